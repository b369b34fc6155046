using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Effects;
using Waveguard.Support;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// The warhead of the player's rocket: damage sets it off once it has no hit
/// points left, and it then detonates once, hurting soldiers (as an explosion
/// from the player), vehicles and droids in its radius, less the farther they are.
/// </summary>
public class RocketExplosive : Component
{
    public float hitPoints = 1f;
    public float radius = 6f;
    /// <summary>Damage at the centre to a soldier (before the soldier's own scaling).</summary>
    public float soldierDamage = 60f;
    public float vehicleDamage = 40f;
    public float droidDamage = 60f;
    /// <summary>The blast made where it detonates (fire, light, sound).</summary>
    public Template? explosionEffect;

    public bool Detonated { get; private set; }

    private readonly List<Collider> touched = new(32);
    private readonly List<object> hurt = new(16);

    public void ApplyDamage(float damage)
    {
        if (Detonated || !(damage > 0f)) return;
        hitPoints -= damage;
        if (hitPoints <= 0f) Detonate();
    }

    private void Detonate()
    {
        Detonated = true;
        var centre = Transform.Position;
        if (explosionEffect != null) Runtime.Spawn(explosionEffect, centre, Quaternion.Identity);
        CameraShake.OnMainCamera(Runtime);

        touched.Clear();
        hurt.Clear();
        Runtime.GetSystem<PhysicsWorld>().OverlapSphere(centre, radius, touched, Physics.AllLayers, QueryTriggers.Ignore);
        float r2 = radius * radius;
        for (int i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            var o = c.Owner;
            var offset = c.Bounds.Center - centre;
            float a = MathX.Clamp01(1f - offset.LengthSquared() / r2);
            if (a <= 0f) continue;
            var dir = offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) : MathX.Up;
            if (o.GetInParent<CharacterDamage>() is { } soldier && Once(soldier))
                soldier.ApplyDamage(soldierDamage * a, dir, centre, Transform, true, true, c.AttachedRigidbody);
            if (o.GetInParent<EnemyVehicleHealth>() is { } vehicle && Once(vehicle))
                vehicle.ApplyDamage(vehicleDamage * a);
            if (o.GetInParent<IHealth>() is { } droid && Once(droid))
                droid.OnDamage(new DamageInfo(DamageType.Explosion, droidDamage * a, dir));
        }
        touched.Clear();
        hurt.Clear();
    }

    private bool Once(object target)
    {
        if (hurt.Contains(target)) return false;
        hurt.Add(target);
        return true;
    }
}
