using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Navigation;
using Waveguard.Enemies;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// The mission scene "1": three environments (desert compound, forest
/// outpost, harbour yard), each with its own look and spawn sets; the fixed
/// positions of levels 1 to 3; the player rig; the HUD with the mission's
/// manager; the wave system; the start panel; and the starter that ties them
/// together and picks the environment.
/// </summary>
public static class MissionScene
{
    public const string Name = "1";

    /// <summary>Lives the player starts a mission with.</summary>
    public const int StartingLives = 3;

    /// <summary>
    /// An environment forced for the next loads of the scene (0 desert, 1 forest,
    /// 2 harbour), or −1 for the starter's random pick. Set by the console's "env"
    /// (<see cref="GameCommands"/>).
    /// </summary>
    public static int ForcedEnvironment = -1;

    /// <summary>The input scheme the player rig starts with; the console's "controls" switches it.</summary>
    public static InputScheme StartScheme = InputScheme.Desktop;

    /// <summary>
    /// Registers the scene and the soldiers' looks. The walkable grid bakes
    /// from the shown environment's static colliders when the scene activates.
    /// </summary>
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Name, _ => Build(rt));
        // soldiers' hit boxes are no ground and no wall to walk round
        var nav = rt.GetSystem<Waveguard.Engine.Navigation.NavigationGrid>();
        nav.Settings.LayerMask &= ~(1 << 13);
        AirStrikeModels.Register(rt);
        SupportTemplates.Register(rt);
    }

    /// <summary>Everything the builder made, for tests and tools.</summary>
    public sealed class Parts
    {
        public EnvironmentBuilder.Built[] Environments = Array.Empty<EnvironmentBuilder.Built>();
        public List<CustomPositions?> CustomPositions = new();
        public PlayerRig.Parts Rig = null!;
        public MissionHud.Parts Hud = null!;
        public EnemyWaveSystem Waves = null!;
        public SceneObject StartPanel = null!;
        public game_starter Starter = null!;
    }

    /// <summary>The parts of the scene last built by <see cref="Build"/>.</summary>
    public static Parts? Last { get; private set; }

    internal static void ClearLast() => Last = null;

    /// <summary>
    /// Builds the mission scene into the scene being loaded: the game's own
    /// design, or the one given (tests lay smaller maps and wave tables). The
    /// mission's process-wide values start fresh first (<see cref="MissionStatics"/>).
    /// </summary>
    public static Parts Build(Runtime rt, MissionDesign? design = null)
    {
        design ??= new MissionDesign();
        MissionStatics.ResetForMission();
        var kit = new SceneKit(rt);
        var parts = new Parts();

        var layouts = design.Environments;
        parts.Environments = new EnvironmentBuilder.Built[layouts.Count];
        for (int i = 0; i < layouts.Count; i++) parts.Environments[i] = EnvironmentBuilder.Build(kit, layouts[i]);
        parts.CustomPositions = BuildCustomPositions(rt, design.CustomPositions);

        var hud = parts.Hud = MissionHud.BuildHud(rt);
        var waves = BuildWaveSystem(rt, hud, design);
        parts.Waves = waves;
        var rig = parts.Rig = PlayerRig.Build(kit, design.Lives);
        rig.Vitals.CrosshairObj = hud.Crosshair;
        // the vitals' own HUD object sits inside the player canvas: a respawn shows it again
        // without showing the canvas the manager keeps hidden behind the team match's load-out
        rig.Vitals.HudObj = Waveguard.Engine.UI.Ui.CreateRect(hud.PlayerCanvas, "PlayerHud", Waveguard.Engine.UI.Anchor.Center, Vector2.Zero, Vector2.Zero).Owner;
        rig.Input.scheme = StartScheme;
        rig.View.Add<Waveguard.Platform.Effects.CameraShake>().Enabled = false;
        hud.Manager.MyPlayer = rig.Vitals;
        hud.Manager.WaveSystem = waves;
        hud.Gui.WaveSystem = waves;
        hud.VitalsHud.vitals = rig.Vitals;
        MissionHud.BindControls(hud, rig.Input);
        MissionHud.WirePlayer(rt, hud, rig);
        CombatHud.Build(rt, hud, rig);
        AmmoOfferView.Build(hud, rig);
        waves.Player = rig.FpsPlayer;
        waves.WeaponEffectScript = rig.Effects;
        waves.PlayerWeaponsComponent = rig.Inventory;

        game_starter? starter = null;
        var (panel, _) = MissionHud.BuildStartPanel(rt, rig.View, () => starter?.start_the_game());
        parts.StartPanel = panel;

        var starterObj = new SceneObject(rt, "GameStarter");
        starterObj.Add<Waveguard.Engine.Audio.AudioSource>(s => s.PlayOnEnable = false);
        int forced = ForcedEnvironment >= 0 ? ForcedEnvironment : GameManager.MapSelected;
        bool force = forced >= 0 && forced < parts.Environments.Length;
        starter = starterObj.Add<game_starter>(s =>
        {
            s.Player = rig.Player;
            s.FpsPlayer = rig.FpsPlayer;
            s.start_panel = panel;
            s.ingameguiScript = hud.Gui;
            s.WaveSystem = waves;
            // a forced environment is the only one offered; the others stay hidden
            s.Environments = force ? new[] { parts.Environments[forced].Root } : Array.ConvertAll(parts.Environments, e => e.Root);
            s.EnvironmentsSPawningpoints = force ? new[] { parts.Environments[forced].Record } : Array.ConvertAll(parts.Environments, e => e.Record);
            s.CustomPosition = parts.CustomPositions;
            s.PlayersTdm = rt.Templates.TryGet(GameSetup.FriendTemplate, out var friend) ? friend : null;
            s.HavePet = design.HavePet;
            s.WeaponsAvailable = rig.Guns;
            s.StartSounds = design.StartSounds ?? MissionSounds.StartStingers();
            s.LoadOutPanel = hud.LoadOutPanel;
            s.OnTdmMode = [hud.TeamPanel];
            s.OffOnTdmMode = [hud.Lives];
            s.HudNavigationCanvas = hud.HudNavigation;
            s.JoyStick = hud.JoyStick;
            s.PauseButton = hud.PauseButton;
            s.WeaponSwitchButton = hud.SwitchButton;
            s.ZoomButton = hud.ZoomButton;
            s.JumpButton = hud.JumpButton;
            s.CrouchButton = hud.CrouchButton;
        });
        waves.StarterScript = starter;
        parts.Starter = starter;
        FrontEndScreens(rt, hud, rig);
        Last = parts;
        return parts;
    }

    private static EnemyWaveSystem BuildWaveSystem(Runtime rt, MissionHud.Parts hud, MissionDesign design)
    {
        var obj = new SceneObject(rt, "WaveSystem") { Tag = "wavesystem" };
        obj.Add<Waveguard.Engine.Audio.AudioSource>(s => s.PlayOnEnable = false);
        Template? Get(string name) => rt.Templates.TryGet(name, out var t) ? t : null;
        var soldier = Get(GameSetup.SoldierTemplate);
        var registry = new SceneObject(rt, EnemyRegistry.ObjectName);
        registry.Add<EnemyRegistry>();
        var alarm = new SceneObject(rt, "Alarm", obj);
        var alarmSource = alarm.Add<Waveguard.Engine.Audio.AudioSource>(s => { s.PlayOnEnable = false; s.SpatialBlend = 0f; s.Volume = 0.5f; });
        alarmSource.Enabled = false;
        Template? Special(string name) => Get(name) ?? EnemyWaveSystem.MissingTemplate(name);
        return obj.Add<EnemyWaveSystem>(w =>
        {
            var kinds = new List<Template>();
            foreach (var name in new[] { SoldierTemplates.Rifleman, SoldierTemplates.Heavy, SoldierTemplates.Scout })
                if (Get(name) is { } t) kinds.Add(t);
            w.EnemyToSpawn = kinds.ToArray();
            w.EnemyToSpawnTdm = Get(SoldierTemplates.TeamEnemy) ?? soldier;
            w.SniperEnemy = design.Sniper ?? Get(SoldierTemplates.Sniper) ?? soldier;
            w.Standing_EnemyToSpawn = Get(SoldierTemplates.GiantRobot);
            w.UseGiantRobot = true;
            w.Enemy_Humvee = Special(SupportTemplates.Humvee);
            w.Enemy_SUV = Special(SupportTemplates.Suv);
            w.Enemy_Heli = Special(SupportTemplates.Heli);
            w.Enemy_Drone = Special(SupportTemplates.Drone);
            w.Enemy_Spider1 = Special(SupportTemplates.Spider1);
            w.Enemy_Spider2 = Special(SupportTemplates.Spider2);
            w.SourceForAlarm = alarmSource;
            w.ClipsForAlarm = SoldierSounds.Alarm();
            w.ClipsForAlarmVocals = SoldierSounds.AlarmVocals();
            w.SourceForAlarmVocals = obj;
            w.EnemyKillSound = SoldierSounds.KillSounds();
            w.SourceEnemyKillSounds = obj;
            w.WaveStartVocals = SoldierSounds.WaveStart();
            w.ExploisionSource = obj;
            w.ExploisionSound = SoldierSounds.Blast();
            w.MyLevels = design.Levels;
            w.MinDistEnemiesFromPlayer = design.MinDistances;
            w.MaxDistEnemiesFromPlayer = design.MaxDistances;
            w.InGameGuiScript = hud.Gui;
            w.GameManagerScript = hud.Manager;
            w.VocalAudio = obj;
            w.DeadSound = design.TeamDeathSound ?? MissionSounds.TeamDeath();
        });
    }

    /// <summary>The player start and enemy points of levels 1 to 3; entry 0 is unused.</summary>
    private static List<CustomPositions?> BuildCustomPositions(Runtime rt, (LayoutPoint Player, LayoutPoint[] Enemies)[] table)
    {
        var root = new SceneObject(rt, "CustomPositions");
        var list = new List<CustomPositions?> { null };
        for (int level = 1; level < table.Length; level++)
        {
            var group = new SceneObject(rt, "Level" + level.ToString(CultureInfo.InvariantCulture), root);
            var (player, enemies) = table[level];
            var record = new CustomPositions
            {
                PlayerPos = EnvironmentBuilder.Point(rt, group, "PlayerPos", player.Position, player.Yaw),
                Pos = new SceneObject[enemies.Length],
            };
            for (int i = 0; i < enemies.Length; i++)
                record.Pos[i] = EnvironmentBuilder.Point(rt, group, "Pos" + i.ToString(CultureInfo.InvariantCulture), enemies[i].Position, enemies[i].Yaw);
            list.Add(record);
        }
        return list;
    }

    /// <summary>An environment by number or name; −1 for random; null when not understood.</summary>
    public static int? ParseEnvironment(string text)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "random": case "-1": return -1;
            case "0": case "desert": return 0;
            case "1": case "forest": return 1;
            case "2": case "harbour": case "harbor": return 2;
            default: return null;
        }
    }

    /// <summary>The front end's screens in the mission: the loading screen Home, Restart and Next go through, and the item store.</summary>
    private static void FrontEndScreens(Runtime rt, MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        // the interface sounds on the player's camera, and the mission's music
        var view = rig.View;
        if (view.Get<Waveguard.Engine.Audio.AudioSource>() == null) view.Add<Waveguard.Engine.Audio.AudioSource>(s => s.PlayOnEnable = false);
        view.Add<Waveguard.Frontend.music_sound_on_off>(m => m.isMusic = false);
        view.Add<Waveguard.Frontend.play_fx>(MenuSounds.Dress);
        var (trackA, trackB) = MenuSounds.MissionMusic();
        FrontEndCommon.Music(rt, trackA, trackB);

        // the red edge of low health, pulsing while the health bar is under 15 %
        if (hud.VitalsHud.healthFill is { } healthBar)
        {
            var dark = Waveguard.Engine.UI.Ui.CreateStretched(hud.PlayerCanvas, "LowHealth").Owner;
            Waveguard.Engine.UI.Ui.MoveToBack(dark);
            var img = dark.Add<Waveguard.Engine.UI.Image>(i => { i.Color = new Color(0.7f, 0.05f, 0.03f, 0.55f); i.Sprite = FrontEndCommon.LowHealthEdge(); i.RaycastTarget = false; i.Enabled = false; });
            dark.Add<Waveguard.Frontend.envDark>(e => { e.healthBar = healthBar; e.player = rig.Vitals; });
            dark.Add<Waveguard.Frontend.Pulse>(p => { p.amount = 0.02f; p.speed = 6f; });
        }
        var loading = FrontEndCommon.LoadingScreen(rt);
        hud.Gui.loading_obj ??= loading.Owner;
        var canvas = Waveguard.Engine.UI.Ui.CreateCanvas("ItemStoreCanvas", 30, runtime: rt).Owner;
        var store = MenuShopScreens.BuildStoreScreen(canvas, loading.Owner, inMission: true);
        store.nec_panel = hud.Gui.not_enough_panel;
        hud.Gui.store_panel?.SetActive(false);
        hud.Gui.store_panel = store.Owner;
    }
}
