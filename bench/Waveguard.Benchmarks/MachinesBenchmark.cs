using System.Diagnostics;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench machines</c>: the mission scene in play with 40 soldiers around
/// the player (who cannot die), first alone and then with three droids, a
/// helicopter and two cars added, all of them awake and attacking: the mean
/// and 99th-percentile simulation time of a frame and the bytes allocated per
/// frame once the fight has settled. The player's reactions to a hit (the
/// HUD's health figure, the pain overlay) are switched off: they are the HUD's
/// cost, paid on each of the many hits he takes.
/// </summary>
public static class MachinesBenchmark
{
    public const int Seed = 4321;
    public const int Soldiers = 40;
    /// <summary>Frames before measuring: long enough for every sound journal and list to have grown to its size.</summary>
    public const int WarmFrames = 6000, Frames = 3600;

    [Benchmark("machines")]
    public static void Run(TextWriter output)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum, env = MissionScene.ForcedEnvironment;
        try
        {
            GameManager.level_no = 6;
            GameManager.ModeNum = 0;
            MissionScene.ForcedEnvironment = 2;
            var alone = Measure(withMachines: false, out _);
            var full = Measure(withMachines: true, out int attacking);
            output.WriteLine($"{Soldiers} soldiers, mean per frame: {Benchmarks.Ratio(alone.Mean)}, p99: {Benchmarks.Ratio(alone.P99)}, {alone.Bytes:0} B per frame");
            output.WriteLine($"{Soldiers} soldiers + 3 droids, a helicopter and 2 cars, mean per frame: {Benchmarks.Ratio(full.Mean)} (target at most 0.6 ms), p99: {Benchmarks.Ratio(full.P99)}, {full.Bytes:0} B per frame (target 0)");
            output.WriteLine($"the machines' share, mean per frame: {Benchmarks.Ratio(full.Mean - alone.Mean)}; {attacking} of 3 droids attacking at the end");
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
            MissionScene.ForcedEnvironment = env;
        }
    }

    private readonly record struct Result(double Mean, double P99, double Bytes);

    private static Result Measure(bool withMachines, out int attacking)
    {
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        GameSetup.Register(rt);
        if (!rt.Scenes.LoadNow(MissionScene.Name)) throw new InvalidOperationException("scene \"1\" failed to load");
        host.Frames(2);
        var starter = rt.Objects.FindFirst<game_starter>() ?? throw new InvalidOperationException("no starter in scene \"1\"");
        starter.start_the_game();
        host.Frames(2);
        var vitals = rt.Objects.FindFirst<PlayerVitals>() ?? throw new InvalidOperationException("no player in scene \"1\"");
        // the player's reactions to a hit (the health figure made anew as text, the pain
        // overlay's fade) cost something on each of the many hits he takes: the HUD's cost, not the machines'
        var hud = rt.Objects.FindFirst<VitalsHud>();
        if (hud != null) hud.Enabled = false;
        vitals.PainFadeComponent = null;
        var at = vitals.Transform.Position;
        at.Y = 0f;

        int have = rt.Objects.CountWithTag("enemy_soldier");
        for (int i = have; i < Soldiers; i++)
        {
            float a = i * MathF.Tau / Soldiers;
            rt.Spawn(GameSetup.SoldierTemplate, at + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (18f + i % 5 * 4f), Quaternion.Identity);
        }
        var brains = new List<DroidBrain>();
        if (withMachines)
        {
            string[] droids = { SupportTemplates.Drone, SupportTemplates.Spider1, SupportTemplates.Spider2 };
            for (int i = 0; i < droids.Length; i++)
            {
                float a = (i - 1) * 0.5f;
                var d = rt.Spawn(droids[i], at + new Vector3(MathF.Sin(a) * 14f, droids[i] == SupportTemplates.Drone ? 3f : 0.5f, MathF.Cos(a) * 14f), MathX.Euler(0f, 180f + a * MathX.Rad2Deg, 0f));
                brains.Add(d.GetInChildren<DroidBrain>(true)!);
            }
            rt.Spawn(SupportTemplates.Heli, at + new Vector3(0f, 30f, 60f), Quaternion.Identity);
            rt.Spawn(SupportTemplates.Humvee, SupportTemplates.PlaceFor(rt, SupportTemplates.Humvee), Quaternion.Identity);
            rt.Spawn(SupportTemplates.Suv, SupportTemplates.PlaceFor(rt, SupportTemplates.Suv), Quaternion.Identity);
            host.Frames(3);
            foreach (var b in brains) b.OnSpotted();
        }

        var times = new double[Frames];
        for (int i = 0; i < WarmFrames; i++) { Immortal(vitals); host.Frame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < Frames; i++)
        {
            Immortal(vitals);
            sw.Restart();
            host.Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        attacking = 0;
        foreach (var b in brains) if (b.Exists && b.IsAttacking()) attacking++;
        double mean = 0;
        foreach (var t in times) mean += t;
        mean /= times.Length;
        Array.Sort(times);
        return new Result(mean, times[(int)(times.Length * 0.99)], (double)bytes / Frames);
    }

    private static void Immortal(PlayerVitals v)
    {
        v.maxHitPoints = 1e9f;
        v.hitPoints = 1e9f;
    }
}
