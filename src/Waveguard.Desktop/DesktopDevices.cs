using System.Diagnostics;
using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Desktop;

/// <summary>
/// The window's part of the frame: the desktop modules in the host's order,
/// the scene renderer, the F3 figures and the screenshot. The modules are
/// called in list order at every stage, so the list says both who reads the
/// devices first and who draws on top.
/// </summary>
internal sealed class DesktopDevices : IHostDevices
{
    private readonly SceneRenderer renderer;
    private readonly List<IDesktopModule> modules;
    private readonly DesktopRunOptions options;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart, simStart, simEnd, drawEnd;

    private readonly ISet<(IDesktopModule, DesktopHost.Stage)> reported;

    public DesktopDevices(SceneRenderer renderer, List<IDesktopModule> modules, ISet<(IDesktopModule, DesktopHost.Stage)> reported, FrameFigures figures, DesktopRunOptions options)
    {
        this.reported = reported;
        this.renderer = renderer;
        this.modules = modules;
        this.options = options;
        Figures = figures;
    }

    public FrameFigures Figures { get; }

    /// <summary>Frames drawn.</summary>
    public long Drawn { get; private set; }

    /// <summary>Set once the screenshot of the run is saved.</summary>
    public bool ScreenshotTaken { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        frameStart = clock.Elapsed.TotalSeconds;
        KeyTaps.Collect();
        if (KeyTaps.Pressed(KeyboardKey.F11)) DesktopHost.ToggleFullScreen();
        if (KeyTaps.Pressed(KeyboardKey.F3)) Figures.Visible = !Figures.Visible;
        DesktopHost.UpdateScreen();
        DesktopHost.CallModules(modules, reported, DesktopHost.Stage.BeforeFrame, runtime, 0, 0);
        options.BeforeTick?.Invoke(runtime);
        simStart = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Set by the window's loop around its own frames; frames stepped by the console run without it.</summary>
    public bool LoopFrame { get; set; }

    /// <summary>Console stepping draws at most this often, so a long wait does not crawl at the display's pace.</summary>
    public const double SteppedPictureInterval = 1.0 / 30.0;

    private double lastPicture = double.NegativeInfinity;

    public void Draw(Runtime runtime)
    {
        simEnd = clock.Elapsed.TotalSeconds;
        if (!LoopFrame && simEnd - lastPicture < SteppedPictureInterval) { drawEnd = simEnd; return; }
        lastPicture = simEnd;
        // a frame stepped from the console has no device stage of its own: its clock starts here
        if (simStart < frameStart || simStart > simEnd) frameStart = simStart = simEnd;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        renderer.ForceUnlit = options.DrawUnlit?.Invoke() ?? false;
        renderer.Draw(runtime, w, h);
        Figures.DrawCalls = renderer.DrawCalls;
        DesktopHost.CallModules(modules, reported, DesktopHost.Stage.DrawOverlay, runtime, w, h);
        DesktopHost.CallModules(modules, reported, DesktopHost.Stage.DrawOnTop, runtime, w, h);
        Drawn++;
        // taken in a frame of the window's own loop, never halfway through console commands that step
        // frames, so the picture shows what the commands did however long they took
        if (options.ScreenshotPath != null && !ScreenshotTaken && LoopFrame && Drawn >= options.ScreenshotAfterFrames)
        {
            DesktopHost.SaveScreenshot(options.ScreenshotPath);
            ScreenshotTaken = true;
        }
        Raylib.EndDrawing();
        drawEnd = clock.Elapsed.TotalSeconds;
    }

    public void AfterFrame(Runtime runtime)
    {
        DesktopHost.CallModules(modules, reported, DesktopHost.Stage.AfterFrame, runtime, 0, 0);
        double frameMs = (clock.Elapsed.TotalSeconds - frameStart) * 1000.0;
        double simMs = (simEnd - simStart) * 1000.0, drawMs = (drawEnd - simEnd) * 1000.0;
        Figures.Record(frameMs, simMs, drawMs);
        options.FrameObserver?.Invoke(new FrameStats(Drawn, frameMs, simMs, drawMs, renderer.DrawCalls));
        simStart = double.MaxValue;
    }
}
