/*
 * Covers a mission's opening, from loading to the release of the enemies. Loading already chooses
 * the environment and places the player, teammates, companion and enemies while game time is
 * frozen; Start then unfreezes time, shows the body and canvas and sets the delayed attack going.
 * Tests therefore read placement straight after the load and behaviour after Start. Options and
 * stored values have to be given to the fixture up front, because they act during loading. The
 * second class uses the full mission scene instead, to follow a gun from the stored choice into
 * the hand.
 */
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Mission;
using Waveguard.Tests.Content;
using static Waveguard.Tests.MissionAssert;

namespace Waveguard.Tests;

public class MissionStartTests
{
    /// <summary>
    /// Compares by the angle between the two, with 0.05 degrees allowed for rounding, and puts the
    /// measured difference in the failure message.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"rotations differ by {MathX.Angle(expected, actual)}°");

    /// <summary>
    /// Levels 1 to 3 have a fixed layout when four custom entries are offered; level 4 is the first
    /// to open like an ordinary campaign level.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void FixedPositionLevelsNeverCallForEnemiesAndLeaveTheModeHudAlone(int level, bool custom)
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = level, CustomCount = 4 });
        Assert.Equal(custom, f.Starter.IsCustomLevel);
        f.Start();

        // The delayed call that lets the enemies attack is scheduled by Start on ordinary levels
        // alone.
        Assert.Equal(!custom, f.Starter.IsCallPending("CallForEnemy"));
        if (custom)
        {
            var c = f.Custom[level]!;
            AssertNear(c.PlayerPos!.Transform.Position, f.Player.Transform.Position);
            AssertSameRotation(c.PlayerPos.Transform.Rotation, f.Player.Transform.Rotation);
            // A fixed level spawns one enemy for each entry in its position list.
            Assert.Equal(c.Pos.Length, f.Waves.TotalEnemiesSpawned);
            // the scene's own state of the mode objects, cars and helicopters stays
            Assert.True(f.OnTdm.ActiveSelf);
            Assert.False(f.OffTdm.ActiveSelf);
            Assert.False(f.Car!.Attack);
            Assert.False(f.Car.EngineRunning);
            Assert.False(game_starter._heli_work_started);
        }
        else
        {
            // An ordinary campaign level switches the mode objects over and sets the car and the
            // helicopters going, the opposite of what the fixed levels leave untouched.
            Assert.False(f.OnTdm.ActiveSelf);
            Assert.True(f.OffTdm.ActiveSelf);
            Assert.True(f.Car!.Attack && f.Car.Move && f.Car.EngineRunning);
            Assert.True(game_starter._heli_work_started);
        }

        // Longer than the release delay of four to six seconds, so on level 4 the call must have
        // run and no longer be pending.
        f.Host.RunGameSeconds(7.5);
        Assert.False(f.Starter.IsCallPending("CallForEnemy"));
        if (!custom)
            Assert.All(f.Waves.EnemySpawned, e => Assert.True(e.Get<AI>()!.IsAllowToAttack));
    }

    [Fact]
    public void CampaignReleaseComesFourToSixSecondsAfterStart()
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = 5 });
        f.Start();
        // The two waits bracket the window: nobody may attack at 3.9 seconds, and all must be
        // allowed to at 6.1.
        f.Host.RunGameSeconds(3.9);
        Assert.All(f.Waves.EnemySpawned, e => Assert.False(e.Get<AI>()!.IsAllowToAttack));
        f.Host.RunGameSeconds(2.2);
        Assert.All(f.Waves.EnemySpawned, e => Assert.True(e.Get<AI>()!.IsAllowToAttack));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TeamDeathmatchPutsThePlayerOnPointZeroAndTeammatesOnOneToThree(bool snipers)
    {
        // Start is not called here, so everything below is the result of loading alone.
        using var f = MissionFixture.Load(new MissionOptions { Mode = 1, Snipers = snipers });
        var points = f.Starter.SpawningPointsPlayersTdm;
        Assert.Equal(0, f.Starter.PlayerSpawnedPoint);
        AssertNear(points[0].Transform.Position, f.Player.Transform.Position);
        AssertSameRotation(points[0].Transform.Rotation, f.Player.Transform.Rotation);

        var friends = f.Friends();
        Assert.Equal(3, friends.Count);
        for (int i = 1; i <= 3; i++)
        {
            // Looks for some teammate on each point and does not pair them by index, since the
            // order of the friends list is no promise.
            Assert.Contains(friends, fr => Vector3.Distance(fr.Transform.Position, points[i].Transform.Position) < 1e-3f
                && MathX.Angle(fr.Transform.Rotation, points[i].Transform.Rotation) < 0.05f);
        }

        // the enemy side: four on distinct points, one of them a sniper when snipers are allowed
        Assert.Equal(4, f.Waves.EnemySpawned.Count);
        Assert.Equal(4, f.Waves.TotalEnemiesSpawned);
        // A sniper is told apart by his place: he stands on none of the soldier points. With
        // snipers allowed, three of the four enemies are therefore found on them.
        var soldierPoints = f.Starter.SpawningPointsEnemyTdm.Select(p => p.Transform.Position).ToList();
        var onSoldierPoints = f.Waves.EnemySpawned.Where(e => soldierPoints.Any(p => Vector3.Distance(p, e.Transform.Position) < 1e-3f)).ToList();
        Assert.Equal(snipers ? 3 : 4, onSoldierPoints.Count);
        // Removing duplicates must not shorten the list, so no two soldiers share a point.
        Assert.Equal(onSoldierPoints.Count, onSoldierPoints.Select(e => e.Transform.Position).Distinct().Count());
    }

    /// <summary>
    /// Both conditions are needed: level 3 with the option gives no companion, and neither does
    /// level 4 without it.
    /// </summary>
    [Theory]
    [InlineData(3, true, false)]
    [InlineData(4, false, false)]
    [InlineData(4, true, true)]
    [InlineData(8, true, true)]
    public void TheCompanionComesFromLevelFourWithHavePetAndHoldsFireUntilStart(int level, bool havePet, bool expectPet)
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = level, HavePet = havePet });
        Assert.Equal(expectPet, f.Starter.MyPet != null);
        // The companion is counted among the friends, and in these campaign levels it is the only
        // one.
        Assert.Equal(expectPet ? 1 : 0, f.Friends().Count);
        if (!expectPet) return;
        var pet = f.Starter.MyPet!.Get<AI>()!;
        Assert.False(pet.IsAllowToAttack);
        // Ten frames of the frozen wait must not release the companion; Start does so at once.
        f.Host.Frames(10);
        Assert.False(pet.IsAllowToAttack);
        f.Start();
        Assert.True(pet.IsAllowToAttack);
    }

    [Fact]
    public void OwnedGunsAreMarkedFromTheirKeysButNeverGunZero()
    {
        using var f = MissionFixture.Load(new MissionOptions
        {
            BeforeLoad = rt =>
            {
                var p = Preferences.Of(rt);
                // The key is the slot number followed by "weapon". Slot 0 has its key here and
                // must still come out as not owned.
                p.SetInt("0weapon", 1);
                p.SetInt("2weapon", 1);
                p.SetInt("4weapon", 0); // presence is what counts
            },
        });
        // the pistol (slot 1) comes with the rig; the keys add the others
        Assert.Equal(new[] { false, true, true, false, true }, f.Starter.WeaponsAvailable.Take(5).Select(g => g.haveWeapon).ToArray());
    }

    [Fact]
    public void PressingStartTwiceRunsTheOpeningOnce()
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = 5 });
        f.Host.Frame();
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.False(f.Body.ActiveSelf);
        Assert.False(f.GamePlayCanvas.ActiveSelf);

        f.Starter.start_the_game();
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.True(f.Body.ActiveSelf);
        Assert.True(f.GamePlayCanvas.ActiveSelf);
        Assert.False(f.StartPanel.ActiveSelf);
        Assert.False(f.StartPanel.Get<BannerHandlerScript>()!.CanDoCHeck);

        f.Host.Frames(3);
        // The first start set the engine running. Stopping it by hand makes a repeated opening
        // visible, because that would start it again.
        f.Car!.KillEngine();
        f.Starter.start_the_game();
        Assert.Equal(1, f.Audio.CountOf(f.StartSound));
        Assert.False(f.Car.EngineRunning);
    }

    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, true, true)]
    [InlineData(9, true, true)]
    [InlineData(2, false, false)]
    public void TheLevelStartInterstitialIsAskedForFromLevelTwo(int level, bool withAds, bool expectInterstitial)
    {
        using var log = Log.Capture();
        using var f = MissionFixture.Load(new MissionOptions { Level = level, WithAds = withAds });
        // The request comes while the mission still waits to be started: one frame is run and
        // Start is not called.
        f.Host.Frame();
        // Level 1 asks for nothing, and without ads a level 2 mission must also stay quiet and log
        // no error.
        var expected = expectInterstitial ? new[] { (INTERSTITIALTYPE.LevelStartInterstitial, false) } : Array.Empty<(INTERSTITIALTYPE, bool)>();
        Assert.Equal(expected, f.Interstitials);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheFrozenWaitHoldsCarsAndTheBodyUntilStart()
    {
        using var f = MissionFixture.Load();
        Assert.True(f.StartPanel.ActiveSelf);
        Assert.False(f.GamePlayCanvas.ActiveSelf);
        Assert.Equal(0f, f.Rt.Time.Scale);
        // Frames still run while the time scale is 0, so this shows that the wait holds over many
        // of them and not just right after loading.
        f.Host.Frames(30);
        Assert.False(f.Body.ActiveSelf);
        Assert.False(f.Car!.Attack || f.Car.Move || f.Car.EngineRunning);
        Assert.False(f.Car.BodyIsKinematic);
        Assert.Equal(1, Preferences.Of(f.Rt).GetInt("TutFirstLevel"));
        Assert.Equal(1, Preferences.Of(f.Rt).GetInt("TutSecondLevel"));
        Assert.Equal(1, f.Environments.Count(e => e.ActiveSelf));
        // Checks for the same array, not equal contents: the starter must take its points from the
        // environment it picked, the one left active.
        Assert.Same(f.Envs[f.Starter.EnvironmentIndex].SpawiningPoints, f.Starter.SpawningPoints);
    }

    [Theory]
    [InlineData("SpawningPoints", 0)]
    [InlineData("SpawningPointsPlayersTdm", 1)]
    [InlineData("Environments", 0)]
    public void AnEmptySpawnSetIsLoggedAndSkippedWithoutAFault(string set, int mode)
    {
        using var log = Log.Capture();
        using var f = MissionFixture.Load(new MissionOptions
        {
            Mode = mode,
            Starter = s =>
            {
                if (set == "Environments") { s.Environments = Array.Empty<SceneObject>(); return; }
                // The set is emptied in every environment, so the case holds whichever one is
                // picked.
                foreach (var env in s.EnvironmentsSPawningpoints)
                {
                    if (set == "SpawningPoints") env.SpawiningPoints = Array.Empty<SceneObject>();
                    else env.SpawiningPointsPlayerTdm = Array.Empty<SceneObject>();
                }
            },
        });
        f.Start();
        f.Host.Frames(5);
        // The space after the name matters: "SpawningPoints " does not match a message about
        // SpawningPointsPlayersTdm.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(set + " ") && l.Message.Contains("skipped"));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("threw"));
        Assert.True(f.Player.ActiveSelf);

        // a later respawn from the same empty set leaves the player where he fell, alive
        var fell = f.Player.Transform.Position;
        f.Vitals.ApplyDamage(1000f);
        f.Host.RunGameSeconds(3);
        Assert.False(f.Vitals.IsDead);
        AssertNear(fell, f.Player.Transform.Position);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("threw"));
    }
}

