using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A droid's close-combat tool: in range it remembers what it can hurt of
/// the target and hurts it on a shot, at most once per <see cref="damageInterval"/>.
/// Only things with health of their own (droids and their parts) are hurt.
/// </summary>
public class MeleeWeaponAI : WeaponAI
{
    public float damage = 10f;
    public float damageInterval = 1f;
    public float lastDamageTime = -16f;
    public IHealth? targetHealth;

    public override bool IsInRange(Transform target)
    {
        if (!base.IsInRange(target)) return false;
        targetHealth = target.Owner.GetInChildren<IHealth>();
        return true;
    }

    protected override void BeginFire() => isFiring = false;

    public override void Fire()
    {
        base.Fire();
        float now = (float)Time.Elapsed;
        if (targetHealth == null || now - lastDamageTime < damageInterval) return;
        lastDamageTime = now;
        targetHealth.OnDamage(new DamageInfo(DamageType.Melee, damage));
    }
}
