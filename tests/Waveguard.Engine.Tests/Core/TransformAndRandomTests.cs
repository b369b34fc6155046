/*
 * Checks transform arithmetic through a parent and child pair, and the repeatability and bounds of
 * `GameRandom`. Vectors are compared by distance, since rotations leave small float errors.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Tests.Core;

public class TransformAndRandomTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldValuesFollowAMovedTurnedAndScaledParent()
    {
        using var g = new Game();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);      // forward turns to +X
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        // The child's local (0, 0, 1) is doubled to (0, 0, 2) by the scale, turned to (2, 0, 0) by
        // the rotation, then moved by 10 to (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);

        var local = new Vector3(0.5f, 1, -2);
        // A round trip through world space undoes itself only if the inverse reverses scale,
        // rotation and offset in the opposite order.
        Near(local, child.Transform.InverseTransformPoint(child.Transform.TransformPoint(local)));

        // reparenting keeps the world pose
        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
    }

    [Fact]
    public void LookAtTurnsTheForwardAxisOntoTheTarget()
    {
        using var g = new Game();
        var eye = new SceneObject("eye");
        eye.Transform.Position = new Vector3(1, 1, 1);
        // The target lies 10 units along -Z from the eye, with no height difference, so up must
        // stay +Y.
        eye.Transform.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), eye.Transform.Forward);
        Near(Vector3.UnitY, eye.Transform.Up);
    }

    [Fact]
    public void SeededRandomRepeatsAndIntegerRangesExcludeTheirMaximum()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 6);
            // Both generators must make the same calls in the same order. The draws on `b` whose
            // results are dropped keep it level with `a`, so this comparison on the next pass also
            // covers them.
            Assert.Equal(x, b.Range(1, 6));
            Assert.InRange(x, 1, 5);
            seen.Add(x);
            float f = a.Range(-2f, 3f);
            b.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            var p = a.InsideUnitSphere();
            b.InsideUnitSphere();
            Assert.True(p.Length() <= 1.0001f);
            Assert.InRange(a.OnUnitSphere().Length(), 0.999f, 1.001f);
            b.OnUnitSphere();
        }
        // All of 1 to 5 turned up in 2000 draws and 6 did not, so the maximum is excluded.
        Assert.Equal(5, seen.Count);
        // Equal bounds leave no value below the maximum; the call returns the bound itself.
        Assert.Equal(7, a.Range(7, 7));
    }
}
