using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>Which pairs may touch: the layer matrix, ignored collider and body pairs, and the filter Jitter2 asks.</summary>
public sealed partial class PhysicsWorld
{
    // ---- layers and ignored pairs ---------------------------------------------------

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    /// <summary>Whether colliders on the two layers collide physically (default: every pair does).</summary>
    public bool LayersCollide(int a, int b) =>
        (uint)a < 32 && (uint)b < 32 && (layerCollides[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a >= 32 || (uint)b >= 32) { Log.Warn($"layer pair {a}, {b} out of range"); return; }
        if (collide) { layerCollides[a] |= 1u << b; layerCollides[b] |= 1u << a; }
        else
        {
            layerCollides[a] &= ~(1u << b);
            layerCollides[b] &= ~(1u << a);
            DropArbitersBetweenLayers();
        }
    }

    /// <summary>Removes contacts that the layer rules no longer allow (contacts that exist persist otherwise).</summary>
    private void DropArbitersBetweenLayers()
    {
        var doomed = new List<Arbiter>();
        void Scan(RigidBody body)
        {
            foreach (var arb in body.Contacts)
            {
                ref var d = ref arb.Handle.Data;
                if (!byShapeId.TryGetValue(d.Key.Key1, out var c1) || !byShapeId.TryGetValue(d.Key.Key2, out var c2)) continue;
                if (!LayersCollide(c1.Owner.Layer, c2.Owner.Layer) && !doomed.Contains(arb)) doomed.Add(arb);
            }
        }
        foreach (var rb in bodies) if (rb.jbody != null) Scan(rb.jbody);
        foreach (var m in movers) if (m.jbody != null) Scan(m.jbody);
        foreach (var arb in doomed) world.Remove(arb);
    }

    /// <summary>Stops (or resumes) contacts between two colliders, also for the character mover's sweeps and triggers.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || a == b) return;
        long key = PairKey(a.Id, b.Id);
        if (ignore)
        {
            if (!ignoredPairs.Add(key)) return;
            a.ignoreCount++;
            b.ignoreCount++;
            (a.ignoredWith ??= new()).Add(b);
            (b.ignoredWith ??= new()).Add(a);
            DropArbiters(a, b);
        }
        else if (ignoredPairs.Remove(key))
        {
            a.ignoreCount--;
            b.ignoreCount--;
            a.ignoredWith?.Remove(b);
            b.ignoredWith?.Remove(a);
        }
    }

    /// <summary>
    /// A destroyed collider's ignored pairs go with it: the set would otherwise keep one
    /// entry for every shell case and every fallen soldier's hit box for as long as the
    /// game runs (a disabled collider keeps its pairs for when it comes back).
    /// </summary>
    internal void ForgetIgnoredPairs(Collider c)
    {
        var partners = c.ignoredWith;
        if (partners == null) return;
        c.ignoredWith = null;
        foreach (var p in partners)
        {
            if (ignoredPairs.Remove(PairKey(c.Id, p.Id)))
            {
                c.ignoreCount--;
                p.ignoreCount--;
            }
            p.ignoredWith?.Remove(c);
        }
    }

    /// <summary>Pairs of colliders whose contacts are ignored now.</summary>
    internal int IgnoredPairCount => ignoredPairs.Count;

    public bool IsCollisionIgnored(Collider a, Collider b) =>
        a != null && b != null && a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a.Id, b.Id));

    internal bool Ignored(Collider a, Collider b)
    {
        if (a.ignoreCount > 0 && b.ignoreCount > 0 && ignoredPairs.Contains(PairKey(a.Id, b.Id))) return true;
        var ra = a.attached;
        var rb = b.attached;
        if (ra != null && rb != null)
        {
            if (ra == rb) return true;
            if (ra.jointIgnoreCount > 0 && rb.jointIgnoreCount > 0 && ignoredBodyPairs.Contains(PairKey(ra.Id, rb.Id))) return true;
        }
        return false;
    }

    /// <summary>Removes a contact that already exists between two shapes, so an ignore takes effect at once.</summary>
    private void DropArbiters(Collider a, Collider b)
    {
        if (a.shape == null || b.shape == null) return;
        ulong ia = a.shape.ShapeId, ib = b.shape.ShapeId;
        if (ia > ib) (ia, ib) = (ib, ia);
        if (world.GetArbiter(ia, ib, out var arb)) world.Remove(arb);
    }

    private void DropArbiters(Rigidbody a, Rigidbody b)
    {
        for (int i = 0; i < a.colliders.Count; i++)
            for (int k = 0; k < b.colliders.Count; k++) DropArbiters(a.colliders[i], b.colliders[k]);
    }

    /// <summary>
    /// The pairs the tree keeps as possible contacts: none within one body, and none between two bodies that
    /// nothing pushes (static, kinematic, movers), which never touch. A crowd of soldiers' hit boxes (static
    /// colliders that follow the animated body) would otherwise fill and empty the pair set as they move.
    /// </summary>
    private static bool TreePairs(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba == null || bb == null) return true;
        return ba != bb && (ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic);
    }

    /// <summary>Decides which shape pairs touch: triggers never do, nor ignored pairs or layers that do not collide.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            // two bodies that nothing pushes (static, kinematic, movers) need no contact
            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            if (ba != null && bb != null && ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            return Allow(sa.Collider, sb.Collider);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
            return Allow(sa.Collider, sb.Collider);
        }

        private bool Allow(Collider a, Collider b)
        {
            if (a.IsTrigger || b.IsTrigger) return false;
            if (!owner.LayersCollide(a.Owner.Layer, b.Owner.Layer)) return false;
            return !owner.Ignored(a, b);
        }
    }
}
