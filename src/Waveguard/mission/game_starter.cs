using System.Collections;
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Combat;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Character;
using Waveguard.Platform.Vehicles;

namespace Waveguard.Mission;

/// <summary>
/// Takes a mission from scene load to the moment the player stands armed in
/// the level with enemies ordered to attack: picks an environment, places the
/// player, has the first enemies spawned, marks the owned guns and freezes
/// the game behind the start panel; the start control then runs the opening.
/// Also respawns the player after a lost life and replaces dead teammates.
/// One per mission scene.
/// </summary>
public class game_starter : Component
{
    /// <summary>Local position of the body under the rig after a respawn.</summary>
    public static readonly Vector3 RespawnBodyOffset = new(0f, 1.355f, 0f);

    public SceneObject? Player;
    public SceneObject? FpsPlayer;
    public SceneObject? start_panel;
    public InGameGUI? ingameguiScript;
    public EnemyWaveSystem? WaveSystem;
    public SceneObject? ads_obj;

    public SceneObject[] Environments = Array.Empty<SceneObject>();
    public Env[] EnvironmentsSPawningpoints = Array.Empty<Env>();

    // the active environment's spawn sets, read by the wave system
    public SceneObject[] SpawningPoints = Array.Empty<SceneObject>();
    public SceneObject[] SniperSpawningPoints = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsPlayersTdm = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsEnemyTdm = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsSniperEnemyTdm = Array.Empty<SceneObject>();
    public SceneObject[] ExploisionBarrelSpawningPoints = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsForMoving = Array.Empty<SceneObject>();
    public bool SnipersAllowed;

    /// <summary>Indexed by level number; a level below the count is a fixed-position level (entry 0 unused).</summary>
    public List<CustomPositions?> CustomPosition = new();

    /// <summary>A friendly soldier: teammate in team deathmatch, companion in campaign.</summary>
    public Template? PlayersTdm;
    public bool HavePet;
    public SceneObject? MyPet;

    /// <summary>The player's guns by weapon number.</summary>
    public WeaponBehavior[] WeaponsAvailable = Array.Empty<WeaponBehavior>();
    public SoundClip[] StartSounds = Array.Empty<SoundClip>();

    public SceneObject? LoadOutPanel;
    /// <summary>Hint panels: how to zoom, and (after the first zoom) how to kill with the knife.</summary>
    public SceneObject? ZoomTut, KillWithKnifeTut;
    public SceneObject? HudNavigationCanvas;
    public SceneObject[] OnTdmMode = Array.Empty<SceneObject>();
    public SceneObject[] OffOnTdmMode = Array.Empty<SceneObject>();

    public SceneObject? JoyStick, WeaponSwitchButton, PauseButton, ZoomButton, JumpButton, CrouchButton, TutorialMian;

    public int PlayerSpawnedPoint;
    public bool once_called;
    /// <summary>Enemy helicopters may act; false until the opening has run.</summary>
    public static bool _heli_work_started;

    /// <summary>Index of the environment this mission runs in, -1 before one is chosen.</summary>
    public int EnvironmentIndex { get; private set; } = -1;

    private bool placed;
    private readonly List<EnemyCarController> cars = new();

    /// <summary>The current level is a fixed-position level.</summary>
    public bool IsCustomLevel => GameManager.level_no < CustomPosition.Count;

    private GameManager? Manager => ingameguiScript?.Get<GameManager>() ?? GameManager.instance;
    private PlayerVitals? Vitals => FpsPlayer?.Get<PlayerVitals>();

    // ---- mission opening ------------------------------------------------------

    protected override void OnCreated()
    {
        var ads = Runtime.Objects.FindWithTag("ads_obj");
        if (ads != null) ads_obj = ads;
        ingameguiScript?.GamePlayCanvas?.SetActive(false);
        if (start_panel != null && !start_panel.ActiveSelf) start_panel.SetActive(true);
    }

    protected override void OnEnabled()
    {
        // the opening places the mission once, even if this object is shown again
        if (placed) return;
        placed = true;

        var prefs = Preferences.Of(Runtime);
        prefs.SetInt(PrefKeys.TutFirstLevel, 1);
        prefs.SetInt(PrefKeys.TutSecondLevel, 1);
        OnEnv();
        if (IsCustomLevel)
        {
            var c = CustomPosition[GameManager.level_no];
            if (c?.PlayerPos == null)
                Log.Error($"scene configuration: CustomPosition[{GameManager.level_no}] has no PlayerPos; the player stays where the scene put him");
            else if (Player != null)
            {
                Player.Transform.Position = c.PlayerPos.Transform.Position;
                Player.Transform.EulerAngles = c.PlayerPos.Transform.LocalEulerAngles;
            }
            Player?.SetActive(true);
            SpawnCustomPosEnemy();
        }
        else SpawnPlayer();
        Runtime.Time.Scale = 0f;
        MakeGunsEquipped();
    }

