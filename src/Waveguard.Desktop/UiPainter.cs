using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using UiImage = Waveguard.Engine.UI.Image;
using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop;

/// <summary>
/// Draws every canvas over the 3D picture, in sort order: images (with their
/// fills, as textured triangles), flat-colour panels, and texts in the
/// shipped font. Buttons show their pressed look through the tint and sprite
/// the engine hands over. Pictures are uploaded once and again when they change.
/// </summary>
public sealed class UiPainter : IDesktopModule
{
    /// <summary>Glyph size the fonts are rasterised at; texts are drawn scaled from it with mipmaps.</summary>
    public const int FontBaseSize = UiFont.RasterSize;

    private const int SweepEveryFrames = 300, UnusedFrames = 600;

    private readonly Dictionary<UiFont, Font> fonts = new();
    private readonly Dictionary<IPixelSource, Uploaded> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<IPixelSource> stale = new();
    private readonly ConditionalWeakTable<string, byte[]> utf8 = new();
    private long frame;

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    /// <summary>Where the shipped font files are looked for.</summary>
    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public void Init(Runtime runtime)
    {
        foreach (var f in new[] { UiFont.Regular, UiFont.Bold }) fonts[f] = LoadFont(f);
    }

    /// <summary>Loads a font at <see cref="FontBaseSize"/>; a missing or unreadable file stops the game with a one-line message.</summary>
    internal static unsafe Font LoadFont(UiFont f)
    {
        string path = Path.Combine(FontDirectory, f.FileName);
        if (!File.Exists(path))
            Fail($"the font file {path} is missing; rebuild or reinstall so that Assets/Fonts is next to the program");
        var cps = new int[f.Codepoints.Count];
        for (int i = 0; i < cps.Length; i++) cps[i] = f.Codepoints[i];
        var font = Raylib.LoadFontEx(path, FontBaseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
            Fail($"the font file {path} could not be read; replace it with the shipped {f.FileName}");
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static void Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        Environment.Exit(2);
    }

    public void DrawOverlay(Runtime runtime, int width, int height)
    {
        frame++;
        var ui = runtime.FindSystem<UiSystem>();
        if (ui != null && fonts.Count > 0)
        {
            ui.Layout(width, height);
            var items = ui.DrawList;
            if (items.Count > 0)
            {
                // fills are fans whose winding depends on the fill's direction
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                for (int i = 0; i < items.Count; i++)
                {
                    var it = items[i];
                    if (it.Color.A <= 0.002f) continue;
                    if (it.Graphic is UiImage img) DrawImage(img, it, height);
                    else if (it.Graphic is Text text) DrawText(text, it, height);
                }
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
            }
        }
        if (frame % SweepEveryFrames == 0) Sweep();
    }

    public void Shutdown(Runtime runtime)
    {
        foreach (var u in textures.Values) Raylib.UnloadTexture(u.Texture);
        textures.Clear();
        foreach (var f in fonts.Values) Raylib.UnloadFont(f);
        fonts.Clear();
    }

    // ---- images --------------------------------------------------------------

    private void DrawImage(UiImage img, in UiDrawItem it, int screenHeight)
    {
        var rect = img.DrawRect(it.ScreenRect);
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Span<Vector2> fan = stackalloc Vector2[ImageFill.MaxPoints];
        int n = img.BuildFillFan(fan);
        if (n < 3) return;

        uint texId;
        float u0 = 0, v0 = 0, uw = 1, vh = 1;
        var sprite = img.DisplaySprite;
        IPixelSource? src = sprite?.Source ?? img.Texture;
        if (src != null)
        {
            texId = Texture(src).Id;
            if (sprite != null)
            {
                u0 = (float)sprite.X / src.Width; v0 = (float)sprite.Y / src.Height;
                uw = (float)sprite.Width / src.Width; vh = (float)sprite.Height / src.Height;
            }
        }
        else texId = Rlgl.GetTextureIdDefault();

        var (r, g, b, a) = it.Color.ToBytes();
        // quads, like the text: the batch then runs on without a break between images and labels
        bool box = img.Fill != FillMethod.Radial;
        Rlgl.CheckRenderBatchLimit(box ? 4 : (n - 2) * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texId);
        Rlgl.Color4ub(r, g, b, a);
        if (box)
        {
            // a rectangle's fan is its hub and then its four corners
            for (int i = 1; i <= 4; i++) Vertex(fan[i], rect, u0, v0, uw, vh, screenHeight);
        }
        else
        {
            for (int i = 1; i + 1 < n; i++)
            {
                Vertex(fan[0], rect, u0, v0, uw, vh, screenHeight);
                Vertex(fan[i], rect, u0, v0, uw, vh, screenHeight);
                Vertex(fan[i + 1], rect, u0, v0, uw, vh, screenHeight);
                Vertex(fan[i + 1], rect, u0, v0, uw, vh, screenHeight);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 q, in UiRect rect, float u0, float v0, float uw, float vh, int screenHeight)
    {
        // unit square with +Y up → window pixels with +Y down; picture rows run from the top
        Rlgl.TexCoord2f(u0 + q.X * uw, v0 + (1 - q.Y) * vh);
        Rlgl.Vertex2f(rect.X + q.X * rect.Width, screenHeight - (rect.Y + q.Y * rect.Height));
    }

    private unsafe Texture2D Texture(IPixelSource src)
    {
        if (textures.TryGetValue(src, out var u))
        {
            if (u.Version != src.Version)
            {
                Raylib.UpdateTexture(u.Texture, src.Pixels);
                u.Version = src.Version;
            }
            u.LastUsed = frame;
            return u.Texture;
        }
        Texture2D tex;
        fixed (byte* p = src.Pixels)
        {
            var image = new RlImage { Data = p, Width = src.Width, Height = src.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        textures[src] = new Uploaded { Texture = tex, Version = src.Version, LastUsed = frame };
        return tex;
    }

    /// <summary>Frees pictures no graphic has shown for a while (screens that are gone, old downloads).</summary>
    private void Sweep()
    {
        stale.Clear();
        foreach (var (src, u) in textures)
            if (frame - u.LastUsed > UnusedFrames) stale.Add(src);
        foreach (var src in stale)
        {
            Raylib.UnloadTexture(textures[src].Texture);
            textures.Remove(src);
        }
    }

    // ---- texts ----------------------------------------------------------------

    private unsafe void DrawText(Text text, in UiDrawItem it, int screenHeight)
    {
        if (!fonts.TryGetValue(text.Font, out var font)) font = fonts[UiFont.Regular];
        var layout = text.GetLayout(it.LocalWidth);
        float size = text.FontSize * it.Scale;
        if (size < 1f) return;
        var (r, g, b, a) = it.Color.ToBytes();
        var color = new RlColor(r, g, b, a);
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Text.Length == 0) continue;
            var box = text.LineBox(layout, i, it.ScreenRect, it.Scale);
            var at = new Vector2(MathF.Round(box.X), MathF.Round(screenHeight - box.Top));
            var bytes = utf8.GetValue(line.Text, static s => System.Text.Encoding.UTF8.GetBytes(s + "\0"));
            fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, at, size, 0f, color);
        }
    }
}
