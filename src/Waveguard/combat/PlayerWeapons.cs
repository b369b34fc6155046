using System.Collections;
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;
using Waveguard.Platform.UI;

namespace Waveguard.Combat;

/// <summary>
/// The player's weapon holder: the ordered guns, the stored upgrades applied
/// at mission start, the gun equipped in the front end, and which gun is in
/// hand. Slot 0 is the empty hands. A selection has two phases: the gun in
/// hand is lowered, and 0.2 s later the new one comes up from below; for
/// 0.87 s after a selection starts the buttons do not switch again and the
/// new gun does not fire.
/// </summary>
public class PlayerWeapons : Component
{
    public override int UpdateOrder => UpdateGroup.Action;


    /// <summary>Golden-bullet mode is on (one enemy left); cleared at each start-up.</summary>
    public static bool Use_Golden_Bullet;

    /// <summary>Slot chosen by the last HUD selection.</summary>
    public static int WeaponNumLatest;

    /// <summary>Gun objects in slot order.</summary>
    public List<SceneObject> weaponOrder = new();
    public readonly List<WeaponBehavior> weaponBehaviors = new();
    /// <summary>Grenade-type guns in the order the grenade-select button shows them.</summary>
    public List<SceneObject> grenadeOrder = new();
    /// <summary>Equip index (as stored in "MyWeapon") → slot.</summary>
    public List<int> WeaponOrderNumber = new();
    /// <summary>Upgrade tables, one per equip index.</summary>
    public List<WeaponInventoryProperties> WeaponInventory = new();

    public int firstWeapon;
    /// <summary>Cannot be dropped; taken when a drop leaves nothing else.</summary>
    public int backupWeapon = 1;
    public int grenadeWeapon;
    public int currentGrenade;
    public int totalWeapons;
    public int currentWeapon;
    public int currentWeaponEquiped;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    public WeaponBehavior? GrenadeWeaponBehaviorComponent;

    public float switchTime = WeaponBehavior.NotYet;
    public bool switching;
    public float sprintSwitchTime = WeaponBehavior.NotYet;
    public bool sprintSwitching;
    public bool displayingGrenade;
    public float grenDisplayTime = WeaponBehavior.NotYet;
    public int prevWepToGrenIndex;
    public bool pullGrenadeState, grenadeThrownState, offhandThrowActive;
    public bool dropWeapon, deadDropped;
    /// <summary>The view has just changed between first and third person (the camera controller sets it).</summary>
    public bool cameraToggleState;
    public float cameraToggleTime = -16f;

    public AudioClip? changesnd;
    /// <summary>Played when a dropped gun's ammunition is taken.</summary>
    public AudioClip? pickupSnd;
    /// <summary>Slot of the rifle kind a dead soldier drops.</summary>
    public int rifleSlot = -1;
    /// <summary>The holder's audio sources (shot, other sounds, second automatic source).</summary>
    public List<AudioSource> aSources = new();
    /// <summary>The switch sound's source, added to the player at start.</summary>
    public AudioSource? aSource;
    public bool audioPaused;

    public Transform? sunLightObj;
    public Color shadeColor = new(0.55f, 0.55f, 0.6f, 1f);
    public Color waterMuzzleFlashColor = new(0.5f, 0.7f, 1f, 1f);

    public SceneObject? ads_obj;
    /// <summary>The rewarded get-ammunition offer.</summary>
    public SceneObject? PanelForGetAmmo;
    public int CalledFromWeaponNumber;
    /// <summary>Whether a rewarded video could be shown for the ammunition offer (the ad manager answers; none means no offer).</summary>
    public Func<bool>? RewardedVideoReady;
    public CrosshairFeedback? CrossFeedBack;
    /// <summary>Pooled projectiles and shells of the guns.</summary>
    public ObjectPool? Pool;

    /// <summary>The golden bullet may be used in this mission.</summary>
    public bool Use_Golden_Bullet_InGame = true;
    public Template? bulletPrefab;
    public float shootingForce = 40f;
    public KillCamDirector? bulletTimeController;

    // ---- the weapon-switch panel ----
    public bool IsWeaponSwitchPanelIsOn;
    public bool IsWeponPanelOn;
    public float Timer = 5f;
    public SceneObject? TextForTimer;
    public SceneObject? WeaponPanel;

