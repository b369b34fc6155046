using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;
using Waveguard.Platform.Input;

namespace Waveguard.Platform.Character;

/// <summary>How the player drives the body: keyboard and captured mouse, or the touch screen.</summary>
public enum InputScheme
{
    /// <summary>Captured mouse looks, WASD moves, Shift sprints, C crouches, Space jumps, Esc pauses.</summary>
    Desktop,
    /// <summary>An on-screen stick on the left half, dragging on the right half looks; the mouse works as finger 0.</summary>
    Touch,
}

/// <summary>
/// The player's button and look state for this frame, read by the motor, the
/// look and the guns. Both schemes fill the same actions: <see cref="moveX"/> and
/// <see cref="moveY"/> (−1..1, right and forward), <see cref="lookX"/> and
/// <see cref="lookY"/> (drag deltas of this frame in look units: one screen
/// pixel of mouse motion or of finger drag is <see cref="lookPerPixel"/>),
/// sprint, crouch, jump, fire, zoom, reload and pause.
/// The state is sampled once per frame, by whichever reader comes first.
/// </summary>
public class PlayerInput : Component
{
    /// <summary>Reads the controls first, so everything after sees this frame's intents.</summary>
    public override int UpdateOrder => UpdateGroup.Input;

    public InputScheme scheme = InputScheme.Desktop;

    /// <summary>Look units per screen pixel of mouse motion or finger drag.</summary>
    public float lookPerPixel = 0.08f;

    /// <summary>Radius of the on-screen stick, in canvas units (the stick is at full tilt there).</summary>
    public float joystickRadius = 70f;

    /// <summary>Stick tilt (forward, 0..1) beyond which the touch scheme sprints.</summary>
    public float touchSprintTilt = 0.92f;

    // ---- this frame's actions ----
    public float moveX, moveY;
    public float lookX, lookY;
    public bool sprintHold;
    /// <summary>Crouch was pressed this frame (the motor toggles its stance).</summary>
    public bool crouchPress;
    public bool jumpPress;
    public bool jumpHold;
    public bool fireHold, firePress;
    public bool zoomHold;
    public bool reloadPress;
    /// <summary>Pause was asked for this frame (Esc).</summary>
    public bool pausePress;

    // ---- this frame's weapon actions (see the README's control table) ----
    /// <summary>Zoom went down this frame (the light toggles on it for guns that switch the light with the zoom).</summary>
    public bool zoomPress;
    /// <summary>Fire-mode button went down (cycles semi, burst and automatic).</summary>
    public bool fireModePress;
    /// <summary>Quick melee button went down.</summary>
    public bool meleePress;
    /// <summary>Grenade button held (hold to cook, let go to throw); <see cref="grenadeRelease"/> is the frame it came up.</summary>
    public bool grenadeHold, grenadePress, grenadeRelease;
    /// <summary>Shows the next grenade kind in hand for a moment.</summary>
    public bool grenadeSelectPress;
    public bool dropPress;
    /// <summary>The order key went down: the friendly soldier in view follows or stays.</summary>
    public bool usePress;
    public bool nextWeaponPress, previousWeaponPress;
    /// <summary>Puts the gun away (slot 0).</summary>
    public bool holsterPress;
    /// <summary>A number button went down this frame: the slot it picks, or −1.</summary>
    public int slotPress = -1;
    /// <summary>Mouse wheel notches this frame (positive: up, the next gun).</summary>
    public float weaponWheel;
    public bool flashlightPress;
    /// <summary>The gamepad's direction pad this frame (fire mode, drop, previous, next).</summary>
    public bool padUpPress, padDownPress, padLeftPress, padRightPress;

    /// <summary>Stick values below this read as zero.</summary>
    public float padDeadZone = 0.18f;
    /// <summary>Look units per second with the right stick at full tilt.</summary>
    public float padLookSpeed = 160f;

    /// <summary>While set (a menu, the death replay) the body takes no input; look and move read zero.</summary>
    public bool inputLocked;

