using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// A flying droid's motor: it flies along its movement direction at up to
/// <see cref="flyingSpeed"/>, easing its velocity with <see cref="flyingSnappyness"/>,
/// keeps <see cref="hoverHeight"/> above the ground under it, turns toward
/// the way it faces and banks into its turns.
/// </summary>
public class HoverMovementMotor : Component, IMovementMotor
{
    public override int UpdateOrder => UpdateGroup.Motion;

    public Vector3 movementDirection { get; set; }
    public Vector3 movementTarget { get; set; }
    public Vector3 facingDirection { get; set; }

    public float hoverHeight = 1.2f;
    public float flyingSpeed = 5f;
    public float flyingSnappyness = 2f;
    public bool turn = true;
    public float turningSpeed = 3f;
    public float turningSnappyness = 3f;
    public float bankingAmount = 1f;

    public Vector3 velocity;
    private float yawRate;
    private DroidBrain? brain;

    protected override void OnCreated() => brain ??= Owner.GetInChildren<DroidBrain>(true);

    protected override void OnUpdate()
    {
        float dt = Time.Delta;
        if (dt <= 0f || (brain != null && !brain.IsReady())) return;
        var pos = Transform.Position;

        var wanted = MathX.ClampMagnitude(movementDirection, 1f) * flyingSpeed;
        wanted.Y = 0f;
        // hold the hover height over whatever lies below
        if (Runtime.GetSystem<PhysicsWorld>().Raycast(pos + MathX.Up * 0.5f, MathX.Down, out var ground, 60f, WeaponAI.ShotMask & ~(1 << 11) & ~(1 << 20), QueryTriggers.Ignore))
            wanted.Y = (ground.Point.Y + hoverHeight - pos.Y) * 2f;
        velocity = Vector3.Lerp(velocity, wanted, MathX.Clamp01(dt * flyingSnappyness));
        Transform.Position = pos + velocity * dt;

        if (!turn) return;
        var face = facingDirection;
        if (face == Vector3.Zero) face = movementDirection;
        face.Y = 0f;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        float want = face.LengthSquared() < 1e-10f ? 0f : FreeMovementMotor.SignedYaw(fwd, face) * turningSpeed;
        yawRate = MathX.Lerp(yawRate, want, dt * turningSnappyness);
        var e = MathX.ToEuler(Transform.Rotation);
        float bank = Math.Clamp(-yawRate * bankingAmount * 0.2f, -30f, 30f);
        Transform.Rotation = MathX.Euler(0f, e.Y + yawRate * dt, bank);
    }
}
