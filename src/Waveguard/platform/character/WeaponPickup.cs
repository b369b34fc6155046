using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>A gun lying on the ground that the player can take; it may remove itself after a while.</summary>
public class WeaponPickup : Component
{
    /// <summary>Slot of the gun in the player's holder.</summary>
    public int weaponNumber;
    public int ammo = 30;
    private double removeAt = double.PositiveInfinity;

    public void RemoveAfter(float seconds) => removeAt = Time.Elapsed + Math.Max(0f, seconds);

    protected override void OnUpdate()
    {
        if (Time.Elapsed >= removeAt) Destroy(Owner);
    }
}
