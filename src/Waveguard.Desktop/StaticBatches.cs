using System.Numerics;
using Waveguard.Engine.Rendering;
using EColor = Waveguard.Engine.Core.Color;
using EMaterial = Waveguard.Engine.Rendering.Material;

namespace Waveguard.Desktop;

/// <summary>
/// Static mesh renderers merged into one mesh per material and per cell of
/// the ground, so a level of thousands of crates and walls costs a few dozen
/// draw calls and can still be culled piece by piece. Triangles go to the
/// cell of their centre, so a large ground is cut up too: only the pieces a
/// lamp reaches pay for lamp lighting.
/// </summary>
internal sealed class StaticBatches
{
    public const float CellSize = 40f;

    public sealed class Batch
    {
        public required EMaterial Material;
        public required GpuMesh Gpu;
        public Aabb Box;
    }

    private struct Vertex
    {
        public Vector3 Position, Normal;
        public Vector2 UV;
        public EColor Color;
    }

    private sealed class Group
    {
        public readonly List<Vertex> Vertices = new();
        public bool HasColors;
        /// <summary>
        /// Starts inside out, so the first vertex replaces both corners.
        /// </summary>
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    }

    private readonly List<Batch> batches = new();
    private readonly List<(Aabb Box, EMaterial Material)> bounds = new();
    private readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);

    public int Count => batches.Count;
    public Batch this[int i] => batches[i];

    /// <summary>Each batch's box and material, by index, for the draw queue.</summary>
    public IReadOnlyList<(Aabb Box, EMaterial Material)> Bounds => bounds;

    /// <summary>Whether the renderer was merged into a batch by the last rebuild (and so is drawn with it).</summary>
    public bool Contains(MeshRenderer r) => merged.Contains(r);

    public void Clear()
    {
        foreach (var b in batches) b.Gpu.Dispose();
        batches.Clear();
        bounds.Clear();
        merged.Clear();
    }

    public void Rebuild(RenderWorld world)
    {
        Clear();
        var groups = new Dictionary<(EMaterial, int, int), Group>();
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsStatic || r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0) continue;
            var mesh = r.Mesh;
            var m = r.Transform.LocalToWorld;
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            var idx = mesh.Indices; var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.UVs; var col = mesh.Colors;
            for (int t = 0; t + 2 < idx.Count; t += 3)
            {
                var a = Vector3.Transform(pos[idx[t]], m);
                var b = Vector3.Transform(pos[idx[t + 1]], m);
                var c = Vector3.Transform(pos[idx[t + 2]], m);
                var centre = (a + b + c) / 3f;
                var key = (r.Material, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
                if (!groups.TryGetValue(key, out var g)) groups[key] = g = new Group();
                g.HasColors |= col != null;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    var p = k == 0 ? a : k == 1 ? b : c;
                    var n = Vector3.TransformNormal(nor[v], normalM);
                    float len = n.Length();
                    g.Vertices.Add(new Vertex { Position = p, Normal = len > 1e-8f ? n / len : n, UV = uv[v], Color = col != null ? col[v] : EColor.White });
                    g.Min = Vector3.Min(g.Min, p);
                    g.Max = Vector3.Max(g.Max, p);
                }
            }
            merged.Add(r);
        }
        foreach (var ((mat, _, _), g) in groups)
        {
            var gpu = GpuMesh.Allocate(g.Vertices.Count, g.HasColors);
            for (int i = 0; i < g.Vertices.Count; i++)
            {
                var v = g.Vertices[i];
                gpu.Put(i, v.Position, v.Normal, v.UV);
                if (g.HasColors) gpu.PutColor(i, v.Color);
            }
            gpu.Upload();
            var box = Aabb.FromCorners(g.Min, g.Max);
            batches.Add(new Batch { Material = mat, Gpu = gpu, Box = box });
            bounds.Add((box, mat));
        }
    }
}
