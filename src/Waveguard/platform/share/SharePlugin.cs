namespace Waveguard.Platform.Share;

/// <summary>
/// The native share plugin's stand-in: receives the three texts and hands
/// them to the system share sheet (here: keeps the last request).
/// </summary>
public static class SharePlugin
{
    /// <summary>The last request's title, subject and message, or null.</summary>
    public static string[]? LastShare { get; private set; }

    public static void share(string title, string subject, string message) => LastShare = new[] { title, subject, message };

    public static void Reset() => LastShare = null;
}
