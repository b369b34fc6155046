using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Audio;

public enum AudioEventKind { Play, OneShot, Scheduled, Stop, Pause, Resume }

/// <summary>One thing a source did: when (frame and audio clock), which clip, how loud.</summary>
public readonly record struct AudioEvent(long Frame, double AudioTime, string Source, string Clip, AudioEventKind Kind, float Volume, float Pitch, double StartAt);

/// <summary>
/// A bounded record of audio events, newest last; the oldest half goes when it
/// is full. Its room is taken whole when it is made, so recording never grows
/// it (and never allocates) in the middle of play.
/// </summary>
public sealed class AudioJournal(int capacity)
{
    private readonly List<AudioEvent> events = new(Math.Max(2, capacity));

    public int Capacity { get; } = Math.Max(2, capacity);
    public IReadOnlyList<AudioEvent> Events => events;
    public int Count => events.Count;

    internal void Add(in AudioEvent e)
    {
        if (events.Count >= Capacity) events.RemoveRange(0, Capacity / 2);
        events.Add(e);
    }

    public void Clear() => events.Clear();

    /// <summary>How many events of a kind there are, for one clip or any.</summary>
    public int CountOf(AudioEventKind kind, string? clip = null)
    {
        int n = 0;
        foreach (var e in events) if (e.Kind == kind && (clip == null || e.Clip == clip)) n++;
        return n;
    }

    /// <summary>Whether a clip started playing (plainly, as a one-shot or scheduled).</summary>
    public bool Played(string clip)
    {
        foreach (var e in events)
            if (e.Clip == clip && e.Kind is AudioEventKind.Play or AudioEventKind.OneShot or AudioEventKind.Scheduled) return true;
        return false;
    }
}

/// <summary>
/// Runs the sound of the scene: it moves every voice on by the frame's real
/// time (times the source's pitch), ends or loops voices at the end of their
/// clip, starts scheduled voices when the audio clock reaches them, and works
/// out each source's gain and pan from the listener every frame. Headless it
/// is all there is; the desktop plays what it says.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly Stack<AudioVoice> pool = new();
    private long nextVoiceId = 1;
    private float master = 1f;

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener in use: the most recently enabled one.</summary>
    public AudioListener? Listener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>Loudness of everything, 0..1.</summary>
    public float MasterVolume { get => master; set => master = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : master; }

    /// <summary>Everything every source did, newest last.</summary>
    public AudioJournal Journal { get; } = new(4096);

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
        if (listeners.Count > 1)
            Log.WarnOnce("audio-two-listeners", $"more than one audio listener is enabled; \"{l.Owner.Name}\" is used");
    }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    internal AudioVoice Rent(AudioClip clip, bool oneShot, float volumeScale)
    {
        var v = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        v.Id = nextVoiceId++;
        v.Clip = clip;
        v.IsOneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Position = 0;
        v.LoopCount = 0;
        v.IsPaused = false;
        v.IsScheduled = false;
        v.StartAt = 0;
        v.Gain = 0;
        v.Pan = 0;
        v.Pitch = 1;
        return v;
    }

    internal void Return(AudioVoice v)
    {
        v.Id = 0;
        v.Clip = null!;
        pool.Push(v);
    }

    internal void StartIfDue(AudioSource s, AudioVoice v, double now)
    {
        if (!v.IsScheduled || now < v.StartAt) return;
        v.IsScheduled = false;
        // a start time already passed counts from when it was due
        v.Position = Math.Min((now - v.StartAt) * s.Pitch, Math.Max(0, v.Clip.Length - 1e-4));
    }

    // ---- the frame ------------------------------------------------------------

    void IEngineSystem.OnFrameStart(Runtime runtime) => Advance(runtime.Time.UnscaledDelta);

    void IEngineSystem.OnLateFrame(Runtime runtime) => Mix(runtime, runtime.Time.AudioTime);

    /// <summary>Moves every playing voice on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0)) return;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            var voices = s.voices;
            for (int k = voices.Count - 1; k >= 0; k--)
            {
                var v = voices[k];
                if (v.IsPaused || v.IsScheduled) continue;
                v.Position += seconds * s.Pitch;
                double len = v.Clip.Length;
                if (v.Position < len) continue;
                if (!v.IsOneShot && s.Loop && len > 0)
                {
                    v.Position %= len;
                    v.LoopCount++;
                }
                else s.ReleaseVoice(k);
            }
        }
    }

    /// <summary>Starts due scheduled voices, works out gains and pans, and clears away finished point sounds.</summary>
    public void Mix(Runtime runtime, double audioTime)
    {
        var listener = Listener;
        bool heard = listener != null && listener.IsActiveAndEnabled;
        Vector3 lp = default, right = Vector3.UnitX;
        if (heard)
        {
            lp = listener!.Transform.Position;
            right = listener.Transform.Right;
        }
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.DestroyWhenDone && s.voices.Count == 0)
            {
                runtime.Destroy(s.Owner);
                continue;
            }
            float attenuation = 1f, pan3 = 0f;
            if (s.SpatialBlend > 0)
            {
                if (heard) Spatialize(lp, right, s.Transform.Position, s.MinDistance, s.MaxDistance, out attenuation, out pan3);
                // only a sound that plays is heard flat: an idle source (a pool of impact voices) is no cause to warn
                else if (s.voices.Count > 0) Log.WarnOnce("audio-no-listener", "no audio listener is enabled; positional sounds play flat");
            }
            float blend = s.SpatialBlend;
            float gain = s.Mute ? 0f : s.Volume * (1f + (attenuation - 1f) * blend) * master;
            float pan = s.StereoPan + (pan3 - s.StereoPan) * blend;
            s.Gain = gain;
            s.Pan = pan;
            var voices = s.voices;
            for (int k = 0; k < voices.Count; k++)
            {
                var v = voices[k];
                StartIfDue(s, v, audioTime);
                v.Gain = gain * v.VolumeScale;
                v.Pan = pan;
                v.Pitch = s.Pitch;
            }
        }
    }

    /// <summary>
    /// Linear roll-off and pan of a sound at <paramref name="source"/> heard at
    /// <paramref name="listener"/> whose right-hand direction is <paramref name="right"/>:
    /// full loudness up to <paramref name="minDistance"/>, silence from
    /// <paramref name="maxDistance"/>; pan −1 (left) .. +1 (right).
    /// </summary>
    public static void Spatialize(Vector3 listener, Vector3 right, Vector3 source, float minDistance, float maxDistance,
        out float attenuation, out float pan)
    {
        var d = source - listener;
        float dist = d.Length();
        if (dist <= minDistance) attenuation = 1f;
        else if (dist >= maxDistance || maxDistance <= minDistance) attenuation = 0f;
        else attenuation = (maxDistance - dist) / (maxDistance - minDistance);
        pan = dist < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(d / dist, right), -1f, 1f);
    }
}
