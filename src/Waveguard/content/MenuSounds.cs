/*
 * Synthesises the front end's sounds and music in code and keeps them in static fields for the
 * life of the process. Dress copies the effects from a dictionary, built on first use, into the
 * fields of a play_fx. The music methods return clips whose samples LoopSamples computes later,
 * through a callback given to the AudioClip. One lock guards the dictionary and the three music
 * clips, so callers on different threads get the same objects.
 */
using Waveguard.Engine.Audio;
using Waveguard.Frontend;
using Waveguard.Platform.Audio;

namespace Waveguard.Content;

/// <summary>
/// The front end's sounds, synthesised once per process: the interface clips
/// of the sound player, the menu's music loop and the mission's two tracks.
/// </summary>
public static class MenuSounds
{
    private static readonly object gate = new();
    private static Dictionary<string, SoundClip>? clips;
    private static AudioClip? menuMusic, missionMusicA, missionMusicB;

    private static SoundClip S(AudioClip c) => new(c);

    /// <summary>
    /// The first caller synthesises the whole set while holding the lock, so others wait and then
    /// get the same dictionary.
    /// </summary>
    private static Dictionary<string, SoundClip> All()
    {
        lock (gate)
        {
            if (clips != null) return clips;
            // Dress looks up these exact keys, so a key renamed here and not there makes it throw
            // KeyNotFoundException.
            var d = new Dictionary<string, SoundClip>
            {
                ["click"] = S(Synth.Click("ui_click", 0.45f)),
                ["back"] = S(Synth.Sweep("ui_back", 660f, 330f, 0.12f, Waveform.Triangle, 0.45f)),
                ["level"] = S(Synth.Jingle("ui_level", new[] { 523.25f, 783.99f }, 0.07f, Waveform.Square, 0.3f)),
                ["nextprev"] = S(Synth.Sweep("ui_nextprev", 300f, 520f, 0.08f, Waveform.Triangle, 0.4f)),
                ["buy"] = S(Synth.Jingle("ui_buy", new[] { 659.25f, 880f, 1318.5f }, 0.06f, Waveform.Square, 0.28f)),
                ["upgrade"] = S(Synth.Jingle("ui_upgrade", new[] { 392f, 523.25f, 659.25f, 1046.5f }, 0.07f, Waveform.Triangle, 0.45f)),
                ["equip"] = S(Synth.Mix("ui_equip", Synth.Noise("ui_equip_rack", 0.16f, 0.5f, 0.03f, 0.5f, 5), Synth.Tone("ui_equip_tone", 180f, 0.12f, Waveform.Square, 0.25f))),
                ["medic"] = S(Synth.Sweep("ui_medic", 440f, 880f, 0.3f, Waveform.Sine, 0.5f)),
                ["airstrike"] = S(Synth.Jingle("ui_air", new[] { 880f, 0f, 880f, 0f, 880f }, 0.09f, Waveform.Square, 0.3f)),
                ["open_fire"] = S(Synth.Gunshot("ui_open_fire", 3, 0.3f, 0.4f, 0.7f)),
                ["accomplish"] = S(Synth.Jingle("ui_accomplish", new[] { 523.25f, 659.25f, 783.99f, 1046.5f, 0f, 1046.5f }, 0.12f, Waveform.Triangle, 0.5f)),
                ["heavy_fire"] = S(Synth.Jingle("ui_heavy_fire", new[] { 220f, 207.65f, 220f, 207.65f }, 0.1f, Waveform.Saw, 0.3f)),
                ["killed1"] = S(Synth.Sweep("ui_killed_1", 400f, 90f, 0.6f, Waveform.Saw, 0.35f)),
                ["killed2"] = S(Synth.Sweep("ui_killed_2", 300f, 70f, 0.7f, Waveform.Triangle, 0.45f)),
                ["play"] = S(Synth.Jingle("ui_play", new[] { 392f, 587.33f, 783.99f }, 0.09f, Waveform.Square, 0.3f)),
                ["lock"] = S(Synth.Jingle("ui_lock", new[] { 196f, 146.83f }, 0.08f, Waveform.Square, 0.3f)),
                ["purchase"] = S(Synth.Mix("ui_purchase", Synth.Jingle("ui_purchase_bells", new[] { 1318.5f, 1567.98f, 2093f }, 0.07f, Waveform.Sine, 0.4f),
                    Synth.Noise("ui_purchase_coins", 0.22f, 0.25f, 0.06f, 1f, 9))),
                ["gift"] = S(Synth.Jingle("ui_gift", new[] { 783.99f, 987.77f, 1174.66f, 1567.98f }, 0.08f, Waveform.Sine, 0.45f)),
                ["reload"] = S(Synth.Jingle("ui_reload_vocal", new[] { 330f, 247f }, 0.12f, Waveform.Saw, 0.25f)),
                ["vehicle"] = S(Synth.Explosion("ui_vehicle_blast", 4, 1.2f, 0.8f)),
                ["heli"] = S(Synth.Explosion("ui_heli_blast", 6, 1.5f, 0.8f)),
                ["heli_shoot"] = S(Synth.Sweep("ui_heli_rocket", 900f, 200f, 0.35f, Waveform.Saw, 0.3f)),
                ["drone"] = S(Synth.Tone("ui_drone_fire", 1200f, 0.08f, Waveform.Square, 0.25f)),
            };
            // Stored only when complete: if a sound fails to build, the field stays null and the
            // next call starts afresh.
            clips = d;
            return d;
        }
    }

