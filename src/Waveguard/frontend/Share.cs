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
        SharePlugin.share(DeploymentSettings.Current.Title, "Real awesome game", "Try this game as a challenge " + links.rate_us_link);
        Log.Info("share call end");
    }

    protected override void OnDestroyed() => StopSequence("go_to_portrait");
}
