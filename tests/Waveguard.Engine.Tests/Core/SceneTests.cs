/*
 * Drives scene loading through a headless-style `Game`, which steps frames by hand so each test
 * decides whether a load is asked for inside or outside a frame. `WithScenes` registers the
 * builders and activates "startup", and each test then loads another scene and checks the active
 * name, the live objects and the log. Outside a frame a load switches at once; inside one it waits
 * for the frame's end. A load that fails must leave "startup" and its "splash" object in place.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The load runs outside a frame, so "startup" is already active on return. The caller owns the
    /// game and disposes it. The journal fills only once "main_menu" is built, which makes it a
    /// probe for early activation.
    /// </summary>
    private static Game WithScenes(List<string> journal)
    {
        var g = new Game();
        g.Runtime.Scenes.Register("startup", _ => new SceneObject("splash"));
        g.Runtime.Scenes.Register("main_menu", _ =>
            new SceneObject("menu").Add<Recorder>(r => { r.Id = "menu"; r.Journal = journal; }));
        g.Runtime.Scenes.LoadNow("startup");
        return g;
    }

    [Fact]
    public void BackgroundLoadRestsAtExactlyNineTenthsUntilReleased()
    {
        var journal = new List<string>();
        using var g = WithScenes(journal);
        var op = g.Runtime.Scenes.LoadInBackground("main_menu");
        // Must be cleared before the first frame is stepped, or the load could activate during the
        // loop below.
        op.AllowActivation = false;

        var seen = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            g.Frames(1);
            seen.Add(op.Progress);
        }
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], "progress never falls");
        Assert.Equal(0.9f, seen[^1]);
        // Index 20 is the 21st frame: progress has reached 0.9 by then and holds that exact float
        // through frame 60.
        Assert.Equal(0.9f, seen[20]);
        Assert.False(op.IsDone);
        Assert.Equal("startup", g.Runtime.Scenes.ActiveName);
        Assert.Empty(journal);                          // nothing of the held scene is live
        Assert.Null(g.Runtime.Objects.Find("menu"));

        bool completed = false;
        // Subscribed while the load is still held, so one frame after release has to both switch
        // the scene and raise the event.
        op.Completed += _ => completed = true;
        op.AllowActivation = true;
        g.Frames(1);
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("main_menu", g.Runtime.Scenes.ActiveName);
        Assert.Equal(new[] { "menu:created", "menu:enabled" }, journal);
        Assert.Null(g.Runtime.Objects.Find("splash"));
    }

    [Fact]
    public void ALoadAskedForDuringAFrameSwitchesAtItsEnd()
    {
        var journal = new List<string>();
        using var g = WithScenes(journal);
        g.Runtime.Scenes.Register("reload-probe", _ => new SceneObject("probe"));
        g.Runtime.Scenes.Load("reload-probe");       // outside a frame: at once
        Assert.Equal("reload-probe", g.Runtime.Scenes.ActiveName);

        g.Runtime.Scenes.Register("x", _ => new SceneObject("x-root"));
        // Created after the switch to "reload-probe", so its first update comes inside the single
        // frame stepped next, and that frame's end must bring in "x".
        var probe = new SceneObject("p").Add<Probe>(p => p.Target = "x");
        g.Frames(1);
        Assert.True(probe.AskedInFrame);
        Assert.Equal("x", g.Runtime.Scenes.ActiveName);
        Assert.NotNull(g.Runtime.Objects.Find("x-root"));

        Assert.True(g.Runtime.Scenes.Reload());
        Assert.Equal("x", g.Runtime.Scenes.ActiveName);
    }

    private sealed class Probe : Component
    {
        public string Target = "";
        public bool AskedInFrame;
        protected internal override void OnUpdate()
        {
            // One request is enough; the flag also tells the test that the update really ran.
            if (AskedInFrame) return;
            AskedInFrame = true;
            Runtime.Scenes.LoadNow(Target);
            // the switch waits for the end of the frame
            if (Runtime.Scenes.ActiveName == Target) throw new InvalidOperationException("switched mid-frame");
        }
    }

    [Fact]
    public void AnUnknownSceneIsALoggedErrorAndNothingChanges()
    {
        using var g = WithScenes(new List<string>());
        using var log = Log.Capture();
        Assert.False(g.Runtime.Scenes.LoadNow("nowhere"));
        // No frame is stepped here: the returned operation must already be both failed and done.
        var op = g.Runtime.Scenes.LoadInBackground("nowhere");
        Assert.True(op.Failed && op.IsDone);
        Assert.True(log.Contains("no scene named \"nowhere\""));
        Assert.Equal("startup", g.Runtime.Scenes.ActiveName);
        Assert.NotNull(g.Runtime.Objects.Find("splash"));
    }

    [Fact]
    public void ASceneWhoseBuilderThrowsIsNotActivated()
    {
        using var g = WithScenes(new List<string>());
        // Creates "half" before throwing, so the test can see that objects from an abandoned build
        // are removed too.
        g.Runtime.Scenes.Register("broken", _ => { new SceneObject("half"); throw new InvalidOperationException("bad"); });
        using var log = Log.Capture();
        Assert.False(g.Runtime.Scenes.LoadNow("broken"));
        Assert.Equal("startup", g.Runtime.Scenes.ActiveName);
        Assert.Null(g.Runtime.Objects.Find("half"));
        Assert.True(log.Contains("failed to build"));
    }

    [Fact]
    public void TimeSinceSceneLoadRestartsWithEachLoad()
    {
        using var g = WithScenes(new List<string>());
        g.Frames(60);
        Assert.InRange(g.Runtime.Time.SinceSceneLoad, 0.99, 1.01);
        g.Runtime.Scenes.LoadNow("main_menu");
        // Only the per-scene clock goes back to zero (compared to 6 decimals); total elapsed time
        // stays near the 1 s that 60 frames took.
        Assert.Equal(0, g.Runtime.Time.SinceSceneLoad, 6);
        Assert.InRange(g.Runtime.Time.Elapsed, 0.99, 1.01);
    }
}
