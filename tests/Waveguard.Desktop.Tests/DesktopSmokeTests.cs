/*
 * Runs the desktop host end to end and checks what comes out of it. Two tests open a window on a
 * virtual display, save a screenshot after a few frames and compare pixels with the place where
 * the engine's own camera projects a known object. Two more give DesktopHost.Run something it must
 * refuse and read the captured error text. The last two need no window: one drives CallModules
 * directly, the other loads the scene without the host. Console.Error, the environment and Screen
 * are process-wide, so tests restore them afterwards or reset them first.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop.Tests;

public class DesktopSmokeTests
{
    /// <summary>Renders render_test in a real window and reads the screenshot back.</summary>
    [DisplayFact]
    public void RenderTestDrawsTheRedBoxUnderASky()
    {
        // Declared before the runtime so that it is disposed after it: the display outlives what
        // draws on it.
        using var display = VirtualDisplay.Acquire();
        var shot = Path.Combine(Path.GetTempPath(), $"waveguard-smoke-{Environment.ProcessId}.png");
        // Removes a leftover from an earlier process with the same id, so that the file found
        // below can only come from this run. A missing file is no error here.
        File.Delete(shot);
        using var rt = new Runtime(seed: 3);
        RenderTestScene.Register(rt);
        int drawCalls = 0;
        int code = DesktopHost.Run(rt, new DesktopRunOptions
        {
            StartScene = RenderTestScene.Name,
            ScreenshotPath = shot,
            ScreenshotAfterFrames = 10,
            FrameObserver = f => drawCalls = f.DrawCalls,
        });
        Assert.Equal(DesktopHost.ExitOk, code);
        Assert.True(File.Exists(shot), "the screenshot was not written");
        Assert.True(drawCalls > 3);

        var img = Texture.Load(shot);
        Assert.NotNull(img);
        // The projected point is in Screen units and serves as a pixel index below, which holds
        // only while both sizes agree.
        Assert.Equal(Screen.Width, img!.Width);
        Assert.Equal(Screen.Height, img.Height);

        // where the engine's camera says the red box is, the picture must be red
        var cam = rt.GetSystem<RenderWorld>().DrawingCamera!;
        var p = cam.ProjectToScreen(RenderTestScene.RedBoxPosition);
        // Screen Y counts up from the bottom, so it is flipped: in an image 720 high, Y 0 is row
        // 719 and Y 719 is row 0.
        var red = img.PixelAt((int)p.X, img.Height - 1 - (int)p.Y); // image rows run from the top
        // Ratios rather than an exact colour leave room for shading: with green at 0.2, red must
        // be above 0.5.
        Assert.True(red.R > 0.45f && red.R > red.G * 2.5f && red.R > red.B * 2.5f, $"red box pixel at ({p.X:0}, {p.Y:0}) is {red}");

        // the top of the picture is sky: blue, brighter toward the zenith than the ground
        var sky = img.PixelAt(img.Width / 2, 4);
        Assert.True(sky.B > 0.6f && sky.B > sky.R + 0.2f && sky.B > sky.G, $"sky pixel is {sky}");
        var ground = img.PixelAt(img.Width / 2, img.Height - 4);
        Assert.True(ground.G > ground.R && ground.G > ground.B, $"ground pixel is {ground}");
        File.Delete(shot);
    }

    /// <summary>
    /// Moving boxes of one material are drawn in one call and still where they
    /// are: a green box among sixty moving grey ones shows green at its place.
    /// </summary>
    [DisplayFact]
    public void SmallMovingMeshesOfAMaterialAreDrawnTogetherWhereTheyStand()
    {
        using var display = VirtualDisplay.Acquire();
        var shot = Path.Combine(Path.GetTempPath(), $"waveguard-dynamic-{Environment.ProcessId}.png");
        File.Delete(shot);
        using var rt = new Runtime(seed: 3);
        var greenAt = new System.Numerics.Vector3(0.6f, 0.2f, 6f);
        rt.Scenes.Register("moving", _ =>
        {
            var cam = rt.CreateObject("Camera");
            cam.Tag = RenderWorld.MainCameraTag;
            cam.Add<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 100f; });
            var grey = new Material("grey", new Color(0.5f, 0.5f, 0.5f));
            var green = new Material("green", new Color(0.1f, 0.9f, 0.1f)) { Unlit = true };
            var box = Mesh.Box(0.3f);
            for (int i = 0; i < 60; i++)
            {
                var o = rt.CreateObject("Grey " + i);
                // A grid of ten columns and six rows: i = 37 lands in column 7, row 3, at x 1.2
                // and y 0.3. The whole grid stands at z 9, behind the green box at z 6.
                o.Transform.Position = new System.Numerics.Vector3(-3f + (i % 10) * 0.6f, -1.2f + (i / 10) * 0.5f, 9f);
                o.Add<MeshRenderer>(r => { r.Mesh = box; r.Material = grey; });
            }
            var g = rt.CreateObject("Green");
            g.Transform.Position = greenAt;
            g.Transform.Rotation = MathX.Euler(20f, 30f, 0f);
            g.Add<MeshRenderer>(r => { r.Mesh = Mesh.Box(0.4f); r.Material = green; });
        });
        int drawCalls = 0;
        int code = DesktopHost.Run(rt, new DesktopRunOptions { StartScene = "moving", ScreenshotPath = shot, ScreenshotAfterFrames = 3, FrameObserver = f => drawCalls = f.DrawCalls });
        Assert.Equal(DesktopHost.ExitOk, code);
        // the sky, the grey boxes and the green one
        Assert.True(drawCalls <= 3, $"{drawCalls} draw calls for two materials");
        var img = Texture.Load(shot)!;
        var p = rt.GetSystem<RenderWorld>().DrawingCamera!.ProjectToScreen(greenAt);
        var px = img.PixelAt((int)p.X, img.Height - 1 - (int)p.Y);
        Assert.True(px.G > 0.7f && px.R < 0.3f && px.B < 0.3f, $"green box pixel at ({p.X:0}, {p.Y:0}) is {px}");
        File.Delete(shot);
    }

    [Theory]
    [InlineData(null)]      // no display at all
    [InlineData("unused")]  // a display no server answers on (a number nobody uses on this machine now)
    public void NoDisplayIsOneLineNamingTheFixAndExitCodeTwo(string? value)
    {
        if (!OperatingSystem.IsLinux()) return;
        // Attribute arguments must be constants, so the number is picked here, from 300 to 399,
        // with its stale files already removed.
        if (value == "unused") value = $":{DisplayNumbers.Free(300, 400)}";
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", value);
            // Null removes the variable, so a Wayland session on the machine cannot stand in for
            // the missing X display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(err);
            using var rt = new Runtime();
            RenderTestScene.Register(rt);
            int code = DesktopHost.Run(rt, new DesktopRunOptions { StartScene = RenderTestScene.Name });
            Assert.Equal(2, code);
        }
        finally
        {
            Console.SetError(oldErr);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("error: ", lines[0]);
        Assert.Contains("xvfb-run -a", lines[0]);
        Assert.DoesNotContain(" at ", lines[0]);
    }

    [Fact]
    public void UnknownStartSceneIsRefusedBeforeAnyWindow()
    {
        // Console.Error is shared by the whole process; the finally block restores it even when
        // the assertion inside the try fails.
        var oldErr = Console.Error;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            using var rt = new Runtime();
            RenderTestScene.Register(rt);
            Assert.Equal(2, DesktopHost.Run(rt, new DesktopRunOptions { StartScene = "no_such_scene" }));
        }
        finally
        {
            Console.SetError(oldErr);
        }
        Assert.Contains("no scene named \"no_such_scene\"", err.ToString());
        // The name asked for does not contain this one, so finding it means the message also names
        // the registered scene.
        Assert.Contains(RenderTestScene.Name, err.ToString());
    }

    private sealed class Recorder(string name, List<string> journal, bool throws) : IDesktopModule
    {
        public void BeforeFrame(Runtime runtime)
        {
            // Recorded before the throw, so the journal shows the calls to a failing module too.
            journal.Add(name);
            if (throws) throw new InvalidOperationException("broken device");
        }
    }

    [Fact]
    public void AModuleThatThrowsIsReportedOnceAndTheOthersStillRun()
    {
        using var rt = new Runtime();
        var journal = new List<string>();
        var modules = new List<IDesktopModule> { new Recorder("a", journal, true), new Recorder("b", journal, false) };
        using var log = Log.Capture();
        // Kept across the three calls, since it remembers which module has already been reported
        // at which stage. A new set for each call would forget that between frames.
        var reported = new HashSet<(IDesktopModule, DesktopHost.Stage)>();
        for (int i = 0; i < 3; i++) DesktopHost.CallModules(modules, reported, DesktopHost.Stage.BeforeFrame, rt, 0, 0);
        Assert.Equal(new[] { "a", "b", "a", "b", "a", "b" }, journal);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.True(log.Contains("broken device"));
    }

    [Fact]
    public void RenderTestSceneSeesItsRedBoxHeadless()
    {
        // Screen is static, and a size left by another test would move the projected point.
        Screen.Reset();
        using var rt = new Runtime();
        RenderTestScene.Register(rt);
        Assert.True(rt.Scenes.LoadNow(RenderTestScene.Name));
        var world = rt.GetSystem<RenderWorld>();
        var cam = world.DrawingCamera!;
        var red = rt.Objects.Find("Red Box")!.Get<MeshRenderer>()!;
        Assert.True(cam.CanSee(red));
        var s = cam.ProjectToScreen(RenderTestScene.RedBoxPosition);
        // The bounds keep the box 100 pixels inside the edges of a 1280 by 720 screen.
        Assert.InRange(s.X, 100f, 1180f);
        Assert.InRange(s.Y, 100f, 620f);
        Assert.True(world.Sun != null);
        Assert.Contains(world.Lights, l => l.Kind == LightKind.Point);
        Assert.NotEmpty(world.ParticleSystems);
    }
}
