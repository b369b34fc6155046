/*
 * Puts colliders, movers, bodies and joints into the Jitter2 world and takes them out again. A
 * collider becomes a shape on the nearest rigid body at or above its object, or gets a static body
 * of its own when there is none; a character mover gets a kinematic body instead. Adding or
 * removing a rigid body therefore moves colliders between these forms. The map byShapeId leads
 * from a shape's id back to its collider and must change whenever a shape is made or dropped,
 * because contact dispatch looks colliders up there. Joints wait in pendingJoints until the bodies
 * they need have joined.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>How colliders, character movers, rigid bodies and joints join the simulation and leave it.</summary>
public sealed partial class PhysicsWorld
{
    // ---- colliders ---------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (world.IsDisposed) return;
        if (c.registered) return;
        c.world = this;
        c.registered = true;
        c.movedStep = stepIndex + 1; // the next step sees it as having moved in
        Attach(c);
        if (c.IsTrigger) triggers.Add(c);
    }

    /// <summary>
    /// Undoes AddCollider. A collider that is not registered is left alone, so a second call does
    /// nothing.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (world.IsDisposed) return;
        if (!c.registered) return;
        // After a change of the trigger flag IsTrigger already holds the new value, so a leftover
        // contact list also shows that the collider was a trigger and owes exits to what was
        // inside it.
        if (c.IsTrigger || c.triggerContacts != null) FlushTrigger(c);
        // Called whatever the flag now says, for the same reason; removing an absent entry has no
        // effect.
        triggers.Remove(c);
        Detach(c);
        c.registered = false;
    }

    /// <summary>Rebuilds a collider after a change of shape, centre or trigger flag.</summary>
    internal void Rebuild(Collider c)
    {
        // Without this check a collider outside the world would be added by the rebuild. For a
        // trigger the rebuild empties its contact list, so what is still inside hears an exit and
        // then a new enter at the next step.
        if (!c.registered) return;
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>
    /// Walks from the collider's own object up through its parents and returns the first rigid body
    /// that has a Jitter2 body. One that has not joined yet, or has left, is passed over and the
    /// search goes on upward; null means static geometry.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody r && r.jbody != null && !r.destroyed) return r;
        }
        return null;
    }

    /// <summary>
    /// Gives a registered collider its place in the simulation. Movers are sorted out first, so a
    /// mover under a rigid body still gets its own body.
    /// </summary>
    private void Attach(Collider c)
    {
        if (c is CharacterMover m) { AttachMover(m); return; }
        var rb = FindBody(c);
        if (rb != null)
        {
            rb.colliders.Add(c);
            c.attached = rb;
            // The whole body is rebuilt, not just extended, because a new collider can shift the
            // centre of mass and with it the offset of the shapes already there. This also sets
            // the collider's shape and jbody.
            RebuildShapes(rb);
            return;
        }
        AttachStatic(c);
    }

    /// <summary>
    /// Builds one static body for one collider, placed at the collider's centre.
    /// </summary>
    private void AttachStatic(Collider c)
    {
        var t = c.Transform;
        var scale = Collider.AbsScale(t.LossyScale);
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var shape = c.CreateShape(scale, proxy: true);
        try
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        catch (Exception e)
        {
            // On failure none of the collider's simulation fields are set. It stays registered
            // without a shape, and the trigger pass skips colliders in that state.
            Log.Error($"collider {c.GetType().Name} of \"{c.Name}\" could not join the physics world: {e.Message}");
            world.Remove(body);
            return;
        }
        J.Place(body, J.V(t.TransformPoint(c.Center)), J.Q(t.Rotation * c.AxisRotation));
        body.Tag = c;
        c.jbody = body;
        c.shape = shape;
        c.syncedVersion = t.WorldVersion;
        c.syncedScale = scale;
        byShapeId[shape.ShapeId] = c;
        // The collider remembers its slot in the list so that Detach can remove it without a
        // search.
        c.staticIndex = staticColliders.Count;
        staticColliders.Add(c);
        // from now on a move of its transform (or an ancestor's) is reported, not searched for
        t.moveWatchers++;
    }

    /// <summary>Gives a static collider a new shape after its object's scale changed.</summary>
    private void ReplaceStaticShape(Collider c, Vector3 scale)
    {
        // The body, its list slot and its move watcher are kept, and its pose is not touched here.
        // The collider must already have a static body.
        var body = c.jbody!;
        if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shape = c.CreateShape(scale, proxy: true);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.syncedScale = scale;
        byShapeId[shape.ShapeId] = c;
    }

    /// <summary>
    /// Takes a collider out of whichever form Attach gave it. A shape on a rigid body goes by
    /// rebuilding that body without it; a static collider or a mover loses its own body.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
        var rb = c.attached;
        if (rb != null)
        {
            rb.colliders.Remove(c);
            c.attached = null;
            c.shape = null;
            c.jbody = null;
            if (rb.jbody != null) RebuildShapes(rb);
            return;
        }
        if (c is CharacterMover m) movers.Remove(m);
        if (c.staticIndex >= 0)
        {
            // The last entry fills the gap, which avoids shifting the list. With five entries and
            // i = 1, entry 4 moves to slot 1, its staticIndex becomes 1, and slot 4 is dropped.
            int i = c.staticIndex;
            int last = staticColliders.Count - 1;
            if (i != last)
            {
                staticColliders[i] = staticColliders[last];
                staticColliders[i].staticIndex = i;
            }
            staticColliders.RemoveAt(last);
            c.staticIndex = -1;
            // Pairs with the increment in AttachStatic; the two must stay balanced.
            c.Transform.moveWatchers--;
        }
        if (c.jbody != null) world.Remove(c.jbody);
        c.jbody = null;
        c.shape = null;
    }

    /// <summary>
    /// The shape is made at unit scale, so the object's scale is not passed on to the mover's
    /// capsule. The begin handler is hooked up here because a static body has none and could not
    /// report the contact from its side.
    /// </summary>
    private void AttachMover(CharacterMover m)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Kinematic;
        body.AffectedByGravity = false;
        var shape = m.CreateShape(Vector3.One, proxy: true);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Position = J.V(m.WorldCenter);
        body.Tag = m;
        body.BeginCollide += BeginHandler;
        m.jbody = body;
        m.shape = shape;
        m.syncedVersion = m.Transform.WorldVersion;
        byShapeId[shape.ShapeId] = m;
        movers.Add(m);
    }

    /// <summary>Moves a mover's capsule to where the mover now stands (after a move or a height change).</summary>
    internal void PlaceMover(CharacterMover m, bool shapeChanged)
    {
        // A mover that has not joined the world has nothing to move.
        if (m.jbody == null) return;
        if (shapeChanged)
        {
            if (m.shape != null) byShapeId.Remove(m.shape.ShapeId);
            m.jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
            var shape = m.CreateShape(Vector3.One, proxy: true);
            m.jbody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            m.shape = shape;
            byShapeId[shape.ShapeId] = m;
        }
        m.jbody.Position = J.V(m.WorldCenter);
        m.syncedVersion = m.Transform.WorldVersion;
    }

    // ---- rigid bodies ------------------------------------------------------------------

    private Action<Arbiter>? beginHandler;
    /// <summary>
    /// Made on first use and shared by the bodies, which saves a new delegate for each
    /// subscription.
    /// </summary>
    private Action<Arbiter> BeginHandler => beginHandler ??= OnBeginCollide;

    /// <summary>
    /// Creates the Jitter2 body, takes over the colliders that now belong to it, then builds
    /// shapes, settings and joints in that order.
    /// </summary>
    internal void AddRigidbody(Rigidbody rb)
    {
        if (world.IsDisposed) return;
        if (rb.jbody != null) return;
        rb.world = this;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        // Must be set before the colliders are claimed: FindBody passes over a rigid body whose
        // jbody is null.
        rb.jbody = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        // claim the colliders of the subtree that now belong to this body
        scratchColliders.Clear();
        rb.Owner.GetAllInChildren(false, scratchColliders);
        var rebuildOthers = new List<Rigidbody>();
        foreach (var c in scratchColliders)
        {
            if (!c.registered || c is CharacterMover || c.attached == rb) continue;
            // A collider below a nearer rigid body stays with that one.
            if (FindBody(c) != rb) continue;
            var old = c.attached;
            if (old != null)
            {
                // Taken off the old body by hand instead of through Detach, which would rebuild
                // that body for each collider. Three colliders taken from one parent body cost it
                // a single rebuild after the loop.
                if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
                old.colliders.Remove(c);
                c.attached = null;
                c.shape = null;
                c.jbody = null;
                if (!rebuildOthers.Contains(old)) rebuildOthers.Add(old);
            }
            else Detach(c);
            rb.colliders.Add(c);
            c.attached = rb;
        }
        scratchColliders.Clear();
        foreach (var o in rebuildOthers) if (o.jbody != null) RebuildShapes(o);

        // Comes before the pose is read below, since it places the body at its centre of mass;
        // lastFinitePosition is thus that point and not the object's origin.
        RebuildShapes(rb);
        rb.ApplySettings();
        rb.lastFinitePosition = body.Position;
        rb.lastFiniteOrientation = body.Orientation;
        rb.beginHandler = BeginHandler;
        body.BeginCollide += rb.beginHandler;
        rb.syncedVersion = rb.Transform.WorldVersion;
        bodies.Add(rb);
        writeOrderDirty = true;
        jointsMayBuild = true;
        // Joints this body had before an earlier removal are still in its list and get another try
        // now.
        for (int i = 0; i < rb.joints.Count; i++) QueueJoint(rb.joints[i]);
        TryBuildJoints();
    }

    /// <summary>
    /// Takes the body out while its colliders and joints stay registered: the colliders are
    /// attached anew and the joints queued again.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (world.IsDisposed) return;
        var body = rb.jbody;
        if (body == null) return;
        // A copy is needed because the body's own list is emptied now and the colliders are
        // visited again at the end.
        var cols = rb.colliders.ToArray();
        rb.colliders.Clear();
        foreach (var c in cols)
        {
            if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
            c.shape = null;
            c.jbody = null;
            c.attached = null;
        }
        if (rb.beginHandler != null) body.BeginCollide -= rb.beginHandler;
        world.Remove(body);
        // Has to be null before the colliders are attached again, or FindBody would hand them back
        // to this body.
        rb.jbody = null;
        bodies.Remove(rb);
        // rebuilt at the next write; left standing it would keep the removed body's scene alive
        writeOrder.Clear();
        writeOrderDirty = true;
        // Joints held from either end are listed here. They go back to the queue and are rebuilt
        // once the body returns.
        for (int i = 0; i < rb.joints.Count; i++) UnbuildJoint(rb.joints[i], requeue: true);
        // colliders that stay go back to being static geometry (or join a body further up)
        foreach (var c in cols)
            if (c.registered && c.Exists) Attach(c);
    }

    /// <summary>
    /// Switches a live body between kinematic and dynamic; before the body has joined there is
    /// nothing to do.
    /// </summary>
    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        bool wasDynamic = body.MotionType == MotionType.Dynamic;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // the tree kept no pairs for it while nothing pushed it: it finds the shapes it already touches now, not once it has moved
        if (!wasDynamic && !rb.IsKinematic)
        {
            var shapes = body.Shapes;
            for (int i = 0; i < shapes.Count; i++) world.DynamicTree.Update(shapes[i]);
        }
        if (rb.IsKinematic)
        {
            // Leftover velocity would keep a kinematic body drifting.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.SetMassInertia(rb.Mass);
            body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Builds the body's shapes from its colliders. The Jitter2 body sits at the
    /// centre of mass; <see cref="Rigidbody.comLocal"/> keeps the offset from the
    /// object's origin so the transform can be written back.
    /// </summary>
    private void RebuildShapes(Rigidbody rb)
    {
        // Works in two passes: the first finds each collider's centre in the object's frame and
        // the mass-weighted mean of them, the second makes the shapes relative to that mean.
        var body = rb.jbody!;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++) byShapeId.Remove(shapes[i].ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = rb.Transform;
        var rbPos = t.Position;
        var rbRot = t.Rotation;
        var inv = Quaternion.Inverse(rbRot);
        int n = rb.colliders.Count;
        Span<Vector3> offsets = n <= 32 ? stackalloc Vector3[n] : new Vector3[n];
        var com = Vector3.Zero;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var c = rb.colliders[i];
            var ct = c.Transform;
            // World centre minus the object's position, turned back by its rotation. Scale is not
            // divided out, so the offset stays in world units.
            offsets[i] = Vector3.Transform(ct.TransformPoint(c.Center) - rbPos, inv);
            // Triggers keep their offset for the second pass but do not pull the centre of mass.
            if (c.IsTrigger) continue;
            var probe = c.CreateShape(Collider.AbsScale(ct.LossyScale), proxy: false);
            probe.CalculateMassInertia(out _, out _, out float m);
            com += offsets[i] * m;
            total += m;
        }
        // A mass of 1 at x = 0 and one of 3 at x = 2 give 6 / 4 = 1.5. With no colliders, or
        // triggers alone, the total is zero and the centre stays at the object's origin.
        com = total > 0f ? com / total : Vector3.Zero;
        rb.comLocal = com;

        for (int i = 0; i < n; i++)
        {
            var c = rb.colliders[i];
            var ct = c.Transform;
            var scale = Collider.AbsScale(ct.LossyScale);
            var off = offsets[i] - com;
            var rot = inv * ct.Rotation * c.AxisRotation;
            RigidBodyShape shape;
            // A shape that sits at the centre of mass unturned needs no offset wrapper. A single
            // solid collider has offset zero, so its rotation alone decides; the limit 1e-10 is a
            // squared length, a distance of 1e-5.
            if (off.LengthSquared() < 1e-10f && J.IsIdentity(rot)) shape = c.CreateShape(scale, proxy: true);
            else shape = new OffsetProxy(c, c.CreateShape(scale, proxy: false), J.V(off), J.M(rot));
            try
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (Exception e)
            {
                // The collider stays in the body's list, so the next rebuild tries it again.
                Log.Error($"collider {c.GetType().Name} of \"{c.Name}\" could not join its body: {e.Message}");
                c.shape = null;
                c.jbody = null;
                continue;
            }
            c.shape = shape;
            c.jbody = body;
            byShapeId[shape.ShapeId] = c;
        }
        // The shapes were added with Preserve, so mass and inertia are settled once here for the
        // complete set.
        body.SetMassInertia(rb.Mass);
        // With the origin at x = 10, no rotation and a centre of mass at 1.5, the body is placed
        // at 11.5.
        J.Place(body, J.V(rbPos + Vector3.Transform(com, rbRot)), J.Q(rbRot));
    }

    // ---- joints --------------------------------------------------------------------

    internal void AddJoint(PhysicsJoint j)
    {
        if (world.IsDisposed) return;
        j.world = this;
        if (!joints.Contains(j)) joints.Add(j);
        QueueJoint(j);
        TryBuildJoints();
    }

    /// <summary>
    /// Unbuilding comes first because it needs self to find the ignored pair; self is cleared last.
    /// </summary>
    internal void RemoveJoint(PhysicsJoint j)
    {
        if (world.IsDisposed) return;
        UnbuildJoint(j, requeue: false);
        joints.Remove(j);
        pendingJoints.Remove(j);
        j.self?.joints.Remove(j);
        j.ConnectedBody?.joints.Remove(j);
        j.self = null;
    }

    internal void RebuildJoint(PhysicsJoint j)
    {
        // A removed joint keeps its world reference, so its property setters can still call this;
        // such a joint is ignored here.
        if (!joints.Contains(j)) return;
        UnbuildJoint(j, requeue: true);
        TryBuildJoints();
    }

    /// <summary>
    /// Refuses joints that have been removed and those already waiting.
    /// </summary>
    private void QueueJoint(PhysicsJoint j)
    {
        if (joints.Contains(j) && !pendingJoints.Contains(j))
        {
            pendingJoints.Add(j);
            jointsMayBuild = true;
        }
    }

    // a waiting joint can only be built once a body joins the world (its own or the one it holds to), or when one
    // is queued: the step tries them again only then, not every step (a crowd's ragdolls wait all their lives)
    private bool jointsMayBuild;

    private void UnbuildJoint(PhysicsJoint j, bool requeue)
    {
        // Removing a body from the Jitter2 world also removes its constraints, so some may be
        // invalid by now.
        for (int i = 0; i < j.constraints.Count; i++)
            if (j.constraints[i].IsValid) world.Remove(j.constraints[i]);
        j.constraints.Clear();
        if (j.ignoring && j.self != null)
        {
            var other = j.ConnectedBody;
            if (other != null && ignoredBodyPairs.Remove(PairKey(j.self.Id, other.Id)))
            {
                j.self.jointIgnoreCount--;
                other.jointIgnoreCount--;
            }
        }
        j.ignoring = false;
        j.builtA = j.builtB = null;
        if (requeue) QueueJoint(j);
    }

    /// <summary>
    /// Builds the waiting joints whose bodies are both in the world and leaves the others queued.
    /// It runs backwards because built entries are removed on the way.
    /// </summary>
    private void TryBuildJoints()
    {
        jointsMayBuild = false;
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            var self = j.Owner.Get<Rigidbody>();
            if (self?.jbody == null) continue;
            var other = j.ConnectedBody;
            if (other != null && other.jbody == null) continue;
            pendingJoints.RemoveAt(i);
            // The object may carry a different rigid body than at the last build, so the old one
            // must forget this joint.
            if (j.self != self) { j.self?.joints.Remove(j); j.self = self; }
            if (!self.joints.Contains(j)) self.joints.Add(j);
            if (other != null && !other.joints.Contains(j)) other.joints.Add(j);
            // Without a connected body the joint is held to the world's fixed null body.
            var b1 = other?.jbody ?? world.NullBody;
            try
            {
                j.Build(world, b1, self.jbody, j.constraints);
            }
            catch (Exception e)
            {
                Log.Error($"{j.GetType().Name} of \"{j.Name}\" could not be built: {e.Message}");
                // Drops constraints made before the failure. The joint is not queued again here,
                // but a property change or the return of one of its bodies gives it another try.
                UnbuildJoint(j, requeue: false);
                continue;
            }
            j.builtA = b1;
            j.builtB = self.jbody;
            // Add returns false when another joint already ignores this pair, so the counts rise
            // once per pair and the joint that added it carries the ignoring flag.
            if (!j.EnableCollision && other != null && ignoredBodyPairs.Add(PairKey(self.Id, other.Id)))
            {
                self.jointIgnoreCount++;
                other.jointIgnoreCount++;
                j.ignoring = true;
                DropArbiters(self, other);
            }
        }
    }
}
