using System.Collections.Concurrent;
using System.Diagnostics;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.AdNetwork;

/// <summary>Where the network places its banner.</summary>
public enum BannerPlacement { TopCenter, BottomCenter }

/// <summary>The kinds of full-screen test ad.</summary>
public enum AdOverlayKind { Interstitial, Rewarded }

/// <summary>
/// A full-screen test ad on screen. It runs on real time, whatever the game's
/// time scale: an interstitial may be closed after a moment, a video may be
/// skipped after a few seconds and closed once it has run to its end.
/// </summary>
public sealed class AdOverlay
{
    private readonly long started = Stopwatch.GetTimestamp();

    internal AdOverlay(AdOverlayKind kind, string placementId, bool personalised, AdNetworkScript script)
    {
        Kind = kind;
        PlacementId = placementId;
        Personalised = personalised;
        VideoSeconds = script.VideoSeconds;
        SkipAfterSeconds = script.SkipAfterSeconds;
        CloseAfterSeconds = script.CloseAfterSeconds;
    }

    public AdOverlayKind Kind { get; }
    public string PlacementId { get; }
    /// <summary>Personalised only with the player's consent; otherwise marked "non-personalised".</summary>
    public bool Personalised { get; }
    public double VideoSeconds { get; }
    public double SkipAfterSeconds { get; }
    public double CloseAfterSeconds { get; }

    public double Elapsed => Stopwatch.GetElapsedTime(started).TotalSeconds;
    /// <summary>0..1 of the video watched (an interstitial counts as watched once it may be closed).</summary>
    public double Progress => Kind == AdOverlayKind.Rewarded
        ? Math.Clamp(Elapsed / VideoSeconds, 0, 1)
        : Math.Clamp(CloseAfterSeconds <= 0 ? 1 : Elapsed / CloseAfterSeconds, 0, 1);
    public bool CanClose => Progress >= 1;
    public bool CanSkip => Kind == AdOverlayKind.Rewarded && !CanClose && Elapsed >= SkipAfterSeconds;
}

/// <summary>
/// The game's ad network in test mode, on this machine: it fills placements
/// with test ads drawn by the desktop host, answers every call from a worker
/// thread of its own after a short delay, as a real network's SDK does, and
/// keeps a journal of the calls and answers. Its answers are scripted
/// (<see cref="Script"/>): fill, no fill, silence, delays, skip or complete.
/// </summary>
public sealed class LocalAdNetwork : IEngineSystem
{
    public const string ConsentCategory = "gdpr";
    public const string ConsentKey = "consent";

    private readonly ConcurrentQueue<string> journal = new();
    private readonly ConcurrentDictionary<string, byte> filled = new(StringComparer.Ordinal);
    private readonly object overlayGate = new();
    private AdOverlay? overlay;
    private IAdNetworkListener? showListener;
    private volatile bool initialized;
    private volatile string? consent;
    private volatile bool bannerVisible;

    public AdNetworkScript Script { get; set; } = new();

    /// <summary>Set by a host that draws the test ads and lets the player close them (the window); a headless run has none.</summary>
    public bool ShownInWindow { get; set; }

    /// <summary>Opens the advertiser's page of a test ad; set by the game (it checks the address). False when refused.</summary>
    public Func<string, bool>? OpenLink { get; set; }

    public bool IsInitialized => initialized;
    public bool TestMode { get; private set; }
    /// <summary>The consent value handed over as metadata, or null when none was.</summary>
    public string? Consent => consent;
    /// <summary>Ads are personalised only when the consent value is "true"; a missing answer counts as refused.</summary>
    public bool Personalised => consent == "true";

    public bool BannerVisible => bannerVisible;
    public string BannerPlacementId { get; private set; } = "";
    public BannerPlacement BannerPosition { get; private set; } = BannerPlacement.BottomCenter;
    /// <summary>Size of the test banner in pixels.</summary>
    public const int BannerWidth = 320, BannerHeight = 50;

    /// <summary>The full-screen test ad on screen, or null.</summary>
    public AdOverlay? Overlay { get { lock (overlayGate) return overlay; } }

    public IReadOnlyList<string> Journal => journal.ToArray();
    public void ClearJournal() => journal.Clear();
    public bool IsFilled(string placementId) => filled.ContainsKey(placementId);

    public static LocalAdNetwork Of(Runtime runtime) => runtime.FindSystem<LocalAdNetwork>() ?? runtime.AddSystem(new LocalAdNetwork());

    /// <summary>Entries the journal keeps; older ones fall out, so a long session does not grow it without end.</summary>
    public const int JournalCapacity = 512;

    private void Note(string entry)
    {
        journal.Enqueue(entry);
        while (journal.Count > JournalCapacity) journal.TryDequeue(out _);
    }

    // ---- calls ---------------------------------------------------------------

    public void SetMetaData(string category, string key, string value)
    {
        Note($"metadata {category}.{key}={value}");
        if (category == ConsentCategory && key == ConsentKey) consent = value;
    }

