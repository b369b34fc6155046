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
    private static extern int unsetenv(string name);

    private int number;

    public static VirtualDisplay Acquire()
    {
        var d = new VirtualDisplay();
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            StayConnected();
            return d;
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        var tried = new List<int>();
        while (true)
        {
            int n = DisplayNumbers.Free(90, 130, tried);
            tried.Add(n);
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            if (!DisplayNumbers.WaitUntilServing(p, n, TimeSpan.FromSeconds(30))) { p.Dispose(); continue; } // the number was taken after all
            d.server = p;
            d.number = n;
            d.previous = Environment.GetEnvironmentVariable("DISPLAY");
            // the window library reads the process environment directly, not .NET's copy
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return d;
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    private static IntPtr session;

    /// <summary>
    /// Keeps one connection to the display for the rest of the test run, as a
    /// desktop's own programs do. An X server resets itself whenever its last
    /// client leaves, and a window opened during that reset fails; with the
    /// tests' windows opened and closed one after another in this process, the
    /// server (xvfb-run's has no one else) would reset between every two. (A
    /// private server lives for one test only and needs no such company.)
    /// </summary>
    private static void StayConnected()
    {
        if (session != IntPtr.Zero) return;
        try { session = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { }
    }

    public void Dispose()
    {
        if (server == null) return;
        DisplayNumbers.Stop(server, number);
        server.Dispose();
        server = null;
        if (previous == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", previous, 1);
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
