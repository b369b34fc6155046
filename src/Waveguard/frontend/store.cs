using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>
/// The legacy store component on the mission HUD: its own screen is never
/// drawn; it writes its mission-start defaults and reads the counts.
/// </summary>
public class store : Component
{
    public bool is_store_selected;
    public bool is_game_play;
    public int armour_selected, total_coins, medic_pack_count, air_strike_count;

    protected override void OnCreated()
    {
        is_store_selected = false;
        LazyDefaults.LegacyStore(Preferences.Of(Runtime));
    }

    protected override void OnFirstUpdate()
    {
        var p = Preferences.Of(Runtime);
        armour_selected = p.GetInt(PrefKeys.ArmourSelected);
        total_coins = p.GetInt(PrefKeys.TotalCoins);
        medic_pack_count = p.GetInt(PrefKeys.MedicPackCount);
        air_strike_count = p.GetInt(PrefKeys.AirStrikeCount);
        if (is_game_play) Owner.Send("refresh_values");
    }
}
