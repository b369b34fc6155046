using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;

namespace Waveguard.Support;

/// <summary>
/// One beam of a laser: while shown (for <see cref="duration"/>, then it hides
/// itself) it reaches <see cref="length"/> along its forward, ends at what it
/// hits, and hurts what can be hurt there at most once per <see cref="damageInterval"/>.
/// The player is not one of those.
/// </summary>
public class LaserRayFX : Component
{
    public float length = 10f;
    public float width = 0.35f;
    public float damage = 10f;
    public float damageInterval = 0.2f;
    public Template? hitPrefab;
    public float nextDamageTime;
    /// <summary>How long one firing of the beam lasts.</summary>
    public float duration = 0.6f;

    private LineRenderer? line;
    private SceneObject? hitFx;
    private float endAt;

    /// <summary>How far the beam reached this frame.</summary>
    public float Reach { get; private set; }

    protected override void OnCreated()
    {
        line = Get<LineRenderer>();
        if (line != null)
        {
            line.PointCount = 2;
            line.HeadWidth = line.TailWidth = width;
        }
    }

    protected override void OnEnabled() => endAt = (float)Time.Elapsed + duration;

    protected override void OnDisabled() => hitFx?.SetActive(false);

    protected override void OnUpdate()
    {
        if ((float)Time.Elapsed >= endAt)
        {
            Owner.SetActive(false);
            return;
        }
        Cast();
    }

    private void Cast()
    {
        var from = Transform.Position;
        var dir = Transform.Forward;
        Reach = length;
        if (Runtime.GetSystem<PhysicsWorld>().Raycast(from, dir, out var hit, length, WeaponAI.ShotMask, QueryTriggers.Ignore))
        {
            Reach = hit.Distance;
            float now = (float)Time.Elapsed;
            if (now >= nextDamageTime && hit.Object.GetInParent<IHealth>() is { } h)
            {
                nextDamageTime = now + damageInterval;
                h.OnDamage(new DamageInfo(DamageType.Laser, damage, dir, hit));
            }
            ShowHit(hit.Point, hit.Normal);
        }
        else hitFx?.SetActive(false);
        if (line != null)
        {
            line.SetPoint(0, from);
            line.SetPoint(1, from + dir * Reach);
        }
    }

    private void ShowHit(Vector3 point, Vector3 normal)
    {
        if (hitPrefab == null) return;
        if (hitFx == null || !hitFx.Exists) hitFx = Runtime.Spawn(hitPrefab, point, Quaternion.Identity);
        hitFx.Transform.SetPositionAndRotation(point, MathX.LookRotation(normal));
        hitFx.SetActive(true);
    }

    protected override void OnDestroyed()
    {
        if (hitFx != null && hitFx.Exists) Runtime.Destroy(hitFx);
    }
}
