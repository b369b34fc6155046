using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Character;

/// <summary>
/// A bolt or arrow fired from the pool: hidden for a moment so it does not
/// pop up in front of the eye, it flies as a rigid body and on its first
/// touch hurts the body part it struck (its damage plus the charge's share),
/// sticks there, and goes back to the pool after a while.
/// </summary>
public class ArrowProjectile : Component, ICollisionEnterHandler
{
    public float damage = 60f;
    /// <summary>Damage added at full charge.</summary>
    public float damageAdd = 60f;
    public float addedDamage;
    public float velocityFactor = 1f;
    public int poolIndex;
    public float visibleDelay;
    public float stayTime = 8f;

    private float since;
    private bool stuck;
    private readonly List<MeshRenderer> renderers = new();

    /// <summary>Set up for one shot: the charge (0..1) scales the added damage.</summary>
    public void Initialize(int pool, float charge, float hideFor)
    {
        poolIndex = pool;
        velocityFactor = charge;
        addedDamage = damageAdd * charge;
        visibleDelay = hideFor;
        since = 0f;
        stuck = false;
        renderers.Clear();
        Owner.GetAllInChildren(true, renderers);
        for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = hideFor <= 0f;
        if (Get<Rigidbody>() is { } body) body.IsKinematic = false;
    }

    protected override void OnUpdate()
    {
        since += Time.Delta;
        if (visibleDelay > 0f && since >= visibleDelay)
        {
            visibleDelay = 0f;
            for (int i = 0; i < renderers.Count; i++) renderers[i].Enabled = true;
        }
        if (since >= stayTime) ObjectPool.Return(Owner);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (stuck) return;
        stuck = true;
        var part = collision.Object.Get<BodyPartDamage>();
        if (part != null && part.BrainEnabled)
            part.ApplyDamage(damage + addedDamage, Transform.Forward, Transform.Position, Transform, true, false);
        if (Get<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.IsKinematic = true;
        }
    }
}
