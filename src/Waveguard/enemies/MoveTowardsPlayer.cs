/*
 * Holds a projectile's homing values and, on each enable, resets its heading and speed while
 * keeping any target it already has.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>Homing settings of a seeking projectile: aimed at the player's body when enabled.</summary>
public class MoveTowardsPlayer : Component
{
    public float acceleration = 1f;
    public float seekPrecision = 1.3f;
    public float noise;
    public float effectRadius = 5f;
    public float effectDamage = 5f;
    public float effectForce = 5f;
    public Vector3 dir;
    public SceneObject? targetObject;
    public Collider? targetCollider;
    public float currentSpeed;

    protected override void OnEnabled()
    {
        dir = Transform.Forward;
        currentSpeed = 0f;
        // A target assigned beforehand or kept from an earlier enable wins over the search; if no
        // player is found, it stays null and so does the collider.
        targetObject ??= Runtime.Objects.FindFirst<PlayerVitals>()?.Owner;
        targetCollider = targetObject?.Get<Collider>();
    }
}
