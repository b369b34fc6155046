/*
 * Looks GPU copies up by object identity, so two meshes with equal contents get one copy each. A
 * stored copy is returned while its version matches; otherwise it is released and replaced under
 * the same key. Entries leave only in Dispose, which, like the uploads, needs the window's
 * graphics context still open.
 */
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using EMesh = Waveguard.Engine.Rendering.Mesh;

namespace Waveguard.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes and textures: each uploaded the
/// first time it is drawn and again when its version changes. A texture
/// that cannot be uploaded draws as the flat white one.
/// </summary>
internal sealed unsafe class GpuCache(Texture2D white) : IDisposable
{
    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);

    public GpuMesh MeshFor(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            g.Dispose();
        }
        g = GpuMesh.Upload(mesh);
        meshes[mesh] = g;
        return g;
    }

    public Texture2D TextureFor(Texture? t)
    {
        if (t == null) return white;
        if (textures.TryGetValue(t, out var entry))
        {
            if (entry.version == t.Version) return entry.tex;
            Raylib.UnloadTexture(entry.tex);
        }
        Texture2D tex;
        // The image only borrows the pinned array during the upload, so it must not be passed to
        // UnloadImage. Four bytes a pixel are read: 2 by 2 needs 16.
        fixed (byte* px = t.Pixels)
        {
            var img = new Image { Data = px, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (!Raylib.IsTextureValid(tex))
        {
            Log.WarnOnce("tex-upload:" + t.Name, $"texture \"{t.Name}\" could not be uploaded; it draws as a flat colour");
            tex = white;
        }
        else Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        // A failed upload is stored with its version too, so it is not tried again on every draw.
        textures[t] = (tex, t.Version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Dispose();
        meshes.Clear();
        // Failed uploads are stored as the white texture, which was handed in by the creator and
        // is not released here.
        foreach (var (tex, _) in textures.Values) if (tex.Id != white.Id) Raylib.UnloadTexture(tex);
        textures.Clear();
    }
}
