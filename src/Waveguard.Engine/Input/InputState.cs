using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Input;

/// <summary>
/// What the player is doing with keyboard, mouse, touch screen and gamepad,
/// as seen by this frame. Devices (the desktop's mapper) and injectors (tests,
/// the console) write through the feed methods at any time; the writes become
/// the frame's state when the frame starts, so a key pressed and released
/// between two frames still reports one press and one release.
/// Screen positions are pixels with the origin at the bottom-left and +Y up.
/// </summary>
public sealed class InputState : IEngineSystem
{
    public const int MaxTouches = 16;

    /// <summary>The finger id the mouse takes while it stands in for a touch.</summary>
    public const int MouseTouchId = 0;

    private const int KeyCount = (int)Key.Count;
    private const int MouseCount = (int)MouseButton.Count;
    private const int PadButtonCount = (int)GamepadButton.Count;
    private const int PadAxisCount = (int)GamepadAxis.Count;

    // ---- the frame's state, read by the game ----
    private readonly ButtonSet keys = new(KeyCount);
    private readonly ButtonSet mouse = new(MouseCount);
    private readonly ButtonSet pad = new(PadButtonCount);
    private readonly float[] axes = new float[PadAxisCount];
    private readonly List<Touch> touches = new(MaxTouches);
    private readonly List<bool> touchFromMouse = new(MaxTouches);
    private Vector2 mousePosition, mouseDelta;
    private float wheel, wheelX;
    private string typed = "";

    // ---- written by devices between frames ----
    private Vector2 pendingMousePosition, pendingMouseDelta;
    private float pendingWheel, pendingWheelX;
    private readonly float[] pendingAxes = new float[PadAxisCount];
    private readonly System.Text.StringBuilder pendingTyped = new();
    private readonly TouchSlot[] slots = new TouchSlot[MaxTouches];
    private bool pendingPadConnected;
    private bool mouseTouchActive;

    private long committedFrame = -1;

    // ---- settings and requests ----

    /// <summary>While the left button is held the mouse also reports touch 0 (off while the cursor is locked).</summary>
    public bool MouseActsAsTouch { get; set; } = true;

    /// <summary>The game's request to capture the cursor for mouse-look; the desktop applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The game's request to show the cursor when it is not locked.</summary>
    public bool CursorVisible { get; set; } = true;

    // ---- keyboard ----

    public bool IsHeld(Key key) => keys.Held(Index(key, KeyCount));
    public bool WasPressed(Key key) => keys.Pressed(Index(key, KeyCount));
    public bool WasReleased(Key key) => keys.Released(Index(key, KeyCount));
    /// <summary>Takes this frame's press of a key for the caller: whoever reads it later in the frame sees no press (it stays held).</summary>
    public void Consume(Key key) => keys.Consume(Index(key, KeyCount));
    public bool AnyKeyPressed => keys.AnyPressed;

    /// <summary>−1, 0 or +1 from a pair of held keys.</summary>
    public float Axis(Key negative, Key positive) => (IsHeld(positive) ? 1f : 0f) - (IsHeld(negative) ? 1f : 0f);

    /// <summary>Characters typed this frame, for text entry (the console).</summary>
    public string TypedText => typed;

    // ---- mouse ----

    public Vector2 MousePosition => mousePosition;
    /// <summary>Movement since the last frame; while the cursor is locked this is the raw motion.</summary>
    public Vector2 MouseDelta => mouseDelta;
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float MouseWheel => wheel;
    public float MouseWheelX => wheelX;

    public bool IsHeld(MouseButton b) => mouse.Held(Index(b, MouseCount));
    public bool WasPressed(MouseButton b) => mouse.Pressed(Index(b, MouseCount));
    public bool WasReleased(MouseButton b) => mouse.Released(Index(b, MouseCount));

    // ---- touches ----

    /// <summary>The fingers of this frame, including the mouse as touch 0 while it stands in.</summary>
    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;
    public Touch GetTouch(int index) => touches[index];

    /// <summary>Touch <paramref name="index"/> of this frame is the mouse standing in for a finger, not a finger.</summary>
    public bool IsMouseTouch(int index) => touchFromMouse[index];

