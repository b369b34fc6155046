/*
 * Checks how campaign text becomes the promoted links and names on Get_Data_From_Server, and how
 * the interstitial, banner, icon and more-games button pick from them. Campaign or OwnExcept
 * writes the text, Built hands it to a fixture's server component and steps some frames, and a
 * test then reads the slot arrays or drives a view. The slot numbers expected here follow from
 * entry positions: of 37 entries, 0 to 31 make sixteen link and name pairs, and 32 to 36 feed the
 * five interstitial slots. The views also keep static state, such as inst_counter and
 * custom_ins_started, which some tests set or check.
 */
using Waveguard.Ads;
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Tests.Ads;

/// <summary>The campaign, the links made of it, and the views that show it.</summary>
public class PromotionTests
{
    /// <summary>
    /// The link that the id com.waveguard.game turns into. OwnExcept writes that same id, so the
    /// two must change together or the comparison with this link proves nothing.
    /// </summary>
    private const string Own = "https://store.test/details?id=com.waveguard.game";

    /// <summary>
    /// Even positions get a package id and odd ones a name padded with spaces, so Campaign(3) holds
    /// com.pub.game0, Game 1 and com.pub.game2. The padding and the doubled comma are deliberate:
    /// the expected names have no outer spaces, and the empty piece between two commas must not
    /// count as an entry. A null from the entry function falls back to the default for that
    /// position.
    /// </summary>
    private static string Campaign(int entries, Func<int, string>? entry = null) =>
        string.Join(" ,, ", Enumerable.Range(0, entries).Select(i => entry?.Invoke(i) ?? (i % 2 == 0 ? $"com.pub.game{i}" : $" Game {i} ")));

    /// <summary>
    /// The text has to be in place before the three frames run, because the tests read the slots
    /// straight after this returns. With null text the server component keeps what the fixture gave
    /// it.
    /// </summary>
    private static AdFixture Built(string? text = null, Action<AdDeployment>? setup = null)
    {
        var f = new AdFixture(setup);
        var server = f.Ads.Get<Get_Data_From_Server>()!;
        if (text != null) server.MyTextFile = text;
        f.Host.Frames(3);
        return f;
    }

    [Fact]
    public void ExactlyThirtySevenEntriesFillEverySlot()
    {
        using var f = Built(Campaign(37));
        var s = f.Ads.Get<Get_Data_From_Server>()!;
        // Slot k takes entry 2k-2 as its id and entry 2k-1 as its name: slot 1 has entries 0 and
        // 1, slot 16 has 30 and 31. Index 0 is no slot of its own and only repeats slot 1's link.
        for (int k = 1; k <= 16; k++)
        {
            Assert.Equal($"https://store.test/details?id=com.pub.game{2 * k - 2}", s.native_links[k]);
            Assert.Equal($"Game {2 * k - 1}", s.native_names[k]);
            Assert.NotNull(s.native_images[k]);
        }
        // the last five entries: 32 (an id), 33 (a name, no id), 34, 35, 36
        Assert.Equal(new[] { "com.pub.game32", null, "com.pub.game34", null, "com.pub.game36" },
            s.inst_links.Skip(1).Select(l => l?.Replace("https://store.test/details?id=", "")).ToArray());
        Assert.Equal(s.native_links[1], s.native_links[0]);
        // Equal contents in two separate arrays: writing to the selection must not alter the links
        // it was taken from.
        Assert.Equal(s.inst_links, s.Selected_inst_links);
        Assert.NotSame(s.inst_links, s.Selected_inst_links);
    }

    [Fact]
    public void ServerTextIsCheckedBeforeItBecomesLinksAndNames()
    {
        // An id needs at least two dot-separated parts, none empty or starting with a digit, and
        // no characters that could add a path, a query or a scheme to the link. The last bad case
        // is well formed but 162 characters long, so length alone refuses it.
        Assert.True(AdLinks.IsValidPackageId("com.pub.game_2"));
        foreach (var bad in new[] { "", "com", "1com.x", "com..x", "com.x/../y", "javascript:alert(1)", "com.x?id=y", "com.x y", new string('a', 160) + ".b" })
            Assert.False(AdLinks.IsValidPackageId(bad), bad);
        // The no-break space and the star survive, while the bell character and the right-to-left
        // override are dropped. Names that are too long are cut, not refused.
        Assert.Equal("Night\u00a0Ops \u2605", AdLinks.CleanName("Night\u00a0Ops \u2605\u0007\u202e"));
        Assert.Equal(AdLinks.MaxNameLength, AdLinks.CleanName(new string('x', 500)).Length);

        Assert.True(AdLinks.IsAllowed("https://store.test/details?id=a.b", new[] { "store.test" }));
        Assert.True(AdLinks.IsAllowed("http://127.0.0.1:8642/x", new[] { "127.0.0.1" }));
        foreach (var bad in new[] { "http://store.test/x", "https://evil.test/x", "file:///etc/passwd", "javascript:alert(1)", "https://user@store.test/", "store.test/x", "" })
            Assert.False(AdLinks.IsAllowed(bad, new[] { "store.test", "127.0.0.1" }), bad);
    }

