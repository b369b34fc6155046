using Waveguard.Autoplay;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Tests;

public class AutoplayTests
{
    private static (Runtime Rt, HeadlessHost Host) Game(int seed)
    {
        GameState.Reset();
        var rt = new Runtime(seed);
        var host = new HeadlessHost(rt);
        GameSetup.Register(rt);
        FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
        return (rt, host);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 1)]
    public void TheBotPlaysAMissionToItsEndAndTheSameSeedPlaysTheSame(int level, int mode)
    {
        MissionOutcome Play()
        {
            var (rt, host) = Game(5);
            using (rt)
            {
                var driver = MissionDriver.Install(rt);
                driver.MaxMissionSeconds = 600;
                // a short team match: the first side to six kills
                GameManager.EnemiesTdm = 6;
                try { return AutoplayRuns.PlayOne(rt, host, level, mode); }
                finally { GameState.Reset(); }
            }
        }
        var a = Play();
        Assert.True(a.Result is "won" or "lost", a.ToString());
        Assert.True(a.Frames > 60);
        Assert.Equal(level, a.Level);
        Assert.Equal(mode, a.Mode);
        if (a.Won) Assert.True(a.Coins > 0);
        var b = Play();
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Missions in a row, each torn down into an empty scene: nothing of a
    /// mission stays in memory once it is gone (the physics world's query
    /// buffers, the mission's statics and the bot's targets each used to keep
    /// a whole mission alive), and the scene is back to its baseline.
    /// </summary>
    [Fact]
    public void ASoakLeavesNothingOfATornDownMissionInMemory()
    {
        var (rt, host) = Game(3);
        using (rt)
        {
            try
            {
                MissionDriver.Install(rt).MaxMissionSeconds = 120;
                GameManager.EnemiesTdm = 4;
                var r = AutoplayRuns.Soak(rt, host, 3, 2, null, maxLevel: 2);
                Assert.Equal(3, r.Missions);
                Assert.Equal(0, r.Exceptions);
                Assert.True(r.ObjectsBackToBaseline, string.Join(" ", r.ObjectsAfter));
                Assert.True(r.MissionObjects > 500, $"only {r.MissionObjects} objects tracked");
                Assert.Equal(0, r.MissionObjectsKept);
            }
            finally { GameState.Reset(); }
        }
    }

    [Fact]
    public void ARecordedMissionReplaysToTheSameStateHash()
    {
        string path = Path.Combine(Path.GetTempPath(), $"wg-tape-{Guid.NewGuid():N}.tape");
        try
        {
            MissionOutcome recorded;
            var (rt, host) = Game(9);
            using (rt)
            {
                MissionDriver.Install(rt).MaxMissionSeconds = 60;
                using var w = InputTape.Writer.Create(path, AutoplayRuns.HeaderFor(rt, 9, 3, 0, autoplay: true));
                recorded = AutoplayRuns.PlayOne(rt, host, 3, 0, w);
            }
            GameState.Reset();
            var tape = InputTape.Read(path);
            Assert.Null(tape.Error);
            Assert.True(tape.Complete);
            Assert.Equal(recorded.StateHash, tape.RecordedHash);

            // the replay starts from the recorded progress, whatever this runtime held
            var (rt2, _) = Game(tape.Header!.Seed);
            using (rt2)
            {
                Preferences.Of(rt2).SetInt("total_coins", 777);
                var r = AutoplayRuns.Replay(rt2, tape);
                Assert.True(r.HashMatches, $"{r.Outcome} against {recorded}");
                Assert.Equal(recorded.Result, r.Outcome.Result);
                Assert.Equal(recorded.Kills, r.Outcome.Kills);
            }
        }
        finally
        {
            GameState.Reset();
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData("garbage", "is not a replay")]
    [InlineData("WAVEGUARD-TAPE 99\n{}\n", "format 99")]
    [InlineData("WAVEGUARD-TAPE 1\n{not json\n", "damaged header")]
    [InlineData("WAVEGUARD-TAPE 1\n{\"Game\":\"0.0.0.1\"}\n", "version 0.0.0.1")]
    [InlineData("WAVEGUARD-TAPE 1\n{\"Game\":\"@\"}\n\u0040", "damaged at byte")]
    public void ADamagedOrForeignTapeIsRefusedWithOneLine(string content, string reason)
    {
        content = content.Replace("\"@\"", "\"" + InputTape.GameVersion + "\"");
        var r = InputTape.Parse(System.Text.Encoding.UTF8.GetBytes(content), "bug.tape");
        Assert.NotNull(r.Error);
        Assert.Contains(reason, r.Error);
        Assert.DoesNotContain('\n', r.Error);
    }

    [Fact]
    public void ATapeCutShortByACrashKeepsItsWholeFrames()
    {
        var ms = new MemoryStream();
        var w = new InputTape.Writer(ms, new TapeHeader { Seed = 4, Level = 2 });
        var f = new TapeFrame { Delta = 1f / 60f, MouseDelta = new System.Numerics.Vector2(3, -1) };
        f.SetKey(Waveguard.Engine.Input.Key.W, true);
        for (int i = 0; i < 10; i++) w.Write(f);
        w.Dispose();
        var bytes = ms.ToArray();
        var cut = bytes[..^3];
        var r = InputTape.Parse(cut, "cut.tape");
        Assert.Null(r.Error);
        Assert.False(r.Complete);
        Assert.Equal(9, r.Frames.Count);
        Assert.True(r.Frames[8].KeyHeld(Waveguard.Engine.Input.Key.W));
        Assert.Equal(new System.Numerics.Vector2(3, -1), r.Frames[8].MouseDelta);
    }
}
