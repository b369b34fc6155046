using System.Text.Json;
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>
/// The front end's deployment values (store links, the privacy and
/// more-games pages, the title, the application id, the store build), read
/// once at start-up from the "front_end" object of the game's deployment file
/// (the one the ad settings come from, keys in snake case); every value left out, or a file that is
/// missing or unreadable, keeps its default.
/// </summary>
public sealed class DeploymentSettings
{
    public string Title { get; set; } = "Waveguard";
    public string ApplicationId { get; set; } = "com.waveguard.game";
    /// <summary>0 the main store build, any other value the alternative store build.</summary>
    [System.Text.Json.Serialization.JsonPropertyName("plate_form")]
    public int Platform { get; set; }
    public string AndroidAppLink { get; set; } = "https://store.example/apps/details?id=com.waveguard.game";
    public string AndroidMoreGames { get; set; } = "https://store.example/apps/developer?id=Waveguard+Games";
    public string AmazonAppLink { get; set; } = "https://appstore.example/dp/com.waveguard.game";
    public string AmazonMoreGames { get; set; } = "https://appstore.example/search?q=Waveguard+Games";
    public string IosStorePrefix { get; set; } = "https://apps.example/app/id";
    public string IosRateApp { get; set; } = "1000000001";
    public string IosMoreApp { get; set; } = "1000000002";
    public string PrivacyLink { get; set; } = "https://waveguard.example/privacy";
    public string MoreGamesLink { get; set; } = "https://waveguard.example/games";

    /// <summary>The settings in use (the defaults until <see cref="Load"/> reads a file).</summary>
    public static DeploymentSettings Current { get; set; } = new();

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the deployment file (the game's own unless a path is given) and makes it current.</summary>
    public static DeploymentSettings Load(string? path = null)
    {
        path ??= Waveguard.Ads.AdDeployment.DefaultPath();
        var settings = new DeploymentSettings();
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("front_end", out var fe))
                    settings = fe.Deserialize<DeploymentSettings>(Options) ?? new DeploymentSettings();
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Warn($"deployment settings {path} could not be read ({e.Message}); using the defaults");
                settings = new DeploymentSettings();
            }
        }
        Current = settings;
        return settings;
    }
}
