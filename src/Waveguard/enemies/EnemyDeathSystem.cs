using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Enemies;

/// <summary>
/// Sits in a soldier's children: picks a random death cry as its audio
/// source's clip when it starts, and plays it when the soldier dies.
/// </summary>
public class EnemyDeathSystem : Component
{
    public Transform? spineBone;
    public AudioClip[] DieClips = System.Array.Empty<AudioClip>();
    public AudioSource? AS;
    public ParticleSystem? ps;

    protected override void OnFirstUpdate()
    {
        AS = Get<AudioSource>();
        if (AS != null && DieClips.Length > 0) AS.Clip = DieClips[Random.Range(0, DieClips.Length)];
    }

    /// <summary>The soldier died: its cry plays from where it fell.</summary>
    public void PlaySound()
    {
        if (AS == null) OnFirstUpdate();
        if (AS?.Clip != null) AS.PlayOneShot(AS.Clip);
        CallLater(nameof(particleSpawn), 1.5f);
    }

    public void particleSpawn() => ps ??= GetInChildren<ParticleSystem>();
}
