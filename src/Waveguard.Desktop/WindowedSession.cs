using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;

namespace Waveguard.Desktop;

/// <summary>
/// The game in a window: the same set-up as a headless run, then the desktop
/// host's loop. Console commands given with --exec or --script run after the
/// first drawn frame; the backquote key opens the console in the window.
/// </summary>
internal static class WindowedSession
{
    public static int Run(CommandLine options, TextWriter stdout, TextWriter stderr)
    {
        var prefs = GameBoot.OpenPreferences(options, stderr);
        if (prefs == null) return 1;

        // the runtime owns the store from here and disposes it with itself
        // a new environment on every launch; --seed repeats one
        int seed = options.Seed ?? Random.Shared.Next(1, int.MaxValue);
        using var runtime = new Runtime(seed);
        runtime.AddSystem(prefs);
        var console = CommandConsole.Of(runtime);
        console.Output = stdout;
        console.StepFrame = () => runtime.Tick(HeadlessHost.FrameStep);
        if (!GameBoot.Setup(runtime, options, stderr, out int setupCode)) return setupCode;

        string? script = null;
        if (options.ScriptFile != null)
        {
            try { script = File.ReadAllText(options.ScriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"error: cannot read script \"{options.ScriptFile}\": {e.Message}");
                return 1;
            }
        }

        var run = new DesktopRunOptions
        {
            Boot = rt =>
            {
                Log.Info($"random seed {seed} (run with --seed {seed} to repeat this launch)");
                return GameBoot.Start(rt, options, stderr);
            },
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.Frames ?? 1,
            AfterFirstFrame = _ =>
            {
                if (options.Exec != null) console.ExecuteAll(options.Exec);
                else if (script != null) console.Run(new StringReader(script));
                stdout.Flush();
            },
            ShouldQuit = () => console.QuitRequested,
            ErrorOutput = stderr,
            RememberPlacement = true,
        };
        int code = DesktopHost.Run(runtime, run);
        if (code != 0) return code;
        return console.ErrorCount > 0 ? 1 : 0;
    }
}
