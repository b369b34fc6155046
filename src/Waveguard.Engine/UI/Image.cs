using System.Numerics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A clock-hand sweep around the centre.</summary>
    Radial,
}

/// <summary>Where a fill starts: Left (horizontal default), Bottom (vertical default), Top (radial default), ...</summary>
public enum FillOrigin { Default, Left, Right, Bottom, Top }

/// <summary>
/// A UI picture: a sprite, a whole texture, or (with neither) a flat colour.
/// With a fill method, only <see cref="FillAmount"/> of it shows (health bars,
/// cool-down clocks).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>A whole picture shown in place of a sprite (a downloaded image).</summary>
    public IPixelSource? Texture { get; set; }

    public FillMethod Fill { get; set; }
    public FillOrigin FillOrigin { get; set; }
    /// <summary>Radial fills sweep clockwise unless cleared.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown share, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Keeps the picture's proportions inside the rectangle, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite as drawn: a button's pressed or disabled sprite replaces it while that look is on.</summary>
    public Sprite? DisplaySprite => tintSource?.SpriteFor(this) ?? Sprite;

    /// <summary>Sets the element's size to the sprite's (or texture's) pixel size.</summary>
    public void SetNativeSize()
    {
        var s = Sprite;
        if (s != null) Rect.SizeDelta = new Vector2(s.Width, s.Height);
        else if (Texture != null) Rect.SizeDelta = new Vector2(Texture.Width, Texture.Height);
    }

    /// <summary>The part of <paramref name="rect"/> the picture covers (smaller when the aspect is kept).</summary>
    public UiRect DrawRect(UiRect rect)
    {
        if (!PreserveAspect) return rect;
        int w, h;
        var s = DisplaySprite;
        if (s != null) { w = s.Width; h = s.Height; }
        else if (Texture != null) { w = Texture.Width; h = Texture.Height; }
        else return rect;
        if (w <= 0 || h <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        float aspect = (float)w / h;
        if (rect.Width / rect.Height > aspect)
        {
            float nw = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - nw) * 0.5f, rect.Y, nw, rect.Height);
        }
        float nh = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - nh) * 0.5f, rect.Width, nh);
    }

    /// <summary>The shown shape as a triangle fan in the unit square (see <see cref="ImageFill.BuildFan"/>).</summary>
    public int BuildFillFan(Span<Vector2> points) => ImageFill.BuildFan(Fill, FillOrigin, FillClockwise, fillAmount, points);
}

/// <summary>
/// The geometry of a filled image, in the unit square of its rectangle
/// (0,0 bottom-left, 1,1 top-right).
/// </summary>
public static class ImageFill
{
    /// <summary>Points enough for any fill.</summary>
    public const int MaxPoints = 10;

    /// <summary>
    /// Writes the shown shape as a triangle fan: points[0] is the hub and the
    /// triangles are (hub, points[i], points[i + 1]) for i = 1 .. count − 2.
    /// Returns the point count; 0 when nothing shows. A radial fill sweeps by
    /// angle, so 0.25 from the top covers exactly one quarter.
    /// </summary>
    public static int BuildFan(FillMethod method, FillOrigin origin, bool clockwise, float amount, Span<Vector2> points)
    {
        if (points.Length < MaxPoints) throw new ArgumentException($"room for {MaxPoints} points is needed", nameof(points));
        if (!float.IsFinite(amount)) amount = 0;
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.None) return Box(0, 0, 1, 1, points);
        if (amount <= 0f) return 0;
        switch (method)
        {
            case FillMethod.Horizontal:
                return origin == FillOrigin.Right ? Box(1 - amount, 0, 1, 1, points) : Box(0, 0, amount, 1, points);
            case FillMethod.Vertical:
                return origin == FillOrigin.Top ? Box(0, 1 - amount, 1, 1, points) : Box(0, 0, 1, amount, points);
            default:
                return Radial(origin, clockwise, amount, points);
        }
    }

    /// <summary>Area of a fan built by <see cref="BuildFan"/>, as a share of the unit square.</summary>
    public static float FanArea(ReadOnlySpan<Vector2> points, int count)
    {
        float area = 0;
        for (int i = 1; i + 1 < count; i++)
        {
            var a = points[i] - points[0];
            var b = points[i + 1] - points[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>Whether a point of the unit square is inside the fan.</summary>
    public static bool FanContains(ReadOnlySpan<Vector2> points, int count, Vector2 p)
    {
        for (int i = 1; i + 1 < count; i++)
            if (InTriangle(p, points[0], points[i], points[i + 1])) return true;
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool neg = d1 < -1e-6f || d2 < -1e-6f || d3 < -1e-6f;
        bool pos = d1 > 1e-6f || d2 > 1e-6f || d3 > 1e-6f;
        return !(neg && pos);
    }

    private static int Box(float x0, float y0, float x1, float y1, Span<Vector2> p)
    {
        p[0] = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        p[1] = new Vector2(x0, y0);
        p[2] = new Vector2(x1, y0);
        p[3] = new Vector2(x1, y1);
        p[4] = new Vector2(x0, y1);
        p[5] = new Vector2(x0, y0);
        return 6;
    }

    private static int Radial(FillOrigin origin, bool clockwise, float amount, Span<Vector2> p)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 270f,
            FillOrigin.Left => 180f,
            _ => 90f,
        };
        float dir = clockwise ? -1f : 1f;
        float total = amount * 360f;

        // the square's corners, by how far the sweep must turn to reach them
        Span<float> corner = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float angle = 45f + 90f * k;
            float d = (angle - start) * dir % 360f;
            if (d < 0) d += 360f;
            corner[k] = d;
        }
        corner.Sort();

        int n = 0;
        p[n++] = new Vector2(0.5f, 0.5f);
        p[n++] = Edge(start);
        for (int k = 0; k < 4; k++)
            if (corner[k] > 1e-4f && corner[k] < total - 1e-4f) p[n++] = Edge(start + dir * corner[k]);
        p[n++] = Edge(start + dir * total);
        return n;
    }

    /// <summary>Where a ray from the centre at the given angle (degrees, counter-clockwise from +X) leaves the square.</summary>
    private static Vector2 Edge(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float t = 0.5f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Math.Clamp(0.5f + c * t, 0f, 1f), Math.Clamp(0.5f + s * t, 0f, 1f));
    }
}
