using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waveguard.Engine.Physics;

/// <summary>A cylinder collider (barrels, tanks, tree trunks) of <see cref="Height"/> along <see cref="Axis"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private ShapeAxis axis = ShapeAxis.Y;

    public float Radius
    {
        get => radius;
        set { if (!float.IsFinite(value) || value < 0 || radius == value) return; radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { if (!float.IsFinite(value) || value < 0 || height == value) return; height = value; ShapeChanged(); }
    }

    public ShapeAxis Axis
    {
        get => axis;
        set { if (axis == value) return; axis = value; ShapeChanged(); }
    }

    internal override Quaternion AxisRotation => CapsuleCollider.RotationFor(axis);

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (along, across) = CapsuleCollider.AxisScales(axis, scale);
        return new Vector3(radius * across, height * along * 0.5f, radius * across);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (along, across) = CapsuleCollider.AxisScales(axis, scale);
        float r = Positive(radius * across);
        float h = Positive(height * along);
        return proxy ? new CylinderProxy(this, h, r) : new CylinderShape(h, r);
    }
}
