using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>
/// Random picks from the spawn sets a scene gives. An empty set is a mistake
/// of the scene: it is logged once per pick as an error naming the set, and
/// the caller skips the step instead of failing.
/// </summary>
public static class SpawnSets
{
    /// <summary>A uniformly chosen index of <paramref name="items"/>, or -1 (logged) when there is none.</summary>
    public static int PickIndex<T>(GameRandom random, IReadOnlyList<T>? items, string setName, string step)
    {
        if (items == null || items.Count == 0)
        {
            Log.Error($"scene configuration: {setName} is empty; {step} skipped");
            return -1;
        }
        return random.Range(0, items.Count);
    }

    /// <summary>A uniformly chosen entry, or null (logged) when the set is empty or the chosen entry is missing.</summary>
    public static T? Pick<T>(GameRandom random, IReadOnlyList<T>? items, string setName, string step) where T : class
    {
        int i = PickIndex(random, items, setName, step);
        if (i < 0) return null;
        var item = items![i];
        if (item == null) Log.Error($"scene configuration: entry {i} of {setName} is empty; {step} skipped");
        return item;
    }

    /// <summary>True when the set has at least <paramref name="count"/> entries; otherwise logs the shortfall.</summary>
    public static bool Require<T>(IReadOnlyList<T>? items, int count, string setName, string step)
    {
        int have = items?.Count ?? 0;
        if (have >= count) return true;
        Log.Error($"scene configuration: {setName} needs {count} entries but has {have}; {step} skipped");
        return false;
    }
}
