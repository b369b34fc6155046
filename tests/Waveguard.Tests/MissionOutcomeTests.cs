/*
 * Plays whole missions through their deciding moments: the player's death, replay and respawn, the
 * last wave, the team limit and the announcement of the result. A test loads a fixture with chosen
 * options, calls Start, applies damage or an outcome call, then advances the host by frames or
 * game seconds and reads the result from Gui, Vitals, Manager and the panels. Time moves through
 * the host alone, so asserts placed before an advance check what happens at once and those after
 * it check what was delayed. The kill and death counts in GameManager are static; tests that need
 * a given count write it after Start.
 */
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Mission;
using static Waveguard.Tests.MissionAssert;

namespace Waveguard.Tests;

public class MissionOutcomeTests
{
    /// <summary>
    /// Mode 0 and mode 1 share the replay and the respawn; they part at the set of spawn points
    /// used and at what the screen shows once the player is back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheDeathReplayGlidesToTheKillerAndTheRespawnKeepsTheOrientation(int mode)
    {
        using var f = MissionFixture.Load(new MissionOptions { Mode = mode, Lives = 3 });
        f.Start();
        f.Host.Frames(10);
        // a team match opens with the loadout panel, which shields the player: he closes it at once
        f.LoadOut.Get<Waveguard.Combat.LodoutHandler>()?.OFFLoadOut();
        // This heading is set before the hit and compared after the respawn, so a respawn that
        // took its rotation from the spawn point would fail.
        var facing = MathX.Euler(0f, 73f, 0f);
        f.Player.Transform.Rotation = facing;
        f.Body.Transform.LocalPosition = new Vector3(0.4f, 1.1f, 0.2f); // crouched and leaning when hit

        // The life is taken by the hit itself: 3 becomes 2 with no frame run in between. The death
        // camera and the hidden canvas below are likewise checked at once.
        f.Vitals.ApplyDamage(1000f);
        Assert.Equal(2, f.Vitals.MyLifes);
        Assert.True(f.Manager.AllowMoveDeathCam);
        Assert.True(f.DeathCam.ActiveSelf);
        Assert.True(f.CameraControl.thirdPerson);
        Assert.False(f.PlayerCanvas.ActiveSelf);
        AssertNear(f.DeathCamStart.Transform.Position, f.DeathCam.Transform.Position);
        var enemy = f.Manager.SelectedEnemy!;
        var dest = enemy.Get<AI>()!.PlayerDeathCamTargetPoint!.Transform.Position;
        // Measured while the camera still stands at its start, so this is the length of one even
        // step. It becomes the landing tolerance further down, with one percent added for
        // rounding.
        float step = Vector3.Distance(f.DeathCam.Transform.Position, dest) / f.Manager.frames;

        // the glide is counted in frames: about 20 of them
        int frames = 0;
        // The cap of 100 turns a glide that does not end into a failed range check instead of an
        // endless loop.
        while (f.Manager.AllowMoveDeathCam && frames < 100) { f.Host.Frame(); frames++; }
        Assert.InRange(frames, 19, 21);
        // the last glide step lands on the target point or one step short of it
        Assert.True(Vector3.Distance(dest, f.DeathCam.Transform.Position) <= step * 1.01f);
        // The camera looks at a point two units above the enemy's position. A dot product above
        // 0.9999 allows an error of about 0.8 degrees.
        var aim = Vector3.Normalize(enemy.Transform.Position + new Vector3(0, 2, 0) - f.DeathCam.Transform.Position);
        Assert.True(Vector3.Dot(aim, f.DeathCam.Transform.Forward) > 0.9999f);
        Assert.False(f.CameraControl.thirdPerson);
        // The respawn sequence is already running on the frame that ends the glide, and it must be
        // over within the next 2.1 game seconds.
        Assert.True(f.Manager.IsSequenceRunning("RespawPlayer"));

        f.Host.RunGameSeconds(2.1);
        Assert.False(f.Manager.IsSequenceRunning("RespawPlayer"));
        Assert.Equal(1, GameManager.player_killed);
        Assert.False(f.Vitals.IsDead);
        Assert.Equal(f.Vitals.maxHitPoints, f.Vitals.hitPoints);
        Assert.False(f.DeathCam.ActiveSelf);
        Assert.True(f.Look.Enabled);
        Assert.True(MathX.Angle(facing, f.Player.Transform.Rotation) < 0.05f);
        // the motor rests the body on the ground, a skin width above the respawn offset
        AssertNear(game_starter.RespawnBodyOffset, f.Body.Transform.LocalPosition, 0.05f);
        // PlayerSpawnedPoint is an index into the set that belongs to the mode, so the same number
        // means another place in a team match.
        var set = mode == 0 ? f.Starter.SpawningPoints : f.Starter.SpawningPointsPlayersTdm;
        AssertNear(set[f.Starter.PlayerSpawnedPoint].Transform.Position, f.Player.Transform.Position);

        if (mode == 0)
        {
            Assert.True(f.PlayerCanvas.ActiveSelf);
            Assert.All(f.Waves.EnemySpawned, e => Assert.True(e.Get<AI>()!.IsAllowToAttack));
        }
        else
        {
            Assert.True(f.LoadOut.ActiveSelf);
            Assert.False(f.Crosshair.ActiveSelf);
            Assert.False(f.PlayerCanvas.ActiveSelf);
            // Here nobody closes the loadout panel: the crosshair and the canvas must come back by
            // themselves within 3.1 game seconds.
            f.Host.RunGameSeconds(3.1);
            Assert.True(f.Crosshair.ActiveSelf);
            Assert.True(f.PlayerCanvas.ActiveSelf);
        }
    }

