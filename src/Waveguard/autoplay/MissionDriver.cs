using System.Globalization;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Scenes;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Autoplay;

/// <summary>What one mission came to.</summary>
public sealed record MissionOutcome(string Result, int Level, int Mode, int Kills, int HeadShots, int Coins, long Frames, ulong StateHash)
{
    public bool Won => Result == "won";

    /// <summary>The one line the command line prints.</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"outcome {Result} level {Level} mode {(Mode == 1 ? "tdm" : "campaign")} kills {Kills} head_shots {HeadShots} coins {Coins} frames {Frames} state {StateHash:x16}");
}

/// <summary>
/// Drives a mission from outside the game, the way the hosts need it: the
/// player bot's devices (or a tape's) written before each frame, the frames
/// recorded to a tape as they happen, and the end of the mission noticed
/// (its results on screen, or too long a run) with what it came to.
/// Installed as a system after the engine's, so a recorded frame is the
/// input state as the game read it.
/// </summary>
public sealed class MissionDriver : IEngineSystem
{
    /// <summary>Game seconds after which a mission still running counts as a draw ("timeout").</summary>
    public double MaxMissionSeconds = 20 * 60;
    /// <summary>Game seconds the results stay on screen before the run counts as over (coins counted up).</summary>
    public double ResultsSeconds = 1.5;

    public PlayerBot? Bot;
    public InputTape.Writer? Recorder;

    private Runtime runtime = null!;
    private double endedAt = -1, missionStart;
    private long missionFrames;
    private int coinsAtStart;

    /// <summary>The mission's results have been on screen long enough, or it ran too long.</summary>
    public bool Finished { get; private set; }
    public MissionOutcome? Outcome { get; private set; }

    public static MissionDriver Install(Runtime rt) => rt.FindSystem<MissionDriver>() ?? rt.AddSystem(new MissionDriver());

    void IEngineSystem.Attach(Runtime rt)
    {
        runtime = rt;
        // the frame is kept the moment it is made, before anything consumes a press of it
        var input = rt.FindSystem<InputState>();
        if (input != null) input.Committed += Record;
    }

    private void Record(InputState input)
    {
        if (Recorder != null) Recorder.Write(InputTape.Capture(input, runtime.Time.UnscaledDelta));
    }

    /// <summary>A new mission: counting starts again.</summary>
    public void BeginMission()
    {
        Finished = false;
        Outcome = null;
        endedAt = -1;
        missionFrames = 0;
        missionStart = runtime.Time.Elapsed;
        coinsAtStart = Preferences.Of(runtime).GetInt(PrefKeys.TotalCoins);
    }

    void IEngineSystem.OnSceneActivated(Runtime rt, Scene scene)
    {
        if (scene.Name == MissionScene) BeginMission();
    }

    private const string MissionScene = "1";

    /// <summary>Before a frame: the bot writes the devices it wants for it.</summary>
    public void BeforeFrame()
    {
        if (Bot == null || Finished) return;
        var profile = runtime.Profile;
        long started = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        Bot.Decide(runtime);
        profile?.Add(typeof(PlayerBot), "before the frame", System.Diagnostics.Stopwatch.GetTimestamp() - started);
    }

    void IEngineSystem.OnFrameEnd(Runtime rt)
    {
        if (Finished || rt.Scenes.ActiveName != MissionScene) return;
        missionFrames++;
        var gui = rt.Objects.FindFirst<InGameGUI>();
        if (gui == null) return;
        bool resultsUp = gui.is_game_ended && ((gui.level_success_panel?.ActiveInHierarchy ?? false) || (gui.level_fail_panel?.ActiveInHierarchy ?? false));
        if (resultsUp && endedAt < 0) endedAt = rt.Time.Elapsed;
        bool done = endedAt >= 0 && rt.Time.Elapsed - endedAt >= ResultsSeconds;
        bool timeout = !done && rt.Time.Elapsed - missionStart > MaxMissionSeconds;
        if (!done && !timeout) return;
        Finished = true;
        string result = timeout ? "timeout" : gui.game_status ? "won" : "lost";
        int kills = GameManager.ModeNum == 1 ? GameManager.SoldiersKilledByPlayerTDM : GameManager.soldier_killed;
        int coins = Preferences.Of(rt).GetInt(PrefKeys.TotalCoins) - coinsAtStart;
        Outcome = new MissionOutcome(result, GameManager.level_no, GameManager.ModeNum, kills, GameManager.head_shot_count, coins, missionFrames, StateHash(rt));
        // the recording ends with the mission: its last frame is the one just run
        Recorder?.End(Outcome.StateHash);
        Recorder = null;
    }

    /// <summary>
    /// A hash of the mission's state: the frame, the mission counters, the
    /// player's place and health, every soldier's place and health, and the
    /// coins and unlocks. Two runs that played the same agree on it.
    /// </summary>
    public static ulong StateHash(Runtime rt)
    {
        var h = new Fnv();
        h.Add(rt.Time.FrameCount);
        h.Add(GameManager.level_no); h.Add(GameManager.ModeNum);
        h.Add(GameManager.soldier_killed); h.Add(GameManager.player_killed); h.Add(GameManager.head_shot_count);
        h.Add(GameManager.SoldiersKilledByPlayerTDM);
        var vitals = rt.Objects.FindFirst<PlayerVitals>();
        if (vitals != null)
        {
            h.Add(vitals.hitPoints); h.Add(vitals.MyLifes);
            var p = vitals.Transform.Position;
            h.Add(p.X); h.Add(p.Y); h.Add(p.Z);
        }
        foreach (var s in rt.Objects.FindAll<CharacterDamage>())
        {
            h.Add(s.hitPoints);
            var p = s.Transform.Position;
            h.Add(p.X); h.Add(p.Y); h.Add(p.Z);
        }
        var prefs = Preferences.Of(rt);
        h.Add(prefs.GetInt(PrefKeys.TotalCoins)); h.Add(prefs.GetInt(PrefKeys.LevelsUnlocked));
        h.Add(prefs.GetInt(PrefKeys.AirStrikeCount)); h.Add(prefs.GetInt(PrefKeys.MedicPackCount));
        return h.Value;
    }

    private struct Fnv
    {
        private ulong v;
        public Fnv() => v = 14695981039346656037UL;
        public readonly ulong Value => v;
        public void Add(long x)
        {
            for (int i = 0; i < 8; i++) { v ^= (byte)(x >> (8 * i)); v *= 1099511628211UL; }
        }
        public void Add(int x) => Add((long)x);
        public void Add(float x) => Add((long)BitConverter.SingleToInt32Bits(x));
    }
}
