using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and on descendants without a
/// rigid body of their own) a simulated body. A dynamic body is moved by the
/// physics step and writes its pose to the transform; a kinematic body follows
/// its transform and pushes dynamic bodies without being pushed. Angular
/// quantities are in radians per second; forces use <see cref="ForceMode"/>.
/// </summary>
public sealed class Rigidbody : Component
{
    private static int nextId;
    internal readonly int Id = Interlocked.Increment(ref nextId);

    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 7f;
    private MotionLock locks;
    private bool continuous;
    private float friction = 0.6f;
    private float bounciness;
    private float sleepThreshold = 0.3f;
    private Vector3 pendingVelocity, pendingAngular;

    // ---- owned by PhysicsWorld --------------------------------------------------
    internal PhysicsWorld? world;
    internal RigidBody? jbody;
    internal readonly List<Collider> colliders = new();
    internal readonly List<PhysicsJoint> joints = new();
    internal Vector3 comLocal;
    internal uint syncedVersion;
    internal int depth;
    internal int jointIgnoreCount;
    internal float dampingStep = -1f;
    internal JVector lastFinitePosition;
    internal JQuaternion lastFiniteOrientation = JQuaternion.Identity;
    internal Action<Arbiter>? beginHandler;

    /// <summary>Mass in kilograms (default 1).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Log.Warn($"mass {value} ignored on \"{Name}\""); return; }
            mass = value;
            if (jbody != null) jbody.SetMassInertia(mass);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (jbody != null) jbody.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its transform and is not moved by forces or contacts.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            world?.ApplyMotionType(this);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => drag;
        set { if (!float.IsFinite(value) || value < 0) return; drag = value; dampingStep = -1f; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { if (!float.IsFinite(value) || value < 0) return; angularDrag = value; dampingStep = -1f; }
    }

