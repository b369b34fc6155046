using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>
/// The game's switch for its diagnostic lines: those are written only while
/// <see cref="can_show_logs"/> is on, copied from <see cref="allow_logs"/>
/// when the component is created.
/// </summary>
public class LogController : Component
{
    public bool allow_logs = true;

    /// <summary>Diagnostic lines are written while this is on.</summary>
    public static bool can_show_logs;

    protected override void OnCreated() => can_show_logs = allow_logs;

    /// <summary>Writes a diagnostic line when logging is on.</summary>
    public static void Write(string line)
    {
        if (can_show_logs) Log.Info(line);
    }

    /// <summary>
    /// Writes a diagnostic line about something that went wrong outside the
    /// game (a download, a deployment value) when logging is on. It is a
    /// diagnostic, not a fault of the game, so it goes out at the info level.
    /// </summary>
    public static void WriteError(string line)
    {
        if (can_show_logs) Log.Info("error: " + line);
    }

    public static void WriteWarning(string line)
    {
        if (can_show_logs) Log.Info("warning: " + line);
    }
}
