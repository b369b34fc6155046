/*
 * Button handlers of the rating panel: rating opens the link and stores a flag, the in-game close
 * hides the panel, and the main-menu close quits the application.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>The rate panel: opens the store page once and remembers it, or closes.</summary>
public class rate_us_panel : Component
{
    public void rate_us_pressed()
    {
        play_fx.Send(Runtime, "Click");
        links.Open(Runtime, links.rate_us_link);
        Preferences.Of(Runtime).SetInt(PrefKeys.RateUsPressed, 1);
    }

    public void rate_us_ingame_pressed()
    {
        // Reuses the click, link and flag, then hides the panel as well.
        rate_us_pressed();
        Owner.SetActive(false);
    }

    public void close_ingame_pressed()
    {
        play_fx.Send(Runtime, "Click");
        Owner.SetActive(false);
    }

    public void close_main_menu_pressed() => Runtime.GetSystem<SystemFacilities>().Quit();
}
