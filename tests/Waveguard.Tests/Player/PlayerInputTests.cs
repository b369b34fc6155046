using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Platform.Character;

namespace Waveguard.Tests.Player;

public class PlayerInputTests
{
    private static readonly Vector2 LeftHalf = new(200f, 200f);
    private static readonly Vector2 RightHalf = new(900f, 360f);

    /// <summary>
    /// What one second of moving and then a turn do to the body under a scheme: the
    /// keys (Shift with them when <paramref name="sprint"/>), or the stick pushed past its rim.
    /// </summary>
    private static (Vector3 moved, float yaw, float pitch, bool sprinted) MoveAndTurn(InputScheme scheme, float stickX, float stickY, bool sprint, Vector2 turnPixels)
    {
        using var f = new PlayerRigFixture(scheme);
        var start = f.Feet;
        if (scheme == InputScheme.Desktop)
        {
            if (stickY > 0) f.Input.PressKey(Key.W);
            if (stickX > 0) f.Input.PressKey(Key.D);
            if (sprint) f.Input.PressKey(Key.LeftShift);
        }
        else
        {
            float r = f.Rig.Input.joystickRadius * Screen.Height / 720f;
            f.Input.TouchDown(1, LeftHalf);
            f.Host.Frame();
            f.Input.TouchMove(1, LeftHalf + new Vector2(stickX, stickY) * r * 1.5f);
        }
        f.Host.RunGameSeconds(1f);
        var moved = f.Feet - start;
        bool sprinted = f.Rig.Motor.sprint;

        // the turn: one frame of mouse motion, or one drag of a finger on the right half
        if (scheme == InputScheme.Desktop) f.Input.AddMouseMotion(turnPixels);
        else
        {
            f.Input.TouchDown(2, RightHalf);
            f.Host.Frame();
            f.Input.TouchMove(2, RightHalf + turnPixels);
        }
        f.Host.RunGameSeconds(1f);
        return (moved, f.Yaw, f.Pitch, sprinted);
    }

    // the stick pushed fully forward sprints, as Shift+W does; a diagonal or sideways push walks
    [Theory]
    [InlineData(0f, 1f, true, 100f, 0f)]
    [InlineData(1f, 1f, false, -60f, 40f)]
    [InlineData(1f, 0f, false, 30f, -900f)]
    public void BothSchemesDriveTheSameMovementAndLook(float stickX, float stickY, bool sprint, float turnX, float turnY)
    {
        var desk = MoveAndTurn(InputScheme.Desktop, stickX, stickY, sprint, new Vector2(turnX, turnY));
        var touch = MoveAndTurn(InputScheme.Touch, stickX, stickY, sprint, new Vector2(turnX, turnY));
        Assert.Equal(sprint, desk.sprinted);
        Assert.Equal(sprint, touch.sprinted);

        Assert.True(desk.moved.Length() > 3f, $"desktop moved {desk.moved}");
        Assert.True(Vector3.Distance(desk.moved, touch.moved) < 0.05f, $"desktop {desk.moved} vs touch {touch.moved}");
        Assert.Equal(desk.yaw, touch.yaw, 1);
        Assert.Equal(desk.pitch, touch.pitch, 1);
        Assert.True(MathF.Abs(MathX.WrapSigned(desk.yaw)) > 1f, "the view turned");
        // pitch never passes the limit
        Assert.InRange(desk.pitch, -85.01f, 85.01f);
    }

    [Fact]
    public void TheMouseTurnsTheViewAtTheSensitivitySetting()
    {
        using var f = new PlayerRigFixture();
        Mission.GameManager.SensitivityNew = 2f;
        f.Input.AddMouseMotion(new Vector2(100f, 50f));
        f.Host.RunGameSeconds(1f);
        // degrees = pixels × look units per pixel × 1.3 × the setting; looking up is a negative pitch angle
        float perPixel = f.Rig.Input.lookPerPixel * 1.3f * 2f;
        Assert.Equal(100f * perPixel, MathX.WrapSigned(f.Yaw), 1);
        Assert.Equal(-50f * perPixel, f.Pitch, 1);

        Mission.GameManager.SensitivityNew = 4f;
        f.Input.AddMouseMotion(new Vector2(100f, 0f));
        f.Host.RunGameSeconds(1f);
        Assert.Equal(100f * perPixel * 3f, MathX.WrapSigned(f.Yaw), 1);
    }

    [Fact]
    public void ExtraFingersDoNotTakeOverAndALiftedFingerLetsGo()
    {
        using var f = new PlayerRigFixture(InputScheme.Touch);
        var input = f.Rig.Input;
        f.Input.TouchDown(3, RightHalf);
        f.Host.Frame();
        Assert.Equal(3, input.LookFinger);
        Assert.Equal(-1, input.StickFinger);
        // a second finger on the right half does not take over the look, nor move
        f.Input.TouchDown(4, RightHalf + new Vector2(100f, 0f));
        f.Host.Frame();
        f.Input.TouchMove(4, RightHalf + new Vector2(300f, 0f));
        f.Host.Frame();
        Assert.Equal(0f, input.lookX);
        Assert.Equal(0f, input.moveX);
        f.Input.TouchUp(3);
        f.Host.Frame();
        Assert.Equal(-1, input.LookFinger);
        // the mouse stands in as finger 0 and is not captured in the touch scheme
        f.Input.SetMousePosition(LeftHalf);
        f.Input.PressMouse();
        f.Host.Frame();
        Assert.Equal(InputState.MouseTouchId, input.StickFinger);
        Assert.False(f.Input.CursorLocked);
    }

    [Fact]
    public void EscPausesAndFreesTheCursorAndAClickResumes()
    {
        using var f = new PlayerRigFixture();
        f.Host.Frame();
        Assert.True(f.Input.CursorLocked);
        f.Tap(Key.Escape);
        Assert.False(f.Input.CursorLocked);
        Assert.True(f.Input.CursorVisible);
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.True(f.Rig.Input.IsPausedHere);
        Assert.Equal(0f, f.Hold(0.5f, Key.W));

        // a click into the view resumes and captures again; the held click does not fire
        f.Input.PressMouse();
        f.Host.Frames(2);
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.True(f.Input.CursorLocked);
        f.Host.Frames(3);
        Assert.False(f.Rig.Input.fireHold);
        f.Input.ReleaseMouse();
        f.Host.Frame();
        f.Input.PressMouse();
        f.Host.Frame();
        Assert.True(f.Rig.Input.fireHold);
        f.Input.ReleaseMouse();
        Assert.True(f.Hold(0.5f, Key.W) > 1f);

        // Esc pauses, and Esc again resumes
        f.Tap(Key.Escape);
        Assert.Equal(0f, f.Rt.Time.Scale);
        f.Tap(Key.Escape);
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.False(f.Rig.Input.IsPausedHere);
    }

    [Fact]
    public void ThePauseButtonOfTheTouchSchemePausesAndResumes()
    {
        using var f = new PlayerRigFixture(InputScheme.Touch);
        f.Rig.Input.PauseButtonPressed();
        f.Host.Frame();
        Assert.Equal(0f, f.Rt.Time.Scale);
        f.Rig.Input.PauseButtonPressed();
        f.Host.Frame();
        Assert.Equal(1f, f.Rt.Time.Scale);
        // a tap on the view resumes too
        f.Rig.Input.PauseButtonPressed();
        f.Host.Frame();
        f.Input.TouchDown(7, RightHalf);
        f.Host.Frame();
        Assert.Equal(1f, f.Rt.Time.Scale);
    }
}