    // ---- touch controls on the player's HUD (optional) ----
    /// <summary>Shown only in the touch scheme: the stick, the jump and crouch buttons.</summary>
    public SceneObject? touchControls;
    /// <summary>The stick's base and knob, moved to where the finger holds the stick.</summary>
    public RectTransform? joystickBase, joystickKnob;

    /// <summary>The HUD object that pauses the mission when sent "paused_btn_pressed".</summary>
    public SceneObject? pauseReceiver;
    /// <summary>Shown while the body holds a pause of its own (no pause menu answered).</summary>
    public SceneObject? pauseOverlay;

    /// <summary>Frames after the cursor is captured whose mouse motion is not taken as look.</summary>
    public const int CaptureSettleFrames = 2;

    private long sampledFrame = -1;
    private int captureSettle;
    private bool captureClickHeld;
    private bool pausedViaMenu;
    private bool jumpQueued, crouchQueued, pauseQueued, jumpButtonHeld;
    private bool fireQueued, fireButtonHeld, reloadQueued, zoomToggled;
    private bool grenadeButtonHeld, grenadeButtonWasHeld, meleeQueued, fireModeQueued;
    private int stickFinger = -1, lookFinger = -1;
    private Vector2 stickOrigin;
    private bool freedByEsc;
    private bool pausedHere;
    private float timeScaleBeforePause = 1f;
    private InputScheme shownScheme = (InputScheme)(-1);
    private Vector2 knobHome;

    public InputState? State => Runtime.FindSystem<InputState>();

    /// <summary>The finger that holds the on-screen stick, or −1.</summary>
    public int StickFinger => stickFinger;
    /// <summary>The finger that drags the view, or −1.</summary>
    public int LookFinger => lookFinger;

    protected override void OnEnabled()
    {
        sampledFrame = -1;
        ReleaseFingers();
        if (joystickKnob != null) knobHome = joystickKnob.AnchoredPosition;
        ShowSchemeControls();
    }

    protected override void OnDisabled()
    {
        ClearActions();
        ReleaseFingers();
        // the mouse goes back to what it is without a player: a free cursor that
        // also acts as a finger for the UI (a reloaded scene's start panel needs it)
        var s = State;
        if (s != null) { s.CursorLocked = false; s.CursorVisible = true; s.MouseActsAsTouch = true; }
    }

    protected override void OnUpdate() => Sample();

    // ---- HUD buttons of the touch scheme ----

    /// <summary>The jump button went down.</summary>
    public void JumpButtonPressed() { jumpQueued = true; jumpButtonHeld = true; }

    public void JumpButtonReleased() => jumpButtonHeld = false;

    /// <summary>The crouch button: toggles the stance.</summary>
    public void CrouchButtonPressed() => crouchQueued = true;

    /// <summary>The fire button of the touch HUD went down or up.</summary>
    public void FireButtonPressed() { fireQueued = true; fireButtonHeld = true; }

    public void FireButtonReleased() => fireButtonHeld = false;

    /// <summary>The reload button of the touch HUD.</summary>
    public void ReloadButtonPressed() => reloadQueued = true;

    /// <summary>The zoom button of the touch HUD: the sights stay up until it is pressed again.</summary>
    public void ZoomButtonPressed() => zoomToggled = !zoomToggled;

    /// <summary>The pause button of the touch HUD (the same as Esc).</summary>
    public void PauseButtonPressed() => pauseQueued = true;

    /// <summary>Switches the scheme (the console's "controls" command, the first real touch).</summary>
    public void SetScheme(InputScheme value)
    {
        if (scheme == value) return;
        scheme = value;
        ReleaseFingers();
        ShowSchemeControls();
    }

