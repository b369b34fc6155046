using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.Character;

namespace Waveguard.Combat;

/// <summary>
/// The player's weapon holder: the ordered guns, the stored upgrades applied
/// at mission start, the gun equipped in the front end, and which gun is in
/// hand. Slot 0 is the empty hands.
/// </summary>
public class PlayerWeapons : Component
{
    /// <summary>Golden-bullet mode is on (one enemy left); cleared at each start-up.</summary>
    public static bool Use_Golden_Bullet;

    /// <summary>Slot chosen by the last HUD selection.</summary>
    public static int WeaponNumLatest;

    /// <summary>Gun objects in slot order.</summary>
    public List<SceneObject> weaponOrder = new();
    public readonly List<WeaponBehavior> weaponBehaviors = new();
    /// <summary>Equip index (as stored in "MyWeapon") → slot.</summary>
    public List<int> WeaponOrderNumber = new();
    /// <summary>Upgrade tables, one per equip index.</summary>
    public List<WeaponInventoryProperties> WeaponInventory = new();

    public int firstWeapon;
    public int backupWeapon = 1;
    public int totalWeapons;
    public int currentWeapon;
    public int currentWeaponEquiped;
    public WeaponBehavior? CurrentWeaponBehaviorComponent;
    /// <summary>The golden bullet may be used in this mission.</summary>
    public bool Use_Golden_Bullet_InGame = true;
    public SceneObject? ads_obj;
    public PlayerVitals? FPSPlayerComponent;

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
        FPSPlayerComponent ??= Owner.GetInParent<PlayerVitals>() ?? Runtime.Objects.FindFirst<PlayerVitals>();

        weaponBehaviors.Clear();
        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var gun = Gun(i);
            if (gun == null) continue;
            gun.weaponNumber = i;
            weaponBehaviors.Add(gun);
        }
        CurrentWeaponBehaviorComponent = Gun(firstWeapon);

        var first = Gun(firstWeapon);
        StartSequence(SelectWeapon(first != null && first.haveWeapon ? firstWeapon : 0));
        if (Gun(backupWeapon) is { } backup) backup.droppable = false;
        UpdateTotalWeapons();

        SwitchWeaponForFirst();
        AssignInventoryValuesToWeapons();
    }

    /// <summary>The gun of a slot, or null.</summary>
    public WeaponBehavior? Gun(int slot) =>
        slot >= 0 && slot < weaponOrder.Count ? weaponOrder[slot]?.Get<WeaponBehavior>() : null;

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
        if (currentWeaponEquiped < 0 || currentWeaponEquiped >= WeaponOrderNumber.Count)
        {
            Log.Warn($"stored equip index {currentWeaponEquiped} is outside the weapon order; the first gun stays in hand");
            return;
        }
        StartSequence(SelectWeapon(WeaponOrderNumber[currentWeaponEquiped]));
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
            if (Level(inv.AmmoList, prefs.GetInt(PrefKeys.WeaponStability(i))) is int reserve) g.ammo = reserve;
        }
    }

    // a stored level beyond the table takes the table's last entry
    private static int? Level(List<int> table, int level) =>
        table.Count == 0 ? null : table[Math.Clamp(level, 0, table.Count - 1)];

    /// <summary>
    /// Puts the gun of <paramref name="index"/> in hand and every other gun away.
    /// A gun the player does not own (other than the empty hands) is refused.
    /// </summary>
    public IEnumerator SelectWeapon(int index, bool isOffhandThrow = false, bool endOffhandThrow = false)
    {
        var target = Gun(index);
        if (index != 0 && (target == null || !target.haveWeapon)) yield break;
        if (target != null && !target.cycleSelect && !isOffhandThrow) yield break;
        if (index != 0 && Gun(0) is { } hands) hands.haveWeapon = false;

        for (int i = 0; i < weaponOrder.Count; i++)
        {
            var obj = weaponOrder[i];
            if (obj == null || i == index) continue;
            obj.SetActive(false);
        }
        if (index < weaponOrder.Count && weaponOrder[index] != null)
        {
            weaponOrder[index].SetActive(true);
            CurrentWeaponBehaviorComponent = target;
            if (FPSPlayerComponent != null) FPSPlayerComponent.WeaponBehaviorComponent = target;
            currentWeapon = index;
        }
    }

    /// <summary>The gun in hand is owned and counted again (after a respawn).</summary>
    public void GiveWeaponAgainOnRespawn()
    {
        if (CurrentWeaponBehaviorComponent == null) return;
        CurrentWeaponBehaviorComponent.haveWeapon = true;
        CurrentWeaponBehaviorComponent.addsToTotalWeaps = true;
    }
}
