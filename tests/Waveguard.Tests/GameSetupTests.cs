/*
 * Checks that command-line options reach the game's static level and mode, and that a launch with
 * them gives a mission that really starts. The options are applied first, then Register and Launch
 * run on a runtime, and a headless host steps the frames. Level and mode are process-wide, so
 * GameState.Reset runs in both the constructor and Dispose, which xUnit calls around every test
 * case.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Mission;

namespace Waveguard.Tests;

public class GameSetupTests : IDisposable
{
    public GameSetupTests() => GameState.Reset();

    public void Dispose() => GameState.Reset();

    [Theory]
    [InlineData(5, "tdm", true, 5, 1)]
    [InlineData(12, "CAMPAIGN", true, 12, 0)]
    [InlineData(null, null, true, 1, 0)]
    [InlineData(0, "tdm", false, 1, 0)]
    [InlineData(99, null, true, 99, 0)]
    [InlineData(100, "tdm", false, 1, 0)]
    [InlineData(3, "deathmatch", false, 1, 0)]
    public void LevelAndModeComeFromTheCommandLine(int? level, string? mode, bool ok, int levelAfter, int modeAfter)
    {
        // A null result means the options were accepted. A refusal changes neither value: level 0
        // with a valid "tdm" leaves mode 0, and "deathmatch" with a valid level 3 leaves level 1.
        string? error = GameSetup.ApplyOptions(level, mode);
        Assert.Equal(ok, error == null);
        Assert.Equal(levelAfter, GameManager.level_no);
        Assert.Equal(modeAfter, GameManager.ModeNum);
    }

    [Fact]
    public void LaunchWritesTheDefaultsAndOpensAPlayableMission()
    {
        using var log = Log.Capture();
        using var rt = new Runtime(11);
        var host = new HeadlessHost(rt);
        Assert.Null(GameSetup.ApplyOptions(5, "campaign"));
        GameSetup.Register(rt);
        GameSetup.Launch(rt);

        Assert.Equal("1", rt.Scenes.ActiveName);
        Assert.Equal(20, Preferences.Of(rt).GetInt("total_coins"));
        host.Frames(2);
        Assert.Equal(0f, rt.Time.Scale);
        var starter = rt.Objects.FindFirst<game_starter>()!;
        starter.start_the_game();
        host.RunGameSeconds(7);
        Assert.Equal(1f, rt.Time.Scale);
        Assert.NotNull(starter.MyPet);
        // the first wave of level 5 from the mission scene's table
        var wave = Waveguard.Content.MissionLevels.Table()[5].NumOfWaves[0];
        // Snipers join the expected total only when the starter's flag allows them, so the sum
        // follows the environment in use.
        int expected = wave.NumOfEnemiesInWave + (starter.SnipersAllowed ? wave.NumOfSniperEnemies : 0);
        Assert.Equal(expected, rt.Objects.FindFirst<Waveguard.Enemies.EnemyWaveSystem>()!.TotalEnemiesSpawned);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }
}