    [Fact]
    public void TheParserSurvivesRandomAndHostileText()
    {
        // The fixed seed makes a failing round repeatable. The emoji is two chars in the string,
        // so picking char by char also produces lone surrogates.
        var rng = new Random(12);
        string alphabet = "abc.,, \t\n\r\0\"'<>/\\%&;:?=#\u202e\u0301é漢😀";
        using var f = Built();
        var s = f.Ads.Get<Get_Data_From_Server>()!;
        for (int round = 0; round < 300; round++)
        {
            int len = rng.Next(0, 4000);
            var chars = new char[len];
            for (int i = 0; i < len; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
            s.ProcessAtlasTextFile(new string(chars), null);
            // A slot may stay null, but a filled one must be the store prefix plus a valid id. The
            // prefix is 30 characters long, hence link[30..]; changing the store link means
            // changing that number.
            foreach (var link in s.native_links.Concat(s.inst_links))
                Assert.True(link == null || (link.StartsWith("https://store.test/details?id=", StringComparison.Ordinal) && AdLinks.IsValidPackageId(Uri.UnescapeDataString(link[30..]))), link);
            foreach (var name in s.native_names) Assert.True(name == null || name.Length <= AdLinks.MaxNameLength);
        }
        // a huge text is read only as far as the entry limit
        s.ProcessAtlasTextFile(string.Concat(Enumerable.Repeat("com.a.b,", 100_000)), null);
        // Interstitial slot 5 comes from entry 36, so a filled slot here shows that single commas
        // separate entries as well as doubled ones.
        Assert.Equal("https://store.test/details?id=com.a.b", s.inst_links[5]);
    }

    [Fact]
    public void AtlasesOfTheWrongSizeAreRefused()
    {
        // One pixel under 512 in width is refused, and so is a width of 4096, while 512 by 640
        // passes: the image need not be square.
        Assert.False(PromotionCampaign.AtlasFits(new PixelImage(511, 512)));
        Assert.False(PromotionCampaign.AtlasFits(new PixelImage(4096, 512)));
        Assert.True(PromotionCampaign.AtlasFits(new PixelImage(512, 640)));
    }

    /// <summary>Every promoted link is this game's own except the ones the test names.</summary>
    private static string OwnExcept(params int[] keep) =>
        Campaign(37, i => i % 2 == 1 ? $"Game {i}" : keep.Contains(i) ? $"com.pub.game{i}" : "com.waveguard.game");

    [Fact]
    public void ThisGamesOwnPageIsNeverShownAndWithNothingElseTheViewsHide()
    {
        // Entry 6 is the id of native slot 4 (2 * 4 - 2) and entry 36 that of interstitial slot 5.
        // These are the only foreign links, so they are the only slots the views may choose.
        using var f = Built(OwnExcept(6, 36));
        var inst = f.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        for (int i = 0; i < 20; i++)
        {
            // Starts the counter at 1 to 5 in turn, so the search for a foreign link is tried from
            // each interstitial slot, four times over.
            Get_Data_From_Server.inst_counter = 1 + i % 5;
            AdManager.show_custom_inst();
            Assert.True(inst.IsShowing);
            Assert.Equal(5, inst.ShownSlot);
            Assert.NotEqual(Own, inst.SelectedLink);
            inst.close_btn();
        }
        var banner = f.Rt.Objects.FindWithTag("custom_banner_timer")!.Get<custom_banner_timer>()!;
        // Closing and reopening makes the banner choose again; after that it must stay on slot 4
        // however much game time passes.
        banner.close_btn_banner();
        banner.on_btn_banner();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(banner.IsShowing);
            Assert.Equal(4, banner.rand);
            f.Host.RunGameSeconds(6.1);
        }
        banner.open_link();
        Assert.Equal("https://store.test/details?id=com.pub.game6", f.Host.System.LastOpenedUrl);
    }

    /// <summary>Reads Esc where the player's controls read it.</summary>
    private sealed class EscProbe : Component
    {
        /// <summary>
        /// Runs in the input group, so the zero count below means the interstitial took the key
        /// before the player's controls could have read it in that frame.
        /// </summary>
        public override int UpdateOrder => UpdateGroup.Input;
        public int Presses;
        protected override void OnUpdate()
        {
            if (Runtime.GetSystem<Waveguard.Engine.Input.InputState>().WasPressed(Waveguard.Engine.Input.Key.Escape)) Presses++;
        }
    }

