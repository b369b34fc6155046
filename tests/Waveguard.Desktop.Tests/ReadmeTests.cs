using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// Every command of the README is run as the README gives it, with the game
/// already built standing in for <c>dotnet run</c>: the headless ones must end
/// well (and print the output the README shows under them), the window and the
/// server must come up and keep running. The console examples of the README
/// run in one headless game over a started mission. Only the lines that run
/// the test suites themselves are left out.
/// </summary>
public sealed class ReadmeTests(ReadmeTests.Workspace workspace) : IClassFixture<ReadmeTests.Workspace>
{
    /// <summary>One folder for all the README's commands, as one shell would have: what one writes, the next reads.</summary>
    public sealed class Workspace : IDisposable
    {
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "wg-readme-" + Guid.NewGuid().ToString("N"));
        public Workspace() => Directory.CreateDirectory(Dir);
        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    private readonly string dir = workspace.Dir;

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Waveguard.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (Waveguard.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>One command of the README: the shell text and the lines the README shows as its output.</summary>
    public sealed record Example(string Command, string[] Output, int Line)
    {
        public override string ToString() => $"line {Line}: {Command}";
    }

    /// <summary>The indented code blocks of the README, split into commands (continuations joined) and their output lines.</summary>
    internal static List<Example> Commands(string readme)
    {
        var found = new List<Example>();
        var lines = readme.Replace("\r", "").Split('\n');
        bool fenced = false;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith("```", StringComparison.Ordinal)) { fenced = !fenced; continue; }
            if (fenced || !lines[i].StartsWith("    ", StringComparison.Ordinal) || (i > 0 && lines[i - 1].Trim().Length > 0)) continue;
            // a block: indented lines after a blank one
            var block = new List<(string Text, int Line)>();
            for (; i < lines.Length && (lines[i].StartsWith("    ", StringComparison.Ordinal) || lines[i].Trim().Length == 0); i++)
                if (lines[i].Trim().Length > 0) block.Add((lines[i][4..], i + 1));
            for (int k = 0; k < block.Count; k++)
            {
                var (text, line) = block[k];
                if (!IsCommand(text)) continue;
                string command = text;
                while ((command.EndsWith('\\') || command.EndsWith('|')) && k + 1 < block.Count)
                    command = (command.EndsWith('\\') ? command[..^1] : command + " ") + block[++k].Text.Trim();
                var output = new List<string>();
                while (k + 1 < block.Count && !IsCommand(block[k + 1].Text)) output.Add(block[++k].Text.Trim());
                found.Add(new Example(command.Trim(), output.ToArray(), line));
            }
        }
        return found;
    }

    private static bool IsCommand(string text) =>
        Regex.IsMatch(text, @"^(dotnet|printf|xvfb-run|bash)\b");

    public static IEnumerable<object[]> ReadmeCommands()
    {
        foreach (var e in Commands(File.ReadAllText(Path.Combine(RepoRoot(), "README.md"))))
        {
            // the suites run themselves; a synopsis is no command
            if (e.Command.StartsWith("bash .ci/run", StringComparison.Ordinal) || e.Command.StartsWith("dotnet test", StringComparison.Ordinal)) continue;
            if (e.Command.Contains("[options]", StringComparison.Ordinal)) continue;
            // the benchmarks run together in a test of their own
            if (e.Command.Contains("--bench", StringComparison.Ordinal)) continue;
            yield return new object[] { e };
        }
    }

    /// <summary>The README's <c>dotnet run</c> of a project as the same program already built.</summary>
    private static string Translate(string command, string prefsDir)
    {
        string config = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        string root = RepoRoot();
        command = Regex.Replace(command, @"dotnet run (?:-c \w+ )?--project (src/[\w.]+)(?: --)?", m =>
        {
            string project = Path.GetFileName(m.Groups[1].Value);
            string dll = project == "Waveguard.Desktop"
                ? typeof(Program).Assembly.Location
                : Path.Combine(root, m.Groups[1].Value, "bin", config, "net10.0", project + ".dll");
            return $"dotnet \"{dll}\"";
        });
        // the README's port, when something else on this machine already listens there, becomes a free one
        command = Regex.Replace(command, @"--port (\d+)", m => "--port " + (PortIsFree(int.Parse(m.Groups[1].Value)) ? m.Groups[1].Value : FreePort().ToString()));
        // the README's preferences folder becomes one of the test's own
        return command.Replace("/tmp/wg", prefsDir, StringComparison.Ordinal);
    }

    private static bool PortIsFree(int port)
    {
        try
        {
            var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            l.Start();
            l.Stop();
            return true;
        }
        catch (System.Net.Sockets.SocketException) { return false; }
    }

    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static bool RunsUntilStopped(string command) =>
        command.Contains("--port", StringComparison.Ordinal) ||
        (command.Contains("Waveguard.Desktop", StringComparison.Ordinal) && !command.Contains("--headless", StringComparison.Ordinal)
            && !command.Contains("--bench", StringComparison.Ordinal) && !command.Contains("--screenshot", StringComparison.Ordinal));

    [Fact]
    public void TheReadmeHasItsCommands()
    {
        var all = ReadmeCommands().Select(o => ((Example)o[0]).Command).ToList();
        Assert.Contains(BenchmarkCommands(), c => c.Command.Contains("--bench render", StringComparison.Ordinal));
        Assert.Contains(all, c => c.StartsWith("printf", StringComparison.Ordinal) && c.Contains("| dotnet run", StringComparison.Ordinal));
        Assert.Contains(all, c => c.Contains("--exec \"scene 1; frames 60; get GameManager.level_no; quit\"", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ReadmeCommands))]
    public void EveryReadmeCommandRuns(Example example)
    {
        string command = Translate(example.Command, Path.Combine(dir, "prefs"));
        bool window = !command.Contains("--headless", StringComparison.Ordinal) && !command.Contains("Waveguard.Publisher", StringComparison.Ordinal);
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add("-c");
        // the shell becomes the command, so stopping it stops the program
        psi.ArgumentList.Add("exec " + command);
        using var xvfb = window && !command.StartsWith("xvfb-run", StringComparison.Ordinal) ? new PrivateDisplay() : null;
        if (xvfb != null) psi.Environment["DISPLAY"] = xvfb.Display;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (RunsUntilStopped(command))
        {
            // a window or a server: it must come up and stay up
            bool exited = p.WaitForExit(8000);
            if (!exited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
            Assert.False(exited, $"{example} ended by itself with {(exited ? p.ExitCode : 0)}: {stderr.Result}");
            return;
        }
        if (!p.WaitForExit(240_000)) { p.Kill(entireProcessTree: true); Assert.Fail($"{example} did not end within 4 minutes"); }
        p.WaitForExit();
        string output = stdout.Result;
        Assert.True(p.ExitCode == 0, $"{example} exited with {p.ExitCode}\n{output}\n{stderr.Result}");
        Assert.DoesNotContain("error:", output);
        foreach (var expected in example.Output) Assert.Contains(Shape(expected), output.Split('\n').Select(Shape));
    }

    /// <summary>A line with its figures (numbers, hashes) taken out: the README shows the kind of line, the figures move with the game.</summary>
    internal static string Shape(string line) => Regex.Replace(line.Trim(), @"\b[0-9a-f]*\d[0-9a-f]*\b", "#");

    internal static List<Example> BenchmarkCommands() =>
        Commands(File.ReadAllText(Path.Combine(RepoRoot(), "README.md"))).Where(e => e.Command.Contains("--bench", StringComparison.Ordinal)).ToList();

    /// <summary>Benchmark runs, all at once: each finishes well, or (the long ones, in a debug build) is still
    /// running without an error when its two minutes are up.</summary>
    [Fact]
    public void EveryReadmeBenchmarkRuns()
    {
        var failures = new List<string>();
        // the window's benchmark first and on its own (a window next to eight busy benchmarks is a test of the
        // machine, not of the command), then the headless ones side by side at a low priority
        var window = BenchmarkCommands().Where(e => !e.Command.Contains("--headless", StringComparison.Ordinal)).ToList();
        var headless = BenchmarkCommands().Where(e => e.Command.Contains("--headless", StringComparison.Ordinal)).ToList();
        Check(window.Select(e => Start(e, nice: false)).ToList(), failures);
        Check(headless.Select(e => Start(e, nice: true)).ToList(), failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private (Example Example, Process Process, Task<string> Out, Task<string> Err) Start(Example e, bool nice)
    {
        string command = Translate(e.Command, Path.Combine(dir, "prefs"));
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = dir };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add((nice ? "exec nice -n 15 " : "exec ") + command);
        var p = Process.Start(psi)!;
        return (e, p, p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
    }

    private static void Check(List<(Example Example, Process Process, Task<string> Out, Task<string> Err)> runs, List<string> failures)
    {
        var deadline = Stopwatch.StartNew();
        foreach (var (e, p, stdout, stderr) in runs)
        {
            var left = TimeSpan.FromMinutes(2) - deadline.Elapsed;
            bool ended = p.WaitForExit((int)Math.Max(0, left.TotalMilliseconds));
            if (!ended) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
            string output = stdout.Result;
            if (ended && p.ExitCode != 0) failures.Add($"{e} exited with {p.ExitCode}: {stderr.Result}");
            else if (output.Contains("error:", StringComparison.Ordinal)) failures.Add($"{e} printed an error: {output}");
            else if (stderr.Result.Contains("Unhandled exception", StringComparison.Ordinal) || stderr.Result.StartsWith("error:", StringComparison.Ordinal))
                failures.Add($"{e} failed: {stderr.Result}");
            p.Dispose();
        }
    }

    /// <summary>The console examples given in the README's text: the member paths, and the commands quoted in it.</summary>
    internal static List<string> ConsoleExamples(string readme)
    {
        int start = readme.IndexOf("## Console", StringComparison.Ordinal);
        int end = readme.IndexOf("\n## ", start + 5, StringComparison.Ordinal);
        string section = readme[start..(end < 0 ? readme.Length : end)];
        var examples = new List<string>();
        var words = new HashSet<string> { "get", "set", "call", "click", "send", "find", "echo", "scene", "frames", "wait", "timescale", "seed", "prefs", "help", "env", "controls", "ads" };
        foreach (Match m in Regex.Matches(section, "`([^`\\n]+)`"))
        {
            string span = m.Groups[1].Value;
            // usage forms hold placeholders: capitals, T.m, path/to/object, alternatives
            if (Regex.IsMatch(span, @"\b(NAME|N|X|S|F|KEY|VALUE|TEXT|TAG|COMMAND|SECONDS|ARG|MESSAGE)\b|T\.m|path/to|\||\[|\.\.\.")) continue;
            string first = span.Split(' ')[0];
            if (words.Contains(first) && span.Contains(' ')) examples.Add(span);
            else if (Regex.IsMatch(span, @"^[@#]?[A-Za-z][\w/]*(:\w+)?\.\w+(\.\w+)*$")) examples.Add("get " + span);
        }
        return examples;
    }

    [Fact]
    public void EveryConsoleExampleOfTheReadmeWorksInAStartedMission()
    {
        var examples = ConsoleExamples(File.ReadAllText(Path.Combine(RepoRoot(), "README.md")));
        Assert.Contains("get EnemyWaveSystem.instance.EnemySpawned.Count", examples);
        Assert.Contains("get HUD/GamePlayCanvas/PauseButton:Button.Interactable", examples);
        string script = Path.Combine(dir, "examples.txt");
        File.WriteAllLines(script, new[] { "scene 1", "click StartPanel/Box/Start", "frames 60" }.Concat(examples));
        var (code, output, err) = BadDisplayTests.RunGame(new Dictionary<string, string?>(), "--headless", "--prefs", Path.Combine(dir, "prefs"), "--script", script);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(code == 0, $"exit {code}\n{output}\n{err}");
        Assert.Equal(3 + examples.Count, lines.Length);
    }

    /// <summary>An Xvfb of the test's own for the README's window commands.</summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;
        private readonly int number;
        public readonly string Display;

        public PrivateDisplay()
        {
            var tried = new List<int>();
            while (tried.Count < 20)
            {
                int n = DisplayNumbers.Free(400, 1000, tried);
                tried.Add(n);
                var psi = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                if (!DisplayNumbers.WaitUntilServing(p, n, TimeSpan.FromSeconds(30))) { p.Dispose(); continue; } // taken meanwhile
                server = p;
                number = n;
                Display = $":{n}";
                return;
            }
            throw new InvalidOperationException("Xvfb did not start on any of " + string.Join(", ", tried));
        }

        // a polite stop: a killed server leaves its lock and socket behind
        public void Dispose()
        {
            DisplayNumbers.Stop(server, number);
            server.Dispose();
        }
    }
}
