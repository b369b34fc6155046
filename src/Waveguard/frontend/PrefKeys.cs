using System.Globalization;

namespace Waveguard.Frontend;

/// <summary>
/// Every key the game keeps in the preferences store, with its type and the
/// value it gets on a fresh install. "Presence" keys matter only by existing.
/// A key is always written and read as the one type given here.
/// </summary>
public static class PrefKeys
{
    // ---- progress and coins ----
    /// <summary>int. First start: the start-up's default coins (20; 99999 when the main menu runs first). Coin balance.</summary>
    public const string TotalCoins = "total_coins";
    /// <summary>int. Lazy default 1 (main menu, ad label). Highest level the player may start.</summary>
    public const string LevelsUnlocked = "levels_unlocked";
    /// <summary>int. First start 1. Grows by 1 when the level of that number first starts.</summary>
    public const string LevelStartCount = "level_start_count";
    /// <summary>int. Never written at first start; read with default 1. Won missions plus one.</summary>
    public const string RunningLevel = "RunningLevel";
    /// <summary>float. Never written at first start; read with default 100. The player's maximum and starting hit points.</summary>
    public const string PlayerArmour = "PlayerArmour";
    public const float PlayerArmourDefault = 100f;
    /// <summary>int presence. Companion gift unlocked; "Dog1".."Dog3" mark its progress.</summary>
    public const string Dog = "Dog";

    // ---- guns ----
    /// <summary>int. Lazy default 1 (first read). The gun chosen in the shop.</summary>
    public const string WeaponSel1 = "weapon_sel_1";
    /// <summary>int. Lazy default 0 (first mission). Equip index of the gun in hand.</summary>
    public const string MyWeapon = "MyWeapon";
    /// <summary>int. Absent. Gun shown in the shop.</summary>
    public const string CurrentWeapon = "current_weapon";
    /// <summary>int. Absent. Gun chosen for a test drive.</summary>
    public const string TestWeaponNo = "test_weapon_no";
    /// <summary>int presence. The one-time 1000-coin gift was paid.</summary>
    public const string Have1000 = "have1000";

    // ---- consumables ----
    /// <summary>int. First start 3. Med kits owned.</summary>
    public const string MedicPackCount = "medic_pack_count";
    /// <summary>int. First start 2. Air strikes owned.</summary>
    public const string AirStrikeCount = "air_strike_count";
    /// <summary>int. First start 2. Grenades owned.</summary>
    public const string GrenadeCount = "grenade_count";
    /// <summary>int. Lazy default 0 (mission item controller). Shields owned.</summary>
    public const string ShieldCount = "shield_count";
    /// <summary>int. Lazy default −1 (legacy store). Armour type chosen.</summary>
    public const string ArmourSelected = "armour_selected";
    /// <summary>int. Lazy default 0 (legacy store). 1 after an armour purchase.</summary>
    public const string ArmourEquipped = "armour_equipped";
    /// <summary>int. Never written at first start; read with default 0. Rockets carried over.</summary>
    public const string SavedMissiles = "saved_missiles";

    // ---- tutorial and flow flags ----
    /// <summary>int presence. Written with 1 whenever a mission starts.</summary>
    public const string TutFirstLevel = "TutFirstLevel";
    /// <summary>int presence. Written with 1 whenever a mission starts.</summary>
    public const string TutSecondLevel = "TutSecondLevel";
    /// <summary>int presence. The main-menu tutorial hand is no longer needed.</summary>
    public const string MainTut = "MainTut";
    /// <summary>int. Lazy default 1 (first main-menu start).</summary>
    public const string LanguageSelected = "language_selected";
    /// <summary>int. First start 0. Not read.</summary>
    public const string Tutorial = "tutorial";
    /// <summary>int. First start 0. Not read.</summary>
    public const string Tut = "tut";
    /// <summary>int. Absent; set to 0 when a mission ends or is left.</summary>
    public const string PlayingFirstTime = "Playing_first_time";
    /// <summary>int. Lazy default 0 (HUD at mission start). Not read.</summary>
    public const string VideoWatched = "video_watched";
    /// <summary>int. Absent; 1 after the player shared the game.</summary>
    public const string ShareUsPrompt = "share_us_propmt";

