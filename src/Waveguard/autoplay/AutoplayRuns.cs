using System.Diagnostics;
using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Autoplay;

/// <summary>
/// Whole runs on the headless host: one mission played by the bot (and
/// recorded), a recorded mission played again from its tape, and a soak of
/// many missions in a row. The runtime comes set up by the caller with the
/// game registered and its preferences in place.
/// </summary>
public static class AutoplayRuns
{
    /// <summary>Frames a single run may take before it is stopped (an hour of game time).</summary>
    public const int FrameLimit = 60 * 60 * 60;

    /// <summary>Opens the mission of a level and mode and has the bot play it to its results.</summary>
    public static MissionOutcome PlayOne(Runtime rt, HeadlessHost host, int level, int mode, InputTape.Writer? recorder = null)
    {
        var driver = MissionDriver.Install(rt);
        driver.Bot = new PlayerBot();
        driver.Recorder = recorder;
        GameManager.level_no = level;
        GameManager.ModeNum = mode;
        rt.Scenes.LoadNow(GameSetup.MissionScene);
        driver.BeginMission();
        Run(host, driver);
        var outcome = driver.Outcome ?? Unfinished(driver, rt);
        driver.Recorder?.End(outcome.StateHash);
        driver.Recorder = null;
        // the bot's memory of targets would keep the mission's objects alive after its teardown
        driver.Bot = null;
        return outcome;
    }

    private static void Run(HeadlessHost host, MissionDriver driver)
    {
        for (int i = 0; i < FrameLimit && !driver.Finished && !host.QuitRequested; i++)
        {
            driver.BeforeFrame();
            host.Frame();
        }
    }

    private static MissionOutcome Unfinished(MissionDriver d, Runtime rt) =>
        new("timeout", GameManager.level_no, GameManager.ModeNum, GameManager.soldier_killed, GameManager.head_shot_count, 0,
            rt.Time.FrameCount, MissionDriver.StateHash(rt));

    /// <summary>The header of a tape of a run about to start in this runtime.</summary>
    public static TapeHeader HeaderFor(Runtime rt, int seed, int level, int mode, bool autoplay) => new()
    {
        Seed = seed,
        Level = level,
        Mode = mode,
        Autoplay = autoplay,
        Prefs = InputTape.Snapshot(Preferences.Of(rt)),
    };

    /// <summary>The result of playing a tape again.</summary>
    public sealed record ReplayResult(MissionOutcome Outcome, bool Complete, bool HashMatches, long Frames);

    /// <summary>
    /// Plays a tape's frames again in a runtime made with the tape's seed:
    /// its preferences are put back, its mission opened, and each frame's
    /// devices written before the frame runs with the frame's recorded length.
    /// </summary>
    public static ReplayResult Replay(Runtime rt, InputTape.Reading tape)
    {
        var h = tape.Header!;
        InputTape.Restore(Preferences.Of(rt), h.Prefs);
        var driver = MissionDriver.Install(rt);
        driver.Bot = null;
        driver.Recorder = null;
        GameManager.level_no = h.Level;
        GameManager.ModeNum = h.Mode;
        rt.Scenes.LoadNow(GameSetup.MissionScene);
        driver.BeginMission();
        var input = rt.GetSystem<Waveguard.Engine.Input.InputState>();
        for (int i = 0; i < tape.Frames.Count; i++)
        {
            var f = tape.Frames[i];
            InputTape.Apply(input, f);
            rt.Tick(RecordedDelta(f.Delta));
        }
        var outcome = driver.Outcome ?? Unfinished(driver, rt) with { Result = "cut short" };
        ulong hash = MissionDriver.StateHash(rt);
        outcome = outcome with { StateHash = hash };
        return new ReplayResult(outcome, tape.Complete, tape.Complete && hash == tape.RecordedHash, tape.Frames.Count);
    }

    /// <summary>
    /// The frame length a recorded delta stands for. The tape keeps deltas
    /// as floats, the real clock adds doubles: a frame of the headless step
    /// is ticked with the step itself, so real-time waits fall on the same
    /// frames as in the recorded run.
    /// </summary>
    public static double RecordedDelta(float delta) =>
        delta == (float)Waveguard.Engine.Hosting.GameHost.FrameStep ? Waveguard.Engine.Hosting.GameHost.FrameStep : delta;

