/*
 * Checks the scheduler that runs iterator sequences and delayed calls on components, stepping a
 * Game a sixtieth of a second at a time. Starting a sequence runs its body at once up to the first
 * wait, and later frames carry it on, so a counter is already at 1 before any frame has passed.
 * Timed checks stand a frame or so either side of the due moment, which keeps rounding from
 * deciding them. The small components declared here cover reusable routines, repeated laps and
 * nested waits, and two tests also measure that steady running allocates nothing.
 */
using System.Collections;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Tests.Core;

public class SequenceTests
{
    [Fact]
    public void StartingASequenceRunsItSynchronouslyUpToItsFirstWait()
    {
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        var s = w.StartSequence(w.Count(Wait.Seconds(1f), 3));
        // Count steps once when it starts and once after each wait, so Steps is one more than the
        // number of waits that have ended.
        Assert.Equal(1, w.Steps);
        // No name was given, so the sequence took the name of its iterator method; stopping by
        // name relies on this.
        Assert.Equal("Count", s.Name);
        Assert.False(s.IsFinished);

        // a body with no wait finishes inside the start call
        var done = w.StartSequence(w.Count(null, 0));
        Assert.True(done.IsFinished);
        Assert.Equal(2, w.Steps);
    }

    /// <summary>
    /// Each of these must hold a sequence for exactly one frame. A wait of zero seconds must not
    /// fall through in the same frame, or a loop around it would never give the frame back.
    /// </summary>
    public static IEnumerable<object[]> OneFrameWaits => new[]
    {
        new object[] { "null", null! },
        new object[] { "frame", Wait.Frame },
        new object[] { "zero scaled seconds", Wait.Seconds(0f) },
        new object[] { "zero real seconds", Wait.RealSeconds(0f) },
    };

    [Theory]
    [MemberData(nameof(OneFrameWaits))]
    public void ZeroSecondWaitsAndFrameWaitsLastExactlyOneFrame(string kind, Wait? wait)
    {
        // The text labels the case in the test's output and has no other use.
        _ = kind;
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        w.StartSequence(w.Count(wait, 3));
        Assert.Equal(1, w.Steps);
        for (int frame = 1; frame <= 3; frame++)
        {
            g.Frames(1);
            Assert.Equal(1 + frame, w.Steps);
        }
    }

    /// <summary>
    /// Scaled time does not advance here, yet a zero wait has nothing left to wait for and must end
    /// on the next frame: one step at the start and two more after two frames.
    /// </summary>
    [Fact]
    public void ZeroSecondWaitsStillTakeAFrameWhilePaused()
    {
        using var g = new Game();
        g.Runtime.Time.Scale = 0f;
        var w = new SceneObject("w").Add<Worker>();
        w.StartSequence(w.Count(Wait.Seconds(0f), 2));
        g.Frames(2);
        Assert.Equal(3, w.Steps);
    }

    [Fact]
    public void ScaledWaitsFreezeAtTimeScaleZeroWhileRealTimeWaitsRun()
    {
        using var g = new Game();
        var scaled = new SceneObject("scaled").Add<Worker>();
        var real = new SceneObject("real").Add<Worker>();
        g.Runtime.Time.Scale = 0f;
        scaled.StartSequence(scaled.Count(Wait.Seconds(0.5f), 1));
        real.StartSequence(real.Count(Wait.RealSeconds(0.5f), 1));

        // Half a second is 30 frames: at 29 neither wait has ended, and at 31 the one in real time
        // has.
        g.Frames(29);
        Assert.Equal((1, 1), (scaled.Steps, real.Steps));
        g.Frames(2);
        Assert.Equal((1, 2), (scaled.Steps, real.Steps));
        g.Frames(600);
        Assert.Equal(1, scaled.Steps);

        // At double speed the half second of scaled time takes 15 frames, so the wait holds at 14
        // and is over at 16. The 631 frozen frames before gave it nothing.
        g.Runtime.Time.Scale = 2f;
        g.Frames(14);
        Assert.Equal(1, scaled.Steps);
        g.Frames(2);
        Assert.Equal(2, scaled.Steps);
    }

