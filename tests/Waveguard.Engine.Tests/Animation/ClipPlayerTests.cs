/*
 * Checks clip playback on small object trees in a headless runtime. Slide builds a clip that moves
 * one object in a straight line, a ClipPlayer on the root plays or poses it, and the test reads
 * the result from the child's local position. Time moves only when the host runs frames, so each
 * expected pose follows from the seconds run.
 */
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The channel finds its target by name, so each test needs a child called "Panel" under the
    /// player's object.
    /// </summary>
    private static MotionClip Slide(string name, float from, float to, float seconds)
    {
        var c = new MotionClip(name);
        c.Add("Panel", ChannelProperty.PositionX, Curve.Straight(0f, from, seconds, to));
        return c;
    }

    [Fact]
    public void PlaysQueuesAndStopsAtTheEndOfAOneShotClip()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var root = new SceneObject("hud");
        var panel = new SceneObject("Panel", root);
        var player = root.Add<ClipPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.Add(Slide("in", -500f, 0f, 0.5f));
            p.Add(Slide("out", 0f, 500f, 0.5f));
        });
        Assert.False(player.IsPlaying());
        Assert.True(player.Play("in"));
        Assert.Equal(-500f, panel.Transform.LocalPosition.X, 3); // posed at once
        Assert.True(player.PlayAfter("out"));
        // Each clip lasts 0.5 s: 0.3 s is still inside "in", 0.6 s is inside "out", and 1.2 s is
        // past the end of both.
        host.RunGameSeconds(0.3);
        Assert.True(player.IsPlaying("in"));
        host.RunGameSeconds(0.3);
        Assert.True(player.IsPlaying("out"));
        host.RunGameSeconds(0.6);
        Assert.False(player.IsPlaying());
        Assert.Equal(500f, panel.Transform.LocalPosition.X, 3); // the last pose stays
        Assert.False(player.Play("missing"));
    }

    [Fact]
    public void SampleSetsAPoseWithoutPlaying()
    {
        using var rt = new Runtime();
        var root = new SceneObject("door");
        var panel = new SceneObject("Panel", root);
        var player = root.Add<ClipPlayer>(p => { p.PlayOnEnable = false; p.Add(Slide("open", 0f, 2f, 1f)); });
        player.PoseAt("open", 0.25f);
        Assert.Equal(0.5f, panel.Transform.LocalPosition.X, 4);
        Assert.False(player.IsPlaying());
        // PoseOnto needs no player: this clip is a new one that was never added to it.
        Slide("open", 0f, 2f, 1f).PoseOnto(root, 1f);
        Assert.Equal(2f, panel.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void DefaultClipRestartsWhenTheObjectIsShownAgainAndUnscaledClipsRunWhilePaused()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var root = new SceneObject("banner");
        var panel = new SceneObject("Panel", root);
        // PlayOnEnable keeps its default here, so the first clip added starts without a call to
        // Play.
        var player = root.Add<ClipPlayer>(p => { p.Add(Slide("pop", 0f, 10f, 1f)); p.IgnoresTimeScale = true; });
        Assert.True(player.IsPlaying("pop"));
        // Scaled time now stands still, so the clip can reach its end only through
        // IgnoresTimeScale.
        rt.Time.Scale = 0f;
        host.RunUntil(() => !player.IsPlaying(), 120);
        Assert.Equal(10f, panel.Transform.LocalPosition.X, 3);
        root.SetActive(false);
        root.SetActive(true);
        Assert.True(player.IsPlaying("pop"));
        Assert.Equal(0f, panel.Transform.LocalPosition.X, 3);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }
}
