using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>
/// A destructible part of a droid: takes its own damage, flashes, and when it
/// runs out tells the droid above it ("OnComponentDeath"). Every hit but an
/// explosion's is passed upward as "OnComponentDamage".
/// </summary>
public class ComponentHealth : Component, IHealth
{
    public float maxHealth = 100f;
    public float health = 100f;
    public float damageUpdateSpeed = 10f;
    public bool useMaterial;
    public Material? material;

    private Sequence? flash;

    public void OnDamage(DamageInfo info)
    {
        if (!(info.amount > 0f)) return;
        if (health > 0f)
        {
            health -= info.amount;
            if (useMaterial && material != null)
            {
                flash?.Stop();
                flash = StartSequence(Health.DamageFlash(material, damageUpdateSpeed, Time), "DamageFlash");
            }
            if (health <= 0f)
            {
                health = 0f;
                Enabled = false;
                Owner.Parent?.SendUpward("OnComponentDeath");
            }
        }
        if (info.type != DamageType.Explosion) Owner.Parent?.SendUpward("OnComponentDamage", info);
    }
}
