using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;

namespace Waveguard.Autoplay;

/// <summary>One frame's devices as the game saw them: the frame's length, the keys and buttons held, the mouse.</summary>
public struct TapeFrame
{
    public float Delta;
    public ulong Keys0, Keys1;
    public byte Buttons;
    public Vector2 MouseDelta;
    public Vector2 MousePosition;

    public readonly bool KeyHeld(Key k)
    {
        int i = (int)k;
        return i < 64 ? (Keys0 & (1UL << i)) != 0 : (Keys1 & (1UL << (i - 64))) != 0;
    }

    public void SetKey(Key k, bool down)
    {
        int i = (int)k;
        if (i < 64) Keys0 = down ? Keys0 | (1UL << i) : Keys0 & ~(1UL << i);
        else Keys1 = down ? Keys1 | (1UL << (i - 64)) : Keys1 & ~(1UL << (i - 64));
    }
}

/// <summary>What a tape says about the run it was made of.</summary>
public sealed class TapeHeader
{
    public int Format { get; set; } = InputTape.FormatVersion;
    public string Game { get; set; } = InputTape.GameVersion;
    public int Seed { get; set; }
    public int Level { get; set; }
    public int Mode { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>Every preference when the run began: key → [type, value] (the replay starts from the same progress).</summary>
    public Dictionary<string, string[]> Prefs { get; set; } = new();
}

/// <summary>
/// A recorded run: a text line naming the format, a line of JSON with the
/// header, then one compact record a frame (only what changed since the last
/// frame), and an end record with the frame count and the final state's hash.
/// Frames are written as they happen and flushed every second, so a run that
/// crashes keeps what came before.
/// </summary>
public static class InputTape
{
    public const int FormatVersion = 1;
    public const string Magic = "WAVEGUARD-TAPE";

    /// <summary>The game build a tape belongs to; a tape of another build would not replay the same.</summary>
    public static readonly string GameVersion =
        typeof(InputTape).Assembly.GetName().Version?.ToString() ?? "0";

    private const byte HasDelta = 1, HasKeys = 2, HasButtons = 4, HasMotion = 8, HasPosition = 16, EndMark = 0x80;
    private const int KeyCount = (int)Key.Count;

    /// <summary>The devices of the frame that just began, read back from the committed input state.</summary>
    public static TapeFrame Capture(InputState s, float delta)
    {
        var f = new TapeFrame { Delta = delta, MouseDelta = s.MouseDelta, MousePosition = s.MousePosition };
        for (int k = 1; k < KeyCount; k++) if (s.IsHeld((Key)k)) f.SetKey((Key)k, true);
        for (int b = 0; b < (int)MouseButton.Count && b < 8; b++) if (s.IsHeld((MouseButton)b)) f.Buttons |= (byte)(1 << b);
        return f;
    }

    /// <summary>Writes a frame's devices as the pending state of the next frame.</summary>
    public static void Apply(InputState s, in TapeFrame f)
    {
        for (int k = 1; k < KeyCount; k++) s.SetKey((Key)k, f.KeyHeld((Key)k));
        for (int b = 0; b < (int)MouseButton.Count && b < 8; b++) s.SetMouseButton((MouseButton)b, (f.Buttons & (1 << b)) != 0);
        s.SetMousePosition(f.MousePosition);
        if (f.MouseDelta != Vector2.Zero) s.AddMouseMotion(f.MouseDelta);
    }

