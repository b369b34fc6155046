using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (off unless changed).</summary>
    Default,
    Ignore,
    Collide,
}

/// <summary>How a force given to a rigid body is interpreted.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, integrated over the next physics step; mass matters.</summary>
    Force,
    /// <summary>A continuous acceleration in units/s²; mass does not matter.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds; mass matters.</summary>
    Impulse,
    /// <summary>An instant change of velocity in units/s; mass does not matter.</summary>
    VelocityChange,
}

/// <summary>World axes along which a rigid body may not move or turn.</summary>
[Flags]
public enum MotionLock
{
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    RotationX = 8,
    RotationY = 16,
    RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>One hit of a ray or sweep query.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the query from its origin.</summary>
    public float Distance;

    public readonly SceneObject Object => Collider.Owner;
    public readonly Transform Transform => Collider.Owner.Transform;
    /// <summary>The rigid body the struck collider belongs to, or null for static geometry.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override readonly string ToString() =>
        Collider == null ? "no hit" : $"hit {Collider.Owner.Name} at {Point} (distance {Distance:0.###})";
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct BoundingBox
{
    public BoundingBox(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = Vector3.Abs(extents);
    }

    public static BoundingBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Half extents of the axis-aligned box that holds a box of <paramref name="extents"/> turned by <paramref name="rotation"/>.</summary>
    internal static Vector3 TurnedExtents(Vector3 extents, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
    }

    public Vector3 Center { get; }
    /// <summary>Half the size along each axis.</summary>
    public Vector3 Extents { get; }
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(BoundingBox other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public BoundingBox Encapsulate(BoundingBox other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public BoundingBox Expand(float amount) => new(Center, Extents + new Vector3(amount));

    public override string ToString() => $"box centre {Center} extents {Extents}";
}

/// <summary>
/// A contact that began between two colliders, as seen from one of them. The
/// same instance is reused for every callback: copy what you need to keep.
/// </summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Owner;
    public Transform Transform => Collider.Owner.Transform;
    public int Layer => Collider.Owner.Layer;
    public string Tag => Collider.Owner.Tag;
    /// <summary>The other collider's rigid body, or null for static geometry and character movers.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The collider of the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>World point of the contact.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Contact normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of this side minus that of the other at the moment of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}

/// <summary>Receives the start of a physical contact with another collider.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>Receives the physics step at which another collider starts overlapping a trigger.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Receives every physics step during which another collider keeps overlapping a trigger.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Receives the physics step at which an overlap with a trigger ends (including by deactivation or destruction).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
