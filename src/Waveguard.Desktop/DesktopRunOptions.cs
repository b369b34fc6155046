using Waveguard.Engine.Core;

namespace Waveguard.Desktop;

/// <summary>Per-frame figures handed to <see cref="DesktopRunOptions.FrameObserver"/>.</summary>
public readonly record struct FrameStats(long Frame, double FrameMs, double SimMs, double DrawMs, int DrawCalls);

/// <summary>How <see cref="DesktopHost.Run"/> opens the window and when it stops.</summary>
public sealed class DesktopRunOptions
{
    /// <summary>Scene loaded before the first frame (null: whatever the runtime already has active).</summary>
    public string? StartScene { get; set; }
    /// <summary>Write a PNG of the window here after <see cref="ScreenshotAfterFrames"/> frames (in a frame of the window's loop, after any console commands), then exit.</summary>
    public string? ScreenshotPath { get; set; }
    public int ScreenshotAfterFrames { get; set; } = 1;
    /// <summary>Runs once after the first frame (console commands given on the command line).</summary>
    public Action<Runtime>? AfterFirstFrame { get; set; }
    /// <summary>Runs once the window is open, after <see cref="StartScene"/>; returning false ends the run as a failure.</summary>
    public Func<Runtime, bool>? Boot { get; set; }
    /// <summary>Where the one-line reason of a failed start goes (standard error by default).</summary>
    public TextWriter? ErrorOutput { get; set; }
    /// <summary>Checked after every frame; true closes the window (the game's quit).</summary>
    public Func<bool>? ShouldQuit { get; set; }
    /// <summary>Stop after this many frames (0: run until the window is closed).</summary>
    public int MaxFrames { get; set; }
    /// <summary>Open at the size and full-screen choice the player left the window with, kept in the preferences.</summary>
    public bool RememberPlacement { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool VSync { get; set; } = true;
    public bool Resizable { get; set; } = true;
    /// <summary>4× multisampling of edges; costly on software GL.</summary>
    public bool Antialiasing { get; set; } = true;
    public string Title { get; set; } = "Waveguard";
    /// <summary>Start with the F3 figures shown.</summary>
    public bool ShowStats { get; set; }
    /// <summary>Runs before each frame of the runtime, after the devices are read (a bot or a replay writes its input here).</summary>
    public Action<Runtime>? BeforeTick { get; set; }
    /// <summary>The length to give a frame, from the real time it took (a replay gives the recorded one); null: the real time.</summary>
    public Func<double, double>? TickDelta { get; set; }
    /// <summary>A bot or a replay plays: the window's keyboard and mouse are not read into the game.</summary>
    public bool DevicesIgnored { get; set; }
    /// <summary>Asked before every picture: true draws every lit surface in its plain colour (the render benchmark's floor).</summary>
    public Func<bool>? DrawUnlit { get; set; }
    /// <summary>Called after every frame with its timings (benchmarks).</summary>
    public Action<FrameStats>? FrameObserver { get; set; }
}
