using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Ads;

/// <summary>
/// The checks every outside address and name passes before the game uses it:
/// package ids from the publisher's server become store links only when they
/// look like package ids, names are cleaned and capped, and a link is opened
/// only over https (http only to this machine) to a host the deployment allows.
/// </summary>
public static partial class AdLinks
{
    public const int MaxPackageIdLength = 150;
    public const int MaxNameLength = 40;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$", RegexOptions.CultureInvariant)]
    private static partial Regex PackageIdPattern();

    /// <summary>An application id: dot-separated words of letters, digits and underscores, each starting with a letter.</summary>
    public static bool IsValidPackageId(string? id) =>
        id != null && id.Length <= MaxPackageIdLength && PackageIdPattern().IsMatch(id);

    /// <summary>The store page of a package, or null when the id is no package id or no store page is set.</summary>
    public static string? StoreLink(string storeDetailsLink, string? packageId)
    {
        if (!IsValidPackageId(packageId) || string.IsNullOrEmpty(storeDetailsLink)) return null;
        return storeDetailsLink + WebUtility.UrlEncode(packageId);
    }

    /// <summary>A display name without control or format characters, trimmed and at most <see cref="MaxNameLength"/> characters.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var rune in name.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(rune);
            if (cat is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned or System.Globalization.UnicodeCategory.LineSeparator
                or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (sb.Length + rune.Utf16SequenceLength > MaxNameLength) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString().Trim();
    }

    /// <summary>Whether an address may be requested or opened: https, or http to this machine; and (when a list is given) a host on it.</summary>
    public static bool IsAllowed(string? url, IReadOnlyCollection<string>? allowedHosts)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.UserInfo.Length > 0) return false;
        bool loopback = uri.IsLoopback;
        if (uri.Scheme == Uri.UriSchemeHttps) { }
        else if (uri.Scheme == Uri.UriSchemeHttp && loopback) { }
        else return false;
        if (allowedHosts == null) return true;
        string host = uri.IdnHost.ToLowerInvariant();
        foreach (var h in allowedHosts) if (h == host) return true;
        return false;
    }

    /// <summary>Opens a link in the system's browser or store through the engine's opener, when the deployment allows it.</summary>
    public static bool Open(Runtime runtime, string? url)
    {
        var d = AdDeployment.Of(runtime);
        if (!IsAllowed(url, d.AllowedLinkHosts))
        {
            Log.Warn($"link not opened (not an allowed address): \"{Shorten(url)}\"");
            return false;
        }
        return Device.Of(runtime).OpenUrl(url);
    }

    private static string Shorten(string? s) => s == null ? "" : s.Length <= 120 ? s : s[..120] + "...";
}
