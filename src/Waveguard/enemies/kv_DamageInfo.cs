using Waveguard.Engine.Core;

namespace Waveguard.Enemies;

/// <summary>One hit on the player: how much and from whom.</summary>
public sealed class kv_DamageInfo
{
    public float Damage;
    public SceneObject? Sender;

    public kv_DamageInfo(float damage, SceneObject? sender)
    {
        Damage = damage;
        Sender = sender;
    }
}
