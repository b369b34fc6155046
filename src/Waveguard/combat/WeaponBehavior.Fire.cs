using System.Collections;
using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;
using Waveguard.Support;

namespace Waveguard.Combat;

/// <summary>The shot: the fire gate, the shot itself, spread, recoil and what a hit does.</summary>
public partial class WeaponBehavior
{

    /// <summary>
    /// Asks the gun to fire. It fires only when it has rounds, is ready, is not
    /// reloading (one-by-one loaders may cut in once two loads are in) and the
    /// fire rate allows; the shot sound is scheduled ahead on the audio clock.
    /// </summary>
    public void Fire()
    {
        var vitals = FPSPlayerComponent;
        var motor = FPSWalkerComponent;
        if (!meleeActive)
        {
            if (doReload && bulletsLeft <= 0) return;
            if (!doReload && ammo <= 0) return;
            if (semiAuto && semiState) return;
        }
        if (ThirdPerson && disableFiring) return;

        if (IsAutoZoomAllowed && !Once)
        {
            if (vitals != null) vitals.zoomed = true;
            Once = true;
        }

        if (motor != null && motor.holdingBreath && !meleeActive && !fireableUnderwater)
        {
            if (cantFireState)
            {
                if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
                waterFireState = true;
                cantFireState = false;
            }
            return;
        }

        float now = Now;
        if (!meleeActive)
        {
            if (MagazineReload)
            {
                if (Reloading) return;
            }
            else if (doReload || ammo <= 0)
            {
                if (Reloading || bulletsLeft <= 0)
                {
                    if (!(Reloading && bulletsLeft >= 2 * bulletsToReload && now - reloadEndTime > reloadTime)) return;
                }
            }
        }

        if (!((canShoot && !Switching) || doReleaseFire || meleeActive)) return;

        double audioNow = Time.AudioTime;
        if (audioNow != oldTime && fireRate < 0.3f)
        {
            time = audioNow;
            audioDisabled = false;
        }
        else
        {
            time = Time.Elapsed;
            if (!audioDisabled)
            {
                lastFireTime = nextFireTime = 0;
                audioDisabled = true;
            }
        }

        if (time < lastFireTime + 0.8 * fireRate) return;
        if (time > lastFireTime + firingPauseMinimumTime) nextFireTime = time;
        if (Time.Scale < 1f && now < shootStartTime + fireRate) return;
        if (!(time > nextFireTime - schedulingTime)) return;

        firePitch = Random.Range(0.96f, 1f);
        if (meleeActive)
        {
            if (meleeSnd != null) firefx?.PlayOneShot(meleeSnd, fireVol);
            silentShots = true;
        }
        else
        {
            if (Time.Scale != 1f) { if (fireSnd != null) firefx?.PlayOneShot(fireSnd, fireVol); }
            else PlayerAltAutoFireSources(nextFireTime);
            silentShots = initialSilentShots;
        }
        lastFireTime = nextFireTime;
        nextFireTime += fireRate;

        if (!MagazineReload)
        {
            bulletsReloaded = 0;
            reloadStartTime = reloadEndTime = reloadLastStartTime = NotYet;
        }

        StopSequence("FireOneShot");
        if (IsMelee || meleeActive) StartSequence(FireOneShot(), "FireOneShot");
        else ShotNow(false);
        StopSequence("Reload");
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        if (otherfx != null) otherfx.Stop();

        if (!IsMelee && !meleeActive)
        {
            bulletsJustFired++;
            if (Owner.ActiveInHierarchy)
            {
                MuzzFlashNow();
                if (spawnShell) SpawnShellNow();
            }
            var feedback = PlayerWeaponsComponent?.CrossFeedBack;
            if (ammo != 0 && feedback != null && feedback.IsActiveAndEnabled) feedback.Play();
        }

        if (motor != null && motor.holdingObject) return;
        shootStartTime = now;
        shooting = true;
        doReleaseFire = false;
    }

    /// <summary>Schedules the shot sound on the two automatic-fire sources in turn, so quick shots overlap instead of cutting each other.</summary>
    public void PlayerAltAutoFireSources(double playTime)
    {
        if (firefx != null) firefx.Clip = fireSnd;
        if (autoFireAsource2 != null) autoFireAsource2.Clip = fireSnd;
        var src = curAutofireAsource ? autoFireAsource1 : autoFireAsource2;
        if (src != null)
        {
            src.Clip = fireSnd;
            src.Volume = fireVol;
            // a time already past plays at once (the source does that itself)
            src.PlayScheduled(playTime);
        }
        curAutofireAsource = !curAutofireAsource;
    }

