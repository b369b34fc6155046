/*
 * Turns an ad source's tag into a preference key and adds one to the integer stored there on each
 * call.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Ads;

/// <summary>Counts the ads shown, by source, in the preferences store.</summary>
public class Ads_Count_Analytics : Component
{
    public void Push_Ad_Data(string tag)
    {
        string? key = tag switch
        {
            "admob" => "Admob_ad_count",
            "orbis" => "Orbis_ad_count",
            "home" => "Home_ad_count",
            "reward" => "Reward_ad_count",
            _ => null,
        };
        // Matching is case-sensitive, so "Reward" or an unlisted tag writes nothing.
        if (key == null) return;
        var prefs = Preferences.Of(Runtime);
        // An absent key reads as 0, so the first "reward" stores 1.
        prefs.SetInt(key, prefs.GetInt(key, 0) + 1);
    }
}
