using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Combat;

/// <summary>
/// One gun of the player, on its object under the weapon holder. Every gun
/// exists for the whole mission and exactly one is active, the one in hand.
/// This file holds the gun's tuning and state, what happens when it is made
/// and when it comes into hand, and its per-frame control: reading the
/// player's buttons and stance and deciding when to fire, reload, swing or
/// throw. The shot itself, the reload and the effects, and the pose are in
/// the other parts of the class.
/// </summary>
public partial class WeaponBehavior : Component
{
    // the gun acts on this frame's buttons, from where the body now is
    public override int UpdateOrder => UpdateGroup.Action;


    /// <summary>Time value of something that has not happened yet.</summary>
    public const float NotYet = -16f;

    // ---- identity and ownership ----
    /// <summary>Slot of the gun in the holder's order (0 is the empty hands).</summary>
    public int weaponNumber;
    /// <summary>The player owns the gun in this mission.</summary>
    public bool haveWeapon;
    /// <summary>Reachable by cycling.</summary>
    public bool cycleSelect = true;
    public bool droppable = true;
    /// <summary>Dropping is refused for this gun.</summary>
    public bool dropWillDupe;
    /// <summary>Counts towards the number of owned guns the HUD cycles through.</summary>
    public bool addsToTotalWeaps = true;
    /// <summary>The empty hands: no firing, no ammunition display.</summary>
    public bool unarmed;
    /// <summary>Spawned when the gun is dropped.</summary>
    public Template? weaponDropObj;
    /// <summary>The visible gun model.</summary>
    public SceneObject? weaponMesh;
    public bool IsGernade;
    public bool isFlameThrougher;
    /// <summary>Each hit also launches a visible rocket.</summary>
    public bool RocketRpg;
    public Template? Rocket;
    public Transform? RocketSpawnPos;
    /// <summary>Firing zooms in; the zoom is let go when firing stops.</summary>
    public bool IsAutoZoomAllowed;
    public bool Once;
    /// <summary>Ammunition the rewarded get-ammunition offer promises.</summary>
    public int GiveThisAmmoOnWatchAd = 10;
    /// <summary>The golden bullet in flight.</summary>
    public SceneObject? bullet;

    // ---- ammunition ----
    public int bulletsLeft;
    /// <summary>Reserve (for guns without a magazine, the rounds themselves).</summary>
    public int ammo = 150;
    public int bulletsPerClip = 30;
    /// <summary>Rounds per loading step: the magazine size for a magazine reload, fewer for one-by-one loading.</summary>
    public int bulletsToReload = 50;
    public int maxAmmo = 999;
    public bool doReload = true;
    public bool nonReloadWeapon;
    public int bulletsNeeded, bulletsReloaded;
    /// <summary>Shots of the current string of fire (spread and view-kick growth).</summary>
    public int bulletsJustFired;

    // ---- damage and reach ----
    public int damage = 10;
    public float damageAmt;
    public int force = 200;
    public float range = 100f;
    public float rangeAmt;
    /// <summary>Rays (pellets) or projectiles per shot.</summary>
    public int projectileCount = 1;
    public int hitCount;
    public int bulletMask = Physics.DefaultLayers;
    public int liquidMask;
    public float shotSpread;
    public float shotSpreadAmt;

    // ---- projectile guns ----
    /// <summary>Object-pool index of the projectile; 0 is a hitscan gun.</summary>
    public int projectilePoolIndex;
    public SceneObject? projectile;
    public Rigidbody? projBody;
    public float projSpawnForward = 0.5f;
    public float projectileForce;
    public bool pullProjectileForce;
    public float minimumProjForce = 1.5f;
    public float projectileForceAmt;
    public float projRotUp, projRotSide;
    /// <summary>Grenade fuse at zero hold.</summary>
    public float fuseTime = 2f;

    // ---- firing modes and timing ----
    public float fireRate = 0.097f;
    public bool semiAuto;
    public bool semiState;
    public bool burstFire;
    public int burstShots = 3;
    public bool burstState, burstHold;
    public int burstShotsFired;
    public bool fireModeSelectable;
    public bool burstAndAuto;
    public bool fireModeState;
    public float shootStartTime = NotYet;
    /// <summary>A shot happened in the last 0.2 s.</summary>
    public bool shooting;
    public bool canShoot = true;
    public bool disableFiring;
    public bool fireableUnderwater = true;
    public bool cantFireState, waterFireState;
    public bool silentShots, initialSilentShots;
    public double nextFireTime, lastFireTime;
    public double schedulingTime = 0.1;
    public double firingPauseMinimumTime = 0.05;
    public double time, oldTime;
    public float oldTimeChecked;
    public bool audioDisabled;
    public float startTime;
    public float readyTime = 0.6f;
    public float offhandThrowReadyMod = 0.4f;
    public float readyTimeAmt;
    public bool isOffhandThrow;
    public float recoveryTime, recoveryTimeAmt;
    public bool sprintState, sprintAnimState, sprintReloadState, hideAnimState;

