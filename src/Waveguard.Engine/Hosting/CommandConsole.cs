using System.Collections;
using System.Globalization;
using System.Text;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Engine.Hosting;

/// <summary>A console command failed; its message is printed after "error: ".</summary>
public sealed class ConsoleError(string message) : Exception(message);

/// <summary>The words of one console command line.</summary>
public sealed class ConsoleArgs
{
    /// <summary>
    /// The command name is token 0, so argument i sits at i + 1. Start is the token's offset in the
    /// line, at the opening quote if it has one.
    /// </summary>
    private readonly List<(string Text, int Start, bool Quoted)> tokens;
    private readonly string line;

    internal ConsoleArgs(CommandConsole console, string line, List<(string Text, int Start, bool Quoted)> tokens, string usage)
    {
        Console = console;
        this.line = line;
        this.tokens = tokens;
        Usage = usage;
    }

    public CommandConsole Console { get; }
    public Runtime Runtime => Console.Runtime;
    public string Command => tokens[0].Text;
    public string Usage { get; }

    /// <summary>Arguments after the command name.</summary>
    public int Count => tokens.Count - 1;

    /// <summary>Argument <paramref name="i"/> (0 is the first after the command name).</summary>
    public string this[int i] => i + 1 < tokens.Count ? tokens[i + 1].Text : throw UsageError();

    /// <summary>The line from argument <paramref name="i"/> to its end, as typed (one quoted word is unquoted).</summary>
    public string RestFrom(int i)
    {
        if (i + 1 >= tokens.Count) return "";
        // Only a lone last quoted word is unquoted. With echo, "a b" in quotes gives a b, while
        // "a" b gives the text as typed, quotes and inner spacing included, because it is cut
        // straight from the line.
        if (i + 2 == tokens.Count && tokens[i + 1].Quoted) return tokens[i + 1].Text;
        return line.Substring(tokens[i + 1].Start).TrimEnd();
    }

    /// <summary>The arguments from <paramref name="i"/> on, one word each.</summary>
    public IReadOnlyList<string> From(int i)
    {
        var list = new List<string>();
        for (int k = i + 1; k < tokens.Count; k++) list.Add(tokens[k].Text);
        return list;
    }

    public ConsoleError UsageError() => new($"usage: {Usage}");

    /// <summary>Fails with the usage line unless there are between min and max arguments.</summary>
    public void Expect(int min, int max = int.MaxValue)
    {
        if (Count < min || Count > max) throw UsageError();
    }

    public int Int(int i)
    {
        var s = this[i];
        // The invariant culture makes a script read the same on each machine. Values outside the
        // 32-bit range fail here too.
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ConsoleError($"\"{s}\" is not a whole number ({Usage})");
    }

    public float Float(int i)
    {
        var s = this[i];
        // TryParse accepts NaN and infinity as numbers, so the finite check is what keeps them
        // from the handlers.
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)
            ? v : throw new ConsoleError($"\"{s}\" is not a number ({Usage})");
    }
}

/// <summary>Runs one console command and returns the line it prints; throws <see cref="ConsoleError"/> on failure.</summary>
public delegate string ConsoleHandler(ConsoleArgs args);

/// <summary>
/// The command console: the one automation surface of the game. Each command
/// prints one line; a failing command prints "error: ..." and counts towards
/// <see cref="ErrorCount"/>, so a scripted run can exit non-zero at the end.
/// Game code adds commands with <see cref="Register"/>.
/// </summary>
public sealed partial class CommandConsole : IEngineSystem
{
    /// <summary>
    /// Name is the key in the table, and Usage is the text that help and argument errors print.
    /// </summary>
    private sealed record Command(string Name, string Usage, ConsoleHandler Handler);

    /// <summary>
    /// Ordinal comparison makes command names case-sensitive and gives help a fixed order.
    /// </summary>
    private readonly SortedDictionary<string, Command> commands = new(StringComparer.Ordinal);
    private bool quitCommand;

    public CommandConsole(Runtime runtime)
    {
        Runtime = runtime;
        // By default each step is a full tick of fixed length, so frames and wait do not depend on
        // real time.
        StepFrame = () => runtime.Tick(HeadlessHost.FrameStep);
        // The built-ins are registered in the constructor, so a game command of the same name
        // comes later and replaces the built-in.
        RegisterBuiltIns();
    }

    /// <summary>The console of the runtime (installed with it).</summary>
    public static CommandConsole Of(Runtime runtime) => runtime.GetSystem<CommandConsole>();

    public Runtime Runtime { get; }

    /// <summary>The types member paths can name: the engine's until the host hands in its assembly list.</summary>
    public ConsoleTypes Types => types ??= new ConsoleTypes(assemblies);

    private System.Reflection.Assembly[] assemblies = { typeof(Runtime).Assembly };
    private ConsoleTypes? types;

    /// <summary>The host's list of assemblies (the engine, the game, the host) whose types the console can name; indexed on first use.</summary>
    public void UseAssemblies(IEnumerable<System.Reflection.Assembly> list)
    {
        assemblies = list.ToArray();
        types = null;
    }

    /// <summary>Where result lines go.</summary>
    public TextWriter Output { get; set; } = System.Console.Out;

    /// <summary>Runs one frame for frames, wait and scene; null where the host cannot step frames on demand.</summary>
    public Action? StepFrame { get; set; }

    /// <summary>Longest run of frames one wait or frames command may step.</summary>
    public int MaxWaitFrames { get; set; } = 100_000;

    /// <summary>Longest command line the console reads; a longer one is refused whole.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Largest time scale the timescale command sets (the game clock stays meaningful below it).</summary>
    public const float MaxTimeScale = 100f;

