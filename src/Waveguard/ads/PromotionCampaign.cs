using Waveguard.Engine.UI;
using Waveguard.Engine.Rendering;

namespace Waveguard.Ads;

/// <summary>
/// The publisher's campaign text and icon atlas. The text is a comma-separated
/// list (empty entries dropped, each trimmed) of at least 37 entries: sixteen
/// (package id, name) pairs for the icon slots 1–16, then anything, then the
/// package ids of the five interstitial slots as the last five entries. The
/// atlas holds a 4 × 4 grid of 128-pixel icons in its lower-left 512 × 512.
/// </summary>
public static class PromotionCampaign
{
    public const int IconSlots = 16, InterstitialSlots = 5, MinEntries = 37;
    public const int CellSize = 128, MinAtlasSide = 512, MaxAtlasSide = 2048;
    /// <summary>Entries read at most; a longer text is cut there (it stays under the download's byte cap anyway).</summary>
    public const int MaxEntries = 512;

    public static List<string> Split(string text)
    {
        var entries = new List<string>(48);
        foreach (var raw in text.Split(','))
        {
            var e = raw.Trim();
            if (e.Length == 0) continue;
            entries.Add(e);
            if (entries.Count >= MaxEntries) break;
        }
        return entries;
    }

    /// <summary>Whether a picture can be an atlas: at least 512 × 512 and no larger than the game accepts.</summary>
    public static bool AtlasFits(IPixelSource? atlas) =>
        atlas != null && atlas.Width >= MinAtlasSide && atlas.Height >= MinAtlasSide && atlas.Width <= MaxAtlasSide && atlas.Height <= MaxAtlasSide;

    /// <summary>
    /// The region of icon slot k (1–16) in pixels from the top-left: row (k−1) div 4
    /// from the top and column (k−1) mod 4 of the lower-left 512 × 512 square
    /// (at x = 128 × column, y = 384 − 128 × row from the bottom).
    /// </summary>
    public static (int X, int Y) CellOrigin(int slot, int atlasHeight)
    {
        int row = (slot - 1) / 4, column = (slot - 1) % 4;
        int x = CellSize * column;
        int yFromBottom = 384 - CellSize * row;
        return (x, atlasHeight - yFromBottom - CellSize);
    }

    /// <summary>The sixteen icon sprites of an atlas (index 1–16; index 0 stays empty), pivoted at their centres.</summary>
    public static Sprite?[] CutIcons(IPixelSource atlas)
    {
        var icons = new Sprite?[IconSlots + 1];
        for (int k = 1; k <= IconSlots; k++)
        {
            var (x, y) = CellOrigin(k, atlas.Height);
            icons[k] = new Sprite("promo icon " + k, atlas, x, y, CellSize, CellSize);
        }
        return icons;
    }
}
