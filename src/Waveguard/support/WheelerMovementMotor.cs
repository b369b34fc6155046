using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A wheeled droid's motor: the free motor's push and turn, with its two
/// wheels turned by the distance it rolls (opposite ways when it turns on the
/// spot) and the animator floats "horizontal" and "vertical".
/// </summary>
public class WheelerMovementMotor : FreeMovementMotor
{
    // the update only poses legs and wheels from the settled body
    public override int UpdateOrder => UpdateGroup.Presentation;

    public float horizontalAxisScale = 0.15f;
    public float verticalAxisScale = 0.33f;
    public Transform? rightWheel, leftWheel;
    public float wheelMoveSpeed = 1f;
    public float wheelTurnSpeed = 1f;
    public Animator? animator;

    private Vector3 lastPosition;
    private float lastHeading;
    private bool started;

    protected override void OnCreated()
    {
        base.OnCreated();
        animator ??= Get<Animator>();
    }

    protected override void OnUpdate()
    {
        if (!Ready) return;
        var pos = Transform.Position;
        float heading = MathX.ToEuler(Transform.Rotation).Y;
        if (!started)
        {
            started = true;
            lastPosition = pos;
            lastHeading = heading;
        }
        float distance = Vector3.Dot(pos - lastPosition, Transform.Forward) * MathX.Rad2Deg;
        float turn = MathX.DeltaAngle(lastHeading, heading);
        lastPosition = pos;
        lastHeading = heading;
        rightWheel?.Rotate(new Vector3(distance * wheelMoveSpeed - turn * wheelTurnSpeed, 0f, 0f));
        leftWheel?.Rotate(new Vector3(distance * wheelMoveSpeed + turn * wheelTurnSpeed, 0f, 0f));
        if (body == null) return;
        animator?.SetFloatParam("horizontal", body.AngularVelocity.Y * horizontalAxisScale);
        animator?.SetFloatParam("vertical", body.Velocity.Length() * verticalAxisScale);
    }
}
