using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The persistent ad object tagged "ads_obj" as the start-up scene places it:
/// the placement rules, the ad client, the release gate, the logging switch,
/// the cross-promotion downloader with its built-in campaign, and a canvas of
/// its own carrying the server interstitial and the server banner, so that
/// both are at hand in every scene.
/// </summary>
public static class AdObject
{
    public const string Name = "AdsObject";
    public const int CanvasSortOrder = 900;

    /// <summary>The ad object of this run, made when there is none yet.</summary>
    public static SceneObject Ensure(Runtime runtime)
    {
        var existing = runtime.Objects.FindWithTag("ads_obj");
        if (existing != null) return existing;
        return Build(runtime);
    }

    public static SceneObject Build(Runtime runtime)
    {
        var d = AdDeployment.Of(runtime);
        var root = new SceneObject(runtime, Name) { Tag = "ads_obj" };
        root.Add<infinite_object>();
        root.Add<LogController>(l => l.allow_logs = d.AllowLogs);
        root.Add<read_date>();
        root.Add<OrbisAds>(o =>
        {
            o.GameId = d.GameId;
            o.BannerString = d.BannerPlacement;
            o.InterstitialString = d.InterstitialPlacement;
            o.RewardVideoString = d.RewardedPlacement;
        });
        root.Add<AdManager>();
        root.Add<Ads_Count_Analytics>();
        root.Add<Get_Data_From_Server>(g =>
        {
            g.account_is = d.AccountType;
            g.screen_type_is = d.ScreenType;
            g.age_rating = d.AgeRating;
            g.MyTextFile = PromoArt.BuiltInCampaign;
            g.MyIcons = PromoArt.BuiltInAtlas();
        });
        BuildCanvas(root);
        // kept across loads from the start, so that a scene being built never sees its roots change while it activates
        runtime.KeepAcrossLoads(root);
        return root;
    }

    private static void BuildCanvas(SceneObject root)
    {
        var canvas = Ui.CreateCanvas("AdsCanvas", CanvasSortOrder, root);
        var c = canvas.Owner;

        // the server banner: a 320 × 50 strip at the bottom centre, like the network's
        var bannerHost = Ui.CreateRect(c, "ServerBanner", Anchor.Bottom, Vector2.Zero, new Vector2(320, 50)).Owner;
        var strip = Ui.CreateImage(bannerHost, "Strip", new Color(0.08f, 0.1f, 0.14f, 0.95f), Anchor.Bottom, Vector2.Zero, new Vector2(320, 50));
        var stripButton = strip.Owner.Add<Button>();
        var icon = Ui.CreateImage(strip.Owner, "Icon", Color.White, Anchor.Left, new Vector2(4, 0), new Vector2(42, 42));
        icon.RaycastTarget = false;
        var name = Ui.CreateText(strip.Owner, "Name", "", 20, Color.White, Anchor.Left, new Vector2(56, 0), new Vector2(210, 40), TextAlignment.MiddleLeft);
        name.RaycastTarget = false;
        var badge = Ui.CreateText(strip.Owner, "Ad", "AD", 14, new Color(1f, 0.85f, 0.3f), Anchor.Right, new Vector2(-6, 0), new Vector2(44, 20), TextAlignment.MiddleRight);
        badge.RaycastTarget = false;
        Speaks(badge, "ad_badge").Add<ShrinkToFit>();
        var nameText = name.Owner.Add<UiText>();
        var banner = bannerHost.Add<custom_banner_timer>(b =>
        {
            b.banner_obj = strip.Owner;
            b.icon = icon;
            b.game_name = nameText;
        });
        stripButton.Clicked.AddListener(banner.open_link);
        strip.Owner.SetActive(false);

        // the server interstitial: a full-screen picture with a close button, an install button and the privacy mark
        var instHost = Ui.CreateStretched(c, "ServerInterstitial").Owner;
        var picture = Ui.CreateImage(instHost, "Picture", Color.White, Anchor.Center, Vector2.Zero, Vector2.Zero);
        picture.Rect.Stretch();
        picture.PreserveAspect = true;
        var pictureButton = picture.Owner.Add<Button>();
        var install = Ui.CreateButton(picture.Owner, "Install", "INSTALL", Anchor.Bottom, new Vector2(0, 24), new Vector2(260, 56), new Color(0.2f, 0.65f, 0.3f));
        var close = Ui.CreateButton(picture.Owner, "Close", "X", Anchor.TopRight, new Vector2(-20, -20), new Vector2(56, 56), new Color(0.15f, 0.15f, 0.18f, 0.9f));
        var privacy = Ui.CreateButton(picture.Owner, "Privacy", "i", Anchor.TopLeft, new Vector2(20, -20), new Vector2(40, 40), new Color(0.15f, 0.15f, 0.18f, 0.9f), fontSize: 20);
        var mark = Ui.CreateText(picture.Owner, "Ad", "AD", 18, new Color(1f, 0.85f, 0.3f), Anchor.TopLeft, new Vector2(70, -28), new Vector2(120, 24), TextAlignment.MiddleLeft);
        mark.RaycastTarget = false;
        Speaks(mark, "ad_badge");
        Speaks(install.Owner.FindChild("Label")!.Get<Text>()!, "ad_install").Add<ShrinkToFit>();
        // the countdown stands where the close button goes until the close button shows
        var timer = Ui.CreateImage(picture.Owner, "Countdown", new Color(0.15f, 0.15f, 0.18f, 0.9f), Anchor.TopRight, new Vector2(-20, -20), new Vector2(56, 56), HudIcons.Disc);
        timer.RaycastTarget = false;
        var ring = Ui.CreateFilledImage(timer.Owner, "Ring", new Color(1f, 0.85f, 0.3f), Anchor.Center, Vector2.Zero, new Vector2(48, 48), FillMethod.Radial, 1f,
            sprite: HudIcons.Ring);
        ring.RaycastTarget = false;
        var seconds = Ui.CreateText(timer.Owner, "Seconds", "3", 24, Color.White, Anchor.Center, Vector2.Zero, new Vector2(56, 56), TextAlignment.MiddleCenter, UiFont.Bold);
        seconds.RaycastTarget = false;
        timer.Owner.Add<InterstitialCountdown>(t => { t.ring = ring; t.number = seconds; t.close_button = close.Owner; });
        timer.Owner.SetActive(false);
        // the picture's object is the panel shown and hidden; the interstitial's own object stays live to hear requests
        var inst = instHost.Add<Custom_Interstitial>(i => { i.inst_bg = picture; i.TimerImageObj = timer.Owner; });
        for (int slot = 1; slot <= 5; slot++) inst.inst_images[slot] = PromoArt.BuiltInInterstitial(slot);
        pictureButton.Clicked.AddListener(inst.open_game);
        install.Clicked.AddListener(inst.open_game);
        close.Clicked.AddListener(inst.UI_Close_btn);
        privacy.Clicked.AddListener(inst.open_privacy);
    }

    /// <summary>Puts a text of the ad object in the current language; it follows a change of language while shown.</summary>
    private static SceneObject Speaks(Text text, string key)
    {
        text.Wrap = false;
        text.Owner.Add<LocalizedText>(l => l.Key = key);
        return text.Owner;
    }
}
