/*
 * Tests how soldiers lose health, die, and are reported to the wave system, using real templates
 * in the real mission scene. SoldierField owns the scene fixture and spawns soldiers, entering
 * them in the wave system's list and count. The tests then hit them through CharacterDamage,
 * advance frames or game seconds, and read back hit points, ragdoll or collapse state, and the
 * kill counters. Counters are read before the death and compared by difference, so soldiers
 * already in the scene do not matter. A soldier has to be listed before it dies for its death to
 * lower the wave count.
 */
using System.Numerics;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Mission;
using Waveguard.Tests.Content;

namespace Waveguard.Tests.Soldiers;

/// <summary>Soldiers of the real templates in the real mission scene, added to the wave system's count.</summary>
internal sealed class SoldierField : IDisposable
{
    public readonly MissionSceneFixture F;
    public EnemyWaveSystem Waves => F.Parts.Waves;

    /// <summary>
    /// With start false the scene is built but the start click is left out; the level sets soldier
    /// health and mode 1 gives the team match.
    /// </summary>
    public SoldierField(int level = 5, int mode = 0, bool start = true)
    {
        F = new MissionSceneFixture(level: level, mode: mode);
        if (start) F.ClickStart();
    }

    /// <summary>A soldier of <paramref name="template"/> that the wave system counts as alive.</summary>
    public SceneObject Listed(string template, Vector3 position)
    {
        var o = F.Rt.Spawn(template, position);
        // The list and the count are raised together by hand, because a soldier that is only
        // spawned does not lower the count when it dies.
        Waves.EnemySpawned.Add(o);
        Waves.TotalEnemiesSpawned++;
        return o;
    }

    /// <summary>Soldiers far from the player and each other, so nothing else happens to them.</summary>
    public Vector3 Away(int i) => F.Rig.FpsPlayer.Transform.Position + new Vector3(200f + 6f * i, 0f, 200f);

    public void Dispose() => F.Dispose();
}

