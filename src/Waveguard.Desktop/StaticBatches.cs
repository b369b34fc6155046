using System.Numerics;
using Waveguard.Engine.Rendering;
using EMaterial = Waveguard.Engine.Rendering.Material;

namespace Waveguard.Desktop;

/// <summary>
/// Static mesh renderers merged into one mesh per material and per cell of
/// the ground, so a level of thousands of crates and walls costs a few
/// dozen draw calls and can still be culled piece by piece.
/// </summary>
internal sealed class StaticBatches
{
    public const float CellSize = 40f;

    public sealed class Batch
    {
        public required EMaterial Material;
        public required GpuMesh Gpu;
        public Bounds Bounds;
        public int Renderers;
    }

    private readonly List<Batch> batches = new();

    public int Count => batches.Count;
    public Batch this[int i] => batches[i];

    public void Clear()
    {
        foreach (var b in batches) b.Gpu.Dispose();
        batches.Clear();
    }

    public void Rebuild(RenderWorld world)
    {
        Clear();
        var groups = new Dictionary<(EMaterial, int, int), List<MeshRenderer>>();
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsStatic || r.Mesh == null || r.Material == null || r.Mesh.VertexCount == 0) continue;
            var c = r.WorldBounds.Center;
            var key = (r.Material, (int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = new List<MeshRenderer>();
            g.Add(r);
        }
        foreach (var ((mat, _, _), members) in groups)
        {
            int total = 0;
            bool colors = false;
            foreach (var r in members)
            {
                total += r.Mesh!.Indices.Count;
                colors |= r.Mesh.Colors != null;
            }
            var gpu = GpuMesh.Allocate(total, colors);
            int at = 0;
            Bounds? bounds = null;
            foreach (var r in members)
            {
                var mesh = r.Mesh!;
                var m = r.Transform.LocalToWorld;
                Matrix4x4.Invert(m, out var inv);
                var normalM = Matrix4x4.Transpose(inv);
                var idx = mesh.Indices; var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.UVs; var col = mesh.Colors;
                for (int k = 0; k < idx.Count; k++)
                {
                    int v = idx[k];
                    var n = Vector3.TransformNormal(nor[v], normalM);
                    float len = n.Length();
                    gpu.Put(at, Vector3.Transform(pos[v], m), len > 1e-8f ? n / len : n, uv[v]);
                    if (colors) gpu.PutColor(at, col != null ? col[v] : Waveguard.Engine.Core.Color.White);
                    at++;
                }
                var wb = r.WorldBounds;
                bounds = bounds == null ? wb : bounds.Value.Encapsulate(wb);
                r.batchVersion = world.StaticVersion;
            }
            gpu.Upload();
            batches.Add(new Batch { Material = mat, Gpu = gpu, Bounds = bounds!.Value, Renderers = members.Count });
        }
    }
}
