/*
 * Parses one line of text into words, picks a branch by the first word, and turns the rest into
 * calls on InputState's feed methods. Register puts this behind the console's "input" command,
 * while Run can be called directly with any InputState. The parsing helpers report bad words by
 * throwing FormatException, which Run catches and turns into an "error: " line, so its callers get
 * bad input back as text. Every branch parses its arguments before it touches the input, so a
 * rejected command changes nothing.
 */
using System.Globalization;
using System.Numerics;

namespace Waveguard.Engine.Input;

/// <summary>
/// Text commands that inject input, for the console and scripted runs. Each
/// returns one result line; a failure starts with "error: ". Positions are
/// screen pixels from the bottom-left corner. Everything injected takes effect
/// at the start of the next frame, like a device's input.
/// </summary>
public static class InputCommands
{
    public const string Usage =
        "input key NAME down|up|tap | mouse X Y | button left|right|middle down|up | click X Y | wheel N | " +
        "touch ID down|move X Y | touch ID up | pad connect|disconnect | pad axis NAME VALUE | pad button NAME down|up | " +
        "lock on|off | type TEXT | release";

    /// <summary>Registers "input" on the runtime's console.</summary>
    public static void Register(Hosting.CommandConsole console)
    {
        console.Register("input", "input " + Usage[6..], a =>
        {
            a.Expect(1);
            string result = Run(console.Runtime.GetSystem<InputState>(), a.RestFrom(0));
            // The console signals failure by exception, so the seven characters of "error: " are
            // cut off and the bare message is thrown.
            return result.StartsWith("error: ", StringComparison.Ordinal) ? throw new Hosting.ConsoleError(result[7..]) : result;
        });
    }

    /// <summary>Runs one command given without the leading "input" word.</summary>
    public static string Run(InputState input, string command)
    {
        // Empty entries are dropped so that extra spaces don't shift the word positions the
        // branches index by.
        var w = command.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (w.Length == 0) return "error: usage: " + Usage;
        try
        {
            // Invariant lowering keeps the match independent of the machine's culture; under
            // Turkish rules "CLICK" would not become "click".
            switch (w[0].ToLowerInvariant())
            {
                case "key":
                {
                    Need(w, 3);
                    var key = ParseEnum<Key>(w[1], "key");
                    switch (w[2].ToLowerInvariant())
                    {
                        case "down": input.PressKey(key); break;
                        case "up": input.ReleaseKey(key); break;
                        // Both edges land before the next commit, so the frame reports a press and
                        // a release while IsHeld is false. A key already down gives only the
                        // release.
                        case "tap": input.TapKey(key); break;
                        default: return Fail("key action must be down, up or tap");
                    }
                    return $"key {key} {w[2].ToLowerInvariant()}";
                }
                case "mouse":
                {
                    Need(w, 3);
                    var p = Point(w, 1);
                    input.SetMousePosition(p);
                    return $"mouse at {Fmt(p)}";
                }
                case "button":
                {
                    Need(w, 3);
                    var b = ParseEnum<MouseButton>(w[1], "mouse button");
                    bool down = UpDown(w[2]);
                    input.SetMouseButton(b, down);
                    return $"mouse {b} {(down ? "down" : "up")}";
                }
                case "click":
                {
                    Need(w, 3);
                    var p = Point(w, 1);
                    // With the mouse acting as a touch and the cursor unlocked, a click from an
                    // unpressed button also yields touch 0: Began at this point in the next frame,
                    // Ended in the one after.
                    input.SetMousePosition(p);
                    input.PressMouse();
                    input.ReleaseMouse();
                    return $"click at {Fmt(p)}";
                }
                case "wheel":
                {
                    Need(w, 2);
                    float n = Num(w[1]);
                    // Notches add up until the next commit: "wheel 1" twice before a frame reads
                    // as 2.
                    input.ScrollWheel(n);
                    return $"wheel {Fmt(n)}";
                }
                case "touch":
                {
                    Need(w, 3);
                    // A fraction is cut off, so "1.9" is finger 1. Id 0 is also the one the mouse
                    // uses when it stands in for a finger.
                    int id = (int)Num(w[1]);
                    string act = w[2].ToLowerInvariant();
                    // Lifting takes no position, so it has to return before the five-word check
                    // below.
                    if (act == "up") { input.TouchUp(id); return $"touch {id} up"; }
                    Need(w, 5);
                    var p = Point(w, 3);
                    if (act == "down") input.TouchDown(id, p);
                    else if (act == "move") input.TouchMove(id, p);
                    else return Fail("touch action must be down, move or up");
                    return $"touch {id} {act} at {Fmt(p)}";
                }
                case "pad":
                {
                    Need(w, 2);
                    switch (w[1].ToLowerInvariant())
                    {
                        case "connect": input.SetGamepadConnected(true); return "gamepad connected";
                        case "disconnect": input.SetGamepadConnected(false); return "gamepad disconnected";
                        case "axis":
                        {
                            Need(w, 4);
                            var a = ParseEnum<GamepadAxis>(w[2], "gamepad axis");
                            float v = Num(w[3]);
                            // The value is clamped on storing (triggers 0 to 1, sticks −1 to 1)
                            // and stays until it is set again or released; the reply echoes the
                            // number given.
                            input.SetGamepadAxis(a, v);
                            return $"gamepad {a} {Fmt(v)}";
                        }
                        case "button":
                        {
                            Need(w, 4);
                            var b = ParseEnum<GamepadButton>(w[2], "gamepad button");
                            bool down = UpDown(w[3]);
                            input.SetGamepadButton(b, down);
                            return $"gamepad {b} {(down ? "down" : "up")}";
                        }
                        default: return Fail("pad takes connect, disconnect, axis or button");
                    }
                }
                case "lock":
                {
                    Need(w, 2);
                    bool on = w[1].Equals("on", StringComparison.OrdinalIgnoreCase);
                    if (!on && !w[1].Equals("off", StringComparison.OrdinalIgnoreCase)) return Fail("lock takes on or off");
                    // This is a plain property, not a queued write, so readers see it at once. A
                    // mouse touch in progress ends at the next commit after locking.
                    input.CursorLocked = on;
                    return on ? "cursor locked" : "cursor released";
                }
                case "type":
                {
                    // The text is cut from the raw command, not the split words, to keep its inner
                    // spaces: "type  hi  there" types "hi  there", 9 characters. The first match
                    // is the command word itself, as only blanks can precede it.
                    int at = command.IndexOf("type", StringComparison.OrdinalIgnoreCase);
                    string text = command[(at + 4)..].TrimStart();
                    input.TypeText(text);
                    return $"typed {text.Length} characters";
                }
                case "release":
                    // Gamepad axes return to zero as well.
                    input.ReleaseAll();
                    return "released every key, button and touch";
                default:
                    return Fail($"unknown input command \"{w[0]}\"; usage: {Usage}");
            }
        }
        catch (FormatException e)
        {
            return Fail(e.Message);
        }
    }

