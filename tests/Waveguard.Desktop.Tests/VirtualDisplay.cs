using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// A display for tests that open a window: the one the tests run under
/// (DISPLAY set, e.g. by xvfb-run), or a private Xvfb started for the test and
/// stopped after it. <see cref="Unavailable"/> says why neither can be had.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private Process? server;
    private string? previous;

    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "the desktop smoke test runs on Linux under Xvfb";
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            if (FindXvfb() == null) return "no display: DISPLAY is not set and Xvfb is not installed (apt-get install xvfb, or run the tests under xvfb-run -a)";
            return null;
        }
    }

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private const int SigTerm = 15;

    public static VirtualDisplay Acquire()
    {
        var d = new VirtualDisplay();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return d;
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        for (int n = 90; n < 130; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var sw = Stopwatch.StartNew();
            while (sw.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited) continue; // the number was taken after all
            d.server = p;
            d.previous = Environment.GetEnvironmentVariable("DISPLAY");
            // the window library reads the process environment directly, not .NET's copy
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return d;
        }
        throw new InvalidOperationException("no free X display number for Xvfb");
    }

    public void Dispose()
    {
        if (server == null) return;
        try
        {
            // a polite stop lets the server remove its socket and lock files
            if (!server.HasExited && kill(server.Id, SigTerm) == 0) server.WaitForExit(5000);
            if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
        server = null;
        Environment.SetEnvironmentVariable("DISPLAY", previous);
    }
}

/// <summary>A fact that needs a display; it is skipped with the reason when none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var why = VirtualDisplay.Unavailable;
        if (why != null) Skip = why;
    }
}
