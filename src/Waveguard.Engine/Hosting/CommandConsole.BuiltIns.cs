/*
 * Fills the console's command table with the built-in handlers. The constructor calls
 * RegisterBuiltIns once, and each handler runs later, when Execute looks up its name and passes it
 * the parsed words. A handler returns the line to print or throws ConsoleError, which Execute
 * prints as an error and counts. Commands that let time pass drive the runtime through Stepper,
 * and loop with a frame limit and a check of QuitRequested. Commands that name a member resolve it
 * through ConsoleTargets first, then read, write or call it.
 */
using System.Collections;
using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Engine.Hosting;

/// <summary>The commands every console has: stepping time, preferences, members, clicks and messages.</summary>
public sealed partial class CommandConsole
{
    /// <summary>
    /// The one text form of values here; until compares against this text, so a change of format
    /// also changes what scripts must write to match.
    /// </summary>
    private static string F(object? v) => ConsoleValues.Format(v);

    /// <summary>
    /// Read when a command runs, not at registration, so a host can set or clear StepFrame after
    /// construction.
    /// </summary>
    private Action Stepper => StepFrame ?? throw new ConsoleError("this host cannot step frames from the console");

    private void RegisterBuiltIns()
    {
        Register("help", "help [COMMAND]", a =>
        {
            a.Expect(0, 1);
            if (a.Count == 1)
                return commands.TryGetValue(a[0], out var c) ? "usage: " + c.Usage : throw new ConsoleError($"unknown command \"{a[0]}\"");
            // The table is sorted by ordinal name, so the list comes out in that order, whatever
            // the order of registration.
            return "commands: " + string.Join(", ", commands.Keys);
        });

        Register("echo", "echo TEXT", a => a.RestFrom(0));

        Register("quit", "quit", a =>
        {
            a.Expect(0, 0);
            // Makes QuitRequested true by itself, so step loops, ExecuteAll and Run stop whatever
            // the facility reports.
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
            // Fetched before the load, so a host that cannot step fails here with the scene
            // unchanged.
            var step = Stepper;
            if (Runtime.InFrame) throw new ConsoleError("scene cannot be loaded from inside a frame");
            if (!Runtime.Scenes.LoadNow(name)) throw new ConsoleError($"scene \"{name}\" failed to load (see the log)");
            // One frame runs in the new scene before the command returns, so the next command does
            // not see it unstepped.
            step();
            return $"scene {name}";
        });

        Register("frames", "frames N", a =>
        {
            a.Expect(1, 1);
            int n = a.Int(0);
            if (n < 0) throw new ConsoleError("frames needs a count of 0 or more");
            if (n > MaxWaitFrames) throw new ConsoleError($"frames steps at most {MaxWaitFrames} frames at a time, not {F(n)}");
            var step = Stepper;
            int ran = 0;
            // A quit during a step ends the run early, so the reply gives the frames really run,
            // not N.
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
            // The end is in scaled game time: at time scale 0.5 a wait of 1 second takes about
            // twice the frames it takes at 1.
            double end = time.Elapsed + seconds;
            int frames = 0;
            // The small tolerance keeps rounding in the summed frame times from costing an extra
            // frame. At time scale 0 Elapsed stands still, and only MaxWaitFrames or a quit ends
            // the loop. A wait of 0 steps no frame.
            while (time.Elapsed < end - 1e-9 && frames < MaxWaitFrames && !QuitRequested) { step(); frames++; }
            // Reached short of the end only through the frame limit; end - seconds gives back the
            // start time, so the message shows the game time that did pass.
            if (time.Elapsed < end - 1e-9 && !QuitRequested)
                throw new ConsoleError(string.Create(CultureInfo.InvariantCulture,
                    $"wait {F(seconds)}: only {time.Elapsed - (end - seconds):0.###} s of game time passed in {frames} frames (time scale {F(time.Scale)})"));
            return $"waited {F(seconds)} s ({frames} frames)";
        });

        // what it waits for may come from another thread (a network's answer), so the limit is on the wall clock
        Register("until", "until SECONDS Type.member VALUE", a =>
        {
            a.Expect(3);
            float seconds = a.Float(0);
            if (seconds < 0) throw new ConsoleError("until needs 0 seconds or more");
            // Takes the rest of the line, so a value may hold spaces without quotes. The match is
            // on exact text, so a number must be written as F prints it.
            string wanted = a.RestFrom(2);
            var target = ConsoleTargets.Resolve(Runtime, a[1]);
            var step = Stepper;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int frames = 0;
            string now = F(ConsoleTargets.Get(target));
            // The value is read before the first step, so one that already matches succeeds after
            // 0 frames, and a limit of 0 seconds is a plain check.
            while (now != wanted && clock.Elapsed.TotalSeconds < seconds && frames < MaxWaitFrames && !QuitRequested)
            {
                step();
                frames++;
                now = F(ConsoleTargets.Get(target));
            }
            if (now != wanted && !QuitRequested)
                throw new ConsoleError(string.Create(CultureInfo.InvariantCulture,
                    $"until: {a[1]} is still {now}, not {wanted}, after {clock.Elapsed.TotalSeconds:0.###} s ({frames} frames)"));
            return $"{a[1]} is {now} after {frames} frames";
        });

        Register("timescale", "timescale [X]", a =>
        {
            a.Expect(0, 1);
            if (a.Count == 1)
            {
                float x = a.Float(0);
                // Checked here because the Scale setter only logs and ignores a negative value,
                // which would leave the script without an error.
                if (x < 0 || x > MaxTimeScale) throw new ConsoleError($"the time scale must be between 0 and {F(MaxTimeScale)}, not {F(x)}");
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

        Register("call", "call Type.method [ARG...]", a =>
        {
            a.Expect(1);
            var target = ConsoleTargets.Resolve(Runtime, a[0]);
            // Passes the arguments both as separate words and as raw text: "call T.m a b" gives
            // the list a, b and the string "a b". With no arguments the raw text is null, not
            // empty.
            var result = ConsoleTargets.Call(Runtime, target, a.From(1), a.Count > 1 ? a.RestFrom(1) : null, out bool isVoid);
            // Calling an iterator method runs none of its body, so the returned enumerator is
            // handed to the component to be run as a sequence.
            if (result is IEnumerator body && target.Instance is Component host)
            {
                host.StartSequence(body, target.Name);
                return $"started sequence {target.Name}";
            }
            return isVoid ? "ok" : F(result);
        });

        Register("send", "send path/to/object MESSAGE [ARG]", a =>
        {
            a.Expect(2);
            var o = ConsoleTargets.FindObject(Runtime, a[0]) ?? throw new ConsoleError($"no object at \"{a[0]}\"");
            string message = a[1];
            string? arg = a.Count > 2 ? a.RestFrom(2) : null;
            int receivers = 0;
            var comps = o.Components;
            // Counted before sending, so components added or removed by a receiver do not change
            // the reported number.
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

    /// <summary>The line of a write, or an error when the store could not put it on disk.</summary>
    private static string Saved(Preferences prefs, string line) =>
        prefs.SaveError == null ? line
            : throw new ConsoleError($"{line} is kept for this run but was not saved: {prefs.SaveError}");

    private string Prefs(ConsoleArgs a)
    {
        // Guards the reads of verb and key below; each verb then checks its own exact count.
        a.Expect(2);
        var prefs = Preferences.Of(Runtime);
        string verb = a[0];
        string key = a[1];
        switch (verb)
        {
            case "get":
                a.Expect(2, 2);
                // The stored type picks the getter. A missing key is an ordinary reply, not an
                // error, so it does not raise ErrorCount.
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
                // Keeps inner spaces of an unquoted value; an empty string can be given as "",
                // which counts as the fourth argument.
                string text = a.RestFrom(3);
                switch (type)
                {
                    case "int":
                        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
                            throw new ConsoleError($"\"{text}\" is not a 32-bit integer");
                        // The value is set before Saved looks at SaveError, so after a failed save
                        // it still holds for this run while the command reports an error.
                        prefs.SetInt(key, i);
                        return Saved(prefs, $"{key} = {F(i)}");
                    case "float":
                        // TryParse accepts words such as NaN and Infinity, so the finite check is
                        // what keeps them out of the store.
                        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                            throw new ConsoleError($"\"{text}\" is not a number");
                        prefs.SetFloat(key, f);
                        return Saved(prefs, $"{key} = {F(f)}");
                    case "string":
                        prefs.SetString(key, text);
                        return Saved(prefs, $"{key} = {text}");
                    default:
                        throw new ConsoleError($"unknown preference type \"{type}\" (int, float or string)");
                }
            }
            default:
                throw a.UsageError();
        }
    }
}
