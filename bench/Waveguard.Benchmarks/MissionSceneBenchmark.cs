using System.Diagnostics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Mission;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench scene</c>: how long scene "1" takes to build and activate, and
/// what one headless frame of it costs once play runs, with no enemies.
/// </summary>
public static class MissionSceneBenchmark
{
    public const int Seed = 1234;

    [Benchmark("scene")]
    public static void Run(TextWriter output)
    {
        using var mission = BenchMission.Level5Campaign(godMode: false);
        var cold = BuildOnce();
        var builds = new double[9];
        for (int i = 0; i < builds.Length; i++) builds[i] = BuildOnce();
        Array.Sort(builds);
        output.WriteLine("scene \"1\" build, first: " + Benchmarks.Ratio(cold));
        output.WriteLine("scene \"1\" build, median of " + builds.Length + ": " + Benchmarks.Ratio(builds[builds.Length / 2]));
        output.WriteLine("scene \"1\" frame without enemies, player standing, mean of 3000: " + Benchmarks.Ratio(FrameCost(3000, walking: false)));
        output.WriteLine("scene \"1\" frame without enemies, player walking, mean of 3000: " + Benchmarks.Ratio(FrameCost(3000, walking: true)));
        FrontEndBenchmark.Run(output);
    }

    private static double BuildOnce()
    {
        using var rt = new Runtime(Seed);
        GameSetup.Register(rt);
        var sw = Stopwatch.StartNew();
        if (!rt.Scenes.LoadNow(MissionScene.Name)) throw new InvalidOperationException("scene \"1\" failed to load");
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Mean milliseconds of a frame of the mission in play, after the enemies were
    /// taken away: the player stands, or walks in a wide circle (forward held, the mouse turning).
    /// </summary>
    private static double FrameCost(int frames, bool walking)
    {
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        var starter = BenchMission.StartInPlay(rt, host);
        foreach (var soldier in rt.Objects.FindAllWithTag("enemy_soldier")) rt.Destroy(soldier);
        starter.CancelCall(nameof(game_starter.CallForEnemy));
        var input = rt.GetSystem<InputState>();
        if (walking) input.PressKey(Key.W);
        WarmUp(host, input, walking);
        var sw = Stopwatch.StartNew();
        Step(host, input, walking, frames);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Until the runtime has compiled the hot paths at full speed: 3 000 frames, then on until a
    /// quarter of a second of frames passes with no method compiled (at most ten seconds). A fixed
    /// count of frames was not enough for the first scenario a process runs, whose frames then
    /// measured the compiler's catching up (0.16–0.23 ms standing, 0.06–0.09 ms the same run again).
    /// </summary>
    private static void WarmUp(HeadlessHost host, InputState input, bool walking)
    {
        Step(host, input, walking, 3000);
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < 10)
        {
            long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
            var quiet = Stopwatch.StartNew();
            while (quiet.Elapsed.TotalSeconds < 0.25) Step(host, input, walking, 50);
            if (System.Runtime.JitInfo.GetCompiledMethodCount() == compiled) return;
        }
    }

    private static void Step(HeadlessHost host, InputState input, bool walking, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (walking) input.AddMouseMotion(new System.Numerics.Vector2(2f, 0f));
            host.Frame();
        }
    }
}