public class CharacterDamageTests
{
    [Theory]
    // a 100-point soldier loses twice each hit: two hits of 25 kill it on level 1; level 3 adds 40 points
    [InlineData(1, 25f, 2, true)]
    [InlineData(1, 24f, 2, false)]
    [InlineData(3, 70f, 1, true)]
    [InlineData(3, 69f, 1, false)]
    [InlineData(6, 49f, 2, false)]
    public void HealthGrowsWithTheLevelAndEachHitCostsTwiceItsDamage(int level, float damage, int hits, bool dies)
    {
        using var s = new SoldierField(level);
        var cd = s.Listed(SoldierTemplates.Rifleman, s.Away(0)).Get<CharacterDamage>()!;
        // Level 3 gives 140 points: a hit of 70 costs 140 and kills, one of 69 costs 138 and
        // leaves 2. Level 6 gives 200, so two hits of 49 cost 196 and leave 4.
        Assert.Equal(100f + 20f * (level - 1), cd.initialHitPoints);
        for (int i = 0; i < hits; i++) cd.ApplyDamage(damage, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Equal(dies, cd.IsDead);
    }

    [Fact]
    public void AKilledSoldierFallsAsARagdollDropsItsGunAndIsTakenAwayLater()
    {
        using var s = new SoldierField();
        var o = s.Listed(SoldierTemplates.Rifleman, s.Away(0));
        s.F.Host.Frames(3);
        var cd = o.Get<CharacterDamage>()!;
        // While the soldier lives its bodies are kinematic, so physics does not move them; death
        // has to release them all.
        Assert.All(cd.bodies, b => Assert.True(b.IsKinematic));

        var chest = o.FindDescendant("Chest")!.Get<Rigidbody>()!;
        // The push goes along +X and the given position lies five units back on that side, so the
        // two agree; the chest is named as the body that was hit.
        cd.ApplyDamage(500f, Vector3.UnitX, o.Transform.Position - Vector3.UnitX * 5f, null, true, false, chest);
        s.F.Host.Frame();
        Assert.True(cd.ragdollActive);
        Assert.All(cd.bodies, b => Assert.False(b.IsKinematic));
        Assert.False(o.Get<Animator>()!.Enabled);
        Assert.False(o.Get<AI>()!.Enabled);
        // The dropped gun is a separate object, and the one in the hand is hidden, so the gun is
        // not seen twice.
        Assert.NotNull(cd.gunInst);
        Assert.False(cd.gunObj!.Owner.ActiveSelf);

        // the limbs hang together as they fall: no part drifts away from the chest
        s.F.Host.RunGameSeconds(2);
        var head = o.FindDescendant("Head")!.Transform.Position;
        Assert.True(Vector3.Distance(head, chest.Transform.Position) < 1.2f, $"head {head} chest {chest.Transform.Position}");
        Assert.True(o.Exists);
        // Two seconds have already passed since the death, so waiting the full stay time again
        // ends safely beyond the removal.
        s.F.Host.RunGameSeconds(cd.bodyStayTime);
        Assert.False(o.Exists);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheGiantRobotGoesDownByItsCollapseLiesAboveTheGroundAndIsTakenAwayLater(bool airStrike)
    {
        using var s = new SoldierField(level: 6);
        // A second living soldier keeps the wave from ending when the robot dies.
        s.Listed(SoldierTemplates.Rifleman, s.Away(1));
        var o = s.Listed(SoldierTemplates.GiantRobot, s.Away(0));
        s.F.Host.Frames(3);
        var cd = o.Get<CharacterDamage>()!;
        var animator = o.Get<Animator>()!;
        // The standing height is kept before the death, as the reference for each later height
        // check.
        float feet = o.Transform.Position.Y;
        var limbs = new[] { "Chest", "Head", "LeftArm", "RightArm", "LeftLeg", "RightLeg" }
            .Select(n => o.FindDescendant(n)!.Get<BoxCollider>()!).ToArray();
        // Reads the bounds anew on each call, so it follows the limbs as the animation moves them.
        float Lowest() => limbs.Min(c => c.Bounds.Min.Y);
        Assert.InRange(Lowest(), feet - 0.02f, feet + 0.1f);
        int reports = 0;
        cd.Reported += _ => reports++;
        var visor = o.FindDescendant("Visor")!.Get<Engine.Rendering.MeshRenderer>()!;
        var lit = visor.Material;

        if (airStrike) cd.DieWithAirStrike();
        else cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        Assert.Same(cd.DeathAnimator, animator.Controller);
        Assert.False(o.Get<AI>()!.Enabled);
        Assert.NotSame(lit, visor.Material);

        // the whole fall keeps every box above the ground it stood on, and it ends lying flat
        float lowest = float.MaxValue;
        // The half second beyond the collapse lets the robot settle before its final pose is
        // judged.
        double end = s.F.Rt.Time.Elapsed + SoldierTemplates.CollapseSeconds + 0.5;
        while (s.F.Rt.Time.Elapsed < end)
        {
            s.F.Host.Frame();
            // Sampled on each frame, because a box that dips below the ground in mid-fall could be
            // back above it at the end.
            lowest = MathF.Min(lowest, Lowest());
        }
        Assert.True(animator.Enabled);
        Assert.True(lowest >= feet - 0.03f, $"a box went {feet - lowest:0.00} below the feet");
        Assert.All(limbs, c => Assert.True(c.Bounds.Center.Y < feet + 0.8f, $"{c.Owner.Name} at {c.Bounds.Center.Y - feet:0.00} above the feet"));
        Assert.True(o.Exists);
        s.F.Host.RunGameSeconds(cd.bodyStayTime);
        Assert.False(o.Exists);
        // Checked only after the body is gone, so a second report made on removal would be caught
        // too.
        Assert.Equal(1, reports);
    }

    /// <summary>
    /// Names the order of calls that kills the soldier. RandomSpawnChance has no case in the switch
    /// below: its death comes from the spawn chance while the frames run.
    /// </summary>
    public enum DeathPath { Hit, HitThenAirStrike, AirStrikeThenHit, AirStrikeWithoutRagdoll, Robot, RandomSpawnChance }

    [Theory]
    [InlineData(DeathPath.Hit)]
    [InlineData(DeathPath.HitThenAirStrike)]
    [InlineData(DeathPath.AirStrikeThenHit)]
    [InlineData(DeathPath.AirStrikeWithoutRagdoll)]
    [InlineData(DeathPath.Robot)]
    [InlineData(DeathPath.RandomSpawnChance)]
    public void EveryWayOfDyingReportsOnceToTheWaveSystem(DeathPath path)
    {
        using var s = new SoldierField();
        // a second soldier keeps the wave alive, so the report does not bring the next wave
        s.Listed(SoldierTemplates.Rifleman, s.Away(1));
        var o = s.Listed(path == DeathPath.Robot ? SoldierTemplates.GiantRobot : SoldierTemplates.Rifleman, s.Away(0));
        // spawned, counted and registered, then taken away by its spawn chance on its first frame
        if (path == DeathPath.RandomSpawnChance) o.Get<AI>()!.randomSpawnChance = -1f;
        var cd = o.Get<CharacterDamage>()!;
        int reports = 0;
        cd.Reported += _ => reports++;
        int alive = s.Waves.TotalEnemiesSpawned, killed = GameManager.soldier_killed;
        void Hit() => cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, true, false);
        switch (path)
        {
            case DeathPath.Hit: Hit(); Hit(); break;
            case DeathPath.HitThenAirStrike: Hit(); cd.DieWithAirStrike(); break;
            // Three deadly calls in a row: only the first may report, and the later ones must find
            // the soldier already dead.
            case DeathPath.AirStrikeThenHit: cd.DieWithAirStrike(); Hit(); cd.DieWithAirStrike(); break;
            case DeathPath.AirStrikeWithoutRagdoll: cd.AllowAirStrikeRagDoll = false; cd.DieWithAirStrike(); Hit(); break;
            case DeathPath.Robot: Hit(); Hit(); break;
        }
        // The spawn chance path needs these frames to act; for the others they give a late second
        // report time to show.
        s.F.Host.Frames(3);
        Assert.Equal(1, reports);
        Assert.Equal(alive - 1, s.Waves.TotalEnemiesSpawned);
        Assert.Equal(killed + 1, GameManager.soldier_killed);
    }

    [Theory]
    // a team enemy the player shoots dead is his kill, once, however often the body is hit again;
    // one a teammate kills is not (the results give those to the teammates)
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void ThePlayersOwnKillsInTeamDeathmatchAreCountedOnce(bool byPlayer, int counted)
    {
        using var s = new SoldierField(level: 3, mode: 1);
        var o = s.Listed(SoldierTemplates.TeamEnemy, s.Away(0));
        var cd = o.Get<CharacterDamage>()!;
        // Hits are ignored while this is false, so it is set before the shots to make them count.
        cd.CanGetDamage = true;
        int before = GameManager.SoldiersKilledByPlayerTDM;
        cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false, o.GetInChildren<Rigidbody>(true));
        // The second shot meets a dead body, and the kill counter must not move again.
        cd.ApplyDamage(1000f, Vector3.UnitZ, Vector3.Zero, null, byPlayer, false);
        Assert.True(cd.IsDead);
        Assert.True(cd.ragdollActive);
        Assert.Equal(before + counted, GameManager.SoldiersKilledByPlayerTDM);
    }

