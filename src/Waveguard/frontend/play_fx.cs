using Waveguard.Engine.Core;
using Waveguard.Mission;
using Waveguard.Platform.Audio;

namespace Waveguard.Frontend;

/// <summary>
/// The user-interface sound player on the main camera: every screen sends it
/// named messages ("Click", "NextPrev", ...) and it plays the matching clip
/// once on the camera's audio source. Plain button sounds play only while the
/// sound volume is above 0; the louder cues also play when the sound is not
/// muted, whatever the volume.
/// </summary>
public class play_fx : Component
{
    public SoundClip? click, reloadVocal, Vehicle_Crash_blast, Hali_Crash_blast, Helicopter_rocket_fire_blast, Drone_fire, gift,
        back_btn, level_btn, NextPrev_btn, buy_btn, upgrade_btn, weapon_equip_btn, medic_sound, request_air_strike, open_fire,
        mission_accomplish, under_heavy_fire, play_sound, Lock, Purchase;
    public SoundClip[] player_killed = Array.Empty<SoundClip>();

    private static bool Audible => GameManager1.sound_volume > 0f;
    private static bool AudibleOrUnmuted => GameManager1.sound_volume > 0f || !GameManager1.isSoundMute;

    private void Play(SoundClip? clip, float scale, bool allowed)
    {
        if (allowed) PlatformAudio.PlayOneShot(Owner, clip, scale);
    }

    public void Click() => Play(click, 1f, Audible);
    public void Player_reloadVocal() => Play(reloadVocal, 1f, Audible);
    public void Drone_Fire() => Play(Drone_fire, 1f, Audible);
    public void VehicleBlast() => Play(Vehicle_Crash_blast, 1f, Audible);
    public void HaliBlast() => Play(Hali_Crash_blast, 1f, Audible);
    public void HeliShoot() => Play(Helicopter_rocket_fire_blast, 1f, Audible);
    public void Gift_Play() => Play(gift, 1f, Audible);
    public void LevelBtn() => Play(level_btn, 1f, Audible);
    public void NextPrev() => Play(NextPrev_btn, 1f, Audible);
    public void LockButton() => Play(Lock, 1f, Audible);
    public void PurchaseButton() => Play(Purchase, 1f, Audible);
    public void play_back_sound() => Play(back_btn, 0.8f, AudibleOrUnmuted);
    public void play_buy_sound() => Play(buy_btn, 0.8f, AudibleOrUnmuted);
    public void play_upgrade_sound() => Play(upgrade_btn, 0.8f, AudibleOrUnmuted);
    public void play_equip_sound() => Play(weapon_equip_btn, 0.8f, AudibleOrUnmuted);
    public void play_medic_sound() => Play(medic_sound, 0.3f, AudibleOrUnmuted);
    public void play_btn_pressed() => Play(play_sound, 0.3f, AudibleOrUnmuted);
    public void play_request_air_strike() => Play(request_air_strike, 1f, AudibleOrUnmuted);
    public void play_open_fire_sound() => Play(open_fire, 1f, AudibleOrUnmuted);
    public void play_mission_accomplish_sound() => Play(mission_accomplish, 1f, AudibleOrUnmuted);
    public void play_under_heavy_fire() => Play(under_heavy_fire, 1f, AudibleOrUnmuted);
    public void play_click_sound() => Play(click, 1f, AudibleOrUnmuted);

    public void play_player_killed_sound()
    {
        if (player_killed.Length == 0) return;
        Play(player_killed[Random.Range(0, player_killed.Length)], 1f, AudibleOrUnmuted);
    }

    /// <summary>Sends a sound message to the main camera of the scene; nothing happens without one.</summary>
    public static void Send(Runtime runtime, string message)
    {
        var cam = runtime.Objects.FindWithTag("MainCamera");
        cam?.Send(message);
    }
}
