/*
 * Builds a seeded level in a headless runtime, times physics and navigation on it, and writes the
 * figures to the given writer. Run is one pass whose order matters: the static boxes come first
 * because OpenSpot tests against colliders already placed, then the two bakes, then 1200 frames in
 * which Roamer and Walker keep things moving. No frame runs after that, so the ray, sweep, path
 * and allocation sections query a world that stands still. One local rng feeds both layout and
 * queries, so adding or removing a draw changes everything drawn after it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Navigation;

namespace Waveguard.Engine.Physics;

/// <summary>
/// The physics benchmark: a mission-sized level of 3 000 static boxes over
/// 200 × 200 units with 60 moving bodies and 40 walking character capsules.
/// Measures queries through the engine against the same queries straight
/// through Jitter2's tree, the physics step, A* across the level, the grid
/// bake and the bytes a query allocates.
/// </summary>
public static class PhysicsBenchmark
{
    private const int Seed = 7;
    private const float Half = 100f;

    /// <summary>Pushes a body toward a wandering target every physics step, so it never rests.</summary>
    private sealed class Roamer : Component
    {
        public Vector3 Target;
        /// <summary>
        /// Null until OnFirstUpdate has looked it up; a physics step that comes earlier does
        /// nothing.
        /// </summary>
        private Rigidbody? body;

        protected internal override void OnFirstUpdate() => body = Get<Rigidbody>();

        protected internal override void OnPhysicsStep()
        {
            if (body == null) return;
            var p = Transform.Position;
            var to = Target - p;
            to.Y = 0f;
            // A new target is picked within 2 units of the old one (4 is the squared distance), or
            // by a 0.5 % chance each step, which also frees a body stuck against a wall. This step
            // still steers by the old offset in "to"; the new target counts from the next one.
            if (to.LengthSquared() < 4f || Random.Value < 0.005f) Target = new Vector3(Random.Range(-Half, Half), 0, Random.Range(-Half, Half));
            var want = MathX.NormalizedOrZero(to) * 4f;
            var v = body.Velocity;
            // Pushes in proportion to the missing velocity: a body at rest that wants 4 units per
            // second along X gets 12, and one already at that speed gets 0. Y stays 0 so that the
            // steering leaves falling and resting on the ground alone.
            body.AddForce(new Vector3(want.X - v.X, 0f, want.Z - v.Z) * 3f, ForceMode.Acceleration);
        }
    }

    /// <summary>Walks a character capsule toward wandering targets every frame.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Target;
        private CharacterMover? mover;

        protected internal override void OnFirstUpdate() => mover = Get<CharacterMover>();

        protected internal override void OnUpdate()
        {
            if (mover == null) return;
            var to = Target - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() < 4f || Random.Value < 0.003f) Target = new Vector3(Random.Range(-Half, Half), 0, Random.Range(-Half, Half));
            // The direction is flattened and of length one or zero, so the walker asks for 3.5
            // units per second, or for nothing when it stands exactly on its target.
            mover.SimpleMove(MathX.NormalizedOrZero(to) * 3.5f);
        }
    }

    [Benchmark("physics")]
    public static void Run(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        // Saved before the host is built and written back ahead of the report, so the setting
        // outlives the run unchanged.
        bool wasLogging = Log.WriteToStandardError;
        using var runtime = new Runtime(Seed);
        var host = new HeadlessHost(runtime);
        // Seeds the layout and the query inputs. The roamers and walkers draw their later targets
        // elsewhere, so the number of frames played does not shift this sequence.
        var rng = new Random(Seed);
        var physics = runtime.GetSystem<PhysicsWorld>();
        var grid = runtime.GetSystem<NavigationGrid>();

        // ---- the level -------------------------------------------------------------------
        var ground = runtime.CreateObject("ground");
        // The slab is 1 unit thick, so a centre at -0.5 puts its top at y = 0, the height OpenSpot
        // and the box placement count on.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(b => b.Size = new Vector3(2 * Half, 1f, 2 * Half));
        for (int i = 0; i < 3000; i++)
        {
            bool building = i < 150;
            var size = building
                ? new Vector3(Range(rng, 4f, 8f), Range(rng, 3f, 9f), Range(rng, 4f, 8f))
                : new Vector3(Range(rng, 0.4f, 1.6f), Range(rng, 0.4f, 2.5f), Range(rng, 0.4f, 1.6f));
            var o = runtime.CreateObject(building ? "building" : "prop");
            // Lifting the centre by half the height stands the box on the ground. Centres keep 4
            // units from the edge, half the widest building.
            o.Transform.SetPositionAndRotation(
                new Vector3(Range(rng, -Half + 4, Half - 4), size.Y * 0.5f, Range(rng, -Half + 4, Half - 4)),
                MathX.Euler(0, rng.Next(4) == 0 ? Range(rng, 0, 90f) : 0f, 0));
            o.Add<BoxCollider>(b => b.Size = size);
        }
        for (int i = 0; i < 60; i++)
        {
            var p = OpenSpot(physics, rng, 1.5f, 1f);
            var o = runtime.CreateObject("crate");
            // A crate is at most 1 unit high, so its underside starts at least 1 unit up and it
            // drops onto the ground in the warm-up.
            o.Transform.Position = p + new Vector3(0, 1.5f, 0);
            float s = Range(rng, 0.5f, 1f);
            o.Add<BoxCollider>(b => b.Size = new Vector3(s));
            o.Add<Rigidbody>(r => r.Mass = 20f * s);
            o.Add<Roamer>(r => r.Target = OpenSpot(physics, rng, 1f, 1f));
        }
        for (int i = 0; i < 40; i++)
        {
            var p = OpenSpot(physics, rng, 1f, 2f);
            var o = runtime.CreateObject("walker");
            o.Transform.Position = p;
            o.Add<CharacterMover>();
            o.Add<Walker>(w => w.Target = OpenSpot(physics, rng, 1f, 1f));
        }

        // ---- the grid bake, cold and warm ---------------------------------------------------------
        var sw = Stopwatch.StartNew();
        // Both bakes see the same level, as no frame runs between them; the second shows the cost
        // without first-call work.
        grid.Bake();
        double bakeCold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        grid.Bake();
        double bakeWarm = sw.Elapsed.TotalMilliseconds;

        // ---- the physics step, with everything moving --------------------------------------------
        // ten seconds of play first: the bodies spread out and the step's code is fully compiled
        host.Frames(600);
        // Timings.Last serves as the number of stages, so each stage's total sits at the index of
        // its enum value.
        var acc = new double[(int)Jitter2.World.Timings.Last];
        var steps = new List<double>();
        int before = physics.StepCount;
        for (int f = 0; f < 600; f++)
        {
            int n = physics.StepCount;
            host.Frame();
            // Samples are taken only when StepCount moved. In a frame without a step the last
            // timings would still be there and be counted twice.
            if (physics.StepCount != n) { steps.Add(physics.LastStepMilliseconds); var t = physics.world.DebugTimings; for (int k = 0; k < acc.Length; k++) acc[k] += t[k]; }
        }
        double jitterTotal = 0;
        for (int k = 0; k < acc.Length; k++) jitterTotal += acc[k];
        // Turns the sum over all stages into a mean per sampled step, the same divisor as for the
        // narrow phase and the solver below.
        jitterTotal /= steps.Count;
        double narrow = acc[(int)Jitter2.World.Timings.NarrowPhase] / steps.Count;
        double solve = acc[(int)Jitter2.World.Timings.Solve] / steps.Count;
        // Contacts and awake bodies are a snapshot after the last frame, not a mean over the run.
        int contacts = physics.world.RawData.ActiveContacts.Length;
        int awake = 0;
        foreach (var rb in runtime.Objects.FindAll<Rigidbody>()) if (!rb.IsSleeping) awake++;
        steps.Sort();
        double stepMean = steps.Average();
        // Reads by rank, so the list must be sorted first: with 600 samples the median is index
        // 300 and the 95th percentile index 570.
        double stepMedian = steps[steps.Count / 2];
        double stepP95 = steps[(int)(steps.Count * 0.95)];

        // ---- rays: the same random 100-unit rays through the engine and through the tree ------
        const int rays = 200_000;
        var origins = new Vector3[rays];
        var dirs = new Vector3[rays];
        for (int i = 0; i < rays; i++)
        {
            Vector3 o;
            // Draws again until a tiny sphere at the point touches nothing, so that no ray starts
            // inside a collider.
            do o = new Vector3(Range(rng, -Half, Half), Range(rng, 0.3f, 5f), Range(rng, -Half, Half));
            while (physics.CheckSphere(o, 0.001f, Physics.AllLayers));
            origins[i] = o;
            // The small height range keeps rays nearly level, so they cross the map instead of
            // ending in the ground at once. The offset on X covers a draw of exactly zero on all
            // axes, which Normalize would turn into NaN.
            dirs[i] = Vector3.Normalize(new Vector3(Range(rng, -1, 1), Range(rng, -0.15f, 0.15f), Range(rng, -1, 1)) + new Vector3(1e-4f, 0, 0));
        }
        int engineHits = 0, rawHits = 0;
        double engineBest = double.MaxValue, rawBest = double.MaxValue;
        // Both sides cast the same rays in turn within each round, and the fastest round of each
        // counts, which dampens disturbance from the machine. The hit counters restart each round,
        // so the percentages describe one pass.
        for (int round = 0; round < 3; round++)
        {
            engineHits = 0;
            sw.Restart();
            for (int i = 0; i < rays; i++)
                if (physics.Raycast(origins[i], dirs[i], out _, 100f, Physics.AllLayers)) engineHits++;
            engineBest = Math.Min(engineBest, sw.Elapsed.TotalSeconds);
            rawHits = 0;
            sw.Restart();
            for (int i = 0; i < rays; i++)
                if (physics.RawRaycast(origins[i], dirs[i], 100f, out _)) rawHits++;
            rawBest = Math.Min(rawBest, sw.Elapsed.TotalSeconds);
        }
        double enginePerSecond = rays / engineBest, rawPerSecond = rays / rawBest;
        // A ratio of times, not of rates: 1.10 means the engine's call takes 10 % longer than the
        // direct one.
        double overhead = engineBest / rawBest;

        // ---- sphere casts ---------------------------------------------------------------------
        const int sweeps = 100_000;
        // Uses the first 100,000 of the ray origins and directions, so sweeps must not exceed
        // rays.
        double sweepBest = double.MaxValue;
        int sweepHits = 0;
        for (int round = 0; round < 2; round++)
        {
            sweepHits = 0;
            sw.Restart();
            for (int i = 0; i < sweeps; i++)
                if (physics.SphereCast(origins[i], 0.3f, dirs[i], out _, 100f, Physics.AllLayers)) sweepHits++;
            sweepBest = Math.Min(sweepBest, sw.Elapsed.TotalSeconds);
        }

        // ---- A* across the level ----------------------------------------------------------------
        var corners = new List<Vector3>();
        var times = new List<double>();
        int found = 0, expandedTotal = 0;
        for (int i = 0; i < 240; i++)
        {
            // Start and goal come from opposite corners of the map: both coordinates of a lie in
            // -95 to -70, both of b in 70 to 95.
            var a = GridSpot(grid, rng, -Half + 5, -Half + 30);
            var b = GridSpot(grid, rng, Half - 30, Half - 5);
            // Half the pairs are mirrored across the diagonal, so (-90, 0, -72) becomes (-72, 0,
            // -90). A mirrored point need not be walkable, so both ends go through SamplePosition
            // and the pair is dropped if either fails.
            if (rng.Next(2) == 0) (a, b) = (new Vector3(a.Z, a.Y, a.X), new Vector3(b.Z, b.Y, b.X));
            if (!grid.SamplePosition(a, out a, 3f) || !grid.SamplePosition(b, out b, 3f)) continue;
            sw.Restart();
            var status = grid.FindPath(a, b, corners);
            double ms = sw.Elapsed.TotalMilliseconds;
            // The first 40 rounds search but are not recorded. Dropped pairs use up rounds too, so
            // at most 200 times are kept.
            if (i < 40) continue; // warm-up
            times.Add(ms);
            // Every status but Invalid counts as found. The expanded cells are summed for those
            // only, while the time above is kept for failed searches as well.
            if (status != PathStatus.Invalid) { found++; expandedTotal += grid.LastSearchExpanded; }
        }
        times.Sort();
        double astarP95 = times[(int)(times.Count * 0.95)];
        double astarMean = times.Average();

        // ---- bytes per query --------------------------------------------------------------------
        var hitBuffer = new RaycastHit[16];
        var colliderBuffer = new Collider[64];
        // Six queries per round, which is why 10,000 rounds are divided by 60,000 below; a query
        // added here must change that divisor.
        void Queries(int count)
        {
            for (int i = 0; i < count; i++)
            {
                var o = origins[i];
                var d = dirs[i];
                physics.Raycast(o, d, out _, 100f);
                physics.RaycastAll(o, d, hitBuffer, 100f);
                physics.SphereCast(o, 0.3f, d, out _, 100f);
                physics.Linecast(o, o + d * 50f, out _);
                physics.OverlapSphere(o, 3f, colliderBuffer);
                physics.OverlapBox(o, new Vector3(2f), Quaternion.Identity, colliderBuffer);
            }
        }
        // An uncounted run first, so that one-time allocations do not show up as bytes per query.
        Queries(2000);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        Queries(10_000);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        double bytesPerQuery = allocated / 60_000.0;
        long pathBytes = GC.GetAllocatedBytesForCurrentThread();
        // The count covers the two GridSpot calls as well as the search; the sum is divided by
        // these 20 paths in the report.
        for (int i = 0; i < 20; i++) grid.FindPath(GridSpot(grid, rng, -50, 50), GridSpot(grid, rng, -50, 50), corners);
        pathBytes = GC.GetAllocatedBytesForCurrentThread() - pathBytes;

        Log.WriteToStandardError = wasLogging;

        string F(double v, string fmt) => v.ToString(fmt, inv);
        output.WriteLine($"physics benchmark: 3000 static boxes over 200 × 200 units, 60 moving bodies, 40 walking capsules, seed {Seed}");
        output.WriteLine($"raycasts through the engine: {F(enginePerSecond, "N0")} per second (random 100-unit rays, {F(100.0 * engineHits / rays, "0.0")} % hit)");
        output.WriteLine($"raycasts through Jitter2's tree directly: {F(rawPerSecond, "N0")} per second ({F(100.0 * rawHits / rays, "0.0")} % hit)");
        output.WriteLine($"engine layer over raw Jitter2: ratio {F(overhead, "0.000")} ({F((overhead - 1) * 100, "+0.0;-0.0")} %, target at most +15 %)");
        output.WriteLine($"sphere casts through the engine: {F(sweeps / sweepBest, "N0")} per second (radius 0.3, 100 units, {F(100.0 * sweepHits / sweeps, "0.0")} % hit; target at least 100,000)");
        output.WriteLine($"physics step with the 60 bodies ({awake} awake) and 40 capsules, mean: {Benchmarks.Ratio(stepMean)}");
        output.WriteLine($"physics step, median: {Benchmarks.Ratio(stepMedian)} (target at most 0.5 ms)");
        output.WriteLine($"physics step, 95th percentile: {Benchmarks.Ratio(stepP95)}");
        output.WriteLine($"of which inside Jitter2's own step stages: {Benchmarks.Ratio(jitterTotal)}; narrow phase {F(narrow, "0.000")} ms, solver {F(solve, "0.000")} ms, {contacts} contacts");
        output.WriteLine($"A* path across the level, 95th percentile: {Benchmarks.Ratio(astarP95)} (target at most 1 ms)");
        output.WriteLine($"A* path across the level, mean: {Benchmarks.Ratio(astarMean)} over {times.Count} paths, {found} found, {F(found > 0 ? (double)expandedTotal / found : 0, "N0")} cells expanded on average");
        output.WriteLine($"grid bake, first: {Benchmarks.Ratio(bakeCold)} (target at most 200 ms)");
        output.WriteLine($"grid bake, again: {Benchmarks.Ratio(bakeWarm)}; {grid.Width} × {grid.Depth} columns, {grid.CellCount:N0} cells, {grid.WalkableCellCount:N0} walkable");
        output.WriteLine($"bytes allocated per query: {F(bytesPerQuery, "0.###")} B (ray, ray-all, sphere cast, line cast, overlap sphere and box into buffers; target 0)");
        output.WriteLine($"bytes allocated per path: {F(pathBytes / 20.0, "0.#")} B (into a reused corner list)");
    }

    /// <summary>
    /// Takes exactly one draw: 0.25 between 4 and 8 gives 5.
    /// </summary>
    private static float Range(Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Finds a free spot on the ground by trial. The tested box is raised by 0.05 so the ground
    /// itself does not count as an obstacle: for height 2 it reaches from y = 0.05 to 2.05. After
    /// 1000 misses the origin is returned, untested.
    /// </summary>
    private static Vector3 OpenSpot(PhysicsWorld physics, Random rng, float clearance, float height)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            var p = new Vector3(Range(rng, -Half + 5, Half - 5), 0, Range(rng, -Half + 5, Half - 5));
            if (!physics.CheckBox(p + new Vector3(0, height * 0.5f + 0.05f, 0), new Vector3(clearance, height * 0.5f, clearance), Quaternion.Identity, Physics.AllLayers))
                return p;
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// The same range serves X and Z, so the spot lies in a square on the map's diagonal. It needs
    /// a baked grid; after 1000 misses the square's low corner is returned without a test.
    /// </summary>
    private static Vector3 GridSpot(NavigationGrid grid, Random rng, float min, float max)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            var p = new Vector3(Range(rng, min, max), 0, Range(rng, min, max));
            if (grid.IsWalkable(p)) return p;
        }
        return new Vector3(min, 0, min);
    }
}
