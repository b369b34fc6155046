using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.AdNetwork;

namespace Waveguard.Ads;

/// <summary>The ad client's states.</summary>
public enum AdState
{
    Uninitialized = 0,
    Initializing = 1,
    Ready = 2,
    Loading = 3,
    Showing = 4,
}

/// <summary>
/// The game's client of the ad network: initialises it once, loads the
/// interstitial, rewarded and banner placements one at a time with time-outs
/// on game time, remembers which are loaded, and takes the network's answers,
/// which arrive on the network's threads, over to the main thread before
/// touching anything. A rewarded video watched to the end pays the button that
/// offered it.
/// </summary>
public class OrbisAds : Component, IAdNetworkListener
{
    public const float InitTimeout = 10f, LoadTimeout = 5f, PollStep = 0.5f;

    public string GameId = "";
    public bool TestingMode;
    public string BannerString = "Banner_Android";
    public string InterstitialString = "Interstitial_Android";
    public string RewardVideoString = "Rewarded_Android";
    public bool BannerBool, InterstitialBool, RewardVideoBool;
    public AdState currentState = AdState.Uninitialized;

    private MainThreadQueue? mainThread;
    // each load's poll acts only while its load is the latest, so a finished load's poll cannot time out the next one
    private int loadGeneration;

    /// <summary>Managed id of the thread each handler last ran on (the main thread, always).</summary>
    internal int LastHandlerThread { get; private set; }

    private LocalAdNetwork Network => LocalAdNetwork.Of(Runtime);

    protected override void OnCreated() => mainThread = Runtime.MainThread;

    protected override void OnFirstUpdate()
    {
        // without an answer to the consent question the start-up scene initialises once it has one
        if (Preferences.Of(Runtime).HasKey(PrefKeys.PlayerConsent)) InitializeOrbisAds();
    }

    public void InitializeOrbisAds()
    {
        if (currentState != AdState.Uninitialized) return;
        TestingMode = AdDeployment.Of(Runtime).DebugBuild;
        // a network keeps the consent it was given across launches; the local one learns it from the stored answer
        var prefs = Preferences.Of(Runtime);
        if (Network.Consent == null && prefs.HasKey(PrefKeys.PlayerConsent))
            Network.SetMetaData(LocalAdNetwork.ConsentCategory, LocalAdNetwork.ConsentKey, prefs.GetInt(PrefKeys.PlayerConsent) != 0 ? "true" : "false");
        currentState = AdState.Initializing;
        StartSequence(InitializeSequence());
    }

    private IEnumerator InitializeSequence()
    {
        Network.Initialize(GameId, TestingMode, this);
        float elapsed = 0;
        while (currentState == AdState.Initializing)
        {
            if (elapsed < InitTimeout)
            {
                yield return Wait.Seconds(PollStep);
                elapsed += PollStep;
            }
            else
            {
                currentState = AdState.Uninitialized;
                yield break;
            }
        }
    }

    /// <summary>True only when ready and the interstitial or rewarded placement is loaded; any other id starts its load and answers false.</summary>
    public bool IsPlacementReady(string placement)
    {
        if (placement == InterstitialString) return currentState == AdState.Ready && InterstitialBool;
        if (placement == RewardVideoString) return currentState == AdState.Ready && RewardVideoBool;
        StartSequence(LoadAdCoroutine(placement));
        return false;
    }

    public void LoadOrbisAds()
    {
        if (currentState != AdState.Ready) return;
        if (!InterstitialBool) StartSequence(LoadAdCoroutine(InterstitialString));
        if (!RewardVideoBool) StartSequence(LoadAdCoroutine(RewardVideoString));
    }

    /// <summary>Loads one placement; only from <see cref="AdState.Ready"/>, so one load runs at a time.</summary>
    public IEnumerator LoadAdCoroutine(string placementId)
    {
        if (currentState != AdState.Ready) yield break;
        currentState = AdState.Loading;
        int mine = ++loadGeneration;
        Network.Load(placementId, this);
        float elapsed = 0;
        while (currentState == AdState.Loading && loadGeneration == mine)
        {
            if (elapsed < LoadTimeout)
            {
                yield return Wait.Seconds(PollStep);
                elapsed += PollStep;
            }
            else
            {
                currentState = AdState.Ready;
                yield break;
            }
        }
    }

