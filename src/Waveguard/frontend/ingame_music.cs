using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>The music track of a scene: plays from the start; <see cref="change_music"/> switches between two tracks.</summary>
public class ingame_music : Component
{
    public AudioClip? clip1, clip2;

    protected override void OnFirstUpdate() => Get<AudioSource>()?.Play();

    public void change_music(int i)
    {
        var s = Get<AudioSource>();
        if (s == null) return;
        s.Stop();
        s.Clip = i == 1 ? clip1 : clip2;
        s.Play();
    }
}
