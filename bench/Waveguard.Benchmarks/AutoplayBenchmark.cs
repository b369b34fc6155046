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
/// mission runs. The campaign mission is the first thing the process plays,
/// so its figure carries what a player's first mission carries too (code
/// compiled on first use, sounds and meshes made once a process); the lines
/// after it split the mission into its scene load, its first second and the
/// rest, and a third run of the same mission with the frame profile set
/// shows where its frames go.
/// </summary>
public static class AutoplayBenchmark
{
    public const int Seed = 1, Level = 10;

    private sealed class Timing
    {
        public double LoadMs, FirstSecondMs, RestMs, BotMs, LoadJitMs, FirstSecondJitMs, RestJitMs;
        public int LoadMethods, FrameMethods;
        public long Frames;
        public double TotalMs => LoadMs + FirstSecondMs + RestMs;
    }

    private static MissionOutcome Play(int level, int mode, Timing timing, FrameProfile? profile = null)
    {
        try
        {
            using var rt = new Runtime(Seed);
            var host = new HeadlessHost(rt);
            GameSetup.Register(rt);
            FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
            var driver = MissionDriver.Install(rt);
            driver.Bot = new PlayerBot();
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
            long t0 = Stopwatch.GetTimestamp();
            var jit0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int methods0 = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            rt.Scenes.LoadNow(GameSetup.MissionScene);
            driver.BeginMission();
            timing.LoadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var jit1 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            int methods1 = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            timing.LoadJitMs = (jit1 - jit0).TotalMilliseconds;
            timing.LoadMethods = methods1 - methods0;
            var jit2 = jit1;
            rt.Profile = profile;
            long frames = 0, bot = 0;
            long t1 = Stopwatch.GetTimestamp(), firstSecondEnd = 0;
            for (int i = 0; i < AutoplayRuns.FrameLimit && !driver.Finished && !host.QuitRequested; i++)
            {
                long b = Stopwatch.GetTimestamp();
                driver.BeforeFrame();
                bot += Stopwatch.GetTimestamp() - b;
                host.Frame();
                if (++frames == 60) { firstSecondEnd = Stopwatch.GetTimestamp(); jit2 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true); }
            }
            long end = Stopwatch.GetTimestamp();
            var jit3 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            timing.FrameMethods = (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - methods1;
            if (firstSecondEnd == 0) { firstSecondEnd = end; jit2 = jit3; }
            timing.FirstSecondJitMs = (jit2 - jit1).TotalMilliseconds;
            timing.RestJitMs = (jit3 - jit2).TotalMilliseconds;
            rt.Profile = null;
            timing.FirstSecondMs = Stopwatch.GetElapsedTime(t1, firstSecondEnd).TotalMilliseconds;
            timing.RestMs = Stopwatch.GetElapsedTime(firstSecondEnd, end).TotalMilliseconds;
            timing.BotMs = bot * 1000.0 / Stopwatch.Frequency;
            timing.Frames = frames;
            return driver.Outcome ?? new MissionOutcome("timeout", level, mode, 0, 0, 0, frames, 0);
        }
        finally { MissionStatics.ResetProcess(); }
    }

    [Benchmark("autoplay")]
    public static void Run(TextWriter output)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum;
        var c = CultureInfo.InvariantCulture;
        try
        {
            for (int m = 0; m < 2; m++)
            {
                var t = new Timing();
                var outcome = Play(Level, m, t);
                double playMs = t.FirstSecondMs + t.RestMs;
                double perFrame = t.Frames > 0 ? playMs / t.Frames : 0;
                double gameSeconds = t.Frames / 60.0;
                string name = m == 1 ? "tdm" : "campaign";
                output.WriteLine(outcome.ToString());
                output.WriteLine(string.Create(c,
                    $"autoplay level {Level} {name}, mean frame of {t.Frames}: {Benchmarks.Ratio(perFrame)}; {gameSeconds:0} s of play in {t.TotalMs / 1000.0:0.00} s with the scene load, {(t.TotalMs > 0 ? gameSeconds * 1000.0 / t.TotalMs : 0):0} x real time"));
                output.WriteLine(string.Create(c,
                    $"  {(m == 0 ? "first mission of the process" : "second mission of the process")}: scene load {t.LoadMs:0} ms, first 60 frames {t.FirstSecondMs:0} ms ({t.FirstSecondMs / 60.0:0.000} ms a frame), the other {Math.Max(0, t.Frames - 60)} frames {(t.Frames > 60 ? t.RestMs / (t.Frames - 60) : 0):0.000} ms a frame; the bot's decisions {(t.Frames > 0 ? t.BotMs / t.Frames : 0):0.000} ms a frame"));
                output.WriteLine(string.Create(c,
                    $"  compiling code on the main thread: {t.LoadJitMs:0} ms of the load ({t.LoadMethods} methods), {t.FirstSecondJitMs:0} ms of the first 60 frames, {t.RestJitMs:0} ms of the rest ({t.FrameMethods} methods in the frames)"));
            }
            // the same campaign mission again with the profile set: where its frames go (the profile's own
            // clock reads make this run a little slower than the one above)
            var profile = new FrameProfile();
            var pt = new Timing();
            Play(Level, 0, pt, profile);
            output.WriteLine(string.Create(c, $"where a frame of the level {Level} campaign goes (third run, profiled, {profile.FrameMilliseconds / Math.Max(1, profile.Frames):0.000} ms a frame; lines include what they call):"));
            foreach (var line in profile.Lines(16)) output.WriteLine("  " + line);
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }
}
