using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. Without a rigid body on the object (or
/// an ancestor) it is static geometry whose moves the physics world follows;
/// with one it moves with that body. A trigger reports overlaps instead of
/// blocking. The layer is the object's layer. A collider joins the physics
/// world while it is enabled on an active object and leaves it when disabled.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    private bool isTrigger;
    private Vector3 center;

    // ---- owned by PhysicsWorld --------------------------------------------------
    internal PhysicsWorld? world;
    internal bool registered;
    internal RigidBody? jbody;
    internal RigidBodyShape? shape;
    internal Rigidbody? attached;
    internal int staticIndex = -1;
    internal uint syncedVersion;
    internal Vector3 syncedScale;
    internal int movedStep = -1;
    internal int ignoreCount;
    internal List<Collider>? ignoredWith;
    internal List<TriggerContact>? triggerContacts;

    /// <summary>A trigger reports enter, stay and exit instead of blocking; queries skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.Rebuild(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warn($"non-finite collider centre ignored on \"{Name}\""); return; }
            if (center == value) return;
            center = value;
            world?.Rebuild(this);
        }
    }

    /// <summary>Sets the centre without rebuilding (the character mover moves its capsule itself).</summary>
    internal void SetCenterQuiet(Vector3 value) => center = value;

    /// <summary>The object's physics layer.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>True while the collider takes part in collisions and queries.</summary>
    public bool IsInWorld => registered && shape != null;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public BoundingBox Bounds
    {
        get
        {
            if (shape != null)
            {
                var b = shape.WorldBoundingBox;
                return BoundingBox.FromMinMax(J.V(b.Min), J.V(b.Max));
            }
            var t = Transform;
            var ext = LocalHalfExtents(AbsScale(t.LossyScale));
            return new BoundingBox(WorldCenter, BoundingBox.TurnedExtents(ext, t.Rotation * AxisRotation));
        }
    }

    /// <summary>World position of <see cref="Center"/>.</summary>
    public virtual Vector3 WorldCenter => Transform.TransformPoint(center);

    /// <summary>Casts a ray against this collider alone. A ray starting inside it reports nothing.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (shape == null || !MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance)) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        var dir = J.V(direction / len);
        var o = J.V(origin);
        if (!shape.RayCast(o, dir, out var normal, out var lambda)) return false;
        if (normal.LengthSquared() < 1e-12f || lambda > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Distance = lambda, Normal = J.V(normal), Point = origin + direction / len * lambda };
        return true;
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (shape == null || shape.RigidBody == null || !MathX.IsFinite(point)) return point;
        var body = shape.RigidBody;
        var probe = new SupportPrimitives.Sphere(1e-5f);
        var p = J.V(point);
        var ident = JQuaternion.Identity;
        var bo = body.Orientation;
        var bp = body.Position;
        if (!NarrowPhase.Distance(probe, shape, ident, bo, p, bp, out _, out var onShape, out _, out _)) return point;
        return J.V(onShape);
    }

    // ---- shape construction, per kind -----------------------------------------

    /// <summary>Half extents of the shape in its own axes (after <see cref="AxisRotation"/>), at the given world scale.</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 scale);

    /// <summary>A Jitter2 shape at the origin of the collider's frame; a proxy shape carries this collider.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool proxy);

    /// <summary>Turns Jitter2's Y-aligned round shapes onto the configured axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static Vector3 AbsScale(Vector3 s) => Vector3.Abs(s);

    internal static float Positive(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;

    /// <summary>Called by subclasses when a size changes.</summary>
    protected void ShapeChanged() => world?.Rebuild(this);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Runtime).AddCollider(this);

    protected internal sealed override void OnDisabled() => world?.RemoveCollider(this);

    protected internal sealed override void OnDestroyed() => world?.ForgetIgnoredPairs(this);
}

/// <summary>Which local axis a capsule or cylinder runs along.</summary>
public enum ShapeAxis { X, Y, Z }

internal struct TriggerContact
{
    public Collider Other;
    public int Stamp;
    public bool Entered;
}