    /// <summary>Reads this frame's devices into the actions, once per frame.</summary>
    public void Sample()
    {
        long frame = Runtime.Time.FrameCount;
        if (sampledFrame == frame) return;
        sampledFrame = frame;
        ClearActions();

        var s = State;
        if (s == null) { jumpQueued = crouchQueued = pauseQueued = fireQueued = reloadQueued = false; return; }
        s.EnsureCommitted(Runtime);

        // a real finger (not the mouse standing in as finger 0) means a touch screen
        if (scheme == InputScheme.Desktop)
            for (int i = 0; i < s.TouchCount; i++)
                if (s.GetTouch(i).Id != InputState.MouseTouchId && s.GetTouch(i).Phase == TouchPhase.Began) { SetScheme(InputScheme.Touch); break; }
        if (shownScheme != scheme) ShowSchemeControls();

        bool playing = Runtime.Time.Scale > 0f;
        if (scheme == InputScheme.Desktop) SampleDesktop(s, playing);
        else SampleTouch(s);

        SampleGamepad(s);
        SampleHudButtons();

        if (jumpQueued) { jumpPress = true; jumpQueued = false; }
        if (crouchQueued) { crouchPress = true; crouchQueued = false; }
        if (pauseQueued) { pausePress = true; pauseQueued = false; }
        jumpHold |= jumpButtonHeld;
        if (fireQueued) { firePress = true; fireQueued = false; }
        fireHold |= fireButtonHeld;
        if (reloadQueued) { reloadPress = true; reloadQueued = false; }
        zoomHold |= zoomToggled && scheme == InputScheme.Touch;

        if (!playing || inputLocked)
        {
            moveX = moveY = lookX = lookY = 0f;
            sprintHold = crouchPress = jumpPress = jumpHold = fireHold = firePress = zoomHold = reloadPress = false;
            ClearWeaponActions();
        }
        if (pausePress)
        {
            // the same key or button ends a pause the body made itself
            if (pausedHere) { Resume(); pausePress = false; }
            else if (pausedViaMenu && Runtime.Time.Scale <= 0f && pauseReceiver != null && pauseReceiver.Exists && HasReceiver(pauseReceiver, "resume_pressed"))
            {
                pausedViaMenu = false;
                pauseReceiver.Send("resume_pressed");
            }
            else Pause(s);
        }
    }

    private void SampleDesktop(InputState s, bool playing)
    {
        // the keys are the player's own choice (Settings, Controls)
        var bind = KeyBindings.Of(Runtime);
        s.MouseActsAsTouch = !s.CursorLocked;
        if (bind.KeyPressed(s, GameAction.pause))
        {
            pausePress = true;
            freedByEsc = !pausedHere;
        }
        else if (pausedHere && s.WasPressed(MouseButton.Left) && !OverUi(s.MousePosition))
        {
            Resume();
            captureClickHeld = true;   // the click that resumed does not fire either
        }

        // the cursor is captured while play runs; a menu, the start panel or Esc frees it,
        // and a click into the view (not on a button) captures it again
        if (!playing) freedByEsc = false;
        bool clickToCapture = playing && !s.CursorLocked && s.WasPressed(MouseButton.Left) && !OverUi(s.MousePosition);
        if (clickToCapture) { freedByEsc = false; captureClickHeld = true; }
        if (!s.IsHeld(MouseButton.Left)) captureClickHeld = false;
        bool wantLock = playing && !freedByEsc && !inputLocked && !pausedHere;
        // the frames right after the capture carry the jump of the cursor to its
        // captured place, not the player's hand: they do not turn the view
        if (wantLock && !s.CursorLocked) captureSettle = CaptureSettleFrames;
        s.CursorLocked = wantLock;
        s.CursorVisible = !wantLock;
        if (!wantLock) return;

        moveX = (bind.KeyHeld(s, GameAction.right) ? 1f : 0f) - (bind.KeyHeld(s, GameAction.left) ? 1f : 0f);
        moveY = (bind.KeyHeld(s, GameAction.forward) ? 1f : 0f) - (bind.KeyHeld(s, GameAction.backward) ? 1f : 0f);
        if (moveX == 0f) moveX = s.Axis(Key.Left, Key.Right);
        if (moveY == 0f) moveY = s.Axis(Key.Down, Key.Up);
        if (moveX != 0f && moveY != 0f) { moveX *= 0.70710678f; moveY *= 0.70710678f; }

        var d = s.MouseDelta;
        if (captureSettle > 0) { captureSettle--; d = Vector2.Zero; }
        lookX = d.X * lookPerPixel;
        lookY = d.Y * lookPerPixel;

        sprintHold = bind.KeyHeld(s, GameAction.sprint) || s.IsHeld(Key.RightShift);
        crouchPress = bind.KeyPressed(s, GameAction.crouch);
        jumpPress = bind.KeyPressed(s, GameAction.jump);
        jumpHold = bind.KeyHeld(s, GameAction.jump);
        // the click that captured the cursor does not also fire, however long it is held
        fireHold = !captureClickHeld && bind.KeyHeld(s, GameAction.fire);
        firePress = !captureClickHeld && bind.KeyPressed(s, GameAction.fire);
        zoomHold = bind.KeyHeld(s, GameAction.aim);
        reloadPress = bind.KeyPressed(s, GameAction.reload);

        zoomPress = bind.KeyPressed(s, GameAction.aim);
        fireModePress = s.WasPressed(Key.B);
        // V is the HUD's auto-shoot and T its air strike, H its store: the melee is F or the middle button, the lamp L, the holster Z
        meleePress = s.WasPressed(Key.F) || s.WasPressed(MouseButton.Middle);
        grenadeHold = s.IsHeld(Key.G);
        grenadePress = s.WasPressed(Key.G);
        grenadeRelease = s.WasReleased(Key.G);
        dropPress = s.WasPressed(Key.X);
        previousWeaponPress = s.WasPressed(Key.Q);
        nextWeaponPress = s.WasPressed(Key.E);
        holsterPress = s.WasPressed(Key.Z);
        flashlightPress = s.WasPressed(Key.L);
        usePress = s.WasPressed(Key.Y);
        weaponWheel = s.MouseWheel;
        for (int i = 1; i <= 9; i++)
            if (s.WasPressed(Key.Digit1 + (i - 1))) { slotPress = i; break; }
        if (s.WasPressed(Key.Digit0)) slotPress = 10;
    }

