using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.UI;
using static Waveguard.Content.MenuKit;

namespace Waveguard.Content;

/// <summary>
/// The advertising a designer places on the screens: the main menu's banner
/// wish, server icon, promoted-games button, ad badges and a video offer.
/// </summary>
public static class AdViews
{
    private static readonly Color Badge = new(1f, 0.82f, 0.3f);

    /// <summary>The main menu's ads.</summary>
    public static void MainMenu(MainMenuScene.Parts p)
    {
        var page = p.MainPanel;
        // the network banner under the menu while the main panel shows
        page.Add<BannerHandlerScript>(b => { b.MyBannerOption = BANNEROPTION.ShowBanner; b.MyBannerTypeToShow = BANNERTYPE.MainMenuBanner; });

        // the publisher's games: a tile that rotates every 2 seconds, and a button that opens one of them
        var tile = Panel(page, "ServerIcon", Anchor.Right, new Vector2(-40, 40), new Vector2(150, 184), new Color(0.04f, 0.06f, 0.08f, 0.82f));
        var tileButton = tile.Owner.Add<Button>();
        var icon = Ui.CreateImage(tile.Owner, "Icon", Color.White, Anchor.Top, new Vector2(0, -12), new Vector2(120, 120));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var name = Plain(tile.Owner, "Name", "", 16, MenuArt.TextMain, Anchor.Bottom, new Vector2(0, 26), new Vector2(140, 22), bold: true);
        Label(tile.Owner, "Ad", "ad_badge", 12, Badge, Anchor.TopRight, new Vector2(-6, -4), new Vector2(70, 16), TextAlignment.MiddleRight).Owner.Add<ShrinkToFit>();
        var nameText = name.Owner.Add<UiText>();
        var iconAd = tile.Owner.Add<native_icon_ad>(n => { n.icon = icon; n.game_name = nameText; });
        tileButton.Clicked.AddListener(iconAd.open_link);
        var privacy = IconButton(tile.Owner, "Sponsored", Icon.Info, Anchor.TopLeft, new Vector2(4, -4), 22, Kind.Ghost);
        privacy.Clicked.AddListener(iconAd.open_sponsored_link);

        var top = TextButton(page, "TopNewGames", "", Anchor.Right, new Vector2(-40, -80), new Vector2(150, 44), Kind.Info, null, Icon.Star);
        OfferCaption(top.Owner, "ad_new_games");
        var topGames = top.Owner.Add<Top_new_games>();
        top.Clicked.AddListener(topGames.open_top_new_game);
        top.Owner.Add<can_enable>();

        // a free med kit for a video
        var offer = TextButton(page, "FreeMedKit", "", Anchor.Right, new Vector2(-40, -134), new Vector2(150, 44), Kind.Go, null, Icon.Video);
        OfferCaption(offer.Owner, "ad_free_medkit");
        var reward = offer.Owner.Add<reward_video_interface>(r => r.ifMedicKit = true);
        offer.Clicked.AddListener(reward.double_coins_pressed);

        // the buttons that may lead to an interstitial carry an ad badge
        AdBadge(p.SettingsButton.Owner);
        AdBadge(p.Exit.Owner);
    }

    private static void AdBadge(SceneObject button)
    {
        var badge = Ui.CreateImage(button, "AdLabel", Badge, Anchor.TopRight, new Vector2(6, 6), new Vector2(26, 14), MenuArt.Rounded(26, 14, 5));
        badge.RaycastTarget = false;
        var text = Label(badge.Owner, "Text", "ad_badge", 10, Color.Hex("#1B1405"), Anchor.Center, Vector2.Zero, new Vector2(26, 14), bold: true);
        text.Wrap = false;
        text.Owner.Add<BadgeFit>();
        badge.Owner.Add<AdLabel>();
    }

    /// <summary>The caption beside an offer button's icon, in the current language, made smaller when a language's words are longer.</summary>
    private static void OfferCaption(SceneObject button, string key)
    {
        var t = Label(button, "Label", key, 15, MenuArt.TextMain, Anchor.Right, new Vector2(-10, 0), new Vector2(100, 40), TextAlignment.MiddleRight, bold: true);
        t.Wrap = false;
        t.Owner.Add<ShrinkToFit>();
    }
}

/// <summary>
/// Widens a small badge to its word: the "AD" mark is two letters in English
/// and seven in some languages, and the badge grows to the right (it hangs
/// off the button's corner) so the word never spills out of it.
/// </summary>
public sealed class BadgeFit : Component
{
    public float minWidth, padding = 8f;
    private string? fittedFor;

    protected override void OnCreated()
    {
        var parent = Owner.Parent?.Get<RectTransform>();
        if (parent != null && minWidth <= 0f) minWidth = parent.SizeDelta.X;
    }

    protected override void OnLateUpdate()
    {
        var t = Get<Text>();
        var badge = Owner.Parent?.Get<RectTransform>();
        if (t == null || badge == null || ReferenceEquals(fittedFor, t.Value)) return;
        fittedFor = t.Value;
        float width = MathF.Max(minWidth, MathF.Ceiling(t.Font.Measure(t.Value, t.FontSize) + padding));
        badge.SizeDelta = new Vector2(width, badge.SizeDelta.Y);
        t.Rect.SizeDelta = new Vector2(width, t.Rect.SizeDelta.Y);
    }
}
