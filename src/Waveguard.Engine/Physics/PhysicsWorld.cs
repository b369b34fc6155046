using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// The physics of one runtime, a thin layer over a Jitter2 world. Each fixed
/// step it follows the transforms that the scene moved (static colliders,
/// kinematic bodies, character movers, teleported bodies), steps the
/// simulation, writes dynamic bodies back to their transforms, and raises
/// contact and trigger callbacks on the components of both objects.
/// Got with <c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>; game code uses <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    internal readonly World world;
    private Runtime? runtime;
    private int stepIndex;
    private readonly ContactFilter filter;

    internal readonly List<Collider> staticColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Rigidbody> writeOrder = new();
    private bool writeOrderDirty;
    private readonly List<CharacterMover> movers = new();
    private readonly List<Collider> triggers = new();
    private readonly Dictionary<ulong, Collider> byShapeId = new();
    internal readonly HashSet<long> ignoredPairs = new();
    internal readonly HashSet<long> ignoredBodyPairs = new();
    internal readonly uint[] layerCollides = new uint[32];
    private readonly List<PhysicsJoint> joints = new();
    private readonly List<PhysicsJoint> pendingJoints = new();
    private readonly List<Collider> scratchColliders = new();

    public PhysicsWorld()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 1,
        };
        filter = new ContactFilter(this);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        Array.Fill(layerCollides, uint.MaxValue);
        rayPre = Accept;
        rayPost = RayPost;
        sweepPre = Accept;
        sweepPost = SweepPost;
        moverPre = MoverAccepts;
        moverRayPre = MoverAccepts;
    }

    internal static PhysicsWorld Of(Runtime rt) => rt.GetSystem<PhysicsWorld>();

    void IEngineSystem.Attach(Runtime rt) => runtime = rt;

    /// <summary>Uses Jitter2's worker threads for the step (results stay deterministic).</summary>
    public bool MultiThreaded { get; set; } = true;

    public Vector3 Gravity
    {
        get => J.V(world.Gravity);
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warn("non-finite gravity ignored"); return; }
            world.Gravity = J.V(value);
        }
    }

    /// <summary>Solver sub-steps per fixed step (default 1; more steadies tall stacks and long joint chains at a cost).</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Whether queries report triggers when they are not told (default false).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Seconds of the last physics step (the fixed step).</summary>
    public float LastStep { get; private set; } = 0.02f;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => stepIndex;

    /// <summary>Colliders in the world that belong to no rigid body and no mover: the level's geometry.</summary>
    public int StaticColliderCount => staticColliders.Count;

    public int RigidbodyCount => bodies.Count;

    internal IReadOnlyList<Collider> StaticColliders => staticColliders;

    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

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
            DropArbiters(a, b);
        }
        else if (ignoredPairs.Remove(key))
        {
            a.ignoreCount--;
            b.ignoreCount--;
        }
    }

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

    internal void RemoveCollider(Collider c)
    {
        if (world.IsDisposed) return;
        if (!c.registered) return;
        if (c.IsTrigger || c.triggerContacts != null) FlushTrigger(c);
        triggers.Remove(c);
        Detach(c);
        c.registered = false;
    }

    /// <summary>Rebuilds a collider after a change of shape, centre or trigger flag.</summary>
    internal void Rebuild(Collider c)
    {
        if (!c.registered) return;
        RemoveCollider(c);
        AddCollider(c);
    }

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

    private void Attach(Collider c)
    {
        if (c is CharacterMover m) { AttachMover(m); return; }
        var rb = FindBody(c);
        if (rb != null)
        {
            rb.colliders.Add(c);
            c.attached = rb;
            RebuildShapes(rb);
            return;
        }
        AttachStatic(c);
    }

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
            Log.Error($"collider {c.GetType().Name} of \"{c.Name}\" could not join the physics world: {e.Message}");
            world.Remove(body);
            return;
        }
        body.Position = J.V(t.TransformPoint(c.Center));
        body.Orientation = J.Q(t.Rotation * c.AxisRotation);
        body.Tag = c;
        c.jbody = body;
        c.shape = shape;
        c.syncedVersion = t.WorldVersion;
        c.syncedScale = scale;
        byShapeId[shape.ShapeId] = c;
        c.staticIndex = staticColliders.Count;
        staticColliders.Add(c);
        // from now on a move of its transform (or an ancestor's) is reported, not searched for
        t.moveWatchers++;
    }

    /// <summary>Gives a static collider a new shape after its object's scale changed.</summary>
    private void ReplaceStaticShape(Collider c, Vector3 scale)
    {
        var body = c.jbody!;
        if (c.shape != null) byShapeId.Remove(c.shape.ShapeId);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shape = c.CreateShape(scale, proxy: true);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.syncedScale = scale;
        byShapeId[shape.ShapeId] = c;
    }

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
            int i = c.staticIndex;
            int last = staticColliders.Count - 1;
            if (i != last)
            {
                staticColliders[i] = staticColliders[last];
                staticColliders[i].staticIndex = i;
            }
            staticColliders.RemoveAt(last);
            c.staticIndex = -1;
            c.Transform.moveWatchers--;
        }
        if (c.jbody != null) world.Remove(c.jbody);
        c.jbody = null;
        c.shape = null;
    }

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
    private Action<Arbiter> BeginHandler => beginHandler ??= OnBeginCollide;

    internal void AddRigidbody(Rigidbody rb)
    {
        if (world.IsDisposed) return;
        if (rb.jbody != null) return;
        rb.world = this;
        var body = world.CreateRigidBody();
        body.Tag = rb;
        rb.jbody = body;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;

        // claim the colliders of the subtree that now belong to this body
        scratchColliders.Clear();
        rb.Owner.GetAllInChildren(false, scratchColliders);
        var rebuildOthers = new List<Rigidbody>();
        foreach (var c in scratchColliders)
        {
            if (!c.registered || c is CharacterMover || c.attached == rb) continue;
            if (FindBody(c) != rb) continue;
            var old = c.attached;
            if (old != null)
            {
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

        RebuildShapes(rb);
        rb.ApplySettings();
        rb.lastFinitePosition = body.Position;
        rb.lastFiniteOrientation = body.Orientation;
        rb.beginHandler = BeginHandler;
        body.BeginCollide += rb.beginHandler;
        rb.syncedVersion = rb.Transform.WorldVersion;
        bodies.Add(rb);
        writeOrderDirty = true;
        for (int i = 0; i < rb.joints.Count; i++) QueueJoint(rb.joints[i]);
        TryBuildJoints();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (world.IsDisposed) return;
        var body = rb.jbody;
        if (body == null) return;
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
        rb.jbody = null;
        bodies.Remove(rb);
        writeOrderDirty = true;
        for (int i = 0; i < rb.joints.Count; i++) UnbuildJoint(rb.joints[i], requeue: true);
        // colliders that stay go back to being static geometry (or join a body further up)
        foreach (var c in cols)
            if (c.registered && c.Exists) Attach(c);
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.jbody;
        if (body == null) return;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (rb.IsKinematic)
        {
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
            offsets[i] = Vector3.Transform(ct.TransformPoint(c.Center) - rbPos, inv);
            if (c.IsTrigger) continue;
            var probe = c.CreateShape(Collider.AbsScale(ct.LossyScale), proxy: false);
            probe.CalculateMassInertia(out _, out _, out float m);
            com += offsets[i] * m;
            total += m;
        }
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
            if (off.LengthSquared() < 1e-10f && J.IsIdentity(rot)) shape = c.CreateShape(scale, proxy: true);
            else shape = new OffsetProxy(c, c.CreateShape(scale, proxy: false), J.V(off), J.M(rot));
            try
            {
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }
            catch (Exception e)
            {
                Log.Error($"collider {c.GetType().Name} of \"{c.Name}\" could not join its body: {e.Message}");
                c.shape = null;
                c.jbody = null;
                continue;
            }
            c.shape = shape;
            c.jbody = body;
            byShapeId[shape.ShapeId] = c;
        }
        body.SetMassInertia(rb.Mass);
        body.Position = J.V(rbPos + Vector3.Transform(com, rbRot));
        body.Orientation = J.Q(rbRot);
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
        if (!joints.Contains(j)) return;
        UnbuildJoint(j, requeue: true);
        TryBuildJoints();
    }

    private void QueueJoint(PhysicsJoint j)
    {
        if (joints.Contains(j) && !pendingJoints.Contains(j)) pendingJoints.Add(j);
    }

    private void UnbuildJoint(PhysicsJoint j, bool requeue)
    {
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

    private void TryBuildJoints()
    {
        for (int i = pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = pendingJoints[i];
            var self = j.Owner.Get<Rigidbody>();
            if (self?.jbody == null) continue;
            var other = j.ConnectedBody;
            if (other != null && other.jbody == null) continue;
            pendingJoints.RemoveAt(i);
            if (j.self != self) { j.self?.joints.Remove(j); j.self = self; }
            if (!self.joints.Contains(j)) self.joints.Add(j);
            if (other != null && !other.joints.Contains(j)) other.joints.Add(j);
            var b1 = other?.jbody ?? world.NullBody;
            try
            {
                j.Build(world, b1, self.jbody, j.constraints);
            }
            catch (Exception e)
            {
                Log.Error($"{j.GetType().Name} of \"{j.Name}\" could not be built: {e.Message}");
                UnbuildJoint(j, requeue: false);
                continue;
            }
            j.builtA = b1;
            j.builtB = self.jbody;
            if (!j.EnableCollision && other != null && ignoredBodyPairs.Add(PairKey(self.Id, other.Id)))
            {
                self.jointIgnoreCount++;
                other.jointIgnoreCount++;
                j.ignoring = true;
                DropArbiters(self, other);
            }
        }
    }

    // ---- the step -------------------------------------------------------------------------

    void IEngineSystem.OnPhysicsStep(Runtime rt, float step) => Step(step);

    /// <summary>Runs one physics step of <paramref name="step"/> seconds (the frame loop calls this at the fixed step).</summary>
    public void Step(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step) || world.IsDisposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        stepIndex++;
        LastStep = step;
        if (pendingJoints.Count > 0) TryBuildJoints();
        inStep = true;
        SyncFromTransforms(step);
        inStep = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyAccumulated(step);
        contactKeys.Clear();
        pendingContacts.Clear();
        world.Step(step, MultiThreaded);
        WriteBack();
        DispatchContacts();
        ProcessTriggers();
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Wall time of the last physics step, callbacks included.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Brings the simulation in line with transforms the scene moved since the last step.</summary>
    public void SyncTransforms()
    {
        if (world.IsDisposed) return;
        inStep = false;
        SyncFromTransforms(LastStep);
    }

    /// <summary>Each frame starts with the queries seeing where the scene put things last frame.</summary>
    void IEngineSystem.OnFrameStart(Runtime rt) => SyncTransforms();

    private bool inStep;

    private void SyncFromTransforms(float step)
    {
        // a move seen between steps counts for the coming step's trigger tests
        int stamp = inStep ? stepIndex : stepIndex + 1;
        var moved = runtime?.WatchedMoves;
        if (moved != null && moved.Count > 0)
        {
            for (int k = 0; k < moved.Count; k++)
            {
                var t = moved[k];
                t.moveQueued = false;
                uint v = t.WorldVersion;
                var comps = t.Owner.ComponentList;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Collider c || c.staticIndex < 0 || v == c.syncedVersion) continue;
                    c.syncedVersion = v;
                    c.movedStep = stamp;
                    var scale = Collider.AbsScale(t.LossyScale);
                    if (scale != c.syncedScale) ReplaceStaticShape(c, scale);
                    var body = c.jbody!;
                    body.Position = J.V(t.TransformPoint(c.Center));
                    body.Orientation = J.Q(t.Rotation * c.AxisRotation);
                }
            }
            moved.Clear();
        }
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            uint v = m.Transform.WorldVersion;
            if (v == m.syncedVersion) continue;
            PlaceMover(m, false);
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.UpdateDamping(step);
            var t = rb.Transform;
            uint v = t.WorldVersion;
            if (v == rb.syncedVersion) continue;
            rb.syncedVersion = v;
            var body = rb.jbody!;
            var rot = t.Rotation;
            body.Position = J.V(t.Position + Vector3.Transform(rb.comLocal, rot));
            body.Orientation = J.Q(rot);
        }
    }

    private static int DepthOf(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    private void WriteBack()
    {
        if (writeOrderDirty)
        {
            writeOrder.Clear();
            for (int i = 0; i < bodies.Count; i++)
            {
                bodies[i].depth = DepthOf(bodies[i].Owner);
                writeOrder.Add(bodies[i]);
            }
            // parents first, so that writing a child is not undone by its parent's write
            writeOrder.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            writeOrderDirty = false;
        }
        for (int i = 0; i < writeOrder.Count; i++)
        {
            var rb = writeOrder[i];
            var body = rb.jbody;
            if (body == null || !body.IsActive) continue;
            if (body.MotionType == MotionType.Kinematic && body.Velocity.LengthSquared() == 0f && body.AngularVelocity.LengthSquared() == 0f) continue;
            var pos = body.Position;
            var ori = body.Orientation;
            var vel = body.Velocity;
            var ang = body.AngularVelocity;
            if (!J.Finite(pos) || !J.Finite(ori) || !J.Finite(vel) || !J.Finite(ang))
            {
                Log.Warn($"rigid body of \"{rb.Name}\" became non-finite; reset to rest at its last finite position");
                body.Position = rb.lastFinitePosition;
                body.Orientation = rb.lastFiniteOrientation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                pos = rb.lastFinitePosition;
                ori = rb.lastFiniteOrientation;
            }
            else
            {
                float max = rb.MaxAngularVelocity;
                float sq = ang.LengthSquared();
                if (sq > max * max) body.AngularVelocity = ang * (max / MathF.Sqrt(sq));
                rb.lastFinitePosition = pos;
                rb.lastFiniteOrientation = ori;
            }
            var q = Quaternion.Normalize(J.Q(ori));
            var t = rb.Transform;
            t.SetPositionAndRotation(J.V(pos) - Vector3.Transform(rb.comLocal, q), q);
            rb.syncedVersion = t.WorldVersion;
        }
    }

    // ---- contacts --------------------------------------------------------------------

    private struct PendingContact
    {
        public ulong Shape1, Shape2;
        public Vector3 Point, Normal, Velocity1, Velocity2;
    }

    private readonly HashSet<(ulong, ulong)> contactKeys = new();
    private readonly List<PendingContact> pendingContacts = new();
    private readonly Collision collisionA = new(), collisionB = new();

    private void OnBeginCollide(Arbiter a)
    {
        ref var d = ref a.Handle.Data;
        var key = (d.Key.Key1, d.Key.Key2);
        if (!contactKeys.Add(key)) return;
        var origin = a.Body1.Position;
        var sum = JVector.Zero;
        var normal = JVector.Zero;
        int n = 0;
        uint mask = d.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) { sum += origin + d.Contact0.RelativePosition1; normal = d.Contact0.Normal; n++; }
        if ((mask & ContactData.MaskContact1) != 0) { sum += origin + d.Contact1.RelativePosition1; if (n == 0) normal = d.Contact1.Normal; n++; }
        if ((mask & ContactData.MaskContact2) != 0) { sum += origin + d.Contact2.RelativePosition1; if (n == 0) normal = d.Contact2.Normal; n++; }
        if ((mask & ContactData.MaskContact3) != 0) { sum += origin + d.Contact3.RelativePosition1; if (n == 0) normal = d.Contact3.Normal; n++; }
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

    private static bool Live(Collider c) => c.registered && c.Exists && c.Owner.ActiveInHierarchy;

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
            collisionB.RelativeVelocity = pc.Velocity2 - pc.Velocity1;
            ContactDispatch.CollisionEnter(c2, collisionB);
            if (!Live(c1) || !Live(c2)) continue;
            collisionA.Collider = c2;
            collisionA.ThisCollider = c1;
            collisionA.Point = pc.Point;
            collisionA.Normal = -pc.Normal;
            collisionA.RelativeVelocity = pc.Velocity1 - pc.Velocity2;
            ContactDispatch.CollisionEnter(c1, collisionA);
        }
        pendingContacts.Clear();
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

    private static bool Moving(Collider c, int step) => c.attached != null || c is CharacterMover || c.movedStep == step;

    private void ProcessTriggers()
    {
        triggerEvents.Clear();
        for (int i = 0; i < pendingExits.Count; i++) triggerEvents.Add(pendingExits[i]);
        pendingExits.Clear();

        for (int ti = 0; ti < triggers.Count; ti++)
        {
            var t = triggers[ti];
            if (t.shape == null || !t.registered) continue;
            var list = t.triggerContacts ??= new List<TriggerContact>();
            bool tMoving = Moving(t, stepIndex);

            triggerSink.Query(world.DynamicTree, t.shape.WorldBoundingBox);
            for (int k = 0; k < triggerSink.Count; k++)
            {
                if (triggerSink.Items[k] is not IColliderShape s) continue;
                var c = s.Collider;
                if (c == t || c.IsTrigger || !c.registered || !c.Exists || c.shape == null) continue;
                if (c.attached != null && c.attached == t.attached) continue;
                if (!LayersCollide(t.Owner.Layer, c.Owner.Layer) || Ignored(t, c)) continue;
                int idx = IndexOf(list, c);
                bool eligible = tMoving || Moving(c, stepIndex);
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
                if (list[k].Stamp == stepIndex) continue;
                var other = list[k].Other;
                list.RemoveAt(k);
                bool gone = !other.registered || !other.Exists;
                triggerEvents.Add(new TriggerEvent { Kind = TriggerEventKind.Exit, Trigger = t, Other = other, TriggerOnly = gone });
            }
        }

        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            if (!e.OtherOnly && Live(e.Trigger)) ContactDispatch.Trigger((int)e.Kind, e.Trigger, e.Other);
            if (!e.TriggerOnly && Live(e.Other)) ContactDispatch.Trigger((int)e.Kind, e.Other, e.Trigger);
        }
        triggerEvents.Clear();
    }

    private static int IndexOf(List<TriggerContact> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Other == c) return i;
        return -1;
    }

    /// <summary>Exact overlap of two shapes in the world (touching counts).</summary>
    internal static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        if (ba == null) return false;
        var oa = ba.Orientation;
        var pa = ba.Position;
        return Touches(a, oa, pa, b);
    }

    /// <summary>Shapes closer than this count as touching.</summary>
    internal const float TouchTolerance = 1e-4f;
}

