using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// Runs a runtime with no window: every frame takes exactly 1/60 s of real
/// time and runs as fast as the CPU allows, so a seeded run replays exactly.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameStep = 1.0 / 60.0;

    public HeadlessHost(Runtime runtime)
    {
        Runtime = runtime;
        runtime.MainThread.BindToCurrentThread();
        System = runtime.GetSystem<SystemFacilities>();
        // no browser opens without a window: addresses are recorded instead
        System.RecordUrlsOnly = true;
    }

    public Runtime Runtime { get; }
    public SystemFacilities System { get; }

    /// <summary>Set by the quit facility; the host's loops stop when it is set.</summary>
    public bool QuitRequested
    {
        get => System.QuitRequested;
        set { if (value) System.Quit(); else System.ClearQuit(); }
    }

    public void Frame() => Runtime.Tick(FrameStep);

    public void Frames(int count)
    {
        for (int i = 0; i < count && !QuitRequested; i++) Runtime.Tick(FrameStep);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game (scaled) time have passed, at most <paramref name="maxFrames"/>.</summary>
    public int RunGameSeconds(double seconds, int maxFrames = 100_000)
    {
        double end = Runtime.Time.Elapsed + seconds;
        int n = 0;
        while (Runtime.Time.Elapsed < end - 1e-9 && n < maxFrames && !QuitRequested) { Runtime.Tick(FrameStep); n++; }
        return n;
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Runtime.Tick(FrameStep);
        }
        return condition();
    }
}
