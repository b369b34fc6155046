/*
 * Checks the lists and choices the render world keeps for drawing: mesh renderers, lights, the
 * version of the static set, and the sun. The tests change objects through activation, enabling,
 * destruction or new materials and then read the world's state back. The last test covers a line
 * renderer's points, colours and bounds on its own.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void ListsHoldExactlyTheEnabledDrawablesOnActiveObjects()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var world = rt.GetSystem<RenderWorld>();
        var objs = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject("o" + i);
            o.Add<MeshRenderer>(r => r.Mesh = Mesh.Box());
            objs.Add(o);
        }
        var lamp = new SceneObject("lamp");
        lamp.Add<Light>();
        Assert.Equal(5, world.MeshRenderers.Count);
        // Three ways of leaving the list are covered: an inactive owner, a disabled renderer and a
        // destroyed object.
        objs[1].SetActive(false);
        objs[3].Get<MeshRenderer>()!.Enabled = false;
        rt.Destroy(objs[0]);
        // The frame lets the destruction finish before the list is read.
        host.Frame();
        // Sorted by name because the order inside the list is no part of the check.
        Assert.Equal(new[] { "o2", "o4" }, world.MeshRenderers.Select(r => r.Name).OrderBy(n => n));
        objs[1].SetActive(true);
        // Activation puts o1 back at once, with no frame between, beside o2 and o4.
        Assert.Equal(3, world.MeshRenderers.Count);
        Assert.Single(world.Lights);
    }

    [Fact]
    public void StaticVersionChangesOnActivationAndWhenAStaticRendererGoes()
    {
        using var rt = new Runtime();
        var world = rt.GetSystem<RenderWorld>();
        // Filled in by the scene callback during LoadNow, so they stay null until the level is
        // loaded.
        MeshRenderer? wall = null, crate = null;
        rt.Scenes.Register("level", _ =>
        {
            wall = new SceneObject("wall").Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(); r.IsStatic = true; });
            crate = new SceneObject("crate").Add<MeshRenderer>(r => r.Mesh = Mesh.Box());
        });
        int v0 = world.StaticVersion;
        rt.Scenes.LoadNow("level");
        int v1 = world.StaticVersion;
        Assert.NotEqual(v0, v1);
        crate!.Owner.SetActive(false);
        crate.Material = new Material("other");
        // The crate was both deactivated and given a new material, and neither may cost a rebuild
        // of the static set.
        Assert.Equal(v1, world.StaticVersion); // dynamic renderers do not touch the merged set
        wall!.Material = new Material("brick");
        Assert.NotEqual(v1, world.StaticVersion);
        // Read again after the material change, so the last check measures the deactivation alone.
        int v2 = world.StaticVersion;
        wall.Owner.SetActive(false);
        Assert.NotEqual(v2, world.StaticVersion);
    }

    [Fact]
    public void SunIsTheBrightestDirectionalLight()
    {
        using var rt = new Runtime();
        var world = rt.GetSystem<RenderWorld>();
        new SceneObject("fill").Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 0.3f; });
        var sun = new SceneObject("sun").Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 1f; });
        // The strongest light of the three, but a point light, so it must not be taken as the sun.
        new SceneObject("lamp").Add<Light>(l => { l.Kind = LightKind.Point; l.Intensity = 5f; });
        sun.Owner.Transform.LookAt(new Vector3(0, -1, 1));
        Assert.Same(sun, world.Sun);
        Assert.True(sun.Direction.Y < 0);
    }

    [Fact]
    public void LineRendererPointsAndColoursAlongTheLine()
    {
        using var rt = new Runtime();
        var o = new SceneObject("laser");
        o.Transform.Position = new Vector3(0, 10, 0);
        var line = o.Add<LineRenderer>(l => { l.PointsInWorld = false; l.HeadColor = Color.Red; l.TailColor = Color.Blue; });
        // The count comes first, since SetPoint ignores an index outside it; index 7 below shows
        // that.
        line.PointCount = 2;
        line.SetPoint(1, new Vector3(0, 0, 5));
        line.SetPoint(7, Vector3.One); // out of range: ignored
        // Points are local here, so the object's position is added: (0, 10, 0) + (0, 0, 5).
        Assert.Equal(new Vector3(0, 10, 5), line.WorldPoint(1));
        Assert.Equal(new Color(0.5f, 0, 0.5f), line.ColorAt(0.5f));
        // The points span 5 along Z; the box may be slightly larger but not smaller.
        Assert.InRange(line.WorldBox.Size.Z, 5f, 5.1f);
    }
}
