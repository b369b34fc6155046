using System.Globalization;
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Mission;

namespace Waveguard.Frontend;

/// <summary>
/// The weapon shop: a carousel of guns 2 to the last (gun 1, the sidearm, is
/// always owned and never offered), bought with coins, equipped for the next
/// mission, with upgrade pages and a test drive in the firing range.
/// </summary>
public class weapon_selection : Component
{
    public const string TestScene = "assult_scene";

    public SceneObject?[] guns = Array.Empty<SceneObject?>();
    public SceneObject?[] SelectedGunImage = Array.Empty<SceneObject?>();
    public SceneObject?[] ClickSelected = Array.Empty<SceneObject?>();
    public SceneObject?[] lockedGunLayer = Array.Empty<SceneObject?>();
    public SceneObject?[] UnlockedGunLayer = Array.Empty<SceneObject?>();
    public SceneObject?[] upgrade_guns = Array.Empty<SceneObject?>();
    public SceneObject? upgrade_panel, weapon_button, loading_panel, not_enough_coinobj, store_panel, MainMenuPanel, ads_obj;
    /// <summary>The shop's Next button, shown only while the gun on display is owned.</summary>
    public SceneObject? next_button;
    public int total_weapons;
    public int current_weapon;
    public Vector2 firstPressPos, secondPressPos, currentSwipe;

    private Preferences Prefs => Preferences.Of(Runtime);

    protected override void OnCreated()
    {
        total_weapons = 7;
        weapon_button?.SetActive(true);
        upgrade_panel?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        show_values.RefreshAll(Runtime);
        ShowChosenGun();
        game_data.Instance(Runtime).CopyStats(current_weapon);
        total_weapons = guns.Length - 1;
        RefreshLocks();
    }

    private static void SetAll(SceneObject?[] list, bool active)
    {
        for (int i = 0; i < list.Length; i++) list[i]?.SetActive(active);
    }

    private static void SetOnly(SceneObject?[] list, int index)
    {
        for (int i = 0; i < list.Length; i++) list[i]?.SetActive(i == index);
    }

    /// <summary>Shows the chosen gun's card (guns 0, 1 and 2 all show card 2).</summary>
    public void ShowChosenGun()
    {
        int w = game_data.Instance(Runtime).get_ist_weapon_no();
        int c = w >= 3 && w < guns.Length ? w : 2;
        for (int j = 1; j < guns.Length; j++) guns[j]?.SetActive(j == c);
        current_weapon = c;
        SetOnly(ClickSelected, current_weapon);
        SetOnly(SelectedGunImage, current_weapon);
        Prefs.SetInt(PrefKeys.CurrentWeapon, current_weapon);
        RefreshControls();
    }

    public void next_weapon_btn_click()
    {
        int n = current_weapon + 1;
        if (n > total_weapons) n = 1;
        if (n <= 2) n = 2;
        Switch(n);
    }

    public void prev_weapon_btn_click()
    {
        int p = current_weapon - 1;
        if (p <= 0) p = total_weapons;
        if (p <= 1) p = total_weapons;
        Switch(p);
    }

    private void Switch(int to)
    {
        if (current_weapon >= 0 && current_weapon < guns.Length) guns[current_weapon]?.SetActive(false);
        if (to >= 0 && to < guns.Length) guns[to]?.SetActive(true);
        current_weapon = to;
        // the thumbnail strip follows the carousel
        SetOnly(SelectedGunImage, to);
        RefreshControls();
        play_fx.Send(Runtime, "NextPrev");
    }

    /// <summary>Shows gun <paramref name="wep_no"/> (1 when beyond the last).</summary>
    public void next_weapon_btn_click(int wep_no)
    {
        SetAll(guns, false);
        if (wep_no > total_weapons) wep_no = 1;
        if (wep_no >= 0 && wep_no < guns.Length) guns[wep_no]?.SetActive(true);
        current_weapon = wep_no;
        RefreshControls();
        play_fx.Send(Runtime, "Click");
    }

    public void Selection(int buttonIndex) => SetOnly(SelectedGunImage, buttonIndex);

