/*
 * Pins down the physics queries: rays, sphere casts, line casts and overlaps, with their
 * distances, filters, ordering and limits. Most tests place a few colliders at round coordinates
 * in a PhysicsScene, query through the static Physics class and compare with distances worked out
 * by hand. Queries act on the scene set up just before, and a test that moves a collider runs a
 * frame before asking again. Later tests cover bad input, allocation and whether an unloaded scene
 * can be collected. Vec3Comparer at the end supplies the tolerance for comparing vectors.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using PhysicsApi = Waveguard.Engine.Physics.Physics;

namespace Waveguard.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// These strings select the branch in Make; the last one, "cylinder", is handled by its default
    /// case.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "box", "sphere", "capsule", "cylinder" };

    /// <summary>One collider of each kind, 1 unit in radius (half size), centred at (0, 1, 10).</summary>
    private static Collider Make(PhysicsScene s, string kind)
    {
        // Being centred at height 1 puts the curved side of the capsule and the cylinder, not a
        // cap, in the path of the rays at y = 1.
        var c = new Vector3(0, 1, 10);
        return kind switch
        {
            "box" => s.Box("target", c, new Vector3(2, 2, 2)),
            "sphere" => s.Sphere("target", c, 1f),
            "capsule" => s.Capsule("target", c, 1f, 4f),
            _ => new SceneObject(s.Runtime, "target") { Transform = { Position = c } }.Add<CylinderCollider>(y => { y.Radius = 1f; y.Height = 4f; }),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RayFromOutsideHitsTheNearSurfaceWithItsNormal(string kind)
    {
        using var s = new PhysicsScene();
        var target = Make(s, kind);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(target, hit.Collider);
        Assert.Same(target.Owner, hit.Object);
        // The centre is at z = 10 and each kind is 1 unit deep on the near side, so the ray from z
        // = 0 travels 9. The last argument is the number of decimals compared.
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, 9), hit.Point, new Vec3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Comparer(1e-3f));
        // The target is a bare collider with no body on it.
        Assert.Null(hit.Rigidbody);
        // too short to reach it
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 8.9f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void GrazingRaysHitJustInsideTheSilhouetteAndMissJustOutside(string kind)
    {
        using var s = new PhysicsScene();
        Make(s, kind);
        // every kind reaches x = ±1 at the height of its centre
        Assert.True(PhysicsApi.Raycast(new Vector3(0.99f, 1, 0), Vector3.UnitZ, 100f));
        // A hundredth of a unit either side of the silhouette at 1 catches a shape that is
        // slightly too large or is tested by its bounds with a margin.
        Assert.False(PhysicsApi.Raycast(new Vector3(1.01f, 1, 0), Vector3.UnitZ, 100f));
        Assert.False(PhysicsApi.Raycast(new Vector3(-1.01f, 1, 0), Vector3.UnitZ, 100f));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RayStartingInsideDoesNotReportThatColliderButSeesTheNextOne(string kind)
    {
        using var s = new PhysicsScene();
        var target = Make(s, kind);
        // Placed behind the target so that the ray has something to find after it leaves the
        // collider it starts in.
        var wall = s.Box("wall", new Vector3(0, 1, 20), new Vector3(4, 4, 1));
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 10), Vector3.UnitZ, out var hit, 100f));
        Assert.Same(wall, hit.Collider);
        // The wall's near face is at 20 - 0.5 = 19.5, and the ray starts at z = 10.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.NotSame(target, hit.Collider);
    }

    [Fact]
    public void MasksAndTriggersDecideWhatARaySees()
    {
        using var s = new PhysicsScene();
        // Along the ray stand, in order, the ignored box at 2, this trigger at 5, the soldier at
        // 10 and the wall at 15. Whichever is hit shows exactly which nearer ones were filtered
        // out.
        var trigger = s.Box("trigger", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        trigger.IsTrigger = true;
        var soldier = s.Box("soldier", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 13);
        var wall = s.Box("wall", new Vector3(0, 0, 15), new Vector3(2, 2, 2), layer: 0);
        var ignored = s.Box("ignored", new Vector3(0, 0, 2), new Vector3(1, 1, 1), layer: PhysicsApi.IgnoreRaycastLayer);
        var o = Vector3.Zero;
        var fwd = Vector3.UnitZ;

        // For example, the default mask skips the ignored box and the default trigger rule skips
        // the trigger, leaving the soldier. Mask(5) matches no object here, so nothing is hit even
        // with triggers allowed.
        var cases = new (int mask, QueryTriggers triggers, Collider? expected)[]
        {
            (PhysicsApi.DefaultLayers, QueryTriggers.Default, soldier),
            (PhysicsApi.DefaultLayers, QueryTriggers.Collide, trigger),
            (PhysicsApi.AllLayers, QueryTriggers.Default, ignored),
            (PhysicsApi.Mask(0), QueryTriggers.Ignore, wall),
            (PhysicsApi.Mask(13), QueryTriggers.Default, soldier),
            (PhysicsApi.Mask(5), QueryTriggers.Collide, null),
        };
        foreach (var (mask, triggers, expected) in cases)
        {
            bool any = PhysicsApi.Raycast(o, fwd, out var hit, 100f, mask, triggers);
            Assert.Equal(expected != null, any);
            // The hit is read only when the cast succeeded; a miss is compared as null.
            Assert.Same(expected, any ? hit.Collider : null);
        }

        // This static setting decides what QueryTriggers.Default means, so the plain ray now stops
        // at the trigger.
        PhysicsApi.QueriesHitTriggers = true;
        Assert.True(PhysicsApi.Raycast(o, fwd, out var h2, 100f));
        Assert.Same(trigger, h2.Collider);
        // An explicit Ignore wins over the setting.
        Assert.True(PhysicsApi.Raycast(o, fwd, out var h3, 100f, triggers: QueryTriggers.Ignore));
        Assert.Same(soldier, h3.Collider);
    }

    [Fact]
    public void RayAllReturnsEveryHitNearestFirst()
    {
        using var s = new PhysicsScene();
        // laid out out of order so that creation order is not distance order
        var far = s.Box("far", new Vector3(0, 0, 30), Vector3.One * 2);
        var near = s.Box("near", new Vector3(0, 0, 5), Vector3.One * 2);
        var mid = s.Sphere("mid", new Vector3(0, 0, 15), 1f);
        // The ray starts at its centre, so it must be missing from the results.
        var inside = s.Box("around-origin", Vector3.Zero, Vector3.One * 2);
        s.Box("beside", new Vector3(5, 0, 10), Vector3.One * 2);

        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new Collider[] { near, mid, far }, hits.Select(h => h.Collider).ToArray());
        // Near faces lie one unit before the centres at 5, 15 and 30.
        Assert.Equal(new[] { 4f, 14f, 29f }, hits.Select(h => MathF.Round(h.Distance, 3)).ToArray());

        // The buffer is smaller than the three hits there are: it must hold the two nearest, not
        // the first two found.
        Span<RaycastHit> buffer = new RaycastHit[2];
        Assert.Equal(2, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, buffer, 100f));
        Assert.Same(near, buffer[0].Collider);
        Assert.Same(mid, buffer[1].Collider);

        var list = new List<RaycastHit>();
        // The far box begins at 29, beyond the length of 20.
        Assert.Equal(2, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, list, 20f));
        Assert.DoesNotContain(list, h => h.Collider == inside);
    }

    [Fact]
    public void TheCapsulesClosedFormRayAgreesWithTheLibrarysSearch()
    {
        // A fixed seed makes the random rays the same on every run, so a failure can be repeated.
        var rng = new Random(7);
        // Gives a value between -s and s.
        float R(float s) => (float)(rng.NextDouble() * 2 - 1) * s;
        // e is both the accepted difference in distance and the amount by which the thinner and
        // fatter capsules differ from the real one.
        const float radius = 0.4f, length = 1.2f, e = 2e-3f;
        // No collider is passed, since only LocalRayCast is used and it works in the capsule's own
        // space.
        var fast = new CapsuleProxy(null!, radius, length);
        var slow = new Jitter2.Collision.Shapes.CapsuleShape(radius, length);
        // If these two disagree about a ray, it passes within about e of the surface, where
        // rounding can decide the answer, and it is skipped.
        var (thinner, fatter) = (new CapsuleProxy(null!, radius - e, length), new CapsuleProxy(null!, radius + e, length));
        int hits = 0, inside = 0;
        for (int i = 0; i < 4000; i++)
        {
            var o = new Jitter2.LinearMath.JVector(R(2.5f), R(2.5f), R(2.5f));
            // half the rays aim at a point near the capsule, the rest anywhere
            var at = i % 2 == 0 ? new Jitter2.LinearMath.JVector(R(0.6f), R(1.2f), R(0.6f)) : o + new Jitter2.LinearMath.JVector(R(1), R(1), R(1));
            // Both casts get a unit direction, so la and lb are lengths in the same units.
            var d = Jitter2.LinearMath.JVector.Normalize(at - o);
            bool a = fast.LocalRayCast(o, d, out var na, out float la);
            bool b = Jitter2.Collision.NarrowPhase.RayCast(slow, o, d, out float lb, out var nb);
            // a ray that grazes the surface may fall either way
            if (thinner.LocalRayCast(o, d, out _, out _) != fatter.LocalRayCast(o, d, out _, out _)) continue;
            Assert.True(a == b, $"ray {o} -> {d}: closed form {a}, search {b}");
            // Both agree on a miss, so there is no distance or normal to compare.
            if (!a) continue;
            hits++;
            Assert.InRange(la - lb, -e, e);
            // A ray that starts inside reports distance 0 and a zero normal, which has no
            // direction to compare with the library's.
            if (la == 0f) { inside++; Assert.Equal(Jitter2.LinearMath.JVector.Zero, na); continue; }
            // Only nb is normalised here, so the range checks the length of na as well as its
            // direction; 0.99 allows about 8 degrees.
            Assert.InRange(Jitter2.LinearMath.JVector.Dot(na, Jitter2.LinearMath.JVector.Normalize(nb)), 0.99f, 1.01f);
        }
        // Guards the test itself: if nearly all rays missed or were skipped, the comparisons above
        // would prove little.
        Assert.True(hits > 1000 && inside > 20, $"{hits} hits, {inside} from inside");
    }

    [Fact]
    public void RayUntilStopsAtTheFirstHitItIsToldToAndLooksNoFurther()
    {
        using var s = new PhysicsScene();
        var far = s.Box("far", new Vector3(0, 0, 30), Vector3.One * 2);
        var near = s.Box("near", new Vector3(0, 0, 5), Vector3.One * 2);
        var mid = s.Sphere("mid", new Vector3(0, 0, 15), 1f);
        // Starts with a stale entry; the count of 2 and the exact contents below show that the
        // call clears the list first.
        var list = new List<RaycastHit> { default };
        var asked = new List<Collider>();

        // The hit that ends the search is itself kept in the list, hence 2 and not 1.
        Assert.Equal(2, PhysicsApi.RaycastUntil(Vector3.Zero, Vector3.UnitZ, list, h => { asked.Add(h.Collider); return h.Collider == mid; }, 100f));
        Assert.Equal(new Collider[] { near, mid }, list.Select(h => h.Collider).ToArray());
        // The callback was asked nearest first and not about the far box, so the search really
        // ended at mid.
        Assert.Equal(new Collider[] { near, mid }, asked);

        // told to stop nowhere, it finds what the ray finds, and the distance still ends it
        Assert.Equal(3, PhysicsApi.RaycastUntil(Vector3.Zero, Vector3.UnitZ, list, _ => false, 100f));
        Assert.Same(far, list[2].Collider);
        // The far box starts at 29, so its stop condition is not met within 20 units and the near
        // two are returned.
        Assert.Equal(2, PhysicsApi.RaycastUntil(Vector3.Zero, Vector3.UnitZ, list, h => h.Collider == far, 20f));
    }

    [Fact]
    public void SphereCastHitsWhatTheRayMisses()
    {
        using var s = new PhysicsScene();
        // Its near side face is at 1.3 - 1 = 0.3, between the thin sphere's radius of 0.2 and the
        // thick one's of 0.5.
        var post = s.Box("post", new Vector3(1.3f, 0, 10), new Vector3(2, 2, 2));
        // the ray passes 0.3 beside the post's face at x = 0.3
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(post, hit.Collider);
        Assert.InRange(hit.Point.X, 0.29f, 0.31f);
        // The sphere meets the post's edge at x = 0.3, z = 9. Its centre is then sqrt(0.25 - 0.09)
        // = 0.4 short of that edge, so about 8.6 along.
        Assert.InRange(hit.Distance, 8.5f, 9.0f);
        Assert.True(hit.Normal.Z < -0.1f || hit.Normal.X < -0.1f, $"normal {hit.Normal} should face the caster");
        // a thinner sphere slips past, and one that starts overlapping the post does not report it
        Assert.False(PhysicsApi.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 100f));
        // This sphere's centre is already within the post, which spans x = 0.3 to 2.3 and z = 9 to
        // 11.
        Assert.False(PhysicsApi.SphereCast(new Vector3(0.9f, 0, 10), 0.5f, Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void LinecastStopsAtTheEndOfTheSegment()
    {
        using var s = new PhysicsScene();
        s.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        Assert.False(PhysicsApi.Linecast(Vector3.Zero, new Vector3(0, 0, 9)));
        // The wall's near face is at 9.5, so a segment that ends exactly on it counts as a hit,
        // while one ending at 9 stops short.
        Assert.True(PhysicsApi.Linecast(Vector3.Zero, new Vector3(0, 0, 9.5f)));
        Assert.True(PhysicsApi.Linecast(Vector3.Zero, new Vector3(0, 0, 20), out var hit));
        // The distance is measured from the start to the hit, not to the end of the segment.
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(1.0f, true)]   // touching the face exactly
    [InlineData(0.99f, true)]  // a hair inside
    [InlineData(1.02f, false)] // a hair outside
    public void OverlapSphereAtTheBoundary(float gap, bool expected)
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, new Vector3(2, 2, 2)); // face at x = 1
        // The radius is 1 and the centre is gap away from the face, so they touch when gap is at
        // most 1.
        var found = PhysicsApi.OverlapSphere(new Vector3(1 + gap, 0, 0), 1f);
        Assert.Equal(expected, found.Contains(box));
        // CheckSphere must give the same answer as the list version at the boundary.
        Assert.Equal(expected, PhysicsApi.CheckSphere(new Vector3(1 + gap, 0, 0), 1f));
    }

    [Theory]
    [InlineData(0f, 1.45f, true)]   // axis-aligned box reaching past x = 1.45 - 0.5 = 0.95 < 1
    [InlineData(0f, 1.55f, false)]
    [InlineData(45f, 1.65f, true)]  // turned 45°: its corner reaches 0.707 further out
    [InlineData(45f, 1.75f, false)]
    public void OverlapBoxFollowsItsOrientation(float yaw, float x, bool expected)
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", Vector3.Zero, new Vector3(2, 2, 2));
        // The second argument is a half size. Turned by 45°, the box at 1.65 reaches in to 1.65 -
        // 0.707 = 0.943 and overlaps the face at 1; at 1.75 it reaches only 1.043.
        var found = PhysicsApi.OverlapBox(new Vector3(x, 0, 0), new Vector3(0.5f), MathX.Euler(0, yaw, 0));
        Assert.Equal(expected, found.Contains(box));
    }

    [Fact]
    public void OverlapsHonourMasksTriggersAndFillBuffers()
    {
        using var s = new PhysicsScene();
        // Spheres a, b and t are each centred 1 from the origin with radius 0.5, so they reach
        // into the query sphere of radius 1. Only layer and trigger state tell them apart.
        var a = s.Sphere("a", new Vector3(1, 0, 0), 0.5f, layer: 13);
        var b = s.Sphere("b", new Vector3(-1, 0, 0), 0.5f, layer: 0);
        var t = s.Sphere("t", new Vector3(0, 1, 0), 0.5f, layer: 0);
        t.IsTrigger = true;
        s.Sphere("far", new Vector3(10, 0, 0), 0.5f);

        var list = new List<Collider>();
        // The same list is passed three times; each call replaces its contents, which is why a is
        // at index 0 after the last one.
        Assert.Equal(2, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, list));
        Assert.Equal(3, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, list, triggers: QueryTriggers.Collide));
        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, list, PhysicsApi.Mask(13)));
        Assert.Same(a, list[0]);
        Span<Collider> one = new Collider[1];
        // Two colliders match but the buffer holds one, so the return value is the number written.
        Assert.Equal(1, PhysicsApi.OverlapSphere(Vector3.Zero, 1f, one));
        // Overlap results have no promised order, so either match is accepted.
        Assert.Contains(one[0], new Collider[] { a, b });
    }

    [Fact]
    public void OverlapsSeeEveryColliderOfALargeCrowd()
    {
        // more candidates than the broad phase's first buffers hold
        using var s = new PhysicsScene();
        for (int x = 0; x < 30; x++)
            for (int z = 0; z < 30; z++)
                s.Box($"prop {x} {z}", new Vector3(x - 14.5f, 0.5f, z - 14.5f), new Vector3(0.5f));
        var list = new List<Collider>();
        // The half size of 16 covers the crowd, which reaches 14.75 from the middle on each side.
        Assert.Equal(900, PhysicsApi.OverlapBox(new Vector3(0, 0.5f, 0), new Vector3(16, 1, 16), Quaternion.Identity, list));
        // The count alone could be met by reporting one collider twice, so the list is checked for
        // repeats.
        Assert.Equal(900, list.Distinct().Count());
        // The outermost corner is about 14.75 × 1.414 = 20.9 from the centre, inside the radius of
        // 25.
        Assert.Equal(900, PhysicsApi.OverlapSphere(new Vector3(0, 0.5f, 0), 25f, list));
    }

    [Fact]
    public void DestroyedAndInactiveObjectsAreNeverReturned()
    {
        using var s = new PhysicsScene();
        var near = s.Box("near", new Vector3(0, 0, 5), Vector3.One);
        var far = s.Box("far", new Vector3(0, 0, 10), Vector3.One);
        // No frame runs after this, so the checks below see an object that is marked for
        // destruction but not yet torn down.
        s.Runtime.Destroy(near.Owner);
        // at once, before the end of the frame tears it down
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(far, hit.Collider);
        Assert.DoesNotContain(near, PhysicsApi.OverlapSphere(new Vector3(0, 0, 5), 1f));
        // Deactivating, reactivating and disabling are each queried without a frame between, so
        // they have to take effect immediately.
        far.Owner.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        far.Owner.SetActive(true);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        far.Enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
    }

    [Fact]
    public void StaticCollidersMovedByTheSceneAreFollowed()
    {
        using var s = new PhysicsScene();
        // Only 0.2 thick, so its near face is at z = 4.9.
        var door = s.Box("door", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        door.Transform.Position = new Vector3(5, 0, 5);
        // The move reaches the physics world when a frame runs, so the query has to come after it.
        s.Host.Frame();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 100f));
        // a scale change resizes the shape
        door.Transform.LocalScale = new Vector3(10, 1, 1);
        // The width becomes 2 × 10 = 20, so the door centred at x = 5 spans -5 to 15 and covers
        // the origin again.
        s.Host.Frame();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(door, hit.Collider);
        // X is zeroed on the left so that only the unscaled height and depth are compared.
        Assert.Equal(new Vector3(0, -1, 4.9f), door.Bounds.Min with { X = 0 }, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void StaticCollidersFollowAMovedParentAndEveryMoveBetweenSteps()
    {
        using var s = new PhysicsScene();
        var gate = new SceneObject(s.Runtime, "gate");
        var wing = s.Box("wing", new Vector3(0, 0, 5), new Vector3(2, 2, 0.2f));
        // The gate is still at the origin, so the wing is expected at the same place after being
        // attached.
        wing.Owner.SetParent(gate);
        s.Host.Frame();
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));

        // the parent moves: the child collider goes with it
        gate.Transform.Position = new Vector3(5, 0, 0);
        s.Host.Frame();
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f));
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, 100f));

        // two moves before anything looks, then one more after a query read the transform
        gate.Transform.Position = new Vector3(9, 0, 0);
        // Parent and child both move before the frame, and the wing ends at (9, 0, 8): its near
        // face is 8 - 0.1 = 7.9 away.
        wing.Transform.LocalPosition = new Vector3(0, 0, 8);
        s.Host.Frame();
        Assert.True(PhysicsApi.Raycast(new Vector3(9, 0, 0), Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(7.9f, hit.Distance, 3);
        // Reading the position may refresh a cached transform. The next parent move still has to
        // reach the collider afterwards.
        _ = wing.Transform.Position;
        gate.Transform.Position = new Vector3(-3, 0, 0);
        s.Host.Frame();
        Assert.True(PhysicsApi.Raycast(new Vector3(-3, 0, 0), Vector3.UnitZ, 100f));
        Assert.False(PhysicsApi.Raycast(new Vector3(9, 0, 0), Vector3.UnitZ, 100f));
    }

    [Fact]
    public void BadInputGivesNoHitAndLogsOncePerCallSite()
    {
        using var s = new PhysicsScene();
        s.Box("box", new Vector3(0, 0, 5), Vector3.One);
        // Collects the log entries so they can be counted; it has to be in place before the first
        // bad call.
        using var log = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
            Assert.False(PhysicsApi.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitZ, 100f));
            Assert.False(PhysicsApi.Raycast(Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0), 100f));
            Assert.False(PhysicsApi.SphereCast(Vector3.Zero, -1f, Vector3.UnitZ, out _, 100f));
            Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(0, 0, 5), -2f));
            Assert.Empty(PhysicsApi.OverlapSphere(new Vector3(float.NaN, 0, 5), 2f));
            Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, float.NaN));
        }
        // Seven calls run three times each, 21 in all, yet there is one warning per call site and
        // not per call.
        Assert.Equal(7, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void QueriesOnHotPathsAllocateNothing()
    {
        using var s = new PhysicsScene();
        // Ten columns 3 apart and five rows from z = 5 to 17, so the calls below meet both hits
        // and misses.
        for (int i = 0; i < 50; i++) s.Box("b" + i, new Vector3(i % 10 * 3, 0, i / 10 * 3 + 5), Vector3.One);
        // Result buffers are made once outside Run, so any allocation measured comes from the
        // queries.
        var hits = new RaycastHit[8];
        var cols = new Collider[16];
        void Run()
        {
            for (int i = 0; i < 20; i++)
            {
                PhysicsApi.Raycast(new Vector3(i, 0, 0), Vector3.UnitZ, out _, 100f);
                PhysicsApi.RaycastAll(new Vector3(i, 0, 0), Vector3.UnitZ, hits, 100f);
                PhysicsApi.SphereCast(new Vector3(i, 0, 0), 0.3f, Vector3.UnitZ, out _, 100f);
                PhysicsApi.Linecast(new Vector3(i, 0, 0), new Vector3(i, 0, 30));
                PhysicsApi.OverlapSphere(new Vector3(i, 0, 8), 3f, cols);
                PhysicsApi.OverlapBox(new Vector3(i, 0, 8), Vector3.One, Quaternion.Identity, cols);
            }
        }
        // A warm-up pass: first-use costs such as growing internal buffers are paid here and not
        // counted below.
        Run();
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ASceneWhoseCollidersQueriesAndContactsFoundIsNotKeptAliveOnceUnloaded()
    {
        using var s = new PhysicsScene();
        s.Runtime.Scenes.Register("empty", _ => { });
        // Done in a separate method so that its local references to the scene's objects are gone
        // when the collector runs.
        var gone = PlayThenUnload(s);
        // the zone's exits are owed until the next physics step
        for (int i = 0; i < 3; i++) s.Host.Frame();
        // Two collections with the finalizers between them: an object with a finalizer survives
        // the first and can be freed only by the second.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(gone, w => Assert.False(w.IsAlive));
    }

    /// <summary>
    /// A scene of a crate falling on the ground inside a trigger zone, found by
    /// overlap queries (many, then few) and by the zone, then unloaded.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayThenUnload(PhysicsScene s)
    {
        s.Runtime.Scenes.Register("field", _ =>
        {
            s.Ground();
            for (int i = 0; i < 6; i++) s.Box("post" + i, new Vector3(i - 3, 0.5f, 5), new Vector3(0.5f, 1, 0.5f));
            s.Crate("crate", new Vector3(0, 2, 5), Vector3.One);
            s.Sphere("zone", new Vector3(0, 1, 5), 3f).IsTrigger = true;
        });
        s.Runtime.Scenes.LoadNow("field");
        // Copied into a new list, because the active scene is replaced further down.
        var made = new List<SceneObject>(s.Runtime.Scenes.Active.Roots);
        // One ground, six posts, the crate and the zone make nine.
        Assert.Equal(9, made.Count);
        for (int i = 0; i < 60; i++) s.Host.Frame();
        // A large result first, so that any internal result buffer is filled with this scene's
        // colliders.
        Assert.True(PhysicsApi.OverlapSphere(new Vector3(0, 1, 5), 4f, PhysicsApi.AllLayers, QueryTriggers.Collide).Length >= 8);
        // A small result next: only the post at x = 2 is near, so entries left in a buffer from
        // the larger query would show up as a leak.
        Assert.Single(PhysicsApi.OverlapSphere(new Vector3(2, 0.5f, 5), 0.2f));
        // Weak references let the caller ask whether the objects are alive without keeping them
        // so.
        var weak = made.ConvertAll(o => new WeakReference(o)).ToArray();
        s.Runtime.Scenes.LoadNow("empty");
        return weak;
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// Tolerance is the straight-line distance between the points, not a limit for each axis, and a
    /// distance equal to it still counts as equal.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that compare equal must share a hash code, and with a tolerance no hash of the
    /// coordinates could promise that, so all vectors get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
