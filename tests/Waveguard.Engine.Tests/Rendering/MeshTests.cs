/*
 * Checks the built-in shapes, meshes built from vertices, and the boxes that bound them. Shapes
 * feeds a theory that walks the index list three at a time and compares winding and stored normals
 * with the geometry; the other tests use sizes small enough to work out by hand.
 */
using System.Numerics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", Mesh.Box(new Vector3(2f, 1f, 3f)) },
        { "plane", Mesh.Plane(4f, 6f, 3) },
        { "sphere", Mesh.Sphere(0.7f, 10, 7) },
        { "cylinder", Mesh.Cylinder(0.5f, 2f, 9) },
        { "capsule", Mesh.Capsule(0.4f, 2f, 8, 3) },
        { "cone", Mesh.Cone(0.6f, 1.2f, 7) },
    };

    /// <summary>Every triangle must face away from the shape's centre (the plane: up), or the renderer culls the outside away.</summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesFaceOutwardAndCarryTheirFaceNormal(string name, Mesh mesh)
    {
        // Without this an empty mesh would pass, since the loop below would have nothing to check.
        Assert.True(mesh.TriangleCount > 0, name);
        var centre = mesh.LocalBox.Center;
        for (int t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The order of the corners sets the sign of the cross product, so this yields the side
            // the triangle faces.
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction, and normalising its cross product would
            // give NaN.
            if (cross.LengthSquared() < 1e-12f) continue; // pole slivers
            var face = Vector3.Normalize(cross);
            // The shapes are convex, so centre to triangle middle points outward. A plane's centre
            // lies in the plane itself, which would make the dot product 0, hence the fixed up
            // direction.
            var outward = name == "plane" ? Vector3.UnitY : (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces inward");
            var n = mesh.Normals[mesh.Indices[t]];
            Assert.True(Vector3.Dot(n, face) > 0.999f, $"{name}: triangle {t / 3} has a normal off its face");
        }
    }

    [Fact]
    public void BoundsFollowTheShapeSize()
    {
        var box = Mesh.Box(new Vector3(2f, 1f, 3f));
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), box.LocalBox.HalfSize);
        Assert.Equal(Vector3.Zero, box.LocalBox.Center);
        var cone = Mesh.Cone(0.5f, 2f, 12);
        Assert.Equal(-1f, cone.LocalBox.Min.Y, 5);
        Assert.Equal(1f, cone.LocalBox.Max.Y, 5);
        var capsule = Mesh.Capsule(0.5f, 3f);
        // The height of 3 includes the round caps: the top is at 1.5, not at 1.5 plus the radius.
        Assert.Equal(1.5f, capsule.LocalBox.Max.Y, 4);
    }

    [Fact]
    public void VertexBuiltMeshIsFlattenedAndRejectsBadIndices()
    {
        var quad = Mesh.FromVertices(
            new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0) },
            new[] { 0, 1, 2, 0, 2, 3 });
        Assert.Equal(6, quad.VertexCount); // one vertex per corner of each triangle
        Assert.All(quad.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // A refused Set must leave the version as it was, so that users of the mesh do not take it
        // for changed.
        int v = quad.Version;
        // Index 1 points past the single vertex; the next call fails because two indices do not
        // make a triangle.
        Assert.Throws<ArgumentException>(() => quad.Set(new[] { Vector3.Zero }, new[] { 0, 0, 1 }));
        Assert.Throws<ArgumentException>(() => quad.Set(new[] { Vector3.Zero }, new[] { 0, 0 }));
        Assert.Equal(v, quad.Version);
    }

    [Fact]
    public void TransformedBoundsHoldTheRotatedBox()
    {
        var b = new Aabb(Vector3.Zero, new Vector3(1f, 0.5f, 0.25f));
        // With row vectors the left matrix applies first: the box turns about its own centre and
        // then moves to X = 10. A quarter turn swaps the half sizes 1 and 0.25 between X and Z.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var w = b.Transformed(m);
        Assert.Equal(10f, w.Center.X, 4);
        Assert.Equal(0.25f, w.HalfSize.X, 4);
        Assert.Equal(1f, w.HalfSize.Z, 4);
    }
}
