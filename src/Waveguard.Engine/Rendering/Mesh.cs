using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>An axis-aligned box by centre and half-extents.</summary>
public readonly record struct Aabb(Vector3 Center, Vector3 HalfSize)
{
    public Vector3 Min => Center - HalfSize;
    public Vector3 Max => Center + HalfSize;
    public Vector3 Size => HalfSize * 2f;

    public static Aabb FromCorners(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        return d.X <= HalfSize.X && d.Y <= HalfSize.Y && d.Z <= HalfSize.Z;
    }

    public Aabb Union(Aabb other) => FromCorners(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world box that holds this local box after the transform <paramref name="m"/> (row-vector convention).</summary>
    public Aabb Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = HalfSize;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Aabb(c, ext);
    }
}

/// <summary>
/// Triangle geometry in local space. A triangle (a, b, c) faces the side that
/// cross(b - a, c - a) points to; seen from that side it runs clockwise, as a
/// left-handed world sees it. Meshes made here are flat-shaded: each
/// triangle has its own vertices and the face's normal.
/// </summary>
public sealed class Mesh
{
    private Vector3[] positions = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[]? colors;
    private int[] indices = Array.Empty<int>();
    private Aabb bounds;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped on every change, so a renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<Vector2> UVs => uvs;
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public IReadOnlyList<Color>? Colors => colors;
    public IReadOnlyList<int> Indices => indices;
    public int VertexCount => positions.Length;
    public int TriangleCount => indices.Length / 3;
    public Aabb LocalBox => bounds;

    /// <summary>Replaces the geometry. Missing normals are computed (flat when <paramref name="flat"/>), missing UVs are zero.</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null, bool flat = true)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("the index list must hold whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)positions.Length)
                throw new ArgumentException($"index {indices[i]} at {i} is outside the {positions.Length} vertices", nameof(indices));
        if (normals != null && normals.Length != positions.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("one UV per vertex", nameof(uvs));
        if (colors != null && colors.Length != positions.Length) throw new ArgumentException("one colour per vertex", nameof(colors));

        if (normals == null && flat)
        {
            Unshare(ref positions, ref indices, ref uvs, ref colors);
            normals = FaceNormals(positions, indices);
        }
        this.positions = positions;
        this.indices = indices;
        this.normals = normals ?? SmoothNormals(positions, indices);
        this.uvs = uvs ?? new Vector2[positions.Length];
        this.colors = colors;
        RecalculateBounds();
        Version++;
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (positions.Length == 0) { bounds = default; return; }
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        bounds = Aabb.FromCorners(min, max);
    }

    private static void Unshare(ref Vector3[] p, ref int[] idx, ref Vector2[]? uv, ref Color[]? col)
    {
        var np = new Vector3[idx.Length];
        var nuv = uv == null ? null : new Vector2[idx.Length];
        var ncol = col == null ? null : new Color[idx.Length];
        var nidx = new int[idx.Length];
        for (int i = 0; i < idx.Length; i++)
        {
            np[i] = p[idx[i]];
            if (nuv != null) nuv[i] = uv![idx[i]];
            if (ncol != null) ncol[i] = col![idx[i]];
            nidx[i] = i;
        }
        p = np; idx = nidx; uv = nuv; col = ncol;
    }

