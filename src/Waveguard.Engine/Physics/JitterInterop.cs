using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>Conversions between the engine's math types and Jitter2's. Internal: the game never sees Jitter2 types.</summary>
internal static class J
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));

    public static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(in JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    /// <summary>
    /// Puts a body at a position and orientation with one move: each of Jitter2's setters re-places the body's
    /// shapes in the tree, so setting both one after the other would do that work twice.
    /// </summary>
    public static void Place(Jitter2.Dynamics.RigidBody body, in JVector position, in JQuaternion orientation)
    {
        body.Data.Position = position;
        body.Orientation = orientation;
    }
}

/// <summary>A shape in the dynamic tree that belongs to one collider.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

internal sealed class BoxProxy(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class SphereProxy(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class CapsuleProxy(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;

    /// <summary>
    /// A ray against the capsule worked out in closed form (the side, then each end's sphere) in place of the
    /// library's iterative search: every soldier's look at the player ends on his capsule. A ray that starts
    /// inside reports a hit at 0 with no normal, as the library's does.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r = Radius, h = 0.5f * Length;
        float ay = Math.Clamp(origin.Y, -h, h);
        float ex = origin.X, ey = origin.Y - ay, ez = origin.Z;
        if (ex * ex + ey * ey + ez * ez <= r * r) return true;

        float best = float.PositiveInfinity;
        var n = JVector.Zero;
        // the side: the infinite cylinder, kept where it lies between the two ends
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -h && y <= h)
                {
                    best = t;
                    n = new JVector(origin.X + t * direction.X, 0f, origin.Z + t * direction.Z) * (1f / r);
                }
            }
        }
        End(origin, direction, h, r, ref best, ref n);
        End(origin, direction, -h, r, ref best, ref n);
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        normal = n;
        return true;
    }

    private static void End(in JVector o, in JVector d, float cy, float r, ref float best, ref JVector n)
    {
        float ox = o.X, oy = o.Y - cy, oz = o.Z;
        float a = d.X * d.X + d.Y * d.Y + d.Z * d.Z;
        if (a <= 1e-24f) return;
        float b = ox * d.X + oy * d.Y + oz * d.Z;
        float c = ox * ox + oy * oy + oz * oz - r * r;
        float disc = b * b - a * c;
        if (disc < 0f) return;
        float t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f || t >= best) return;
        best = t;
        n = new JVector(ox + t * d.X, oy + t * d.Y, oz + t * d.Z) * (1f / r);
    }
}

internal sealed class CylinderProxy(Collider collider, float height, float radius) : CylinderShape(height, radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A collider's shape placed off its body's origin (compound bodies, capsules lying on their side).</summary>
internal sealed class OffsetProxy(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A reused sink for tree queries: it allocates nothing once its buffer is large enough.</summary>
internal struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public IDynamicTreeProxy[] Items;
    public int Count;
    public bool Overflow;

    /// <summary>Slots filled since the last <see cref="Release"/>: a later, shorter query leaves its tail filled.</summary>
    private int used;

    public void Add(in IDynamicTreeProxy item)
    {
        if (Count < Items.Length)
        {
            Items[Count++] = item;
            if (Count > used) used = Count;
        }
        else Overflow = true;
    }

    /// <summary>Every proxy of the tree whose box meets <paramref name="box"/>; the buffer grows (and stays grown) until all fit.</summary>
    public void Query(DynamicTree tree, in JBoundingBox box)
    {
        while (true)
        {
            Count = 0;
            Overflow = false;
            tree.Query(ref this, box);
            if (!Overflow) return;
            Array.Resize(ref Items, Items.Length * 2);
        }
    }

    /// <summary>
    /// Lets go of what the last query found: a slot left filled keeps its
    /// collider, and through the collider's object a whole scene that has
    /// since been unloaded, alive.
    /// </summary>
    public void Release()
    {
        Array.Clear(Items, 0, Math.Min(used, Items.Length));
        Count = 0;
        used = 0;
    }
}

/// <summary>
/// Bad query input (a zero or non-finite direction, a negative radius, a NaN
/// position): the query reports nothing and the call site is logged once.
/// </summary>
internal static class BadInput
{
    private static readonly HashSet<(string, int, string)> Seen = new();

    public static void Report(string what, string file, int line)
    {
        lock (Seen)
        {
            if (!Seen.Add((file, line, what))) return;
        }
        Log.Warn($"physics query ignored: {what} (at {System.IO.Path.GetFileName(file)}:{line})");
    }
}
