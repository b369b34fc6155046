/*
 * Drives a CharacterMover through small levels and checks where it ends up: on the ground, along
 * walls, over steps, up slopes, under a table and past ignored colliders. Most tests build a
 * PhysicsScene, add boxes and a mover, and let Walk alternate one SimpleMove with one frame. The
 * expected ranges follow from the level's measures and the mover's radius of 0.4, with the
 * position taken at its feet.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using PhysicsApi = Waveguard.Engine.Physics.Physics;

namespace Waveguard.Engine.Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// Turns seconds into frames at 60 a second, so 1.5 seconds is 90 moves. The speed is given
    /// again before every frame, and a zero speed is still useful, as it lets the mover fall and
    /// settle. Rounding before the cast keeps a product just under a whole number from losing a
    /// frame.
    /// </summary>
    private static void Walk(PhysicsScene s, CharacterMover m, Vector3 speed, double seconds)
    {
        int frames = (int)Math.Round(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            m.SimpleMove(speed);
            s.Host.Frame();
        }
    }

    [Fact]
    public void FallsOntoTheGroundAndStandsThere()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var m = s.Mover(new Vector3(0, 3, 0));
        Assert.False(m.IsGrounded);
        Walk(s, m, Vector3.Zero, 1.5);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
        // GroundCollider must be the very collider stored in the world, not merely one with the
        // same name.
        Assert.Same(s.World.StaticColliders.First(c => c.Name == "ground"), m.GroundCollider);
        // jump and land again
        Assert.True(m.Jump(1f));
        Walk(s, m, Vector3.Zero, 0.3);
        Assert.False(m.IsGrounded);
        Assert.True(m.Transform.Position.Y > 0.5f);
        Walk(s, m, Vector3.Zero, 1.5);
        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void SlidesAlongAWallInsteadOfStopping()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("wall", new Vector3(0, 1.5f, 3), new Vector3(40, 3, 1)); // face at z = 2.5
        var m = s.Mover(Vector3.Zero);
        Walk(s, m, Vector3.Zero, 0.2);
        var flags = CollisionFlags.None;
        for (int i = 0; i < 120; i++)
        {
            m.SimpleMove(new Vector3(2, 0, 2));
            // Flags are gathered over all the moves, so side contact in any one of them counts.
            flags |= m.Flags;
            s.Host.Frame();
        }
        var p = m.Transform.Position;
        // The face at 2.5 less the radius 0.4 puts the mover at 2.1. It may stop up to 0.05 short
        // but hardly go past.
        Assert.InRange(p.Z, 2.5f - 0.4f - 0.05f, 2.5f - 0.4f + 0.001f);
        Assert.InRange(p.X, 3.5f, 4.1f); // the sideways part of two seconds at 2 units/s
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(m.IsGrounded);
    }

    /// <summary>
    /// The heights lie on both sides of the step offset of 0.35 set below.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    [InlineData(2.0f, false)]
    public void ClimbsAStepButNotAWall(float height, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("step", new Vector3(0, height / 2, 4), new Vector3(6, height, 4)); // from z = 2 to 6
        var m = s.Mover(Vector3.Zero);
        m.StepOffset = 0.35f;
        // 2.5 seconds at 2 units/s is 5 units, which would end on top of the step, between z = 2
        // and 6.
        Walk(s, m, new Vector3(0, 0, 2), 2.5);
        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.InRange(p.Z, 3.5f, 6f);
            Assert.InRange(p.Y, height - 0.01f, height + 0.05f);
        }
        else
        {
            // A blocked mover stops one radius before the face, at 2 - 0.4 = 1.6, and stays on the
            // ground.
            Assert.InRange(p.Z, 1.5f, 2f - 0.4f + 0.01f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
        Assert.True(m.IsGrounded);
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheLimitOnly(float angle, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // a long ramp rising along +z from z = 2
        float len = 10f;
        float rad = angle * MathX.Deg2Rad;
        // Places the box so that the lower edge of its top face lies exactly at y = 0, z = 2,
        // leaving no lip to climb. The half length is added along the slope and the half thickness
        // taken off along its normal; at 25° this gives about y = 1.66 and z = 6.74.
        var centre = new Vector3(0, MathF.Sin(rad) * len / 2 - MathF.Cos(rad) * 0.5f, 2 + MathF.Cos(rad) * len / 2 + MathF.Sin(rad) * 0.5f);
        s.Box("ramp", centre, new Vector3(6, 1, len), rotation: MathX.Euler(-angle, 0, 0));
        var m = s.Mover(Vector3.Zero);
        m.SlopeLimit = 45f;
        Walk(s, m, new Vector3(0, 0, 2), 3);
        var p = m.Transform.Position;
        if (climbs) Assert.True(p.Y > 1f && p.Z > 4f, $"should be up the ramp at {p}");
        else Assert.True(p.Y < 0.6f && p.Z < 2.8f, $"should be held at the foot at {p}");
    }

    [Fact]
    public void CrouchesAnywhereButStandsUpOnlyWhereThereIsRoom()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("table", new Vector3(0, 1.75f, 5), new Vector3(4, 0.5f, 4)); // underside at 1.5
        var m = s.Mover(Vector3.Zero);
        Walk(s, m, Vector3.Zero, 0.2);
        Assert.True(m.TrySetHeight(1.2f));
        // The centre is kept at half the height, 1.2 / 2 = 0.6, so the feet stay where they are
        // when the height changes.
        Assert.Equal(0.6f, m.Center.Y, 3);
        Walk(s, m, new Vector3(0, 0, 2), 2.5);
        Assert.InRange(m.Transform.Position.Z, 4f, 6f);
        Assert.False(m.TrySetHeight(2f), "no room to stand under the table");
        // A refused change leaves the crouched height untouched.
        Assert.Equal(1.2f, m.Height, 3);
        Walk(s, m, new Vector3(0, 0, 2), 1.5);
        // The table ends at z = 7, so beyond 7.5 the whole capsule is clear of it and may stand.
        Assert.True(m.Transform.Position.Z > 7.5f);
        Assert.True(m.TrySetHeight(2f));
        Assert.Equal(1f, m.Center.Y, 3);
        // a standing mover cannot walk under the table
        Walk(s, m, new Vector3(0, 0, -2), 2);
        // Four units back would reach far under the table, but the standing capsule is held at its
        // edge at z = 7.
        Assert.True(m.Transform.Position.Z > 6.9f);
    }

    [Fact]
    public void IgnoredCollidersDoNotBlockAndQueriesSeeTheCapsule()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var soldier = s.Capsule("soldier", new Vector3(0, 1, 3), 0.4f, 2f);
        var m = s.Mover(Vector3.Zero);
        // A layer of its own lets the ray below pick out the mover without hitting the soldier.
        m.Owner.Layer = 11;
        Walk(s, m, new Vector3(0, 0, 2), 2);
        // Two radii of 0.4 before the soldier at z = 3 make 2.2 the point of contact.
        Assert.True(m.Transform.Position.Z < 2.3f, "blocked by the soldier");
        PhysicsApi.IgnoreCollision(soldier, m);
        Walk(s, m, new Vector3(0, 0, 2), 2);
        Assert.True(m.Transform.Position.Z > 5f, "walks through a soldier it ignores");
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 20), -Vector3.UnitZ, out var hit, 30f, PhysicsApi.Mask(11)));
        Assert.Same(m, hit.Collider);
        // The ray comes from z = 20 toward -z, so it meets the far side of the capsule, one radius
        // beyond its position.
        Assert.InRange(hit.Point.Z, m.Transform.Position.Z + 0.39f, m.Transform.Position.Z + 0.41f);
    }

    [Fact]
    public void IsPushedOutOfWhatItWasPutInside()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("crate", new Vector3(0.6f, 0.5f, 0), Vector3.One); // overlaps the capsule's side
        var m = s.Mover(Vector3.Zero);
        // The move goes only slightly down, so a sideways shift can come only from the mover being
        // pushed out of the crate.
        m.Move(new Vector3(0, -0.01f, 0));
        s.Host.Frame();
        // the crate's face is at x = 0.1 and the capsule's radius 0.4
        Assert.InRange(m.Transform.Position.X, -0.4f, 0.1f - 0.4f + 0.01f);
        Assert.True(m.IsGrounded);
    }
}
