using System.Globalization;
using System.Text.Json;
using Waveguard.Engine.Core;
using Waveguard.Engine.Net;

namespace Waveguard.Platform.RemoteConfig;

/// <summary>How the stand-in answers a fetch.</summary>
public enum RemoteConfigMode
{
    /// <summary>Answers as soon as the source has been read.</summary>
    Normal,
    /// <summary>Answers after <see cref="RemoteConfigService.SlowSeconds"/> more real seconds.</summary>
    Slow,
    /// <summary>Answers with a failed fetch and no values.</summary>
    Failing,
    /// <summary>Never answers.</summary>
    Silent,
}

/// <summary>Where a fetch came from and whether it worked.</summary>
public enum ConfigOrigin { None, Remote, Cached, Default }

/// <summary>The application's remote values, as integers by key.</summary>
public sealed class AppConfig
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    internal AppConfig(Dictionary<string, int>? source = null)
    {
        if (source != null) foreach (var kv in source) values[kv.Key] = kv.Value;
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;
}

/// <summary>The answer to one fetch.</summary>
public sealed class ConfigResponse
{
    internal ConfigResponse(bool ok, ConfigOrigin origin, AppConfig config, string error)
    {
        Succeeded = ok;
        Origin = origin;
        AppConfig = config;
        Error = error;
    }

    public bool Succeeded { get; }
    public ConfigOrigin Origin { get; }
    public AppConfig AppConfig { get; }
    public string Error { get; }
}

/// <summary>
/// The remote-configuration service the game asks for its one remote value.
/// A fetch reads a JSON object of integers ({"Priority": 2}) from the
/// publisher's server (an http(s) address) or from a file, off the main
/// thread; the completion is raised on the main thread. It can be made slow,
/// failing or silent for tests.
/// </summary>
public sealed class RemoteConfigService : IEngineSystem
{
    private readonly List<(WebRequest? web, Task<string>? file, double readyAt, bool failed)> pending = new();

    /// <summary>An http(s) address or a file path; empty answers every fetch as failed.</summary>
    public string Source { get; set; } = "";
    public RemoteConfigMode Mode { get; set; } = RemoteConfigMode.Normal;
    public double SlowSeconds { get; set; } = 3;
    public WebLimits Limits { get; set; } = new() { Timeout = TimeSpan.FromSeconds(8), MaxTextBytes = 8 * 1024 };
    public int FetchCount { get; private set; }

    /// <summary>Raised on the main thread when a fetch ends (well or badly).</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    public static RemoteConfigService Of(Runtime runtime) => runtime.FindSystem<RemoteConfigService>() ?? runtime.AddSystem(new RemoteConfigService());

    /// <summary>Starts a fetch. The attribute records are carried as a real service would; the stand-in has no use for them.</summary>
    public void FetchConfigs(object? userAttributes, object? appAttributes)
    {
        _ = userAttributes; _ = appAttributes;
        FetchCount++;
        if (Mode == RemoteConfigMode.Silent) return;
        if (Mode == RemoteConfigMode.Failing || Source.Length == 0)
        {
            pending.Add((null, null, 0, true));
            return;
        }
        if (Source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || Source.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            pending.Add((WebRequest.GetText(Source, Limits), null, 0, false));
        else
        {
            string path = Source;
            pending.Add((null, Task.Run(() => ReadFileCapped(path, Limits.MaxTextBytes)), 0, false));
        }
    }

    private static string ReadFileCapped(string path, int cap)
    {
        var info = new FileInfo(path);
        if (info.Length > cap) throw new IOException($"{path} is over {cap} bytes");
        return File.ReadAllText(path);
    }

    void IEngineSystem.OnFrameStart(Runtime runtime)
    {
        if (pending.Count == 0) return;
        double now = runtime.Time.RealSinceStart;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            bool done = p.failed || (p.web?.IsDone ?? false) || (p.file?.IsCompleted ?? false);
            if (!done) continue;
            if (Mode == RemoteConfigMode.Slow)
            {
                if (p.readyAt == 0) { pending[i] = p with { readyAt = now + SlowSeconds }; continue; }
                if (now < p.readyAt) continue;
            }
            pending.RemoveAt(i--);
            Complete(Resolve(p.web, p.file, p.failed));
        }
    }

    private static ConfigResponse Resolve(WebRequest? web, Task<string>? file, bool failed)
    {
        if (failed) return new ConfigResponse(false, ConfigOrigin.Default, new AppConfig(), "fetch failed");
        string text;
        if (web != null)
        {
            if (web.IsError) return new ConfigResponse(false, ConfigOrigin.Default, new AppConfig(), web.Error);
            text = web.Text ?? "";
        }
        else if (file!.IsFaulted) return new ConfigResponse(false, ConfigOrigin.Default, new AppConfig(), file.Exception?.InnerException?.Message ?? "unreadable");
        else text = file.Result;
        var values = Parse(text, out var problem);
        return values == null
            ? new ConfigResponse(false, ConfigOrigin.Default, new AppConfig(), problem)
            : new ConfigResponse(true, ConfigOrigin.Remote, new AppConfig(values), "");
    }

    /// <summary>A JSON object whose integer members are the values; anything else is refused.</summary>
    public static Dictionary<string, int>? Parse(string text, out string problem)
    {
        problem = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return null; }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else if (p.Value.ValueKind == JsonValueKind.String && int.TryParse(p.Value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v)) values[p.Name] = v;
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
            return null;
        }
    }

    private void Complete(ConfigResponse response)
    {
        try { FetchCompleted?.Invoke(response); }
        catch (Exception e) { Log.Error($"a remote-config handler failed: {e.Message}"); }
    }
}
