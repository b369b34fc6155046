using System.Text;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Character;

namespace Waveguard.Mission;

/// <summary>
/// The look of the HUD's ammunition panel round the counter the gun in hand
/// writes (<see cref="AmmoCounter"/>): the gun's name above it, and the big
/// number in the warning colour once the magazine (or, for a gun without
/// one, the last rounds) runs low. The gun shows or hides the whole panel:
/// nothing for the empty hands and the knife.
/// </summary>
public class HudAmmo : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public PlayerWeapons? weapons;
    public AmmoCounter? counter;
    public Text? gunName;
    public Color normalColor = Color.White, lowColor = new(1f, 0.35f, 0.25f);

    private WeaponBehavior? shownGun;
    private int shownLow = -1;
    private readonly Dictionary<WeaponBehavior, string> titles = new();

    protected override void OnLateUpdate()
    {
        var gun = weapons?.CurrentWeaponBehaviorComponent;
        if (gun != shownGun && gunName != null)
        {
            shownGun = gun;
            gunName.Value = gun == null ? "" : TitleOf(gun);
        }
        if (gun == null || counter?.magazineText is not { } big) return;
        int low = gun.doReload ? gun.bulletsLeft <= Math.Max(1, gun.bulletsPerClip / 5) ? 1 : 0 : gun.ammo <= 1 ? 1 : 0;
        if (low == shownLow) return;
        shownLow = low;
        big.Color = low == 1 ? lowColor : normalColor;
    }

    private string TitleOf(WeaponBehavior gun)
    {
        if (!titles.TryGetValue(gun, out var t)) titles[gun] = t = Title(gun.Owner.Name);
        return t;
    }

    /// <summary>A gun's object name as the HUD writes it: "AssaultRifle" → "ASSAULT RIFLE", "SMG" stays.</summary>
    public static string Title(string name)
    {
        var b = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c) && char.IsLower(name[i - 1])) b.Append(' ');
            b.Append(char.ToUpperInvariant(c));
        }
        return b.ToString();
    }
}
