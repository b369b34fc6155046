using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>Values computed from the store, and the writers that must refresh the on-screen counters.</summary>
public static class SavedProgress
{
    /// <summary>Star digits counted per string: positions 1 to 30 (position 0 is never read).</summary>
    public const int StarPositions = 30;

    /// <summary>
    /// The star total: the digits at positions 1 to 30 of the three star
    /// strings, added up. A string too short for some positions counts only
    /// the positions it has; a character that is not a digit counts 0.
    /// </summary>
    public static int StarTotal(Preferences p)
    {
        int total = 0;
        for (int k = 1; k <= 3; k++)
        {
            string s = p.GetString(PrefKeys.StarsValue(k));
            int last = Math.Min(StarPositions, s.Length - 1);
            for (int i = 1; i <= last; i++)
            {
                char c = s[i];
                if (c >= '0' && c <= '9') total += c - '0';
            }
        }
        return total;
    }

    /// <summary>The counters whose every change is followed by a refresh of the on-screen counters.</summary>
    public static bool IsShownCounter(string key) =>
        key == PrefKeys.TotalCoins || key == PrefKeys.MedicPackCount || key == PrefKeys.AirStrikeCount;

    /// <summary>Stores a coin, med-kit or air-strike count and refreshes every counter on screen.</summary>
    public static void SetCounter(Runtime runtime, string key, int value)
    {
        Preferences.Of(runtime).SetInt(key, value);
        if (IsShownCounter(key)) show_values.RefreshAll(runtime);
    }

    /// <summary>Adds to a stored counter (which is never clamped: a writer that subtracts checks the balance first).</summary>
    public static int AddToCounter(Runtime runtime, string key, int amount)
    {
        int value = Preferences.Of(runtime).GetInt(key) + amount;
        SetCounter(runtime, key, value);
        return value;
    }
}
