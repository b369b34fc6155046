using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench machines</c>: the 40 soldiers of <c>--bench soldiers</c> hunting
/// the player, first alone and then with three droids (the drone and both
/// spiders, awake and attacking), a helicopter and two cars added: the mean and
/// 99th-percentile frame of each, the machines' share and the bytes allocated
/// per frame once the fight has settled.
/// </summary>
public static class MachinesBenchmark
{
    public const int Soldiers = 40, Frames = 3600;

    [Benchmark("machines")]
    public static void Run(TextWriter output)
    {
        using var mission = BenchMission.Level5Campaign(godMode: true);
        // the first run of a process pays for the runtime's compiling
        SoldiersBenchmark.Measure(Soldiers, 600, (rt, at) => AddMachines(rt, at));
        var alone = SoldiersBenchmark.Measure(Soldiers, Frames);
        int attacking = 0;
        var full = SoldiersBenchmark.Measure(Soldiers, Frames, (rt, at) => attacking = AddMachines(rt, at));
        output.WriteLine($"{Soldiers} soldiers, mean per frame: {Benchmarks.Ratio(alone.Mean)}, p99: {Benchmarks.Ratio(alone.P99)}, {alone.BytesPerFrame:0} B per frame");
        output.WriteLine($"{Soldiers} soldiers + 3 droids, a helicopter and 2 cars, mean per frame: {Benchmarks.Ratio(full.Mean)} (target at most 0.6 ms), p99: {Benchmarks.Ratio(full.P99)}, {full.BytesPerFrame:0} B per frame (target 0)");
        output.WriteLine($"the machines' share, mean per frame: {Benchmarks.Ratio(full.Mean - alone.Mean)}; {attacking} of 3 droids set on the player");
    }

    /// <summary>The machines around the player: droids in front, the helicopter flying in, the cars on their spawn points.</summary>
    private static int AddMachines(Runtime rt, Vector3 at)
    {
        // the player's reaction to each hit (the pain overlay) is the HUD's cost, not the machines'
        var vitals = rt.Objects.FindFirst<PlayerVitals>();
        if (vitals != null) vitals.PainFadeComponent = null;
        var brains = new List<DroidBrain>();
        string[] droids = { SupportTemplates.Drone, SupportTemplates.Spider1, SupportTemplates.Spider2 };
        for (int i = 0; i < droids.Length; i++)
        {
            float a = (i - 1) * 0.5f;
            var d = rt.Spawn(droids[i], at + new Vector3(MathF.Sin(a) * 14f, 1f, MathF.Cos(a) * 14f), MathX.Euler(0f, 180f + a * MathX.Rad2Deg, 0f));
            if (d.GetInChildren<DroidBrain>(true) is { } b) brains.Add(b);
        }
        rt.Spawn(SupportTemplates.Heli, at + new Vector3(0f, 30f, 60f), Quaternion.Identity);
        rt.Spawn(SupportTemplates.Humvee, SupportTemplates.PlaceFor(rt, SupportTemplates.Humvee), Quaternion.Identity);
        rt.Spawn(SupportTemplates.Suv, SupportTemplates.PlaceFor(rt, SupportTemplates.Suv), Quaternion.Identity);
        foreach (var b in brains) b.OnSpotted();
        return brains.Count;
    }
}