    /// <summary>Picks one environment, shows it alone, and takes its spawn sets.</summary>
    public void OnEnv()
    {
        int b = SpawnSets.PickIndex(Random, Environments, "Environments", "choosing an environment");
        if (b < 0) return;
        EnvironmentIndex = b;
        for (int i = 0; i < Environments.Length; i++)
            Environments[i]?.SetActive(i == b);
        var env = b < EnvironmentsSPawningpoints.Length ? EnvironmentsSPawningpoints[b] : null;
        if (env == null)
        {
            Log.Error($"scene configuration: environment {b} has no entry in EnvironmentsSPawningpoints; its spawn sets are empty");
            return;
        }
        SpawningPoints = env.SpawiningPoints;
        SniperSpawningPoints = env.SniperSpawningPoints;
        SpawningPointsPlayersTdm = env.SpawiningPointsPlayerTdm;
        SpawningPointsEnemyTdm = env.SpawningPointsEnemyTdm;
        SpawningPointsSniperEnemyTdm = env.SpawningPointsSniperEnemyTdm;
        ExploisionBarrelSpawningPoints = env.ExploisionBarrelSpawningPoints;
        SpawningPointsForMoving = env.SpawiningPointsForMoving;
        SnipersAllowed = env.ifScniperAllowed;
    }

    /// <summary>Places the player (and teammates or the companion) and has the first enemies spawned.</summary>
    public void SpawnPlayer()
    {
        if (GameManager.ModeNum != 0)
        {
            if (SpawnSets.Require(SpawningPointsPlayersTdm, 4, "SpawningPointsPlayersTdm", "placing the player and three teammates"))
            {
                PlaceAt(Player, SpawningPointsPlayersTdm[0], keepRotation: false);
                PlayerSpawnedPoint = 0;
                for (int i = 1; i <= 3; i++) SpawnFriend(SpawningPointsPlayersTdm[i]);
            }
            Player?.SetActive(true);
            WaveSystem?.SpawnEnemyNewTdm();
            return;
        }

        int a = SpawnSets.PickIndex(Random, SpawningPoints, "SpawningPoints", "placing the player");
        if (a >= 0 && SpawningPoints[a] != null)
        {
            PlaceAt(Player, SpawningPoints[a], keepRotation: false);
            PlayerSpawnedPoint = a;
        }
        Player?.SetActive(true);
        if (a >= 0) WaveSystem?.CheckDistanceAndSpawnEnemyNew(SpawningPoints[a]);

        if (GameManager.level_no >= 4 && HavePet)
        {
            var point = SpawnSets.Pick(Random, SpawningPointsPlayersTdm, "SpawningPointsPlayersTdm", "placing the companion");
            if (point != null)
            {
                MyPet = SpawnFriend(point);
                if (MyPet?.Get<AI>() is { } ai) ai.IsAllowToAttack = false;
            }
        }
    }

    private SceneObject? SpawnFriend(SceneObject? point)
    {
        if (point == null) { Log.Error("scene configuration: a friendly soldier point is empty; soldier skipped"); return null; }
        if (PlayersTdm == null) { Log.Error("scene configuration: PlayersTdm is empty; friendly soldier skipped"); return null; }
        return Runtime.Spawn(PlayersTdm, point.Transform.Position, point.Transform.Rotation);
    }

    /// <summary>Closer than this (across the ground) to a point, a soldier or the player stands on it.</summary>
    public const float PointTakenRadius = 1.5f;

    private readonly List<int> clearPoints = new();

    /// <summary>
    /// A point of the set drawn uniformly, as the respawn and the friendly
    /// replacement always did, but among the points where no live soldier
    /// stands (nor the player, with <paramref name="avoidPlayer"/>): the team
    /// points are where the teammates start and come back, and a respawn drawn
    /// onto one of them put the player inside a teammate. When every point or
    /// none is taken, the draw is over the whole set. -1 for an empty set (logged).
    /// </summary>
    private int PickClearPoint(SceneObject[] set, string setName, string step, bool avoidPlayer)
    {
        clearPoints.Clear();
        int present = 0;
        var soldiers = Runtime.Objects.Find(EnemyRegistry.ObjectName)?.Get<EnemyRegistry>()?.Soldiers;
        for (int k = 0; k < set.Length; k++)
        {
            var point = set[k];
            if (point == null) continue;
            present++;
            var at = point.Transform.Position;
            bool taken = avoidPlayer && Player != null && Player.ActiveInHierarchy && Flat(Player.Transform.Position, at) < PointTakenRadius;
            if (soldiers != null)
                for (int n = 0; n < soldiers.Count && !taken; n++)
                {
                    var ai = soldiers[n];
                    if (ai != null && ai.Exists && ai.Owner.ActiveInHierarchy && Flat(ai.Transform.Position, at) < PointTakenRadius) taken = true;
                }
            if (!taken) clearPoints.Add(k);
        }
        if (clearPoints.Count == 0 || clearPoints.Count == present) return SpawnSets.PickIndex(Random, set, setName, step);
        return clearPoints[Random.Range(0, clearPoints.Count)];
    }

