/*
 * Turns the parsed options into a bot run, a soak, a recording or a replay, and turns the result
 * into printed lines and an exit status. Both entry points go the same way: read the tape if one
 * is named, open the preferences, pick a seed, build the Runtime, let GameBoot.Setup prepare it,
 * then play. Run leaves the playing to AutoplayRuns, while RunWindowed gives DesktopHost callbacks
 * that share the tape position and the finishing state through captured locals. A tape's header
 * wins over the command line, because a replay has to start from what was recorded.
 */
using Waveguard.Autoplay;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;

namespace Waveguard.Desktop;

/// <summary>
/// Headless runs of the player bot and of recordings: --autoplay (one
/// mission, optionally --record), --soak N, and --replay FILE. Without
/// --prefs these runs keep their progress in memory, so the player's own
/// saved progress is neither read nor changed.
/// </summary>
internal static class AutoplaySession
{
    /// <summary>
    /// --record alone counts too: in the window it records the person's own mission, while Run
    /// answers it with a usage error.
    /// </summary>
    public static bool Wanted(CommandLine o) => o.Autoplay || o.Soak != null || o.ReplayFile != null || o.RecordFile != null;

    public static int Run(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        // A tape that cannot be used is reported through Error and ends the run before a Runtime
        // is built. The uses of Header! further down rely on this check.
        InputTape.Reading? tape = null;
        if (options.ReplayFile != null)
        {
            tape = InputTape.Read(options.ReplayFile);
            if (tape.Error != null) { stderr.WriteLine("error: " + tape.Error); return 1; }
        }
        else if (options.RecordFile != null && !options.Autoplay)
        {
            // Status 2 sets a wrong combination of options apart from a tape or recording file
            // that fails, which gives 1.
            stderr.WriteLine("error: a headless recording is of the bot's play: add --autoplay (or record in the window)");
            return 2;
        }

        Preferences? prefs = options.PrefsDirectory != null ? GameBoot.OpenPreferences(options, stderr) : Preferences.InMemory();
        if (prefs == null) return 1;
        // The first value present wins: the tape's, then --seed, then 1. With a tape recorded on
        // seed 42, --seed 7 has no effect.
        int seed = tape?.Header!.Seed ?? options.Seed ?? 1;
        using var runtime = new Runtime(seed);
        runtime.AddSystem(prefs);
        var host = new HeadlessHost(runtime);
        if (!GameBoot.Setup(runtime, options, stderr, out int code)) return code;
        // Defaults go in only while no preference key exists, so a --prefs folder that already
        // holds progress is left as it is.
        if (tape == null && prefs.Keys.Count == 0) FirstStartDefaults.Apply(runtime, FirstStartOptions.StartUp());

        if (tape != null)
        {
            var r = AutoplayRuns.Replay(runtime, tape);
            stdout.WriteLine(r.Outcome.ToString());
            stdout.WriteLine(!r.Complete
                ? $"replay: the recording was cut short after {r.Frames} frames (no final state to compare)"
                : r.HashMatches ? $"replay: {r.Frames} frames, final state matches the recording"
                : $"replay: {r.Frames} frames, final state differs from the recording ({tape.RecordedHash:x16})");
            stdout.Flush();
            // A difference counts as a failure only for a complete recording. One that was cut
            // short has no final hash to compare, so it ends with 0.
            return r.Complete && !r.HashMatches ? 1 : 0;
        }

        if (options.Soak is int n)
        {
            // Soak is tested before the single mission, so it wins when --autoplay is given as
            // well.
            var report = AutoplayRuns.Soak(runtime, host, n, seed, stdout);
            foreach (var line in report.Lines()) stdout.WriteLine(line);
            stdout.Flush();
            return report.Exceptions == 0 ? 0 : 1;
        }

        int level = options.Level ?? 1;
        // An absent --mode gives 0 here, the same as campaign.
        int mode = options.Mode == "tdm" ? 1 : 0;
        // Declared outside the try so that finally can close the file on every way out, an
        // exception from PlayOne included. It is still null when Create has failed.
        InputTape.Writer? recorder = null;
        try
        {
            if (options.RecordFile != null)
            {
                try { recorder = InputTape.Writer.Create(options.RecordFile, AutoplayRuns.HeaderFor(runtime, seed, level, mode, autoplay: true)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    stderr.WriteLine($"error: cannot write the recording \"{options.RecordFile}\": {e.Message}");
                    return 1;
                }
            }
            var outcome = AutoplayRuns.PlayOne(runtime, host, level, mode, recorder);
            stdout.WriteLine(outcome.ToString());
            stdout.Flush();
            return 0;
        }
        finally { recorder?.Dispose(); }
    }

    /// <summary>
    /// The same runs in the window: the bot playing (devices ignored) until a
    /// few seconds after its results; a recording played again at its own
    /// frame lengths; or the player's own mission recorded as it is played.
    /// </summary>
    public static int RunWindowed(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        InputTape.Reading? tape = null;
        if (options.ReplayFile != null)
        {
            tape = InputTape.Read(options.ReplayFile);
            if (tape.Error != null) { stderr.WriteLine("error: " + tape.Error); return 1; }
        }
        // In the condition below && binds tighter than ||: stored preferences are opened for a
        // person playing without a tape, or whenever --prefs names a folder.
        bool bot = options.Autoplay;
        // a person's recorded mission is played with the person's own progress
        Preferences? prefs = tape == null && !bot || options.PrefsDirectory != null ? GameBoot.OpenPreferences(options, stderr) : Preferences.InMemory();
        if (prefs == null) return 1;
        // Next leaves out its upper bound, so a random seed lies from 1 to int.MaxValue - 1. It is
        // logged so that the run can be started again with --seed.
        int seed = tape?.Header!.Seed ?? options.Seed ?? Random.Shared.Next(1, int.MaxValue);
        Log.Info($"random seed {seed}");
        using var runtime = new Runtime(seed);
        runtime.AddSystem(prefs);
        var console = CommandConsole.Of(runtime);
        console.Output = stdout;
        console.UseAssemblies(Program.GameAssemblies());
        if (!GameBoot.Setup(runtime, options, stderr, out int code)) return code;
        // A replay skips the defaults because Boot restores the preferences held in the tape.
        if (tape == null && prefs.Keys.Count == 0) FirstStartDefaults.Apply(runtime, FirstStartOptions.StartUp());

        var driver = MissionDriver.Install(runtime);
        int level = tape?.Header!.Level ?? options.Level ?? Waveguard.Mission.GameManager.level_no;
        // Unlike in Run, a missing --mode keeps the value GameManager already has, so campaign has
        // to be named to force 0.
        int mode = tape?.Header!.Mode ?? (options.Mode == "tdm" ? 1 : options.Mode == "campaign" ? 0 : Waveguard.Mission.GameManager.ModeNum);
        InputTape.Writer? recorder = null;
        if (options.RecordFile != null)
        {
            try { recorder = InputTape.Writer.Create(options.RecordFile, AutoplayRuns.HeaderFor(runtime, seed, level, mode, bot)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"error: cannot write the recording \"{options.RecordFile}\": {e.Message}");
                return 1;
            }
        }
        if (bot) driver.Bot = new PlayerBot();
        // the tape frame the coming tick plays: chosen with the tick's length, which the host asks for
        // before the frame's devices are written, so both come from the same recorded frame
        int next = 0, playing = -1;
        // Negative until the run is over; ShouldQuit then sets it once, which starts the closing
        // wait.
        double finishedAt = -1;
        ulong replayHash = 0;
        try
        {
            var run = new DesktopRunOptions
            {
                Boot = rt =>
                {
                    // Preferences, level and mode are put in place before LoadNow, so the scene
                    // loads with them. The recorder is attached only after BeginMission, so a
                    // failed load leaves it unattached.
                    if (tape != null) InputTape.Restore(Preferences.Of(rt), tape.Header!.Prefs);
                    Waveguard.Mission.GameManager.level_no = level;
                    Waveguard.Mission.GameManager.ModeNum = mode;
                    if (!rt.Scenes.LoadNow(GameSetup.MissionScene)) return false;
                    driver.BeginMission();
                    driver.Recorder = recorder;
                    return true;
                },
                BeforeTick = rt =>
                {
                    if (tape != null)
                    {
                        // After the tape's last frame playing is -1 and no recorded input is
                        // applied.
                        if (playing >= 0) InputTape.Apply(rt.GetSystem<Waveguard.Engine.Input.InputState>(), tape.Frames[playing]);
                    }
                    else driver.BeforeFrame();
                },
                TickDelta = real =>
                {
                    // With a tape of three frames the calls set playing to 0, 1, 2 and then -1,
                    // while next stops at 3. From then on the host's real frame length is used, as
                    // in a run without a tape.
                    playing = tape != null && next < tape.Frames.Count ? next++ : -1;
                    return playing >= 0 ? AutoplayRuns.RecordedDelta(tape!.Frames[playing].Delta) : real;
                },
                ShouldQuit = () =>
                {
                    // A replay is over once its last frame has been handed out, a bot run once the
                    // driver has finished. For a person's mission this stays false, and only the
                    // console's quit request counts.
                    bool over = tape != null ? next >= tape.Frames.Count : bot && driver.Finished;
                    if (!over) return console.QuitRequested;
                    if (finishedAt < 0)
                    {
                        finishedAt = runtime.Time.RealSinceStart;
                        // Taken at the first check after the end, because ticks during the wait
                        // below could still change the state.
                        if (tape != null) replayHash = MissionDriver.StateHash(runtime);
                    }
                    // the results stay up a moment for whoever watches
                    return runtime.Time.RealSinceStart - finishedAt > 4.0 || console.QuitRequested;
                },
                ErrorOutput = stderr,
                DevicesIgnored = bot || tape != null,
            };
            int exit = DesktopHost.Run(runtime, run);
            var outcome = driver.Outcome;
            if (tape != null)
            {
                stdout.WriteLine(outcome?.ToString() ?? "outcome unfinished");
                stdout.WriteLine(!tape.Complete ? "replay: the recording was cut short"
                    : replayHash == tape.RecordedHash ? $"replay: {tape.Frames.Count} frames, final state matches the recording"
                    : $"replay: {tape.Frames.Count} frames, final state differs from the recording ({tape.RecordedHash:x16})");
            }
            else if (outcome != null) stdout.WriteLine(outcome.ToString());
            // Boot sets driver.Recorder only once the mission has begun, so a run whose scene did
            // not load writes no end. This has to come before the disposal in finally; if the host
            // throws, only the disposal happens.
            driver.Recorder?.End(MissionDriver.StateHash(runtime));
            stdout.Flush();
            return exit;
        }
        finally
        {
            recorder?.Dispose();
        }
    }
}