    /// <summary>
    /// The gamepad, in either scheme, on top of what the keyboard or the screen gave:
    /// left stick moves (pressed in: sprint), right stick looks, right trigger fires,
    /// left trigger zooms, bumpers pick the previous and next gun, west reloads,
    /// south jumps, east crouches, north holds a grenade, right stick pressed in is
    /// the quick melee, the pad's up, down, left and right cycle the fire mode, drop
    /// the gun and pick guns, start pauses.
    /// </summary>
    private void SampleGamepad(InputState s)
    {
        if (!s.GamepadConnected) return;
        // the buttons of the actions on the Controls page are the player's own choice
        var bind = KeyBindings.Of(Runtime);
        float lx = DeadZone(s.GetAxis(GamepadAxis.LeftX)), ly = DeadZone(s.GetAxis(GamepadAxis.LeftY));
        if (moveX == 0f && moveY == 0f) { moveX = lx; moveY = ly; }
        float dt = Runtime.Time.UnscaledDelta;
        lookX += DeadZone(s.GetAxis(GamepadAxis.RightX)) * padLookSpeed * dt * lookPerPixel * 10f;
        lookY += DeadZone(s.GetAxis(GamepadAxis.RightY)) * padLookSpeed * dt * lookPerPixel * 10f;
        sprintHold |= bind.PadHeld(s, GameAction.sprint);
        bool trigger = bind.PadHeld(s, GameAction.fire) || (bind.PadOf(GameAction.fire) == (int)GamepadButton.RightTrigger && s.GetAxis(GamepadAxis.RightTrigger) > 0.5f);
        firePress |= trigger && !padTriggerHeld;
        fireHold |= trigger;
        padTriggerHeld = trigger;
        bool zoom = bind.PadHeld(s, GameAction.aim) || (bind.PadOf(GameAction.aim) == (int)GamepadButton.LeftTrigger && s.GetAxis(GamepadAxis.LeftTrigger) > 0.5f);
        zoomPress |= zoom && !padZoomHeld;
        zoomHold |= zoom;
        padZoomHeld = zoom;
        previousWeaponPress |= s.WasPressed(GamepadButton.LeftShoulder);
        nextWeaponPress |= s.WasPressed(GamepadButton.RightShoulder);
        reloadPress |= bind.PadPressed(s, GameAction.reload);
        jumpPress |= bind.PadPressed(s, GameAction.jump);
        jumpHold |= bind.PadHeld(s, GameAction.jump);
        crouchPress |= bind.PadPressed(s, GameAction.crouch);
        grenadeHold |= s.IsHeld(GamepadButton.North);
        grenadePress |= s.WasPressed(GamepadButton.North);
        grenadeRelease |= s.WasReleased(GamepadButton.North);
        meleePress |= s.WasPressed(GamepadButton.RightStick);
        padUpPress = s.WasPressed(GamepadButton.DpadUp);
        padDownPress = s.WasPressed(GamepadButton.DpadDown);
        padLeftPress = s.WasPressed(GamepadButton.DpadLeft);
        padRightPress = s.WasPressed(GamepadButton.DpadRight);
        pausePress |= bind.PadPressed(s, GameAction.pause);
    }

