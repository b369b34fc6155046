using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Desktop;

/// <summary>What every host does before its first frame: set the game up, take the mission options, open the first scene.</summary>
internal static class GameBoot
{
    /// <summary>The preferences of --prefs or the user's data folder; null (after one line on standard error) when the folder cannot be used.</summary>
    public static Preferences? OpenPreferences(CommandLine options, TextWriter stderr)
    {
        string dir = options.PrefsDirectory ?? Preferences.DefaultDirectory();
        try { return Preferences.Open(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"error: cannot use preferences folder \"{dir}\": {e.Message}");
            return null;
        }
    }

    /// <summary>Registers the game and applies --level and --mode. False (with the exit code) when something is wrong.</summary>
    public static bool Setup(Runtime runtime, CommandLine options, TextWriter output, out int exitCode)
    {
        exitCode = 0;
        try
        {
            GameSetup.Register(runtime);
            GameSetup.UseDeployment(runtime, Ads.AdDeployment.Load(Ads.AdDeployment.DefaultPath()));
        }
        catch (Exception e)
        {
            Log.Error($"the game's set-up failed: {e}");
            output.WriteLine("error: the game failed to set up (see the log)");
            exitCode = 1;
            return false;
        }
        var problem = GameSetup.ApplyOptions(options.Level, options.Mode);
        if (problem != null)
        {
            output.WriteLine("error: " + problem);
            exitCode = 2;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Opens --scene, or the mission straight away when --level or --mode is
    /// given (after the first-start defaults), or else the game's start-up scene.
    /// </summary>
    public static bool Start(Runtime runtime, CommandLine options, TextWriter output)
    {
        bool missionNow = options.Scene == null && (options.Level != null || options.Mode != null);
        string? start = options.Scene ?? runtime.Scenes.StartupScene;
        if (start == null || missionNow)
        {
            GameSetup.Launch(runtime);
            if (runtime.Scenes.ActiveName == GameSetup.MissionScene) return true;
            output.WriteLine($"error: scene \"{GameSetup.MissionScene}\" failed to load (see the log)");
            return false;
        }
        if (runtime.Scenes.LoadNow(start)) return true;
        output.WriteLine(runtime.Scenes.IsRegistered(start)
            ? $"error: scene \"{start}\" failed to load (see the log)"
            : $"error: no scene named \"{start}\"");
        return false;
    }
}
