/*
 * Hook wires the button to call_listner and picks the icon from the stored rating answer, where 0
 * counts as declined.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>A rate button that turns into a more-games button once the player has declined to rate.</summary>
public class rate_us_check : Component
{
    public Image? icon;
    public Sprite? more_Games;
    public Text? text;

    protected override void OnFirstUpdate() => Hook();
    protected override void OnEnabled() => Hook();

    private void Hook()
    {
        text ??= GetInChildren<Text>();
        var b = Get<Button>();
        if (b != null)
        {
            // Hook runs on enabling and again on the first update; clearing first keeps one click
            // from opening the link twice.
            b.Clicked.RemoveAllListeners();
            b.Clicked.AddListener(call_listner);
        }
        if (Preferences.Of(Runtime).GetInt(PrefKeys.YesNoRateUs) == 0 && icon != null && more_Games != null) icon.Sprite = more_Games;
    }

    public void call_listner()
    {
        // Read at click time, so the link follows the answer stored now.
        bool declined = Preferences.Of(Runtime).GetInt(PrefKeys.YesNoRateUs) == 0;
        links.Open(Runtime, declined ? links.more_games_link : links.rate_us_link);
    }
}
