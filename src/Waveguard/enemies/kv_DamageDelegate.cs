namespace Waveguard.Enemies;

/// <summary>The player-damage events the HUD's damage display listens to.</summary>
public static class kv_DamageDelegate
{
    public static event Action<kv_IndicatorInfo>? OnIndicator;
    public static event Action<kv_DamageInfo>? OnDamageEvent;
    public static event Action? OnDieEvent;

    /// <summary>Asks for an indicator pointing along <paramref name="direction"/>.</summary>
    public static void NewEntry(System.Numerics.Vector3 direction) => OnIndicator?.Invoke(new kv_IndicatorInfo(direction));

    internal static void RaiseDamage(kv_DamageInfo info) => OnDamageEvent?.Invoke(info);

    internal static void RaiseDie() => OnDieEvent?.Invoke();

    /// <summary>Drops every listener (a new mission starts with none).</summary>
    public static void ResetShared()
    {
        OnIndicator = null;
        OnDamageEvent = null;
        OnDieEvent = null;
    }
}