    private static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    private static void PlaceAt(SceneObject? who, SceneObject point, bool keepRotation)
    {
        if (who == null) return;
        if (keepRotation) who.Transform.Position = point.Transform.Position;
        else who.Transform.SetPositionAndRotation(point.Transform.Position, point.Transform.Rotation);
    }

    /// <summary>The fixed enemy groups of a fixed-position level.</summary>
    public void SpawnCustomPosEnemy()
    {
        if (EnvironmentsSPawningpoints.Length > 0 && EnvironmentsSPawningpoints[0] != null)
            SpawningPointsForMoving = EnvironmentsSPawningpoints[0].SpawiningPointsForMoving;
        var c = CustomPosition[GameManager.level_no];
        var points = c?.Pos ?? Array.Empty<SceneObject>();
        for (int i = 0; i < points.Length; i++)
        {
            GameManager.soldier_killed = 0;
            WaveSystem?.SpawnEnemiesOnCustomPoint(points[i]);
        }
        if (WaveSystem != null) WaveSystem.TotalEnemiesSpawned = points.Length;
    }

    /// <summary>Marks the guns the player owns: gun i (from 1) when the key "i" + "weapon" exists.</summary>
    public void MakeGunsEquipped()
    {
        var prefs = Preferences.Of(Runtime);
        for (int i = 1; i < WeaponsAvailable.Length; i++)
        {
            var gun = WeaponsAvailable[i];
            if (gun != null && prefs.HasKey(PrefKeys.LevelWeapon(i))) gun.haveWeapon = true;
        }
    }

