using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// An enemy car's driver. The mission works its switches: attack and move,
/// engine start and stop, and whether its body is held by physics
/// (kinematic). While it may move and its engine runs, it drives along the
/// navigation grid toward the player and stops at firing distance, its
/// wheels turning with the distance it covers; its gunners fire while it may attack.
/// </summary>
public class EnemyCarController : Component
{
    /// <summary>Drives before the gunners and weapons act from where the car now is.</summary>
    public override int UpdateOrder => UpdateGroup.Motion;

    /// <summary>The car may attack the player.</summary>
    public bool Attack;

    /// <summary>The car may drive.</summary>
    public bool Move;

    private bool kinematic = true;

    /// <summary>The car's rigid body ignores forces (held in place) while set.</summary>
    public bool BodyIsKinematic
    {
        get => kinematic;
        set
        {
            kinematic = value;
            var body = Get<Rigidbody>();
            if (body != null) body.IsKinematic = value;
        }
    }

    public bool EngineRunning { get; private set; }

    /// <summary>Distance to the player at which the car stops so its gunners can fire.</summary>
    public float firingDistance = 22f;
    public float driveSpeed = 9f;
    /// <summary>Seconds between new paths toward the player.</summary>
    public float repathInterval = 0.75f;
    public float wheelRadius = 0.45f;
    /// <summary>The wheels, spun about their own X axis.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    /// <summary>The engine's running sound (looped).</summary>
    public AudioSource? engineSound;

    private NavAgent? agent;
    private Transform? player;
    private float nextPath;
    private Vector3 lastPosition;
    private float wheelAngle;

    /// <summary>The car stands within firing distance of the player.</summary>
    public bool InFiringRange { get; private set; }

    public virtual void StartEngine()
    {
        EngineRunning = true;
        if (engineSound != null && !engineSound.IsPlaying) engineSound.Play();
    }

    /// <summary>Stops the engine ("kill").</summary>
    public virtual void KillEngine()
    {
        EngineRunning = false;
        engineSound?.Stop();
        agent?.ResetPath();
    }

    protected override void OnCreated()
    {
        agent = Get<NavAgent>();
        if (agent != null) agent.Speed = driveSpeed;
        lastPosition = Transform.Position;
    }

    protected override void OnUpdate()
    {
        SpinWheels();
        if (agent == null) return;
        if (!Move || !EngineRunning)
        {
            if (agent.HasPath) agent.ResetPath();
            return;
        }
        if (player == null || !player.Owner.Exists || !player.Owner.ActiveInHierarchy)
            player = Runtime.Objects.FindFirst<PlayerVitals>()?.Transform;
        if (player == null) return;

        var to = player.Position - Transform.Position;
        to.Y = 0f;
        InFiringRange = to.LengthSquared() <= firingDistance * firingDistance;
        agent.IsStopped = InFiringRange;
        if (InFiringRange)
        {
            // stand side-on enough for the gunners, nose toward the player
            if (to.LengthSquared() > 1e-6f)
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(to), 60f * Time.Delta);
            return;
        }
        float now = (float)Time.Elapsed;
        if (now >= nextPath || !agent.HasPath)
        {
            nextPath = now + repathInterval;
            agent.SetDestination(player.Position);
        }
    }

    private void SpinWheels()
    {
        var p = Transform.Position;
        var moved = p - lastPosition;
        lastPosition = p;
        if (wheels.Length == 0 || wheelRadius <= 0f) return;
        float forward = Vector3.Dot(moved, Transform.Forward);
        if (MathF.Abs(forward) < 1e-5f) return;
        wheelAngle = MathX.Wrap360(wheelAngle + forward / wheelRadius * MathX.Rad2Deg);
        var spin = MathX.Euler(wheelAngle, 0f, 0f);
        for (int i = 0; i < wheels.Length; i++) if (wheels[i] != null) wheels[i].LocalRotation = spin;
    }
}