    // ---- fire on release (throwables) ----
    public bool fireOnRelease;
    public bool fireOnReleaseState, pullAnimState, releaseAnimState, doReleaseFire;
    public float pullTime = 0.5f, pullTimer = 0.5f;
    public float releaseTime = 0.5f, releaseTimer = 0.5f;
    public float maxHoldTime = 3f;
    public float fireHoldTimer, fireHoldMult;

    // ---- melee ----
    /// <summary>Non-zero marks a melee weapon: the delay from swing start to hit.</summary>
    public float meleeSwingDelay;
    public float tpMeleeSwingDelay = 1f;
    public bool swingSide;
    public bool offhandMeleeAttack;
    public bool meleeIfNoAmmo;
    public float meleeAttackTime = 0.3f;
    public float offhandMeleeDelay = 0.15f;
    public float offhandMeleeRange = 1.5f;
    public float offhandMeleeDamage = 100f;
    public bool allowDownwardMelee = true;
    public float lastMeleeTime = NotYet;
    public bool meleeActive, meleeBlendState;

    // ---- recoil and spread growth ----
    public bool useWeaponKick = true;
    public float kickUp = 7f, kickSide = 2f, kickRoll = 15f;
    public float kickUpAmt, kickSideAmt, kickRollAmt = 20f;
    public Quaternion kickRotation = Quaternion.Identity;
    public float randZkick;
    public bool useViewClimb;
    public float viewClimbUp = 1f, viewClimbSide = 1f, viewClimbRight = 0.75f;
    public bool useRecoilIncrease;
    public int shotsBeforeRecoil = 4;
    public float viewKickIncrease = 1.75f, aimDirRecoilIncrease = 2f;

    // ---- aiming and zoom ----
    public bool canZoom = true;
    public bool zoomIsBlock;
    public float zoomFOV = 55f;
    public float zoomSensitivity = 0.3f;
    /// <summary>Zooming looks through a scope: the view narrows to <see cref="zoomFOV"/> and the scope picture covers the gun.</summary>
    public bool scopeZoom;
    public bool showAimingCrosshair = true;
    public bool showZoomedCrosshair;
    public float blockRoll = 30f, backstabRoll = 30f;

    // ---- effects ----
    public SceneObject? muzzleFlash;
    public ParticleSystem? muzzleFlashParticles;
    public MeshRenderer? FPmuzzleRenderer;
    public MeshRenderer? muzzleRendererComponent;
    public Color muzzleFlashColor = new(1f, 1f, 1f, 0f);
    public float muzzleFlashReduction = 6.5f;
    public bool muzzActive = true;
    public SceneObject? muzzleLightObj;
    public Light? muzzleLightComponent;
    public float muzzleLightDelay = 0.1f;
    public float muzzleLightReduction = 25f;
    public bool useMuzzleSmoke = true;
    public ParticleSystem? muzzleSmokeParticles;
    public Vector3 muzzleSmokeOffset;
    public Color muzzleSmokeColor = Color.White;
    public float muzzleSmokeAlpha = 0.25f;
    public bool useBarrelSmoke = true;
    public ParticleSystem? barrelSmokeParticles;
    public Vector3 barrelSmokeOffset;
    public int barrelSmokeShots;
    public float barrelSmokeDuration = 0.35f;
    public bool barrelSmokeActive;
    public float barrelSmokeTime;
    public float smokeForward = 0.15f;
    public bool useTracers = true;
    /// <summary>Where tracers start, from the camera: right, up and along the weapon's look.</summary>
    public Vector3 tracerOffset = new(0.12f, -0.1f, 0.5f);
    public float tracerDist = 1f, tracerSwimDist = 0.5f;
    public Vector3 tracerOrigin;
    public bool spawnShell;
    public int shellRBPoolIndex;
    public SceneObject? shell;
    public Transform? shellEjectPosition, shellEjectPositionZoom;
    public Transform? shellEjectPos;
    public Vector3 shellEjectDirection;
    public Vector3 shellScale = Vector3.One;
    public float shellEjectDelay;
    public float shellForce = 0.2f, shellUp = 0.75f, shellSide = 1f, shellForward = 0.1f;
    public float shellRotateUp = 0.25f, shellRotateSide = 0.25f;
    public int shellDuration = 5;