    /// <summary>Hands the sound player its clips.</summary>
    public static void Dress(play_fx fx)
    {
        // Each play_fx dressed here shares the same SoundClip objects; only the player_killed
        // array is made anew.
        var d = All();
        fx.click = d["click"];
        fx.back_btn = d["back"];
        fx.level_btn = d["level"];
        fx.NextPrev_btn = d["nextprev"];
        fx.buy_btn = d["buy"];
        fx.upgrade_btn = d["upgrade"];
        fx.weapon_equip_btn = d["equip"];
        fx.medic_sound = d["medic"];
        fx.request_air_strike = d["airstrike"];
        fx.open_fire = d["open_fire"];
        fx.mission_accomplish = d["accomplish"];
        fx.under_heavy_fire = d["heavy_fire"];
        fx.player_killed = new[] { d["killed1"], d["killed2"] };
        fx.play_sound = d["play"];
        fx.Lock = d["lock"];
        fx.Purchase = d["purchase"];
        fx.gift = d["gift"];
        fx.reloadVocal = d["reload"];
        fx.Vehicle_Crash_blast = d["vehicle"];
        fx.Hali_Crash_blast = d["heli"];
        fx.Helicopter_rocket_fire_blast = d["heli_shoot"];
        fx.Drone_fire = d["drone"];
    }

    /// <summary>The menu's loop: a minor-key pulse of bass, pad and arpeggio, 8 bars at 100 beats a minute.</summary>
    public static AudioClip MenuMusic()
    {
        // The lock covers just making the clip object, not its samples. Length: 60 / 100 = 0.6 s a
        // beat, times 8 beats and 4 chords, is 19.2 s.
        lock (gate) return menuMusic ??= Loop("menu_music", 100f, new[] { 110f, 87.31f, 130.81f, 98f }, 0.5f);
    }

    /// <summary>The mission's two tracks (a faster and a darker one).</summary>
    public static (AudioClip, AudioClip) MissionMusic()
    {
        lock (gate)
        {
            // At 124 beats a minute this loop lasts about 15.5 s; the second, at 112, about 17.1
            // s.
            missionMusicA ??= Loop("mission_music_1", 124f, new[] { 82.41f, 98f, 73.42f, 82.41f }, 0.45f);
            missionMusicB ??= Loop("mission_music_2", 112f, new[] { 73.42f, 69.3f, 82.41f, 65.41f }, 0.45f);
            return (missionMusicA, missionMusicB);
        }
    }

    /// <summary>
    /// Four chords of two bars each: a bass on the beat, a soft pad, an arpeggio in eighths and a light hat.
    /// Made sample by sample without a sine or an exponential per sample: the pad's partials turn as phasors
    /// from one chord's start, and each note's fall is a constant factor a sample from its onset.
    /// </summary>
    private static AudioClip Loop(string name, float bpm, float[] roots, float volume)
    {
        float beat = 60f / bpm;
        // Counted once and used for both the clip's stated length and the sample array, so the two
        // agree. The roots array is kept until the callback runs and must not be changed
        // meanwhile.
        int total = (int)(beat * BeatsPerChord * roots.Length * Synth.DefaultRate);
        // made when first played: a player who never hears a track never waits for it
        return new AudioClip(name, Synth.DefaultRate, 1, total, () => LoopSamples(total, beat, roots, volume));
    }

    private const int BeatsPerChord = 8;

