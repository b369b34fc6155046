/*
 * Starts the built game as a child process with chosen display variables and checks how it gives
 * up. The tests supply unusable display names, a socket that answers with something other than the
 * X protocol, and a real Xvfb whose cookie differs from the client's. All of them go through
 * AssertRefused, which calls RunGame and inspects the exit status and standard error. Tests that
 * occupy a display number release it in a finally block.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// The window started on displays it cannot use, each as a process of its own
/// (the window library used to end the whole process with a segmentation
/// fault): one clear line on standard error and exit status 2.
/// </summary>
public sealed class BadDisplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-baddisplay-" + Guid.NewGuid().ToString("N"));

    public BadDisplayTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A null value in env removes the variable from the child and a string sets it; variables not
    /// named are inherited from the test process.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGame(IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The dotnet host takes the game's assembly as its first argument, so the game's own
        // arguments must be added after it.
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both pipes are read before the wait: a child that fills a pipe nobody drains blocks on
        // its write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            // Disposing a Process does not end it, so a hung game has to be killed here, children
            // included.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within a minute: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    private static int FreeDisplayNumber() => DisplayNumbers.Free(150, 260);

    /// <summary>
    /// Standard error must hold nothing but the one error line, so a stack trace or a stray library
    /// message fails the test too. The exit code is checked first because its failure message shows
    /// the whole text.
    /// </summary>
    private void AssertRefused(Dictionary<string, string?> env, string fragment)
    {
        var (code, _, err) = RunGame(env, "--prefs", dir);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 2, $"exit {code}; standard error: {err}");
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains(fragment, lines[0]);
    }

    [Theory]
    [InlineData("garbage", "cannot be opened")]
    [InlineData(":", "cannot be opened")]
    [InlineData(":4242", "cannot be opened")]
    [InlineData(null, "only a Wayland display")]
    public void ADisplayThatCannotBeUsedIsRefusedWithOneLine(string? display, string fragment)
    {
        // The null row removes DISPLAY and sets WAYLAND_DISPLAY to wayland-0; the other rows set
        // DISPLAY and remove WAYLAND_DISPLAY, so a Wayland session on the test machine cannot
        // alter the result.
        AssertRefused(new() { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = display == null ? "wayland-0" : null }, fragment);
    }

    [Fact]
    public void ASocketThatIsNoXServerIsRefused()
    {
        // Binding a Unix socket does not create its folder; this call does nothing when the folder
        // is already there.
        Directory.CreateDirectory("/tmp/.X11-unix");
        int n = FreeDisplayNumber();
        string path = DisplayNumbers.SocketPath(n);
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen(4);
        using var stop = new CancellationTokenSource();
        // Loops so that a client that connects again gets the same answer. The socket is already
        // listening, so a connection made before the first accept waits in the queue. Cancelling
        // stop ends the pending accept.
        var server = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var c = await listener.AcceptAsync(stop.Token);
                await c.SendAsync("HTTP/1.0 400 Bad Request\r\n\r\n"u8.ToArray(), SocketFlags.None);
                c.Shutdown(SocketShutdown.Both);
            }
        });
        try { AssertRefused(new() { ["DISPLAY"] = $":{n}" }, "cannot be opened"); }
        finally
        {
            stop.Cancel();
            // A socket file left here would make a later bind to the same path fail.
            File.Delete(path);
        }
    }

    [XvfbFact]
    public void AServerThatRefusesTheAuthorisationIsRefusedWithItsReason()
    {
        int n = FreeDisplayNumber();
        string serverAuth = Path.Combine(dir, "server.auth"), clientAuth = Path.Combine(dir, "client.auth");
        // Both files name the same display but hold different cookies, so the client finds an
        // entry to send and the server rejects it. The dot is xauth's short form for
        // MIT-MAGIC-COOKIE-1, the name expected in the error.
        Run("xauth", "-f", serverAuth, "add", $":{n}", ".", "0123456789abcdef0123456789abcdef");
        Run("xauth", "-f", clientAuth, "add", $":{n}", ".", "fedcba9876543210fedcba9876543210");
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { $":{n}", "-auth", serverAuth, "-nolisten", "tcp", "-screen", "0", "640x480x24" }) psi.ArgumentList.Add(a);
        using var xvfb = Process.Start(psi)!;
        try
        {
            // Without this wait the game could fail because no server is there yet, not because of
            // the cookie. Standard error is read only after Xvfb has exited, since ReadToEnd on a
            // live server would block.
            Assert.True(DisplayNumbers.WaitUntilServing(xvfb, n, TimeSpan.FromSeconds(30)), "Xvfb did not start: " + (xvfb.HasExited ? xvfb.StandardError.ReadToEnd() : ""));
            AssertRefused(new() { ["DISPLAY"] = $":{n}", ["XAUTHORITY"] = clientAuth }, "MIT-MAGIC-COOKIE-1");
        }
        finally
        {
            // a killed server would leave its lock and socket behind for every later run to step over
            DisplayNumbers.Stop(xvfb, n);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{file} failed: {p.StandardError.ReadToEnd()}");
    }
}

/// <summary>A fact that starts its own Xvfb (and needs xauth); skipped when they are not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// The first check that fails sets the skip reason and returns, so only one missing tool is
    /// named. Splitting PATH at colons relies on the Linux check before it.
    /// </summary>
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) { Skip = "X displays are tested on Linux"; return; }
        foreach (var tool in new[] { "Xvfb", "xauth" })
            if (!(Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Any(d => File.Exists(Path.Combine(d, tool))))
            { Skip = $"{tool} is not installed"; return; }
    }
}
