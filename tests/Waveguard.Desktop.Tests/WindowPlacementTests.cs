namespace Waveguard.Desktop.Tests;

public class WindowPlacementTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1920, 1040, 1280, 720)]    // fits as it is
    [InlineData(1280, 720, 0, 0, 1024, 600, 1024, 576)]     // shrunk, same shape
    [InlineData(1280, 720, 0, 27, 1366, 741, 1280, 720)]    // a panel above: the height still fits
    [InlineData(1280, 720, 0, 0, 800, 1280, 800, 450)]      // a tall screen: the width decides
    [InlineData(100, 50, 0, 0, 1920, 1080, 320, 180)]       // never below the smallest window
    public void TheWindowIsShrunkToTheWorkArea(int w, int h, int ax, int ay, int aw, int ah, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowPlacement.Fit(w, h, (ax, ay, aw, ah)));
    }

    [Fact]
    public void TheWorkAreaIsTakenOnTheMonitorAndTheWindowCentredInIt()
    {
        // two monitors side by side, a panel along the top of both
        var area = WindowPlacement.Within((0, 30, 3840, 1050), (1920, 0, 1920, 1080));
        Assert.Equal((1920, 30, 1920, 1050), area);
        Assert.Equal((1920 + 320, 30 + 165), WindowPlacement.Centre((1280, 720), area));
        // no work area known: the monitor
        Assert.Equal((0, 0, 1024, 768), WindowPlacement.Within(null, (0, 0, 1024, 768)));
    }

    [Fact]
    public void TheRememberedSizeAndFullScreenComeBack()
    {
        using var prefs = Waveguard.Engine.Storage.Preferences.InMemory();
        Assert.Equal((1280, 720, false), WindowPlacement.Wanted(prefs, 1280, 720));
        WindowPlacement.Remember(prefs, (900, 500), fullScreen: true);
        Assert.Equal((900, 500, true), WindowPlacement.Wanted(prefs, 1280, 720));
        // a size too small to use is not taken
        prefs.SetInt(WindowPlacement.WidthKey, 10);
        Assert.Equal((1280, 720, true), WindowPlacement.Wanted(prefs, 1280, 720));
    }
}
