/*
 * Drives the ad client and the local ad network through AdFixture, where the network answers after
 * 0.01 real seconds and the client advances on frames stepped by the test thread. Two clocks
 * matter: Until polls in real time for an answer to arrive, while Host.Frames and RunGameSeconds
 * move the game time that the client's time-outs count. Results are read from the client's state
 * and placement flags and from the network's journal, so the wording of journal entries is part of
 * what these tests fix.
 */
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Platform.AdNetwork;

namespace Waveguard.Tests.Ads;

/// <summary>The ad client against the local network, whose answers come from worker threads.</summary>
public class AdClientTests
{
    [Fact]
    public void TheNetworksJournalKeepsItsLatestEntriesAndNoMore()
    {
        var network = new LocalAdNetwork();
        // Writes the values 0 to JournalCapacity + 299. The oldest 300 entries must fall out,
        // which leaves n=300 first and n=JournalCapacity + 299 last.
        for (int i = 0; i < LocalAdNetwork.JournalCapacity + 300; i++) network.SetMetaData("test", "n", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var j = network.Journal;
        Assert.Equal(LocalAdNetwork.JournalCapacity, j.Count);
        Assert.Equal($"metadata test.n={LocalAdNetwork.JournalCapacity + 299}", j[^1]);
        Assert.Equal("metadata test.n=300", j[0]);
    }

    [Fact]
    public void InitialisesOnceOnTheMainThreadAndLoadsOnePlacementAtATime()
    {
        using var f = new AdFixture();
        int main = Environment.CurrentManagedThreadId;
        f.Orbis.InitializeOrbisAds();
        // The second call comes before any frame has run, while the first is still waiting for its
        // answer; the journal must show a single initialize entry.
        f.Orbis.InitializeOrbisAds();
        Assert.True(f.Until(() => f.Orbis.currentState != AdState.Initializing));
        Assert.Equal(1, f.Network.Journal.Count(e => e.StartsWith("initialize", StringComparison.Ordinal)));
        // The network answers on a worker thread, so equality with the test's thread shows that
        // the client moved the answer onto the thread that steps frames.
        Assert.Equal(main, f.Orbis.LastHandlerThread);
        // initialisation loads the interstitial, then the rewarded video: one load at a time
        Assert.True(f.Until(() => f.Orbis.InterstitialBool && f.Orbis.RewardVideoBool && f.Orbis.currentState == AdState.Ready));
        var j = f.Network.Journal.ToList();
        // IndexOf gives -1 for a missing entry, so a rewarded load that was never asked for fails
        // here too.
        Assert.True(j.IndexOf("loaded Interstitial_Android") < j.IndexOf("load Rewarded_Android"));

        // Flags and journal are cleared together so that the wait and the journal checks below can
        // be met only by the second round of loads.
        f.Orbis.InterstitialBool = f.Orbis.RewardVideoBool = false;
        f.Network.ClearJournal();
        f.Orbis.LoadOrbisAds();
        // No frame has run since the call, so the state must become Loading inside LoadOrbisAds
        // itself. The banner request below relies on that to find a load in progress.
        Assert.Equal(AdState.Loading, f.Orbis.currentState);
        // a second load while one runs ends without loading
        f.Orbis.StartSequence(f.Orbis.LoadAdCoroutine("Banner_Android"));
        Assert.True(f.Until(() => f.Orbis.RewardVideoBool && f.Orbis.currentState == AdState.Ready));
        Assert.False(f.Orbis.BannerBool);
        Assert.DoesNotContain("load Banner_Android", f.Network.Journal);
        // The prefix ends in a space, which leaves out "loaded ..." entries but would still catch
        // "load failed ...", so this list also rules out a failed load.
        Assert.Equal(new[] { "load Interstitial_Android", "load Rewarded_Android" }, f.Network.Journal.Where(e => e.StartsWith("load ", StringComparison.Ordinal)));
        Assert.Equal(main, f.Orbis.LastHandlerThread);
    }

    [Fact]
    public void ASilentNetworkTimesOutOnGameTimeAndPausingHoldsTheClock()
    {
        using var f = new AdFixture(d => d.NetworkScript.Init = AdAnswer.Silent);
        f.Orbis.InitializeOrbisAds();
        f.Rt.Time.Scale = 0f;
        // 1800 frames pass at time scale 0 without a time-out, because the wait counts scaled
        // time.
        f.Host.Frames(60 * 30);
        Assert.Equal(AdState.Initializing, f.Orbis.currentState);
        f.Rt.Time.Scale = 1f;
        f.Host.RunGameSeconds(9.6);
        Assert.Equal(AdState.Initializing, f.Orbis.currentState);
        // Brings the running total to 10.2 game seconds. With the check at 9.6, this pins the
        // initialisation time-out between those two values.
        f.Host.RunGameSeconds(0.6);
        Assert.Equal(AdState.Uninitialized, f.Orbis.currentState);
        // a later call starts again
        f.Orbis.InitializeOrbisAds();
        Assert.Equal(AdState.Initializing, f.Orbis.currentState);
    }

    [Fact]
    public void ALoadWithoutAnAnswerReturnsToReadyAfterFiveSecondsWithTheFlagUnchanged()
    {
        using var f = new AdFixture(d => d.NetworkScript.LoadByPlacement["Rewarded_Android"] = AdAnswer.Silent);
        f.Orbis.InitializeOrbisAds();
        // Only the rewarded placement is silent, so the interstitial still loads and the client
        // can reach Ready before the load that is measured.
        Assert.True(f.Until(() => f.Orbis.InterstitialBool && f.Orbis.currentState == AdState.Ready));
        f.Orbis.LoadOrbisAds();
        Assert.Equal(AdState.Loading, f.Orbis.currentState);
        f.Host.RunGameSeconds(4.9);
        Assert.Equal(AdState.Loading, f.Orbis.currentState);
        // The total is now 5.6 game seconds, so the load must give up somewhere between 4.9 and
        // 5.6.
        f.Host.RunGameSeconds(0.7);
        Assert.Equal(AdState.Ready, f.Orbis.currentState);
        Assert.False(f.Orbis.RewardVideoBool);
    }

    [Fact]
    public void ALoadBeforeInitialisationFailsAndTheBannerIdOnlyStartsALoad()
    {
        using var f = new AdFixture();
        var probe = new RecordingListener();
        // Goes to the network directly, past the client, so the probe sees the raw answer and the
        // thread it arrives on.
        f.Network.Load("Interstitial_Android", probe);
        Assert.True(f.Until(() => probe.Failures.Count == 1));
        Assert.Equal(AdNetworkError.NotInitialized, probe.Failures[0]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, probe.Thread);

        f.ReadyWithAds();
        f.Orbis.BannerBool = true;
        // The flag was just set to true and the answer is still false: for the banner id the call
        // reports not ready and starts a load instead.
        Assert.False(f.Orbis.IsPlacementReady("Banner_Android"));
        Assert.Equal(AdState.Loading, f.Orbis.currentState);
        Assert.True(f.Orbis.IsPlacementReady("Interstitial_Android") || f.Orbis.currentState == AdState.Loading);
    }

    [Fact]
    public void AnAnswerToALoadAskedForBeforeInitialisationLeavesTheClientAsItWas()
    {
        // the menu asks for its banner before the player has answered the consent question
        using var f = new AdFixture(consent: false);
        f.Host.Frames(3);
        f.Network.Load(f.Orbis.BannerString, f.Orbis);
        Assert.True(f.Until(() => f.Network.Journal.Contains("load failed Banner_Android: not initialized")));
        // The journal entry can appear before the client has handled the answer in a frame, so a
        // few more frames run before the state is judged.
        f.Host.Frames(3);
        Assert.Equal(AdState.Uninitialized, f.Orbis.currentState);
        // so initialisation still happens and the placements load
        f.Orbis.InitializeOrbisAds();
        f.ReadyWithAds();

        // nor does a load's answer end a show
        f.Orbis.currentState = AdState.Showing;
        f.Network.Load(f.Orbis.BannerString, f.Orbis);
        // The load's answer still sets the placement flag while a show is on; only the state must
        // stay untouched.
        Assert.True(f.Until(() => f.Orbis.BannerBool));
        Assert.Equal(AdState.Showing, f.Orbis.currentState);
    }

    [Fact]
    public void FirstLaunchWaitsForConsentAndMissingConsentShowsNonPersonalisedAds()
    {
        using var f = new AdFixture(consent: false);
        f.Host.Frames(5);
        Assert.Equal(AdState.Uninitialized, f.Orbis.currentState);
        // An empty journal means that neither metadata nor an initialisation reached the network
        // before the player answered.
        Assert.Empty(f.Network.Journal);
        // the start-up scene's answer: refused
        f.Network.SetMetaData("gdpr", "consent", "false");
        f.Orbis.InitializeOrbisAds();
        f.ReadyWithAds();
        f.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelStartInterstitial, false);
        Assert.NotNull(f.Network.Overlay);
        Assert.False(f.Network.Overlay!.Personalised);
        // A new network that was given no consent metadata is non-personalised as well, so a
        // missing answer counts the same as a refusal.
        Assert.False(new Waveguard.Platform.AdNetwork.LocalAdNetwork().Personalised);
    }

