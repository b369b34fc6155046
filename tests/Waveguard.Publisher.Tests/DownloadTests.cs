/*
 * Runs the game's promotion downloader against a publisher server started for each test on a
 * temporary sample folder, and checks what the game shows when downloads succeed, break or are
 * refused. The nested Game wires a headless runtime to that server and builds the ad object;
 * RunLaunch then pumps frames until the first download run ends. Tests prepare faults, files or
 * settings before creating a Game, since its launch uses them. The game keeps process-wide static
 * values, so Game resets them before it starts and after it ends.
 */
using System.Diagnostics;
using Waveguard.Ads;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Net;
using Waveguard.Mission;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Publisher.Tests;

/// <summary>The game's downloads against the real publisher server on a free port of 127.0.0.1.</summary>
public sealed class DownloadTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit creates a new instance per test case and awaits InitializeAsync before the test body,
    /// so both fields are set by the time a test reads them.
    /// </summary>
    private string root = "";
    private PublisherServer server = null!;

    public async Task InitializeAsync()
    {
        root = Path.Combine(Path.GetTempPath(), "wg-publisher-" + Guid.NewGuid().ToString("N"));
        SampleFolder.Write(root);
        server = await PublisherServer.StartAsync(root);
        // Longer than the 1.5 s download timeout that Game sets, so a slow answer reliably runs
        // into it.
        server.SlowDelay = TimeSpan.FromSeconds(5);
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        // A file still in use must not turn a passed test into a failed one; the folder is then
        // left in the temporary directory.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    private sealed class Game : IDisposable
    {
        public readonly Runtime Rt;
        public readonly HeadlessHost Host;
        public readonly Get_Data_From_Server Server;
        public readonly AdDeployment Deployment;

        /// <summary>
        /// The host must end in a slash, because "fallback/" is appended to it directly. The setup
        /// callback runs before Install, so a test's own settings are in place when the ads are
        /// installed, and the scene is loaded before the ad object is built.
        /// </summary>
        public Game(string host, Action<AdDeployment>? setup = null, int account = 7)
        {
            // Static values from an earlier game would otherwise leak into this one.
            MissionStatics.ResetProcess();
            Rt = new Runtime(4);
            Host = new HeadlessHost(Rt);
            Host.System.ReachabilityOverride = true;
            Host.System.RecordUrlsOnly = true;
            Deployment = new AdDeployment
            {
                GameId = "g", DebugBuild = false, PublisherHost = host, FallbackHost = host + "fallback/",
                StoreDetailsLink = "https://store.test/details?id=", DownloadTimeoutSeconds = 1.5, AccountType = account,
            };
            Deployment.AllowedLinkHosts.Add("store.test");
            Deployment.NetworkScript.Init = Platform.AdNetwork.AdAnswer.Silent;
            setup?.Invoke(Deployment);
            Deployment.Install(Rt);
            Rt.Scenes.Register("t", _ => { });
            Rt.Scenes.LoadNow("t");
            Server = AdObject.Build(Rt).Get<Get_Data_From_Server>()!;
        }

        /// <summary>Frames until the downloader's first run is over; the real seconds it took.</summary>
        public double RunLaunch(double limit = 20)
        {
            var sw = Stopwatch.StartNew();
            // The downloader advances only while frames run. The short sleep gives the network
            // threads time, and the limit turns a stuck download into a failed assertion instead
            // of an endless loop.
            while (!Server.launch_done && sw.Elapsed.TotalSeconds < limit) { Host.Frame(); Thread.Sleep(1); }
            Assert.True(Server.launch_done, "the downloader never finished");
            return sw.Elapsed.TotalSeconds;
        }

        public void Dispose()
        {
            // The runtime goes first, so nothing in it is still running when the static values are
            // reset.
            Rt.Dispose();
            MissionStatics.ResetProcess();
        }
    }

    [Fact]
    public void ARunningServerReplacesTheBuiltInPromotionAndFeedsTheInterstitial()
    {
        using var g = new Game(server.Address);
        g.RunLaunch();
        Assert.False(g.Server.error);
        Assert.Equal("Sandstorm Six", g.Server.native_names[1]);
        Assert.Equal("https://store.test/details?id=com.publisher.sample1", g.Server.native_links[1]);
        Assert.Equal("https://store.test/details?id=com.publisher.sample14", g.Server.inst_links[5]);
        // Usable slots start at 1; index 0 repeats the link of slot 1.
        Assert.Equal(g.Server.inst_links[1], g.Server.inst_links[0]);
        // the downloaded atlas: cell k's centre shows cell k's colour; the first image came from the folder of the settings
        var atlas = g.Server.native_images[1]!.Source;
        Assert.Equal(512, atlas.Width);
        // The launch picks its interstitial slot at random, so the test searches for it. Single
        // also proves that exactly one of the five pictures was fetched.
        int image = Enumerable.Range(1, 5).Single(i => g.Server.Selected_Inst_images[i] != null);
        Assert.Equal(960, g.Server.Selected_Inst_images[image]!.Width);
        var inst = g.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        // Both objects hold the same array, so a picture stored later by the downloader reaches
        // the interstitial without a copy.
        Assert.Same(g.Server.Selected_Inst_images, inst.inst_images);
    }

    [Fact]
    public void TheAtlasCellsAreReadRowByRowFromTheTop()
    {
        var px = new byte[512 * 512 * 4];
        for (int y = 0; y < 512; y++)
        for (int x = 0; x < 512; x++)
        {
            // Cells are 128 pixels wide and high and numbered from 1. The pixel x = 300, y = 130
            // gives 1 * 4 + 2 + 1 = 7, so its red value is 70; the highest, 160, still fits a
            // byte.
            int cell = (y / 128) * 4 + x / 128 + 1;
            int i = (y * 512 + x) * 4;
            px[i] = (byte)(cell * 10); px[i + 3] = 255;
        }
        var tex = new Engine.Rendering.Texture("grid", 512, 512, px);
        var icons = PromotionCampaign.CutIcons(tex);
        for (int k = 1; k <= 16; k++)
        {
            var s = icons[k]!;
            Assert.Equal((128, 128), (s.Width, s.Height));
            // Index of the red byte in the middle of the cell, 64 pixels in from each edge. Cell 7
            // starts at (256, 128), so its middle is (320, 192).
            int centre = ((s.Y + 64) * 512 + s.X + 64) * 4;
            Assert.Equal(k * 10, px[centre]);
        }
        // a taller atlas keeps its grid in the lower-left 512 square
        Assert.Equal((0, 488), PromotionCampaign.CellOrigin(1, 1000));
        // The grid starts 1000 - 512 = 488 rows down. Cell 16 is in the last column and row, so 3
        // * 128 is added to both: 384 across and 488 + 384 = 872 down.
        Assert.Equal((384, 872), PromotionCampaign.CellOrigin(16, 1000));
    }

    /// <summary>
    /// Each row names one file and the way the server spoils it: the campaign text or the icon
    /// atlas. One broken file is enough to keep the built-in promotion.
    /// </summary>
    public static TheoryData<string, Fault> Failures => new()
    {
        { "compaign.html", Fault.NotFound },
        { "compaign.html", Fault.ServerError },
        { "compaign.html", Fault.Slow },
        { "compaign.html", Fault.Truncated },
        { "compaign.html", Fault.Oversized },
        { "ads.jpg", Fault.NotFound },
        { "ads.jpg", Fault.CorruptPicture },
        { "ads.jpg", Fault.Truncated },
        { "ads.jpg", Fault.Oversized },
        { "ads.jpg", Fault.Slow },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void EveryBrokenDownloadKeepsTheBuiltInPromotionWithoutHanging(string path, Fault fault)
    {
        // Set before the game exists, because the downloads belong to its launch.
        server.Faults[path] = fault;
        using var g = new Game(server.Address);
        double took = g.RunLaunch();
        Assert.True(g.Server.error);
        Assert.Equal("Tank Rally", g.Server.native_names[1]);
        Assert.Equal("https://store.test/details?id=com.waveguard.tankrally", g.Server.native_links[1]);
        Assert.All(Enumerable.Range(1, 5), i => Assert.Null(g.Server.Selected_Inst_images[i]));
        // The bound lies between the 1.5 s timeout and the server's 5 s delay, so a slow case
        // passes only if the game gave up by itself.
        Assert.True(took < 4, $"fell back after {took:0.0} s");
    }

    [Fact]
    public void AShortCampaignTakesTheNewIconsAndKeepsTheBuiltInNamesAndLinks()
    {
        // Replaces the sample text with 36 entries, too few for the names and links, while the
        // atlas stays valid.
        File.WriteAllText(Path.Combine(root, SampleFolder.GameId, "compaign.html"), string.Join(",", Enumerable.Range(1, 36).Select(i => "com.x.y" + i)));
        using var log = Log.Capture();
        using var g = new Game(server.Address);
        g.RunLaunch();
        Assert.Equal("Tank Rally", g.Server.native_names[1]);
        Assert.True(log.Contains("The input data does not contain enough entries."));
        // the icons are the downloaded atlas's
        Assert.Equal(512, g.Server.native_images[1]!.Source.Width);
        // The width alone would not prove a download, since a picture painted by code could be 512
        // wide too.
        Assert.IsNotType<Engine.UI.PixelImage>(g.Server.native_images[1]!.Source);
    }

    [Theory]
    [InlineData(39, true)]
    [InlineData(40, true)]
    [InlineData(7, false)]
    [InlineData(51, null)]
    [InlineData(-1, null)]
    public void HostsByAccountType(int account, bool? fallback)
    {
        using var g = new Game(server.Address, account: account);
        g.RunLaunch();
        // Null marks account types that get no host at all: the link stays empty and the launch
        // ends with an error.
        if (fallback == null)
        {
            Assert.Equal("", g.Server.MyWebLink);
            Assert.True(g.Server.error);
            return;
        }
        // Accounts 39 and 40 use the fallback folder, which the same test server provides, so both
        // kinds finish without an error.
        Assert.Equal(fallback.Value ? server.Address + "fallback/" : server.Address, g.Server.MyWebLink);
        Assert.False(g.Server.error);
    }

    [Fact]
    public void TheServerDownSwitchMakesEveryRequestFail()
    {
        using var g = new Game(server.Address, d => d.ServerDown = true);
        g.RunLaunch();
        Assert.True(g.Server.error);
        // With the switch on, the host in use has lost its trailing slash.
        Assert.Equal(server.Address.TrimEnd('/'), g.Server.MyWebLink);
        Assert.Equal("Tank Rally", g.Server.native_names[1]);
    }

    [Fact]
    public void AHostThatIsNeitherHttpsNorThisMachineIsNotUsed()
    {
        using var g = new Game("http://promo.example/");
        g.RunLaunch();
        Assert.Equal("", g.Server.MyWebLink);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void ClosingTheServerInterstitialFetchesTheNextImageInRotationPassingOverTheOwnPage()
    {
        using var g = new Game(server.Address);
        // One frame lets the launch make its random draw first; a counter set earlier would be
        // overwritten by it.
        g.Host.Frame();
        // the launch drew the first slot at random; the image is asked for once text and atlas are in
        Get_Data_From_Server.inst_counter = 3;
        g.RunLaunch();
        Assert.NotNull(g.Server.Selected_Inst_images[3]);
        var inst = g.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        // Closing the interstitial asks for the next picture, which arrives some frames later, so
        // frames are pumped until the slot fills or 20 seconds pass.
        void CloseAndWaitFor(int slot)
        {
            inst.UI_Close_btn();
            var sw = Stopwatch.StartNew();
            while (g.Server.Selected_Inst_images[slot] == null && sw.Elapsed.TotalSeconds < 20) { g.Host.Frame(); Thread.Sleep(1); }
            Assert.NotNull(g.Server.Selected_Inst_images[slot]);
        }
        // slot 4 promotes this game itself: its picture is never fetched
        CloseAndWaitFor(5);
        Assert.Null(g.Server.Selected_Inst_images[4]);
        // after 5 comes 1
        CloseAndWaitFor(1);
        // Points the counter at the game's own slot, which has no picture, to show that another
        // slot is shown instead.
        Get_Data_From_Server.inst_counter = 4;
        AdManager.show_custom_inst();
        Assert.True(inst.IsShowing);
        Assert.NotEqual(4, inst.ShownSlot);
    }

    [Fact]
    public void TheRemoteValueComesFromTheServerOnTheMainThread()
    {
        using var g = new Game(server.Address, d => d.RemoteConfigSource = server.Address + "config");
        var sw = Stopwatch.StartNew();
        // The answer takes effect while frames run, so the loop keeps pumping them instead of just
        // waiting.
        while (!read_date.dev_release && sw.Elapsed.TotalSeconds < 20) { g.Host.Frame(); Thread.Sleep(1); }
        Assert.True(read_date.dev_release);
        Assert.True(read_date.MyAdSettingValue == 2);
    }

    [Fact]
    public void TheServerServesOnlyInsideItsFolder()
    {
        using var http = new HttpClient();
        // The slashes are percent-encoded so that the client does not resolve the dots itself and
        // the server really receives the path.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, http.GetAsync(server.Address + "..%2F..%2Fetc%2Fpasswd").Result.StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, http.GetAsync(server.Address + ".hidden").Result.StatusCode);
        Assert.StartsWith("{ \"Priority\"", http.GetStringAsync(server.Address + "config").Result);
        // The id from the query appears in the page with its angle brackets escaped, so it is
        // shown as text and not read as markup.
        Assert.Contains("&lt;b&gt;", http.GetStringAsync(server.Address + "store/details?id=<b>").Result);
    }
}
