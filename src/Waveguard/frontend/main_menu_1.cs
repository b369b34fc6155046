/*
 * Moves the player between menu panels through button handlers that hide one panel and show
 * another, using helpers that skip a panel that is not assigned. OnCreated sets the defaults and
 * publishes the instance; OnFirstUpdate then reads the stored settings and picks the opening panel
 * from static flags, which carry a request over from another scene. Mission starts go through
 * StartMission, which passes level_no to GameManager, so a handler must set the level, mode or map
 * before calling it. Mute state is kept in this object's fields, in Preferences and in the
 * GameManager1 statics.
 */
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Mission;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>
/// The main menu scene's controller: switches between its panels, starts
/// missions through the loading screen with the level, mode and map chosen,
/// pays the one-time gift on the first visit to the weapon shop, and holds
/// the music and sound toggles and the language list.
/// </summary>
public class main_menu_1 : Component
{
    /// <summary>
    /// Level, mode and map are not part of the scene name; they travel in the GameManager statics.
    /// </summary>
    public const string MissionSceneName = "1";

    public static main_menu_1? instance;
    /// <summary>The mission group shown by the level selection.</summary>
    public static int mission_no;
    /// <summary>The menu opens on the weapon shop (coming back from the firing range).</summary>
    public static bool open_shop_on_start;

    public SceneObject? main_menu_panel, setting_menu_panel, level_selection_panel, MapSelection, weaponSelection_Store, Weapon_Selection,
        Weapon_Upgrade_panel, languages_panel, store_panel, nec_panel, rate_us_panel, share_panel, want_to_rate, reward_panel,
        WeaponAlertPanel, TutorialForMain, TutForLevel, WeaponButton, loading_panel, ads_obj;
    /// <summary>
    /// Languages are counted from 1, so slot 0 is skipped: an array of 4 holds languages 1, 2 and
    /// 3.
    /// </summary>
    public SceneObject[] LangObjs = Array.Empty<SceneObject>();

    /// <summary>
    /// The level the next mission gets; StartMission raises anything below 1 to 1.
    /// </summary>
    public int level_no;
    /// <summary>
    /// Read once in OnFirstUpdate; the handlers that start at the unlocked level ask Preferences
    /// again instead.
    /// </summary>
    public int levels_unlocked;
    public int CurrLang;
    public bool isMusicMute, isSoundMute;

    private Preferences Prefs => Preferences.Of(Runtime);

