/*
 * Turns the radius and height, scaled by AxisScales, into half extents and a Jitter2 shape, with Y
 * as the long axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waveguard.Engine.Physics;

/// <summary>A cylinder collider (barrels, tanks, tree trunks) of <see cref="AxialCollider.Height"/> along <see cref="AxialCollider.Axis"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (along, across) = AxisScales(scale);
        return new Vector3(Radius * across, Height * along * 0.5f, Radius * across);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (along, across) = AxisScales(scale);
        // Zero, negative, tiny or non-finite sizes become 0.0001, so Jitter2 gets positive
        // dimensions.
        float r = Positive(Radius * across);
        float h = Positive(Height * along);
        return proxy ? new CylinderProxy(this, h, r) : new CylinderShape(h, r);
    }
}
