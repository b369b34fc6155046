using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Content;

/// <summary>
/// The cross-promotion shipped with the game: the built-in campaign text, an
/// icon atlas and five interstitial pictures, all drawn here at start-up.
/// </summary>
public static class PromoArt
{
    /// <summary>Sixteen (package id, name) pairs, then the five interstitial package ids.</summary>
    public const string BuiltInCampaign =
        "com.waveguard.tankrally, Tank Rally, com.waveguard.skypatrol, Sky Patrol, " +
        "com.waveguard.harbourheist, Harbour Heist, com.waveguard.desertconvoy, Desert Convoy, " +
        "com.waveguard.frostsniper, Frost Sniper, com.waveguard.jungleops, Jungle Ops, " +
        "com.waveguard.railraider, Rail Raider, com.waveguard.dronestrike, Drone Strike, " +
        "com.waveguard.nightwatch, Night Watch, com.waveguard.mountainrescue, Mountain Rescue, " +
        "com.waveguard.riverrun, River Run, com.waveguard.steelarena, Steel Arena, " +
        "com.waveguard.outpostzero, Outpost Zero, com.waveguard.canyondrift, Canyon Drift, " +
        "com.waveguard.ironfleet, Iron Fleet, com.waveguard.game, Waveguard, " +
        "more, games, soon, " +
        "com.waveguard.tankrally, com.waveguard.skypatrol, com.waveguard.harbourheist, com.waveguard.game, com.waveguard.dronestrike";

    private static readonly Color[] Palette =
    {
        new(0.85f, 0.33f, 0.25f), new(0.25f, 0.55f, 0.85f), new(0.2f, 0.65f, 0.45f), new(0.9f, 0.7f, 0.25f),
        new(0.55f, 0.35f, 0.75f), new(0.3f, 0.7f, 0.75f), new(0.8f, 0.45f, 0.6f), new(0.45f, 0.5f, 0.3f),
    };

    /// <summary>A 512 × 512 atlas of sixteen 128-pixel icons: a coloured tile with a shape, different in every cell.</summary>
    public static PixelImage BuiltInAtlas()
    {
        // painted when first shown
        return new PixelImage(512, 512, img =>
        {
            for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                int slot = row * 4 + col;
                var bg = Palette[slot % Palette.Length];
                var fg = slot < 8 ? Color.White : new Color(0.1f, 0.1f, 0.15f);
                for (int y = 0; y < 128; y++)
                for (int x = 0; x < 128; x++)
                {
                    float u = (x - 63.5f) / 64f, v = (y - 63.5f) / 64f;
                    bool shape = (slot % 4) switch
                    {
                        0 => u * u + v * v < 0.35f,
                        1 => MathF.Abs(u) + MathF.Abs(v) < 0.6f,
                        2 => MathF.Abs(u) < 0.45f && MathF.Abs(v) < 0.45f,
                        _ => v > -0.5f && v < 0.5f && MathF.Abs(u) < (0.5f - v) * 0.7f,
                    };
                    bool edge = x < 4 || y < 4 || x > 123 || y > 123;
                    var c = edge ? bg * 0.7f : shape ? fg : bg * (1f - 0.25f * (y / 128f));
                    img.SetPixel(col * 128 + x, row * 128 + y, c with { A = 1f });
                }
            }
            img.MarkChanged();
        });
    }

    /// <summary>The interstitial picture of a slot (1–5), 640 × 360: a sky, hills and a big shape.</summary>
    public static Texture BuiltInInterstitial(int slot)
    {
        var accent = Palette[(slot * 3) % Palette.Length];
        // painted when the interstitial first shows it
        return new Texture("built-in promo " + slot, 640, 360, t =>
        {
            for (int y = 0; y < 360; y++)
            for (int x = 0; x < 640; x++)
            {
                float fy = y / 360f;
                Color c = Color.Lerp(new Color(0.35f, 0.55f, 0.85f), new Color(0.9f, 0.85f, 0.7f), fy);
                float hill = 250 + 30 * MathF.Sin(x / 70f + slot);
                if (y > hill) c = accent * (0.6f + 0.2f * MathF.Sin(x / 23f));
                float dx = x - 320, dy = y - 150;
                if (dx * dx + dy * dy < 60 * 60) c = Color.Lerp(Color.White, accent, 0.3f);
                t.PutPixel(x, y, c with { A = 1f });
            }
        });
    }
}