    /// <summary>Cap of the angular speed in radians per second (default 7).</summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set { if (!float.IsFinite(value) || value < 0) return; maxAngularVelocity = value; }
    }

    /// <summary>Axes along which the body may not move or turn (soldiers lock rotation).</summary>
    public MotionLock Locks
    {
        get => locks;
        set { locks = value; if (jbody != null) jbody.AllowedMotion = ToAxes(value); }
    }

    /// <summary>Shortcut for locking all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (locks & MotionLock.Rotation) == MotionLock.Rotation;
        set => Locks = value ? locks | MotionLock.Rotation : locks & ~MotionLock.Rotation;
    }

    /// <summary>Sweeps fast motion so that thin walls are not tunnelled through (costs more).</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; if (jbody != null) jbody.EnableCcd = value; }
    }

    public float Friction
    {
        get => friction;
        set { if (!float.IsFinite(value) || value < 0) return; friction = value; if (jbody != null) jbody.Friction = value; }
    }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { if (!float.IsFinite(value)) return; bounciness = Math.Clamp(value, 0f, 1f); if (jbody != null) jbody.Restitution = bounciness; }
    }

    /// <summary>Below this linear and angular speed for a second, the body falls asleep.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { if (!float.IsFinite(value) || value < 0) return; sleepThreshold = value; if (jbody != null) jbody.DeactivationThreshold = (value, value); }
    }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInWorld => jbody != null;

    public Vector3 Velocity
    {
        get => jbody != null ? J.V(jbody.Velocity) : pendingVelocity;
        set
        {
            if (!MathX.IsFinite(value)) { Log.WarnOnce("rb-velocity-nan", $"non-finite velocity ignored on \"{Name}\""); return; }
            if (jbody != null) jbody.Velocity = J.V(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody != null ? J.V(jbody.AngularVelocity) : pendingAngular;
        set
        {
            if (!MathX.IsFinite(value)) { Log.WarnOnce("rb-angular-nan", $"non-finite angular velocity ignored on \"{Name}\""); return; }
            value = MathX.ClampMagnitude(value, maxAngularVelocity);
            if (jbody != null) jbody.AngularVelocity = J.V(value);
            else pendingAngular = value;
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => jbody != null ? J.V(jbody.Position) : Transform.TransformPoint(comLocal);

    /// <summary>Velocity of the body at a world point (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public bool IsSleeping => jbody != null && !jbody.IsActive;

    /// <summary>Puts the body to sleep until something touches or pushes it.</summary>
    public void Sleep()
    {
        if (jbody == null) return;
        jbody.Velocity = JVector.Zero;
        jbody.AngularVelocity = JVector.Zero;
        jbody.SetActivationState(false);
    }

    public void WakeUp() => jbody?.SetActivationState(true);

    // ---- forces -----------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!MathX.IsFinite(force)) { BadInput.Report("non-finite force", file, line); return; }
        if (jbody == null || isKinematic) return;
        var f = J.V(force);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(f, JVector.Zero); break;
            case ForceMode.Acceleration: Accumulate(f * mass, JVector.Zero); break;
            case ForceMode.Impulse: jbody.ApplyImpulse(f); break;
            case ForceMode.VelocityChange: jbody.ApplyImpulse(f * mass); break;
        }
    }

    // Continuous forces and torques gathered until the next step, which turns them
    // into velocity over its own duration (Jitter2's accumulators act one step later).
    private JVector accForce, accTorque;
    private bool hasAccumulated;

    private void Accumulate(in JVector force, in JVector torque)
    {
        accForce += force;
        accTorque += torque;
        hasAccumulated = true;
    }

    internal void ApplyAccumulated(float step)
    {
        if (!hasAccumulated) return;
        hasAccumulated = false;
        var f = accForce;
        var t = accTorque;
        accForce = accTorque = JVector.Zero;
        var b = jbody;
        if (b == null || isKinematic) return;
        if (f.LengthSquared() > 0f) b.ApplyImpulse(f * step);
        if (t.LengthSquared() > 0f)
        {
            b.SetActivationState(true);
            b.AngularVelocity += JVector.Transform(t * step, b.Data.InverseInertiaWorld);
        }
    }

    /// <summary>A force in this body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode, file, line);

    /// <summary>A force at a world point: it pushes and also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!MathX.IsFinite(force) || !MathX.IsFinite(position)) { BadInput.Report("non-finite force or position", file, line); return; }
        if (jbody == null || isKinematic) return;
        var f = J.V(force);
        var p = J.V(position);
        switch (mode)
        {
            case ForceMode.Force: Accumulate(f, (p - jbody.Position) % f); break;
            case ForceMode.Acceleration: Accumulate(f * mass, (p - jbody.Position) % (f * mass)); break;
            case ForceMode.Impulse: jbody.ApplyImpulse(f, p); break;
            case ForceMode.VelocityChange: jbody.ApplyImpulse(f * mass, p); break;
        }
    }

    /// <summary>A torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!MathX.IsFinite(torque)) { BadInput.Report("non-finite torque", file, line); return; }
        if (jbody == null || isKinematic) return;
        var t = J.V(torque);
        switch (mode)
        {
            case ForceMode.Force:
                Accumulate(JVector.Zero, t);
                break;
            case ForceMode.Acceleration:
                AddAngular(t * (world?.LastStep ?? 0.02f));
                break;
            case ForceMode.Impulse:
                AddAngular(JVector.Transform(t, jbody.Data.InverseInertiaWorld));
                break;
            case ForceMode.VelocityChange:
                AddAngular(t);
                break;
        }
    }

    /// <summary>A torque about this body's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode, file, line);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="position"/>: the
    /// push falls linearly from <paramref name="force"/> at the centre to zero at
    /// <paramref name="radius"/> (a radius of 0 means no fall-off);
    /// <paramref name="upwardsModifier"/> lowers the apparent centre to lift the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force,
        [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (!float.IsFinite(force) || !MathX.IsFinite(position) || !float.IsFinite(radius) || radius < 0 || !float.IsFinite(upwardsModifier))
        {
            BadInput.Report("bad explosion force", file, line);
            return;
        }
        if (jbody == null || isKinematic) return;
        var com = WorldCenterOfMass;
        var origin = position - new Vector3(0, upwardsModifier, 0);
        var d = com - origin;
        float dist = d.Length();
        if (radius > 0 && (com - position).Length() > radius) return;
        float falloff = radius > 0 ? 1f - MathX.Clamp01(dist / radius) : 1f;
        var dir = dist > 1e-6f ? d / dist : Vector3.UnitY;
        AddForce(dir * (force * falloff), mode, file, line);
    }

    private void AddAngular(in JVector dw)
    {
        var w = jbody!.AngularVelocity + dw;
        jbody.AngularVelocity = w;
    }

    internal static MotionAxes ToAxes(MotionLock l)
    {
        var a = MotionAxes.All;
        if ((l & MotionLock.PositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((l & MotionLock.PositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((l & MotionLock.PositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((l & MotionLock.RotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((l & MotionLock.RotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((l & MotionLock.RotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    /// <summary>Pushes every stored setting onto a freshly made Jitter2 body.</summary>
    internal void ApplySettings()
    {
        var b = jbody!;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = ToAxes(locks);
        b.EnableCcd = continuous;
        b.Friction = friction;
        b.Restitution = bounciness;
        b.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        b.SetMassInertia(mass);
        dampingStep = -1f;
        if (!isKinematic)
        {
            if (pendingVelocity != Vector3.Zero) b.Velocity = J.V(pendingVelocity);
            if (pendingAngular != Vector3.Zero) b.AngularVelocity = J.V(pendingAngular);
        }
        pendingVelocity = pendingAngular = Vector3.Zero;
    }

    /// <summary>Per-step damping from drag for a step of <paramref name="step"/> seconds.</summary>
    internal void UpdateDamping(float step)
    {
        if (dampingStep == step || jbody == null) return;
        dampingStep = step;
        float lin = drag * step / (1f + drag * step);
        float ang = angularDrag * step / (1f + angularDrag * step);
        jbody.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Runtime).AddRigidbody(this);

    protected internal override void OnDisabled() => world?.RemoveRigidbody(this);
}
