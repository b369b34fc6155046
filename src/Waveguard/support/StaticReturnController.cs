using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>A standing droid that has lost the player turns its head back to where it looked at first, and attacks again once it sees him.</summary>
public class StaticReturnController : AIBehaviour
{
    public float rotationSpeed = 1f;
    public Transform? head;
    public Quaternion defaultRotation = Quaternion.Identity;

    private bool captured;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (head != null && !captured)
        {
            defaultRotation = head.LocalRotation;
            captured = true;
        }
    }

    protected override void OnUpdate()
    {
        if (Sight != null && Sight.playerVisible && !Sight.IsPlayerDead())
        {
            ai?.OnSpotted();
            return;
        }
        if (head == null) return;
        head.LocalRotation = Quaternion.Slerp(head.LocalRotation, defaultRotation, MathX.Clamp01(Time.Delta * rotationSpeed));
    }
}