    public int ErrorCount { get; private set; }

    /// <summary>Set by the quit command or by the game's quit facility.</summary>
    public bool QuitRequested => quitCommand || Runtime.GetSystem<SystemFacilities>().QuitRequested;

    public IEnumerable<string> CommandNames => commands.Keys;

    /// <summary>Adds a command (a later registration of the same name replaces the earlier one).</summary>
    public void Register(string name, string usage, ConsoleHandler handler)
    {
        // Tokenize breaks words at whitespace and SplitCommands breaks lines at ';', so a name
        // holding either could not be typed as a plain word.
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace) || name.Contains(';'))
            throw new ArgumentException($"bad console command name \"{name}\"", nameof(name));
        ArgumentNullException.ThrowIfNull(handler);
        if (commands.ContainsKey(name)) Log.Info($"console command \"{name}\" replaced");
        // A blank usage falls back to the name, so usage errors have something to show.
        commands[name] = new Command(name, string.IsNullOrWhiteSpace(usage) ? name : usage, handler);
    }

    public bool IsRegistered(string name) => commands.ContainsKey(name);

    /// <summary>Runs one command, prints its line and returns it (null for a blank line or a comment).</summary>
    public string? Execute(string line)
    {
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed.StartsWith('#') || trimmed.StartsWith("//", StringComparison.Ordinal)) return null;
        string result;
        try
        {
            if (trimmed.Length > MaxLineLength)
                throw new ConsoleError($"the command is {trimmed.Length} characters long; at most {MaxLineLength} are read");
            var tokens = Tokenize(trimmed);
            if (!commands.TryGetValue(tokens[0].Text, out var cmd))
                throw new ConsoleError($"unknown command \"{tokens[0].Text}\" (try help)");
            result = cmd.Handler(new ConsoleArgs(this, trimmed, tokens, cmd.Usage));
        }
        catch (ConsoleError e)
        {
            result = "error: " + e.Message;
            ErrorCount++;
        }
        catch (Exception e)
        {
            result = $"error: {Shorten(trimmed)}: {e.GetType().Name}: {e.Message}";
            Log.Error($"console command \"{trimmed}\" failed: {e}");
            ErrorCount++;
        }
        result = OneLine(result);
        Output.WriteLine(result);
        Output.Flush();
        return result;
    }

    private static string Shorten(string s) => s.Length <= 200 ? s : s[..200] + "...";

    /// <summary>
    /// The printed line of a result: line breaks and other control characters
    /// are written as escapes (\n, \t, \u001b), so every command prints
    /// exactly one line whatever text a value holds.
    /// </summary>
    public static string OneLine(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) =>
        c < ' ' || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029';

    /// <summary>Runs commands separated by ';' or line breaks, stopping after a quit.</summary>
    public void ExecuteAll(string text)
    {
        foreach (var cmd in SplitCommands(text))
        {
            // Checked before each command, so "quit; echo x" prints only the result of quit.
            if (QuitRequested) return;
            Execute(cmd);
        }
    }

    /// <summary>Runs commands from a reader (a script, standard input) until its end or a quit.</summary>
    public void Run(TextReader reader)
    {
        // The quit check comes before ReadLine, so after a quit the loop does not block waiting
        // for more input. Each line is split on its own, so a quote cannot run on to the next line
        // here.
        string? line;
        while (!QuitRequested && (line = reader.ReadLine()) != null) ExecuteAll(line);
    }

    /// <summary>Splits text at ';' and line breaks outside double quotes.</summary>
    public static List<string> SplitCommands(string text)
    {
        var result = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Inside quotes a backslash and the character after it are copied together, so an
            // escaped quote does not end the quoted part. Both characters stay, because Tokenize
            // does the unescaping.
            if (c == '\\' && quoted && i + 1 < text.Length) { sb.Append(c).Append(text[++i]); continue; }
            if (c == '"') quoted = !quoted;
            // For example, echo "a;b"; quit splits into two commands, as the first ';' lies inside
            // quotes.
            if (!quoted && (c == ';' || c == '\n' || c == '\r'))
            {
                // Blank pieces are dropped, so "\r\n" or ";;" adds no empty command.
                if (sb.ToString().Trim().Length > 0) result.Add(sb.ToString().Trim());
                sb.Clear();
                continue;
            }
            sb.Append(c);
        }
        // The last command usually has no separator after it and is added here.
        if (sb.ToString().Trim().Length > 0) result.Add(sb.ToString().Trim());
        return result;
    }

    /// <summary>
    /// Splits a command at whitespace, keeping a double-quoted word whole. An empty pair of quotes
    /// still gives a token, which is how an empty argument is passed.
    /// </summary>
    private static List<(string Text, int Start, bool Quoted)> Tokenize(string line)
    {
        var tokens = new List<(string Text, int Start, bool Quoted)>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            int start = i;
            var sb = new StringBuilder();
            // A quote opens a quoted word only at the start of a word; in a"b it is an ordinary
            // character.
            if (line[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
                    // Only \" and \\ are unescaped. Any other backslash is kept, so a quoted
                    // C:\new comes through unchanged.
                    if (c == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\')) { sb.Append(line[i++]); continue; }
                    if (c == '"') { closed = true; break; }
                    sb.Append(c);
                }
                if (!closed) throw new ConsoleError("unclosed quote");
                tokens.Add((sb.ToString(), start, true));
            }
            else
            {
                while (i < line.Length && !char.IsWhiteSpace(line[i])) sb.Append(line[i++]);
                tokens.Add((sb.ToString(), start, false));
            }
        }
        return tokens;
    }
}
