using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;

namespace Waveguard.Ads;

/// <summary>The advertisement badge beside a button that leads to an interstitial: hidden while the ad level gate holds interstitials back.</summary>
public class AdLabel : Component
{
    protected override void OnCreated()
    {
        var prefs = Preferences.Of(Runtime);
        if (!prefs.HasKey(PrefKeys.LevelsUnlocked)) prefs.SetInt(PrefKeys.LevelsUnlocked, 1);
        Check();
    }

    protected override void OnFirstUpdate() => Check();
    protected override void OnEnabled() => Check();

    private void Check()
    {
        int a = Preferences.Of(Runtime).GetInt(PrefKeys.LevelsUnlocked, 1);
        if (a <= 2 || (a == 3 && read_date.MyAdSettingValue <= 1)) Owner.SetActive(false);
    }
}
