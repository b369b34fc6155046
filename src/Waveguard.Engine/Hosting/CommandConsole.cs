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
        if (i + 2 == tokens.Count && tokens[i + 1].Quoted) return tokens[i + 1].Text;
        return line.Substring(tokens[i + 1].Start).TrimEnd();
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
        return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
            ? v : throw new ConsoleError($"\"{s}\" is not a whole number ({Usage})");
    }

    public float Float(int i)
    {
        var s = this[i];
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
public sealed class CommandConsole : IEngineSystem
{
    private sealed record Command(string Name, string Usage, ConsoleHandler Handler);

    private readonly SortedDictionary<string, Command> commands = new(StringComparer.Ordinal);
    private bool quitCommand;

    public CommandConsole(Runtime runtime)
    {
        Runtime = runtime;
        StepFrame = () => runtime.Tick(HeadlessHost.FrameStep);
        RegisterBuiltIns();
    }

    /// <summary>The console of the runtime (installed with it).</summary>
    public static CommandConsole Of(Runtime runtime) => runtime.GetSystem<CommandConsole>();

    public Runtime Runtime { get; }

    /// <summary>Where result lines go.</summary>
    public TextWriter Output { get; set; } = System.Console.Out;

    /// <summary>Runs one frame for frames, wait and scene; null where the host cannot step frames on demand.</summary>
    public Action? StepFrame { get; set; }

    /// <summary>Longest run of frames one wait may step.</summary>
    public int MaxWaitFrames { get; set; } = 100_000;

    public int ErrorCount { get; private set; }

    /// <summary>Set by the quit command or by the game's quit facility.</summary>
    public bool QuitRequested => quitCommand || Runtime.GetSystem<SystemFacilities>().QuitRequested;

    public IEnumerable<string> CommandNames => commands.Keys;

    /// <summary>Adds a command (a later registration of the same name replaces the earlier one).</summary>
    public void Register(string name, string usage, ConsoleHandler handler)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Any(char.IsWhiteSpace) || name.Contains(';'))
            throw new ArgumentException($"bad console command name \"{name}\"", nameof(name));
        ArgumentNullException.ThrowIfNull(handler);
        if (commands.ContainsKey(name)) Log.Info($"console command \"{name}\" replaced");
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
            result = $"error: {trimmed}: {e.GetType().Name}: {e.Message}";
            Log.Error($"console command \"{trimmed}\" failed: {e}");
            ErrorCount++;
        }
        Output.WriteLine(result);
        Output.Flush();
        return result;
    }

    /// <summary>Runs commands separated by ';' or line breaks, stopping after a quit.</summary>
    public void ExecuteAll(string text)
    {
        foreach (var cmd in SplitCommands(text))
        {
            if (QuitRequested) return;
            Execute(cmd);
        }
    }

    /// <summary>Runs commands from a reader (a script, standard input) until its end or a quit.</summary>
    public void Run(TextReader reader)
    {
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
            if (c == '\\' && quoted && i + 1 < text.Length) { sb.Append(c).Append(text[++i]); continue; }
            if (c == '"') quoted = !quoted;
            if (!quoted && (c == ';' || c == '\n' || c == '\r'))
            {
                if (sb.ToString().Trim().Length > 0) result.Add(sb.ToString().Trim());
                sb.Clear();
                continue;
            }
            sb.Append(c);
        }
        if (sb.ToString().Trim().Length > 0) result.Add(sb.ToString().Trim());
        return result;
    }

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
            if (line[i] == '"')
            {
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char c = line[i++];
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

    // ---- built-in commands ------------------------------------------------------

    private static string F(object? v) => ConsoleValues.Format(v);

    private Action Stepper => StepFrame ?? throw new ConsoleError("this host cannot step frames from the console");

    private void RegisterBuiltIns()
    {
        Register("help", "help [COMMAND]", a =>
        {
            a.Expect(0, 1);
            if (a.Count == 1)
                return commands.TryGetValue(a[0], out var c) ? "usage: " + c.Usage : throw new ConsoleError($"unknown command \"{a[0]}\"");
            return "commands: " + string.Join(", ", commands.Keys);
        });

        Register("echo", "echo TEXT", a => a.RestFrom(0));

        Register("quit", "quit", a =>
        {
            a.Expect(0, 0);
            quitCommand = true;
            Runtime.GetSystem<SystemFacilities>().Quit();
            return "bye";
        });

        Register("scene", "scene [NAME]", a =>
        {
            a.Expect(0, 1);
            if (a.Count == 0) return Runtime.Scenes.ActiveName;
            string name = a.RestFrom(0);
            if (!Runtime.Scenes.IsRegistered(name))
            {
                Log.Error($"no scene named \"{name}\"");
                throw new ConsoleError($"no scene named \"{name}\"");
            }
            var step = Stepper;
            if (Runtime.InFrame) throw new ConsoleError("scene cannot be loaded from inside a frame");
            if (!Runtime.Scenes.LoadNow(name)) throw new ConsoleError($"scene \"{name}\" failed to load (see the log)");
            step();
            return $"scene {name}";
        });

        Register("frames", "frames N", a =>
        {
            a.Expect(1, 1);
            int n = a.Int(0);
            if (n < 0) throw new ConsoleError("frames needs a count of 0 or more");
            var step = Stepper;
            int ran = 0;
            while (ran < n && !QuitRequested) { step(); ran++; }
            return $"ran {ran} frames";
        });

        Register("wait", "wait SECONDS", a =>
        {
            a.Expect(1, 1);
            float seconds = a.Float(0);
            if (seconds < 0) throw new ConsoleError("wait needs 0 seconds or more");
            var step = Stepper;
            var time = Runtime.Time;
            double end = time.Elapsed + seconds;
            int frames = 0;
            while (time.Elapsed < end - 1e-9 && frames < MaxWaitFrames && !QuitRequested) { step(); frames++; }
            if (time.Elapsed < end - 1e-9 && !QuitRequested)
                throw new ConsoleError(string.Create(CultureInfo.InvariantCulture,
                    $"wait {F(seconds)}: only {time.Elapsed - (end - seconds):0.###} s of game time passed in {frames} frames (time scale {F(time.Scale)})"));
            return $"waited {F(seconds)} s ({frames} frames)";
        });

        Register("timescale", "timescale [X]", a =>
        {
            a.Expect(0, 1);
            if (a.Count == 1)
            {
                float x = a.Float(0);
                if (x < 0) throw new ConsoleError("the time scale cannot be negative");
                Runtime.Time.Scale = x;
            }
            return F(Runtime.Time.Scale);
        });

        Register("seed", "seed N", a =>
        {
            a.Expect(1, 1);
            int n = a.Int(0);
            Runtime.Random.Reseed(n);
            return $"seed {F(n)}";
        });

        Register("prefs", "prefs get KEY | prefs set KEY int|float|string VALUE | prefs has KEY", Prefs);

        Register("get", "get Type.member | @Type.member | path:Type.member | #tag:Type.member", a =>
        {
            a.Expect(1, 1);
            return F(ConsoleTargets.Get(ConsoleTargets.Resolve(Runtime, a[0])));
        });

        Register("set", "set Type.member VALUE", a =>
        {
            a.Expect(2);
            var target = ConsoleTargets.Resolve(Runtime, a[0]);
            return F(ConsoleTargets.Set(Runtime, target, a.RestFrom(1)));
        });

        Register("call", "call Type.method [ARG]", a =>
        {
            a.Expect(1);
            var target = ConsoleTargets.Resolve(Runtime, a[0]);
            var result = ConsoleTargets.Call(Runtime, target, a.Count > 1 ? a.RestFrom(1) : null, out bool isVoid);
            if (result is IEnumerator body && target.Instance is Component host)
            {
                host.StartSequence(body, target.Name);
                return $"started sequence {target.Name}";
            }
            return isVoid ? "ok" : F(result);
        });

        Register("click", "click path/to/object", a =>
        {
            a.Expect(1, 1);
            var o = ConsoleTargets.FindObject(Runtime, a[0]) ?? throw new ConsoleError($"no object at \"{a[0]}\"");
            if (!o.ActiveInHierarchy) throw new ConsoleError($"\"{a[0]}\" is inactive and cannot be clicked");
            if (!Click(o)) throw new ConsoleError($"\"{a[0]}\" does not take input now");
            return $"clicked {a[0]}";
        });

        Register("input", "input " + Input.InputCommands.Usage[6..], a =>
        {
            a.Expect(1);
            string result = Input.InputCommands.Run(Runtime.GetSystem<Input.InputState>(), a.RestFrom(0));
            return result.StartsWith("error: ", StringComparison.Ordinal) ? throw new ConsoleError(result[7..]) : result;
        });

        Register("send", "send path/to/object MESSAGE [ARG]", a =>
        {
            a.Expect(2);
            var o = ConsoleTargets.FindObject(Runtime, a[0]) ?? throw new ConsoleError($"no object at \"{a[0]}\"");
            string message = a[1];
            string? arg = a.Count > 2 ? a.RestFrom(2) : null;
            int receivers = 0;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (MessageTable.Has(comps[i], message)) receivers++;
            o.Send(message, arg);
            return $"sent {message} to {a[0]} ({receivers} {(receivers == 1 ? "receiver" : "receivers")})";
        });

        Register("find", "find tag TAG | find name NAME", a =>
        {
            a.Expect(2);
            string what = a.RestFrom(1);
            return a[0] switch
            {
                "tag" => F(Runtime.Objects.CountWithTag(what)),
                "name" => F(Runtime.Objects.FindAllWithName(what).Count),
                _ => throw a.UsageError(),
            };
        });
    }

    /// <summary>
    /// Clicks the UI button or toggle on the object as a pointer would (false
    /// when it does not take input); an object with neither hears the "Click" message.
    /// </summary>
    private static bool Click(SceneObject o)
    {
        if (o.Get<UI.Button>() is { } button) return button.Click();
        if (o.Get<UI.Toggle>() is { } toggle) return toggle.Click();
        o.Send("Click");
        return true;
    }

    private string Prefs(ConsoleArgs a)
    {
        a.Expect(2);
        var prefs = Preferences.Of(Runtime);
        string verb = a[0];
        string key = a[1];
        switch (verb)
        {
            case "get":
                a.Expect(2, 2);
                return prefs.TypeOf(key) switch
                {
                    null => $"{key} is missing",
                    PreferenceType.Int => $"{key} = {F(prefs.GetInt(key))}",
                    PreferenceType.Float => $"{key} = {F(prefs.GetFloat(key))}",
                    _ => $"{key} = {prefs.GetString(key)}",
                };
            case "has":
                a.Expect(2, 2);
                return F(prefs.HasKey(key));
            case "set":
            {
                a.Expect(4);
                string type = a[2];
                string text = a.RestFrom(3);
                switch (type)
                {
                    case "int":
                        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
                            throw new ConsoleError($"\"{text}\" is not a 32-bit integer");
                        prefs.SetInt(key, i);
                        return $"{key} = {F(i)}";
                    case "float":
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                            throw new ConsoleError($"\"{text}\" is not a number");
                        prefs.SetFloat(key, f);
                        return $"{key} = {F(f)}";
                    case "string":
                        prefs.SetString(key, text);
                        return $"{key} = {text}";
                    default:
                        throw new ConsoleError($"unknown preference type \"{type}\" (int, float or string)");
                }
            }
            default:
                throw a.UsageError();
        }
    }
}
