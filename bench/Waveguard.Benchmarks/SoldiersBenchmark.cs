using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench soldiers</c>: the mission scene "1" in play with 40 soldiers
/// hunting the player (who takes no damage) for 3 600 frames, then the same
/// with 160: the mean and 99th-percentile frame, the soldiers' share of it
/// (the frame less the same scene without soldiers), and the bytes allocated
/// per frame once they have closed in (and the audio journal, 4 096 events, is full).
/// </summary>
public static class SoldiersBenchmark
{
    public const int Seed = 2468, Frames = 3600, Warmup = 6000;

    [Benchmark("soldiers")]
    public static void Run(TextWriter output)
    {
        using var mission = BenchMission.Level5Campaign(godMode: true);
        // the first run of a process pays for the runtime's compiling
        Measure(40, 600);
        var empty = Measure(0, Frames);
        var forty = Measure(40, Frames);
        var many = Measure(160, Frames);
        output.WriteLine($"soldiers benchmark: scene \"1\", soldiers hunting the player (god mode), {Frames} frames after {Warmup} of closing in, seed {Seed}");
        Line(output, "no soldiers", empty, empty);
        Line(output, "40 soldiers", forty, empty);
        Line(output, "160 soldiers", many, empty);
        double share40 = Math.Max(1e-6, forty.Mean - empty.Mean), share160 = many.Mean - empty.Mean;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"160 soldiers cost {share160 / share40:0.00} x what 40 cost (target at most 4)"));
    }

    private static void Line(TextWriter output, string what, Result r, Result empty) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what}: mean {Benchmarks.Ratio(r.Mean)}, p99 {Benchmarks.Ratio(r.P99)}, soldiers' share {Benchmarks.Ratio(Math.Max(0, r.Mean - empty.Mean))}, {r.BytesPerFrame:0.0} B a frame; {r.Hunting} hunting, {r.Shots} shots"));

    internal readonly record struct Result(double Mean, double P99, double BytesPerFrame, int Hunting, int Shots);

    /// <summary>One measured run; <paramref name="extra"/> adds to the fight (at the player's feet) before the warm-up.</summary>
    internal static Result Measure(int soldiers, int frames, Action<Runtime, Vector3>? extra = null)
    {
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        GameSetup.Register(rt);
        if (!rt.Scenes.LoadNow(MissionScene.Name)) throw new InvalidOperationException("scene \"1\" failed to load");
        host.Frames(2);
        var starter = rt.Objects.FindFirst<game_starter>() ?? throw new InvalidOperationException("no starter in scene \"1\"");
        starter.start_the_game();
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
        host.Frames(Warmup);

        int shots0 = 0;
        foreach (var w in weapons) shots0 += w.shotsFired;
        var times = new double[frames];
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long s = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
        }
        double total = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Array.Sort(times);
        int shots = -shots0, hunting = 0;
        foreach (var w in weapons) shots += w.shotsFired;
        foreach (var o in waves.EnemySpawned) if (o.Exists && o.Get<AI>() is { huntPlayer: true, Enabled: true }) hunting++;
        return new Result(total / frames, times[(int)(frames * 0.99)], bytes / (double)frames, hunting, shots);
    }
}
