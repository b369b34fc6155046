/*
 * Shows one random skin each time it is enabled, then leaves the attacking to CallDamage, which
 * plays a random attack sound and hurts the player object cached at the first update.
 */
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>A melee attacker: its attack animation calls <see cref="CallDamage"/>, which hurts the player by 3 or 4.</summary>
public class ApplyDamageToplayer : Component
{
    public AudioClip[] AttackSounds = System.Array.Empty<AudioClip>();
    public SceneObject? Payer;
    public SceneObject[] Zombieskins = System.Array.Empty<SceneObject>();
    private AudioSource? source;

    protected override void OnEnabled()
    {
        if (Zombieskins.Length == 0) return;
        // Hides the whole set before one is drawn, so enabling the object again cannot leave two
        // skins showing.
        for (int i = 0; i < Zombieskins.Length; i++) Zombieskins[i]?.SetActive(false);
        Zombieskins[Random.Range(0, Zombieskins.Length)]?.SetActive(true);
    }

    protected override void OnFirstUpdate()
    {
        source = Owner.Add<AudioSource>(s => s.PlayOnEnable = false);
        Payer = Runtime.Objects.FindWithTag("Player");
    }

    public void CallDamage()
    {
        // With the cached player missing or gone, this swing only looks it up again and does no
        // damage; the next call can hit.
        if (Payer == null || !Payer.Exists)
        {
            Payer = Runtime.Objects.FindWithTag("Player");
            return;
        }
        if (source != null && AttackSounds.Length > 0) source.PlayOneShot(AttackSounds[Random.Range(0, AttackSounds.Length)]);
        Payer.Get<PlayerVitals>()?.ApplyDamage(Random.Range(3, 5), Transform);
    }
}
