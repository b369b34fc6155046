using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>What kind of harm a <see cref="DamageInfo"/> carries.</summary>
public enum DamageType
{
    None = 0,
    Melee = 1,
    Bullet = 2,
    Laser = 3,
    Explosion = 4,
}

/// <summary>
/// One blow given to something that can be hurt (<see cref="IHealth"/>): its
/// kind, amount, where it landed, which way it pushed and who gave it. A value
/// type, so that weapons firing every frame make no garbage.
/// </summary>
public struct DamageInfo
{
    public DamageType type;
    public float amount;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 direction;
    public SceneObject? instigator;

    public DamageInfo(float amount) : this(DamageType.None, amount) { }

    public DamageInfo(DamageType type, float amount) : this(type, amount, MathX.Down) { }

    public DamageInfo(DamageType type, float amount, Vector3 direction)
    {
        this.type = type;
        this.amount = amount;
        point = Vector3.Zero;
        normal = MathX.Forward;
        this.direction = direction;
        instigator = null;
    }

    public DamageInfo(DamageType type, float amount, Vector3 direction, in RaycastHit hit) : this(type, amount, direction)
    {
        point = hit.Point;
        normal = hit.Normal;
    }

    public DamageInfo(DamageType type, float amount, Vector3 direction, in RaycastHit hit, SceneObject? instigator)
        : this(type, amount, direction, hit)
    {
        this.instigator = instigator;
    }

    public override readonly string ToString() => $"{type} {amount}";
}

/// <summary>Something droid weapons and explosions can hurt: a droid or one of its parts.</summary>
public interface IHealth
{
    void OnDamage(DamageInfo info);
}
