/*
 * Checks the choice of ad source as plain data, with no runtime, clock or network: even the coin
 * toss and the network's readiness are inputs. Rows0 holds the cases, Rows wraps them for xUnit,
 * and each one is packed into AdGates and passed to AdDecision.Decide. A second table calls
 * AdDecision.Walk directly, which tests the priority order apart from the gates. The last test
 * gives the four lists different contents to show that each request reads its own.
 */
using Waveguard.Ads;
using static Waveguard.Ads.INTERSTITIALTYPE;

namespace Waveguard.Tests.Ads;

public class AdDecisionTests
{
    private static readonly string[] Default = { "Orbis", "Server" };
    /// <summary>
    /// The four lists are equal here, so differences between rows come from the request type and
    /// the gates, not from the priorities.
    /// </summary>
    private static readonly AdPriorities Lists = new(Default, Default, Default, Default);

    // reachable, date checker, dev release, levels unlocked, setting value, debug, toss, network ready → shown, load asked
    public static TheoryData<Row> Rows => Rows0.Aggregate(new TheoryData<Row>(), (t, r) => { t.Add(r); return t; });

    /// <summary>
    /// Shown and Load are independent results: an unready network passed on the way to the server
    /// gives Server with Load true. Each row that expects None has Ready true, so the missing ad
    /// cannot be blamed on an unready network.
    /// </summary>
    public sealed record Row(INTERSTITIALTYPE Type, bool Reachable, bool DateChecker, bool DevRelease, int Levels, int Setting, bool Debug, int Toss, bool Ready, AdSource Shown, bool Load);

    /// <summary>
    /// Rows reads this field each time it is asked for, not during static initialisation, so it may
    /// stand below that property. A new case needs only a new line here.
    /// </summary>
    private static readonly Row[] Rows0 =
    {
        // no network: nothing, whatever else holds
        new(LevelEndInterstitial, false, false, true, 9, 5, true, 2, true, AdSource.None, false),
        // the release date holds back date-checked requests only
        new(SettingsInterstitial, true, true, false, 9, 5, false, 0, true, AdSource.None, false),
        new(SettingsInterstitial, true, true, true, 9, 5, false, 0, true, AdSource.Network, false),
        new(ExitInterstitial, true, false, false, 9, 0, false, 0, false, AdSource.Server, true),
        // the level gate: 2 never, 3 only with a setting of 2, 4 always
        new(PauseInterstitial, true, false, true, 2, 2, false, 0, true, AdSource.None, false),
        new(PauseInterstitial, true, false, true, 3, 1, false, 0, true, AdSource.None, false),
        new(PauseInterstitial, true, false, true, 3, 2, false, 0, true, AdSource.Network, false),
        new(PauseInterstitial, true, false, true, 4, 0, false, 0, false, AdSource.Server, true),
        new(SettingsInterstitial, true, false, true, 2, 5, false, 0, true, AdSource.None, false),
        // level start and end ignore the level gate
        new(LevelStartInterstitial, true, false, false, 1, 0, false, 0, true, AdSource.Network, false),
        new(LevelEndInterstitial, true, false, false, 1, 0, false, 0, false, AdSource.Server, true),
        // the debug coin toss: 2 swaps in the server interstitial before the level gate; 1 goes on as usual
        new(PauseInterstitial, true, false, false, 1, 0, true, 2, true, AdSource.Server, false),
        new(PauseInterstitial, true, false, false, 1, 0, true, 1, true, AdSource.None, false),
        new(LevelStartInterstitial, true, false, false, 1, 0, true, 1, true, AdSource.Network, false),
        // a release build never tosses
        new(LevelStartInterstitial, true, false, false, 1, 0, false, 2, true, AdSource.Network, false),
        // the plain server interstitial (any type above the named ones)
        new(SimpleInterstitial, true, false, false, 4, 0, true, 2, true, AdSource.Server, false),
        new(SimpleInterstitial, true, false, false, 3, 2, false, 0, true, AdSource.Server, false),
        new(SimpleInterstitial, true, false, false, 3, 1, false, 0, true, AdSource.None, false),
        new((INTERSTITIALTYPE)77, true, false, false, 5, 0, false, 0, true, AdSource.Server, false),
        new((INTERSTITIALTYPE)(-1), true, false, false, 2, 0, false, 0, true, AdSource.None, false),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheGatesInTheirOrderDecideEachRequest(Row r)
    {
        // The arguments are positional, five bools and three ints, so two swapped gates would
        // still compile; keep them in the order of the AdGates constructor.
        var d = AdDecision.Decide(r.Type, new AdGates(r.Reachable, r.DateChecker, r.DevRelease, r.Levels, r.Setting, r.Debug, r.Toss, r.Ready), Lists);
        // Compared as a pair, so a row fails if the right ad is shown but a load is wrongly asked
        // for or left out.
        Assert.Equal((r.Shown, r.Load), (d.Show, d.LoadNetwork));
    }

    /// <summary>
    /// Columns are the list, whether the network is ready, the source shown and whether a load is
    /// asked. With Orbis, Server and an unready network, the walk asks for a load at Orbis, moves
    /// on and shows Server. With Server first it stops there and never reaches Orbis, so no load is
    /// asked. An unknown name is skipped, and an empty list shows nothing.
    /// </summary>
    public static TheoryData<string[], bool, AdSource, bool> Walks => new()
    {
        { new[] { "Orbis", "Server" }, true, AdSource.Network, false },
        { new[] { "Orbis", "Server" }, false, AdSource.Server, true },
        { new[] { "Server", "Orbis" }, true, AdSource.Server, false },
        { new[] { "Orbis" }, false, AdSource.None, true },
        { new[] { "Other", "Orbis", "Server" }, true, AdSource.Network, false },
        { new[] { "Other" }, true, AdSource.None, false },
        { Array.Empty<string>(), true, AdSource.None, false },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void ThePriorityWalkTakesTheFirstSourceThatCanShow(string[] list, bool ready, AdSource shown, bool load)
    {
        var d = AdDecision.Walk(list, ready, null);
        Assert.Equal(shown, d.Show);
        Assert.Equal(load, d.LoadNetwork);
    }

    [Fact]
    public void EachRequestUsesItsOwnPriorityList()
    {
        var lists = new AdPriorities(new[] { "Server" }, new[] { "Orbis" }, new[] { "Other" }, new[] { "Orbis", "Server" });
        // These values open every gate (reachable, no date check, nine levels), which leaves the
        // list to decide. The network is unready so that a list holding only Orbis differs from
        // one holding only an unknown name.
        var g = new AdGates(true, false, true, 9, 5, false, 0, NetworkReady: false);
        Assert.Equal(AdSource.Server, AdDecision.Decide(SettingsInterstitial, g, lists).Show);
        // None together with a load can come only from the Orbis-only list, so this pair
        // identifies which list a level start uses.
        Assert.Equal((AdSource.None, true), (AdDecision.Decide(LevelStartInterstitial, g, lists).Show, AdDecision.Decide(LevelStartInterstitial, g, lists).LoadNetwork));
        Assert.Equal(AdSource.None, AdDecision.Decide(LevelEndInterstitial, g, lists).Show);
        Assert.Equal(AdSource.Server, AdDecision.Decide(PauseInterstitial, g, lists).Show);
    }
}
