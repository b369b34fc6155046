/*
 * Sets the mute state of its object's AudioSource, first from the shared mute flags alone, then on
 * every update from flag and volume together.
 */
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>Mutes its audio source while the music or the sound is muted and its volume is 0.</summary>
public class AudioPause : Component
{
    public bool isMusic;

    protected override void OnCreated() => Read();
    protected override void OnFirstUpdate() => Read();

    private void Read()
    {
        GameManager1.isSoundMute = Preferences.Of(Runtime).GetString(PrefKeys.Sound) == "yes";
        var s = Get<AudioSource>();
        if (s != null) s.Mute = isMusic ? GameManager1.isMusicMute : GameManager1.isSoundMute;
    }

    protected override void OnUpdate()
    {
        var s = Get<AudioSource>();
        if (s == null) return;
        // Replaces the state Read left: with the flag set and a volume of 0.4 the source is
        // unmuted, and at 0 it is muted.
        s.Mute = isMusic
            ? GameManager1.isMusicMute && GameManager1.music_volume <= 0f
            : GameManager1.isSoundMute && GameManager1.sound_volume <= 0f;
    }
}
