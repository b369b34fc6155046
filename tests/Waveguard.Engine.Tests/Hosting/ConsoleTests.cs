/*
 * Drives the command console through text lines and checks both the one-line answers and the
 * changes they make to a running game. ConsoleStats offers static members as targets and
 * ConsoleProbe offers component members; the ConsoleTests constructor builds a runtime, a headless
 * host, a console writing to a string, and a small scene holding two probes. Most tests send a
 * line through Run and compare the returned text, the captured output, the error count or the game
 * state. ConsoleStats is static and outlives each test, so the constructor resets it before
 * anything else.
 */
using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;

namespace Waveguard.Engine.Tests.Hosting;

public static class ConsoleStats
{
    public static int level_no = 3;
    public static float volume = 0.5f;
    public static bool muted;
    public static string name = "alpha";
    public static object? nothing;
    public static List<int> list = new() { 1, 2 };
    public static int Double(int x) => x * 2;
    /// <summary>
    /// The two Mix overloads differ only in argument count, so "Mix 4" must give 4 and "Mix 4 5"
    /// must give 9.
    /// </summary>
    public static int Mix(int a) => a;
    public static int Mix(int a, int b) => a + b;
    public static string Greet(string who) => "hi " + who;
    /// <summary>
    /// Mixes float, vector, int, bool and string parameters, with an optional last one that falls
    /// back to 0 when the line leaves it out. Invariant formatting keeps "12.5" the same in every
    /// culture. The bool prints as "True" here because .NET formats it, while the console prints
    /// its own bools in lower case.
    /// </summary>
    public static string Hurt(float amount, Vector3 point, Vector3 normal, int kind, bool critical, string by, float push, int team = 0) =>
        FormattableString.Invariant($"{amount} at {point.X},{point.Y},{point.Z} n {normal.Z} kind {kind} crit {critical} by {by} push {push} team {team}");

    /// <summary>
    /// Restores the four fields that the tests write; list and nothing are only read.
    /// </summary>
    public static void Reset()
    {
        level_no = 3;
        volume = 0.5f;
        muted = false;
        name = "alpha";
    }
}

public sealed class ConsoleProbe : Component
{
    /// <summary>
    /// The scene sets this to 7 on the button and 2 on waves, so the number in an answer tells
    /// which probe was reached.
    /// </summary>
    public int level = 1;
    public string label = "";
    public SceneObject? target;
    public int Clicks, Hits, Flashes;
    public float Speed { get; set; } = 2.5f;
    public Vector3 aim = new(1, 2, 3);

    public void Click() => Clicks++;
    public void Hit(int amount) => Hits += amount;
    public void Reset() => level = 0;
    public int Add(int more) => level += more;

    /// <summary>
    /// Raises Flashes once when started and again after one second of game time, so a count of 1 or
    /// 2 shows whether enough frames have run.
    /// </summary>
    public IEnumerator Flash()
    {
        Flashes++;
        yield return Wait.Seconds(1f);
        Flashes++;
    }
}

