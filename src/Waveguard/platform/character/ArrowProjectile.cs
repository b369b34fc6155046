using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Effects;

namespace Waveguard.Platform.Character;

/// <summary>
/// A bolt or arrow fired from the pool: hidden for a moment so it does not
/// pop up in front of the eye, it flies as a rigid body nose first and on its
/// first touch hurts the body part it struck (its damage plus the charge's
/// share), sticks there and moves with it (a falling body carries it down;
/// when the body goes, the arrow drops), and goes back to the pool after a
/// while.
/// </summary>
public class ArrowProjectile : Component, ICollisionEnterHandler
{
    public override int UpdateOrder => UpdateGroup.Action;

    public float damage = 60f;
    /// <summary>Damage added at full charge.</summary>
    public float damageAdd = 60f;
    public float addedDamage;
    public float velocityFactor = 1f;
    public int poolIndex;
    public float visibleDelay;
    public float stayTime = 8f;
    public AudioClip? hitSound;

    private float since;
    private bool stuck;
    private Transform? stuckTo;
    private Vector3 stuckPos;
    private Quaternion stuckRot;
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>The arrow has struck something and holds there.</summary>
    public bool Stuck => stuck;
    /// <summary>What it holds to (none once that has gone and the arrow fell).</summary>
    public Transform? StuckTo => stuckTo;

    /// <summary>Set up for one shot: the charge (0..1) scales the added damage.</summary>
    public void Initialize(int pool, float charge, float hideFor)
    {
        poolIndex = pool;
        velocityFactor = charge;
        addedDamage = damageAdd * charge;
        visibleDelay = hideFor;
        since = 0f;
        stuck = false;
        stuckTo = null;
        renderers.Clear();
        Owner.GetAllInChildren(true, renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = hideFor <= 0f;
        if (Get<Rigidbody>() is { } body) { body.IsKinematic = false; body.FreezeRotation = true; }
    }

    protected override void OnUpdate()
    {
        since += Time.Delta;
        if (visibleDelay > 0f && since >= visibleDelay)
        {
            visibleDelay = 0f;
            for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = true;
        }
        if (since >= stayTime) { ObjectPool.Return(Owner); return; }
        if (!stuck)
        {
            // nose along the flight
            if (Get<Rigidbody>() is { } body && body.Velocity.LengthSquared() > 1f)
                Transform.Rotation = MathX.LookRotation(Vector3.Normalize(body.Velocity));
            return;
        }
        if (stuckTo == null) return;
        if (!stuckTo.Owner.Exists || !stuckTo.Owner.ActiveInHierarchy)
        {
            // what it stuck in is gone: the arrow falls
            stuckTo = null;
            if (Get<Rigidbody>() is { } body) { body.IsKinematic = false; body.FreezeRotation = false; }
            return;
        }
        Transform.Position = stuckTo.TransformPoint(stuckPos);
        Transform.Rotation = stuckTo.Rotation * stuckRot;
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (stuck) return;
        stuck = true;
        var struck = collision.Object;
        var part = BodyPartDamage.Of(struck);
        if (part != null && part.BrainEnabled)
            part.ApplyDamage(damage + addedDamage, Transform.Forward, Transform.Position, Transform, true, false);
        var fx = Runtime.Objects.FindFirst<HitEffects>();
        fx?.ImpactEffects(collision.Collider, collision.Point, false, false, collision.Normal);
        if (hitSound != null && part == null) AudioSource.PlayAtPoint(Runtime, hitSound, Transform.Position, 0.8f);
        if (Get<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        // held where it struck, a little way in
        Transform.Position += Transform.Forward * 0.08f;
        stuckTo = struck.Transform;
        stuckPos = stuckTo.InverseTransformPoint(Transform.Position);
        stuckRot = Quaternion.Inverse(stuckTo.Rotation) * Transform.Rotation;
    }
}
