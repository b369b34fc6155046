/*
 * Shows the local ad network's state in the window and turns left clicks into calls on it. The
 * network owns the state: BeforeFrame reads the mouse and asks it to close, skip or visit, and
 * DrawOverlay paints whatever it then reports. Clicking and drawing take their rectangles from the
 * same box helpers, so a button moved there moves in both. A full-screen ad goes before the banner
 * everywhere.
 */
using System.Globalization;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Platform.AdNetwork;
using RlColor = Raylib_cs.Color;

namespace Waveguard.Desktop;

/// <summary>
/// Draws the local ad network's test ads over the game and takes the
/// player's clicks on them: the 320 × 50 banner at the bottom centre, and the
/// full-screen interstitial and rewarded video with their close, skip and
/// visit areas. While a full-screen ad is up the game gets no mouse or keys (the
/// input mapper asks <see cref="HoldsScreen"/>).
/// </summary>
internal sealed class AdOverlayModule : IDesktopModule
{
    private static readonly RlColor Mark = new(255, 206, 64, 255);
    private string countdown = "";
    /// <summary>
    /// The second that the countdown text was built for. The shown value is never below 0, so -1
    /// forces the text to be built on first use.
    /// </summary>
    private int countdownShown = -1;

    public void Init(Runtime runtime) => LocalAdNetwork.Of(runtime).ShownInWindow = true;

    /// <summary>
    /// Acts only in the frame the button goes down, so holding it does not repeat. While a
    /// full-screen ad is up, the banner takes no clicks.
    /// </summary>
    public void BeforeFrame(Runtime runtime)
    {
        var network = runtime.FindSystem<LocalAdNetwork>();
        if (network == null) return;
        var o = network.Overlay;
        if (o == null)
        {
            if (network.BannerVisible && Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)
                && Inside(Raylib.GetMousePosition(), BannerBox(network, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())))
                network.VisitBanner();
            return;
        }
        if (Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
        {
            var p = Raylib.GetMousePosition();
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            // Close and skip share one box, and close wins when both are allowed, matching the
            // label drawn there. While neither is allowed, a click there only goes on to the visit
            // test.
            if (Inside(p, CloseBox(w)) && o.CanClose) network.CloseOverlay();
            else if (Inside(p, CloseBox(w)) && o.CanSkip) network.SkipOverlay();
            else if (Inside(p, VisitBox(w, h))) network.VisitOverlay();
        }
    }

