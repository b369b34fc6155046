using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// Wakes a droid when the player comes near and puts it to sleep when he
/// goes: asleep, the droid is hidden under the activator's sphere trigger;
/// awake, the activator rides along on the droid with its radius grown by a
/// tenth, so the player must go 10 % farther to leave than to enter.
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

    protected override void OnEnabled()
    {
        if (targetCharacter == null)
        {
            targetCharacter = Owner.Parent;
            sphereCollider ??= Get<SphereCollider>();
            if (sphereCollider != null) activeRadius = sphereCollider.Radius;
        }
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

    public void OnTriggerEnter(Collider other)
    {
        if (other.Owner.CompareTag("Player") && IsAsleep) Activate();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Owner.CompareTag("Player") && !IsAsleep) Deactivate();
    }
}