    // ---- settings ----
    /// <summary>float. First start 0.5. Music volume 0..1.</summary>
    public const string MusicValue = "music_value";
    /// <summary>float. First start 0.5. Sound-effects volume 0..1.</summary>
    public const string SoundValue = "sound_value";
    /// <summary>float. First start 0.5. Look sensitivity 0.1..2.</summary>
    public const string SenValue = "sen_value";
    /// <summary>string. Absent; "yes" means music muted.</summary>
    public const string Music = "Music";
    /// <summary>string. Absent; "yes" means sound effects muted.</summary>
    public const string Sound = "Sound";
    /// <summary>int. Lazy default 1 (main menu, language screen). Chosen language page.</summary>
    public const string SelLang = "SelLang";
    /// <summary>int. Never written at first start; read with default 1. Chosen language of the main menu.</summary>
    public const string LangNum = "LangNum";
    /// <summary>int. Lazy default 1 (HUD). Automatic fire on (1) or off (0).</summary>
    public const string AutoShoot = "AutoShoot";
    /// <summary>int. Absent. Auto-aim on (1) or off (0).</summary>
    public const string AutoAim = "AutoAim";
    /// <summary>int. Never written at first start; read with default 0. Loadout chosen at mission start.</summary>
    public const string SelectedLoadOut = "SelectedLoadOut";

    // ---- consent, rating and counters ----
    /// <summary>int presence. The consent dialog was answered: 1 given, 0 refused.</summary>
    public const string PlayerConsent = "PlayerConsent";
    /// <summary>int. First start −1. Not read.</summary>
    public const string Consent = "consent";
    /// <summary>string. First start "". Not read.</summary>
    public const string WhichCountry = "which_country";
    /// <summary>int. First start 1 or −1 (start-up setting; 1 from the main menu). Rate prompt mode.</summary>
    public const string YesNoRateUs = "yes_no_rate_us";
    /// <summary>int. First start 0. 1 once the store page was opened from a rate button.</summary>
    public const string RateUsPressed = "rate_us_pressed";
    /// <summary>float. First start 6.0. Not read.</summary>
    public const string FakeLoadingTimeFactor = "fake_loading_time_factor";
    /// <summary>float. First start 60.0. Not read.</summary>
    public const string LevelEndTotalFps = "level_end_total_fps";
    /// <summary>int. First start 1. Per-network ad counters.</summary>
    public const string AdmobAdCount = "Admob_ad_count", OrbisAdCount = "Orbis_ad_count", HomeAdCount = "Home_ad_count";
    /// <summary>int. First start 1. +1 each time a rewarded video starts.</summary>
    public const string RewardAdCount = "Reward_ad_count";

    // ---- keys built from numbers (decimal, no leading zeros) ----
    /// <summary>string. First start 61 × "0". Star digits of levels 1..30 (k = 1, 2, 3).</summary>
    public static string StarsValue(int k) => "stars_value" + N(k);
    /// <summary>int. First start 1 for levels 1..5. Failure counter of the level.</summary>
    public static string LevelFailCount(int level) => "level_no_" + N(level) + "_fail_count";
    /// <summary>int 0/1. Gun 1 always 1 (rewritten every launch); others written by their shop card. Gun n owned.</summary>
    public static string WeaponsUnlocked(int gun) => "weapons_unlocked_" + N(gun);
    /// <summary>int presence. Never written. The gift gun of that level was granted.</summary>
    public static string LevelWeapon(int level) => N(level) + "weapon";
    /// <summary>int. Lazy default 0. Rewarded videos watched towards unlocking gun n.</summary>
    public static string VideoAds(int gun) => N(gun) + "VideoAds";
    /// <summary>int. Never written, so 0. Upgrade levels of gun n.</summary>
    public static string WeaponClipSize(int gun) => "weapon_" + N(gun) + "_clipsize";
    public static string WeaponDamage(int gun) => "weapon_" + N(gun) + "_damage";
    public static string WeaponStability(int gun) => "weapon_" + N(gun) + "_stability";
    /// <summary>int presence. Companion-gift step k (1..3).</summary>
    public static string DogStep(int k) => "Dog" + N(k);

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
