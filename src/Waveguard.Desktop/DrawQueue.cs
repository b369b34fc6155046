using System.Numerics;
using Waveguard.Engine.Rendering;
using EMaterial = Waveguard.Engine.Rendering.Material;

namespace Waveguard.Desktop;

/// <summary>
/// What one view draws and in which order, worked out without the GPU: the
/// static batches and the mesh renderers not merged into one, less what the
/// view volume leaves out, split into opaque (nearest first, so hidden pixels
/// fail the depth test before shading) and transparent (farthest first).
/// </summary>
internal sealed class DrawQueue
{
    /// <summary>One thing to draw: a mesh renderer, or a static batch by its index.</summary>
    public readonly record struct Entry(float Distance, MeshRenderer? Renderer, int Batch, EMaterial Material);

    private readonly List<Entry> opaque = new(), transparent = new();

    // static lambdas are cached delegates, so sorting with them allocates nothing; sorting with an
    // IComparer object would make a new delegate of its Compare method on every call
    private static readonly Comparison<Entry>
        nearFirst = static (x, y) => x.Distance.CompareTo(y.Distance),
        farFirst = static (x, y) => y.Distance.CompareTo(x.Distance);

    public IReadOnlyList<Entry> Opaque => opaque;
    public IReadOnlyList<Entry> Transparent => transparent;

    /// <summary>Batches and renderers the view volume left out.</summary>
    public int Culled { get; private set; }

    /// <summary>The material a renderer without one is drawn with.</summary>
    public static readonly EMaterial DefaultMaterial = new("default", new Waveguard.Engine.Core.Color(0.8f, 0.8f, 0.8f));

    /// <summary>Squared distance from a point to the nearest point of a box (0 inside).</summary>
    public static float BoxDistanceSquared(in Aabb b, Vector3 p)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.HalfSize, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <param name="batches">The static batches' boxes and materials, by index.</param>
    /// <param name="batched">Whether a renderer is drawn as part of a batch (and so not on its own).</param>
    public void Build(in Frustum frustum, Vector3 eye, IReadOnlyList<(Aabb Box, EMaterial Material)> batches,
        IReadOnlyList<MeshRenderer> renderers, Func<MeshRenderer, bool> batched)
    {
        opaque.Clear();
        transparent.Clear();
        Culled = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var (box, mat) = batches[i];
            if (!frustum.Intersects(box)) { Culled++; continue; }
            var e = new Entry(BoxDistanceSquared(box, eye), null, i, mat);
            (mat.IsTransparent ? transparent : opaque).Add(e);
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || r.Mesh.VertexCount == 0 || batched(r)) continue;
            var bounds = r.WorldBox;
            if (!frustum.Intersects(bounds)) { Culled++; continue; }
            var mat = r.Material ?? DefaultMaterial;
            var e = new Entry(BoxDistanceSquared(bounds, eye), r, -1, mat);
            (mat.IsTransparent ? transparent : opaque).Add(e);
        }
        opaque.Sort(nearFirst);
        transparent.Sort(farFirst);
    }
}
