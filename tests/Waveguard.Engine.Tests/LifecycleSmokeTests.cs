/*
 * Pins the order in which components are created, enabled, first updated, updated, disabled and
 * destroyed, and how sequences wait. Probe components write each callback to a journal that the
 * tests compare as a whole, so an extra or misplaced call fails too. Loading a scene and spawning
 * run the first callbacks inside the call, while updates need a frame from HeadlessHost.
 */
using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.Tests;

public class LifecycleSmokeTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so every probe in a test writes to one list in call order. It outlives a test,
        /// which is why each test that uses it clears it first.
        /// </summary>
        public static readonly List<string> Journal = new();
        public string Id = "";
        protected internal override void OnCreated() => Journal.Add(Id + ":created");
        protected internal override void OnEnabled() => Journal.Add(Id + ":enabled");
        protected internal override void OnFirstUpdate() => Journal.Add(Id + ":first");
        protected internal override void OnUpdate() => Journal.Add(Id + ":update");
        protected internal override void OnDisabled() => Journal.Add(Id + ":disabled");
        protected internal override void OnDestroyed() => Journal.Add(Id + ":destroyed");
    }

    private sealed class Waiter : Component
    {
        public int Steps;
        public IEnumerator Body()
        {
            Steps = 1;
            yield return Wait.Seconds(0.5f);
            Steps = 2;
        }
    }

    [Fact]
    public void SceneLoadRunsCreatedAndEnabledForAllBeforeAnyFirstUpdate()
    {
        Probe.Journal.Clear();
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        rt.Scenes.Register("s", _ =>
        {
            // Id is set in the Add callback, which runs before OnCreated; otherwise the first
            // entry would lack its name.
            new SceneObject("a").Add<Probe>(p => p.Id = "a");
            new SceneObject("b").Add<Probe>(p => p.Id = "b");
        });
        rt.Scenes.LoadNow("s");
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled" }, Probe.Journal);
        host.Frame();
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:first", "b:first", "a:update", "b:update" }, Probe.Journal);
    }

    [Fact]
    public void SequenceRunsToFirstWaitAndWaitsScaledTime()
    {
        using var rt = new Runtime();
        var host = new HeadlessHost(rt);
        var w = new SceneObject("w").Add<Waiter>();
        var s = w.StartSequence(w.Body());
        Assert.Equal("Body", s.Name);
        // No frame has run yet: StartSequence itself runs the body up to its first yield.
        Assert.Equal(1, w.Steps);
        // At scale 0 the hundred frames add nothing to the half-second wait.
        rt.Time.Scale = 0;
        host.Frames(100);
        Assert.Equal(1, w.Steps);
        rt.Time.Scale = 1;
        // At 60 frames a second, 0.5 seconds is 30 frames; the 31st leaves room for rounding.
        host.Frames(31);
        Assert.Equal(2, w.Steps);
        Assert.True(s.IsFinished);
    }

    [Fact]
    public void SpawnRunsLifecycleInsideTheCallAndParentsAreKept()
    {
        Probe.Journal.Clear();
        using var rt = new Runtime();
        var t = new Template("thing", root => new SceneObject("child", root).Add<Probe>(p => p.Id = "c"));
        var o = rt.Spawn(t, new Vector3(1, 2, 3));
        Assert.Equal(new[] { "c:created", "c:enabled" }, Probe.Journal);
        // The child was given no position of its own, so it sits where its parent was spawned.
        Assert.Equal(new Vector3(1, 2, 3), o.Children[0].Transform.Position);
        rt.Destroy(o);
        // The object is gone for lookups as soon as Destroy returns; the journal is compared only
        // after a frame.
        Assert.False(o.Exists);
        Assert.Null(rt.Objects.Find("child"));
        new HeadlessHost(rt).Frame();
        Assert.Equal(new[] { "c:created", "c:enabled", "c:disabled", "c:destroyed" }, Probe.Journal);
    }
}
