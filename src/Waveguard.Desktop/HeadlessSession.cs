using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;

namespace Waveguard.Desktop;

/// <summary>
/// One run without a window: the game's scenes are registered, the start
/// scene is loaded, and the console runs the given commands on a fixed
/// 1/60 s frame step.
/// </summary>
internal static class HeadlessSession
{
    public static int Run(CommandLine options, TextReader stdin, TextWriter stdout, TextWriter stderr, bool stdinRedirected)
    {
        if (AutoplaySession.Wanted(options)) return AutoplaySession.Run(options, stdout, stderr);
        var prefs = GameBoot.OpenPreferences(options, stderr);
        if (prefs == null) return 1;

        // the runtime owns the store from here and disposes it with itself
        using var runtime = new Runtime(options.Seed ?? 1);
        runtime.AddSystem(prefs);
        var host = new HeadlessHost(runtime);
        var console = CommandConsole.Of(runtime);
        console.Output = stdout;
        console.StepFrame = host.Frame;

        if (!GameBoot.Setup(runtime, options, stderr, out int setupCode)) return setupCode;

        if (!GameBoot.Start(runtime, options, stderr)) return 1;
        host.Frame();

        if (options.Exec != null)
        {
            console.ExecuteAll(options.Exec);
        }
        else if (options.ScriptFile != null)
        {
            string text;
            try { text = File.ReadAllText(options.ScriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"error: cannot read script \"{options.ScriptFile}\": {e.Message}");
                return 1;
            }
            console.Run(new StringReader(text));
        }
        else
        {
            if (!stdinRedirected) stderr.WriteLine("reading console commands from the terminal; end with quit or end of input");
            console.Run(stdin);
        }
        stdout.Flush();
        return console.ErrorCount > 0 ? 1 : 0;
    }
}
