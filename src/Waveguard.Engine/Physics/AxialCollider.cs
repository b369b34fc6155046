/*
 * Holds the radius, height and axis shared by round colliders, and calls ShapeChanged when an
 * accepted value differs from the stored one. Derived shapes are laid out along Y; AxisRotation
 * turns that Y onto the chosen axis, while AxisScales picks the matching scale factors.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>A round collider of <see cref="Radius"/> and <see cref="Height"/> along one local <see cref="Axis"/>.</summary>
public abstract class AxialCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private ShapeAxis axis = ShapeAxis.Y;

    public float Radius
    {
        get => radius;
        // Zero is accepted; a negative, non-finite or unchanged value returns early, so
        // ShapeChanged does not run.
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

    /// <summary>
    /// Turns +Y onto +X or +Z; Y needs no turn.
    /// </summary>
    internal static Quaternion RotationFor(ShapeAxis a) => a switch
    {
        ShapeAxis.X => MathX.AngleAxis(-90f, Vector3.UnitZ),
        ShapeAxis.Z => MathX.AngleAxis(90f, Vector3.UnitX),
        _ => Quaternion.Identity,
    };

    internal override Quaternion AxisRotation => RotationFor(axis);

    /// <summary>The object's scale along the axis and the largest across it.</summary>
    internal (float along, float across) AxisScales(Vector3 s) => axis switch
    {
        ShapeAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
        ShapeAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };
}