    /// <summary>A routine kept by its owner and run again and again: two frame waits, then it ends.</summary>
    private sealed class Routine : IReusableSequence
    {
        public int Step, Runs, Releases;
        public bool InUse;
        /// <summary>
        /// A null Current is a wait of one frame.
        /// </summary>
        public object? Current => null;
        /// <summary>
        /// The owner calls Begin before handing the routine over, and the scheduler calls Released
        /// when it lets go. Between the two InUse is true and the routine must not be started
        /// again.
        /// </summary>
        public void Begin() { Step = 0; InUse = true; Runs++; }
        /// <summary>
        /// True for steps 1 and 2, which are the two waits, and false at the third call, which ends
        /// the run.
        /// </summary>
        public bool MoveNext() => ++Step <= 2;
        public void Reset() => Step = 0;
        public void Released() { InUse = false; Releases++; }
    }

    [Fact]
    public void ARoutineRunWithoutAHandleIsReleasedWhenItEndsOrIsStoppedAndLeavesNoGarbage()
    {
        using var g = new Game();
        var w = new SceneObject("gun").Add<Worker>();
        var r = new Routine();
        void Again()
        {
            // One object holds the state of the run, so starting it again while it is in use would
            // reset Step under the run in progress.
            if (r.InUse) return;
            r.Begin();
            w.RunSequence(r, "Reload");
        }

        Again();
        Assert.True(w.IsSequenceRunning("Reload"));
        g.Frames(4);
        Assert.Equal((1, 1), (r.Runs, r.Releases));
        Assert.False(w.IsSequenceRunning("Reload"));

        // stopped by name half-way, it is let go too
        Again();
        g.Frames(1);
        w.StopSequence("Reload");
        // The release is checked a frame after the stop, so it need not happen inside the
        // StopSequence call.
        g.Frames(1);
        Assert.Equal((2, 2), (r.Runs, r.Releases));

        // run over and over, its record is the scheduler's to reuse: nothing is allocated
        for (int i = 0; i < 20; i++) { Again(); g.Frames(1); }
        // Taken after 20 warm-up frames, so that what the first runs allocate is not counted.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { Again(); g.Frames(1); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // Shows that the zero above was measured on real work: even at three frames a run, 200
        // frames make 66 runs.
        Assert.True(r.Runs > 60, $"it ran {r.Runs} times");
    }

    /// <summary>An attack-like loop run through <see cref="Laps"/>: each run counts its start, waits two frames and ends.</summary>
    private sealed class Looper : Component
    {
        public int Starts, Ends;
        public readonly Laps Runs;
        /// <summary>
        /// Laps is given the method and not an iterator, so it can make another one when the one it
        /// has is busy or was stopped.
        /// </summary>
        public Looper() => Runs = new Laps(Body);

        /// <summary>
        /// The loop never returns. Yielding Laps.End closes a run while keeping the iterator alive,
        /// and the next run moves on from there to the top of the loop, with no new object needed.
        /// </summary>
        private IEnumerator Body()
        {
            while (true)
            {
                Starts++;
                yield return null;
                yield return null;
                // Counted before End is yielded, so a run stopped during its waits adds to Starts
                // but not to Ends.
                Ends++;
                yield return Laps.End;
            }
        }

        /// <summary>
        /// Yielding the iterator from Next waits until that lap ends; the extra null then puts one
        /// frame between laps.
        /// </summary>
        public IEnumerator Watch()
        {
            while (true)
            {
                yield return Runs.Next();
                yield return null;
            }
        }
    }

