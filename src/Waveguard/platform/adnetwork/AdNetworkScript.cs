using System.Text.Json;

namespace Waveguard.Platform.AdNetwork;

/// <summary>How the network answers an initialisation or a load.</summary>
public enum AdAnswer
{
    /// <summary>Succeeds (initialised, or an ad is filled).</summary>
    Fill,
    /// <summary>Fails (initialisation failed, or no ad to fill).</summary>
    NoFill,
    /// <summary>Never answers.</summary>
    Silent,
}

/// <summary>How a shown ad ends.</summary>
public enum ShowAnswer
{
    /// <summary>The player closes, skips or watches it in the window.</summary>
    User,
    /// <summary>Ends by itself, watched to the end, after the delay.</summary>
    Complete,
    /// <summary>Ends by itself, skipped, after the delay.</summary>
    Skip,
    /// <summary>Fails to show.</summary>
    Fail,
    /// <summary>Starts and never ends.</summary>
    Silent,
}

/// <summary>
/// The behaviour of the local ad network, set from the deployment file or by
/// tests: how it answers each call, after how long (real seconds), and how
/// long its test ads run.
/// </summary>
public sealed class AdNetworkScript
{
    public AdAnswer Init { get; set; } = AdAnswer.Fill;
    /// <summary>The answer to a load of any placement without an answer of its own.</summary>
    public AdAnswer Load { get; set; } = AdAnswer.Fill;
    public Dictionary<string, AdAnswer> LoadByPlacement { get; } = new(StringComparer.Ordinal);
    public ShowAnswer Show { get; set; } = ShowAnswer.User;
    /// <summary>Real seconds before an answer (initialisation, load, a scripted end of a show).</summary>
    public double DelaySeconds { get; set; } = 0.3;
    /// <summary>Length of a test video in real seconds.</summary>
    public double VideoSeconds { get; set; } = 6;
    /// <summary>Seconds into a video before it may be skipped.</summary>
    public double SkipAfterSeconds { get; set; } = 2;
    /// <summary>Seconds before a test interstitial may be closed.</summary>
    public double CloseAfterSeconds { get; set; } = 1;
    /// <summary>Where the visit area of a test ad leads (opened through the game's link check).</summary>
    public string AdvertiserLink { get; set; } = "";

    public AdAnswer LoadAnswer(string placementId) =>
        LoadByPlacement.TryGetValue(placementId, out var a) ? a : Load;

    /// <summary>Reads the script from a JSON object; fields left out keep their values. Unknown words are errors.</summary>
    public void Apply(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("the ad network script is not a JSON object");
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "init": Init = ParseAnswer(p.Value.GetString()); break;
                case "load": Load = ParseAnswer(p.Value.GetString()); break;
                case "load_by_placement":
                    foreach (var q in p.Value.EnumerateObject()) LoadByPlacement[q.Name] = ParseAnswer(q.Value.GetString());
                    break;
                case "show": Show = ParseShow(p.Value.GetString()); break;
                case "delay": DelaySeconds = Clamp(p.Value.GetDouble(), 0, 60); break;
                case "video_seconds": VideoSeconds = Clamp(p.Value.GetDouble(), 0.5, 120); break;
                case "skip_after": SkipAfterSeconds = Clamp(p.Value.GetDouble(), 0, 120); break;
                case "close_after": CloseAfterSeconds = Clamp(p.Value.GetDouble(), 0, 60); break;
                case "advertiser_link": AdvertiserLink = p.Value.GetString() ?? ""; break;
                default: throw new FormatException($"unknown ad network script field \"{p.Name}\"");
            }
        }
    }

    private static double Clamp(double v, double lo, double hi) => double.IsFinite(v) ? Math.Clamp(v, lo, hi) : lo;

    public static AdAnswer ParseAnswer(string? s) => s?.Trim().ToLowerInvariant() switch
    {
        "fill" or "complete" => AdAnswer.Fill,
        "nofill" or "no_fill" or "no fill" or "fail" => AdAnswer.NoFill,
        "silent" => AdAnswer.Silent,
        _ => throw new FormatException($"\"{s}\" is not an answer (fill, nofill, silent)"),
    };

    public static ShowAnswer ParseShow(string? s) => s?.Trim().ToLowerInvariant() switch
    {
        "user" => ShowAnswer.User,
        "complete" => ShowAnswer.Complete,
        "skip" => ShowAnswer.Skip,
        "fail" => ShowAnswer.Fail,
        "silent" => ShowAnswer.Silent,
        _ => throw new FormatException($"\"{s}\" is not a show answer (user, complete, skip, fail, silent)"),
    };
}
