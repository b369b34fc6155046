using Waveguard.Engine.Audio;
using Waveguard.Platform.Audio;

namespace Waveguard.Content;

/// <summary>
/// The mission scene's sounds, synthesised at start-up: three short start
/// stingers (one is played when play begins) and the team-death sound.
/// </summary>
public static class MissionSounds
{
    private static SoundClip[]? stingers;
    private static SoundClip? teamDeath;

    /// <summary>Three brass-like calls of a few notes each, under a second long.</summary>
    public static SoundClip[] StartStingers()
    {
        if (stingers != null) return stingers;
        var a = Stinger("start_call_a", new[] { 392f, 523.25f, 659.25f, 783.99f }, 0.13f);
        var b = Stinger("start_call_b", new[] { 440f, 440f, 587.33f, 880f }, 0.12f);
        var c = Stinger("start_call_c", new[] { 329.63f, 493.88f, 659.25f }, 0.16f);
        stingers = new[] { new SoundClip(a), new SoundClip(b), new SoundClip(c) };
        return stingers;
    }

    public static SoundClip TeamDeath()
    {
        if (teamDeath != null) return teamDeath;
        var clip = Synth.Sweep("team_death", 520f, 180f, 0.45f, Waveform.Triangle, 0.55f);
        return teamDeath = new SoundClip(clip);
    }

    private static SoundClip[]? goodJob, badJob;
    private static SoundClip? teamVictory;

    /// <summary>Two bright rising fanfares for a won mission.</summary>
    public static SoundClip[] GoodJob() => goodJob ??= new[]
    {
        new SoundClip(Stinger("good_job_a", new[] { 523.25f, 659.25f, 783.99f, 1046.5f }, 0.15f)),
        new SoundClip(Stinger("good_job_b", new[] { 587.33f, 739.99f, 880f, 1174.66f }, 0.14f)),
    };

    /// <summary>Two falling calls for a lost mission.</summary>
    public static SoundClip[] BadJob() => badJob ??= new[]
    {
        new SoundClip(Stinger("bad_job_a", new[] { 392f, 349.23f, 311.13f, 261.63f }, 0.2f)),
        new SoundClip(Stinger("bad_job_b", new[] { 440f, 415.3f, 349.23f, 293.66f }, 0.2f)),
    };

    /// <summary>The team's victory call.</summary>
    public static SoundClip TeamVictory() => teamVictory ??= new SoundClip(Stinger("team_victory", new[] { 392f, 523.25f, 659.25f, 783.99f, 1046.5f }, 0.13f));

    private static AudioClip Stinger(string name, float[] notes, float noteSeconds)
    {
        // a bright square lead over a soft triangle an octave down, with a drum hit in front
        var lead = Synth.Jingle(name + " lead", notes, noteSeconds, Waveform.Square, 0.35f);
        var low = new float[notes.Length];
        for (int i = 0; i < notes.Length; i++) low[i] = notes[i] * 0.5f;
        var bass = Synth.Jingle(name + " bass", low, noteSeconds, Waveform.Triangle, 0.45f);
        var hit = Synth.Noise(name + " hit", 0.18f, 0.5f, 0.05f, 0.6f);
        return Synth.Mix(name, lead, bass, hit);
    }
}
