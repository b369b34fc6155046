namespace Waveguard.Desktop.Tests;

/// <summary>The game's window driven from outside, as a player would.</summary>
public sealed class WindowInputTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// A press and a release sent together fall between two polls of the
    /// window library, which sees the button up both times; the start panel's
    /// button must still take the click.
    /// </summary>
    [WindowFact]
    public void AClickWhosePressAndReleaseFallInOneFrameStartsTheMission()
    {
        using var w = new WindowDriver(dir, "--prefs", dir, "--seed", "5", "--scene", "1");
        // the Start button at the bottom of the mission's start panel
        var before = w.Pixels(600, 476, 80, 20);
        w.Tool("xdotool", "mousemove", "640", "486", "mousedown", "1", "mouseup", "1");
        Assert.True(WindowDriver.WaitUntil(() => WindowDriver.MaxDifference(before, w.Pixels(600, 476, 80, 20)) > 60),
            "the start panel is still there: the click was lost");
    }

    /// <summary>A key pressed and let go between two polls of the window library (up both times) still opens the console.</summary>
    [WindowFact]
    public void AKeyTapWhosePressAndReleaseFallInOneFrameOpensTheConsole()
    {
        using var w = new WindowDriver(dir, "--prefs", dir, "--seed", "5", "--scene", "1");
        Assert.False(w.ConsoleShown());
        w.Tool("xdotool", "keydown", "--delay", "0", "grave", "keyup", "--delay", "0", "grave");
        Assert.True(WindowDriver.WaitUntil(w.ConsoleShown, 10), "the console did not open: the tap was lost");
    }

    /// <summary>The open console covers the frame figures (and the HUD under them): showing the figures changes nothing it covers.</summary>
    [WindowFact]
    public void TheConsoleIsDrawnOverTheFrameFigures()
    {
        using var w = new WindowDriver(dir, "--prefs", dir, "--seed", "5");
        Assert.False(w.ConsoleShown());
        w.Key("grave");
        Assert.True(WindowDriver.WaitUntil(w.ConsoleShown), "the console did not open");
        var without = w.Pixels(16, 14, 400, 62);
        w.Key("F3");
        Thread.Sleep(1200);
        var with = w.Pixels(16, 14, 400, 62);
        // the console's backdrop lets a sixth of what is under it through, so white text shows faintly at most
        Assert.True(WindowDriver.MaxDifference(without, with) < 80, $"the figures show through the console (difference {WindowDriver.MaxDifference(without, with)})");
        w.Key("grave");
        Assert.True(WindowDriver.WaitUntil(() => WindowDriver.MaxDifference(with, w.Pixels(16, 14, 400, 62)) > 120),
            "the figures are not shown once the console is closed");
    }

    /// <summary>Preferences that cannot be written: the window says so at the top, in one line.</summary>
    [WindowFact]
    public void AFolderThatCannotBeWrittenShowsTheSaveWarning()
    {
        string prefs = Path.Combine(dir, "prefs");
        Directory.CreateDirectory(prefs);
        // an immutable folder takes no new file, even from root
        using (var p = System.Diagnostics.Process.Start("chattr", ["+i", prefs])) p.WaitForExit();
        try
        {
            using var w = new WindowDriver(dir, "--prefs", prefs, "--seed", "5");
            // the centre of the warning's backdrop, above its text
            int matching = 0, pixels = 0;
            WindowDriver.WaitUntil(() =>
            {
                var strip = w.Pixels(500, 6, 280, 3);
                pixels = strip.Length / 3;
                matching = 0;
                for (int i = 0; i + 2 < strip.Length; i += 3)
                    if (Math.Abs(strip[i] - SaveWarning.Backdrop.R) < 12 && Math.Abs(strip[i + 1] - SaveWarning.Backdrop.G) < 12 && Math.Abs(strip[i + 2] - SaveWarning.Backdrop.B) < 12) matching++;
                return matching > pixels / 2;
            });
            Assert.True(matching > pixels / 2, $"no save warning at the top ({matching} of {pixels} pixels)");
        }
        finally
        {
            using var p = System.Diagnostics.Process.Start("chattr", ["-i", prefs]);
            p.WaitForExit();
        }
    }

    /// <summary>
    /// On a screen smaller than the default window the window fits and is
    /// centred; the size and full-screen choice it was left with come back at
    /// the next launch.
    /// </summary>
    [WindowFact]
    public void TheWindowFitsASmallScreenCentredAndRemembersItsSize()
    {
        string prefs = Path.Combine(dir, "prefs");
        using (var w = new WindowDriver(1024, 600, dir, "--prefs", prefs, "--seed", "5"))
        {
            var g = w.WindowGeometry();
            Assert.True(g.Width <= 1024 && g.Height <= 600, $"window {g.Width}x{g.Height} on a 1024x600 screen");
            Assert.True(Math.Abs(g.X + g.Width / 2 - 512) <= 2 && Math.Abs(g.Y + g.Height / 2 - 300) <= 2, $"window at {g.X},{g.Y} is not centred");
            w.Tool("xdotool", "search", "--onlyvisible", "--name", "Waveguard", "windowsize", "800", "450");
            Assert.True(WindowDriver.WaitUntil(() => w.WindowGeometry() is { Width: 800, Height: 450 }), "the window was not resized");
            // typed once the console is open (keys that reach the game in the frame it opens are not part of a command)
            Assert.False(w.ConsoleShown());
            w.Key("grave");
            Assert.True(WindowDriver.WaitUntil(w.ConsoleShown), "the console did not open");
            w.Tool("xdotool", "type", "quit");
            w.Key("Return");
            Assert.Equal(0, w.WaitForExit());
        }
        using (var p = Waveguard.Engine.Storage.Preferences.Open(prefs))
        {
            Assert.Equal((800, 450, 0), (p.GetInt(WindowPlacement.WidthKey), p.GetInt(WindowPlacement.HeightKey), p.GetInt(WindowPlacement.FullScreenKey)));
        }
        using (var w = new WindowDriver(1280, 720, dir, "--prefs", prefs, "--seed", "5"))
        {
            var g = w.WindowGeometry();
            Assert.Equal((240, 135, 800, 450), g);
        }
    }

    /// <summary>
    /// The click on a test ad's Close still holds the button down when the
    /// game gets the mouse back: it must not press the menu button under the
    /// Close box (the settings gear at the top right).
    /// </summary>
    [WindowFact]
    public void ClosingAnAdDoesNotPressTheButtonUnderItsClose()
    {
        string prefs = Path.Combine(dir, "prefs");
        using (var p = Waveguard.Engine.Storage.Preferences.Open(prefs))
        {
            p.SetInt("PlayerConsent", 1);
            p.SetInt("MainTut", 1);
        }
        using var w = new WindowDriver(dir, "--prefs", prefs, "--seed", "5");
        // the main menu after the loading bar: the green PLAY button
        bool Green(byte[] px) => px[1] > 120 && px[1] > px[0] + 40 && px[1] > px[2] + 40;
        Assert.True(WindowDriver.WaitUntil(() => Green(w.Pixels(70, 330, 1, 1)), 60), "the main menu did not come");
        // the menu's free med kit for a video
        w.Tool("xdotool", "mousemove", "1165", "493", "click", "1");
        bool Video() => w.Pixels(640, 450, 1, 1) is [34, 18, 52];
        Assert.True(WindowDriver.WaitUntil(Video, 20), "no rewarded video");
        // the video plays to its end, then shows Close at the top right
        Assert.True(WindowDriver.WaitUntil(() => w.Pixels(1150, 25, 1, 1) is not [34, 18, 52], 40), "the video never offered Close");
        w.Tool("xdotool", "mousemove", "1200", "43", "mousedown", "1");
        Thread.Sleep(300);
        w.Tool("xdotool", "mouseup", "1");
        Assert.True(WindowDriver.WaitUntil(() => !Video(), 10), "the video did not close");
        Thread.Sleep(1500);
        Assert.True(Green(w.Pixels(70, 330, 1, 1)), "the main menu is gone: the Close click pressed the button under it");
    }
}
