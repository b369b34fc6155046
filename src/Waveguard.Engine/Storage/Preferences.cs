using System.Globalization;
using System.Text;
using System.Text.Json;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Storage;

public enum PreferenceType { Int, Float, String }

/// <summary>
/// The key-value preferences store: 32-bit integers, floats and strings.
/// Reads come from memory; every write is saved at once to one file by
/// writing a temporary file, flushing it and renaming it over the old one,
/// so a crash leaves either the old or the new file, never half of one.
/// A second copy is kept beside it; a damaged file is set aside with a
/// warning and the good copy is used. A key is never read as another type:
/// such a read gives the default. A save that fails keeps the values dirty:
/// it is tried again with the next write, every few seconds at the end of a
/// frame, and when the store is disposed; <see cref="SaveError"/> says why
/// until a save succeeds.
/// </summary>
public sealed class Preferences : IEngineSystem, IDisposable
{
    public const string FileName = "preferences.json";
    public const string BackupName = "preferences.backup.json";

    private readonly Dictionary<string, (PreferenceType Type, string Raw)> values = new(StringComparer.Ordinal);
    private readonly string? directory;
    private int batchDepth;
    private bool dirty;
    private long lastFailedSave;

    /// <summary>Seconds between retries of a failed save.</summary>
    public const double RetrySeconds = 2.0;

    /// <summary>Why the last save failed; null once the values are on disk (or the store is in memory).</summary>
    public string? SaveError { get; private set; }

    /// <summary>Changes are in memory that are not on disk yet.</summary>
    public bool HasUnsavedChanges => dirty && directory != null;

    private Preferences(string? directory) => this.directory = directory;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static Preferences InMemory() => new(null);

    /// <summary>The store of the given folder, made if missing.</summary>
    public static Preferences Open(string directory)
    {
        var p = new Preferences(Path.GetFullPath(directory));
        // The folder must exist before Load, which may itself save when it restores from the
        // backup.
        Directory.CreateDirectory(p.directory!);
        p.Load();
        return p;
    }