    private static string Fail(string message) => "error: " + message;

    /// <summary>
    /// The count n includes the command word, so "mouse X Y" needs 3. Surplus words are ignored.
    /// </summary>
    private static void Need(string[] w, int n)
    {
        if (w.Length < n) throw new FormatException($"\"{w[0]}\" needs more arguments; usage: {Usage}");
    }

    private static bool UpDown(string s) => s.ToLowerInvariant() switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected down or up, not \"{s}\""),
    };

    /// <summary>
    /// Parsing is culture-independent: the decimal mark is a point and "1,5" fails. NaN and
    /// infinities are refused here because InputState drops them silently, which would leave a
    /// success reply for nothing.
    /// </summary>
    private static float Num(string s)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new FormatException($"\"{s}\" is not a number");
    }

    /// <summary>
    /// Callers must have checked for at least at + 2 words.
    /// </summary>
    private static Vector2 Point(string[] w, int at) => new(Num(w[at]), Num(w[at + 1]));

    private static T ParseEnum<T>(string s, string what) where T : struct, Enum
    {
        // Enum.TryParse also accepts numbers, so "5" would pass as Key.E without the integer test.
        // Count is a defined member but only sizes the arrays; InputState would map it to index 0,
        // which is the left button for the mouse.
        if (Enum.TryParse<T>(s, true, out var v) && Enum.IsDefined(v) && !s.Equals("Count", StringComparison.OrdinalIgnoreCase)
            && !int.TryParse(s, out _)) return v;
        throw new FormatException($"unknown {what} \"{s}\"");
    }

    /// <summary>
    /// Rounds to two decimals for the reply only: 1.5 stays "1.5" and 2 prints as "2".
    /// </summary>
    private static string Fmt(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    private static string Fmt(Vector2 p) => $"({Fmt(p.X)}, {Fmt(p.Y)})";
}
