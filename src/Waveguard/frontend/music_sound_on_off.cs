/*
 * Copies the stored volume to its object's audio sources at creation, on enabling and on each
 * update, so changes from the sliders or menu toggles arrive without any notification.
 */
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>Keeps the volume of its object's audio sources at the stored music or sound volume.</summary>
public class music_sound_on_off : Component
{
    public bool isMusic;
    public AudioClip? victory_sound;
    public List<AudioSource> AudioSources = new();

    protected override void OnCreated() => Apply();
    protected override void OnFirstUpdate() => Apply();
    protected override void OnEnabled() => Apply();
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        // The list is collected anew on each call, so sources added later are included and removed
        // ones dropped.
        AudioSources.Clear();
        Owner.GetAll(AudioSources);
        var p = Preferences.Of(Runtime);
        if (isMusic)
        {
            // Music is played at two thirds of the stored volume: 0.5 becomes about 0.33.
            float v = p.GetFloat(PrefKeys.MusicValue) / 1.5f;
            for (int i = 0; i < AudioSources.Count; i++) AudioSources[i].Volume = v;
        }
        else
        {
            float v = p.GetFloat(PrefKeys.SoundValue);
            for (int i = 0; i < AudioSources.Count; i++)
            {
                AudioSources[i].Volume = v;
                AudioSources[i].Mute = v == 0f;
            }
        }
    }

    public void stop_ingame_play_vic()
    {
        if (!isMusic || victory_sound == null) return;
        // Leaves after the first source, so the clip plays once, or not at all when the list is
        // empty.
        for (int i = 0; i < AudioSources.Count; i++) { AudioSources[i].PlayOneShot(victory_sound); break; }
    }
}