    public bool TryGetTouchById(int id, out Touch touch)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Id == id) { touch = touches[i]; return true; }
        touch = default;
        return false;
    }

    // ---- gamepad ----

    public bool GamepadConnected { get; private set; }
    public float GetAxis(GamepadAxis axis) => axes[Index(axis, PadAxisCount)];
    public bool IsHeld(GamepadButton b) => pad.Held(Index(b, PadButtonCount));
    public bool WasPressed(GamepadButton b) => pad.Pressed(Index(b, PadButtonCount));
    public bool WasReleased(GamepadButton b) => pad.Released(Index(b, PadButtonCount));

    // =====================================================================
    // feed: devices, tests and the console write here
    // =====================================================================

    public void SetKey(Key key, bool down) => keys.Set(Index(key, KeyCount), down);
    public void PressKey(Key key) => SetKey(key, true);
    public void ReleaseKey(Key key) => SetKey(key, false);
    /// <summary>A press and a release before the next frame: the frame sees both.</summary>
    public void TapKey(Key key) { SetKey(key, true); SetKey(key, false); }

    public void SetMouseButton(MouseButton b, bool down) => mouse.Set(Index(b, MouseCount), down);
    public void PressMouse(MouseButton b = MouseButton.Left) => SetMouseButton(b, true);
    public void ReleaseMouse(MouseButton b = MouseButton.Left) => SetMouseButton(b, false);

    /// <summary>Moves the pointer to a screen position; the move counts into the frame's delta.</summary>
    public void SetMousePosition(Vector2 position)
    {
        if (!Finite(position)) return;
        pendingMouseDelta += position - pendingMousePosition;
        pendingMousePosition = position;
    }

    /// <summary>
    /// The pointer's position and the frame's motion exactly as given, in place
    /// of what was written since the last frame (a replay puts back what a
    /// recorded frame saw).
    /// </summary>
    public void SetMouseExact(Vector2 position, Vector2 delta)
    {
        if (!Finite(position) || !Finite(delta)) return;
        pendingMousePosition = position;
        pendingMouseDelta = delta;
    }

    /// <summary>Raw motion with no change of position (a locked cursor).</summary>
    public void AddMouseMotion(Vector2 delta)
    {
        if (!Finite(delta)) return;
        pendingMouseDelta += delta;
    }

    public void ScrollWheel(float notches, float sideways = 0f)
    {
        if (float.IsFinite(notches)) pendingWheel += notches;
        if (float.IsFinite(sideways)) pendingWheelX += sideways;
    }

    public void TypeText(string text) => pendingTyped.Append(text);
    public void TypeCharacter(char c) => pendingTyped.Append(c);

    /// <summary>A finger touches the screen. A second down of a finger that is already down is a move.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        if (!Finite(position)) return;
        int s = FindDown(id);
        if (s >= 0) { slots[s].Position = position; return; }
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].InUse) continue;
            slots[i] = new TouchSlot { InUse = true, Id = id, Position = position, BeganPending = true };
            return;
        }
        Log.WarnOnce("input-touch-slots", $"more than {MaxTouches} touches at once; the extra ones are ignored");
    }

    public void TouchMove(int id, Vector2 position)
    {
        if (!Finite(position)) return;
        int s = FindDown(id);
        if (s >= 0) slots[s].Position = position;
    }

    public void TouchUp(int id)
    {
        int s = FindDown(id);
        if (s >= 0) slots[s].EndPending = true;
    }

    public void SetGamepadConnected(bool connected) => pendingPadConnected = connected;

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (!float.IsFinite(value)) return;
        pendingAxes[Index(axis, PadAxisCount)] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger
            ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);
    }

    public void SetGamepadButton(GamepadButton b, bool down) => pad.Set(Index(b, PadButtonCount), down);

    /// <summary>Lets go of everything (the window lost focus): keys and buttons release, fingers lift.</summary>
    public void ReleaseAll()
    {
        keys.ReleaseAll();
        mouse.ReleaseAll();
        pad.ReleaseAll();
        Array.Clear(pendingAxes);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].InUse && !slots[i].EndedReported) slots[i].EndPending = true;
    }

    // =====================================================================
    // the frame
    // =====================================================================

    void IEngineSystem.OnFrameStart(Runtime runtime) => EnsureCommitted(runtime);

    /// <summary>Makes the writes so far the state of the runtime's current frame, once per frame.</summary>
    public void EnsureCommitted(Runtime runtime)
    {
        long frame = runtime.Time.FrameCount;
        if (committedFrame == frame) return;
        committedFrame = frame;
        Commit();
    }

    /// <summary>Turns the writes since the last commit into the new frame's state.</summary>
    public void Commit()
    {
        keys.Commit();
        mouse.Commit();
        pad.Commit();
        GamepadConnected = pendingPadConnected;
        Array.Copy(pendingAxes, axes, PadAxisCount);

        mousePosition = pendingMousePosition;
        mouseDelta = pendingMouseDelta;
        pendingMouseDelta = Vector2.Zero;
        wheel = pendingWheel; wheelX = pendingWheelX;
        pendingWheel = pendingWheelX = 0;
        typed = pendingTyped.Length == 0 ? "" : pendingTyped.ToString();
        pendingTyped.Clear();

        FeedMouseTouch();
        CommitTouches();
        try { Committed?.Invoke(this); }
        catch (Exception e) { Log.Error($"an input observer failed: {e}"); }
    }

    /// <summary>
    /// Raised when a frame's state is made, before anything reads or
    /// consumes it (a recorder keeps what the frame saw).
    /// </summary>
    public event Action<InputState>? Committed;

    private void FeedMouseTouch()
    {
        int left = (int)MouseButton.Left;
        bool canAct = MouseActsAsTouch && !CursorLocked;
        if (!canAct)
        {
            if (mouseTouchActive) { TouchUp(MouseTouchId); mouseTouchActive = false; }
            return;
        }
        if (mouse.Pressed(left))
        {
            if (mouseTouchActive) TouchUp(MouseTouchId);
            TouchDown(MouseTouchId, mousePosition);
            int s = FindDown(MouseTouchId);
            if (s >= 0) slots[s].FromMouse = true;
            mouseTouchActive = true;
        }
        else if (mouseTouchActive) TouchMove(MouseTouchId, mousePosition);
        if (mouseTouchActive && !mouse.Held(left))
        {
            TouchUp(MouseTouchId);
            mouseTouchActive = false;
        }
    }

    private void CommitTouches()
    {
        touches.Clear();
        touchFromMouse.Clear();
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].InUse && slots[i].EndedReported) slots[i].InUse = false;

        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (!s.InUse) continue;
            if (s.BeganPending)
            {
                // a finger lifted and put down again between frames: report the lift first
                if (EndingThisFrame(s.Id, i)) continue;
                s.BeganPending = false;
                s.Live = true;
                s.Start = s.LastPosition = s.Position;
                touches.Add(new Touch(s.Id, s.Position, Vector2.Zero, TouchPhase.Began, s.Start));
                touchFromMouse.Add(s.FromMouse);
            }
            else if (s.Live && s.EndPending)
            {
                var d = s.Position - s.LastPosition;
                s.LastPosition = s.Position;
                s.EndedReported = true;
                touches.Add(new Touch(s.Id, s.Position, d, TouchPhase.Ended, s.Start));
                touchFromMouse.Add(s.FromMouse);
            }
            else if (s.Live)
            {
                var d = s.Position - s.LastPosition;
                s.LastPosition = s.Position;
                touches.Add(new Touch(s.Id, s.Position, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, s.Start));
                touchFromMouse.Add(s.FromMouse);
            }
            else s.InUse = false;
        }
    }

    private bool EndingThisFrame(int id, int except)
    {
        for (int i = 0; i < slots.Length; i++)
            if (i != except && slots[i].InUse && slots[i].Id == id && slots[i].Live && slots[i].EndPending) return true;
        return false;
    }

    private int FindDown(int id)
    {
        for (int i = 0; i < slots.Length; i++)
            if (slots[i].InUse && slots[i].Id == id && !slots[i].EndPending && !slots[i].EndedReported) return i;
        return -1;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static int Index<T>(T value, int count) where T : struct, Enum
    {
        int i = System.Runtime.CompilerServices.Unsafe.As<T, int>(ref value);
        return (uint)i < (uint)count ? i : 0;
    }

    private struct TouchSlot
    {
        public bool InUse, Live, BeganPending, EndPending, EndedReported, FromMouse;
        public int Id;
        public Vector2 Position, LastPosition, Start;
    }

    /// <summary>Held / pressed / released bits of a set of buttons, with the edges seen between frames.</summary>
    private sealed class ButtonSet(int count)
    {
        private readonly bool[] held = new bool[count], pressed = new bool[count], released = new bool[count];
        private readonly bool[] down = new bool[count], wentDown = new bool[count], wentUp = new bool[count];
        private bool anyPressed;

        public bool Held(int i) => held[i];
        public bool Pressed(int i) => pressed[i];
        public bool Released(int i) => released[i];
        public bool AnyPressed => anyPressed;

        public void Consume(int i) => pressed[i] = false;

        public void Set(int i, bool isDown)
        {
            if (isDown == down[i]) return;
            down[i] = isDown;
            if (isDown) wentDown[i] = true; else wentUp[i] = true;
        }

        public void ReleaseAll()
        {
            for (int i = 0; i < down.Length; i++) Set(i, false);
        }

        public void Commit()
        {
            anyPressed = false;
            for (int i = 0; i < down.Length; i++)
            {
                held[i] = down[i];
                pressed[i] = wentDown[i];
                released[i] = wentUp[i];
                anyPressed |= wentDown[i];
                wentDown[i] = wentUp[i] = false;
            }
        }
    }
}