    // ---- sound ----
    /// <summary>The holder's sources: 0 the shot (and first automatic source), 1 the other sounds, 2 the second automatic source.</summary>
    public AudioSource? firefx, otherfx, autoFireAsource1, autoFireAsource2;
    public bool curAutofireAsource;
    public float firePitch = 1f;
    public AudioClip? fireSnd, meleeSnd, reloadSnd, reloadLastSnd, noammoSnd, readySnd, pullSnd;
    public float fireVol = 0.9f;

    // ---- animation ----
    public Animator? AnimatorComponent, WeaponAnimatorComponent, CameraAnimatorComponent;
    public bool PistolSprintAnim;
    public bool verticalWeapon;

    // ---- aim vectors ----
    public Vector3 weaponLookDirection, lookDirection, direction;
    public Transform? shotOrigin;

    // ---- reload timing (see the reload part) ----
    public float reloadTime = 1.75f;
    public float reloadLastTime = 1.2f;
    public float reloadStartTime = NotYet, reloadEndTime = NotYet, reloadLastStartTime = NotYet;
    public bool lastReload;

    // ---- cached parts of the player ----
    public Transform? mainCamTransform;
    public SceneObject? playerObj;
    public SceneObject? weaponObj;
    public PlayerMotor? FPSWalkerComponent;
    public PlayerWeapons? PlayerWeaponsComponent;
    public WeaponSights? IronsightsComponent;
    public PlayerVitals? FPSPlayerComponent;
    public PlayerInput? InputComponent;
    public SmoothMouseLook? MouseLookComponent;
    public HitEffects? WeaponEffectsComponent;
    public PlayerCamera? CameraControlComponent;
    public WeaponSway? SwayComponent;
    public CamAndWeapAnims? CamAndWeapAnimsComponent;
    public CharacterMover? capsule;
    public AmmoCounter? AmmoText1, AmmoText2;

    /// <summary>Stick input copied from the motor this frame.</summary>
    public float horizontal, vertical;

    private bool madeOnce;

    /// <summary>The player's view (the main camera's transform), or this gun's own when there is none.</summary>
    private Transform Cam => mainCamTransform ?? Transform;
    private float Now => (float)Time.Elapsed;
    private bool IsMelee => meleeSwingDelay != 0f;
    private bool Reloading => IronsightsComponent != null && IronsightsComponent.reloading;
    private bool Zoomed => FPSPlayerComponent != null && FPSPlayerComponent.zoomed;
    private bool Switching => PlayerWeaponsComponent != null && PlayerWeaponsComponent.switching;
    private bool ThirdPerson => CameraControlComponent != null && CameraControlComponent.thirdPerson;
    private float HitPoints => FPSPlayerComponent?.hitPoints ?? 100f;
    private bool FireHeld => InputComponent != null && InputComponent.fireHold;
    private bool MagazineReload => bulletsToReload == bulletsPerClip;
    /// <summary>The first 2 s of a level: switches are immediate and reloads do not start.</summary>
    private bool EarlyInLevel => Time.SinceSceneLoad <= 2.0;

