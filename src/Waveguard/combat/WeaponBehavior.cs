using Waveguard.Engine.Core;

namespace Waveguard.Combat;

/// <summary>
/// One gun of the player: its number in the holder, ownership, magazine and
/// reserve. Firing, reloading and the gun's effects run from here.
/// </summary>
public class WeaponBehavior : Component
{
    /// <summary>Slot of the gun in the holder's order (0 is the empty hands).</summary>
    public int weaponNumber;
    /// <summary>The player owns the gun in this mission.</summary>
    public bool haveWeapon;
    /// <summary>Counts towards the number of owned guns the HUD cycles through.</summary>
    public bool addsToTotalWeaps = true;
    /// <summary>Reachable by cycling.</summary>
    public bool cycleSelect = true;
    public bool droppable = true;
    public bool IsGernade;

    public int bulletsPerClip = 30;
    public int bulletsToReload = 30;
    public int bulletsLeft = 30;
    /// <summary>Reserve ammunition.</summary>
    public int ammo = 150;
    public int maxAmmo = 300;
    public float damage = 10f;
}
