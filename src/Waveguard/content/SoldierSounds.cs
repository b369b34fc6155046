using Waveguard.Engine.Audio;
using Waveguard.Platform.Audio;

namespace Waveguard.Content;

/// <summary>
/// The soldiers' sounds, made by code once: footsteps, rifle shots, voice
/// barks (alert, taunt, "spotted"), death cries, the alarm siren and its
/// spoken line, kill confirmations, wave-start calls and the air-strike blast.
/// </summary>
public static class SoldierSounds
{
    public sealed record Set(AudioClip[] Footsteps, AudioClip[] Alerts, AudioClip[] Taunts, AudioClip Spotted, AudioClip Shot, AudioClip Reload);

    private static Set? rifle, sniper, robot;
    private static AudioClip[]? cries;
    private static SoundClip[]? alarm, alarmVocals, kills, waveStart;
    private static SoundClip? blast;

    public static Set For(SoldierKind k) => k.Robot ? robot ??= Make("robot", 0.6f, 0.7f) : k.Sniper ? sniper ??= Make("sniper", 1f, 1.6f) : rifle ??= Make("rifle", 1f, 0.5f);

    private static Set Make(string name, float voicePitch, float shotWeight)
    {
        var steps = new AudioClip[3];
        for (int i = 0; i < steps.Length; i++) steps[i] = Synth.Noise($"{name}_step{i}", 0.09f, 0.35f, 0.025f, 0.25f + 0.1f * i, seed: 11 + i);
        // a voice bark: a short rising-falling glide like a shouted word
        AudioClip Bark(string n, float from, float to, float seconds) =>
            Synth.Mix(n, Synth.Sweep(n + " a", from * voicePitch, to * voicePitch, seconds, Waveform.Saw, 0.35f),
                Synth.Sweep(n + " b", from * voicePitch * 2f, to * voicePitch * 2f, seconds, Waveform.Square, 0.12f));
        var alerts = new[] { Bark(name + "_alert_a", 260f, 420f, 0.25f), Bark(name + "_alert_b", 300f, 220f, 0.3f) };
        var taunts = new[] { Bark(name + "_taunt_a", 200f, 340f, 0.35f), Bark(name + "_taunt_b", 340f, 180f, 0.4f), Bark(name + "_taunt_c", 240f, 260f, 0.3f) };
        var spotted = Bark(name + "_spotted", 380f, 300f, 0.2f);
        var shot = Synth.Gunshot(name + "_shot", seed: name.Length, seconds: 0.3f + shotWeight * 0.2f, weight: shotWeight, volume: 0.8f);
        var reload = Synth.Concat(name + "_reload", Synth.Click(name + "_click1", 0.4f), Synth.Silence(name + "_gap", 0.25f), Synth.Click(name + "_click2", 0.5f));
        return new Set(steps, alerts, taunts, spotted, shot, reload);
    }

    /// <summary>A teammate's answers to the player's order: two "with you" lines (rising) and two "holding here" lines (falling).</summary>
    public static (AudioClip Follow1, AudioClip Follow2, AudioClip Stay1, AudioClip Stay2) Orders()
    {
        var o = orders ??= new[]
        {
            Call("order_follow_a", 240f, 360f, 300f), Call("order_follow_b", 220f, 330f, 380f),
            Call("order_stay_a", 330f, 260f, 200f), Call("order_stay_b", 300f, 300f, 210f),
        };
        return (o[0], o[1], o[2], o[3]);
    }

    private static AudioClip[]? orders;

    /// <summary>Two spoken syllables: a glide from <paramref name="a"/> to <paramref name="b"/>, then one to <paramref name="c"/>.</summary>
    private static AudioClip Call(string n, float a, float b, float c) =>
        Synth.Concat(n, Synth.Sweep(n + " 1", a, b, 0.18f, Waveform.Saw, 0.35f), Synth.Silence(n + " gap", 0.05f), Synth.Sweep(n + " 2", b, c, 0.24f, Waveform.Saw, 0.35f));

    public static AudioClip[] DeathCries() => cries ??= new[]
    {
        Synth.Mix("death_cry_a", Synth.Sweep("death_cry_a v", 420f, 140f, 0.55f, Waveform.Saw, 0.4f), Synth.Noise("death_cry_a n", 0.3f, 0.2f, 0.15f, 0.4f)),
        Synth.Mix("death_cry_b", Synth.Sweep("death_cry_b v", 360f, 110f, 0.7f, Waveform.Saw, 0.4f), Synth.Noise("death_cry_b n", 0.25f, 0.2f, 0.1f, 0.5f)),
    };

    /// <summary>A siren that rises and falls twice.</summary>
    public static SoundClip[] Alarm() => alarm ??= new[]
    {
        new SoundClip(Synth.Concat("alarm_siren", Synth.Sweep("alarm up", 480f, 900f, 0.9f, Waveform.Square, 0.3f), Synth.Sweep("alarm down", 900f, 480f, 0.9f, Waveform.Square, 0.3f))),
    };

    public static SoundClip[] AlarmVocals() => alarmVocals ??= new[]
    {
        new SoundClip(Synth.Concat("alarm_call", Synth.Sweep("alarm call a", 220f, 330f, 0.3f, Waveform.Saw, 0.4f), Synth.Sweep("alarm call b", 330f, 200f, 0.45f, Waveform.Saw, 0.4f))),
    };

    public static SoundClip[] KillSounds() => kills ??= new[]
    {
        new SoundClip(Synth.Jingle("kill_confirm", new[] { 660f, 880f }, 0.07f, Waveform.Square, 0.3f)),
    };

    public static SoundClip[] WaveStart() => waveStart ??= new[]
    {
        new SoundClip(Synth.Jingle("wave_start", new[] { 330f, 330f, 440f, 554f }, 0.14f, Waveform.Saw, 0.35f)),
    };

    public static SoundClip Blast() => blast ??= new SoundClip(Synth.Explosion("air_strike_blast"));
}
