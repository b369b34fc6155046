using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.UI;

/// <summary>
/// A picture in memory, drawn by code or decoded from a file. A picture drawn
/// by code may be painted when its pixels are first read (when it is first
/// shown), so screens that are built but never opened cost no painting.
/// </summary>
public sealed class PixelImage : IPixelSource
{
    private readonly byte[] pixels;
    private readonly DeferredPaint<PixelImage>? paint;

    public PixelImage(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width} x {height} must be positive");
        if (pixels != null && pixels.Length != width * height * 4)
            throw new ArgumentException($"a {width} x {height} picture needs {width * height * 4} bytes, not {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        this.pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>A clear picture that <paramref name="paint"/> paints the first time its pixels are read (once).</summary>
    public PixelImage(int width, int height, Action<PixelImage> paint) : this(width, height)
    {
        this.paint = new DeferredPaint<PixelImage>(paint);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA bytes, row by row from the top; a picture still to be painted is painted first.</summary>
    public byte[] Pixels
    {
        get
        {
            paint?.Run(this);
            return pixels;
        }
    }

    /// <summary>Whether the picture has been painted (always, unless it was made to be painted when first read).</summary>
    public bool IsPainted => paint == null || paint.Done;

    public int Version { get; private set; }

    /// <summary>Tells the drawing side to upload the pixels again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sets one pixel; (0, 0) is the top-left corner.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var px = Pixels;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var px = Pixels;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
        MarkChanged();
    }

    /// <summary>A picture of one colour.</summary>
    public static PixelImage Solid(int width, int height, Color c)
    {
        var p = new PixelImage(width, height);
        p.Fill(c);
        return p;
    }

    /// <summary>
    /// A picture painted by a function of the pixel's centre in 0..1 (v = 0 at the top),
    /// the first time its pixels are read.
    /// </summary>
    public static PixelImage Paint(int width, int height, Func<float, float, Color> paint) =>
        new(width, height, p =>
        {
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    p.SetPixel(x, y, paint((x + 0.5f) / width, (y + 0.5f) / height));
            p.MarkChanged();
        });
}

/// <summary>A region of a picture (all of it, or a cell of an atlas) shown by UI images.</summary>
public sealed class Sprite
{
    public Sprite(string name, IPixelSource source) : this(name, source, 0, 0, source.Width, source.Height) { }

    /// <summary>The region (x, y, width, height) in pixels from the picture's top-left corner.</summary>
    public Sprite(string name, IPixelSource source, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0 || x < 0 || y < 0 || x + width > source.Width || y + height > source.Height)
            throw new ArgumentOutOfRangeException(nameof(width), $"sprite \"{name}\" region {x},{y} {width}x{height} lies outside its {source.Width}x{source.Height} picture");
        Name = name;
        Source = source;
        X = x; Y = y; Width = width; Height = height;
    }

    public string Name { get; }
    public IPixelSource Source { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>A sprite of a whole new picture painted by a function (see <see cref="PixelImage.Paint"/>).</summary>
    public static Sprite Paint(string name, int width, int height, Func<float, float, Color> paint) =>
        new(name, PixelImage.Paint(width, height, paint));

    public override string ToString() => Name;
}
