using Waveguard.Engine.Core;
using Waveguard.Platform.Audio;

namespace Waveguard.Support;

/// <summary>A one-off effect: plays its sound when made and removes itself once its particles are done.</summary>
public sealed class ExplosionBurst : Component
{
    public SoundClip? sound;
    public float lifetime = 4f;

    protected override void OnCreated()
    {
        PlatformAudio.PlayOneShot(Owner, sound);
        Destroy(Owner, lifetime);
    }
}