public sealed class ConsoleTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;
    private readonly CommandConsole console;
    private readonly StringWriter output = new();

    /// <summary>
    /// xUnit makes a new instance for every test and every theory row, so each starts with a fresh
    /// runtime, console and scene.
    /// </summary>
    public ConsoleTests()
    {
        ConsoleStats.Reset();
        rt = new Runtime();
        host = new HeadlessHost(rt);
        // Takes the place of the preferences the runtime installed, so that keys such as coins
        // start out missing.
        rt.AddSystem(Preferences.InMemory());
        console = CommandConsole.Of(rt);
        // Without the test assembly in this list, names such as ConsoleStats would not resolve.
        console.UseAssemblies(new[] { typeof(Runtime).Assembly, typeof(ConsoleTests).Assembly });
        console.Output = output;
        // Gives the console the means to run frames, so commands like frames and wait can move the
        // game on inside a single Execute call.
        console.StepFrame = host.Frame;
        rt.Scenes.Register("small", _ =>
        {
            var hud = new SceneObject("hud");
            var button = new SceneObject("start_button", hud);
            // The parent hud stays at the origin, so this local position is also the world
            // position (0, 1, 0) that a command reads back.
            button.Transform.LocalPosition = new Vector3(0, 1, 0);
            button.Add<ConsoleProbe>(p => { p.label = "Start"; p.level = 7; });
            // Name and tag differ, so a lookup by path cannot pass for a lookup by tag.
            var waves = new SceneObject("waves") { Tag = "wavesystem" };
            waves.Add<ConsoleProbe>(p => p.level = 2);
            var hidden = new SceneObject("hidden", hud);
            // Makes the object inactive, so "find name hidden" counts 0 and a click on it is an
            // error.
            hidden.SetActive(false);
        });
        rt.Scenes.Register("other", _ => new SceneObject("elsewhere"));
        // Loads at once, so the tests can find the scene's objects without running a frame first.
        rt.Scenes.LoadNow("small");
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Execute may return null; the tests only pass lines that must give an answer.
    /// </summary>
    private string Run(string line) => console.Execute(line)!;

    /// <summary>
    /// Each row is a command and its exact answer, run against a fresh fixture, so "prefs has
    /// coins" is false although another row sets coins. A set answers with the new value. A last
    /// string argument may take the rest of the line, as in "Greet two words". "Add 3" on the waves
    /// probe gives 2 + 3 = 5, and waiting 0.5 s takes 30 frames because a headless frame is 1/60 s.
    /// </summary>
    public static IEnumerable<object[]> Commands => new[]
    {
        // static members of a type named by its simple name
        new object[] { "get ConsoleStats.level_no", "3" },
        new object[] { "set ConsoleStats.level_no 5", "5" },
        new object[] { "get ConsoleStats.volume", "0.5" },
        new object[] { "set ConsoleStats.volume 0.25", "0.25" },
        new object[] { "get ConsoleStats.muted", "false" },
        new object[] { "set ConsoleStats.muted true", "true" },
        new object[] { "get ConsoleStats.nothing", "null" },
        new object[] { "get ConsoleStats.list", "[1, 2]" },
        new object[] { "get ConsoleStats.list.Count", "2" },
        new object[] { "set ConsoleStats.name \"two words\"", "two words" },
        new object[] { "call ConsoleStats.Double 21", "42" },
        // any number of arguments, each read as its parameter's type; overloads told apart by count
        new object[] { "call ConsoleStats.Mix 4", "4" },
        new object[] { "call ConsoleStats.Mix 4 5", "9" },
        new object[] { "call ConsoleStats.Hurt 12.5 (1,2,3) (0,0,1) 2 true \"the sniper\" 0.5 1", "12.5 at 1,2,3 n 1 kind 2 crit True by the sniper push 0.5 team 1" },
        new object[] { "call ConsoleStats.Hurt 3 (0,0,0) (0,0,-1) 0 false me 0", "3 at 0,0,0 n -1 kind 0 crit False by me push 0 team 0" },
        new object[] { "call ConsoleStats.Greet two words", "hi two words" },
        // components: first live one, by path, by tag
        new object[] { "get @ConsoleProbe.level", "7" },
        new object[] { "get hud/start_button:ConsoleProbe.label", "Start" },
        new object[] { "get #wavesystem:ConsoleProbe.level", "2" },
        new object[] { "get start_button:ConsoleProbe.Speed", "2.5" },
        new object[] { "set hud/start_button:ConsoleProbe.Speed 4", "4" },
        new object[] { "get hud/start_button:ConsoleProbe.aim", "(1, 2, 3)" },
        new object[] { "get hud/start_button:ConsoleProbe.target", "null" },
        new object[] { "set hud/start_button:ConsoleProbe.target waves", "waves" },
        new object[] { "get hud/start_button:Transform.Position", "(0, 1, 0)" },
        new object[] { "get hud/start_button:SceneObject.Tag", "Untagged" },
        new object[] { "call hud/start_button:ConsoleProbe.Reset", "ok" },
        new object[] { "call #wavesystem:ConsoleProbe.Add 3", "5" },
        new object[] { "call @ConsoleProbe.Flash", "started sequence Flash" },
        // scene, time and the rest
        new object[] { "scene", "small" },
        new object[] { "scene other", "scene other" },
        new object[] { "frames 3", "ran 3 frames" },
        new object[] { "wait 0.5", "waited 0.5 s (30 frames)" },
        new object[] { "timescale", "1" },
        new object[] { "timescale 0.5", "0.5" },
        new object[] { "seed 9", "seed 9" },
        new object[] { "prefs get coins", "coins is missing" },
        new object[] { "prefs set coins int 500", "coins = 500" },
        new object[] { "prefs set sens float 0.75", "sens = 0.75" },
        new object[] { "prefs set lang string English UK", "lang = English UK" },
        new object[] { "prefs has coins", "false" },
        new object[] { "click hud/start_button", "clicked hud/start_button" },
        new object[] { "send waves Hit 5", "sent Hit to waves (1 receiver)" },
        new object[] { "send waves NoSuchMessage", "sent NoSuchMessage to waves (0 receivers)" },
        new object[] { "find tag wavesystem", "1" },
        new object[] { "find tag nothing_here", "0" },
        new object[] { "find name start_button", "1" },
        new object[] { "find name hidden", "0" },
        new object[] { "echo hello,  world", "hello,  world" },
        new object[] { "quit", "bye" },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void EachCommandPrintsItsOneLine(string command, string expected)
    {
        Assert.Equal(expected, Run(command));
        Assert.Equal(0, console.ErrorCount);
        // The answer is written to Output as well as returned, exactly once and with a single line
        // ending.
        Assert.Equal(expected + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void CommandsChangeWhatTheySay()
    {
        Run("set ConsoleStats.level_no 12");
        Assert.Equal(12, ConsoleStats.level_no);

        // Fetched before any command runs, so the checks below look at the live component and not
        // at what the console says about it.
        var button = rt.Objects.Find("hud/start_button")!.Get<ConsoleProbe>()!;
        Run("click hud/start_button");
        Run("send hud/start_button Hit 4");
        Run("set hud/start_button:ConsoleProbe.target waves");
        Assert.Equal((1, 4), (button.Clicks, button.Hits));
        Assert.Same(rt.Objects.Find("waves"), button.target);

        Run("call hud/start_button:ConsoleProbe.Flash");
        // The sequence runs up to its first yield inside the call itself, before any frame.
        Assert.Equal(1, button.Flashes);
        // The second step is due after 1 s, about 60 frames; 1.1 s goes safely past it.
        Run("wait 1.1");
        Assert.Equal(2, button.Flashes);

        Run("prefs set coins int 500");
        Assert.Equal(500, Preferences.Of(rt).GetInt("coins"));
        Assert.Equal("true", Run("prefs has coins"));
        Assert.Equal("coins = 500", Run("prefs get coins"));

        // Read just before the scene change, so the difference of 1 belongs to that command alone.
        long frame = rt.Time.FrameCount;
        Run("scene other");
        Assert.Equal("other", rt.Scenes.ActiveName);
        Assert.Equal(frame + 1, rt.Time.FrameCount);   // the scene's first frame ran

        // Zero is a legal scale, the lower end of the 0 to 100 range.
        Run("timescale 0");
        Assert.Equal(0f, rt.Time.Scale);
        // The count adds up over the whole test, so this one check covers every command above.
        Assert.Equal(0, console.ErrorCount);
    }

    /// <summary>
    /// Each row is a bad line and a piece of the error it must give. The text tells the stages
    /// apart: "no type named" means the name did not resolve, while "no live Counter" means the
    /// type was found but the scene holds none. Argument numbers count from 1, so "up" in the Hurt
    /// call is argument 3, normal.
    /// </summary>
    public static IEnumerable<object[]> Mistakes => new[]
    {
        new object[] { "bogus 1", "unknown command \"bogus\"" },
        new object[] { "get Nope.x", "no type named \"Nope\"" },
        new object[] { "get ConsoleStats.nope", "ConsoleStats has no field or property \"nope\"" },
        new object[] { "set ConsoleStats.level_no abc", "\"abc\" is not a valid int for ConsoleStats.level_no" },
        new object[] { "set ConsoleStats.muted maybe", "is not a valid bool" },
        new object[] { "get ConsoleProbe.level", "is not static" },
        new object[] { "get nowhere:ConsoleProbe.level", "no object at \"nowhere\"" },
        new object[] { "get hud:ConsoleProbe.level", "\"hud\" has no ConsoleProbe" },
        new object[] { "get #no_such_tag:ConsoleProbe.level", "no active object tagged \"no_such_tag\"" },
        new object[] { "get @ConsoleStats.level_no", "ConsoleStats is not a component type" },
        new object[] { "get @Counter.Updates", "no live Counter in the scene" },
        new object[] { "set hud/start_button:ConsoleProbe.target nowhere", "no object at \"nowhere\"" },
        new object[] { "call ConsoleStats.Double", "needs an argument" },
        new object[] { "call ConsoleStats.Double many", "\"many\" is not a valid int" },
        new object[] { "call ConsoleStats.Triple 1", "has no method \"Triple\"" },
        new object[] { "click nowhere", "no object at \"nowhere\"" },
        new object[] { "click hud/hidden", "inactive" },
        new object[] { "send nowhere Hit", "no object at \"nowhere\"" },
        new object[] { "scene nowhere", "no scene named \"nowhere\"" },
        new object[] { "frames x", "\"x\" is not a whole number" },
        new object[] { "frames -1", "0 or more" },
        new object[] { "timescale -1", "between 0 and 100" },
        new object[] { "timescale 1e30", "between 0 and 100" },
        new object[] { "frames 2147483647", "at most 100000 frames" },
        new object[] { "call ConsoleStats.Mix 1 2 3", "takes 1 or 2 arguments, not 3" },
        new object[] { "call ConsoleStats.Hurt 1 (0,0,0) up 0 false me 0", "\"up\" is not a valid Vector3 for ConsoleStats.Hurt (argument 3, normal)" },
        new object[] { "prefs set coins int 1.5", "\"1.5\" is not a 32-bit integer" },
        new object[] { "prefs set coins bool 1", "unknown preference type \"bool\"" },
        new object[] { "prefs drop coins", "usage: prefs" },
        new object[] { "find colour red", "usage: find" },
        new object[] { "get", "usage: get" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void MistakesPrintAClearErrorAndChangeNothing(string command, string fragment)
    {
        long frame = rt.Time.FrameCount;
        // Some failures also go to the log, as an unknown scene does; they are captured here.
        using var log = Log.Capture();
        string line = Run(command);
        Assert.StartsWith("error: ", line);
        Assert.Contains(fragment, line);
        Assert.Equal(1, console.ErrorCount);
        // From here on, every piece of state that a row tries to change must still hold its value
        // from the constructor. The unchanged frame count also shows that "frames 2147483647" is
        // refused before the first frame instead of running up to the limit.
        Assert.Equal(3, ConsoleStats.level_no);
        Assert.False(ConsoleStats.muted);
        Assert.Null(rt.Objects.Find("hud/start_button")!.Get<ConsoleProbe>()!.target);
        Assert.Equal("small", rt.Scenes.ActiveName);
        Assert.Equal(frame, rt.Time.FrameCount);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.False(Preferences.Of(rt).HasKey("coins"));
    }

    [Fact]
    public void AnUnknownSceneIsAlsoALoggedError()
    {
        using var log = Log.Capture();
        Assert.Equal("error: no scene named \"X\"", Run("scene X"));
        // The failure is reported twice, as the command's answer and as a log entry.
        Assert.True(log.Contains("no scene named \"X\""));
    }

    [Fact]
    public void AWaitThatCannotPassWhilePausedStopsAtItsCapAndSaysSo()
    {
        // At time scale 0 the game clock stands still, so "wait 1" could never finish by itself;
        // the frame cap is what ends it. Lowering it to 500 keeps the test short.
        console.MaxWaitFrames = 500;
        Run("timescale 0");
        string line = Run("wait 1");
        Assert.StartsWith("error: wait 1: only 0 s of game time passed in 500 frames", line);
    }

    [Fact]
    public void UntilStepsFramesTillTheMemberReadsTheValueOrGivesUpOnTheClock()
    {
        // a sequence's second step, one second of game time later
        Run("call hud/start_button:ConsoleProbe.Flash");
        // Flashes is already 1 from the call; the second step comes 1 s later, which is 60 frames
        // of 1/60 s. The 30 is the time limit in seconds, not a frame count.
        Assert.Equal("hud/start_button:ConsoleProbe.Flashes is 2 after 60 frames", Run("until 30 hud/start_button:ConsoleProbe.Flashes 2"));
        // already there: no frame at all
        Assert.Equal("ConsoleStats.level_no is 3 after 0 frames", Run("until 0 ConsoleStats.level_no 3"));

        // a value another thread sets while the frames run
        var later = Task.Run(async () => { await Task.Delay(200); ConsoleStats.name = "from elsewhere"; });
        // How many frames fit into the 200 ms delay depends on the machine, so only the start of
        // the answer is compared. The expected value is the rest of the line, spaces included.
        Assert.StartsWith("ConsoleStats.name is from elsewhere after ", Run("until 30 ConsoleStats.name from elsewhere"));
        // Passes on any exception from the task and makes sure it has ended before the test goes
        // on.
        later.Wait();

        string line = Run("until 0.2 ConsoleStats.level_no 99");
        Assert.StartsWith("error: until: ConsoleStats.level_no is still 3, not 99, after ", line);
        Assert.StartsWith("error: ", Run("until 1 ConsoleStats.nope 1"));
        // A negative limit is refused even though level_no already reads 3.
        Assert.StartsWith("error: ", Run("until -1 ConsoleStats.level_no 3"));
    }

    [Fact]
    public void ScriptsSplitOnSemicolonsOutsideQuotesAndStopAfterQuit()
    {
        // The semicolon inside the quotes belongs to the text and the quotes are dropped, giving
        // "a; b". The line break separates commands too, the # line prints nothing, and the echo
        // after quit must not run.
        console.ExecuteAll("echo \"a; b\"; echo c\n# a comment\nquit; echo never");
        Assert.Equal(new[] { "a; b", "c", "bye" }, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.True(console.QuitRequested);
        // Quitting through the console has to reach the host as well, not just set the console's
        // own flag.
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void ErrorsDoNotStopTheCommandsAfterThem()
    {
        // Reads commands line by line from a reader; the failing first line is answered in the
        // output and the second still runs.
        console.Run(new StringReader("nonsense\necho after\n"));
        Assert.Equal(new[] { "error: unknown command \"nonsense\" (try help)", "after" },
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(1, console.ErrorCount);
    }

    [Fact]
    public void GameCodeRegistersItsOwnCommands()
    {
        int coins = 0;
        // The second argument is the usage text, shown when the argument count is wrong.
        console.Register("give", "give coins N", a =>
        {
            // Sets the least and the most arguments allowed, not counting the command's name.
            // "give coins" has only one, so it ends here with the usage error.
            a.Expect(2, 2);
            // A ConsoleError thrown by a handler becomes the answer, with "error: " in front of
            // its message.
            if (a[0] != "coins") throw new ConsoleError($"cannot give \"{a[0]}\"");
            coins += a.Int(1);
            return $"coins {coins}";
        });
        Assert.Equal("coins 500", Run("give coins 500"));
        Assert.Equal("error: cannot give \"gems\"", Run("give gems 1"));
        Assert.Equal("error: usage: give coins N", Run("give coins"));
        Assert.Contains("give", Run("help"));
        // The two failed calls must have added nothing.
        Assert.Equal(500, coins);
    }

    [Fact]
    public void AValueWithLineBreaksStillPrintsOneLine()
    {
        // Holds a line feed, a carriage return, a tab and an escape character, each of which must
        // come out as visible text.
        ConsoleStats.name = "first\nsecond\r\tthird\u001b";
        Run("get ConsoleStats.name");
        Run("echo after");
        // Splitting the output at line ends must give exactly two entries; a raw line break in the
        // value could add a third.
        Assert.Equal(new[] { "first\\nsecond\\r\\tthird\\u001b", "after" }, output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void ALongMemberPathIsRefusedAtOnceAndResolvingStaysLinear()
    {
        // The path is 12 + 80,000 × 5 = 400,012 characters long, far over the console's limit of
        // 4096.
        string path = "ConsoleStats" + string.Concat(Enumerable.Repeat(".list", 80_000));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Contains("at most 4096", Run("get " + path));
        // the resolver itself, without the line bound: 80 000 parts in well under a second
        var e = Assert.Throws<ConsoleError>(() => ConsoleTargets.Resolve(rt, path));
        Assert.Contains("List`1 has no field or property \"list\"", e.Message);
        // No leading part of this path names a type, so the resolver cannot stop early at a known
        // one. Work that grew with the square of the part count would break the time limit below.
        string unknown = string.Join('.', Enumerable.Repeat("Nope", 80_000));
        Assert.Throws<ConsoleError>(() => ConsoleTargets.Resolve(rt, unknown));
        // One clock covers the refused line and both direct resolver calls.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"took {clock.Elapsed}");
    }

    [Fact]
    public void APreferenceWriteThatIsNotSavedIsAnError()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wg-console-prefs-" + Guid.NewGuid().ToString("N"));
        using var rt2 = new Runtime();
        // Opened on a real folder, unlike the fixture's preferences, because this test needs a
        // save that can fail. The GUID in the folder name keeps runs apart.
        var prefs = rt2.AddSystem(Preferences.Open(dir));
        var c = CommandConsole.Of(rt2);
        c.Output = new StringWriter();
        try
        {
            // A directory sitting under the preferences file's own name makes the save fail
            // without touching permissions.
            Directory.CreateDirectory(Path.Combine(dir, Preferences.FileName));
            string line = c.Execute("prefs set coins int 5")!;
            // The answer must say that the value still counts for this run, so the caller knows
            // only the saving failed.
            Assert.StartsWith("error: coins = 5 is kept for this run but was not saved", line);
            Assert.Equal(1, c.ErrorCount);
            // With the directory gone the same kind of write succeeds, so an earlier failure must
            // not block later saves.
            Directory.Delete(Path.Combine(dir, Preferences.FileName));
            Assert.Equal("coins = 6", c.Execute("prefs set coins int 6"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void MemberPathsNameTypesOnlyFromTheAssembliesTheHostHandsIn()
    {
        using var other = new Runtime();
        // This console has not been given any assemblies, unlike the fixture's.
        var c = CommandConsole.Of(other);
        c.Output = new StringWriter();
        Assert.Equal("error: no type named \"ConsoleStats\"", c.Execute("get ConsoleStats.level_no"));
        // the engine's own types are always there
        Assert.Equal("true", c.Execute("get Runtime.HasCurrent"));
        c.UseAssemblies(new[] { typeof(Runtime).Assembly, typeof(ConsoleTests).Assembly });
        // The same line that failed above now resolves, so the earlier miss must not stick. It
        // reads 3 because the constructor has reset the field.
        Assert.Equal("3", c.Execute("get ConsoleStats.level_no"));
    }
}
