using System.Numerics;
using Raylib_cs;
using Waveguard.Engine.Rendering;
using EMaterial = Waveguard.Engine.Rendering.Material;

namespace Waveguard.Desktop;

/// <summary>
/// Small moving meshes of one material (the boxes a soldier is made of)
/// gathered every frame into one vertex buffer in world space and drawn with
/// one call, instead of one call each. The vertices are transformed on the
/// CPU, which costs far less than the draw calls they replace; the buffers
/// are kept from frame to frame and only grow.
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>Largest mesh (in triangle corners) gathered; bigger ones are drawn on their own.</summary>
    public const int MaxCorners = 96;

    public sealed class Group
    {
        public required EMaterial Material;
        public GpuMesh? Gpu;
        public int Capacity, Count, FirstEntry = -1;
        public Vector3 Min, Max;
        public float[] Positions = new float[3 * 1024], Normals = new float[3 * 1024];
        public byte[] Colors = new byte[4 * 1024];
        public Aabb Box => Aabb.FromCorners(Min, Max);
    }

    private readonly Dictionary<EMaterial, Group> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Group> active = new();
    private readonly List<Group?> byEntry = new();

    /// <summary>The groups filled this frame.</summary>
    public IReadOnlyList<Group> Active => active;

    public static bool Fits(MeshRenderer r, EMaterial m) =>
        m.Texture == null && !m.IsTransparent && r.Mesh != null && r.Mesh.Indices.Count is > 0 and <= MaxCorners;

    public void Begin(int entries)
    {
        foreach (var g in active) { g.Count = 0; g.FirstEntry = -1; }
        active.Clear();
        byEntry.Clear();
        for (int i = 0; i < entries; i++) byEntry.Add(null);
    }

    /// <summary>The group an entry of the draw queue went into, or null when it is drawn on its own.</summary>
    public Group? GroupOf(int entry) => entry < byEntry.Count ? byEntry[entry] : null;

    /// <summary>Adds the renderer's triangles, in world space, to its material's group.</summary>
    public void Add(int entry, MeshRenderer r, EMaterial material)
    {
        if (!groups.TryGetValue(material, out var g)) groups[material] = g = new Group { Material = material };
        if (g.FirstEntry < 0)
        {
            g.FirstEntry = entry;
            g.Count = 0;
            g.Min = new Vector3(float.MaxValue);
            g.Max = new Vector3(float.MinValue);
            active.Add(g);
        }
        byEntry[entry] = g;
        var mesh = r.Mesh!;
        var idx = mesh.Indices; var pos = mesh.Positions; var nor = mesh.Normals; var col = mesh.Colors;
        int need = g.Count + idx.Count;
        if (need * 3 > g.Positions.Length)
        {
            int size = Math.Max(need, g.Positions.Length / 3 * 2);
            Array.Resize(ref g.Positions, size * 3);
            Array.Resize(ref g.Normals, size * 3);
            Array.Resize(ref g.Colors, size * 4);
        }
        var m = r.Transform.LocalToWorld;
        Matrix4x4.Invert(m, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        var ps = g.Positions; var ns = g.Normals; var cs = g.Colors;
        for (int k = 0; k < idx.Count; k++)
        {
            int v = idx[k];
            var p = Vector3.Transform(pos[v], m);
            var n = Vector3.TransformNormal(nor[v], normalM);
            float len = n.Length();
            if (len > 1e-8f) n /= len;
            int o = (g.Count + k) * 3;
            ps[o] = p.X; ps[o + 1] = p.Y; ps[o + 2] = p.Z;
            ns[o] = n.X; ns[o + 1] = n.Y; ns[o + 2] = n.Z;
            int c = (g.Count + k) * 4;
            if (col != null)
            {
                var (cr, cg, cb, ca) = col[v].ToBytes();
                cs[c] = cr; cs[c + 1] = cg; cs[c + 2] = cb; cs[c + 3] = ca;
            }
            else { cs[c] = 255; cs[c + 1] = 255; cs[c + 2] = 255; cs[c + 3] = 255; }
            g.Min = Vector3.Min(g.Min, p);
            g.Max = Vector3.Max(g.Max, p);
        }
        g.Count = need;
    }

    /// <summary>Sends this frame's vertices to the GPU, growing a group's buffer when it has to.</summary>
    public void Upload()
    {
        foreach (var g in active)
        {
            if (g.Gpu == null || g.Capacity < g.Count)
            {
                g.Gpu?.Dispose();
                g.Capacity = Math.Max(g.Count + g.Count / 2, 1024);
                g.Gpu = GpuMesh.Allocate(g.Capacity, withColors: true);
                Raylib.UploadMesh(ref g.Gpu.Mesh, true);
            }
            var mesh = g.Gpu.Mesh;
            fixed (float* p = g.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, g.Count * 3 * sizeof(float), 0);
            fixed (float* n = g.Normals) Raylib.UpdateMeshBuffer(mesh, 2, n, g.Count * 3 * sizeof(float), 0);
            fixed (byte* c = g.Colors) Raylib.UpdateMeshBuffer(mesh, 3, c, g.Count * 4, 0);
            // the draw takes as many corners as this frame has, not the whole buffer
            g.Gpu.Mesh.VertexCount = g.Count;
            g.Gpu.Mesh.TriangleCount = g.Count / 3;
            g.Gpu.VertexCount = g.Count;
        }
    }

    public void Dispose()
    {
        foreach (var g in groups.Values)
        {
            if (g.Gpu == null) continue;
            // the buffer's arrays are as long as its capacity, whatever this frame used
            g.Gpu.Mesh.VertexCount = g.Capacity;
            g.Gpu.Dispose();
            g.Gpu = null;
        }
        groups.Clear();
        active.Clear();
    }
}
