using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;

namespace Waveguard.Content;

/// <summary>
/// <c>--bench restarts</c>: the mission started over and over in one process,
/// the way a player who keeps restarting would: <c>scene 1; click
/// StartPanel/Box/Start; frames 120</c>, 300 times, on the headless host.
/// Prints the resident size, the managed heap and the scene objects as it
/// goes; every object of the first mission must be gone from memory at the end.
/// </summary>
public static class RestartSoakBenchmark
{
    public const string Restart = "scene 1; click StartPanel/Box/Start; frames 120";

    /// <summary>What a soak ends with.</summary>
    public readonly record struct Result(double FirstResidentMb, double LastResidentMb, double FirstHeapMb, double LastHeapMb,
        int SceneObjects, int FirstMissionObjects, int FirstMissionStillInMemory, int Errors);

    [Benchmark("restarts")]
    public static void Run(TextWriter output)
    {
        var r = Soak(300, 50, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"300 restarts: resident {r.FirstResidentMb:0.0} -> {r.LastResidentMb:0.0} MB, managed heap {r.FirstHeapMb:0.0} -> {r.LastHeapMb:0.0} MB, "
            + $"objects of the first mission still in memory {r.FirstMissionStillInMemory} of {r.FirstMissionObjects} (target 0)"));
    }

    /// <summary>Starts the mission <paramref name="restarts"/> times, printing a line every <paramref name="every"/> restarts.</summary>
    public static Result Soak(int restarts, int every, TextWriter? output)
    {
        int level = GameManager.level_no, mode = GameManager.ModeNum;
        try
        {
            using var rt = new Runtime(1);
            var host = new HeadlessHost(rt);
            var console = CommandConsole.Of(rt);
            console.Output = TextWriter.Null;
            console.StepFrame = host.Frame;
            GameSetup.Register(rt);

            console.ExecuteAll(Restart);
            var first = Track(rt);
            var (rss0, heap0) = Measure();
            output?.WriteLine(Line(1, rss0, heap0, rt, first));
            double rss = rss0, heap = heap0;
            for (int i = 2; i <= restarts; i++)
            {
                console.ExecuteAll(Restart);
                if (i % every != 0 && i != restarts) continue;
                (rss, heap) = Measure();
                output?.WriteLine(Line(i, rss, heap, rt, first));
            }
            return new Result(rss0, rss, heap0, heap, CountObjects(rt), first.Count, Alive(first), console.ErrorCount);
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }

    private static string Line(int restart, double rss, double heap, Runtime rt, List<WeakReference<SceneObject>> first) =>
        string.Create(CultureInfo.InvariantCulture,
            $"restart {restart}: resident {rss:0.0} MB, managed heap {heap:0.0} MB, scene objects {CountObjects(rt)}, of the first mission in memory {(restart == 1 ? first.Count : Alive(first))}");

    private static (double Rss, double Heap) Measure()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64 / 1048576.0, GC.GetTotalMemory(false) / 1048576.0);
    }

    /// <summary>Weak handles on every object of the active scene, so the soak can tell which of them outlive it.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<SceneObject>> Track(Runtime rt)
    {
        var list = new List<WeakReference<SceneObject>>();
        void Walk(SceneObject o)
        {
            list.Add(new WeakReference<SceneObject>(o));
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in rt.Scenes.Active.Roots) Walk(root);
        return list;
    }

    private static int Alive(List<WeakReference<SceneObject>> refs)
    {
        int n = 0;
        foreach (var w in refs) if (w.TryGetTarget(out _)) n++;
        return n;
    }

    private static int CountObjects(Runtime rt)
    {
        int n = 0;
        void Walk(SceneObject o)
        {
            n++;
            foreach (var c in o.Children) Walk(c);
        }
        foreach (var root in rt.Scenes.Active.Roots) Walk(root);
        return n;
    }
}
