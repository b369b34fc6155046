using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Enemies;

namespace Waveguard.Mission;

/// <summary>
/// The one place that looks after the mission's process-wide values. Every
/// static field of the mission's types is either started fresh by
/// <see cref="ResetForMission"/>, which runs whenever a mission scene is
/// built, or named in <see cref="Carried"/> with the reason it outlives a
/// mission (a choice made before the scene loads, a setting, a cache).
/// </summary>
public static class MissionStatics
{
    /// <summary>The values one mission leaves behind and the next must not see.</summary>
    public static void ResetForMission()
    {
        GameManager.SoldiersKilledByPlayerTDM = 0;
        GameManager.humvee_destroyed = 0;
        GameManager.heli_destroyed = 0;
        GameManager.soldier_killed = 0;
        GameManager.player_killed = 0;
        GameManager.head_shot_count = 0;
        game_starter._heli_work_started = false;
        PlayerWeapons.Use_Golden_Bullet = false;
        ReleaseMission();
    }

    /// <summary>
    /// Lets go of the mission's objects held in statics (its manager, wave
    /// system, flame thrower, built parts and damage listeners): done when a
    /// mission is built, and when another scene takes its place, so a mission
    /// left for the menu is not kept in memory until the next one starts.
    /// </summary>
    public static void ReleaseMission()
    {
        GameManager.instance = null;
        EnemyWaveSystem.instance = null;
        FlameThrougher.instance = null;
        MissionScene.ClearLast();
        kv_DamageDelegate.ResetShared();
    }

    /// <summary>Every value as a fresh process has it: the mission's, and the carried ones too.</summary>
    public static void ResetProcess()
    {
        ResetForMission();
        GameManager.ResetShared();
        GameManager1.ResetShared();
        AdManager.ResetShared();
        PlayerWeapons.WeaponNumLatest = 0;
        SmoothMouseLook.sensitivityAmt = 4f;
        Platform.Character.PlayerVitals.godMode = false;
        AutoAimHandler.AutoAImAllowed = false;
        MissionScene.ForcedEnvironment = -1;
        MissionScene.StartScheme = Platform.Character.InputScheme.Desktop;
    }

    /// <summary>Statics a mission build leaves as they are ("Type.field"), each with its reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> Carried = new Dictionary<string, string>
    {
        ["GameManager.level_no"] = "the level chosen before the scene loads",
        ["GameManager.ModeNum"] = "the mode chosen before the scene loads",
        ["GameManager.EnemiesTdm"] = "the team match's enemy count, a setting",
        ["GameManager.SensitivityNew"] = "the look sensitivity setting",
        ["SmoothMouseLook.sensitivityAmt"] = "the look speed taken from the sensitivity setting",
        ["GameManager1.isMusicMute"] = "a sound setting",
        ["GameManager1.isSoundMute"] = "a sound setting",
        ["GameManager1.music_volume"] = "a sound setting",
        ["GameManager1.sound_volume"] = "a sound setting",
        ["GameManager1.make_weapon_selection"] = "set by the HUD for the menu that opens after the mission",
        ["PlayerWeapons.WeaponNumLatest"] = "the gun slot last chosen, kept for the next mission",
        ["AdManager.IsBannerOnScreen"] = "the ad network's banner outlives scenes",
        ["AdManager.ShowServerInterstitial"] = "listeners of the promotion, which outlives scenes",
        ["AdManager.ShowServerBanner"] = "listeners of the promotion, which outlives scenes",
        ["AdManager.HideServerBanner"] = "listeners of the promotion, which outlives scenes",
        ["read_date.MyAdSettingValue"] = "the release gate's remote value, fetched once a run",
        ["read_date.dev_release"] = "the release gate, opened once a run",
        ["LogController.can_show_logs"] = "the logging switch of the run",
        ["infinite_object.objCreated"] = "the persistent ad object exists for the whole run",
        ["Custom_Interstitial.custom_ins_started"] = "the promotion's interstitial outlives scenes",
        ["Get_Data_From_Server.inst_counter"] = "the promotion's image rotation runs for the whole run",
        ["MissionScene.ForcedEnvironment"] = "a console choice for the next loads",
        ["MissionScene.StartScheme"] = "a console choice for the next loads",
        ["curveMove.IsServerInterstitialShowing"] = "the promotion's interstitial outlives scenes",
        ["MissionSounds.stingers"] = "generated once per process",
        ["PlayerVitals.godMode"] = "the console's cheat stays on until the player turns it off",
        ["SoldierTemplates.controller"] = "generated once per process",
        ["SoldierSounds.rifle"] = "generated once per process",
        ["SoldierSounds.sniper"] = "generated once per process",
        ["SoldierSounds.robot"] = "generated once per process",
        ["SoldierSounds.cries"] = "generated once per process",
        ["SoldierSounds.alarm"] = "generated once per process",
        ["SoldierSounds.alarmVocals"] = "generated once per process",
        ["SoldierSounds.kills"] = "generated once per process",
        ["SoldierSounds.waveStart"] = "generated once per process",
        ["SoldierSounds.blast"] = "generated once per process",
        ["SoldierSounds.orders"] = "generated once per process",
        ["SoldierTemplates.robotController"] = "generated once per process",
        ["CombatHud.scopeSprite"] = "generated once per process",
        ["AutoAimHandler.AutoAImAllowed"] = "the auto-aim toggle holds for the run: off at start, on once pressed",
        ["CombatHud.bloodSprite"] = "generated once per process",
        ["AirStrikeModels.flyBy"] = "generated once per process",
        ["AirStrikeModels.launch"] = "generated once per process",
        ["AirStrikeModels.blast"] = "generated once per process",
        ["HudIcons.disc"] = "generated once per process",
        ["HudIcons.ring"] = "generated once per process",
        ["HudIcons.cross"] = "generated once per process",
        ["HudIcons.jet"] = "generated once per process",
        ["HudIcons.grenade"] = "generated once per process",
        ["HudIcons.target"] = "generated once per process",
        ["HudIcons.reload"] = "generated once per process",
        ["HudIcons.swap"] = "generated once per process",
        ["MissionSounds.teamDeath"] = "generated once per process",
        ["MissionSounds.goodJob"] = "generated once per process",
        ["MissionSounds.badJob"] = "generated once per process",
        ["MissionSounds.teamVictory"] = "generated once per process",
        ["SupportSounds.rotor"] = "generated once per process",
        ["SupportSounds.engine"] = "generated once per process",
        ["SupportSounds.hover"] = "generated once per process",
        ["SupportSounds.gatling"] = "generated once per process",
        ["SupportSounds.laser"] = "generated once per process",
        ["SupportSounds.launch"] = "generated once per process",
        ["SupportSounds.blast"] = "generated once per process",
        ["SupportSounds.step"] = "generated once per process",
        ["DroidModels.wake"] = "the droids' wake-up state machine, made once and shared",
        ["GameManager.MapSelected"] = "the map chosen in the menu before the scene loads",
        ["SharePlugin.LastShare"] = "the share sheet's last request",
        ["FrontEndCommon.vignette"] = "generated once per process",
        ["FrontEndCommon.lowHealth"] = "generated once per process",
        ["MenuSounds.clips"] = "generated once per process",
        ["MenuSounds.menuMusic"] = "generated once per process",
        ["MenuSounds.missionMusicA"] = "generated once per process",
        ["MenuSounds.missionMusicB"] = "generated once per process",
        ["MainMenuScene.Last"] = "the menu scene last built, for tests and tools",
        ["StartupScene.Last"] = "the start-up scene last built, for tests and tools",
    };
}
