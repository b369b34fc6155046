using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.UI;

public class LayoutAndHitTests
{
    public static IEnumerable<object[]> Placements => new object[][]
    {
        // screen w, h | anchor x, y | pivot x, y | position x, y | expected screen rect x, y, w, h (size is 100 x 50)
        new object[] { 1280, 720, 1f, 1f, 1f, 1f, -20f, -20f, 1160f, 650f, 100f, 50f },
        new object[] { 1920, 1080, 1f, 1f, 1f, 1f, -20f, -20f, 1740f, 975f, 150f, 75f },
        // a wider window at the same height: the canvas grows wider, the right edge moves with the window
        new object[] { 2560, 1080, 1f, 1f, 1f, 1f, -20f, -20f, 2380f, 975f, 150f, 75f },
        new object[] { 1280, 720, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 590f, 335f, 100f, 50f },
        new object[] { 1920, 1080, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 885f, 502.5f, 150f, 75f },
        // pivot at the bottom-left corner of the element, anchored at the screen's centre
        new object[] { 1280, 720, 0.5f, 0.5f, 0f, 0f, 10f, 20f, 650f, 380f, 100f, 50f },
        new object[] { 960, 540, 0f, 0f, 0f, 0f, 30f, 40f, 22.5f, 30f, 75f, 37.5f },
        new object[] { 960, 540, 0f, 1f, 0.5f, 1f, 100f, 0f, 37.5f, 502.5f, 75f, 37.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotsAndScaleByHeightPlaceElements(int sw, int sh, float ax, float ay, float px, float py, float x, float y,
        float ex, float ey, float ew, float eh)
    {
        using var f = new UiFixture(sw, sh);
        var canvas = f.Canvas();
        var img = Ui.CreateImage(canvas.Owner, "box", Color.White, new Vector2(ax, ay), new Vector2(x, y), new Vector2(100, 50), pivot: new Vector2(px, py));
        f.Layout();
        AssertRect(new UiRect(ex, ey, ew, eh), img.ScreenRect);
        AssertRect(new UiRect(ex, ey, ew, eh), img.Rect.ComputeScreenRect());
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 1200)]
    public void StretchedPanelsKeepTheirMarginsAndChildrenFollowTheirParentsScale(int sw, int sh)
    {
        using var f = new UiFixture(sw, sh);
        float s = sh / 720f, canvasWidth = sw / s;
        var canvas = f.Canvas();
        var panel = Ui.CreateStretched(canvas.Owner, "panel", 40);
        var bar = Ui.CreateImage(panel.Owner, "bar", Color.White, Anchor.Bottom, new Vector2(0, 10), new Vector2(200, 20));
        f.Layout();

        AssertRect(new UiRect(40, 40, canvasWidth - 80, 640), panel.ComputeCanvasRect());
        AssertRect(new UiRect((canvasWidth / 2 - 100) * s, 50 * s, 200 * s, 20 * s), bar.ScreenRect);

        // a half-size panel halves its children about the panel's pivot (its centre)
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        f.Layout();
        float cx = canvasWidth / 2, cy = 360;
        AssertRect(new UiRect((cx - 50) * s, (cy - 160 + 5) * s, 100 * s, 10 * s), bar.ScreenRect);

        // a text in the shrunken panel is drawn at half size and wraps at its own width
        var label = Ui.CreateText(panel.Owner, "label", "Ready", 30, Color.White, Anchor.Center, Vector2.Zero, new Vector2(300, 40));
        f.Layout();
        var item = f.Ui.DrawList[^1];
        Assert.Same(label, item.Graphic);
        Assert.Equal(0.5f * s, item.Scale, 4);
        Assert.Equal(300f, item.LocalWidth, 3);
        Assert.Equal(150f * s, item.ScreenRect.Width, 2);

        // moving the transform moves the element
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalPosition = new Vector3(25, 0, 0);
        f.Layout();
        Assert.Equal((canvasWidth / 2 - 100 + 25) * s, bar.ScreenRect.X, 2);
    }

    [Fact]
    public void OffsetsAndSizeDeltaDescribeTheSameRectangle()
    {
        using var f = new UiFixture();
        var rt = Ui.CreateRect(f.Canvas().Owner, "r", Anchor.BottomLeft, Vector2.Zero, Vector2.Zero);
        rt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        rt.OffsetMin = new Vector2(10, 5);
        rt.OffsetMax = new Vector2(-30, 45);
        AssertRect(new UiRect(10, 5, 1280 - 40, 40), rt.ComputeCanvasRect());
        Assert.Equal(new Vector2(10, 5), rt.OffsetMin);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void HitTestingFindsTheTopmostVisibleTarget(int sw, int sh)
    {
        using var f = new UiFixture(sw, sh);
        float s = sh / 720f;
        Vector2 P(float x, float y) => new(x * s, y * s);

        var back = f.Canvas(sortOrder: 0, name: "back");
        var front = f.Canvas(sortOrder: 5, name: "front");
        var low = Ui.CreateImage(back.Owner, "low", Color.White, Anchor.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        var lowSibling = Ui.CreateImage(back.Owner, "lowSibling", Color.White, Anchor.BottomLeft, new Vector2(150, 150), new Vector2(200, 200));
        var high = Ui.CreateImage(front.Owner, "high", Color.White, Anchor.BottomLeft, new Vector2(250, 250), new Vector2(100, 100));
        var ghost = Ui.CreateImage(front.Owner, "ghost", Color.Clear, Anchor.BottomLeft, new Vector2(0, 0), new Vector2(120, 120));
        var label = Ui.CreateText(front.Owner, "label", "hi", 20, Color.White, Anchor.BottomLeft, new Vector2(110, 110), new Vector2(20, 20));
        label.RaycastTarget = false;
        f.Layout();

        Assert.Same(low, f.Ui.HitTest(P(125, 125)));          // under the non-target label, beside the ghost
        Assert.Same(lowSibling, f.Ui.HitTest(P(200, 200)));    // later sibling over earlier
        Assert.Same(high, f.Ui.HitTest(P(260, 260)));          // higher sort order over both
        Assert.Same(ghost, f.Ui.HitTest(P(5, 5)));             // a clear image still catches the pointer
        Assert.Null(f.Ui.HitTest(P(600, 600)));

        // the later-registered canvas with a lower sort order draws below
        front.SortOrder = -1;
        f.Layout();
        Assert.Same(lowSibling, f.Ui.HitTest(P(260, 260)));
        Assert.Equal("high", f.Ui.DrawList[0].Graphic.Name);

        // bringing an element to the front of its siblings makes it the target
        Ui.MoveToFront(low.Owner);
        f.Layout();
        Assert.Same(low, f.Ui.HitTest(P(200, 200)));
        Ui.MoveToBack(low.Owner);
        f.Layout();
        Assert.Same(lowSibling, f.Ui.HitTest(P(200, 200)));

        // hidden objects, disabled graphics and non-blocking groups are no targets
        lowSibling.Owner.SetActive(false);
        low.Enabled = false;
        front.SortOrder = 5;
        high.Owner.Add<UiGroup>().BlocksPointer = false;
        f.Layout();
        Assert.Null(f.Ui.HitTest(P(200, 200)));
        Assert.Null(f.Ui.HitTest(P(260, 260)));
        Assert.Equal(3, f.Ui.DrawList.Count); // high, ghost, label still draw
    }

    [Fact]
    public void GroupAlphaMultipliesDrawColours()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = Ui.CreateStretched(canvas.Owner, "panel");
        panel.Owner.Add<UiGroup>().Alpha = 0.5f;
        var inner = Ui.CreateStretched(panel.Owner, "inner");
        inner.Owner.Add<UiGroup>().Alpha = 0.5f;
        Ui.CreateImage(inner.Owner, "img", new Color(1, 0, 0, 0.8f), Anchor.Center, Vector2.Zero, new Vector2(10, 10));
        f.Layout();
        Assert.Equal(0.2f, f.Ui.DrawList[0].Color.A, 4);
    }

    internal static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.True(Close(expected.X, actual.X) && Close(expected.Y, actual.Y) && Close(expected.Width, actual.Width) && Close(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
        static bool Close(float a, float b) => MathF.Abs(a - b) < 0.01f;
    }
}
