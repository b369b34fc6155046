using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Support;

/// <summary>One barrel of a gatling: where it points and the effects it shows when it fires.</summary>
public sealed class GunBarrel
{
    public Transform? barrel;
    public float offset;
    public ParticleSystem? muzzle;
    public ParticleSystem? smoke;
    public ParticleSystem? shellsSubParticles;
}

/// <summary>
/// A droid's gatling: every barrel fires one round a shot, a ray that hurts
/// whatever can be hurt and takes 1 to 4 hit points from the player. Its
/// impacts come from a pool of 20 made once.
/// </summary>
public class GatlingWeaponAI : WeaponAI
{
    public float damagePerShot = 1f;
    /// <summary>Spread: the radius of the random tilt added to a barrel's aim.</summary>
    public float offset = 0.01f;
    public Template? hitParticles;
    public Light? fireLight;
    public GunBarrel[] barrels = Array.Empty<GunBarrel>();
    public SoundClip? FireSound;

    public const int HitPoolSize = 20;

    private SceneObject[] hitPool = Array.Empty<SceneObject>();
    private int nextHit;
    // 0 idle, 1 waiting to shoot, 2 waiting to put the light out
    private int stage;
    private float stageEnd;

    /// <summary>Rounds fired by all barrels.</summary>
    public int RoundsFired { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (hitParticles == null) return;
        hitPool = new SceneObject[HitPoolSize];
        for (int i = 0; i < hitPool.Length; i++)
        {
            hitPool[i] = Runtime.Spawn(hitParticles, Transform.Position, Quaternion.Identity);
            hitPool[i].SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < hitPool.Length; i++) if (hitPool[i] != null && hitPool[i].Exists) Runtime.Destroy(hitPool[i]);
    }

    protected override void BeginFire()
    {
        stage = 1;
        stageEnd = (float)Time.Elapsed + 0.02f;
    }

    protected override void OnUpdate()
    {
        if (stage == 0 || (float)Time.Elapsed < stageEnd) return;
        if (stage == 1)
        {
            if (fireLight != null) fireLight.Intensity = Random.Range(2f, 4f);
            for (int i = 0; i < barrels.Length; i++)
            {
                Shoot(barrels[i]);
                if (FireSound != null) PlatformAudio.PlayOneShot(Owner, FireSound);
            }
            isFiring = false;
            stage = 2;
            stageEnd = (float)Time.Elapsed + 0.1f;
            return;
        }
        if (fireLight != null) fireLight.Intensity = 0f;
        for (int i = 0; i < barrels.Length; i++) StopEffects(barrels[i]);
        stage = 0;
    }

    private void Shoot(GunBarrel b)
    {
        var t = b.barrel ?? Aim;
        Effects.Restart(b.muzzle);
        Effects.Restart(b.smoke);
        Effects.Restart(b.shellsSubParticles);
        RoundsFired++;
        var forward = t.Forward;
        var dir = forward + Random.OnUnitSphere() * offset;
        if (!Runtime.GetSystem<PhysicsWorld>().Raycast(t.Position, dir, out var hit, rangeMax, ShotMask, QueryTriggers.Ignore)) return;
        var struck = hit.Object;
        struck.GetInParent<IHealth>()?.OnDamage(new DamageInfo(DamageType.Bullet, damagePerShot, forward, hit));
        CameraShake.OnMainCamera(Runtime);
        struck.GetInParent<PlayerVitals>()?.ApplyDamage(Random.Range(1, 5));
        if (hitPool.Length == 0) return;
        var fx = hitPool[nextHit];
        nextHit = (nextHit + 1) % hitPool.Length;
        if (fx == null || !fx.Exists) return;
        fx.Transform.SetPositionAndRotation(hit.Point, MathX.LookRotation(hit.Normal));
        fx.SetActive(true);
        Effects.Restart(fx.GetInChildren<ParticleSystem>());
    }

    private static void StopEffects(GunBarrel b)
    {
        b.muzzle?.Stop(false);
        b.smoke?.Stop(false);
        b.shellsSubParticles?.Stop(false);
    }
}
