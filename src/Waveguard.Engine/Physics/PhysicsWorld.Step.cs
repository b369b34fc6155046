using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>The fixed step: following moved transforms into the simulation, stepping it, and writing dynamic bodies back.</summary>
public sealed partial class PhysicsWorld
{
    // ---- the step -------------------------------------------------------------------------

    void IEngineSystem.OnPhysicsStep(Runtime rt, float step) => Step(step);

    /// <summary>Runs one physics step of <paramref name="step"/> seconds (the frame loop calls this at the fixed step).</summary>
    public void Step(float step)
    {
        if (!(step > 0f) || !float.IsFinite(step) || world.IsDisposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        stepIndex++;
        LastStep = step;
        // a world with nothing in it has nothing to step (every runtime has a physics world, most tests' stay empty)
        if (IsEmpty)
        {
            FlushEmptied();
            LastStepMilliseconds = 0;
            return;
        }
        emptiedFlushed = false;
        proxiesHeld = Math.Max(proxiesHeld, world.DynamicTree.Proxies.Count);
        if (pendingJoints.Count > 0 && jointsMayBuild) TryBuildJoints();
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

    private bool IsEmpty => staticColliders.Count == 0 && bodies.Count == 0 && movers.Count == 0 && triggers.Count == 0 && joints.Count == 0 && pendingJoints.Count == 0;

    private bool emptiedFlushed = true;

    /// <summary>
    /// The world was emptied (a scene torn down): exits owed by triggers that
    /// left have no one to hear them, and the simulation steps once more and
    /// its broadphase updates until it has let go of every proxy it still
    /// listed as moved. Either would keep the torn-down scene alive.
    /// </summary>
    private void FlushEmptied()
    {
        pendingExits.Clear();
        if (emptiedFlushed || world.IsDisposed) return;
        emptiedFlushed = true;
        float dt = LastStep > 0f ? LastStep : 0.02f;
        world.Step(dt, false);
        // the broadphase clears its list of moved proxies lazily, one slot an update: an empty tree's
        // update costs next to nothing, and as many as it ever held proxies clear every slot
        for (int i = proxiesHeld; i > 0; i--) world.DynamicTree.Update(false, dt);
        proxiesHeld = 0;
    }

    /// <summary>The most proxies the broadphase held since the world was last emptied.</summary>
    private int proxiesHeld;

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

    /// <summary>
    /// A scene took the place of another: exits owed to colliders torn down with
    /// the old one have no one to hear them, and an emptied world is flushed
    /// (see <see cref="FlushEmptied"/>) at once rather than at the next step.
    /// </summary>
    void IEngineSystem.OnSceneActivated(Runtime rt, Waveguard.Engine.Scenes.Scene scene)
    {
        pendingExits.RemoveAll(static e => !e.Other.registered && !e.Trigger.registered);
        if (IsEmpty) FlushEmptied();
    }

    /// <summary>The frame's queries are over: their buffer lets go of what they found.</summary>
    void IEngineSystem.OnFrameEnd(Runtime rt) => querySink.Release();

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
                    J.Place(body, J.V(t.TransformPoint(c.Center)), J.Q(t.Rotation * c.AxisRotation));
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
            J.Place(body, J.V(t.Position + Vector3.Transform(rb.comLocal, rot)), J.Q(rot));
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
                J.Place(body, rb.lastFinitePosition, rb.lastFiniteOrientation);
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
}