    protected override void OnCreated()
    {
        CacheParts();
        if (weaponMesh != null)
        {
            weaponMeshInitalPos = weaponMesh.Transform.LocalPosition;
            initialWeaponMeshScale = weaponMesh.Transform.LocalScale;
        }
        if (PlayerWeaponsComponent != null)
        {
            shadeColor = PlayerWeaponsComponent.shadeColor;
            sunLightObj ??= PlayerWeaponsComponent.sunLightObj;
        }
        CollectShadedMaterials();
        if (muzzleFlash != null) FPmuzzleRenderer ??= muzzleFlash.Get<MeshRenderer>();
        muzzleRendererComponent = FPmuzzleRenderer;
        if (muzzleLightObj != null) muzzleLightComponent ??= muzzleLightObj.Get<Light>();

        if (!unarmed)
        {
            if (!IsMelee)
            {
                if (FPmuzzleRenderer != null) FPmuzzleRenderer.Enabled = false;
                if (muzzleLightComponent != null) muzzleLightComponent.Enabled = false;
                if (FPmuzzleRenderer?.Material is { } flashMat) muzzleFlashColor = flashMat.ColorOf(Material.TintName);
                bulletsLeft = Math.Clamp(bulletsLeft, 0, Math.Max(0, bulletsPerClip));
            }
            else bulletsLeft = bulletsPerClip;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : semiAuto ? 3.5f : 6.5f;
            liquidMask = bulletMask & ~(1 << 18);
            shootStartTime = -1f;
            shotSpreadAmt = shotSpread;
            gunAngles = gunAnglesTarget;
            Transform.LocalRotation = MathX.Euler(gunAngles.X, gunAngles.Y, gunAngles.Z);
            initialRollAngle = weaponMesh != null ? MathX.ToEuler(weaponMesh.Transform.LocalRotation).Z : 0f;
            initialSilentShots = silentShots;
            ammo = Math.Clamp(ammo, 0, Math.Max(0, maxAmmo));
            bulletsToReload = Math.Clamp(bulletsToReload, 0, Math.Max(0, bulletsPerClip));
            recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        }
        madeOnce = true;
    }

    /// <summary>Finds the player's parts from the camera controller and the vitals.</summary>
    private void CacheParts()
    {
        CameraControlComponent ??= Owner.GetInParent<PlayerCamera>();
        mainCamTransform ??= CameraControlComponent?.Transform;
        playerObj ??= CameraControlComponent?.playerObj;
        weaponObj ??= CameraControlComponent?.weaponObj ?? Owner.Parent;
        FPSPlayerComponent ??= playerObj?.Get<PlayerVitals>() ?? Owner.GetInParent<PlayerVitals>();
        FPSWalkerComponent ??= playerObj?.Get<PlayerMotor>() ?? Owner.GetInParent<PlayerMotor>();
        InputComponent ??= playerObj?.Get<PlayerInput>() ?? Owner.GetInParent<PlayerInput>();
        PlayerWeaponsComponent ??= weaponObj?.Get<PlayerWeapons>() ?? Owner.GetInParent<PlayerWeapons>();
        IronsightsComponent ??= weaponObj?.Get<WeaponSights>() ?? Owner.GetInParent<WeaponSights>();
        SwayComponent ??= weaponObj?.Get<WeaponSway>() ?? Owner.GetInParent<WeaponSway>();
        MouseLookComponent ??= CameraControlComponent?.MouseLook ?? Owner.GetInParent<SmoothMouseLook>();
        WeaponEffectsComponent ??= FPSPlayerComponent?.WeaponEffectsComponent;
        CamAndWeapAnimsComponent ??= IronsightsComponent?.CamAndWeapAnimsComponent;
        capsule ??= playerObj?.Get<CharacterMover>();
        if (FPSPlayerComponent?.AmmoGuiObj is { } ammoHud)
        {
            AmmoText1 ??= ammoHud.Get<AmmoCounter>();
            AmmoText2 ??= FPSPlayerComponent.AmmoGuiObjShadow?.Get<AmmoCounter>();
        }
        CameraAnimatorComponent ??= mainCamTransform?.Owner.Get<Animator>();
        AnimatorComponent ??= Get<Animator>();
        WeaponAnimatorComponent ??= weaponMesh?.Get<Animator>();
        CacheSources();
    }

    private void CacheSources()
    {
        var sources = PlayerWeaponsComponent?.aSources;
        if (sources == null || sources.Count == 0) return;
        firefx = sources[0];
        autoFireAsource1 = sources[0];
        otherfx = sources.Count > 1 ? sources[1] : sources[0];
        autoFireAsource2 = sources.Count > 2 ? sources[2] : sources[0];
        firefx.Clip = fireSnd;
    }

