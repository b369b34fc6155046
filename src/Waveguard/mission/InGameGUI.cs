using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Enemies;
using Waveguard.Frontend;
using Waveguard.Platform.UI;

namespace Waveguard.Mission;

/// <summary>
/// The mission HUD, beside <see cref="GameManager"/> on the HUD's object: the
/// play canvases, the team counters, and the end of the mission, which
/// accepts only the first outcome.
/// </summary>
public class InGameGUI : Component
{
    public SceneObject? GamePlayCanvas;
    public SceneObject? GamePLayUiCanvas;
    /// <summary>Kills by the player's team.</summary>
    public UiText? PlayerDeathsCount;
    /// <summary>Deaths on the player's team.</summary>
    public UiText? EnemyDeathCount;
    public EnemyWaveSystem? WaveSystem;
    public SceneObject? ads_obj;
    public int level_no;
    public int player_health, shield_value;

    /// <summary>The end has been accepted (once per mission).</summary>
    public bool is_game_ended;
    /// <summary>True won, false lost.</summary>
    public bool game_status;

    /// <summary>Raised once, with the outcome, when the end of the mission is accepted.</summary>
    public event Action<bool>? MissionEnded;

    protected override void OnCreated()
    {
        UpdateDeathCounts();
        LazyDefaults.AutoShoot(Preferences.Of(Runtime));
    }

    protected override void OnFirstUpdate()
    {
        level_no = GameManager.level_no;
        ads_obj = Runtime.Objects.FindWithTag("ads_obj");
        LazyDefaults.VideoWatched(Preferences.Of(Runtime));
        player_health = 100;
        shield_value = 0;
        UpdateDeathCounts();
    }

    /// <summary>The end of the mission (false = lost). Only the first call of a mission counts.</summary>
    public void game_is_ended(bool status)
    {
        Preferences.Of(Runtime).SetInt(PrefKeys.PlayingFirstTime, 0);
        if (is_game_ended) return;
        is_game_ended = true;
        game_status = status;
        Log.Info(status ? $"mission won (level {GameManager.level_no})" : $"mission lost (level {GameManager.level_no})");
        MissionEnded?.Invoke(status);
    }

    /// <summary>Team counters: kills by the player's team and deaths on it.</summary>
    public void UpdateDeathCounts()
    {
        if (PlayerDeathsCount != null) PlayerDeathsCount.text = GameManager.soldier_killed.ToString(CultureInfo.InvariantCulture);
        if (EnemyDeathCount != null) EnemyDeathCount.text = GameManager.player_killed.ToString(CultureInfo.InvariantCulture);
    }
}
