using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Enemies;

/// <summary>Pushes its rigid body toward a walking velocity every physics step (a demo mover).</summary>
public class DemoMotor : Component
{
    public float walkingSpeed = 5f;
    public float walkingSnappyness = 50f;
    /// <summary>The way it wants to go (unit length or zero).</summary>
    public Vector3 movementDirection;
    private Rigidbody? body;

    protected override void OnFirstUpdate() => body = Get<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        body ??= Get<Rigidbody>();
        if (body == null) return;
        var wanted = movementDirection * walkingSpeed;
        var force = (wanted - body.Velocity) * walkingSnappyness;
        if (body.UseGravity) force.Y = 0f;
        body.AddForce(force, ForceMode.Acceleration);
    }
}
