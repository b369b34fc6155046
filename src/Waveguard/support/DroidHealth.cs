using Waveguard.Engine.Core;

namespace Waveguard.Support;

/// <summary>
/// A droid's health: a hit it survives makes its brain attack; its death
/// leaves a burning wreck (<see cref="debris"/>) posed as the droid was.
/// </summary>
public class DroidHealth : Health
{
    /// <summary>The wreck made where the droid dies.</summary>
    public Template? debris;
    /// <summary>The droid's brain, found in its children.</summary>
    public DroidBrain? ai;

    public DroidHealth()
    {
        maxHealth = health = 100f;
        damageUpdateSpeed = 10f;
    }

    protected override void OnCreated() => ai ??= GetInChildren<DroidBrain>(true);

    public override void OnDamage(DamageInfo info)
    {
        base.OnDamage(info);
        if (!dead) ai?.OnSpotted();
    }

    protected override void OnDeath()
    {
        if (debris == null) return;
        var wreck = Runtime.Spawn(debris, Transform.Position, Transform.Rotation);
        wreck.Get<DroidDestroyer>()?.SetTarget(Owner);
    }

    /// <summary>A vital part of a component-based droid was destroyed: the droid goes with it.</summary>
    public void OnComponentDeath()
    {
        if (!componentBased || dead) return;
        OnDamage(new DamageInfo(DamageType.None, StrikeDamage));
    }

    /// <summary>A part was hit: the droid turns on its attacker.</summary>
    public void OnComponentDamage(DamageInfo info)
    {
        if (!dead) ai?.OnSpotted();
    }
}