    /// <summary>The gun has just come into hand (the inventory's selection calls it right after showing the gun).</summary>
    public void InitializeWeapon()
    {
        if (!madeOnce) OnCreated();
        CacheParts();
        if (firefx != null)
        {
            firefx.Clip = fireSnd;
            firefx.SpatialBlend = 0f;
            firefx.StereoPan = 0f;
        }
        if (autoFireAsource2 != null) autoFireAsource2.Clip = fireSnd;
        firingPauseMinimumTime = fireRate;
        CancelWeaponPull(false);
        muzzActive = true;

        var vitals = FPSPlayerComponent;
        if (vitals != null)
        {
            vitals.HudObj?.SetActive(true);
            bool showCounter = vitals.showAmmo && !unarmed && !IsMelee;
            vitals.AmmoGuiObj?.Parent?.SetActive(showCounter);
            vitals.AmmoGuiObj?.SetActive(showCounter);
            vitals.AmmoGuiObjShadow?.SetActive(showCounter);
        }
        if (!unarmed && !doReload && !nonReloadWeapon && ammo <= 0 && FPSWalkerComponent != null) FPSWalkerComponent.hideWeapon = true;

        WeaponLightOnSelect();

        bool usable = ammo > 0 || doReload || IsMelee;
        if (!unarmed && usable && Time.SinceSceneLoad > 2.0 && Switching)
        {
            StopSequence("Reload");
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            startTime = Now;
            gunAngles = gunAnglesTarget;
            if (isOffhandThrow)
            {
                isOffhandThrow = false;
                readyTimeAmt = readyTime * offhandThrowReadyMod;
            }
            else
            {
                readyTimeAmt = readyTime;
                if (readySnd != null) otherfx?.PlayOneShot(readySnd, 1f);
                if (PlayerWeaponsComponent == null || !PlayerWeaponsComponent.offhandThrowActive) WeaponAnimatorComponent?.FireTrigger("Ready");
            }
        }
    }

    /// <summary>Clears any pull or charge of a throwable; <paramref name="neutralAnim"/> also sends the model back to its neutral pose.</summary>
    public void CancelWeaponPull(bool neutralAnim)
    {
        fireOnReleaseState = pullAnimState = releaseAnimState = false;
        fireHoldTimer = fireHoldMult = 0f;
        otherfx?.Stop();
        if (neutralAnim && weaponNumber != 0) WeaponAnimatorComponent?.FireTrigger("Neutral");
    }

    /// <summary>
    /// The animator of the gun object is past 0.65 of its current state. A gun
    /// without an animator (or with no state) has nothing to wait for.
    /// </summary>
    private bool AnimPastReadyPoint()
    {
        var a = AnimatorComponent;
        if (a == null || a.CurrentStateName.Length == 0) return true;
        return a.NormalisedTime > 0.65f;
    }

    protected override void OnUpdate()
    {
        var t = Time;
        if (t.Scale > 0f && t.Delta > 0f) ControlFrame();
        SoundPitch(t.Scale);
        if (t.Scale <= 0f) return;

        MuzzleRendererChoice();
        if (!unarmed && HitPoints > 0f)
        {
            FadeMuzzleFlash();
            FadeMuzzleLight();
            ManualReload();
            FireOnReleaseControl();
            QuickMeleeControl();
            TriggerLogic();
            if (shooting && Now - shootStartTime > 0.2f) shooting = false;
        }
        if (!unarmed && HitPoints <= 0f && doReleaseFire && PlayerWeaponsComponent != null) PlayerWeaponsComponent.offhandThrowActive = false;
        GunAngles();
        WeaponLight();
    }

    protected override void OnLateUpdate() => WeaponRoll();

