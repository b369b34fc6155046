using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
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
    /// 2 harbour), or −1 for the starter's random pick. Set by the console's "env".
    /// </summary>
    public static int ForcedEnvironment = -1;

    /// <summary>The input scheme the player rig starts with; the console's "controls" switches it.</summary>
    public static InputScheme StartScheme = InputScheme.Desktop;

    /// <summary>Registers the scene, the navigation grid it bakes, the soldiers' looks and the console's "env" and "controls".</summary>
    public static void Register(Runtime rt)
    {
        rt.Scenes.Register(Name, _ => Build(rt));
        // the walkable grid bakes from the shown environment's static colliders when the scene activates
        rt.GetSystem<NavigationGrid>();
        RegisterCommands(rt);
        EnemyCommands.Register(rt);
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

    public static Parts Build(Runtime rt)
    {
        var kit = new SceneKit(rt);
        var parts = new Parts();

        var layouts = EnvironmentLayouts.All();
        parts.Environments = new EnvironmentBuilder.Built[layouts.Count];
        for (int i = 0; i < layouts.Count; i++) parts.Environments[i] = EnvironmentBuilder.Build(kit, layouts[i]);
        parts.CustomPositions = BuildCustomPositions(rt);

        var hud = parts.Hud = MissionHud.BuildHud(rt);
        var waves = BuildWaveSystem(rt, hud);
        parts.Waves = waves;
        var rig = parts.Rig = PlayerRig.Build(kit, StartingLives);
        rig.Vitals.CrosshairObj = hud.Crosshair;
        rig.Vitals.HudObj = hud.PlayerCanvas;
        rig.Input.scheme = StartScheme;
        hud.Manager.MyPlayer = rig.Vitals;
        hud.Manager.WaveSystem = waves;
        hud.Gui.WaveSystem = waves;
        hud.VitalsHud.vitals = rig.Vitals;
        MissionHud.BindControls(hud, rig.Input);
        waves.Player = rig.FpsPlayer;
        waves.PlayerWeaponsComponent = rig.Inventory;

        game_starter? starter = null;
        var (panel, _) = MissionHud.BuildStartPanel(rt, rig.View, () => starter?.start_the_game());
        parts.StartPanel = panel;

        var starterObj = new SceneObject(rt, "GameStarter");
        starterObj.Add<Waveguard.Engine.Audio.AudioSource>(s => s.PlayOnEnable = false);
        int forced = ForcedEnvironment;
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
            s.HavePet = true;
            s.WeaponsAvailable = rig.Guns;
            s.StartSounds = MissionSounds.StartStingers();
            s.LoadOutPanel = hud.LoadOutPanel;
            s.HudNavigationCanvas = hud.HudNavigation;
            s.JoyStick = hud.JoyStick;
            s.PauseButton = hud.PauseButton;
            s.JumpButton = hud.JumpButton;
            s.CrouchButton = hud.CrouchButton;
        });
        waves.StarterScript = starter;
        parts.Starter = starter;
        Last = parts;
        return parts;
    }

    private static EnemyWaveSystem BuildWaveSystem(Runtime rt, MissionHud.Parts hud)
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
        var effects = new SceneObject(rt, "HitEffects", obj);
        var pool = effects.Add<ObjectPool>(p => { p.template = Get(SoldierTemplates.Explosion); p.size = 4; });
        var hitEffects = effects.Add<HitEffects>(h => h.pool = pool);
        Template? Special(string name) => Get(name) ?? EnemyWaveSystem.MissingTemplate(name);
        return obj.Add<EnemyWaveSystem>(w =>
        {
            var kinds = new List<Template>();
            foreach (var name in new[] { SoldierTemplates.Rifleman, SoldierTemplates.Heavy, SoldierTemplates.Scout })
                if (Get(name) is { } t) kinds.Add(t);
            w.EnemyToSpawn = kinds.ToArray();
            w.EnemyToSpawnTdm = Get(SoldierTemplates.TeamEnemy) ?? soldier;
            w.SniperEnemy = Get(SoldierTemplates.Sniper) ?? soldier;
            w.Standing_EnemyToSpawn = Get(SoldierTemplates.GiantRobot);
            w.UseGiantRobot = true;
            w.Enemy_Humvee = Special("enemy_humvee");
            w.Enemy_SUV = Special("enemy_suv");
            w.Enemy_Heli = Special("enemy_heli");
            w.Enemy_Drone = Special("enemy_drone");
            w.Enemy_Spider1 = Special("enemy_spider1");
            w.Enemy_Spider2 = Special("enemy_spider2");
            w.SourceForAlarm = alarmSource;
            w.ClipsForAlarm = SoldierSounds.Alarm();
            w.ClipsForAlarmVocals = SoldierSounds.AlarmVocals();
            w.SourceForAlarmVocals = obj;
            w.EnemyKillSound = SoldierSounds.KillSounds();
            w.SourceEnemyKillSounds = obj;
            w.WaveStartVocals = SoldierSounds.WaveStart();
            w.WeaponEffectScript = hitEffects;
            w.ExploisionSource = obj;
            w.ExploisionSound = SoldierSounds.Blast();
            w.MyLevels = MissionLevels.Table();
            w.MinDistEnemiesFromPlayer = MissionLevels.MinDistances();
            w.MaxDistEnemiesFromPlayer = MissionLevels.MaxDistances();
            w.InGameGuiScript = hud.Gui;
            w.GameManagerScript = hud.Manager;
            w.VocalAudio = obj;
            w.DeadSound = MissionSounds.TeamDeath();
        });
    }

    /// <summary>The player start and enemy points of levels 1 to 3; entry 0 is unused.</summary>
    private static List<CustomPositions?> BuildCustomPositions(Runtime rt)
    {
        var root = new SceneObject(rt, "CustomPositions");
        var list = new List<CustomPositions?> { null };
        var table = EnvironmentLayouts.CustomPositions();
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

    private static void RegisterCommands(Runtime rt)
    {
        var console = CommandConsole.Of(rt);
        if (!console.IsRegistered("env"))
            console.Register("env", "env [0|1|2|desert|forest|harbour|random]", a =>
            {
                if (a.Count == 0) return ForcedEnvironment < 0 ? "random" : ForcedEnvironment.ToString(CultureInfo.InvariantCulture);
                ForcedEnvironment = ParseEnvironment(a[0]) ?? throw a.UsageError();
                return ForcedEnvironment < 0 ? "random" : EnvironmentLayouts.All()[ForcedEnvironment].Name;
            });
        if (!console.IsRegistered("controls"))
            console.Register("controls", "controls [desktop|touch]", a =>
            {
                var input = a.Runtime.Objects.FindFirst<PlayerInput>();
                if (a.Count == 0) return (input?.scheme ?? StartScheme).ToString().ToLowerInvariant();
                var scheme = a[0].ToLowerInvariant() switch
                {
                    "desktop" => InputScheme.Desktop,
                    "touch" => InputScheme.Touch,
                    _ => throw a.UsageError(),
                };
                StartScheme = scheme;
                input?.SetScheme(scheme);
                return scheme.ToString().ToLowerInvariant();
            });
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
}
