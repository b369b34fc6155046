using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.UI;

namespace Waveguard.Ads;

/// <summary>
/// A button that offers a reward for watching a video: double the mission's
/// coins, a coin gift, one more level, a gun after a number of videos, a med
/// kit, an air strike, or ammunition. It shows itself only while a video can
/// be played, registers itself as the pending reward when pressed, and pays
/// when the ad client reports the video watched to the end.
/// </summary>
public class reward_video_interface : Component
{
    public bool is_double_coins;
    public bool is_any_panel_to_enable;
    public SceneObject? panel_to_enable_for_reward;
    public bool random_coins_or_not;
    public int how_much_coins_to_give = 10;
    public int random_range_start = 0, random_range_end = 10;
    public UiText? coins_text;
    public bool IsUnlockLevels;
    public SceneObject? LevelSelection;
    public bool IsUnlockCarsOrWeapons;
    public int num;
    public int HowManyAds = 1;
    public UiText? NumberText;
    public bool ifMedicKit, IfAirstrike;
    public bool IsGetAmmoButton;
    public SceneObject? PanelToOffAfterAd_GetAmmo;

    public SceneObject? Ads_Obj;
    public InGameGUI? ingameGUI_script;

    private const string Recheck = nameof(RecheckButton);

    private AdManager? Manager => Ads_Obj != null && Ads_Obj.Exists ? Ads_Obj.Get<AdManager>() : null;
    private Preferences Prefs => Preferences.Of(Runtime);
    private bool Reachable => Device.Of(Runtime).IsNetworkReachable;

    protected override void OnEnabled() => ShowButton();

    protected override void OnFirstUpdate()
    {
        if (Reachable) return;
        if (IsGetAmmoButton) ShowGetAmmoOrClosePanel();
        else OffMe();
    }

