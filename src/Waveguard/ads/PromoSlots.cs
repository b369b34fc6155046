namespace Waveguard.Ads;

/// <summary>Picks the slot a promotion view shows, among the slots it may show only.</summary>
public static class PromoSlots
{
    /// <summary>
    /// The preferred slot when it may be shown, otherwise a random one among
    /// those that may (drawn by <paramref name="draw"/> in [0, count)); −1 when
    /// none may, so a view with only this game's own links hides instead of
    /// drawing for ever.
    /// </summary>
    public static int Pick(int preferred, int first, int last, Func<int, bool> eligible, Func<int, int> draw)
    {
        if (preferred >= first && preferred <= last && eligible(preferred)) return preferred;
        int count = 0;
        for (int i = first; i <= last; i++) if (eligible(i)) count++;
        if (count == 0) return -1;
        int pick = draw(count);
        for (int i = first; i <= last; i++)
        {
            if (!eligible(i)) continue;
            if (pick-- == 0) return i;
        }
        return -1;
    }
}
