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

    private static MissionOutcome Play(int level, int mode, out double seconds)
    {
        try
        {
            using var rt = new Runtime(Seed);
            var host = new HeadlessHost(rt);
            GameSetup.Register(rt);
            FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
            var clock = Stopwatch.StartNew();
            var outcome = AutoplayRuns.PlayOne(rt, host, level, mode);
            seconds = clock.Elapsed.TotalSeconds;
            return outcome;
        }
        finally { MissionStatics.ResetProcess(); }
    }

    [Benchmark("autoplay")]
    public static void Run(TextWriter output)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum;
        try
        {
            // a first short mission warms the code and the generated assets, so the figures are of play
            Play(2, 0, out _);
            for (int m = 0; m < 2; m++)
            {
                var outcome = Play(Level, m, out double seconds);
                double perFrame = outcome.Frames > 0 ? seconds * 1000.0 / outcome.Frames : 0;
                double realTime = outcome.Frames / 60.0;
                output.WriteLine(outcome.ToString());
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"autoplay level {Level} {(m == 1 ? "tdm" : "campaign")}, mean frame of {outcome.Frames}: {Benchmarks.Ratio(perFrame)}; {realTime:0} s of play in {seconds:0.00} s, {(seconds > 0 ? realTime / seconds : 0):0} x real time"));
            }
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }
}
