/*
 * Sets up a runtime in three steps that a host calls: Register, then ApplyOptions if there are
 * options, then Launch. Register only stores builder callbacks under string ids, and Launch later
 * names the mission id to get the scene built. The mission builder looks up both soldier templates
 * by id, so they have to be registered before that scene loads. ApplyOptions builds nothing: the
 * chosen level and mode travel through static GameManager members.
 */
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard;

/// <summary>
/// What a host does to start the game: register the scenes and templates,
/// take the level and mode from the command line, then launch.
/// </summary>
public static class GameSetup
{
    public const string MissionScene = "1";
    public const string SoldierTemplate = "soldier";
    public const string FriendTemplate = "friend";

    /// <summary>Registers the game's scene builders and spawn templates with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        // Both templates share one builder, so a change to BuildSoldier reaches enemies and
        // friends alike; the flag passed here is the sole difference.
        runtime.Templates.Register(SoldierTemplate, root => BuildSoldier(root, friendly: false));
        runtime.Templates.Register(FriendTemplate, root => BuildSoldier(root, friendly: true));
        // A mission scene already registered under this id is kept, and the placeholder is then
        // never built.
        if (!runtime.Scenes.IsRegistered(MissionScene))
            runtime.Scenes.Register(MissionScene, scene => BuildPlaceholderMission(runtime));
    }

    /// <summary>
    /// Sets the mission's level and mode from the command line (<c>--level N</c>,
    /// <c>--mode campaign|tdm</c>); a value left out keeps the current one.
    /// Returns null when both are valid, otherwise what is wrong (and changes nothing).
    /// </summary>
    public static string? ApplyOptions(int? level, string? mode)
    {
        // The mode waits in a local until the level has passed too. With level 0 and mode "tdm",
        // the level error returns while ModeNum still holds its old value; with no mode given, the
        // current value is written back.
        int mode01 = GameManager.ModeNum;
        if (mode != null)
        {
            switch (mode.Trim().ToLowerInvariant())
            {
                case "campaign": mode01 = 0; break;
                case "tdm": mode01 = 1; break;
                default: return $"unknown mode \"{mode}\" (campaign or tdm)";
            }
        }
        // A null level does not match this pattern, so leaving the level out passes the check and
        // skips the assignment below.
        if (level is < 1) return $"level {level} is not a level number (1 or more)";
        if (level is int l) GameManager.level_no = l;
        GameManager.ModeNum = mode01;
        return null;
    }

    /// <summary>Launch: the first-start defaults, then the mission scene (until the start-up scene takes this over).</summary>
    public static void Launch(Runtime runtime)
    {
        // The defaults go in before the load is requested, so the mission starts from them.
        FirstStartDefaults.Apply(runtime, FirstStartOptions.StartUp());
        runtime.Scenes.Load(MissionScene);
    }

    private static void BuildSoldier(SceneObject root, bool friendly)
    {
        root.Tag = "Flesh";
        root.SetLayerRecursively(13);
        var head = new SceneObject(root.Runtime, "DeathCamTarget", root);
        // Relative to the soldier: 2.5 units up and 3 back along its own Z axis, so the point
        // turns with the body.
        head.Transform.LocalPosition = new Vector3(0f, 2.5f, -3f);
        root.Add<AI>(ai =>
        {
            ai.isPlayerFriendPet = friendly;
            ai.PlayerDeathCamTargetPoint = head;
        });
        root.Add<CharacterDamage>(d => d.IsCompanion = friendly);
        root.Add<SoldierWeapon>();
    }

    /// <summary>
    /// A bare mission: one environment of spawn points on a ring, the HUD, the
    /// wave system, the player rig and the start panel, wired together. The
    /// dressed mission scene replaces it.
    /// </summary>
    private static void BuildPlaceholderMission(Runtime rt)
    {
        var hud = new SceneObject(rt, "HUD");
        var playCanvas = new SceneObject(rt, "GamePlayCanvas", hud);
        var playerCanvas = new SceneObject(rt, "PlayerCanvas", hud);
        var gui = hud.Add<InGameGUI>(g => g.GamePlayCanvas = playCanvas);
        var manager = hud.Add<GameManager>(m => m.PlayerCanvas = playerCanvas);

        var waves = new SceneObject(rt, "WaveSystem") { Tag = "wavesystem" };
        var levels = new LEVELS[31];
        var minDist = new float[31];
        // Filling starts at 1 because level numbers do: slots 1 to 30 are set and slot 0 stays
        // null. The distance arrays have the same length so that one index fits all three.
        for (int i = 1; i < levels.Length; i++)
        {
            levels[i] = new LEVELS(new Waves(3), new Waves(4));
            minDist[i] = 15f;
        }
        var waveSystem = waves.Add<EnemyWaveSystem>(w =>
        {
            w.EnemyToSpawn = new[] { rt.Templates.Get(SoldierTemplate) };
            w.EnemyToSpawnTdm = rt.Templates.Get(SoldierTemplate);
            w.SniperEnemy = rt.Templates.Get(SoldierTemplate);
            w.MyLevels = levels;
            w.MinDistEnemiesFromPlayer = minDist;
            w.MaxDistEnemiesFromPlayer = new float[31];
            w.InGameGuiScript = gui;
            w.GameManagerScript = manager;
            w.VocalAudio = waves;
        });
        // The wave system needs the GUI and the manager when it is added, so their links back to
        // it can only be set afterwards.
        gui.WaveSystem = waveSystem;
        manager.WaveSystem = waveSystem;

        var env = new SceneObject(rt, "Environment");
        env.SetActive(false);
        // Places a point on a circle around the origin, with the angle measured from +Z towards
        // +X: 0 gives (0, 0, radius) and 90 gives (radius, 0, 0). The extra 180 degrees of yaw
        // turns the point's +Z axis back to the centre.
        SceneObject Point(string name, float angleDeg, float radius)
        {
            var p = new SceneObject(rt, name, env);
            float a = angleDeg * MathX.Deg2Rad;
            p.Transform.Position = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            p.Transform.Rotation = MathX.Euler(0f, angleDeg + 180f, 0f);
            return p;
        }
        var record = new Env();
        // Eight steps of 45 degrees close the full ring, from 0 to 315.
        record.SpawiningPoints = Enumerable.Range(0, 8).Select(i => Point("Spawn" + i, i * 45f, 30f)).ToArray();
        // The teams face each other across the circle: players at -10, -3, 4 and 11 degrees,
        // enemies from 160 to 200 in steps of 8.
        record.SpawiningPointsPlayerTdm = Enumerable.Range(0, 4).Select(i => Point("TeamPlayer" + i, -10f + i * 7f, 40f)).ToArray();
        record.SpawningPointsEnemyTdm = Enumerable.Range(0, 6).Select(i => Point("TeamEnemy" + i, 160f + i * 8f, 40f)).ToArray();

        var player = new SceneObject(rt, "Player");
        var body = new SceneObject(rt, "FpsPlayer", player) { Tag = "Player" };
        body.Transform.LocalPosition = game_starter.RespawnBodyOffset;
        var camera = new SceneObject(rt, "PlayerCamera", body);
        var look = camera.Add<SmoothMouseLook>();
        var cameraControl = camera.Add<PlayerCamera>(c => c.MouseLook = look);
        var crosshair = new SceneObject(rt, "Crosshair", body);
        var deathCam = new SceneObject(rt, "DeathReplayCam", player);
        deathCam.SetActive(false);
        var deathCamStart = new SceneObject(rt, "DeathCamStart", body);
        deathCamStart.Transform.LocalPosition = new Vector3(0f, 1.5f, -2f);
        var vitals = body.Add<PlayerVitals>(v =>
        {
            v.MyLifes = 3;
            v.CrosshairObj = crosshair;
            v.HudObj = new SceneObject(rt, "BodyHud", body);
            v.DeathReplayCam = deathCam;
            v.DeathCamStartPoint = deathCamStart;
            v.CameraControl = cameraControl;
        });
        manager.MyPlayer = vitals;
        var holder = new SceneObject(rt, "Weapons", body);
        var guns = new List<SceneObject>();
        // The callback captures the loop variable itself, so it relies on Add running it before i
        // advances. Indexes 0 and 1 (Hands, Gun1) start owned, Gun2 does not.
        for (int i = 0; i < 3; i++)
        {
            var g = new SceneObject(rt, i == 0 ? "Hands" : "Gun" + i, holder);
            g.Add<WeaponBehavior>(w => w.haveWeapon = i <= 1);
            guns.Add(g);
        }
        holder.Add<PlayerWeapons>(w =>
        {
            w.weaponOrder = guns;
            // Counted as positions in guns, 1 and 2 are Gun1 and Gun2, leaving Hands out; the
            // first weapon, 1, is one the loop marked as owned.
            w.WeaponOrderNumber = new List<int> { 1, 2 };
            w.firstWeapon = 1;
        });

        var startPanel = new SceneObject(rt, "StartPanel");
        startPanel.Add<BannerHandlerScript>(b => b.MyBannerOption = BANNEROPTION.ShowBanner);

        var starter = new SceneObject(rt, "GameStarter");
        starter.Add<game_starter>(s =>
        {
            s.Player = player;
            s.FpsPlayer = body;
            s.start_panel = startPanel;
            s.ingameguiScript = gui;
            s.WaveSystem = waveSystem;
            // Entry 0 here and entry 0 of the spawn-point records describe the same environment,
            // so keep both arrays in the same order.
            s.Environments = new[] { env };
            s.EnvironmentsSPawningpoints = new[] { record };
            s.PlayersTdm = rt.Templates.Get(FriendTemplate);
            s.HavePet = true;
            // The null-forgiving operator holds because the loop above gave each gun a
            // WeaponBehavior; the array keeps the order of guns.
            s.WeaponsAvailable = guns.Select(g => g.Get<WeaponBehavior>()!).ToArray();
        });
        // These two links come last because the starter and the player body did not exist yet when
        // the wave system was added.
        waveSystem.StarterScript = starter.Get<game_starter>();
        waveSystem.Player = body;
    }
}
