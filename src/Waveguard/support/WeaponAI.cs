using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Support;

/// <summary>What a droid's attack controller asks of its weapon.</summary>
public interface IWeapon
{
    bool IsInRange(Transform target);
    void Fire();
    void Seek(Transform target);
}

/// <summary>
/// The view cone of a droid's eye or gun: a target is inside when the centre
/// of its bounds lies between the near and far distances and within half the
/// field of view of the forward axis; when only the angle fails, the top and
/// the bottom of its bounds are tried the same way (a tall target seen from
/// close by, or from above).
/// </summary>
public static class ViewCone
{
    public static bool Contains(Vector3 origin, Vector3 forward, in BoundingBox bounds, float fov, float rangeMin, float rangeMax)
    {
        var c = bounds.Center;
        if (!InRange(c - origin, rangeMin, rangeMax)) return false;
        if (InAngle(c - origin, forward, fov)) return true;
        var top = new Vector3(c.X, bounds.Max.Y, c.Z) - origin;
        if (InRange(top, rangeMin, rangeMax) && InAngle(top, forward, fov)) return true;
        var bottom = new Vector3(c.X, bounds.Min.Y, c.Z) - origin;
        return InRange(bottom, rangeMin, rangeMax) && InAngle(bottom, forward, fov);
    }

    private static bool InRange(Vector3 d, float min, float max)
    {
        float sq = d.LengthSquared();
        return sq >= min * min && sq <= max * max;
    }

    private static bool InAngle(Vector3 d, Vector3 forward, float fov) => MathX.Angle(forward, d) < fov * 0.5f;

    /// <summary>The bounds of what a target shows: its collider's, or a point at its position.</summary>
    public static BoundingBox BoundsOf(Transform target)
    {
        var c = target.Owner.Get<Collider>() ?? target.Owner.GetInChildren<Collider>();
        return c != null && c.IsInWorld ? c.Bounds : new BoundingBox(target.Position, Vector3.Zero);
    }
}

/// <summary>
/// The base of every droid weapon: aims within a cone, waits out a cooldown
/// between shots and runs its kind's fire sequence. The sequences are timed
/// steps in scaled time, driven from the update so that firing makes no garbage.
/// </summary>
public abstract class WeaponAI : Component, IWeapon
{
    /// <summary>Where shots come from and which way is forward.</summary>
    public Transform? weaponTransform;
    public float cooldown = 2f;
    /// <summary>Pitch the weapon toward the target, at most <see cref="seekMaxAngle"/> degrees.</summary>
    public bool seek;
    public float seekMaxAngle = 30f;
    public Animator? animator;
    public float rangeMax = 1000f;
    public float rangeMin = 1f;
    public float fov = 180f;
    public bool isFiring;
    public float lastFireTime;

    /// <summary>What droid shots and eyes can hit: everything but the ignore-ray layer (a ray that starts inside the droid's own body does not hit it).</summary>
    public const int ShotMask = Physics.DefaultLayers;

    protected Transform Aim => weaponTransform ?? Transform;

    protected override void OnCreated()
    {
        weaponTransform ??= Transform;
        lastFireTime = -cooldown;
    }

    public virtual bool IsInRange(Transform target) =>
        target != null && ViewCone.Contains(Aim.Position, Aim.Forward, ViewCone.BoundsOf(target), fov, rangeMin, rangeMax);

    public void Seek(Transform target)
    {
        if (!seek || target == null) return;
        var d = ViewCone.BoundsOf(target).Center - Aim.Position;
        if (d.LengthSquared() < 1e-10f) return;
        float pitch = MathX.ToEuler(MathX.LookRotation(d)).X;
        pitch = pitch < 180f ? Math.Clamp(pitch, 0f, seekMaxAngle) : Math.Clamp(pitch, 360f - seekMaxAngle, 360f);
        Aim.LocalRotation = MathX.Euler(pitch, 0f, 0f);
    }

    public virtual void Fire()
    {
        float now = (float)Time.Elapsed;
        if (lastFireTime + cooldown > now) return;
        if (!CanFire()) return;
        isFiring = true;
        lastFireTime = now;
        animator?.FireTrigger("fire");
        BeginFire();
    }

    protected virtual bool CanFire() => !isFiring;

    public bool IsCoolingDown() => lastFireTime + cooldown > (float)Time.Elapsed;

    /// <summary>Starts this kind's fire sequence.</summary>
    protected abstract void BeginFire();
}