    protected override void OnFirstUpdate()
    {
        Show_Banner((int)BANNERTYPE.LevelLoadBanner);
        if (GameManager.level_no > 1) show_ad_without_date_checker((int)INTERSTITIALTYPE.LevelStartInterstitial);
        FpsPlayer?.SetActive(false);
        FindCars();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.Attack = false;
            car.Move = false;
            if (car.EngineRunning) car.KillEngine();
            car.BodyIsKinematic = false;
        }
        _heli_work_started = false;
    }

    private void FindCars()
    {
        cars.Clear();
        Runtime.Objects.FindAll(cars);
    }

    // ---- beginning play ----------------------------------------------------------

    /// <summary>The start control: begins play, once.</summary>
    public void start_the_game()
    {
        if (once_called) return;
        if (start_panel?.Get<BannerHandlerScript>() is { } banner) banner.CanDoCHeck = false;
        ingameguiScript?.GamePlayCanvas?.SetActive(true);
        Hide_Banner();
        once_called = true;
        Runtime.Time.Scale = 1f;
        start_panel?.SetActive(false);
        CutSceneEnd();
        if (MyPet != null && MyPet.Exists && GameManager.level_no >= 4 && MyPet.Get<AI>() is { } ai) ai.IsAllowToAttack = true;
    }

    /// <summary>The opening: start sound, attack orders, the mode's HUD, enemy cars and helicopters released.</summary>
    public void CutSceneEnd()
    {
        FpsPlayer?.SetActive(true);
        if (StartSounds.Length > 0) PlatformAudio.PlayOneShot(Owner, StartSounds[Random.Range(0, StartSounds.Length)]);

        if (IsCustomLevel)
        {
            if (GameManager.level_no == 2) WaveSystem?.MakeEnemiesHuntForSecondLevel();
            if (GameManager.level_no == 3) WaveSystem?.MakeEnemiesHuntForThirdLevel();
            return;
        }
        CallLater(nameof(CallForEnemy), Random.Range(4, 7));

        bool team = GameManager.ModeNum == 1;
        if (team)
        {
            WaveSystem?.StartAllEnemiesHuntPlayer();
            HudNavigationCanvas?.SetActive(false);
            LoadOutPanel?.SetActive(true);
        }
        else
        {
            HudNavigationCanvas?.SetActive(true);
            LoadOutPanel?.SetActive(false);
        }
        for (int i = 0; i < OnTdmMode.Length; i++) OnTdmMode[i]?.SetActive(team);
        for (int i = 0; i < OffOnTdmMode.Length; i++) OffOnTdmMode[i]?.SetActive(!team);

        FindCars();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.Attack = true;
            car.Move = true;
            car.StartEngine();
            car.BodyIsKinematic = false;
        }
        _heli_work_started = true;
    }

    /// <summary>Invoked by name after the opening: the enemies may attack.</summary>
    public void CallForEnemy() => WaveSystem?.MakeEneiesAllowAttack();

    // ---- respawn ------------------------------------------------------------------

    /// <summary>
    /// After the death replay (run on the mission manager's object): counts the
    /// death, ends a team match at the limit, otherwise puts the player back at
    /// a spawn point two seconds later, facing the way he faced when he died.
    /// </summary>
    public IEnumerator RespawPlayer()
    {
        GameManager.player_killed++;
        bool team = GameManager.ModeNum != 0;
        if (team)
        {
            PlatformAudio.PlayOneShot(WaveSystem?.VocalAudio, WaveSystem?.DeadSound);
            if (GameManager.player_killed >= GameManager.EnemiesTdm)
            {
                WaveSystem?.StopAllEnemies();
                ingameguiScript?.game_is_ended(false);
                WaveSystem?.MakeAllEnemies(false);
                yield break;
            }
            ingameguiScript?.UpdateDeathCounts();
        }

        yield return Wait.Seconds(2f);

        var set = team ? SpawningPointsPlayersTdm : SpawningPoints;
        int i = PickClearPoint(set, team ? "SpawningPointsPlayersTdm" : "SpawningPoints", "moving the player to a respawn point", avoidPlayer: false);
        if (i >= 0 && set[i] != null)
        {
            PlaceAt(Player, set[i], keepRotation: true);
            PlayerSpawnedPoint = i;
        }
        if (FpsPlayer != null) FpsPlayer.Transform.LocalPosition = RespawnBodyOffset;
        var vitals = Vitals;
        vitals?.Restart();
        var look = vitals?.CameraControl?.MouseLook;
        if (look != null) look.Enabled = true;
        FpsPlayer?.GetInChildren<PlayerWeapons>(true)?.StartUp();

        var manager = Manager;
        if (!team)
        {
            WaveSystem?.MakeEneiesAllowAttack();
            manager?.PlayerCanvas?.SetActive(true);
        }
        else
        {
            vitals?.CrosshairObj?.SetActive(false);
            CallLater(nameof(OnCanvas), 3f);
            LoadOutPanel?.SetActive(true);
        }
    }

    /// <summary>Invoked by name after a team respawn: the player's HUD and crosshair come back.</summary>
    public void OnCanvas()
    {
        Manager?.PlayerCanvas?.SetActive(true);
        Vitals?.CrosshairObj?.SetActive(true);
    }

    /// <summary>A friendly soldier died: counted as a death on the player's side and replaced while the limit allows.</summary>
    public void CompanionDiedTdm()
    {
        GameManager.player_killed++;
        ingameguiScript?.UpdateDeathCounts();
        PlatformAudio.PlayOneShot(WaveSystem?.VocalAudio, WaveSystem?.DeadSound);
        if (GameManager.player_killed < GameManager.EnemiesTdm)
        {
            int p = PickClearPoint(SpawningPointsPlayersTdm, "SpawningPointsPlayersTdm", "replacing a friendly soldier", avoidPlayer: true);
            var point = p >= 0 ? SpawningPointsPlayersTdm[p] : null;
            if (point != null) SpawnFriend(point);
            else if (p >= 0) Log.Error($"scene configuration: entry {p} of SpawningPointsPlayersTdm is empty; replacing a friendly soldier skipped");
            return;
        }
        Log.Diagnostic("  ----------------   LevelFailed   --------------------");
        WaveSystem?.StopAllEnemies();
        ingameguiScript?.game_is_ended(false);
    }

    /// <summary>Shows the standard controls again once the tutorial is behind the player.</summary>
    public void WeaponSitched()
    {
        if (!Preferences.Of(Runtime).HasKey(PrefKeys.TutFirstLevel)) return;
        JoyStick?.SetActive(true);
        WeaponSwitchButton?.SetActive(true);
        PauseButton?.SetActive(true);
        ZoomButton?.SetActive(true);
        JumpButton?.SetActive(true);
        CrouchButton?.SetActive(true);
        TutorialMian?.SetActive(false);
    }

    // ---- ads ------------------------------------------------------------------------

    private AdManager? Ads => ads_obj != null && ads_obj.Exists ? ads_obj.Get<AdManager>() : null;

    public void Show_Banner(int Pr_BannerType) => Ads?.ShowBanner((BANNERTYPE)Pr_BannerType);

    public void Hide_Banner() => Ads?.HideBanner();

    public void show_ad_without_date_checker(int Pr_InitType) => Ads?.ShowInterstitial((INTERSTITIALTYPE)Pr_InitType, false);

    public void show_ad_with_date_checker(int Pr_InitType) => Ads?.ShowInterstitial((INTERSTITIALTYPE)Pr_InitType, true);
}
