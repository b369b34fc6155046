using System.Collections;
using Waveguard.Enemies;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>
/// A droid's health: takes damage, flashes its material, regenerates after a
/// quiet spell, and when it runs out untags the droid (it no longer counts as
/// a "vehicle"), may win the mission, and removes the droid.
/// </summary>
public class Health : Component, IHealth
{
    /// <summary>An air-strike missile's blow: it kills any droid, a component-based one too.</summary>
    public const float StrikeDamage = 10000f;

    /// <summary>Seconds without damage before regeneration starts.</summary>
    public const float RegenerateDelay = 3f;

    public float maxHealth = 100f;
    public float health = 100f;
    /// <summary>Hit points regained each second once <see cref="RegenerateDelay"/> has passed since the last hit.</summary>
    public float regenerateSpeed;
    public bool invincible;
    public bool dead;
    public bool useMaterial;
    /// <summary>Damage goes to the droid's parts (<see cref="ComponentHealth"/>) instead.</summary>
    public bool componentBased;
    public float lastDamageTime = -16f;
    public Animator? animator;
    /// <summary>The material that flashes on a hit.</summary>
    public Material? material;
    /// <summary>How fast the flash fades back, per second.</summary>
    public float damageUpdateSpeed = 10f;
    public Sequence? damageSequence;

    /// <summary>The tint of a fresh hit.</summary>
    public static readonly Color FlashColor = new(1f, 0.3f, 0.25f);

    protected override void OnEnabled()
    {
        if (regenerateSpeed <= 0f) return;
        StopSequence(nameof(Regenerate));
        StartSequence(Regenerate(), nameof(Regenerate));
    }

    public virtual void OnDamage(DamageInfo info)
    {
        if (invincible || dead || !(info.amount > 0f)) return;
        if (componentBased && info.amount < StrikeDamage) return;

        health -= info.amount;
        lastDamageTime = (float)Time.Elapsed;
        if (animator != null)
        {
            var dir = Transform.InverseTransformDirection(info.direction);
            animator.SetFloatParam("damageDirX", dir.X);
            animator.SetFloatParam("damageDirY", dir.Z);
            animator.FireTrigger("damage");
        }
        if (useMaterial && material != null)
        {
            damageSequence?.Stop();
            damageSequence = StartSequence(DamageFlash(material, damageUpdateSpeed, Time), "DamageFlash");
        }
        if (regenerateSpeed > 0f) Enabled = true;
        if (health > 0f) return;

        health = 0f;
        dead = true;
        Enabled = false;
        var droid = VehicleLoss.VehicleRoot(Owner);
        droid.Tag = SceneObject.Untagged;
        Owner.Tag = SceneObject.Untagged;
        VehicleLoss.TryWin(Runtime, EnemyWaveSystem.instance);
        Destroy(droid);
        OnDeath();
    }

    /// <summary>What follows the removal of a dead droid (its wreck).</summary>
    protected virtual void OnDeath() { }

    /// <summary>The regeneration loop, one step a second while enabled.</summary>
    public IEnumerator Regenerate()
    {
        while (regenerateSpeed > 0f && Enabled)
        {
            if (Time.Elapsed - lastDamageTime > RegenerateDelay)
            {
                health += regenerateSpeed;
                yield return Wait.Frame;
                if (health >= maxHealth)
                {
                    health = maxHealth;
                    Enabled = false;
                }
            }
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>Tints the material red and lets the tint fade back to white.</summary>
    internal static IEnumerator DamageFlash(Material material, float speed, Time time)
    {
        float t = 0f;
        while (t < 1f)
        {
            material.SetColorOf(Material.TintName, Color.Lerp(FlashColor, Color.White, t));
            yield return Wait.Frame;
            t += time.Delta * MathF.Max(speed, 0.01f);
        }
        material.SetColorOf(Material.TintName, Color.White);
    }
}
