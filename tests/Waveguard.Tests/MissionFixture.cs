/*
 * Builds a small mission scene in code and runs it without a window, so that tests can drive the
 * starter, waves, player and HUD directly. MissionOptions holds the inputs; MissionFixture.Load
 * resets the static state, creates the runtime and its systems, sets level and mode, then loads a
 * scene whose builder is Build. Build passes a MissionDesign to MissionScene.Build and copies the
 * resulting parts into the fixture's fields. A test then calls Start, steps Host and reads those
 * fields. Dispose must run at the end, because level, mode and other statics outlive the runtime.
 */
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
    /// <summary>
    /// Statics belong to the process, so a value left by one test would be the next one's starting
    /// point. Tests that depend on this reset must not overlap in time within one process.
    /// </summary>
    public static void Reset()
    {
        MissionStatics.ResetProcess();
        Waveguard.Frontend.FrontEndState.ResetShared();
        Log.DiagnosticsEnabled = false;
    }
}

/// <summary>Checks shared by the mission tests.</summary>
internal static class MissionAssert
{
    /// <summary>
    /// Compares the straight-line distance, not each component, and accepts a distance equal to the
    /// tolerance. With the default 0.001, an error of 0.0008 on both X and Z gives about 0.00113
    /// and fails.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Counts the named messages an object receives.</summary>
internal sealed class MessageProbe : Component
{
    /// <summary>
    /// Entries stay in order of arrival, so a test can check sequence and repeats as well as
    /// presence. The bool is joined as text, giving "game_is_ended:True" or "game_is_ended:False".
    /// </summary>
    public readonly List<string> Received = new();
    public void game_is_ended(bool status) => Received.Add("game_is_ended:" + status);
    public void play_mission_accomplished() => Received.Add("play_mission_accomplished");
    public void play_generic_mission_fail() => Received.Add("play_generic_mission_fail");
}

internal sealed class MissionOptions
{
    /// <summary>
    /// Goes into GameManager.level_no and does not select the scene, which is registered and loaded
    /// as "1" whatever the level. Build makes level entries 0 to 11.
    /// </summary>
    public int Level = 5;
    /// <summary>
    /// 0 is the campaign and 1 is the team mode, the same numbers that GameSetup.ApplyOptions
    /// stores.
    /// </summary>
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
    /// <summary>
    /// The null! fields are filled by Build, which runs inside the constructor through LoadNow, so
    /// they are set by the time Load returns.
    /// </summary>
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
    /// <summary>
    /// Stays null when MissionOptions.WithCar is false.
    /// </summary>
    public EnemyCarController? Car;
    public readonly SoundClip StartSound = new("start");
    public readonly SoundClip DeadSound = new("dead");
    /// <summary>
    /// Filled by the handler the constructor attaches after the scene has loaded, so requests
    /// raised during loading are not in it. Without ads it stays empty.
    /// </summary>
    public readonly List<(INTERSTITIALTYPE Type, bool DateChecker)> Interstitials = new();
    public Template Soldier = null!, Friend = null!;

    private MissionFixture(MissionOptions o)
    {
        // The order matters from here to LoadNow. The reset comes before level and mode are set,
        // or it would wipe them, and the systems are installed before BeforeLoad, which may use
        // them. BeforeLoad runs after level and mode are stored, so it can still override both.
        GameState.Reset();
        Rt = new Runtime(7);
        GameSetup.InstallSystems(Rt);
        Host = new HeadlessHost(Rt);
        GameManager.level_no = o.Level;
        GameManager.ModeNum = o.Mode;
        o.BeforeLoad?.Invoke(Rt);
        Rt.Scenes.Register("1", _ => Build(o));
        Rt.Scenes.LoadNow("1");
        // The ads object exists only once Build has run, so the lookup has to follow LoadNow. It
        // relies on the same WithAds flag that makes Build create the tagged object.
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
        // A fresh list on each call, holding the companions found at that moment; it is empty when
        // there are none and does not follow later spawns or removals.
        var list = new List<SceneObject>();
        foreach (var d in Rt.Objects.FindAll<CharacterDamage>()) if (d.IsCompanion) list.Add(d.Owner);
        return list;
    }

    /// <summary>
    /// One recipe serves soldiers, snipers and friends. The friendly flag is written to both AI and
    /// CharacterDamage, and Friends() depends on the second. The death camera target is a child of
    /// the root, so its offset of 3 up and 4 back moves and turns with the character.
    /// </summary>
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

    /// <summary>Points on a circle, each turned a little further than the last.</summary>
    private static LayoutPoint[] Ring(int count, Vector3 centre, float radius, float yawOffset)
    {
        var points = new LayoutPoint[count];
        for (int i = 0; i < count; i++)
        {
            // The angle is measured from +Z towards +X. Ring(4, zero, 70, 45) puts its first point
            // at about (49.5, 0, 49.5) and the others 90 degrees apart, while their yaws go 45,
            // 62, 79, 96. Yaw therefore does not follow the position angle, and either one can
            // identify a point.
            float a = (yawOffset + i * 360f / count) * MathX.Deg2Rad;
            points[i] = new LayoutPoint(centre + new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), yawOffset + i * 17f);
        }
        return points;
    }

