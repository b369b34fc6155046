/*
 * Paints the front end's pictures from arithmetic and keeps them for reuse. Rounded, IconSprite
 * and GunSprite work alike: each looks up its key in a dictionary under one shared lock and, on a
 * miss, stores a Sprite around a PixelImage that carries a painting callback. The callback walks
 * the pixels and asks a shape test whether a point is covered: RoundedBoxDistance for panels,
 * Paint for icons, GunSilhouette for guns. Paint and GunSilhouette layer small yes-or-no tests
 * such as Box, Disc and Tri in a square running from -1 to 1, and the callers sample them several
 * times a pixel to get soft edges. MenuKit takes the palette and sprites from here and supplies
 * the tints.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Content;

/// <summary>The icons of the front end, every one drawn by code.</summary>
public enum Icon
{
    /// <summary>
    /// A new member needs a case in Paint, otherwise its picture comes out fully transparent. If it
    /// is painted in colours of its own, it also belongs in the list inside MenuKit.TextButton, or
    /// the amber button will tint it with the dark label colour.
    /// </summary>
    Coin, MedKit, AirStrike, Armour, Lock, Star, Play, Back, Next, Prev, Gear, Music, Sound, Cart, Globe, Exit,
    Share, Heart, Info, Check, Gift, Video, Gun, Target, Keyboard, Plus, Minus,
}

/// <summary>
/// The front end's look in one place: the palette, the rounded panels and
/// buttons (painted white and tinted, so one picture serves every colour),
/// and the icons, all painted by code once per process and shared.
/// </summary>
public static class MenuArt
{
    // ---- the palette ----
    public static readonly Color Backdrop = Color.Hex("#0B121A");
    public static readonly Color Panel = new(0.07f, 0.10f, 0.14f, 0.93f);
    public static readonly Color PanelLight = new(0.12f, 0.17f, 0.22f, 0.96f);
    public static readonly Color Inset = new(0.04f, 0.06f, 0.09f, 0.85f);
    /// <summary>
    /// Backs the primary button, on which MenuKit puts a near-black label and white icons tinted to
    /// match, so a much darker value here would make both hard to read.
    /// </summary>
    public static readonly Color Accent = Color.Hex("#E8B64A");
    public static readonly Color AccentDark = Color.Hex("#A87C22");
    public static readonly Color Go = Color.Hex("#3E9C4B");
    public static readonly Color Steel = Color.Hex("#3A4A5A");
    public static readonly Color Danger = Color.Hex("#B8483E");
    public static readonly Color Info = Color.Hex("#3F7FB8");
    public static readonly Color TextMain = Color.Hex("#EEF2F5");
    public static readonly Color TextDim = Color.Hex("#93A1AE");
    public static readonly Color Gold = Color.Hex("#F4C542");
    public static readonly Color Locked = new(0.02f, 0.03f, 0.05f, 0.72f);

    /// <summary>
    /// Keyed by the clamped whole-pixel width, height and radius, with 1 or 0 for the rim. Entries
    /// are not removed, so a panel whose size is animated would add a sprite for each new pixel
    /// size it passes through.
    /// </summary>
    private static readonly Dictionary<(int, int, int, int), Sprite> rounded = new();
    private static readonly Dictionary<Icon, Sprite> icons = new();
    /// <summary>
    /// Guards all three sprite dictionaries. Lookup and insertion happen under one hold, so two
    /// threads asking for the same key get the same sprite.
    /// </summary>
    private static readonly object gate = new();

    /// <summary>A white rounded rectangle with a soft top light and a darker rim, for tinting.</summary>
    public static Sprite Rounded(float width, float height, float radius = 12f, bool rim = true)
    {
        // Rounding lets nearly equal sizes share a picture: widths 149.8 and 150.2 both become
        // 150. Sides are held to 4..1024, so a 2000-wide request yields a 1024-wide picture.
        int w = Math.Clamp((int)MathF.Round(width), 4, 1024), h = Math.Clamp((int)MathF.Round(height), 4, 1024);
        // A corner can't be rounder than half the shorter side, since the distance formula needs
        // the corner centres to stay inside the box. A 150 by 48 chip asking for radius 24 keeps
        // it and gets fully round ends; asking for 40 would give 24 too.
        int r = Math.Clamp((int)MathF.Round(radius), 0, Math.Min(w, h) / 2);
        var key = (w, h, r, rim ? 1 : 0);
        lock (gate)
        {
            if (rounded.TryGetValue(key, out var s)) return s;
            // painted when first shown
            var img = new PixelImage(w, h, img =>
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float px = x + 0.5f, py = y + 0.5f;
                        // Measured from the pixel's centre, hence the half added to x and y. Along
                        // a straight edge the outermost pixels therefore get -0.5, the next -1.5,
                        // and so on.
                        float d = RoundedBoxDistance(px, py, w, h, r);
                        // Turns distance into coverage over a one-pixel band: -0.5 or deeper is
                        // opaque, 0 is half covered, 0.5 or more is empty. Straight edges stay
                        // crisp and only the curved corners get partial alpha.
                        float a = Math.Clamp(0.5f - d, 0f, 1f);
                        if (a <= 0f) continue;
                        // Fades from nearly 1 at the top to about 0.84 at the bottom. The result
                        // is a grey, so that a tint keeps the gradient.
                        float shade = 1f - 0.16f * (py / h);
                        // On straight edges the rim takes the two outer pixels, at -0.5 and -1.5,
                        // because the third lies at -2.5. The highlight below covers rows 0 to 2,
                        // but the rim has already claimed the first two, so it shows as a single
                        // bright line on row 2.
                        if (rim && d > -2.2f) shade *= 0.62f;
                        else if (rim && py < 3.5f) shade = MathF.Min(1f, shade * 1.12f);
                        img.SetPixel(x, y, new Color(shade, shade, shade, a));
                    }
                img.MarkChanged();
            });
            s = new Sprite($"rounded {w}x{h} r{r}", img);
            rounded[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Signed distance from a point to the outline: negative inside, zero on it, positive outside.
    /// The box is shrunk by r, the distance to that smaller box is taken, and r is subtracted
    /// again, which rounds the corners.
    /// </summary>
    private static float RoundedBoxDistance(float px, float py, float w, float h, float r)
    {
        // How far the point lies beyond the shrunken box on this axis, negative when within it.
        // For a 100 by 40 box with r 10, the centre gives qx -40 and qy -10, so the result is -10
        // - 10 = -20, its distance to the top edge. The corner (0, 0) gives 10 and 10, so 14.14 -
        // 10 = 4.14, outside.
        float qx = MathF.Abs(px - w * 0.5f) - (w * 0.5f - r);
        float qy = MathF.Abs(py - h * 0.5f) - (h * 0.5f - r);
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>The icon's picture (64 × 64, colours of its own).</summary>
    public static Sprite IconSprite(Icon icon)
    {
        lock (gate)
        {
            if (icons.TryGetValue(icon, out var s)) return s;
            const int n = 64;
            // painted when first shown: most icons sit on screens not yet opened
            var img = new PixelImage(n, n, img =>
            {
                // 3 × 3 samples a pixel smooth the edges
                for (int y = 0; y < n; y++)
                    for (int x = 0; x < n; x++)
                    {
                        float r = 0, g = 0, b = 0, a = 0;
                        for (int sy = 0; sy < 3; sy++)
                            for (int sx = 0; sx < 3; sx++)
                            {
                                // Maps the centre of each sub-sample to -1..1; the leftmost of the
                                // 64 columns starts at about -0.995.
                                float u = (x + (sx + 0.5f) / 3f) / n * 2f - 1f;
                                // Flipped because image rows run downwards while the shapes are
                                // described with v upwards.
                                float v = 1f - (y + (sy + 0.5f) / 3f) / n * 2f;
                                var c = Paint(icon, u, v);
                                // Colours are weighted by alpha, so clear samples add nothing and
                                // edges don't pick up a dark fringe.
                                r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                            }
                        // Also keeps the division by a below from being zero by zero.
                        if (a <= 0f) continue;
                        // Dividing by a undoes the weighting, while dividing by 9 gives coverage.
                        // With five of nine samples in opaque red, the pixel is pure red at alpha
                        // 0.56.
                        img.SetPixel(x, y, new Color(r / a, g / a, b / a, a / 9f));
                    }
                img.MarkChanged();
            });
            s = new Sprite("icon " + icon, img);
            icons[icon] = s;
            return s;
        }
    }

    // ---- icon painting: u, v in −1..1, v up ----

    private static readonly Color Clear = Color.Clear;
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Takes the lower left corner, then the upper right, edges included. Corners given in the
    /// wrong order match nothing.
    /// </summary>
    private static bool Box(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;
    private static bool Disc(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;
    /// <summary>
    /// The inner radius comes first. Both limits are squared to avoid a square root, and both
    /// circles count as part of the ring.
    /// </summary>
    private static bool Ring(float u, float v, float cx, float cy, float r0, float r1)
    {
        float d = (u - cx) * (u - cx) + (v - cy) * (v - cy);
        return d <= r1 * r1 && d >= r0 * r0;
    }

    /// <summary>Inside the triangle a, b, c.</summary>
    private static bool Tri(float u, float v, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from o to p the point lies; zero means on it.
        static float Cross(Vector2 o, Vector2 p, float u, float v) => (p.X - o.X) * (v - o.Y) - (p.Y - o.Y) * (u - o.X);
        float d1 = Cross(a, b, u, v), d2 = Cross(b, c, u, v), d3 = Cross(c, a, u, v);
        // A point is outside when it lies left of one side and right of another. Corners may thus
        // be given in either turning direction, and points on an edge count as inside, so two
        // triangles sharing an edge leave no seam. Three identical corners would give zeros
        // everywhere and cover the whole picture.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>
    /// Colour of one sample point. The first test that matches wins, so shapes in front must be
    /// tested before those behind them; reordering the lines of a case changes what covers what.
    /// </summary>
    private static Color Paint(Icon icon, float u, float v)
    {
        switch (icon)
        {
            case Icon.Coin:
                if (!Disc(u, v, 0, 0, 0.92f)) return Clear;
                // Works inwards: the outer band is whatever lies between 0.78 and 0.92, then come
                // a thin groove and the upright bar, and what remains is the two-tone face.
                if (!Disc(u, v, 0, 0, 0.78f)) return Color.Hex("#B07F16");
                if (Ring(u, v, 0, 0, 0.62f, 0.7f)) return Color.Hex("#C9921E");
                if (Box(u, v, -0.13f, -0.42f, 0.13f, 0.42f)) return Color.Hex("#FFF1B0");
                return v > 0.2f ? Color.Hex("#FFD95A") : Color.Hex("#F4C542");
            case Icon.MedKit:
                // Outside the case only the handle can match: a small box with a lower, narrower
                // box cut out of it.
                if (!Box(u, v, -0.9f, -0.7f, 0.9f, 0.6f))
                    return Box(u, v, -0.3f, 0.6f, 0.3f, 0.82f) && !Box(u, v, -0.18f, 0.6f, 0.18f, 0.72f) ? Color.Hex("#D8DEE4") : Clear;
                if (Box(u, v, -0.16f, -0.5f, 0.16f, 0.4f) || Box(u, v, -0.46f, -0.21f, 0.46f, 0.11f)) return White;
                return v > 0.4f ? Color.Hex("#E0574B") : Color.Hex("#C8443A");
            case Icon.AirStrike:
            {
                // a jet from above with a falling bomb
                var nose = new Vector2(0.0f, 0.95f);
                bool body = Box(u, v, -0.11f, -0.55f, 0.11f, 0.75f) || Tri(u, v, new(-0.11f, 0.75f), new(0.11f, 0.75f), nose);
                bool wings = Tri(u, v, new(-0.85f, -0.05f), new(0.85f, -0.05f), new(0f, 0.45f)) && v <= 0.45f;
                bool tail = Tri(u, v, new(-0.4f, -0.7f), new(0.4f, -0.7f), new(0f, -0.35f));
                if (body || wings || tail) return Color.Hex("#C9D3DC");
                if (Disc(u, v, 0.62f, -0.62f, 0.16f)) return Color.Hex("#E0574B");
                return Clear;
            }
            case Icon.Armour:
            {
                // Half the shield's width at this height: constant down to v 0.2, then a
                // square-root curve to a point at -0.95. At v -0.375 it is 0.8 × √0.5, about 0.57.
                // The Max keeps the root from going negative below the tip, as the range check
                // comes after it.
                float w = v > 0.2f ? 0.8f : 0.8f * MathF.Sqrt(MathF.Max(0f, (v + 0.95f) / 1.15f));
                if (v > 0.85f || v < -0.95f || MathF.Abs(u) > w) return Clear;
                // A border 0.14 thick. Near the tip w drops below 0.14, so the tip is all border.
                if (MathF.Abs(u) > w - 0.14f || v > 0.71f) return Color.Hex("#8FA4B8");
                return u < 0 ? Color.Hex("#4E86C2") : Color.Hex("#3B6FA6");
            }
            case Icon.Lock:
                // Only the upper half of the ring is drawn. It starts at 0.18 while the body
                // reaches up to 0.22, and that overlap closes the joint.
                if (Ring(u, v, 0f, 0.18f, 0.32f, 0.5f) && v > 0.18f) return Color.Hex("#C9D3DC");
                if (Box(u, v, -0.6f, -0.85f, 0.6f, 0.22f))
                {
                    if (Disc(u, v, 0f, -0.22f, 0.13f) || Box(u, v, -0.05f, -0.6f, 0.05f, -0.22f)) return Color.Hex("#6B4A0E");
                    return v > -0.1f ? Color.Hex("#FFD95A") : Color.Hex("#E8B64A");
                }
                return Clear;
            case Icon.Star:
            {
                // Measured from a centre lowered by 0.08. The upper tip then reaches 0.82 and the
                // two lower ones about -0.81, so the star sits evenly in its square.
                float ang = MathF.Atan2(v + 0.08f, u);
                float rad = MathF.Sqrt(u * u + (v + 0.08f) * (v + 0.08f));
                // Equals 1 in five directions, the first straight up, and -1 midway between them.
                float k = MathF.Cos(5f * (ang - MathF.PI / 2f));
                // The outline's radius runs from 0.9 at a tip to 0.5 in a notch. Squaring slims
                // the arms: halfway, at k 0, it is 0.6 rather than 0.7.
                float edge = 0.5f + 0.4f * (0.5f + 0.5f * k) * (0.5f + 0.5f * k);
                return rad <= edge ? Color.Hex("#FFD34A") : Clear;
            }
            case Icon.Play:
                return Tri(u, v, new(-0.5f, -0.7f), new(-0.5f, 0.7f), new(0.7f, 0f)) ? White : Clear;
            case Icon.Back:
            case Icon.Prev:
                // Negating u mirrors the right-pointing chevron.
                return Chevron(-u, v) ? White : Clear;
            case Icon.Next:
                return Chevron(u, v) ? White : Clear;
            case Icon.Gear:
            {
                float ang = MathF.Atan2(v, u), rad = MathF.Sqrt(u * u + v * v);
                // The cosine peaks eight times a turn, once per tooth. The 0.2 threshold makes the
                // teeth slightly narrower than the gaps.
                float teeth = MathF.Cos(8f * ang) > 0.2f ? 0.88f : 0.7f;
                return rad <= teeth && rad >= 0.3f ? White : Clear;
            }
            case Icon.Music:
                if (Disc(u, v, -0.38f, -0.55f, 0.25f) || Disc(u, v, 0.45f, -0.4f, 0.25f)) return White;
                if (Box(u, v, -0.2f, -0.55f, -0.08f, 0.65f) || Box(u, v, 0.63f, -0.4f, 0.75f, 0.8f)) return White;
                // The slanted beam joining the stems is a four-cornered shape split along a
                // diagonal, since Tri is the only test here for slanted fills.
                return Tri(u, v, new(-0.2f, 0.5f), new(0.75f, 0.65f), new(-0.2f, 0.8f)) || Tri(u, v, new(-0.2f, 0.8f), new(0.75f, 0.65f), new(0.75f, 0.95f)) ? White : Clear;
            case Icon.Sound:
                if (Box(u, v, -0.85f, -0.28f, -0.45f, 0.28f) || Tri(u, v, new(-0.5f, 0f), new(0.05f, 0.7f), new(0.05f, -0.7f))) return White;
                // The limit on u keeps just the right-hand arcs of two full rings, which then read
                // as sound waves.
                if (u > 0.15f && (Ring(u, v, 0.05f, 0f, 0.3f, 0.42f) || Ring(u, v, 0.05f, 0f, 0.6f, 0.72f))) return White;
                return Clear;
            case Icon.Cart:
                if (Disc(u, v, -0.35f, -0.72f, 0.13f) || Disc(u, v, 0.45f, -0.72f, 0.13f)) return White;
                if (Box(u, v, -0.9f, 0.55f, -0.6f, 0.68f)) return White;
                return Tri(u, v, new(-0.65f, 0.55f), new(0.85f, 0.4f), new(-0.45f, -0.45f)) || Tri(u, v, new(0.85f, 0.4f), new(0.6f, -0.45f), new(-0.45f, -0.45f)) ? White : Clear;
            case Icon.Globe:
                if (!Disc(u, v, 0, 0, 0.88f)) return Clear;
                if (Ring(u, v, 0, 0, 0.76f, 0.88f) || MathF.Abs(u) < 0.06f || MathF.Abs(v) < 0.06f) return White;
                // The curved meridians: an ellipse 0.42 wide at the equator that closes near the
                // globe's edge. Taking the absolute value of u draws both sides at once, and the
                // Max avoids the root of a negative number near the poles.
                return MathF.Abs(MathF.Abs(u) - 0.42f * MathF.Sqrt(MathF.Max(0, 1 - v * v / 0.77f))) < 0.06f ? White : Clear;
            case Icon.Exit:
                if (Box(u, v, -0.8f, -0.85f, -0.1f, -0.72f) || Box(u, v, -0.8f, 0.72f, -0.1f, 0.85f) || Box(u, v, -0.8f, -0.85f, -0.67f, 0.85f)) return White;
                return Box(u, v, -0.35f, -0.08f, 0.45f, 0.08f) || Tri(u, v, new(0.35f, 0.38f), new(0.35f, -0.38f), new(0.85f, 0f)) ? White : Clear;
            case Icon.Share:
                if (Disc(u, v, 0.55f, 0.6f, 0.22f) || Disc(u, v, 0.55f, -0.6f, 0.22f) || Disc(u, v, -0.55f, 0f, 0.22f)) return White;
                return Segment(u, v, new(-0.55f, 0f), new(0.55f, 0.6f), 0.07f) || Segment(u, v, new(-0.55f, 0f), new(0.55f, -0.6f), 0.07f) ? White : Clear;
            case Icon.Heart:
                return Disc(u, v, -0.35f, 0.25f, 0.42f) || Disc(u, v, 0.35f, 0.25f, 0.42f) || Tri(u, v, new(-0.76f, 0.12f), new(0.76f, 0.12f), new(0f, -0.85f)) ? White : Clear;
            case Icon.Info:
                if (!Disc(u, v, 0, 0, 0.88f)) return Clear;
                // The letter is a hole, so whatever lies behind the icon shows through it.
                return Box(u, v, -0.1f, -0.55f, 0.1f, 0.18f) || Disc(u, v, 0f, 0.45f, 0.12f) ? Clear : White;
            case Icon.Check:
                return Segment(u, v, new(-0.6f, 0f), new(-0.15f, -0.5f), 0.14f) || Segment(u, v, new(-0.15f, -0.5f), new(0.7f, 0.55f), 0.14f) ? White : Clear;
            case Icon.Gift:
                // The ribbon is tested before box and lid so that it runs across them.
                if (Box(u, v, -0.1f, -0.85f, 0.1f, 0.35f) || Box(u, v, -0.85f, 0.05f, 0.85f, 0.18f)) return Color.Hex("#FFD95A");
                if (Box(u, v, -0.75f, -0.85f, 0.75f, 0.05f) || Box(u, v, -0.85f, 0.18f, 0.85f, 0.35f)) return Color.Hex("#E0574B");
                return Ring(u, v, -0.25f, 0.55f, 0.1f, 0.22f) || Ring(u, v, 0.25f, 0.55f, 0.1f, 0.22f) ? Color.Hex("#FFD95A") : Clear;
            case Icon.Video:
                if (Box(u, v, -0.85f, -0.55f, 0.4f, 0.55f)) return Color.Hex("#5FA8E8");
                return Tri(u, v, new(0.4f, 0f), new(0.88f, 0.45f), new(0.88f, -0.45f)) ? Color.Hex("#5FA8E8") : Clear;
            case Icon.Gun:
                // The outline is designed for a box three times as wide as high, so in this square
                // picture it appears stretched upwards.
                return GunSilhouette(3, u, v) ? White : Clear;
            case Icon.Target:
                if (Ring(u, v, 0, 0, 0.7f, 0.86f) || Ring(u, v, 0, 0, 0.36f, 0.5f) || Disc(u, v, 0, 0, 0.16f)) return Color.Hex("#E0574B");
                // Fills the gaps between the red rings, which have already returned.
                return Disc(u, v, 0, 0, 0.86f) ? White : Clear;
            case Icon.Keyboard:
                if (!Box(u, v, -0.92f, -0.5f, 0.92f, 0.5f)) return Clear;
                if (Box(u, v, -0.84f, -0.42f, 0.84f, 0.42f))
                {
                    // Splits the inner area into 8 columns (1.68 / 0.21) and 3 rows (0.84 / 0.28).
                    // The fraction of gx and gy is the position within a key's cell, and the first
                    // quarter or so of the cell is left clear as the gap.
                    float gx = (u + 0.84f) / 0.21f, gy = (v + 0.42f) / 0.28f;
                    bool gap = gx - MathF.Floor(gx) < 0.25f || gy - MathF.Floor(gy) < 0.28f;
                    return gap ? Clear : White;
                }
                return White;
            case Icon.Plus:
                return Box(u, v, -0.7f, -0.14f, 0.7f, 0.14f) || Box(u, v, -0.14f, -0.7f, 0.14f, 0.7f) ? White : Clear;
            case Icon.Minus:
                return Box(u, v, -0.7f, -0.14f, 0.7f, 0.14f) ? White : Clear;
        }
        return Clear;
    }

    private static bool Chevron(float u, float v) =>
        Segment(u, v, new(-0.3f, 0.65f), new(0.35f, 0f), 0.16f) || Segment(u, v, new(-0.3f, -0.65f), new(0.35f, 0f), 0.16f);

    /// <summary>
    /// A stroke with round ends: true when the nearest point between a and b is within halfWidth.
    /// The clamp on t stops the line at its ends. The ends must differ, because equal ones give 0 /
    /// 0 and then no point passes.
    /// </summary>
    private static bool Segment(float u, float v, Vector2 a, Vector2 b, float halfWidth)
    {
        var p = new Vector2(u, v);
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.DistanceSquared(p, a + ab * t) <= halfWidth * halfWidth;
    }

    /// <summary>
    /// Keyed by outline rather than shop number, so guns 4 and 5, which both map to outline 3,
    /// share one sprite.
    /// </summary>
    private static readonly Dictionary<int, Sprite> guns = new();

    /// <summary>The outline drawn for each shop gun (1 pistol, 2 SMG, 3 shotgun, 4 assault rifle, 5 battle rifle, 6 machine gun, 7 sniper rifle).</summary>
    private static readonly int[] OutlineOfGun = { 0, 1, 2, 4, 3, 3, 6, 5 };

    /// <summary>The side view of a shop gun, 192 × 64, white for tinting.</summary>
    public static Sprite GunSprite(int gun)
    {
        // The unsigned cast turns a negative number into a huge one, so a single comparison covers
        // both ends of the range. A number outside the table is used as the outline itself and,
        // being none of the known kinds, ends up as the plain bar.
        int kind = (uint)gun < (uint)OutlineOfGun.Length ? OutlineOfGun[gun] : gun;
        lock (gate)
        {
            if (guns.TryGetValue(kind, out var s)) return s;
            // Three to one, matching the box the outlines are described in.
            const int w = 192, h = 64;
            // painted when first shown
            var img = new PixelImage(w, h, img =>
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        int hits = 0;
                        for (int sy = 0; sy < 2; sy++)
                            for (int sx = 0; sx < 2; sx++)
                            {
                                float u = (x + (sx + 0.5f) / 2f) / w * 2f - 1f;
                                float v = 1f - (y + (sy + 0.5f) / 2f) / h * 2f;
                                if (GunSilhouette(kind, u, v)) hits++;
                            }
                        if (hits == 0) continue;
                        // One brightness for the whole row, from 1 at the top down to about 0.75,
                        // so only coverage has to be averaged.
                        float shade = 0.75f + 0.25f * (1f - (float)y / h);
                        // Coverage comes in quarters: three hits of four give alpha 0.75.
                        img.SetPixel(x, y, new Color(shade, shade, shade, hits / 4f));
                    }
                img.MarkChanged();
            });
            s = new Sprite("gun " + kind, img);
            guns[kind] = s;
            return s;
        }
    }

    /// <summary>Gun outlines in a 3 : 1 box (u across, v up), muzzle to the right.</summary>
    private static bool GunSilhouette(int kind, float u, float v)
    {
        // These are outline numbers, which differ from the shop's: shop gun 3 is a shotgun drawn
        // with outline 4, and outline 3 is the assault rifle.
        switch (kind)
        {
            case 1: // pistol
                // In the last term && binds tighter than ||, so the limit on v trims the trigger
                // guard's ring alone and leaves the other parts whole.
                return Box(u, v, -0.45f, 0.05f, 0.35f, 0.45f) || Tri(u, v, new(-0.4f, 0.1f), new(-0.1f, 0.1f), new(-0.45f, -0.75f))
                    || Box(u, v, -0.45f, -0.75f, -0.2f, 0.1f) || Ring(u, v, -0.05f, 0.0f, 0.08f, 0.16f) && v < 0.05f;
            case 2: // submachine gun
                return Box(u, v, -0.55f, 0.0f, 0.45f, 0.4f) || Box(u, v, 0.45f, 0.12f, 0.75f, 0.28f) || Box(u, v, -0.1f, -0.8f, 0.08f, 0.0f)
                    || Box(u, v, -0.45f, -0.55f, -0.28f, 0.0f) || Box(u, v, -0.9f, 0.1f, -0.55f, 0.3f);
            case 3: // assault rifle
                return Box(u, v, -0.6f, 0.0f, 0.4f, 0.35f) || Box(u, v, 0.4f, 0.1f, 0.95f, 0.22f) || Box(u, v, -0.15f, 0.35f, 0.2f, 0.5f)
                    || Tri(u, v, new(0.0f, 0.0f), new(0.22f, 0.0f), new(0.12f, -0.7f)) || Box(u, v, -0.45f, -0.55f, -0.3f, 0.0f)
                    || Tri(u, v, new(-0.6f, 0.35f), new(-0.6f, -0.05f), new(-0.98f, -0.3f)) || Box(u, v, -0.98f, -0.3f, -0.85f, 0.15f);
            case 4: // shotgun
                return Box(u, v, -0.5f, 0.05f, 0.25f, 0.35f) || Box(u, v, 0.25f, 0.16f, 0.98f, 0.3f) || Box(u, v, 0.05f, -0.05f, 0.7f, 0.1f)
                    || Box(u, v, -0.42f, -0.5f, -0.28f, 0.05f) || Tri(u, v, new(-0.5f, 0.35f), new(-0.5f, 0.0f), new(-0.98f, -0.25f)) || Box(u, v, -0.98f, -0.25f, -0.86f, 0.2f);
            case 5: // sniper rifle
                // The scope floats 0.1 above the receiver, and the two small boxes from 0.25 to
                // 0.35 are the mounts that bridge the gap. Moving the scope means moving them too.
                return Box(u, v, -0.55f, 0.0f, 0.2f, 0.25f) || Box(u, v, 0.2f, 0.08f, 0.98f, 0.17f) || Box(u, v, -0.35f, 0.35f, 0.15f, 0.55f)
                    || Box(u, v, -0.2f, 0.25f, -0.12f, 0.35f) || Box(u, v, 0.0f, 0.25f, 0.08f, 0.35f) || Box(u, v, -0.4f, -0.45f, -0.27f, 0.0f)
                    || Tri(u, v, new(-0.55f, 0.25f), new(-0.55f, -0.05f), new(-0.98f, -0.3f)) || Box(u, v, -0.98f, -0.3f, -0.88f, 0.15f)
                    || Box(u, v, 0.55f, -0.45f, 0.6f, 0.08f);
            case 6: // machine gun
                return Box(u, v, -0.6f, -0.05f, 0.45f, 0.38f) || Box(u, v, 0.45f, 0.1f, 0.98f, 0.25f) || Box(u, v, -0.1f, -0.75f, 0.3f, -0.05f)
                    || Box(u, v, -0.5f, -0.55f, -0.35f, -0.05f) || Box(u, v, -0.95f, -0.2f, -0.6f, 0.3f)
                    || Box(u, v, 0.7f, -0.55f, 0.74f, 0.1f) || Box(u, v, 0.84f, -0.55f, 0.88f, 0.1f);
            case 7: // rocket launcher
                return Box(u, v, -0.85f, -0.05f, 0.75f, 0.35f) || Tri(u, v, new(0.75f, 0.45f), new(0.75f, -0.15f), new(0.98f, 0.15f))
                    || Box(u, v, -0.2f, -0.6f, -0.05f, -0.05f) || Box(u, v, 0.15f, -0.45f, 0.28f, -0.05f) || Box(u, v, -0.98f, -0.12f, -0.85f, 0.42f)
                    || Box(u, v, -0.1f, 0.35f, 0.15f, 0.55f);
            default:
                // A plain bar for numbers without an outline, including 0, so an unknown gun still
                // shows something.
                return Box(u, v, -0.6f, 0.0f, 0.6f, 0.3f);
        }
    }
}
