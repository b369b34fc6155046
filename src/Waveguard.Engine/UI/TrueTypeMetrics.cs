/*
 * Turns the bytes of a font file into advance widths in font units, keyed by character code. Read
 * finds four tables through the table directory, takes single values from head and hhea, then
 * sends each character through a cmap subtable to a glyph index and through hmtx to a width. The
 * helpers keep no state and pass absolute byte offsets into the same span. Numbers are big-endian,
 * and their reads go through Check, which reports an offset outside the file as
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Waveguard.Engine.UI;

/// <summary>
/// Reads the horizontal metrics of a TrueType font file: units per em, the
/// ascender and descender of the horizontal header, and the advance width of
/// each character (through the Unicode character map). Enough to lay text out
/// without drawing it.
/// </summary>
public static class TrueTypeMetrics
{
    /// <summary>
    /// Widths are in font units: with 2048 units per em, an advance of 1024 is half the font size.
    /// A character without a glyph has no entry in Advances; MissingAdvance, the width of glyph 0,
    /// is there for it.
    /// </summary>
    public sealed record Result(int UnitsPerEm, int Ascender, int Descender, int LineGap, IReadOnlyDictionary<int, int> Advances, int MissingAdvance);

    /// <summary>Reads the metrics of the given characters; throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static Result Read(ReadOnlySpan<byte> file, IEnumerable<int> codepoints)
    {
        if (file.Length < 12) throw new InvalidDataException("font file too short");
        uint version = U32(file, 0);
        if (version != 0x00010000 && version != 0x74727565) throw new InvalidDataException("not a TrueType font");
        int numTables = U16(file, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Directory records are 16 bytes each after a 12-byte header, so record 2 starts at
            // byte 44.
            int rec = 12 + i * 16;
            Check(file, rec, 16);
            string tag = System.Text.Encoding.ASCII.GetString(file.Slice(rec, 4));
            int offset = (int)U32(file, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("font lacks head, hhea, hmtx or cmap");
        Check(file, head, 54);
        int unitsPerEm = U16(file, head + 18);
        Check(file, hhea, 36);
        int ascender = S16(file, hhea + 4), descender = S16(file, hhea + 6), lineGap = S16(file, hhea + 8);
        int numberOfHMetrics = U16(file, hhea + 34);
        if (numberOfHMetrics == 0) throw new InvalidDataException("font has no horizontal metrics");

        int sub = FindUnicodeSubtable(file, cmap);
        var advances = new Dictionary<int, int>();
        foreach (int cp in codepoints)
        {
            int glyph = GlyphOf(file, sub, cp);
            if (glyph == 0) continue;
            advances[cp] = Advance(file, hmtx, numberOfHMetrics, glyph);
        }
        return new Result(unitsPerEm, ascender, descender, lineGap, advances, Advance(file, hmtx, numberOfHMetrics, 0));
    }

    private static int Advance(ReadOnlySpan<byte> f, int hmtx, int numberOfHMetrics, int glyph)
    {
        // Glyphs past the last full record share its advance: with 3 metrics, glyph 10 reads
        // record 2. Read rejects a count of zero first, which would give index -1 here.
        int i = Math.Min(glyph, numberOfHMetrics - 1);
        Check(f, hmtx + i * 4, 2);
        return U16(f, hmtx + i * 4);
    }

    private static int FindUnicodeSubtable(ReadOnlySpan<byte> f, int cmap)
    {
        Check(f, cmap, 4);
        int n = U16(f, cmap + 2);
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            Check(f, rec, 8);
            int platform = U16(f, rec), encoding = U16(f, rec + 2);
            int offset = cmap + (int)U32(f, rec + 4);
            Check(f, offset, 2);
            int format = U16(f, offset);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode || format != 4) continue;
            // Kept as a fallback while the search goes on; platform 3, encoding 1 is preferred and
            // ends it.
            best = offset;
            if (platform == 3 && encoding == 1) break;
        }
        if (best < 0) throw new InvalidDataException("font has no Unicode character map of format 4");
        return best;
    }

    private static int GlyphOf(ReadOnlySpan<byte> f, int sub, int cp)
    {
        if (cp < 0 || cp > 0xFFFF) return 0;
        Check(f, sub, 14);
        int segX2 = U16(f, sub + 6);
        // segX2 is twice the segment count, hence the byte length of each array; the extra 2 skips
        // the padding after the end codes. For 3 segments the arrays start at sub + 14, 22, 28 and
        // 34.
        int ends = sub + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        Check(f, rangeOffsets, segX2);
        for (int s = 0; s < segX2; s += 2)
        {
            int end = U16(f, ends + s);
            // Segments are sorted by end code, so the first one ending at or after cp is the only
            // candidate; if it starts later, cp lies in a gap.
            if (cp > end) continue;
            int start = U16(f, starts + s);
            if (cp < start) return 0;
            int delta = S16(f, deltas + s);
            int ro = U16(f, rangeOffsets + s);
            // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // A non-zero range offset counts bytes from its own position in the array, hence the s
            // in the sum.
            int at = rangeOffsets + s + ro + (cp - start) * 2;
            Check(f, at, 2);
            int g = U16(f, at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private static void Check(ReadOnlySpan<byte> f, int at, int len)
    {
        if (at < 0 || len < 0 || at + len > f.Length) throw new InvalidDataException("font file is truncated or damaged");
    }

    private static int U16(ReadOnlySpan<byte> f, int at) { Check(f, at, 2); return BinaryPrimitives.ReadUInt16BigEndian(f[at..]); }
    private static int S16(ReadOnlySpan<byte> f, int at) { Check(f, at, 2); return BinaryPrimitives.ReadInt16BigEndian(f[at..]); }
    private static uint U32(ReadOnlySpan<byte> f, int at) { Check(f, at, 4); return BinaryPrimitives.ReadUInt32BigEndian(f[at..]); }
}
