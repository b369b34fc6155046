using Waveguard.Engine.Core;

namespace Waveguard.Ads;

/// <summary>
/// Decides, for each moment the game offers an advertisement, whether one is
/// shown and from which source. Lives on the persistent ad object tagged
/// "ads_obj"; every caller finds it by that tag and skips its ad calls when
/// it is absent.
/// </summary>
public class AdManager : Component
{
    /// <summary>True while the network banner is shown.</summary>
    public static bool IsBannerOnScreen;

    /// <summary>Ask the server-fed promotion to show its interstitial.</summary>
    public static event Action? ShowServerInterstitial;
    /// <summary>Ask the server-fed promotion to show its banner.</summary>
    public static event Action? ShowServerBanner;
    /// <summary>Ask the server-fed promotion to hide its banner.</summary>
    public static event Action? HideServerBanner;

    /// <summary>Raised for every interstitial request with its placement and whether the release date is checked.</summary>
    public event Action<INTERSTITIALTYPE, bool>? InterstitialRequested;

    /// <summary>Priority lists of sources, "Orbis" (the ad network) and "Server" (the server interstitial).</summary>
    public string[] MainMenuInitPriority = { "Orbis", "Server" };
    public string[] LevelLoadInitPriority = { "Orbis", "Server" };
    public string[] LevelEndInitPriority = { "Orbis", "Server" };
    public string[] PauseInitPriority = { "Orbis", "Server" };

    /// <summary>The rewarded-video button whose video is playing.</summary>
    public SceneObject? DoubleCoinsButtonObj;

    /// <summary>An interstitial for the placement, when the ad gates allow it.</summary>
    public virtual void ShowInterstitial(INTERSTITIALTYPE Pr_InitType, bool DateChecker)
    {
        InterstitialRequested?.Invoke(Pr_InitType, DateChecker);
    }

    /// <summary>Hides the network banner and lets the server banner show (the type is not used).</summary>
    public virtual void ShowBanner(BANNERTYPE Pr_BannerType)
    {
        HideBanner();
        ShowServerBanner?.Invoke();
    }

    public virtual void HideBanner()
    {
        IsBannerOnScreen = false;
        HideServerBanner?.Invoke();
    }

    /// <summary>Raises the show-server-interstitial notification.</summary>
    public static void show_custom_inst() => ShowServerInterstitial?.Invoke();

    /// <summary>Clears the shared state and every subscriber (a fresh run).</summary>
    public static void ResetShared()
    {
        IsBannerOnScreen = false;
        ShowServerInterstitial = null;
        ShowServerBanner = null;
        HideServerBanner = null;
    }
}
