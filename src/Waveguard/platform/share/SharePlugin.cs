namespace Waveguard.Platform.Share;

/// <summary>
/// The native share plugin's stand-in: receives the three texts and hands
/// them to the system share sheet (here: keeps the last request).
/// </summary>
public static class SharePlugin
{
    public static (string Title, string Subject, string Message)? LastShare { get; private set; }

    public static void share(string title, string subject, string message) => LastShare = (title, subject, message);

    public static void Reset() => LastShare = null;
}
