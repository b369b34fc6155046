/*
 * Checks small front-end components one at a time, mostly by counting frames or game seconds until
 * a visible value changes. SmallComponentsTests builds a bare runtime with two near-empty scenes
 * and attaches the component under test to objects made on the spot. MissionOverlayAndScrollTests
 * uses the full front-end fixture instead, because its overlay needs a running mission and its
 * level scroll reads the preferences. In both classes a component's effect is read only after the
 * host has stepped the frames it needs, so the frame counts are part of what is tested.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.UI;
using Waveguard.Frontend;

namespace Waveguard.Tests.Frontend;

public class SmallComponentsTests : IDisposable
{
    private readonly Runtime rt;
    private readonly HeadlessHost host;

    /// <summary>
    /// Clears the static game state before anything is built, since an earlier test may have left
    /// values in it. The runtime is made current before the host and scenes are created.
    /// </summary>
    public SmallComponentsTests()
    {
        GameState.Reset();
        rt = new Runtime(9);
        rt.MakeCurrent();
        host = new HeadlessHost(rt);
        // Fixes how long a background load takes, so the frames counted in the loading bar test
        // don't depend on the machine.
        rt.Scenes.BackgroundLoadFrames = 3;
        rt.Scenes.Register("empty", _ => new SceneObject(rt, "Nothing"));
        rt.Scenes.Register("other", _ => new SceneObject(rt, "Other"));
        rt.Scenes.LoadNow("empty");
    }

    /// <summary>
    /// The runtime goes first and the static state is cleared last, so nothing left over from this
    /// test's objects reaches the next one.
    /// </summary>
    public void Dispose()
    {
        rt.Dispose();
        GameState.Reset();
    }

    [Fact]
    public void ACountdownShowsWholeSecondsHidesAtZeroAndCountsAgainWhenShown()
    {
        var canvas = Ui.CreateCanvas("C", runtime: rt).Owner;
        var bar = Ui.CreateFilledImage(canvas, "Timer", Color.White, Anchor.Center, Vector2.Zero, new Vector2(100, 10), FillMethod.Horizontal, 1f);
        var t = Ui.CreateText(bar.Owner, "T", "", 20, Color.White, Anchor.Center, Vector2.Zero, new Vector2(100, 30));
        var timer = bar.Owner.Add<timer_counter>(c => c.counter_text = t);
        var seen = new List<string>();
        // At 60 frames a second this allows six seconds for a five-second countdown, so a timer
        // that never hides itself fails the checks below instead of looping forever.
        for (int i = 0; i < 60 * 6 && bar.Owner.ActiveSelf; i++)
        {
            host.Frame();
            // Records a text only when it differs from the last one, which shrinks some 60 equal
            // frames to one entry for each second shown.
            if (seen.Count == 0 || seen[^1] != t.Value) seen.Add(t.Value);
        }
        // The label starts empty, so blank entries are dropped before the comparison.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen.Where(s => s.Length > 0).ToArray());
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal(5f, timer.total_time);
        // Showing the object again must restart the count from total_time, which the first run
        // left at 5.
        bar.Owner.SetActive(true);
        host.Frame();
        Assert.True(bar.Owner.ActiveSelf);
        Assert.Equal("5", t.Value);
    }

    /// <summary>
    /// "Y" separates the two components: rotate takes either case, rotate1 only the lower-case
    /// letter. "w" turns neither, and only rotate reports it in the log.
    /// </summary>
    [Theory]
    [InlineData("y", true, true)]
    [InlineData("Y", true, false)]
    [InlineData("x", true, true)]
    [InlineData("w", false, false)]
    public void RotatorsTurnByTheirAxisTextRotate1OnlyAsWritten(string axis, bool rotateTurns, bool rotate1Turns)
    {
        var a = new SceneObject(rt, "A");
        a.Add<rotate>(r => r.rotate_along = axis);
        var b = new SceneObject(rt, "B");
        b.Add<rotate1>(r => r.rotate_along = axis);
        using var log = Log.Capture();
        host.Frames(10);
        Assert.Equal(rotateTurns, a.Transform.LocalRotation != Quaternion.Identity);
        Assert.Equal(rotate1Turns, b.Transform.LocalRotation != Quaternion.Identity);
        Assert.Equal(!rotateTurns, log.Contains("please! check your cordinate for rotating for A"));
        Assert.False(log.Contains("rotating for B"));
    }

    /// <summary>
    /// Gives the fade an object to reveal at its end and runs no frame, so the caller sees the
    /// state from before the first start.
    /// </summary>
    private (curve_fadeout_image Fade, Image Img, SceneObject Next) Fade()
    {
        var canvas = Ui.CreateCanvas("C", runtime: rt).Owner;
        var next = new SceneObject(rt, "Next");
        var img = Ui.CreateImage(canvas, "Img", Color.White, Anchor.Center, Vector2.Zero, new Vector2(10, 10));
        var fade = img.Owner.Add<curve_fadeout_image>(f => f.next_obj = new SceneObject?[] { next });
        return (fade, img, next);
    }

    /// <summary>
    /// Counts frames until the fade's own progress reaches 1. The limit of 1000 turns a fade that
    /// never ends into a failed assertion instead of a hang.
    /// </summary>
    private int FramesToEnd(curve_fadeout_image fade)
    {
        int n = 0;
        while (fade.incrementStep < 1f && n < 1000) { host.Frame(); n++; }
        return n;
    }

    [Fact]
    public void AnImageFadeEndsAfterHalfASecondAndAfter34FramesWhilePaused()
    {
        var (fade, img, next) = Fade();
        host.Frame();
        // The first frame starts the fade, and it starts at half opacity, not at zero.
        Assert.Equal(0.5f, img.Color.A, 3);
        int frames = FramesToEnd(fade);
        // Half a second at 60 frames a second is 30 frames; one either way is allowed for
        // rounding.
        Assert.InRange(frames, 29, 31);
        // Progress reaching 1 isn't yet the end on screen: one more frame sets full opacity and
        // shows the next object.
        host.Frame();
        Assert.Equal(1f, img.Color.A, 2);
        Assert.True(next.ActiveSelf);

        // With time stopped the fade can't follow game time, yet it must still finish. It then
        // advances by frames, so the count is exactly 34.
        rt.Time.Scale = 0f;
        img.Owner.SetActive(false);
        img.Owner.SetActive(true);
        // enabling again restarts the fade and hides what follows it until it ends
        Assert.False(next.ActiveSelf);
        Assert.Equal(0.5f, img.Color.A, 3);
        Assert.Equal(34, FramesToEnd(fade));
        host.Frame();
        Assert.True(next.ActiveSelf);
    }

    /// <summary>
    /// Adding the component enables it at once, but until its first start that must neither dim the
    /// image nor hide the next object. Later enablings do both.
    /// </summary>
    [Fact]
    public void TheFirstEnablingBeforeTheFirstStartDoesNothing()
    {
        var (fade, img, next) = Fade();
        Assert.True(fade.first_time);
        Assert.Equal(1f, img.Color.A);
        Assert.True(next.ActiveSelf);
    }

    [Fact]
    public void RevealFillsInAQuarterSecondThenGrowsForOneAndAHalf()
    {
        var canvas = Ui.CreateCanvas("C", runtime: rt).Owner;
        var img = Ui.CreateImage(canvas, "Scratch", Color.White, Anchor.Center, Vector2.Zero, new Vector2(10, 10));
        var child = Ui.CreateFilledImage(img.Owner, "Child", Color.White, Anchor.Center, Vector2.Zero, new Vector2(10, 10), FillMethod.Horizontal, 1f);
        var fx = img.Owner.Add<scratch_effect>(s => s.child_image = child);
        host.Frame();
        // The target scale is chosen within a range, so the bounds are checked here and the chosen
        // value is compared at the end.
        Assert.InRange(fx.final_scale.X, 2.5f, 3.0f);
        Assert.InRange(fx.final_scale.Y, 1.0f, 1.3f);
        host.RunGameSeconds(0.2);
        // 0.2 of 0.25 seconds is 80 per cent filled. The scale must still be 1, because growing
        // begins only when the fill is done.
        Assert.InRange(child.FillAmount, 0.7f, 0.9f);
        Assert.Equal(1f, img.Owner.Transform.LocalScale.X);
        host.RunGameSeconds(0.1);
        Assert.True(child.FillAmount > 0.99f);
        host.RunGameSeconds(0.75);
        // About 1.05 seconds have passed, 0.8 of them growing. That is 0.8 / 1.5, or 53 per cent,
        // of the way from 1 to a target between 2.5 and 3, so roughly 1.8 to 2.1.
        Assert.InRange(img.Owner.Transform.LocalScale.X, 1.6f, 2.4f);
        host.RunGameSeconds(1.0);
        Assert.Equal(fx.final_scale.X, img.Owner.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void KeepActiveAndTimedRemoval()
    {
        var target = new SceneObject(rt, "Target");
        target.SetActive(false);
        new SceneObject(rt, "Keeper").Add<make_active_any_way>(k => k.gameobject_must_need_active = target);
        var doomed = new SceneObject(rt, "Doomed");
        doomed.Add<destroy_after>();
        host.Frames(2);
        Assert.True(target.ActiveSelf);
        // Switches the target off a second time to show that the keeper acts continually and not
        // just once at its start.
        target.SetActive(false);
        host.Frame();
        Assert.True(target.ActiveSelf);
        // Three frames have already run, so this reaches about 1.95 seconds. The next 0.2 take it
        // to 2.15, which puts the removal at around two seconds.
        host.RunGameSeconds(1.9);
        Assert.True(doomed.Exists);
        host.RunGameSeconds(0.2);
        Assert.False(doomed.Exists);
    }

    [Fact]
    public void TheLoadingBarRestsAtNinetyEightFor15FramesOnItsFirstLoadOnly()
    {
        var canvas = Ui.CreateCanvas("Loading", runtime: rt).Owner;
        var bar = Ui.CreateFilledImage(canvas, "Bar", Color.White, Anchor.Center, Vector2.Zero, new Vector2(100, 10), FillMethod.Horizontal, 0f);
        var loader = canvas.Add<loading_text>(l => l.loading_bar = bar);
        // The loading screen has to outlive the scene it replaces, both to finish its bar and to
        // be used for the second load.
        rt.KeepAcrossLoads(canvas);
        host.Frame();
        loader.start_loading("other");
        int rest = 0, frames = 0;
        while (rt.Scenes.ActiveName != "other" && frames < 200)
        {
            host.Frame();
            frames++;
            // Exact equality is intended: only frames in which the bar stands at precisely 0.98
            // count as rest.
            if (bar.FillAmount == 0.98f) rest++;
        }
        Assert.Equal("other", rt.Scenes.ActiveName);
        Assert.Equal(loading_text.RestFrames, rest);
        Assert.Equal(1f, bar.FillAmount);

        // the counter is not reset: a second load through the same screen does not rest
        loader.start_loading_loaded();
        rest = 0;
        // The second load opens "other" again, so the scene's name can't show that it happened.
        // The scene object is compared instead.
        var before = rt.Scenes.Active;
        for (frames = 0; rt.Scenes.Active == before && frames < 200; frames++)
        {
            host.Frame();
            if (bar.FillAmount == 0.98f) rest++;
        }
        Assert.Equal("other", rt.Scenes.ActiveName);
        Assert.NotSame(before, rt.Scenes.Active);
        Assert.Equal(0, rest);
    }

    [Fact]
    public void TheSingletonMakesOneAndReplacesDuplicates()
    {
        var a = game_data.Instance(rt);
        Assert.Same(a, game_data.Instance(rt));
        Assert.Equal("game_data", a.Owner.Name);
        Assert.True(rt.IsKeptAcrossLoads(a.Owner));
        // Forgets the shared reference but leaves the first object in the scene, so adding
        // "Second" gives two candidates for the next call to find.
        game_data.ResetShared();
        new SceneObject(rt, "Second").Add<game_data>();
        host.Frame();
        using var log = Log.Capture();
        var c = game_data.Instance(rt);
        Assert.True(log.Contains("You have more than one game_data in the scene. You only need 1, it's a singleton!"));
        // The surplus object is gone only after a frame, so the count waits for it.
        host.Frame();
        Assert.Single(rt.Objects.FindAll<game_data>());
        Assert.True(c.Exists);
    }
}

public class MissionOverlayAndScrollTests : IDisposable
{
    private readonly FrontEndFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheLowHealthEdgeShowsBelowFifteenPercent()
    {
        f.Load("1");
        f.Rt.Objects.FindFirst<Waveguard.Mission.game_starter>()!.start_the_game();
        f.Host.Frames(3);
        var edge = f.Rt.Objects.FindFirst<envDark>()!;
        var img = edge.Owner.Get<Image>()!;
        var vitals = f.Rt.Objects.FindFirst<Waveguard.Platform.Character.PlayerVitals>()!;
        Assert.False(img.Enabled);
        // 10 per cent lies below the limit and 90 per cent above it, so the edge must appear and
        // then go away again as health returns.
        vitals.hitPoints = vitals.maxHitPoints * 0.1f;
        f.Host.Frames(3);
        Assert.True(img.Enabled);
        vitals.hitPoints = vitals.maxHitPoints * 0.9f;
        f.Host.Frames(3);
        Assert.False(img.Enabled);
    }

    [Fact]
    public void TheScrollGlidesToTheUnlockedLevelAndADragStopsIt()
    {
        var rt = f.Rt;
        f.Prefs.SetInt("levels_unlocked", 3);
        rt.Scenes.LoadNow("startup");
        var panel = new SceneObject(rt, "Panel");
        // Entry 0 stays null, because levels count from 1. Level i stands at x = 100 * i inside
        // the panel.
        var buttons = new SceneObject[6];
        for (int i = 1; i < buttons.Length; i++)
        {
            buttons[i] = new SceneObject(rt, "L" + i, panel);
            buttons[i].Transform.LocalPosition = new Vector3(i * 100f, 0, 0);
        }
        var holder = new SceneObject(rt, "Scroll");
        // The scroll brings the unlocked level's button to the holder's own x. Level 3 is at 300
        // and the holder at 100, so the panel must end at 100 - 300 = -200.
        holder.Transform.Position = new Vector3(100f, 0, 0);
        var scroll = holder.Add<LevelSelectionScroll>(s => { s.panel = panel; s.Levels_Unlocked = buttons; });
        f.Host.Frames(11);
        // After 11 frames the glide is near its middle, about -100. The further 15 are more than
        // enough to finish it.
        Assert.InRange(panel.Transform.LocalPosition.X, -120f, -80f);
        f.Host.Frames(15);
        Assert.Equal(-200f, panel.Transform.LocalPosition.X, 2);
        holder.SetActive(false);
        Assert.Equal(0f, panel.Transform.LocalPosition.X);
        holder.SetActive(true);
        f.Host.Frames(4);
        scroll.StartDrag();
        // Taken in the middle of the glide, after 4 frames. An unchanged position ten frames later
        // shows that the drag ended the automatic movement.
        float at = panel.Transform.LocalPosition.X;
        f.Host.Frames(10);
        Assert.Equal(at, panel.Transform.LocalPosition.X);
    }

    [Fact]
    public void TheInfoButtonSlidesThePrivacyButtonOutAndBack()
    {
        var button = new SceneObject(f.Rt, "Privacy");
        var c = new Waveguard.Engine.Animation.MotionController("slide");
        c.AddParameter("move_out", Waveguard.Engine.Animation.ParameterType.Bool);
        c.AddParameter("move_back", Waveguard.Engine.Animation.ParameterType.Bool);
        c.AddState("Idle", new Waveguard.Engine.Animation.MotionClip("idle") { Length = 1f });
        var anim = button.Add<Waveguard.Engine.Animation.Animator>(a => a.Controller = c);
        var info = new SceneObject(f.Rt, "Info").Add<i_button_listner_script>(i => i.privacy_policy_button = button);
        // Each press swaps the two flags, so exactly one is set at a time: the first press slides
        // the button out, the second brings it back.
        info.i_button_listner();
        Assert.True(anim.BoolParam("move_out"));
        Assert.False(anim.BoolParam("move_back"));
        info.i_button_listner();
        Assert.False(anim.BoolParam("move_out"));
        Assert.True(anim.BoolParam("move_back"));
    }
}
