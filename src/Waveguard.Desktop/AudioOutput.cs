using Raylib_cs;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Desktop;

/// <summary>
/// Plays what the engine's audio says: each clip becomes a sound (with
/// aliases so one clip can overlap itself, as rapid gunfire does), each voice
/// the engine starts gets one of them, and the gain, pan and pitch the engine
/// works out are applied every frame. Without an audio device the game runs
/// silently after one logged line.
/// </summary>
public sealed class AudioOutput : IDesktopModule
{
    /// <summary>Copies of one clip that may sound at once; more overlapping starts are dropped.</summary>
    public const int MaxVoicesPerClip = 16;

    // the device's pan runs from 1 (left) through 0.5 (centre) to 0 (right)
    private const float PanCentre = 0.5f, PanPerRight = -0.5f;

    private readonly Dictionary<AudioClip, ClipSounds> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Playing> playing = new();
    private readonly Stack<Playing> spare = new();
    private bool ready, openedDevice;
    private long frame;

    private sealed class ClipSounds
    {
        public Sound Base;
        public bool BaseBusy;
        public readonly Stack<Sound> Free = new();
        public readonly List<Sound> Aliases = new();
    }

    private sealed class Playing
    {
        public ClipSounds Owner = null!;
        public Sound Sound;
        public bool IsBase, Paused;
        public int LoopCount;
        public float Gain = -1, Pan = -2, Pitch = -1;
        public long Seen;
    }

    /// <summary>Whether sound reaches a device.</summary>
    public bool IsAudible => ready;

    public void Init(Runtime runtime)
    {
        if (!Raylib.IsAudioDeviceReady())
        {
            // the system's sound libraries report a failure in many lines of their own on standard
            // error; one line of ours says it all (the window's log level governs the library's lines)
            using (new QuietStandardError()) Raylib.InitAudioDevice();
            openedDevice = true;
        }
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Warn("no audio device could be opened; the game runs without sound");
    }

    public void AfterFrame(Runtime runtime)
    {
        if (!ready) return;
        frame++;
        var audio = runtime.FindSystem<AudioSystem>();
        if (audio != null)
        {
            var sources = audio.Sources;
            for (int s = 0; s < sources.Count; s++)
            {
                var voices = sources[s].Voices;
                for (int v = 0; v < voices.Count; v++)
                {
                    var voice = voices[v];
                    if (voice.IsScheduled) continue;
                    if (!playing.TryGetValue(voice.Id, out var p))
                    {
                        p = Start(voice);
                        if (p == null) continue;
                        playing[voice.Id] = p;
                    }
                    p.Seen = frame;
                    Update(p, voice);
                }
            }
        }
        // voices the engine no longer has have stopped or ended
        foreach (var (id, p) in playing)
        {
            if (p.Seen == frame) continue;
            Raylib.StopSound(p.Sound);
            Release(p);
            playing.Remove(id);
        }
    }

    public void Shutdown(Runtime runtime)
    {
        if (!ready) return;
        foreach (var p in playing.Values) Raylib.StopSound(p.Sound);
        playing.Clear();
        foreach (var c in clips.Values)
        {
            if (c == null) continue;
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            Raylib.UnloadSound(c.Base);
        }
        clips.Clear();
        if (openedDevice) Raylib.CloseAudioDevice();
        ready = false;
    }

    /// <summary>Sends the process's standard error to nowhere while it lives (Linux and macOS; elsewhere it does nothing).</summary>
    private sealed class QuietStandardError : IDisposable
    {
        private const int StandardError = 2, WriteOnly = 1;
        private readonly int saved = -1;

        public QuietStandardError()
        {
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
            try
            {
                Console.Error.Flush();
                int sink = Native.open("/dev/null", WriteOnly);
                if (sink < 0) return;
                saved = Native.dup(StandardError);
                if (saved >= 0) Native.dup2(sink, StandardError);
                Native.close(sink);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                saved = -1;
            }
        }

        public void Dispose()
        {
            if (saved < 0) return;
            Native.dup2(saved, StandardError);
            Native.close(saved);
        }

        private static class Native
        {
            [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int open(string path, int flags);
            [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int dup(int fd);
            [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int dup2(int from, int to);
            [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] public static extern int close(int fd);
        }
    }

    private Playing? Start(AudioVoice voice)
    {
        var c = Sounds(voice.Clip);
        if (c == null) return null;
        Sound sound;
        bool isBase = false;
        if (!c.BaseBusy) { sound = c.Base; c.BaseBusy = true; isBase = true; }
        else if (c.Free.Count > 0) sound = c.Free.Pop();
        else if (c.Aliases.Count < MaxVoicesPerClip - 1)
        {
            sound = Raylib.LoadSoundAlias(c.Base);
            c.Aliases.Add(sound);
        }
        else
        {
            Log.Diagnostic($"more than {MaxVoicesPerClip} copies of \"{voice.Clip.Name}\" at once; one is dropped");
            return null;
        }
        var p = spare.Count > 0 ? spare.Pop() : new Playing();
        p.Owner = c;
        p.Sound = sound;
        p.IsBase = isBase;
        p.Paused = false;
        p.LoopCount = voice.LoopCount;
        p.Gain = -1; p.Pan = -2; p.Pitch = -1;
        Apply(p, voice);
        Raylib.PlaySound(sound);
        return p;
    }

    private static void Update(Playing p, AudioVoice voice)
    {
        Apply(p, voice);
        bool hold = voice.IsPaused || voice.Pitch < 0.01f;
        if (hold != p.Paused)
        {
            if (hold) Raylib.PauseSound(p.Sound); else Raylib.ResumeSound(p.Sound);
            p.Paused = hold;
        }
        if (voice.LoopCount != p.LoopCount)
        {
            // a looping voice came round: start the copy again from the top
            p.LoopCount = voice.LoopCount;
            Raylib.PlaySound(p.Sound);
        }
    }

    private static void Apply(Playing p, AudioVoice voice)
    {
        float gain = Math.Clamp(voice.Gain, 0f, 1f);
        float pan = Math.Clamp(PanCentre + PanPerRight * voice.Pan, 0f, 1f);
        float pitch = Math.Max(0.01f, voice.Pitch);
        if (gain != p.Gain) { Raylib.SetSoundVolume(p.Sound, gain); p.Gain = gain; }
        if (pan != p.Pan) { Raylib.SetSoundPan(p.Sound, pan); p.Pan = pan; }
        if (pitch != p.Pitch) { Raylib.SetSoundPitch(p.Sound, pitch); p.Pitch = pitch; }
    }

    private void Release(Playing p)
    {
        if (p.IsBase) p.Owner.BaseBusy = false;
        else p.Owner.Free.Push(p.Sound);
        p.Owner = null!;
        spare.Push(p);
    }

    private unsafe ClipSounds? Sounds(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        Sound sound;
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        if (sound.FrameCount == 0)
        {
            Log.WarnOnce("audio-load-" + clip.Name, $"the sound \"{clip.Name}\" could not be loaded for playing; it stays silent");
            clips[clip] = null!;
            return null;
        }
        c = new ClipSounds { Base = sound };
        clips[clip] = c;
        return c;
    }
}
