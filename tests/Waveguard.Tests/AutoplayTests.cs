/*
 * Plays whole missions without a display, by bot or by scripted input, and checks that a seed
 * repeats its outcome, that finished missions leave nothing behind and that recorded input replays
 * to the same state. Each mission runs on a fresh runtime and host from Game, and the static
 * GameState is reset around it because statics outlive a runtime. The recording tests write a tape
 * to a temporary file, dispose the first runtime, then read the tape and replay it in a second one
 * seeded from its header. The parser tests need no runtime and feed bytes straight to InputTape.
 */
using Waveguard.Autoplay;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Tests;

public class AutoplayTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it. The reset comes first so that no
    /// static left by an earlier mission reaches the new setup.
    /// </summary>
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
        // Builds a runtime of its own on each call, so the two runs share only the seed and
        // whatever statics survive a reset.
        MissionOutcome Play()
        {
            var (rt, host) = Game(5);
            using (rt)
            {
                var driver = MissionDriver.Install(rt);
                driver.MaxMissionSeconds = 600;
                // a short team match: the first side to six kills
                GameManager.EnemiesTdm = 6;
                // The outcome is computed before the finally block resets the statics, and the
                // runtime is disposed after that.
                try { return AutoplayRuns.PlayOne(rt, host, level, mode); }
                finally { GameState.Reset(); }
            }
        }
        var a = Play();
        Assert.True(a.Result is "won" or "lost", a.ToString());
        Assert.True(a.Frames > 60);
        Assert.Equal(level, a.Level);
        Assert.Equal(mode, a.Mode);
        // The seed decides who wins, so a loss is accepted and coins are only required of a win.
        if (a.Won) Assert.True(a.Coins > 0);
        var b = Play();
        // With the same seed, a difference here means that something besides the seed steered the
        // mission, such as leftover static state.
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
                // Gives the next check its meaning: if no objects were tracked, zero kept would
                // pass without proving anything.
                Assert.True(r.MissionObjects > 500, $"only {r.MissionObjects} objects tracked");
                Assert.Equal(0, r.MissionObjectsKept);
            }
            finally { GameState.Reset(); }
        }
    }

    [Fact]
    public void ARecordedMissionReplaysToTheSameStateHash()
    {
        // The Guid keeps runs that share the temp folder from writing to the same file.
        string path = Path.Combine(Path.GetTempPath(), $"wg-tape-{Guid.NewGuid():N}.tape");
        try
        {
            MissionOutcome recorded;
            var (rt, host) = Game(9);
            using (rt)
            {
                MissionDriver.Install(rt).MaxMissionSeconds = 60;
                // Seed, level and mode must match the runtime and the PlayOne call below. The
                // writer is disposed at the end of this block, before the runtime and before the
                // file is read.
                using var w = InputTape.Writer.Create(path, AutoplayRuns.HeaderFor(rt, 9, 3, 0, autoplay: true));
                recorded = AutoplayRuns.PlayOne(rt, host, 3, 0, w);
            }
            GameState.Reset();
            var tape = InputTape.Read(path);
            Assert.Null(tape.Error);
            Assert.True(tape.Complete);
            // The test never calls End on the writer, so a complete tape with this hash shows that
            // PlayOne closed the recording itself.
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
            // File.Delete accepts a missing file, so a failure before the tape was created is not
            // hidden by a second one here.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The rows go deeper into the parser one by one: signature, format number, header JSON, game
    /// version, then the frame bytes.
    /// </summary>
    [Theory]
    [InlineData("garbage", "is not a replay")]
    [InlineData("WAVEGUARD-TAPE 99\n{}\n", "format 99")]
    [InlineData("WAVEGUARD-TAPE 1\n{}\n\u0002", "format 1 (an older recording")]
    [InlineData("WAVEGUARD-TAPE 2\n{not json\n", "damaged header")]
    [InlineData("WAVEGUARD-TAPE 2\n{\"Game\":\"0.0.0.1\"}\n", "version 0.0.0.1")]
    [InlineData("WAVEGUARD-TAPE 2\n{\"Game\":\"@\"}\n\u0040", "damaged at byte")]
    // a frame announcing a second flag byte that holds a flag no version wrote
    [InlineData("WAVEGUARD-TAPE 2\n{\"Game\":\"@\"}\n\u0020\u0040", "damaged at byte")]
    public void ADamagedOrForeignTapeIsRefusedWithOneLine(string content, string reason)
    {
        content = content.Replace("\"@\"", "\"" + InputTape.GameVersion + "\"");
        // Characters below 128 take one byte each in UTF-8, so the escapes in the rows reach the
        // parser as exactly those bytes.
        var r = InputTape.Parse(System.Text.Encoding.UTF8.GetBytes(content), "bug.tape");
        Assert.NotNull(r.Error);
        Assert.Contains(reason, r.Error);
        Assert.DoesNotContain('\n', r.Error);
    }

    /// <summary>
    /// A mission played on the touch screen, with the wheel, a gamepad and the
    /// keyboard's text as well, recorded and replayed: every device the game
    /// reads comes back, so the replay ends in the same state.
    /// </summary>
    [Fact]
    public void AMissionPlayedWithTouchesWheelAndGamepadReplaysToTheSameStateHash()
    {
        string path = Path.Combine(Path.GetTempPath(), $"wg-tape-{Guid.NewGuid():N}.tape");
        try
        {
            ulong recordedHash;
            System.Numerics.Vector3 start, end;
            var (rt, host) = Game(11);
            using (rt)
            {
                var driver = MissionDriver.Install(rt);
                using var w = InputTape.Writer.Create(path, AutoplayRuns.HeaderFor(rt, 11, 2, 0, autoplay: false));
                // The recorder is attached before the mission begins, so the click on Start is on
                // the tape too.
                driver.Recorder = w;
                GameManager.level_no = 2;
                GameManager.ModeNum = 0;
                rt.Scenes.LoadNow(GameSetup.MissionScene);
                driver.BeginMission();
                var parts = Waveguard.Content.MissionScene.Last!;
                var input = rt.GetSystem<Waveguard.Engine.Input.InputState>();
                System.Numerics.Vector2 Centre(SceneObject o)
                {
                    var r = o.Get<Waveguard.Engine.UI.RectTransform>()!.ComputeScreenRect();
                    return new(r.X + r.Width / 2, r.Y + r.Height / 2);
                }
                // Move, press and release each get their own frame, so the click does not rely on
                // several changes being seen at once.
                input.SetMousePosition(Centre(parts.StartPanel.FindDescendant("Start")!));
                host.Frame();
                input.PressMouse();
                host.Frame();
                input.ReleaseMouse();
                host.Frames(20);
                start = parts.Rig.FpsPlayer.Transform.Position;

                var stick = new System.Numerics.Vector2(200, 200);
                var fire = Centre(parts.Hud.FireButton);
                // Input for step i is set before its frame runs. The last stick input ends at 330,
                // leaving 90 frames without any.
                for (int i = 0; i < 420; i++)
                {
                    // a finger on the left half walks, another holds the fire button
                    if (i == 0) input.TouchDown(5, stick);
                    // The finger slides one unit a frame and stops at 60: step 30 gives (200,
                    // 230), step 100 gives (200, 260).
                    if (i is > 0 and < 150) input.TouchMove(5, stick + new System.Numerics.Vector2(0, Math.Min(i, 60)));
                    if (i == 150) input.TouchUp(5);
                    // Finger 5 is still down here, which produces the two-touch frames looked for
                    // on the tape below.
                    if (i == 30) input.TouchDown(6, fire);
                    if (i == 32) input.TouchUp(6);
                    if (i == 60) input.TouchDown(6, fire);
                    if (i == 90) input.TouchUp(6);
                    // the wheel picks guns; a gamepad walks, turns, fires and jumps; some text is typed
                    if (i == 70) input.ScrollWheel(1f);
                    if (i == 100) input.TypeText("gg");
                    if (i == 160) input.SetGamepadConnected(true);
                    if (i is >= 160 and < 330) { input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.LeftY, 1f); input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.RightX, 0.7f); }
                    if (i == 330) { input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.LeftY, 0f); input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.RightX, 0f); }
                    if (i == 200) input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.RightTrigger, 1f);
                    if (i == 260) input.SetGamepadAxis(Waveguard.Engine.Input.GamepadAxis.RightTrigger, 0f);
                    // a tap within one frame: down and up before the frame sees it
                    if (i == 240) { input.SetGamepadButton(Waveguard.Engine.Input.GamepadButton.South, true); input.SetGamepadButton(Waveguard.Engine.Input.GamepadButton.South, false); }
                    host.Frame();
                }
                end = parts.Rig.FpsPlayer.Transform.Position;
                Assert.Equal(Waveguard.Platform.Character.InputScheme.Touch, parts.Rig.Input.scheme);
                // Taken after the last frame and while the runtime is alive, so it describes the
                // state a replay reaches when the tape runs out.
                recordedHash = MissionDriver.StateHash(rt);
                w.End(recordedHash);
                driver.Recorder = null;
            }
            GameState.Reset();
            // the devices moved the player: a replay without them would end elsewhere
            Assert.True(System.Numerics.Vector3.Distance(start, end) > 1f, $"{start} -> {end}");

            var tape = InputTape.Read(path);
            Assert.Null(tape.Error);
            Assert.True(tape.Complete);
            // A matching hash would not show which devices were recorded, so each one is looked
            // for on the tape.
            Assert.Contains(tape.Frames, f => f.Touches is { Length: 2 });
            Assert.Contains(tape.Frames, f => f.Wheel.Y == 1f);
            Assert.Contains(tape.Frames, f => f.Typed == "gg");
            Assert.Contains(tape.Frames, f => f.PadConnected && f.Axes[(int)Waveguard.Engine.Input.GamepadAxis.RightTrigger] == 1f);
            // The button is up again by the end of the frame, so only the pressed and released
            // bits show the tap.
            Assert.Contains(tape.Frames, f => TapeHeld(f) && !f.PadHeld(Waveguard.Engine.Input.GamepadButton.South));

            var (rt2, _) = Game(tape.Header!.Seed);
            using (rt2)
            {
                var r = AutoplayRuns.Replay(rt2, tape);
                Assert.True(r.HashMatches, $"{r.Outcome.StateHash:x16} against {recordedHash:x16}");
            }
        }
        finally
        {
            GameState.Reset();
            File.Delete(path);
        }
    }

    /// <summary>The frame saw the south button go down and up within it.</summary>
    private static bool TapeHeld(TapeFrame f)
    {
        // The index must stay below 128, because a UInt128 shift wraps around and would test
        // another button's bit.
        int bit = TapeFrame.PadBase + (int)Waveguard.Engine.Input.GamepadButton.South;
        return (f.Pressed & (UInt128.One << bit)) != 0 && (f.Released & (UInt128.One << bit)) != 0;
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
        // ToArray still works on a closed MemoryStream, so it does not matter whether the writer
        // closed it.
        var bytes = ms.ToArray();
        // Losing three bytes breaks only the tenth frame, so nine must survive. The tape is then
        // incomplete but not an error.
        var cut = bytes[..^3];
        var r = InputTape.Parse(cut, "cut.tape");
        Assert.Null(r.Error);
        Assert.False(r.Complete);
        Assert.Equal(9, r.Frames.Count);
        // Index 8 is the last whole frame, so its key and mouse values show that it was read in
        // full.
        Assert.True(r.Frames[8].KeyHeld(Waveguard.Engine.Input.Key.W));
        Assert.Equal(new System.Numerics.Vector2(3, -1), r.Frames[8].MouseDelta);
    }
}
