/*
 * Measures what the engine core costs per frame by running a synthetic scene on a headless host.
 * Run builds that scene from a fixed seed, starts a sequence on each Ticker, steps unmeasured
 * warm-up frames and then times each further frame on its own. Bobbers load the per-frame update
 * path, while Tickers load the sequence scheduler by moving from one kind of wait to the next.
 * Bench calls Run with its defaults and prints the Result against its targets.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// The frame cost of the core alone: many components updating every frame
/// and many timed sequences waiting on every kind of wait.
/// </summary>
public static class EngineBenchmark
{
    public const int Components = 10_000;
    public const int Sequences = 1_000;
    public const int Frames = 10_000;
    public const int WarmUpFrames = 300;

    private sealed class Bobber : Component
    {
        public float Phase, Speed;
        private Vector3 origin;

        /// <summary>
        /// Taken at the first update, after the scene builder has placed the object; OnUpdate
        /// offsets from this fixed point, so the bobbing never accumulates drift.
        /// </summary>
        protected internal override void OnFirstUpdate() => origin = Transform.LocalPosition;

        protected internal override void OnUpdate()
        {
            Phase += Time.Delta * Speed;
            // One subtraction is enough while a frame advances the phase by less than a full turn;
            // speeds here are at most about 2 radians a second.
            if (Phase > 6.2831855f) Phase -= 6.2831855f;
            Transform.LocalPosition = origin + new Vector3(0, MathF.Sin(Phase) * 0.1f, 0);
        }
    }

    private sealed class Ticker : Component
    {
        public int Kind, Steps;
        private WaitUntil? untilEven;

        /// <summary>
        /// Built once and yielded again on later rounds, so this wait adds no allocation per step
        /// to the measured frames.
        /// </summary>
        protected internal override void OnCreated() => untilEven = new WaitUntil(IsEvenFrame);

        private bool IsEvenFrame() => (Time.FrameCount & 1) == 0;

        public IEnumerator Loop()
        {
            while (true)
            {
                Steps++;
                // Steps has already been raised, so Kind 0 starts at case 1 and then takes 2, 3,
                // 4, 0; differing kinds keep the sequences spread over the waits.
                switch ((Kind + Steps) % 5)
                {
                    case 0: yield return null; break;
                    case 1: yield return Wait.Frame; break;
                    case 2: yield return Wait.Seconds(0.05f + 0.01f * (Kind % 5)); break;
                    case 3: yield return Wait.RealSeconds(0.1f); break;
                    default: yield return untilEven; break;
                }
            }
        }
    }

    /// <summary>Results of one run, for the printout and for tests.</summary>
    public readonly record struct Result(double MeanMs, double P99Ms, double BytesPerFrame, int Gen2Collections, long SequenceSteps)
    {
        /// <summary>
        /// Zero bytes is an exact test: a single allocation on the measuring thread anywhere in the
        /// timed frames misses the target.
        /// </summary>
        public bool TargetsMet => MeanMs <= 1.0 && BytesPerFrame == 0 && Gen2Collections == 0;
    }

    /// <summary>
    /// Needs at least one frame, since Average throws on an empty array.
    /// </summary>
    public static Result Run(int components = Components, int sequences = Sequences, int frames = Frames)
    {
        using var rt = new Runtime(seed: 12345);
        var host = new HeadlessHost(rt);
        rt.Scenes.Register("bench", _ =>
        {
            var rng = rt.Random;
            var root = new SceneObject(rt, "bobbers");
            for (int i = 0; i < components; i++)
            {
                var o = new SceneObject(rt, "b" + i, root);
                o.Transform.LocalPosition = new Vector3(rng.Range(-50f, 50f), 0, rng.Range(-50f, 50f));
                o.Add<Bobber>(b => { b.Phase = rng.Range(0f, 6f); b.Speed = rng.Range(0.5f, 2f); });
            }
            var tickers = new SceneObject(rt, "tickers");
            for (int i = 0; i < sequences; i++)
            {
                // A copy per iteration, because a lambda capturing i would share the one loop
                // variable.
                int kind = i;
                new SceneObject(rt, "t" + i, tickers).Add<Ticker>(t => t.Kind = kind);
            }
        });
        rt.Scenes.LoadNow("bench");
        var all = rt.Objects.FindAll<Ticker>();
        foreach (var t in all) t.StartSequence(t.Loop());

        for (int i = 0; i < WarmUpFrames; i++) host.Frame();

        // Allocated before the byte counter is read, so the array stays out of the per-frame
        // figure.
        var times = new double[frames];
        int gen2Before = GC.CollectionCount(2);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gen2 = GC.CollectionCount(2) - gen2Before;

        // Counts from the start of each sequence, warm-up frames included.
        long steps = 0;
        foreach (var t in all) steps += t.Steps;
        double mean = times.Average();
        Array.Sort(times);
        // Nearest rank in the sorted times: 10,000 frames give index 9,899, and a single frame
        // gives index 0.
        double p99 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)];
        return new Result(mean, p99, (double)bytes / frames, gen2, steps);
    }

    [Benchmark("engine")]
    public static void Bench(TextWriter output)
    {
        var r = Run();
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"engine: {Components} updating components, {Sequences} timed sequences on mixed waits, {Frames} frames (seed 12345)"));
        output.WriteLine("mean per frame: " + Benchmarks.Ratio(r.MeanMs));
        output.WriteLine("p99 per frame:  " + Benchmarks.Ratio(r.P99Ms));
        output.WriteLine(string.Create(inv, $"allocated per frame (steady state): {r.BytesPerFrame:0.##} B"));
        output.WriteLine(string.Create(inv, $"gen-2 collections during the run: {r.Gen2Collections}"));
        output.WriteLine(string.Create(inv, $"sequence steps: {r.SequenceSteps}"));
        output.WriteLine("targets (mean <= 1.0 ms, 0 B per frame, no gen-2 collection): " + (r.TargetsMet ? "met" : "MISSED"));
    }
}
