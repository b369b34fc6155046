using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>
/// Keys created by the part that first needs them, each written only when
/// missing. Since the first-start routine runs first, most of these find
/// their key present already.
/// </summary>
public static class LazyDefaults
{
    public static bool IntIfMissing(Preferences p, string key, int value)
    {
        if (p.HasKey(key)) return false;
        p.SetInt(key, value);
        return true;
    }

    /// <summary>Main menu start and the ad label.</summary>
    public static void LevelsUnlocked(Preferences p) => IntIfMissing(p, PrefKeys.LevelsUnlocked, 1);

    /// <summary>First main-menu start.</summary>
    public static void LanguageSelected(Preferences p) => IntIfMissing(p, PrefKeys.LanguageSelected, 1);

    /// <summary>Main menu creation and the language screen.</summary>
    public static void SelLang(Preferences p) => IntIfMissing(p, PrefKeys.SelLang, 1);

    /// <summary>First read of the shop's chosen gun.</summary>
    public static void WeaponSel1(Preferences p) => IntIfMissing(p, PrefKeys.WeaponSel1, 1);

    /// <summary>Gun card n, the first time it is shown: guns 1 and 2 owned, the rest not.</summary>
    public static void WeaponsUnlocked(Preferences p, int gun) => IntIfMissing(p, PrefKeys.WeaponsUnlocked(gun), gun is 1 or 2 ? 1 : 0);

    /// <summary>The first mission that reads the gun in hand.</summary>
    public static void MyWeapon(Preferences p) => IntIfMissing(p, PrefKeys.MyWeapon, 0);

    /// <summary>The video-unlock offer of gun n.</summary>
    public static void VideoAds(Preferences p, int gun) => IntIfMissing(p, PrefKeys.VideoAds(gun), 0);

    /// <summary>The HUD when it is made.</summary>
    public static void AutoShoot(Preferences p) => IntIfMissing(p, PrefKeys.AutoShoot, 1);

    /// <summary>The HUD at its first update.</summary>
    public static void VideoWatched(Preferences p) => IntIfMissing(p, PrefKeys.VideoWatched, 0);

    /// <summary>The mission's item controller when it is made.</summary>
    public static void ItemController(Preferences p)
    {
        IntIfMissing(p, PrefKeys.AirStrikeCount, 1);
        IntIfMissing(p, PrefKeys.MedicPackCount, 1);
        IntIfMissing(p, PrefKeys.ShieldCount, 0);
    }

    /// <summary>The legacy store component at mission start.</summary>
    public static void LegacyStore(Preferences p)
    {
        IntIfMissing(p, PrefKeys.TotalCoins, 0);
        IntIfMissing(p, PrefKeys.AirStrikeCount, 4);
        IntIfMissing(p, PrefKeys.MedicPackCount, 2);
        IntIfMissing(p, PrefKeys.ArmourSelected, -1);
        IntIfMissing(p, PrefKeys.ArmourEquipped, 0);
        IntIfMissing(p, PrefKeys.RateUsPressed, 0);
    }
}
