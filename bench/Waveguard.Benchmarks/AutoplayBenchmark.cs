using System.Diagnostics;
using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Autoplay;

/// <summary>
/// <c>--bench autoplay</c>: one bot-played mission of level 10 in each mode
/// on the headless host, seeded, from first-start progress: what a frame of
/// it costs against the 60 Hz budget and how much faster than real time the
/// mission runs.
/// </summary>
public static class AutoplayBenchmark
{
    public const int Seed = 1, Level = 10;

    [Benchmark("autoplay")]
    public static void Run(TextWriter output)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum;
        try
        {
            for (int m = 0; m < 2; m++)
            {
                using var rt = new Runtime(Seed);
                var host = new HeadlessHost(rt);
                GameSetup.Register(rt);
                FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
                var clock = Stopwatch.StartNew();
                var outcome = AutoplayRuns.PlayOne(rt, host, Level, m);
                double seconds = clock.Elapsed.TotalSeconds;
                double perFrame = outcome.Frames > 0 ? seconds * 1000.0 / outcome.Frames : 0;
                double realTime = outcome.Frames / 60.0;
                output.WriteLine(outcome.ToString());
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"autoplay level {Level} {(m == 1 ? "tdm" : "campaign")}, mean frame of {outcome.Frames}: {Benchmarks.Ratio(perFrame)}; {realTime:0} s of play in {seconds:0.00} s, {(seconds > 0 ? realTime / seconds : 0):0} x real time"));
                MissionStatics.ResetProcess();
            }
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }
}
