/*
 * Checks how the player's body moves among colliders: walking, sprinting, crouching, jumping,
 * sliding along a wall, and staying put when time is frozen or the player is dead.
 * PlayerRigFixture settles the body on ground at height 0, facing +Z. Hold presses keys for a span
 * of game time and returns the horizontal distance, while Tap presses one key and runs one frame.
 * Tests that need an obstacle pass a dress callback, which adds it before the rig is built.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Physics;

namespace Waveguard.Tests.Player;

public class PlayerMotorTests
{
    [Fact]
    public void WalksAlongTheViewOnFlatGroundAndSprintsFaster()
    {
        using var f = new PlayerRigFixture();
        var motor = f.Rig.Motor;
        Assert.True(motor.grounded);
        Assert.InRange(f.Feet.Y, -0.05f, 0.05f);

        var start = f.Feet;
        // Over one second the distance equals the average speed, so it can be compared with
        // walkSpeed directly. The 0.85 leaves room for getting up to speed.
        float walked = f.Hold(1f, Key.W);
        // forward is the view's heading (+Z at the start), at about walking speed
        Assert.InRange(walked, motor.walkSpeed * 0.85f, motor.walkSpeed * 1.05f);
        Assert.True(f.Feet.Z - start.Z > walked * 0.99f, "walked along +Z");
        Assert.True(motor.grounded);

        // The pause brings the body to rest, so the sprint is measured from a standstill like the
        // walk.
        f.Host.RunGameSeconds(0.5f);
        Assert.False(motor.moving);
        float sprinted = f.Hold(1f, Key.W, Key.LeftShift);
        // Hold releases the keys without running another frame, so the motor still shows the state
        // of the last held frame.
        Assert.True(motor.sprint, "still sprinting when the keys are let go");
        Assert.InRange(sprinted, motor.sprintSpeed * 0.85f, motor.sprintSpeed * 1.05f);
        Assert.True(sprinted > walked * 1.4f, $"sprint {sprinted} vs walk {walked}");
        Assert.InRange(f.Feet.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void CrouchLowersTheBodyAndTheEyeAndSlowsItDown()
    {
        using var f = new PlayerRigFixture();
        var motor = f.Rig.Motor;
        // Both standing heights are taken before the crouch, as the later checks compare against
        // them.
        float standingEye = f.Rig.View.Transform.Position.Y;
        float standingTop = f.Rig.Mover.Feet.Y + f.Rig.Mover.Height;

        f.Tap(Key.C);
        f.Host.RunGameSeconds(0.5f);
        Assert.True(motor.crouched);
        Assert.Equal(motor.crouchingHeight, f.Rig.Mover.Height, 3);
        Assert.Equal(1f, motor.playerHeightMod, 3);
        Assert.InRange(f.Rig.Mover.Feet.Y, -0.05f, 0.05f);   // the feet stay on the ground
        float crouchedEye = f.Rig.View.Transform.Position.Y;
        Assert.True(crouchedEye < standingEye - 0.5f, $"eye {crouchedEye} vs {standingEye}");
        Assert.True(f.Rig.Mover.Feet.Y + f.Rig.Mover.Height < standingTop - 0.5f);

        float crept = f.Hold(1f, Key.W, Key.LeftShift);   // no sprint while crouched
        Assert.False(motor.sprint);
        Assert.InRange(crept, motor.crouchSpeed * 0.8f, motor.crouchSpeed * 1.05f);

        f.Tap(Key.C);
        f.Host.RunGameSeconds(0.5f);
        Assert.False(motor.crouched);
        Assert.Equal(motor.standingHeight, f.Rig.Mover.Height, 3);
        Assert.Equal(standingEye, f.Rig.View.Transform.Position.Y, 1);
    }

    [Fact]
    public void UnderALowRoofTheBodyStaysCrouched()
    {
        // a slab 1.5 units above the ground, 10 units ahead: room to crawl under, not to stand
        using var f = new PlayerRigFixture(dress: rt =>
        {
            var roof = new SceneObject(rt, "Roof");
            // The slab is 0.5 thick, so its centre lies 0.25 above the underside at 1.5. It covers
            // Z from 7 to 13.
            roof.Transform.Position = new Vector3(0f, 1.5f + 0.25f, 10f);
            roof.Add<BoxCollider>(c => c.Size = new Vector3(6f, 0.5f, 6f));
        });
        f.Tap(Key.C);
        f.Host.RunGameSeconds(0.4f);
        f.Hold(4.5f, Key.W);
        // Makes sure the crawl ended under the slab, at least one unit inside either edge;
        // otherwise the attempt to stand would prove nothing.
        Assert.InRange(f.Feet.Z, 8f, 12f);
        f.Tap(Key.C);   // try to stand
        f.Host.RunGameSeconds(0.5f);
        Assert.True(f.Rig.Motor.crouched);
        Assert.True(f.Rig.Mover.Height < 1.5f);
        Assert.InRange(f.Feet.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void JumpsAboutAUnitAndLandsOnTheGround()
    {
        using var f = new PlayerRigFixture();
        var motor = f.Rig.Motor;
        f.Tap(Key.Space);
        // Tap has already run one frame, enough for the body to have left the ground.
        Assert.True(motor.jumping);
        Assert.False(motor.grounded);
        float peak = 0f;
        bool landed = false;
        for (int i = 0; i < 120 && !landed; i++)
        {
            f.Host.Frame();
            peak = MathF.Max(peak, f.Feet.Y);
            // The loop stops at the first frame that reports a landing, so the flag is caught even
            // if it lasts a single frame. The ground is at 0, so the feet's Y is the jump height.
            landed = motor.landed;
        }
        Assert.True(landed, "landed within two seconds");
        Assert.InRange(peak, 0.9f, 1.3f);
        Assert.True(motor.grounded);
        Assert.False(motor.jumping);
        Assert.InRange(f.Feet.Y, -0.05f, 0.05f);

        // no jump in mid-air: a second press while airborne does not climb higher
        f.Tap(Key.Space);
        f.Host.Frames(10);
        f.Tap(Key.Space);
        // The peak starts over so that only this jump counts. A second push ten frames into the
        // air would carry it above 1.3.
        peak = 0f;
        for (int i = 0; i < 90; i++) { f.Host.Frame(); peak = MathF.Max(peak, f.Feet.Y); }
        Assert.InRange(peak, 0.9f, 1.3f);
    }

    [Fact]
    public void NothingMovesWhileTimeIsFrozenOrTheBodyIsDead()
    {
        using var f = new PlayerRigFixture();
        f.Rt.Time.Scale = 0f;
        Assert.Equal(0f, f.Hold(1f, Key.W), 3);
        f.Rt.Time.Scale = 1f;

        f.Rig.Vitals.ApplyDamage(1000f);
        Assert.True(f.Rig.Vitals.IsDead);
        f.Input.AddMouseMotion(new Vector2(200f, 0f));
        // The yaw is read before Hold runs the frames in which the queued mouse motion could turn
        // the view.
        float yaw = f.Yaw;
        Assert.Equal(0f, f.Hold(1f, Key.W), 2);
        Assert.Equal(yaw, f.Yaw, 2);
        Assert.False(f.Rig.Look.Enabled);
    }

    [Fact]
    public void AWallStopsTheBodyAndItSlidesAlong()
    {
        using var f = new PlayerRigFixture(dress: rt =>
        {
            var wall = new SceneObject(rt, "Wall");
            // The wall is turned 30° from square, so walking along +Z meets it at a slant and
            // leaves a part of the motion to slide with.
            wall.Transform.SetPositionAndRotation(new Vector3(0f, 1.5f, 3f), MathX.Euler(0f, 30f, 0f));
            wall.Add<BoxCollider>(c => c.Size = new Vector3(20f, 3f, 0.5f));
        });
        f.Hold(2f, Key.W);
        var feet = f.Feet;
        // never through the wall, and pushed sideways along it
        var local = Vector3.Transform(feet - new Vector3(0f, 0f, 3f), Quaternion.Inverse(MathX.Euler(0f, 30f, 0f)));
        // In the wall's own frame its near face is at Z -0.25, and the feet must stay a capsule
        // radius in front of that, with 0.05 of tolerance.
        Assert.True(local.Z < -0.25f - PlayerRigFixtureRadius + 0.05f, $"feet at {feet}");
        Assert.True(MathF.Abs(feet.X) > 1f, $"slid along the wall: {feet}");
        // still moving, along the wall and not into it
        var v = f.Rig.Motor.velocity;
        // The dot product with this normal is the speed into the wall; it must be near zero while
        // the total speed stays above 1.5.
        var wallNormal = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, 30f, 0f));
        Assert.True(new Vector2(v.X, v.Z).Length() > 1.5f, $"speed {v}");
        Assert.True(MathF.Abs(Vector3.Dot(v, wallNormal)) < 0.2f, $"velocity {v} along the wall");
    }

    /// <summary>
    /// Taken from the rig's own constant, so the expected clearance follows the capsule's size.
    /// </summary>
    private const float PlayerRigFixtureRadius = Waveguard.Content.PlayerRig.CapsuleRadius;
}
