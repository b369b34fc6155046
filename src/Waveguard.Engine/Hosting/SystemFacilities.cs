using System.Diagnostics;
using System.Net.NetworkInformation;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>The kinds of device the game may run on.</summary>
public enum PlatformKind { Linux, Windows, MacOS, Android, IPhone, Other }

/// <summary>
/// What the game asks of the device it runs on: opening a web page, quitting,
/// whether a network is reachable, its own application id, the platform, the
/// local date, the frame rate it wants and whether the screen should stay on.
/// One per runtime; <see cref="Device"/> reaches the current runtime's.
/// </summary>
public sealed class SystemFacilities : IEngineSystem
{
    /// <summary>The application id used until the game sets its own.</summary>
    public const string DefaultApplicationId = "com.waveguard.game";

    private readonly List<string> openedUrls = new();
    private bool? cachedReachable;
    private long reachableCheckedAt;

    /// <summary>
    /// When set, <see cref="OpenUrl"/> records the address instead of starting
    /// the platform's opener. The headless host sets it.
    /// </summary>
    public bool RecordUrlsOnly { get; set; }

    /// <summary>Every address accepted by <see cref="OpenUrl"/>, in order (opened or recorded).</summary>
    public IReadOnlyList<string> OpenedUrls => openedUrls;

    public string? LastOpenedUrl => openedUrls.Count == 0 ? null : openedUrls[^1];

    /// <summary>
    /// Opens an http or https address in the platform's browser. Any other
    /// address is refused with a warning. Returns whether it was accepted.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!TryNormalizeWebUrl(url, out var normalized))
        {
            Log.Warn($"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        if (allowedHosts != null && !allowedHosts.Contains(new Uri(normalized).IdnHost.ToLowerInvariant()))
        {
            Log.Warn($"refused to open \"{normalized}\": its host is not one the deployment allows");
            return false;
        }
        openedUrls.Add(normalized);
        if (RecordUrlsOnly)
        {
            Log.Diagnostic($"open url (recorded): {normalized}");
            return true;
        }
        return StartOpener(normalized);
    }

    private HashSet<string>? allowedHosts;

    /// <summary>
    /// The hosts addresses may be opened on (lower case); null, the default,
    /// allows any host. A deployment sets the hosts of its store and pages.
    /// </summary>
    public IReadOnlyCollection<string>? AllowedHosts
    {
        get => allowedHosts;
        set => allowedHosts = value == null ? null : new HashSet<string>(value.Select(h => h.Trim().ToLowerInvariant()), StringComparer.Ordinal);
    }

    /// <summary>An absolute http/https address with a host, in its normalized form.</summary>
    public static bool TryNormalizeWebUrl(string? url, out string normalized)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        normalized = uri.AbsoluteUri;
        return true;
    }

