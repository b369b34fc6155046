using System.Globalization;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Enemies;
using Waveguard.Frontend;
using Waveguard.Platform.Character;
using Waveguard.Platform.UI;
using Waveguard.Support;

namespace Waveguard.Mission;

/// <summary>
/// The mission HUD, beside <see cref="GameManager"/> on the HUD's object: the
/// play canvases and their buttons (auto-shoot, pause, the item buttons, the
/// navigation out of the mission), the head-shot banner, the team counters
/// and the loadout display. The end of the mission (results, coins, panels)
/// is the other half of this class.
/// </summary>
public partial class InGameGUI : Component
{
    /// <summary>Where "Home" leads once the main menu scene exists; the mission scene until then.</summary>
    public const string MainMenuScene = "main_menu";

    public override int UpdateOrder => UpdateGroup.Presentation;

    public SceneObject? GamePlayCanvas;
    public SceneObject? GamePLayUiCanvas;
    public SceneObject? pause_panel;
    /// <summary>The loading screen: receives "start_loading" with a scene name, or "start_loading_loaded" to reload.</summary>
    public SceneObject? loading_obj;
    public SceneObject? store_panel, ingame_penel, level_fail_panel;
    public SceneObject? reward_panel, not_enough_panel;
    public SceneObject? FireButton;
    public Image? AutoShootImage;
    public Sprite? OnAutoShootSprite, OffAutoShootSprite;
    /// <summary>The auto-shoot toggle's state as shown.</summary>
    public bool Active;
    public Image? HeadShotImage;
    /// <summary>Kills by the player's team.</summary>
    public UiText? PlayerDeathsCount;
    /// <summary>Deaths on the player's team.</summary>
    public UiText? EnemyDeathCount;
    public UiText? air_strike_count, medi_kit_count;
    public int total_air_strikes, total_medic_packs, total_shields;
    /// <summary>An air strike is under way; blocks another.</summary>
    public bool AirStrikePressed;
    public SceneObject? AirStrikeEnvImpact;
    public store_item_controller? store_controller;
    /// <summary>The legacy store component on this object.</summary>
    public store? store_script;
    public EnemyWaveSystem? WaveSystem;
    public SceneObject? All_Audio_Sources;
    public SceneObject[] WeaponButtons = Array.Empty<SceneObject>();
    public SceneObject? Radar;
    public int level_no;
    public SceneObject? ads_obj;
    public int player_health, shield_value;

    /// <summary>
    /// Whether the crosshair fires on its own at an enemy under it. Written by
    /// the toggle, the pause and the end of the mission; the guns read it.
    /// </summary>
    public bool IsAutoShootAllowed;

    protected override void OnCreated()
    {
        UpdateDeathCounts();
        var prefs = Preferences.Of(Runtime);
        LazyDefaults.AutoShoot(prefs);
        bool on = prefs.GetInt(PrefKeys.AutoShoot) != 0;
        IsAutoShootAllowed = on;
        Active = on;
        ShowAutoShootPicture(on);
        FireButton?.SetActive(true);
        Device.Of(Runtime).KeepScreenAwake = true;
        Radar = Runtime.Objects.FindWithTag("HudCanvas")?.GetInChildren<RadarHolder>(true)?.Radar;
        Radar?.SetActive(true);
        HeadShotImage?.Owner.SetActive(false);
    }

    protected override void OnFirstUpdate()
    {
        AirStrikeEnvImpact?.SetActive(false);
        store_script = Get<store>();
        var storeObj = Runtime.Objects.FindWithTag("store_item_controller");
        if (storeObj != null) store_controller = storeObj.Get<store_item_controller>();
        level_no = GameManager.level_no;
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        LazyDefaults.VideoWatched(Preferences.Of(Runtime));
        player_health = 100;
        shield_value = 0;
        UpdateDeathCounts();
    }

    protected override void OnDestroyed()
    {
        Device.Of(Runtime).KeepScreenAwake = false;
    }

    // ---- auto-shoot -------------------------------------------------------

    public void AutoShootButtonPressed()
    {
        var prefs = Preferences.Of(Runtime);
        if (Active)
        {
            IsAutoShootAllowed = false;
            prefs.SetInt(PrefKeys.AutoShoot, 0);
        }
        else
        {
            prefs.SetInt(PrefKeys.AutoShoot, 1);
            IsAutoShootAllowed = true;
        }
        Active = !Active;
        FireButton?.SetActive(true);
        ShowAutoShootPicture(Active);
        click();
    }

    private void ShowAutoShootPicture(bool on)
    {
        if (AutoShootImage == null) return;
        var sprite = on ? OnAutoShootSprite : OffAutoShootSprite;
        if (sprite != null) AutoShootImage.Sprite = sprite;
        AutoShootImage.Color = on ? AutoShootOnColor : AutoShootOffColor;
    }