    /// <summary>Starts initialisation; the answer comes later, from the worker. The game id is not journalled.</summary>
    public void Initialize(string gameId, bool testMode, IAdNetworkListener listener)
    {
        TestMode = testMode;
        Note($"initialize test={(testMode ? "true" : "false")}");
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Later(0, () => { Note("initialization failed: no game id"); listener.OnInitializationFailed(AdNetworkError.InvalidArgument, "no game id"); });
            return;
        }
        switch (Script.Init)
        {
            case AdAnswer.Fill:
                Later(Script.DelaySeconds, () => { initialized = true; Note("initialization complete"); listener.OnInitializationComplete(); });
                break;
            case AdAnswer.NoFill:
                Later(Script.DelaySeconds, () => { Note("initialization failed"); listener.OnInitializationFailed(AdNetworkError.Internal, "initialisation failed"); });
                break;
        }
    }

    public void Load(string placementId, IAdNetworkListener listener)
    {
        Note($"load {placementId}");
        if (!initialized)
        {
            Later(0, () => { Note($"load failed {placementId}: not initialized"); listener.OnAdFailedToLoad(placementId, AdNetworkError.NotInitialized, "not initialized"); });
            return;
        }
        switch (Script.LoadAnswer(placementId))
        {
            case AdAnswer.Fill:
                Later(Script.DelaySeconds, () => { filled[placementId] = 0; Note($"loaded {placementId}"); listener.OnAdLoaded(placementId); });
                break;
            case AdAnswer.NoFill:
                Later(Script.DelaySeconds, () => { Note($"no fill {placementId}"); listener.OnAdFailedToLoad(placementId, AdNetworkError.NoFill, "no fill"); });
                break;
        }
    }

    /// <summary>Shows a filled placement full screen: a video when its id names a rewarded placement, else an interstitial.</summary>
    public void Show(string placementId, IAdNetworkListener listener)
    {
        Note($"show {placementId}");
        string? problem = !initialized ? "not initialized"
            : !filled.ContainsKey(placementId) ? "not ready"
            : Script.Show == ShowAnswer.Fail ? "show failed"
            : null;
        AdOverlay? shown = null;
        if (problem == null)
        {
            lock (overlayGate)
            {
                if (overlay != null) problem = "another ad is showing";
                else
                {
                    filled.TryRemove(placementId, out _);
                    var kind = placementId.Contains("reward", StringComparison.OrdinalIgnoreCase) ? AdOverlayKind.Rewarded : AdOverlayKind.Interstitial;
                    overlay = shown = new AdOverlay(kind, placementId, Personalised, Script);
                    showListener = listener;
                }
            }
        }
        if (problem != null)
        {
            var code = problem == "not initialized" ? AdNetworkError.NotInitialized : problem == "not ready" ? AdNetworkError.NotReady : AdNetworkError.Internal;
            Later(0, () => { Note($"show failure {placementId}: {problem}"); listener.OnShowFailure(placementId, code, problem); });
            return;
        }
        Later(0, () => { Note($"show start {placementId}"); listener.OnShowStart(placementId); });
        if (Script.Show == ShowAnswer.Complete) Later(Script.DelaySeconds, () => End(shown!, ShowCompletionState.Completed));
        else if (Script.Show == ShowAnswer.Skip) Later(Script.DelaySeconds, () => End(shown!, ShowCompletionState.Skipped));
    }

    public void BannerSetPosition(BannerPlacement position)
    {
        Note($"banner position {position}");
        BannerPosition = position;
    }

    public void BannerShow(string placementId)
    {
        Note($"banner show {placementId}");
        if (!initialized) return;
        BannerPlacementId = placementId;
        bannerVisible = true;
    }

    /// <summary>A press on the test banner: opens the advertiser's page.</summary>
    public bool VisitBanner()
    {
        if (!bannerVisible) return false;
        Note($"banner click {BannerPlacementId}");
        return Script.AdvertiserLink.Length > 0 && OpenLink != null && OpenLink(Script.AdvertiserLink);
    }

    public void BannerHide()
    {
        if (bannerVisible) Note("banner hide");
        bannerVisible = false;
    }

    // ---- the player's hand on a test ad (the window's thread) ---------------------

    /// <summary>Closes the ad on screen when it may be closed. A video closed at its end counts as watched.</summary>
    public bool CloseOverlay()
    {
        var o = Overlay;
        if (o == null || !o.CanClose) return false;
        End(o, ShowCompletionState.Completed);
        return true;
    }

    /// <summary>Skips a video once skipping is offered.</summary>
    public bool SkipOverlay()
    {
        var o = Overlay;
        if (o == null || !o.CanSkip) return false;
        End(o, ShowCompletionState.Skipped);
        return true;
    }

    /// <summary>The visit area: reports the click and opens the advertiser's page.</summary>
    public bool VisitOverlay()
    {
        var o = Overlay;
        IAdNetworkListener? l;
        lock (overlayGate) l = showListener;
        if (o == null || l == null) return false;
        Note($"click {o.PlacementId}");
        Later(0, () => l.OnShowClick(o.PlacementId));
        return Script.AdvertiserLink.Length > 0 && OpenLink != null && OpenLink(Script.AdvertiserLink);
    }

    private void End(AdOverlay o, ShowCompletionState state)
    {
        IAdNetworkListener? l;
        lock (overlayGate)
        {
            if (overlay != o) return;
            overlay = null;
            l = showListener;
            showListener = null;
        }
        if (l == null) return;
        Later(0, () => { Note($"show complete {o.PlacementId} {state}"); l.OnShowComplete(o.PlacementId, state); });
    }

    /// <summary>Runs an answer on a worker thread after a delay in real seconds.</summary>
    private static void Later(double seconds, Action answer)
    {
        static void Run(Action a)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"ad network listener failed: {e.Message}"); }
        }
        if (seconds <= 0) _ = Task.Run(() => Run(answer));
        else _ = Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ => Run(answer), TaskScheduler.Default);
    }
}