    /// <summary>A bare environment of rings of spawn points around its origin.</summary>
    private static EnvironmentLayout RingLayout(int index, bool snipers)
    {
        var layout = new EnvironmentLayout
        {
            Name = "Env" + index,
            // far apart, so the chosen one shows in every position
            Origin = new Vector3(index * 500f, 0f, 0f),
            SnipersAllowed = snipers,
        };
        // Ring centres are relative to Origin. No point lies more than 85 units from it (the
        // 5-unit ring centred at Z 80), so two environments 500 apart cannot share a position.
        layout.WavePoints.AddRange(Ring(8, Vector3.Zero, 30f, 0f));
        layout.SniperPoints.AddRange(Ring(4, Vector3.Zero, 50f, 10f));
        layout.PlayerTdmPoints.AddRange(Ring(5, new Vector3(0, 0, -60), 6f, 30f));
        layout.EnemyTdmPoints.AddRange(Ring(6, new Vector3(0, 0, 60), 8f, 200f));
        layout.SniperTdmPoints.AddRange(Ring(2, new Vector3(0, 0, 80), 5f, 180f));
        foreach (var p in Ring(4, Vector3.Zero, 70f, 45f)) layout.MovingPoints.Add(new MovingPoint(p.Position, p.Yaw, Array.Empty<Vector3>()));
        return layout;
    }

    /// <summary>
    /// Runs as the scene's builder during LoadNow. The soldier and friend templates are registered
    /// by name before the mission is assembled, whereas the sniper's is handed over inside the
    /// design.
    /// </summary>
    private void Build(MissionOptions o)
    {
        var rt = Rt;
        Soldier = rt.Templates.Register(SoldierTemplate(GameSetup.SoldierTemplate, false, o.SoldiersAttacking));
        Friend = rt.Templates.Register(SoldierTemplate(GameSetup.FriendTemplate, true, false));

        if (o.WithAds)
        {
            var ads = new SceneObject(rt, "Ads") { Tag = "ads_obj" };
            ads.Add<AdManager>();
        }

        var levels = new LEVELS[12];
        for (int l = 0; l < levels.Length; l++)
        {
            // Waves names the content type here, not this fixture's field, which holds the
            // EnemyWaveSystem. All levels get equal waves, so changing Level alone does not alter
            // wave sizes.
            var w = new Waves[o.WavesPerLevel];
            for (int i = 0; i < w.Length; i++) w[i] = new Waves(o.SoldiersPerWave, 1);
            levels[l] = new LEVELS(w);
        }
        // Entry 0 keeps its default value because the loop starts at 1. With CustomCount 3, level
        // 1 has the player at (-20, 0, 5) with yaw 30 and 3 enemy points, and level 2 has (-20, 0,
        // 10) with yaw 60 and 4 points. A count of 0 gives an empty array.
        var custom = new (LayoutPoint Player, LayoutPoint[] Enemies)[o.CustomCount];
        for (int l = 1; l < o.CustomCount; l++)
            custom[l] = (new LayoutPoint(new Vector3(-20f, 0f, 5f * l), 30f * l), Ring(2 + l, new Vector3(0, 0, 40), 6f, 0f));

        var parts = MissionScene.Build(rt, new MissionDesign
        {
            Environments = new[] { RingLayout(0, o.Snipers), RingLayout(1, o.Snipers) },
            CustomPositions = custom,
            Levels = levels,
            MinDistances = Enumerable.Repeat(5f, 12).ToArray(),
            MaxDistances = new float[12],
            Sniper = SoldierTemplate("sniper", false, o.SoldiersAttacking),
            Lives = o.Lives,
            HavePet = o.HavePet,
            StartSounds = new[] { StartSound },
            TeamDeathSound = DeadSound,
        });

        var hud = parts.Hud;
        Hud = hud.Hud;
        GamePlayCanvas = hud.GamePlayCanvas;
        PlayerCanvas = hud.PlayerCanvas;
        Crosshair = hud.Crosshair;
        LoadOut = hud.LoadOutPanel;
        HudNav = hud.HudNavigation;
        Gui = hud.Gui;
        Manager = hud.Manager;
        Waves = parts.Waves;
        var rig = parts.Rig;
        Player = rig.Player;
        Body = rig.FpsPlayer;
        Vitals = rig.Vitals;
        CameraControl = rig.CameraControl;
        Look = rig.Look;
        DeathCam = rig.DeathCam;
        DeathCamStart = rig.DeathCamStart;
        StartPanel = parts.StartPanel;
        Environments = Array.ConvertAll(parts.Environments, e => e.Root);
        Envs = Array.ConvertAll(parts.Environments, e => e.Record);
        Custom = parts.CustomPositions;
        Starter = parts.Starter;

        OnTdm = new SceneObject(rt, "TeamOnly");
        OffTdm = new SceneObject(rt, "CampaignOnly");
        // The two objects begin in opposite states, so a check that finds either one changed is
        // seeing the starter's work and not the initial setup.
        OffTdm.SetActive(false);
        Starter.OnTdmMode = new[] { OnTdm };
        Starter.OffOnTdmMode = new[] { OffTdm };

        if (o.WithCar)
        {
            var car = new SceneObject(rt, "EnemyCar");
            Car = car.Add<EnemyCarController>(c => c.StartEngine());
            Car.Attack = Car.Move = true;
        }
        // Comes last so that the callback can replace anything set above, including the two mode
        // lists.
        o.Starter?.Invoke(Starter);
    }

    public void Dispose()
    {
        // The runtime goes first, so that anything it changes in the statics while shutting down
        // is still cleared by the reset.
        Rt.Dispose();
        GameState.Reset();
    }
}
