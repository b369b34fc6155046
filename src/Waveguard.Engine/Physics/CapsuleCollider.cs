/*
 * Builds a capsule along Y from the scaled radius and height, whichever Axis is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waveguard.Engine.Physics;

/// <summary>A capsule collider: <see cref="AxialCollider.Height"/> end to end (caps included) along <see cref="AxialCollider.Axis"/>.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (along, across) = AxisScales(scale);
        float r = Radius * across;
        return new Vector3(r, MathF.Max(r, Height * along * 0.5f), r);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (along, across) = AxisScales(scale);
        float r = Positive(Radius * across);
        // Jitter takes the length without caps: height 2 and radius 0.5 give 1. Doubling only the
        // across scale gives 0, leaving a sphere.
        float length = MathF.Max(0f, Height * along - 2f * r);
        return proxy ? new CapsuleProxy(this, r, length) : new CapsuleShape(r, length);
    }
}
