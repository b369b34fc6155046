using Waveguard.Combat;

namespace Waveguard.Enemies;

/// <summary>What a soldier can tell of the player's gun.</summary>
public partial class AI
{
    /// <summary>Seconds after a shot during which the player is heard.</summary>
    public const float HearShotFor = 2f;

    /// <summary>Time of the gun's last shot, and whether its shots are silent; the gun keeps neither yet, so it is never heard.</summary>
    internal static bool GunNoise(WeaponBehavior gun, out float shotTime, out bool silent)
    {
        shotTime = NotYet;
        silent = true;
        return false;
    }

    /// <summary>The gun fired less than two seconds ago and is not silenced.</summary>
    internal static bool PlayerGunHeard(WeaponBehavior gun, float now) =>
        GunNoise(gun, out float shot, out bool silent) && !silent && shot > NotYet && now - shot < HearShotFor;

    /// <summary>The gun is in a melee swing (a hit now from behind is a backstab); the gun keeps no swing state yet.</summary>
    internal static bool InMeleeSwing(WeaponBehavior? gun) => false;
}
