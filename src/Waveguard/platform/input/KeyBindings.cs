using System.Globalization;
using System.Text;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;

namespace Waveguard.Platform.Input;

/// <summary>The player's actions that a key and a gamepad button can be bound to.</summary>
public enum GameAction { forward, backward, left, right, jump, crouch, sprint, fire, aim, reload, pause }

/// <summary>
/// Which key (or mouse button) and which gamepad button does each action.
/// A key or button serves one action at most; binding one already taken is
/// refused. Kept in the preferences under "bind_key_" and "bind_pad_" plus the
/// action's name (−1 for none); missing keys mean the defaults.
/// </summary>
public sealed class KeyBindings : IEngineSystem
{
    /// <summary>Codes from this value on are mouse buttons (code − MouseBase).</summary>
    public const int MouseBase = 1000;
    public const int None = -1;
    public const string KeyPrefix = "bind_key_", PadPrefix = "bind_pad_";

    public static readonly GameAction[] Actions = Enum.GetValues<GameAction>();

    private readonly int[] keys = new int[Actions.Length];
    private readonly int[] pads = new int[Actions.Length];
    private Runtime? runtime;

    public static KeyBindings Of(Runtime runtime)
    {
        var b = runtime.FindSystem<KeyBindings>();
        if (b != null) return b;
        b = runtime.AddSystem(new KeyBindings());
        b.runtime = runtime;
        b.Load();
        return b;
    }

    public static int Mouse(MouseButton b) => MouseBase + (int)b;

    public static int DefaultKey(GameAction a) => a switch
    {
        GameAction.forward => (int)Key.W,
        GameAction.backward => (int)Key.S,
        GameAction.left => (int)Key.A,
        GameAction.right => (int)Key.D,
        GameAction.jump => (int)Key.Space,
        GameAction.crouch => (int)Key.C,
        GameAction.sprint => (int)Key.LeftShift,
        GameAction.fire => Mouse(MouseButton.Left),
        GameAction.aim => Mouse(MouseButton.Right),
        GameAction.reload => (int)Key.R,
        _ => (int)Key.Escape,
    };

    public static int DefaultPad(GameAction a) => a switch
    {
        GameAction.jump => (int)GamepadButton.South,
        GameAction.crouch => (int)GamepadButton.East,
        GameAction.sprint => (int)GamepadButton.LeftStick,
        GameAction.fire => (int)GamepadButton.RightTrigger,
        GameAction.aim => (int)GamepadButton.LeftTrigger,
        GameAction.reload => (int)GamepadButton.West,
        GameAction.pause => (int)GamepadButton.Start,
        // the left stick moves; the d-pad has the gun's own uses
        _ => None,
    };

    /// <summary>
    /// What a key the game keeps for itself does: the gun's keys, the mission's
    /// keys, the arrows (they always move) and the window's own keys. Named by a
    /// language-table key ("use_" + what it does); null for a key free to bind.
    /// </summary>
    public static string? FixedKeyUse(int code)
    {
        if (code == Mouse(MouseButton.Middle)) return "use_melee";
        if (code >= MouseBase) return null;
        var k = (Key)code;
        if (k >= Key.Digit0 && k <= Key.Digit9) return "use_gun_slot";
        return k switch
        {
            Key.Q or Key.E => "use_switch_gun",
            Key.G => "use_grenade",
            Key.F => "use_melee",
            Key.B => "use_fire_mode",
            Key.L => "use_flashlight",
            Key.X => "use_drop_gun",
            Key.Z => "use_holster",
            Key.T => "use_air_strike",
            Key.M => "use_med_kit",
            Key.H => "use_item_store",
            Key.V => "use_auto_fire",
            Key.U => "use_get_ammo",
            Key.Y => "use_order_teammate",
            Key.Up or Key.Down or Key.Left or Key.Right => "use_move",
            Key.RightShift => "use_sprint",
            Key.F3 => "use_figures",
            Key.F11 => "use_full_screen",
            Key.Backquote => "use_console",
            _ => null,
        };
    }

    /// <summary>What a gamepad button the gun keeps for itself does (as <see cref="FixedKeyUse"/>), or null.</summary>
    public static string? FixedPadUse(int code) => (GamepadButton)code switch
    {
        GamepadButton.LeftShoulder or GamepadButton.RightShoulder or GamepadButton.DpadLeft or GamepadButton.DpadRight => "use_switch_gun",
        GamepadButton.North => "use_grenade",
        GamepadButton.RightStick => "use_melee",
        GamepadButton.DpadUp => "use_fire_mode",
        GamepadButton.DpadDown => "use_drop_gun",
        _ => null,
    };

