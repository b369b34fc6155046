/*
 * Checks how a material turns its named properties into the colour it draws with, how a renderer
 * gets a material of its own, and how unreadable textures are reported. The first test changes one
 * material step by step, so its later expectations depend on the values set before them.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedPropertiesShapeTheDrawnColour()
    {
        var m = new Material("crate", new Color(0.8f, 0.6f, 0.4f));
        Assert.Equal(new Color(0.8f, 0.6f, 0.4f), m.DrawColor);
        Assert.False(m.IsTransparent);

        m.SetColorOf("_Color", new Color(1f, 1f, 1f));
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(Color.White, m.DrawColor); // read before the change: it must follow it

        m.SetColorOf("_TintColor", new Color(1f, 0.5f, 0.25f, 0.5f));
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), m.DrawColor);
        Assert.True(m.IsTransparent); // a tint alpha below 1 fades it

        // Back to a white tint, so that base and tint are both neutral and the burn is seen alone.
        m.SetColorOf("_TintColor", Color.White);
        m.SetNumberOf("_BurnLevel", 1f);
        Assert.Equal(Material.CharColor.R, m.DrawColor.R, 4);
        m.SetNumberOf("_BurnLevel", 0.5f);
        Assert.InRange(m.DrawColor.R, Material.CharColor.R, 1f);
        // The range above would also accept a colour still near white; this bound demands a clear
        // darkening at half burn.
        Assert.True(m.DrawColor.R < 0.6f);

        m.SetNumberOf("_Visibility", 0.25f);
        // Base and tint alpha are both 1 here, so the visibility comes through as the whole alpha.
        Assert.Equal(0.25f, m.DrawColor.A, 4);
        Assert.True(m.IsTransparent);
    }

    [Fact]
    public void UnsetPropertiesReadAsNeutral()
    {
        var m = new Material();
        Assert.Equal(Color.White, m.ColorOf("_TintColor"));
        Assert.Equal(1f, m.NumberOf("_Visibility"));
        Assert.Equal(0f, m.NumberOf("_BurnLevel"));
        Assert.Equal(0f, m.NumberOf("_Anything"));
        // A NaN must not be read back, as it would spread through any colour computed from it.
        m.SetNumberOf("_BurnLevel", float.NaN);
        Assert.Equal(0f, m.NumberOf("_BurnLevel"));
    }

    [Fact]
    public void OwnMaterialSeparatesOneRendererFromTheShared()
    {
        using var rt = new Runtime();
        var shared = new Material("shared", Color.Red);
        var a = new SceneObject("a").Add<MeshRenderer>(r => { r.Material = shared; r.Mesh = Mesh.Box(); });
        var b = new SceneObject("b").Add<MeshRenderer>(r => { r.Material = shared; r.Mesh = Mesh.Box(); });
        var own = a.OwnMaterial();
        own.SetColorOf("_TintColor", new Color(0, 0, 0, 0.5f));
        // The first call makes the copy and later calls return it; a new copy per call would lose
        // the tint set above.
        Assert.Same(own, a.OwnMaterial());
        Assert.Same(shared, b.Material);
        Assert.Equal(Color.White, shared.ColorOf("_TintColor"));
        // The copy starts with the shared material's values, so red carries over although only the
        // tint was set.
        Assert.Equal(Color.Red, own.Color);
    }

    [Fact]
    public void MissingOrBrokenTextureFileGivesNoTexture()
    {
        using var log = Log.Capture();
        Assert.Null(Texture.Load(Path.Combine(Path.GetTempPath(), "no-such-texture-" + Guid.NewGuid() + ".png")));
        Assert.True(log.Contains("draws as a flat colour"));
        // Four bytes that are no image give null rather than an exception, as a missing file does.
        Assert.Null(Texture.Decode(new byte[] { 1, 2, 3, 4 }, "junk"));
    }
}