    /// <summary>Steps 1 to 8 of the frame: crosshair, aim, ammunition counter, reload upkeep, stance, dry fire, mode button, sprint animation.</summary>
    private void ControlFrame()
    {
        var vitals = FPSPlayerComponent;
        var motor = FPSWalkerComponent;
        var input = InputComponent;
        input?.Sample();

        // crosshair: hidden with no health and while zoomed
        if (vitals != null)
        {
            int hp = (int)MathF.Round(vitals.hitPoints, MidpointRounding.ToEven);
            if (hp <= 0)
            {
                vitals.DamageIndicator?.Parent?.SetActive(false);
                vitals.CrosshairObj?.SetActive(false);
            }
            else if (vitals.CrosshairObj is { } cross)
            {
                // the zoom hides the crosshair and brings back only what it hid: the mission hides it on its own at times
                bool hide = vitals.zoomed && (scopeZoom || !showZoomedCrosshair);
                if (hide && cross.ActiveSelf) { cross.SetActive(false); vitals.crosshairHiddenByZoom = true; }
                else if (!hide && vitals.crosshairHiddenByZoom) { cross.SetActive(true); vitals.crosshairHiddenByZoom = false; }
            }
        }

        // the flamethrower's looping sound follows its particles
        if (muzzleFlashParticles != null && muzzleFlashParticles.Owner.Get<AudioSource>() is { } flameSound)
        {
            if (muzzleFlashParticles.IsPlaying) { if (!flameSound.IsPlaying) flameSound.Play(); }
            else if (flameSound.IsPlaying) flameSound.Stop();
        }

        if (motor != null) { horizontal = motor.inputX; vertical = motor.inputY; }
        var holder = weaponObj?.Transform ?? Transform;
        var look = holder.Position + holder.Forward * 20f - Cam.Position;
        weaponLookDirection = look.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(look);

        ThirdPersonScaling();
        if (ThirdPerson) readyTimeAmt = readyTime * 0.2f;

        if (!doReload && !nonReloadWeapon && ammo < 1 && !unarmed && motor != null) motor.hideWeapon = true;

        WeaponShading();

        AmmoText1?.Show(bulletsLeft, ammo, !IsMelee && !unarmed && doReload);
        AmmoText2?.Show(bulletsLeft, ammo, !IsMelee && !unarmed && doReload);
        if (unarmed) return;
        if (vitals != null && vitals.hitPoints < 1f) return;

        float now = Now;
        lastReload = now < reloadLastStartTime + reloadLastTime;
        bool sprinting = motor != null && motor.sprint;
        bool moving = motor != null && motor.moving;
        bool hidden = motor != null && motor.hideWeapon;
        bool fireHeld = FireHeld;
        const bool sprintReload = false, sprintCancel = false;

        // reload upkeep
        if (doReload && !meleeActive)
        {
            if (!sprinting || sprintReload || fireHeld || sprintCancel || !moving)
            {
                if (fireHeld && !MagazineReload && Reloading && bulletsReloaded >= 2 * bulletsToReload && now - reloadEndTime > reloadTime)
                    CancelReload();
                else if (!hidden)
                {
                    if (bulletsLeft < 1 && now - shootStartTime > fireRate && (canShoot || sprintReload) && ammo > 0 && !Reloading
                        && !Switching && now - startTime > readyTimeAmt)
                        RunSequence(Reload(), "Reload");
                }
                else CancelReload();
            }
            else CancelReload();
        }

        // stance
        if (hidden)
        {
            CancelWeaponPull(false);
            hideAnimState = true;
            if (PlayerWeaponsComponent != null)
                PlayerWeaponsComponent.pullGrenadeState = PlayerWeaponsComponent.grenadeThrownState = PlayerWeaponsComponent.offhandThrowActive = false;
            BecomeReady(now);
        }
        else
        {
            hideAnimState = false;
            if (IronsightsComponent != null) IronsightsComponent.climbMove = 0f;
            bool prone = motor != null && motor.prone;
            bool crouched = motor != null && motor.crouched;
            bool jumping = motor != null && motor.jumping && !motor.grounded;
            bool falling = motor != null && motor.fallingDistance > 0.75f;
            if ((!sprinting && !prone) || (Reloading && !sprintReload) || crouched || (Zoomed && !IsMelee) || sprintCancel || jumping || falling || (fireHeld && !prone))
            {
                BecomeReady(now);
                sprintReloadState = false;
            }
            else
            {
                bool still = !moving;
                if (still) BecomeReady(now);
                else
                {
                    sprintState = false;
                    canShoot = !(Reloading && !sprintReload);
                }
            }
        }

        // dry fire: one click per press with nothing left at all
        if (!fireHeld)
        {
            cantFireState = true;
            waterFireState = false;
            if (now - oldTimeChecked > 2f)
            {
                oldTime = Time.AudioTime;
                oldTimeChecked = now;
            }
        }
        else if (cantFireState && canShoot && bulletsLeft <= 0 && ammo <= 0 && doReload && !meleeIfNoAmmo && AnimPastReadyPoint())
        {
            if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
            shooting = false;
            cantFireState = false;
        }

        // fire-mode button
        bool modePress = input != null && (input.fireModePress || input.padUpPress);
        if (!modePress) fireModeState = true;
        else if (fireModeState && canShoot && !Reloading && AnimPastReadyPoint())
        {
            fireModeState = false;
            CycleFireMode();
        }

        if (now - shootStartTime > fireRate + 0.2f) bulletsJustFired = 0;

        // sprint animation
        bool lowered = canShoot || hidden || (motor != null && motor.crouched) || Reloading || sprintCancel || !moving;
        if (lowered)
        {
            if (sprintAnimState)
            {
                if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = now;
                AnimatorComponent?.FireTrigger("SprintingReverse");
                sprintAnimState = false;
            }
        }
        else if (!sprintAnimState)
        {
            if (PlayerWeaponsComponent != null) PlayerWeaponsComponent.sprintSwitchTime = now;
            AnimatorComponent?.FireTrigger("Sprinting");
            sprintAnimState = true;
        }
    }

