using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;
using Waveguard.Platform.Input;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>
/// The Controls page of the settings: every action with its key and gamepad
/// button. Pressing a cell waits for the new key (or button); one another
/// action uses is refused with a note; Esc cancels; a button puts back the
/// defaults.
/// </summary>
public class ControlsPage : Component
{
    /// <summary>Per action (in <see cref="KeyBindings.Actions"/> order): the key cell's and the pad cell's text.</summary>
    public Text[] key_texts = Array.Empty<Text>(), pad_texts = Array.Empty<Text>();
    public LocalizedText? status;
    /// <summary>The rows under the table naming the keys the game keeps (not rebindable), in the current language.</summary>
    public Text[] kept_texts = Array.Empty<Text>();
    public const int KeptRows = 3;

    /// <summary>The action waiting for its new key, and whether the pad column was pressed.</summary>
    public GameAction? waiting;
    public bool waitingPad;
    private long startedFrame, navigateFrom = -1;

    protected override void OnEnabled()
    {
        waiting = null;
        SetNavigation(true);
        Say("");
        Refresh();
        var rows = KeptKeysRows(Localisation.Of(Runtime));
        for (int r = 0; r < kept_texts.Length && r < rows.Length; r++) kept_texts[r].Value = rows[r];
    }

    /// <summary>
    /// The keys the game keeps, in the order a player meets them, each with
    /// its use, in <see cref="KeptRows"/> rows of five (each row one line, so a
    /// key is never parted from its use): "Kept by the game: 1-9, 0 Pick a gun · …".
    /// </summary>
    public static string[] KeptKeysRows(Localisation l)
    {
        var keys = new (string Keys, string Use)[]
        {
            ("1-9, 0", "use_gun_slot"), ("Q / E", "use_switch_gun"), ("G", "use_grenade"), ("F", "use_melee"), ("B", "use_fire_mode"),
            ("L", "use_flashlight"), ("X", "use_drop_gun"), ("Z", "use_holster"), ("T", "use_air_strike"), ("M", "use_med_kit"),
            ("H", "use_item_store"), ("V", "use_auto_fire"), ("U", "use_get_ammo"), ("Y", "use_order_teammate"), ("F11", "use_full_screen"),
        };
        var rows = new string[KeptRows];
        int per = (keys.Length + KeptRows - 1) / KeptRows;
        for (int r = 0; r < KeptRows; r++)
        {
            var parts = new List<string>();
            for (int i = r * per; i < Math.Min(keys.Length, (r + 1) * per); i++) parts.Add(keys[i].Keys + " " + l.Get(keys[i].Use));
            rows[r] = string.Join("   ·   ", parts);
        }
        rows[0] = l.Format("controls_kept", rows[0]);
        return rows;
    }

    protected override void OnDisabled() => SetNavigation(true);

    public void Refresh()
    {
        var b = KeyBindings.Of(Runtime);
        for (int i = 0; i < KeyBindings.Actions.Length; i++)
        {
            var a = KeyBindings.Actions[i];
            if (i < key_texts.Length) key_texts[i].Value = waiting == a && !waitingPad ? "..." : KeyBindings.KeyName(b.KeyOf(a));
            if (i < pad_texts.Length) pad_texts[i].Value = waiting == a && waitingPad ? "..." : KeyBindings.PadName(b.PadOf(a));
        }
    }

    /// <summary>A key cell (or, with <paramref name="pad"/>, a gamepad cell) was pressed: wait for the new one.</summary>
    public void Listen(GameAction action, bool pad)
    {
        waiting = action;
        waitingPad = pad;
        startedFrame = Time.FrameCount;
        SetNavigation(false);
        Say("press_key");
        Refresh();
        play_fx.Send(Runtime, "Click");
    }

    public void reset_defaults()
    {
        KeyBindings.Of(Runtime).ResetDefaults();
        waiting = null;
        Say("");
        Refresh();
        play_fx.Send(Runtime, "Click");
    }

    protected override void OnUpdate()
    {
        // the key that ended the wait (Esc) must not also go back
        if (navigateFrom >= 0 && Time.FrameCount > navigateFrom) { navigateFrom = -1; SetNavigation(true); }
        if (waiting == null || Time.FrameCount <= startedFrame) return;
        var s = Runtime.GetSystem<InputState>();
        if (s.WasPressed(Key.Escape)) { Finish(null); return; }
        int? code = null;
        if (waitingPad)
        {
            for (int b = 0; b < (int)GamepadButton.Count; b++)
                if (s.WasPressed((GamepadButton)b)) { code = b; break; }
        }
        else
        {
            for (int k = 1; k < (int)Key.Count; k++)
                if (s.WasPressed((Key)k)) { code = k; break; }
            if (code == null)
                for (int m = 0; m < (int)MouseButton.Count; m++)
                    if (s.WasPressed((MouseButton)m)) { code = KeyBindings.Mouse((MouseButton)m); break; }
        }
        if (code != null) Finish(code);
    }

    private void Finish(int? code)
    {
        var action = waiting!.Value;
        waiting = null;
        navigateFrom = Time.FrameCount;
        if (code == null) { Say(""); Refresh(); return; }
        var b = KeyBindings.Of(Runtime);
        bool ok = waitingPad ? b.TryBindPad(action, code.Value, out var taken) : b.TryBindKey(action, code.Value, out taken);
        string name = waitingPad ? KeyBindings.PadName(code.Value) : KeyBindings.KeyName(code.Value);
        var l = Localisation.Of(Runtime);
        if (ok) Say("bound", l.Get("act_" + action), name);
        else
        {
            Say("key_taken", name, l.Get(KeyBindings.TakenName(taken, code.Value, waitingPad)));
            play_fx.Send(Runtime, "LockButton");
        }
        Refresh();
    }

    private void Say(string key, params object[] args)
    {
        if (status == null) return;
        status.Set(key, args);
        if (key.Length == 0 && status.Owner.Get<Text>() is { } t) t.Value = "";
    }

    private void SetNavigation(bool on)
    {
        var nav = Runtime.Objects.FindFirst<MenuNavigator>();
        if (nav != null) nav.Enabled = on;
    }
}