    protected override void OnCreated()
    {
        level_no = 1;
        CurrLang = 1;
        FirstStartDefaults.Apply(Runtime, FirstStartOptions.MainMenu);
        instance = this;
        LazyDefaults.SelLang(Prefs);
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only while it is still this menu's: a newer menu may already have
        // put itself there, and must not be wiped by the old one going away.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens on one of three panels: the shop, the level selection or the main menu. The shop
    /// request is tested first, so if both flags are set, make_weapon_selection stays set for a
    /// later menu start.
    /// </summary>
    protected override void OnFirstUpdate()
    {
        var p = Prefs;
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        // The stored text "yes" means muted; any other text reads as not muted.
        isMusicMute = p.GetString(PrefKeys.Music) == "yes";
        isSoundMute = p.GetString(PrefKeys.Sound) == "yes";
        // Without a stored volume, GameManager1 keeps the value it already has.
        if (p.HasKey(PrefKeys.SoundValue)) GameManager1.sound_volume = p.GetFloat(PrefKeys.SoundValue);
        if (p.HasKey(PrefKeys.MusicValue)) GameManager1.music_volume = p.GetFloat(PrefKeys.MusicValue);
        LazyDefaults.LevelsUnlocked(p);
        levels_unlocked = p.GetInt(PrefKeys.LevelsUnlocked);
        if (open_shop_on_start)
        {
            // The flag is static and would survive the scene, so it is cleared here to act on one
            // menu start only.
            open_shop_on_start = false;
            Hide(main_menu_panel);
            Show(weaponSelection_Store);
            Show(Weapon_Selection);
        }
        else if (GameManager1.make_weapon_selection)
        {
            // This flag leads to the level selection panel; it too is cleared so that it acts
            // once.
            GameManager1.make_weapon_selection = false;
            Hide(main_menu_panel);
            Show(level_selection_panel);
        }
        else
        {
            LazyDefaults.LanguageSelected(p);
            Hide(languages_panel);
            Show(main_menu_panel);
            // The hint shows until MainTut is stored, which happens on the first press of play or
            // of a level button handled by LevelButtonPressed.
            if (!p.HasKey(PrefKeys.MainTut)) Show(TutorialForMain);
        }
        var sys = Runtime.GetSystem<SystemFacilities>();
        sys.KeepScreenAwake = true;
        sys.TargetFrameRate = 60;
        show_values.RefreshAll(Runtime);
    }

    // ---- helpers ----

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    /// <summary>
    /// Looks at the object's own switch only, so a panel under a hidden parent can still count as
    /// showing.
    /// </summary>
    private static bool Showing(SceneObject? o) => o != null && o.ActiveSelf;
    private void Sound(string message) => play_fx.Send(Runtime, message);

    /// <summary>Starts the mission: the loading screen loads scene "1" with the level and mode set.</summary>
    public void StartMission()
    {
        // Level 0 or a negative level becomes 1.
        GameManager.level_no = Math.Max(1, level_no);
        if (loading_panel != null)
        {
            // The panel is activated before the message, as loading_text.Open also does, because
            // start_loading runs the load as a sequence on its component. With no panel assigned,
            // Open looks for a loading screen itself and loads directly if there is none.
            loading_panel.SetActive(true);
            loading_panel.Send("start_loading", MissionSceneName);
        }
        else loading_text.Open(Runtime, MissionSceneName);
    }

    // ---- play and levels ----

    public void play_btn_presssed()
    {
        Hide(main_menu_panel);
        level_next_controller.CameFromWeapon = false;
        Sound("Click");
        // Later presses lead to the level selection. The first one skips it and goes straight into
        // level 1, mode 0, storing the key beforehand so that this path is not taken again.
        if (Prefs.HasKey(PrefKeys.MainTut)) Show(level_selection_panel);
        else
        {
            Prefs.SetInt(PrefKeys.MainTut, 1);
            level_no = 1;
            GameManager.ModeNum = 0;
            // Replaces a map index that an earlier choice may have left in the static.
            GameManager.MapSelected = -1;
            StartMission();
        }
    }

    /// <summary>
    /// Starts at the stored unlocked level, or 1 when none is stored, and leaves the mode and map
    /// statics as they were.
    /// </summary>
    public void Direct_play()
    {
        Hide(main_menu_panel);
        level_no = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        Sound("play_upgrade_sound");
        StartMission();
    }

    public void ModeSelected(int ModeNum)
    {
        GameManager.ModeNum = ModeNum;
        Hide(level_selection_panel);
        // Only mode 0 follows the stored progress; other modes start with the level_no already
        // held, which is 1 until something changes it.
        if (ModeNum == 0) level_no = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        Sound("Click");
        StartMission();
    }

    public void MapSelected(int i)
    {
        GameManager.MapSelected = i;
        Hide(MapSelection);
        level_no = Prefs.GetInt(PrefKeys.LevelsUnlocked, 1);
        Sound("Click");
        // Switching the menu off does not stop the start: StartMission is a plain call, and the
        // load sequence belongs to the loading_text component, not to this one.
        Owner.SetActive(false);
        StartMission();
    }

    public void BackOfModeSelection()
    {
        Hide(level_selection_panel);
        Show(main_menu_panel);
        Sound("Click");
    }

    public void back_of_Map_selection_pressed()
    {
        Hide(MapSelection);
        Show(main_menu_panel);
        Sound("Click");
    }

    /// <summary>A level button: its level goes on to the weapon shop.</summary>
    public void LevelButtonPressed(SceneObject PrButton)
    {
        var h = PrButton.Get<LevelUnlockedHandler>();
        // A button without a handler keeps the level chosen before.
        if (h != null) level_no = h.MyLevel;
        // Set already here because the shop comes before the mission; StartMission writes it
        // again.
        GameManager.level_no = level_no;
        Hide(level_selection_panel);
        Show(weaponSelection_Store);
        Show(Weapon_Selection);
        level_next_controller.CameFromWeapon = false;
        Prefs.SetInt(PrefKeys.MainTut, 1);
        Sound("Click");
    }

    /// <summary>
    /// Unlike LevelButtonPressed, takes the level as an argument and starts the mission in the same
    /// call, without waiting at the shop panels.
    /// </summary>
    public void level_btn_pressed(int level_no_pressed)
    {
        level_no = level_no_pressed;
        Hide(level_selection_panel);
        Show(weaponSelection_Store);
        Show(Weapon_Selection);
        Sound("Click");
        StartMission();
    }

    public void back_of_level_selection_pressed()
    {
        Hide(level_selection_panel);
        // Back returns to the shop if the player came from there, otherwise to the main menu. The
        // flag is read first and reset afterwards, so the next visit starts from the main menu
        // route.
        if (level_next_controller.CameFromWeapon)
        {
            Show(weaponSelection_Store);
            Show(Weapon_Selection);
        }
        else Show(main_menu_panel);
        level_next_controller.CameFromWeapon = false;
        Sound("play_back_sound");
    }

    // ---- weapon shop and store ----

    public void LoadOut_presssed()
    {
        Hide(main_menu_panel);
        Show(weaponSelection_Store);
        Show(Weapon_Selection);
        Sound("Click");
    }

    public void GoToWeaponSelection()
    {
        var p = Prefs;
        bool paid = false;
        // The presence of the key, not its value, marks the gift as paid: 250 coins become 1250 on
        // the first visit, and later visits add nothing.
        if (!p.HasKey(PrefKeys.Have1000))
        {
            p.SetInt(PrefKeys.Have1000, 1);
            SavedProgress.AddToCounter(Runtime, PrefKeys.TotalCoins, 1000);
            paid = true;
        }
        Hide(WeaponAlertPanel);
        weaponSelection_Store_pressed();
        // the gift is told over the shop
        if (paid) Show(reward_panel);
    }

    public void weaponSelection_Store_pressed()
    {
        if (!Showing(weaponSelection_Store)) Show(weaponSelection_Store);
        if (Showing(main_menu_panel)) Hide(main_menu_panel);
        if (Showing(store_panel)) Hide(store_panel);
        Show(Weapon_Selection);
        Sound("Click");
    }

    public void back_of_weaponSelection_Store_pressed()
    {
        if (Showing(store_panel)) Hide(store_panel);
        if (Showing(Weapon_Selection)) Hide(Weapon_Selection);
        Hide(weaponSelection_Store);
        Show(main_menu_panel);
        Sound("play_back_sound");
    }

    public void ContinueFromWeaponAlert()
    {
        Hide(WeaponAlertPanel);
        Sound("LevelBtn");
        StartMission();
    }

    /// <summary>Opens the item store on page rule <paramref name="i"/>, remembering the panel it covers.</summary>
    public void store_open(int i)
    {
        var store = store_panel?.Get<store_selection>();
        if (store != null) store.active_panel_no = i;
        // The panels the store may cover. weaponSelection_Store is not among them, so it keeps its
        // state while the store is open.
        var remember = new[] { main_menu_panel, setting_menu_panel, level_selection_panel, Weapon_Selection, Weapon_Upgrade_panel, nec_panel };
        // Without an object tagged "store", the message goes to the store panel itself.
        var tagged = Runtime.Objects.FindWithTag("store") ?? store_panel;
        foreach (var panel in remember)
        {
            if (!Showing(panel)) continue;
            // Each showing panel is reported before it is hidden; if several are showing, they are
            // sent in array order.
            tagged?.Send("set_prev_panel", panel);
            Hide(panel);
        }
        Show(store_panel);
        Sound("Click");
    }

    public void close_reward_panel()
    {
        Hide(reward_panel);
        Hide(nec_panel);
        Show(main_menu_panel);
        show_values.RefreshAll(Runtime);
        Sound("Click");
    }

    // ---- settings and languages ----

    public void setting_btn_pressed()
    {
        Hide(main_menu_panel);
        Show(setting_menu_panel);
        show_ad_with_date_checker(INTERSTITIALTYPE.SettingsInterstitial);
        Sound("Click");
    }

    public void back_of_setting_pressed()
    {
        Hide(level_selection_panel);
        Hide(setting_menu_panel);
        Show(main_menu_panel);
        Sound("play_back_sound");
    }

    public void language_change()
    {
        Show(languages_panel);
        Hide(main_menu_panel);
        Sound("Click");
    }

    /// <summary>
    /// Stores the choice under LanguageSelected, a different key from the LangNum that the up and
    /// down buttons use.
    /// </summary>
    public void language_selection_panel(int lang_id)
    {
        Prefs.SetInt(PrefKeys.LanguageSelected, lang_id);
        Hide(languages_panel);
        Show(main_menu_panel);
        if (!Prefs.HasKey(PrefKeys.MainTut)) Show(TutorialForMain);
        Sound("play_back_sound");
    }

    /// <summary>
    /// Opens the settings even if they were hidden, whereas LanguageDone redraws them only while
    /// they are showing.
    /// </summary>
    public void language_has_been_changed(int Num)
    {
        Hide(languages_panel);
        Hide(setting_menu_panel);
        Show(setting_menu_panel);
    }

    public void LangUpButtonPressed()
    {
        int stored = Prefs.GetInt(PrefKeys.LangNum, 1);
        CurrLang = stored + 1;
        // Wraps past the last language: with 4 slots, stored 3 becomes 4, which exceeds 3, so it
        // turns into 1.
        if (CurrLang > LangObjs.Length - 1) CurrLang = 1;
        Prefs.SetInt(PrefKeys.LangNum, CurrLang);
        ApplyLang();
        LanguageDone();
        Sound("Click");
    }

    public void LangDownButtonPressed()
    {
        int stored = Prefs.GetInt(PrefKeys.LangNum, 1);
        CurrLang = stored - 1;
        // Wraps the other way: with 4 slots, stored 1 becomes 0 and turns into 3.
        if (CurrLang <= 0) CurrLang = LangObjs.Length - 1;
        Prefs.SetInt(PrefKeys.LangNum, CurrLang);
        ApplyLang();
        LanguageDone();
        Sound("Click");
    }

    public void SetLangFromPref()
    {
        CurrLang = Prefs.GetInt(PrefKeys.LangNum, 1);
        ApplyLang();
    }

    /// <summary>Hides and shows the settings so that they redraw in the new language.</summary>
    public void LanguageDone()
    {
        if (!Showing(setting_menu_panel)) return;
        Hide(setting_menu_panel);
        Show(setting_menu_panel);
    }

    private void ApplyLang()
    {
        // Slot 0 holds no language, so fewer than two slots leave nothing to apply.
        if (LangObjs.Length < 2) return;
        // Guards the index against a stored number outside the array: 7 with 4 slots becomes 3.
        // The corrected number is not written back to Preferences.
        CurrLang = Math.Clamp(CurrLang, 1, LangObjs.Length - 1);
        LangObjs[CurrLang]?.Get<SetLanguage>()?.Apply();
        for (int i = 1; i < LangObjs.Length; i++) LangObjs[i]?.SetActive(i == CurrLang);
    }

    // ---- music and sound toggles ----

    public void music_clicked(SceneObject button_clicked)
    {
        Sound("Click");
        Sound("Click");
        isMusicMute = !isMusicMute;
        GameManager1.isMusicMute = isMusicMute;
        // Unmuting gives a fixed 0.5, so a volume set earlier on the slider is not restored.
        float volume = isMusicMute ? 0f : 0.5f;
        Prefs.SetFloat(PrefKeys.MusicValue, volume);
        GameManager1.music_volume = volume;
        Prefs.SetString(PrefKeys.Music, isMusicMute ? "yes" : "no");
        button_clicked?.Send("sprite_swap");
    }

    /// <summary>
    /// Changes the mute flag and its stored text but not the volume, unlike music_clicked;
    /// music_clicked_off does the same for muting.
    /// </summary>
    public void music_clicked_on(SceneObject button_clicked)
    {
        Sound("Click");
        Prefs.SetString(PrefKeys.Music, "no");
        isMusicMute = GameManager1.isMusicMute = false;
        button_clicked?.Send("sprite_swap");
    }

    public void music_clicked_off(SceneObject button_clicked)
    {
        if (!isMusicMute)
        {
            Sound("Click");
            Sound("Click");
        }
        else Sound("Click");
        Prefs.SetString(PrefKeys.Music, "yes");
        isMusicMute = GameManager1.isMusicMute = true;
        button_clicked?.Send("sprite_swap");
    }

    public void sound_clicked(SceneObject sound_btnClicked)
    {
        // Keeps the state from before the press, since isSoundMute is flipped halfway through
        // while later lines still depend on the old value.
        bool unmute = isSoundMute;
        Sound("Click");
        if (unmute) Sound("Click");
        isSoundMute = GameManager1.isSoundMute = !unmute;
        float volume = unmute ? 0.5f : 0f;
        Prefs.SetString(PrefKeys.Sound, unmute ? "no" : "yes");
        Prefs.SetFloat(PrefKeys.SoundValue, volume);
        GameManager1.sound_volume = volume;
        sound_btnClicked?.Send("sprite_swap2");
    }

    public void sound_clicked_on(SceneObject sound_btnClicked)
    {
        Sound("Click");
        Prefs.SetString(PrefKeys.Sound, "no");
        isSoundMute = GameManager1.isSoundMute = false;
        sound_btnClicked?.Send("sprite_swap2");
    }

    /// <summary>
    /// Leaves the stored volume alone; only sound_clicked writes 0 there.
    /// </summary>
    public void sound_clicked_off(SceneObject sound_btnClicked)
    {
        Sound("Click");
        Prefs.SetString(PrefKeys.Sound, "yes");
        isSoundMute = GameManager1.isSoundMute = true;
        sound_btnClicked?.Send("sprite_swap2");
    }

    // ---- exit, rate, links, share ----

    public void exit()
    {
        Hide(main_menu_panel);
        Sound("play_back_sound");
        show_ad_with_date_checker(INTERSTITIALTYPE.ExitInterstitial);
        // The rating panel also serves as the quit question: NoQuit hides it and returns to the
        // main menu.
        Show(rate_us_panel);
    }

    public void yesQuit()
    {
        Sound("play_back_sound");
        Runtime.GetSystem<SystemFacilities>().Quit();
    }

    public void NoQuit()
    {
        Sound("play_back_sound");
        Hide(rate_us_panel);
        Show(main_menu_panel);
    }

    public void yes_or_no(int temp)
    {
        Hide(want_to_rate);
        // Only 1 leads to the rating panel; any other value stores 0 and quits the game.
        if (temp == 1)
        {
            Prefs.SetInt(PrefKeys.YesNoRateUs, 1);
            Show(rate_us_panel);
        }
        else
        {
            Prefs.SetInt(PrefKeys.YesNoRateUs, 0);
            Runtime.GetSystem<SystemFacilities>().Quit();
        }
    }

    public void show_pop_up() => Show(rate_us_panel);

    public void rate_us_btn_pressed()
    {
        Sound("Click");
        links.Open(Runtime, links.rate_us_link);
        // Stored whether or not there was a link to open, as links.Open returns quietly on an
        // empty one.
        Prefs.SetInt(PrefKeys.RateUsPressed, 1);
    }

    public void more_game_pressed()
    {
        Sound("Click");
        links.Open(Runtime, links.more_games_link);
    }

    /// <summary>
    /// Uses the second link, which links.Fill sets together with the first for platform 0 and
    /// iPhone, but leaves unchanged otherwise.
    /// </summary>
    public void open_more_games1()
    {
        Sound("Click");
        links.Open(Runtime, links.more_games_link1);
    }

    public void privacy_btn()
    {
        Sound("Click");
        links.Open(Runtime, links.privacy_link);
    }

    public void share_game()
    {
        Sound("Click");
        Runtime.Objects.FindFirst<Share>()?.share_game();
    }

    public void share_close_main_menu_pressed() => Runtime.GetSystem<SystemFacilities>().Quit();

    public void LockButtonPressed() => Sound("LockButton");

    /// <summary>
    /// Does nothing until OnFirstUpdate has found the ads object, or when that object has no
    /// AdManager.
    /// </summary>
    public void show_ad_with_date_checker(INTERSTITIALTYPE Pr_InitType) => ads_obj?.Get<AdManager>()?.ShowInterstitial(Pr_InitType, true);

    public void show_ad_without_date_checker(INTERSTITIALTYPE Pr_InitType) => ads_obj?.Get<AdManager>()?.ShowInterstitial(Pr_InitType, false);

    public void fb_btn() { }
    public void Show_Banner(BANNERTYPE Pr_BannerType) { }
    public void Hide_Banner() { }

    /// <summary>The values of a fresh process.</summary>
    public static void ResetShared()
    {
        // Statics outlive the scene, so they have to be put back by hand; the fields of a live
        // menu are not touched.
        instance = null;
        mission_no = 0;
        open_shop_on_start = false;
    }
}
