/*
 * Checks the engine's sound layer by its numbers: how a source's place becomes gain and pan, how
 * voices start, pause, loop and end, and how clips are read, written and generated. The playback
 * tests build a Runtime and step it with a HeadlessHost at a sixtieth of a second a frame, so
 * expected times are frame counts over 60. Gain and pan are read after a host.Frame(), which
 * carries changed properties through to the voices. The clip tests need no runtime: Synth supplies
 * the sound, and MakeWav builds wav bytes by hand, so the reader is also held to bytes that ToWav
 * did not write.
 */
using System.Buffers.Binary;
using System.Numerics;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Audio;

public class AudioTests
{
    private static AudioClip Beep(float seconds = 0.5f, string name = "beep") => Synth.Tone(name, 440, seconds);

    /// <summary>
    /// Attenuation is (max - distance) / (max - min), held between 0 and 1: at 5.5 with a range of
    /// 1 to 10 it is 4.5 / 9 = 0.5. The last two rows have min equal to max, where that division
    /// would be by zero; the result must then be a plain step, full up to the distance and silent
    /// beyond it.
    /// </summary>
    [Theory]
    // distance to the right of the listener, min, max -> attenuation
    [InlineData(0.5f, 1f, 10f, 1f)]
    [InlineData(1f, 1f, 10f, 1f)]
    [InlineData(5.5f, 1f, 10f, 0.5f)]
    [InlineData(10f, 1f, 10f, 0f)]
    [InlineData(25f, 1f, 10f, 0f)]
    [InlineData(250.5f, 1f, 500f, 0.5f)]
    [InlineData(3f, 5f, 5f, 1f)]
    [InlineData(6f, 5f, 5f, 0f)]
    public void LinearRollOffFallsToSilenceAtTheMaximumDistance(float distance, float min, float max, float expected)
    {
        // The sound lies straight along the listener's right vector, so pan must stay at 1 even
        // where the attenuation has reached 0.
        AudioSystem.Spatialize(Vector3.Zero, Vector3.UnitX, new Vector3(distance, 0, 0), min, max, out var att, out var pan);
        Assert.Equal(expected, att, 4);
        Assert.Equal(1f, pan, 4);
    }

    /// <summary>
    /// Pan is the part of the unit direction to the sound that lies along the right vector, so (1,
    /// 0, 1) gives 1 / sqrt 2 = 0.7071. A sound exactly at the listener has no direction and must
    /// give 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 1f, 0.7071f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void PanFollowsTheSideTheSoundIsOn(float x, float y, float z, float expected)
    {
        // Scaling the offset by 3 shows that pan depends on direction alone, not on distance.
        AudioSystem.Spatialize(Vector3.Zero, Vector3.UnitX, new Vector3(x, y, z) * 3, 1, 10, out _, out var pan);
        Assert.Equal(expected, pan, 3);
    }

    [Fact]
    public void SourcesGetGainAndPanFromTheListenerOnTheCameraEveryFrame()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var cam = rt.CreateObject("Main Camera");
        cam.Add<AudioListener>();
        var src = rt.CreateObject("soldier").Add<AudioSource>(s =>
        {
            // The clip loops so that the source is still playing in the last frames, whatever
            // number of frames the test steps.
            s.Clip = Beep(2f);
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.MinDistance = 1;
            s.MaxDistance = 10;
            s.Volume = 0.8f;
        });
        src.Transform.Position = new Vector3(5.5f, 0, 0);
        host.Frame();
        Assert.True(src.IsPlaying);
        // Volume 0.8 times the attenuation at 5.5 in a range of 1 to 10, which is 0.5. The voice
        // must carry the same gain as its source.
        Assert.Equal(0.4f, src.Gain, 3);
        Assert.Equal(1f, src.Pan, 3);
        Assert.Equal(0.4f, src.Voices[0].Gain, 3);

