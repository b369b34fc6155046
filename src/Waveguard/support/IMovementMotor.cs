using System.Numerics;

namespace Waveguard.Support;

/// <summary>
/// What a droid's behaviours tell its body: the way to move (a unit vector
/// or less, scaled by the motor's speed), a point to move to, and the way to face.
/// </summary>
public interface IMovementMotor
{
    Vector3 movementDirection { get; set; }
    Vector3 movementTarget { get; set; }
    Vector3 facingDirection { get; set; }
}
