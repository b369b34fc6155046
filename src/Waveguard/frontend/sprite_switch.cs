using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>The on/off look of the music or sound toggle, from "Music" or "Sound" ("yes" is muted).</summary>
public class sprite_switch : Component
{
    public SceneObject? ON, OFF;
    public bool isMusic;

    protected override void OnFirstUpdate() => Show(isMusic ? PrefKeys.Music : PrefKeys.Sound);

    public void sprite_swap() { if (isMusic) Show(PrefKeys.Music); }
    public void sprite_swap2() { if (!isMusic) Show(PrefKeys.Sound); }

    private void Show(string key)
    {
        bool muted = Preferences.Of(Runtime).GetString(key) == "yes";
        OFF?.SetActive(muted);
        ON?.SetActive(!muted);
    }
}
