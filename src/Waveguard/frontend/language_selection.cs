/*
 * Shows one language panel at a time, numbered from 1 because slot 0 is not used. Enabling only
 * restores the stored page; the next and previous buttons hide the old page and go through TurnTo,
 * which applies and stores the new one.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>The paged language chooser: one page a language; turning the page applies its language.</summary>
public class language_selection : Component
{
    public SceneObject?[] language_panel = Array.Empty<SceneObject?>();
    public int count = 1;

    private int Last => language_panel.Length - 1;

    /// <summary>Raised after a page turn applied its language.</summary>
    public event Action? Turned;

    protected override void OnEnabled()
    {
        var p = Preferences.Of(Runtime);
        LazyDefaults.SelLang(p);
        // With four slots Last is 3, so a stored 7 opens page 3; the inner Max keeps the upper
        // bound from falling below 1, which would make Clamp throw.
        count = Math.Clamp(p.GetInt(PrefKeys.SelLang), 1, Math.Max(1, Last));
        for (int i = 1; i < language_panel.Length; i++) language_panel[i]?.SetActive(i == count);
    }

    public void next_Store_btn_click()
    {
        Page(count)?.SetActive(false);
        count++;
        if (count > Last) count = 1;
        TurnTo();
    }

    public void prev_Store_btn_click()
    {
        Page(count)?.SetActive(false);
        int old = count;
        count--;
        if (old == 1 || count < 0) count = Last;
        TurnTo();
    }

    private void TurnTo()
    {
        var page = Page(count);
        page?.SetActive(true);
        page?.Get<SetLanguage>()?.Apply();
        _set_pref_value(count);
        play_fx.Send(Runtime, "Click");
        // Raised last, so listeners already find the new page number stored.
        Turned?.Invoke();
    }

    private SceneObject? Page(int i) => i >= 1 && i < language_panel.Length ? language_panel[i] : null;

    public void _set_pref_value(int num) => Preferences.Of(Runtime).SetInt(PrefKeys.SelLang, num);
}
