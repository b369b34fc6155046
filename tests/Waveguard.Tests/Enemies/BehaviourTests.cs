using System.Numerics;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Soldiers;

/// <summary>Soldiers of the real scene left to their loops.</summary>
public class BehaviourTests
{
    private static int Shots(IEnumerable<AI> ais) => ais.Sum(a => a.soldierWeapon?.shotsFired ?? 0);

    [Fact]
    public void ReleasedSoldiersRunAtThePlayerAndShootHimAndPauseFreezesThemUntilResume()
    {
        using var s = new SoldierField(level: 6);
        var vitals = s.F.Rig.Vitals;
        var ais = s.Waves.EnemySpawned.Select(o => o.Get<AI>()!).ToList();
        // every shot is seen (the flash is up for a frame at least) and heard (its sound on the soldier)
        bool flashSeen = false;
        double end = s.F.Rt.Time.Elapsed + 25;
        while (s.F.Rt.Time.Elapsed < end)
        {
            s.F.Host.Frame();
            flashSeen |= ais.Any(a => a.Exists && a.soldierWeapon?.muzzleFlash is { ActiveInHierarchy: true });
        }
        Assert.True(Shots(ais) > 0, "nobody fired");
        Assert.True(flashSeen, "no muzzle flash was ever shown");
        foreach (var a in ais.Where(a => a.Exists && a.soldierWeapon!.shotsFired > 0))
            Assert.Contains(a.Owner.Get<Engine.Audio.AudioSource>()!.Journal.Events,
                e => e.Kind == Engine.Audio.AudioEventKind.OneShot && e.Clip == a.soldierWeapon!.fireSound!.Name);
        Assert.True(vitals.lastHitTime > 0 && (vitals.hitPoints < vitals.maxHitPoints || vitals.MyLifes < 3), "the player was never hit");
        // some close in to shooting range
        Assert.Contains(ais, a => a.Exists && Vector3.Distance(a.Transform.Position, s.F.Rig.FpsPlayer.Transform.Position) < a.shootRange + 1f);

        // the pause: time stands still, nobody moves or fires, and the release order is withdrawn
        s.Waves.StopAllEnemies();
        s.F.Rt.Time.Scale = 0f;
        int shots = Shots(ais);
        var where = ais.Select(a => a.Transform.Position).ToList();
        s.F.Host.Frames(240);
        Assert.Equal(shots, Shots(ais));
        Assert.Equal(where, ais.Select(a => a.Transform.Position).ToList());

        s.F.Rt.Time.Scale = 1f;
        s.Waves.StartAllEnemies();
        s.F.Host.RunGameSeconds(6);
        Assert.True(Shots(ais) > shots, "nobody fired after the resume");
    }

    [Fact]
    public void InTeamDeathmatchTheBlueTeammatesAndTheRedEnemiesFightEachOther()
    {
        using var s = new SoldierField(level: 4, mode: 1);
        PlayerVitals.godMode = true;
        // nobody closes in on a foe until it stands inside it, where neither sees nor hits the other
        // (a hunter running for the player may pass through a teammate on its way: that is not standing)
        // and nobody shows a run or walk on the spot: a soldier that stays put for a second plays its idle or aim
        float nearest = float.MaxValue, inHisFace = float.MaxValue;
        var player = s.F.Rig.FpsPlayer.Transform.Position;
        static bool Standing(AI a) => a.agent == null || a.agent.Velocity.Length() < 0.3f;
        var still = new Dictionary<AI, (Vector3 at, int samples)>();
        var runningOnTheSpot = new List<string>();
        for (int i = 0; i < 160; i++)
        {
            s.F.Host.RunGameSeconds(0.25);
            var live = s.F.Rt.Objects.FindAll<AI>().Where(a => a.Enabled).ToList();
            foreach (var a in live)
            {
                int anim = a.AnimatorComponent!.IntParam("AnimState");
                bool put = still.TryGetValue(a, out var was) && Vector3.Distance(was.at, a.Transform.Position) < 0.05f;
                int n = put && anim is 1 or 2 ? was.samples + 1 : 0;
                still[a] = (a.Transform.Position, n);
                if (n == 4) runningOnTheSpot.Add($"{a.Owner.Name} at {a.Transform.Position} ({s.F.Rt.Time.Elapsed:0.0} s)");
            }
            foreach (var f in live.Where(a => a.factionNum == 1 && Standing(a)))
                foreach (var e in live.Where(a => a.factionNum == 2 && Standing(a)))
                    nearest = MathF.Min(nearest, Vector3.Distance(f.Transform.Position with { Y = 0f }, e.Transform.Position with { Y = 0f }));
            // nor in the player's face: hunters whose view the others blocked walked on to his very spot
            foreach (var e in live.Where(a => a.factionNum == 2 && Standing(a)))
                inHisFace = MathF.Min(inHisFace, Vector3.Distance(e.Transform.Position with { Y = 0f }, player with { Y = 0f }));
        }
        Assert.True(nearest > 1.2f, $"a teammate and an enemy stood {nearest:0.00} apart");
        Assert.True(inHisFace > 1.2f, $"an enemy stood {inHisFace:0.00} from the player");
        Assert.Empty(runningOnTheSpot);
        var all = s.F.Rt.Objects.FindAll<AI>();
        var friends = all.Where(a => a.factionNum == 1).ToList();
        var enemies = all.Where(a => a.factionNum == 2).ToList();
        Assert.NotEmpty(friends);
        Assert.True(Shots(friends) > 0, "the teammates never fired");
        Assert.True(Shots(enemies) > 0, "the enemies never fired");
        // a teammate's target is an enemy soldier, never the player
        Assert.All(friends, f => Assert.True(f.target == null || f.TargetAIComponent is { factionNum: 2 }));
        Assert.Contains(enemies.Concat(s.F.Rt.Objects.FindAll<CharacterDamage>().Where(d => d.IsDead && !d.IsCompanion).Select(d => d.AIComponent!)),
            e => e.CharacterDamageComponent!.hitPoints < e.CharacterDamageComponent.initialHitPoints);
    }

