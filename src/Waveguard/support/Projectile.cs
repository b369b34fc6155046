using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Support;

/// <summary>
/// A droid's shot: flies straight along its forward, cannot hit anything in
/// its first unit of flight (so it clears its own launcher), and explodes on
/// the first solid collider within <see cref="radius"/>, or when its lifetime
/// or its distance runs out. Pooled: showing it again launches it afresh.
/// </summary>
public class Projectile : Component
{
    public override int UpdateOrder => UpdateGroup.Motion;

    public float speed = 10f;
    public float lifeTime = 0.5f;
    public float dist = 10000f;
    public float damageAmount = 5f;
    public float forceAmount = 5f;
    public float radius = 1f;
    /// <summary>Layers the projectile flies through.</summary>
    public int ignoreLayers;
    public Template? explosionPrefab;
    /// <summary>The trail; the projectile is put away once it has died out.</summary>
    public ParticleSystem? particleEffect;
    public SoundClip? impactSound;

    /// <summary>Flight before the projectile can hit anything.</summary>
    public const float ArmingDistance = 1f;

    public bool collided;
    public float travelled;
    public float launchTime;

    private readonly List<Collider> touching = new(8);
    private SceneObject? explosion;
    private MeshRenderer? mesh;

    /// <summary>What the last explosion struck, or null.</summary>
    public SceneObject? LastStruck { get; private set; }

    protected override void OnCreated() => mesh = Get<MeshRenderer>();

    protected override void OnEnabled()
    {
        // a pooled projectile is launched again: nothing of its last flight stays
        collided = false;
        travelled = 0f;
        launchTime = (float)Time.Elapsed;
        LastStruck = null;
        if (mesh != null) mesh.Enabled = true;
        if (particleEffect != null)
        {
            particleEffect.Owner.SetActive(true);
            Effects.Restart(particleEffect);
        }
        OnLaunch();
    }

    protected virtual void OnLaunch() { }

    protected override void OnUpdate()
    {
        if (collided)
        {
            if (particleEffect == null || !particleEffect.StillRunning(false)) Owner.SetActive(false);
            return;
        }
        travelled += Move(Time.Delta);
        if (travelled >= ArmingDistance)
        {
            touching.Clear();
            Runtime.GetSystem<PhysicsWorld>().OverlapSphere(Transform.Position, radius, touching, ~ignoreLayers, QueryTriggers.Ignore);
            if (touching.Count > 0)
            {
                var hit = touching[0];
                touching.Clear();
                Explode(hit);
                return;
            }
        }
        if ((float)Time.Elapsed - launchTime > lifeTime || travelled > dist) Explode(null);
    }

    /// <summary>Moves one frame; returns the distance covered.</summary>
    protected virtual float Move(float dt)
    {
        float step = speed * dt;
        Transform.Position += Transform.Forward * step;
        return step;
    }

    private void Explode(Collider? struck)
    {
        collided = true;
        if (mesh != null) mesh.Enabled = false;
        particleEffect?.Stop(false);
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (Runtime.GetSystem<PhysicsWorld>().Raycast(pos, Transform.Forward, out var ray, radius, ~ignoreLayers, QueryTriggers.Ignore))
        {
            pos = ray.Point;
            rot = MathX.LookRotation(ray.Normal);
        }
        var fx = PlaceExplosion(pos, rot);
        if (struck == null) return;
        LastStruck = struck.Owner;
        if (impactSound != null) PlatformAudio.PlayOneShot(Owner, impactSound);
        CameraShake.OnMainCamera(Runtime);
        var player = struck.Owner.GetInParent<PlayerVitals>();
        // the blast sticks to what it struck, but not to the player: his camera would carry it before his eyes
        if (player == null) fx?.SetParent(struck.Owner);
        player?.ApplyDamage(Random.Range(1, 5));
    }

    /// <summary>Shows this projectile's explosion at the point: made once, then reused with the projectile.</summary>
    private SceneObject? PlaceExplosion(Vector3 pos, Quaternion rot)
    {
        if (explosionPrefab == null) return null;
        if (explosion == null || !explosion.Exists)
        {
            explosion = Runtime.Spawn(explosionPrefab, pos, rot);
            explosion.SetActive(false);
            var keep = explosion.Get<ParticleSystemController>();
            if (keep != null) keep.OnlyDeactivate = true;
        }
        explosion.SetParent(null);
        explosion.Transform.SetPositionAndRotation(pos, rot);
        ConfigureExplosion(explosion);
        explosion.SetActive(false);
        explosion.SetActive(true);
        return explosion;
    }

    protected virtual void ConfigureExplosion(SceneObject fx) { }

    protected override void OnDestroyed()
    {
        if (explosion != null && explosion.Exists && explosion.Parent == null) Runtime.Destroy(explosion);
    }
}
