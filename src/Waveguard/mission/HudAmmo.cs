using System.Globalization;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Mission;

/// <summary>The ammunition counter: rounds in the magazine over the reserve, and the gun's name.</summary>
public class HudAmmo : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public PlayerWeapons? weapons;
    public Text? magazine, reserve, gunName;
    public Color normalColor = Color.White, lowColor = new(1f, 0.35f, 0.25f);

    private int shownMag = int.MinValue, shownReserve = int.MinValue;
    private WeaponBehavior? shownGun;

    protected override void OnLateUpdate()
    {
        var gun = weapons?.CurrentWeaponBehaviorComponent;
        int mag = gun?.bulletsLeft ?? 0, res = gun?.ammo ?? 0;
        if (mag != shownMag && magazine != null)
        {
            shownMag = mag;
            magazine.Value = mag.ToString(CultureInfo.InvariantCulture);
            int clip = gun?.bulletsPerClip ?? 1;
            magazine.Color = mag <= Math.Max(1, clip / 5) ? lowColor : normalColor;
        }
        if (res != shownReserve && reserve != null)
        {
            shownReserve = res;
            reserve.Value = "/ " + res.ToString(CultureInfo.InvariantCulture);
        }
        if (gun != shownGun && gunName != null)
        {
            shownGun = gun;
            gunName.Value = gun == null ? "" : gun.Owner.Name.ToUpperInvariant();
        }
    }
}
