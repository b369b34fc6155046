using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/> (or to the
/// world when none is given). The joint is built at the pose the bodies have
/// when both are in the physics world, and rebuilt if either body is rebuilt.
/// Jointed bodies do not collide with each other unless <see cref="EnableCollision"/>.
/// </summary>
public abstract class PhysicsJoint : Component
{
    private Rigidbody? connected;
    private Vector3 anchor;
    private bool enableCollision;

    internal PhysicsWorld? world;
    internal Rigidbody? self;
    internal readonly List<Constraint> constraints = new();
    internal RigidBody? builtA, builtB;
    internal bool ignoring;

    /// <summary>The body this one hangs from; null joins it to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connected;
        set { if (connected == value) return; connected = value; world?.RebuildJoint(this); }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (!MathX.IsFinite(value)) return; anchor = value; world?.RebuildJoint(this); }
    }

    public bool EnableCollision
    {
        get => enableCollision;
        set { if (enableCollision == value) return; enableCollision = value; world?.RebuildJoint(this); }
    }

    /// <summary>True while the joint acts on its bodies.</summary>
    public bool IsConnected => constraints.Count > 0 && constraints[0].IsValid;

    /// <summary>World position of <see cref="Anchor"/>.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>Creates the Jitter2 constraints between the two bodies (body 1 is the connected one).</summary>
    internal abstract void Build(World w, RigidBody b1, RigidBody b2, List<Constraint> into);

    protected internal sealed override void OnEnabled() => PhysicsWorld.Of(Runtime).AddJoint(this);

    protected internal sealed override void OnDisabled() => world?.RemoveJoint(this);
}

/// <summary>
/// A ball socket: the bodies share the anchor point and turn freely about it
/// within a cone of <see cref="SwingLimit"/> degrees around <see cref="Axis"/>,
/// and, when <see cref="LimitTwist"/> is set, twist between
/// <see cref="MinTwist"/> and <see cref="MaxTwist"/> degrees about it.
/// Shoulders, hips and necks of ragdolls.
/// </summary>
public sealed class BallSocketJoint : PhysicsJoint
{
    private Vector3 axis = Vector3.UnitY;
    private float swingLimit = 60f;
    private bool limitTwist;
    private float minTwist = -30f, maxTwist = 30f;

    /// <summary>The cone's axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (!MathX.IsFinite(value) || value.LengthSquared() < 1e-8f) return; axis = Vector3.Normalize(value); world?.RebuildJoint(this); }
    }

    /// <summary>Largest angle in degrees between the axis and its rest direction; 180 or more leaves the swing free.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { if (!float.IsFinite(value)) return; swingLimit = Math.Clamp(value, 1f, 180f); world?.RebuildJoint(this); }
    }

    public bool LimitTwist
    {
        get => limitTwist;
        set { limitTwist = value; world?.RebuildJoint(this); }
    }

    public float MinTwist
    {
        get => minTwist;
        set { if (!float.IsFinite(value)) return; minTwist = Math.Clamp(value, -179f, 179f); world?.RebuildJoint(this); }
    }

    public float MaxTwist
    {
        get => maxTwist;
        set { if (!float.IsFinite(value)) return; maxTwist = Math.Clamp(value, -179f, 179f); world?.RebuildJoint(this); }
    }

    internal override void Build(World w, RigidBody b1, RigidBody b2, List<Constraint> into)
    {
        var anchorWorld = J.V(WorldAnchor);
        var ball = w.CreateConstraint<BallSocket>(b1, b2);
        ball.Initialize(anchorWorld);
        into.Add(ball);
        var worldAxis = J.V(Transform.TransformDirection(axis));
        if (swingLimit < 179.5f)
        {
            var cone = w.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swingLimit));
            into.Add(cone);
        }
        if (limitTwist)
        {
            var twist = w.CreateConstraint<TwistAngle>(b1, b2);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Min(minTwist, maxTwist), Math.Max(minTwist, maxTwist)));
            into.Add(twist);
        }
    }
}

/// <summary>
/// A hinge: the bodies share the anchor point and turn about <see cref="Axis"/>
/// only, between <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees from
/// the pose at which the joint was built. Elbows and knees of ragdolls, doors.
/// </summary>
public sealed class AxisJoint : PhysicsJoint
{
    private Vector3 axis = Vector3.UnitX;
    private float minAngle = -90f, maxAngle = 90f;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { if (!MathX.IsFinite(value) || value.LengthSquared() < 1e-8f) return; axis = Vector3.Normalize(value); world?.RebuildJoint(this); }
    }

    public float MinAngle
    {
        get => minAngle;
        set { if (!float.IsFinite(value)) return; minAngle = Math.Clamp(value, -180f, 180f); world?.RebuildJoint(this); }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { if (!float.IsFinite(value)) return; maxAngle = Math.Clamp(value, -180f, 180f); world?.RebuildJoint(this); }
    }

    internal override void Build(World w, RigidBody b1, RigidBody b2, List<Constraint> into)
    {
        var limit = minAngle <= -180f && maxAngle >= 180f
            ? AngularLimit.Full
            : AngularLimit.FromDegree(Math.Min(minAngle, maxAngle), Math.Max(minAngle, maxAngle));
        var hinge = new HingeJoint(w, b1, b2, J.V(WorldAnchor), J.V(Transform.TransformDirection(axis)), limit, JointDrive.None);
        var list = hinge.Constraints;
        for (int i = 0; i < list.Count; i++) into.Add(list[i]);
    }
}
