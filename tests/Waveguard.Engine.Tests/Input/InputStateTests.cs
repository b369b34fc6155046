/*
 * Exercises the per-frame view of keyboard, mouse, touch, gamepad and typed text, and the text
 * commands that feed the same InputState. A test sends events first, then calls host.Frame(), and
 * only then asserts, because presses, releases, deltas and touch phases are published for one
 * frame at a time. The number of Frame calls between events is therefore part of each scenario:
 * two events before one Frame land in the same frame. The theory on command replies needs no host,
 * since it looks only at the returned text.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;

namespace Waveguard.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// The host is built on the same runtime that supplies the InputState, so host.Frame() advances
    /// exactly the object the test feeds. The caller takes ownership of the runtime and disposes it
    /// through its using line.
    /// </summary>
    private static (Runtime rt, HeadlessHost host, InputState input) Make()
    {
        var rt = new Runtime();
        return (rt, new HeadlessHost(rt), rt.GetSystem<InputState>());
    }

    [Fact]
    public void KeyEdgesAreSeenForOneFrameEvenWhenTheTapFallsBetweenFrames()
    {
        var (rt, host, input) = Make();
        using var _ = rt;

        // Press and release both arrive before the frame, so both edges show together while IsHeld
        // is already false. Code that polled only the held state would miss this tap.
        input.TapKey(Key.Space);
        host.Frame();
        Assert.True(input.WasPressed(Key.Space));
        Assert.True(input.WasReleased(Key.Space));
        Assert.False(input.IsHeld(Key.Space));
        Assert.True(input.AnyKeyPressed);
        // With no new key events, one more frame is enough to clear both edges.
        host.Frame();
        Assert.False(input.WasPressed(Key.Space));
        Assert.False(input.WasReleased(Key.Space));

        input.PressKey(Key.W);
        host.Frame();
        Assert.True(input.WasPressed(Key.W) && input.IsHeld(Key.W));
        host.Frame();
        Assert.True(input.IsHeld(Key.W));
        Assert.False(input.WasPressed(Key.W));
        // S is up and W is held, which gives +1, so the second argument is the positive key.
        Assert.Equal(1f, input.Axis(Key.S, Key.W));
        input.ReleaseKey(Key.W);
        host.Frame();
        Assert.True(input.WasReleased(Key.W));
        Assert.False(input.IsHeld(Key.W));
    }

    [Fact]
    public void MouseStandsInForTouchZeroWhileTheLeftButtonIsHeld()
    {
        var (rt, host, input) = Make();
        using var _ = rt;

        input.SetMousePosition(new Vector2(100, 200));
        host.Frame();
        // Moving the mouse without a button produces no touch; only the press below does.
        Assert.Equal(0, input.TouchCount);

        input.PressMouse();
        host.Frame();
        var t = Assert.Single(input.Touches);
        Assert.Equal((InputState.MouseTouchId, TouchPhase.Began, new Vector2(100, 200)), (t.Id, t.Phase, t.Position));

        input.SetMousePosition(new Vector2(130, 190));
        host.Frame();
        t = Assert.Single(input.Touches);
        // The delta is new minus old position: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal((TouchPhase.Moved, new Vector2(30, -10)), (t.Phase, t.Delta));
        Assert.Equal(new Vector2(30, -10), input.MouseDelta);

        // Nothing moves before this frame, so the held touch drops to Stationary and the delta
        // returns to zero instead of repeating.
        host.Frame();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        Assert.Equal(Vector2.Zero, input.MouseDelta);

        input.ReleaseMouse();
        host.Frame();
        // The lifted touch stays listed for one frame as Ended. Its StartPosition is still the
        // press point (100, 200), although the mouse has since moved to (130, 190).
        t = Assert.Single(input.Touches);
        Assert.Equal((TouchPhase.Ended, new Vector2(100, 200)), (t.Phase, t.StartPosition));
        host.Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ALockedCursorGivesRawMotionAndNoTouch()
    {
        var (rt, host, input) = Make();
        using var _ = rt;
        // The lock is set before the press, so the button counts as held but starts no touch.
        input.CursorLocked = true;
        input.PressMouse();
        input.AddMouseMotion(new Vector2(5, 0));
        input.AddMouseMotion(new Vector2(2, -3));
        host.Frame();
        Assert.Equal(0, input.TouchCount);
        Assert.True(input.IsHeld(MouseButton.Left));
        // Motions sent within one frame add up: 5 + 2 = 7 and 0 - 3 = -3.
        Assert.Equal(new Vector2(7, -3), input.MouseDelta);

        // locking while the mouse touch is held lifts that finger
        input.CursorLocked = false;
        // The button is still down from the locked part. It has to be released and a frame run, so
        // that the next press is a new one and starts a touch.
        input.ReleaseMouse();
        host.Frame();
        input.PressMouse();
        host.Frame();
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        input.CursorLocked = true;
        host.Frame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        host.Frame();
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ShortTouchesShowEveryPhaseInOrder()
    {
        var (rt, host, input) = Make();
        using var _ = rt;

        // a tap between two frames: began, then ended on the next frame
        input.TouchDown(4, new Vector2(10, 10));
        input.TouchUp(4);
        host.Frame();
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
        host.Frame();
        Assert.Equal(TouchPhase.Ended, Assert.Single(input.Touches).Phase);
        host.Frame();
        Assert.Empty(input.Touches);

        // lifted and put down again between frames: the lift is reported before the new touch
        input.TouchDown(2, new Vector2(50, 50));
        host.Frame();
        input.TouchUp(2);
        input.TouchDown(2, new Vector2(80, 80));
        host.Frame();
        var t = Assert.Single(input.Touches);
        // The new touch at (80, 80) is already waiting under the same id, yet this frame still
        // reports the old position (50, 50). The next frame carries the Began.
        Assert.Equal((2, TouchPhase.Ended, new Vector2(50, 50)), (t.Id, t.Phase, t.Position));
        host.Frame();
        t = Assert.Single(input.Touches);
        Assert.Equal((2, TouchPhase.Began, new Vector2(80, 80)), (t.Id, t.Phase, t.Position));

        // two fingers at once keep their own ids
        input.TouchDown(7, new Vector2(1, 1));
        // Finger 2 is still down from the step above, so one frame holds a moving and a beginning
        // touch.
        input.TouchMove(2, new Vector2(90, 80));
        host.Frame();
        Assert.True(input.TryGetTouchById(2, out var moved));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.True(input.TryGetTouchById(7, out var began));
        Assert.Equal(TouchPhase.Began, began.Phase);

        input.ReleaseAll();
        host.Frame();
        Assert.All(input.Touches, x => Assert.Equal(TouchPhase.Ended, x.Phase));
    }

    [Fact]
    public void GamepadWheelAndTypedTextLastOneFrame()
    {
        var (rt, host, input) = Make();
        using var _ = rt;
        input.SetGamepadConnected(true);
        // Both values lie outside their range: the stick's 3 is cut to 1, and the trigger's -1 is
        // raised to 0 because a trigger has no negative side.
        input.SetGamepadAxis(GamepadAxis.LeftY, 3f);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, -1f);
        input.SetGamepadButton(GamepadButton.South, true);
        input.ScrollWheel(1);
        input.ScrollWheel(2);
        input.TypeText("ab");
        host.Frame();
        Assert.True(input.GamepadConnected);
        Assert.Equal(1f, input.GetAxis(GamepadAxis.LeftY));
        Assert.Equal(0f, input.GetAxis(GamepadAxis.RightTrigger));
        Assert.True(input.WasPressed(GamepadButton.South));
        // The two scrolls of 1 and 2 in the same frame are summed.
        Assert.Equal(3f, input.MouseWheel);
        Assert.Equal("ab", input.TypedText);
        host.Frame();
        Assert.Equal(0f, input.MouseWheel);
        Assert.Equal("", input.TypedText);
        // The button got no release, so it stays held and loses only its pressed edge, unlike the
        // wheel and the text, which reset.
        Assert.True(input.IsHeld(GamepadButton.South));
        Assert.False(input.WasPressed(GamepadButton.South));
    }

    /// <summary>
    /// The second value is the start of the reply, so "error:" accepts any wording after it. The w
    /// row shows that key names ignore case and are echoed in their proper form. The Count and 5
    /// rows pin that such words are refused, although a plain enum parse accepts digits.
    /// </summary>
    [Theory]
    [InlineData("key w tap", "key W tap")]
    [InlineData("key Escape down", "key Escape down")]
    [InlineData("click 640 360", "click at (640, 360)")]
    [InlineData("touch 3 down 10 20", "touch 3 down at (10, 20)")]
    [InlineData("pad axis leftx -0.5", "gamepad LeftX -0.5")]
    [InlineData("lock on", "cursor locked")]
    [InlineData("key nokey down", "error: unknown key \"nokey\"")]
    [InlineData("key Count down", "error: unknown key \"Count\"")]
    [InlineData("key 5 down", "error: unknown key \"5\"")]
    [InlineData("click 10", "error:")]
    [InlineData("mouse a b", "error: \"a\" is not a number")]
    [InlineData("touch 1 wiggle 1 2", "error: touch action must be down, move or up")]
    [InlineData("fly", "error: unknown input command")]
    public void ConsoleCommandsAnswerInOneLine(string command, string expectedStart)
    {
        using var rt = new Runtime();
        var result = InputCommands.Run(rt.GetSystem<InputState>(), command);
        Assert.StartsWith(expectedStart, result);
        Assert.DoesNotContain('\n', result);
    }

    [Fact]
    public void AConsoleClickReachesTheFrameAsAPressAndARelease()
    {
        var (rt, host, input) = Make();
        using var _ = rt;
        // One command queues the position, the press and the release, so the click behaves like a
        // tap: both button edges in one frame, and a touch that begins now and ends on the next.
        InputCommands.Run(input, "click 300 400");
        host.Frame();
        Assert.True(input.WasPressed(MouseButton.Left) && input.WasReleased(MouseButton.Left));
        Assert.Equal(new Vector2(300, 400), input.MousePosition);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        host.Frame();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
    }
}