    /// <summary>What a soak came to.</summary>
    public sealed class SoakReport
    {
        public int Missions, Won, Lost, Timeouts, Exceptions;
        public int BaselineObjects;
        /// <summary>The most objects a mission had when it ended, and the most of a mission's objects still in memory after its teardown (target 0).</summary>
        public int MissionObjects, MissionObjectsKept;
        public readonly List<int> ObjectsAfter = new();
        public long HeapBefore, HeapWarm, HeapAfter;
        /// <summary>The heap after each mission's teardown.</summary>
        public readonly List<long> Heaps = new();
        public double WallSeconds;
        public long Frames;

        public bool ObjectsBackToBaseline => ObjectsAfter.TrueForAll(n => n == BaselineObjects);
        public double HeapGrowth => HeapWarm <= 0 ? 0 : (HeapAfter - HeapWarm) / (double)HeapWarm;

        public IEnumerable<string> Lines()
        {
            var c = CultureInfo.InvariantCulture;
            yield return string.Create(c, $"soak missions {Missions} won {Won} lost {Lost} timeouts {Timeouts}");
            yield return string.Create(c, $"unhandled exceptions logged {Exceptions}");
            yield return string.Create(c, $"live scene objects after teardown: baseline {BaselineObjects}, after each mission {(ObjectsBackToBaseline ? "all " + BaselineObjects : string.Join(" ", ObjectsAfter))}");
            yield return string.Create(c, $"objects of a torn-down mission still in memory after a full collection: at most {MissionObjectsKept} (missions had up to {MissionObjects})");
            // the two points compared: after the first mission's teardown and after the last one's, both
            // in the empty scene after a full collection; what the heap holds before any mission is the
            // game without a mission (the first mission adds the sounds, meshes and compiled paths made
            // once a process); a leak would also raise the lowest figure of each third, shown after them
            long first = Heaps.Count > 0 ? Heaps[0] : 0, last = Heaps.Count > 0 ? Heaps[^1] : 0;
            double growth = first > 0 ? (last - first) / (double)first : 0;
            yield return string.Create(c, $"managed heap after a full collection in the empty scene: before any mission {HeapBefore / 1024} KiB; after the first mission {first / 1024} KiB, after the last {last / 1024} KiB ({growth * 100:+0.0;-0.0;0.0} %, target within 10 %)");
            yield return string.Create(c, $"  lowest after a mission in the middle third {HeapWarm / 1024} KiB, in the last third {HeapAfter / 1024} KiB ({HeapGrowth * 100:+0.0;-0.0;0.0} %)");
            double minutes = WallSeconds / 60.0;
            double gameSeconds = Frames / 60.0;
            yield return string.Create(c, $"wall time {WallSeconds:0.0} s, {(minutes > 0 ? Missions / minutes : 0):0.0} missions a minute, {Frames} frames, {(WallSeconds > 0 ? gameSeconds / WallSeconds : 0):0.0} x real time");
        }
    }

    /// <summary>The empty scene a soak tears each mission down into.</summary>
    public const string RestScene = "soak_rest";

    /// <summary>
    /// <paramref name="missions"/> bot-played missions in a row, on levels and
    /// modes drawn from <paramref name="seed"/>, each loaded as the game loads
    /// it, played to its results screen and torn down into an empty scene,
    /// where the live objects and the heap are counted.
    /// </summary>
    public static SoakReport Soak(Runtime rt, HeadlessHost host, int missions, int seed, TextWriter? progress = null, int maxLevel = 30)
    {
        var report = new SoakReport { Missions = missions };
        if (!rt.Scenes.IsRegistered(RestScene)) rt.Scenes.Register(RestScene, _ => { });
        int errors = 0;
        void Sink(LogLevel level, string message)
        {
            if (level == LogLevel.Error && (message.Contains(" threw in ", StringComparison.Ordinal) || message.Contains(" failed: ", StringComparison.Ordinal))) errors++;
        }
        Log.AddSink(Sink);
        try
        {
            var pick = new GameRandom(seed);
            rt.Scenes.LoadNow(RestScene);
            report.BaselineObjects = LiveObjects(rt);
            report.HeapBefore = Heap();
            var clock = Stopwatch.StartNew();
            for (int m = 0; m < missions; m++)
            {
                int level = pick.Range(1, maxLevel + 1);
                int mode = pick.Range(0, 2);
                long before = rt.Time.FrameCount;
                var outcome = PlayOne(rt, host, level, mode);
                report.Frames += rt.Time.FrameCount - before;
                if (outcome.Won) report.Won++;
                else if (outcome.Result == "lost") report.Lost++;
                else report.Timeouts++;
                if (outcome.Result == "timeout") progress?.WriteLine("  left at the time limit: " + WhatIsLeft(rt));
                var mission = SceneTrace.Of(rt);
                rt.Scenes.LoadNow(RestScene);
                host.Frame();
                report.ObjectsAfter.Add(LiveObjects(rt));
                long heap = Heap();
                int kept = mission.Alive();
                report.Heaps.Add(heap);
                report.MissionObjects = Math.Max(report.MissionObjects, mission.Count);
                report.MissionObjectsKept = Math.Max(report.MissionObjectsKept, kept);
                progress?.WriteLine($"mission {m + 1}/{missions}: {outcome} heap {heap / 1024} KiB, its objects still in memory {kept} of {mission.Count}");
            }
            report.WallSeconds = clock.Elapsed.TotalSeconds;
            // the heap after a teardown swings with what the collector keeps in its pools, and its
            // first third grows with what each level and enemy kind makes once a process; a leak keeps
            // raising the floor: the lowest of the last third against the lowest of the middle third
            var h = report.Heaps;
            int third = h.Count / 3;
            report.HeapWarm = third > 0 ? Floor(h, third, 2 * third) : h.Count > 0 ? h[0] : 0;
            report.HeapAfter = third > 0 ? Floor(h, 2 * third, h.Count) : h.Count > 0 ? h[^1] : 0;
        }
        finally { Log.RemoveSink(Sink); }
        report.Exceptions = errors;
        return report;
    }

