/*
 * Puts one rifleman at a chosen distance from the player, calls its perception check by hand, and
 * reads the flags and the target that the check leaves behind. Watch does the setup: it clears the
 * wave's soldiers, finds an open direction, stops the soldier's loops and resets its memory. A
 * test then changes the one condition it is about and calls CanSeeTarget, or the registry's
 * FindClosestTarget. Tests that skip TargetPlayer start from a null target, so a target found
 * afterwards was set by the call under test.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Tests.Soldiers;

/// <summary>What one soldier of the real scene makes of the player, with its loops stopped so only the check runs.</summary>
public class PerceptionTests
{
    private sealed class Watch : IDisposable
    {
        public readonly SoldierField S = new(level: 6);
        public AI Ai = null!;
        public Vector3 Body => S.F.Rig.FpsPlayer.Transform.Position;

        /// <summary>A soldier <paramref name="distance"/> units from the player's body, on open ground, facing him or turned away.</summary>
        public Watch(float distance, bool facing)
        {
            var body = Body;
            // The wave's own soldiers go before the search, so none of them can block a line or
            // stand between the watcher and the player.
            foreach (var o in S.Waves.EnemySpawned) S.F.Rt.Destroy(o);
            S.F.Host.Frame();
            // a direction with nothing in the way
            for (int k = 0; k < 16; k++)
            {
                // Sixteen steps of 22.5 degrees cover the whole circle: k = 4 looks along 90
                // degrees, k = 15 along 337.5. The first open direction wins.
                var dir = MathX.Rotate(MathX.Euler(0f, k * 22.5f, 0f), Vector3.UnitZ);
                var at = body + dir * distance;
                // Setting the height after the offset keeps the distance exact only along the
                // ground; the straight line to the body is longer when the body is above zero.
                at.Y = 0f;
                var eye = at + Vector3.UnitY * 1.6f;
                if (Physics.Linecast(eye, body, Physics.Mask(0))) continue;
                var o = S.Listed(SoldierTemplates.Rifleman, at);
                // The direction runs from the player to the soldier, so its negative makes the
                // soldier face him.
                o.Transform.Rotation = MathX.LookRotation(facing ? -dir : dir);
                S.F.Host.Frame();
                Ai = o.Get<AI>()!;
                // This comes after the frame above, in which the new soldier starts up, so loops
                // begun there are stopped too.
                Ai.StopAllSequences();
                // A spawn time far in the past keeps the first-second blindness out of every test
                // that does not set it again.
                Ai.spawnTime = -100f;
                Ai.attackedTime = AI.NotYet;
                Ai.timeout = 0f;
                Ai.heardPlayer = false;
                Ai.huntPlayer = false;
                Ai.target = null;
                // the player has not fired
                S.F.Rig.Inventory.CurrentWeaponBehaviorComponent!.shootStartTime = AI.NotYet;
                return;
            }
            // Failing here is clearer than handing a test a Watch whose Ai is still null.
            throw new InvalidOperationException("no open direction around the player");
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// The last two rows differ only in the sprint, so the sprint alone must give the player away.
    /// </summary>
    [Theory]
    // facing the player, the player sprinting, seen
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void ASoldierWithItsBackToTheWalkingPlayerMissesHimButNotWhenHeSprints(bool facing, bool sprinting, bool seen)
    {
        using var w = new Watch(10f, facing);
        w.Ai.TargetPlayer();
        w.S.F.Rig.Motor.sprint = sprinting;
        w.Ai.CanSeeTarget();
        Assert.Equal(seen, w.Ai.targetVisible);
        Assert.Equal(!seen, w.Ai.playerIsBehind);
    }

    [Fact]
    public void NothingIsSeenBeyondTheNoticingDistanceNorInTheFirstSecondAfterSpawning()
    {
        using var w = new Watch(10f, true);
        w.Ai.TargetPlayer();
        // The player is 10 units off, so a range of 5 leaves him outside it, and that is reported
        // as blocked sight.
        w.Ai.attackRangeAmt = 5f;
        w.Ai.CanSeeTarget();
        Assert.False(w.Ai.targetVisible);
        Assert.True(w.Ai.sightBlocked);

        // With the range at 30 the distance no longer matters, and only the fresh spawn time can
        // keep him unseen.
        w.Ai.attackRangeAmt = 30f;
        w.Ai.spawnTime = (float)w.S.F.Rt.Time.Elapsed;
        w.Ai.targetVisible = false;
        w.Ai.CanSeeTarget();
        Assert.False(w.Ai.targetVisible);
    }

    [Theory]
    // seconds since the player's shot, silenced, heard
    [InlineData(1.9f, false, true)]
    [InlineData(2.1f, false, false)]
    [InlineData(0.5f, true, false)]
    public void AShotIsHeardAt25UnitsUnlessSilencedOrOlderThanTwoSeconds(float ago, bool silenced, bool heard)
    {
        using var w = new Watch(25f, false);
        var gun = w.S.F.Rig.Inventory.CurrentWeaponBehaviorComponent!;
        // Dating the shot back replaces waiting: at 50 seconds elapsed, 1.9 ago means a shot at
        // 48.1, inside the two-second limit.
        gun.shootStartTime = (float)w.S.F.Rt.Time.Elapsed - ago;
        gun.silentShots = silenced;
        w.Ai.CanSeeTarget();
        Assert.Equal(heard, w.Ai.heardPlayer);
        if (heard)
        {
            Assert.Same(w.S.F.Rig.FpsPlayer.Transform, w.Ai.target);
            Assert.True(w.Ai.timeout > w.S.F.Rt.Time.Elapsed + 5.9);
        }
    }

    [Theory]
    // distance, crouching, noticed
    [InlineData(11.5f, true, true)]
    [InlineData(13f, true, false)]
    [InlineData(13f, false, true)]
    [InlineData(29f, false, true)]
    [InlineData(31f, false, false)]
    public void TheRegistryNoticesACrouchingPlayerAtFourTenthsOfTheRange(float distance, bool crouching, bool noticed)
    {
        using var w = new Watch(distance, true);
        // measured from the soldier's feet to the player's body, as the registry does
        var feet = w.Ai.Transform.Position;
        var flat = Vector3.Normalize(new Vector3(feet.X - w.Body.X, 0f, feet.Z - w.Body.Z));
        float dy = w.Body.Y - feet.Y;
        // Solves the triangle for the ground distance, so that the straight line comes out as the
        // requested one: 13 with a height difference of 1 gives about 12.96. Max keeps the root
        // from a negative number.
        float horizontal = MathF.Sqrt(MathF.Max(0f, distance * distance - dy * dy));
        w.Ai.Transform.Position = new Vector3(w.Body.X, feet.Y, w.Body.Z) + flat * horizontal;
        // Four tenths of 30 is 12, which 11.5 and 13 straddle; 29 and 31 straddle the full range.
        w.Ai.attackRange = w.Ai.attackRangeAmt = 30f;
        w.S.F.Rig.Motor.crouched = crouching;
        w.Ai.enemyRegistry!.FindClosestTarget(w.Ai.Owner, w.Ai, w.Ai.Transform.Position, w.Ai.attackRangeAmt, w.Ai.factionNum);
        Assert.Equal(noticed, w.Ai.target == w.S.F.Rig.FpsPlayer.Transform);
    }

    [Fact]
    public void ASoldierInTheWayBlocksTheViewWhereTheWatchersOwnBodyDoesNot()
    {
        using var w = new Watch(10f, true);
        w.Ai.TargetPlayer();
        w.Ai.CanSeeTarget();
        Assert.True(w.Ai.targetVisible);
        // The first look must reach the player himself, or the blocked look below would prove
        // nothing about the comrade.
        Assert.Same(w.S.F.Rig.FpsPlayer, w.Ai.attackHit.Collider.Owner);

        // a comrade steps into the line halfway, facing the same way
        var half = (w.Ai.Transform.Position + w.Body) * 0.5f;
        half.Y = w.Ai.Transform.Position.Y;
        var other = w.S.Listed(SoldierTemplates.Rifleman, half);
        other.Transform.Rotation = w.Ai.Transform.Rotation;
        w.S.F.Host.Frame();
        other.Get<AI>()!.StopAllSequences();
        w.Ai.CanSeeTarget();
        Assert.False(w.Ai.targetVisible);
        Assert.True(w.Ai.sightBlocked);
        // the look ends at the comrade: the hits beyond him are not looked for
        Assert.True(w.Ai.hits[^1].Collider.Owner.IsDescendantOf(other));
    }

    [Fact]
    public void ATargetSoldierThatIsSwitchedOffIsDroppedAtTheNextCheck()
    {
        using var w = new Watch(10f, true);
        var other = w.S.Listed(SoldierTemplates.Friend, w.Ai.Transform.Position + new Vector3(3f, 0f, 0f)).Get<AI>()!;
        w.S.F.Host.Frame();
        w.Ai.TargetAIComponent = other;
        w.Ai.target = other.Transform;
        // Only the component is switched off; its object still exists, so the drop cannot come
        // from a destroyed target.
        other.Enabled = false;
        w.Ai.CanSeeTarget();
        Assert.Null(w.Ai.target);
        Assert.Null(w.Ai.TargetAIComponent);
    }
}
