using System.Numerics;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using RlKey = Raylib_cs.KeyboardKey;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Waveguard.Engine.Input.GamepadButton;
using Key = Waveguard.Engine.Input.Key;

namespace Waveguard.Desktop;

/// <summary>
/// Reads keyboard, mouse and the first gamepad from the window before every
/// frame and writes them into the engine's input state (window positions are
/// flipped so +Y is up), and captures or frees the cursor as the game asks.
/// Touch screens reach a desktop window as the mouse, which the input state
/// already turns into touch 0.
/// </summary>
public sealed class InputMapper : IDesktopModule
{
    private static readonly (RlKey From, Key To)[] Keys = BuildKeys();
    private static readonly (RlPad From, GamepadButton To)[] PadButtons =
    [
        (RlPad.RightFaceDown, GamepadButton.South), (RlPad.RightFaceRight, GamepadButton.East),
        (RlPad.RightFaceLeft, GamepadButton.West), (RlPad.RightFaceUp, GamepadButton.North),
        (RlPad.LeftTrigger1, GamepadButton.LeftShoulder), (RlPad.RightTrigger1, GamepadButton.RightShoulder),
        (RlPad.LeftTrigger2, GamepadButton.LeftTrigger), (RlPad.RightTrigger2, GamepadButton.RightTrigger),
        (RlPad.MiddleLeft, GamepadButton.Select), (RlPad.MiddleRight, GamepadButton.Start), (RlPad.Middle, GamepadButton.Home),
        (RlPad.LeftThumb, GamepadButton.LeftStick), (RlPad.RightThumb, GamepadButton.RightStick),
        (RlPad.LeftFaceUp, GamepadButton.DpadUp), (RlPad.LeftFaceDown, GamepadButton.DpadDown),
        (RlPad.LeftFaceLeft, GamepadButton.DpadLeft), (RlPad.LeftFaceRight, GamepadButton.DpadRight),
    ];

    private readonly HeldThroughRegain keysHeldOver = new(Keys.Length);
    // the mouse buttons likewise: the press that closed a full-screen ad is still down when the game gets the mouse back
    private readonly HeldThroughRegain buttonsHeldOver = new(3);
    private bool cursorLocked, cursorHidden, wasFocused = true;

    private readonly ConsoleOverlay? console;

    /// <param name="console">The window's console: while it is open the keyboard and mouse are its own.</param>
    /// <param name="devicesIgnored">A bot or a replay plays: the keyboard and mouse are not read into the game.</param>
    public InputMapper(ConsoleOverlay? console = null, bool devicesIgnored = false)
    {
        this.console = console;
        DevicesIgnored = devicesIgnored;
    }

    /// <summary>While set (a bot or a replay plays) the keyboard and mouse are not read into the game.</summary>
    public bool DevicesIgnored { get; }

    private FastClicks? fastClicks;
    private static readonly (RlMouse From, Engine.Input.MouseButton To, int X)[] Buttons =
    [
        (RlMouse.Left, Engine.Input.MouseButton.Left, 1), (RlMouse.Middle, Engine.Input.MouseButton.Middle, 2), (RlMouse.Right, Engine.Input.MouseButton.Right, 3),
    ];
    private readonly bool[] buttonWasDown = new bool[3];

    public void Init(Runtime runtime) => fastClicks = FastClicks.Open();

    public void BeforeFrame(Runtime runtime)
    {
        var input = runtime.GetSystem<InputState>();
        // read every frame, so that what arrives while the game is away is not counted later
        var xPresses = fastClicks != null ? fastClicks.Poll() : default;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0 && (Screen.Width != w || Screen.Height != h)) { Screen.Width = w; Screen.Height = h; }

        if (DevicesIgnored) return;
        // while the console is open, or a full-screen ad is up, the keyboard and mouse belong to it
        bool focused = Raylib.IsWindowFocused() && !(console?.IsOpen ?? false) && !AdOverlayModule.HoldsScreen(runtime);
        if (!focused)
        {
            // keys let go while another window has the keyboard would otherwise stay down
            if (wasFocused) input.ReleaseAll();
            wasFocused = false;
            ApplyCursor(input, focused: false);
            return;
        }
        // a key still down from the console (the Escape that closed it) or from another window is not the game's press,
        // nor a mouse button still down from the click that closed an ad (it would press the button under the ad's Close)
        bool regained = !wasFocused;
        wasFocused = true;
        ApplyCursor(input, focused: true);

        for (int i = 0; i < Keys.Length; i++)
            input.SetKey(Keys[i].To, keysHeldOver.Filter(i, Raylib.IsKeyDown(Keys[i].From), regained));

