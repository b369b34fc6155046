/*
 * Generates a self-contained set of demo content on disk, pictures included, without reading any
 * input files. Write drives everything: it creates the directories, then fills them with the text
 * from Campaign and the images from Atlas and Interstitial. Both image methods compute an RGBA
 * buffer pixel by pixel, take their colours from Hue and hand the buffer to Png, which compresses
 * it and frames the result through Chunk, Crc and BigEndian. Nothing is random, and the only
 * shared data are the constant names and a CRC table built once.
 */
using System.IO.Compression;
using System.Text;

namespace Waveguard.Publisher;

/// <summary>
/// Writes a folder the server can serve, laid out as the game asks for it:
/// APPID/compaign.html and APPID/ads.jpg, the interstitial images 1–5.jpg in
/// each image folder, config.json with "Priority", and the pages links lead
/// to. The pictures are drawn here and stored as PNG (the game reads either
/// PNG or JPEG by content, whatever the name).
/// </summary>
public static class SampleFolder
{
    public const string GameId = "com.waveguard.game";
    public static readonly string[] ImageFolders = { "inst/", "inst1/", "kids/", "kids1/", "debugTest/" };

    /// <summary>
    /// Gives sixteen lines of "id, name," and then one line of five ids, each of which also occurs
    /// in the lines above. The loop indexes names up to 15, so the array must keep at least sixteen
    /// entries.
    /// </summary>
    public static string Campaign()
    {
        string[] names =
        {
            "Sandstorm Six", "Cobalt Raid", "Delta Hangar", "Bridge Breakers", "Ridge Runner", "Harbor Siege", "Ice Station",
            "Signal Lost", "Quarry Wars", "Forest Flank", "Night Convoy", "Sky Cargo", "Rust Belt", "Mesa Patrol", "Tide Gate", "Waveguard",
        };
        var sb = new StringBuilder();
        for (int i = 0; i < 16; i++)
        {
            // Ids count from 1: i = 0 gives com.publisher.sample1 and i = 14 gives sample15, while
            // the last slot is the game itself.
            string id = i == 15 ? GameId : "com.publisher.sample" + (i + 1);
            sb.Append(id).Append(", ").Append(names[i]).Append(",\n");
        }
        sb.Append("com.publisher.sample3, com.publisher.sample7, com.publisher.sample11, ").Append(GameId).Append(", com.publisher.sample14\n");
        return sb.ToString();
    }