/// <summary>Calls the contact interfaces on the live components of a collider's object (and of its rigid body's object).</summary>
internal static class ContactDispatch
{
    private const int CollisionEnterBit = 1, TriggerEnterBit = 2, TriggerStayBit = 4, TriggerExitBit = 8;
    private static readonly Dictionary<Type, int> Kinds = new();

    private static int KindsOf(Type t)
    {
        lock (Kinds)
        {
            if (Kinds.TryGetValue(t, out int k)) return k;
            k = 0;
            if (typeof(ICollisionEnterHandler).IsAssignableFrom(t)) k |= CollisionEnterBit;
            if (typeof(ITriggerEnterHandler).IsAssignableFrom(t)) k |= TriggerEnterBit;
            if (typeof(ITriggerStayHandler).IsAssignableFrom(t)) k |= TriggerStayBit;
            if (typeof(ITriggerExitHandler).IsAssignableFrom(t)) k |= TriggerExitBit;
            Kinds[t] = k;
            return k;
        }
    }

    public static void CollisionEnter(Collider self, Collision c)
    {
        Send(self.Owner, CollisionEnterBit, c, null);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.Owner != self.Owner) Send(rb.Owner, CollisionEnterBit, c, null);
    }

    /// <summary>kind: 0 enter, 1 stay, 2 exit.</summary>
    public static void Trigger(int kind, Collider self, Collider other)
    {
        int bit = kind == 0 ? TriggerEnterBit : kind == 1 ? TriggerStayBit : TriggerExitBit;
        Send(self.Owner, bit, null, other);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.Owner != self.Owner) Send(rb.Owner, bit, null, other);
    }

    private static void Send(SceneObject o, int bit, Collision? collision, Collider? other)
    {
        if (!o.Exists || !o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.IsActiveAndEnabled || comp.destroyRequested) continue;
            if ((KindsOf(comp.GetType()) & bit) == 0) continue;
            try
            {
                switch (bit)
                {
                    case CollisionEnterBit: ((ICollisionEnterHandler)comp).OnCollisionEnter(collision!); break;
                    case TriggerEnterBit: ((ITriggerEnterHandler)comp).OnTriggerEnter(other!); break;
                    case TriggerStayBit: ((ITriggerStayHandler)comp).OnTriggerStay(other!); break;
                    case TriggerExitBit: ((ITriggerExitHandler)comp).OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(comp, bit == CollisionEnterBit ? "OnCollisionEnter" : "a trigger callback", e);
            }
        }
    }
}
