/*
 * Describes a box by its full edge lengths, multiplied per axis by the scale both for the half
 * extents and for the Jitter shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Waveguard.Engine.Physics;

/// <summary>A box collider of <see cref="Size"/> (in local units, scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Taking the absolute value first means -2 is stored as 2 and compares equal to an
            // existing 2; one non-finite component rejects the whole vector.
            value = Vector3.Abs(value);
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale) => size * scale * 0.5f;

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var s = new Jitter2.LinearMath.JVector(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
        return proxy ? new BoxProxy(this, s) : new BoxShape(s);
    }
}
