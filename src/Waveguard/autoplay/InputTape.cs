using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;

namespace Waveguard.Autoplay;

/// <summary>One finger of a recorded frame (the mouse's stand-in touch is not one: it comes back from the mouse).</summary>
public readonly record struct TapeTouch(int Id, TouchPhase Phase, Vector2 Position);

/// <summary>The gamepad's six axes.</summary>
[InlineArray(6)]
public struct TapeAxes
{
    private float value;
}

/// <summary>
/// One frame's devices as the game saw them: the frame's length; every key,
/// mouse button and gamepad button held, pressed and released; the mouse's
/// place, motion and wheel; the text typed; the gamepad's axes; the fingers.
/// </summary>
public struct TapeFrame
{
    public float Delta;
    /// <summary>Buttons of every device in one set: the keys, then the mouse buttons, then the gamepad's.</summary>
    public UInt128 Held, Pressed, Released;
    public Vector2 MouseDelta;
    public Vector2 MousePosition;
    /// <summary>Wheel notches: X across, Y up and down.</summary>
    public Vector2 Wheel;
    public string Typed;
    public bool PadConnected;
    public TapeAxes Axes;
    public TapeTouch[]? Touches;

    public const int MouseBase = (int)Key.Count;
    public const int PadBase = MouseBase + (int)MouseButton.Count;
    public const int ButtonCount = PadBase + (int)GamepadButton.Count;

    public readonly bool KeyHeld(Key k) => Bit(Held, (int)k);
    public readonly bool ButtonHeld(MouseButton b) => Bit(Held, MouseBase + (int)b);
    public readonly bool PadHeld(GamepadButton b) => Bit(Held, PadBase + (int)b);

    /// <summary>Holds or lets go of a key; the edge of the change is the frame's press or release.</summary>
    public void SetKey(Key k, bool down) => SetButton((int)k, down);
    public void SetButton(MouseButton b, bool down) => SetButton(MouseBase + (int)b, down);
    public void SetPad(GamepadButton b, bool down) => SetButton(PadBase + (int)b, down);

    private void SetButton(int i, bool down)
    {
        var bit = UInt128.One << i;
        Held = down ? Held | bit : Held & ~bit;
    }

    internal static bool Bit(UInt128 set, int i) => (set & (UInt128.One << i)) != UInt128.Zero;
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
/// frame, and the presses and releases a change of the held buttons does not
/// already say), and an end record with the frame count and the final state's
/// hash. Frames are written as they happen and flushed every second, so a run
/// that crashes keeps what came before.
/// </summary>
public static class InputTape
{
    /// <summary>2: every device (1 kept the keys, the mouse buttons and the mouse only, and is refused).</summary>
    public const int FormatVersion = 2;
    public const string Magic = "WAVEGUARD-TAPE";

    /// <summary>The game build a tape belongs to; a tape of another build would not replay the same.</summary>
    public static readonly string GameVersion =
        typeof(InputTape).Assembly.GetName().Version?.ToString() ?? "0";

    // the first flag byte of a frame record, and the second one it may announce
    private const byte HasDelta = 1, HasHeld = 2, HasMotion = 4, HasPosition = 8, HasEdges = 16, HasMore = 32, EndMark = 0x80;
    private const byte FirstFlags = HasDelta | HasHeld | HasMotion | HasPosition | HasEdges | HasMore;
    private const byte HasWheel = 1, HasText = 2, HasPad = 4, HasTouches = 8;
    private const byte MoreFlags = HasWheel | HasText | HasPad | HasTouches;
    private const int AxisCount = (int)GamepadAxis.Count;

    /// <summary>The devices of the frame just made, read from the input state before anything consumed them.</summary>
    public static TapeFrame Capture(InputState s, float delta)
    {
        var f = new TapeFrame
        {
            Delta = delta, MouseDelta = s.MouseDelta, MousePosition = s.MousePosition,
            Wheel = new Vector2(s.MouseWheelX, s.MouseWheel), Typed = s.TypedText, PadConnected = s.GamepadConnected,
        };
        for (int k = 1; k < (int)Key.Count; k++) Put(ref f, k, s.IsHeld((Key)k), s.WasPressed((Key)k), s.WasReleased((Key)k));
        for (int b = 0; b < (int)MouseButton.Count; b++)
            Put(ref f, TapeFrame.MouseBase + b, s.IsHeld((MouseButton)b), s.WasPressed((MouseButton)b), s.WasReleased((MouseButton)b));
        for (int b = 0; b < (int)GamepadButton.Count; b++)
            Put(ref f, TapeFrame.PadBase + b, s.IsHeld((GamepadButton)b), s.WasPressed((GamepadButton)b), s.WasReleased((GamepadButton)b));
        for (int a = 0; a < AxisCount; a++) f.Axes[a] = s.GetAxis((GamepadAxis)a);
        int fingers = 0;
        for (int i = 0; i < s.TouchCount; i++) if (!s.IsMouseTouch(i)) fingers++;
        if (fingers > 0)
        {
            f.Touches = new TapeTouch[fingers];
            int n = 0;
            for (int i = 0; i < s.TouchCount; i++)
            {
                if (s.IsMouseTouch(i)) continue;
                var t = s.GetTouch(i);
                f.Touches[n++] = new TapeTouch(t.Id, t.Phase, t.Position);
            }
        }
        return f;
    }