    /// <summary>Every preference of a store as text, for the header.</summary>
    public static Dictionary<string, string[]> Snapshot(Preferences p)
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var key in p.Keys)
        {
            switch (p.TypeOf(key))
            {
                case PreferenceType.Int: d[key] = new[] { "int", p.GetInt(key).ToString(CultureInfo.InvariantCulture) }; break;
                case PreferenceType.Float: d[key] = new[] { "float", p.GetFloat(key).ToString("R", CultureInfo.InvariantCulture) }; break;
                default: d[key] = new[] { "string", p.GetString(key) }; break;
            }
        }
        return d;
    }

    /// <summary>Puts a header's preferences into a store.</summary>
    public static void Restore(Preferences p, Dictionary<string, string[]> values)
    {
        p.DeleteAll();
        foreach (var (key, v) in values)
        {
            if (v.Length != 2) continue;
            switch (v[0])
            {
                case "int": if (int.TryParse(v[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) p.SetInt(key, i); break;
                case "float": if (float.TryParse(v[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) p.SetFloat(key, f); break;
                case "string": p.SetString(key, v[1]); break;
            }
        }
    }

    /// <summary>Writes a tape as the run goes.</summary>
    public sealed class Writer : IDisposable
    {
        private readonly Stream stream;
        private readonly BinaryWriter w;
        private TapeFrame last;
        private long frames;
        private bool ended;

        public Writer(Stream stream, TapeHeader header)
        {
            this.stream = stream;
            w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: false);
            var head = Encoding.UTF8.GetBytes(Magic + " " + FormatVersion.ToString(CultureInfo.InvariantCulture) + "\n" + JsonSerializer.Serialize(header) + "\n");
            w.Write(head);
            w.Flush();
            last.Delta = float.NaN;
            last.MousePosition = new Vector2(float.NaN, float.NaN);
        }

        public static Writer Create(string path, TapeHeader header) =>
            new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), header);

        public long Frames => frames;

        public void Write(in TapeFrame f)
        {
            byte tag = 0;
            if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(last.Delta)) tag |= HasDelta;
            if (f.Keys0 != last.Keys0 || f.Keys1 != last.Keys1) tag |= HasKeys;
            if (f.Buttons != last.Buttons) tag |= HasButtons;
            if (f.MouseDelta != Vector2.Zero) tag |= HasMotion;
            if (!f.MousePosition.Equals(last.MousePosition)) tag |= HasPosition;
            w.Write(tag);
            if ((tag & HasDelta) != 0) w.Write(f.Delta);
            if ((tag & HasKeys) != 0) { w.Write(f.Keys0); w.Write(f.Keys1); }
            if ((tag & HasButtons) != 0) w.Write(f.Buttons);
            if ((tag & HasMotion) != 0) { w.Write(f.MouseDelta.X); w.Write(f.MouseDelta.Y); }
            if ((tag & HasPosition) != 0) { w.Write(f.MousePosition.X); w.Write(f.MousePosition.Y); }
            last = f;
            frames++;
            if (frames % 60 == 0) w.Flush();
        }

        /// <summary>The end record: the frame count and the final state's hash.</summary>
        public void End(ulong stateHash)
        {
            if (ended) return;
            ended = true;
            w.Write(EndMark);
            w.Write(frames);
            w.Write(stateHash);
            w.Flush();
        }

        public void Dispose()
        {
            w.Flush();
            w.Dispose();
        }
    }

    /// <summary>A tape read whole; <see cref="Error"/> says in one line why it cannot be replayed.</summary>
    public sealed class Reading
    {
        public TapeHeader? Header;
        public readonly List<TapeFrame> Frames = new();
        /// <summary>The end record was there (the recording finished).</summary>
        public bool Complete;
        public long RecordedFrames;
        public ulong RecordedHash;
        public string? Error;
    }

    public static Reading Read(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Reading { Error = $"cannot read replay \"{path}\": {e.Message}" };
        }
        return Parse(data, path);
    }

    public static Reading Parse(byte[] data, string name)
    {
        var r = new Reading();
        int nl1 = Array.IndexOf(data, (byte)'\n');
        int nl2 = nl1 < 0 ? -1 : Array.IndexOf(data, (byte)'\n', nl1 + 1);
        string first = nl1 < 0 ? "" : Encoding.UTF8.GetString(data, 0, nl1);
        if (!first.StartsWith(Magic + " ", StringComparison.Ordinal) || nl2 < 0)
        {
            r.Error = $"\"{name}\" is not a replay of this game (damaged or another kind of file)";
            return r;
        }
        if (!int.TryParse(first.AsSpan(Magic.Length + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int format) || format != FormatVersion)
        {
            r.Error = $"\"{name}\" is a replay of format {first.Substring(Magic.Length + 1)}; this game plays format {FormatVersion}";
            return r;
        }
        try { r.Header = JsonSerializer.Deserialize<TapeHeader>(Encoding.UTF8.GetString(data, nl1 + 1, nl2 - nl1 - 1)); }
        catch (JsonException) { r.Header = null; }
        if (r.Header == null)
        {
            r.Error = $"\"{name}\" has a damaged header";
            return r;
        }
        if (r.Header.Game != GameVersion)
        {
            r.Error = $"\"{name}\" was recorded by game version {r.Header.Game}; this is version {GameVersion}";
            return r;
        }

        var f = new TapeFrame { Delta = 1f / 60f, MousePosition = Vector2.Zero };
        int p = nl2 + 1;
        while (p < data.Length)
        {
            byte tag = data[p];
            if (tag == EndMark)
            {
                if (p + 17 > data.Length) break;
                r.RecordedFrames = BitConverter.ToInt64(data, p + 1);
                r.RecordedHash = BitConverter.ToUInt64(data, p + 9);
                r.Complete = true;
                break;
            }
            if ((tag & ~(HasDelta | HasKeys | HasButtons | HasMotion | HasPosition)) != 0)
            {
                r.Error = $"\"{name}\" is damaged at byte {p} (frame {r.Frames.Count})";
                return r;
            }
            int need = 1 + ((tag & HasDelta) != 0 ? 4 : 0) + ((tag & HasKeys) != 0 ? 16 : 0) + ((tag & HasButtons) != 0 ? 1 : 0)
                       + ((tag & HasMotion) != 0 ? 8 : 0) + ((tag & HasPosition) != 0 ? 8 : 0);
            if (p + need > data.Length) break;   // a frame cut short by a crash
            int q = p + 1;
            if ((tag & HasDelta) != 0) { f.Delta = BitConverter.ToSingle(data, q); q += 4; }
            if ((tag & HasKeys) != 0) { f.Keys0 = BitConverter.ToUInt64(data, q); f.Keys1 = BitConverter.ToUInt64(data, q + 8); q += 16; }
            if ((tag & HasButtons) != 0) { f.Buttons = data[q]; q += 1; }
            if ((tag & HasMotion) != 0) { f.MouseDelta = new Vector2(BitConverter.ToSingle(data, q), BitConverter.ToSingle(data, q + 4)); q += 8; }
            else f.MouseDelta = Vector2.Zero;
            if ((tag & HasPosition) != 0) { f.MousePosition = new Vector2(BitConverter.ToSingle(data, q), BitConverter.ToSingle(data, q + 4)); q += 8; }
            if (!float.IsFinite(f.Delta) || f.Delta < 0f || f.Delta > 1f)
            {
                r.Error = $"\"{name}\" is damaged at frame {r.Frames.Count} (a frame of {f.Delta} s)";
                return r;
            }
            r.Frames.Add(f);
            p = q;
        }
        return r;
    }
}
