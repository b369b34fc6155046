using System.Collections;
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Platform.Character;

/// <summary>
/// The gun a soldier carries. It fires at most once per <see cref="fireRate"/>
/// (not while reloading) at the soldier's last sight of its target, off by up
/// to <see cref="inaccuracy"/> on each axis: a hit on the player costs him
/// between <see cref="damage"/> and twice that, a hit on another soldier goes
/// to that soldier's <see cref="CharacterDamage.ApplyDamage"/>. Each shot shows
/// the muzzle flash for a moment and plays the shot sound. A disabled weapon
/// does not fire.
/// </summary>
public class SoldierWeapon : Component
{
    public SceneObject? muzzleFlash;
    /// <summary>Where the shot leaves the barrel; the soldier's eye when missing.</summary>
    public Transform? muzzle;
    public float damage = 4f;
    public float fireRate = 0.25f;
    public float inaccuracy = 0.6f;
    public float range = 300f;
    public int bulletsPerClip = 30;
    public int bulletsLeft = 30;
    public float reloadTime = 2.5f;
    public bool reloading;
    public AudioClip? fireSound, reloadSound;
    public float fireVolume = 0.9f;
    public float flashTime = 0.06f;

    /// <summary>Layers a shot can hit: the world, the player's colliders and soldier bodies.</summary>
    public static readonly int ShotMask = Physics.Mask(0, 10, 11, 13, 20);

    public AI? ai;
    private AudioSource? source;
    private float lastShot = -16f;
    private float flashUntil = -16f;
    private float reloadDone = -16f;
    private readonly List<RaycastHit> shotHits = new(8);

    /// <summary>Shots fired, for the HUD's tests and the benchmark.</summary>
    public int shotsFired;

    protected override void OnCreated()
    {
        ai ??= Get<AI>();
        source = Get<AudioSource>() ?? Owner.Add<AudioSource>(s =>
        {
            s.PlayOnEnable = false;
            s.SpatialBlend = 1f;
            s.MinDistance = 2f;
            s.MaxDistance = 60f;
        });
        muzzleFlash?.SetActive(false);
    }

    private float Now => (float)Time.Elapsed;

    /// <summary>Fires one shot when the rate and the magazine allow; true when a shot left.</summary>
    public bool Fire()
    {
        if (!IsActiveAndEnabled || ai == null) return false;
        float now = Now;
        if (reloading)
        {
            if (now < reloadDone) return false;
            reloading = false;
            bulletsLeft = bulletsPerClip;
        }
        if (now - lastShot < fireRate) return false;
        lastShot = now;
        if (!ai.isPlayerFriendPet) ai.AnimatorComponent?.FireTrigger("Attack");

        var from = muzzle != null ? muzzle.Position : ai.Eye;
        var aim = ai.lastVisibleTargetPosition + new Vector3(
            Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy), Random.Range(-inaccuracy, inaccuracy));
        var dir = MathX.NormalizedOrZero(aim - from);
        shotsFired++;
        if (source != null && fireSound != null) source.PlayOneShot(fireSound, fireVolume);
        if (muzzleFlash != null)
        {
            muzzleFlash.SetActive(true);
            flashUntil = now + flashTime;
        }
        if (--bulletsLeft <= 0)
        {
            reloading = true;
            reloadDone = now + reloadTime;
            if (source != null && reloadSound != null) source.PlayOneShot(reloadSound, 0.7f);
        }
        if (dir != Vector3.Zero) Hit(from, dir);
        return true;
    }

    /// <summary>The nearest hit along the shot that is not the shooter's own body.</summary>
    private void Hit(Vector3 from, Vector3 dir)
    {
        // the muzzle is ahead of the shooter's own body, so the first hit is nearly always the one
        if (Physics.Raycast(from, dir, out var first, range, ShotMask, QueryTriggers.Ignore))
        {
            var o = first.Collider.Owner;
            if (o != Owner && !o.IsDescendantOf(Owner))
            {
                Damage(o);
                return;
            }
        }
        else return;
        shotHits.Clear();
        Physics.RaycastAll(from, dir, shotHits, range, ShotMask, QueryTriggers.Ignore);
        int best = -1;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < shotHits.Count; i++)
        {
            var o = shotHits[i].Collider.Owner;
            if (o == Owner || o.IsDescendantOf(Owner)) continue;
            if (shotHits[i].Distance < bestDist) { bestDist = shotHits[i].Distance; best = i; }
        }
        if (best >= 0) Damage(shotHits[best].Collider.Owner);
    }

    private void Damage(SceneObject hitObj)
    {
        var vitals = hitObj.GetInParent<PlayerVitals>();
        if (vitals != null)
        {
            vitals.ApplyDamage(Random.Range(damage, damage * 2f), Transform);
            return;
        }
        var other = hitObj.GetInParent<CharacterDamage>();
        if (other != null) other.ApplyDamage(Random.Range(damage, damage * 2f), Vector3.Zero, Transform.Position, Transform, false, false, null, 0f);
    }

    protected override void OnUpdate()
    {
        if (muzzleFlash != null && muzzleFlash.ActiveSelf && Now >= flashUntil) muzzleFlash.SetActive(false);
    }

    protected override void OnDisabled() => muzzleFlash?.SetActive(false);
}
