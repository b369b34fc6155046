using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A droid-like controller: Inactive ⇄ Active on the bool "active", any state → Hit on the trigger "damage", Hit back to Active at its end.</summary>
    private static AnimationController DroidController(AnimationClip? activeClip = null)
    {
        var c = new AnimationController("droid");
        c.AddParameter("active", ParameterType.Bool);
        c.AddParameter("damage", ParameterType.Trigger);
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddParameter("horizontal", ParameterType.Float, 0.5f);
        c.AddState("Inactive", new AnimationClip("off") { Length = 1f });
        c.AddState("Active", activeClip ?? new AnimationClip("on") { Length = 2f, Wrap = WrapMode.Loop });
        c.AddState("Hit", new AnimationClip("hit") { Length = 0.5f });
        c.AddTransition("Inactive", "Active").When("active", ConditionMode.If).Duration = 0f;
        c.AddTransition("Active", "Inactive").When("active", ConditionMode.IfNot).Duration = 0f;
        c.AddAnyStateTransition("Hit").When("damage", ConditionMode.If).Duration = 0f;
        var back = c.AddTransition("Hit", "Active");
        back.HasExitTime = true; back.ExitTime = 1f; back.Duration = 0f;
        return c;
    }

    private static (Runtime, HeadlessHost, Animator) Make(AnimationController c, SceneObject? obj = null)
    {
        var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var o = obj ?? new SceneObject("droid");
        var a = o.Add<Animator>(x => x.Controller = c);
        return (rt, host, a);
    }

    [Fact]
    public void ParametersKeepTheirTypeAndDefaults()
    {
        var (rt, _, a) = Make(DroidController());
        using var _r = rt;
        Assert.Equal(0.5f, a.GetFloat("horizontal"));
        a.SetInt("AnimState", 3);
        a.SetFloat("horizontal", -2.5f);
        a.SetBool("active", true);
        Assert.Equal(3, a.GetInt("AnimState"));
        Assert.Equal(-2.5f, a.GetFloat("horizontal"));
        Assert.True(a.GetBool("active"));
        using var log = Log.Capture();
        a.SetFloat("AnimState", 9f);   // wrong type: ignored with a warning
        a.SetInt("missing", 1);        // unknown name: ignored with a warning
        Assert.Equal(3, a.GetInt("AnimState"));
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
        a.SetBool("active", true);
        host.Frame();
        Assert.True(a.IsInState("Base Layer.Active"));
        Assert.Equal("Base Layer.Active", a.CurrentStateName);
        a.SetBool("active", false);
        host.Frame();
        Assert.True(a.IsInState("Inactive"));
    }

    [Fact]
    public void TriggerFiresOnceAndIsConsumed()
    {
        var (rt, host, a) = Make(DroidController());
        using var _r = rt;
        a.SetBool("active", true);
        host.Frame();
        a.SetTrigger("damage");
        Assert.True(a.IsTriggerSet("damage"));
        host.Frame();
        Assert.True(a.IsInState("Hit"));
        Assert.False(a.IsTriggerSet("damage"));
        host.RunGameSeconds(0.6); // the hit clip ends and the exit-time transition returns
        Assert.True(a.IsInState("Active"));
        host.Frames(10);
        Assert.True(a.IsInState("Active")); // no second hit without a second trigger
        a.SetTrigger("damage");
        a.ResetTrigger("damage");
        host.Frame();
        Assert.True(a.IsInState("Active"));
    }

    [Fact]
    public void NormalisedTimeCountsLoopsAndFollowsSpeed()
    {
        var (rt, host, a) = Make(DroidController());
        using var _r = rt;
        a.SetBool("active", true); // else the Active state leaves for Inactive at once
        a.Play("Active");
        host.RunGameSeconds(1.0);
        Assert.InRange(a.NormalizedTime, 0.49f, 0.51f); // a 2 s clip
        a.Speed = 2f;
        host.RunGameSeconds(2.0);
        Assert.InRange(a.NormalizedTime, 2.48f, 2.52f); // loops keep counting
        a.SetBool("active", false);
        a.Play("Inactive", 0.25f);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        rt.Time.Scale = 0f;
        host.Frames(30);
        Assert.Equal(0.25f, a.NormalizedTime, 4);
        a.Enabled = false;
        rt.Time.Scale = 1f;
        host.Frames(30);
        Assert.Equal(0.25f, a.NormalizedTime, 4); // a disabled animator stands still
    }

    [Fact]
    public void ClipsPoseTheChildTransforms()
    {
        var swing = new AnimationClip("swing") { Wrap = WrapMode.Loop };
        swing.Add("Arm", ChannelProperty.RotationX, Curve.Polyline((0f, 0f), (1f, 40f), (2f, 0f)));
        swing.Add("Body/Head", ChannelProperty.PositionY, Curve.Linear(0f, 1.5f, 2f, 1.7f));
        var c = new AnimationController("walker");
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
        Assert.Equal(0.1f, head.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void OverrideControllerSwapsClipsAndRestartsAtTheDefaultState()
    {
        var idle = new AnimationClip("idle") { Wrap = WrapMode.Loop };
        idle.Add("", ChannelProperty.RotationY, Curve.Constant(0f));
        var c = new AnimationController("soldier");
        c.AddParameter("AnimState", ParameterType.Int);
        c.AddState("Idle", idle);
        var dying = new AnimationClip("die");
        dying.Add("", ChannelProperty.RotationZ, Curve.Linear(0f, 0f, 1f, 90f));
        var over = new ControllerOverride(c).Replace("idle", dying);
        var (rt, host, a) = Make(c);
        using var _r = rt;
        a.SetInt("AnimState", 2);
        host.Frames(5);
        a.Controller = over;
        Assert.True(a.IsInState("Base Layer.Idle"));
        Assert.Equal(2, a.GetInt("AnimState")); // kept across the swap
        Assert.Same(dying, a.CurrentClip);
        host.RunGameSeconds(1.2);
        Assert.InRange(a.Owner.Transform.LocalEulerAngles.Z, 89f, 91f);
    }

    [Fact]
    public void CrossFadeBlendsBetweenTheTwoPoses()
    {
        var a0 = new AnimationClip("a") { Wrap = WrapMode.Loop, Length = 1f };
        a0.Add("", ChannelProperty.PositionX, Curve.Constant(0f));
        var a1 = new AnimationClip("b") { Wrap = WrapMode.Loop, Length = 1f };
        a1.Add("", ChannelProperty.PositionX, Curve.Constant(10f));
        var c = new AnimationController("fade");
        c.AddParameter("go", ParameterType.Trigger);
        c.AddState("A", a0);
        c.AddState("B", a1);
        c.AddTransition("A", "B").When("go", ConditionMode.If).Duration = 1f;
        var (rt, host, an) = Make(c);
        using var _r = rt;
        host.Frame();
        an.SetTrigger("go");
        host.RunGameSeconds(0.5);
        Assert.True(an.IsInTransition);
        Assert.InRange(an.Owner.Transform.LocalPosition.X, 4f, 6f);
        host.RunGameSeconds(0.6);
        Assert.False(an.IsInTransition);
        Assert.True(an.IsInState("B"));
        Assert.Equal(10f, an.Owner.Transform.LocalPosition.X, 4);
    }

    private sealed class Striker : Component
    {
        public int Hits;
        public void CallDamage() => Hits++;
    }

    [Fact]
    public void ClipEventsSendTheirMessageEachTimePlaybackPasses()
    {
        var attack = new AnimationClip("attack") { Wrap = WrapMode.Loop, Length = 1f };
        attack.AddEvent(0.4f, "CallDamage");
        var c = new AnimationController("melee");
        c.AddState("Attack", attack);
        var rt = new Runtime();
        using var _r = rt;
        var host = new HeadlessHost(rt);
        var o = new SceneObject("zombie");
        var s = o.Add<Striker>();
        o.Add<Animator>(x => x.Controller = c);
        host.RunGameSeconds(0.3);
        Assert.Equal(0, s.Hits);
        host.RunGameSeconds(2.2);
        Assert.Equal(3, s.Hits); // at 0.4, 1.4 and 2.4 s
    }
}
