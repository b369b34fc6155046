using Waveguard.Autoplay;
using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Tests;

/// <summary>
/// Three-wave levels with a fresh player's loadout (the pistol, the knife and
/// four grenades): the pistol's 108 rounds are fewer than seventeen soldiers
/// take, and the last of them is a sniper on a perch no path climbs. The bot
/// has to keep rounds for it and find a line of sight onto it; a bot that
/// spent everything on soldiers its knife could reach, or stood under the
/// perch, kept the mission running until the time limit.
/// </summary>
public class AutoplayLastSniperTests
{
    [Theory]
    [InlineData(14)]
    [InlineData(18)]
    public void TheBotFinishesAThreeWaveLevelWhoseLastEnemyIsASniper(int level)
    {
        GameState.Reset();
        var rt = new Runtime(1);
        var host = new HeadlessHost(rt);
        using (rt)
        {
            try
            {
                GameSetup.Register(rt);
                FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
                MissionDriver.Install(rt).MaxMissionSeconds = 600;
                var outcome = AutoplayRuns.PlayOne(rt, host, level, 0);

                var waves = rt.Objects.FindFirst<EnemyWaveSystem>();
                Assert.NotNull(waves);
                Assert.Equal(3, waves!.WaveSpawned);
                Assert.True(outcome.Won, $"{outcome}; still counted {waves.TotalEnemiesSpawned}");
                Assert.Equal(0, waves.TotalEnemiesSpawned);
                Assert.Null(rt.Objects.FindWithTag("vehicle"));
                // every soldier of the table was killed, the snipers of all three waves with them (a giant robot comes on top)
                Assert.True(outcome.Kills >= waves.MyLevels[level].NumOfWaves.Sum(w => w.NumOfEnemiesInWave + w.NumOfSniperEnemies), outcome.ToString());
            }
            finally { GameState.Reset(); }
        }
    }

    /// <summary>
    /// Nothing left to shoot and no air strike: the guns are kept empty and the
    /// strikes spent, so the perched sniper that ends the level cannot be reached
    /// by the knife. The store's gifts page has a free strike; the bot takes it
    /// and calls it, where it used to stand under the perch until the time limit.
    /// </summary>
    [Fact]
    public void WithEmptyGunsAndNoStrikeLeftTheBotTakesTheStoresFreeStrikeForAPerchedSniper()
    {
        GameState.Reset();
        var rt = new Runtime(1);
        var host = new HeadlessHost(rt);
        using (rt)
        {
            try
            {
                GameSetup.Register(rt);
                FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
                Waveguard.Platform.Character.PlayerVitals.godMode = true;
                var prefs = Waveguard.Engine.Storage.Preferences.Of(rt);
                prefs.SetInt(PrefKeys.AirStrikeCount, 0);
                var driver = MissionDriver.Install(rt);
                driver.MaxMissionSeconds = 900;
                driver.Bot = new PlayerBot();
                GameManager.level_no = 14;
                GameManager.ModeNum = 0;
                rt.Scenes.LoadNow(GameSetup.MissionScene);
                driver.BeginMission();
                int strikesTaken = 0, before = 0;
                for (int i = 0; i < AutoplayRuns.FrameLimit && !driver.Finished; i++)
                {
                    driver.BeforeFrame();
                    host.Frame();
                    foreach (var gun in rt.Objects.FindAll<Waveguard.Combat.WeaponBehavior>())
                        if (gun.meleeSwingDelay == 0f) { gun.ammo = 0; gun.bulletsLeft = 0; }
                    int now = prefs.GetInt(PrefKeys.AirStrikeCount);
                    if (now > before) strikesTaken += now - before;
                    before = now;
                }
                var outcome = driver.Outcome!;
                Assert.True(outcome.Won, outcome.ToString());
                Assert.True(strikesTaken > 0, "no strike was taken from the store");
            }
            finally { GameState.Reset(); }
        }
    }
}
