using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Mission;
using Waveguard.Platform.Character;

namespace Waveguard.Content;

/// <summary>
/// The mission the benchmarks measure (level 5, campaign, god mode where asked), set for the
/// length of a using block and the caller's values put back after it.
/// </summary>
public readonly struct BenchMission : IDisposable
{
    private readonly int level, mode;
    private readonly bool god;

    private BenchMission(bool godMode)
    {
        level = GameManager.level_no;
        mode = GameManager.ModeNum;
        god = PlayerVitals.godMode;
        GameManager.level_no = 5;
        GameManager.ModeNum = 0;
        if (godMode) PlayerVitals.godMode = true;
    }

    public static BenchMission Level5Campaign(bool godMode = false) => new(godMode);

    /// <summary>Loads scene "1" on a fresh runtime's host and starts play, as the Start button does.</summary>
    public static game_starter StartInPlay(Runtime rt, HeadlessHost host)
    {
        GameSetup.Register(rt);
        if (!rt.Scenes.LoadNow(MissionScene.Name)) throw new InvalidOperationException("scene \"1\" failed to load");
        host.Frames(2);
        var starter = rt.Objects.FindFirst<game_starter>() ?? throw new InvalidOperationException("no starter in scene \"1\"");
        starter.start_the_game();
        return starter;
    }

    public void Dispose()
    {
        GameManager.level_no = level;
        GameManager.ModeNum = mode;
        PlayerVitals.godMode = god;
    }
}
