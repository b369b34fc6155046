using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>
/// The start-up scene's controller: asks once for consent to personalised
/// advertising, starts the ad client, writes the first-start defaults and
/// loads the main menu in the background, held back until the start-up bar
/// has run its time.
/// </summary>
public class preloadingscene : Component
{
    public const string MainMenuScene = "main_menu";

    public SceneObject? dialog;
    public SceneObject? loading_panel;
    public SceneObject? ads_obj;
    public bool can_show_direct_rate_us;
    public int default_coins;
    public SceneLoadOperation? asyncOperation;

    protected override void OnCreated() => default_coins = 20;

    protected override void OnFirstUpdate()
    {
        var p = Preferences.Of(Runtime);
        if (p.HasKey(PrefKeys.PlayerConsent))
        {
            dialog?.SetActive(false);
            consent_taken();
        }
        else dialog?.SetActive(true);
        FirstStartDefaults.Apply(Runtime, FirstStartOptions.StartUp(default_coins, can_show_direct_rate_us));
        asyncOperation = Runtime.Scenes.LoadInBackground(MainMenuScene);
        asyncOperation.AllowActivation = false;
    }

    /// <summary>The consent dialog's buttons: 1 yes, 0 no.</summary>
    public void yes_consent(int temp)
    {
        // the ad network's consent metadata: category "gdpr", "consent" = "true" or "false"
        ads_obj?.Send("SetConsent", temp != 0);
        Preferences.Of(Runtime).SetInt(PrefKeys.PlayerConsent, temp != 0 ? 1 : 0);
        dialog?.SetActive(false);
        consent_taken();
        play_fx.Send(Runtime, "Click");
    }

    public void consent_taken()
    {
        if (ads_obj != null && ads_obj.Exists) ads_obj.Send("InitializeAds");
        start_loading();
    }

    /// <summary>Lets the preloaded main menu become active.</summary>
    public void now_start()
    {
        if (asyncOperation != null) asyncOperation.AllowActivation = true;
    }

    /// <summary>Shows the start-up loading bar.</summary>
    public void start_loading() => loading_panel?.SetActive(true);
}
