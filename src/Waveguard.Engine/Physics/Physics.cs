using System.Numerics;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// The physics queries and settings of the current runtime. Layer masks are
/// int bit masks (bit n = layer n). Queries skip triggers unless asked, never
/// report a collider whose object is destroyed or inactive, and answer bad
/// input (a zero or non-finite direction, a negative radius, a NaN position)
/// with no hit and one log line per call site. Overloads that take a Span or
/// a List allocate nothing.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;
    /// <summary>Objects on this layer are skipped by queries that use <see cref="DefaultLayers"/>.</summary>
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultLayers = ~(1 << IgnoreRaycastLayer);

    private static Runtime? cachedRuntime;
    private static PhysicsWorld? cachedWorld;

    /// <summary>The physics world of <see cref="Runtime.Current"/>.</summary>
    public static PhysicsWorld World
    {
        get
        {
            var rt = Runtime.Current;
            if (!ReferenceEquals(rt, cachedRuntime) || cachedWorld == null)
            {
                cachedWorld = PhysicsWorld.Of(rt);
                cachedRuntime = rt;
            }
            return cachedWorld;
        }
    }

    /// <summary>A mask of the given layers.</summary>
    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers) if ((uint)l < 32) m |= 1 << l;
        return m;
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries that do not say otherwise report triggers (default false).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers, file, line);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, file, line);

    /// <summary>Every hit along the ray, nearest first, in a new array (use the buffer overloads on hot paths).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var list = new List<RaycastHit>();
        World.RaycastAll(origin, direction, list, maxDistance, layerMask, triggers, 256, file, line);
        return list.ToArray();
    }

    public static int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, file, line);

    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers, 256, file, line);

    /// <summary>The hits along the ray, nearest first, up to and including the first that <paramref name="stop"/> accepts.</summary>
    public static int RaycastUntil(Vector3 origin, Vector3 direction, List<RaycastHit> results, Predicate<RaycastHit> stop,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.RaycastUntil(origin, direction, results, stop, maxDistance, layerMask, triggers, 256, file, line);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers, file, line);

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.CapsuleCast(point1, point2, radius, direction, out hit, maxDistance, layerMask, triggers, file, line);

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.BoxCast(center, halfExtents, orientation, direction, out hit, maxDistance, layerMask, triggers, file, line);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Linecast(start, end, out _, layerMask, triggers, file, line);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.Linecast(start, end, out hit, layerMask, triggers, file, line);

    /// <summary>Colliders touching the sphere, in a new array (use the buffer overloads on hot paths).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var list = new List<Collider>();
        World.OverlapSphere(center, radius, list, layerMask, triggers, file, line);
        return list.ToArray();
    }

    public static int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers, file, line);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.OverlapSphere(center, radius, results, layerMask, triggers, file, line);

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.CheckSphere(center, radius, layerMask, triggers, file, line);

    /// <summary>Colliders touching the box, in a new array (use the buffer overloads on hot paths).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        var list = new List<Collider>();
        World.OverlapBox(center, halfExtents, orientation, list, layerMask, triggers, file, line);
        return list.ToArray();
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers, file, line);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.OverlapBox(center, halfExtents, orientation, results, layerMask, triggers, file, line);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        World.CheckBox(center, halfExtents, orientation, layerMask, triggers, file, line);

    /// <summary>Stops (or, with false, restores) physical contact between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.IgnoreCollision(a, b, ignore);

    public static bool IsCollisionIgnored(Collider a, Collider b) => World.IsCollisionIgnored(a, b);

    /// <summary>Whether colliders of two layers collide physically (all pairs do by default).</summary>
    public static void SetLayersCollide(int layerA, int layerB, bool collide) => World.SetLayersCollide(layerA, layerB, collide);

    public static bool LayersCollide(int layerA, int layerB) => World.LayersCollide(layerA, layerB);

    /// <summary>Brings the simulation in line with transforms moved since the last physics step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();
}
