/*
 * Drives buttons, sliders, toggles and pointer events with simulated mouse and finger input, and
 * checks which handlers run and in what order. A test builds a UiFixture, places elements at known
 * canvas coordinates, feeds input and lets frames run; handlers append to a list that is compared
 * with the expected sequence. Some tests use the fixture's Click and Mouse helpers, while those
 * about edges within one frame queue raw input and step the host themselves. Canvas coordinates
 * equal screen pixels at a height of 720 and scale with the height otherwise.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The caller takes over the fixture and must dispose it, which is why the tests follow this
    /// call with a using on f. Each button's handler logs its own name, so the list shows which one
    /// clicked and how often.
    /// </summary>
    private static (UiFixture f, Button a, Button b, List<string> log) TwoButtons(int width = 1280, int height = 720)
    {
        var f = new UiFixture(width, height);
        var log = new List<string>();
        var canvas = f.Canvas();
        // A spans canvas x 100..300, B spans 400..600, both y 100..200
        var a = Ui.CreateButton(canvas.Owner, "A", "A", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 100), Color.Gray, () => log.Add("A"));
        var b = Ui.CreateButton(canvas.Owner, "B", "B", Anchor.BottomLeft, new Vector2(400, 100), new Vector2(200, 100), Color.Gray, () => log.Add("B"));
        return (f, a, b, log);
    }

    [Fact]
    public void APressAndReleaseInsideOneFrameIsStillAClick()
    {
        var (f, _, _, log) = TwoButtons();
        using var _ = f;
        // a fast tap or a scripted click: both edges land before the same frame
        f.Input.SetMousePosition(new Vector2(150, 150));
        // Raw input is queued without running a frame in between, so the UI never sees a frame in
        // which the button is held.
        f.Input.PressMouse();
        f.Input.ReleaseMouse();
        // More frames than one click needs: a click delivered twice would show up as a second A.
        f.Host.Frames(3);
        Assert.Equal(new[] { "A" }, log);
        // and twice over two frames, without a frame in which the button is held
        for (int i = 0; i < 2; i++)
        {
            f.Input.SetMousePosition(new Vector2(450, 150));
            f.Input.PressMouse();
            f.Input.ReleaseMouse();
            f.Host.Frame();
        }
        // Extra frames let anything still pending arrive before the final count.
        f.Host.Frames(2);
        Assert.Equal(new[] { "A", "B", "B" }, log);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void AClickNeedsPressAndReleaseOnTheSameTarget(int w, int h)
    {
        var (f, _, _, log) = TwoButtons(w, h);
        using var _ = f;
        // Positions are given for a canvas 720 high and scaled to the window. At 1080 the factor
        // is 1.5, so the point (150, 150) on A becomes (225, 225) on the screen.
        float s = h / 720f;
        Vector2 A = new Vector2(150, 150) * s, B = new Vector2(450, 150) * s, Nowhere = new Vector2(800, 500) * s;

        f.Click(A);
        Assert.Equal(new[] { "A" }, log);

        // Pressing A and releasing on B clicks neither, and a press on empty space does not turn a
        // release over B into a click.
        f.MouseDown(A);
        f.MouseUp(B);
        f.MouseDown(Nowhere);
        f.MouseUp(B);
        Assert.Equal(new[] { "A" }, log);

        // leaving the button and coming back before the release still clicks
        f.MouseDown(B);
        // What counts is where the press and the release land, not the path between them.
        f.MouseMove(Nowhere);
        f.MouseUp(B);
        Assert.Equal(new[] { "A", "B" }, log);

        // the label over the button is not a target, so its centre clicks the button
        f.Click(new Vector2(200, 150) * s);
        Assert.Equal(new[] { "A", "B", "A" }, log);
    }

    [Fact]
    public void FingersClickLikeTheMouseAndEachFingerIsFollowedOnItsOwn()
    {
        var (f, _, _, log) = TwoButtons();
        using var _ = f;
        // Finger 5 presses A and finger 6 presses B. Finger 6 lifts where it pressed and clicks B;
        // finger 5 slides over to B before lifting, so it clicks nothing and the log holds a
        // single B.
        f.Input.TouchDown(5, new Vector2(150, 150));
        f.Input.TouchDown(6, new Vector2(450, 150));
        f.Host.Frame();
        Assert.True(f.Ui.IsPointerOnUi(5));
        f.Input.TouchUp(6);
        f.Input.TouchMove(5, new Vector2(460, 150));
        f.Host.Frame();
        f.Input.TouchUp(5);
        f.Host.Frame();
        Assert.Equal(new[] { "B" }, log);
        // Once a finger is lifted its id no longer counts as being on the UI.
        Assert.False(f.Ui.IsPointerOnUi(5));

        // a tap that begins and ends between two frames is still a click
        f.Input.TouchDown(9, new Vector2(150, 150));
        f.Input.TouchUp(9);
        f.Host.Frames(2);
        Assert.Equal(new[] { "B", "A" }, log);
    }

    [Fact]
    public void ButtonsThatTakeNoInputDoNotClickButStillCoverWhatIsBelow()
    {
        var (f, a, _, log) = TwoButtons();
        using var _ = f;
        // Sort order -1 puts this canvas below the buttons. Its transparent button fills the 1280
        // x 720 screen, so a press that fell through A would log "under".
        var under = f.Canvas(-1, "under");
        var catcher = Ui.CreateButton(under.Owner, "catcher", "", Anchor.BottomLeft, Vector2.Zero, new Vector2(1280, 720), Color.Clear, () => log.Add("under"));
        a.Interactable = false;
        f.Click(new Vector2(150, 150));
        Assert.Empty(log);
        // A click made from code is refused as well, and the return value says so.
        Assert.False(a.Click());

        a.Interactable = true;
        // The button's own flag is on again, so only the group holds the click back this time.
        a.Owner.Add<UiGroup>().Interactable = false;
        f.Click(new Vector2(150, 150));
        Assert.Empty(log);

        // This point lies outside A and B. It shows that the catcher does work, so the empty logs
        // above mean A covered it.
        f.Click(new Vector2(1000, 600));
        Assert.Equal(new[] { "under" }, log);

        // removing every handler leaves a button that clicks nothing; a new one runs alone
        catcher.Clicked.RemoveAllListeners();
        catcher.Clicked.AddListener(() => log.Add("new"));
        f.Click(new Vector2(1000, 600));
        Assert.Equal(new[] { "under", "new" }, log);
    }

    [Fact]
    public void PressedLookShowsWhileHeldOverTheButton()
    {
        var (f, a, _, _) = TwoButtons();
        using var _ = f;
        // The pressed look is applied to the button's target graphic, so the colour and sprite are
        // read there.
        var img = (Image)a.TargetGraphic!;
        var normal = img.DrawColor;
        f.MouseDown(new Vector2(150, 150));
        Assert.True(a.IsPressed);
        Assert.NotEqual(normal, img.DrawColor);
        // Still held but off the button: the pressed look goes away, and it returns when the
        // pointer comes back before the release.
        f.MouseMove(new Vector2(800, 500));
        Assert.False(a.IsPressed);
        f.MouseMove(new Vector2(160, 150));
        Assert.True(a.IsPressed);
        f.MouseUp(new Vector2(160, 150));
        Assert.False(a.IsPressed);
        Assert.Equal(normal, img.DrawColor);

        var pressedSprite = Sprite.Paint("down", 2, 2, (_, _) => Color.Red);
        a.PressedSprite = pressedSprite;
        f.MouseDown(new Vector2(150, 150));
        Assert.Same(pressedSprite, img.DisplaySprite);
        // switching the button off while held leaves it unpressed for good
        a.Enabled = false;
        f.MouseUp(new Vector2(150, 150));
        a.Enabled = true;
        Assert.False(a.IsPressed);
        // The image had no sprite of its own, so dropping the pressed one leaves null.
        Assert.Null(img.DisplaySprite);
    }

    [Fact]
    public void DraggingAPanelCancelsTheClickOfAButtonOnIt()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var panel = Ui.CreateImage(canvas.Owner, "panel", Color.Gray, Anchor.BottomLeft, Vector2.Zero, new Vector2(1000, 600));
        // The handlers sit on the panel, the button's parent. The button handles no drags, so a
        // drag that begins on it goes to the panel.
        var events = panel.Owner.Add<PointerEvents>();
        events.DragStarted.AddListener(p => log.Add($"start@{p.PressPosition.X}"));
        events.Dragged.AddListener(p => log.Add($"drag{p.Delta.X}"));
        events.DragEnded.AddListener(_ => log.Add("end"));
        Ui.CreateButton(panel.Owner, "btn", "", Anchor.BottomLeft, new Vector2(100, 100), new Vector2(100, 100), Color.White, () => log.Add("click"));

        // a small wobble is still a click
        f.MouseDown(new Vector2(150, 150));
        // Five pixels stay below the distance that starts a drag; the 30 pixels of the next
        // gesture exceed it.
        f.MouseMove(new Vector2(155, 150));
        f.MouseUp(new Vector2(155, 150));
        Assert.Equal(new[] { "click" }, log);
        log.Clear();

        f.MouseDown(new Vector2(150, 150));
        f.MouseMove(new Vector2(180, 150));
        f.MouseMove(new Vector2(200, 150));
        f.MouseUp(new Vector2(150, 150));
        // The start reports the press position, 150, not the 180 where the drag was recognised.
        // The move that starts it logs no drag of its own; the next, from 180 to 200, gives 20.
        // The release back over the button ends the drag without a click.
        Assert.Equal(new[] { "start@150", "drag20", "end" }, log);
    }

    [Fact]
    public void PointerEventsWithoutHandlersOfAKindLetThatKindThrough()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var canvas = f.Canvas();
        var parent = Ui.CreateImage(canvas.Owner, "parent", Color.Gray, Anchor.BottomLeft, Vector2.Zero, new Vector2(400, 400));
        var pe = parent.Owner.Add<PointerEvents>();
        pe.Pressed.AddListener(_ => log.Add("parent down"));
        pe.Released.AddListener(_ => log.Add("parent up"));
        var child = Ui.CreateImage(parent.Owner, "child", Color.White, Anchor.BottomLeft, Vector2.Zero, new Vector2(100, 100));
        // The child handles only clicks, so press and release pass to the parent while the click
        // stays with the child. Releases are delivered before the click.
        child.Owner.Add<PointerEvents>().Clicked.AddListener(_ => log.Add("child click"));
        f.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "parent down", "parent up", "child click" }, log);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillRun()
    {
        var (f, a, _, log) = TwoButtons();
        using var _ = f;
        // Listeners run in the order they were added: the button's own handler first, then this
        // one, then the one that must still run after the exception.
        a.Clicked.AddListener(() => throw new InvalidOperationException("boom"));
        a.Clicked.AddListener(() => log.Add("after"));
        using var capture = Log.Capture();
        f.Click(new Vector2(150, 150));
        Assert.Equal(new[] { "A", "after" }, log);
        Assert.True(capture.Contains("boom"));
    }

    [Fact]
    public void SlidersFollowThePointerAndReportEachChangeOnce()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        // spans canvas x 200..600
        var slider = Ui.CreateSlider(canvas.Owner, "s", Anchor.BottomLeft, new Vector2(200, 300), new Vector2(400, 40),
            0, 1, 0.5f, Color.Gray, Color.Green, Color.White);
        var values = new List<float>();
        slider.ValueChanged.AddListener(values.Add);

        // The track is 400 wide and starts at 200, so x = 500 gives (500 - 200) / 400 = 0.75.
        f.MouseDown(new Vector2(500, 320));
        Assert.Equal(0.75f, slider.Value, 4);
        f.MouseMove(new Vector2(700, 320));
        Assert.Equal(1f, slider.Value);
        // The pointer is past the end at 600, and the value is already held at 1. This move
        // changes nothing and is not reported.
        f.MouseMove(new Vector2(710, 320));
        f.MouseUp(new Vector2(710, 320));
        Assert.Equal(new[] { 0.75f, 1f }, values);

        // the fill stretches to the value and the handle stands on it
        slider.Value = 0.25f;
        // Fill and handle rectangles are read after a layout pass. At 0.25 the fill is 0.25 * 400
        // = 100 wide from x = 200, and the handle's centre is at 300.
        f.Layout();
        var fill = slider.FillRect!.ComputeCanvasRect();
        Assert.Equal(200f, fill.X, 2);
        Assert.Equal(100f, fill.Width, 2);
        Assert.Equal(300f, slider.HandleRect!.ComputeCanvasRect().Center.X, 2);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // Cleared after the range and rounding are set, so a change caused by those settings is
        // not counted.
        values.Clear();
        slider.Value = 3.4f;
        slider.Value = 3.2f;
        slider.Value = 42;
        slider.Value = float.NaN;
        // 3.4 rounds to 3, 3.2 rounds to the same 3 and is silent, 42 is clamped to 10, and NaN
        // raises no change.
        Assert.Equal(new[] { 3f, 10f }, values);
        slider.SetValueWithoutNotify(7);
        Assert.Equal(7f, slider.Value);
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void TogglesFlipOnClickAndShowTheirCheckmark()
    {
        using var f = new UiFixture();
        var toggle = Ui.CreateToggle(f.Canvas().Owner, "t", "Music", Anchor.BottomLeft, new Vector2(100, 100), 40, true, Color.Gray, Color.White);
        var seen = new List<bool>();
        toggle.ValueChanged.AddListener(seen.Add);
        // The box is 40 wide from (100, 100), so this is its centre.
        f.Click(new Vector2(120, 120));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark!.Enabled);
        f.Click(new Vector2(120, 120));
        Assert.True(toggle.IsOn);
        // Each report carries the new state: the toggle starts on, so the first click gives false.
        Assert.Equal(new[] { false, true }, seen);
    }
}