    /// <summary>
    /// A full-screen ad is up, or the free cursor is over the banner: the input
    /// mapper keeps the keyboard and mouse from the game (and frees the cursor).
    /// </summary>
    public static bool HoldsScreen(Runtime runtime)
    {
        var network = runtime.FindSystem<LocalAdNetwork>();
        if (network == null) return false;
        if (network.Overlay != null) return true;
        // A hidden cursor cannot be aimed at the banner, so the banner then leaves the input with
        // the game.
        if (!network.BannerVisible || Raylib.IsCursorHidden()) return false;
        return Inside(Raylib.GetMousePosition(), BannerBox(network, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    /// <summary>
    /// Any placement but TopCenter lands at the bottom edge. In a 1280 × 720 window a 320 × 50
    /// banner starts at (480, 670).
    /// </summary>
    private static (int X, int Y, int W, int H) BannerBox(LocalAdNetwork network, int w, int h)
    {
        int bw = LocalAdNetwork.BannerWidth, bh = LocalAdNetwork.BannerHeight;
        return ((w - bw) / 2, network.BannerPosition == BannerPlacement.TopCenter ? 0 : h - bh, bw, bh);
    }

    public void DrawOverlay(Runtime runtime, int width, int height)
    {
        var network = runtime.FindSystem<LocalAdNetwork>();
        if (network == null) return;
        var o = network.Overlay;
        if (o != null) DrawFullScreen(network, o, width, height);
        else if (network.BannerVisible) DrawBanner(network, width, height);
    }

    /// <summary>
    /// Keeps 20 pixels from the right edge: at a width of 1280 it covers x from 1140 to 1259.
    /// </summary>
    private static (int X, int Y, int W, int H) CloseBox(int w) => (w - 140, 20, 120, 48);
    private static (int X, int Y, int W, int H) VisitBox(int w, int h) => (w / 2 - 170, h - 170, 340, 60);

    /// <summary>
    /// The left and top edges belong to the box, the right and bottom ones do not, so boxes that
    /// touch never both claim a pixel.
    /// </summary>
    private static bool Inside(System.Numerics.Vector2 p, (int X, int Y, int W, int H) r) =>
        p.X >= r.X && p.X < r.X + r.W && p.Y >= r.Y && p.Y < r.Y + r.H;

    private void DrawFullScreen(LocalAdNetwork network, AdOverlay o, int w, int h)
    {
        bool video = o.Kind == AdOverlayKind.Rewarded;
        // Opaque and painted first, so it covers the game and everything after it lies on top.
        Raylib.DrawRectangle(0, 0, w, h, video ? new RlColor(34, 18, 52, 255) : new RlColor(16, 28, 40, 255));
        DrawMarks(network, o.Personalised, 20, 20, 22);
        string title = video ? "Test rewarded video" : "Test interstitial";
        int tw = Raylib.MeasureText(title, 48);
        Raylib.DrawText(title, (w - tw) / 2, h / 2 - 90, 48, RlColor.White);
        int pw = Raylib.MeasureText(o.PlacementId, 22);
        Raylib.DrawText(o.PlacementId, (w - pw) / 2, h / 2 - 30, 22, new RlColor(180, 190, 210, 255));
        if (video)
        {
            // Leaves 120 pixels on each side: at a width of 1280 the track is 1040 long, and a
            // Progress of 0.5 fills 520.
            int bar = w - 240;
            Raylib.DrawRectangle(120, h - 60, bar, 12, new RlColor(70, 60, 90, 255));
            Raylib.DrawRectangle(120, h - 60, (int)(bar * o.Progress), 12, Mark);
            // Rounds up, so 0.2 seconds left still reads 1 s, and clamps at 0 once the video has
            // run past its length.
            int left = (int)Math.Ceiling(Math.Max(0, o.VideoSeconds - o.Elapsed));
            // Builds the text only when the whole second changes, which spares a new string every
            // frame.
            if (left != countdownShown) { countdownShown = left; countdown = left.ToString(CultureInfo.InvariantCulture) + " s"; }
            if (!o.CanClose) Raylib.DrawText(countdown, 120, h - 92, 22, RlColor.White);
            else Raylib.DrawText("Reward earned", 120, h - 92, 22, Mark);
        }
        var c = CloseBox(w);
        // The button is drawn only while a click on it would do something.
        if (o.CanClose || o.CanSkip)
        {
            Raylib.DrawRectangle(c.X, c.Y, c.W, c.H, new RlColor(0, 0, 0, 170));
            string label = o.CanClose ? "Close X" : "Skip >";
            int lw = Raylib.MeasureText(label, 22);
            Raylib.DrawText(label, c.X + (c.W - lw) / 2, c.Y + 13, 22, RlColor.White);
        }
        var v = VisitBox(w, h);
        Raylib.DrawRectangle(v.X, v.Y, v.W, v.H, new RlColor(40, 150, 80, 255));
        const string visit = "Visit advertiser";
        int vw = Raylib.MeasureText(visit, 26);
        Raylib.DrawText(visit, v.X + (v.W - vw) / 2, v.Y + 17, 26, RlColor.White);
    }

    private static void DrawBanner(LocalAdNetwork network, int w, int h)
    {
        var (x, y, bw, bh) = BannerBox(network, w, h);
        Raylib.DrawRectangle(x, y, bw, bh, new RlColor(245, 245, 240, 255));
        Raylib.DrawRectangleLines(x, y, bw, bh, new RlColor(90, 90, 90, 255));
        Raylib.DrawText("Test banner ad", x + 58, y + 8, 18, new RlColor(30, 30, 30, 255));
        Raylib.DrawText(network.BannerPlacementId, x + 58, y + 30, 12, new RlColor(90, 90, 90, 255));
        int tw = Raylib.MeasureText("TEST", 14);
        // At least 44 pixels wide, and wider if the measured word needs it, with 4 pixels on
        // either side.
        Raylib.DrawRectangle(x + 6, y + 13, Math.Max(44, tw + 8), 24, Mark);
        Raylib.DrawText("TEST", x + 10, y + 18, 14, new RlColor(30, 30, 30, 255));
        // The banner reads the network's current setting, while the full-screen ad passes
        // DrawMarks the flag carried by its own overlay.
        if (!network.Personalised) Raylib.DrawText("non-personalised", x + bw - 112, y + 34, 12, new RlColor(120, 90, 20, 255));
    }

    private static void DrawMarks(LocalAdNetwork network, bool personalised, int x, int y, int size)
    {
        // the badge fits its word, with the same margin on both sides
        int tw = Raylib.MeasureText("TEST", size);
        Raylib.DrawRectangle(x, y, tw + 16, size + 12, Mark);
        Raylib.DrawText("TEST", x + 8, y + 6, size, new RlColor(30, 30, 30, 255));
        // The badge ends at tw + 16, so the note starts 14 pixels to its right, whatever the text
        // size.
        if (!personalised) Raylib.DrawText("non-personalised", x + tw + 30, y + 6, size, Mark);
    }
}