    /// <summary>
    /// The user's data folder for this game (XDG_DATA_HOME, or the platform's
    /// equivalent under the home folder), always an absolute path. Throws
    /// <see cref="IOException"/> when there is no usable home folder to put it
    /// under, rather than quietly using the current folder.
    /// </summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) baseDir = xdg;
        else if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        else
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home))
                home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
                throw new IOException($"there is no home folder to keep the preferences in (HOME is \"{home}\"); give a folder with --prefs DIR");
            baseDir = Path.Combine(home, ".local", "share");
        }
        if (string.IsNullOrEmpty(baseDir) || !Path.IsPathRooted(baseDir))
            throw new IOException("there is no user data folder to keep the preferences in; give a folder with --prefs DIR");
        return Path.Combine(baseDir, "waveguard");
    }

    /// <summary>The runtime's store: an in-memory one from the start, or the file-backed one the host installed in its place.</summary>
    public static Preferences Of(Runtime runtime) => runtime.GetSystem<Preferences>();

    /// <summary>The store of the current runtime.</summary>
    public static Preferences Current => Of(Runtime.Current);

    public string? FilePath => directory == null ? null : Path.Combine(directory, FileName);
    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding a key while enumerating it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public PreferenceType? TypeOf(string key) => values.TryGetValue(key, out var v) ? v.Type : null;

    /// <summary>
    /// The type is checked before parsing, so after SetString("a", "5") a call of GetInt("a", 1)
    /// gives 1, not 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int &&
        int.TryParse(v.Raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float &&
        float.TryParse(v.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Raw : defaultValue;

    public void SetInt(string key, int value) => Put(key, PreferenceType.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value)
    {
        // A rejected value leaves any earlier value of the key in place.
        if (!float.IsFinite(value)) { Log.Warn($"preference \"{key}\": non-finite value {value} not stored"); return; }
        // "R" writes text that parses back to the same float, and the invariant culture keeps the
        // decimal point the same on every machine.
        Put(key, PreferenceType.Float, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value) => Put(key, PreferenceType.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        // Saves even if the store was already empty, unlike DeleteKey, which saves only when it
        // removed something.
        values.Clear();
        Changed();
    }

    /// <summary>Writes inside the scope are saved once, when the outermost scope ends.</summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(Preferences owner) : IDisposable
    {
        private bool done;
        public void Dispose()
        {
            if (done) return;
            // Disposing a scope twice must not lower the depth twice, or an outer batch would end
            // early.
            done = true;
            // With two nested scopes the inner one takes the depth from 2 to 1 and writes nothing;
            // the outer one reaches 0 and saves if a change is waiting.
            if (--owner.batchDepth == 0 && owner.dirty) owner.Save();
        }
    }

    private void Put(string key, PreferenceType type, string raw)
    {
        if (key == null) return;
        // Type and text must both match to skip the write: storing int 5 twice saves once, but
        // float 5 over int 5 replaces the entry and its type.
        if (values.TryGetValue(key, out var old) && old.Type == type && old.Raw == raw) return;
        values[key] = (type, raw);
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (batchDepth == 0) Save();
    }

    /// <summary>
    /// Saves now (writes are saved at once anyway; this is for a batch in
    /// progress). False when the file could not be written: the values stay
    /// dirty, <see cref="SaveError"/> says why, and the save is tried again.
    /// </summary>
    public bool Save()
    {
        if (directory == null) { dirty = false; return true; }
        var bytes = Serialize();
        try
        {
            WriteAtomically(Path.Combine(directory, FileName), bytes, flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            dirty = true;
            lastFailedSave = System.Diagnostics.Stopwatch.GetTimestamp();
            if (SaveError == null) Log.Error($"preferences could not be saved to {directory}: {e.Message}; kept in memory and tried again");
            SaveError = e.Message;
            return false;
        }
        dirty = false;
        if (SaveError != null) Log.Info($"preferences saved to {directory} again");
        SaveError = null;
        // the second copy is a convenience: the main file is already safe
        try { WriteAtomically(Path.Combine(directory, BackupName), bytes, flushToDisk: false); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences backup could not be written in {directory}: {e.Message}");
        }
        return true;
    }

    /// <summary>A failed save is tried again every <see cref="RetrySeconds"/> of real time.</summary>
    void IEngineSystem.OnFrameEnd(Runtime runtime)
    {
        if (!dirty || directory == null || batchDepth > 0 || SaveError == null) return;
        if (System.Diagnostics.Stopwatch.GetElapsedTime(lastFailedSave).TotalSeconds >= RetrySeconds) Save();
    }

    private static void WriteAtomically(string path, byte[] bytes, bool flushToDisk)
    {
        // The temporary file sits in the target's own folder so that the move is a rename within
        // one volume. A leftover from an interrupted save is overwritten.
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        // The stream is closed by now; it was opened without sharing, and an open handle could
        // block the move.
        File.Move(tmp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        // This inner scope ends before ToArray because disposing the writer flushes its last bytes
        // into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            // Sorting by key makes equal contents give equal bytes, whatever order the keys were
            // set in.
            foreach (var (key, (type, raw)) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteString("type", type switch { PreferenceType.Int => "int", PreferenceType.Float => "float", _ => "string" });
                w.WriteString("value", raw);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string main = Path.Combine(directory!, FileName);
        string backup = Path.Combine(directory!, BackupName);
        if (TryRead(main, out var parsed, out string? why))
        {
            Fill(parsed!);
            return;
        }
        bool mainExisted = Exists(main);
        if (mainExisted)
        {
            string aside = SetAside(main, $"preferences.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}.json");
            Log.Warn($"preferences file {main} is damaged ({why}); {aside}");
        }
        if (TryRead(backup, out parsed, out why))
        {
            Fill(parsed!);
            if (mainExisted) Log.Warn("preferences restored from the last good copy");
            Save();
            return;
        }
        if (Exists(backup))
        {
            string aside = SetAside(backup, $"preferences.backup.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}.json");
            Log.Warn($"preferences backup {backup} is damaged too ({why}); {aside}; starting empty");
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>Moves a damaged file out of the way; says where it went, or why it stays.</summary>
    private string SetAside(string path, string asideName)
    {
        string aside = Path.Combine(directory!, asideName);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            return "kept aside as " + asideName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be set aside ({e.Message}) and stays where it is";
        }
    }

    /// <summary>
    /// Fills the dictionary directly rather than through Put, so loading does not trigger a save
    /// per key.
    /// </summary>
    private void Fill(Dictionary<string, (PreferenceType, string)> parsed)
    {
        values.Clear();
        foreach (var kv in parsed) values[kv.Key] = kv.Value;
    }

    /// <summary>Largest preferences file read; anything bigger is damage.</summary>
    public const int MaxFileBytes = 4 << 20;

    private static bool TryRead(string path, out Dictionary<string, (PreferenceType, string)>? result, out string? why)
    {
        result = null;
        why = null;
        if (Directory.Exists(path)) { why = "it is a folder, not a file"; return false; }
        if (!File.Exists(path)) { why = "missing"; return false; }
        try
        {
            var bytes = ReadRegularFile(path);
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
            using var doc = JsonDocument.Parse(json);
            var vals = doc.RootElement.GetProperty("values");
            var dict = new Dictionary<string, (PreferenceType, string)>(StringComparer.Ordinal);
            foreach (var p in vals.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString() switch
                {
                    "int" => PreferenceType.Int,
                    "float" => PreferenceType.Float,
                    "string" => PreferenceType.String,
                    var other => throw new FormatException($"unknown type \"{other}\" of key \"{p.Name}\""),
                };
                var raw = p.Value.GetProperty("value").GetString() ?? "";
                if (type == PreferenceType.Int && !int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                    throw new FormatException($"key \"{p.Name}\" is not an integer");
                if (type == PreferenceType.Float)
                {
                    if (!float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                        throw new FormatException($"key \"{p.Name}\" is not a number");
                    if (!float.IsFinite(f))
                    {
                        // a value the store never writes: that key is damaged, the others are fine
                        Log.Warn($"preferences file {path}: key \"{p.Name}\" holds the non-finite float \"{raw}\"; the key is left out");
                        continue;
                    }
                }
                dict[p.Name] = (type, raw);
            }
            result = dict;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException
            or IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The bytes of a regular file. Anything else (a pipe, a device) is refused
    /// without blocking: on Unix the file is opened non-blocking and checked
    /// before it is read.
    /// </summary>
    private static byte[] ReadRegularFile(string path)
    {
        FileStream fs;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            int flags = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_RDONLY | O_NONBLOCK
            int fd = Unix.open(path, flags | (OperatingSystem.IsLinux() ? 0x80000 : 0x1000000)); // | O_CLOEXEC
            if (fd < 0)
            {
                int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
                if (errno == 13 || errno == 1) throw new UnauthorizedAccessException($"access to \"{path}\" is denied");
                throw new IOException($"\"{path}\" cannot be opened (error {errno})");
            }
            var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
            try { fs = new FileStream(handle, FileAccess.Read, 1); }
            catch { handle.Dispose(); throw; }
            if (!fs.CanSeek) { fs.Dispose(); throw new IOException("it is not a regular file"); }
        }
        else fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        using (fs)
        {
            if (fs.Length > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes} bytes");
            var bytes = new byte[fs.Length];
            fs.ReadExactly(bytes);
            return bytes;
        }
    }

    private static class Unix
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);
    }

    public void Dispose()
    {
        // Writes only when a batch is still open with unsaved changes, since other changes were
        // saved as they were made.
        if (dirty) Save();
    }
}