    /// <summary>
    /// Take the last row: two team deaths before and a limit of 3, so this death makes the third
    /// and the match is lost, but not until the replay is over. The row above it reaches 2 of 3 and
    /// goes on. The third row shows that a last life does not lose a team match, while the first
    /// shows that it loses mode 0 at once.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, bool> DeathOutcomes => new()
    {
        // mode, lives, team deaths before, limit, lost at once, lost after the replay
        { 0, 1, 0, 40, true, false },
        { 0, 2, 0, 40, false, false },
        { 1, 1, 0, 40, false, false },
        { 1, 3, 1, 3, false, false },
        { 1, 3, 2, 3, false, true },
    };

    [Theory]
    [MemberData(nameof(DeathOutcomes))]
    public void APlayerDeathLosesOnlyOnTheLastLifeOrAtTheTeamLimit(int mode, int lives, int deathsBefore, int limit, bool lostAtOnce, bool lostAfterReplay)
    {
        using var f = MissionFixture.Load(new MissionOptions { Mode = mode, Lives = lives });
        f.Start();
        f.Host.Frames(2);
        // a team match opens with the loadout panel, which shields the player: he closes it at once
        f.LoadOut.Get<Waveguard.Combat.LodoutHandler>()?.OFFLoadOut();
        // Limit and count are in place before the hit, so this one death is what can carry the
        // count to the limit.
        GameManager.EnemiesTdm = limit;
        GameManager.player_killed = deathsBefore;

        f.Vitals.ApplyDamage(500f);
        Assert.Equal(lostAtOnce, f.Gui.is_game_ended);
        if (lostAtOnce)
        {
            Assert.False(f.Gui.game_status);
            Assert.False(f.Manager.AllowMoveDeathCam);
            Assert.False(f.DeathCam.ActiveSelf);
            // A loss at once leaves the enemies in the scene with their AI switched off and told
            // of the death; a loss after the replay deactivates the enemy objects themselves, as
            // checked further down.
            Assert.All(f.Waves.EnemySpawned, e =>
            {
                var ai = e.Get<AI>()!;
                Assert.False(ai.Enabled);
                Assert.True(ai.PlayerDied);
            });
        }
        else Assert.True(f.Manager.AllowMoveDeathCam);

        // Taken where the player fell: a match lost after the replay must leave him there, dead,
        // instead of moving him to a spawn point.
        var before = f.Player.Transform.Position;
        f.Host.RunGameSeconds(3);
        Assert.Equal(lostAtOnce || lostAfterReplay, f.Gui.is_game_ended);
        // The death that ends the mission at once is not added to player_killed; one that goes
        // through the replay is, whether or not it then loses the match.
        if (lostAtOnce) Assert.Equal(deathsBefore, GameManager.player_killed);
        else Assert.Equal(deathsBefore + 1, GameManager.player_killed);
        if (lostAfterReplay)
        {
            Assert.False(f.Gui.game_status);
            AssertNear(before, f.Player.Transform.Position);
            Assert.True(f.Vitals.IsDead);
            Assert.All(f.Waves.EnemySpawned, e => Assert.False(e.ActiveSelf));
        }
        else if (!lostAtOnce) Assert.False(f.Vitals.IsDead);
    }

