/*
 * Drives the game's entry point inside the test process and checks its command line through exit
 * codes and captured output. CommandLineTests covers bad options, the windowed run, and console
 * commands fed by --exec, a script file or standard input. StartSceneTests asks the console which
 * scene is open after different start options. Each test has its own preferences folder, and
 * Dispose clears the mission statics before deleting it.
 */
using Waveguard.Engine.Storage;

namespace Waveguard.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only the path is chosen here; the folder appears when a run or a test creates it, which is
    /// why Dispose checks that it exists.
    /// </summary>
    private readonly string prefsDir = Path.Combine(Path.GetTempPath(), "wg-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // the runs boot the game in this process: its statics (the persistent ad object's flag among
        // them) would otherwise carry into the next test class that starts the game
        Waveguard.Mission.MissionStatics.ResetProcess();
        if (Directory.Exists(prefsDir)) Directory.Delete(prefsDir, recursive: true);
    }

    /// <summary>
    /// stdin is the text the console can read, and piped is passed on to tell the game that its
    /// input is piped.
    /// </summary>
    private (int Code, string Out, string Err) Start(string stdin, bool piped, params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Program.Run(args, new StringReader(stdin), output, errors, piped);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Calls with strings alone land here, with empty piped input; a bool in second place selects
    /// the longer overload.
    /// </summary>
    private (int Code, string Out, string Err) Start(params string[] args) => Start("", true, args);

    /// <summary>
    /// Trimming removes the carriage return that a split at newlines would leave, so comparisons
    /// hold with either line ending.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Each row is the expected fragment, then the command line. The rows with --prefs --level and
    /// --exec --headless check that an option is not swallowed as the value of the one before it,
    /// and level 100 lies just past the last mission.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unexpected argument \"stray\"", "--headless", "stray")]
    [InlineData("--seed needs a whole number", "--seed", "x")]
    [InlineData("--prefs needs a folder", "--prefs")]
    [InlineData("--exec needs the commands", "--headless", "--exec")]
    [InlineData("cannot be used together", "--exec", "echo", "--script", "f")]
    [InlineData("--prefs needs a folder (\"--level\" is an option, not a value)", "--prefs", "--level", "3")]
    [InlineData("--exec needs the commands to run (\"--headless\" is an option", "--exec", "--headless")]
    [InlineData("there is no level 100: the missions go from 1 to 99", "--headless", "--prefs", "/tmp/wg-cli-level", "--level", "100")]
    public void BadOptionsAreNamedAndExitTwo(string fragment, params string[] args)
    {
        var (code, _, err) = Start(args);
        Assert.Equal(2, code);
        Assert.Contains("error: " , err);
        Assert.Contains(fragment, err);
    }

    [Fact]
    public void HelpListsTheOptions()
    {
        var (code, output, _) = Start("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--headless", "--prefs", "--seed", "--exec", "--script", "--scene", "--bench" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void WithoutHeadlessAndWithoutADisplayItNamesTheFixAndExitsTwo()
    {
        // The variables belong to the whole test process, so they are saved here and put back in
        // the finally block; otherwise later tests that open a window would find no display.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var (code, _, err) = Start("--prefs", prefsDir);
            Assert.Equal(2, code);
            Assert.Contains("xvfb-run", err);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    /// <summary>The windowed game: the mission opens, commands run after the first frame, the screenshot ends the run.</summary>
    [DisplayFact]
    public void InAWindowTheMissionOpensRunsCommandsAndSavesAScreenshot()
    {
        using var display = VirtualDisplay.Acquire();
        string shot = Path.Combine(prefsDir, "mission.png");
        (int code, string output, string _) result;
        // The reset runs even when the run throws, so the level and mode chosen here do not linger
        // in GameManager's shared state.
        try { result = Start("--prefs", prefsDir, "--level", "3", "--mode", "tdm", "--frames", "5", "--screenshot", shot,
            "--exec", "get GameManager.level_no; get GameManager.ModeNum; scene"); }
        finally { Waveguard.Mission.GameManager.ResetShared(); }
        var (code, output, _) = result;
        Assert.Equal(0, code);
        // One line for each command: level 3, mode number 1 for tdm, and scene 1.
        Assert.Equal(new[] { "3", "1", "1" }, output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        // The test never creates prefsDir, so the run itself must have made the screenshot's
        // folder.
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void ExecRunsEachCommandAndPrefsGoToTheGivenFolder()
    {
        var (code, output, _) = Start("--headless", "--prefs", prefsDir, "--seed", "7",
            "--exec", "prefs set total_coins int 1500; prefs get total_coins; echo done");
        Assert.Equal(0, code);
        // The set command echoes the stored value, so the first line comes from set and the equal
        // second one from get.
        Assert.Equal(new[] { "total_coins = 1500", "total_coins = 1500", "done" }, Lines(output));
        // Opening the folder afresh after the run shows that the value reached the disk and not
        // just the running game.
        using var prefs = Preferences.Open(prefsDir);
        Assert.Equal(1500, prefs.GetInt("total_coins"));
    }

    [Fact]
    public void AnErrorMakesTheRunExitOneAfterTheLastCommand()
    {
        var (code, output, _) = Start("--headless", "--prefs", prefsDir, "--exec", "get Nope.x; echo still here");
        Assert.Equal(1, code);
        // A failing command reports on standard output among the other results and does not stop
        // the ones after it; only the exit code remembers the failure.
        Assert.Equal(new[] { "error: no type named \"Nope\"", "still here" }, Lines(output));
    }

    [Fact]
    public void ScriptFilesAndPipedInputFeedTheConsole()
    {
        string script = Path.Combine(prefsDir, "run.txt");
        Directory.CreateDirectory(prefsDir);
        // The comment line prints nothing and the semicolon splits the last line in two, so three
        // commands give three lines of output.
        File.WriteAllText(script, "# set up\nprefs set lang string English\nframes 2; prefs get lang\n");
        var fromFile = Start("--headless", "--prefs", prefsDir, "--script", script);
        Assert.Equal(0, fromFile.Code);
        Assert.Equal(new[] { "lang = English", "ran 2 frames", "lang = English" }, Lines(fromFile.Out));

        // The lang value saved by the script run is found here because both runs share prefsDir.
        // After quit the remaining input is left unread, so the last echo prints nothing.
        var piped = Start("prefs has lang\nquit\necho never\n", true, "--headless", "--prefs", prefsDir);
        Assert.Equal(0, piped.Code);
        Assert.Equal(new[] { "true", "bye" }, Lines(piped.Out));

        var missing = Start("--headless", "--prefs", prefsDir, "--script", Path.Combine(prefsDir, "absent.txt"));
        Assert.Equal(1, missing.Code);
        Assert.StartsWith("error: cannot read script", missing.Err);
        // A script that cannot be read is reported on standard error, before any command has
        // printed.
        Assert.Equal("", missing.Out);
    }

    [Fact]
    public void AnUnknownStartSceneOrBenchmarkIsAnError()
    {
        var scene = Start("--headless", "--prefs", prefsDir, "--scene", "nowhere", "--exec", "echo never");
        Assert.Equal(1, scene.Code);
        Assert.Equal(new[] { "error: no scene named \"nowhere\"" }, Lines(scene.Err));
        // The unknown scene ends the run before --exec, so the echo leaves no output.
        Assert.Equal("", scene.Out);

        var bench = Start("--headless", "--bench", "nowhere");
        Assert.Equal(1, bench.Code);
        Assert.Contains("no benchmark named \"nowhere\"", bench.Err);
        Assert.Contains("engine", bench.Err);
    }
}

public sealed class StartSceneTests : IDisposable
{
    private readonly string prefsDir = Path.Combine(Path.GetTempPath(), "wg-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // xUnit builds a new instance for each row, so this also keeps the level or mode of one
        // row from reaching the next.
        Waveguard.Mission.MissionStatics.ResetProcess();
        if (Directory.Exists(prefsDir)) Directory.Delete(prefsDir, recursive: true);
    }

    /// <summary>
    /// The first value is the scene expected. With no extra options the game opens startup, --level
    /// or --mode alone opens scene 1, and an explicit --scene wins over --level.
    /// </summary>
    [Theory]
    [InlineData("startup")]
    [InlineData("1", "--level", "3")]
    [InlineData("1", "--mode", "tdm")]
    [InlineData("main_menu", "--level", "3", "--scene", "main_menu")]
    public void TheGameStartsInTheStartUpSceneAndLevelOrModeOpenTheMission(string scene, params string[] extra)
    {
        var args = new List<string> { "--headless", "--prefs", prefsDir };
        args.AddRange(extra);
        args.AddRange(new[] { "--exec", "scene; quit" });
        var output = new StringWriter();
        int code = Program.Run(args, new StringReader(""), output, new StringWriter(), true);
        Assert.Equal(0, code);
        // Contains looks for a whole line here, so a 1 inside some other text does not count as
        // the scene.
        Assert.Contains(scene, output.ToString().Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
    }
}
