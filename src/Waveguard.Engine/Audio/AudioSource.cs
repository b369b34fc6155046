using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Audio;

/// <summary>
/// One sound playing (or waiting to play) on a source: its main clip or a
/// one-shot. The engine moves its position on; the desktop mirrors it with a
/// real sound, found again by <see cref="Id"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public long Id { get; internal set; }
    public AudioClip Clip { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }
    public float VolumeScale { get; internal set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }
    /// <summary>How many times a looping voice has wrapped to the start.</summary>
    public int LoopCount { get; internal set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Waiting for its start time on the audio clock.</summary>
    public bool IsScheduled { get; internal set; }
    public double StartAt { get; internal set; }
    /// <summary>Loudness 0..1 (and above for boosted one-shots) after volume, distance and mute.</summary>
    public float Gain { get; internal set; }
    /// <summary>−1 left .. +1 right.</summary>
    public float Pan { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
}

/// <summary>
/// Plays clips at its object's position: the main clip (play, stop, pause,
/// loop, scheduled start) and any number of overlapping one-shots. Spatial
/// blend 0 is flat (2D, panned by <see cref="StereoPan"/>); 1 is fully
/// positional, fading linearly from <see cref="MinDistance"/> to silence at
/// <see cref="MaxDistance"/> and panned by the side it is on. The engine works
/// out <see cref="Gain"/> and <see cref="Pan"/> every frame. A scheduled or
/// one-shot voice counts as playing. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f, pitch = 1f, spatialBlend, stereoPan, minDistance = 1f, maxDistance = 500f;
    internal readonly List<AudioVoice> voices = new(2);
    private AudioSystem? system;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnEnable { get; set; } = true;

    public float Volume { get => volume; set => volume = Finite(value, volume, 0f, 1f); }
    /// <summary>Playback speed, 0..3; at 0 the sound holds still.</summary>
    public float Pitch { get => pitch; set => pitch = Finite(value, pitch, 0f, 3f); }
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = Finite(value, spatialBlend, 0f, 1f); }
    public float StereoPan { get => stereoPan; set => stereoPan = Finite(value, stereoPan, -1f, 1f); }
    public float MinDistance { get => minDistance; set => minDistance = Finite(value, minDistance, 0f, float.MaxValue); }
    public float MaxDistance { get => maxDistance; set => maxDistance = Finite(value, maxDistance, 0.01f, float.MaxValue); }

    /// <summary>Loudness of the main clip this frame after volume, distance, mute and the master volume.</summary>
    public float Gain { get; internal set; }
    public float Pan { get; internal set; }

    /// <summary>Destroy the object once nothing plays any more (sounds played at a point).</summary>
    internal bool DestroyWhenDone { get; set; }

    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The main clip or a one-shot is playing, paused or waiting for its scheduled start.</summary>
    public bool IsPlaying => voices.Count > 0;
    public bool IsPaused => voices.Count > 0 && voices[0].IsPaused;

    /// <summary>Seconds into the main clip (0 when it is not playing).</summary>
    public double PlaybackTime => MainVoice()?.Position ?? 0;

    /// <summary>What this source played, newest last (a bounded record, for tests).</summary>
    public AudioJournal Journal { get; } = new(64);

    // ---- playing ------------------------------------------------------------

    /// <summary>Plays the main clip from its start (stopping it first if it plays).</summary>
    public void Play()
    {
        if (!CanPlay(Clip, "Play")) return;
        StopMain();
        var v = Sys.Rent(Clip!, false, 1f);
        voices.Insert(0, v);
        Record(AudioEventKind.Play, Clip!, volume, 0);
    }

    /// <summary>Plays the main clip when the audio clock reaches <paramref name="audioTime"/> (at once if that has passed).</summary>
    public void PlayScheduled(double audioTime)
    {
        if (!CanPlay(Clip, "PlayScheduled")) return;
        if (!double.IsFinite(audioTime)) audioTime = Time.AudioTime;
        StopMain();
        var v = Sys.Rent(Clip!, false, 1f);
        v.IsScheduled = true;
        v.StartAt = audioTime;
        voices.Insert(0, v);
        Record(AudioEventKind.Scheduled, Clip!, volume, audioTime);
        Sys.StartIfDue(this, v, Time.AudioTime);
    }

    /// <summary>Plays the main clip after a delay in seconds of the audio clock.</summary>
    public void PlayDelayed(float seconds) => PlayScheduled(Time.AudioTime + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f));

    /// <summary>Plays a clip over whatever plays, once, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, "PlayOneShot")) return;
        if (!float.IsFinite(volumeScale) || volumeScale < 0) volumeScale = 0;
        voices.Add(Sys.Rent(clip!, true, volumeScale));
        Record(AudioEventKind.OneShot, clip!, volume * volumeScale, 0);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (voices.Count == 0) return;
        var main = MainVoice();
        Record(AudioEventKind.Stop, main?.Clip ?? voices[0].Clip, volume, 0);
        for (int i = voices.Count - 1; i >= 0; i--) ReleaseVoice(i);
    }

    public void Pause()
    {
        if (voices.Count == 0 || voices[0].IsPaused) return;
        foreach (var v in voices) v.IsPaused = true;
        Record(AudioEventKind.Pause, voices[0].Clip, volume, 0);
    }

    /// <summary>Carries on from where <see cref="Pause"/> stopped.</summary>
    public void Resume()
    {
        if (voices.Count == 0 || !voices[0].IsPaused) return;
        foreach (var v in voices) v.IsPaused = false;
        Record(AudioEventKind.Resume, voices[0].Clip, volume, 0);
    }

    /// <summary>
    /// Plays a clip once at a point in the world from a temporary object that
    /// removes itself when the sound ends; returns its source for tuning.
    /// </summary>
    public static AudioSource? PlayAtPoint(Runtime runtime, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        var o = runtime.CreateObject("One shot audio");
        o.Transform.Position = position;
        var src = o.Add<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnEnable = false;
            s.SpatialBlend = 1f;
            s.Volume = volume;
            s.DestroyWhenDone = true;
        });
        src.Play();
        if (!src.IsPlaying) runtime.Destroy(o);
        return src;
    }

    // ---- lifecycle ------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        system = Runtime.GetSystem<AudioSystem>();
        system.Register(this);
        if (PlayOnEnable && Clip != null) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        system?.Unregister(this);
    }

    // ---- inside -------------------------------------------------------------

    private AudioSystem Sys => system ??= Runtime.GetSystem<AudioSystem>();

    internal AudioVoice? MainVoice() => voices.Count > 0 && !voices[0].IsOneShot ? voices[0] : null;

    private void StopMain()
    {
        if (MainVoice() != null) ReleaseVoice(0);
    }

    internal void ReleaseVoice(int index)
    {
        var v = voices[index];
        voices.RemoveAt(index);
        Sys.Return(v);
    }

    private bool CanPlay(AudioClip? clip, string what)
    {
        if (clip == null)
        {
            Log.Diagnostic($"{what} with no clip on \"{Owner.Name}\"");
            return false;
        }
        if (!IsActiveAndEnabled)
        {
            Log.Diagnostic($"{what} of \"{clip.Name}\" on the disabled source of \"{Owner.Name}\" ignored");
            return false;
        }
        return true;
    }

    private void Record(AudioEventKind kind, AudioClip clip, float vol, double startAt)
    {
        var e = new AudioEvent(Time.FrameCount, Time.AudioTime, Owner.Name, clip.Name, kind, vol, pitch, startAt);
        Journal.Add(e);
        Sys.Journal.Add(e);
    }

    private static float Finite(float v, float old, float lo, float hi) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : old;
}

/// <summary>The ears of the scene, on the main camera's object: distances and sides are taken from it.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => Runtime.GetSystem<AudioSystem>().AddListener(this);
    protected internal override void OnDisabled() => Runtime.FindSystem<AudioSystem>()?.RemoveListener(this);
}