    /// <summary>The toggle's picture tint in its two states.</summary>
    public Color AutoShootOnColor = Color.White, AutoShootOffColor = new(1f, 1f, 1f, 0.35f);

    // ---- pause ------------------------------------------------------------

    public void paused_btn_pressed()
    {
        if (is_game_ended) return;
        muteVehicleSounds();
        IsAutoShootAllowed = false;
        Show_Banner((int)BANNERTYPE.PauseBanner);
        show_ad_without_date_checker((int)INTERSTITIALTYPE.PauseInterstitial);
        GamePlayCanvas?.SetActive(false);
        GamePLayUiCanvas?.SetActive(false);
        WaveSystem?.StopAllEnemies();
        pause_panel?.SetActive(true);
        Runtime.Time.Scale = 0f;
        click();
    }

    public void resume_pressed()
    {
        Hide_Banner();
        Runtime.Time.Scale = 1f;
        UnmuteVehicleSounds();
        pause_panel?.SetActive(false);
        WaveSystem?.StartAllEnemies();
        IsAutoShootAllowed = Active;
        GamePlayCanvas?.SetActive(true);
        GamePLayUiCanvas?.SetActive(true);
        click();
    }

    /// <summary>True while the pause panel is up.</summary>
    public bool IsPaused => pause_panel != null && pause_panel.ActiveSelf;

    // ---- leaving the mission -------------------------------------------------

    public void restart_btn_pressed()
    {
        Runtime.Time.Scale = 1f;
        loading_obj?.SetActive(true);
        if (HasLoader) loading_obj!.Send("start_loading_loaded");
        else Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
        click();
        Preferences.Of(Runtime).SetInt(PrefKeys.PlayingFirstTime, 0);
    }

    public void home_btn_pressed()
    {
        Runtime.Time.Scale = 1f;
        loading_obj?.SetActive(true);
        LoadMenu();
        click();
        Preferences.Of(Runtime).SetInt(PrefKeys.PlayingFirstTime, 0);
    }

    public void next_button_pressed()
    {
        Runtime.Time.Scale = 1f;
        loading_obj?.SetActive(true);
        level_no++;
        GameManager.level_no = level_no;
        GameManager1.make_weapon_selection = true;
        LoadMenu();
        click();
    }

    /// <summary>The main menu through the loading screen; while the game has no menu, the next mission at once.</summary>
    private void LoadMenu()
    {
        bool menu = Runtime.Scenes.IsRegistered(MainMenuScene);
        string scene = menu ? MainMenuScene : Runtime.Scenes.ActiveName;
        if (HasLoader) loading_obj!.Send("start_loading", scene);
        else Runtime.Scenes.Load(scene);
    }

    private bool HasLoader
    {
        get
        {
            var o = loading_obj;
            if (o == null || !o.Exists) return false;
            for (int i = 0; i < o.Components.Count; i++)
                if (MessageTable.Has(o.Components[i], "start_loading")) return true;
            return false;
        }
    }

    // ---- item buttons -----------------------------------------------------------

    public void air_strike_pressed()
    {
        if (is_game_ended) return;
        if (total_air_strikes > 0)
        {
            if (AirStrikePressed) return;
            AirStrikePressed = true;
            AirStrikeEnvImpact?.SetActive(true);
            store_controller?.bombard_enemies();
            MainCameraObject()?.Send("play_request_air_strike");
            return;
        }
        OpenStore(2);
    }

    public void medi_kit_pressed()
    {
        if (is_game_ended) return;
        if (total_medic_packs > 0) store_controller?.use_medic_kit();
        else OpenStore(1);
    }

    /// <summary>The item store on a page (1 med kits, 2 air strikes), returning to the in-play panel.</summary>
    public void OpenStore(int page)
    {
        var itemStore = store_panel?.Get<Waveguard.Frontend.store_selection>();
        if (itemStore != null) itemStore.active_panel_no = page;
        store_panel?.SetActive(true);
        store_panel?.Send("set_prev_panel", ingame_penel);
    }

    /// <summary>Sent by the wave system 4.5 s after a soldier dies of an air-strike missile (and by the item controller when a strike killed no soldier): the air-strike button works again.</summary>
    public void AllowAirStrike()
    {
        AirStrikePressed = false;
        AirStrikeEnvImpact?.SetActive(false);
    }

