using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Ads;

/// <summary>
/// The server interstitial: a full-screen picture of one of the publisher's
/// games that opens its store page. Shown when <see cref="AdManager"/> raises
/// its show-server-interstitial notification; closing it fetches the next
/// picture. This game's own page is never shown.
/// </summary>
public class Custom_Interstitial : Component
{
    public Image? inst_bg;
    public Texture?[] inst_images = new Texture?[6];
    public string?[] links = new string?[6];
    public string SelectedLink = "";
    public SceneObject? TimerImageObj;
    public bool IsInGame;
    public SceneObject? LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel;
    public Get_Data_From_Server? server_obj;
    public SceneObject? ads_obj;

    /// <summary>A server interstitial is on screen.</summary>
    public static bool custom_ins_started;

    /// <summary>The slot on screen, or −1.</summary>
    public int ShownSlot { get; private set; } = -1;

    private bool Reachable => Device.Of(Runtime).IsNetworkReachable;

    protected override void OnCreated()
    {
        Owner.Tag = "inst_ads_object";
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        ads_obj?.Get<AdManager>()?.LoadOrbisAds();
        custom_ins_started = false;
        close_btn();
    }

    protected override void OnEnabled()
    {
        FindServer();
        AdManager.ShowServerInterstitial += Show_Custom_Interstitial;
        if (!Reachable) close_btn();
    }

    protected override void OnDisabled() => AdManager.ShowServerInterstitial -= Show_Custom_Interstitial;

    /// <summary>Before the game reads its controls: the picture covers the whole screen, so Esc closes it and goes no further.</summary>
    public override int UpdateOrder => UpdateGroup.Input - 50;

    protected override void OnUpdate()
    {
        if (!IsShowing) return;
        var input = Runtime.FindSystem<InputState>();
        if (input == null || !input.WasPressed(Key.Escape)) return;
        input.Consume(Key.Escape);
        UI_Close_btn();
    }

    protected override void OnFirstUpdate()
    {
        FindServer();
        if (server_obj != null)
        {
            for (int i = 1; i <= 5; i++)
            {
                if (server_obj.Selected_Inst_images[i] == null) continue;
                inst_images[i] = server_obj.Selected_Inst_images[i];
                links[i] = server_obj.Selected_inst_links[i];
            }
        }
        if (LevelStartPanel != null && PausePanel != null && VictoryPanel != null && FailPanel != null && SettingsPanel != null && RateUsPanel != null
            && (LevelStartPanel.ActiveSelf || PausePanel.ActiveSelf || VictoryPanel.ActiveSelf || FailPanel.ActiveSelf || SettingsPanel.ActiveSelf || RateUsPanel.ActiveSelf))
            IsInGame = true;
    }

    private void FindServer()
    {
        ads_obj ??= Runtime.Objects.FindWithTag("ads_obj");
        server_obj ??= ads_obj?.Get<Get_Data_From_Server>();
    }

    /// <summary>Downloaded pictures go with the downloaded links; a scene picture without a link takes the campaign's.</summary>
    private void SyncLinks()
    {
        if (server_obj == null) return;
        bool downloaded = ReferenceEquals(inst_images, server_obj.Selected_Inst_images);
        for (int i = 1; i <= 5 && i < links.Length; i++)
            if (downloaded || string.IsNullOrEmpty(links[i])) links[i] = server_obj.Selected_inst_links[i];
    }

    // made once, so a rotation allocates nothing
    private Func<int, bool>? mayShow;
    private Func<int, int>? draw;

    private bool MayShow(int slot) =>
        slot < inst_images.Length && slot < links.Length && inst_images[slot] != null
        && !string.IsNullOrEmpty(links[slot]) && !(server_obj?.IsOwnLink(links[slot]) ?? false);

    public void Show_Custom_Interstitial()
    {
        if (!Reachable)
        {
            close_btn();
            return;
        }
        FindServer();
        SyncLinks();
        int n = PromoSlots.Pick(Get_Data_From_Server.inst_counter, 1, 5, mayShow ??= MayShow, draw ??= count => AdDeployment.Of(Runtime).Random.Range(0, count));
        if (n < 0)
        {
            // nothing but this game's own page (or nothing at all) to show: stay closed, and fetch the
            // next picture so that the rotation goes on instead of waiting for a close that never comes
            ShownSlot = -1;
            close_btn();
            server_obj?.RequestNextImage();
            return;
        }
        TimerImageObj?.SetActive(true);
        custom_ins_started = true;
        ads_obj?.Get<AdManager>()?.HideBanner();
        if (inst_bg != null) inst_bg.Texture = inst_images[n];
        SelectedLink = links[n]!;
        ShownSlot = n;
        inst_bg?.Owner.SetActive(true);
        if (inst_bg != null) Ui.MoveToFront(inst_bg.Owner);
    }

    public bool IsShowing => inst_bg != null && inst_bg.Owner.ActiveSelf;

    public void open_game()
    {
        AdLinks.Open(Runtime, SelectedLink);
        UI_Close_btn();
    }

    public void UI_Close_btn()
    {
        custom_ins_started = false;
        FindServer();
        server_obj?.RequestNextImage();
        close_btn();
    }

    public void open_privacy()
    {
        AdLinks.Open(Runtime, AdDeployment.Of(Runtime).AdPrivacyLink);
        UI_Close_btn();
    }

    private static readonly List<BannerHandlerScript> Handlers = new();

    private BannerHandlerScript? FirstShowingBannerPanel()
    {
        Handlers.Clear();
        Runtime.Objects.FindAll(Handlers);
        foreach (var h in Handlers)
            if (h.IsActiveAndEnabled && h.MyBannerOption == BANNEROPTION.ShowBanner) { Handlers.Clear(); return h; }
        Handlers.Clear();
        return null;
    }

    public void close_btn()
    {
        inst_bg?.Owner.SetActive(false);
        TimerImageObj?.SetActive(false);
        ShownSlot = -1;
        var manager = ads_obj != null && ads_obj.Exists ? ads_obj.Get<AdManager>() : null;
        if (IsInGame)
        {
            foreach (var panel in new[] { LevelStartPanel, PausePanel, VictoryPanel, FailPanel, SettingsPanel, RateUsPanel })
            {
                if (panel == null || !panel.ActiveInHierarchy) continue;
                var handler = panel.Get<BannerHandlerScript>();
                if (handler != null) { handler.RequestBanner(); return; }
                break;
            }
        }
        else if (FirstShowingBannerPanel() is { } shown)
        {
            // the interstitial serves every scene: the panel on screen asks for its banner again
            shown.RequestBanner();
            return;
        }
        manager?.HideBanner();
    }
}
