using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// A droid's brain: it switches between its attack behaviour (the player is
/// spotted) and its return behaviour (track is lost), and answers what the
/// behaviours ask about the droid: active, ready, offline, attacking,
/// returning, the player in sight. Its animator's bool "active" wakes the
/// droid; the droid is ready in the state "Base Layer.Active".
/// </summary>
public class DroidBrain : Component, ITriggerEnterHandler
{
    public AIBehaviour? behaviourOnSpotted;
    public AIBehaviour? behaviourOnLostTrack;
    public AIActivator? activator;
    /// <summary>The droid's body: by default the brain's parent.</summary>
    public Transform? character;
    public Vector3 spawnPos;
    public Animator? animator;
    public AISight? sight;
    public IMovementMotor? motor;
    public IWeapon? weapon;
    public NavAgent? agent;
    /// <summary>
    /// A player who comes this close is noticed whichever way the droid looks,
    /// as if he had walked into a trigger on the brain; 0 for none.
    /// </summary>
    public float noticeRadius;

    private bool playerWasNear;

    public const string ActiveState = "Base Layer.Active", InactiveState = "Base Layer.Inactive";

    private bool active;

    protected override void OnCreated()
    {
        character ??= Owner.Parent?.Transform ?? Transform;
        spawnPos = character.Position;
        animator ??= Owner.GetInParent<Animator>();
        sight ??= Owner.GetInParent<AISight>();
        var body = character.Owner;
        motor ??= body.Get<IMovementMotor>();
        weapon ??= body.Get<IWeapon>() ?? body.GetInChildren<IWeapon>(true);
        agent ??= body.Get<NavAgent>();
    }

    protected override void OnFirstUpdate()
    {
        if (behaviourOnLostTrack != null) behaviourOnLostTrack.Enabled = true;
        if (behaviourOnSpotted != null) behaviourOnSpotted.Enabled = false;
        activator?.Owner.SetActive(true);
    }

    protected override void OnDisabled()
    {
        if (behaviourOnSpotted != null) behaviourOnSpotted.Enabled = false;
        if (behaviourOnLostTrack != null) behaviourOnLostTrack.Enabled = false;
    }

    private bool Animated => animator != null && animator.Controller != null;

    public bool IsActive() => Animated ? animator!.BoolParam("active") : active;

    public void Activate(bool b)
    {
        active = b;
        animator?.SetBoolParam("active", b);
    }

    /// <summary>Awake and done waking up.</summary>
    public bool IsReady() => Animated ? animator!.IsInState(ActiveState) : active;

    public bool IsOffline() => Animated ? animator!.IsInState(InactiveState) : !active;

    public bool IsAttacking() => behaviourOnSpotted != null && behaviourOnSpotted.Enabled;

    public bool IsReturning() => behaviourOnLostTrack != null && behaviourOnLostTrack.Enabled;

    public bool CanSeePlayer() => sight != null && sight.playerVisible;

    public bool SupportsNavMesh() => agent != null && agent.IsOnNavMesh;

    public void OnSpotted()
    {
        if (!IsActive()) Activate(true);
        if (behaviourOnSpotted != null && !behaviourOnSpotted.Enabled)
        {
            behaviourOnSpotted.Enabled = true;
            if (behaviourOnLostTrack != null) behaviourOnLostTrack.Enabled = false;
        }
    }

    public void OnLostTrack()
    {
        if (behaviourOnLostTrack != null && !behaviourOnLostTrack.Enabled)
        {
            behaviourOnLostTrack.Enabled = true;
            if (behaviourOnSpotted != null) behaviourOnSpotted.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        if (noticeRadius <= 0f || sight?.player == null || character == null) return;
        bool near = (sight.player.Position - character.Position).LengthSquared() < noticeRadius * noticeRadius;
        if (near && !playerWasNear) OnSpotted();
        playerWasNear = near;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (sight?.player != null && other.Transform == sight.player) OnSpotted();
    }
}

/// <summary>A behaviour the brain switches on and off; it reaches the brain through <see cref="ai"/>.</summary>
public abstract class AIBehaviour : Component
{
    public DroidBrain? ai;

    protected override void OnCreated() => ai ??= Owner.Parent?.GetInChildren<DroidBrain>(true) ?? Get<DroidBrain>();

    protected IMovementMotor? Motor => ai?.motor;
    protected AISight? Sight => ai?.sight;
    protected Transform? Character => ai?.character;
}
