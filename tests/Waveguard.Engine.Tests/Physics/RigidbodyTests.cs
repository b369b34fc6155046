/*
 * Checks simulated bodies, colliders and joints by building a small scene, running it for a known
 * time and comparing poses and velocities with values worked out by hand. A test owns its
 * PhysicsScene for the length of the method and fills it through helpers such as Ground and Crate.
 * Time then advances in one of two ways: World.Step runs a single step of a given length, while
 * Host.Frame, Host.Frames and Seconds run the scene for longer. Results are read from the
 * transform and the body, or by raycasts through PhysicsApi, an alias needed because Physics alone
 * would name the enclosing test namespace here.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using PhysicsApi = Waveguard.Engine.Physics.Physics;

namespace Waveguard.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void BoxDroppedOnTheGroundComesToRestOnItAndSleeps()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var crate = s.Crate("crate", new Vector3(0, 3, 0), Vector3.One, mass: 5f);
        // Tilting the crate about all three axes keeps it from landing flat, so the later check
        // that it lies on a face depends on contacts turning it.
        crate.Transform.Rotation = MathX.Euler(10, 20, 5);
        s.Seconds(0.5);
        Assert.True(crate.Transform.Position.Y < 2.5f, "it falls");
        s.Seconds(4);
        // A unit cube resting on ground at height 0 has its centre at 0.5; the margin leaves room
        // for slight penetration or separation.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(crate.Velocity.Length() < 0.05f);
        Assert.True(crate.IsSleeping, "a body at rest falls asleep");
        // the transform follows the body: the box lies flat on a face
        var up = crate.Transform.Up;
        // The crate may settle on any of its six faces, so the most vertical of its three local
        // axes is taken. A value above 0.99 means that axis is within about 8° of vertical.
        float flat = MathF.Max(MathF.Abs(up.Y), MathF.Max(MathF.Abs(crate.Transform.Right.Y), MathF.Abs(crate.Transform.Forward.Y)));
        Assert.True(flat > 0.99f, $"box should lie on a face, axes {up}");
        // a raycast finds the crate where it lies, with its rigid body
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(crate, hit.Rigidbody);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void GravityCanBeSwitchedOffPerBodyAndKinematicBodiesFollowTheirTransform()
    {
        using var s = new PhysicsScene();
        var floating = s.Crate("floating", new Vector3(0, 5, 0), Vector3.One);
        floating.UseGravity = false;
        var kinematic = s.Crate("kinematic", new Vector3(5, 5, 0), Vector3.One);
        kinematic.IsKinematic = true;
        var falling = s.Crate("falling", new Vector3(-5, 5, 0), Vector3.One);
        s.Seconds(1);
        // The third argument is a number of decimal places, not a tolerance, so the height must
        // still be 5 to three decimals.
        Assert.Equal(5f, floating.Transform.Position.Y, 3);
        Assert.Equal(5f, kinematic.Transform.Position.Y, 3);
        Assert.InRange(falling.Transform.Position.Y, -0.5f, 1.0f); // about 4.9 m in a second
        // the scene moves the kinematic body and the simulation follows
        kinematic.Transform.Position = new Vector3(5, 2, 3);
        // Frames run before the cast so that the new pose can reach the simulation. The ray goes
        // down at z = 3, and the box at its former place covered only z from -0.5 to 0.5, so a
        // stale pose would be missed.
        s.Host.Frames(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 10, 3), -Vector3.UnitY, out var hit, 20f));
        Assert.Same(kinematic, hit.Rigidbody);
        // switching a kinematic body to dynamic lets it fall
        kinematic.IsKinematic = false;
        // Half a second of free fall covers about 1.2 m, taking the body from 2 to roughly 0.8,
        // under the 1.2 limit.
        s.Seconds(0.5);
        Assert.True(kinematic.Transform.Position.Y < 1.2f);
    }

    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // a 2 kg body given 10 along x: impulse 10 N·s → 5 m/s; velocity change → 10 m/s;
        // a force of 10 N for one 0.02 s step → 0.1 m/s; an acceleration of 10 m/s² → 0.2 m/s
        { ForceMode.Impulse, 5f },
        { ForceMode.VelocityChange, 10f },
        { ForceMode.Force, 0.1f },
        { ForceMode.Acceleration, 0.2f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void ForceModesChangeVelocityAsTheyShould(ForceMode mode, float expected)
    {
        using var s = new PhysicsScene();
        var rb = s.Crate("body", new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        // With gravity on, one step would add about -0.2 m/s to Y and break the check that only X
        // changes.
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        // Exactly one step of 0.02 s is taken, because the expected Force and Acceleration results
        // are the input multiplied by that duration. A second step or another length would need a
        // new table.
        s.World.Step(0.02f);
        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
    }

    [Fact]
    public void ForcesOffCentreTorquesAndTheSpinCap()
    {
        using var s = new PhysicsScene();
        var a = s.Crate("a", new Vector3(0, 10, 0), Vector3.One);
        var b = s.Crate("b", new Vector3(5, 10, 0), Vector3.One);
        var c = s.Crate("c", new Vector3(10, 10, 0), Vector3.One);
        foreach (var r in new[] { a, b, c }) r.UseGravity = false;

        // pushing the top edge along +x turns the box about -z (right-hand rule on y × x)
        a.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        b.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        c.Transform.Rotation = MathX.Euler(0, 0, 90); // local y now lies along world -x
        // The rotation has to be set first, since this torque is given in the body's own axes. The
        // spin should come out near -1 along world x, which is why the check below takes absolute
        // values.
        c.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        s.World.Step(0.02f);
        Assert.Equal(1f, a.Velocity.X, 2);
        // The arm of 0.5 m times an impulse of 1 N·s gives an angular impulse of -0.5 about z. For
        // a solid 1 kg unit cube, with inertia 1/6, that is about -3 rad/s; the check asks only
        // for the sign and a clear size.
        Assert.True(a.AngularVelocity.Z < -0.5f, $"spin {a.AngularVelocity}");
        Assert.Equal(2f, b.AngularVelocity.Y, 2);
        // A pure torque must not move the centre of mass.
        Assert.Equal(Vector3.Zero, b.Velocity, new Vec3Comparer(1e-4f));
        Assert.True(MathF.Abs(c.AngularVelocity.X) > 0.9f && MathF.Abs(c.AngularVelocity.Y) < 0.05f, $"relative torque {c.AngularVelocity}");

        b.MaxAngularVelocity = 3f;
        b.AddTorque(new Vector3(0, 50, 0), ForceMode.VelocityChange);
        s.World.Step(0.02f);
        // The body already spins at 2 rad/s, so the extra 50 would bring it to 52 without the cap.
        // The lower bound shows that the spin is held at the cap of 3 and not dropped to zero.
        Assert.InRange(b.AngularVelocity.Length(), 2.9f, 3.01f);
    }

    [Fact]
    public void ExplosionPushesBodiesInItsRadiusAwayFromItsCentre()
    {
        using var s = new PhysicsScene();
        // The crates lie 2, 5 and 12 m from the blast centre against a radius of 10. Linear
        // falloff gives 80 m/s for the first and 50 m/s for the second, and leaves the third out
        // of reach.
        var near = s.Crate("near", new Vector3(2, 0, 0), Vector3.One);
        var mid = s.Crate("mid", new Vector3(0, 0, 5), Vector3.One);
        var outside = s.Crate("outside", new Vector3(-12, 0, 0), Vector3.One);
        foreach (var r in new[] { near, mid, outside })
        {
            r.UseGravity = false;
            r.AddExplosionForce(100f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        }
        s.World.Step(0.02f);
        Assert.True(near.Velocity.X > 0f && MathF.Abs(near.Velocity.Z) < 1e-3f);
        Assert.True(mid.Velocity.Z > 0f);
        Assert.True(near.Velocity.Length() > mid.Velocity.Length(), "nearer bodies are pushed harder");
        // Compared without a tolerance: gravity is off and the blast does not reach this crate, so
        // nothing may touch its velocity.
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.Equal(80f, near.Velocity.Length(), 1); // 100 × (1 − 2/10) over 1 kg
    }

    [Fact]
    public void DragSlowsAndLocksHoldAxes()
    {
        using var s = new PhysicsScene();
        var plain = s.Crate("plain", new Vector3(0, 10, 0), Vector3.One);
        var dragged = s.Crate("dragged", new Vector3(5, 10, 0), Vector3.One);
        var locked = s.Crate("locked", new Vector3(10, 10, 0), Vector3.One);
        foreach (var r in new[] { plain, dragged, locked }) { r.UseGravity = false; r.Velocity = new Vector3(0, 0, 4); }
        dragged.Drag = 5f;
        locked.FreezeRotation = true;
        // Or-ing adds the Z lock to the locks already set instead of replacing them. The body was
        // given 4 m/s along z beforehand, so the lock must also hold against motion that already
        // exists.
        locked.Locks |= MotionLock.PositionZ;
        // Unlocked, 3 rad/s would turn the body by about 170° in the second that follows, far over
        // the 0.5° allowed at the end.
        locked.AddTorque(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        s.Seconds(1);
        Assert.True(plain.Velocity.Z > 3.9f);
        // Drag of 5 per second leaves about 4 × e⁻⁵ ≈ 0.03 m/s after one second.
        Assert.True(dragged.Velocity.Z < 0.2f);
        Assert.Equal(10f, locked.Transform.Position.X, 3);
        Assert.Equal(0f, locked.Transform.Position.Z, 3);
        Assert.True(MathX.Angle(Quaternion.Identity, locked.Transform.Rotation) < 0.5f);
    }

    [Fact]
    public void IgnoredPairsPassThroughEachOther()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var crate = s.Crate("crate", new Vector3(0, 0.55f, 0), Vector3.One);
        var other = s.Crate("other", new Vector3(3, 0.55f, 0), Vector3.One);
        // The crates drop the last 0.05 m and settle first, so the pair is ignored while its
        // contact already exists.
        s.Seconds(0.5);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
        PhysicsApi.IgnoreCollision(crate.Owner.Get<Collider>()!, ground);
        // Asked with the colliders in the opposite order, since an ignored pair must hold both
        // ways round.
        Assert.True(PhysicsApi.IsCollisionIgnored(ground, crate.Owner.Get<Collider>()!));
        // A crate at rest may be asleep, and a sleeping body would not notice that its support is
        // gone.
        crate.WakeUp();
        s.Seconds(1);
        Assert.True(crate.Transform.Position.Y < -1f, "falls through the ground it ignores");
        // Ignoring applies to one pair only, so the same ground still carries the other crate.
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.56f);
        // layers that do not collide behave the same
        other.Owner.Layer = 9;
        PhysicsApi.SetLayersCollide(0, 9, false);
        other.WakeUp();
        s.Seconds(1);
        Assert.True(other.Transform.Position.Y < -1f);
        Assert.False(PhysicsApi.LayersCollide(9, 0));
    }

    [Fact]
    public void ARunawayBodyIsResetToRestAtItsLastFinitePosition()
    {
        using var s = new PhysicsScene();
        var rb = s.Crate("runaway", new Vector3(1, 2, 3), Vector3.One);
        rb.UseGravity = false;
        // One step at a finite pose comes before the overflow, so there is a good position to go
        // back to.
        s.World.Step(0.02f);
        using var log = Log.Capture();
        rb.AddForce(new Vector3(float.MaxValue, 0, 0), ForceMode.VelocityChange);
        // One push of float.MaxValue is still a finite number; adding the second overflows to
        // infinity, which is what triggers the reset.
        rb.AddForce(new Vector3(float.MaxValue, 0, 0), ForceMode.VelocityChange);
        s.World.Step(0.02f);
        Assert.True(log.Contains("non-finite"));
        Assert.Equal(new Vector3(1, 2, 3), rb.Transform.Position, new Vec3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // A further step shows that no infinite value stays behind in the simulation to spoil the
        // pose later.
        s.World.Step(0.02f);
        Assert.True(MathX.IsFinite(rb.Transform.Position));
    }

    [Fact]
    public void CollidersOnChildrenMoveWithTheirBodyAndReturnToStaticWhenItGoes()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject(s.Runtime, "cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        root.Add<BoxCollider>(b => b.Size = new Vector3(2, 0.5f, 1));
        var mast = new SceneObject(s.Runtime, "mast", root);
        mast.Transform.LocalPosition = new Vector3(0.5f, 1f, 0);
        var mastCollider = mast.Add<BoxCollider>(b => b.Size = new Vector3(0.2f, 1.5f, 0.2f));
        Assert.Null(mastCollider.AttachedRigidbody);
        // The body is added after both colliders, so it has to pick up the existing ones,
        // including the one on the child object.
        var rb = root.Add<Rigidbody>(r => r.Mass = 3f);
        Assert.Same(rb, mastCollider.AttachedRigidbody);
        s.Seconds(3);
        // The cart's slab is 0.5 high, so its centre rests at 0.25.
        Assert.InRange(root.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, out var hit, 10f));
        // The mast reaches 1.75 above the cart's centre, so the ray at x = 0.5 meets it before the
        // slab. The hit names the child's collider but the parent's body.
        Assert.Same(mastCollider, hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        s.Runtime.Destroy(rb);
        // The checks on the removal come after a frame, which gives the destroy time to be carried
        // out.
        s.Host.Frame();
        Assert.Null(mastCollider.AttachedRigidbody);
        Assert.True(mastCollider.IsInWorld);
        Assert.True(PhysicsApi.Raycast(new Vector3(0.5f, 5, 0), -Vector3.UnitY, out hit, 10f));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void TwoLimbRagdollFallsAndSettlesWithinItsJointLimits()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var torso = s.Crate("torso", new Vector3(0, 3, 0), new Vector3(0.5f, 0.8f, 0.3f), mass: 10f);
        // the arm hangs from the torso's shoulder, sticking out sideways at first
        var armObj = new SceneObject(s.Runtime, "arm", torso.Owner);
        // Set in world space although the arm is a child of the torso. The arm is 0.6 long, so its
        // inner end is at x = 0.25, exactly on the torso's side face, and the joint's local anchor
        // of -0.3 falls on that point.
        armObj.Transform.Position = new Vector3(0.55f, 3.3f, 0);
        armObj.Add<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.15f, 0.15f));
        var arm = armObj.Add<Rigidbody>(r => r.Mass = 2f);
        var joint = armObj.Add<BallSocketJoint>(j =>
        {
            j.ConnectedBody = torso;
            j.Anchor = new Vector3(-0.3f, 0, 0);
            j.Axis = Vector3.UnitX;
            j.SwingLimit = 45f;
        });
        s.Host.Frame();
        Assert.True(joint.IsConnected);
        s.Seconds(5);
        // both came down and stopped on the ground
        Assert.InRange(torso.Transform.Position.Y, 0.1f, 0.6f);
        Assert.InRange(armObj.Transform.Position.Y, 0.05f, 0.8f);
        Assert.True(torso.Velocity.Length() < 0.1f && arm.Velocity.Length() < 0.1f, "settled");
        // the arm is still on its shoulder and within its cone
        var shoulderOnTorso = torso.Transform.TransformPoint(new Vector3(0.25f, 0.3f, 0)); // where the anchor sat on the torso
        float gap = Vector3.Distance(joint.WorldAnchor, shoulderOnTorso);
        Assert.True(gap < 0.1f, $"joint gap {gap}");
        // Both objects start unrotated with their x axes in line, so the angle between those axes
        // is the swing away from the starting pose. The 5° above the limit allows for some give in
        // the joint.
        float swing = MathX.Angle(armObj.Transform.Right, torso.Transform.Right);
        Assert.True(swing <= 50f, $"swing {swing}° beyond the 45° cone");
    }
}

public class JointTests
{
    // a limb's joint waits while its body or the one it holds to is out of the world, and holds once both are in
    [Fact]
    public void AJointWaitingForItsBodiesIsBuiltWhenTheyJoinTheWorldAfterManySteps()
    {
        using var s = new PhysicsScene();
        var torso = s.Crate("torso", new Vector3(0, 3, 0), new Vector3(0.5f, 0.8f, 0.3f), mass: 10f);
        torso.Enabled = false;
        // The arm is a root object here, not a child of the torso, so it cannot be carried down
        // through the transform hierarchy.
        var armObj = new SceneObject(s.Runtime, "arm") { Transform = { Position = new Vector3(0.55f, 3.3f, 0) } };
        armObj.Add<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.15f, 0.15f));
        // the arm floats on its own: only the joint can take it down with the torso
        var arm = armObj.Add<Rigidbody>(r => { r.Mass = 2f; r.UseGravity = false; r.Enabled = false; });
        var joint = armObj.Add<BallSocketJoint>(j => { j.ConnectedBody = torso; j.Anchor = new Vector3(-0.3f, 0, 0); });
        // Many frames pass with both bodies out, so the joint has to keep waiting and not give up
        // after a first failed attempt.
        s.Host.Frames(30);
        Assert.False(joint.IsConnected);
        arm.Enabled = true;
        s.Host.Frames(30);
        Assert.False(joint.IsConnected);   // the torso is still out
        torso.Enabled = true;
        s.Host.Frame();
        Assert.True(joint.IsConnected);
        // and it holds: the falling torso takes the arm down with it
        float armY = armObj.Transform.Position.Y;
        s.Seconds(1);
        Assert.True(torso.Transform.Position.Y < 2f, "the torso fell");
        Assert.True(armObj.Transform.Position.Y < armY - 0.8f, $"the arm stayed at {armObj.Transform.Position.Y}");
    }

    [Fact]
    public void AHingedDoorTurnsAboutItsAxisWithinItsLimits()
    {
        using var s = new PhysicsScene();
        var door = s.Crate("door", new Vector3(0.5f, 1, 0), new Vector3(1f, 2f, 0.1f), mass: 5f);
        door.UseGravity = false;
        var hinge = door.Owner.Add<AxisJoint>(j =>
        {
            j.Anchor = new Vector3(-0.5f, 0, 0); // the door's left edge, joined to the world
            j.Axis = Vector3.UnitY;
            j.MinAngle = -45f;
            j.MaxAngle = 45f;
        });
        s.Host.Frame();
        Assert.True(hinge.IsConnected);
        door.AddTorque(new Vector3(0, 40, 0), ForceMode.Impulse);
        // The peak is recorded over the whole run, because the door may swing back from its stop
        // before the last frame.
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            s.Host.Frame();
            // Wrapping to a signed angle first makes a yaw of 350° count as 10° off the start and
            // not as a huge swing.
            widest = MathF.Max(widest, MathF.Abs(MathX.WrapSigned(door.Transform.EulerAngles.Y)));
            Assert.True(door.Transform.Up.Y > 0.99f, "turns about the hinge axis only");
        }
        // it swings to its stop (a little past it while the limit pushes back) and no further
        Assert.InRange(widest, 40f, 55f);
        // The door's centre starts at x = 0.5 and its anchor is 0.5 to the left, so the hinge
        // point must stay at x = 0.
        Assert.Equal(new Vector3(0, 1, 0), hinge.WorldAnchor, new Vec3Comparer(0.05f));
        // removing the joint frees the door
        s.Runtime.Destroy(hinge);
        s.Host.Frame();
        door.Velocity = new Vector3(0, 0, 2);
        s.Seconds(0.5);
        // While hinged, the door's centre circles 0.5 m from the hinge and cannot get past z =
        // 0.5, so 0.8 is reachable only once the joint is gone.
        Assert.True(door.Transform.Position.Z > 0.8f);
    }
}

public class PhysicsReplayTests
{
    private static List<Vector3> Simulate()
    {
        using var s = new PhysicsScene(seed: 3);
        s.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            // Integer division and remainder lay the crates out in a grid four wide and three
            // deep, each 0.9 higher than the one before. For i = 5 the position is (-0.3, 5.5, 0).
            // The narrow 0.7 spacing makes the tilted 0.6 cubes likely to collide, which gives the
            // solver contacts to order.
            var rb = s.Crate("c" + i, new Vector3(i % 4 * 0.7f - 1, 1 + i * 0.9f, i / 4 * 0.7f - 0.7f), new Vector3(0.6f));
            rb.Transform.Rotation = MathX.Euler(i * 7, i * 13, i * 3);
            bodies.Add(rb);
        }
        s.Seconds(3);
        // ToList reads the positions now; a lazy query would be evaluated only after the scene has
        // been disposed.
        return bodies.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void TheSameSceneReplaysToTheSamePoses()
    {
        // the step runs on worker threads; the outcome must not depend on their timing
        var a = Simulate();
        var b = Simulate();
        // Positions are compared in creation order and with no tolerance, so even a last-digit
        // difference between the runs fails.
        Assert.Equal(a, b);
        // No crate starts below 1, so this proves the scene really moved; two runs that did
        // nothing would also be equal.
        Assert.Contains(a, p => p.Y < 1f);
    }
}
