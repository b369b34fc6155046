using System.Collections;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>A death effect's sound: one random clip of <see cref="deathSounds"/> when the object is shown.</summary>
public class EnemyDeath : Component
{
    public AudioClip[] deathSounds = System.Array.Empty<AudioClip>();
    public AudioSource? AS;

    protected override void OnEnabled()
    {
        AS = Get<AudioSource>();
        if (AS != null && deathSounds.Length > 0) AS.PlayOneShot(deathSounds[Random.Range(0, deathSounds.Length)]);
    }

    public IEnumerator FlameImpact()
    {
        yield return Wait.Frame;
    }
}