    /// <summary>
    /// With no attacker there is nothing for the camera to glide to, so the respawn sequence must
    /// be running directly after the hit, before any frame.
    /// </summary>
    [Fact]
    public void ADeathWithNoAttackingEnemySkipsTheReplayAndRespawnsWithoutAnError()
    {
        // Capturing starts ahead of the load, so a warning raised while the mission loads fails
        // the final check too.
        using var log = Log.Capture();
        using var f = MissionFixture.Load(new MissionOptions { SoldiersAttacking = false, Lives = 2 });
        f.Start();
        f.Vitals.ApplyDamage(1000f);
        Assert.False(f.Manager.AllowMoveDeathCam);
        Assert.False(f.DeathCam.ActiveSelf);
        Assert.True(f.Manager.IsSequenceRunning("RespawPlayer"));
        f.Host.RunGameSeconds(2.1);
        Assert.False(f.Vitals.IsDead);
        Assert.Equal(1, f.Vitals.MyLifes);
        Assert.True(f.PlayerCanvas.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void HitsOnADeadPlayerCostNoFurtherLife()
    {
        using var f = MissionFixture.Load(new MissionOptions { Lives = 3 });
        f.Start();
        f.Vitals.ApplyDamage(200f);
        f.Host.Frames(5);
        // Five frames after the first hit the glide of about 20 frames is still under way, so this
        // hit lands on a dead player.
        f.Vitals.ApplyDamage(200f);
        Assert.Equal(2, f.Vitals.MyLifes);
        f.Host.RunGameSeconds(3);
        // Healing at full health must stop at the maximum. The next two calls show the plain sum:
        // 30 lost and 10 regained leaves 20 below it.
        f.Vitals.HealPlayer(50f);
        Assert.Equal(f.Vitals.maxHitPoints, f.Vitals.hitPoints);
        f.Vitals.ApplyDamage(30f);
        f.Vitals.HealPlayer(10f);
        Assert.Equal(f.Vitals.maxHitPoints - 20f, f.Vitals.hitPoints);
    }

    [Fact]
    public void TheMessagePathAnnouncesTheOutcomeOnce()
    {
        using var f = MissionFixture.Load();
        // The probes record the messages their objects receive, one on the HUD and one on an
        // object tagged interactive_sound, and both are in place before the mission starts.
        var hudProbe = f.Hud.Add<MessageProbe>();
        var sound = new SceneObject(f.Rt, "Announcer") { Tag = "interactive_sound" };
        var soundProbe = sound.Add<MessageProbe>();
        f.Start();

        f.Manager.game_won_called();
        // The death follows the win in the same frame, so a second announcement would appear in
        // one of the probes.
        f.Manager.player_dead();
        Assert.Equal(new[] { "play_mission_accomplished" }, soundProbe.Received);
        // The sound message goes out at once, but the HUD hears of the outcome between 0.3 and 0.5
        // game seconds later. The further 2 seconds rule out a late second message.
        f.Host.RunGameSeconds(0.3);
        Assert.Empty(hudProbe.Received);
        f.Host.RunGameSeconds(0.2);
        Assert.Equal(new[] { "game_is_ended:True" }, hudProbe.Received);
        f.Host.RunGameSeconds(2);
        Assert.Single(hudProbe.Received);
        Assert.True(f.Gui.is_game_ended && f.Gui.game_status);
    }

    [Fact]
    public void OnlyTheFirstOutcomeOfAMissionCounts()
    {
        using var f = MissionFixture.Load(new MissionOptions { Lives = 1 });
        f.Start();
        f.Manager.CallGameWon();
        f.Vitals.ApplyDamage(1000f);
        Assert.True(f.Gui.game_status);
        // The fallback of 5 tells a stored 0 from a missing key, so this also proves that the key
        // was written.
        Assert.Equal(0, Waveguard.Engine.Storage.Preferences.Of(f.Rt).GetInt("Playing_first_time", 5));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void KillingTheLastWaveWinsUnlessAVehicleRemains(bool vehicle, bool expectWon)
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = 5, WavesPerLevel = 2, SoldiersPerWave = 3 });
        // The vehicle exists before Start and nothing destroys it, so clearing both waves must
        // leave the mission open.
        if (vehicle) new SceneObject(f.Rt, "Heli") { Tag = "vehicle" };
        f.Start();
        for (int wave = 1; wave <= 2; wave++)
        {
            Assert.Equal(wave, f.Waves.WaveSpawned);
            // The loop runs over a copy, so a kill that changes EnemySpawned cannot break the
            // enumeration.
            foreach (var e in f.Waves.EnemySpawned.ToList())
                e.Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.UnitZ, f.Body.Transform.Position, null, true, false);
            // One frame is enough for a cleared wave to bring the next. After the second wave the
            // number stays at 2, and 2 waves of 3 give the 6 kills counted below.
            f.Host.Frame();
        }
        Assert.Equal(6, GameManager.soldier_killed);
        Assert.Equal(2, f.Waves.WaveSpawned);
        Assert.Equal(expectWon, f.Gui.is_game_ended);
        if (expectWon) Assert.True(f.Gui.game_status);
    }

    /// <summary>
    /// With 39 deaths before, the teammate's is the fortieth and loses the match; with none before,
    /// a replacement brings the side back to three living. Both are read with no frame run after
    /// the kill.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(39, true)]
    public void AFallenTeammateIsReplacedUntilTheTeamLimit(int deathsBefore, bool lost)
    {
        using var f = MissionFixture.Load(new MissionOptions { Mode = 1 });
        f.Start();
        GameManager.player_killed = deathsBefore;
        var mate = f.Friends()[0];
        var killer = f.Waves.EnemySpawned[0];
        mate.Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.Zero, killer.Transform.Position, killer.Transform, false, false);
        Assert.Equal(deathsBefore + 1, GameManager.player_killed);
        Assert.Equal(1, f.Audio.CountOf(f.DeadSound));
        Assert.Equal(lost, f.Gui.is_game_ended);
        int living = f.Friends().Count(fr => !fr.Get<CharacterDamage>()!.IsDead);
        Assert.Equal(lost ? 2 : 3, living);
        if (lost) Assert.All(f.Waves.EnemySpawned, e => Assert.False(e.Get<AI>()!.IsAllowToAttack));
    }
}
