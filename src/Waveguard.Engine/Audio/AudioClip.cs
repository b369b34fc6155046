using System.Buffers.Binary;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Audio;

/// <summary>
/// A sound as PCM samples: floats in −1..1, interleaved by channel (mono or
/// stereo). Made by code (see <see cref="Synth"/>) or read from a WAV file.
/// A clip made by code may hold off making its samples until something first
/// asks for them (playing it, mixing it into another): its length is known at
/// once, so a game can hand out dozens of sounds that are never heard for free.
/// </summary>
public sealed class AudioClip
{
    private readonly object gate = new();
    private float[]? samples;
    private Func<float[]>? make;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Check(sampleRate, channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        Clean(samples);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        this.samples = samples;
    }

    /// <summary>
    /// A clip of <paramref name="frames"/> frames whose samples <paramref name="make"/>
    /// makes the first time they are asked for (once, on whichever thread asks first).
    /// </summary>
    public AudioClip(string name, int sampleRate, int channels, int frames, Func<float[]> make)
    {
        Check(sampleRate, channels);
        ArgumentNullException.ThrowIfNull(make);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        this.make = make;
    }

    private static void Check(int sampleRate, int channels)
    {
        if (sampleRate < 1000 || sampleRate > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} is outside 1000..192000");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels: only mono and stereo are supported");
    }

    private static void Clean(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) samples[i] = 0f;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, made now if the clip was holding them off; do not change them once the clip has been played.</summary>
    public float[] Samples => Volatile.Read(ref samples) ?? MakeSamples();

    /// <summary>Whether the samples exist yet (a clip made by code may not have made them).</summary>
    public bool HasSamples => Volatile.Read(ref samples) != null;

    private float[] MakeSamples()
    {
        lock (gate)
        {
            if (samples != null) return samples;
            var made = make!() ?? throw new InvalidOperationException($"the sound \"{Name}\" made no samples");
            if (made.Length != FrameCount * Channels)
                throw new InvalidOperationException($"the sound \"{Name}\" made {made.Length} samples where {FrameCount * Channels} were promised");
            Clean(made);
            make = null;
            Volatile.Write(ref samples, made);
            return made;
        }
    }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Largest absolute sample value.</summary>
    public float Peak
    {
        // Scans the whole array on each read, so keep the result rather than asking in a loop. An
        // empty clip gives 0.
        get
        {
            float p = 0;
            foreach (var s in Samples) p = MathF.Max(p, MathF.Abs(s));
            return p;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";

    // ---- WAV ------------------------------------------------------------

    public static AudioClip ReadWav(string path) => ReadWav(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>
    /// Reads a RIFF WAV file: PCM of 8, 16, 24 or 32 bits or 32-bit float, mono
    /// or stereo. A data chunk cut short keeps its whole frames (with a warning);
    /// anything else malformed throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static AudioClip ReadWav(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException($"\"{name}\" is not a WAV file (no RIFF/WAVE header)");
        // A format of −1 means that no format chunk has been seen; the order check and the final
        // error message both depend on it.
        int format = -1, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            uint size32 = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            int body = at + 8;
            bool isData = Tag(file, at, "data");
            if (Tag(file, at, "fmt "))
            {
                if (size32 < 16 || body + 16 > file.Length) throw new InvalidDataException($"\"{name}\": the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(file[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 14)..]);
                // 0xFFFE marks the extensible layout, where the real format code sits 24 bytes
                // into the chunk. If the chunk is too short to hold it, the code stays 0xFFFE and
                // Decode rejects it.
                if (format == 0xFFFE && size32 >= 40 && body + 26 <= file.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file[(body + 24)..]); // the sub-format's first field
            }
            else if (isData)
            {
                if (format < 0) throw new InvalidDataException($"\"{name}\": the data chunk comes before the format chunk");
                return Decode(file, body, size32, format, channels, rate, bits, blockAlign, name);
            }
            // Chunks are padded to an even size: a body at 20 with 5 bytes puts the next header at
            // 26. The sum is a long because a declared size can come close to 4 GiB.
            long next = (long)body + size32 + (size32 & 1);
            // Leaving here ends in the exception below. Passing it proves that the offset fits an
            // int.
            if (next > file.Length) break;
            at = (int)next;
        }
        throw new InvalidDataException($"\"{name}\": no {(format < 0 ? "format" : "data")} chunk");
    }

    private static AudioClip Decode(ReadOnlySpan<byte> file, int body, uint declared, int format, int channels, int rate, int bits, int blockAlign, string name)
    {
        if (format != 1 && format != 3) throw new InvalidDataException($"\"{name}\": WAV format {format} is not PCM or float");
        if (channels is not (1 or 2)) throw new InvalidDataException($"\"{name}\": {channels} channels (only mono and stereo are supported)");
        // Repeats the constructor's limits so that a bad file raises InvalidDataException, not an
        // argument exception.
        if (rate < 1000 || rate > 192000) throw new InvalidDataException($"\"{name}\": sample rate {rate} is outside 1000..192000");
        bool ok = format == 1 ? bits is 8 or 16 or 24 or 32 : bits == 32;
        if (!ok) throw new InvalidDataException($"\"{name}\": {bits}-bit {(format == 3 ? "float" : "PCM")} samples are not supported");
        int bytesPerSample = bits / 8;
        int frameBytes = bytesPerSample * channels;
        // A block size of 0 is taken as not given; otherwise 16-bit stereo must say 4.
        if (blockAlign != 0 && blockAlign != frameBytes) throw new InvalidDataException($"\"{name}\": block size {blockAlign} does not match {channels} x {bits} bits");
        long available = file.Length - body;
        long length = declared;
        if (length > available)
        {
            Log.Warn($"WAV \"{name}\" is cut short: {available} of {declared} data bytes; playing what is there");
            length = available;
        }
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames,
        // and 2 bytes are left unread.
        int frames = (int)(length / frameBytes);
        var samples = new float[frames * channels];
        var data = file.Slice(body, frames * frameBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 gives −1 and 128 gives 0. The 24-bit
            // case shifts up and back down to spread the sign bit: FF FF FF becomes −1 before
            // scaling.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, rate, channels, samples);
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        // The header takes 44 bytes: 12 for RIFF/WAVE, 24 for the format chunk and 8 for the data
        // chunk's tag and size.
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, hence 36 and not 44.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < Samples.Length; i++)
        {
            // Without the clamp, a sample beyond ±1 would not fit the 16-bit cast.
            float v = Math.Clamp(Samples[i], -1f, 1f);
            // Scaling by 32767 lets +1 fit a short. Reading divides by 32768, so +1 comes back as
            // about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }

    /// <summary>
    /// Compares four bytes exactly, case and trailing space included, and returns false when fewer
    /// than four remain.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> f, int at, string tag)
    {
        if (at + 4 > f.Length) return false;
        for (int i = 0; i < 4; i++) if (f[at + i] != tag[i]) return false;
        return true;
    }
}