    public static void Write(string dir)
    {
        // The directories come first because the File.Write calls do not create them. Running
        // again over an existing folder overwrites these files and leaves others alone.
        Directory.CreateDirectory(Path.Combine(dir, GameId));
        Directory.CreateDirectory(Path.Combine(dir, "fallback", GameId));
        foreach (var sub in new[] { Path.Combine(dir, GameId), Path.Combine(dir, "fallback", GameId) })
        {
            File.WriteAllText(Path.Combine(sub, "compaign.html"), Campaign());
            File.WriteAllBytes(Path.Combine(sub, "ads.jpg"), Atlas());
        }
        // The images are written twice, under the root and under fallback; the config and the two
        // pages below go to the root only.
        foreach (var root in new[] { dir, Path.Combine(dir, "fallback") })
        foreach (var folder in ImageFolders)
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            for (int n = 1; n <= 5; n++) File.WriteAllBytes(Path.Combine(root, folder, n + ".jpg"), Interstitial(n));
        }
        File.WriteAllText(Path.Combine(dir, "config.json"), "{ \"Priority\": 2 }\n");
        File.WriteAllText(Path.Combine(dir, "privacy.html"), "<!doctype html><title>Privacy</title><h1>Privacy</h1><p>The test ad network keeps nothing.</p>\n");
        File.WriteAllText(Path.Combine(dir, "more-games.html"), "<!doctype html><title>More games</title><h1>More games from the publisher</h1>\n");
    }

    /// <summary>A 512 × 512 atlas: 4 × 4 cells of 128 pixels, each a striped tile with a number of dots.</summary>
    public static byte[] Atlas()
    {
        var px = new byte[512 * 512 * 4];
        for (int y = 0; y < 512; y++)
        for (int x = 0; x < 512; x++)
        {
            // Cells number row by row from the top left. Pixel x = 300, y = 200 lies in cell 1 * 4
            // + 2 = 6, at cx = 44, cy = 72 inside it.
            int cell = (y / 128) * 4 + x / 128;
            int cx = x % 128, cy = y % 128;
            float hue = cell / 16f;
            var (r, g, b) = Hue(hue);
            bool stripe = ((cx + cy) / 16) % 2 == 0;
            float k = stripe ? 1f : 0.75f;
            bool dot = false;
            // The column sets the number of dots, 1 to 4, so neighbouring cells differ by more
            // than hue.
            for (int d = 0; d <= cell % 4; d++)
            {
                int dx = cx - (24 + d * 26), dy = cy - 64;
                // Radius 9, compared squared to avoid a root. Centres are 26 apart from 24 to 102,
                // so dots neither touch nor leave the cell.
                if (dx * dx + dy * dy < 81) dot = true;
            }
            int i = (y * 512 + x) * 4;
            px[i] = dot ? (byte)255 : (byte)(r * k * 255);
            px[i + 1] = dot ? (byte)255 : (byte)(g * k * 255);
            px[i + 2] = dot ? (byte)255 : (byte)(b * k * 255);
            px[i + 3] = 255;
        }
        return Png(512, 512, px);
    }

    /// <summary>An interstitial picture, 960 × 540: a night sky with a big ring in the slot's colour.</summary>
    public static byte[] Interstitial(int n)
    {
        const int w = 960, h = 540;
        var px = new byte[w * h * 4];
        // Slot 5 gives 1.0, which Hue wraps round to 0.
        var (r, g, b) = Hue(n / 5f);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float t = y / (float)h;
            float dx = x - w / 2f, dy = y - h / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            bool ring = d > 130 && d < 180;
            bool bar = y > h - 90 && y < h - 60 && x > 200 && x < 760;
            int i = (y * w + x) * 4;
            // The condition covers ring and bar together; elsewhere t, from 0 to just under 1,
            // brightens the sky downwards.
            px[i] = (byte)(ring || bar ? r * 255 : 20 + 40 * t);
            px[i + 1] = (byte)(ring || bar ? g * 255 : 20 + 30 * t);
            px[i + 2] = (byte)(ring || bar ? b * 255 : 60 + 80 * t);
            px[i + 3] = 255;
        }
        return Png(w, h, px);
    }

    private static (float, float, float) Hue(float h)
    {
        // Wraps to one turn and splits it into six sectors. For 0.2 this gives 1.2, so x = 0.8 and
        // sector 1 returns (0.8, 1, 0.2).
        h = (h % 1f) * 6f;
        float x = 1 - MathF.Abs(h % 2 - 1);
        return (int)h switch { 0 => (1, x, 0.2f), 1 => (x, 1, 0.2f), 2 => (0.2f, 1, x), 3 => (0.2f, x, 1), 4 => (x, 0.2f, 1), _ => (1, 0.2f, x) };
    }

    /// <summary>An RGBA picture as PNG bytes (no filter, zlib-compressed).</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so raw is complete only
        // after this block; reading it earlier would give a truncated IDAT.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // PNG wants a filter type before each row; 0 means the bytes follow unchanged.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        // Eight bits per channel, colour type 6 (RGBA). The three bytes left at zero select the
        // standard compression and filter methods and no interlacing.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, hence the slice from 4.
        // The running value passes from one call to the next and is inverted only at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits are shifted out lowest first, so the polynomial is in its reflected form.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void BigEndian(byte[] a, int at, uint v)
    {
        // PNG stores integers with the highest byte first: 960 becomes 00 00 03 C0.
        a[at] = (byte)(v >> 24); a[at + 1] = (byte)(v >> 16); a[at + 2] = (byte)(v >> 8); a[at + 3] = (byte)v;
    }
}
