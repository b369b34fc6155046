using System.Numerics;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Content;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Mission;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;
using Waveguard.Platform.Vehicles;

namespace Waveguard.Tests;

/// <summary>Puts every process-wide value of the game back as a fresh process has it.</summary>
internal static class GameState
{
    public static void Reset()
    {
        GameManager.ResetShared();
        GameManager1.ResetShared();
        AdManager.ResetShared();
        game_starter._heli_work_started = false;
        PlayerWeapons.Use_Golden_Bullet = false;
        PlayerWeapons.WeaponNumLatest = 0;
        EnemyWaveSystem.instance = null;
        PlayerVitals.godMode = false;
        kv_DamageDelegate.ResetShared();
        Log.DiagnosticsEnabled = false;
    }
}

/// <summary>Checks shared by the mission tests.</summary>
internal static class MissionAssert
{
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts the named messages an object receives.</summary>
internal sealed class MessageProbe : Component
{
    public readonly List<string> Received = new();
    public void game_is_ended(bool status) => Received.Add("game_is_ended:" + status);
    public void play_mission_accomplished() => Received.Add("play_mission_accomplished");
    public void play_generic_mission_fail() => Received.Add("play_generic_mission_fail");
}

internal sealed class MissionOptions
{
    public int Level = 5;
    public int Mode;
    /// <summary>Count of the starter's CustomPosition list (entry 0 unused): levels below it are fixed-position levels.</summary>
    public int CustomCount;
    public bool HavePet;
    public int Lives = 3;
    public bool Snipers;
    /// <summary>Soldiers come out of their template in the attack state (as if they had the player in sight).</summary>
    public bool SoldiersAttacking = true;
    public int WavesPerLevel = 2;
    public int SoldiersPerWave = 3;
    public bool WithAds = true;
    public bool WithCar = true;
    public int Guns = 4;
    /// <summary>Runs before the scene loads (preferences, statics).</summary>
    public Action<Runtime>? BeforeLoad;
    /// <summary>Adjusts the starter's scene values before the scene goes live.</summary>
    public Action<game_starter>? Starter;
}

/// <summary>A small mission scene wired the way the dressed one is, on the headless host.</summary>
internal sealed class MissionFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly HeadlessHost Host;
    public game_starter Starter = null!;
    public GameManager Manager = null!;
    public InGameGUI Gui = null!;
    public EnemyWaveSystem Waves = null!;
    public PlayerVitals Vitals = null!;
    public PlayerCamera CameraControl = null!;
    public SmoothMouseLook Look = null!;
    public SceneObject Hud = null!, Player = null!, Body = null!, DeathCam = null!, DeathCamStart = null!, Crosshair = null!,
        PlayerCanvas = null!, GamePlayCanvas = null!, StartPanel = null!, LoadOut = null!, HudNav = null!, OnTdm = null!, OffTdm = null!;
    public SceneObject[] Environments = null!;
    public Env[] Envs = null!;
    public List<CustomPositions?> Custom = new();
    public EnemyCarController? Car;
    public readonly SoundClip StartSound = new("start");
    public readonly SoundClip DeadSound = new("dead");
    public readonly List<(INTERSTITIALTYPE Type, bool DateChecker)> Interstitials = new();
    public Template Soldier = null!, Friend = null!;

    private MissionFixture(MissionOptions o)
    {
        GameState.Reset();
        Rt = new Runtime(7);
        GameSetup.InstallSystems(Rt);
        Host = new HeadlessHost(Rt);
        GameManager.level_no = o.Level;
        GameManager.ModeNum = o.Mode;
        o.BeforeLoad?.Invoke(Rt);
        Rt.Scenes.Register("1", _ => Build(o));
        Rt.Scenes.LoadNow("1");
        if (o.WithAds) Rt.Objects.FindWithTag("ads_obj")!.Get<AdManager>()!.InterstitialRequested += (t, d) => Interstitials.Add((t, d));
    }

    public static MissionFixture Load(MissionOptions? o = null) => new(o ?? new MissionOptions());

    public PlatformAudio Audio => PlatformAudio.Of(Rt);

    /// <summary>The first frame (ads, the frozen wait), then the start control.</summary>
    public void Start()
    {
        Host.Frame();
        Starter.start_the_game();
    }

