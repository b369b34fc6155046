using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.AdNetwork;

namespace Waveguard.Ads;

/// <summary>
/// Decides, for each moment the game offers an advertisement, whether one is
/// shown and from which source: the ad network through <see cref="OrbisAds"/>,
/// or the publisher's own server interstitial and banner. Lives on the
/// persistent ad object tagged "ads_obj"; every caller finds it by that tag
/// and skips its ad calls when it is absent.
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

    /// <summary>Raised with every interstitial decision (what was shown, whether a network load was asked for).</summary>
    public event Action<INTERSTITIALTYPE, InterstitialDecision>? InterstitialDecided;

    public OrbisAds? orbisAdsComponent;

    /// <summary>Priority lists of sources, "Orbis" (the ad network) and "Server" (the server interstitial).</summary>
    public string[] MainMenuInitPriority = { "Orbis", "Server" };
    public string[] LevelLoadInitPriority = { "Orbis", "Server" };
    public string[] LevelEndInitPriority = { "Orbis", "Server" };
    public string[] PauseInitPriority = { "Orbis", "Server" };

    /// <summary>The rewarded-video button whose video is playing.</summary>
    public SceneObject? DoubleCoinsButtonObj;

    protected override void OnCreated() => orbisAdsComponent = Get<OrbisAds>();

    private bool Reachable => Device.Of(Runtime).IsNetworkReachable;
    private LocalAdNetwork Network => LocalAdNetwork.Of(Runtime);
    private AdPriorities Priorities => new(MainMenuInitPriority, LevelLoadInitPriority, LevelEndInitPriority, PauseInitPriority);

    // ---- interstitials -----------------------------------------------------------

    /// <summary>An interstitial for the placement, when the ad gates allow it.</summary>
    public virtual void ShowInterstitial(INTERSTITIALTYPE Pr_InitType, bool DateChecker)
    {
        InterstitialRequested?.Invoke(Pr_InitType, DateChecker);
        var deployment = AdDeployment.Of(Runtime);
        bool reachable = Reachable;
        int toss = reachable && deployment.DebugBuild && AdDecision.TossesCoin(Pr_InitType) && (!DateChecker || read_date.dev_release)
            ? AdDeployment.Of(Runtime).Random.Range(1, 3) : 0;
        var orbis = orbisAdsComponent;
        var gates = new AdGates(
            Reachable: reachable,
            DateChecker: DateChecker,
            DevRelease: read_date.dev_release,
            LevelsUnlocked: Preferences.Of(Runtime).GetInt(PrefKeys.LevelsUnlocked, 0),
            AdSettingValue: read_date.MyAdSettingValue,
            DebugBuild: deployment.DebugBuild,
            CoinToss: toss,
            NetworkReady: orbis != null && orbis.IsPlacementReady(orbis.InterstitialString));
        var decision = AdDecision.Decide(Pr_InitType, gates, Priorities);
        Apply(decision);
        InterstitialDecided?.Invoke(Pr_InitType, decision);
    }

    private void Apply(in InterstitialDecision d)
    {
        if (d.LogLine != null) LogController.Write(d.LogLine);
        var orbis = orbisAdsComponent;
        if (d.Show == AdSource.Network && orbis != null)
        {
            orbis.InterstitialBool = false;
            Network.Show(orbis.InterstitialString, orbis);
            return;
        }
        if (d.LoadNetwork && orbis != null) Network.Load(orbis.InterstitialString, orbis);
        if (d.Show == AdSource.Server) show_custom_inst();
    }

    // ---- banners ---------------------------------------------------------------

    /// <summary>Hides the network banner and lets the server banner show (the type is not used).</summary>
    public virtual void ShowBanner(BANNERTYPE Pr_BannerType)
    {
        if (!Reachable) return;
        HideBanner();
        ShowServerBanner?.Invoke();
    }

    public virtual void HideBanner()
    {
        IsBannerOnScreen = false;
        if (Runtime.FindSystem<LocalAdNetwork>() is { } network) network.BannerHide();
        HideServerBanner?.Invoke();
    }

    /// <summary>The network banner at the bottom centre when one is loaded; otherwise a load is asked for and the server banner shows.</summary>
    public void ShowBannerMainMenu(BANNERPOSITION MyBannerPos)
    {
        if (!Reachable) return;
        ShowNetworkBanner();
    }

    /// <summary>As <see cref="ShowBannerMainMenu"/>, after hiding any banner first.</summary>
    public void ShowBannerInGame(BANNERPOSITION MyBannerPos)
    {
        if (!Reachable) return;
        HideBanner();
        ShowNetworkBanner();
    }

    private void ShowNetworkBanner()
    {
        var orbis = orbisAdsComponent;
        if (orbis != null && orbis.BannerBool)
        {
            IsBannerOnScreen = true;
            Network.BannerSetPosition(BannerPlacement.BottomCenter);
            Network.BannerShow(orbis.BannerString);
            return;
        }
        if (orbis != null) Network.Load(orbis.BannerString, orbis);
        ShowServerBanner?.Invoke();
    }

    // ---- rewarded videos ------------------------------------------------------------

    public bool IsRewardedVideiLoaded_Victory() => IsRewardedReady();
    public bool IsRewardedVideiLoaded_NotEnoughCoins() => IsRewardedReady();

    private bool IsRewardedReady()
    {
        if (!Reachable) return false;
        var orbis = orbisAdsComponent;
        if (orbis == null) return false;
        if (orbis.IsPlacementReady(orbis.RewardVideoString)) return true;
        LoadOrbisAds();
        return false;
    }

    public void ShowRewardVideoAd_Victory() => ShowRewarded();
    public void ShowRewardVideoAd_NotEnoughCoins() => ShowRewarded();

    private void ShowRewarded()
    {
        var orbis = orbisAdsComponent;
        if (orbis == null || !orbis.IsPlacementReady(orbis.RewardVideoString))
        {
            DoubleCoinsButtonObj = null;
            return;
        }
        orbis.RewardVideoBool = false;
        Network.Show(orbis.RewardVideoString, orbis);
        Get<Ads_Count_Analytics>()?.Push_Ad_Data("reward");
        CallLater(nameof(LoadOrbisAds), 15f);
    }

    // ---- the ad client ----------------------------------------------------------------

    /// <summary>Asks the ad client to load the interstitial and the rewarded video it lacks.</summary>
    public void LoadOrbisAds() => orbisAdsComponent?.LoadOrbisAds();

    public void InitializeAds() => orbisAdsComponent?.InitializeOrbisAds();

    /// <summary>The player's answer to the consent question, handed to the ad network as its consent metadata.</summary>
    public void SetConsent(bool given) =>
        Network.SetMetaData(LocalAdNetwork.ConsentCategory, LocalAdNetwork.ConsentKey, given ? "true" : "false");

    /// <summary>Raises the show-server-interstitial notification.</summary>
    public static void show_custom_inst() => ShowServerInterstitial?.Invoke();

    /// <summary>Test hook: the level-end walk.</summary>
    public void SHOW_Init() => Apply(AdDecision.Walk(LevelEndInitPriority,
        orbisAdsComponent != null && orbisAdsComponent.IsPlacementReady(orbisAdsComponent.InterstitialString), null));

    /// <summary>Test hook: <see cref="ShowBanner"/>.</summary>
    public void SHOW_Banner_Test() => ShowBanner(BANNERTYPE.SimpleBanner);

    public void RequestNativeAd() { }

    /// <summary>Puts every shared value of the ad subsystem back as a fresh run has it, and drops every subscriber.</summary>
    public static void ResetShared()
    {
        IsBannerOnScreen = false;
        ShowServerInterstitial = null;
        ShowServerBanner = null;
        HideServerBanner = null;
        read_date.MyAdSettingValue = 0;
        read_date.dev_release = false;
        LogController.can_show_logs = false;
        infinite_object.objCreated = false;
        Custom_Interstitial.custom_ins_started = false;
        Get_Data_From_Server.inst_counter = 1;
    }
}