    public void set_items_gui_values(int air_strike_value, int medic_pack_value, int shield_count_value)
    {
        total_air_strikes = air_strike_value;
        total_medic_packs = medic_pack_value;
        total_shields = shield_count_value;
        if (air_strike_count != null) air_strike_count.text = air_strike_value.ToString(CultureInfo.InvariantCulture);
        if (medi_kit_count != null) medi_kit_count.text = medic_pack_value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Sent by the item store after a purchase: the controller re-reads its counts.</summary>
    public void refresh_values() => store_controller?.calculate_variable_values();

    /// <summary>Sent by the item store: play on from a fresh copy of the mission.</summary>
    public void start_play()
    {
        Runtime.Time.Scale = 1f;
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }

    // ---- head shot, team counters, loadout ------------------------------------------

    public void PlayHeadShot()
    {
        if (HeadShotImage == null) return;
        HeadShotImage.Owner.SetActive(false);
        HeadShotImage.Enabled = true;
        HeadShotImage.Owner.SetActive(true);
        CancelCall(nameof(OffHeadShot));
        CallLater(nameof(OffHeadShot), 3f);
    }

    public void OffHeadShot() => HeadShotImage?.Owner.SetActive(false);

    /// <summary>Team counters: kills by the player's team and deaths on it.</summary>
    public void UpdateDeathCounts()
    {
        if (PlayerDeathsCount != null) PlayerDeathsCount.text = GameManager.soldier_killed.ToString(CultureInfo.InvariantCulture);
        if (EnemyDeathCount != null) EnemyDeathCount.text = GameManager.player_killed.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateLoadOutGui()
    {
        int i = Preferences.Of(Runtime).GetInt(PrefKeys.SelectedLoadOut, 0);
        for (int k = 0; k < WeaponButtons.Length; k++) WeaponButtons[k]?.SetActive(false);
        if (i >= 0 && i < WeaponButtons.Length) WeaponButtons[i]?.SetActive(true);
    }

    // ---- sounds and enemies --------------------------------------------------------

    public void muteVehicleSounds()
    {
        var group = Runtime.Objects.Find("All Audio Sources");
        if (group == null) return;
        All_Audio_Sources = group;
        group.SetActive(false);
    }

    public void UnmuteVehicleSounds() => All_Audio_Sources?.SetActive(true);

    private readonly List<SceneObject> flesh = new();

    /// <summary>Every soldier stops: no brain, no attack, no gun.</summary>
    public void OffAllEnemies()
    {
        Runtime.Objects.FindAllWithTag("Flesh", flesh);
        for (int i = 0; i < flesh.Count; i++)
        {
            var o = flesh[i];
            if (o.Get<AI>() is { } ai)
            {
                ai.IsAllowToAttack = false;
                ai.Enabled = false;
            }
            if (o.Get<SoldierWeapon>() is { } w) w.Enabled = false;
        }
        flesh.Clear();
    }

    /// <summary>Every soldier leaves the screen (behind the failed panel).</summary>
    public void failedOffAllEnemies()
    {
        Runtime.Objects.FindAllWithTag("Flesh", flesh);
        for (int i = 0; i < flesh.Count; i++) flesh[i].SetActive(false);
        flesh.Clear();
    }

    // ---- other panel buttons ----------------------------------------------------------

    /// <summary>The failed panel's buy button: the item store, returning to the failed panel.</summary>
    public void buy_button_pressed()
    {
        store_panel?.SetActive(true);
        store_panel?.Send("set_prev_panel", level_fail_panel);
        level_fail_panel?.SetActive(false);
        MainCameraObject()?.Send("play_click_sound");
    }

    public void rate_us_pressed()
    {
        links.Open(Runtime, links.rate_us_link);
        Preferences.Of(Runtime).SetInt(PrefKeys.RateUsPressed, 1);
        click();
    }

    public void open_more_games() => links.Open(Runtime, links.more_games_link1);

    public void coins_add_pressed() => not_enough_panel?.SetActive(true);

    public void close_reward_panel()
    {
        reward_panel?.SetActive(false);
        if (not_enough_panel != null && not_enough_panel.ActiveSelf) not_enough_panel.SetActive(false);
        store_panel?.SetActive(true);
        MainCameraObject()?.Send("Click");
        show_values.RefreshAll(Runtime);
    }

    public void GiftOkPressed(SceneObject PrObj)
    {
        PrObj?.SetActive(false);
        click();
    }

    // ---- small helpers -------------------------------------------------------------

    /// <summary>The object of the camera that draws the game, where the UI sound player lives.</summary>
    private SceneObject? MainCameraObject() => Runtime.GetSystem<RenderWorld>().PrimaryCamera?.Owner;

    private void click() => MainCameraObject()?.Send("Click");

    private AdManager? Ads => ads_obj != null && ads_obj.Exists ? ads_obj.Get<AdManager>() : null;

    public void Show_Banner(int Pr_BannerType) => Ads?.ShowBanner((BANNERTYPE)Pr_BannerType);

    public void Hide_Banner() => Ads?.HideBanner();

    public void show_ad_without_date_checker(int Pr_InitType) => Ads?.ShowInterstitial((INTERSTITIALTYPE)Pr_InitType, false);

    public void show_ad_with_date_checker(int Pr_InitType) => Ads?.ShowInterstitial((INTERSTITIALTYPE)Pr_InitType, true);
}