    private static void Put(ref TapeFrame f, int i, bool held, bool pressed, bool released)
    {
        var bit = UInt128.One << i;
        if (held) f.Held |= bit;
        if (pressed) f.Pressed |= bit;
        if (released) f.Released |= bit;
    }

    /// <summary>Writes a frame's devices as the pending state of the next frame, so that frame sees exactly them.</summary>
    public static void Apply(InputState s, in TapeFrame f)
    {
        for (int i = 1; i < TapeFrame.ButtonCount; i++)
        {
            bool before = i < TapeFrame.MouseBase ? s.IsHeld((Key)i)
                : i < TapeFrame.PadBase ? s.IsHeld((MouseButton)(i - TapeFrame.MouseBase))
                : s.IsHeld((GamepadButton)(i - TapeFrame.PadBase));
            bool held = TapeFrame.Bit(f.Held, i), pressed = TapeFrame.Bit(f.Pressed, i), released = TapeFrame.Bit(f.Released, i);
            // the edges in the order they can have come: a button held lets go first, one not held goes down first
            if (before)
            {
                if (released) SetButton(s, i, false);
                if (pressed) SetButton(s, i, true);
            }
            else
            {
                if (pressed) SetButton(s, i, true);
                if (released) SetButton(s, i, false);
            }
            SetButton(s, i, held);
        }
        s.SetMouseExact(f.MousePosition, f.MouseDelta);
        if (f.Wheel != Vector2.Zero) s.ScrollWheel(f.Wheel.Y, f.Wheel.X);
        if (!string.IsNullOrEmpty(f.Typed)) s.TypeText(f.Typed);
        s.SetGamepadConnected(f.PadConnected);
        for (int a = 0; a < AxisCount; a++) s.SetGamepadAxis((GamepadAxis)a, f.Axes[a]);
        if (f.Touches == null) return;
        foreach (var t in f.Touches)
        {
            switch (t.Phase)
            {
                case TouchPhase.Began: s.TouchDown(t.Id, t.Position); break;
                case TouchPhase.Ended: s.TouchMove(t.Id, t.Position); s.TouchUp(t.Id); break;
                default: s.TouchMove(t.Id, t.Position); break;
            }
        }
    }

    private static void SetButton(InputState s, int i, bool down)
    {
        if (i < TapeFrame.MouseBase) s.SetKey((Key)i, down);
        else if (i < TapeFrame.PadBase) s.SetMouseButton((MouseButton)(i - TapeFrame.MouseBase), down);
        else s.SetGamepadButton((GamepadButton)(i - TapeFrame.PadBase), down);
    }

    /// <summary>The presses a change of the held set does not already tell (a button down and up within one frame).</summary>
    private static UInt128 ExtraPressed(in TapeFrame f, UInt128 heldBefore) => f.Pressed & ~(f.Held & ~heldBefore);
    private static UInt128 ExtraReleased(in TapeFrame f, UInt128 heldBefore) => f.Released & ~(~f.Held & heldBefore);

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
        private readonly BinaryWriter w;
        private TapeFrame last;
        private long frames;
        private bool ended;

        public Writer(Stream stream, TapeHeader header)
        {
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
            byte tag = 0, more = 0;
            var extraDown = ExtraPressed(f, last.Held);
            var extraUp = ExtraReleased(f, last.Held);
            if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(last.Delta)) tag |= HasDelta;
            if (f.Held != last.Held) tag |= HasHeld;
            if (f.MouseDelta != Vector2.Zero) tag |= HasMotion;
            if (!f.MousePosition.Equals(last.MousePosition)) tag |= HasPosition;
            if (extraDown != UInt128.Zero || extraUp != UInt128.Zero) tag |= HasEdges;
            if (f.Wheel != Vector2.Zero) more |= HasWheel;
            if (!string.IsNullOrEmpty(f.Typed)) more |= HasText;
            if (f.PadConnected != last.PadConnected || !SameAxes(f.Axes, last.Axes)) more |= HasPad;
            if (f.Touches is { Length: > 0 }) more |= HasTouches;
            if (more != 0) tag |= HasMore;

            w.Write(tag);
            if (more != 0) w.Write(more);
            if ((tag & HasDelta) != 0) w.Write(f.Delta);
            if ((tag & HasHeld) != 0) Write128(f.Held);
            if ((tag & HasEdges) != 0) { Write128(extraDown); Write128(extraUp); }
            if ((tag & HasMotion) != 0) { w.Write(f.MouseDelta.X); w.Write(f.MouseDelta.Y); }
            if ((tag & HasPosition) != 0) { w.Write(f.MousePosition.X); w.Write(f.MousePosition.Y); }
            if ((more & HasWheel) != 0) { w.Write(f.Wheel.X); w.Write(f.Wheel.Y); }
            if ((more & HasText) != 0) w.Write(f.Typed);
            if ((more & HasPad) != 0)
            {
                w.Write(f.PadConnected);
                for (int a = 0; a < AxisCount; a++) w.Write(f.Axes[a]);
            }
            if ((more & HasTouches) != 0)
            {
                w.Write((byte)f.Touches!.Length);
                foreach (var t in f.Touches) { w.Write(t.Id); w.Write((byte)t.Phase); w.Write(t.Position.X); w.Write(t.Position.Y); }
            }
            last = f;
            frames++;
            if (frames % 60 == 0) w.Flush();
        }

