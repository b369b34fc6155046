using System.Globalization;
using System.Numerics;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.Storage;
using Waveguard.Mission;

namespace Waveguard.Desktop;

/// <summary>
/// <c>--bench render</c>: scene "1" as the player sees it once the mission
/// runs, with 40 soldiers in view and the mission HUD, drawn in a 1280 × 720
/// window without vsync; then the same frame with every lit surface drawn
/// unlit (its colour only, no light and no fog), the fill-rate floor of the
/// machine. Prints mean and p99 frame times, draw calls and the lit/unlit ratio.
/// </summary>
public static class RenderBenchmark
{
    public const int Soldiers = 40;
    public const int Seed = 4242;
    public const int WarmupFrames = 90;
    public const int MeasuredFrames = 300;
    public const double TargetMeanMs = 8.0, TargetP99Ms = 12.0, TargetRatio = 1.3;

    /// <summary>The figures of one run.</summary>
    public sealed record Figures(double LitMean, double LitP99, double UnlitMean, double UnlitP99, double DrawCalls, int Width, int Height, int SoldiersInView,
        double SimMs, double DrawMs)
    {
        public double Ratio => UnlitMean > 0 ? LitMean / UnlitMean : double.NaN;
    }

    [Benchmark("render")]
    public static void Run(TextWriter output)
    {
        var f = Measure(MeasuredFrames);
        if (f == null)
        {
            // the host has said why on standard error; a benchmark that did not run must not look like one that did
            output.WriteLine("render: the benchmark needs a window and did not run");
            output.Flush();
            Environment.Exit(DesktopHost.ExitFailure);
            return;
        }
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"render: scene \"1\" in play, {f.SoldiersInView} soldiers in view, the mission HUD, {f.Width}x{f.Height}, {MeasuredFrames} frames lit and {MeasuredFrames} unlit after {WarmupFrames} of warm-up"));
        output.WriteLine(string.Create(inv, $"render lit frame: mean {Benchmarks.Ratio(f.LitMean)}; p99 {f.LitP99:0.000} ms (targets: mean {TargetMeanMs} ms, p99 {TargetP99Ms} ms)"));
        output.WriteLine(string.Create(inv, $"render lit split: simulation {f.SimMs:0.000} ms, drawing {f.DrawMs:0.000} ms per frame"));
        output.WriteLine(string.Create(inv, $"render unlit frame: mean {f.UnlitMean:0.000} ms, p99 {f.UnlitP99:0.000} ms"));
        output.WriteLine(string.Create(inv, $"render lit/unlit: {f.Ratio:0.00} (target at most {TargetRatio})"));
        output.WriteLine(string.Create(inv, $"render draw calls per frame: {f.DrawCalls:0.0} (the HUD's 2D batches not counted)"));
    }

    /// <summary>Draws the frames; null when no window could be opened.</summary>
    public static Figures? Measure(int frames)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum;
        try
        {
            GameManager.level_no = 5;
            GameManager.ModeNum = 0;
            using var runtime = new Runtime(Seed);
            runtime.AddSystem(Preferences.InMemory());
            GameSetup.Register(runtime);
            var lit = new List<double>(frames);
            var unlit = new List<double>(frames);
            double calls = 0, sim = 0, draw = 0;
            int drawn = 0, inView = 0;
            int code = DesktopHost.Run(runtime, new DesktopRunOptions
            {
                StartScene = MissionScene.Name,
                VSync = false,
                Resizable = false,
                Antialiasing = Environment.GetEnvironmentVariable("WAVEGUARD_BENCH_MSAA") == "1",
                Width = 1280,
                Height = 720,
                Title = "Waveguard render benchmark",
                // a picture of the measured frame, to see what was drawn
                ScreenshotPath = Environment.GetEnvironmentVariable("WAVEGUARD_BENCH_SHOT"),
                ScreenshotAfterFrames = WarmupFrames,
                DrawUnlit = () => drawn >= WarmupFrames + frames,
                ShouldQuit = () => unlit.Count >= frames,
                FrameObserver = s =>
                {
                    drawn++;
                    // the mission sets itself up in its first frames (environment, player spot)
                    if (drawn == 3) inView = Stage(runtime);
                    if (drawn <= WarmupFrames) return;
                    if (lit.Count < frames) { lit.Add(s.FrameMs); calls += s.DrawCalls; sim += s.SimMs; draw += s.DrawMs; }
                    else if (drawn > WarmupFrames + frames + 10) unlit.Add(s.FrameMs);
                },
            });
            if (code != DesktopHost.ExitOk || lit.Count == 0 || unlit.Count == 0) return null;
            if (inView == 0) throw new InvalidOperationException("no benchmark soldier stands in the player's view");
            return new Figures(lit.Average(), P99(lit), unlit.Average(), P99(unlit), calls / lit.Count, Screen.Width, Screen.Height, inView,
                sim / lit.Count, draw / lit.Count);
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }

    private static double P99(List<double> xs)
    {
        var sorted = xs.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }

    /// <summary>
    /// Starts the mission, clears its waves (so no fighting changes the
    /// picture) and stands 40 soldier models of the content in front of the
    /// player, from a few metres out to the middle distance. Returns how many
    /// stand inside the view.
    /// </summary>
    public static int Stage(Runtime rt)
    {
        var parts = MissionScene.Last ?? throw new InvalidOperationException("scene \"1\" was not built");
        parts.Starter.start_the_game();
        foreach (var soldier in rt.Objects.FindAllWithTag("Flesh")) rt.Destroy(soldier);
        parts.Starter.CancelCall(nameof(game_starter.CallForEnemy));

        var view = parts.Rig.View;
        var camera = view.Get<Camera>()!;
        var feet = parts.Rig.Player.Transform.Position;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation);
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var kit = new SceneKit(rt);
        var group = new SceneObject(rt, "Benchmark soldiers");
        int inView = 0;
        for (int i = 0; i < Soldiers; i++)
        {
            int row = i / 8, col = i % 8;
            float distance = 6f + row * 5f;
            float side = (col - 3.5f) * (1.1f + row * 0.55f);
            var at = feet + forward * distance + right * side;
            var root = new SceneObject(rt, "Soldier " + i, group);
            root.Transform.SetPositionAndRotation(at, MathX.LookRotation(-forward, Vector3.UnitY));
            SoldierModel.Build(kit, root, i % 5 == 0 ? Uniform.Friend : Uniform.Enemy);
            if (camera.Frustum.Contains(at + new Vector3(0, 1f, 0))) inView++;
        }
        return inView;
    }
}