    private bool padTriggerHeld, padZoomHeld;

    private float DeadZone(float v) => MathF.Abs(v) < padDeadZone ? 0f : v;

    // ---- weapon buttons of the touch HUD ----

    public void GrenadeButtonPressed() => grenadeButtonHeld = true;
    public void GrenadeButtonReleased() => grenadeButtonHeld = false;
    public void MeleeButtonPressed() => meleeQueued = true;
    public void FireModeButtonPressed() => fireModeQueued = true;

    private void SampleHudButtons()
    {
        if (meleeQueued) { meleePress = true; meleeQueued = false; }
        if (fireModeQueued) { fireModePress = true; fireModeQueued = false; }
        grenadeHold |= grenadeButtonHeld;
        grenadePress |= grenadeButtonHeld && !grenadeButtonWasHeld;
        grenadeRelease |= !grenadeButtonHeld && grenadeButtonWasHeld;
        grenadeButtonWasHeld = grenadeButtonHeld;
    }

    private void ClearWeaponActions()
    {
        zoomPress = fireModePress = meleePress = grenadeHold = grenadePress = grenadeRelease = grenadeSelectPress = false;
        dropPress = nextWeaponPress = previousWeaponPress = holsterPress = flashlightPress = usePress = false;
        padUpPress = padDownPress = padLeftPress = padRightPress = false;
        slotPress = -1;
        weaponWheel = 0f;
    }

    private void SampleTouch(InputState s)
    {
        s.CursorLocked = false;
        s.CursorVisible = true;
        s.MouseActsAsTouch = true;
        if (s.WasPressed(Key.Escape)) pausePress = true;

        float halfWidth = Screen.Width * 0.5f;
        float radiusPx = MathF.Max(1f, joystickRadius * CanvasScale());
        bool stickSeen = false, lookSeen = false;
        for (int i = 0; i < s.TouchCount; i++)
        {
            var t = s.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
            {
                if (stickFinger == t.Id) stickFinger = -1;
                if (lookFinger == t.Id) lookFinger = -1;
                if (OnUiPress(t)) continue;
                if (pausedHere) { Resume(); continue; }
                if (t.Position.X < halfWidth && stickFinger < 0)
                {
                    stickFinger = t.Id;
                    stickSeen = true;
                    stickOrigin = t.Position;
                    PlaceStick(t.Position, t.Position);
                }
                else if (t.Position.X >= halfWidth && lookFinger < 0)
                {
                    lookFinger = t.Id;
                    lookSeen = true;
                }
                continue;
            }
            if (t.Id == stickFinger)
            {
                stickSeen = true;
                if (t.Phase == TouchPhase.Ended) { ReleaseStick(); continue; }
                var v = (t.Position - stickOrigin) / radiusPx;
                float len = v.Length();
                if (len > 1f) v /= len;
                moveX = v.X;
                moveY = v.Y;
                PlaceStick(stickOrigin, stickOrigin + v * radiusPx);
            }
            else if (t.Id == lookFinger)
            {
                lookSeen = true;
                if (t.Phase == TouchPhase.Ended) lookFinger = -1;
                lookX += t.Delta.X * lookPerPixel;
                lookY += t.Delta.Y * lookPerPixel;
            }
        }
        // a finger that vanished without an end (focus lost) lets go
        if (stickFinger >= 0 && !stickSeen) ReleaseStick();
        if (lookFinger >= 0 && !lookSeen) lookFinger = -1;

        sprintHold = moveY >= touchSprintTilt;
    }

