using System.Diagnostics;
using Waveguard.Ads;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Platform.AdNetwork;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Tests.Ads;

/// <summary>
/// A runtime with the persistent ad object of the start-up scene, the local ad
/// network answering from its worker threads after <c>delay</c> real seconds,
/// and no publisher host unless a test gives one.
/// </summary>
internal sealed class AdFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    public readonly AdDeployment Deployment;
    public SceneObject Ads = null!;

    public AdFixture(Action<AdDeployment>? setup = null, bool consent = true, bool build = true, int seed = 3)
    {
        GameState.Reset();
        Rt = new Runtime(seed);
        Host = new HeadlessHost(Rt);
        Host.System.ReachabilityOverride = true;
        Host.System.RecordUrlsOnly = true;
        Deployment = new AdDeployment { GameId = "test-game", DebugBuild = false, StoreDetailsLink = "https://store.test/details?id=" };
        Deployment.AllowedLinkHosts.Add("store.test");
        Deployment.NetworkScript.DelaySeconds = 0.01;
        Deployment.NetworkScript.Show = ShowAnswer.User;
        setup?.Invoke(Deployment);
        Deployment.Install(Rt);
        Rt.Scenes.Register("test", _ => { });
        Rt.Scenes.LoadNow("test");
        if (consent) Prefs.SetInt("PlayerConsent", 1);
        if (build) Ads = AdObject.Build(Rt);
    }

    public Preferences Prefs => Preferences.Of(Rt);
    public LocalAdNetwork Network => LocalAdNetwork.Of(Rt);
    public AdManager Manager => Ads.Get<AdManager>()!;
    public OrbisAds Orbis => Ads.Get<OrbisAds>()!;
    public RemoteConfigService Remote => RemoteConfigService.Of(Rt);

    /// <summary>Steps frames until the condition holds, letting real time pass for the network's threads; false after the time-out.</summary>
    public bool Until(Func<bool> condition, double realSeconds = 20)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < realSeconds)
        {
            Host.Frame();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Steps frames for a stretch of real time (answers that should not come have had their chance).</summary>
    public void RealSeconds(double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { Host.Frame(); Thread.Sleep(1); }
    }

    /// <summary>The client initialised with both full-screen placements loaded.</summary>
    public void ReadyWithAds()
    {
        Assert.True(Until(() => Orbis.currentState == AdState.Ready), "the client never became ready");
        Assert.True(Until(() =>
        {
            Orbis.LoadOrbisAds();
            return Orbis.InterstitialBool && Orbis.RewardVideoBool && Orbis.currentState == AdState.Ready;
        }), "the placements never loaded");
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameState.Reset();
    }
}