    /// <summary>Pays the button registered for the video, once.</summary>
    public void HandleRewardedAdCompletion()
    {
        var manager = Get<AdManager>();
        if (manager?.DoubleCoinsButtonObj is not { } button) return;
        var reward = button.Exists ? button.Get<reward_video_interface>() : null;
        manager.DoubleCoinsButtonObj = null;
        reward?.VideoAdCompleted();
    }

    public void Log(string message)
    {
        LogController.Write("[OrbisAds] " + message);
    }

    public void LogError(string message) { }

    // ---- the network's answers: taken over to the main thread first ------------------------

    private void ExecuteOnMainThread(Action handler)
    {
        var queue = mainThread;
        if (queue == null) return;
        queue.Post(() =>
        {
            if (!Exists) return;
            LastHandlerThread = Environment.CurrentManagedThreadId;
            handler();
        });
    }

    void IAdNetworkListener.OnInitializationComplete() => ExecuteOnMainThread(() =>
    {
        Log("Orbis Ads initialization complete");
        currentState = AdState.Ready;
        // load at once rather than waiting for the first request
        LoadOrbisAds();
    });

    void IAdNetworkListener.OnInitializationFailed(AdNetworkError error, string message) =>
        ExecuteOnMainThread(() => currentState = AdState.Uninitialized);

    void IAdNetworkListener.OnAdLoaded(string placementId) => ExecuteOnMainThread(() =>
    {
        Log("Ad loaded for placement: " + placementId);
        SetLoaded(placementId, true);
        EndLoading();
        // the two full-screen placements load one after the other, so a video is at hand without waiting for an offer to ask
        if (placementId == InterstitialString && !RewardVideoBool) StartSequence(LoadAdCoroutine(RewardVideoString));
    });

    void IAdNetworkListener.OnAdFailedToLoad(string placementId, AdNetworkError error, string message) => ExecuteOnMainThread(() =>
    {
        SetLoaded(placementId, false);
        EndLoading();
    });

    /// <summary>
    /// A load's answer ends the wait for it. It does not make a client that is not
    /// initialised, still initialising or showing an ad "ready": the network answers
    /// loads asked for outside the client (the menu's banner) too, and such an answer
    /// arriving before initialisation would otherwise stop the client from ever
    /// initialising.
    /// </summary>
    private void EndLoading()
    {
        if (currentState == AdState.Loading) currentState = AdState.Ready;
    }

    void IAdNetworkListener.OnShowFailure(string placementId, AdNetworkError error, string message) => ExecuteOnMainThread(() =>
    {
        currentState = AdState.Ready;
        ReleaseTime();
        if (placementId == RewardVideoString) DropRewardRegistration();
    });

    void IAdNetworkListener.OnShowStart(string placementId) => ExecuteOnMainThread(() =>
    {
        Log("Ad show start for placement: " + placementId);
        currentState = AdState.Showing;
        HoldTime();
    });

    // a full-screen ad covers the game, as leaving the app would on a phone: the game holds still under it
    private float? heldScale;

    private void HoldTime()
    {
        // without a window nobody closes the ad: a headless run goes on under it
        if (heldScale != null || !Network.ShownInWindow) return;
        heldScale = Time.Scale;
        Time.Scale = 0f;
    }

    private void ReleaseTime()
    {
        if (heldScale is not float scale) return;
        heldScale = null;
        // unless the game changed the time scale itself meanwhile
        if (Time.Scale == 0f) Time.Scale = scale;
    }

    void IAdNetworkListener.OnShowClick(string placementId) => ExecuteOnMainThread(() => Log("Ad clicked for placement: " + placementId));

    void IAdNetworkListener.OnShowComplete(string placementId, ShowCompletionState state) => ExecuteOnMainThread(() =>
    {
        Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Ad show complete for placement: {0}. State: {1}", placementId, (int)state));
        // only a rewarded video watched to the end pays; a skipped one drops its registration
        if (placementId == RewardVideoString)
        {
            if (state == ShowCompletionState.Completed) HandleRewardedAdCompletion();
            else DropRewardRegistration();
        }
        currentState = AdState.Ready;
        ReleaseTime();
        if (placementId == InterstitialString || placementId == RewardVideoString) StartSequence(LoadAdCoroutine(placementId));
    });

    private void DropRewardRegistration()
    {
        var manager = Get<AdManager>();
        if (manager != null) manager.DoubleCoinsButtonObj = null;
    }

    private void SetLoaded(string placementId, bool loaded)
    {
        if (placementId == InterstitialString) InterstitialBool = loaded;
        else if (placementId == RewardVideoString) RewardVideoBool = loaded;
        else if (placementId == BannerString) BannerBool = loaded;
    }
}
