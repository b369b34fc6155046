using System.Numerics;
using Jitter2.Collision.Shapes;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>A capsule collider: <see cref="Height"/> end to end (caps included) along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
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

    internal static Quaternion RotationFor(ShapeAxis a) => a switch
    {
        ShapeAxis.X => MathX.AngleAxis(-90f, Vector3.UnitZ),
        ShapeAxis.Z => MathX.AngleAxis(90f, Vector3.UnitX),
        _ => Quaternion.Identity,
    };

    internal override Quaternion AxisRotation => RotationFor(axis);

    internal static (float along, float across) AxisScales(ShapeAxis a, Vector3 s) => a switch
    {
        ShapeAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
        ShapeAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        var (along, across) = AxisScales(axis, scale);
        float r = radius * across;
        return new Vector3(r, MathF.Max(r, height * along * 0.5f), r);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (along, across) = AxisScales(axis, scale);
        float r = Positive(radius * across);
        float length = MathF.Max(0f, height * along - 2f * r);
        return proxy ? new CapsuleProxy(this, r, length) : new CapsuleShape(r, length);
    }
}