    private static Vector3[] FaceNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var f = MathX.NormalizedOrZero(Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]));
            n[idx[t]] = f; n[idx[t + 1]] = f; n[idx[t + 2]] = f;
        }
        return n;
    }

    private static Vector3[] SmoothNormals(Vector3[] p, int[] idx)
    {
        var n = new Vector3[p.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var f = Vector3.Cross(p[idx[t + 1]] - p[idx[t]], p[idx[t + 2]] - p[idx[t]]);
            n[idx[t]] += f; n[idx[t + 1]] += f; n[idx[t + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = MathX.NormalizedOrZero(n[i]);
        return n;
    }

    // ---- procedural shapes ------------------------------------------------------------

    /// <summary>A mesh from vertices and triangles (see the class note for the facing rule).</summary>
    public static Mesh FromVertices(Vector3[] positions, int[] indices, Color[]? colors = null, bool flat = true, string name = "mesh")
    {
        var m = new Mesh(name);
        m.Set(positions, indices, colors: colors, flat: flat);
        return m;
    }

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size * 0.5f;
        var b = new ShapeBuilder();
        // each face: the quad's corners run clockwise seen from outside
        b.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z)); // back (-Z)
        b.Quad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z));     // front (+Z)
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z)); // left (-X)
        b.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));     // right (+X)
        b.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z));     // top (+Y)
        b.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z)); // bottom (-Y)
        return b.Build(name);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the XZ plane at y = 0, facing +Y, split into <paramref name="subdivisions"/>² quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "plane")
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new ShapeBuilder();
        float sx = width / subdivisions, sz = depth / subdivisions;
        for (int i = 0; i < subdivisions; i++)
            for (int j = 0; j < subdivisions; j++)
            {
                float x0 = -width / 2 + i * sx, z0 = -depth / 2 + j * sz;
                b.Quad(new(x0, 0, z0), new(x0, 0, z0 + sz), new(x0 + sx, 0, z0 + sz), new(x0 + sx, 0, z0),
                    new((float)i / subdivisions, (float)j / subdivisions), new(1f / subdivisions, 1f / subdivisions));
            }
        return b.Build(name);
    }

    /// <summary>A low-poly sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8, string name = "sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new ShapeBuilder();
        Vector3 P(int ring, int seg)
        {
            float theta = MathF.PI * ring / rings;            // 0 at the top
            float phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi)) * radius;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var bb = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                if (r == 0) b.Tri(a, d, c);
                else if (r == rings - 1) b.Tri(a, d, bb);
                else b.Quad(a, d, c, bb);
            }
        return b.Build(name);
    }

    /// <summary>A cylinder along Y centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 12, string name = "cylinder") =>
        Frustum(radius, radius, height, segments, name);

    /// <summary>A cone along Y: its base at y = -height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 12, string name = "cone") =>
        Frustum(radius, 0f, height, segments, name);

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        var b = new ShapeBuilder();
        float y0 = -height / 2, y1 = height / 2;
        Vector3 Ring(float r, float y, int s)
        {
            float phi = 2f * MathF.PI * s / segments;
            return new Vector3(MathF.Sin(phi) * r, y, MathF.Cos(phi) * r);
        }
        var top = new Vector3(0, y1, 0);
        var bottom = new Vector3(0, y0, 0);
        for (int s = 0; s < segments; s++)
        {
            var b0 = Ring(bottomRadius, y0, s); var b1 = Ring(bottomRadius, y0, s + 1);
            var t0 = Ring(topRadius, y1, s); var t1 = Ring(topRadius, y1, s + 1);
            if (topRadius > 0f)
            {
                b.Quad(b0, b1, t1, t0);
                b.Tri(top, t0, t1);
            }
            else b.Tri(b0, b1, top);
            b.Tri(bottom, b1, b0);
        }
        return b.Build(name);
    }

    /// <summary>A capsule along Y centred on the origin; <paramref name="height"/> is the full height including the caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 3, string name = "capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height / 2 - radius);
        var b = new ShapeBuilder();
        int rings = capRings * 2 + 1; // cap rings, one straight band, cap rings
        Vector3 P(int ring, int seg)
        {
            // rings 0..capRings: top cap; capRings+1..: bottom cap
            float theta; float yOff;
            if (ring <= capRings) { theta = MathF.PI / 2 * ring / capRings; yOff = half; }
            else { theta = MathF.PI / 2 + MathF.PI / 2 * (ring - capRings - 1) / capRings; yOff = -half; }
            float phi = 2f * MathF.PI * seg / segments;
            return new Vector3(MathF.Sin(theta) * MathF.Sin(phi) * radius, MathF.Cos(theta) * radius + yOff, MathF.Sin(theta) * MathF.Cos(phi) * radius);
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var bb = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                if (r == 0) b.Tri(a, d, c);
                else if (r == rings - 1) b.Tri(a, d, bb);
                else b.Quad(a, d, c, bb);
            }
        return b.Build(name);
    }

    /// <summary>Collects flat triangles for the shapes above.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> p = new();
        private readonly List<Vector2> uv = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            p.Add(a); p.Add(b); p.Add(c);
            uv.Add(new(0, 0)); uv.Add(new(0, 1)); uv.Add(new(1, 1));
        }

        /// <summary>A quad a-b-c-d running clockwise seen from its front.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2? uvOrigin = null, Vector2? uvSize = null)
        {
            var o = uvOrigin ?? Vector2.Zero;
            var s = uvSize ?? Vector2.One;
            p.Add(a); p.Add(b); p.Add(c);
            p.Add(a); p.Add(c); p.Add(d);
            uv.Add(o); uv.Add(o + new Vector2(0, s.Y)); uv.Add(o + s);
            uv.Add(o); uv.Add(o + s); uv.Add(o + new Vector2(s.X, 0));
        }

        public Mesh Build(string name)
        {
            var pos = p.ToArray();
            var idx = new int[pos.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = i;
            var m = new Mesh(name);
            m.Set(pos, idx, FaceNormals(pos, idx), uv.ToArray());
            return m;
        }
    }
}
