/*
 * Multiplies one local radius by the scale's largest axis to get the world radius, the
 * half-extents and the physics shape's radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waveguard.Engine.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // NaN, infinite and negative values leave the old radius in place; zero is accepted,
            // and an equal value skips ShapeChanged.
            if (!float.IsFinite(value) || value < 0 || radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Radius in world units.</summary>
    public float WorldRadius => radius * MaxScale(AbsScale(Transform.LossyScale));

    /// <summary>
    /// Scale (1, 3, 2) gives 3, so radius 0.5 becomes 1.5.
    /// </summary>
    private static float MaxScale(Vector3 s) => MathF.Max(s.X, MathF.Max(s.Y, s.Z));

    internal override Vector3 LocalHalfExtents(Vector3 scale) => new(radius * MaxScale(scale));

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        float r = Positive(radius * MaxScale(scale));
        return proxy ? new SphereProxy(this, r) : new SphereShape(r);
    }
}
