using System.Diagnostics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;

namespace Waveguard.Content;

/// <summary>
/// The front end's part of <c>--bench scene</c>: how long the start-up and
/// main menu scenes take to build, and what a headless frame of the main
/// menu costs in time and allocation once it runs.
/// </summary>
public static class FrontEndBenchmark
{
    public static void Run(TextWriter output)
    {
        foreach (var name in new[] { StartupScene.Name, MainMenuScene.Name })
        {
            double cold = BuildOnce(name);
            var builds = new double[9];
            for (int i = 0; i < builds.Length; i++) builds[i] = BuildOnce(name);
            Array.Sort(builds);
            output.WriteLine($"scene \"{name}\" build, first: " + Benchmarks.Ratio(cold));
            output.WriteLine($"scene \"{name}\" build, median of {builds.Length}: " + Benchmarks.Ratio(builds[builds.Length / 2]));
        }
        var (ms, bytes) = MenuFrame(3000);
        output.WriteLine("scene \"main_menu\" frame, mean of 3000: " + Benchmarks.Ratio(ms));
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"scene \"main_menu\" frame, bytes allocated per frame: {bytes:0.0}"));
    }

    private static double BuildOnce(string scene)
    {
        using var rt = new Runtime(MissionSceneBenchmark.Seed);
        GameSetup.Register(rt);
        var sw = Stopwatch.StartNew();
        if (!rt.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene \"{scene}\" failed to load");
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>Mean milliseconds and bytes allocated per frame of the main menu standing on its main panel.</summary>
    private static (double Ms, double Bytes) MenuFrame(int frames)
    {
        using var rt = new Runtime(MissionSceneBenchmark.Seed);
        var host = new HeadlessHost(rt);
        GameSetup.Register(rt);
        Preferences.Of(rt).SetInt("MainTut", 1);
        if (!rt.Scenes.LoadNow(MainMenuScene.Name)) throw new InvalidOperationException("scene \"main_menu\" failed to load");
        // long enough for the runtime to have compiled the hot paths at full speed
        host.Frames(3000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frames(frames);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMilliseconds / frames, (double)allocated / frames);
    }
}
