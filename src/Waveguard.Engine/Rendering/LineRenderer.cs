using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// A strip through a list of points, drawn as a flat band that faces the
/// camera (tracers, lasers). Widths and colours run from the first point to the last.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> points = new();

    public float HeadWidth { get; set; } = 0.05f;
    public float TailWidth { get; set; } = 0.05f;
    public Color HeadColor { get; set; } = Color.White;
    public Color TailColor { get; set; } = Color.White;
    /// <summary>Points are world positions; off: they are in the object's space.</summary>
    public bool PointsInWorld { get; set; } = true;

    public int PointCount
    {
        get => points.Count;
        set
        {
            value = Math.Max(0, value);
            while (points.Count > value) points.RemoveAt(points.Count - 1);
            while (points.Count < value) points.Add(points.Count > 0 ? points[^1] : Vector3.Zero);
        }
    }

    public Vector3 PointAt(int index) => points[index];

    public void SetPoint(int index, Vector3 p)
    {
        if ((uint)index >= (uint)points.Count) { Log.WarnOnce("line-index", $"line point {index} is outside the {points.Count} points of \"{Name}\""); return; }
        points[index] = p;
    }

    public void SetPoints(ReadOnlySpan<Vector3> ps)
    {
        points.Clear();
        for (int i = 0; i < ps.Length; i++) points.Add(ps[i]);
    }

    /// <summary>The point in world space.</summary>
    public Vector3 WorldPoint(int index) => PointsInWorld ? points[index] : Transform.TransformPoint(points[index]);

    /// <summary>Colour along the line at a fraction 0..1, with the material's draw colour.</summary>
    public Color ColorAt(float t)
    {
        var c = Color.Lerp(HeadColor, TailColor, t);
        return Material == null ? c : c * Material.DrawColor;
    }

    public float WidthAt(float t) => HeadWidth + (TailWidth - HeadWidth) * MathX.Clamp01(t);

    public override Aabb WorldBox
    {
        get
        {
            if (points.Count == 0) return new Aabb(Transform.Position, default);
            var min = WorldPoint(0); var max = min;
            for (int i = 1; i < points.Count; i++) { var p = WorldPoint(i); min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
            float w = MathF.Max(HeadWidth, TailWidth) * 0.5f;
            return Aabb.FromCorners(min - new Vector3(w), max + new Vector3(w));
        }
    }

    protected internal override void OnEnabled() => World.Add(this);
    protected internal override void OnDisabled() => World.Remove(this);
}
