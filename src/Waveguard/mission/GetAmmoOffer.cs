using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Platform.Localisation;

namespace Waveguard.Mission;

/// <summary>
/// Watches the gun in hand: when it has run dry (nothing in the magazine and
/// nothing in reserve) and a rewarded video can play, it records the gun in the
/// inventory and opens the get-ammunition panel; the panel closes again as soon
/// as the gun has ammunition (the video paid, a pickup, a change of gun) or the
/// mission ends. In the desktop scheme the offer is taken with a key, since the
/// cursor is held by the view there.
/// </summary>
public class GetAmmoOffer : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    /// <summary>The key that takes the offer in the desktop scheme.</summary>
    public const Key TakeKey = Key.U;

    public PlayerWeapons? weapons;
    /// <summary>The panel: the inventory's <c>PanelForGetAmmo</c>.</summary>
    public SceneObject? panel;
    public reward_video_interface? offer;
    /// <summary>The offer's caption, given the amount the video pays.</summary>
    public LocalizedText? caption;
    public InGameGUI? gui;
    /// <summary>The HUD's key-hint line: it names the offer's key while the offer shows.</summary>
    public LocalizedText? hints;
    public string hintsKey = "hud_key_hints", hintsWithOfferKey = "hud_key_hints_ammo";

    private int shownAmount = -1;

    /// <summary>A gun that can shoot nothing more and that the video can refill.</summary>
    public static bool RanDry(WeaponBehavior? gun) =>
        gun != null && !gun.unarmed && gun.meleeSwingDelay == 0f && gun.maxAmmo > 0 && gun.GiveThisAmmoOnWatchAd > 0
        && gun.ammo <= 0 && (!gun.doReload || gun.bulletsLeft <= 0);

    /// <summary>The ad object's answer to "can a rewarded video play now".</summary>
    public bool VideoCanPlay()
    {
        var ads = weapons?.ads_obj;
        if (ads == null || !ads.Exists) ads = Runtime.Objects.FindWithTag("ads_obj");
        return ads != null && ads.Get<AdManager>()?.IsRewardedVideiLoaded_Victory() == true;
    }

    protected override void OnUpdate()
    {
        Watch();
        // the panel may also be closed by the video's reward or by the gun itself
        var h = hints;
        if (h == null || panel == null) return;
        string key = panel.ActiveSelf ? hintsWithOfferKey : hintsKey;
        if (h.Key != key) h.Key = key;
    }

    private void Watch()
    {
        var w = weapons;
        var p = panel;
        if (w == null || p == null) return;
        var gun = w.CurrentWeaponBehaviorComponent;
        bool ended = gui != null && gui.is_game_ended;
        if (p.ActiveSelf)
        {
            // ammunition came back, another gun is in hand, or the mission is over: the offer goes
            if (ended || !RanDry(gun) || gun!.weaponNumber != w.CalledFromWeaponNumber) { p.SetActive(false); return; }
            Caption(gun);
            var input = Runtime.FindSystem<InputState>();
            if (Time.Scale > 0f && input != null && input.WasPressed(TakeKey) && offer != null && offer.Owner.ActiveInHierarchy)
                offer.double_coins_pressed();
            return;
        }
        // not behind the pause panel or a full-screen ad, and only while a video can play
        if (ended || Time.Scale <= 0f || !RanDry(gun) || !VideoCanPlay()) return;
        w.CalledFromWeaponNumber = gun!.weaponNumber;
        Caption(gun);
        p.SetActive(true);
    }

    private void Caption(WeaponBehavior gun)
    {
        int amount = Math.Min(gun.maxAmmo, gun.GiveThisAmmoOnWatchAd);
        if (amount == shownAmount || caption == null) return;
        shownAmount = amount;
        caption.SetArgs(amount);
    }
}