    private bool OnUiPress(Touch t)
    {
        var ui = Runtime.FindSystem<UiSystem>();
        return ui != null && (ui.IsPointerOnUi(t.Id) || ui.IsOverUi(t.Position));
    }

    private bool OverUi(Vector2 p)
    {
        var ui = Runtime.FindSystem<UiSystem>();
        return ui != null && ui.IsOverUi(p);
    }

    private float CanvasScale()
    {
        var canvas = joystickBase?.Owner.GetInParent<Canvas>();
        return canvas != null ? canvas.Scale : Screen.Height / (float)Canvas.DefaultReferenceResolution.Y;
    }

    private void PlaceStick(Vector2 originPx, Vector2 knobPx)
    {
        if (joystickBase == null) return;
        var parent = joystickBase.Owner.Parent?.Get<RectTransform>();
        if (parent == null) return;
        var r = parent.ComputeScreenRect();
        float scale = CanvasScale();
        // the base sits under the finger; the knob follows the tilt
        var local = (originPx - new Vector2(r.X, r.Y)) / scale;
        joystickBase.SetAnchor(Vector2.Zero);
        joystickBase.AnchoredPosition = local;
        if (joystickKnob != null) joystickKnob.AnchoredPosition = (knobPx - originPx) / scale;
    }

    private void ReleaseStick()
    {
        stickFinger = -1;
        if (joystickKnob != null) joystickKnob.AnchoredPosition = knobHome;
    }

    private void ReleaseFingers()
    {
        ReleaseStick();
        lookFinger = -1;
        jumpButtonHeld = false;
        fireButtonHeld = false;
        grenadeButtonHeld = false;
    }

    private void ClearActions()
    {
        moveX = moveY = lookX = lookY = 0f;
        sprintHold = crouchPress = jumpPress = jumpHold = false;
        fireHold = firePress = zoomHold = reloadPress = pausePress = false;
        ClearWeaponActions();
    }

    private void ShowSchemeControls()
    {
        shownScheme = scheme;
        touchControls?.SetActive(scheme == InputScheme.Touch);
    }

    // ---- pause ----

    private void Pause(InputState s)
    {
        s.CursorLocked = false;
        s.CursorVisible = true;
        if (Runtime.Time.Scale <= 0f) return;   // already frozen (a menu, the start panel)
        // the mission HUD owns the pause menu; without one the body pauses time itself
        if (pauseReceiver != null && pauseReceiver.Exists && HasReceiver(pauseReceiver, "paused_btn_pressed"))
        {
            pauseReceiver.Send("paused_btn_pressed");
            pausedViaMenu = true;
            return;
        }
        timeScaleBeforePause = Runtime.Time.Scale;
        Runtime.Time.Scale = 0f;
        pausedHere = true;
        pauseOverlay?.SetActive(true);
    }

    /// <summary>Ends a pause this component made (Esc without a pause menu); a click resumes it.</summary>
    public void Resume()
    {
        if (!pausedHere) return;
        pausedHere = false;
        freedByEsc = false;
        pauseOverlay?.SetActive(false);
        Runtime.Time.Scale = timeScaleBeforePause > 0f ? timeScaleBeforePause : 1f;
    }

    /// <summary>True while the body holds a pause of its own.</summary>
    public bool IsPausedHere => pausedHere;

    private static bool HasReceiver(SceneObject o, string message)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (MessageTable.Has(comps[i], message)) return true;
        return false;
    }
}
