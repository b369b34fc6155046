using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>Turns its object (a soldier's head) toward the player, a tenth of the way each frame.</summary>
public class look_at_player : Component
{
    public Transform? player;

    protected override void OnFirstUpdate() => player ??= Runtime.Objects.FindWithTag("Player")?.Transform;

    protected override void OnUpdate()
    {
        if (player == null) return;
        var dir = player.Position - Transform.Position;
        if (dir.LengthSquared() < 1e-10f) return;
        var look = MathX.LookRotation(System.Numerics.Vector3.Normalize(dir), System.Numerics.Vector3.UnitY);
        Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, look, 0.1f);
    }
}
