using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// What a host plugs into the frame around the runtime's tick: the window's
/// devices. The headless host has none.
/// </summary>
public interface IHostDevices
{
    /// <summary>Devices in: keyboard, mouse, screen size into the engine.</summary>
    void BeforeFrame(Runtime runtime) { }

    /// <summary>The picture of the frame just ticked.</summary>
    void Draw(Runtime runtime) { }

    /// <summary>What follows the picture (sound levels).</summary>
    void AfterFrame(Runtime runtime) { }
}

/// <summary>
/// Runs a runtime one frame at a time, the same way in every host: devices
/// in, <see cref="Runtime.Tick"/>, draw, after-frame. The window hands in
/// its devices; <see cref="HeadlessHost"/> runs with none on a fixed step.
/// The console's frames and wait step through <see cref="Frame(double)"/> too.
/// </summary>
public class GameHost
{
    /// <summary>The fixed frame of the headless host and of console stepping: 1/60 s.</summary>
    public const double FrameStep = 1.0 / 60.0;

    private int depth;

    public GameHost(Runtime runtime, IHostDevices? devices = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        Devices = devices;
        runtime.MainThread.BindToCurrentThread();
        System = runtime.GetSystem<SystemFacilities>();
        var console = runtime.GetSystem<CommandConsole>();
        console.StepFrame = Frame;
    }

    public Runtime Runtime { get; }
    public IHostDevices? Devices { get; }
    public SystemFacilities System { get; }

    /// <summary>Frames run by this host.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Set by the quit facility; the host's loops stop when it is set.</summary>
    public bool QuitRequested
    {
        get => System.QuitRequested;
        set { if (value) System.Quit(); else System.ClearQuit(); }
    }

    /// <summary>
    /// One frame of <paramref name="realDelta"/> seconds. A frame stepped from
    /// inside another's device stage (a console line typed in the window runs
    /// there) skips reading the devices: they were read for this moment already.
    /// </summary>
    public void Frame(double realDelta)
    {
        var devices = Devices;
        depth++;
        try
        {
            if (devices != null && depth == 1) devices.BeforeFrame(Runtime);
            Runtime.Tick(realDelta);
            FrameCount++;
            if (devices != null)
            {
                devices.Draw(Runtime);
                devices.AfterFrame(Runtime);
            }
        }
        finally { depth--; }
    }

    /// <summary>One frame of the fixed step.</summary>
    public void Frame() => Frame(FrameStep);

    public void Frames(int count)
    {
        for (int i = 0; i < count && !QuitRequested; i++) Frame();
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game (scaled) time have passed, at most <paramref name="maxFrames"/>.</summary>
    public int RunGameSeconds(double seconds, int maxFrames = 100_000)
    {
        double end = Runtime.Time.Elapsed + seconds;
        int n = 0;
        while (Runtime.Time.Elapsed < end - 1e-9 && n < maxFrames && !QuitRequested) { Frame(); n++; }
        return n;
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }
}
