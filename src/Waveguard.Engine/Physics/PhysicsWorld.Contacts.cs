/*
 * Collects contacts and trigger overlaps and passes them to components once they are all gathered.
 * During the step OnBeginCollide stores plain values and shape ids; DispatchContacts later turns
 * the ids into colliders through byShapeId and tells both sides. ProcessTriggers searches the
 * dynamic tree around each trigger and compares the result with that trigger's contact list, where
 * a step stamp tells who is still inside. Handlers may add or remove colliders, so liveness is
 * checked again before each call.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Waveguard.Engine.Physics;

/// <summary>Contacts and triggers found in a step, dispatched to both objects' components after it.</summary>
public sealed partial class PhysicsWorld
{
    // ---- contacts --------------------------------------------------------------------

    private struct PendingContact
    {
        /// <summary>
        /// Ids are kept instead of colliders: if a collider is removed or rebuilt before dispatch,
        /// its old id finds nothing and the contact is dropped.
        /// </summary>
        public ulong Shape1, Shape2;
        public Vector3 Point, Normal, Velocity1, Velocity2;
    }

    /// <summary>
    /// Shape pairs already reported. When both bodies carry the begin handler the same pair arrives
    /// twice, and the first one wins.
    /// </summary>
    private readonly HashSet<(ulong, ulong)> contactKeys = new();
    private readonly List<PendingContact> pendingContacts = new();
    private readonly Collision collisionA = new(), collisionB = new();

    private void OnBeginCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var key = (d.Key.Key1, d.Key.Key2);
        if (!contactKeys.Add(key)) return;
        // Contact positions are stored relative to body 1, so its position is added to each.
        var origin = a.Body1.Position;
        var sum = JVector.Zero;
        var normal = JVector.Zero;
        int n = 0;
        uint mask = d.UsageMask;
        // The point is the mean of the contacts in use, the normal that of the first one. With
        // contacts 0 and 2 in use, the sum is halved and the normal comes from contact 0.
        if ((mask & ContactData.MaskContact0) != 0) { sum += origin + d.Contact0.RelativePosition1; normal = d.Contact0.Normal; n++; }
        if ((mask & ContactData.MaskContact1) != 0) { sum += origin + d.Contact1.RelativePosition1; if (n == 0) normal = d.Contact1.Normal; n++; }
        if ((mask & ContactData.MaskContact2) != 0) { sum += origin + d.Contact2.RelativePosition1; if (n == 0) normal = d.Contact2.Normal; n++; }
        if ((mask & ContactData.MaskContact3) != 0) { sum += origin + d.Contact3.RelativePosition1; if (n == 0) normal = d.Contact3.Normal; n++; }
        // With no contact in use the point falls back to the middle between the bodies, and the
        // normal stays zero.
        var point = n > 0 ? J.V(sum) / n : (J.V(a.Body1.Position) + J.V(a.Body2.Position)) * 0.5f;
        pendingContacts.Add(new PendingContact
        {
            Shape1 = key.Item1,
            Shape2 = key.Item2,
            Point = point,
            Normal = J.V(normal),
            Velocity1 = J.V(a.Body1.Velocity),
            Velocity2 = J.V(a.Body2.Velocity),
        });
    }

    /// <summary>
    /// True while a collider may still receive callbacks.
    /// </summary>
    private static bool Live(Collider c) => c.registered && c.Exists && c.Owner.ActiveInHierarchy;

    /// <summary>
    /// Tells the collider of shape 2 first, then that of shape 1 with normal and velocity reversed.
    /// </summary>
    private void DispatchContacts()
    {
        for (int i = 0; i < pendingContacts.Count; i++)
        {
            var pc = pendingContacts[i];
            if (!byShapeId.TryGetValue(pc.Shape1, out var c1) || !byShapeId.TryGetValue(pc.Shape2, out var c2)) continue;
            if (!Live(c1) || !Live(c2)) continue;
            // the normal points from shape 1 toward shape 2
            collisionB.Collider = c1;
            collisionB.ThisCollider = c2;
            collisionB.Point = pc.Point;
            collisionB.Normal = pc.Normal;
            // This side minus the other: if body 1 moves at 5 along X into a resting body 2, shape
            // 2's side hears -5 and shape 1's side hears 5.
            collisionB.RelativeVelocity = pc.Velocity2 - pc.Velocity1;
            ContactDispatch.CollisionEnter(c2, collisionB);
            // The first handler may have removed or deactivated either collider.
            if (!Live(c1) || !Live(c2)) continue;
            collisionA.Collider = c2;
            collisionA.ThisCollider = c1;
            collisionA.Point = pc.Point;
            collisionA.Normal = -pc.Normal;
            collisionA.RelativeVelocity = pc.Velocity1 - pc.Velocity2;
            ContactDispatch.CollisionEnter(c1, collisionA);
        }
        pendingContacts.Clear();
        // the reused records would otherwise hold the last colliders that touched, and their scenes
        collisionA.Collider = collisionA.ThisCollider = collisionB.Collider = collisionB.ThisCollider = null!;
    }

    // ---- triggers ------------------------------------------------------------------------

    private enum TriggerEventKind : byte { Enter, Stay, Exit }

    private struct TriggerEvent
    {
        public TriggerEventKind Kind;
        public Collider Trigger, Other;
        /// <summary>Only the other side hears it (the trigger itself has left the world).</summary>
        public bool OtherOnly;
        /// <summary>Only the trigger hears it (the other collider has left the world).</summary>
        public bool TriggerOnly;
    }

    private readonly List<TriggerEvent> triggerEvents = new();
    /// <summary>
    /// Exits of triggers that left the world, kept until the next trigger pass; triggerEvents in
    /// contrast is filled and emptied within one pass.
    /// </summary>
    private readonly List<TriggerEvent> pendingExits = new();
    private ProxySink triggerSink = new() { Items = new IDynamicTreeProxy[256] };

    /// <summary>A trigger leaves the world: everything inside it hears an exit at the next step.</summary>
    private void FlushTrigger(Collider t)
    {
        var list = t.triggerContacts;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
            pendingExits.Add(new TriggerEvent { Kind = TriggerEventKind.Exit, Trigger = t, Other = list[i].Other, OtherOnly = true });
        list.Clear();
    }

    /// <summary>
    /// Colliders on a rigid body and movers count as moving at each step, static ones just in the
    /// step noted in movedStep.
    /// </summary>
    private static bool Moving(Collider c, int step) => c.attached != null || c is CharacterMover || c.movedStep == step;

    private void ProcessTriggers()
    {
        triggerEvents.Clear();
        // Exits left over from removed triggers go first, so a rebuilt trigger is heard leaving
        // before it is heard entering again.
        for (int i = 0; i < pendingExits.Count; i++) triggerEvents.Add(pendingExits[i]);
        pendingExits.Clear();

        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            if (t.shape == null || !t.registered) continue;
            var list = t.triggerContacts ??= new List<TriggerContact>();
            bool tMoving = Moving(t, stepIndex);

            // The bounding box gives candidates; the exact test follows below.
            triggerSink.Query(world.DynamicTree, t.shape.WorldBoundingBox);
            for (int k = 0; k < triggerSink.Count; k++)
            {
                if (triggerSink.Items[k] is not IColliderShape s) continue;
                var c = s.Collider;
                if (c == t || c.IsTrigger || !c.registered || !c.Exists || c.shape == null) continue;
                // Colliders of one body do not trigger each other. The null check matters because
                // two static colliders both have no body and would otherwise compare equal.
                if (c.attached != null && c.attached == t.attached) continue;
                if (!LayersCollide(t.Owner.Layer, c.Owner.Layer) || Ignored(t, c)) continue;
                int idx = IndexOf(list, c);
                bool eligible = tMoving || Moving(c, stepIndex);
                // If neither side can have moved, the last answer still holds and the exact test
                // is saved: a resting crate already in the list counts as inside, one not in it as
                // outside.
                bool inside = eligible ? ShapesOverlap(t.shape, c.shape) : idx >= 0;
                if (!inside) continue;
                if (idx >= 0)
                {
                    var tc = list[idx];
                    tc.Stamp = stepIndex;
                    list[idx] = tc;
                    triggerEvents.Add(new TriggerEvent { Kind = TriggerEventKind.Stay, Trigger = t, Other = c });
                }
                else
                {
                    list.Add(new TriggerContact { Other = c, Stamp = stepIndex, Entered = true });
                    triggerEvents.Add(new TriggerEvent { Kind = TriggerEventKind.Enter, Trigger = t, Other = c });
                }
            }
            for (int k = list.Count - 1; k >= 0; k--)
            {
                // What was not stamped in this pass has left, whether it moved out, was removed or
                // is now filtered out. An entry last stamped at step 10 gives its exit at step 11.
                if (list[k].Stamp == stepIndex) continue;
                var other = list[k].Other;
                list.RemoveAt(k);
                // A collider that has left the world hears nothing itself; the trigger still does.
                bool gone = !other.registered || !other.Exists;
                triggerEvents.Add(new TriggerEvent { Kind = TriggerEventKind.Exit, Trigger = t, Other = other, TriggerOnly = gone });
            }
        }
        triggerSink.Release();

        // Sent after the scan, so handlers cannot change the trigger or contact lists while they
        // are being walked. A trigger removed by a handler puts its exits in pendingExits for the
        // next pass.
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            // The kind is passed as a number, so the order of TriggerEventKind must match what
            // ContactDispatch expects.
            if (!e.OtherOnly && Live(e.Trigger)) ContactDispatch.Trigger((int)e.Kind, e.Trigger, e.Other);
            if (!e.TriggerOnly && Live(e.Other)) ContactDispatch.Trigger((int)e.Kind, e.Other, e.Trigger);
        }
        triggerEvents.Clear();
    }

    /// <summary>
    /// Returns -1 when the collider was not inside before.
    /// </summary>
    private static int IndexOf(List<TriggerContact> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Other == c) return i;
        return -1;
    }

    /// <summary>Exact overlap of two shapes in the world (touching counts).</summary>
    internal static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        // A shape without a body has no pose in the world and overlaps nothing.
        var ba = a.RigidBody;
        if (ba == null) return false;
        var oa = ba.Orientation;
        var pa = ba.Position;
        return Touches(a, oa, pa, b);
    }

    /// <summary>Shapes closer than this count as touching.</summary>
    internal const float TouchTolerance = 1e-4f;
}
