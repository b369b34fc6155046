using Waveguard.Engine.Core;

namespace Waveguard.Combat;

/// <summary>
/// The player's look: turns the view from the drag deltas of the input. While
/// disabled the view holds still (death replay, results).
/// </summary>
public class SmoothMouseLook : Component
{
    /// <summary>Look speed in degrees per unit of drag, shared by every look.</summary>
    public static float sensitivityAmt = 4f;

    public float sensitivity = 4f;
    public float minimumX = -360f, maximumX = 360f;
    public float minimumY = -85f, maximumY = 85f;
    public float rotationX, rotationY;
    /// <summary>The rotation is not applied to the object while set.</summary>
    public bool thirdPerson;
}