    [Fact]
    public void AHunterWhoseTargetWentAwayStandsWatchAndHuntsAgainWhenThePlayerIsBack()
    {
        using var s = new SoldierField(level: 6);
        s.Waves.MakeEneiesAllowAttack();
        s.F.Host.RunGameSeconds(2);
        var hunter = s.Waves.EnemySpawned.Select(o => o.Get<AI>()!).First(a => a.huntPlayer);
        s.F.Rig.FpsPlayer.SetActive(false);
        s.F.Host.RunGameSeconds(3);
        Assert.True(hunter.IsSequenceRunning(nameof(AI.StandWatch)), "the hunter froze");
        s.F.Rig.FpsPlayer.SetActive(true);
        s.F.Host.RunGameSeconds(2);
        Assert.True(hunter.IsSequenceRunning(nameof(AI.AttackTarget)));
        Assert.Same(s.F.Rig.FpsPlayer.Transform, hunter.target);
    }
}

/// <summary>A soldier that already faces its mark leaves its transform alone.</summary>
public class TurnTests
{
    [Fact]
    public void ASoldierTurnsToItsMarkAndThenStopsRewritingItsRotationWhileTheTurnLasts()
    {
        using var s = new SoldierField();
        var o = s.Listed(SoldierTemplates.Rifleman, s.Away(0));
        var ai = o.Get<AI>()!;
        s.F.Host.RunGameSeconds(3);
        var mark = o.Transform.Position + 10f * o.Transform.Right + 4f * o.Transform.Forward;
        ai.StartSequence(ai.RotateTowards(mark, 20f, 4f, false), "turn");
        s.F.Host.RunGameSeconds(1.5);

        var toMark = mark - o.Transform.Position;
        toMark.Y = 0f;
        Assert.True(MathX.Angle(o.Transform.Forward with { Y = 0f }, toMark) < 1f, "the soldier did not turn to its mark");
        Assert.True(ai.IsSequenceRunning("turn"), "the turn ended too early for the check");
        // every write would re-place the soldier's hit boxes in the broadphase
        uint version = o.Transform.WorldVersion;
        // a box the soldier is hit on while alive (the limbs' own bodies are switched off)
        var box = o.GetAllInChildren<Collider>().First(c => c.Owner.Name.EndsWith("hit box")).Transform;
        uint boxVersion = box.WorldVersion;
        s.F.Host.Frames(30);
        Assert.True(ai.IsSequenceRunning("turn"));
        Assert.Equal(version, o.Transform.WorldVersion);
        Assert.Equal(boxVersion, box.WorldVersion);
    }
}

public class StandingRoomTests
{
    // who stands within a pace of a spot: the registry's binned answer is the one a walk over every soldier gives
    [Fact]
    public void TheRegistryFindsWhoStandsWithinAPaceAsAWalkOverEverySoldierDoes()
    {
        using var s = new SoldierField();
        var registry = s.F.Rt.Objects.FindFirst<EnemyRegistry>()!;
        var rng = new Random(11);
        var centre = s.Away(0);
        var soldiers = new List<AI>();
        for (int i = 0; i < 24; i++)
        {
            var o = s.Listed(SoldierTemplates.Rifleman, centre + new Vector3((float)rng.NextDouble() * 8f, 0f, (float)rng.NextDouble() * 8f));
            soldiers.Add(o.Get<AI>()!);
        }
        s.F.Host.Frame();
        foreach (var ai in soldiers) ai.StopAllSequences();
        soldiers[3].Enabled = false;

        bool Walk(Vector3 spot, AI self)
        {
            foreach (var o in registry.Soldiers)
            {
                if (o == self || !o.Exists || !o.Enabled) continue;
                float dx = o.Transform.Position.X - spot.X, dz = o.Transform.Position.Z - spot.Z;
                if (dx * dx + dz * dz < 1f) return true;
            }
            return false;
        }

        int near = 0;
        for (int round = 0; round < 2; round++)
        {
            for (int k = 0; k < 300; k++)
            {
                // one soldier steps aside between two questions of the same frame, as they do while others ask
                if (k % 50 == 25) soldiers[k % soldiers.Count].Transform.Position += new Vector3(0.3f, 0f, -0.2f);
                var spot = centre + new Vector3((float)rng.NextDouble() * 10f - 1f, 0f, (float)rng.NextDouble() * 10f - 1f);
                var self = soldiers[k % soldiers.Count];
                bool walk = Walk(spot, self);
                Assert.True(walk == registry.AnyoneStandsAt(spot, self), $"spot {spot}: a walk says {walk}");
                if (walk) near++;
            }
            // the next frame the crowd stands elsewhere
            foreach (var ai in soldiers) ai.Transform.Position += new Vector3((float)rng.NextDouble() * 6f - 3f, 0f, (float)rng.NextDouble() * 6f - 3f);
            s.F.Host.Frame();
        }
        Assert.InRange(near, 60, 540);
    }
}
