using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;

namespace Waveguard.Combat;

/// <summary>Reloading and the effects of a shot: muzzle flash, smoke and light, shells and tracers.</summary>
public partial class WeaponBehavior
{
    /// <summary>Starts a reload when one may start now (the motor asks during its physics step); true when it did.</summary>
    public bool CheckForReload()
    {
        if (Reloading || ammo <= 0 || !doReload || bulletsLeft >= bulletsPerClip || Now - shootStartTime <= fireRate || FireHeld) return false;
        sprintReloadState = true;
        RunSequence(Reload(), "Reload");
        return true;
    }

    /// <summary>
    /// The reload: a magazine gun waits <see cref="reloadTime"/> and fills the
    /// magazine from the reserve; a one-by-one loader loads its first round at
    /// once and each further one after <see cref="reloadTime"/>, starting its
    /// next step until the magazine is full or the reserve empty. The gun keeps
    /// its reload routines and runs them again, so a reload leaves no garbage.
    /// </summary>
    public IEnumerator Reload()
    {
        ReloadRun? run = null;
        for (int i = 0; i < reloadRuns.Count; i++)
            if (!reloadRuns[i].InUse) { run = reloadRuns[i]; break; }
        if (run == null) reloadRuns.Add(run = new ReloadRun(this));
        run.Begin();
        return run;
    }

    // a one-by-one loader starts its next step from inside the running one, so a gun may need two
    private readonly List<ReloadRun> reloadRuns = new(2);

    /// <summary>One reload: its start up to the wait, then the loading.</summary>
    private sealed class ReloadRun(WeaponBehavior gun) : IReusableSequence
    {
        private int step;
        private bool magazine;
        public bool InUse;
        public object? Current { get; private set; }

        public void Begin()
        {
            step = 0;
            Current = null;
            InUse = true;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 2;
                if (!gun.BeginReload(out magazine, out bool wait)) return false;
                if (wait)
                {
                    step = 1;
                    Current = Wait.Seconds(gun.reloadTime);
                    return true;
                }
            }
            else if (step != 1) return false;
            step = 2;
            Current = null;
            gun.FinishReload(magazine);
            return false;
        }

