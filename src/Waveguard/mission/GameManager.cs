using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Platform.Character;

namespace Waveguard.Mission;

/// <summary>
/// Owns the mission state shared by the whole game, decides what a player
/// death means (a lost life with a death replay and respawn, or the lost
/// mission), and is the one door through which victory is declared. Sits on
/// the HUD's object beside <see cref="InGameGUI"/>.
/// </summary>
public class GameManager : Component
{
    // ---- mission state, one set per process ----
    /// <summary>Team deathmatch: kills that win, and team deaths that lose.</summary>
    public static int EnemiesTdm = 40;
    /// <summary>Enemies the player himself killed in team deathmatch.</summary>
    public static int SoldiersKilledByPlayerTDM;
    /// <summary>0 campaign, 1 team deathmatch.</summary>
    public static int ModeNum;
    /// <summary>Current level, from 1.</summary>
    public static int level_no = 1;
    public static int humvee_destroyed;
    public static int heli_destroyed;
    /// <summary>Enemies killed this mission.</summary>
    public static int soldier_killed;
    /// <summary>Deaths on the player's side this mission: the player and friendly soldiers.</summary>
    public static int player_killed;
    public static int head_shot_count;
    /// <summary>Look sensitivity.</summary>
    public static float SensitivityNew = 2f;
    /// <summary>The environment chosen in the menu's map selection (0, 1, 2), or −1 for the starter's own pick.</summary>
    public static int MapSelected = -1;
    public static GameManager? instance;

    /// <summary>Puts the mission state back to the values of a fresh process.</summary>
    public static void ResetShared()
    {
        EnemiesTdm = 40;
        SoldiersKilledByPlayerTDM = 0;
        ModeNum = 0;
        level_no = 1;
        humvee_destroyed = heli_destroyed = 0;
        soldier_killed = player_killed = head_shot_count = 0;
        SensitivityNew = 2f;
        MapSelected = -1;
        instance = null;
    }

    // ---- per mission ----
    public EnemyWaveSystem? WaveSystem;
    /// <summary>The player's HUD canvas.</summary>
    public SceneObject? PlayerCanvas;
    public PlayerVitals? MyPlayer;
    public bool AllowMoveDeathCam;
    public SceneObject? SelectedEnemy;
    public SceneObject? Cam;
    public SceneObject? target;
    public List<SceneObject> AttackingEnemies = new();
    /// <summary>Frames the death-replay glide takes.</summary>
    public float frames = 20f;
    public float time_Fac = 0.1f;
    public Vector3 InitalPos, DestPos;
    public bool GameEndedStopShooting;
    public bool game_end_called;
    public bool is_game_status;

    private InGameGUI? gui;
    private game_starter? starter;
    private Vector3 lastEnemyPosition;

    private InGameGUI? Gui => gui != null && gui.Exists ? gui : gui = Get<InGameGUI>();
    private game_starter? Starter => starter != null && starter.Exists ? starter : starter = Runtime.Objects.FindFirst<game_starter>();

    protected override void OnCreated() => instance = this;

    protected override void OnEnabled()
    {
        GameEndedStopShooting = false;
        SoldiersKilledByPlayerTDM = 0;
        soldier_killed = 0;
        player_killed = 0;
    }

