using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture and named properties.
/// The named properties the renderer understands:
/// "_Color" (the base colour, same as <see cref="Color"/>),
/// "_TintColor" (multiplies the base colour, alpha included; white by default),
/// "_BurnLevel" (0 to 1: darkens the surface toward charred black),
/// "_Visibility" (0 to 1: fades the surface out; below 1 it draws as transparent).
/// Other names are kept for game code and ignored by drawing.
/// </summary>
public sealed class Material
{
    public const string BaseColorName = "_Color";
    public const string TintName = "_TintColor";
    public const string BurnName = "_BurnLevel";
    public const string VisibilityName = "_Visibility";

    /// <summary>The colour a fully burnt surface takes.</summary>
    public static readonly Color CharColor = new(0.07f, 0.05f, 0.045f);

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Color color;
    // the renderer reads the draw colour for every renderer and particle of a frame: keep it until a value changes
    private Color? drawColor;

    public Material(string name = "material") : this(name, Color.White) { }

    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get => color; set { color = value; drawColor = null; } }
    /// <summary>Optional; a missing texture draws as the flat colour.</summary>
    public Texture? Texture { get; set; }
    /// <summary>Draw in the transparent pass even when the colour is opaque.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignore lights and fog (flashes, lasers, particles, markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>Add to what lies behind instead of covering it (glows, flashes).</summary>
    public bool Additive { get; set; }

    public bool Has(string name) =>
        name == BaseColorName || colors.ContainsKey(name) || floats.ContainsKey(name) ||
        name == TintName || name == BurnName || name == VisibilityName;

    public Color ColorOf(string name)
    {
        if (name == BaseColorName) return Color;
        if (colors.TryGetValue(name, out var c)) return c;
        return name == TintName ? Color.White : Color.Black;
    }

    public void SetColorOf(string name, Color value)
    {
        if (name == BaseColorName) Color = value;
        else { colors[name] = value; drawColor = null; }
    }

    public float NumberOf(string name)
    {
        if (floats.TryGetValue(name, out var f)) return f;
        return name == VisibilityName ? 1f : 0f;
    }

    public void SetNumberOf(string name, float value)
    {
        if (!float.IsFinite(value)) { Log.WarnOnce("material-nan:" + name, $"non-finite value for \"{name}\" ignored on material \"{Name}\""); return; }
        floats[name] = value;
        drawColor = null;
    }

    /// <summary>The colour drawn: base × tint, darkened by burn, faded by visibility.</summary>
    public Color DrawColor => drawColor ??= ComputeDrawColor();

    private Color ComputeDrawColor()
    {
        var c = Color * ColorOf(TintName);
        float burn = MathX.Clamp01(NumberOf(BurnName));
        if (burn > 0f)
            c = new Color(
                c.R + (CharColor.R - c.R) * burn,
                c.G + (CharColor.G - c.G) * burn,
                c.B + (CharColor.B - c.B) * burn,
                c.A);
        float vis = MathX.Clamp01(NumberOf(VisibilityName));
        return c.WithAlpha(MathX.Clamp01(c.A) * vis);
    }

    /// <summary>True when the material draws in the transparent pass.</summary>
    public bool IsTransparent => Transparent || Additive || DrawColor.A < 0.999f;

    /// <summary>A separate material with the same values, for changing one object's look alone.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color, Texture) { Transparent = Transparent, Unlit = Unlit, Additive = Additive };
        foreach (var kv in colors) m.colors[kv.Key] = kv.Value;
        foreach (var kv in floats) m.floats[kv.Key] = kv.Value;
        return m;
    }

    public override string ToString() => $"material {Name}";
}
