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
/// such a read gives the default.
/// </summary>
public sealed class Preferences : IEngineSystem, IDisposable
{
    public const string FileName = "preferences.json";
    public const string BackupName = "preferences.backup.json";

    private readonly Dictionary<string, (PreferenceType Type, string Raw)> values = new(StringComparer.Ordinal);
    private readonly string? directory;
    private int batchDepth;
    private bool dirty;

    private Preferences(string? directory) => this.directory = directory;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static Preferences InMemory() => new(null);

    /// <summary>The store of the given folder, made if missing.</summary>
    public static Preferences Open(string directory)
    {
        var p = new Preferences(Path.GetFullPath(directory));
        Directory.CreateDirectory(p.directory!);
        p.Load();
        return p;
    }

    /// <summary>The user's data folder for this game (XDG_DATA_HOME or the platform's equivalent).</summary>
    public static string DefaultDirectory()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir;
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) baseDir = xdg;
        else if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        else
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "waveguard");
    }

    /// <summary>The runtime's store: an in-memory one from the start, or the file-backed one the host installed in its place.</summary>
    public static Preferences Of(Runtime runtime) => runtime.GetSystem<Preferences>();

    /// <summary>The store of the current runtime.</summary>
    public static Preferences Current => Of(Runtime.Current);

    public string? FilePath => directory == null ? null : Path.Combine(directory, FileName);
    public IReadOnlyCollection<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public PreferenceType? TypeOf(string key) => values.TryGetValue(key, out var v) ? v.Type : null;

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
        if (!float.IsFinite(value)) { Log.Warn($"preference \"{key}\": non-finite value {value} not stored"); return; }
        Put(key, PreferenceType.Float, value.ToString("R", CultureInfo.InvariantCulture));
    }

    public void SetString(string key, string value) => Put(key, PreferenceType.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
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
            done = true;
            if (--owner.batchDepth == 0 && owner.dirty) owner.Save();
        }
    }

    private void Put(string key, PreferenceType type, string raw)
    {
        if (key == null) return;
        if (values.TryGetValue(key, out var old) && old.Type == type && old.Raw == raw) return;
        values[key] = (type, raw);
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (batchDepth == 0) Save();
    }

    /// <summary>Saves now (writes are saved at once anyway; this is for a batch in progress).</summary>
    public void Save()
    {
        dirty = false;
        if (directory == null) return;
        var bytes = Serialize();
        try
        {
            WriteAtomically(Path.Combine(directory, FileName), bytes, flushToDisk: true);
            WriteAtomically(Path.Combine(directory, BackupName), bytes, flushToDisk: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences could not be saved to {directory}: {e.Message}");
        }
    }

    private static void WriteAtomically(string path, byte[] bytes, bool flushToDisk)
    {
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk);
        }
        File.Move(tmp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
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
        bool mainExisted = File.Exists(main);
        if (mainExisted)
        {
            string aside = Path.Combine(directory!, $"preferences.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}.json");
            try { File.Move(main, aside, overwrite: true); } catch (IOException) { }
            Log.Warn($"preferences file {main} is damaged ({why}); kept aside as {Path.GetFileName(aside)}");
        }
        if (TryRead(backup, out parsed, out why))
        {
            Fill(parsed!);
            if (mainExisted) Log.Warn("preferences restored from the last good copy");
            Save();
            return;
        }
        if (File.Exists(backup))
        {
            string aside = Path.Combine(directory!, $"preferences.backup.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}.json");
            try { File.Move(backup, aside, overwrite: true); } catch (IOException) { }
            Log.Warn($"preferences backup {backup} is damaged too ({why}); kept aside as {Path.GetFileName(aside)}; starting empty");
        }
    }

    private void Fill(Dictionary<string, (PreferenceType, string)> parsed)
    {
        values.Clear();
        foreach (var kv in parsed) values[kv.Key] = kv.Value;
    }

    private static bool TryRead(string path, out Dictionary<string, (PreferenceType, string)>? result, out string? why)
    {
        result = null;
        why = null;
        if (!File.Exists(path)) { why = "missing"; return false; }
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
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
                if (type == PreferenceType.Float && !float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                    throw new FormatException($"key \"{p.Name}\" is not a number");
                dict[p.Name] = (type, raw);
            }
            result = dict;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or DecoderFallbackException)
        {
            why = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        if (dirty) Save();
    }
}