    protected override void OnFirstUpdate()
    {
        SoldiersKilledByPlayerTDM = 0;
        soldier_killed = 0;
        player_killed = 0;
        humvee_destroyed = 0;
        heli_destroyed = 0;
        head_shot_count = 0;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    // ---- outcome ------------------------------------------------------------

    /// <summary>The mission is won (callers have checked that no enemy and no vehicle remain).</summary>
    public void CallGameWon() => Gui?.game_is_ended(true);

    /// <summary>The player's health ran out: a life is lost.</summary>
    public void CallGameFail()
    {
        var player = MyPlayer;
        if (player == null) return;
        player.MyLifes--;

        if (ModeNum == 0)
        {
            if (player.MyLifes < 1)
            {
                WaveSystem?.StopAllEnemies();
                Gui?.game_is_ended(false);
                WaveSystem?.MakeEnemiesDisableAfterGameFail();
                return;
            }
            PlayerCanvas?.SetActive(false);
            time_Fac = 1f / frames;
            WaveSystem?.StopAllEnemies();
        }
        else
        {
            AttackingEnemies.Clear();
            PlayerCanvas?.SetActive(false);
            time_Fac = 1f / frames;
        }

        AttackingEnemies = WaveSystem?.GiveAttackingEnemies() ?? new List<SceneObject>();
        // killed by something other than an attacking soldier (a helicopter, an
        // explosion): there is no one to replay, so the respawn starts at once
        if (AttackingEnemies.Count == 0)
        {
            StartRespawn();
            return;
        }
        SelectedEnemy = AttackingEnemies[Random.Range(0, AttackingEnemies.Count)];
        target = SelectedEnemy.Get<AI>()?.PlayerDeathCamTargetPoint;
        Cam = player.DeathReplayCam;
        if (Cam == null || target == null)
        {
            StartRespawn();
            return;
        }
        MoveDeathReplayCam();
    }

    /// <summary>Sets up the death replay: the camera glides from the player's death point towards the killer.</summary>
    public void MoveDeathReplayCam()
    {
        var player = MyPlayer;
        if (player == null || Cam == null || target == null || SelectedEnemy == null) return;
        if (player.CameraControl != null) player.CameraControl.thirdPerson = true;
        Cam.SetActive(true);
        if (player.DeathCamStartPoint != null) Cam.Transform.Position = player.DeathCamStartPoint.Transform.Position;
        // The camera is placed in world space every frame of the glide, so it
        // is not parented to the enemy: a teammate's kill removes the enemy's
        // object with its children, and the player's replay camera with it.
        InitalPos = Cam.Transform.Position;
        DestPos = target.Transform.Position;
        lastEnemyPosition = SelectedEnemy.Transform.Position;
        AllowMoveDeathCam = true;
    }

    protected override void OnUpdate()
    {
        if (!AllowMoveDeathCam) return;
        if (Cam == null || !Cam.Exists)
        {
            AllowMoveDeathCam = false;
            StartRespawn();
            return;
        }
        if (time_Fac <= 1f)
        {
            Cam.Transform.Position = InitalPos + (DestPos - InitalPos) * MathX.Clamp01(time_Fac);
            time_Fac += 1f / frames;
        }
        else
        {
            StartRespawn();
            if (MyPlayer?.CameraControl != null) MyPlayer.CameraControl.thirdPerson = false;
            AllowMoveDeathCam = false;
        }
        if (SelectedEnemy != null && SelectedEnemy.Exists) lastEnemyPosition = SelectedEnemy.Transform.Position;
        Cam.Transform.LookAt(lastEnemyPosition + new Vector3(0f, 2f, 0f));
    }

    private void StartRespawn()
    {
        var s = Starter;
        if (s != null) StartSequence(s.RespawPlayer(), nameof(game_starter.RespawPlayer));
    }

    // ---- the message path -----------------------------------------------------

    // Once the end is announced its outcome stays: a later event (the player
    // dying on the results screen) must not turn a victory into a defeat
    // before the delayed message goes out.
    public void game_won_called() => EndWith(true);

    public void game_lost_called() => EndWith(false);

    public void player_dead() => EndWith(false);

    private void EndWith(bool won)
    {
        if (game_end_called) return;
        is_game_status = won;
        call_game_end();
    }

    /// <summary>Announces the outcome once: "game_is_ended" 0.4 s later, and the outcome sound message at once.</summary>
    public void call_game_end()
    {
        if (game_end_called) return;
        game_end_called = true;
        CallLater(nameof(send_msg_for_game_end), 0.4f);
        var sound = Runtime.Objects.FindWithTag("interactive_sound");
        sound?.Send(is_game_status ? "play_mission_accomplished" : "play_generic_mission_fail");
    }

    public void send_msg_for_game_end() => Owner.Send("game_is_ended", is_game_status);
}
