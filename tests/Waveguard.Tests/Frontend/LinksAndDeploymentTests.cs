/*
 * Checks how the store links are picked for a build and a platform, what the rate and share
 * buttons do with them, and which values come out of a deployment file. The link tests meet in the
 * static fields of links: Holder fills a component, a frame runs, and the test reads those fields
 * or clicks a button that uses them. xUnit makes a new instance for each case, so each has its own
 * runtime and starts from a reset GameState. The deployment test needs no scene and works on files
 * in a temporary folder.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Share;

namespace Waveguard.Tests.Frontend;

public class LinksAndDeploymentTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;

    public LinksAndDeploymentTests()
    {
        GameState.Reset();
        rt = new Runtime(4);
        rt.MakeCurrent();
        host = new HeadlessHost(rt);
    }

    public void Dispose()
    {
        rt.Dispose();
        GameState.Reset();
    }

    /// <summary>
    /// The platform is set before the component is added, so the component finds it from its first
    /// moment. The text "start" shows whether more_games_link1 was written at all: with plateForm 1
    /// on Android it is still there afterwards, and the other three cases overwrite it.
    /// </summary>
    private links Holder(int plateForm, PlatformKind platform)
    {
        rt.GetSystem<SystemFacilities>().Platform = platform;
        links.more_games_link1 = "start";
        return new SceneObject(rt, "Links").Add<links>(l =>
        {
            l.plate_form = plateForm;
            l.android_app_link = "https://a.example/app";
            l.android_more_games = "https://a.example/more";
            l.amazon_app_link = "https://b.example/app";
            l.amazon_more_games = "https://b.example/more";
            l.ios_prefix = "https://i.example/id";
            l.ios_rate_app = "1";
            l.ios_more_app = "2";
        });
    }

    [Theory]
    [InlineData(0, PlatformKind.Android, "https://a.example/app", "https://a.example/more", "https://a.example/more")]
    [InlineData(1, PlatformKind.Android, "https://b.example/app", "https://b.example/more", "start")]
    [InlineData(0, PlatformKind.IPhone, "https://i.example/id1", "https://i.example/id2", "https://i.example/id2")]
    [InlineData(1, PlatformKind.IPhone, "https://i.example/id1", "https://i.example/id2", "https://i.example/id2")]
    public void TheLinksFollowTheBuildAndThePlatform(int plateForm, PlatformKind platform, string rate, string more, string more1)
    {
        Holder(plateForm, platform);
        host.Frame();
        Assert.Equal(rate, links.rate_us_link);
        Assert.Equal(more, links.more_games_link);
        Assert.Equal(more1, links.more_games_link1);
    }

    /// <summary>
    /// Only a stored 0 counts as declined, and it changes both the icon and the page opened. The
    /// values 1 and -1 keep the icon and open the app's own page.
    /// </summary>
    [Theory]
    [InlineData(0, "https://a.example/more")]
    [InlineData(1, "https://a.example/app")]
    [InlineData(-1, "https://a.example/app")]
    public void ARateButtonOpensTheMoreGamesPageOnceThePlayerDeclined(int yesNo, string opened)
    {
        Preferences.Of(rt).SetInt("yes_no_rate_us", yesNo);
        Holder(0, PlatformKind.Linux);
        var canvas = Ui.CreateCanvas("C", runtime: rt).Owner;
        var b = Ui.CreateButton(canvas, "Rate", "RATE", Anchor.Center, default, new System.Numerics.Vector2(100, 40), Color.White);
        var icon = b.Owner.Get<Image>()!;
        var more = new Sprite("more", PixelImage.Solid(2, 2, Color.White));
        b.Owner.Add<rate_us_check>(r => { r.icon = icon; r.more_Games = more; });
        host.Frame();
        Assert.Equal(yesNo == 0, icon.Sprite == more);
        Assert.True(b.Click());
        Assert.Equal(opened, rt.GetSystem<SystemFacilities>().LastOpenedUrl);
    }

    [Fact]
    public void ShareSpeaksOnlyOnAndroid()
    {
        var share = new SceneObject(rt, "Share").Add<Share>();
        // Written straight to the static field because no links component exists in this test; the
        // shared text must end with it.
        links.rate_us_link = "https://a.example/app";
        host.Frame();
        share.share_game();
        Assert.Null(SharePlugin.LastShare);
        rt.GetSystem<SystemFacilities>().Platform = PlatformKind.Android;
        share.share_game();
        Assert.Equal(new[] { "Waveguard", "Real awesome game", "Try this game as a challenge https://a.example/app" }, SharePlugin.LastShare);
    }

    [Fact]
    public void TheDeploymentFileGivesTheFrontEndsValuesAndABrokenOneKeepsTheDefaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wg-deploy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string good = Path.Combine(dir, "good.json"), bad = Path.Combine(dir, "bad.json"), none = Path.Combine(dir, "none.json");
            // The comment and the key outside front_end must not stop the load. The Android app
            // link is left out, so it has to equal the one in a fresh DeploymentSettings.
            File.WriteAllText(good, "{ \"game_id\": \"x\", // a comment\n \"front_end\": { \"title\": \"Test Title\", \"plate_form\": 1, \"privacy_link\": \"https://p.example/\" } }");
            // Cut off in the middle of a value, so that it cannot be parsed.
            File.WriteAllText(bad, "{ \"front_end\": { \"title\": ");
            var d = DeploymentSettings.Load(good);
            Assert.Equal("Test Title", d.Title);
            Assert.Equal(1, d.Platform);
            Assert.Equal("https://p.example/", d.PrivacyLink);
            Assert.Equal(new DeploymentSettings().AndroidAppLink, d.AndroidAppLink);
            using (var log = Log.Capture())
            {
                Assert.Equal("Waveguard", DeploymentSettings.Load(bad).Title);
                Assert.True(log.Contains("could not be read"));
            }
            Assert.Equal("Waveguard", DeploymentSettings.Load(none).Title);
        }
        finally
        {
            // A load without a path comes last, so the settings last loaded are not those of a
            // test file.
            DeploymentSettings.Load();
            Directory.Delete(dir, true);
        }
    }
}
