using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;
using Waveguard.Platform.UI;

namespace Waveguard.Ads;

/// <summary>
/// The server banner: an icon and the name of one of the publisher's games,
/// changing every 6 seconds of game time; a press opens the game's store
/// page. The panel's banner handler decides when it shows.
/// </summary>
public class custom_banner_timer : Component
{
    public SceneObject? banner_obj;
    public Image? icon;
    public UiText? game_name;
    public Sprite?[] game_images = new Sprite?[17];
    public string?[] game_names = new string?[17];
    public string?[] games_links = new string?[17];
    public int rand;
    public bool CanShowCustomBanner = true;
    public bool Called;
    public Get_Data_From_Server? server_script;
    public SceneObject? ads_obj;

    public const float RotationSeconds = 6f;

    private bool Reachable => Device.Of(Runtime).IsNetworkReachable;

    protected override void OnCreated()
    {
        Owner.Tag = "custom_banner_timer";
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
    }

    protected override void OnFirstUpdate()
    {
        if (!Reachable) close_btn_banner();
    }

    protected override void OnEnabled()
    {
        CopyFromServer();
        if (CanShowCustomBanner) on_btn_banner();
    }

    private void CopyFromServer()
    {
        ads_obj ??= Runtime.Objects.FindWithTag("ads_obj");
        server_script = ads_obj?.Get<Get_Data_From_Server>();
        server_script?.CopyIconSlots(game_images, games_links, game_names);
    }

    protected override void OnDisabled()
    {
        Called = false;
        StopSequence(nameof(Rotation));
    }

    public void on_btn_banner()
    {
        if (!Reachable || !CanShowCustomBanner)
        {
            close_btn_banner();
            return;
        }
        if (Called) return;
        Called = true;
        // the banner rides on the ad object and outlives the downloads: it takes the latest promotion each time it starts
        CopyFromServer();
        if (!AnySlotMayShow())
        {
            // nothing to promote but this game itself: no banner, and no rotation started only to end
            close_btn_banner();
            return;
        }
        StopSequence(nameof(Rotation));
        rand = AdDeployment.Of(Runtime).Random.Range(1, 17);
        if (Owner.ActiveInHierarchy) StartSequence(Rotation());
    }

    // made once, so a rotation allocates nothing
    private Func<int, bool>? mayShow;
    private Func<int, int>? draw;

    private bool MayShow(int slot) =>
        game_images[slot] != null && !string.IsNullOrEmpty(games_links[slot]) && !(server_script?.IsOwnLink(games_links[slot]) ?? false);

    private bool AnySlotMayShow()
    {
        for (int i = 1; i <= 16; i++) if (MayShow(i)) return true;
        return false;
    }

    private IEnumerator Rotation()
    {
        while (true)
        {
            if (banner_obj == null)
            {
                if (AdDeployment.Of(Runtime).DebugBuild) Log.Error("Banner obj not assigned");
            }
            int slot = PromoSlots.Pick(rand, 1, 16, mayShow ??= MayShow, draw ??= count => AdDeployment.Of(Runtime).Random.Range(0, count));
            if (slot < 0)
            {
                // nothing to promote but this game itself: no banner
                close_btn_banner();
                yield break;
            }
            banner_obj?.SetActive(true);
            rand = slot;
            if (icon != null) icon.Sprite = game_images[slot];
            if (game_name != null) game_name.text = game_names[slot] ?? "";
            yield return Wait.Seconds(RotationSeconds);
            if (!Owner.ActiveInHierarchy) yield break;
            rand = AdDeployment.Of(Runtime).Random.Range(1, 17);
        }
    }

    public void close_btn_banner()
    {
        Called = false;
        StopSequence(nameof(Rotation));
        banner_obj?.SetActive(false);
    }

    public void open_link()
    {
        if (rand >= 1 && rand <= 16 && MayShow(rand)) AdLinks.Open(Runtime, games_links[rand]);
    }

    /// <summary>Whether the banner is on screen.</summary>
    public bool IsShowing => banner_obj != null && banner_obj.ActiveInHierarchy;
}
