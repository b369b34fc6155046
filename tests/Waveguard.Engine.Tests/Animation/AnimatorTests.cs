/*
 * Checks the Animator by building small controllers in code, stepping a Runtime through
 * HeadlessHost, and reading back states, playback time and transforms. Several tests share the
 * droid controller and the Make helper; the rest build clips whose values are easy to work out by
 * hand. Parameter changes and triggers move the state machine only when a frame runs, so the tests
 * set a value, advance the host and then assert. JumpTo and a controller swap show at once,
 * without a frame.
 */
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A droid-like controller: Inactive ⇄ Active on the bool "active", any state → Hit on the trigger "damage", Hit back to Active at its end.</summary>
    private static MotionController DroidController(MotionClip? activeClip = null)
    {
        var c = new MotionController("droid");
        c.AddParameter("active", ParameterType.Bool);
        c.AddParameter("damage", ParameterType.Trigger);
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddParameter("horizontal", ParameterType.Float, 0.5f);
        // No default state is named anywhere; the tests expect to start in Inactive, the first
        // state added.
        c.AddState("Inactive", new MotionClip("off") { Length = 1f });
        c.AddState("Active", activeClip ?? new MotionClip("on") { Length = 2f, Wrap = CurveWrap.Loop });
        c.AddState("Hit", new MotionClip("hit") { Length = 0.5f });
        // When hands back the transition, so the blend time is set in the same statement. Zero
        // makes the switch complete within a single frame, which the tests that step one frame
        // rely on.
        c.AddTransition("Inactive", "Active").When("active", ConditionMode.IsSet).BlendSeconds = 0f;
        c.AddTransition("Active", "Inactive").When("active", ConditionMode.IsClear).BlendSeconds = 0f;
        c.AddTransitionFromAnyState("Hit").When("damage", ConditionMode.IsSet).BlendSeconds = 0f;
        var back = c.AddTransition("Hit", "Active");
        // Has no condition: it leaves once the hit clip has played to its end, at progress 1,
        // which is 0.5 s at normal speed.
        back.WaitsForProgress = true; back.ProgressToLeave = 1f; back.BlendSeconds = 0f;
        return c;
    }

    private static (Runtime, HeadlessHost, Animator) Make(MotionController c, SceneObject? obj = null)
    {
        // Must come before the scene object, which takes no runtime argument yet is driven by the
        // frames of this one.
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var o = obj ?? new SceneObject("droid");
        // The controller is set inside Add, so the animator already has a current state when Make
        // returns; some tests read it before any frame.
        var a = o.Add<Animator>(x => x.Controller = c);
        return (rt, host, a);
    }

    [Fact]
    public void ParametersKeepTheirTypeAndDefaults()
    {
        var (rt, _, a) = Make(DroidController());
        // Make hands the runtime back undisposed, so each test takes ownership this way and
        // releases it at its end.
        using var _r = rt;
        Assert.Equal(0.5f, a.FloatParam("horizontal"));
        a.SetIntParam("AnimState", 3);
        a.SetFloatParam("horizontal", -2.5f);
        a.SetBoolParam("active", true);
        Assert.Equal(3, a.IntParam("AnimState"));
        Assert.Equal(-2.5f, a.FloatParam("horizontal"));
        Assert.True(a.BoolParam("active"));
        // Capture starts after the valid writes, so the warnings counted below come from the two
        // bad calls.
        using var log = Log.Capture();
        a.SetFloatParam("AnimState", 9f);   // wrong type: ignored with a warning
        a.SetIntParam("missing", 1);        // unknown name: ignored with a warning
        // Still 3 and not 9: a write of the wrong type is not converted.
        Assert.Equal(3, a.IntParam("AnimState"));
        Assert.False(a.HasParameter("missing"));
        Assert.True(log.Count(LogLevel.Warning) >= 2);
    }

    [Fact]
    public void BoolDrivesStatesAndStateNamesMatchShortAndFull()
    {
        var (rt, host, a) = Make(DroidController());
        using var _r = rt;
        Assert.True(a.IsInState("Base Layer.Inactive"));
        Assert.True(a.IsInState("Inactive"));
        Assert.False(a.IsInState("Base Layer.Active"));
        a.SetBoolParam("active", true);
        // Setting the bool does not switch the state by itself; the transition is taken while this
        // frame runs.
        host.Frame();
        Assert.True(a.IsInState("Base Layer.Active"));
        // The state was added as plain "Active", but its name is reported in the full form with
        // the layer in front.
        Assert.Equal("Base Layer.Active", a.CurrentStateName);
        a.SetBoolParam("active", false);
        host.Frame();
        Assert.True(a.IsInState("Inactive"));
    }

    [Fact]
    public void TriggerFiresOnceAndIsConsumed()
    {
        var (rt, host, a) = Make(DroidController());
        using var _r = rt;
        // Must stay set for the whole test, or the return from Hit to Active would go straight on
        // to Inactive.
        a.SetBoolParam("active", true);
        host.Frame();
        a.FireTrigger("damage");
        Assert.True(a.IsTriggerSet("damage"));
        host.Frame();
        Assert.True(a.IsInState("Hit"));
        Assert.False(a.IsTriggerSet("damage"));
        // Runs 0.1 s longer than the 0.5 s hit clip, which leaves room for frame steps and for the
        // frame that takes the transition.
        host.RunGameSeconds(0.6); // the hit clip ends and the exit-time transition returns
        Assert.True(a.IsInState("Active"));
        host.Frames(10);
        Assert.True(a.IsInState("Active")); // no second hit without a second trigger
        a.FireTrigger("damage");
        // Cleared before any frame has run, so the state machine never sees the trigger.
        a.ClearTrigger("damage");
        host.Frame();
        Assert.True(a.IsInState("Active"));
    }

    [Fact]
    public void NormalisedTimeCountsLoopsAndFollowsSpeed()
    {
        var (rt, host, a) = Make(DroidController());
        using var _r = rt;
        a.SetBoolParam("active", true); // else the Active state leaves for Inactive at once
        a.JumpTo("Active");
        host.RunGameSeconds(1.0);
        Assert.InRange(a.NormalisedTime, 0.49f, 0.51f); // a 2 s clip
        a.Speed = 2f;
        host.RunGameSeconds(2.0);
        // Two seconds at double speed play 4 s of a 2 s clip, which is two more loops on top of
        // the earlier 0.5, so about 2.5.
        Assert.InRange(a.NormalisedTime, 2.48f, 2.52f); // loops keep counting
        // Without this the Inactive state would leave for Active at the next frame, the mirror of
        // the case above.
        a.SetBoolParam("active", false);
        a.JumpTo("Inactive", 0.25f);
        Assert.Equal(0.25f, a.NormalisedTime, 4);
        // Frames still run, but with a scale of zero no game time passes, so playback must not
        // move.
        rt.Time.Scale = 0f;
        host.Frames(30);
        Assert.Equal(0.25f, a.NormalisedTime, 4);
        a.Enabled = false;
        // Game time flows again, so from here only the disabled state can hold the playback time
        // still.
        rt.Time.Scale = 1f;
        host.Frames(30);
        Assert.Equal(0.25f, a.NormalisedTime, 4); // a disabled animator stands still
    }

    [Fact]
    public void ClipsPoseTheChildTransforms()
    {
        var swing = new MotionClip("swing") { Wrap = CurveWrap.Loop };
        // Peaks at 40 degrees after 1 s, the moment the test samples. The slope is 40 degrees per
        // second on either side, so the allowed error of one degree equals 0.025 s.
        swing.Add("Arm", ChannelProperty.RotationX, Curve.Polyline((0f, 0f), (1f, 40f), (2f, 0f)));
        // The path leads from the animator's object through its children, so Head is found under
        // Body. Halfway through the 2 s the height is 1.6.
        swing.Add("Body/Head", ChannelProperty.PositionY, Curve.Straight(0f, 1.5f, 2f, 1.7f));
        var c = new MotionController("walker");
        c.AddState("Walk", swing);
        var rt = new Runtime();
        using var _r = rt;
        var host = new HeadlessHost(rt);
        var root = new SceneObject("soldier");
        var arm = new SceneObject("Arm", root);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0f);
        var body = new SceneObject("Body", root);
        var head = new SceneObject("Head", body);
        head.Transform.LocalPosition = new Vector3(0.1f, 1.5f, 0.2f);
        root.Add<Animator>(x => x.Controller = c);
        host.RunGameSeconds(1.0);
        Assert.InRange(arm.Transform.LocalEulerAngles.X, 39f, 41f);
        Assert.Equal(new Vector3(0.3f, 1.2f, 0f), arm.Transform.LocalPosition); // undriven values stay
        Assert.InRange(head.Transform.LocalPosition.Y, 1.59f, 1.61f);
        // Only Y has a channel; X must keep the value set by hand, so a driven position may not
        // overwrite the whole vector.
        Assert.Equal(0.1f, head.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void OverrideControllerSwapsClipsAndRestartsAtTheDefaultState()
    {
        var idle = new MotionClip("idle") { Wrap = CurveWrap.Loop };
        idle.Add("", ChannelProperty.RotationY, Curve.Constant(0f));
        var c = new MotionController("soldier");
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddState("Idle", idle);
        var dying = new MotionClip("die");
        // Reaches 90 degrees at 1 s. The clip is not set to loop, so it should hold that pose when
        // sampled at 1.2 s.
        dying.Add("", ChannelProperty.RotationZ, Curve.Straight(0f, 0f, 1f, 90f));
        // Replace looks up the clip by its name, "idle", and not by the state name "Idle". States
        // and parameters still come from the base controller.
        var over = new ControllerOverride(c).Replace("idle", dying);
        var (rt, host, a) = Make(c);
        using var _r = rt;
        a.SetIntParam("AnimState", 2);
        host.Frames(5);
        // Swapped on a running animator; the next three assertions run before any further frame,
        // so the swap must take effect at once.
        a.Controller = over;
        Assert.True(a.IsInState("Base Layer.Idle"));
        Assert.Equal(2, a.IntParam("AnimState")); // kept across the swap
        Assert.Same(dying, a.CurrentClip);
        host.RunGameSeconds(1.2);
        Assert.InRange(a.Owner.Transform.LocalEulerAngles.Z, 89f, 91f);
    }

    [Fact]
    public void CrossFadeBlendsBetweenTheTwoPoses()
    {
        var a0 = new MotionClip("a") { Wrap = CurveWrap.Loop, Length = 1f };
        a0.Add("", ChannelProperty.PositionX, Curve.Constant(0f));
        var a1 = new MotionClip("b") { Wrap = CurveWrap.Loop, Length = 1f };
        a1.Add("", ChannelProperty.PositionX, Curve.Constant(10f));
        var c = new MotionController("fade");
        c.AddParameter("go", ParameterType.Trigger);
        c.AddState("A", a0);
        c.AddState("B", a1);
        c.AddTransition("A", "B").When("go", ConditionMode.IsSet).BlendSeconds = 1f;
        var (rt, host, an) = Make(c);
        using var _r = rt;
        host.Frame();
        an.FireTrigger("go");
        host.RunGameSeconds(0.5);
        Assert.True(an.IsBlending);
        // Halfway through a 1 s blend the poses at 0 and 10 mix to about 5. The range leaves room
        // for the frame in which the blend starts.
        Assert.InRange(an.Owner.Transform.LocalPosition.X, 4f, 6f);
        // Brings the total to 1.1 s, just past the blend, so only the pose of B remains.
        host.RunGameSeconds(0.6);
        Assert.False(an.IsBlending);
        Assert.True(an.IsInState("B"));
        Assert.Equal(10f, an.Owner.Transform.LocalPosition.X, 4);
    }

    /// <summary>
    /// Receives the clip's cue. The method is reached through the string "CallDamage", so renaming
    /// it breaks the link without a compile error.
    /// </summary>
    private sealed class Striker : Component
    {
        public int Hits;
        public void CallDamage() => Hits++;
    }

    [Fact]
    public void ClipEventsSendTheirMessageEachTimePlaybackPasses()
    {
        var attack = new MotionClip("attack") { Wrap = CurveWrap.Loop, Length = 1f };
        attack.AddCue(0.4f, "CallDamage");
        var c = new MotionController("melee");
        c.AddState("Attack", attack);
        var rt = new Runtime();
        using var _r = rt;
        var host = new HeadlessHost(rt);
        var o = new SceneObject("zombie");
        // Sits on the same object as the animator, which is where the cue's message arrives.
        var s = o.Add<Striker>();
        o.Add<Animator>(x => x.Controller = c);
        host.RunGameSeconds(0.3);
        Assert.Equal(0, s.Hits);
        // Brings the total to 2.5 s, 0.1 s after the third cue; the first check likewise falls 0.1
        // s before the first, so frame rounding cannot change either count.
        host.RunGameSeconds(2.2);
        Assert.Equal(3, s.Hits); // at 0.4, 1.4 and 2.4 s
    }
}
