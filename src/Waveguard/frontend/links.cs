using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Frontend;

/// <summary>
/// The links holder: picks the store addresses for the build and the
/// platform the game runs on, into the shared links every rate, more-games
/// and privacy button opens.
/// </summary>
public class links : Component
{
    public static string rate_us_link = "", more_games_link = "", more_games_link1 = "", privacy_link = "";

    public int plate_form;
    public string android_app_link = "", android_more_games = "", amazon_app_link = "", amazon_more_games = "", ios_rate_app = "", ios_more_app = "";
    /// <summary>The iOS store's app-page prefix (a deployment value).</summary>
    public string ios_prefix = "";

    /// <summary>A holder filled from the deployment settings.</summary>
    public void FromDeployment(DeploymentSettings d)
    {
        plate_form = d.Platform;
        android_app_link = d.AndroidAppLink;
        android_more_games = d.AndroidMoreGames;
        amazon_app_link = d.AmazonAppLink;
        amazon_more_games = d.AmazonMoreGames;
        ios_rate_app = d.IosRateApp;
        ios_more_app = d.IosMoreApp;
        ios_prefix = d.IosStorePrefix;
    }

    protected override void OnCreated() => Fill();
    protected override void OnFirstUpdate() => Fill();

    public void Fill()
    {
        if (plate_form == 0)
        {
            rate_us_link = android_app_link;
            more_games_link = more_games_link1 = android_more_games;
        }
        else
        {
            rate_us_link = amazon_app_link;
            more_games_link = amazon_more_games;
        }
        if (Runtime.GetSystem<SystemFacilities>().Platform == PlatformKind.IPhone)
        {
            rate_us_link = ios_prefix + ios_rate_app;
            more_games_link = more_games_link1 = ios_prefix + ios_more_app;
        }
    }

    /// <summary>The shared links' start values, from the deployment settings.</summary>
    public static void ResetShared(DeploymentSettings? d = null)
    {
        d ??= DeploymentSettings.Current;
        rate_us_link = d.AndroidAppLink;
        more_games_link = d.MoreGamesLink;
        more_games_link1 = d.MoreGamesLink;
        privacy_link = d.PrivacyLink;
    }

    /// <summary>Opens a link through the engine's URL opener; an empty link opens nothing.</summary>
    public static void Open(Runtime runtime, string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        runtime.GetSystem<SystemFacilities>().OpenUrl(url);
    }
}
