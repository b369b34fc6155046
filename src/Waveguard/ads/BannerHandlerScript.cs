using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>
/// A UI panel's banner wish: which banner it wants while it is shown. Panels
/// that want the network banner poll every 40 frames and show the server
/// banner while the network one is not on screen.
/// </summary>
public class BannerHandlerScript : Component
{
    public BANNEROPTION MyBannerOption;
    public BANNERTYPE MyBannerTypeToShow;
    public BANNERPOSITION MyBannerPosition;
    public custom_banner_timer? banner_script;
    public SceneObject? ads_obj;
    /// <summary>The panel polls the network banner state.</summary>
    public bool IsAdmob;
    public bool CanDoCHeck;
    /// <summary>Frames until the next poll.</summary>
    public int count = 40;

    private AdManager? Manager => ads_obj != null && ads_obj.Exists ? ads_obj.Get<AdManager>() : null;

    protected override void OnCreated() => StopServerBannerIfNone();
    protected override void OnFirstUpdate() => StopServerBannerIfNone();

    private void StopServerBannerIfNone()
    {
        if (MyBannerOption is BANNEROPTION.NoBanner or BANNEROPTION.HideBanner) StopServerBanner();
    }

    private void StopServerBanner()
    {
        if (banner_script == null) return;
        banner_script.CanShowCustomBanner = false;
        banner_script.close_btn_banner();
    }

    protected override void OnEnabled() => RequestBanner();

    /// <summary>The enable step: state the panel's banner wish to the ad manager.</summary>
    public void RequestBanner()
    {
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        // a panel without a server banner of its own uses the one the ad object carries
        banner_script ??= Runtime.Objects.FindWithTag("custom_banner_timer")?.Get<custom_banner_timer>();
        IsAdmob = CanDoCHeck = MyBannerTypeToShow != BANNERTYPE.DefaultBanner;
        var manager = Manager;
        manager?.HideBanner();
        switch (MyBannerOption)
        {
            case BANNEROPTION.ShowBanner:
                if (IsAdmob && MyBannerTypeToShow == BANNERTYPE.MainMenuBanner) manager?.ShowBannerMainMenu(MyBannerPosition);
                else if (IsAdmob && MyBannerTypeToShow == BANNERTYPE.InGameBanner) manager?.ShowBannerInGame(MyBannerPosition);
                else manager?.ShowBanner(MyBannerTypeToShow);
                break;
            default:
                LogController.Write(MyBannerOption == BANNEROPTION.HideBanner ? "ComeToMe" : "ComeToMe 1");
                StopServerBanner();
                manager?.HideBanner();
                CanDoCHeck = false;
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (IsAdmob && CanDoCHeck && count <= 1 && banner_script != null)
        {
            if (AdManager.IsBannerOnScreen) banner_script.close_btn_banner();
            else banner_script.on_btn_banner();
            count = 40;
        }
        count--;
    }

    protected override void OnDisabled() => Manager?.HideBanner();
}