    public int KeyOf(GameAction a) => keys[(int)a];
    public int PadOf(GameAction a) => pads[(int)a];

    private Preferences Prefs => Preferences.Of(runtime!);

    private void Load()
    {
        var p = Prefs;
        foreach (var a in Actions)
        {
            keys[(int)a] = p.GetInt(KeyPrefix + a, DefaultKey(a));
            pads[(int)a] = p.GetInt(PadPrefix + a, DefaultPad(a));
        }
    }

    private void Save(GameAction a)
    {
        var p = Prefs;
        p.SetInt(KeyPrefix + a, keys[(int)a]);
        p.SetInt(PadPrefix + a, pads[(int)a]);
    }

    /// <summary>The action a key code serves, or null.</summary>
    public GameAction? ActionOfKey(int code)
    {
        for (int i = 0; i < keys.Length; i++) if (keys[i] == code && code != None) return Actions[i];
        return null;
    }

    public GameAction? ActionOfPad(int code)
    {
        for (int i = 0; i < pads.Length; i++) if (pads[i] == code && code != None) return Actions[i];
        return null;
    }

    /// <summary>
    /// Binds a key (or mouse button) to an action. False when another action has
    /// it already (that action in <paramref name="takenBy"/>), or when the game
    /// keeps the key for itself (<paramref name="takenBy"/> null; see <see cref="FixedKeyUse"/>).
    /// </summary>
    public bool TryBindKey(GameAction a, int code, out GameAction? takenBy)
    {
        takenBy = ActionOfKey(code);
        if (takenBy != null && takenBy != a) return false;
        takenBy = null;
        if (FixedKeyUse(code) != null) return false;
        keys[(int)a] = code;
        Save(a);
        return true;
    }

    public bool TryBindPad(GameAction a, int code, out GameAction? takenBy)
    {
        takenBy = ActionOfPad(code);
        if (takenBy != null && takenBy != a) return false;
        takenBy = null;
        if (FixedPadUse(code) != null) return false;
        pads[(int)a] = code;
        Save(a);
        return true;
    }

    /// <summary>Who has a key or pad button that could not be bound: an action's table key ("act_jump") or a fixed use's ("use_grenade").</summary>
    public static string TakenName(GameAction? takenBy, int code, bool pad) =>
        takenBy != null ? "act_" + takenBy : (pad ? FixedPadUse(code) : FixedKeyUse(code)) ?? "";

    /// <summary>Takes a key or pad button off whatever action it serves; false when none did.</summary>
    public bool Unbind(int code, bool pad)
    {
        var a = pad ? ActionOfPad(code) : ActionOfKey(code);
        if (a == null) return false;
        if (pad) pads[(int)a.Value] = None; else keys[(int)a.Value] = None;
        Save(a.Value);
        return true;
    }

    public void ResetDefaults()
    {
        foreach (var a in Actions)
        {
            keys[(int)a] = DefaultKey(a);
            pads[(int)a] = DefaultPad(a);
            Save(a);
        }
    }

    // ---- reading the input ----

    public bool Held(InputState s, GameAction a)
    {
        int k = keys[(int)a], p = pads[(int)a];
        bool key = k != None && (k >= MouseBase ? s.IsHeld((MouseButton)(k - MouseBase)) : s.IsHeld((Key)k));
        return key || (p != None && s.IsHeld((GamepadButton)p));
    }

    public bool Pressed(InputState s, GameAction a)
    {
        int k = keys[(int)a], p = pads[(int)a];
        bool key = k != None && (k >= MouseBase ? s.WasPressed((MouseButton)(k - MouseBase)) : s.WasPressed((Key)k));
        return key || (p != None && s.WasPressed((GamepadButton)p));
    }

    public bool KeyHeld(InputState s, GameAction a)
    {
        int k = keys[(int)a];
        return k != None && (k >= MouseBase ? s.IsHeld((MouseButton)(k - MouseBase)) : s.IsHeld((Key)k));
    }

    public bool KeyPressed(InputState s, GameAction a)
    {
        int k = keys[(int)a];
        return k != None && (k >= MouseBase ? s.WasPressed((MouseButton)(k - MouseBase)) : s.WasPressed((Key)k));
    }

