/*
 * Answers spatial questions against Jitter2's dynamic tree: rays, swept spheres, capsules and
 * boxes, overlaps, and the sweeps and push-out that the character mover uses. A filtered public
 * query checks its input, stores its layer mask and trigger choice in the q fields, then asks the
 * tree; Accept reads those fields when it judges a shape. Overlaps take two steps: Gather fills
 * querySink with shapes near a bounding box, then Touches tests the accepted ones exactly. The
 * mover methods pass their own filter state through moverSelf and moverMask. Since all of this is
 * shared, one query has to finish before another starts.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Queries run on the main thread, one at a time: the filters read these fields.
    private int qMask;
    /// <summary>
    /// Resolved once per query from the caller's choice and the world default, so Accept has a
    /// single bool to test for each shape.
    /// </summary>
    private bool qTriggers;
    /// <summary>
    /// True while RaycastAll or RaycastUntil collects hits. The other queries set it to false, so
    /// Accept then skips the scan of qFound.
    /// </summary>
    private bool qUseFound;
    private readonly List<Collider> qFound = new();
    /// <summary>
    /// Shared by the overlaps and the mover. Loops read Items up to the count Gather returned, and
    /// a second gather inside such a loop would replace what it is reading.
    /// </summary>
    private ProxySink querySink = new() { Items = new IDynamicTreeProxy[256] };

    /// <summary>
    /// The filters are built once and held in fields, so a query hands over an existing delegate
    /// instead of allocating one per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;

    private DynamicTree Tree => world.DynamicTree;

    /// <summary>
    /// Default defers to QueriesHitTriggers on the world. Any value other than Collide and Default
    /// leaves triggers out.
    /// </summary>
    private bool ResolveTriggers(QueryTriggers t) => t == QueryTriggers.Collide || (t == QueryTriggers.Default && QueriesHitTriggers);

    /// <summary>
    /// Judges one shape for the running query. It relies on qMask, qTriggers and qUseFound being
    /// set beforehand, so a new query method must fill all three before it touches the tree or
    /// reads querySink.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Accept(IDynamicTreeProxy p)
    {
        if (p is not IColliderShape s) return false;
        var c = s.Collider;
        // A collider on layer 3 gives 1 << 3 = 8, so it passes when bit 3 of the mask is set; a
        // mask of 0 accepts nothing.
        if (((1 << c.Owner.Layer) & qMask) == 0) return false;
        if (c.IsTrigger && !qTriggers) return false;
        // Being found in the tree is not enough: a collider that is unregistered or no longer
        // exists is skipped.
        if (!c.registered || !c.Exists) return false;
        if (qUseFound)
        {
            // Skipping colliders already reported is what lets a repeated cast reach the next one
            // behind them. The scan is linear, so each cast costs a little more as hits pile up.
            var found = qFound;
            for (int i = 0; i < found.Count; i++) if (found[i] == c) return false;
        }
        return true;
    }

    // a ray that starts inside a shape comes back with a zero normal: that shape is not reported
    private static bool RayPost(DynamicTree.RayCastResult r) => r.Normal.LengthSquared() > 0f;

    // a sweep that starts overlapping a shape does not report it either
    private static bool SweepPost(DynamicTree.SweepCastResult r) => r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Rejects unusable rays, reporting the first problem against the caller's file and line, and
    /// yields a unit direction. Unit length matters because the tree's lambda is then a distance in
    /// world units: (0, 3, 4) has length 5 and becomes (0, 0.6, 0.8).
    /// </summary>
    private static bool CheckRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir, string file, int line)
    {
        dir = default;
        if (!MathX.IsFinite(origin)) { BadInput.Report("non-finite origin", file, line); return false; }
        if (!MathX.IsFinite(direction)) { BadInput.Report("non-finite direction", file, line); return false; }
        float len = direction.Length();
        if (len < 1e-12f) { BadInput.Report("zero-length direction", file, line); return false; }
        // NaN needs its own test because every comparison with it is false. Zero and positive
        // infinity both pass; the casts treat infinity as no limit.
        if (float.IsNaN(maxDistance) || maxDistance < 0f) { BadInput.Report("negative or NaN distance", file, line); return false; }
        dir = direction / len;
        return true;
    }

    /// <summary>
    /// Zero is allowed, and callers deal with it themselves. NaN and positive infinity are reported
    /// as non-finite, negative infinity as negative.
    /// </summary>
    private static bool CheckRadius(float radius, string file, int line)
    {
        if (float.IsFinite(radius) && radius >= 0f) return true;
        BadInput.Report(radius < 0f ? "negative radius" : "non-finite radius", file, line);
        return false;
    }

    // Jitter2's limit is exclusive; let a hit exactly at the end count
    private static float Limit(float maxDistance) => maxDistance + 1e-5f + maxDistance * 1e-6f;

    /// <summary>
    /// Casts one ray with the filter state already in place. The direction must be of unit length,
    /// and the caller must have set the q fields. An infinite distance uses the overload without a
    /// limit.
    /// </summary>
    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var o = J.V(origin);
        var d = J.V(dir);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, rayPre, rayPost, out proxy, out normal, out lambda)
            : Tree.RayCast(o, d, Limit(maxDistance), rayPre, rayPost, out proxy, out normal, out lambda);
        // Limit stretches the cast slightly, for a distance of 10 to about 10.00002, so a hit at
        // exactly 10 is found. This test then drops hits that lie in the extra stretch.
        if (!found || proxy is not IColliderShape s || lambda > maxDistance) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = J.V(normal);
        return true;
    }

    /// <summary>The first collider along the ray, within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        hit = default;
        if (!CheckRay(origin, direction, maxDistance, out var dir, file, line)) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        return CastRay(origin, dir, maxDistance, out hit);
    }

    /// <summary>Every collider along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        // A rejected ray returns 0 and leaves the span as it was, so callers must trust the count
        // and not the contents.
        if (!CheckRay(origin, direction, maxDistance, out var dir, file, line)) return 0;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qFound.Clear();
        qUseFound = true;
        int n = 0;
        try
        {
            // each pass finds the nearest collider not yet found, so the hits come out sorted
            while (n < results.Length && CastRay(origin, dir, maxDistance, out var hit))
            {
                // With colliders at 2, 5 and 9, the first cast finds 2, the second skips it and
                // finds 5, the third finds 9 and a fourth finds nothing. Listing n hits therefore
                // takes n + 1 casts, unless the span fills first.
                results[n++] = hit;
                qFound.Add(hit.Collider);
            }
        }
        finally
        {
            // Runs even if a cast throws, so the exclusion list does not leak into a later query
            // or hold on to colliders.
            qUseFound = false;
            qFound.Clear();
        }
        return n;
    }

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/> (cleared first; at most <paramref name="maxHits"/>).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default, int maxHits = 256,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        RaycastUntil(origin, direction, results, null, maxDistance, layerMask, triggers, maxHits, file, line);

    /// <summary>
    /// The colliders along the ray, nearest first, into <paramref name="results"/> (cleared first), up to and
    /// including the first one <paramref name="stop"/> accepts: the hits beyond it are never looked for, so a
    /// line of sight that the first stranger blocks costs one cast however crowded the rest of the way is.
    /// <paramref name="stop"/> runs inside the query and must not start another one.
    /// </summary>
    public int RaycastUntil(Vector3 origin, Vector3 direction, List<RaycastHit> results, Predicate<RaycastHit>? stop,
        float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        int maxHits = 256, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        // Cleared before the checks, so a rejected ray leaves an empty list and not the hits of an
        // earlier call.
        results.Clear();
        if (!CheckRay(origin, direction, maxDistance, out var dir, file, line)) return 0;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qFound.Clear();
        qUseFound = true;
        try
        {
            // The list starts empty, so its count doubles as the number of hits so far. A maxHits
            // of zero or less casts nothing.
            while (results.Count < maxHits && CastRay(origin, dir, maxDistance, out var hit))
            {
                results.Add(hit);
                // The hit is stored before stop sees it, which is why the blocker is the last
                // entry. No further cast follows, so it need not join qFound. With a null stop the
                // loop runs until the ray or maxHits is exhausted.
                if (stop != null && stop(hit)) break;
                qFound.Add(hit.Collider);
            }
        }
        finally
        {
            // Also covers a stop callback that throws: the exclusion state is reset before the
            // exception leaves.
            qUseFound = false;
            qFound.Clear();
        }
        return results.Count;
    }

    /// <summary>Sweeps a sphere of <paramref name="radius"/> along the ray; the first collider it would touch.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        hit = default;
        // The checks short-circuit, so a call with a bad ray and a bad radius reports the ray
        // alone.
        if (!CheckRay(origin, direction, maxDistance, out var dir, file, line) || !CheckRadius(radius, file, line)) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        // A sphere without size is a ray. This comes after the q fields are set because CastRay
        // depends on them.
        if (radius == 0f) return CastRay(origin, dir, maxDistance, out hit);
        var o = J.V(origin);
        var d = J.V(dir);
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        // The value in lambda is how far the sphere's centre travels before it touches, not the
        // distance from the origin to the touch point.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : Tree.SweepCastSphere(radius, o, d, Limit(maxDistance), sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    /// <summary>Sweeps a capsule between <paramref name="point1"/> and <paramref name="point2"/> (cap centres) along the ray.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        hit = default;
        // CheckRay below covers point1 as the origin, so the other cap centre has to be checked
        // here.
        if (!MathX.IsFinite(point2)) { BadInput.Report("non-finite point", file, line); return false; }
        if (!CheckRay(point1, direction, maxDistance, out var dir, file, line) || !CheckRadius(radius, file, line)) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        // Jitter2's capsule stands along Y around its centre, so the two cap centres become a
        // rotation, a midpoint and a half length. Points (0, 0, 0) and (0, 0, 2) give a turn from
        // Y to Z, the centre (0, 0, 1) and a half length of 1, caps not included.
        var axis = point2 - point1;
        float len = axis.Length();
        // Cap centres that nearly coincide have no usable axis to divide out. The capsule is then
        // practically a sphere, so identity serves.
        var ori = J.Q(len > 1e-6f ? MathX.FromToRotation(Vector3.UnitY, axis / len) : Quaternion.Identity);
        var pos = J.V((point1 + point2) * 0.5f);
        var d = J.V(dir);
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        // A radius of zero passes the check but is swept as 0.0001, so the shape keeps some
        // thickness.
        float r = MathF.Max(radius, 1e-4f);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastCapsule(r, len * 0.5f, ori, pos, d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : Tree.SweepCastCapsule(r, len * 0.5f, ori, pos, d, Limit(maxDistance), sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/> along the ray.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        hit = default;
        if (!MathX.IsFinite(halfExtents) || !MathX.IsFinite(orientation)) { BadInput.Report("non-finite box", file, line); return false; }
        if (!CheckRay(center, direction, maxDistance, out var dir, file, line)) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        // Signs are dropped and thin sides are raised to 0.0001: (-1, 0, 2) is swept as (1,
        // 0.0001, 2). The box overlaps differ, since they reject negative half extents.
        var he = J.V(Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f)));
        // A quaternion must have unit length to be a pure rotation, so one that has drifted is
        // corrected here.
        var ori = J.Q(Quaternion.Normalize(orientation));
        var pos = J.V(center);
        var d = J.V(dir);
        IDynamicTreeProxy? proxy;
        JVector pointB, normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastBox(he, ori, pos, d, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda)
            : Tree.SweepCastBox(he, ori, pos, d, Limit(maxDistance), sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        return SweepHit(found, proxy, pointB, normal, lambda, maxDistance, out hit);
    }

    /// <summary>
    /// Common ending of the sphere, capsule and box casts. It turns the tree's answer into a
    /// RaycastHit and, like CastRay, refuses hits that only the padding from Limit let in.
    /// </summary>
    private static bool SweepHit(bool found, IDynamicTreeProxy? proxy, in JVector pointB, in JVector normal, float lambda, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!found || proxy is not IColliderShape s || lambda > maxDistance) return false;
        hit.Collider = s.Collider;
        hit.Distance = lambda;
        // The touch point is taken from the sweep. Moving the origin by lambda, as CastRay does,
        // would give the position of the swept shape instead of the place it touched.
        hit.Point = J.V(pointB);
        // Jitter2's sweep normal points from the moving shape into the one it struck
        hit.Normal = -MathX.NormalizedOrZero(J.V(normal));
        return true;
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        hit = default;
        if (!MathX.IsFinite(start) || !MathX.IsFinite(end)) { BadInput.Report("non-finite segment", file, line); return false; }
        var d = end - start;
        float len = d.Length();
        // A segment this short hits nothing and is not reported as bad input, unlike a zero-length
        // direction given to Raycast.
        if (len < 1e-9f) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        // The segment's length becomes the limit: from (0, 0, 0) to (0, 0, 4) casts along (0, 0,
        // 1) for 4, and a collider exactly at the end still counts.
        return CastRay(start, d / len, len, out hit);
    }

    // ---- overlaps -------------------------------------------------------------------------

    private int Gather(in JBoundingBox box)
    {
        // Collects candidates by bounding box alone. Layers, triggers and exact shape are not
        // considered yet, so every caller still has to filter what it reads back.
        querySink.Query(Tree, box);
        return querySink.Count;
    }

    /// <summary>Whether a probe shape at the given pose touches (or overlaps) a shape in the world.</summary>
    private static bool Touches<T>(in T probe, in JQuaternion orientation, in JVector position, RigidBodyShape shape) where T : ISupportMappable
    {
        // The shape is placed by the pose of its body. Without a body there is no pose to test,
        // and it counts as not touching.
        var body = shape.RigidBody;
        if (body == null) return false;
        var bo = body.Orientation;
        var bp = body.Position;
        // Distance returns false when the shapes overlap, which is a touch outright. Otherwise
        // dist is the gap between them, and a gap up to TouchTolerance still counts.
        if (!NarrowPhase.Distance(probe, shape, orientation, bo, position, bp, out _, out _, out _, out float dist)) return true;
        return dist <= TouchTolerance;
    }

    /// <summary>
    /// Validates and also prepares the filter, so it has to succeed before Accept is used. On
    /// failure the q fields keep their earlier values.
    /// </summary>
    private bool CheckSphereArgs(Vector3 center, float radius, int layerMask, QueryTriggers triggers, string file, int line)
    {
        if (!MathX.IsFinite(center)) { BadInput.Report("non-finite centre", file, line); return false; }
        if (!CheckRadius(radius, file, line)) return false;
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        return true;
    }

    /// <summary>
    /// A radius of zero becomes a tiny sphere, which makes the overlap work as a point test.
    /// </summary>
    private static SupportPrimitives.Sphere SphereProbe(float radius) => new(MathF.Max(radius, 1e-5f));

    /// <summary>
    /// The margin must match the one in Touches: without it, a shape within tolerance but just
    /// outside the sphere's own bounds would not be gathered at all.
    /// </summary>
    private static JBoundingBox SphereBox(Vector3 c, float r) => new(J.V(c - new Vector3(r + TouchTolerance)), J.V(c + new Vector3(r + TouchTolerance)));

    /// <summary>Colliders touching the sphere (touching counts), written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!CheckSphereArgs(center, radius, layerMask, triggers, file, line)) return 0;
        var sphere = SphereProbe(radius);
        var pos = J.V(center);
        int count = Gather(SphereBox(center, radius));
        int n = 0;
        // Results come in the order the tree delivered them, not by distance. The loop ends when
        // the span is full, so a return value equal to its length can mean that more colliders
        // touch.
        for (int i = 0; i < count && n < results.Length; i++)
        {
            var p = querySink.Items[i];
            // Accept goes first because it is much cheaper than the distance test, and because the
            // casts below rely on it having ruled out proxies that are not collider shapes.
            if (!Accept(p)) continue;
            if (Touches(sphere, JQuaternion.Identity, pos, (RigidBodyShape)p)) results[n++] = ((IColliderShape)p).Collider;
        }
        return n;
    }

    /// <summary>Colliders touching the sphere, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        // Emptied before the arguments are judged, so a rejected sphere gives an empty list and a
        // count of 0.
        results.Clear();
        if (!CheckSphereArgs(center, radius, layerMask, triggers, file, line)) return 0;
        var sphere = SphereProbe(radius);
        var pos = J.V(center);
        int count = Gather(SphereBox(center, radius));
        for (int i = 0; i < count; i++)
        {
            var p = querySink.Items[i];
            if (!Accept(p)) continue;
            if (Touches(sphere, JQuaternion.Identity, pos, (RigidBodyShape)p)) results.Add(((IColliderShape)p).Collider);
        }
        return results.Count;
    }

    /// <summary>Whether any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultLayers, QueryTriggers triggers = QueryTriggers.Default,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!CheckSphereArgs(center, radius, layerMask, triggers, file, line)) return false;
        var sphere = SphereProbe(radius);
        var pos = J.V(center);
        int count = Gather(SphereBox(center, radius));
        for (int i = 0; i < count; i++)
        {
            var p = querySink.Items[i];
            // One touching collider settles the answer, so the remaining candidates are not
            // tested.
            if (Accept(p) && Touches(sphere, JQuaternion.Identity, pos, (RigidBodyShape)p)) return true;
        }
        return false;
    }

    /// <summary>
    /// The box counterpart of CheckSphereArgs: it validates, sets the q fields, and builds the
    /// exact probe with its pose as well as the axis-aligned bounds for Gather. The out values are
    /// meaningful when it returns true.
    /// </summary>
    private bool PrepareBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggers triggers, string file, int line,
        out SupportPrimitives.Box box, out JQuaternion ori, out JVector pos, out JBoundingBox bounds)
    {
        box = default; ori = default; pos = default; bounds = default;
        if (!MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(orientation))
        {
            BadInput.Report("non-finite box", file, line);
            return false;
        }
        if (halfExtents.X < 0 || halfExtents.Y < 0 || halfExtents.Z < 0) { BadInput.Report("negative half extents", file, line); return false; }
        qMask = layerMask;
        qTriggers = ResolveTriggers(triggers);
        qUseFound = false;
        // Flat boxes are legal: a side of zero is raised to 0.00001 so the probe keeps some
        // volume.
        var he = Vector3.Max(halfExtents, new Vector3(1e-5f));
        var q = Quaternion.Normalize(orientation);
        box = new SupportPrimitives.Box(J.V(he));
        ori = J.Q(q);
        pos = J.V(center);
        // The tree takes axis-aligned boxes, so the bounds must enclose the turned one. Half
        // extents (2, 1, 1) turned 90 degrees about Z need (1, 2, 1), plus TouchTolerance on each
        // axis so near touches are gathered too.
        var ext = BoundingBox.TurnedExtents(he, q) + new Vector3(TouchTolerance);
        bounds = new JBoundingBox(J.V(center - ext), J.V(center + ext));
        return true;
    }

    /// <summary>Colliders touching the box (centre, half extents, orientation), written into <paramref name="results"/>.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask = Physics.DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!PrepareBox(center, halfExtents, orientation, layerMask, triggers, file, line, out var box, out var ori, out var pos, out var bounds)) return 0;
        int count = Gather(bounds);
        int n = 0;
        // Stops early once the span is full; slots past the returned count are left as they were.
        for (int i = 0; i < count && n < results.Length; i++)
        {
            var p = querySink.Items[i];
            if (!Accept(p)) continue;
            if (Touches(box, ori, pos, (RigidBodyShape)p)) results[n++] = ((IColliderShape)p).Collider;
        }
        return n;
    }

    /// <summary>Colliders touching the box, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = Physics.DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        results.Clear();
        if (!PrepareBox(center, halfExtents, orientation, layerMask, triggers, file, line, out var box, out var ori, out var pos, out var bounds)) return 0;
        int count = Gather(bounds);
        for (int i = 0; i < count; i++)
        {
            var p = querySink.Items[i];
            if (!Accept(p)) continue;
            if (Touches(box, ori, pos, (RigidBodyShape)p)) results.Add(((IColliderShape)p).Collider);
        }
        return results.Count;
    }

    /// <summary>Whether any collider touches the box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.DefaultLayers,
        QueryTriggers triggers = QueryTriggers.Default, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        // Bad input is reported and answers false, which the return value alone does not
        // distinguish from an empty region.
        if (!PrepareBox(center, halfExtents, orientation, layerMask, triggers, file, line, out var box, out var ori, out var pos, out var bounds)) return false;
        int count = Gather(bounds);
        for (int i = 0; i < count; i++)
        {
            var p = querySink.Items[i];
            if (Accept(p) && Touches(box, ori, pos, (RigidBodyShape)p)) return true;
        }
        return false;
    }

    // ---- character mover support -------------------------------------------------------------

    private readonly DynamicTree.SweepCastFilterPre moverPre;
    /// <summary>
    /// The mover being served, set just before a tree call or gather and cleared when the method is
    /// done. MoverAccepts assumes it is not null, so it must not run outside that window.
    /// </summary>
    private CharacterMover? moverSelf;
    private int moverMask;

    /// <summary>
    /// Decides what blocks the mover. Beyond what Accept tests, it leaves out the mover itself and
    /// all triggers, and it obeys the layer matrix and ignored pairs, so the mover collides by the
    /// same rules as bodies do.
    /// </summary>
    private bool MoverAccepts(IDynamicTreeProxy p)
    {
        if (p is not IColliderShape s) return false;
        var c = s.Collider;
        var self = moverSelf!;
        if (c == self || c.IsTrigger || !c.registered || !c.Exists) return false;
        int layer = c.Owner.Layer;
        if (((1 << layer) & moverMask) == 0) return false;
        if (!LayersCollide(self.Owner.Layer, layer)) return false;
        // Ignored covers pairs of colliders, colliders attached to the same body, and bodies whose
        // joints switch off contact between them.
        return !Ignored(self, c);
    }

    /// <summary>Sweeps the mover's capsule (centre <paramref name="centre"/>) along a unit direction.</summary>
    internal bool MoverSweep(CharacterMover m, Vector3 centre, Vector3 dir, float distance, out float hitDistance, out Vector3 normal, out Collider? collider) =>
        MoverSweep(m, centre, dir, distance, out hitDistance, out normal, out collider, out _);

    /// <summary>
    /// Trusts its caller: dir must already be of unit length, and distance goes to the tree without
    /// checks or padding. The capsule stays upright whichever way it moves.
    /// </summary>
    internal bool MoverSweep(CharacterMover m, Vector3 centre, Vector3 dir, float distance, out float hitDistance, out Vector3 normal, out Collider? collider, out Vector3 point)
    {
        moverSelf = m;
        moverMask = m.CollisionMask;
        var ori = JQuaternion.Identity;
        var pos = J.V(centre);
        var d = J.V(dir);
        bool found = Tree.SweepCastCapsule(m.Radius, m.HalfLength, ori, pos, d, distance, moverPre, sweepPost,
            out var proxy, out _, out var pointB, out var n, out float lambda);
        moverSelf = null;
        if (!found || proxy is not IColliderShape s)
        {
            // On a miss the full distance is returned, so a caller can move by hitDistance in
            // either case.
            hitDistance = distance;
            normal = default;
            collider = null;
            point = default;
            return false;
        }
        hitDistance = lambda;
        // Negated as in SweepHit, so the normal points from the struck surface back towards the
        // mover.
        normal = -MathX.NormalizedOrZero(J.V(n));
        collider = s.Collider;
        point = J.V(pointB);
        return true;
    }

    /// <summary>
    /// Rays and sweeps take different delegate types, so the mover needs a separate filter field
    /// for its ray.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre moverRayPre;

    /// <summary>
    /// The surface right under a point the capsule touched: a rounded capsule
    /// meets a step's edge at a slant, but what it stands on is the step's top.
    /// </summary>
    internal bool MoverSurfaceBelow(CharacterMover m, Vector3 point, out Vector3 normal)
    {
        moverSelf = m;
        moverMask = m.CollisionMask;
        // The ray starts 0.05 above the point and is 0.1 long, so for a point at height 1 it
        // searches from 1.05 down to 0.95. Starting above the surface matters, because a ray that
        // begins inside a shape does not report it.
        bool found = Tree.RayCast(J.V(point + new Vector3(0, 0.05f, 0)), -JVector.UnitY, 0.1f, moverRayPre, rayPost, out _, out var n, out _);
        moverSelf = null;
        normal = found ? J.V(n) : default;
        return found;
    }

    /// <summary>Gathers what the mover's capsule at <paramref name="centre"/>, grown by <paramref name="margin"/>, may touch; read with <see cref="MoverCandidate"/>.</summary>
    private int GatherForMover(CharacterMover m, Vector3 centre, float radius, float halfLength, float margin)
    {
        // Left set on return because MoverCandidate filters with it afterwards. Whoever calls this
        // must clear moverSelf when finished with the candidates.
        moverSelf = m;
        moverMask = m.CollisionMask;
        // Half the capsule's height is its half length plus one cap radius. A radius of 0.4, half
        // length 0.5 and margin 0.02 give (0.42, 0.92, 0.42).
        var ext = new Vector3(radius + margin, radius + halfLength + margin, radius + margin);
        return Gather(new JBoundingBox(J.V(centre - ext), J.V(centre + ext)));
    }

    /// <summary>The i-th gathered shape, when the mover collides with it, and its body's pose.</summary>
    private bool MoverCandidate(int i, out RigidBodyShape shape, out JQuaternion orientation, out JVector position)
    {
        // The index must be below the count from the latest GatherForMover. When this returns
        // false, the out values are not to be used.
        var p = querySink.Items[i];
        orientation = default;
        position = default;
        shape = null!;
        if (!MoverAccepts(p)) return false;
        shape = (RigidBodyShape)p;
        var body = shape.RigidBody;
        if (body == null) return false;
        orientation = body.Orientation;
        position = body.Position;
        return true;
    }

    /// <summary>Pushes the mover's capsule out of whatever it overlaps; returns the corrected centre.</summary>
    internal Vector3 MoverDepenetrate(CharacterMover m, Vector3 centre, float radius, float halfLength, float skin)
    {
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var ident = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so up to four passes are made.
        // After the fourth, the centre is returned as it stands, whether or not contacts remain.
        for (int pass = 0; pass < 4; pass++)
        {
            // Gathered anew in each pass, since the last pushes may have brought other shapes
            // within reach.
            int count = GatherForMover(m, centre, radius, halfLength, skin);
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                if (!MoverCandidate(i, out var shape, out var bo, out var bp)) continue;
                // Taken from the current centre for each shape, so a push made for one is already
                // counted when the next is measured.
                var pc = J.V(centre);
                // The penetration is positive inside a shape and negative across a gap. With a
                // skin of 0.02, a depth of 0.03 pushes by 0.05 and a gap of 0.005 pushes by 0.015,
                // both ending at a gap of 0.02, while a gap of 0.015 is left alone. Acting only
                // below half the skin keeps a resting capsule from being nudged again and again.
                NarrowPhase.Collision(capsule, shape, ident, bo, pc, bp, out _, out _, out var n, out float pen);
                // closer than half the skin (or inside): back out to a full skin's gap
                if (!(pen > -skin * 0.5f) || !float.IsFinite(pen)) continue;
                // the normal points from the capsule into the other shape: back out along it
                var push = -J.V(n) * (pen + skin);
                // A degenerate normal must not reach the centre, because one non-finite push would
                // spoil every later step.
                if (!MathX.IsFinite(push)) continue;
                centre += push;
                any = true;
            }
            // A full pass without a push means nothing is too close any more.
            if (!any) break;
        }
        moverSelf = null;
        return centre;
    }

    /// <summary>Whether a capsule of the given size at <paramref name="centre"/> would overlap something the mover collides with.</summary>
    internal bool MoverCapsuleBlocked(CharacterMover m, Vector3 centre, float radius, float halfLength)
    {
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var ident = JQuaternion.Identity;
        var pc = J.V(centre);
        // Size is a parameter, so a caller can try a capsule other than the mover's present one.
        // No margin is added, and Overlap is asked instead of a distance, so a shape that is
        // merely near does not block.
        int count = GatherForMover(m, centre, radius, halfLength, 0f);
        bool blocked = false;
        // Ends through the flag rather than a return, so the line that clears moverSelf is still
        // reached.
        for (int i = 0; i < count && !blocked; i++)
            if (MoverCandidate(i, out var shape, out var bo, out var bp) && NarrowPhase.Overlap(capsule, shape, ident, bo, pc, bp)) blocked = true;
        moverSelf = null;
        return blocked;
    }

    // ---- raw access for the comparison benchmark ------------------------------------------

    /// <summary>The same ray through Jitter2's tree with no engine filtering (benchmark baseline).</summary>
    internal bool RawRaycast(Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance)
    {
        // Null filters mean that triggers, masked layers and shapes around the origin are not
        // screened out, and no padding is added to the limit. Its hits can therefore differ from
        // those of Raycast.
        bool hit = Tree.RayCast(J.V(origin), J.V(unitDirection), maxDistance, null, null, out _, out _, out distance);
        return hit;
    }
}
