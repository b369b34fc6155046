using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench soldiers</c>: the mission scene "1" in play with 40 soldiers
/// hunting the player (who takes no damage) for 3 600 frames, then the same
/// with 160: the mean and 99th-percentile frame, the soldiers' share of it
/// (the frame less the same scene without soldiers), and the bytes allocated
/// per frame once they have closed in (and the audio journal, 4 096 events, is full);
/// each case runs twice and the faster run counts. Then the 40 again with the player firing the light machine gun at them
/// without a break, turning on the spot across the crowd around him (reloads
/// included): the frame with the combat, its share and its bytes a frame.
/// </summary>
public static class SoldiersBenchmark
{
    public const int Seed = 2468, Frames = 3600, Warmup = 6000;

    /// <summary>The firing run warms up longer: every pool of shells, tracers and impacts reaches its size.</summary>
    public const int FiringWarmup = 12000;

    [Benchmark("soldiers")]
    public static void Run(TextWriter output)
    {
        using var mission = BenchMission.Level5Campaign(godMode: true);
        // the first run of a process pays for the runtime's compiling
        Measure(40, 600);
        Measure(40, 600, driver: FireAtThem);
        // each twice, the faster taken: the machine is shared, and the 160/40 ratio divides by a small share
        var empty = Faster(Measure(0, Frames), Measure(0, Frames));
        var forty = Faster(Measure(40, Frames), Measure(40, Frames));
        var many = Faster(Measure(160, Frames), Measure(160, Frames));
        var firing = Faster(Measure(40, Frames, driver: FireAtThem, warmup: FiringWarmup), Measure(40, Frames, driver: FireAtThem, warmup: FiringWarmup));
        output.WriteLine($"soldiers benchmark: scene \"1\", soldiers hunting the player (god mode), {Frames} frames after {Warmup} of closing in, seed {Seed}");
        Line(output, "no soldiers", empty, empty);
        Line(output, "40 soldiers", forty, empty);
        Line(output, "160 soldiers", many, empty);
        double share40 = Math.Max(1e-6, forty.Mean - empty.Mean), share160 = many.Mean - empty.Mean;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"the frame with 160 soldiers is {many.Mean / Math.Max(1e-6, forty.Mean):0.00} x the frame with 40 (target at most 4); the soldiers' own share grows {share160 / share40:0.00} x"));
        Line(output, "40 soldiers, the player firing the machine gun at them", firing, empty);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"firing: {firing.Fired} rounds fired, {firing.Hits} struck a soldier; the fight's frame {Benchmarks.Ratio(firing.Mean)} (target at most 0.5 ms, ratio 0.03), its share over the 40 hunting {Benchmarks.Ratio(Math.Max(0, firing.Mean - forty.Mean))}, {firing.BytesPerFrame:0.0} B a frame (target 0)"));
    }

    /// <summary>
    /// The player with the light machine gun, the trigger held: he turns on the spot so the stream sweeps the
    /// soldiers standing around him, holds his aim against the recoil, and his reserve never runs dry.
    /// </summary>
    private static Action<int> FireAtThem(Runtime rt, HeadlessHost host)
    {
        var rig = MissionScene.Last!.Rig;
        var inv = rig.Inventory;
        foreach (var g in rig.Guns) g.haveWeapon = true;
        inv.StartSequence(inv.SelectWeapon(GunRoster.Lmg));
        host.RunGameSeconds(1.2);
        var gun = inv.CurrentWeaponBehaviorComponent!;
        var input = rt.GetSystem<InputState>();
        input.PressMouse(MouseButton.Left);
        return _ =>
        {
            input.AddMouseMotion(new Vector2(2f, 0f));
            if (gun.ammo < 100) gun.ammo = gun.maxAmmo;
            rig.Look.recoilX = rig.Look.recoilY = 0f;
        };
    }

    private static Result Faster(Result a, Result b) => a.Mean <= b.Mean ? a : b;

    private static void Line(TextWriter output, string what, Result r, Result empty) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: mean {Benchmarks.Ratio(r.Mean)}, p99 {Benchmarks.Ratio(r.P99)}, soldiers' share {Benchmarks.Ratio(Math.Max(0, r.Mean - empty.Mean))}, {r.BytesPerFrame:0.0} B a frame; {r.Hunting} hunting ({r.Seeing} seeing the player at the end), {r.Shots} shots"));

    internal readonly record struct Result(double Mean, double P99, double BytesPerFrame, int Hunting, int Shots, int Fired = 0, int Hits = 0, int Seeing = 0);

    /// <summary>
    /// One measured run; <paramref name="extra"/> adds to the fight (at the player's feet) before the warm-up,
    /// <paramref name="driver"/> sets the player going and gives what he does each frame, warm-up included.
    /// </summary>
    internal static Result Measure(int soldiers, int frames, Action<Runtime, Vector3>? extra = null,
        Func<Runtime, HeadlessHost, Action<int>>? driver = null, int warmup = Warmup)
    {
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        var starter = BenchMission.StartInPlay(rt, host);
        host.Frames(2);
        // the scene's own wave goes; these soldiers are counted in its place
        var waves = MissionScene.Last!.Waves;
        foreach (var s in rt.Objects.FindAllWithTag("enemy_soldier")) rt.Destroy(s);
        waves.EnemySpawned.Clear();
        starter.CancelCall(nameof(game_starter.CallForEnemy));
        // the HUD's reaction to each hit is its own cost, not the soldiers'
        var hud = rt.Objects.FindFirst<VitalsHud>();
        if (hud != null) hud.Enabled = false;

        var vitals = rt.Objects.FindFirst<PlayerVitals>()!;
        var at = vitals.Transform.Position;
        at.Y = 0f;
        string[] kinds = { SoldierTemplates.Rifleman, SoldierTemplates.Heavy, SoldierTemplates.Scout };
        var weapons = new List<SoldierWeapon>();
        for (int i = 0; i < soldiers; i++)
        {
            float a = i * MathF.Tau / soldiers;
            var o = rt.Spawn(kinds[i % kinds.Length], at + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (25f + i % 7 * 5f), Quaternion.Identity);
            var cd = o.Get<CharacterDamage>()!;
            cd.hitPoints = cd.initialHitPoints = 1e9f;
            var ai = o.Get<AI>()!;
            ai.huntPlayer = true;
            ai.IsAllowToAttack = true;
            waves.EnemySpawned.Add(o);
            weapons.Add(o.Get<SoldierWeapon>()!);
        }
        waves.TotalEnemiesSpawned = soldiers;
        extra?.Invoke(rt, at);
        var each = driver?.Invoke(rt, host);
        for (int i = 0; i < warmup; i++)
        {
            each?.Invoke(i);
            host.Frame();
        }

        var fx = MissionScene.Last!.Rig.Effects;
        int fired0 = fx.tracersFired, hits0 = fx.fleshImpacts;
        int shots0 = 0;
        foreach (var w in weapons) shots0 += w.shotsFired;
        var times = new double[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            long s = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        int shots = -shots0, hunting = 0;
        foreach (var w in weapons) shots += w.shotsFired;
        int seeing = 0;
        foreach (var o in waves.EnemySpawned)
        {
            if (!o.Exists || o.Get<AI>() is not { huntPlayer: true, Enabled: true } ai) continue;
            hunting++;
            if (ai.targetVisible) seeing++;
        }
        return new Result(total / frames, times[(int)(frames * 0.99)], bytes / (double)frames, hunting, shots,
            fx.tracersFired - fired0, fx.fleshImpacts - hits0, seeing);
    }
}
