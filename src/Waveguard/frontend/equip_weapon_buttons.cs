using Waveguard.Engine.Core;

namespace Waveguard.Frontend;

/// <summary>
/// A gun card's Equip and Equipped pair, exactly one shown; for a gun not yet
/// owned neither shows and the card's Buy button does instead.
/// </summary>
public class equip_weapon_buttons : Component
{
    public SceneObject? equip_btn_obj, equiped_btn_obj, play_button;
    /// <summary>The card's Buy button, shown only while the gun is locked.</summary>
    public SceneObject? buy_btn_obj;
    public weapon_selection? shop;
    public int my_weapon_no;
    public int weapon_no;

    protected override void OnCreated()
    {
        my_weapon_no = -1;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    public void btn_equip()
    {
        (shop?.Owner ?? Owner.Parent)?.Send("set_game_data_values");
        Refresh();
        play_fx.Send(Runtime, "Click");
    }

    public void Refresh()
    {
        weapon_no = game_data.Instance(Runtime).get_ist_weapon_no();
        var card = Get<guns>();
        if (card != null) my_weapon_no = card.this_weapon_no;
        bool owned = card == null || card.IsOwned;
        bool equipped = weapon_no == my_weapon_no;
        equiped_btn_obj?.SetActive(owned && equipped);
        equip_btn_obj?.SetActive(owned && !equipped);
        buy_btn_obj?.SetActive(!owned);
        play_button?.SetActive(false);
    }
}
