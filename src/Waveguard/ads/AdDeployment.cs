using System.Text.Json;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.AdNetwork;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Ads;

/// <summary>
/// The values a deployment of the game sets for advertising and the
/// publisher's server: ids, placements, hosts, store and privacy pages, the
/// hosts links may lead to, and how the local ad network and the remote
/// configuration answer. Read from the deployment file ("deployment.json"
/// beside the game, or the file named by WAVEGUARD_DEPLOYMENT).
/// </summary>
public sealed class AdDeployment : IEngineSystem
{
    public const string FileName = "deployment.json";
    public const string FileVariable = "WAVEGUARD_DEPLOYMENT";

    public string GameId { get; set; } = "";
    public string BannerPlacement { get; set; } = "Banner_Android";
    public string InterstitialPlacement { get; set; } = "Interstitial_Android";
    public string RewardedPlacement { get; set; } = "Rewarded_Android";

#if DEBUG
    public bool DebugBuild { get; set; } = true;
#else
    public bool DebugBuild { get; set; }
#endif

    public int AccountType { get; set; }
    public int ScreenType { get; set; }
    public int AgeRating { get; set; } = 1;

    /// <summary>The publisher host of every account type without one of its own.</summary>
    public string PublisherHost { get; set; } = "";
    public Dictionary<int, string> PublisherHosts { get; } = new();
    /// <summary>The host of account types 39 and 40.</summary>
    public string FallbackHost { get; set; } = "";

    /// <summary>A promoted game's store page: this address followed by the URL-encoded package id.</summary>
    public string StoreDetailsLink { get; set; } = "";
    public string AdPrivacyLink { get; set; } = "";
    public string MoreGamesLink { get; set; } = "";
    public string MoreGamesLink1 { get; set; } = "";

    /// <summary>Hosts that links may lead to. https anywhere on the list; http only to this machine.</summary>
    public List<string> AllowedLinkHosts { get; } = new();

    /// <summary>How long one download from the publisher may take, in seconds.</summary>
    public double DownloadTimeoutSeconds { get; set; } = 10;

    public bool AllowLogs { get; set; } = true;
    /// <summary>Makes every publisher request fail, as if the server were down (a test switch).</summary>
    public bool ServerDown { get; set; }

    public string RemoteConfigSource { get; set; } = "";
    public RemoteConfigMode RemoteConfigMode { get; set; } = RemoteConfigMode.Normal;
    public double RemoteConfigSlowSeconds { get; set; } = 3;

    public AdNetworkScript NetworkScript { get; } = new();

    /// <summary>
    /// The advertising's own random source, apart from the game's: which ad
    /// shows depends on when the network answers, and that must not shift the
    /// draws a seeded mission replays with.
    /// </summary>
    public GameRandom Random { get; private set; } = new(0x5AD5);

    public static AdDeployment Of(Runtime runtime) => runtime.FindSystem<AdDeployment>() ?? runtime.AddSystem(new AdDeployment());

    /// <summary>The host of an account type: its own, the fallback for 39 and 40, none outside 0–50.</summary>
    public string? HostFor(int account)
    {
        if ((uint)account > 50u) return null;
        if (account is 39 or 40) return FallbackHost;
        return PublisherHosts.TryGetValue(account, out var h) ? h : PublisherHost;
    }

    /// <summary>Reads the deployment file; a missing file keeps the defaults, a broken one is reported and kept out.</summary>
    public static AdDeployment Load(string? path)
    {
        var d = new AdDeployment();
        if (path == null || !File.Exists(path)) return d;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > 256 * 1024) throw new FormatException("the file is over 256 KiB");
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            d.Apply(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error($"deployment file \"{path}\" is not used: {e.Message}");
            return new AdDeployment();
        }
        return d;
    }

    /// <summary>The deployment file the game reads: WAVEGUARD_DEPLOYMENT, else deployment.json beside the game.</summary>
    public static string DefaultPath() =>
        Environment.GetEnvironmentVariable(FileVariable) is { Length: > 0 } p ? p : Path.Combine(AppContext.BaseDirectory, FileName);

    public void Apply(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the deployment is not a JSON object");
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "game_id": GameId = v.GetString() ?? ""; break;
                case "banner_placement": BannerPlacement = v.GetString() ?? BannerPlacement; break;
                case "interstitial_placement": InterstitialPlacement = v.GetString() ?? InterstitialPlacement; break;
                case "rewarded_placement": RewardedPlacement = v.GetString() ?? RewardedPlacement; break;
                case "debug_build": DebugBuild = v.GetBoolean(); break;
                case "account_is": AccountType = v.GetInt32(); break;
                case "screen_type_is": ScreenType = v.GetInt32(); break;
                case "age_rating": AgeRating = v.GetInt32(); break;
                case "publisher_host": PublisherHost = v.GetString() ?? ""; break;
                case "publisher_hosts":
                    foreach (var q in v.EnumerateObject())
                        if (int.TryParse(q.Name, out int account)) PublisherHosts[account] = q.Value.GetString() ?? "";
                    break;
                case "fallback_host": FallbackHost = v.GetString() ?? ""; break;
                case "store_details_link": StoreDetailsLink = v.GetString() ?? ""; break;
                case "ad_privacy_link": AdPrivacyLink = v.GetString() ?? ""; break;
                case "more_games_link": MoreGamesLink = v.GetString() ?? ""; break;
                case "more_games_link1": MoreGamesLink1 = v.GetString() ?? ""; break;
                case "allowed_link_hosts":
                    AllowedLinkHosts.Clear();
                    foreach (var h in v.EnumerateArray()) if (h.GetString() is { Length: > 0 } s) AllowedLinkHosts.Add(s.Trim().ToLowerInvariant());
                    break;
                case "allow_logs": AllowLogs = v.GetBoolean(); break;
                case "download_timeout": DownloadTimeoutSeconds = Math.Clamp(v.GetDouble(), 0.5, 60); break;
                case "server_down": ServerDown = v.GetBoolean(); break;
                case "remote_config":
                    foreach (var q in v.EnumerateObject())
                    {
                        if (q.Name == "source") RemoteConfigSource = q.Value.GetString() ?? "";
                        else if (q.Name == "mode") RemoteConfigMode = Enum.Parse<RemoteConfigMode>(q.Value.GetString() ?? "Normal", ignoreCase: true);
                        else if (q.Name == "slow_seconds") RemoteConfigSlowSeconds = q.Value.GetDouble();
                        else throw new FormatException($"unknown remote_config field \"{q.Name}\"");
                    }
                    break;
                case "ad_network": NetworkScript.Apply(v); break;
                case "front_end": break; // the front end's own values (DeploymentSettings)
                default: throw new FormatException($"unknown deployment field \"{p.Name}\"");
            }
        }
    }

    /// <summary>Hands the values to the runtime's services: the ad network's script and link opener, the remote configuration.</summary>
    public void Install(Runtime runtime)
    {
        runtime.AddSystem(this);
        Random = new GameRandom(runtime.Random.Seed ^ 0x5AD5);
        var network = LocalAdNetwork.Of(runtime);
        network.Script = NetworkScript;
        network.OpenLink = url => AdLinks.Open(runtime, url);
        // the system's opener too takes only the deployment's hosts (the front end's store and pages are among them)
        if (AllowedLinkHosts.Count > 0) Device.Of(runtime).AllowedHosts = AllowedLinkHosts;
        var remote = RemoteConfigService.Of(runtime);
        remote.Source = RemoteConfigSource;
        remote.Mode = RemoteConfigMode;
        remote.SlowSeconds = RemoteConfigSlowSeconds;
    }
}
