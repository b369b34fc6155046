namespace Waveguard.Engine.UI;

/// <summary>
/// A typeface for UI texts: its file (drawn by the desktop) and its advance
/// widths (for layout, headless too). A font size is the height of a line box
/// (ascender to descender), so a text of size 20 takes 20 canvas units a line.
/// Advances are those of the glyphs as rasterised at <see cref="RasterSize"/>
/// (whole pixels), so layout measures exactly what the desktop draws.
/// </summary>
public sealed class UiFont
{
    /// <summary>Line-box height in pixels the desktop rasterises glyphs at.</summary>
    public const int RasterSize = 72;

    private readonly int[] codepoints;
    private readonly float[] advances;
    private readonly float missing;

    private UiFont(string name, string fileName, int[] codepoints, ushort[] rawAdvances, int ascender, int descender, int missingAdvance)
    {
        Name = name;
        FileName = fileName;
        this.codepoints = codepoints;
        float height = ascender - descender;
        AscentRatio = ascender / height;
        advances = new float[rawAdvances.Length];
        for (int i = 0; i < rawAdvances.Length; i++) advances[i] = Rasterised(rawAdvances[i], height);
        // a character the font lacks is drawn as '?'
        int q = Array.BinarySearch(codepoints, '?');
        missing = q >= 0 && advances[q] > 0 ? advances[q] : Rasterised(missingAdvance, height);
    }

    /// <summary>An advance in font units as a share of the line box, whole pixels at the raster size.</summary>
    public static float Rasterised(int fontUnits, float lineBoxUnits) => MathF.Floor(fontUnits * RasterSize / lineBoxUnits) / RasterSize;

    public string Name { get; }
    /// <summary>The font file's name under the desktop's Assets/Fonts folder.</summary>
    public string FileName { get; }
    /// <summary>Share of the line box above the baseline.</summary>
    public float AscentRatio { get; }

    /// <summary>Characters the desktop loads glyphs for.</summary>
    public IReadOnlyList<int> Codepoints => codepoints;

    /// <summary>DejaVu Sans, the game's text face.</summary>
    public static UiFont Regular { get; } = new("DejaVu Sans", "DejaVuSans.ttf", ShippedFontTables.Codepoints,
        ShippedFontTables.RegularAdvances, ShippedFontTables.RegularAscender, ShippedFontTables.RegularDescender, ShippedFontTables.RegularMissing);

    /// <summary>DejaVu Sans Bold, for counters and titles.</summary>
    public static UiFont Bold { get; } = new("DejaVu Sans Bold", "DejaVuSans-Bold.ttf", ShippedFontTables.Codepoints,
        ShippedFontTables.BoldAdvances, ShippedFontTables.BoldAscender, ShippedFontTables.BoldDescender, ShippedFontTables.BoldMissing);

    public static UiFont Default => Regular;

    public bool HasGlyph(int codepoint)
    {
        int i = Array.BinarySearch(codepoints, codepoint);
        return i >= 0 && advances[i] > 0;
    }

    /// <summary>Advance of one character at size 1.</summary>
    public float Advance(int codepoint)
    {
        int i = Array.BinarySearch(codepoints, codepoint);
        return i >= 0 && advances[i] > 0 ? advances[i] : missing;
    }

    /// <summary>Width of a run of text at the given size, reading surrogate pairs as one character.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            w += Advance(cp);
        }
        return w * size;
    }

    public override string ToString() => Name;
}
