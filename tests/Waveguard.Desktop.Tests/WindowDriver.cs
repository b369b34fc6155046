using System.Diagnostics;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// The game in a window of its own process on a private Xvfb, driven from
/// outside as a player would: keys and clicks through xdotool, screenshots of
/// the screen through ImageMagick's import.
/// </summary>
internal sealed class WindowDriver : IDisposable
{
    private readonly Process xvfb;
    private readonly Process game;
    private readonly string dir;
    public readonly string Display;

    public static string? Unavailable
    {
        get
        {
            if (!OperatingSystem.IsLinux()) return "windows are driven on Linux";
            foreach (var tool in new[] { "Xvfb", "xdotool", "import", "convert" })
                if (!(Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, tool))))
                    return $"{tool} is not installed";
            return null;
        }
    }

    public WindowDriver(string dir, params string[] gameArgs)
    {
        this.dir = dir;
        Directory.CreateDirectory(dir);
        int n = 150;
        while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n++;
        Display = $":{n}";
        xvfb = Start("Xvfb", null, Display, "-screen", "0", "1280x720x24", "-nolisten", "tcp");
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
        if (xvfb.HasExited) throw new InvalidOperationException("Xvfb did not start on " + Display);
        game = Start("dotnet", Display, [typeof(Program).Assembly.Location, .. gameArgs]);
        // the window is up once xdotool finds it; a moment more for the first frames
        Tool("xdotool", "search", "--sync", "--onlyvisible", "--name", "Waveguard");
        Thread.Sleep(2500);
        if (game.HasExited) throw new InvalidOperationException($"the game exited with {game.ExitCode}: {game.StandardError.ReadToEnd()}");
    }

    private static Process Start(string file, string? display, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        // drain the pipes so a chatty process never blocks on them
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    /// <summary>Runs an X tool on the private display and waits for it (at most 20 s).</summary>
    public string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(20_000)) { p.Kill(); throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    /// <summary>A key held for a tenth of a second: long enough for the window library's poll to see it down.</summary>
    public void Key(string key)
    {
        Tool("xdotool", "keydown", key);
        Thread.Sleep(100);
        Tool("xdotool", "keyup", key);
    }

    /// <summary>The RGB pixels of a rectangle of the screen (from the top-left), row by row.</summary>
    public byte[] Pixels(int x, int y, int w, int h)
    {
        string shot = Path.Combine(dir, $"shot-{Guid.NewGuid():N}.png");
        Tool("import", "-window", "root", shot);
        string raw = shot + ".rgb";
        Tool("convert", shot, "-crop", $"{w}x{h}+{x}+{y}", "-depth", "8", "rgb:" + raw);
        var bytes = File.ReadAllBytes(raw);
        File.Delete(shot);
        File.Delete(raw);
        return bytes;
    }

    public static int MaxDifference(byte[] a, byte[] b)
    {
        int max = 0;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }

    public void Dispose()
    {
        foreach (var p in new[] { game, xvfb })
        {
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}

/// <summary>A fact that drives a game window on its own Xvfb; skipped when the tools are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = WindowDriver.Unavailable;
        if (why != null) Skip = why;
    }
}