    [Fact]
    public void EscClosesTheServerInterstitialAndTheGameBehindItDoesNotSeeIt()
    {
        using var f = Built(Campaign(37));
        var inst = f.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        var probe = new SceneObject(f.Rt, "Probe").Add<EscProbe>();
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        AdManager.show_custom_inst();
        Assert.True(inst.IsShowing);
        input.TapKey(Waveguard.Engine.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(inst.IsShowing);
        Assert.False(Custom_Interstitial.custom_ins_started);
        Assert.Equal(0, probe.Presses);
        // with the picture gone, Esc reaches the game again
        input.TapKey(Waveguard.Engine.Input.Key.Escape);
        f.Host.Frame();
        Assert.Equal(1, probe.Presses);
    }

    [Fact]
    public void OnlyOwnLinksCloseTheInterstitialAndHideTheBannerInsteadOfDrawingForEver()
    {
        // No foreign link exists at all, so a search that only stopped on finding one would hang
        // here. The interstitial must also clear its static started flag, or the game would go on
        // believing that a picture is up.
        using var f = Built(OwnExcept());
        var inst = f.Rt.Objects.FindWithTag("inst_ads_object")!.Get<Custom_Interstitial>()!;
        AdManager.show_custom_inst();
        Assert.False(inst.IsShowing);
        Assert.False(Custom_Interstitial.custom_ins_started);
        var banner = f.Rt.Objects.FindWithTag("custom_banner_timer")!.Get<custom_banner_timer>()!;
        banner.close_btn_banner();
        banner.on_btn_banner();
        f.Host.Frames(2);
        Assert.False(banner.IsShowing);
        Assert.False(banner.Called);
    }

    [Fact]
    public void ThePromotedGamesButtonReplacesTheOwnPageWithTheMoreGamesPage()
    {
        // Positions 33 and 35 would normally hold names and leave their slots null. Here 32 to 36
        // are all the own id, so each interstitial slot holds a link that has to be replaced.
        using var f = Built(Campaign(37, i => i >= 32 || i % 2 == 0 ? "com.waveguard.game" : $"Game {i}"), d => { d.MoreGamesLink = "https://store.test/more"; d.MoreGamesLink1 = "https://store.test/more1"; });
        // the links holder's pages, when a scene has set them, come first; here none has
        Waveguard.Frontend.links.more_games_link = Waveguard.Frontend.links.more_games_link1 = "";
        var o = new SceneObject(f.Rt, "Top");
        var button = o.Add<Top_new_games>();
        f.Host.Frames(2);
        for (int i = 0; i < 5; i++)
        {
            button.open_top_new_game();
            Assert.Equal("https://store.test/more", f.Host.System.LastOpenedUrl);
        }
        // Without a server component there is no promoted link to replace, and the button goes to
        // the second more-games page instead.
        button.server_script = null;
        button.open_top_new_game();
        Assert.Equal("https://store.test/more1", f.Host.System.LastOpenedUrl);
    }

    [Fact]
    public void TheServerIconStopsForGoodAtASlotWithoutAnIconAndNeverShowsTheOwnGame()
    {
        // The kept entries 0 to 26 fill slots 1 to 14 with foreign links. Slot 15 (entry 28) is
        // the own game and must be passed over; slot 16 loses its image below and must end the
        // rotation.
        using var f = Built(OwnExcept(0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24, 26));
        var server = f.Ads.Get<Get_Data_From_Server>()!;
        server.native_images[16] = null;
        var o = new SceneObject(f.Rt, "Icon");
        var img = new SceneObject(f.Rt, "Img", o).Add<Image>();
        var icon = o.Add<native_icon_ad>(n => n.icon = img);
        // The limit of 200 steps keeps a rotation that never stops from hanging the run; the
        // assertion after the loop then fails instead.
        for (int i = 0; i < 200 && icon.IsSequenceRunning("Rotation"); i++)
        {
            Assert.NotEqual(15, icon.ShownSlot);
            f.Host.RunGameSeconds(2.05);
        }
        Assert.False(icon.IsSequenceRunning("Rotation"));
        Assert.Null(icon.game_images[16]);
    }

    [Fact]
    public void WithoutAPublisherHostTheBuiltInPromotionStaysAndNothingIsFetched()
    {
        // Capturing begins before the fixture is built, so requests logged during start-up are
        // caught as well.
        using var log = Log.Capture();
        using var f = Built(Campaign(37));
        var s = f.Ads.Get<Get_Data_From_Server>()!;
        Assert.True(f.Until(() => s.launch_done, realSeconds: 5));
        // Leaves time for a late request to reach the log, since the final check is for something
        // that must not happen.
        f.RealSeconds(0.2);
        Assert.Equal("", s.MyWebLink);
        Assert.Equal("https://store.test/details?id=com.pub.game0", s.native_links[1]);
        // no request for an address without a host ("com.waveguard.game/compaign.html")
        Assert.False(log.Contains("compaign.html"), string.Join("\n", log.Lines.Select(l => l.Message)));
    }

    [Fact]
    public void ANonPromotionLinkIsNeverOpened()
    {
        using var f = Built();
        Assert.False(AdLinks.Open(f.Rt, "https://evil.test/x"));
        Assert.False(AdLinks.Open(f.Rt, "file:///etc/passwd"));
        // Checked before the allowed link is opened, so an entry here can only come from the two
        // refused calls.
        Assert.Empty(f.Host.System.OpenedUrls);
        Assert.True(AdLinks.Open(f.Rt, "https://store.test/details?id=a.b"));
    }
}
