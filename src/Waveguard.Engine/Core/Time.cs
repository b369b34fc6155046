namespace Waveguard.Engine.Core;

/// <summary>Frame time of one runtime. The host feeds real time; scaled time follows <see cref="Scale"/>.</summary>
public sealed class Time
{
    private float scale = 1f;

    /// <summary>Largest frame delta taken in one frame, so a hitch does not become a leap.</summary>
    public float MaxDelta { get; set; } = 1f / 3f;

    /// <summary>Scaled seconds of this frame (the fixed step while a physics step runs).</summary>
    public float Delta => InPhysicsStep ? FixedStep : frameDelta;
    public float UnscaledDelta { get; private set; }
    public float SmoothDelta { get; private set; } = 1f / 60f;

    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0) { Log.Warn($"time scale {value} ignored"); return; }
            scale = value;
        }
    }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Elapsed { get; private set; }
    /// <summary>Unscaled seconds (clamped per frame) since the runtime started.</summary>
    public double UnscaledElapsed { get; private set; }
    /// <summary>Real seconds since the runtime started, never clamped or scaled.</summary>
    public double RealSinceStart { get; private set; }
    /// <summary>Scaled seconds since the active scene was activated.</summary>
    public double SinceSceneLoad => Elapsed - sceneLoadedAt;
    public long FrameCount { get; private set; }
    public float FixedStep { get; set; } = 0.02f;
    /// <summary>Scaled time at the current physics step.</summary>
    public double FixedElapsed { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>The audio clock in seconds; real time unless a host supplies its own.</summary>
    public double AudioTime => AudioClock?.Invoke() ?? RealSinceStart;
    public Func<double>? AudioClock { get; set; }

    private float frameDelta;
    private double sceneLoadedAt;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        RealSinceStart += realDelta;
        UnscaledDelta = (float)Math.Min(realDelta, MaxDelta);
        UnscaledElapsed += UnscaledDelta;
        frameDelta = UnscaledDelta * scale;
        Elapsed += frameDelta;
        SmoothDelta += (frameDelta - SmoothDelta) * 0.2f;
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = Elapsed;
}