    /// <summary>
    /// What kept a mission from ending: the enemies still up (where they stand
    /// against the player, and whether a path leads there), the player's
    /// rounds and air strikes.
    /// </summary>
    public static string WhatIsLeft(Runtime rt)
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string>();
        var player = rt.Objects.FindFirst<Waveguard.Platform.Character.PlayerVitals>();
        var feet = player?.Transform.Position ?? System.Numerics.Vector3.Zero;
        var nav = rt.FindSystem<Waveguard.Engine.Navigation.NavigationGrid>();
        var path = new List<System.Numerics.Vector3>();
        string Where(SceneObject o)
        {
            var p = o.Transform.Position;
            var flat = new System.Numerics.Vector2(p.X - feet.X, p.Z - feet.Z).Length();
            string reach = nav == null ? "" : nav.FindPath(feet, p, path) == Waveguard.Engine.Navigation.PathStatus.Invalid ? ", no path" : "";
            return string.Create(c, $"{flat:0} m off, {p.Y - feet.Y:+0.0;-0.0} m up{reach}");
        }
        foreach (var s in rt.Objects.FindAll<Waveguard.Enemies.CharacterDamage>())
            if (!s.IsCompanion && !s.IsDead)
                parts.Add((s.Get<Waveguard.Enemies.AI>() is { IsSniper: true } ? "sniper " : "soldier ") + Where(s.Owner));
        foreach (var v in rt.Objects.FindAllWithTag("vehicle"))
        {
            var body = Waveguard.Support.VehicleLoss.Body(v);
            string state = body.Get<Waveguard.Support.Health>() is { } h ? string.Create(c, $" ({h.health:0} hp{(body.ActiveInHierarchy ? "" : ", asleep")})") : "";
            parts.Add("machine " + v.Name + state + " " + Where(body));
        }
        int rounds = 0;
        var guns = rt.Objects.FindFirst<Waveguard.Combat.PlayerWeapons>()?.weaponOrder;
        if (guns != null)
            foreach (var g in guns)
                if (g.Get<Waveguard.Combat.WeaponBehavior>() is { haveWeapon: true, meleeSwingDelay: 0f } w) rounds += w.ammo + w.bulletsLeft;
        var gui = rt.Objects.FindFirst<InGameGUI>();
        parts.Add(string.Create(c, $"player {player?.hitPoints ?? 0:0} hp, {rounds} rounds, {gui?.total_air_strikes ?? 0} air strikes"));
        return string.Join("; ", parts);
    }

    private static long Floor(List<long> values, int from, int to)
    {
        long min = long.MaxValue;
        for (int i = from; i < to; i++) min = Math.Min(min, values[i]);
        return min == long.MaxValue ? values[^1] : min;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    /// <summary>Objects alive in the active scene.</summary>
    public static int LiveObjects(Runtime rt)
    {
        int n = 0;
        foreach (var root in rt.Scenes.Active.Roots) n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        if (!o.Exists) return 0;
        int n = 1;
        for (int i = 0; i < o.Children.Count; i++) n += Count(o.Children[i]);
        return n;
    }
}