    /// <summary>
    /// Buys the gun on display for the price on its label. A label that is not
    /// a whole number refuses the purchase; too few coins opens the notice; in
    /// neither case is anything written.
    /// </summary>
    public void buy_weapon(Text coins_req)
    {
        int balance = Prefs.GetInt(PrefKeys.TotalCoins);
        if (!TryPrice(coins_req?.Value, out int price))
        {
            Log.Warn($"the price label \"{coins_req?.Value}\" is not a whole number of coins; nothing bought");
            return;
        }
        if (balance >= price)
        {
            Prefs.SetInt(PrefKeys.WeaponsUnlocked(current_weapon), 1);
            Prefs.SetInt(PrefKeys.CurrentWeapon, current_weapon);
            game_data.Instance(Runtime).set_ist_weapon_no(current_weapon);
            SetAll(guns, false);
            ShowChosenGun();
            play_fx.Send(Runtime, "play_equip_sound");
            SavedProgress.SetCounter(Runtime, PrefKeys.TotalCoins, balance - price);
            RefreshLocks();
            RefreshControls();
        }
        else if (not_enough_coinobj != null)
        {
            not_enough_coinobj.SetActive(true);
            not_enough_coinobj.Send("set_prev_panel", Owner);
            play_fx.Send(Runtime, "Click");
        }
    }

    /// <summary>A price label holds digits only.</summary>
    public static bool TryPrice(string? text, out int price) =>
        int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out price);

    public void set_game_data_values()
    {
        var data = game_data.Instance(Runtime);
        data.set_ist_weapon_no(current_weapon);
        data.CopyStats(current_weapon);
        RefreshControls();
    }

    public void upgrade_weapon(int n)
    {
        upgrade_panel?.SetActive(true);
        weapon_button?.SetActive(false);
        SetOnly(upgrade_guns, n);
        play_fx.Send(Runtime, "Click");
    }

    public void back_of_upgrade()
    {
        play_fx.Send(Runtime, "Click");
        upgrade_panel?.SetActive(false);
        weapon_button?.SetActive(true);
    }

    public void Test_Weapon(int weapon_no)
    {
        Prefs.SetInt(PrefKeys.TestWeaponNo, weapon_no);
        Owner.SetActive(false);
        Leave(TestScene);
        play_fx.Send(Runtime, "Play");
    }

    public void open_store()
    {
        store_panel?.SetActive(true);
        play_fx.Send(Runtime, "Click");
    }

    public void rate_us_pressed()
    {
        links.Open(Runtime, links.rate_us_link);
        play_fx.Send(Runtime, "Click");
    }

    public void next_pressed()
    {
        set_game_data_values();
        Owner.SetActive(false);
        Leave(main_menu_1.MissionSceneName);
        ads_obj?.Get<AdManager>()?.HideBanner();
        level_next_controller.CameFromWeapon = true;
        play_fx.Send(Runtime, "LevelBtn");
    }

    public void back_pressed()
    {
        MainMenuPanel?.SetActive(true);
        play_fx.Send(Runtime, "play_back_sound");
        Owner.SetActive(false);
    }

    private void Leave(string scene)
    {
        if (scene == main_menu_1.MissionSceneName && main_menu_1.instance != null) GameManager.level_no = Math.Max(1, main_menu_1.instance.level_no);
        if (loading_panel != null)
        {
            loading_panel.SetActive(true);
            loading_panel.Send("start_loading", scene);
        }
        else loading_text.Open(Runtime, scene);
    }

    public void RefreshLocks()
    {
        for (int i = 0; i < lockedGunLayer.Length; i++)
        {
            bool owned = Prefs.GetInt(PrefKeys.WeaponsUnlocked(i)) != 0;
            if (i < UnlockedGunLayer.Length) UnlockedGunLayer[i]?.SetActive(owned);
            lockedGunLayer[i]?.SetActive(!owned);
        }
        for (int j = 1; j < guns.Length; j++)
        {
            var g = guns[j];
            if (g == null || !g.ActiveSelf) continue;
            g.Get<guns>()?.Refresh();
            g.Get<equip_weapon_buttons>()?.Refresh();
        }
    }

    /// <summary>Next only for an owned gun; the card's own pair shows Buy or Equip.</summary>
    public void RefreshControls()
    {
        // the card on display writes its default when it is first shown, which may be later in this frame
        if (current_weapon >= 1) LazyDefaults.WeaponsUnlocked(Prefs, current_weapon);
        bool owned = current_weapon >= 0 && Prefs.GetInt(PrefKeys.WeaponsUnlocked(current_weapon)) != 0;
        next_button?.SetActive(owned);
        if (current_weapon >= 0 && current_weapon < guns.Length && guns[current_weapon] is { } card)
        {
            card.Get<guns>()?.Refresh();
            card.Get<equip_weapon_buttons>()?.Refresh();
        }
    }

    /// <summary>A swipe turns the carousel: rightward to the previous gun, leftward to the next.</summary>
    public void Swipe()
    {
        int turn = SwipeReader.Read(Runtime.GetSystem<InputState>(), ref firstPressPos, ref secondPressPos, ref currentSwipe);
        if (turn < 0) prev_weapon_btn_click();
        else if (turn > 0) next_weapon_btn_click();
    }
}