    private void BecomeReady(float now)
    {
        if (!sprintState)
        {
            recoveryTime = now;
            sprintState = true;
        }
        canShoot = true;
    }

    /// <summary>Semi → burst (when the gun has one) → automatic → semi, with a click each time.</summary>
    public void CycleFireMode()
    {
        burstState = false;
        burstShotsFired = 0;
        doReleaseFire = false;
        if (!fireModeSelectable) return;
        if (semiAuto)
        {
            semiAuto = false;
            if (burstAndAuto) burstFire = true;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 6.5f;
        }
        else if (burstFire) burstFire = false;
        else
        {
            semiAuto = true;
            muzzleFlashReduction = projectileCount >= 2 ? 2f : 3.5f;
        }
        if (noammoSnd != null) otherfx?.PlayOneShot(noammoSnd, 1f);
    }

    /// <summary>Stops a running reload: after more than half a magazine reload it completes at once, otherwise it is lost.</summary>
    private void CancelReload()
    {
        if (!Reloading) return;
        IronsightsComponent!.reloading = false;
        StopSequence("Reload");
        if (!MagazineReload)
        {
            bulletsReloaded = 0;
            reloadStartTime = reloadEndTime = reloadLastStartTime = NotYet;
        }
        if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1f; CameraAnimatorComponent.FireTrigger("CamIdle"); }
        if (MagazineReload && Now - reloadStartTime > reloadTime * 0.5f && !sprintReloadState)
        {
            int room = bulletsPerClip - bulletsLeft;
            int moved = Math.Min(ammo, room);
            ammo -= moved;
            bulletsLeft += moved;
            bulletsNeeded = room;
            sprintReloadState = true;
        }
        else
        {
            if (otherfx != null) { otherfx.Stop(); }
            if (MagazineReload) WeaponAnimatorComponent?.FireTrigger("Reload");
        }
    }

    private void SoundPitch(float scale)
    {
        if (otherfx != null) otherfx.Pitch = scale;
        if (firefx != null)
        {
            firefx.Pitch = firePitch * scale;
            if (autoFireAsource1 != null) autoFireAsource1.Pitch = firefx.Pitch;
            if (autoFireAsource2 != null) autoFireAsource2.Pitch = firefx.Pitch;
        }
    }

    /// <summary>The reload button: starts a reload when one is possible.</summary>
    private void ManualReload()
    {
        var input = InputComponent;
        if (input == null || !input.reloadPress) return;
        if (!Reloading && ammo > 0 && doReload && bulletsLeft < bulletsPerClip && Now - shootStartTime > fireRate && !FireHeld)
        {
            sprintReloadState = true;
            RunSequence(Reload(), "Reload");
        }
    }

    private bool TriggerPulledForRelease()
    {
        var inv = PlayerWeaponsComponent;
        bool grenadeOfInventory = inv != null && inv.GrenadeWeaponBehaviorComponent == this;
        bool held = (FireHeld && (inv == null || !inv.offhandThrowActive)) || (grenadeOfInventory && inv!.pullGrenadeState);
        float now = Now;
        return held && now - shootStartTime > fireRate && now - releaseTimer > releaseTime;
    }

    /// <summary>Throwables: the hold charges, the release throws.</summary>
    private void FireOnReleaseControl()
    {
        if (!fireOnRelease || ammo <= 0 || meleeActive) return;
        var motor = FPSWalkerComponent;
        var inv = PlayerWeaponsComponent;
        if (motor != null && (motor.holdingObject || motor.hideWeapon)) return;
        if (inv != null && inv.displayingGrenade) return;
        if (hideAnimState) return;

        float now = Now;
        if (TriggerPulledForRelease())
        {
            if (fireHoldTimer < maxHoldTime)
            {
                fireHoldTimer += Time.Delta;
                fireHoldMult = MathX.Clamp01(fireHoldTimer / maxHoldTime);
            }
            if (!pullAnimState && !releaseAnimState)
            {
                WeaponAnimatorComponent?.FireTrigger("Pull");
                if (pullSnd != null) otherfx?.PlayOneShot(pullSnd, 1f);
                pullTimer = now;
                pullAnimState = releaseAnimState = fireOnReleaseState = true;
                doReleaseFire = false;
            }
            if (inv != null && inv.offhandThrowActive && InputComponent != null && !InputComponent.grenadeHold) inv.pullGrenadeState = false;
            return;
        }
        if (fireOnReleaseState && now - pullTimer > pullTime && now - startTime > readyTimeAmt)
        {
            pullAnimState = false;
            releaseTimer = now;
            if (!(Reloading && MagazineReload)) WeaponAnimatorComponent?.FireTrigger("Fire");
            fireOnReleaseState = false;
        }
        if (!fireOnReleaseState && now - releaseTimer > releaseTime)
        {
            if (releaseAnimState)
            {
                if (!(Reloading && MagazineReload)) doReleaseFire = true;
                otherfx?.Stop();
                releaseAnimState = false;
            }
        }
        // the offhand throw is over once the grenade has left
        if (!fireOnReleaseState && !releaseAnimState && !doReleaseFire && inv != null && inv.offhandThrowActive && inv.GrenadeWeaponBehaviorComponent == this
            && now - releaseTimer > releaseTime && releaseTimer > startTime)
            inv.grenadeThrownState = true;
    }

    /// <summary>The quick melee (button, or fire with nothing left on a gun that swings then) and the ammunition offer.</summary>
    private void QuickMeleeControl()
    {
        if (!offhandMeleeAttack) return;
        var motor = FPSWalkerComponent;
        var input = InputComponent;
        var inv = PlayerWeaponsComponent;
        if (motor != null && (motor.holdingObject || motor.hideWeapon)) return;
        float pitch = MouseLookComponent?.inputY ?? 0f;
        if (!(pitch > -70f || allowDownwardMelee)) return;

        float now = Now;
        bool asked = input != null && (input.meleePress || (input.firePress && meleeIfNoAmmo && !IsMelee && ammo == 0 && bulletsLeft == 0));
        bool crawling = motor != null && motor.prone && motor.moving;
        if (asked && !meleeActive && now - shootStartTime > fireRate && now - lastMeleeTime > meleeAttackTime && (inv == null || !inv.offhandThrowActive)
            && fireHoldMult == 0f && now - startTime > readyTimeAmt && !crawling && !burstState)
        {
            meleeActive = true;
            lastMeleeTime = now;
            meleeBlendState = true;
            lastFireTime = nextFireTime = 0;
            StopSequence("Reload");
            if (IronsightsComponent != null) IronsightsComponent.reloading = false;
            if (otherfx != null) otherfx.Stop();
            if (inv != null && ammo == 0 && bulletsLeft == 0 && inv.RewardedAmmoOfferReady())
            {
                inv.CalledFromWeaponNumber = weaponNumber;
                inv.PanelForGetAmmo?.SetActive(true);
            }
            Fire();
        }
        if (meleeActive && now - lastMeleeTime > meleeAttackTime)
        {
            meleeActive = false;
            if (!MagazineReload) meleeBlendState = false;
        }
    }

    /// <summary>Releases the automatic zoom of a gun that zooms while firing.</summary>
    private void ReleaseAutoZoom()
    {
        if (IsAutoZoomAllowed && Once)
        {
            if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
            Once = false;
        }
    }

    private void TriggerLogic()
    {
        bool idle = fireOnRelease ? (!doReleaseFire || waterFireState) : (!FireHeld || meleeActive);
        var motor = FPSWalkerComponent;
        if (idle)
        {
            ReleaseAutoZoom();
            if (motor != null) motor.sprintActive = true;
            semiState = false;
            burstHold = false;
        }
        else if (fireOnRelease)
        {
            Fire();
            doReleaseFire = false;
        }
        else if (!semiAuto && !burstFire) Fire();
        else if (burstFire && !semiAuto)
        {
            if (!burstState && !burstHold)
            {
                burstState = true;
                burstHold = true;
            }
        }
        else if (!semiState)
        {
            Fire();
            semiState = true;
        }

        if (burstState && burstFire)
        {
            if (!canShoot || Reloading || Switching || Now - startTime < readyTimeAmt)
            {
                burstState = false;
                burstShotsFired = 0;
            }
            else if (burstShotsFired < burstShots) Fire();
            if (burstShotsFired >= burstShots)
            {
                burstState = false;
                burstShotsFired = 0;
                ReleaseAutoZoom();
                if (motor != null) motor.sprintActive = true;
            }
        }
    }
}

/// <summary>Offsets that camera and weapon animations drive, read by the pose.</summary>
public class CamAndWeapAnims : Component
{
    public Vector3 camPosAnim, camAngleAnim, weapPosAnim, weapAngleAnim;
}
