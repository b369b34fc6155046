using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Platform.Share;

namespace Waveguard.Frontend;

/// <summary>Shares the game through the native share plugin, on Android only.</summary>
public class Share : Component
{
    public string title = "", content = "";
    public static object? sharePluginClass, orbisPlayer, currActivity;

    private bool IsAndroid => Runtime.GetSystem<SystemFacilities>().Platform == PlatformKind.Android;

    protected override void OnFirstUpdate()
    {
        if (!IsAndroid) return;
        sharePluginClass = typeof(SharePlugin);
        Log.Info(sharePluginClass == null ? "sharePluginClass is null" : "sharePluginClass is not null");
        orbisPlayer = this;
        currActivity = Owner;
    }

    public void share_game()
    {
        if (!IsAndroid) return;
        Log.Info("share call start");
        SharePlugin.share(DeploymentSettings.Current.Title, "Real awesome game", Message);
        Log.Info("share call end");
    }

    /// <summary>The message a share sends: the challenge and the game's store page.</summary>
    public static string Message => "Try this game as a challenge " + links.rate_us_link;

    /// <summary>
    /// Away from Android there is no share sheet: the message goes to the
    /// system clipboard for the player to paste. Returns whether it got there.
    /// </summary>
    public static bool CopyOffPhone(Runtime runtime)
    {
        var device = runtime.GetSystem<SystemFacilities>();
        if (device.Platform == PlatformKind.Android) return false;
        return device.CopyToClipboard(Message);
    }

    protected override void OnDestroyed() => StopSequence("go_to_portrait");
}