    private static bool StartOpener(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        try
        {
            // the address goes as one argument of an argument list: no shell sees it
            var info = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = false };
            info.ArgumentList.Add(url);
            using var process = Process.Start(info);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"could not open \"{url}\" with {opener}: {e.Message}");
            return false;
        }
    }

    // ---- clipboard -----------------------------------------------------------

    /// <summary>Puts a text on the system clipboard; set by a host that has one (the desktop window).</summary>
    public Action<string>? ClipboardWriter { get; set; }

    /// <summary>The last text given to <see cref="CopyToClipboard"/>, whether a clipboard took it or not.</summary>
    public string? LastCopiedText { get; private set; }

    /// <summary>Copies a text to the system clipboard. Returns false when the host has none (headless) or it failed.</summary>
    public bool CopyToClipboard(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        LastCopiedText = text;
        var writer = ClipboardWriter;
        if (writer == null) return false;
        try
        {
            writer(text);
            return true;
        }
        catch (Exception e)
        {
            Log.Warn($"could not copy to the clipboard: {e.Message}");
            return false;
        }
    }

    // ---- quitting ------------------------------------------------------------

    /// <summary>Set once the game asked to quit; hosts stop their loop when they see it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised the first time <see cref="Quit"/> is called.</summary>
    public event Action? QuitRequestedChanged;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Diagnostic("quit requested");
        try { QuitRequestedChanged?.Invoke(); }
        catch (Exception e) { Log.Error($"a quit handler failed: {e}"); }
    }

    /// <summary>Clears a quit request (a host that keeps running after it handled one).</summary>
    public void ClearQuit() => QuitRequested = false;

    // ---- network -----------------------------------------------------------

    /// <summary>When set, answers <see cref="IsNetworkReachable"/> instead of the real check (tests, offline runs).</summary>
    public bool? ReachabilityOverride { get; set; }

    /// <summary>How long a real reachability answer is reused, in real seconds.</summary>
    public double ReachabilityCacheSeconds { get; set; } = 2.0;

    /// <summary>
    /// Whether the device has a network interface that is up (besides
    /// loopback and tunnels), the way a phone reports reachability.
    /// </summary>
    public bool IsNetworkReachable
    {
        get
        {
            if (ReachabilityOverride is bool forced) return forced;
            long now = Stopwatch.GetTimestamp();
            if (cachedReachable is bool known &&
                Stopwatch.GetElapsedTime(reachableCheckedAt, now).TotalSeconds < ReachabilityCacheSeconds)
                return known;
            bool result;
            try { result = NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { result = false; }
            cachedReachable = result;
            reachableCheckedAt = now;
            return result;
        }
    }

    // ---- identity ------------------------------------------------------------

    public string ApplicationId { get; set; } = DefaultApplicationId;

    private PlatformKind? platformOverride;

    /// <summary>The platform the game runs on; settable so tests can play another one.</summary>
    public PlatformKind Platform
    {
        get => platformOverride ?? Detect();
        set => platformOverride = value;
    }

    public string PlatformName => Platform.ToString();

    private static PlatformKind Detect() =>
        OperatingSystem.IsAndroid() ? PlatformKind.Android
        : OperatingSystem.IsIOS() ? PlatformKind.IPhone
        : OperatingSystem.IsWindows() ? PlatformKind.Windows
        : OperatingSystem.IsMacOS() ? PlatformKind.MacOS
        : OperatingSystem.IsLinux() ? PlatformKind.Linux
        : PlatformKind.Other;

    // ---- clock ---------------------------------------------------------------

    /// <summary>The local wall clock; replace it to fix the date (tests, replays).</summary>
    public Func<DateTime> Clock { get; set; } = static () => DateTime.Now;

    public DateTime LocalNow => Clock();
    public DateOnly Today => DateOnly.FromDateTime(Clock());
    public DayOfWeek Weekday => Clock().DayOfWeek;
    public bool IsWeekend => Weekday is DayOfWeek.Saturday or DayOfWeek.Sunday;

    // ---- display -------------------------------------------------------------

    /// <summary>Frames per second the game asks for; 0 or less leaves it to the host (60 on the desktop).</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>While set the screen is kept from dimming or sleeping.</summary>
    public bool KeepScreenAwake { get; set; }
}

/// <summary>The system facilities of the current runtime, for game code.</summary>
public static class Device
{
    public static SystemFacilities Of(Runtime runtime) => runtime.GetSystem<SystemFacilities>();
    public static SystemFacilities Current => Of(Runtime.Current);

    public static bool OpenUrl(string? url) => Current.OpenUrl(url);
    public static string? LastOpenedUrl => Current.LastOpenedUrl;
    public static void Quit() => Current.Quit();
    public static bool QuitRequested => Current.QuitRequested;
    public static bool IsNetworkReachable => Current.IsNetworkReachable;
    public static string ApplicationId => Current.ApplicationId;
    public static PlatformKind Platform => Current.Platform;
    public static string PlatformName => Current.PlatformName;
    public static DateTime LocalNow => Current.LocalNow;
    public static DateOnly Today => Current.Today;
    public static DayOfWeek Weekday => Current.Weekday;

    public static int TargetFrameRate
    {
        get => Current.TargetFrameRate;
        set => Current.TargetFrameRate = value;
    }

    public static bool KeepScreenAwake
    {
        get => Current.KeepScreenAwake;
        set => Current.KeepScreenAwake = value;
    }
}
