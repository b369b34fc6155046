using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>The player's health as the damage events see it: each hit is raised, and the death once.</summary>
public class kv_DamageCallback : Component
{
    public float Health = 100f;
    public bool isDie;

    public void OnDamage(kv_DamageInfo info)
    {
        if (isDie) return;
        Health -= info.Damage;
        try { kv_DamageDelegate.RaiseDamage(info); }
        catch (Exception e) { Log.Warn("a damage listener failed: " + e.Message); }
        if (Health <= 0f) Die();
    }

    public void Die()
    {
        if (isDie) return;
        isDie = true;
        Health = 0f;
        kv_DamageDelegate.RaiseDie();
    }
}
