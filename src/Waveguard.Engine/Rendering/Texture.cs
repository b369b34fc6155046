using StbImageSharp;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// An RGBA8 picture held in memory (rows from the top). The desktop renderer
/// uploads it on first use and again whenever <see cref="Version"/> changes.
/// UI images can show it too.
/// </summary>
public sealed class Texture : IPixelSource
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture \"{name}\" has no pixels ({width} x {height})");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"texture \"{name}\": {rgba.Length} bytes for {width} x {height} RGBA pixels");
        Name = name;
        Width = width;
        Height = height;
        pixels = rgba;
    }

    /// <summary>A clear texture that <paramref name="paint"/> paints the first time its pixels are read (once): a picture never shown costs nothing.</summary>
    public Texture(string name, int width, int height, Action<Texture> paint) : this(name, width, height, new byte[Math.Max(0, width) * Math.Max(0, height) * 4])
    {
        this.paint = new DeferredPaint<Texture>(paint);
    }

    private readonly byte[] pixels;
    private readonly DeferredPaint<Texture>? paint;

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height × 4 bytes, red first, top row first; a texture still to be painted is painted first.</summary>
    public byte[] Pixels
    {
        get
        {
            paint?.Run(this);
            return pixels;
        }
    }

    /// <summary>Whether the pixels are there (always, unless the texture was made to be painted when first read).</summary>
    public bool IsPainted => paint == null || paint.Done;

    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; off gives crisp pixels.</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color PixelAt(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void PutPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public static Texture Solid(int width, int height, Color c, string name = "solid")
    {
        var t = new Texture(name, width, height, new byte[width * height * 4]);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++) t.PutPixel(x, y, c);
        return t;
    }

    /// <summary>Decodes PNG or JPEG bytes; null (with a warning) when the bytes are no picture.</summary>
    public static Texture? Decode(byte[] data, string name)
    {
        if (data == null || data.Length == 0)
        {
            Log.Warn($"texture \"{name}\" is empty; it draws as a flat colour");
            return null;
        }
        try
        {
            var img = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, img.Width, img.Height, img.Data);
        }
        catch (Exception e)
        {
            Log.Warn($"texture \"{name}\" could not be decoded ({e.Message}); it draws as a flat colour");
            return null;
        }
    }

    /// <summary>Reads a PNG or JPEG file; null (with one warning line) when it is missing or unreadable.</summary>
    public static Texture? Load(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warn($"texture file \"{path}\" cannot be read ({e.GetType().Name}); it draws as a flat colour — check that the file exists next to the game");
            return null;
        }
        return Decode(data, Path.GetFileName(path));
    }

    public override string ToString() => $"texture {Name} ({Width} x {Height})";
}
