namespace Waveguard.Engine.Audio;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// Makes the game's sounds from code: tones, sweeps, noise bursts, gunshot
/// and explosion envelopes, jingles. Every maker is deterministic for its
/// arguments (noise takes a seed), so a run sounds the same every time. The
/// clips make their samples when first played or mixed, not when asked for.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 22050;

    /// <summary>A steady tone with a short fade in and out.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine, float volume = 0.7f,
        float attack = 0.005f, float release = 0.05f, int rate = DefaultRate) =>
        Sweep(name, frequency, frequency, seconds, wave, volume, attack, release, rate);

    /// <summary>A tone gliding from one frequency to another (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(string name, float from, float to, float seconds, Waveform wave = Waveform.Sine, float volume = 0.7f,
        float attack = 0.005f, float release = 0.05f, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        from = MathF.Max(1f, from); to = MathF.Max(1f, to);
        return new AudioClip(name, rate, 1, n, () =>
        {
            var s = new float[n];
            double phase = 0, f = from;
            // the pitch moves by one fixed ratio a sample, from the first frequency to the last
            double glide = n <= 1 ? 1 : Math.Pow((double)to / from, 1.0 / (n - 1));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / rate;
                phase += f / rate;
                f *= glide;
                s[i] = Osc(wave, phase) * volume * Fade(t, seconds, attack, release);
            }
            return s;
        });
    }

    /// <summary>
    /// A burst of noise that dies away: <paramref name="decay"/> is the time (s) to
    /// fall to a third; <paramref name="brightness"/> 1 is hiss, near 0 a dull rumble.
    /// </summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.6f, float decay = 0.1f, float brightness = 1f,
        int seed = 1, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        return new AudioClip(name, rate, 1, n, () =>
        {
            var s = new float[n];
            var rng = new Noise32(seed);
            float a = Math.Clamp(brightness, 0.01f, 1f), lp = 0;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / rate;
                lp += (rng.Next() - lp) * a;
                s[i] = lp * volume * Decay(t, decay) * Fade(t, seconds, 0.001f, 0.01f);
            }
            Normalize(s, volume);
            return s;
        });
    }

    /// <summary>
    /// A gunshot: a hard crack of bright noise, a low thump under it and a short
    /// dull tail. <paramref name="weight"/> 0 is a pistol's snap, 1 a heavy rifle.
    /// </summary>
    public static AudioClip Gunshot(string name, int seed = 1, float seconds = 0.35f, float weight = 0.5f, float volume = 0.9f, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        weight = Math.Clamp(weight, 0f, 1f);
        return new AudioClip(name, rate, 1, n, () => GunshotSamples(n, seed, seconds, weight, volume, rate));
    }

    private static float[] GunshotSamples(int n, int seed, float seconds, float weight, float volume, int rate)
    {
        var s = new float[n];
        var rng = new Noise32(seed);
        float crackDecay = 0.012f + 0.02f * weight, tailDecay = 0.06f + 0.1f * weight;
        float thumpFrom = 180f - 60f * weight, thumpTo = 45f;
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float white = rng.Next();
            lp += (white - lp) * 0.08f;
            phase += (thumpTo + (thumpFrom - thumpTo) * MathF.Exp(-t / 0.03f)) / rate;
            float crack = white * Decay(t, crackDecay);
            float thump = MathF.Sin((float)(phase * 2 * Math.PI)) * Decay(t, 0.05f + 0.05f * weight) * (0.5f + 0.5f * weight);
            float tail = lp * 3f * Decay(t, tailDecay) * 0.6f;
            s[i] = (crack + thump + tail) * Fade(t, seconds, 0.0005f, 0.03f);
        }
        Normalize(s, volume);
        return s;
    }

    /// <summary>An explosion: a sharp blast into a long low rumble.</summary>
    public static AudioClip Explosion(string name, int seed = 1, float seconds = 1.8f, float volume = 1f, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        return new AudioClip(name, rate, 1, n, () => ExplosionSamples(n, seed, seconds, volume, rate));
    }

    private static float[] ExplosionSamples(int n, int seed, float seconds, float volume, int rate)
    {
        var s = new float[n];
        var rng = new Noise32(seed);
        float lp1 = 0, lp2 = 0;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float white = rng.Next();
            lp1 += (white - lp1) * 0.04f;
            lp2 += (lp1 - lp2) * 0.05f;
            phase += (30f + 50f * MathF.Exp(-t / 0.15f)) / rate;
            float blast = white * Decay(t, 0.04f) * 0.8f;
            float rumble = lp2 * 14f * Decay(t, seconds * 0.35f);
            float boom = MathF.Sin((float)(phase * 2 * Math.PI)) * Decay(t, 0.35f) * 0.7f;
            s[i] = (blast + rumble + boom) * Fade(t, seconds, 0.001f, seconds * 0.25f);
        }
        Normalize(s, volume);
        return s;
    }

    /// <summary>A short UI click.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.5f, int rate = DefaultRate)
    {
        int n = Frames(0.04f, rate);
        return new AudioClip(name, rate, 1, n, () =>
        {
            var s = new float[n];
            var rng = new Noise32(7);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / rate;
                s[i] = (MathF.Sin(2 * MathF.PI * 1800f * t) * 0.6f + rng.Next() * 0.4f) * Decay(t, 0.008f);
            }
            Normalize(s, volume);
            return s;
        });
    }

    /// <summary>Notes one after another (frequencies in Hz, 0 for a rest), each <paramref name="noteSeconds"/> long.</summary>
    public static AudioClip Jingle(string name, float[] notes, float noteSeconds, Waveform wave = Waveform.Triangle, float volume = 0.6f, int rate = DefaultRate)
    {
        var parts = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
            parts[i] = notes[i] > 0
                ? Tone(name, notes[i], noteSeconds, wave, volume, 0.01f, noteSeconds * 0.4f, rate)
                : Silence(name, noteSeconds, rate);
        return Concat(name, parts);
    }

    public static AudioClip Silence(string name, float seconds, int rate = DefaultRate)
    {
        int n = Frames(seconds, rate);
        return new AudioClip(name, rate, 1, n, () => new float[n]);
    }

    /// <summary>Plays clips on top of each other (mono, same rate); the result is as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("nothing to mix", nameof(clips));
        int rate = SameRate(clips);
        int n = 0;
        foreach (var c in clips) n = Math.Max(n, c.FrameCount);
        clips = (AudioClip[])clips.Clone();
        return new AudioClip(name, rate, 1, n, () =>
        {
            var s = new float[n];
            foreach (var c in clips)
                for (int i = 0; i < c.FrameCount; i++) s[i] += Mono(c, i);
            for (int i = 0; i < n; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
            return s;
        });
    }

    /// <summary>Plays clips one after another (mono, same rate).</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("nothing to join", nameof(clips));
        int rate = SameRate(clips);
        int n = 0;
        foreach (var c in clips) n += c.FrameCount;
        clips = (AudioClip[])clips.Clone();
        return new AudioClip(name, rate, 1, n, () =>
        {
            var s = new float[n];
            int at = 0;
            foreach (var c in clips)
                for (int i = 0; i < c.FrameCount; i++) s[at++] = Mono(c, i);
            return s;
        });
    }

    // ---- helpers --------------------------------------------------------

    private static int SameRate(AudioClip[] clips)
    {
        int rate = clips[0].SampleRate;
        foreach (var c in clips)
            if (c.SampleRate != rate) throw new ArgumentException($"clip \"{c.Name}\" runs at {c.SampleRate} Hz, not {rate} Hz");
        return rate;
    }

    private static float Mono(AudioClip c, int frame)
    {
        var s = c.Samples;
        return c.Channels == 1 ? s[frame] : (s[frame * 2] + s[frame * 2 + 1]) * 0.5f;
    }

    private static int Frames(float seconds, int rate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds), $"length {seconds} s must be positive");
        if (seconds > 60) throw new ArgumentOutOfRangeException(nameof(seconds), $"length {seconds} s is more than a minute");
        return Math.Max(1, (int)MathF.Round(seconds * rate));
    }

    private static float Osc(Waveform w, double phase)
    {
        double f = phase - Math.Floor(phase);
        return w switch
        {
            Waveform.Square => f < 0.5 ? 0.6f : -0.6f,
            Waveform.Triangle => (float)(f < 0.5 ? 4 * f - 1 : 3 - 4 * f),
            Waveform.Saw => (float)(2 * f - 1) * 0.7f,
            _ => (float)Math.Sin(phase * 2 * Math.PI),
        };
    }

    private static float Fade(float t, float length, float attack, float release)
    {
        float a = attack > 0 ? Math.Clamp(t / attack, 0f, 1f) : 1f;
        float r = release > 0 ? Math.Clamp((length - t) / release, 0f, 1f) : 1f;
        return a * r;
    }

    private static float Decay(float t, float tau) => tau <= 0 ? 0 : MathF.Exp(-t / tau);

    private static void Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A small fixed noise generator (xorshift), the same on every platform and runtime.</summary>
    private struct Noise32(int seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

        /// <summary>Uniform in −1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
