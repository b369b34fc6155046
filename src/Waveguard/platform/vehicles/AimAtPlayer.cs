using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// A gun mount that follows the player: it turns its object toward the middle
/// of his body at <see cref="turnSpeed"/>, never more than <see cref="maxAngle"/>
/// from where it points at rest.
/// </summary>
public class AimAtPlayer : Component
{
    public override int UpdateOrder => UpdateGroup.Action;

    public float turnSpeed = 180f;
    public float maxAngle = 80f;

    private PlayerVitals? player;
    private System.Numerics.Quaternion rest;

    protected override void OnCreated() => rest = Transform.LocalRotation;

    protected override void OnUpdate()
    {
        if (player == null || !player.Exists) player = Runtime.Objects.FindFirst<PlayerVitals>();
        if (player == null || !player.Owner.ActiveInHierarchy) return;
        var c = player.Owner.Get<Collider>();
        var aim = c != null ? c.Bounds.Center : player.Transform.Position;
        var d = aim - Transform.Position;
        if (d.LengthSquared() < 1e-6f) return;
        var parent = Transform.Parent;
        var restWorld = parent != null ? parent.Rotation * rest : rest;
        var want = MathX.LookRotation(d);
        if (MathX.Angle(restWorld, want) > maxAngle) want = MathX.RotateTowards(restWorld, want, maxAngle);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, turnSpeed * Time.Delta);
    }
}
