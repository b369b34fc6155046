namespace Waveguard.Ads;

/// <summary>Which source an interstitial request shows.</summary>
public enum AdSource { None, Network, Server }

/// <summary>What an interstitial request knows when it is decided.</summary>
public readonly record struct AdGates(
    bool Reachable,
    bool DateChecker,
    bool DevRelease,
    int LevelsUnlocked,
    int AdSettingValue,
    bool DebugBuild,
    /// <summary>The debug build's draw in [1, 2]; 2 shows the server interstitial.</summary>
    int CoinToss,
    /// <summary>The ad client has an interstitial loaded and is ready.</summary>
    bool NetworkReady);

/// <summary>The decision: the source shown, whether a network load is asked for, and the diagnostic line of the request.</summary>
public readonly record struct InterstitialDecision(AdSource Show, bool LoadNetwork, string? LogLine);

/// <summary>The four priority lists of sources, by moment.</summary>
public readonly record struct AdPriorities(string[] MainMenu, string[] LevelLoad, string[] LevelEnd, string[] Pause);

/// <summary>
/// The interstitial rules as one function of the request and the gates, in
/// their order: reachability, the release date, the placement's kind, the debug
/// coin toss, the ad level gate, then the walk over the placement's priority list.
/// </summary>
public static class AdDecision
{
    public const string NetworkTag = "Orbis";
    public const string ServerTag = "Server";

    public static InterstitialDecision Decide(INTERSTITIALTYPE type, in AdGates g, in AdPriorities lists)
    {
        if (!g.Reachable) return new(AdSource.None, false, null);
        if (g.DateChecker && !g.DevRelease) return new(AdSource.None, false, "read date not reached");
        int a = g.LevelsUnlocked;
        bool toss = g.DebugBuild && g.CoinToss == 2;
        switch (type)
        {
            case INTERSTITIALTYPE.SettingsInterstitial:
            case INTERSTITIALTYPE.ExitInterstitial:
                {
                    const string line = "Showing interstitial ad for settings or exit.";
                    if (toss) return new(AdSource.Server, false, line);
                    if (!LevelGatePasses(a, g.AdSettingValue)) return new(AdSource.None, false, line);
                    return Walk(lists.MainMenu, g.NetworkReady, line);
                }
            case INTERSTITIALTYPE.LevelStartInterstitial:
                {
                    const string line = "Showing interstitial ad for level start.";
                    return toss ? new(AdSource.Server, false, line) : Walk(lists.LevelLoad, g.NetworkReady, line);
                }
            case INTERSTITIALTYPE.PauseInterstitial:
                {
                    const string line = "Showing interstitial ad for pause.";
                    if (toss) return new(AdSource.Server, false, line);
                    if (!LevelGatePasses(a, g.AdSettingValue)) return new(AdSource.None, false, line);
                    return Walk(lists.Pause, g.NetworkReady, line);
                }
            case INTERSTITIALTYPE.LevelEndInterstitial:
                {
                    const string line = "Showing interstitial ad for level end.";
                    return toss ? new(AdSource.Server, false, line) : Walk(lists.LevelEnd, g.NetworkReady, line);
                }
            default:
                {
                    // every type above the last named one (compared unsigned) is the plain server interstitial
                    const string line = "Showing custom interstitial ad.";
                    return a > 3 || g.AdSettingValue >= 2 ? new(AdSource.Server, false, line) : new(AdSource.None, false, line);
                }
        }
    }

    /// <summary>Whether the debug build's coin toss is drawn for this placement.</summary>
    public static bool TossesCoin(INTERSTITIALTYPE type) => (uint)type <= (uint)INTERSTITIALTYPE.LevelEndInterstitial;

    /// <summary>Interstitials pass with more than three unlocked levels, or with three and a setting value of at least 2.</summary>
    public static bool LevelGatePasses(int levelsUnlocked, int adSettingValue) =>
        levelsUnlocked > 3 || (levelsUnlocked == 3 && adSettingValue >= 2);

    /// <summary>The priority walk: the network when it is ready (else a load is asked for and the walk goes on), the server at once, other tags skipped.</summary>
    public static InterstitialDecision Walk(string[]? list, bool networkReady, string? line)
    {
        bool load = false;
        if (list != null)
        {
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] == NetworkTag)
                {
                    if (networkReady) return new(AdSource.Network, load, line);
                    load = true;
                }
                else if (list[i] == ServerTag) return new(AdSource.Server, load, line);
            }
        }
        return new(AdSource.None, load, line);
    }
}
