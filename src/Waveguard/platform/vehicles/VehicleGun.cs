using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// A machine gun mounted on an enemy vehicle: the helicopter's chin turret or
/// a car gunner's rifle. It aims itself at its target (the player unless
/// given one), and fires bursts while the target is in range and in sight.
/// Each round that finds the player takes 1 to 4 hit points; the farther the
/// player, the more rounds miss. A car's gun fires only while the car may attack.
/// </summary>
public class VehicleGun : Component
{
    public override int UpdateOrder => UpdateGroup.Action;

    /// <summary>What to shoot at; the object tagged "Player" when none is given.</summary>
    public Transform? target;
    public float range = 160f;
    /// <summary>Degrees a second the gun turns toward its target.</summary>
    public float turnSpeed = 120f;
    public float fireInterval = 0.11f;
    public int burstShots = 10;
    public float burstPause = 1.6f;
    /// <summary>Chance that a round at point-blank range hits; it falls to a fifth of that at full range.</summary>
    public float accuracy = 0.55f;
    public int damageMin = 1, damageMax = 4;
    public Transform? muzzle;
    public SceneObject? muzzleFlash;
    public LineRenderer? tracer;
    public SoundClip? fireSound;
    /// <summary>The car it rides on: the gun holds fire while the car may not attack.</summary>
    public EnemyCarController? car;
    /// <summary>The soldier holding it: a dead gunner fires no more.</summary>
    public Waveguard.Enemies.CharacterDamage? shooter;

    /// <summary>The layer of vehicle hulls: a vehicle's own rounds pass through vehicles.</summary>
    public const int HullLayer = 14;
    public const int RayMask = Physics.DefaultLayers & ~(1 << HullLayer);

    /// <summary>Rounds fired (hit or miss).</summary>
    public int RoundsFired { get; private set; }

    private float nextShot;
    private int shotsInBurst;
    private float flashOff;
    private PlayerVitals? vitals;

    /// <summary>Hands the gun a target; none means the player.</summary>
    public void SetTarget(Transform? t) => target = t;

    protected override void OnEnabled()
    {
        nextShot = (float)Time.Elapsed + 0.8f;
        shotsInBurst = 0;
    }

    protected override void OnDisabled() => HideFlash();

    public void VehicleDestroyed() => Enabled = false;

    protected override void OnUpdate()
    {
        float now = (float)Time.Elapsed;
        if (flashOff > 0f && now >= flashOff) HideFlash();
        if (shooter != null && (!shooter.Exists || shooter.IsDead)) { Enabled = false; return; }
        var t = Target();
        if (t == null) return;

        var from = MuzzlePosition;
        var aim = AimPoint(t);
        var d = aim - from;
        float dist = d.Length();
        if (dist < 1e-4f) return;
        var want = MathX.LookRotation(d / dist);
        Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, turnSpeed * Time.Delta);
        if (car != null && !car.Attack) return;
        if (dist > range || now < nextShot) return;
        if (MathX.Angle(Transform.Forward, d) > 10f) return;
        Fire(t, from, aim, dist, now);
    }

    private Vector3 MuzzlePosition => muzzle != null ? muzzle.Position : Transform.Position;

    private Transform? Target()
    {
        if (target != null && target.Owner.Exists && target.Owner.ActiveInHierarchy) return target;
        if (vitals == null || !vitals.Exists) vitals = Runtime.Objects.FindFirst<PlayerVitals>();
        return vitals != null && vitals.Owner.ActiveInHierarchy && !vitals.IsDead ? vitals.Transform : null;
    }

    /// <summary>The middle of the target's body (its collider's centre when it has one).</summary>
    private static Vector3 AimPoint(Transform t)
    {
        var c = t.Owner.Get<Collider>();
        return c != null ? c.Bounds.Center : t.Position + new Vector3(0f, 1f, 0f);
    }

    private void Fire(Transform _, Vector3 from, Vector3 aim, float dist, float now)
    {
        RoundsFired++;
        shotsInBurst++;
        if (shotsInBurst >= burstShots)
        {
            shotsInBurst = 0;
            nextShot = now + burstPause;
        }
        else nextShot = now + fireInterval;

        float chance = accuracy * (1f - 0.8f * MathX.Clamp01(dist / range));
        bool onTarget = Random.Value01() < chance;
        var spread = onTarget ? Vector3.Zero : Random.OnUnitSphere() * (0.6f + dist * 0.03f);
        var dir = aim + spread - from;
        var end = from + Vector3.Normalize(dir) * range;
        var world = Runtime.GetSystem<PhysicsWorld>();
        if (world.Raycast(from, dir, out var hit, range, RayMask))
        {
            end = hit.Point;
            hit.Object.GetInParent<PlayerVitals>()?.ApplyDamage(Random.Range(damageMin, damageMax + 1));
        }
        ShowFlash(from, end, now);
        if (fireSound != null) PlatformAudio.PlayOneShot(Owner, fireSound, 0.8f);
    }

    private void ShowFlash(Vector3 from, Vector3 to, float now)
    {
        muzzleFlash?.SetActive(true);
        if (tracer != null)
        {
            tracer.Enabled = true;
            tracer.SetPoint(0, from);
            tracer.SetPoint(1, to);
        }
        flashOff = now + 0.05f;
    }

    private void HideFlash()
    {
        flashOff = 0f;
        muzzleFlash?.SetActive(false);
        if (tracer != null) tracer.Enabled = false;
    }
}