        // the listener turns round: the sound is now on its left
        cam.Transform.Rotation = MathX.Euler(0, 180, 0);
        host.Frame();
        Assert.Equal(-1f, src.Pan, 3);

        // half spatial: half of the distance loss, half of the side
        src.SpatialBlend = 0.5f;
        src.StereoPan = 0.2f;
        host.Frame();
        // At blend 0.5 the attenuation moves halfway from 1 to 0.5, giving 0.75. Pan moves halfway
        // from the source's own 0.2 to the spatial -1, giving -0.4.
        Assert.Equal(0.8f * 0.75f, src.Gain, 3);
        Assert.Equal(-0.4f, src.Pan, 3);

        // flat sound ignores distance; mute and the master volume silence it
        src.SpatialBlend = 0f;
        src.Transform.Position = new Vector3(100, 0, 0);
        host.Frame();
        Assert.Equal(0.8f, src.Gain, 3);
        rt.GetSystem<AudioSystem>().MasterVolume = 0.5f;
        host.Frame();
        Assert.Equal(0.4f, src.Gain, 3);
        src.Mute = true;
        host.Frame();
        Assert.Equal(0f, src.Gain);
        // Mute takes the gain to zero but does not end the voice.
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void MainClipPlaysToItsEndLoopsAndPauses()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        // PlayOnEnable is set inside the Add callback so that it is already false when the source
        // is enabled; the clip would otherwise start there.
        var src = rt.CreateObject("s").Add<AudioSource>(s => { s.PlayOnEnable = false; s.Clip = Beep(0.5f); });
        Assert.False(src.IsPlaying);
        src.Play();
        host.Frames(20);
        Assert.True(src.IsPlaying);
        Assert.Equal(20 / 60.0, src.PlaybackTime, 3);
        src.Pause();
        host.Frames(60);
        Assert.Equal(20 / 60.0, src.PlaybackTime, 3);
        src.Resume();
        // 20 frames before the pause and 11 after make 31 / 60 = 0.517 s, just past the 0.5 s
        // clip. The 60 paused frames do not count.
        host.Frames(11);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Pitch = 2f;
        src.Play();
        host.Frames(24);   // 0.4 s at double speed: 0.8 s of a 0.5 s clip
        Assert.True(src.IsPlaying);
        // 0.8 s of playback wraps once round the 0.5 s clip and leaves 0.3 s, so PlaybackTime is
        // the place within the current lap, not the total played.
        Assert.Equal(1, src.Voices[0].LoopCount);
        Assert.Equal(0.3, src.PlaybackTime, 3);

        // at pitch 0 (the game's frozen time) the sound holds still
        src.Pitch = 0f;
        double held = src.PlaybackTime;
        host.Frames(30);
        Assert.Equal(held, src.PlaybackTime, 6);

