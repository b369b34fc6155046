using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop.Tests;

/// <summary>The local ad network's test ads as the window draws them.</summary>
public sealed class AdOverlayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "wg-ads-" + Guid.NewGuid().ToString("N"));

    public AdOverlayTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Ads.AdDeployment.FileVariable, null);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    // where to look (pixels from the top-left of the 1280 × 720 window) and the colour expected there
    [DisplayTheory]
    [InlineData("ads interstitial LevelEndInterstitial", 30, 30, 255, 206, 64)]   // the "TEST" mark of the full-screen ad
    [InlineData("ads interstitial LevelEndInterstitial", 300, 360, 16, 28, 40)]   // its backdrop over the whole window
    [InlineData("ads banner MainMenuBanner; until 30 #ads_obj:OrbisAds.BannerBool true; ads banner MainMenuBanner", 640, 700, 245, 245, 240)] // the 320 × 50 banner at the bottom centre
    public void TheTestAdsAreDrawnOverTheGame(string commands, int x, int y, int r, int g, int b)
    {
        using var display = VirtualDisplay.Acquire();
        string deployment = Path.Combine(dir, "deployment.json");
        File.WriteAllText(deployment, """{ "game_id": "t", "debug_build": false, "ad_network": { "delay": 0, "show": "user" } }""");
        Environment.SetEnvironmentVariable(Ads.AdDeployment.FileVariable, deployment);
        string shot = Path.Combine(dir, "ads.png");
        int code;
        var output = new StringWriter();
        var errors = new StringWriter();
        try
        {
            // the network answers on its own threads: the client has both full-screen placements (and is
            // ready to show) once the video, loaded after the interstitial, is in
            code = Program.Run(new[] { "--prefs", dir, "--level", "2", "--frames", "90", "--screenshot", shot,
                "--exec", "call @AdManager.InitializeAds; until 30 #ads_obj:OrbisAds.RewardVideoBool true; " + commands + "; ads state" }, new StringReader(""), output, errors, true);
        }
        finally { Mission.MissionStatics.ResetProcess(); }
        Assert.True(code == 0, $"exit {code}: {errors}{output}");
        var img = Texture.Load(shot)!;
        var c = img.PixelAt(x * img.Width / 1280, y * img.Height / 720);
        var (pr, pg, pb, _) = c.ToBytes();
        Assert.True(Math.Abs(pr - r) + Math.Abs(pg - g) + Math.Abs(pb - b) < 30, $"({pr}, {pg}, {pb}) at {x}, {y}; the console said: {output}");
    }
}

/// <summary>A theory that needs a display, skipped with the reason where none can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var why = VirtualDisplay.Unavailable;
        if (why != null) Skip = why;
    }
}