        for (int i = 0; i < Buttons.Length; i++)
        {
            var (from, to, x) = Buttons[i];
            bool down = buttonsHeldOver.Filter(i, Raylib.IsMouseButtonDown(from), regained);
            // up at the last poll and up at this one, yet the server saw a press: a click that fell
            // between two polls. The input state keeps both edges for the coming frame.
            if (!down && !buttonWasDown[i] && !xPresses.IsEmpty && xPresses[x] > 0 && Raylib.IsCursorOnScreen())
                input.SetMouseButton(to, true);
            input.SetMouseButton(to, down);
            buttonWasDown[i] = down;
        }
        var d = Raylib.GetMouseDelta();
        // capturing the cursor moves it to the window's centre; that jump is not a look
        if (settleFrames > 0) settleFrames--;
        else if (cursorLocked) input.AddMouseMotion(new Vector2(d.X, -d.Y));
        else
        {
            var p = Raylib.GetMousePosition();
            input.SetMousePosition(new Vector2(p.X, h - p.Y));
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) input.ScrollWheel(wheel.Y, wheel.X);

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) input.TypeText(char.ConvertFromUtf32(c));

        bool pad = Raylib.IsGamepadAvailable(0);
        input.SetGamepadConnected(pad);
        if (pad)
        {
            foreach (var (from, to) in PadButtons) input.SetGamepadButton(to, Raylib.IsGamepadButtonDown(0, from));
            input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(0, RlAxis.LeftX));
            input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(0, RlAxis.LeftY));
            input.SetGamepadAxis(Engine.Input.GamepadAxis.RightX, Raylib.GetGamepadAxisMovement(0, RlAxis.RightX));
            input.SetGamepadAxis(Engine.Input.GamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(0, RlAxis.RightY));
            // triggers rest at −1 and read 1 when pulled
            input.SetGamepadAxis(Engine.Input.GamepadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.LeftTrigger) + 1) * 0.5f);
            input.SetGamepadAxis(Engine.Input.GamepadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(0, RlAxis.RightTrigger) + 1) * 0.5f);
        }
    }

    private int settleFrames;

    public void Shutdown(Runtime runtime)
    {
        fastClicks?.Dispose();
        fastClicks = null;
        if (cursorLocked) Raylib.EnableCursor();
        cursorLocked = false;
    }

    private void ApplyCursor(InputState input, bool focused)
    {
        bool lockWanted = input.CursorLocked && focused;
        if (lockWanted != cursorLocked)
        {
            if (lockWanted) Raylib.DisableCursor(); else Raylib.EnableCursor();
            cursorLocked = lockWanted;
            settleFrames = 2;
            cursorHidden = lockWanted;
        }
        if (!cursorLocked)
        {
            bool hide = !input.CursorVisible && focused;
            if (hide != cursorHidden)
            {
                if (hide) Raylib.HideCursor(); else Raylib.ShowCursor();
                cursorHidden = hide;
            }
        }
    }

    /// <summary>
    /// Keys that were already down when the game got the keyboard back count as
    /// up until they are let go, so they give no press the game did not see begin.
    /// </summary>
    internal sealed class HeldThroughRegain(int count)
    {
        private readonly bool[] heldOver = new bool[count];

        /// <summary>Whether the game sees key <paramref name="i"/> down; <paramref name="regained"/> on the first frame back.</summary>
        public bool Filter(int i, bool down, bool regained)
        {
            if (regained) heldOver[i] = down;
            else if (!down) heldOver[i] = false;
            return down && !heldOver[i];
        }
    }

    private static (RlKey, Key)[] BuildKeys()
    {
        var list = new List<(RlKey, Key)>();
        for (int i = 0; i < 26; i++) list.Add((RlKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((RlKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((RlKey.F1 + i, Key.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((RlKey.Kp0 + i, Key.Keypad0 + i));
        list.AddRange(
        [
            (RlKey.Space, Key.Space), (RlKey.Enter, Key.Enter), (RlKey.Escape, Key.Escape), (RlKey.Tab, Key.Tab),
            (RlKey.Backspace, Key.Backspace), (RlKey.Insert, Key.Insert), (RlKey.Delete, Key.Delete),
            (RlKey.Home, Key.Home), (RlKey.End, Key.End), (RlKey.PageUp, Key.PageUp), (RlKey.PageDown, Key.PageDown),
            (RlKey.Up, Key.Up), (RlKey.Down, Key.Down), (RlKey.Left, Key.Left), (RlKey.Right, Key.Right),
            (RlKey.LeftShift, Key.LeftShift), (RlKey.RightShift, Key.RightShift),
            (RlKey.LeftControl, Key.LeftControl), (RlKey.RightControl, Key.RightControl),
            (RlKey.LeftAlt, Key.LeftAlt), (RlKey.RightAlt, Key.RightAlt),
            (RlKey.LeftSuper, Key.LeftSuper), (RlKey.RightSuper, Key.RightSuper),
            (RlKey.CapsLock, Key.CapsLock), (RlKey.Grave, Key.Backquote), (RlKey.Minus, Key.Minus), (RlKey.Equal, Key.Equals),
            (RlKey.LeftBracket, Key.LeftBracket), (RlKey.RightBracket, Key.RightBracket), (RlKey.Backslash, Key.Backslash),
            (RlKey.Semicolon, Key.Semicolon), (RlKey.Apostrophe, Key.Apostrophe), (RlKey.Comma, Key.Comma),
            (RlKey.Period, Key.Period), (RlKey.Slash, Key.Slash),
            (RlKey.KpDecimal, Key.KeypadDecimal), (RlKey.KpDivide, Key.KeypadDivide), (RlKey.KpMultiply, Key.KeypadMultiply),
            (RlKey.KpSubtract, Key.KeypadMinus), (RlKey.KpAdd, Key.KeypadPlus), (RlKey.KpEnter, Key.KeypadEnter),
        ]);
        return list.ToArray();
    }
}
