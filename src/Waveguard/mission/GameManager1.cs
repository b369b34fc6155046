using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;

namespace Waveguard.Mission;

/// <summary>Audio mute flags and volumes, and the front end's weapon-selection shortcut; all outlive scenes.</summary>
public class GameManager1 : Component
{
    public static bool isMusicMute;
    public static bool isSoundMute;
    public static float music_volume;
    public static float sound_volume;
    /// <summary>The main menu opens weapon selection directly (set by the HUD's next-level control).</summary>
    public static bool make_weapon_selection;

    protected override void OnCreated()
    {
        var p = Preferences.Of(Runtime);
        isMusicMute = p.GetString(PrefKeys.Music, "no") == "yes";
        isSoundMute = p.GetString(PrefKeys.Sound, "no") == "yes";
    }

    /// <summary>The values of a fresh process.</summary>
    public static void ResetShared()
    {
        isMusicMute = isSoundMute = make_weapon_selection = false;
        music_volume = sound_volume = 0f;
    }
}
