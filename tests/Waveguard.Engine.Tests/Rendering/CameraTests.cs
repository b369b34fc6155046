/*
 * Checks how a camera maps points between world, viewport and screen, which renderers it can see,
 * and which camera the render world picks for drawing. The tests build cameras through MakeCamera
 * while the fixture's Runtime is alive, then compare results with view edges worked out from the
 * 60 degree field of view. Screen size is static state that the conversions read, so it is reset
 * before and after a test; the expected pixels rest on the 1280 by 720 window that the reset
 * gives.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class per test, so cameras made in one test cannot win
    /// the choice of drawing camera in the next.
    /// </summary>
    private readonly Runtime rt = new();

    public CameraTests() => Screen.Reset();

    public void Dispose()
    {
        Screen.Reset();
        rt.Dispose();
    }

    private Camera MakeCamera(Vector3 pos, Quaternion rot, float fov = 60f, string name = "cam", float depth = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(pos, rot);
        return o.Add<Camera>(c => { c.FieldOfView = fov; c.Depth = depth; });
    }

    [Fact]
    public void PointsMapBetweenWorldViewportAndScreen()
    {
        var cam = MakeCamera(new Vector3(0, 2, -10), Quaternion.Identity);
        // straight ahead is the centre, at its distance
        var v = cam.ProjectToViewport(new Vector3(0, 2, 0));
        Assert.Equal(0.5f, v.X, 4); Assert.Equal(0.5f, v.Y, 4); Assert.Equal(10f, v.Z, 4);
        // right and up in the world are right and up on screen (origin bottom-left)
        float edge = 10f * MathF.Tan(30f * MathX.Deg2Rad);
        // The field of view is vertical: half of 60 degrees at distance 10 puts the top edge 10 *
        // tan 30 = 5.77 above the axis. The side edge is that times the aspect, about 10.26.
        var top = cam.ProjectToViewport(new Vector3(0, 2 + edge, 0));
        Assert.Equal(1f, top.Y, 4);
        var right = cam.ProjectToScreen(new Vector3(edge * Screen.Aspect, 2, 0));
        Assert.Equal(1280f, right.X, 1);
        Assert.Equal(360f, right.Y, 1);
        // and back again
        var p = new Vector3(1.5f, 0.3f, 4f);
        // The round trip works because the screen point keeps the distance in Z; without it only a
        // ray could be recovered.
        var back = cam.UnprojectScreen(cam.ProjectToScreen(p));
        Assert.True(Vector3.Distance(p, back) < 1e-3f);
        // X and Y are divided by the window size, 320 / 1280 and 360 / 720, while Z passes through
        // unchanged.
        Assert.Equal(new Vector3(0.25f, 0.5f, 3f), cam.ViewportFromScreen(new Vector3(320, 360, 3)));
    }

    [Fact]
    public void ConversionsFollowTheWindowSize()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The size changes after the camera exists, so a projection cached at creation would fail
        // here.
        Screen.Width = 800; Screen.Height = 800;
        float edge = 5f * MathF.Tan(30f * MathX.Deg2Rad);
        var s = cam.ProjectToScreen(new Vector3(edge, 0, 5));
        Assert.Equal(800f, s.X, 1); // square window: the horizontal edge equals the vertical
    }

    [Fact]
    public void RayThroughScreenPointHitsWhatIsDrawnThere()
    {
        var cam = MakeCamera(new Vector3(3, 1, -2), MathX.Euler(10, 35, 0));
        var target = new Vector3(5, 0.5f, 6);
        var s = cam.ProjectToScreen(target);
        var ray = cam.RayThroughScreen(new Vector2(s.X, s.Y));
        Assert.Equal(1f, ray.Direction.Length(), 4);
        var toTarget = Vector3.Normalize(target - ray.Origin);
        // The ray takes only X and Y, so the distance to the target is lost and directions are
        // compared instead. A dot product above 0.99999 allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        var centre = cam.RayThroughViewport(new Vector2(0.5f, 0.5f));
        Assert.True(Vector3.Dot(centre.Direction, cam.Transform.Forward) > 0.99999f);
    }

    [Fact]
    public void VisibilityTestUsesTheViewVolumeAndTheRendererState()
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        MeshRenderer Put(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            return o.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(1f); r.Material = new Material(); });
        }
        var ahead = Put("ahead", new Vector3(0, 0, 10));
        var behind = Put("behind", new Vector3(0, 0, -10));
        var far = Put("far", new Vector3(0, 0, 2000));
        var side = Put("side", new Vector3(30, 0, 10));
        // At depth 10 the view ends at X = 10.26. The centre at 10.66 is outside, but the unit box
        // reaches back to 10.16, so a test of the centre alone would wrongly reject it.
        var edge = Put("edge", new Vector3(10 * MathF.Tan(30f * MathX.Deg2Rad) * Screen.Aspect + 0.4f, 0, 10)); // half inside
        Assert.True(cam.CanSee(ahead));
        Assert.True(cam.CanSee(edge));
        Assert.False(cam.CanSee(behind));
        Assert.False(cam.CanSee(far));
        Assert.False(cam.CanSee(side));
        Assert.True(ahead.InView);
        ahead.Enabled = false;
        Assert.False(cam.CanSee(ahead));
        // Enabled again so that the next check depends on the inactive owner alone.
        ahead.Enabled = true;
        ahead.Owner.SetActive(false);
        Assert.False(ahead.InViewOf(cam));
    }

    [Fact]
    public void HighestDepthEnabledCameraDrawsAndMainIsTheTaggedOne()
    {
        var world = rt.GetSystem<RenderWorld>();
        // Depth picks the drawing camera and the tag picks Primary, so the two answers differ
        // while both cameras are on.
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity, name: "main", depth: 0);
        main.Owner.Tag = RenderWorld.MainCameraTag;
        var kill = MakeCamera(Vector3.One, Quaternion.Identity, name: "kill", depth: 5);
        Assert.Same(kill, world.DrawingCamera);
        Assert.Same(main, Camera.Primary);
        kill.Enabled = false;
        Assert.Same(main, world.DrawingCamera);
        kill.Enabled = true;
        // Deactivating the owner must drop a camera from the choice just as disabling the
        // component did above.
        kill.Owner.SetActive(false);
        Assert.Same(main, world.DrawingCamera);
        main.Owner.SetActive(false);
        Assert.Null(world.DrawingCamera);
        Assert.Null(Camera.Primary);
    }
}
