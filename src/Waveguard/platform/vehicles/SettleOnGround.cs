using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// Puts a machine that was set down in the air (special enemies appear a few
/// units above their spawn point) onto the solid ground below it when it is
/// made, so that it waits where a player can walk up to it.
/// </summary>
public class SettleOnGround : Component
{
    /// <summary>How far below to look for ground.</summary>
    public float reach = 30f;

    protected override void OnCreated()
    {
        var from = Transform.Position + new Vector3(0f, 0.5f, 0f);
        if (Runtime.GetSystem<PhysicsWorld>().Raycast(from, -Vector3.UnitY, out var hit, reach, 1, QueryTriggers.Ignore))
            Transform.Position = new Vector3(Transform.Position.X, hit.Point.Y, Transform.Position.Z);
    }
}
