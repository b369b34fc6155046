/*
 * Turns the argument list into one checked set of options, or into null and a single message.
 * Parse walks the words once from left to right, and its local functions Value and Why share the
 * loop index and the current word's state with the switch, so fetching a value also moves the loop
 * past it. Each option's value is checked as it is read; rules between options wait until all of
 * them are known. A null property means the option was not given and leaves the default to the
 * code that uses it.
 */
using System.Globalization;

namespace Waveguard.Desktop;

/// <summary>The options of one start of the game, read from its command line.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    public bool Help { get; private set; }
    public string? PrefsDirectory { get; private set; }
    /// <summary>--seed, or null to use the host's default (1 headless, random in the window).</summary>
    public int? Seed { get; private set; }
    public string? Exec { get; private set; }
    public string? ScriptFile { get; private set; }
    public string? Scene { get; private set; }
    public string? Bench { get; private set; }
    /// <summary>
    /// At least 1 when given; the highest level is not checked here.
    /// </summary>
    public int? Level { get; private set; }
    public string? Mode { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? Frames { get; private set; }
    /// <summary>--autoplay: the player bot plays the mission.</summary>
    public bool Autoplay { get; private set; }
    /// <summary>--soak N: N bot-played missions in a row.</summary>
    public int? Soak { get; private set; }
    public string? RecordFile { get; private set; }
    public string? ReplayFile { get; private set; }

    /// <summary>
    /// Each option listed here has its own case in Parse, so a new option needs both. The
    /// indentation of the closing quotes is cut from the start of every line.
    /// </summary>
    public const string Usage = """
        usage: Waveguard.Desktop [options]

          --headless         run without a window, a fixed 1/60 s frame, as fast as the CPU allows
          --prefs DIR        keep the preferences in DIR instead of the user's data folder
          --seed N           seed of the game's random source (default: 1 headless, random in the window)
          --scene NAME       start in scene NAME instead of the start-up scene
          --exec "A; B"      run console commands, separated by ';' (in the window after its first frame)
          --script FILE      run console commands from FILE, one or more a line
          --bench NAME       run the benchmark NAME and print its figures
          --level N          the mission level to play, 1 to the last level (default 1)
          --mode M           the mission mode: campaign (default) or tdm
          --screenshot FILE  (window) save a PNG of the window after --frames frames, then exit
          --frames N         frames to run before the screenshot (default 1)
          --autoplay         a player bot plays the mission to its end (headless: prints the outcome)
          --soak N           (headless) N bot-played missions in a row on random levels and both modes
          --record FILE      write the seed, the options and every frame's input to FILE as the run goes
          --replay FILE      play a recorded run again and print its outcome and final state hash
          --help             show this text

        With --headless and neither --exec nor --script, commands are read from
        standard input. Every command prints one line; a failed command prints
        "error: ..." and the game exits with status 1 after the last command.
        """;

    /// <summary>Reads the arguments; <paramref name="error"/> names the first thing wrong.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        // Value advances i when it takes the following word, so that word is not read again as an
        // argument of its own. An option given twice keeps its later value.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            // Set only when the word after the current option was itself an option; Why then adds
            // it to the message. It starts as null for each argument, so no hint carries over from
            // an earlier one.
            string? optionAsValue = null;
            string Why(string why) => optionAsValue == null ? why : $"{why} (\"{optionAsValue}\" is an option, not a value)";
            // Only words starting with -- are split, and only at the first equals sign: --exec=a=b
            // becomes the option --exec with the value a=b.
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq > 0) { value = a.Substring(eq + 1); a = a.Substring(0, eq); }

            string? Value()
            {
                // A value joined by an equals sign is taken as it stands, even if it starts with
                // two dashes. A separate word may start with one dash, so --seed -5 gives -5.
                if (value != null) return value;
                // the next word is another option, not this one's value (--prefs --level 3)
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                // For --prefs --level 3 this keeps "--level" and leaves i alone, so the message
                // names the word that stood in the value's place. When the option is the last
                // argument there is nothing to keep.
                if (i + 1 < args.Count) optionAsValue = args[i + 1];
                return null;
            }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                // Help is only noted and reading goes on, so a bad argument after it still ends in
                // an error.
                case "--help" or "-h": o.Help = true; break;
                case "--prefs":
                    o.PrefsDirectory = Value();
                    if (string.IsNullOrWhiteSpace(o.PrefsDirectory)) { error = Why("--prefs needs a folder"); return null; }
                    break;
                case "--seed":
                {
                    var s = Value();
                    // A missing value arrives as null, which TryParse refuses like any other bad
                    // text. Signs are allowed, but fractions and numbers outside the int range,
                    // such as 3000000000, are not.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                        { error = Why($"--seed needs a whole number, got \"{s}\""); return null; }
                    o.Seed = seed;
                    break;
                }
                case "--exec":
                    o.Exec = Value();
                    // Only a missing value is refused here, so an empty command text passes,
                    // unlike the names and paths of the other options.
                    if (o.Exec == null) { error = Why("--exec needs the commands to run"); return null; }
                    break;
                case "--script":
                    o.ScriptFile = Value();
                    if (string.IsNullOrWhiteSpace(o.ScriptFile)) { error = Why("--script needs a file"); return null; }
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = Why("--scene needs a scene name"); return null; }
                    break;
                case "--bench":
                    o.Bench = Value();
                    if (string.IsNullOrWhiteSpace(o.Bench)) { error = Why("--bench needs a benchmark name"); return null; }
                    break;
                case "--level":
                {
                    var s = Value();
                    // The range test runs only after a successful parse, so 0 and -3 are refused
                    // by it and "two" by TryParse.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) || level < 1)
                        { error = Why($"--level needs a level number (1 or more), got \"{s}\""); return null; }
                    o.Level = level;
                    break;
                }
                case "--mode":
                    o.Mode = Value();
                    // The match is exact and case-sensitive: TDM is refused, and so is a missing
                    // value, because null fits neither pattern. Code that reads Mode later
                    // therefore meets only null, campaign or tdm.
                    if (o.Mode is not ("campaign" or "tdm")) { error = Why($"--mode needs campaign or tdm, got \"{o.Mode}\""); return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = Why("--screenshot needs a file"); return null; }
                    break;
                case "--autoplay": o.Autoplay = true; break;
                case "--soak":
                {
                    var s = Value();
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                    { error = Why($"--soak needs a number of missions (1 or more), got \"{s}\""); return null; }
                    o.Soak = n;
                    break;
                }
                case "--record":
                    o.RecordFile = Value();
                    if (string.IsNullOrWhiteSpace(o.RecordFile)) { error = Why("--record needs a file"); return null; }
                    break;
                case "--replay":
                    o.ReplayFile = Value();
                    if (string.IsNullOrWhiteSpace(o.ReplayFile)) { error = Why("--replay needs a file"); return null; }
                    break;
                case "--frames":
                {
                    var s = Value();
                    // One is the least because the screenshot is taken after this many frames.
                    if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        { error = Why($"--frames needs a whole number of at least 1, got \"{s}\""); return null; }
                    o.Frames = frames;
                    break;
                }
                // A stray second value lands here too: in --seed 5 6 the 6 is an unexpected
                // argument. Value has not been called for this word, so Why returns the text
                // unchanged.
                default:
                    { error = Why(a.StartsWith('-') ? $"unknown option \"{a}\"" : $"unexpected argument \"{a}\""); return null; }
            }
        }
        // These checks stand after the loop so that the order of the options does not matter. The
        // first broken rule is the one reported.
        if (o.Exec != null && o.ScriptFile != null) { error = "--exec and --script cannot be used together"; return null; }
        // A tape brings its own input, seed, level and mode, which leaves no room for the bot or a
        // second recording.
        if (o.ReplayFile != null && (o.RecordFile != null || o.Autoplay || o.Soak != null)) { error = "--replay plays a recording as it is: no --record, --autoplay or --soak with it"; return null; }
        // --record without --autoplay passes here, because it is valid in the window;
        // AutoplaySession.Run refuses it for a headless start.
        if (o.Soak != null && !o.Headless) { error = "--soak runs headless: add --headless"; return null; }
        return o;
    }
}
