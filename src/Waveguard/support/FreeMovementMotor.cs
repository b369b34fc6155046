using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>
/// Moves a droid's rigid body on the ground: every physics step it pushes the
/// body toward the wanted velocity (the horizontal part only, under gravity)
/// and spins it about the vertical toward the way it should face.
/// </summary>
public class FreeMovementMotor : Component, IMovementMotor
{
    public Vector3 movementDirection { get; set; }
    public Vector3 movementTarget { get; set; }
    public Vector3 facingDirection { get; set; }

    public float walkingSpeed = 5f;
    public float walkingSnappyness = 50f;
    public float turningSmoothing = 0.3f;
    /// <summary>Hold the push while the body turns faster than 3 radians a second.</summary>
    public bool stopOnTurning;

    public Rigidbody? body;
    protected DroidBrain? brain;

    protected override void OnCreated()
    {
        body ??= Get<Rigidbody>();
        brain ??= Owner.GetInChildren<DroidBrain>(true);
    }

    protected bool Ready => brain == null || brain.IsReady();

    protected override void OnPhysicsStep()
    {
        if (body == null || !Ready) return;
        var velocity = body.Velocity;
        var target = movementDirection * walkingSpeed;
        var push = (target - velocity) * walkingSnappyness;
        if (body.UseGravity) push.Y = 0f;
        bool turningFast = stopOnTurning && MathF.Abs(body.AngularVelocity.Y) > 3f;
        if (!turningFast) body.AddForce(push, ForceMode.Acceleration);

        var face = facingDirection;
        if (face == Vector3.Zero) face = movementDirection;
        face.Y = 0f;
        if (face.LengthSquared() < 1e-10f)
        {
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        var forward = Transform.Forward;
        forward.Y = 0f;
        float angle = SignedYaw(forward, face);
        body.AngularVelocity = MathX.Up * (angle * turningSmoothing);
    }

    /// <summary>The turn about the vertical, in degrees, from one horizontal direction to another (positive toward +X from +Z).</summary>
    public static float SignedYaw(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return 0f;
        float a = MathF.Atan2(from.X, from.Z), b = MathF.Atan2(to.X, to.Z);
        return MathX.WrapSigned((b - a) * MathX.Rad2Deg);
    }
}
