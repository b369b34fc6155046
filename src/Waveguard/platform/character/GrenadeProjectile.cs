using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Effects;
using Waveguard.Support;

namespace Waveguard.Platform.Character;

/// <summary>
/// A thrown grenade or a fired rocket: it flies as a rigid body, bounces, and
/// explodes when its fuse runs out (a rocket, <see cref="explodeOnContact"/>,
/// on the first thing it touches). The blast hurts every soldier within
/// <see cref="radius"/> once, through <see cref="CharacterDamage.ApplyDamage"/>
/// as an explosion (so never a head shot), less with distance; vehicles and
/// droids take their share; the player standing in it is hurt too.
/// </summary>
public class GrenadeProjectile : Component, ICollisionEnterHandler
{
    public float fuse = 2f;
    public bool explodeOnContact;
    public float damage = 160f;
    public float radius = 6f;
    public float blastForce = 12f;
    /// <summary>Layers the blast reaches.</summary>
    public int blastMask = Physics.AllLayers;
    public AudioClip? explosionSound, bounceSound;
    public Transform? thrower;

    public bool armed;
    public bool exploded;
    public float fuseLeft;

    private readonly List<Collider> touched = new(64);
    private readonly List<CharacterDamage> hurt = new(16);
    private readonly List<object> hurtOthers = new(8);
    private float lastBounce;

    protected override void OnEnabled()
    {
        exploded = false;
        armed = false;
    }

    /// <summary>Starts the fuse (the gun has set <see cref="fuse"/>).</summary>
    public void Arm()
    {
        armed = true;
        exploded = false;
        fuseLeft = fuse;
    }

    protected override void OnUpdate()
    {
        if (!armed || exploded) return;
        fuseLeft -= Time.Delta;
        if (fuseLeft <= 0f) Explode();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!armed || exploded) return;
        if (explodeOnContact) { Explode(); return; }
        if (bounceSound != null && Time.Elapsed - lastBounce > 0.15)
        {
            lastBounce = (float)Time.Elapsed;
            AudioSource.PlayAtPoint(Runtime, bounceSound, Transform.Position, 0.6f);
        }
    }

    /// <summary>The blast: damage, push, flash and sound, then back to the pool.</summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        armed = false;
        var at = Transform.Position;
        touched.Clear();
        hurt.Clear();
        hurtOthers.Clear();
        Physics.OverlapSphere(at, radius, touched, blastMask);
        for (int i = 0; i < touched.Count; i++)
        {
            var c = touched[i];
            if (c.Owner == Owner) continue;
            var obj = c.Owner;
            float d = Vector3.Distance(at, c.Bounds.ClosestPoint(at));
            float share = MathX.Clamp01(1f - d / radius);
            var dir = MathX.NormalizedOrZero(c.WorldCenter - at);
            if (obj.GetInParent<CharacterDamage>() is { } cd && !hurt.Contains(cd))
            {
                hurt.Add(cd);
                cd.ApplyDamage(damage * share, dir, at, thrower, true, true, null, 0f);
            }
            else if (obj.GetInParent<EnemyVehicleHealth>() is { } vehicle && !hurtOthers.Contains(vehicle))
            {
                hurtOthers.Add(vehicle);
                vehicle.ApplyDamage(damage * 0.5f * share);
            }
            else if (obj.GetInParent<Health>() is { } droid && !hurtOthers.Contains(droid))
            {
                hurtOthers.Add(droid);
                droid.OnDamage(new DamageInfo(damage * share));
            }
            else if (obj.GetInParent<PlayerVitals>() is { } vitals && !vitals.IsDead && c is CharacterMover)
                vitals.ApplyDamage(damage * 0.5f * share);
            var body = c.AttachedRigidbody;
            if (body != null && !body.IsKinematic && body.Owner != Owner) body.AddExplosionForce(blastForce, at, radius, 0.5f, ForceMode.Impulse);
        }
        var fx = Runtime.Objects.FindFirst<HitEffects>();
        fx?.Explosion(at);
        if (explosionSound != null) AudioSource.PlayAtPoint(Runtime, explosionSound, at, 1f);
        var eye = Runtime.Objects.FindWithTag(RenderWorld.MainCameraTag);
        if (eye != null && Vector3.Distance(eye.Transform.Position, at) < radius * 3f) CameraShake.OnMainCamera(Runtime);
        ObjectPool.Return(Owner);
    }
}