    public List<SceneObject> Friends()
    {
        var list = new List<SceneObject>();
        foreach (var d in Rt.Objects.FindAll<CharacterDamage>()) if (d.IsCompanion) list.Add(d.Owner);
        return list;
    }

    private Template SoldierTemplate(string name, bool friendly, bool attacking) => new(name, root =>
    {
        root.Tag = "Flesh";
        var target = new SceneObject(root.Runtime, "DeathCamTarget", root);
        target.Transform.LocalPosition = new Vector3(0f, 3f, -4f);
        root.Add<AI>(ai =>
        {
            ai.isPlayerFriendPet = friendly;
            ai.AmAttacking = attacking;
            ai.PlayerDeathCamTargetPoint = target;
        });
        root.Add<CharacterDamage>(d => d.IsCompanion = friendly);
    });

    private static SceneObject Point(SceneObject parent, string name, Vector3 position, float yaw) =>
        EnvironmentBuilder.Point(parent.Runtime, parent, name, position, yaw);

    private static SceneObject[] Ring(SceneObject parent, string name, int count, Vector3 centre, float radius, float yawOffset)
    {
        var points = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            float a = (yawOffset + i * 360f / count) * MathX.Deg2Rad;
            points[i] = Point(parent, name + i, centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), yawOffset + i * 17f);
        }
        return points;
    }

    private void Build(MissionOptions o)
    {
        var rt = Rt;
        Soldier = SoldierTemplate("soldier", false, o.SoldiersAttacking);
        Friend = SoldierTemplate("friend", true, false);

        if (o.WithAds)
        {
            var ads = new SceneObject(rt, "Ads") { Tag = "ads_obj" };
            ads.Add<AdManager>();
        }

        Hud = new SceneObject(rt, "HUD");
        GamePlayCanvas = new SceneObject(rt, "GamePlayCanvas", Hud);
        PlayerCanvas = new SceneObject(rt, "PlayerCanvas", Hud);
        Gui = Hud.Add<InGameGUI>(g => g.GamePlayCanvas = GamePlayCanvas);
        Manager = Hud.Add<GameManager>(m => m.PlayerCanvas = PlayerCanvas);

        var waveObj = new SceneObject(rt, "WaveSystem") { Tag = "wavesystem" };
        var levels = new LEVELS[12];
        for (int l = 0; l < levels.Length; l++)
        {
            var w = new Waves[o.WavesPerLevel];
            for (int i = 0; i < w.Length; i++) w[i] = new Waves(o.SoldiersPerWave, 1);
            levels[l] = new LEVELS(w);
        }
        Waves = waveObj.Add<EnemyWaveSystem>(w =>
        {
            w.EnemyToSpawn = new[] { Soldier };
            w.EnemyToSpawnTdm = Soldier;
            w.SniperEnemy = SoldierTemplate("sniper", false, o.SoldiersAttacking);
            w.MyLevels = levels;
            w.MinDistEnemiesFromPlayer = Enumerable.Repeat(5f, 12).ToArray();
            w.MaxDistEnemiesFromPlayer = new float[12];
            w.InGameGuiScript = Gui;
            w.GameManagerScript = Manager;
            w.VocalAudio = waveObj;
            w.DeadSound = DeadSound;
        });
        Gui.WaveSystem = Waves;
        Manager.WaveSystem = Waves;

        // two environments far apart, so the chosen one shows in every position
        Environments = new SceneObject[2];
        Envs = new Env[2];
        for (int e = 0; e < 2; e++)
        {
            var env = new SceneObject(rt, "Env" + e);
            env.SetActive(false);
            var centre = new Vector3(e * 500f, 0f, 0f);
            Environments[e] = env;
            Envs[e] = new Env
            {
                SpawiningPoints = Ring(env, "Spawn", 8, centre, 30f, 0f),
                SniperSpawningPoints = Ring(env, "Sniper", 4, centre, 50f, 10f),
                SpawiningPointsPlayerTdm = Ring(env, "TeamPlayer", 5, centre + new Vector3(0, 0, -60), 6f, 30f),
                SpawningPointsEnemyTdm = Ring(env, "TeamEnemy", 6, centre + new Vector3(0, 0, 60), 8f, 200f),
                SpawningPointsSniperEnemyTdm = Ring(env, "TeamSniper", 2, centre + new Vector3(0, 0, 80), 5f, 180f),
                SpawiningPointsForMoving = Ring(env, "Moving", 4, centre, 70f, 45f),
                ifScniperAllowed = o.Snipers,
            };
        }

        Custom.Clear();
        for (int l = 0; l < o.CustomCount; l++)
        {
            if (l == 0) { Custom.Add(null); continue; }
            var holder = new SceneObject(rt, "Custom" + l);
            var playerPos = Point(holder, "PlayerPos", new Vector3(-20f, 0f, 5f * l), 30f * l);
            Custom.Add(new CustomPositions { PlayerPos = playerPos, Pos = Ring(holder, "Group", 2 + l, new Vector3(0, 0, 40), 6f, 0f) });
        }

        Player = new SceneObject(rt, "Player");
        Body = new SceneObject(rt, "FpsPlayer", Player) { Tag = "Player" };
        Body.Transform.LocalPosition = game_starter.RespawnBodyOffset;
        var cam = new SceneObject(rt, "PlayerCamera", Body);
        Look = cam.Add<SmoothMouseLook>();
        CameraControl = cam.Add<PlayerCamera>(c => c.MouseLook = Look);
        Crosshair = new SceneObject(rt, "Crosshair", Body);
        DeathCam = new SceneObject(rt, "DeathReplayCam", Player);
        DeathCam.SetActive(false);
        DeathCamStart = new SceneObject(rt, "DeathCamStart", Body);
        DeathCamStart.Transform.LocalPosition = new Vector3(0f, 1.5f, -2f);
        Vitals = Body.Add<PlayerVitals>(v =>
        {
            v.MyLifes = o.Lives;
            v.CrosshairObj = Crosshair;
            v.HudObj = new SceneObject(rt, "BodyHud", Body);
            v.DeathReplayCam = DeathCam;
            v.DeathCamStartPoint = DeathCamStart;
            v.CameraControl = CameraControl;
        });
        Manager.MyPlayer = Vitals;
        var holderObj = new SceneObject(rt, "Weapons", Body);
        var guns = new List<SceneObject>();
        for (int i = 0; i < o.Guns; i++)
        {
            var g = new SceneObject(rt, "Gun" + i, holderObj);
            g.Add<WeaponBehavior>();
            guns.Add(g);
        }
        holderObj.Add<PlayerWeapons>(w => { w.weaponOrder = guns; w.WeaponOrderNumber = new List<int> { 0 }; });

        StartPanel = new SceneObject(rt, "StartPanel");
        StartPanel.SetActive(false);
        StartPanel.Add<BannerHandlerScript>(b => b.CanDoCHeck = true);
        LoadOut = new SceneObject(rt, "LoadOutPanel");
        HudNav = new SceneObject(rt, "HudNavigation");
        OnTdm = new SceneObject(rt, "TeamOnly");
        OffTdm = new SceneObject(rt, "CampaignOnly");
        OffTdm.SetActive(false);

        if (o.WithCar)
        {
            var car = new SceneObject(rt, "EnemyCar");
            Car = car.Add<EnemyCarController>(c => c.StartEngine());
            Car.Attack = Car.Move = true;
        }

        var starterObj = new SceneObject(rt, "GameStarter");
        Starter = starterObj.Add<game_starter>(s =>
        {
            s.Player = Player;
            s.FpsPlayer = Body;
            s.start_panel = StartPanel;
            s.ingameguiScript = Gui;
            s.WaveSystem = Waves;
            s.Environments = Environments;
            s.EnvironmentsSPawningpoints = Envs;
            s.CustomPosition = Custom;
            s.PlayersTdm = Friend;
            s.HavePet = o.HavePet;
            s.WeaponsAvailable = guns.Select(g => g.Get<WeaponBehavior>()!).ToArray();
            s.StartSounds = new[] { StartSound };
            s.LoadOutPanel = LoadOut;
            s.HudNavigationCanvas = HudNav;
            s.OnTdmMode = new[] { OnTdm };
            s.OffOnTdmMode = new[] { OffTdm };
            o.Starter?.Invoke(s);
        });
        Waves.StarterScript = Starter;
        Waves.Player = Body;
    }

    public void Dispose()
    {
        Rt.Dispose();
        GameState.Reset();
    }
}
