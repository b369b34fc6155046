/*
 * Runs the wave system against a loaded mission and checks how many enemies come, where they stand
 * and when they are let loose. Most tests replace the spawn points with a known line, set the
 * distance band for the level, set the wave counters by hand and call
 * CheckDistanceAndSpawnEnemyNew once for each wave. Others kill soldiers with ApplyDamage and
 * check that the wave system reacts to the deaths. The listed enemies and the counter
 * TotalEnemiesSpawned are compared together in several tests, because deaths are counted down from
 * that number.
 */
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Mission;

namespace Waveguard.Tests.Soldiers;

public class WaveSystemTests
{
    /// <summary>Wave points at 10, 20, 30, 40 and 50 units east of a reference point.</summary>
    private static (SceneObject Reference, SceneObject[] Points) Line(MissionFixture f)
    {
        // The reference lies at x = 1000 and the points at 1010 to 1050. Only x differs, so the
        // distances are exactly 10 to 50.
        var holder = new SceneObject(f.Rt, "TestPoints");
        var reference = new SceneObject(f.Rt, "Reference", holder);
        reference.Transform.Position = new Vector3(1000f, 0f, 0f);
        var points = new SceneObject[5];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new SceneObject(f.Rt, "P" + i, holder);
            points[i].Transform.Position = reference.Transform.Position + new Vector3(10f * (i + 1), 0f, 0f);
        }
        return (reference, points);
    }

    /// <summary>
    /// Adds the component only where it is missing, so repeated calls for a point reach the same
    /// one.
    /// </summary>
    private static EnemyGizmo Gizmo(SceneObject point) => point.Get<EnemyGizmo>() ?? point.Add<EnemyGizmo>();

    /// <summary>One special kind only (the scene's own special templates go), so a special spawn is always that one.</summary>
    private static void OnlySpecial(EnemyWaveSystem w, Template t)
    {
        w.Enemy_Humvee = w.Enemy_SUV = w.Enemy_Drone = w.Enemy_Spider1 = w.Enemy_Spider2 = null;
        w.Enemy_Heli = t;
        // Called after the fields have changed, so that it works from the single template left.
        w.FillSpecificSpawn();
    }

    private static void Band(EnemyWaveSystem w, int level, float min, float max)
    {
        // Both limits are stored per level, so the index must be the level the mission runs at.
        w.MinDistEnemiesFromPlayer[level] = min;
        w.MaxDistEnemiesFromPlayer[level] = max;
    }

    /// <summary>
    /// On the line of points a minimum of 15 leaves 20, 30, 40 and 50, hence 4; a maximum of 35
    /// cuts that to 20 and 30. With both limits at 20 the point at exactly 20 still counts, so the
    /// band includes its ends.
    /// </summary>
    [Theory]
    // minimum, maximum (0: none), soldiers wanted, soldiers spawned
    [InlineData(15f, 0f, 10, 4)]
    [InlineData(15f, 35f, 10, 2)]
    [InlineData(15f, 35f, 1, 1)]
    [InlineData(0f, 0f, 3, 3)]
    [InlineData(20f, 20f, 5, 1)]
    public void AWaveUsesThePointsInTheDistanceBandAndNoMoreThanThereAre(float min, float max, int wanted, int spawned)
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = wanted, Snipers = false });
        var w = f.Waves;
        var (reference, points) = Line(f);
        f.Starter.SpawningPoints = points;
        Band(w, GameManager.level_no, min, max);
        // Counting from zero makes the call below the first wave again, although loading the
        // mission may already have spawned one.
        w.WaveSpawned = 0;
        w.CheckDistanceAndSpawnEnemyNew(reference);
        Assert.Equal(spawned, w.EnemySpawned.Count);
        Assert.Equal(spawned, w.TotalEnemiesSpawned);
        foreach (var s in w.EnemySpawned)
        {
            float d = Vector3.Distance(s.Transform.Position, reference.Transform.Position);
            Assert.True(d >= min && (max == 0f || d <= max), $"soldier at {d}");
        }
        // distinct points, one soldier each
        Assert.Equal(spawned, w.EnemySpawned.Select(s => s.Transform.Position).Distinct().Count());
    }

    /// <summary>
    /// With a wave index of 1 the second wave finds nothing and the third follows at once around
    /// the player, bringing 3 soldiers. With an index of 2 the empty wave is the last, so the game
    /// ends with nobody counted. The wave count reaches 3 in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaveThatFindsNoPointMovesOnInsteadOfWaitingForDeathsThatNeverCome(bool lastWave)
    {
        using var f = MissionFixture.Load(new MissionOptions { WavesPerLevel = 3, Snipers = false, WithCar = false });
        f.Start();
        var w = f.Waves;
        var (reference, points) = Line(f);
        f.Starter.SpawningPoints = points;
        w.WaveSpawned = lastWave ? 2 : 1;
        // nothing lies 100 units from the reference, but the player stands 100 units off the points
        Band(w, GameManager.level_no, 100f, 0f);
        // From here the nearest point is the root of 100 squared plus 10 squared away, about
        // 100.5, just above the minimum that ruled out every point seen from the reference.
        f.Body.Transform.Position = reference.Transform.Position + new Vector3(0f, 0f, -100f);
        w.CheckDistanceAndSpawnEnemyNew(reference);
        f.Host.Frames(3);
        Assert.Equal(3, w.WaveSpawned);
        Assert.Equal(w.EnemySpawned.Count(o => o.Exists), w.TotalEnemiesSpawned);
        Assert.Equal(lastWave ? 0 : 3, w.TotalEnemiesSpawned);
        Assert.Equal(lastWave, f.Gui.is_game_ended);
    }

    /// <summary>
    /// The rows vary one thing at a time: five soldiers in the first wave are silent, and so are
    /// four in the second; only five in the second raise the alarm.
    /// </summary>
    [Theory]
    // wave index before the spawn, points in the wave, alarm sounds
    [InlineData(0, 5, false)]
    [InlineData(1, 4, false)]
    [InlineData(1, 5, true)]
    public void TheAlarmSoundsForLargeLaterWavesAndStopsEightSecondsLater(int waveIndex, int soldiers, bool alarm)
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = soldiers, WavesPerLevel = 3, Snipers = false });
        f.Start();
        var w = f.Waves;
        var source = new SceneObject(f.Rt, "AlarmSource").Add<Waveguard.Engine.Audio.AudioSource>(s => s.PlayOnEnable = false);
        // Starts switched off, so the check at the end also holds for the rows in which the alarm
        // never sounds.
        source.Enabled = false;
        w.SourceForAlarm = source;
        w.ClipsForAlarm = new[] { new Waveguard.Platform.Audio.SoundClip("siren") };
        var (reference, points) = Line(f);
        f.Starter.SpawningPoints = points;
        Band(w, GameManager.level_no, 0f, 0f);
        w.WaveSpawned = waveIndex;
        w.CheckDistanceAndSpawnEnemyNew(reference);
        Assert.Equal(alarm, w.AlarmOn);
        f.Host.RunGameSeconds(7.9);
        Assert.Equal(alarm, w.AlarmOn);
        // 7.9 and 0.2 make 8.1 seconds, just past the eight after which the alarm must be off.
        f.Host.RunGameSeconds(0.2);
        Assert.False(w.AlarmOn);
        Assert.False(source.Enabled);
    }

    [Fact]
    public void AReleaseOrderOverTenIdleSoldiersLetsAllFireAndSendsFourOrFiveAfterThePlayer()
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = 10, Snipers = false, SoldiersAttacking = false });
        var w = f.Waves;
        var (reference, _) = Line(f);
        var holder = new SceneObject(f.Rt, "Many");
        var points = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            points[i] = new SceneObject(f.Rt, "M" + i, holder);
            // Ten separate points at 10 to 19 units, so each of the ten soldiers gets a place.
            points[i].Transform.Position = reference.Transform.Position + new Vector3(0f, 0f, 10f + i);
        }
        f.Starter.SpawningPoints = points;
        Band(w, GameManager.level_no, 0f, 0f);
        var seen = new HashSet<int>();
        // The number of hunters varies between releases; twelve rounds give both 4 and 5 the
        // chance to turn up, and the last assertion needs both.
        for (int round = 0; round < 12; round++)
        {
            // Each round starts over as a first wave, whose soldiers wait for the release instead
            // of attacking at once.
            w.WaveSpawned = 0;
            w.CheckDistanceAndSpawnEnemyNew(reference);
            var ais = w.EnemySpawned.Select(o => o.Get<AI>()!).ToList();
            Assert.All(ais, a => Assert.False(a.huntPlayer));
            w.MakeEneiesAllowAttack();
            int hunting = ais.Count(a => a.huntPlayer);
            Assert.InRange(hunting, 4, 5);
            // Everyone may fire, but only the hunters leave their places; the two flags are
            // independent.
            Assert.All(ais, a => Assert.True(a.IsAllowToAttack));
            seen.Add(hunting);
            // This round's soldiers are gone before the next is spawned, so they neither hold
            // points nor add to its hunters.
            foreach (var o in w.EnemySpawned) f.Rt.Destroy(o);
            f.Host.Frame();
        }
        Assert.Equal(new HashSet<int> { 4, 5 }, seen);
    }

    [Theory]
    // level, wave (1-based), a vehicle in the scene, a special enemy spawns
    [InlineData(5, 1, false, false)]
    [InlineData(5, 2, false, true)]
    [InlineData(5, 3, false, false)]
    [InlineData(5, 4, false, true)]
    [InlineData(2, 2, false, false)]
    [InlineData(5, 2, true, false)]
    public void SpecialEnemiesComeWithEvenWavesFromLevelThreeAndNotWhileAVehicleIsAbout(int level, int wave, bool vehicle, bool special)
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = level, WavesPerLevel = 6, Snipers = false, WithCar = false });
        var w = f.Waves;
        var (reference, points) = Line(f);
        f.Starter.SpawningPoints = points;
        var moving = f.Starter.SpawningPointsForMoving;
        // Marks each moving point as free, so that a missing special enemy is due to the level,
        // the wave or the vehicle.
        foreach (var p in moving) Gizmo(p).Ai = null;
        OnlySpecial(w, new Template("special", root => root.Name = "special"));
        // Only the tag matters here: the object is otherwise empty, and this row differs from the
        // second in nothing else.
        if (vehicle) new SceneObject(f.Rt, "Heli") { Tag = "vehicle" };
        Band(w, level, 0f, 0f);
        w.WaveSpawned = 0;
        // Both counters start at zero, so the i-th pass of the loop is wave i.
        w.count = 0;
        for (int i = 1; i <= wave; i++)
        {
            // Specials of earlier waves go first; otherwise the one from wave 2 would be found
            // again in wave 3 and spoil the final count.
            foreach (var s in f.Rt.Objects.FindAllWithName("special")) f.Rt.Destroy(s);
            f.Host.Frame();
            w.CheckDistanceAndSpawnEnemyNew(reference);
        }
        Assert.Equal(special, f.Rt.Objects.FindAllWithName("special").Count == 1);
        // a special enemy without a brain is neither listed nor counted
        Assert.DoesNotContain(w.EnemySpawned, o => o.Name == "special");
    }

    [Theory]
    // level, moving points occupied, robot placed before, robot spawns
    [InlineData(6, 0, false, true)]
    [InlineData(5, 0, false, false)]
    [InlineData(6, 1, false, false)]
    [InlineData(6, 0, true, false)]
    public void TheGiantRobotComesAboveLevelFiveOnlyWhileEveryMovingPointIsFree(int level, int occupied, bool placedBefore, bool robot)
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = level, WavesPerLevel = 4, Snipers = false, WithCar = false });
        var w = f.Waves;
        var (reference, points) = Line(f);
        f.Starter.SpawningPoints = points;
        var moving = f.Starter.SpawningPointsForMoving;
        foreach (var p in moving) Gizmo(p).Ai = null;
        // The robot gets a brain and a damage component, unlike the special template, which is why
        // it can be listed and counted.
        var robotTemplate = new Template("robot", root => { root.Name = "robot"; root.Add<AI>(); root.Add<CharacterDamage>(); });
        w.Standing_EnemyToSpawn = robotTemplate;
        w.UseGiantRobot = true;
        OnlySpecial(w, new Template("special", root => root.Name = "special"));
        // A living soldier entered on a point makes it occupied; one such point is enough to keep
        // the robot away.
        for (int i = 0; i < occupied; i++) Gizmo(moving[i]).Ai = f.Rt.Spawn(f.Soldier, Vector3.Zero).Get<AI>();
        w.GiantRobotOnceSpawn = placedBefore;
        Band(w, level, 0f, 0f);
        // One wave is taken as done, so the call below is the second: an even wave, in which
        // special enemies are due.
        w.count = 1;
        w.WaveSpawned = 1;
        w.CheckDistanceAndSpawnEnemyNew(reference);
        var placed = f.Rt.Objects.FindAllWithName("robot");
        Assert.Equal(robot, placed.Count == 1);
        if (!robot) return;
        var ai = placed[0].Get<AI>()!;
        Assert.True(ai.IsAllowToAttack);
        // Slow walking and a run speed of zero are set at the spawn; the zero is what keeps the
        // robot out of the hunt.
        Assert.Equal(1.2f, ai.walkSpeed);
        Assert.Equal(0f, ai.runSpeed);
        Assert.Contains(placed[0], w.EnemySpawned);
        Assert.True(w.GiantRobotOnceSpawn);
        // the wave's 3 soldiers and the robot are counted, and the robot holds its point
        Assert.Equal(4, w.TotalEnemiesSpawned);
        // released at once (a later wave): the soldiers hunt, the robot, which cannot run, walks its route
        Assert.False(ai.huntPlayer);
        Assert.Equal(3, w.EnemySpawned.Count(o => o.Get<AI>() is { huntPlayer: true }));
        // A point counts as free when it has no soldier or when its soldier no longer exists, so
        // exactly one point must be held.
        Assert.Equal(moving.Length - 1, moving.Count(p => Gizmo(p).Ai == null || !Gizmo(p).Ai!.Exists));
    }

    [Fact]
    public void ASpecialSpawnWithNoFreeMovingPointPlacesNothingAndReturns()
    {
        using var f = MissionFixture.Load(new MissionOptions { Level = 6, WithCar = false });
        var w = f.Waves;
        var moving = f.Starter.SpawningPointsForMoving;
        // Every moving point is held by a living soldier, so a search for a free one must give up
        // instead of trying for ever.
        foreach (var p in moving) Gizmo(p).Ai = f.Rt.Spawn(f.Soldier, Vector3.Zero).Get<AI>();
        w.Standing_EnemyToSpawn = new Template("robot", root => { root.Name = "robot"; root.Add<AI>(); });
        w.UseGiantRobot = true;
        OnlySpecial(w, new Template("special", root => root.Name = "special"));
        // Called directly, so no rule about waves can be the reason that nothing appears.
        w.spawn_Heli_Vehicals();
        Assert.Empty(f.Rt.Objects.FindAllWithName("robot"));
        Assert.Empty(f.Rt.Objects.FindAllWithName("special"));
    }

    [Theory]
    // distinct team points, snipers allowed, enemies at the start
    [InlineData(6, true, 4)]
    [InlineData(6, false, 4)]
    [InlineData(2, false, 2)]
    public void TheTeamMatchStartsWithFourEnemiesOnDistinctPointsOrAsManyAsThePointsHold(int distinct, bool snipers, int enemies)
    {
        using var f = MissionFixture.Load(new MissionOptions { Mode = 1, Snipers = snipers });
        var w = f.Waves;
        // The enemies from the mission's start are removed and the list emptied, so the numbers
        // below come from the one call under test.
        foreach (var o in w.EnemySpawned) f.Rt.Destroy(o);
        w.EnemySpawned.Clear();
        f.Host.Frame();
        var pts = f.Starter.SpawningPointsEnemyTdm;
        // repeat the first points so only `distinct` of them differ
        var set = new SceneObject[6];
        // With 2 distinct points the index runs 0, 1, 0, 1, 0, 1: six entries but only two places,
        // so two enemies are all that fit.
        for (int i = 0; i < set.Length; i++) set[i] = pts[i % distinct];
        f.Starter.SpawningPointsEnemyTdm = set;
        w.SpawnEnemyNewTdm();
        Assert.Equal(enemies, w.EnemySpawned.Count);
        Assert.Equal(enemies, w.TotalEnemiesSpawned);
        // The sniper is left out of the comparison of places but is part of the total: with
        // snipers on, the four are three soldiers and one sniper.
        var soldierSpots = w.EnemySpawned.Where(o => o.Name != "sniper").Select(o => o.Transform.Position).ToList();
        Assert.Equal(soldierSpots.Count, soldierSpots.Distinct().Count());
        Assert.Equal(snipers ? 1 : 0, w.EnemySpawned.Count(o => o.Name == "sniper"));
    }

    [Fact]
    public void TheFirstDeathOfAWaveSendsTheRestAfterThePlayerAndTheLastSpawnsTheNextAroundHim()
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = 4, WavesPerLevel = 2, Snipers = false, SoldiersAttacking = false, WithCar = false });
        f.Start();
        var w = f.Waves;
        // A copy, because the deaths below change the system's own list while the test still needs
        // the first wave.
        var first = w.EnemySpawned.ToList();
        Assert.All(first, o => Assert.False(o.Get<AI>()!.huntPlayer));
        // The hit reaches the wave system within the call: no frame runs before the others are
        // found hunting.
        first[0].Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.All(first.Skip(1), o => Assert.True(o.Get<AI>()!.huntPlayer));
        // the player walks off before the wave ends: the next wave comes round where he is now
        f.Body.Transform.Position = new Vector3(30f, 0f, 0f);
        // The last of these deaths spawns the next wave inside the loop, so the player has to be
        // moved before it.
        foreach (var o in first.Skip(1)) o.Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(2, w.WaveSpawned);
        var second = w.EnemySpawned.ToList();
        Assert.Equal(4, second.Count);
        Assert.Equal(4, w.TotalEnemiesSpawned);
        float min = w.MinDistEnemiesFromPlayer[GameManager.level_no];
        Assert.All(second, o => Assert.True(Vector3.Distance(o.Transform.Position, f.Body.Transform.Position) >= min));
        // released at once: every soldier may fire and four or five of them hunt
        Assert.All(second, o => Assert.True(o.Get<AI>()!.IsAllowToAttack));
        // The wave has only four soldiers, so the lower limit means that all of them hunt.
        Assert.InRange(second.Count(o => o.Get<AI>()!.huntPlayer), 4, 5);
    }

    /// <summary>
    /// With two left nothing is offered, and with one left the player's option decides. A flag that
    /// is already set goes down at the next death, even when a single soldier remains.
    /// </summary>
    [Theory]
    // soldiers left counted, the player's option, the flag before, the flag after
    [InlineData(2, true, false, false)]
    [InlineData(1, true, false, true)]
    [InlineData(1, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(3, true, true, false)]
    public void TheGoldenBulletIsOfferedForTheLastSoldierOfAWave(int left, bool option, bool before, bool after)
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = left + 1, Snipers = false });
        var w = f.Waves;
        w.PlayerWeaponsComponent = f.Rt.Objects.FindFirst<PlayerWeapons>();
        w.PlayerWeaponsComponent!.Use_Golden_Bullet_InGame = option;
        // The flag is static and outlives the mission, so each row sets it instead of inheriting
        // the value of the row before.
        PlayerWeapons.Use_Golden_Bullet = before;
        // One more than should be left, because the single kill below takes one off: for a row
        // with 1 left, the count goes from 2 to 1.
        w.TotalEnemiesSpawned = left + 1;
        w.EnemySpawned[0].Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(left, w.TotalEnemiesSpawned);
        Assert.Equal(after, PlayerWeapons.Use_Golden_Bullet);
    }

    [Fact]
    public void PauseStopsEveryEnemyFromFiringAndResumeLetsThemAllFire()
    {
        using var f = MissionFixture.Load(new MissionOptions { SoldiersPerWave = 5, Snipers = false, SoldiersAttacking = false });
        var w = f.Waves;
        var ais = w.EnemySpawned.Select(o => o.Get<AI>()!).ToList();
        Assert.All(ais, a => Assert.False(a.IsAllowToAttack));
        // The soldiers start out forbidden to fire, so they are allowed first; only then does a
        // false after the stop prove anything.
        w.StartAllEnemies();
        Assert.All(ais, a => Assert.True(a.IsAllowToAttack));
        w.StopAllEnemies();
        Assert.All(ais, a => Assert.False(a.IsAllowToAttack));
    }
}
