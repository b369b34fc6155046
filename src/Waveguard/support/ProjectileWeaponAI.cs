using Waveguard.Engine.Core;
using Waveguard.Platform.Audio;

namespace Waveguard.Support;

/// <summary>
/// A droid's launcher: a shot shows the muzzle at the next spawn position,
/// and <see cref="projectileDelay"/> later launches a projectile from the
/// pool there, along the weapon's aim; the spawn positions are used in turn.
/// </summary>
public class ProjectileWeaponAI : WeaponAI
{
    public Template? projectilePrefab;
    public Transform[] spawnPositions = Array.Empty<Transform>();
    public SceneObject? muzzle;
    public float projectileDelay = 0.3f;
    public SoundClip? FireSound;
    public int spawnIndex;
    /// <summary>Projectiles made once and launched again and again.</summary>
    public int poolSize = 4;

    private SceneObject[] pool = Array.Empty<SceneObject>();
    private bool waiting;
    private float launchAt;

    /// <summary>Projectiles launched so far.</summary>
    public int Launched { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (projectilePrefab == null) return;
        pool = new SceneObject[Math.Max(1, poolSize)];
        for (int i = 0; i < pool.Length; i++)
        {
            pool[i] = Runtime.Spawn(projectilePrefab, Transform.Position, Transform.Rotation);
            pool[i].SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < pool.Length; i++) if (pool[i] != null && pool[i].Exists) Runtime.Destroy(pool[i]);
    }

    protected override bool CanFire() => !isFiring && !IsCoolingDown();

    protected override void BeginFire()
    {
        if (muzzle != null && spawnPositions.Length > 0)
        {
            muzzle.Transform.Position = SpawnPoint.Position;
            muzzle.SetActive(true);
        }
        waiting = true;
        launchAt = (float)Time.Elapsed + projectileDelay;
    }

    private Transform SpawnPoint => spawnPositions.Length > 0 && spawnPositions[spawnIndex % spawnPositions.Length] is { } t ? t : Aim;

    protected override void OnUpdate()
    {
        if (!waiting || (float)Time.Elapsed < launchAt) return;
        waiting = false;
        var p = Take();
        if (p != null)
        {
            p.Transform.SetPositionAndRotation(SpawnPoint.Position, Aim.Rotation);
            p.SetActive(true);
            Launched++;
        }
        if (spawnPositions.Length > 0) spawnIndex = (spawnIndex + 1) % spawnPositions.Length;
        isFiring = false;
        if (FireSound != null) PlatformAudio.PlayOneShot(Owner, FireSound);
        muzzle?.SetActive(false);
    }

    /// <summary>A projectile not in flight, or, when all are, the one launched longest ago.</summary>
    private SceneObject? Take()
    {
        SceneObject? oldest = null;
        for (int i = 0; i < pool.Length; i++)
        {
            var p = pool[i];
            if (p == null || !p.Exists) continue;
            if (!p.ActiveSelf) return p;
            if (oldest == null || Launch(p) < Launch(oldest)) oldest = p;
        }
        if (oldest != null) oldest.SetActive(false);
        return oldest;
    }

    private static float Launch(SceneObject p) => p.Get<Projectile>()?.launchTime ?? 0f;
}
