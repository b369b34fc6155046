using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.CompilerServices;
using Waveguard.Autoplay;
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
/// The resident size is split into what the collector holds committed and the
/// rest (the runtime's code and data, the physics library's buffers, the C
/// allocator): the collector keeps freed regions committed for a while and
/// gives them back over later collections, so the resident size goes up and
/// down while the live heap stays flat.
/// </summary>
public static class RestartSoakBenchmark
{
    public const string Restart = "scene 1; click StartPanel/Box/Start; frames 120";

    /// <summary>What a soak ends with.</summary>
    public readonly record struct Result(double FirstResidentMb, double LastResidentMb, double FirstHeapMb, double LastHeapMb,
        int SceneObjects, int FirstMissionObjects, int FirstMissionStillInMemory, int Errors,
        double FirstCommittedMb = 0, double LastCommittedMb = 0, double MaxResidentMb = 0, double FirstTrimmedMb = 0, double LastTrimmedMb = 0);

    [Benchmark("restarts")]
    public static void Run(TextWriter output)
    {
        var r = Soak(300, 50, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"300 restarts: resident {r.FirstResidentMb:0.0} -> {r.LastResidentMb:0.0} MB (at most {r.MaxResidentMb:0.0}), managed heap {r.FirstHeapMb:0.0} -> {r.LastHeapMb:0.0} MB, "
            + $"objects of the first mission still in memory {r.FirstMissionStillInMemory} of {r.FirstMissionObjects} (target 0)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"of the resident size, the collector's committed memory {r.FirstCommittedMb:0.0} -> {r.LastCommittedMb:0.0} MB, the rest {r.FirstResidentMb - r.FirstCommittedMb:0.0} -> {r.LastResidentMb - r.LastCommittedMb:0.0} MB"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident once the collector has given back the memory it keeps free: {r.FirstTrimmedMb:0.0} -> {r.LastTrimmedMb:0.0} MB"));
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
            var first = SceneTrace.Of(rt);
            var m0 = Measure();
            output?.WriteLine(Line(1, m0, rt, first));
            var m = m0;
            double max = m0.Rss;
            for (int i = 2; i <= restarts; i++)
            {
                console.ExecuteAll(Restart);
                if (i % every != 0 && i != restarts) continue;
                m = Measure();
                max = Math.Max(max, m.Rss);
                output?.WriteLine(Line(i, m, rt, first));
            }
            return new Result(m0.Rss, m.Rss, m0.Heap, m.Heap, CountObjects(rt), first.Count, first.Alive(), console.ErrorCount, m0.Committed, m.Committed, max, m0.Trimmed, m.Trimmed);
        }
        finally
        {
            GameManager.level_no = level;
            GameManager.ModeNum = mode;
        }
    }

    private static string Line(int restart, Memory m, Runtime rt, SceneTrace first) =>
        string.Create(CultureInfo.InvariantCulture,
            $"restart {restart}: resident {m.Rss:0.0} MB (collector committed {m.Committed:0.0}, the rest {m.Rss - m.Committed:0.0}; {m.Trimmed:0.0} once the collector gives back its free memory), managed heap {m.Heap:0.0} MB, "
            + $"scene objects {CountObjects(rt)}, of the first mission in memory {(restart == 1 ? first.Count : first.Alive())}, methods compiled {System.Runtime.JitInfo.GetCompiledMethodCount()}");

    private readonly record struct Memory(double Rss, double Heap, double Committed, double Trimmed);

    /// <summary>
    /// After a full compacting collection (the large objects compacted too), so what is left is
    /// what lives; then once more after an aggressive one, which also gives the collector's free
    /// regions back to the system (what the collector keeps for the next allocations shows as the difference).
    /// </summary>
    private static Memory Measure()
    {
        for (int i = 0; i < 2; i++)
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        using var self = Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        double rss = self.WorkingSet64 / 1048576.0, heap = GC.GetTotalMemory(false) / 1048576.0, committed = info.TotalCommittedBytes / 1048576.0;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        self.Refresh();
        return new Memory(rss, heap, committed, self.WorkingSet64 / 1048576.0);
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
