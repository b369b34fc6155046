/*
 * Flattens an indexed engine mesh into raylib vertex arrays and sends them to the GPU. The static
 * Upload does this in one call; a caller that fills the arrays itself uses Allocate, then Put and
 * PutColor for each vertex, then the instance Upload. The arrays come from raylib's allocator,
 * which the garbage collector does not manage, so they stay allocated until Dispose.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Waveguard.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Waveguard.Desktop;

/// <summary>A mesh uploaded to the GPU as plain triangles (no index buffer, so any size fits).</summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public RMesh Mesh;
    public int VertexCount;
    public int Version;

    private GpuMesh() { }

    /// <summary>Allocates the vertex arrays for <paramref name="vertices"/> vertices in raylib's memory (freed with the mesh).</summary>
    public static GpuMesh Allocate(int vertices, bool withColors)
    {
        var g = new GpuMesh { VertexCount = vertices };
        // At least one element is allocated even for zero vertices, so Vertices is set and Dispose
        // still has something to release.
        g.Mesh = new RMesh
        {
            VertexCount = vertices,
            TriangleCount = vertices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, vertices) * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, vertices) * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(Math.Max(1, vertices) * 2 * sizeof(float))),
            Colors = withColors ? (byte*)Raylib.MemAlloc((uint)(Math.Max(1, vertices) * 4)) : null,
        };
        return g;
    }

    public void Upload() => Raylib.UploadMesh(ref Mesh, false);

    /// <summary>Writes one vertex.</summary>
    public void Put(int i, Vector3 p, Vector3 n, Vector2 uv)
    {
        // These are raw pointers without bounds checks: i must lie between 0 and VertexCount - 1.
        Mesh.Vertices[i * 3] = p.X; Mesh.Vertices[i * 3 + 1] = p.Y; Mesh.Vertices[i * 3 + 2] = p.Z;
        Mesh.Normals[i * 3] = n.X; Mesh.Normals[i * 3 + 1] = n.Y; Mesh.Normals[i * 3 + 2] = n.Z;
        Mesh.TexCoords[i * 2] = uv.X; Mesh.TexCoords[i * 2 + 1] = uv.Y;
    }

    public void PutColor(int i, Waveguard.Engine.Core.Color c)
    {
        if (Mesh.Colors == null) return;
        var (r, g, b, a) = c.ToBytes();
        Mesh.Colors[i * 4] = r; Mesh.Colors[i * 4 + 1] = g; Mesh.Colors[i * 4 + 2] = b; Mesh.Colors[i * 4 + 3] = a;
    }

    public static GpuMesh Upload(EMesh mesh)
    {
        var idx = mesh.Indices;
        var colors = mesh.Colors;
        var g = Allocate(idx.Count, colors != null);
        var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.UVs;
        for (int i = 0; i < idx.Count; i++)
        {
            // Shared vertices are repeated: a quad of 4 vertices and 6 indices becomes 6 vertices.
            int v = idx[i];
            g.Put(i, pos[v], nor[v], uv[v]);
            if (colors != null) g.PutColor(i, colors[v]);
        }
        g.Version = mesh.Version;
        if (g.VertexCount > 0) g.Upload();
        return g;
    }

    public void Dispose()
    {
        // Clearing Mesh afterwards nulls the pointer, so a second Dispose does nothing.
        if (Mesh.Vertices != null) Raylib.UnloadMesh(Mesh);
        Mesh = default;
        VertexCount = 0;
    }
}
