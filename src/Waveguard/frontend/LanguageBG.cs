using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>The highlight of a language button: the selected look while its language is the current one.</summary>
public class LanguageBG : Component
{
    public Sprite? Selected, Unselected;
    /// <summary>Tints when no sprites are given.</summary>
    public Color SelectedColor = new(0.91f, 0.71f, 0.29f), UnselectedColor = new(0.23f, 0.29f, 0.35f);

    protected override void OnEnabled() => Refresh();

    public void Refresh()
    {
        var img = Get<Image>();
        var lang = Get<SetLanguage>();
        if (img == null || lang == null) return;
        bool on = lang.language == Localisation.Of(Runtime).CurrentLanguage;
        if (Selected != null && Unselected != null) img.Sprite = on ? Selected : Unselected;
        else img.Color = on ? SelectedColor : UnselectedColor;
    }
}