        private void Write128(UInt128 v)
        {
            w.Write((ulong)v);
            w.Write((ulong)(v >> 64));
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

    private static bool SameAxes(in TapeAxes a, in TapeAxes b)
    {
        for (int i = 0; i < AxisCount; i++) if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i])) return false;
        return true;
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
            string older = format is > 0 and < FormatVersion ? " (an older recording, made before every device was kept)" : "";
            r.Error = $"\"{name}\" is a replay of format {first.Substring(Magic.Length + 1)}{older}; this game plays format {FormatVersion}";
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

        var f = new TapeFrame { Delta = 1f / 60f, MousePosition = Vector2.Zero, Typed = "" };
        int p = nl2 + 1;
        using var reader = new BinaryReader(new MemoryStream(data, p, data.Length - p, writable: false), Encoding.UTF8);
        while (p < data.Length)
        {
            int start = p;
            byte tag = data[p];
            if (tag == EndMark)
            {
                if (p + 17 > data.Length) break;
                r.RecordedFrames = BitConverter.ToInt64(data, p + 1);
                r.RecordedHash = BitConverter.ToUInt64(data, p + 9);
                r.Complete = true;
                break;
            }
            if ((tag & ~FirstFlags) != 0)
            {
                r.Error = $"\"{name}\" is damaged at byte {p} (frame {r.Frames.Count})";
                return r;
            }
            var before = f.Held;
            var next = f;
            try
            {
                reader.BaseStream.Position = p - (nl2 + 1) + 1;
                byte more = (tag & HasMore) != 0 ? reader.ReadByte() : (byte)0;
                if ((tag & HasMore) != 0 && (more == 0 || (more & ~MoreFlags) != 0))
                {
                    r.Error = $"\"{name}\" is damaged at byte {p} (frame {r.Frames.Count})";
                    return r;
                }
                if ((tag & HasDelta) != 0) next.Delta = reader.ReadSingle();
                if ((tag & HasHeld) != 0) next.Held = Read128(reader);
                UInt128 extraDown = UInt128.Zero, extraUp = UInt128.Zero;
                if ((tag & HasEdges) != 0) { extraDown = Read128(reader); extraUp = Read128(reader); }
                next.MouseDelta = (tag & HasMotion) != 0 ? new Vector2(reader.ReadSingle(), reader.ReadSingle()) : Vector2.Zero;
                if ((tag & HasPosition) != 0) next.MousePosition = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                next.Wheel = (more & HasWheel) != 0 ? new Vector2(reader.ReadSingle(), reader.ReadSingle()) : Vector2.Zero;
                next.Typed = (more & HasText) != 0 ? reader.ReadString() : "";
                if ((more & HasPad) != 0)
                {
                    next.PadConnected = reader.ReadBoolean();
                    for (int a = 0; a < AxisCount; a++) next.Axes[a] = reader.ReadSingle();
                }
                next.Touches = null;
                if ((more & HasTouches) != 0)
                {
                    int n = reader.ReadByte();
                    next.Touches = new TapeTouch[n];
                    for (int i = 0; i < n; i++)
                    {
                        int id = reader.ReadInt32();
                        byte phase = reader.ReadByte();
                        var at = new Vector2(reader.ReadSingle(), reader.ReadSingle());
                        if (phase > (byte)TouchPhase.Ended)
                        {
                            r.Error = $"\"{name}\" is damaged at byte {p} (frame {r.Frames.Count}, a touch of phase {phase})";
                            return r;
                        }
                        next.Touches[i] = new TapeTouch(id, (TouchPhase)phase, at);
                    }
                }
                next.Pressed = (next.Held & ~before) | extraDown;
                next.Released = (~next.Held & before) | extraUp;
            }
            catch (EndOfStreamException) { break; }   // a frame cut short by a crash
            catch (Exception e) when (e is FormatException or IOException or ArgumentException)
            {
                r.Error = $"\"{name}\" is damaged at byte {p} (frame {r.Frames.Count})";
                return r;
            }
            if (!float.IsFinite(next.Delta) || next.Delta < 0f || next.Delta > 1f)
            {
                r.Error = $"\"{name}\" is damaged at frame {r.Frames.Count} (a frame of {next.Delta} s)";
                return r;
            }
            f = next;
            r.Frames.Add(f);
            p = nl2 + 1 + (int)reader.BaseStream.Position;
            if (p <= start) break;
        }
        return r;
    }

    private static UInt128 Read128(BinaryReader r)
    {
        ulong lo = r.ReadUInt64(), hi = r.ReadUInt64();
        return new UInt128(hi, lo);
    }
}
