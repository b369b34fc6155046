/*
 * Places scene objects in a tree: each stores a local position, rotation and scale, and world
 * values come from combining these up the parent chain. World setters convert through the parent
 * into local values, and a change calls MarkDirty, which flags the object and its descendants.
 * Nothing is computed until a world value is read; EnsureWorld then brings the ancestors up to
 * date and rebuilds the cached matrix and rotation. A change of parent must be followed by
 * ForceDirty, or the cache keeps values from the old parent.
 */
using System.Numerics;

namespace Waveguard.Engine.Core;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of one scene object relative to its parent.
/// World values are derived lazily and cached; a change marks the subtree dirty.
/// </summary>
public sealed class Transform
{
    private readonly SceneObject owner;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>
    /// True while the cached matrix and rotation are stale. A dirty transform has no clean
    /// descendant, because a child can only become clean by cleaning its parent first; MarkDirty
    /// relies on this.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Counts recomputations, not moves: several changes between two reads raise it by one.
    /// </summary>
    private uint worldVersion;
    // engine parts that must hear of every move of this transform (static colliders);
    // while it has any, a move queues it once in the runtime's list of watched moves
    internal int moveWatchers;
    internal bool moveQueued;

    internal Transform(SceneObject owner) => this.owner = owner;

    public SceneObject Owner => owner;
    public Transform? Parent => owner.Parent?.Transform;

    /// <summary>Changes each time the world matrix is recomputed after a move of this object or an ancestor.</summary>
    public uint WorldVersion { get { EnsureWorld(); return worldVersion; } }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (!MathX.IsFinite(value)) { Log.WarnOnce("transform-nan", $"non-finite position ignored on \"{owner.Name}\""); return; } localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!MathX.IsFinite(value)) { Log.WarnOnce("transform-nan-rot", $"non-finite rotation ignored on \"{owner.Name}\""); return; } localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// The angles are not stored. The getter derives them from the quaternion, so a triple read
    /// back can differ from the one written and still mean the same turn.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return localToWorld.Translation; }
        set
        {
            var p = Parent;
            // The world point is taken back through the parent's matrix. Under a parent at
            // (10,0,0) with scale 2, world (14,0,0) becomes local (2,0,0). If that matrix has no
            // inverse, for example because a scale axis is 0, the position stays as it was.
            if (p == null) LocalPosition = value;
            else if (Matrix4x4.Invert(p.LocalToWorld, out var inv)) LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            var p = Parent;
            // World rotation is parent * local, so the parent's inverse goes on the left to solve
            // for local.
            LocalRotation = p == null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring any skew that rotation and non-uniform scale may combine into.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            // Multiplies the scales axis by axis up to the root: (2,1,1) under (3,1,1) gives
            // (6,1,1). It reads only local fields, so it needs no up-to-date matrix.
            for (var p = Parent; p != null; p = p.Parent) s *= p.localScale;
            return s;
        }
    }

    public Matrix4x4 LocalToWorld { get { EnsureWorld(); return localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        // Inverted anew on each read, so keep the result when converting many points.
        get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        // The new rotation is built from the given direction alone; the roll the object had before
        // is not kept.
        set => Rotation = MathX.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Writes both fields before one MarkDirty, so the subtree is walked once.
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    /// <summary>
    /// Directions use the rotation only and keep their length. TransformVector below also applies
    /// scale but no translation: under a scale of 2, (0,0,1) keeps length 1 here and gets length 2
    /// there.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self space turns the delta but does not scale it, so a step of 1 covers 1 world unit
        // whatever the object's scale.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler degrees about this object's own axes, or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = MathX.Euler(eulerDegrees);
        // The order of the product picks the axes: q on the right turns about the object's own
        // axes, q on the left about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Swings the offset from the point, then turns the object by the same angle so that it
        // keeps the same side towards the point. From (1,0,0), 180 degrees about Y through the
        // origin leads to (-1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var d = worldTarget - Position;
        // Closer than one millionth of a unit there is no usable direction, so the rotation is
        // kept.
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = MathX.LookRotation(d, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    internal void MarkDirty()
    {
        // The subtree below a dirty transform is dirty already, so repeated moves between two
        // reads cost a single walk.
        if (worldDirty) return;
        worldDirty = true;
        if (moveWatchers > 0 && !moveQueued)
        {
            moveQueued = true;
            owner.Runtime.WatchedMoves.Add(this);
        }
        var kids = owner.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Transform.MarkDirty();
    }

    /// <summary>Called when the parent changes: the world values must be recomputed.</summary>
    internal void ForceDirty()
    {
        // Clears the flag first, since MarkDirty would otherwise return at once and skip the move
        // watchers.
        worldDirty = false;
        MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then
        // rotation, then translation, and the parent's matrix last.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        var p = Parent;
        if (p == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * p.LocalToWorld;
            // Rotation is tracked beside the matrix because scale and skew in the matrix would
            // spoil one extracted from it. Normalizing stops rounding errors from growing down a
            // deep tree.
            worldRotation = Quaternion.Normalize(p.Rotation * localRotation);
        }
        worldDirty = false;
        worldVersion++;
    }

    public override string ToString() => $"Transform of {owner.Name}";
}
