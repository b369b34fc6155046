using Waveguard.Engine.Core;

namespace Waveguard.Engine.Animation;

/// <summary>
/// Plays named clips directly on its object, one at a time, with a queue of
/// clips to follow. A clip that does not loop stops at its end and leaves its
/// last pose. Plays <see cref="DefaultClip"/> when enabled if <see cref="PlayOnEnable"/>.
/// </summary>
public sealed class ClipPlayer : Component
{
    internal int systemSlot = -1;
    private readonly Dictionary<string, MotionClip> clips = new(StringComparer.Ordinal);
    private readonly Queue<MotionClip> queue = new();
    private PoseBinder? binder;
    private MotionClip? playing;
    private float time;

    public string? DefaultClip { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public float Speed { get; set; } = 1f;
    /// <summary>Keeps playing while the game is paused (menus, panels).</summary>
    public bool IgnoresTimeScale { get; set; }

    public IEnumerable<string> ClipNames => clips.Keys;
    public MotionClip? ClipNamed(string name) => clips.TryGetValue(name, out var c) ? c : null;
    public int ClipCount => clips.Count;

    /// <summary>Adds a clip under its own name or another; the first added becomes the default.</summary>
    public ClipPlayer Add(MotionClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        name ??= clip.Name;
        clips[name] = clip;
        DefaultClip ??= name;
        return this;
    }

    public bool IsPlaying() => playing != null;
    public bool IsPlaying(string name) => playing != null && clips.TryGetValue(name, out var c) && c == playing;
    /// <summary>The clip playing, or null.</summary>
    public string? CurrentClipName { get; private set; }
    /// <summary>Seconds into the clip playing.</summary>
    public float PlayTime => time;
    public float NormalisedTime => playing == null || playing.Length <= 0f ? 0f : time / playing.Length;

    /// <summary>Plays the named clip from its start (the default clip when no name is given); false when there is none.</summary>
    public bool Play(string? name = null)
    {
        name ??= DefaultClip;
        if (name == null || !clips.TryGetValue(name, out var clip))
        {
            Log.WarnOnce($"clip-missing:{Owner?.Name}:{name}", $"\"{Owner?.Name}\" has no animation clip \"{name}\"");
            return false;
        }
        queue.Clear();
        Start(clip, name);
        return true;
    }

    /// <summary>Plays the clip when the one playing (and those queued before) have ended; at once when nothing plays.</summary>
    public bool PlayAfter(string name)
    {
        if (!clips.TryGetValue(name, out var clip))
        {
            Log.WarnOnce($"clip-missing:{Owner?.Name}:{name}", $"\"{Owner?.Name}\" has no animation clip \"{name}\"");
            return false;
        }
        if (playing == null) Start(clip, name);
        else queue.Enqueue(clip);
        return true;
    }

    public void Stop()
    {
        playing = null;
        CurrentClipName = null;
        queue.Clear();
    }

    public void Stop(string name)
    {
        if (IsPlaying(name)) Stop();
    }

    /// <summary>Puts the named clip's pose at <paramref name="time"/> seconds onto the objects now, without playing it.</summary>
    public void PoseAt(string name, float time)
    {
        if (!clips.TryGetValue(name, out var clip)) return;
        binder ??= new PoseBinder(Owner);
        binder.Begin();
        binder.Apply(clip, clip.LocalTime(time), 1f);
        binder.Write();
    }

    public void RefreshTargets() => binder?.RefreshTargets();

    private void Start(MotionClip clip, string name)
    {
        playing = clip;
        CurrentClipName = name;
        time = 0f;
        Pose();
    }

    /// <summary>Advances by <paramref name="dt"/> seconds (the animation system calls this each frame).</summary>
    public void Step(float dt)
    {
        if (playing == null) return;
        float before = time;
        time += dt * Speed;
        if (playing.Events.Count > 0 && time > before) ClipCues.Fire(Owner, playing, before, time);
        if (playing == null) return; // an event stopped it
        if (!playing.Loops && time >= playing.Length)
        {
            time = playing.Length;
            Pose();
            var ended = playing;
            playing = null;
            CurrentClipName = null;
            if (queue.Count > 0)
            {
                var nextClip = queue.Dequeue();
                string nextName = ended.Name;
                foreach (var kv in clips) if (kv.Value == nextClip) { nextName = kv.Key; break; }
                Start(nextClip, nextName);
            }
            return;
        }
        Pose();
    }

    private void Pose()
    {
        if (playing == null) return;
        binder ??= new PoseBinder(Owner);
        binder.Begin();
        binder.Apply(playing, playing.LocalTime(time), 1f);
        binder.Write();
    }

    protected internal override void OnEnabled()
    {
        Runtime.GetSystem<AnimationSystem>().Add(this);
        if (PlayOnEnable && DefaultClip != null) Play(DefaultClip);
    }

    protected internal override void OnDisabled() => Runtime.GetSystem<AnimationSystem>().Remove(this);
}