    [Fact]
    public void LapsRunTheSameIteratorAgainFromTheTopAndAStoppedRunStartsOverFresh()
    {
        using var g = new Game();
        var w = new SceneObject("soldier").Add<Looper>();
        var a = w.Runs.Next();
        // a second run asked for while the first goes gets an iterator of its own
        Assert.NotSame(a, w.Runs.Next());
        w.StartSequence(a, "Attack");
        g.Frames(4);
        Assert.Equal((1, 1), (w.Starts, w.Ends));   // the loose second one never ran; the first ended
        var again = w.Runs.Next();
        // The first run has reached Laps.End, so its iterator is free and is handed out again.
        Assert.Same(a, again);
        w.StartSequence(again, "Attack");
        g.Frames(4);
        Assert.Equal((2, 2), (w.Starts, w.Ends));

        // stopped half-way, the next run starts at the top, not where the stopped one was
        w.StopAllSequences();
        w.StartSequence(w.Watch(), "Watch");
        // One frame takes the run to its second wait, so the stop falls between its start and its
        // end.
        g.Frames(1);
        w.StopAllSequences();
        g.Frames(1);
        int starts = w.Starts, ends = w.Ends;
        w.StartSequence(w.Watch(), "Watch");
        g.Frames(2);
        // A fresh run counts a start at once and an end two frames later. Had it carried on from
        // the stopped place, Starts would not have risen.
        Assert.Equal((starts + 1, ends + 1), (w.Starts, w.Ends));

        // watching and attacking in turn for a long while leaves no garbage
        g.Frames(40);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // A lap takes two frames and the gap one more, so 400 frames give about 133 runs. This
        // guards against the allocation check passing because nothing ran.
        Assert.True(w.Ends > ends + 100, $"{w.Ends - ends} runs");
    }

    [Fact]
    public void StopByNameStopsEveryRunningInstanceOfThatNameOnly()
    {
        using var g = new Game();
        var w = new SceneObject("gun").Add<Worker>();
        var a = w.StartSequence(w.Shoot());
        var b = w.StartSequence(w.Shoot());
        // A sequence of another name on the same component, there to show that the stop leaves it
        // alone.
        var other = w.StartSequence(w.Count(Wait.Frame, 100));

        w.StopSequence("Shoot");
        Assert.True(a.IsFinished && b.IsFinished);
        Assert.False(other.IsFinished);
        int steps = w.Steps;
        g.Frames(120);
        Assert.Equal(steps + 100, w.Steps);   // the shots never resumed; the counter ran to its end

        var c = w.StartSequence(w.Shoot());
        w.StopAllSequences();
        Assert.True(c.IsFinished);
    }

    /// <summary>
    /// Here the component finds the iterator method from a string, and the same string must find
    /// the running sequence again.
    /// </summary>
    [Fact]
    public void StartByMethodNameAndStopByTheSameName()
    {
        using var g = new Game();
        var w = new SceneObject("gun").Add<Worker>();
        w.StartSequence("Shoot");
        Assert.True(w.IsSequenceRunning("Shoot"));
        w.StopSequence("Shoot");
        Assert.False(w.IsSequenceRunning("Shoot"));
    }

    private sealed class Chain : Component
    {
        public readonly List<string> Log = new();
        public bool Gate;

        public IEnumerator Inner()
        {
            Log.Add("inner");
            yield return Wait.Seconds(0.1f);
            Log.Add("inner done");
        }