        src.Stop();
        Assert.False(src.IsPlaying);
        // The first run reached its end by itself and left no Stop in the journal; the single Stop
        // comes from the explicit call.
        var kinds = src.Journal.Events.Select(e => e.Kind).ToArray();
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Play, AudioEventKind.Stop }, kinds);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEachOther()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var shot = Synth.Gunshot("shot", seed: 3, seconds: 0.3f);
        // The main clip loops so that it outlasts the shots and remains as the one voice at the
        // end.
        var src = rt.CreateObject("gun").Add<AudioSource>(s => { s.Clip = Beep(1f, "hum"); s.Loop = true; s.Volume = 0.5f; });
        src.PlayOneShot(shot, 0.5f);
        host.Frames(6);
        src.PlayOneShot(shot);
        host.Frame();
        Assert.Equal(3, src.Voices.Count);
        Assert.False(src.Voices[0].IsOneShot);
        // A one-shot's gain is the source volume times its own scale: 0.5 * 0.5 = 0.25 for the
        // first shot and 0.5 * 1 for the second. The main clip keeps place 0 and the shots follow
        // in the order they were played.
        Assert.Equal(0.25f, src.Voices[1].Gain, 3);
        Assert.Equal(0.5f, src.Voices[2].Gain, 3);
        Assert.NotEqual(src.Voices[1].Id, src.Voices[2].Id);

        // The later shot has now run 31 frames, about 0.52 s, which is past its 0.3 s, so both
        // shots are dropped and the looping hum is left.
        host.Frames(30);
        Assert.Single(src.Voices);
        Assert.Equal(2, src.Journal.CountOf(AudioEventKind.OneShot, "shot"));
        // The system's journal is asked here, not the source's: a sound started on a source is
        // recorded in both.
        Assert.True(rt.GetSystem<AudioSystem>().Journal.Played("hum"));

        // a source with no clip or switched off plays nothing and does not throw
        src.PlayOneShot(null);
        src.Enabled = false;
        Assert.False(src.IsPlaying);
        src.PlayOneShot(shot);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ScheduledPlayStartsWhenTheAudioClockGetsThere()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        host.Frame();
        var src = rt.CreateObject("gun").Add<AudioSource>(s => { s.PlayOnEnable = false; s.Clip = Beep(0.5f); });
        // 0.25 s is 15 frames. The checks fall at 14 and 16 frames, one on each side, so rounding
        // in the clock cannot tip them.
        double at = rt.Time.AudioTime + 0.25;
        src.PlayScheduled(at);
        // A voice waiting for its start time already counts as playing, though its PlaybackTime
        // stays at 0.
        Assert.True(src.IsPlaying);
        Assert.True(src.Voices[0].IsScheduled);
        host.Frames(14);
        Assert.True(src.Voices[0].IsScheduled);
        Assert.Equal(0, src.PlaybackTime);
        host.Frames(2);
        Assert.False(src.Voices[0].IsScheduled);
        // The newest event is still the Scheduled one, with the exact time asked for: the moment
        // the sound begins adds no event of its own.
        var e = src.Journal.Events[^1];
        Assert.Equal((AudioEventKind.Scheduled, at), (e.Kind, e.StartAt));

        // a time already gone starts at once
        src.PlayScheduled(rt.Time.AudioTime - 1);
        Assert.False(src.Voices[0].IsScheduled);
        // The earlier voice was still inside its 0.5 s clip, so a single voice shows that the new
        // scheduled play took its place.
        Assert.Single(src.Voices);
    }

    [Fact]
    public void SoundsPlayedAtAPointCleanUpAfterThemselves()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var src = AudioSource.PlayAtPoint(rt, Beep(0.2f), new Vector3(3, 0, 0), 0.6f);
        Assert.NotNull(src);
        Assert.True(src!.IsPlaying);
        Assert.Equal(new Vector3(3, 0, 0), src.Transform.Position);
        // The clip lasts 12 frames, so by 20 the object made to carry it must have been destroyed
        // as well.
        host.Frames(20);
        Assert.False(src.Owner.Exists);
        Assert.Null(AudioSource.PlayAtPoint(rt, null, Vector3.Zero));
    }

    [Fact]
    public void DisablingASourceStopsItAndEnablingPlaysItsClipAgain()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var o = rt.CreateObject("radio");
        var src = o.Add<AudioSource>(s => s.Clip = Beep(3f));
        Assert.True(src.IsPlaying);
        host.Frames(30);
        o.SetActive(false);
        Assert.False(src.IsPlaying);
        o.SetActive(true);
        Assert.True(src.IsPlaying);
        // The radio had played for half a second before it was switched off, so 0 shows a fresh
        // start and not a resume.
        Assert.Equal(0, src.PlaybackTime);
    }

    [Theory]
    [InlineData(1, 8)]
    [InlineData(1, 16)]
    [InlineData(1, 24)]
    [InlineData(3, 32)]
    [InlineData(1, 32)]
    public void WavFilesOfEveryCommonSampleFormatRead(int format, int bits)
    {
        // Four values in two channels make two frames. None is near full scale, so the small
        // differences in scaling between formats stay within the tolerance.
        float[] values = [0f, 0.5f, -0.5f, 0.25f];
        var wav = MakeWav(format, bits, 2, 8000, values);
        var clip = AudioClip.ReadWav(wav, "test");
        Assert.Equal((2, 8000, 2), (clip.Channels, clip.SampleRate, clip.FrameCount));
        // One 8-bit step is about 0.008, too coarse for four decimals, so those samples are
        // compared to two.
        for (int i = 0; i < values.Length; i++) Assert.Equal(values[i], clip.Samples[i], bits == 8 ? 2 : 4);
    }

    [Fact]
    public void GeneratedClipsSurviveAWavRoundTrip()
    {
        var clip = Synth.Gunshot("bang", seed: 9);
        var back = AudioClip.ReadWav(clip.ToWav(), "bang");
        Assert.Equal(clip.FrameCount, back.FrameCount);
        // Writing and reading each round or scale a little, so a sample may differ by one and a
        // half 16-bit steps. Testing each 97th sample keeps the loop short while reaching through
        // the whole clip.
        for (int i = 0; i < clip.Samples.Length; i += 97) Assert.InRange(back.Samples[i] - clip.Samples[i], -1.5f / 32767, 1.5f / 32767);
    }

    [Fact]
    public void DamagedWavFilesFailClearlyOrKeepWhatIsWhole()
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(new byte[] { 1, 2, 3 }, "junk"));
        // The refusal must name the format code it found, so that the message tells what kind of
        // data the file holds.
        Assert.Contains("format 2", Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(MakeWav(2, 16, 1, 8000, [0f]), "adpcm")).Message);
        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(MakeWav(1, 16, 6, 8000, new float[6]), "surround"));
        // MakeWav gives 12 bits one zero byte per sample; the header's bit count is what must be
        // refused.
        Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(MakeWav(1, 12, 1, 8000, [0f]), "odd"));

        // a file cut off in the middle of its data keeps the whole frames before the cut
        var wav = MakeWav(1, 16, 1, 8000, [0.1f, 0.2f, 0.3f, 0.4f]);
        using var log = Log.Capture();
        // The header promises 8 data bytes but 5 are left: two whole 16-bit samples and one stray
        // byte, which is dropped.
        var clip = AudioClip.ReadWav(wav.AsSpan(0, wav.Length - 3), "cut");
        Assert.Equal(2, clip.FrameCount);
        Assert.True(log.Contains("cut short"));
    }

    [Fact]
    public void SynthesisIsRepeatableAndShapedLikeItsSound()
    {
        var a = Synth.Gunshot("g", seed: 5, volume: 0.9f);
        var b = Synth.Gunshot("g", seed: 5, volume: 0.9f);
        var c = Synth.Gunshot("g", seed: 6, volume: 0.9f);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
        Assert.Equal(0.9f, a.Peak, 3);
        // the crack is loud and the end is quiet
        Assert.True(Energy(a, 0f, 0.03f) > 20 * Energy(a, a.Length - 0.05f, a.Length));

        var boom = Synth.Explosion("boom", seed: 2);
        Assert.True(boom.Length > 1f);
        Assert.True(Energy(boom, 0.5f, 0.6f) > Energy(boom, boom.Length - 0.1f, boom.Length));

        var tone = Synth.Tone("a", 441f, 1f, volume: 0.5f);
        int crossings = 0;
        for (int i = 1; i < tone.FrameCount; i++) if (tone.Samples[i - 1] < 0 && tone.Samples[i] >= 0) crossings++;
        // A second of 441 Hz rises through zero about 441 times. The range allows for the cycle
        // cut at either end, as the first rise from 0 has no negative sample before it.
        Assert.InRange(crossings, 439, 442);

        var jingle = Synth.Jingle("j", [523f, 0, 659f], 0.2f);
        // Three notes of 0.2 s make 0.6 s, so the entry with frequency 0 takes up its time like
        // the others.
        Assert.Equal(0.6f, jingle.Length, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Tone("bad", 440, -1));
    }

    [Fact]
    public void ClipsMadeByCodeMakeTheirSamplesOnceWhenFirstAskedFor()
    {
        var shot = Synth.Gunshot("g", seed: 5, seconds: 0.3f);
        var mix = Synth.Mix("m", shot, Synth.Tone("t", 440f, 0.5f));
        // lengths are known before anything is made
        Assert.Equal(Synth.DefaultRate / 2, mix.FrameCount);
        Assert.Equal(0.3f, shot.Length, 3);
        Assert.False(shot.HasSamples);
        Assert.False(mix.HasSamples);
        var samples = mix.Samples;
        Assert.True(shot.HasSamples);
        Assert.Same(samples, mix.Samples);
        // Asking the mix for samples also made the shot's. A tone with the same arguments gives
        // the same samples, so a second one can stand for the part that was mixed in; the sum is
        // clamped to -1 to 1.
        Assert.Equal(Math.Clamp(shot.Samples[100] + Synth.Tone("t", 440f, 0.5f).Samples[100], -1f, 1f), samples[100], 5);

        int made = 0;
        // Two frames of two channels need four samples, which the maker returns. Its NaN must come
        // out as 0, and the counter shows that later reads reuse the first result.
        var counted = new AudioClip("c", 8000, 2, 2, () => { made++; return [0f, 1f, float.NaN, 0.5f]; });
        Assert.Equal(2 / 8000f, counted.Length);
        Assert.Equal(0f, counted.Samples[2]);
        _ = counted.Samples;
        Assert.Equal(1, made);
        // a maker that breaks its promise of length fails loudly, not with a clip of the wrong length
        var wrong = new AudioClip("w", 8000, 1, 10, () => new float[3]);
        Assert.Contains("promised", Assert.Throws<InvalidOperationException>(() => wrong.Samples).Message);
    }

    /// <summary>
    /// Mean square of the samples between two times in seconds, so windows of different lengths can
    /// be compared. It indexes samples by frame number, which is right for one channel only. The
    /// end is held to the clip and an empty window gives 0 instead of dividing by zero.
    /// </summary>
    private static float Energy(AudioClip c, float from, float to)
    {
        int a = (int)(from * c.SampleRate), b = Math.Min(c.FrameCount, (int)(to * c.SampleRate));
        float e = 0;
        for (int i = a; i < b; i++) e += c.Samples[i] * c.Samples[i];
        return e / Math.Max(1, b - a);
    }

    /// <summary>
    /// Builds a plain wav: a 44-byte header and then the samples. Format, bits and channels go into
    /// the header as given, even in combinations the reader must refuse.
    /// </summary>
    private static byte[] MakeWav(int format, int bits, int channels, int rate, float[] samples)
    {
        int bps = Math.Max(1, bits / 8);
        int dataBytes = samples.Length * bps;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(rate * channels * bps));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bps));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            var o = s[(44 + i * bps)..];
            float v = samples[i];
            // Format 3 stores the float itself. 8-bit samples are unsigned around 128, while the
            // wider ones are signed and little-endian. The 32-bit case multiplies in double
            // because a float cannot hold 2147483647: it would round up and overflow at full
            // scale.
            if (format == 3) BinaryPrimitives.WriteSingleLittleEndian(o, v);
            else if (bits == 8) o[0] = (byte)(128 + (int)MathF.Round(v * 127));
            else if (bits == 16) BinaryPrimitives.WriteInt16LittleEndian(o, (short)MathF.Round(v * 32767));
            else if (bits == 24) { int x = (int)MathF.Round(v * 8388607); o[0] = (byte)x; o[1] = (byte)(x >> 8); o[2] = (byte)(x >> 16); }
            else if (bits == 32) BinaryPrimitives.WriteInt32LittleEndian(o, (int)Math.Round(v * 2147483647.0));
        }
        return b;
    }
}
