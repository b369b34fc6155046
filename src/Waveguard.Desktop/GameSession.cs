using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Desktop;

/// <summary>
/// One run of the game, in the window or headless: the same preferences,
/// runtime, set-up and console in both; start-up errors go to standard
/// error, console lines to standard output. Headless, the console runs the
/// commands of --exec, --script or standard input on the fixed frame step;
/// in the window, --exec and --script run after the first drawn frame and
/// the backquote key opens the console.
/// </summary>
internal static class GameSession
{
    public static int Run(CommandLine options, TextReader stdin, TextWriter stdout, TextWriter stderr, bool stdinRedirected)
    {
        if (AutoplaySession.Wanted(options))
            return options.Headless ? AutoplaySession.Run(options, stdout, stderr) : AutoplaySession.RunWindowed(options, stdout, stderr);
        var prefs = GameBoot.OpenPreferences(options, stderr);
        if (prefs == null) return 1;

        string? script = null;
        if (options.ScriptFile != null)
        {
            try { script = File.ReadAllText(options.ScriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                prefs.Dispose();
                stderr.WriteLine($"error: cannot read script \"{options.ScriptFile}\": {e.Message}");
                return 1;
            }
        }

        // headless runs repeat exactly; the window makes a new environment on every launch unless --seed repeats one
        int seed = options.Seed ?? (options.Headless ? 1 : Random.Shared.Next(1, int.MaxValue));

        // the runtime owns the store from here and disposes it with itself
        using var runtime = new Runtime(seed);
        runtime.AddSystem(prefs);
        var console = CommandConsole.Of(runtime);
        console.Output = stdout;
        console.UseAssemblies(Program.GameAssemblies());
        if (!GameBoot.Setup(runtime, options, stderr, out int setupCode)) return setupCode;

        void RunCommands()
        {
            if (options.Exec != null) console.ExecuteAll(options.Exec);
            else if (script != null) console.Run(new StringReader(script));
            else if (options.Headless)
            {
                if (!stdinRedirected) stderr.WriteLine("reading console commands from the terminal; end with quit or end of input");
                console.Run(stdin);
            }
            stdout.Flush();
        }

        if (options.Headless)
        {
            var host = new HeadlessHost(runtime);
            if (!GameBoot.Start(runtime, options, stderr)) return 1;
            host.Frame();
            RunCommands();
        }
        else
        {
            var run = new DesktopRunOptions
            {
                Boot = rt =>
                {
                    Log.Info($"random seed {seed} (run with --seed {seed} to repeat this launch)");
                    return GameBoot.Start(rt, options, stderr);
                },
                ScreenshotPath = options.ScreenshotPath,
                ScreenshotAfterFrames = options.Frames ?? 1,
                AfterFirstFrame = _ => RunCommands(),
                ShouldQuit = () => console.QuitRequested,
                ErrorOutput = stderr,
                RememberPlacement = true,
            };
            int code = DesktopHost.Run(runtime, run);
            if (code != 0) return code;
        }
        return console.ErrorCount > 0 ? 1 : 0;
    }
}
