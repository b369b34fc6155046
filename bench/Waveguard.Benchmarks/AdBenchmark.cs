using System.Diagnostics;
using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.UI;

namespace Waveguard.Ads;

/// <summary>
/// <c>--bench ads</c>: the main-thread cost of the advertising in one frame
/// while nothing downloads: the persistent ad object with its client ready,
/// the server banner rotating, a menu panel polling its banner, a server icon
/// rotating and a rewarded offer re-checking, against the same runtime
/// without them. Prints the mean difference and the bytes allocated a frame.
/// </summary>
public static class AdBenchmark
{
    public const int Seed = 77, Frames = 20_000;

    [Benchmark("ads")]
    public static void Run(TextWriter output)
    {
        // a first pass of each warms the code up
        Measure(withAds: false, frames: 2000);
        Measure(withAds: true, frames: 2000);
        var (baseMs, baseBytes) = Measure(withAds: false, Frames);
        var (adsMs, bytes) = Measure(withAds: true, Frames);
        output.WriteLine("frame without ads, mean of " + Frames + ": " + Benchmarks.Ratio(baseMs));
        output.WriteLine("frame with the ad object, a polling banner panel, a server icon and an offer, mean of " + Frames + ": " + Benchmarks.Ratio(adsMs));
        output.WriteLine("main-thread cost of the ads a frame: " + Benchmarks.Ratio(Math.Max(0, adsMs - baseMs)));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"allocated a frame, steady state: {baseBytes:0.00} B without ads, {bytes:0.00} B with them"));
    }

    private static (double Ms, double Bytes) Measure(bool withAds, int frames)
    {
        MissionStatics.ResetProcess();
        using var rt = new Runtime(Seed);
        var host = new HeadlessHost(rt);
        host.System.ReachabilityOverride = true;
        host.System.RecordUrlsOnly = true;
        var d = new AdDeployment { GameId = "bench", DebugBuild = false, StoreDetailsLink = "https://store.test/details?id=" };
        d.NetworkScript.DelaySeconds = 0;
        d.Install(rt);
        rt.Scenes.Register("bench", _ => { });
        rt.Scenes.LoadNow("bench");
        if (withAds)
        {
            Preferences.Of(rt).SetInt("PlayerConsent", 1);
            Content.AdObject.Build(rt);
            var canvas = Ui.CreateCanvas("Menu", 0, runtime: rt).Owner;
            var panel = Ui.CreateStretched(canvas, "MainMenu").Owner;
            panel.Add<BannerHandlerScript>(b => { b.MyBannerOption = BANNEROPTION.ShowBanner; b.MyBannerTypeToShow = BANNERTYPE.MainMenuBanner; });
            var icon = Ui.CreateImage(panel, "Icon", Color.White, Anchor.TopLeft, new System.Numerics.Vector2(20, -20), new System.Numerics.Vector2(96, 96));
            var name = Ui.CreateText(icon.Owner, "Name", "", 16, Color.White, Anchor.Bottom, new System.Numerics.Vector2(0, -20), new System.Numerics.Vector2(120, 20)).Owner.Add<UiText>();
            icon.Owner.Add<native_icon_ad>(n => { n.icon = icon; n.game_name = name; });
            var offer = Ui.CreateButton(panel, "Medkit", "+1", Anchor.Right, new System.Numerics.Vector2(-20, 0), new System.Numerics.Vector2(80, 40), Color.White).Owner;
            offer.Add<reward_video_interface>(r => r.ifMedicKit = true);
            // let the client initialise and load before measuring
            var wait = Stopwatch.StartNew();
            var orbis = rt.Objects.FindFirst<OrbisAds>()!;
            while (wait.Elapsed.TotalSeconds < 3 && !(orbis.InterstitialBool && orbis.RewardVideoBool && orbis.currentState == AdState.Ready))
            {
                host.Frame();
                orbis.LoadOrbisAds();
                Thread.Sleep(1);
            }
        }
        host.Frames(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frames(frames);
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds / frames, (after - before) / (double)frames);
    }
}