    [Fact]
    public void ASoldierTheWaveSystemDidNotMakeNeverLowersItsCount()
    {
        using var s = new SoldierField();
        // Spawned directly instead of through Listed, so the wave system has no entry for it.
        var gunner = s.F.Rt.Spawn(SoldierTemplates.Rifleman, s.Away(0));
        int alive = s.Waves.TotalEnemiesSpawned;
        gunner.Get<CharacterDamage>()!.ApplyDamage(1000f, Vector3.Zero, Vector3.Zero, null, true, false);
        gunner.Get<CharacterDamage>()!.DieWithAirStrike();
        Assert.Equal(alive, s.Waves.TotalEnemiesSpawned);
    }

    [Fact]
    public void AHurtSoldierTurnsOnItsAttackerFromTheHitAfterItDropsBelowTwoThirds()
    {
        using var s = new SoldierField(level: 1);
        var o = s.Listed(SoldierTemplates.Rifleman, s.Away(0));
        s.F.Host.Frames(2);
        var ai = o.Get<AI>()!;
        var cd = o.Get<CharacterDamage>()!;
        var from = s.F.Rig.Weapons.Transform;
        // The hit costs 40, and the turn is decided on the points held before it, so 100 is still
        // above two thirds.
        cd.ApplyDamage(20f, Vector3.UnitZ, Vector3.Zero, from, true, false); // 100 → 60: the check used 100
        Assert.False(ai.damaged);
        cd.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, from, true, true); // an explosion never turns it
        Assert.False(ai.damaged);
        // The points before this hit are at most 60, below two thirds of 100, and it is no
        // explosion, so the soldier turns.
        cd.ApplyDamage(5f, Vector3.UnitZ, Vector3.Zero, from, true, false);
        Assert.True(ai.damaged);
        Assert.True(ai.playerAttacked);
        // The attacker passed in was the weapons' transform, yet the target has to be the player's
        // own.
        Assert.Same(s.F.Rig.FpsPlayer.Transform, ai.target);
    }

    [Fact]
    public void ARespawnedTeamEnemyIgnoresHitsWhileItBlinksAndOneWithoutBlinkColoursIsNotImmuneForEver()
    {
        using var s = new SoldierField(mode: 1);
        var o = s.F.Rt.Spawn(SoldierTemplates.TeamEnemy, s.Away(0));
        var cd = o.Get<CharacterDamage>()!;
        cd.CanGetDamage = false;
        cd.CanBlink = true;
        // The immunity must still hold after 300 frames and be gone three frames later, which pins
        // its end to a narrow window.
        s.F.Host.Frames(300);
        cd.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, true, false);
        Assert.Equal(cd.initialHitPoints, cd.hitPoints);
        s.F.Host.Frames(3);
        Assert.True(cd.CanGetDamage);
        // The blink has to put the original material back, or the soldier would keep a blink
        // colour.
        Assert.Same(cd.MyOriginalMat, cd.MyMesh!.Material);
        cd.ApplyDamage(10f, Vector3.Zero, Vector3.Zero, null, true, false);
        // Only the second hit of 10 counts, at twice its damage, so 20 points are gone.
        Assert.Equal(cd.initialHitPoints - 20f, cd.hitPoints);

        var plain = s.F.Rt.Spawn(SoldierTemplates.Rifleman, s.Away(1)).Get<CharacterDamage>()!;
        plain.CanGetDamage = false;
        plain.CanBlink = true;
        // With no colours to blink through, the immunity must lift within two frames instead of
        // lasting.
        s.F.Host.Frames(2);
        Assert.True(plain.CanGetDamage);
    }
}