    /// <summary>The shot of a melee swing, which waits for the blade to arrive.</summary>
    public IEnumerator FireOneShot()
    {
        bool quick = meleeActive;
        if (quick && FPSWalkerComponent != null && FPSWalkerComponent.sprint) yield return Wait.Seconds(0.15f);
        hitCount = 0;
        if (swingSide && !quick)
        {
            if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1.7f; CameraAnimatorComponent.FireTrigger("CamMeleeSwingRight"); }
            WeaponAnimatorComponent?.FireTrigger("MeleeSwingRight");
            swingSide = false;
        }
        else
        {
            if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1.6f; CameraAnimatorComponent.FireTrigger("CamMeleeSwingLeft"); }
            WeaponAnimatorComponent?.FireTrigger(quick ? "Melee" : "MeleeSwingLeft");
            if (!quick) swingSide = true;
        }
        IronsightsComponent?.Swing(quick || !swingSide);
        float delay = quick ? offhandMeleeDelay : ThirdPerson ? tpMeleeSwingDelay : meleeSwingDelay;
        if (delay > 0f) yield return Wait.Seconds(delay);
        Pellets(true, quick);
    }

    /// <summary>A gun shot, which needs no wait: recoil, the round taken, the pellets.</summary>
    private void ShotNow(bool quick)
    {
        hitCount = 0;
        if (doReload) bulletsLeft = Math.Max(0, bulletsLeft - 1);
        else ammo = Math.Max(0, ammo - 1);
        if (burstFire) burstShotsFired++;
        // the round leaves where the crosshair is; the kick follows it
        Pellets(false, quick);
        if (useWeaponKick)
        {
            WeaponKick();
            WeaponAnimatorComponent?.FireTrigger("Fire");
        }
        IronsightsComponent?.Kick();
    }

    private void Pellets(bool melee, bool quick)
    {
        var cam = Cam;
        var camPos = cam.Position;
        bool tp = ThirdPerson;
        int n = Math.Max(1, projectileCount);
        for (int i = 0; i < n; i++)
        {
            direction = SprayDirection();
            float launch = 0f;
            if (tp) launch = AimFromTheBody(cam);
            if (melee)
            {
                MeleeSweep(quick, camPos, tp);
                if (quick) break;
                continue;
            }
            if (projectilePoolIndex == 0)
            {
                if (tp) ThirdPersonShot(cam, launch);
                else
                {
                    var dir = MouseLookComponent != null && MouseLookComponent.dzAiming ? weaponLookDirection + direction : direction;
                    shotEye = camPos;
                    if (Physics.Raycast(camPos, dir, out var hit, range, bulletMask)) StrikeWith(hit, weaponLookDirection + direction);
                    else shotEnd = camPos + MathX.NormalizedOrZero(dir) * range;
                    if (useTracers && Owner.ActiveInHierarchy) EmitTracersNow(direction, Vector3.Distance(camPos, shotEnd));
                }
                continue;
            }
            LaunchProjectile(cam, tp, launch);
        }
    }

    /// <summary>Where the round of a third-person shot ends (or would): the hit point or its full reach.</summary>
    private Vector3 shotEnd, shotEye;

    /// <summary>
    /// The aim of a shot seen from outside: the crosshair's ray from just ahead
    /// of the body finds the aim point; the round then leaves the body's eye
    /// for it (<see cref="lookDirection"/>). Answers how far ahead of the
    /// camera a shot or a projectile starts.
    /// </summary>
    private float AimFromTheBody(Transform cam)
    {
        var body = playerObj?.Transform ?? Transform;
        var eye = body.Position + body.Up * 0.8f;
        shotEye = eye;
        float ahead = Vector3.Distance(cam.Position, eye);
        var from = cam.Position + cam.Forward * ahead;
        var along = MathX.NormalizedOrZero(direction);
        var aim = Physics.Raycast(from, along, out var hit, range, bulletMask) ? hit.Point : cam.Position + along * 20f;
        lookDirection = MathX.NormalizedOrZero(aim - eye);
        return 0.9f * Vector3.Distance(body.Position, cam.Position);
    }

    /// <summary>
    /// A hitscan round in third-person view: from the body's eye toward the aim;
    /// a hit right in front of the body counts, otherwise the round flies from
    /// ahead of the camera along the crosshair, past the body.
    /// </summary>
    private void ThirdPersonShot(Transform cam, float launch)
    {
        if (Physics.Raycast(shotEye, lookDirection, out var near, range, bulletMask) && near.Distance < 1.5f)
            StrikeWith(near, lookDirection);
        else
        {
            var from = cam.Position + cam.Forward * launch;
            var along = MathX.NormalizedOrZero(direction);
            if (Physics.Raycast(from, along, out var hit, range, bulletMask)) StrikeWith(hit, along);
            else shotEnd = from + along * range;
        }
        if (useTracers && Owner.ActiveInHierarchy) EmitTracersNow(direction, Vector3.Distance(shotEye, shotEnd));
    }

    /// <summary>One round's hit: the rocket if any, the damage, and below a water surface a second cast.</summary>
    private void StrikeWith(in RaycastHit hit, Vector3 along)
    {
        shotEnd = hit.Point;
        if (RocketRpg) LaunchRocket(hit);
        HitObject(hit, along, false);
        if (hit.Collider.Owner.CompareTag("Water") && Physics.Raycast(hit.Point, direction, out var below, range, liquidMask))
            HitObject(below, direction, true);
    }

    private void MeleeSweep(bool quick, Vector3 camPos, bool tp)
    {
        rangeAmt = quick ? offhandMeleeRange : range;
        float radius = (capsule?.Radius ?? 0.4f) * 0.3f;
        if (tp)
        {
            // seen from outside the sweep runs from the camera past the body, as far again as the camera stands back
            var cam = Cam;
            float reach = rangeAmt + (CameraControlComponent?.thirdPersonDistance ?? 0f);
            if (Physics.SphereCast(camPos, radius, cam.Forward, out var tpHit, reach, bulletMask)
                || Physics.Raycast(camPos, cam.Forward, out tpHit, reach, bulletMask))
                HitObject(tpHit, cam.Forward, false);
            return;
        }
        var dir = weaponLookDirection + direction;
        float heightMod = FPSWalkerComponent?.playerHeightMod ?? 0f;
        if (Physics.SphereCast(camPos, radius, dir, out var hit, rangeAmt + rangeAmt * heightMod * 0.5f, bulletMask))
            HitObject(hit, direction, false);
        else if (Physics.Raycast(camPos, dir, out hit, rangeAmt, bulletMask))
            HitObject(hit, direction, false);
    }

    private void LaunchRocket(in RaycastHit hit)
    {
        if (Rocket == null) return;
        var at = RocketSpawnPos?.Position ?? Cam.Position + Cam.Forward;
        var rocket = Runtime.Spawn(Rocket, at, Quaternion.Identity);
        var mover = rocket.Get<IRocketTarget>() ?? rocket.GetInChildren<IRocketTarget>();
        mover?.SetTarget(hit.Point, hit.Collider.Owner);
    }

    private void LaunchProjectile(Transform cam, bool tp, float launch)
    {
        var pool = PlayerWeaponsComponent?.Pool;
        if (pool == null) return;
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        float d = dz ? 0.5f : tp ? launch : projSpawnForward;
        var obj = pool.SpawnPooledObj(projectilePoolIndex, cam.Position + cam.Forward * d, cam.Rotation);
        if (obj == null) return;
        projectile = obj;
        var col = obj.Get<Collider>() ?? obj.GetInChildren<Collider>();
        Collider? playerCol = capsule;
        if (col != null && playerCol != null) Physics.IgnoreCollision(col, playerCol);
        if (obj.Get<ArrowProjectile>() is { } arrow)
        {
            arrow.Initialize(projectilePoolIndex, fireHoldMult, (cam.Owner.Get<Engine.Rendering.Camera>() is { Near: < 0.1f } || tp) && !dz ? 0.2f : 0f);
        }
        projBody = obj.Get<Rigidbody>();
        projectileForceAmt = pullProjectileForce ? projectileForce * fireHoldMult + minimumProjForce : projectileForce;
        if (projBody != null)
        {
            projBody.Velocity = Vector3.Zero;
            projBody.AngularVelocity = Vector3.Zero;
            var along = tp ? cam.Forward : MathX.NormalizedOrZero(direction);
            projBody.AddForce(along * projectileForceAmt, ForceMode.Impulse);
            if (projRotUp > 0f || projRotSide > 0f)
            {
                projBody.MaxAngularVelocity = 10f;
                projBody.AddRelativeTorque(Vector3.UnitY * Random.Range(projRotSide, 1.5f * projRotSide), ForceMode.Impulse);
                projBody.AddRelativeTorque(Vector3.UnitX * Random.Range(projRotUp, 1.5f * projRotUp), ForceMode.Impulse);
            }
        }
        if (obj.Get<GrenadeProjectile>() is { } grenade)
        {
            grenade.thrower = Transform;
            grenade.fuse = grenade.explodeOnContact ? grenade.fuse : fuseTime * (1f - fireHoldMult) + 0.2f;
            grenade.Arm();
        }
        fireHoldTimer = fireHoldMult = 0f;
    }

    /// <summary>
    /// Fires the golden bullet at <paramref name="pos"/> (a soldier's body part):
    /// one at a time, from the eye, filmed by the kill camera.
    /// </summary>
    public void GoldenBulletShoot(Transform pos)
    {
        if (bullet != null && bullet.Exists) return;
        var inv = PlayerWeaponsComponent;
        if (inv?.bulletPrefab == null) return;
        var from = Cam.Position;
        var obj = Runtime.Spawn(inv.bulletPrefab, from, Quaternion.Identity);
        bullet = obj;
        var d = pos.Position - from;
        if (d.LengthSquared() > 1e-8f) obj.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(d));
        var b = obj.Get<Bullet>();
        if (b == null) return;
        b.Launch(inv.shootingForce, pos, pos.Position);
        inv.bulletTimeController?.StartSequence(b, pos.Position);
    }

    /// <summary>One spread direction in world space, not normalised.</summary>
    public Vector3 SprayDirection()
    {
        bool selectableSemi = fireModeSelectable && semiAuto;
        float s;
        if (Zoomed && !IsMelee) s = shotSpread / (selectableSemi ? 5f : 3f);
        else s = selectableSemi ? shotSpread * 0.5f : shotSpread;
        if (FPSWalkerComponent != null && FPSWalkerComponent.crouched) s *= 0.75f;
        shotSpreadAmt = s;

        float g = 1f;
        if (useRecoilIncrease)
            g = bulletsJustFired <= shotsBeforeRecoil ? 1.2f : MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease);
        float u = Random.Value, v = Random.Value;
        var local = new Vector3(g * s * (1f - 2f * u), g * s * (1f - 2f * v), 1f);
        // the view's basis, not the gun model's: the shot goes where the crosshair is, whatever pose the model is in
        return Vector3.Transform(local, Cam.Rotation);
    }

    /// <summary>The recoil of one shot: the camera kicks up and aside, and the look climbs.</summary>
    public void WeaponKick()
    {
        if (ThirdPerson) return;
        var motor = FPSWalkerComponent;
        bool prone = motor != null && motor.prone;
        if (Zoomed || prone)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
            kickRollAmt = kickRoll;
        }
        else
        {
            kickRollAmt = kickRoll * 0.5f;
            bool crouchMove = motor != null && motor.crouched && (motor.inputX != 0f || motor.inputY != 0f);
            float f = crouchMove ? 2.75f : 1.75f;
            kickUpAmt = kickUp * f;
            kickSideAmt = kickSide * f;
        }
        float s = Random.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float u = Random.Range(1.5f * kickUpAmt, 2f * kickUpAmt);
        bool dz = MouseLookComponent != null && MouseLookComponent.dzAiming;
        if (!dz)
        {
            float r = Random.Value > 0.5f ? Random.Range(0.5f * kickRollAmt, kickRollAmt) : Random.Range(-kickRollAmt, -0.5f * kickRollAmt);
            randZkick = 1.5f * r;
        }

        var cam = Cam;
        var e = MathX.ToEuler(cam.LocalRotation);
        kickRotation = MathX.Euler(e.X - u, e.Y - s, e.Z);
        cam.LocalRotation = Quaternion.Slerp(cam.LocalRotation, kickRotation, 0.1f);

        var look = MouseLookComponent;
        if (!useViewClimb || dz || look == null) return;
        if (useRecoilIncrease)
        {
            float f = bulletsJustFired > shotsBeforeRecoil && !prone
                ? MathF.Pow(bulletsJustFired - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease)
                : prone ? 0.5f : 1.2f;
            if (viewClimbUp > 0f) look.recoilY += f / 6f * (u * 0.125f * viewClimbUp);
            if (viewClimbSide > 0f || viewClimbRight > 0f) look.recoilX += f * 0.5f * (s * 0.25f * viewClimbSide + viewClimbRight);
        }
        else
        {
            if (viewClimbUp > 0f) look.recoilY += u * 0.125f * viewClimbUp;
            if (viewClimbSide > 0f || viewClimbRight > 0f) look.recoilX += s * 0.25f * viewClimbSide + viewClimbRight;
        }
    }

    /// <summary>What a ray or sweep hit does: a push, damage to whatever can take it, and the impact effects.</summary>
    public void HitObject(in RaycastHit hit, Vector3 directionArg, bool isSecondCast)
    {
        var col = hit.Collider;
        var obj = col.Owner;
        var camPos = Cam.Position;
        bool melee = IsMelee || meleeActive;

        var body = col.AttachedRigidbody;
        if (body != null && body.UseGravity && !body.IsKinematic)
            body.AddForceAtPosition(directionArg * force / (Time.FixedStep * 100f), hit.Point);

        damageAmt = meleeActive ? offhandMeleeDamage : damage;

        // vehicles and droids take a small fixed roll of their own, not the gun's damage
        if (obj.Get<EnemyVehicleHealth>() is { } own) own.ApplyDamage(Random.Range(10, 15));
        if (obj.GetInParent<EnemyVehicleHealth>() is { } nearest) nearest.ApplyDamage(Random.Range(10, 15));
        if (obj.Get<DroidHealth>() is { } droid)
        {
            droid.Enabled = true;
            droid.OnDamage(new DamageInfo(Random.Range(10, 15)));
        }

        switch (obj.Layer)
        {
            case 13:
                if (isFlameThrougher)
                {
                    if (BodyPartDamage.Of(obj) is { } part && part.BrainEnabled)
                    {
                        part.customApplyDamage(damageAmt, directionArg, camPos, Transform, true, false);
                        FPSPlayerComponent?.UpdateHitTime();
                    }
                    break;
                }
                if (obj.Get<CharacterDamage>() is { } cd && obj.Get<AI>() is { Enabled: true })
                {
                    cd.ApplyDamage(damageAmt, directionArg, camPos, Transform, true, false, null, 0f);
                    FPSPlayerComponent?.UpdateHitTime();
                }
                if (BodyPartDamage.Of(obj) is { } bp && bp.BrainEnabled)
                {
                    bp.ApplyDamage(damageAmt, directionArg, camPos, Transform, true, false);
                    FPSPlayerComponent?.UpdateHitTime();
                }
                break;
            case 1:
                if (obj.Get<IPropDamage>() is { } breakable) { breakable.ApplyDamage(damageAmt); FPSPlayerComponent?.UpdateHitTime(); }
                break;
            case 0:
                if (obj.Get<IPropDamage>() is { } prop) { prop.ApplyDamage(damageAmt); FPSPlayerComponent?.UpdateHitTime(); }
                break;
        }

        if (isSecondCast || isFlameThrougher) return;
        var fx = WeaponEffectsComponent;
        if (fx == null) return;
        if (obj.CompareTag("Flesh") || obj.Root.CompareTag("Flesh"))
        {
            hitCount++;
            if (hitCount <= 3) fx.ImpactEffects(col, hit.Point - 0.2f * Cam.Forward, false, melee, hit.Normal);
        }
        else
        {
            fx.ImpactEffects(col, hit.Point, false, melee, hit.Normal);
            if (!col.IsTrigger) fx.BulletMarks(hit, melee);
        }
    }
}

/// <summary>A breakable, explosive or drop-on-hit prop.</summary>
public interface IPropDamage
{
    void ApplyDamage(float damage);
}

/// <summary>The movement controller of the rocket launcher's visible rocket: where to fly.</summary>
public interface IRocketTarget
{
    void SetTarget(Vector3 target, SceneObject? targetObject);
}
