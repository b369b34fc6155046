using Waveguard.Engine.Audio;
using Waveguard.Platform.Audio;

namespace Waveguard.Content;

/// <summary>
/// The machines' sounds, synthesised once: the helicopter's rotor and a
/// car's engine (both loops), the gatling's burst, the laser's zap, the
/// launcher's whoosh and a blast.
/// </summary>
public static class SupportSounds
{
    private static AudioClip? rotor, engine, hover;
    private static SoundClip? gatling, laser, launch, blast, step;

    /// <summary>Thumping blades: low noise pulsing fourteen times a second, one second long, loops seamlessly.</summary>
    public static AudioClip Rotor() => rotor ??= Pulsed("rotor", 1f, 14f, 0.08f, 0.55f, 3);

    /// <summary>An idling engine: a low saw with a rough noise under it, loops seamlessly.</summary>
    public static AudioClip Engine()
    {
        return engine ??= new AudioClip("engine", Synth.DefaultRate, 1, Synth.DefaultRate, EngineSamples);
    }

    private static float[] EngineSamples()
    {
        const int rate = Synth.DefaultRate;
        int n = rate;
        var s = new float[n];
        var rng = new System.Random(5);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            // 44 whole cycles of the fundamental a second, so the end meets the start
            double saw = 2.0 * (t * 44.0 % 1.0) - 1.0;
            double firing = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 22.0 * t);
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.08f;
            s[i] = (float)(saw * 0.28 * firing) + lp * 0.35f;
        }
        return s;
    }

    /// <summary>A droid's small fans: a high soft buzz, loops seamlessly.</summary>
    public static AudioClip Hover() => hover ??= Pulsed("hover", 1f, 60f, 0.01f, 0.25f, 9);

    public static SoundClip Gatling() => gatling ??= new SoundClip(Synth.Gunshot("gatling", seed: 11, seconds: 0.18f, weight: 0.3f, volume: 0.7f));

    public static SoundClip Laser() => laser ??= new SoundClip(Synth.Mix("laser",
        Synth.Sweep("laser zap", 2400f, 500f, 0.35f, Waveform.Square, 0.3f),
        Synth.Sweep("laser hum", 900f, 300f, 0.35f, Waveform.Saw, 0.2f)));

    public static SoundClip Launch() => launch ??= new SoundClip(Synth.Mix("launch",
        Synth.Noise("launch hiss", 0.6f, 0.5f, 0.3f, 0.35f, 4),
        Synth.Sweep("launch whine", 300f, 900f, 0.5f, Waveform.Triangle, 0.2f)));

    public static SoundClip Blast() => blast ??= new SoundClip(Synth.Explosion("blast", seed: 17, seconds: 1.8f, volume: 1f));

    public static SoundClip Step() => step ??= new SoundClip(Synth.Noise("droid step", 0.12f, 0.35f, 0.03f, 0.2f, 6));

    /// <summary>Noise bursts at a steady rate: each burst dies within <paramref name="decay"/> seconds.</summary>
    private static AudioClip Pulsed(string name, float seconds, float rate, float decay, float volume, int seed)
    {
        const int sr = Synth.DefaultRate;
        int n = (int)(sr * seconds);
        return new AudioClip(name, sr, 1, n, () => PulsedSamples(n, rate, decay, volume, seed));
    }

    private static float[] PulsedSamples(int n, float rate, float decay, float volume, int seed)
    {
        const int sr = Synth.DefaultRate;
        var s = new float[n];
        var rng = new System.Random(seed);
        float lp = 0f;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / sr;
            double since = t * rate % 1.0 / rate;
            float env = (float)Math.Exp(-since / decay);
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.12f;
            s[i] = lp * env * volume * 2.2f;
        }
        return s;
    }
}
