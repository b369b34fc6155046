using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// The gun a soldier carries. The mission only switches it on and off (a
/// disabled weapon does not fire); aiming and firing belong to the soldiers.
/// </summary>
public class SoldierWeapon : Component
{
    /// <summary>Muzzle flash object, hidden when the soldier dies.</summary>
    public SceneObject? muzzleFlash;
}
