using Waveguard.Engine.Core;

namespace Waveguard.Engine.Animation;

/// <summary>The transform value a channel drives: a local position, Euler rotation (degrees) or scale component.</summary>
public enum ChannelProperty
{
    PositionX, PositionY, PositionZ,
    RotationX, RotationY, RotationZ,
    ScaleX, ScaleY, ScaleZ,
}

/// <summary>One keyed value of a clip: which object (a path of child names below the animated object, "" for itself) and which property.</summary>
public sealed record ClipChannel(string Path, ChannelProperty Property, Curve Curve);

/// <summary>A named message sent to the animated object when playback passes <see cref="Time"/>.</summary>
public readonly record struct ClipCue(float Time, string Message);

/// <summary>
/// A named, timed set of keyed transform channels (a soldier's walk: legs and
/// arms swinging; a panel sliding in) with optional events.
/// </summary>
public sealed class MotionClip
{
    private readonly List<ClipChannel> channels = new();
    private readonly List<ClipCue> events = new();
    private float? length;

    public MotionClip(string name) => Name = name;

    public string Name { get; }
    public CurveWrap Wrap { get; set; } = CurveWrap.Clamp;
    public bool Loops => Wrap != CurveWrap.Clamp;

    /// <summary>Seconds; by default the time of the last key of any channel.</summary>
    public float Length
    {
        get
        {
            if (length.HasValue) return length.Value;
            float end = 0f;
            for (int i = 0; i < channels.Count; i++) end = MathF.Max(end, channels[i].Curve.EndTime);
            for (int i = 0; i < events.Count; i++) end = MathF.Max(end, events[i].Time);
            return end;
        }
        set => length = MathF.Max(0f, value);
    }

    public IReadOnlyList<ClipChannel> Channels => channels;
    public IReadOnlyList<ClipCue> Events => events;

    /// <summary>Version bumped on every change so bindings are rebuilt.</summary>
    internal int Version { get; private set; }

    public MotionClip Add(string path, ChannelProperty property, Curve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        channels.Add(new ClipChannel(path ?? "", property, curve));
        Version++;
        return this;
    }

    public MotionClip AddCue(float time, string message)
    {
        events.Add(new ClipCue(time, message));
        events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>Clip-local time for a playback time: wrapped for looping clips, held at the ends otherwise.</summary>
    public float LocalTime(float time)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        switch (Wrap)
        {
            case CurveWrap.Loop:
                {
                    float r = time % len;
                    return r < 0 ? r + len : r;
                }
            case CurveWrap.PingPong:
                {
                    float r = time % (2 * len);
                    if (r < 0) r += 2 * len;
                    return r <= len ? r : 2 * len - r;
                }
            default:
                return Math.Clamp(time, 0f, len);
        }
    }

    /// <summary>Puts the pose at <paramref name="time"/> onto the objects below <paramref name="root"/> at once.</summary>
    public void PoseOnto(SceneObject root, float time)
    {
        var pose = new PoseBinder(root);
        pose.Begin();
        pose.Apply(this, LocalTime(time), 1f);
        pose.Write();
    }

    public override string ToString() => $"clip {Name} ({Length:0.###} s, {channels.Count} channels)";
}
