using Waveguard.Ads;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.AdNetwork;

namespace Waveguard.Tests.Ads;

/// <summary>The ad object in the start-up scene and the ads on the screens that carry them.</summary>
public class AdWiringTests
{
    private static (Runtime Rt, HeadlessHost Host) Game()
    {
        GameState.Reset();
        var rt = new Runtime(5);
        var host = new HeadlessHost(rt);
        host.System.ReachabilityOverride = true;
        host.System.RecordUrlsOnly = true;
        GameSetup.Register(rt);
        var d = new AdDeployment { GameId = "g", DebugBuild = false, StoreDetailsLink = "https://store.test/details?id=" };
        d.NetworkScript.DelaySeconds = 0.01;
        GameSetup.UseDeployment(rt, d);
        return (rt, host);
    }

    [Fact]
    public void TheStartUpSceneKeepsOneAdObjectAndHandsTheConsentAnswerOverBeforeInitialising()
    {
        var (rt, host) = Game();
        using var _ = rt;
        rt.Scenes.LoadNow(StartupScene.Name);
        host.Frames(2);
        var parts = StartupScene.Last!;
        Assert.True(parts.Dialog.ActiveInHierarchy);
        var ads = rt.Objects.FindWithTag("ads_obj")!;
        Assert.True(rt.IsKeptAcrossLoads(ads));
        var orbis = ads.Get<OrbisAds>()!;
        Assert.Equal(AdState.Uninitialized, orbis.currentState);

        parts.Yes.Click();
        var network = LocalAdNetwork.Of(rt);
        Assert.Equal("true", network.Consent);
        Assert.Equal(AdState.Initializing, orbis.currentState);
        // a second copy of the scene's ad object is not made, and one built anyway destroys itself
        Assert.Same(ads, AdObject.Ensure(rt));
        var copy = AdObject.Build(rt);
        host.Frames(1);
        Assert.False(copy.Exists);
        Assert.Single(rt.Objects.FindAllWithTag("ads_obj"));
    }

    [Fact]
    public void TheAdsNeverDrawFromTheGamesRandomSource()
    {
        uint Run(bool withAds)
        {
            var (rt, host) = Game();
            using var _ = rt;
            rt.Scenes.LoadNow(StartupScene.Name);
            if (withAds)
            {
                var manager = rt.Objects.FindWithTag("ads_obj")!.Get<AdManager>()!;
                AdDeployment.Of(rt).DebugBuild = true;
                for (int i = 0; i < 10; i++)
                {
                    manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
                    manager.ShowBanner(BANNERTYPE.SimpleBanner);
                    host.Frames(30);
                }
            }
            else host.Frames(300);
            return rt.Random.NextUInt();
        }
        Assert.Equal(Run(withAds: false), Run(withAds: true));
    }

    [Fact]
    public void TheMainMenuWantsTheBannerAndCarriesTheServerIconAndAdBadges()
    {
        var (rt, host) = Game();
        using var _ = rt;
        // the start-up scene has run a while before the menu: the promotion is in
        AdObject.Ensure(rt);
        host.Frames(2);
        rt.Scenes.LoadNow(MainMenuScene.Name);
        host.Frames(3);
        var menu = MainMenuScene.Last!;
        var handler = menu.MainPanel.Get<BannerHandlerScript>()!;
        Assert.Equal(BANNERTYPE.MainMenuBanner, handler.MyBannerTypeToShow);
        Assert.NotNull(handler.banner_script);
        var icon = rt.Objects.FindFirst<native_icon_ad>()!;
        Assert.True(icon.Owner.ActiveInHierarchy);
        host.RunGameSeconds(9);
        Assert.True(icon.ShownSlot >= 1);
        // one level unlocked: the badges of buttons that lead to interstitials are hidden
        Assert.False(menu.SettingsButton.Owner.FindChild("AdLabel")!.ActiveSelf);
        // the release gate is closed: the promoted-games button waits for it
        Assert.False(menu.MainPanel.FindChild("TopNewGames")!.ActiveSelf);
    }
}