/// <summary>
/// Follows the shop's choice through the stored preferences into the loaded scene. The equipped
/// number and the slot agree except for 0, which means no choice and falls back to the pistol in
/// slot 1.
/// </summary>
public class EquippedGunTests
{
    [Theory]
    [InlineData(2, 2)] // the SMG bought and equipped in the shop
    [InlineData(4, 4)] // the assault rifle
    [InlineData(0, 1)] // nothing equipped yet: the pistol
    public void TheGunEquippedInTheShopIsInHandWhenTheMissionStarts(int equipped, int slot)
    {
        using var f = new MissionSceneFixture(beforeLoad: rt =>
        {
            var p = Preferences.Of(rt);
            // A gun must be both unlocked and chosen in the preferences. The case with nothing
            // equipped writes no unlock key at all.
            if (equipped > 0) p.SetInt("weapons_unlocked_" + equipped, 1);
            p.SetInt("MyWeapon", equipped);
        });
        f.ClickStart();
        // Gives the inventory 120 frames to bring the gun up before the hand is checked.
        f.Host.Frames(120);
        var inventory = f.Rig.Inventory;
        Assert.Equal(slot, inventory.CurrentWeaponBehaviorComponent!.weaponNumber);
        // The right number is not enough: the gun's object must also be active together with all
        // its parents.
        Assert.True(inventory.CurrentWeaponBehaviorComponent.Owner.ActiveInHierarchy);
    }
}
