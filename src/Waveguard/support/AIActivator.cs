using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// Wakes a droid when the player comes near and puts it to sleep when he
/// goes: asleep, the droid is hidden under the activator's sphere; awake, the
/// activator rides along on the droid with its radius grown by a tenth, so the
/// player must go 10 % farther to leave than to enter. The player's body is
/// tested against the sphere each frame by distance, and the sphere's own
/// trigger is switched off: a trigger that large would weigh every soldier
/// around it at every physics step.
/// </summary>
public class AIActivator : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? targetCharacter;
    public SphereCollider? sphereCollider;
    public float activeRadius;

    /// <summary>How much farther the player must go to leave than to enter.</summary>
    public const float LeaveFactor = 1.1f;

    /// <summary>The droid is asleep (hidden under the activator).</summary>
    public bool IsAsleep => targetCharacter != null && targetCharacter.Parent == Owner;

    private readonly List<Collider> near = new(4);
    private Collider? playerBody;
    private bool inside;

    protected override void OnEnabled()
    {
        if (targetCharacter == null)
        {
            targetCharacter = Owner.Parent;
            sphereCollider ??= Get<SphereCollider>();
            if (sphereCollider != null) activeRadius = sphereCollider.Radius;
        }
        if (sphereCollider != null) sphereCollider.Enabled = false;
        if (sphereCollider == null || targetCharacter == null || IsAsleep) return;
        near.Clear();
        Runtime.GetSystem<PhysicsWorld>().OverlapSphere(sphereCollider.WorldCenter, activeRadius, near, Physics.AllLayers, QueryTriggers.Ignore);
        bool player = false;
        for (int i = 0; i < near.Count && !player; i++) player = near[i].Owner.CompareTag("Player");
        near.Clear();
        if (!player) Deactivate();
    }

    public void Deactivate()
    {
        var c = targetCharacter;
        if (c == null || IsAsleep) return;
        Owner.SetParent(c.Parent);
        c.SetParent(Owner);
        c.SetActive(false);
        if (sphereCollider != null) sphereCollider.Radius = activeRadius;
    }

    public void Activate()
    {
        var c = targetCharacter;
        if (c == null || !IsAsleep) return;
        c.SetParent(Owner.Parent);
        c.SetActive(true);
        Owner.SetParent(c);
        if (sphereCollider != null) sphereCollider.Radius = LeaveFactor * activeRadius;
    }

    protected override void OnUpdate()
    {
        if (sphereCollider == null || targetCharacter == null) return;
        if (playerBody == null || !playerBody.Exists)
        {
            var p = Runtime.Objects.FindWithTag("Player");
            playerBody = p?.Get<Collider>();
            if (playerBody == null) return;
        }
        bool now = playerBody.Owner.ActiveInHierarchy && Touches(playerBody);
        if (now && !inside) OnTriggerEnter(playerBody);
        else if (!now && inside) OnTriggerExit(playerBody);
        inside = now;
    }

    /// <summary>Whether the player's body reaches into the sphere (the nearest point of his bounds within its radius).</summary>
    private bool Touches(Collider body)
    {
        var centre = sphereCollider!.WorldCenter;
        var b = body.Bounds;
        var nearest = System.Numerics.Vector3.Clamp(centre, b.Min, b.Max);
        float r = sphereCollider.Radius;
        return (nearest - centre).LengthSquared() <= r * r;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player") && IsAsleep) Activate();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player") && !IsAsleep) Deactivate();
    }
}
