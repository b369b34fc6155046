using Waveguard.Combat;
using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>On the flamethrower (slot 10): its switch control toggles between the flamethrower and one other gun.</summary>
public class FlameThrougher : Component
{
    /// <summary>The flamethrower's slot.</summary>
    public const int FlameSlot = 10;

    public static FlameThrougher? instance;

    public SceneObject? SwitchBtn;
    public PlayerWeapons? PlayerWeaponComponent;
    /// <summary>The gun the switch toggles with.</summary>
    public int otherGunNum;

    protected override void OnCreated()
    {
        instance = this;
        SwitchBtn?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (SwitchBtn != null && !SwitchBtn.ActiveSelf) SwitchBtn.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Bound to the switch control.</summary>
    public void switchGun()
    {
        var w = PlayerWeaponComponent;
        if (w == null) return;
        int to = w.currentWeapon == otherGunNum ? FlameSlot : otherGunNum;
        w.StartSequence(w.SelectWeapon(to, false, false), nameof(PlayerWeapons.SelectWeapon));
    }
}
