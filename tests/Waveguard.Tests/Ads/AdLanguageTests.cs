/*
 * Checks the words of ad captions in real scenes run by FrontEndFixture, by changing the language
 * through Localisation and reading the Text components again. The same Text objects are held
 * across each change, so a pass means that the existing caption was rewritten, not that a new one
 * was built. Visible captions are read straight after Apply with no frame between; captions that
 * were hidden, and the badge's width, are read after frames have run.
 */
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;
using Waveguard.Tests.Frontend;

namespace Waveguard.Tests.Ads;

/// <summary>The ad captions speak the chosen language and follow a change of it at once.</summary>
public class AdLanguageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own fixture, and
    /// Dispose closes it afterwards.
    /// </summary>
    private readonly FrontEndFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// A wrong path fails with the path and its root in the message instead of a bare null
    /// reference, which helps when a scene's object names change.
    /// </summary>
    private static Text TextAt(SceneObject root, string path) =>
        (root.FindChild(path) ?? throw new Xunit.Sdk.XunitException($"no {path} under {root.Path}")).Get<Text>()!;

    [Fact]
    public void TheMenusAdCaptionsAndBadgesFollowTheLanguageTheMomentItChanges()
    {
        // Both preferences are stored before ThroughStartup so that start-up already finds them
        // when it runs.
        f.Prefs.SetInt("PlayerConsent", 1);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var m = MainMenuScene.Last!;
        // as an open release gate, a loaded video and a player past the ad level gate would show them
        var topGames = m.MainPanel.FindChild("TopNewGames")!;
        topGames.Get<Waveguard.Ads.can_enable>()!.can_show_without_date = true;
        topGames.SetActive(true);
        m.MainPanel.FindChild("FreeMedKit")!.Get<Waveguard.Ads.reward_video_interface>()!.OnMe();
        f.Prefs.SetInt("levels_unlocked", 5);
        m.SettingsButton.Owner.FindChild("AdLabel")!.SetActive(true);
        f.Host.Frame();
        var top = TextAt(m.MainPanel, "TopNewGames/Label");
        var offer = TextAt(m.MainPanel, "FreeMedKit/Label");
        var tileMark = TextAt(m.MainPanel, "ServerIcon/Ad");
        var badgeText = TextAt(m.SettingsButton.Owner, "AdLabel/Text");
        var badge = m.SettingsButton.Owner.FindChild("AdLabel")!.Get<RectTransform>()!;
        Assert.Equal(("NEW GAMES", "+1 MED KIT", "AD", "AD"), (top.Value, offer.Value, tileMark.Value, badgeText.Value));
        // Kept for the last check, which asks for exactly this width again; a badge that only ever
        // grew would fail there.
        float englishWidth = badge.SizeDelta.X;

        // no frame in between: the texts change with the language itself
        Localisation.Of(f.Rt).Apply("de");
        Assert.Equal(("NEUE SPIELE", "+1 MEDIKIT", "ANZEIGE", "ANZEIGE"), (top.Value, offer.Value, tileMark.Value, badgeText.Value));
        // the badge grows to hold the longer word, and shrinks back with the short one
        f.Host.Frames(2);
        // The width is compared with the measured word rather than a fixed number, so a change of
        // font or size does not break the test.
        Assert.True(badge.SizeDelta.X >= badgeText.Font.Measure("ANZEIGE", badgeText.FontSize), $"badge {badge.SizeDelta.X} wide for \"ANZEIGE\"");
        Localisation.Of(f.Rt).Apply("en");
        f.Host.Frames(2);
        Assert.Equal(("NEW GAMES", "AD"), (top.Value, badgeText.Value));
        Assert.Equal(englishWidth, badge.SizeDelta.X);
    }

    [Fact]
    public void TheServerBannerAndInterstitialKeptAcrossScenesSpeakTheLanguageChosenLater()
    {
        f.Prefs.SetInt("PlayerConsent", 1);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        // Found by tag on the runtime rather than through the menu, because this object outlives
        // the scene that made it.
        var ads = f.Rt.Objects.FindWithTag("ads_obj")!;
        var canvas = ads.FindChild("AdsCanvas")!;
        var picture = canvas.FindChild("ServerInterstitial/Picture")!;
        var install = TextAt(picture, "Install/Label");
        var mark = TextAt(picture, "Ad");
        var bannerMark = TextAt(canvas, "ServerBanner/Strip/Ad");

        // chosen on the menu while the interstitial is hidden: it speaks it when it shows
        Localisation.Of(f.Rt).Apply("es");
        // The picture was inactive when Spanish was applied, so this covers a caption that has to
        // catch up on being shown; hence the frame before the check.
        picture.SetActive(true);
        f.Host.Frame();
        Assert.Equal(("INSTALAR", "ANUNCIO"), (install.Value, mark.Value));
        // changed while it shows
        Localisation.Of(f.Rt).Apply("fr");
        Assert.Equal(("INSTALLER", "PUB"), (install.Value, mark.Value));
        // The strip is first shown after two language changes, and its mark must carry the latest
        // one, French, not the Spanish in between.
        canvas.FindChild("ServerBanner/Strip")!.SetActive(true);
        f.Host.Frame();
        Assert.Equal("PUB", bannerMark.Value);
    }

    [Fact]
    public void TheDoubleCoinsOfferOnTheResultsSpeaksTheLanguage()
    {
        Localisation.Of(f.Rt).Apply("pt");
        f.Load("1");
        var texts = new List<Text>();
        foreach (var root in f.Rt.Scenes.Active.Roots) root.GetAllInChildren(true, texts);
        // Looks for the caption by its parent's name through the whole scene; Assert.Single fails
        // both when there is none and when there are two.
        var caption = Assert.Single(texts, t => t.Owner.Parent?.Name == "DoubleCoins");
        var speaks = caption.Owner.Get<LocalizedText>();
        Assert.NotNull(speaks);
        // Refresh is called by hand, so the caption can be checked without stepping a frame or
        // playing through to the results.
        speaks!.Refresh();
        Assert.Equal("x2 MOEDAS: VEJA UM VÍDEO", caption.Value);
        Localisation.Of(f.Rt).Apply("en");
        speaks.Refresh();
        Assert.Equal("x2 COINS: WATCH A VIDEO", caption.Value);
    }
}