    public bool PadHeld(InputState s, GameAction a) => pads[(int)a] != None && s.IsHeld((GamepadButton)pads[(int)a]);
    public bool PadPressed(InputState s, GameAction a) => pads[(int)a] != None && s.WasPressed((GamepadButton)pads[(int)a]);

    // ---- names ----

    public static string KeyName(int code) => code == None ? "—" : code >= MouseBase ? "Mouse" + (MouseButton)(code - MouseBase) : ((Key)code).ToString();
    public static string PadName(int code) => code == None ? "—" : ((GamepadButton)code).ToString();

    /// <summary>A key or mouse button by name ("W", "space", "mouseleft"), or null.</summary>
    public static int? ParseKey(string name)
    {
        string n = name.Trim();
        if (n.StartsWith("mouse", StringComparison.OrdinalIgnoreCase) && Enum.TryParse<MouseButton>(n[5..], true, out var mb) && mb != MouseButton.Count)
            return Mouse(mb);
        if (n.Length == 1 && char.IsDigit(n[0])) n = "Digit" + n;
        if (Enum.TryParse<Key>(n, true, out var k) && k != Key.None && k != Key.Count && !int.TryParse(n, out _)) return (int)k;
        return null;
    }

    /// <summary>A gamepad button by name with "pad:" before it ("pad:South"), or null.</summary>
    public static int? ParsePad(string name)
    {
        if (!name.StartsWith("pad:", StringComparison.OrdinalIgnoreCase)) return null;
        return Enum.TryParse<GamepadButton>(name[4..], true, out var b) && b != GamepadButton.Count && !int.TryParse(name[4..], out _) ? (int)b : null;
    }

    /// <summary>The console's bind, unbind and binds.</summary>
    public static void RegisterCommands(Runtime runtime)
    {
        var console = CommandConsole.Of(runtime);
        if (!console.IsRegistered("bind"))
            console.Register("bind", "bind KEY|pad:BUTTON ACTION", a =>
            {
                a.Expect(2, 2);
                if (!Enum.TryParse<GameAction>(a[1], true, out var action) || int.TryParse(a[1], out _))
                    throw new ConsoleError($"no action \"{a[1]}\" (actions: {string.Join(", ", Actions)})");
                var b = Of(a.Runtime);
                GameAction? taken;
                bool ok, isPad = false;
                string name;
                int code;
                if (ParsePad(a[0]) is int pad) { isPad = true; code = pad; ok = b.TryBindPad(action, pad, out taken); name = "pad:" + PadName(pad); }
                else if (ParseKey(a[0]) is int key) { code = key; ok = b.TryBindKey(action, key, out taken); name = KeyName(key); }
                else throw new ConsoleError($"no key \"{a[0]}\"");
                if (!ok && taken != null) throw new ConsoleError($"{name} is already bound to {taken}");
                if (!ok) throw new ConsoleError($"{name} is kept for: {Localisation.LanguageTable.Lookup(TakenName(null, code, isPad), 0).ToLowerInvariant()}");
                return $"{name} = {action}";
            });
        if (!console.IsRegistered("unbind"))
            console.Register("unbind", "unbind KEY|pad:BUTTON", a =>
            {
                a.Expect(1, 1);
                var b = Of(a.Runtime);
                bool ok;
                if (ParsePad(a[0]) is int pad) ok = b.Unbind(pad, true);
                else if (ParseKey(a[0]) is int key) ok = b.Unbind(key, false);
                else throw new ConsoleError($"no key \"{a[0]}\"");
                if (!ok) throw new ConsoleError($"{a[0]} is not bound");
                return $"unbound {a[0]}";
            });
        if (!console.IsRegistered("binds"))
            console.Register("binds", "binds [defaults]", a =>
            {
                a.Expect(0, 1);
                var b = Of(a.Runtime);
                if (a.Count == 1)
                {
                    if (!a[0].Equals("defaults", StringComparison.OrdinalIgnoreCase)) throw a.UsageError();
                    b.ResetDefaults();
                }
                var sb = new StringBuilder();
                foreach (var action in Actions)
                {
                    if (sb.Length > 0) sb.Append(", ");
                    sb.Append(action).Append('=').Append(KeyName(b.KeyOf(action))).Append('/').Append(PadName(b.PadOf(action)));
                }
                return sb.ToString();
            });
    }
}
