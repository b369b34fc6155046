using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The get-ammunition offer of the mission HUD: a small panel above the
/// ammunition counter, "OUT OF AMMO" and a video button that refills the gun
/// that ran dry, with its key letter in the desktop scheme.
/// </summary>
public static class AmmoOfferView
{
    public static SceneObject Build(MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        var panel = Ui.CreateImage(hud.GamePlayCanvas, "PanelForGetAmmo", MissionHud.Panel, Anchor.Bottom, new Vector2(0, 170), new Vector2(380, 104)).Owner;
        var title = Ui.CreateText(panel, "Title", "OUT OF AMMO", 20, MissionHud.Danger, Anchor.Top, new Vector2(0, -6), new Vector2(380, 28),
            TextAlignment.MiddleCenter, UiFont.Bold);
        title.RaycastTarget = false;
        title.Owner.Add<LocalizedText>(l => l.Key = "hud_out_of_ammo");

        var button = Ui.CreateButton(panel, "GetAmmo", "", Anchor.Bottom, new Vector2(0, 10), new Vector2(350, 56), new Color(0.75f, 0.55f, 0.12f, 0.95f));
        var label = Ui.CreateText(button.Owner, "Label", "", 19, Color.White, Anchor.Center, new Vector2(14, 0), new Vector2(300, 56),
            TextAlignment.MiddleCenter, UiFont.Bold);
        label.RaycastTarget = false;
        label.Wrap = false;
        var caption = label.Owner.Add<LocalizedText>(l => l.Set("hud_get_ammo", 10));
        label.Owner.Add<Waveguard.Frontend.ShrinkToFit>();
        var keyBack = Ui.CreateImage(button.Owner, "Key", new Color(1f, 1f, 1f, 0.85f), Anchor.Left, new Vector2(10, 0), new Vector2(30, 30));
        keyBack.RaycastTarget = false;
        Ui.CreateText(keyBack.Owner, "Letter", GetAmmoOffer.TakeKey.ToString(), 18, Color.Black, Anchor.Center, Vector2.Zero, new Vector2(30, 30),
            TextAlignment.MiddleCenter, UiFont.Bold).RaycastTarget = false;
        hud.Keys.desktopOnly = [.. hud.Keys.desktopOnly, keyBack.Owner];

        var offer = button.Owner.Add<reward_video_interface>(r => { r.IsGetAmmoButton = true; r.PanelToOffAfterAd_GetAmmo = panel; });
        button.Clicked.AddListener(offer.double_coins_pressed);
        panel.SetActive(false);

        var inventory = rig.Inventory;
        inventory.PanelForGetAmmo = panel;
        var watch = hud.GamePlayCanvas.Add<GetAmmoOffer>(o =>
        {
            o.weapons = inventory;
            o.panel = panel;
            o.offer = offer;
            o.caption = caption;
            o.gui = hud.Gui;
            o.hints = hud.KeyHints.Get<LocalizedText>();
        });
        // the gun's own out-of-ammunition swing asks the same question before it opens the panel
        inventory.RewardedVideoReady = watch.VideoCanPlay;
        return panel;
    }
}