    private static float[] LoopSamples(int total, float beat, float[] roots, float volume)
    {
        const int rate = Synth.DefaultRate;
        const int beatsPerChord = BeatsPerChord;
        var s = new float[total];
        // The fixed seed gives the hat the same noise whenever the track is made.
        var rng = new Random(7);
        // Multiplied over a whole beat, bassFall comes to exp(-3), about 0.05; arpFall over an
        // eighth, half as many samples, comes to exp(-6), about 0.0025.
        float bassFall = MathF.Exp(-3f / (beat * rate)), arpFall = MathF.Exp(-12f / (beat * rate));
        // Octave, minor third and fifth above it: a root of 110 Hz gives 220, about 261.6 and
        // about 329.7 Hz.
        ReadOnlySpan<float> partials = [2f, 2.378f, 2.997f];
        Span<double> re = stackalloc double[3], im = stackalloc double[3], turnRe = stackalloc double[3], turnIm = stackalloc double[3];
        // No real index is -1, so the first sample sets up the chord and both envelopes.
        int chordAt = -1, beatAt = -1, eighthAt = -1;
        float root = 0f, bassEnv = 0f, arpEnv = 0f;
        for (int i = 0; i < total; i++)
        {
            float t = (float)i / rate;
            float beats = t / beat;
            // The clamp keeps rounding near the end from giving an index past the last chord.
            int chord = Math.Min(roots.Length - 1, (int)(beats / beatsPerChord));
            if (chord != chordAt)
            {
                chordAt = chord;
                root = roots[chord];
                for (int p = 0; p < partials.Length; p++)
                {
                    double f = root * partials[p];
                    // The phase is the one a sine running since sample 0 would have now.
                    // Recomputing it at each chord also stops rounding errors from building up
                    // over the track.
                    double start = 2 * Math.PI * (f * i / rate % 1.0), turn = 2 * Math.PI * f / rate;
                    re[p] = Math.Cos(start); im[p] = Math.Sin(start);
                    turnRe[p] = Math.Cos(turn); turnIm[p] = Math.Sin(turn);
                }
            }
            float inBeat = beats - MathF.Floor(beats);
            // A sample rarely falls exactly on the beat, so the envelope starts from the small
            // distance past it, not from 1.
            if ((int)beats != beatAt) { beatAt = (int)beats; bassEnv = MathF.Exp(-inBeat * 3f); }
            else bassEnv *= bassFall;
            float bass = Osc(root, t, 1) * bassEnv * 0.55f;
            double padSum = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                padSum += im[p];
                // One complex multiplication turns the phasor by a sample's angle. The new real
                // part waits in r because the next line still needs the old one.
                double r = re[p] * turnRe[p] - im[p] * turnIm[p];
                im[p] = re[p] * turnIm[p] + im[p] * turnRe[p];
                re[p] = r;
            }
            float pad = (float)padSum * 0.06f;
            float eighth = beats * 2f;
            int step = (int)eighth % 4;
            // The four steps climb a minor chord two octaves up and repeat every two beats: for a
            // root of 110 Hz, 440, about 523, 659 and 880 Hz.
            float arpNote = root * 4f * (step switch { 0 => 1f, 1 => 1.189f, 2 => 1.498f, _ => 2f });
            float inEighth = eighth - MathF.Floor(eighth);
            if ((int)eighth != eighthAt) { eighthAt = (int)eighth; arpEnv = MathF.Exp(-inEighth * 6f); }
            else arpEnv *= arpFall;
            float arp = Osc(arpNote, t, 2) * arpEnv * 0.16f;
            // Noise sounds only in the first 8% of each eighth and falls to zero in a straight
            // line; at 100 beats a minute that is 24 ms.
            float hat = (inEighth < 0.08f ? (float)(rng.NextDouble() * 2 - 1) * (1f - inEighth / 0.08f) : 0f) * 0.08f;
            // The parts peak at 0.55, 0.18, 0.096 and 0.08, about 0.91 together, so a volume up to
            // 1 stays within range.
            s[i] = (bass + pad + arp + hat) * volume;
        }
        // the ends meet without a click
        int fade = rate / 100;
        // Fades the first and last 10 ms. At i = 0 the factor is 0, so both end samples become
        // silent; the test against total protects very short arrays.
        for (int i = 0; i < fade && i < total; i++)
        {
            float k = (float)i / fade;
            s[i] *= k;
            s[total - 1 - i] *= k;
        }
        return s;
    }

    /// <summary>
    /// Takes the phase as the fraction of f * t. Kind 1 is a triangle from -1 to 1 (phase 0 gives
    /// 1, 0.25 gives 0, 0.5 gives -1); any other kind is a square of 0.6 and -0.6.
    /// </summary>
    private static float Osc(float f, float t, int kind)
    {
        float ph = f * t - MathF.Floor(f * t);
        return kind == 1 ? 4f * MathF.Abs(ph - 0.5f) - 1f : (ph < 0.5f ? 0.6f : -0.6f);
    }
}
