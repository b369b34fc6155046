using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Support;

/// <summary>
/// The mission's consumables: the air strikes, med kits and shields the
/// player carries in, spent through the HUD's buttons. One per mission scene,
/// on the object tagged "store_item_controller".
/// </summary>
public class store_item_controller : Component
{
    /// <summary>Share of maximum health below which a med kit may be used, in percent.</summary>
    public const float MedKitBelowPercent = 75f;
    /// <summary>Hit points one med kit restores.</summary>
    public const float MedKitHeal = 50f;

    /// <summary>The player body carrying <see cref="PlayerVitals"/>.</summary>
    public SceneObject? player;
    public InGameGUI? gui_script;
    public int air_strike_count, medic_pack_count, shield_count;
    /// <summary>The air-strike jet (carries <see cref="air_strike_movement"/>).</summary>
    public Template? jet;
    public SceneObject? HeliAirStrikeSpawnPos, HeliAirStrikeDestPos;
    /// <summary>Shown for two seconds when a med kit is refused.</summary>
    public SceneObject? MedicMessagePanel;

    /// <summary>The jet of the strike under way, until it is gone.</summary>
    public air_strike_movement? CurrentJet { get; private set; }

    protected override void OnCreated() => LazyDefaults.ItemController(Preferences.Of(Runtime));

    protected override void OnFirstUpdate()
    {
        calculate_variable_values();
        set_gui_values();
    }

    public void calculate_variable_values()
    {
        var p = Preferences.Of(Runtime);
        air_strike_count = p.GetInt(PrefKeys.AirStrikeCount);
        medic_pack_count = p.GetInt(PrefKeys.MedicPackCount);
        shield_count = p.GetInt(PrefKeys.ShieldCount);
        if (gui_script != null) set_gui_values();
    }

    public void set_gui_values() => gui_script?.set_items_gui_values(air_strike_count, medic_pack_count, shield_count);

    /// <summary>Launches an air strike: the jet from its start point towards its end point, and one strike spent.</summary>
    public void bombard_enemies()
    {
        if (jet != null && HeliAirStrikeSpawnPos != null)
        {
            var t = HeliAirStrikeSpawnPos.Transform;
            var obj = Runtime.Spawn(jet, t.Position, t.Rotation);
            var move = obj.Get<air_strike_movement>();
            if (move != null)
            {
                move.MyDestPos = HeliAirStrikeDestPos;
                move.Controller = this;
                CurrentJet = move;
            }
        }
        consume_air_strike();
    }

    public void consume_air_strike()
    {
        if (air_strike_count > 0)
        {
            air_strike_count--;
            Preferences.Of(Runtime).SetInt(PrefKeys.AirStrikeCount, air_strike_count);
            show_values.RefreshAll(Runtime);
        }
        set_gui_values();
    }

    /// <summary>
    /// The strike's jet is gone and none of its missiles is still on its way to
    /// a soldier. A strike that killed a soldier is re-armed by that soldier's
    /// death; one that killed none (vehicles or droids only, or nothing) is
    /// re-armed here, so the button is not locked for the rest of the mission.
    /// </summary>
    internal void StrikeOver(air_strike_movement strike)
    {
        if (CurrentJet == strike) CurrentJet = null;
        if (strike.SoldiersKilled == 0) gui_script?.AllowAirStrike();
    }

    /// <summary>Uses a med kit when the player is below 75 % health; otherwise shows the notice and spends nothing.</summary>
    public void use_medic_kit()
    {
        var vitals = player?.Get<PlayerVitals>() ?? player?.GetInChildren<PlayerVitals>();
        if (vitals == null) return;
        float max = vitals.maxHitPoints > 0f ? vitals.maxHitPoints : 1f;
        if (vitals.hitPoints / max * 100f < MedKitBelowPercent)
        {
            vitals.HealPlayer(MedKitHeal, false);
            medic_pack_count--;
            Preferences.Of(Runtime).SetInt(PrefKeys.MedicPackCount, medic_pack_count);
            show_values.RefreshAll(Runtime);
            set_gui_values();
            return;
        }
        MedicMessagePanel?.SetActive(true);
        CancelCall(nameof(OffOanel));
        CallLater(nameof(OffOanel), 2f);
    }

    public void OffOanel() => MedicMessagePanel?.SetActive(false);
}
