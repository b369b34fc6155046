using Waveguard.Combat;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// A gun lying on the ground that the player can take; it may remove itself
/// after a while. When the living player comes within <see cref="reach"/> of it
/// (measured across the ground, with a body's height of slack up and down) the
/// player's guns take a magazine of its ammunition and the gun is gone; a gun
/// whose ammunition the player cannot use stays where it lies.
/// </summary>
public class WeaponPickup : Component
{
    /// <summary>Slot of the gun in the player's holder.</summary>
    public int weaponNumber;
    /// <summary>Distance across the ground at which the player takes it.</summary>
    public float reach = 1.5f;
    /// <summary>Height difference within which it is still at the player's feet.</summary>
    public float heightSlack = 2.2f;
    private double removeAt = double.PositiveInfinity;
    private PlayerWeapons? holder;
    private double nextLookup;

    public void RemoveAfter(float seconds) => removeAt = Time.Elapsed + Math.Max(0f, seconds);

    protected override void OnUpdate()
    {
        if (Time.Elapsed >= removeAt)
        {
            Destroy(Owner);
            return;
        }
        if (holder == null || !holder.Exists)
        {
            // the player's holder is looked for at most twice a second until there is one
            if (Time.Elapsed < nextLookup) return;
            nextLookup = Time.Elapsed + 0.5;
            holder = Runtime.Objects.FindFirst<PlayerWeapons>();
            if (holder == null) return;
        }
        var body = holder.playerObj;
        if (body == null || !body.ActiveInHierarchy) return;
        if (holder.FPSPlayerComponent is { } vitals && vitals.hitPoints <= 0f) return;

        var d = body.Transform.Position - Transform.Position;
        if (MathF.Abs(d.Y) > heightSlack || d.X * d.X + d.Z * d.Z > reach * reach) return;
        if (holder.TakeDroppedAmmo(weaponNumber) > 0) Destroy(Owner);
    }
}