        /// <summary>
        /// Goes through three kinds of wait in turn: a condition, the handle of a sequence started
        /// on its own, and a bare iterator run in place. Both forms of Inner must finish before the
        /// line after them runs.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return Wait.Until(() => Gate);
            Log.Add("gate open");
            yield return StartSequence(Inner());
            Log.Add("after inner");
            yield return Inner();
            Log.Add("after nested");
        }
    }

    [Fact]
    public void WaitsOnAConditionAndOnAnotherSequenceResumeWhenTheyEnd()
    {
        using var g = new Game();
        var c = new SceneObject("c").Add<Chain>();
        c.StartSequence(c.Outer());
        g.Frames(10);
        Assert.Empty(c.Log);
        c.Gate = true;
        g.Frames(1);
        // Both entries come in the same frame: the condition is found true, and StartSequence runs
        // Inner up to its first wait straight away.
        Assert.Equal(new[] { "gate open", "inner" }, c.Log);
        // Two waits of 0.1 s take about 12 frames, so 30 leave plenty of room for both.
        g.Frames(30);
        Assert.Equal(new[] { "gate open", "inner", "inner done", "after inner", "inner", "inner done", "after nested" }, c.Log);
    }

    [Fact]
    public void AThrowingSequenceEndsAndIsLogged()
    {
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        // The null wait puts the throw into a later frame, so it is the scheduler that meets the
        // exception and not the StartSequence call.
        static IEnumerator Bad() { yield return null; throw new InvalidOperationException("broken"); }
        var s = w.StartSequence(Bad(), "Bad");
        using var log = Log.Capture();
        g.Frames(2);
        Assert.True(s.IsFinished);
        Assert.True(log.Contains("sequence Bad"));
    }

    [Fact]
    public void DelayedCallsRunInScaledTimeAndDoNotFireWhilePaused()
    {
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        w.CallLater(nameof(Worker.Call), 1f);
        Assert.True(w.IsCallPending(nameof(Worker.Call)));

        g.Runtime.Time.Scale = 0f;
        // Five seconds of real time, well past the one-second delay, with scaled time standing
        // still.
        g.Frames(300);
        Assert.Equal(0, w.Calls);

        g.Runtime.Time.Scale = 1f;
        // One second is 60 frames, so the call is still waiting at 59 and has run at 61.
        g.Frames(59);
        Assert.Equal(0, w.Calls);
        g.Frames(2);
        Assert.Equal(1, w.Calls);
        Assert.False(w.IsCallPending(nameof(Worker.Call)));
    }

    [Fact]
    public void RepeatingCallsRepeatUntilCancelledAndCancelLeavesOtherNamesAlone()
    {
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        w.CallRepeating(nameof(Worker.Tick), 0.5f, 0.25f);
        w.CallLater(nameof(Worker.Call), 10f);
        // The first tick comes at 0.5 s, frame 30; after it the interval of 0.25 s, 15 frames,
        // takes over.
        g.Frames(31);
        Assert.Equal(1, w.Ticks);
        g.Frames(60);   // 1.5 s: ticks at 0.75, 1.0, 1.25, 1.5
        Assert.Equal(5, w.Ticks);

        w.CancelCall(nameof(Worker.Tick));
        Assert.False(w.IsCallPending(nameof(Worker.Tick)));
        Assert.True(w.IsCallPending(nameof(Worker.Call)));
        g.Frames(120);
        // Two more seconds would have brought eight ticks. The ten-second call is still waiting,
        // since 211 frames are about 3.5 s.
        Assert.Equal(5, w.Ticks);

        w.CancelAllCalls();
        Assert.False(w.IsAnyCallPending());
    }

    [Fact]
    public void ARepeatingCallCanCancelItselfFromInsideTheCall()
    {
        using var g = new Game();
        // StopAfter is set before the calls begin; SelfTick cancels its own repetition when that
        // count is reached.
        var w = new SceneObject("w").Add<Worker>(x => x.StopAfter = 3);
        w.CallRepeating(nameof(Worker.SelfTick), 0f, 0.1f);
        // Two seconds at 0.1 s a tick leave room for about 20 ticks, so stopping at 3 is the
        // cancel's doing. It must hold although it is made while the call itself is running.
        g.Frames(120);
        Assert.Equal(3, w.Ticks);
        Assert.False(w.IsCallPending(nameof(Worker.SelfTick)));
    }

    [Fact]
    public void DelayedCallsOfADestroyedComponentNeverFire()
    {
        using var g = new Game();
        var w = new SceneObject("w").Add<Worker>();
        w.CallLater(nameof(Worker.Call), 0.1f);
        g.Runtime.Destroy(w.Owner);
        // Half a second, well past the 0.1 s delay, so a call that outlived its component would
        // have shown.
        g.Frames(30);
        Assert.Equal(0, w.Calls);
    }
}