    [Fact]
    public void TheGameIdIsNeverWrittenToTheLog()
    {
        // Capture starts before the fixture is built so that lines logged during set-up are
        // searched too.
        using var log = Log.Capture();
        Log.DiagnosticsEnabled = true;
        using var f = new AdFixture();
        LogController.can_show_logs = true;
        f.ReadyWithAds();
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("test-game", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Network.Journal, e => e.Contains("test-game", StringComparison.Ordinal));
        // Proves that the client's lines were being captured; without it the search for the game
        // id would also pass on an empty log.
        Assert.Contains(log.Lines, l => l.Message == "[OrbisAds] Orbis Ads initialization complete");
    }

    /// <summary>
    /// Keeps load failures and the thread that delivered them; the other callbacks are empty
    /// because the interface demands them.
    /// </summary>
    private sealed class RecordingListener : IAdNetworkListener
    {
        public readonly List<AdNetworkError> Failures = new();
        public volatile int Thread;
        public void OnInitializationComplete() { }
        public void OnInitializationFailed(AdNetworkError error, string message) { }
        public void OnAdLoaded(string placementId) { }
        public void OnAdFailedToLoad(string placementId, AdNetworkError error, string message)
        {
            // Stored before the failure is added, because the test waits for the failure count and
            // then reads Thread. In the other order it could read the initial 0.
            Thread = Environment.CurrentManagedThreadId;
            lock (Failures) Failures.Add(error);
        }
        public void OnShowFailure(string placementId, AdNetworkError error, string message) { }
        public void OnShowStart(string placementId) { }
        public void OnShowClick(string placementId) { }
        public void OnShowComplete(string placementId, ShowCompletionState state) { }
    }
}