    public SceneObject? playerObj, cameraObj;
    public PlayerCamera? CameraControlComponent;
    public PlayerInput? InputComponent;
    public PlayerMotor? FPSWalkerComponent;
    public PlayerVitals? FPSPlayerComponent;
    public WeaponSights? IronsightsComponent;
    public Animator? CameraAnimatorComponent;

    /// <summary>The latch of the death drop: one drop per death, cleared when the holder starts again.</summary>
    private bool deathDropDone;
    private readonly List<Vector3> restPositions = new();
    private bool started;

    protected override void OnCreated() => StartUp();

    /// <summary>
    /// The holder's start-up: number the guns, take the first gun in hand,
    /// then the gun equipped in the front end, and apply the stored upgrades.
    /// Run when the holder is made and again when the player respawns.
    /// </summary>
    public void StartUp()
    {
        Use_Golden_Bullet = false;
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        CameraControlComponent ??= Owner.GetInParent<PlayerCamera>();
        playerObj ??= CameraControlComponent?.playerObj;
        cameraObj ??= CameraControlComponent?.Owner;
        FPSPlayerComponent ??= playerObj?.Get<PlayerVitals>() ?? Owner.GetInParent<PlayerVitals>() ?? Runtime.Objects.FindFirst<PlayerVitals>();
        InputComponent ??= playerObj?.Get<PlayerInput>() ?? Owner.GetInParent<PlayerInput>();
        FPSWalkerComponent ??= playerObj?.Get<PlayerMotor>() ?? Owner.GetInParent<PlayerMotor>();
        IronsightsComponent ??= Get<WeaponSights>();
        CameraAnimatorComponent ??= cameraObj?.Get<Animator>();
        CrossFeedBack ??= Runtime.Objects.FindFirst<CrosshairFeedback>();
        if (aSources.Count == 0) Owner.GetAll(aSources);
        if (aSource == null && playerObj != null)
        {
            aSource = playerObj.Get<AudioSource>() ?? playerObj.Add<AudioSource>(s => { s.SpatialBlend = 0f; s.PlayOnEnable = false; });
        }

        weaponBehaviors.Clear();
        if (!started)
        {
            restPositions.Clear();
            for (int i = 0; i < weaponOrder.Count; i++) restPositions.Add(weaponOrder[i]?.Transform.LocalPosition ?? Vector3.Zero);
        }
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var gun = Gun(i);
            if (gun == null) continue;
            gun.weaponNumber = i;
            weaponBehaviors.Add(gun);
        }
        CurrentWeaponBehaviorComponent = Gun(firstWeapon);
        currentGrenade = 0;
        GrenadeWeaponBehaviorComponent = grenadeOrder.Count > 0 ? grenadeOrder[0]?.Get<WeaponBehavior>() : null;
        grenadeWeapon = GrenadeWeaponBehaviorComponent?.weaponNumber ?? 0;
        pullGrenadeState = grenadeThrownState = offhandThrowActive = displayingGrenade = false;
        dropWeapon = deadDropped = deathDropDone = false;

        // the guns bought in the shop are owned before anything is selected, or the
        // selection of the gun equipped there is refused as a gun not owned
        if (!started) MarkShopGuns();
        var first = Gun(firstWeapon);
        StartSequence(SelectWeapon(first != null && first.haveWeapon ? firstWeapon : 0));
        if (Gun(backupWeapon) is { } backup) backup.droppable = false;
        UpdateTotalWeapons();
        sunLightObj ??= FindSun();