        public void Reset() => step = 0;
        public void Released() => InUse = false;
    }

    /// <summary>The reload up to its wait: false when it does not start; <paramref name="wait"/> when it waits <see cref="reloadTime"/> first.</summary>
    private bool BeginReload(out bool magazine, out bool wait)
    {
        magazine = wait = false;
        var motor = FPSWalkerComponent;
        if (meleeActive || (motor != null && motor.hideWeapon)) return false;
        muzzleFlashParticles?.Stop();
        if (EarlyInLevel) return false;
        bool sprintMoving = motor != null && motor.sprint && (MathF.Abs(horizontal) > 0.75f || MathF.Abs(vertical) > 0.75f);
        if (sprintMoving || ammo <= 0) return false;
        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;

        magazine = MagazineReload;
        if (magazine)
        {
            if (reloadSnd != null) otherfx?.PlayOneShot(reloadSnd, 1f);
            mainCamTransform?.Owner.Send("Player_reloadVocal");
            if (CameraAnimatorComponent != null)
            {
                CameraAnimatorComponent.Speed = 1f;
                CameraAnimatorComponent.FireTrigger(PistolSprintAnim ? "CamReloadPistol" : weaponNumber is 5 or 6 or 7 ? "CamReloadAK47" : "CamReloadMP5");
            }
            WeaponAnimatorComponent?.FireTrigger("Reload");
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = true;
        reloadStartTime = Now;
        burstState = false;
        burstShotsFired = 0;
        wait = magazine || bulletsReloaded > 0;
        return true;
    }

    /// <summary>The reload after its wait: the rounds go in, and a one-by-one loader starts its next step.</summary>
    private void FinishReload(bool magazine)
    {
        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (magazine)
        {
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            int moved = Math.Min(ammo, Math.Max(0, bulletsNeeded));
            ammo -= moved;
            bulletsLeft += moved;
            return;
        }

        int n = Math.Min(bulletsToReload, bulletsNeeded);
        if (n > 0)
        {
            if (ammo < n)
            {
                bulletsLeft += ammo;
                ammo = 0;
            }
            else
            {
                bulletsLeft += n;
                ammo -= n;
                bulletsReloaded += bulletsToReload;
            }
        }
        if (bulletsNeeded <= 0 || bulletsToReload <= 0)
        {
            // a full magazine (or a gun that loads nothing per step) ends here instead of loading for ever
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            bulletsReloaded = 0;
            return;
        }

        RunSequence(Reload(), "Reload");
        WeaponAnimatorComponent?.FireTrigger("Reload");
        if (CameraAnimatorComponent != null) CameraAnimatorComponent.FireTrigger("CamReloadSingle");
        var clip = reloadSnd;
        if (bulletsToReload < bulletsNeeded && ammo > 0)
        {
            clip = reloadSnd;
        }
        else
        {
            clip = reloadLastSnd ?? reloadSnd;
            WeaponAnimatorComponent?.FireTrigger("Neutral");
            reloadLastStartTime = Now;
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        }
        if (clip != null && otherfx != null)
        {
            float scale = Time.Scale;
            otherfx.Pitch = Random.Range(0.95f * scale, scale);
            otherfx.PlayOneShot(clip, 1f);
        }
        reloadEndTime = Now;
    }

    /// <summary>The flash of one shot: light, smoke, the flash itself at a random turn.</summary>
    private void MuzzFlashNow()
    {
        var flash = FPmuzzleRenderer;
        if (muzzleFlash == null || flash == null) return;
        var cam = Cam;
        bool underWater = FPSWalkerComponent != null && FPSWalkerComponent.holdingBreath;
        if (!underWater)
        {
            if (muzzleLightComponent != null && !ThirdPerson)
            {
                muzzleLightComponent.Enabled = true;
                muzzleLightComponent.Intensity = 1.6f;
            }
            if (useMuzzleSmoke && muzzleSmokeParticles != null)
            {
                var c = muzzleSmokeColor;
                muzzleSmokeColor = new Color(c.R, c.G, c.B, muzzleSmokeAlpha);
                muzzleSmokeParticles.BirthColor = muzzleSmokeColor;
                muzzleSmokeParticles.Transform.Position = SmokePoint(cam, muzzleSmokeOffset, !Zoomed);
                muzzleSmokeParticles.Emit((int)MathF.Round(muzzleSmokeParticles.EmissionRate, MidpointRounding.ToEven));
            }
        }
        if (barrelSmokeParticles != null && bulletsJustFired >= barrelSmokeShots && !barrelSmokeActive && useBarrelSmoke)
        {
            barrelSmokeActive = true;
            StartSequence(BarrelSmoke(), "BarrelSmoke");
        }
        var color = muzzleFlashColor;
        if (underWater && PlayerWeaponsComponent != null)
        {
            var w = PlayerWeaponsComponent.waterMuzzleFlashColor;
            color = new Color(w.R, w.G, w.B, color.A);
        }
        muzzleFlashColor = new Color(color.R, color.G, color.B, Random.Range(0.4f, 0.5f));
        flash.OwnMaterial().SetColorOf(Material.TintName, muzzleFlashColor);
        if (muzzleFlashParticles != null && !muzzleFlashParticles.IsPlaying) muzzleFlashParticles.Play();
        flash.Enabled = true;
        muzzleFlash.Transform.LocalRotation = MathX.AngleAxis(Random.Range(0f, 360f), Vector3.UnitZ);
    }

    private Vector3 SmokePoint(Transform cam, Vector3 offset, bool sideways)
    {
        // a gun with a muzzle smokes from it
        if (muzzleFlash != null) return muzzleFlash.Transform.Position;
        var p = cam.Position;
        if (sideways) p += cam.Right * offset.X + cam.Up * offset.Y;
        return p + cam.Forward * smokeForward + weaponLookDirection * offset.Z;
    }

    /// <summary>A wisp of smoke from the barrel after a string of shots.</summary>
    public IEnumerator BarrelSmoke()
    {
        float start = Now;
        yield return Wait.Seconds(0.45f);
        while (Now - start < barrelSmokeDuration + 0.45f)
        {
            var inv = PlayerWeaponsComponent;
            bool stop = (meleeActive && Now - lastMeleeTime < meleeAttackTime) || (FPSWalkerComponent != null && FPSWalkerComponent.sprint)
                || (inv != null && inv.offhandThrowActive);
            if (stop) break;
            bool firing = FireHeld && !Reloading && Now - shootStartTime <= 0.1f;
            if (!firing && barrelSmokeParticles != null && Time.Scale > 0f)
            {
                barrelSmokeParticles.Transform.Position = SmokePoint(Cam, barrelSmokeOffset, !Zoomed);
                barrelSmokeParticles.Emit((int)MathF.Round(barrelSmokeParticles.EmissionRate * Time.Delta * 10f, MidpointRounding.ToEven));
            }
            yield return null;
        }
        barrelSmokeActive = false;
    }

    /// <summary>Throws a spent case out of the ejection port (rocket launchers throw none).</summary>
    private void SpawnShellNow()
    {
        if (RocketRpg) return;
        if (shellEjectDelay > 0f) { StartSequence(SpawnShell(), "SpawnShell"); return; }
        EjectShell();
    }

    /// <summary>The delayed shell of a gun that ejects after the shot (a bolt or pump).</summary>
    public IEnumerator SpawnShell()
    {
        if (shellEjectDelay > 0f) yield return Wait.Seconds(shellEjectDelay);
        EjectShell();
    }

    private void EjectShell()
    {
        var pool = PlayerWeaponsComponent?.Pool;
        shellEjectPos = shellEjectPositionZoom != null && Zoomed && !(SwayComponent?.dzZooming ?? false) ? shellEjectPositionZoom : shellEjectPosition;
        if (pool == null || shellEjectPos == null) return;
        var obj = pool.SpawnPooledObj(shellRBPoolIndex, shellEjectPos.Position, shellEjectPos.Rotation);
        if (obj == null) return;
        shell = obj;
        obj.Transform.LocalScale = shellScale;
        var ejector = obj.Get<ShellEjector>();
        shellEjectDirection = new Vector3(shellSide * (0.7f + 0.4f * Random.Value), shellUp * (0.6f + 0.5f * Random.Value), shellForward * (0.4f + 0.2f * Random.Value));
        var impulse = Vector3.Transform(shellEjectDirection, Transform.Rotation) * shellForce;
        // the case leaves with the player's own motion, or a sprinting player runs into it
        var carried = FPSWalkerComponent?.velocity ?? Vector3.Zero;
        var spin = new Vector3(Random.Range(-shellRotateSide, shellRotateSide), Random.Range(0f, shellRotateUp), Random.Range(-1f, 1f)) * 2400f;
        ejector?.InitializeShell(shellRBPoolIndex, shellDuration, impulse, carried, spin);
    }

    /// <summary>A tracer of one pellet, from near the muzzle along the pellet's direction.</summary>
    private void EmitTracersNow(Vector3 pelletDirection, float hitDistance)
    {
        var fx = WeaponEffectsComponent;
        if (fx == null) return;
        var cam = Cam;
        var origin = cam.Position;
        if (!Zoomed) origin += cam.Right * tracerOffset.X;
        origin += cam.Up * tracerOffset.Y + cam.Forward * smokeForward + weaponLookDirection * tracerOffset.Z;
        tracerOrigin = origin;
        var dir = MathX.NormalizedOrZero(weaponLookDirection + pelletDirection);
        if (dir == Vector3.Zero) dir = cam.Forward;
        // the tracer ends where the bullet does
        var end = cam.Position + MathX.NormalizedOrZero(pelletDirection) * hitDistance;
        fx.BulletTracers(dir, origin, end, tracerDist, tracerSwimDist, true);
    }

    /// <summary>The first-person flash renderer is the one in use.</summary>
    private void MuzzleRendererChoice() => muzzleRendererComponent = FPmuzzleRenderer;

    private void FadeMuzzleFlash()
    {
        var r = muzzleRendererComponent;
        if (r == null || !r.Enabled) return;
        if (muzzleFlashColor.A > 0f)
        {
            float a = MathF.Max(0f, muzzleFlashColor.A - muzzleFlashReduction * Time.Delta);
            muzzleFlashColor = new Color(muzzleFlashColor.R, muzzleFlashColor.G, muzzleFlashColor.B, a);
            r.OwnMaterial().SetColorOf(Material.TintName, muzzleFlashColor);
        }
        if (muzzleFlashColor.A <= 0f)
        {
            r.Enabled = false;
            if (!FireHeld) muzzleFlashParticles?.Stop();
        }
    }

    private void FadeMuzzleLight()
    {
        var light = muzzleLightComponent;
        if (light == null) return;
        if (ThirdPerson) { light.Intensity = 0f; light.Enabled = false; return; }
        if (light.Enabled && light.Intensity > 0f && Now - shootStartTime > muzzleLightDelay)
        {
            light.Intensity = MathF.Max(0f, light.Intensity - muzzleLightReduction * Time.Delta);
            if (light.Intensity <= 0f) light.Enabled = false;
        }
    }
}
