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
    private readonly int number;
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

    public WindowDriver(string dir, params string[] gameArgs) : this(1280, 720, dir, gameArgs) { }

    public WindowDriver(int screenWidth, int screenHeight, string dir, params string[] gameArgs)
    {
        string screen = $"{screenWidth}x{screenHeight}";
        this.dir = dir;
        Directory.CreateDirectory(dir);
        Process? server = null;
        string lastError = "";
        var tried = new List<int>();
        int n = 0;
        while (server == null && tried.Count < 20)
        {
            n = DisplayNumbers.Free(150, 260, tried);
            tried.Add(n);
            var p = Start("Xvfb", null, $":{n}", "-screen", "0", screen + "x24", "-nolisten", "tcp");
            if (!DisplayNumbers.WaitUntilServing(p, n, TimeSpan.FromSeconds(30))) { lastError = p.StandardError.ReadToEnd(); p.Dispose(); continue; } // the number was taken meanwhile
            server = p;
        }
        xvfb = server ?? throw new InvalidOperationException("Xvfb did not start on any of " + string.Join(", ", tried) + ": " + lastError);
        number = n;
        Display = $":{n}";
        game = Start("dotnet", Display, [typeof(Program).Assembly.Location, .. gameArgs]);
        // the window is up once xdotool finds it (a loaded machine takes its time starting the game)
        Tool(TimeSpan.FromSeconds(180), "xdotool", "search", "--sync", "--onlyvisible", "--name", "Waveguard");
        // and its first scene is drawn once the screen is no longer blank and holds still
        byte[]? last = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
        {
            var now = Pixels(0, 0, screenWidth, screenHeight);
            if (last != null && MaxDifference(last, now) <= 8 && now.Any(b => b > 8)) break;
            last = now;
            Thread.Sleep(400);
        }
        if (game.HasExited) throw new InvalidOperationException($"the game exited with {game.ExitCode}: {game.StandardError.ReadToEnd()}");
    }

    /// <summary>Polls until the condition holds, at most <paramref name="seconds"/>; whether it did.</summary>
    public static bool WaitUntil(Func<bool> condition, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (sw.Elapsed.TotalSeconds > seconds) return false;
            Thread.Sleep(200);
        }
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

    /// <summary>Runs an X tool on the private display and waits for it (at most a minute).</summary>
    public string Tool(string file, params string[] args) => Tool(TimeSpan.FromSeconds(60), file, args);

    private string Tool(TimeSpan patience, string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(patience)) { p.Kill(); throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish within {patience.TotalSeconds} s"); }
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

    /// <summary>The open console's prompt ("] " in amber at the bottom left of its box, 296 px from the window's top) is on the screen.</summary>
    public bool ConsoleShown()
    {
        var g = WindowGeometry();
        var box = Pixels(g.X + 6, g.Y + 292, 28, 26);
        int amber = 0;
        for (int i = 0; i + 2 < box.Length; i += 3)
            if (box[i] > 200 && box[i + 1] > 160 && box[i + 1] < 240 && box[i + 2] < 160) amber++;
        return amber >= 6;
    }

    /// <summary>The game window's position and size on the screen.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        string id = Tool("xdotool", "search", "--onlyvisible", "--name", "Waveguard").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        var v = new Dictionary<string, int>();
        foreach (var line in Tool("xdotool", "getwindowgeometry", "--shell", id).Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = line.Split('=');
            if (kv.Length == 2 && int.TryParse(kv[1], out int n)) v[kv[0]] = n;
        }
        return (v["X"], v["Y"], v["WIDTH"], v["HEIGHT"]);
    }

    /// <summary>Waits for the game to end on its own; its exit code.</summary>
    public int WaitForExit(int seconds = 60)
    {
        if (!game.WaitForExit(seconds * 1000)) throw new TimeoutException("the game did not exit");
        return game.ExitCode;
    }

    public static int MaxDifference(byte[] a, byte[] b)
    {
        int max = 0;
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++) max = Math.Max(max, Math.Abs(a[i] - b[i]));
        return max;
    }

    public void Dispose()
    {
        try { if (!game.HasExited) { game.Kill(entireProcessTree: true); game.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        game.Dispose();
        DisplayNumbers.Stop(xvfb, number);
        xvfb.Dispose();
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
