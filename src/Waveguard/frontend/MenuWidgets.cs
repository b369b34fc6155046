using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>The main panel's "next: level N" line, from "levels_unlocked" each time it shows.</summary>
public sealed class NextLevelLabel : Component
{
    public LocalizedText? label;

    protected override void OnEnabled() => label?.SetArgs(Preferences.Of(Runtime).GetInt(PrefKeys.LevelsUnlocked, 1));
}

/// <summary>A gentle pulse of size, in real time (a hint that asks to be noticed).</summary>
public sealed class Pulse : Component
{
    public float amount = 0.05f, speed = 4f;

    protected override void OnUpdate()
    {
        float k = 1f + amount * MathF.Sin((float)Time.RealSinceStart * speed);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}

/// <summary>Turns the level pages by swiping across the screen.</summary>
public sealed class SwipePages : Component
{
    public level_next_controller? levels;

    protected override void OnUpdate() => levels?.Swipe();
}

/// <summary>The level selection's mission tabs: the group shown is amber, the others steel.</summary>
public sealed class MissionTabLook : Component
{
    public Button[] tabs = Array.Empty<Button>();
    public Color shown = new(0.91f, 0.71f, 0.29f), other = new(0.23f, 0.29f, 0.35f);

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var img = tabs[i].Owner.Get<Image>();
            if (img != null) img.Color = i == main_menu_1.mission_no ? shown : other;
            var label = tabs[i].Owner.FindChild("Label")?.Get<Text>();
            if (label != null) label.Color = i == main_menu_1.mission_no ? new Color(0.1f, 0.08f, 0.02f) : new Color(0.93f, 0.95f, 0.96f);
        }
    }
}

/// <summary>Shows, in the settings' language list, the entry of the language in use.</summary>
public sealed class LanguageListSync : Component
{
    public SceneObject?[] entries = Array.Empty<SceneObject?>();

    protected override void OnEnabled()
    {
        string current = Localisation.Of(Runtime).CurrentLanguage;
        for (int i = 1; i < entries.Length; i++)
            entries[i]?.SetActive(entries[i]?.Get<SetLanguage>()?.language == current);
    }
}

/// <summary>The share notice's link line.</summary>
public sealed class ShareLinkLabel : Component
{
    public Text? label;

    protected override void OnEnabled()
    {
        if (label != null) label.Value = links.rate_us_link;
    }
}

/// <summary>Turns the shop's carousel by swiping.</summary>
public sealed class ShopSwipe : Component
{
    public weapon_selection? shop;

    protected override void OnUpdate()
    {
        // a prompt over the shop (the welcome gift, too few coins) takes the finger: no turning behind it
        var page = Get<MenuPage>();
        if (page != null && MenuPage.Frontmost(Runtime) != page) return;
        if (shop != null && shop.weapon_button != null && shop.weapon_button.ActiveSelf) shop.Swipe();
    }
}

/// <summary>The item store's tabs: the page shown is amber.</summary>
public sealed class StoreTabLook : Component
{
    public Button[] tabs = Array.Empty<Button>();
    public store_selection? store;
    private int shown = -1;

    protected override void OnUpdate()
    {
        if (store == null || store.count == shown) return;
        shown = store.count;
        for (int i = 0; i < tabs.Length; i++)
        {
            bool on = i + 1 == shown;
            var img = tabs[i].Owner.Get<Image>();
            if (img != null) img.Color = on ? new Color(0.91f, 0.71f, 0.29f) : new Color(0.23f, 0.29f, 0.35f);
            var label = tabs[i].Owner.FindChild("Label")?.Get<Text>();
            if (label != null) label.Color = on ? new Color(0.1f, 0.08f, 0.02f) : new Color(0.93f, 0.95f, 0.96f);
        }
    }
}

/// <summary>An upgrade page's title: "UPGRADES: " and the gun's name in the current language.</summary>
public sealed class UpgradeTitle : Component
{
    public LocalizedText? title;
    public string gunKey = "";

    protected override void OnEnabled() => title?.SetArgs(Localisation.Of(Runtime).Get(gunKey));
}

/// <summary>
/// Keeps a full-screen page laid out for a window at least as wide as 16 : 9:
/// in a narrower window the page is laid out 1280 wide and scaled down to
/// fit, with its height grown to fill the window.
/// </summary>
public sealed class FitToWidth : Component
{
    public float designWidth = 1280f;
    private float laidOutFor = -1f;

    protected override void OnEnabled() => laidOutFor = -1f;

    protected override void OnLateUpdate() => Fit(Engine.Hosting.Screen.Width, Engine.Hosting.Screen.Height);

    public void Fit(int screenWidth, int screenHeight)
    {
        float width = Canvas.DefaultReferenceResolution.Y * Math.Max(1, screenWidth) / (float)Math.Max(1, screenHeight);
        if (width == laidOutFor) return;
        laidOutFor = width;
        var rt = Get<RectTransform>();
        if (rt == null) return;
        if (width >= designWidth)
        {
            rt.Stretch();
            Transform.LocalScale = Vector3.One;
            return;
        }
        float s = width / designWidth;
        rt.SetAnchor(new Vector2(0.5f, 0.5f));
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(designWidth, Canvas.DefaultReferenceResolution.Y / s);
        rt.AnchoredPosition = Vector2.Zero;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Makes a one-line label's font smaller when its text (a longer language, say) would not fit its box.</summary>
public sealed class ShrinkToFit : Component
{
    public float maxSize;
    private string? fittedFor;
    private float fittedWidth;

    protected override void OnCreated()
    {
        var t = Get<Text>();
        if (t != null && maxSize <= 0f) maxSize = t.FontSize;
    }

    protected override void OnLateUpdate()
    {
        var t = Get<Text>();
        if (t == null) return;
        float width = t.Rect.ComputeCanvasRect().Width;
        if (ReferenceEquals(fittedFor, t.Value) && width == fittedWidth) return;
        fittedFor = t.Value;
        fittedWidth = width;
        float needed = t.Font.Measure(t.Value, maxSize);
        // the box in the label's own units: the scales of the label and its parents taken out
        float scale = 1f;
        for (var o = Owner; o != null; o = o.Parent) scale *= o.Transform.LocalScale.X;
        float room = width / MathF.Max(0.0001f, scale) * 0.94f;
        t.FontSize = needed > room && needed > 0f ? MathF.Max(8f, maxSize * room / needed) : maxSize;
    }
}

/// <summary>
/// The armour card's buy button: once the armour is bought ("armour_equipped"
/// 1) it reads EQUIPPED in place of the price, loses its coin and cannot be
/// pressed, so the same armour is never sold twice.
/// </summary>
public sealed class ArmourCardLook : Component
{
    public Button? buy;
    public Text? price;
    public SceneObject? coin;
    private int shown = -1;
    private string? shownIn;

    protected override void OnEnabled() => shown = -1;

    protected override void OnUpdate()
    {
        int equipped = Preferences.Of(Runtime).GetInt(PrefKeys.ArmourEquipped, 0) == 1 ? 1 : 0;
        var language = Localisation.Of(Runtime).CurrentLanguage;
        if (equipped == shown && (equipped == 0 || ReferenceEquals(language, shownIn))) return;
        shown = equipped;
        shownIn = language;
        if (buy != null) buy.Interactable = equipped == 0;
        coin?.SetActive(equipped == 0);
        var meta = buy?.Owner.Get<purchase_meta>();
        if (price != null && (equipped == 1 || meta != null))
            price.Value = equipped == 1 ? Localisation.Of(Runtime).Get("equipped") : meta!.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