    /// <summary>Shows or hides the button by whether a video can be played now.</summary>
    public void ShowButton()
    {
        if (IsUnlockCarsOrWeapons)
        {
            string key = VideoKey;
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);
            if (NumberText != null) NumberText.text = Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture) + "/" + HowManyAds.ToString(CultureInfo.InvariantCulture);
        }
        Ads_Obj = Runtime.Objects.FindWithTag("ads_obj");
        if (!Reachable)
        {
            if (IsGetAmmoButton) ShowGetAmmoOrClosePanel();
            else OffMe();
        }
        var manager = Manager;
        if (manager == null)
        {
            OffMe();
            return;
        }
        // the double-coins and coin offers show only while a video can play, so that offline they are not buttons that do nothing
        if (IsUnlockLevels || IsUnlockCarsOrWeapons || ifMedicKit || IfAirstrike || is_double_coins || is_any_panel_to_enable)
        {
            if (manager.IsRewardedVideiLoaded_NotEnoughCoins()) OnMe();
            else
            {
                OffMe();
                // the video is being loaded: look again every second, so the offer appears once it can play
                if (!IsCallPending(Recheck)) StartRecheck();
            }
        }
        else if (IsGetAmmoButton)
        {
            if (manager.IsRewardedVideiLoaded_Victory()) OnMe();
            else
            {
                PanelToOffAfterAd_GetAmmo?.SetActive(false);
                OffMe();
            }
        }
    }

    private void ShowGetAmmoOrClosePanel()
    {
        if (Manager?.IsRewardedVideiLoaded_Victory() == true) OnMe();
        else PanelToOffAfterAd_GetAmmo?.SetActive(false);
    }

    private string VideoKey => num.ToString(CultureInfo.InvariantCulture) + "VideoAds";

    public void double_coins_pressed()
    {
        if (is_double_coins || is_any_panel_to_enable || ifMedicKit || IfAirstrike) OffMe();
        else if (IsGetAmmoButton) PanelToOffAfterAd_GetAmmo?.SetActive(false);
        else if (!IsUnlockLevels && !IsUnlockCarsOrWeapons) return;
        Ads_Obj ??= Runtime.Objects.FindWithTag("ads_obj");
        var manager = Manager;
        if (manager == null) return;
        manager.DoubleCoinsButtonObj = Owner;
        manager.ShowRewardVideoAd_NotEnoughCoins();
    }

    /// <summary>The registered video was watched to the end: pay this button's reward.</summary>
    public void VideoAdCompleted()
    {
        var prefs = Prefs;
        if (is_double_coins)
        {
            var hud = ingameGUI_script ?? Runtime.Objects.FindFirst<InGameGUI>();
            hud?.Owner.Send("reward_video_add_coins");
            OffMe();
        }
        else if (is_any_panel_to_enable) PayCoinsPanel();
        else if (IsUnlockLevels)
        {
            prefs.SetInt(PrefKeys.LevelsUnlocked, prefs.GetInt(PrefKeys.LevelsUnlocked, 1) + 1);
            panel_to_enable_for_reward?.SetActive(true);
            LevelSelection?.SetActive(false);
        }
        else if (IsUnlockCarsOrWeapons)
        {
            string key = VideoKey;
            int watched = prefs.GetInt(key, 0) + 1;
            prefs.SetInt(key, watched);
            if (watched >= HowManyAds)
            {
                panel_to_enable_for_reward?.SetActive(true);
                prefs.SetInt("weapons_unlocked_" + num.ToString(CultureInfo.InvariantCulture), 1);
                ChooseGun(num);
                panel_to_enable_for_reward?.Broadcast("WeaponToOn", num);
            }
            if (NumberText != null) NumberText.text = watched.ToString(CultureInfo.InvariantCulture) + "/" + HowManyAds.ToString(CultureInfo.InvariantCulture);
            OffMe();
            StartRecheck();
        }
        else if (IsGetAmmoButton) GiveAmmo();
        else if (ifMedicKit || IfAirstrike)
        {
            OffMe();
            string key = ifMedicKit ? PrefKeys.MedicPackCount : PrefKeys.AirStrikeCount;
            prefs.SetInt(key, prefs.GetInt(key, 0) + 1);
            show_values.RefreshAll(Runtime);
            StartRecheck();
        }
    }

    /// <summary>The other completion entry: pays the double-coins and coins-panel rewards when completed.</summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        if (!completed) return;
        if (is_double_coins || is_any_panel_to_enable) VideoAdCompleted();
    }

    private void PayCoinsPanel()
    {
        panel_to_enable_for_reward?.SetActive(true);
        int amount = random_coins_or_not
            ? (random_range_end > random_range_start ? AdDeployment.Of(Runtime).Random.Range(random_range_start, random_range_end) : random_range_start)
            : how_much_coins_to_give;
        if (coins_text != null) coins_text.text = amount.ToString(CultureInfo.InvariantCulture);
        var prefs = Prefs;
        prefs.SetInt(PrefKeys.TotalCoins, prefs.GetInt(PrefKeys.TotalCoins, 0) + amount);
        show_values.RefreshAll(Runtime);
    }

    /// <summary>Makes the gun the chosen one, through the shop's data holder when the scene has one.</summary>
    private void ChooseGun(int gun)
    {
        var holder = Runtime.Objects.Find("game_data");
        if (holder != null) { holder.Send("set_ist_weapon_no", gun); return; }
        Prefs.SetInt(PrefKeys.WeaponSel1, gun);
        Prefs.SetInt(PrefKeys.MyWeapon, gun);
    }

    /// <summary>The out-of-ammunition offer paid: the gun that ran dry gets the ammunition it promises, up to what it can carry.</summary>
    private void GiveAmmo()
    {
        PanelToOffAfterAd_GetAmmo?.SetActive(false);
        var inventory = Runtime.Objects.FindFirst<Combat.PlayerWeapons>();
        if (inventory == null) return;
        var guns = inventory.weaponBehaviors;
        for (int i = 0; i < guns.Count; i++)
        {
            var gun = guns[i];
            if (gun == null || gun.weaponNumber != inventory.CalledFromWeaponNumber) continue;
            gun.ammo = Math.Min(Math.Max(0, gun.maxAmmo), gun.ammo + Math.Max(0, gun.GiveThisAmmoOnWatchAd));
            return;
        }
    }

    private void StartRecheck()
    {
        CancelCall(Recheck);
        CallRepeating(Recheck, 1f, 1f);
    }

    public void RecheckButton() => ShowButton();

    public void OnMe()
    {
        CancelCall(Recheck);
        SetShown(true);
    }

    public void OffMe() => SetShown(false);

    private void SetShown(bool shown)
    {
        var image = Get<Image>();
        if (image != null) image.Enabled = shown;
        var button = Get<Button>();
        if (button != null) button.Enabled = shown;
        var kids = Owner.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SetActive(shown);
    }

    public void panel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void Weaponpanel_close_button() => panel_to_enable_for_reward?.SetActive(false);
    public void OffPanelIfAdGetAmmoNotAvailable() => PanelToOffAfterAd_GetAmmo?.SetActive(false);
}
