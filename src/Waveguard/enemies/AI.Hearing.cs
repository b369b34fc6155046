using Waveguard.Combat;

namespace Waveguard.Enemies;

/// <summary>What a soldier can tell of the player's gun.</summary>
public partial class AI
{
    /// <summary>Seconds after a shot during which the player is heard.</summary>
    public const float HearShotFor = 2f;

    /// <summary>The gun fired less than two seconds ago and its shots are not silent.</summary>
    internal static bool PlayerGunHeard(WeaponBehavior gun, float now) =>
        !gun.silentShots && gun.shootStartTime > NotYet && now - gun.shootStartTime < HearShotFor;

    /// <summary>The gun is a blade or in a melee swing: a hit now from behind is a backstab.</summary>
    internal static bool InMeleeSwing(WeaponBehavior? gun) => gun != null && (gun.meleeSwingDelay > 0f || gun.meleeActive);
}