        SwitchWeaponForFirst();
        if (!started) AssignInventoryValuesToWeapons();
        started = true;
    }

    private Transform? FindSun()
    {
        var lights = Runtime.GetSystem<RenderWorld>().Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Kind == LightKind.Directional && lights[i].Owner.ActiveInHierarchy) return lights[i].Transform;
        return null;
    }

    /// <summary>The gun of a slot, or null.</summary>
    public WeaponBehavior? Gun(int slot) =>
        slot >= 0 && slot < weaponOrder.Count ? weaponOrder[slot]?.Get<WeaponBehavior>() : null;

    /// <summary>The slot of an equip index; an index outside the table takes its nearest entry.</summary>
    public int SlotOfEquip(int equip) =>
        WeaponOrderNumber.Count == 0 ? 0 : WeaponOrderNumber[Math.Clamp(equip, 0, WeaponOrderNumber.Count - 1)];

    /// <summary>
    /// Takes a magazine of reserve ammunition from a gun lying at the player's
    /// feet: for the gun of <paramref name="slot"/> when the player owns it and
    /// has room, else for the gun in hand; never past a gun's maximum, and
    /// never for the hands, a melee weapon or a throwable. Returns the rounds
    /// taken (0: nothing could be used, the gun stays where it lies).
    /// </summary>
    public int TakeDroppedAmmo(int slot)
    {
        var gun = Gun(slot);
        if (gun == null || !gun.haveWeapon || !TakesMagazines(gun)) gun = CurrentWeaponBehaviorComponent;
        if (gun == null || !gun.haveWeapon || !TakesMagazines(gun)) return 0;
        int given = Math.Min(gun.bulletsPerClip, gun.maxAmmo - gun.ammo);
        gun.ammo += given;
        if (pickupSnd != null) aSource?.PlayOneShot(pickupSnd, 1f);
        return given;
    }

    private static bool TakesMagazines(WeaponBehavior g) =>
        !g.unarmed && g.meleeSwingDelay == 0f && !g.IsGernade && !g.fireOnRelease && g.bulletsPerClip > 0 && g.ammo < g.maxAmmo;

    public void UpdateTotalWeapons()
    {
        totalWeapons = 0;
        for (int i = 1; i < weaponOrder.Count; i++)
            if (Gun(i) is { haveWeapon: true, addsToTotalWeaps: true }) totalWeapons++;
    }

    /// <summary>Takes the gun equipped in the front end ("MyWeapon", written as 0 when missing).</summary>
    public void SwitchWeaponForFirst()
    {
        var prefs = Preferences.Of(Runtime);
        LazyDefaults.MyWeapon(prefs);
        currentWeaponEquiped = prefs.GetInt(PrefKeys.MyWeapon);
        if (WeaponOrderNumber.Count > 0) currentWeaponEquiped = Math.Clamp(currentWeaponEquiped, 0, WeaponOrderNumber.Count - 1);
        StartSequence(SelectWeapon(SlotOfEquip(currentWeaponEquiped)));
        FPSWalkerComponent?.UpdateSpeed();
    }

    /// <summary>Applies the stored clip-size, damage and stability levels to the guns of equip indexes 1 and up.</summary>
    public void AssignInventoryValuesToWeapons()
    {
        var prefs = Preferences.Of(Runtime);
        for (int i = 1; i < WeaponInventory.Count; i++)
        {
            var inv = WeaponInventory[i];
            var g = inv == null ? null : Gun(inv.WeaponNumber);
            if (g == null) continue;
            if (Level(inv!.ClipSize, prefs.GetInt(PrefKeys.WeaponClipSize(i))) is int clip)
            {
                g.bulletsPerClip = clip;
                g.bulletsToReload = clip;
                g.bulletsLeft = clip;
            }
            if (Level(inv.DamageList, prefs.GetInt(PrefKeys.WeaponDamage(i))) is int dmg) g.damage = dmg;
            // an upgrade never carries more than the gun can hold
            if (Level(inv.AmmoList, prefs.GetInt(PrefKeys.WeaponStability(i))) is int reserve) g.ammo = Math.Clamp(reserve, 0, Math.Max(0, g.maxAmmo));
        }
    }

    /// <summary>The guns bought in the shop ("weapons_unlocked_" + gun number = 1) are the player's in the mission.</summary>
    public void MarkShopGuns()
    {
        var prefs = Preferences.Of(Runtime);
        for (int n = 1; n < WeaponOrderNumber.Count; n++)
            if (prefs.GetInt(PrefKeys.WeaponsUnlocked(n)) == 1 && Gun(SlotOfEquip(n)) is { } g) g.haveWeapon = true;
        UpdateTotalWeapons();
    }

    // a stored level beyond the table takes the table's last entry
    private static int? Level(List<int> table, int level) =>
        table.Count == 0 ? null : table[Math.Clamp(level, 0, table.Count - 1)];

    private float Now => (float)Time.Elapsed;
    private bool Early => Time.SinceSceneLoad <= 2.0;

    /// <summary>After a change of view the gun in hand starts again from its rest pose.</summary>
    private void SettleAfterViewToggle()
    {
        cameraToggleState = false;
        var gun = CurrentWeaponBehaviorComponent;
        if (gun != null)
        {
            gun.AnimatorComponent?.FireTrigger("IdleForward");
            gun.gunAnglesTarget = Vector3.Zero;
            if (gun.bulletsToReload <= 1 && gun.weaponNumber != 0) gun.WeaponAnimatorComponent?.FireTrigger("Neutral");
            if (gun.CamAndWeapAnimsComponent is { } anims) anims.camAngleAnim = Vector3.Zero;
        }
        if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1f; CameraAnimatorComponent.FireTrigger("CamIdle"); }
    }

    /// <summary>
    /// Puts the gun of <paramref name="index"/> in hand and every other gun away:
    /// the gun in hand goes down, and 0.2 s later (at once in the first 2 s of
    /// the level) the new one comes up from below. A gun the player does not
    /// own (other than the empty hands) is refused.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        dropWeapon = false;
        var target = Gun(index);
        if (index != 0 && (target == null || !target.haveWeapon)) yield break;
        if (target != null && !target.cycleSelect && !isOffhandThrow) yield break;
        if (FPSWalkerComponent != null && FPSWalkerComponent.hideWeapon && target != null && target.doReload) FPSWalkerComponent.hideWeapon = false;
        // the gun in hand that ran out of everything (the last grenade thrown) hid itself: any other gun may come up
        // (it keeps hiding itself until it goes, so the hide is lifted again when the new gun is in hand)
        bool emptyGunHid = FPSWalkerComponent != null && FPSWalkerComponent.hideWeapon && index != currentWeapon
            && CurrentWeaponBehaviorComponent is { unarmed: false, doReload: false, nonReloadWeapon: false, ammo: < 1 };
        if (emptyGunHid) FPSWalkerComponent!.hideWeapon = false;
        if (FPSWalkerComponent != null && FPSWalkerComponent.hideWeapon) yield break;
        if (pullGrenadeState && !isOffhandThrow) yield break;
        if (index != 0 && Gun(0) is { } hands) hands.haveWeapon = false;

        if (FPSPlayerComponent != null) FPSPlayerComponent.zoomed = false;
        var current = CurrentWeaponBehaviorComponent;
        current?.HideLight();
        if (current != null && current.bulletsToReload != current.bulletsPerClip && IronsightsComponent != null && IronsightsComponent.reloading)
        {
            current.WeaponAnimatorComponent?.FireTrigger("Neutral");
            current.bulletsReloaded = 0;
        }
        if (IronsightsComponent != null) IronsightsComponent.reloading = false;
        current?.StopSequence("Reload");

        switchTime = Now;
        if (Time.SinceSceneLoad > 1.0 && !offhandThrowActive && !displayingGrenade)
        {
            if (changesnd != null) aSource?.PlayOneShot(changesnd, 1f);
            if (CameraAnimatorComponent != null) { CameraAnimatorComponent.Speed = 1f; CameraAnimatorComponent.FireTrigger("CamSwitch"); }
        }
        if (current != null && current.Owner.ActiveInHierarchy) current.AnimatorComponent?.FireTrigger("Switch");

        if (!Early)
        {
            if (IronsightsComponent != null) IronsightsComponent.switchMove = !isOffhandThrow && current != null && current.verticalWeapon ? -1.2f : -0.4f;
            yield return Wait.Seconds(0.2f);
        }

        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var obj = weaponOrder[i];
            if (obj == null || i == index) continue;
            if (i < restPositions.Count) obj.Transform.LocalPosition = restPositions[i];
            if (Gun(i) is { } g) g.sprintState = true;
            obj.SetActive(false);
        }
        if (index < weaponOrder.Count && weaponOrder[index] != null)
        {
            var obj = weaponOrder[index];
            if (IronsightsComponent != null) { IronsightsComponent.gunObj = obj; IronsightsComponent.WeaponBehaviorComponent = target; }
            if (FPSPlayerComponent != null) FPSPlayerComponent.WeaponBehaviorComponent = target;
            CurrentWeaponBehaviorComponent = target;
            obj.SetActive(true);
            if (endOffhandThrow && target != null)
            {
                target.isOffhandThrow = true;
                switchTime -= 0.5f;
            }
            if (emptyGunHid && FPSWalkerComponent != null) FPSWalkerComponent.hideWeapon = false;
            target?.InitializeWeapon();
            currentWeapon = index;
            // the gun comes up from 0.3 below where it rests, wherever a last switch left it
            var rest = index < restPositions.Count ? restPositions[index] : Vector3.Zero;
            obj.Transform.LocalPosition = rest - new Vector3(0f, 0.3f, 0f);
            if (!Early)
            {
                if (IronsightsComponent != null) IronsightsComponent.switchMove = 0f;
                target?.AnimatorComponent?.FireTrigger("SwitchReverse");
            }
            else
            {
                obj.Transform.LocalPosition = rest;
                target?.AnimatorComponent?.FireTrigger("IdleForward");
            }
        }
    }

    protected override void OnUpdate()
    {
        float now = Now;
        if (cameraToggleState) SettleAfterViewToggle();
        if (grenadeThrownState)
        {
            grenadeThrownState = false;
            pullGrenadeState = false;
            offhandThrowActive = false;
            StartSequence(SelectWeapon(prevWepToGrenIndex, false, true));
        }

        var input = InputComponent;
        var motor = FPSWalkerComponent;
        var gun = CurrentWeaponBehaviorComponent;
        float hp = FPSPlayerComponent?.hitPoints ?? 100f;
        if (input != null && Time.SinceSceneLoad > 2.0 && Time.Scale > 0f && (motor == null || motor.grounded || !motor.sprint) && !switching
            && !input.cameraToggleHold
            && (gun == null || !gun.shooting || hp < 1f) && (motor == null || !motor.holdingObject))
        {
            input.Sample();
            HandleInput(input, motor, gun, hp);
        }

        switching = now - switchTime < 0.87f;
        if (displayingGrenade && now - grenDisplayTime > 2f) displayingGrenade = false;
        sprintSwitching = now - sprintSwitchTime < 0.44f;

        var second = aSources.Count > 1 ? aSources[1] : null;
        if (second != null)
        {
            if (Time.Scale <= 0f) { if (second.IsPlaying && !second.IsPaused) { second.Pause(); audioPaused = true; } }
            else if (audioPaused) { second.Resume(); audioPaused = false; }
        }

        if (IsWeponPanelOn)
        {
            Timer -= Time.Delta;
            TextForTimer?.Get<UiText>()?.SetInt((int)Timer);
            if (Timer <= 0f)
            {
                TextForTimer?.SetActive(false);
                Timer = 3f;
                OffSwitchPanelPreviousGun();
            }
        }
    }

    private void HandleInput(PlayerInput input, PlayerMotor? motor, WeaponBehavior? gun, float hp)
    {
        // show the next grenade kind for a moment
        if (input.grenadeSelectPress && !displayingGrenade && grenadeOrder.Count > 0)
        {
            int following = currentGrenade + 1 >= grenadeOrder.Count ? 0 : currentGrenade + 1;
            if (GrenadeAt(following) is { haveWeapon: true, ammo: > 0 }) currentGrenade = following;
            if (GrenadeAt(currentGrenade) is { haveWeapon: true, ammo: > 0 } g)
            {
                GrenadeWeaponBehaviorComponent = g;
                grenadeWeapon = g.weaponNumber;
                prevWepToGrenIndex = currentWeapon;
                displayingGrenade = true;
                grenDisplayTime = Now;
                StartSequence(SelectWeapon(grenadeWeapon, true, false));
                StartSequence(DisplayGrenadeSwitch());
                return;
            }
        }

        // the offhand grenade: hold to cook, let go to throw, then the gun comes back
        var grenade = GrenadeWeaponBehaviorComponent;
        if (input.grenadePress && grenade != null && gun != grenade && grenade.haveWeapon && grenade.ammo > 0 && !displayingGrenade && !pullGrenadeState)
        {
            gun?.CancelWeaponPull(false);
            offhandThrowActive = true;
            prevWepToGrenIndex = currentWeapon;
            StartSequence(SelectWeapon(grenadeWeapon, true, false));
            pullGrenadeState = true;
            grenadeThrownState = false;
            return;
        }

        if (!sprintSwitching)
        {
            bool drop = input.dropPress || input.padDownPress;
            if (drop && currentWeapon != 0 && !pullGrenadeState && (motor == null || !motor.sprint) && gun != null && gun.droppable && !gun.dropWillDupe)
            {
                DropWeapon(currentWeapon);
                return;
            }
            int lives = FPSPlayerComponent?.MyLifes ?? 1;
            if (hp < 1f && !deathDropDone && lives <= 0 && gun != null && currentWeapon != 0)
            {
                deathDropDone = true;
                gun.droppable = true;
                if (gun.FPmuzzleRenderer != null) gun.FPmuzzleRenderer.Enabled = false;
                deadDropped = true;
                DropWeapon(currentWeapon);
                return;
            }
        }
        if (hp < 1f) return;

        bool previous = (input.weaponWheel < 0f) || input.previousWeaponPress || input.padLeftPress;
        bool next = (input.weaponWheel > 0f) || input.nextWeaponPress || input.padRightPress || (dropWeapon && totalWeapons > 0);
        if (previous || next)
        {
            int found = Cycle(next ? 1 : -1, dropWeapon);
            if (found >= 0 && found != currentWeapon) StartSequence(SelectWeapon(found));
            return;
        }

        int pick = -1;
        if (input.holsterPress) pick = 0;
        else if (input.slotPress > 0 && input.slotPress < weaponOrder.Count) pick = input.slotPress;
        if (pick >= 0 && pick != currentWeapon) StartSequence(SelectWeapon(pick));
    }

    /// <summary>The nearest owned gun that cycles, one way round from the gun in hand; one lap at most, −1 when there is none.</summary>
    public int Cycle(int step, bool skipBackup = false)
    {
        int n = weaponOrder.Count;
        if (n == 0) return -1;
        int i = currentWeapon;
        for (int k = 1; k < n; k++)
        {
            i = ((i + step) % n + n) % n;
            if (skipBackup && i == backupWeapon) continue;
            if (Gun(i) is { haveWeapon: true, cycleSelect: true }) return i;
            if (i == 0 && Gun(0) == null) continue;
        }
        return -1;
    }

    private WeaponBehavior? GrenadeAt(int i) => i >= 0 && i < grenadeOrder.Count ? grenadeOrder[i]?.Get<WeaponBehavior>() : null;

    /// <summary>After a grenade was shown, the gun before it comes back.</summary>
    public IEnumerator DisplayGrenadeSwitch()
    {
        yield return Wait.Seconds(1f);
        StartSequence(SelectWeapon(prevWepToGrenIndex, false, true));
    }

    /// <summary>The ammunition offer needs a rewarded video ready.</summary>
    public bool RewardedAmmoOfferReady() => ads_obj != null && ads_obj.Exists && RewardedVideoReady != null && RewardedVideoReady();

    // ---- HUD and panel operations ----

    public void NextWeaponClicked()
    {
        currentWeaponEquiped++;
        if (currentWeaponEquiped > totalWeapons) currentWeaponEquiped = 0;
        SelectEquip(currentWeaponEquiped);
    }

    public void PreviousWeaponClicked()
    {
        currentWeaponEquiped--;
        if (currentWeaponEquiped < 0) currentWeaponEquiped = totalWeapons;
        SelectEquip(currentWeaponEquiped);
    }

    private void SelectEquip(int equip)
    {
        WeaponNumLatest = SlotOfEquip(equip);
        StartSequence(SelectWeapon(WeaponNumLatest));
        Preferences.Of(Runtime).SetInt(PrefKeys.MyWeapon, equip);
        FPSWalkerComponent?.UpdateSpeed();
    }

    /// <summary>A HUD weapon button or the loadout panel: the gun of equip index <paramref name="pr"/>.</summary>
    public void WeaponButtonPressed(int pr)
    {
        WeaponNumLatest = SlotOfEquip(pr);
        StartSequence(SelectWeapon(WeaponNumLatest));
        Preferences.Of(Runtime).SetInt(PrefKeys.MyWeapon, pr);
        StartOffAnimWeaponSwitch();
        FPSWalkerComponent?.UpdateSpeed();
    }

    /// <summary>The HUD's weapon-switch button: opens the panel, or closes it keeping the gun.</summary>
    public void SwitchButtonPressed(SceneObject? PrObj)
    {
        if (IsWeaponSwitchPanelIsOn) { OffSwitchPanelPreviousGun(); return; }
        IsWeaponSwitchPanelIsOn = true;
        IsWeponPanelOn = true;
        Timer = 3f;
        TextForTimer?.SetActive(true);
        PrObj?.SetActive(true);
        StartOnAnimWeaponSwitch();
    }

    public void StartOnAnimWeaponSwitch()
    {
        WeaponPanel?.SetActive(true);
        WeaponPanel?.Get<Animator>()?.FireTrigger("on_weapon");
    }

    public void StartOffAnimWeaponSwitch()
    {
        IsWeaponSwitchPanelIsOn = false;
        var anim = WeaponPanel?.Get<Animator>();
        if (anim != null) anim.FireTrigger("off_weapon");
        else WeaponPanel?.SetActive(false);
        IsWeponPanelOn = false;
        Timer = 3f;
    }

    public void OffSwitchPanelPreviousGun()
    {
        StartOffAnimWeaponSwitch();
        IsWeponPanelOn = false;
        Timer = 3f;
    }

    /// <summary>
    /// Throws a gun away: its drop object flies out in front, and the hands
    /// take the next gun (the empty hands after the final death). The gun stays owned.
    /// </summary>
    public void DropWeapon(int weapon)
    {
        var gun = Gun(weapon);
        if (gun == null || !gun.haveWeapon) return;
        if (aSources.Count > 1) aSources[1].Stop();
        float forward = FPSWalkerComponent?.inputY ?? 0f;
        float impulse = deadDropped ? (forward > 0f ? 4f : 2f) : forward > 0f ? 8f : forward < 0f ? 2f : 4f;
        if (currentWeapon != 0 && (deadDropped || currentWeapon != backupWeapon)) dropWeapon = true;
        UpdateTotalWeapons();

        var cam = cameraObj?.Transform ?? Transform;
        var player = playerObj?.Transform ?? Transform;
        if (gun.weaponDropObj != null)
        {
            // seen from outside the gun leaves the body, not the camera behind it
            var from = CameraControlComponent is { thirdPerson: true } ? player.Position : cam.Position;
            var at = from + 0.25f * player.Forward - 0.25f * Vector3.UnitY;
            var dropped = Runtime.Spawn(gun.weaponDropObj, at, cam.Rotation);
            if (dropped.Get<Rigidbody>() is { } body)
            {
                body.AddForce(player.Forward * impulse, ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.UnitY * (Random.Value < 0.5f ? -7f : 7f), ForceMode.Impulse);
                body.AddRelativeTorque(Vector3.UnitX * (Random.Value < 0.5f ? -7f : 7f), ForceMode.Impulse);
            }
        }

        if (deadDropped) StartSequence(SelectWeapon(0));
        else if (totalWeapons == 0 && currentWeapon != 0 && currentWeapon != backupWeapon)
        {
            bool backupOwned = Gun(backupWeapon) is { haveWeapon: true };
            StartSequence(SelectWeapon(backupOwned && (FPSPlayerComponent?.hitPoints ?? 100f) > 1f ? backupWeapon : 0));
        }
        deadDropped = false;
    }

    /// <summary>Every gun owned, with a full reserve (the in-game cheat).</summary>
    public void GiveAllWeaponsAndAmmo()
    {
        for (int i = 1; i < weaponOrder.Count; i++)
        {
            if (Gun(i) is not { } g) continue;
            g.haveWeapon = true;
            g.ammo = g.maxAmmo;
            if (g.doReload) g.bulletsLeft = g.bulletsPerClip;
        }
        UpdateTotalWeapons();
    }

    /// <summary>The gun in hand is owned and counted again (after a respawn).</summary>
    public void GiveWeaponAgainOnRespawn()
    {
        if (CurrentWeaponBehaviorComponent == null) return;
        CurrentWeaponBehaviorComponent.haveWeapon = true;
        CurrentWeaponBehaviorComponent.addsToTotalWeaps = true;
    }

    public void AdjustValuesFromPref() { }
}
