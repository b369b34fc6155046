/*
 * Pins down the order in which the engine calls components and the moment at which changes take
 * effect. Tests build objects in a Game, clear the journal after the setup they don't care about,
 * act, and compare the whole journal, so an extra or missing call fails as surely as a wrong
 * order. They cover scene loads, spawning, activation, destruction, searching, messages, errors
 * and posts from other threads. Frames last 1/60 s of game time.
 */
using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoadRunsCreatedAndEnabledInTreeOrderBeforeAnyFirstUpdate()
    {
        using var g = new Game();
        var journal = new List<string>();
        // The builder runs when the scene is loaded, not when it is registered.
        g.Runtime.Scenes.Register("s", _ =>
        {
            var a = new SceneObject("a");
            a.Add<Recorder>(r => { r.Id = "a"; r.Journal = journal; });
            new SceneObject("a1", a).Add<Recorder>(r => { r.Id = "a1"; r.Journal = journal; });
            new SceneObject("b").Add<Recorder>(r => { r.Id = "b"; r.Journal = journal; });
            var off = new SceneObject("off");
            off.Add<Recorder>(r => { r.Id = "off"; r.Journal = journal; });
            // Switched off after its recorder was added, yet nothing is journalled for it:
            // lifecycle calls wait until the builder has returned.
            off.SetActive(false);
        });

        g.Runtime.Scenes.LoadNow("s");
        // A parent comes before its child and siblings follow in the order they were made. Each
        // component gets both calls before the next one gets any.
        Assert.Equal(new[] { "a:created", "a:enabled", "a1:created", "a1:enabled", "b:created", "b:enabled" }, journal);

        journal.Clear();
        g.Frames(1);
        // Each phase finishes for the whole scene before the next begins, so a component's first
        // update can rely on the others being created.
        Assert.Equal(new[]
        {
            "a:first", "a1:first", "b:first",
            "a:update", "a1:update", "b:update",
            "a:late", "a1:late", "b:late",
        }, journal);

        // an inactive object's component is created the first time its object becomes active
        journal.Clear();
        // Find skips inactive objects, so this lookup needs the other method.
        g.Runtime.Objects.FindIncludingInactive("off")!.SetActive(true);
        Assert.Equal(new[] { "off:created", "off:enabled" }, journal);
    }

    [Fact]
    public void SpawnRunsCreatedAndEnabledInsideTheCallAndFirstUpdateNextFrame()
    {
        using var g = new Game();
        var journal = new List<string>();
        // The builder runs again for each spawn, so two spawned objects share no components.
        var t = new Template("soldier", root =>
        {
            root.Add<Recorder>(r => { r.Id = "root"; r.Journal = journal; });
            new SceneObject("gun", root).Add<Recorder>(r => { r.Id = "gun"; r.Journal = journal; });
        }, MathX.Euler(0, 90, 0));

        var o = g.Runtime.Spawn(t, new Vector3(1, 2, 3));
        Assert.Equal(new[] { "root:created", "root:enabled", "gun:created", "gun:enabled" }, journal);
        // The gun has no offset of its own, so its world position equals the root's.
        Assert.Equal(new Vector3(1, 2, 3), o.Children[0].Transform.Position);
        // A quarter turn about Y takes forward from +Z to +X.
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-5f, "the template's default rotation is used");

        // the caller can overwrite fields after the spawn and before the first update
        o.Get<Recorder>()!.Id = "changed";
        journal.Clear();
        g.Frames(1);
        // The new id appears already in the first update, which shows that Spawn did not run it.
        Assert.Equal(new[] { "changed:first", "gun:first", "changed:update", "gun:update", "changed:late", "gun:late" }, journal);

        var second = g.Runtime.Spawn(t, Vector3.Zero);
        Assert.NotSame(o, second);
        Assert.NotSame(o.Get<Recorder>(), second.Get<Recorder>());
    }

    [Fact]
    public void DeactivationStopsSequencesButDisablingTheComponentDoesNot()
    {
        using var g = new Game();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        var onChild = child.Add<Worker>();
        var onParent = parent.Add<Worker>();
        // StartSequence runs up to the first yield at once, so Steps is 1 before any frame.
        onChild.StartSequence(onChild.Count(Wait.Frame, 100));
        onParent.StartSequence(onParent.Count(Wait.Frame, 100));

        onParent.Enabled = false;
        g.Frames(3);
        // One step at the start and one in each of three frames make 4, although the component is
        // disabled.
        Assert.Equal(4, onParent.Steps);
        Assert.True(onParent.IsSequenceRunning("Count"));

        // Deactivation reaches down the tree and ends the child's sequence as well. Activating
        // again does not bring it back, so the step counts must stay as they are.
        parent.SetActive(false);
        Assert.False(onChild.IsSequenceRunning("Count"));
        Assert.False(onParent.IsSequenceRunning("Count"));
        int childSteps = onChild.Steps, parentSteps = onParent.Steps;
        parent.SetActive(true);
        g.Frames(5);
        Assert.Equal(childSteps, onChild.Steps);
        Assert.Equal(parentSteps, onParent.Steps);
    }

    [Fact]
    public void DisablingAndReenablingCallsDisabledAndEnabledWithoutASecondCreateOrFirstUpdate()
    {
        using var g = new Game();
        var journal = new List<string>();
        var r = new SceneObject("o").Add<Recorder>(x => { x.Id = "r"; x.Journal = journal; });
        g.Frames(1);
        journal.Clear();
        r.Enabled = false;
        g.Frames(1);
        r.Enabled = true;
        g.Frames(1);
        // The frame run while disabled leaves no entry between the first two.
        Assert.Equal(new[] { "r:disabled", "r:enabled", "r:update", "r:late" }, journal);
    }

    [Fact]
    public void DestructionIsDeferredToTheEndOfTheFrameButHiddenAtOnce()
    {
        using var g = new Game();
        var journal = new List<string>();
        var o = new SceneObject("crate") { Tag = "Usable" };
        o.Add<Recorder>(r => { r.Id = "crate"; r.Journal = journal; });
        var child = new SceneObject("lid", o);
        g.Frames(1);
        journal.Clear();

        // The object and its child stop existing for callers and searches at once, but the
        // callbacks wait, so the journal is still empty.
        g.Runtime.Destroy(o);
        Assert.False(o.Exists);
        Assert.False(child.Exists);
        Assert.Null(g.Runtime.Objects.FindWithTag("Usable"));
        Assert.Null(g.Runtime.Objects.Find("crate"));
        Assert.Null(g.Runtime.Objects.FindFirst<Recorder>());
        Assert.Empty(journal);

        g.Frames(1);
        // There is no update entry: a destroyed object takes no part in the frame that removes it.
        Assert.Equal(new[] { "crate:disabled", "crate:destroyed" }, journal);
        Assert.Empty(g.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void DelayedDestructionCountsScaledTime()
    {
        using var g = new Game();
        var o = new SceneObject("shell");
        // 0.5 s is 30 frames of scaled time. The 120 frames at scale 0 don't count, at 29 the
        // object is still there, and at 31 it is gone.
        g.Runtime.Destroy(o, 0.5f);
        g.Runtime.Time.Scale = 0f;
        g.Frames(120);
        Assert.True(o.Exists);
        g.Runtime.Time.Scale = 1f;
        g.Frames(29);
        Assert.True(o.Exists);
        g.Frames(2);
        Assert.False(o.Exists);
    }

    [Fact]
    public void FindByTagSeesARetagAtOnceAndSkipsInactiveObjects()
    {
        using var g = new Game();
        var a = new SceneObject("a") { Tag = "Flesh" };
        var b = new SceneObject("b") { Tag = "Flesh" };
        Assert.Equal(2, g.Runtime.Objects.CountWithTag("Flesh"));

        // A new tag must move the object in the search results without waiting for a frame.
        a.Tag = "Dirt";
        Assert.Same(b, g.Runtime.Objects.FindWithTag("Flesh"));
        Assert.Same(a, g.Runtime.Objects.FindWithTag("Dirt"));

        b.SetActive(false);
        Assert.Null(g.Runtime.Objects.FindWithTag("Flesh"));
        Assert.Empty(g.Runtime.Objects.FindAllWithTag("Flesh"));
        b.SetActive(true);
        Assert.Equal(new[] { b }, g.Runtime.Objects.FindAllWithTag("Flesh"));
    }

    [Fact]
    public void GetComponentLooksOnSelfChildrenAndParents()
    {
        using var g = new Game();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root);
        var leaf = new SceneObject("leaf", mid);
        var w = leaf.Add<Worker>();
        var c = root.Add<Counter>();
        leaf.SetActive(false);

        Assert.Null(root.GetInChildren<Worker>());
        Assert.Same(w, root.GetInChildren<Worker>(includeInactive: true));
        // The search upwards works from an inactive object, while the search downwards above
        // passed it over unless asked.
        Assert.Same(c, leaf.GetInParent<Counter>());
        // The path starts below the object it is called on, and it reaches the inactive leaf too.
        Assert.Same(leaf, root.FindChild("mid/leaf"));
        Assert.Null(root.Get<Worker>());
    }

    [Fact]
    public void MessagesReachEveryReceiverAndAMissingReceiverIsNoError()
    {
        using var g = new Game();
        var parent = new SceneObject("parent");
        var pw = parent.Add<Worker>();
        var child = new SceneObject("child", parent);
        var w1 = child.Add<Worker>();
        var w2 = child.Add<Worker>();
        // Counter has no Ping method, so it checks that one component without a receiver does not
        // disturb the others.
        child.Add<Counter>();

        using var log = Log.Capture();
        // Send reaches both workers on the object itself and stops there; SendUpward below also
        // starts at the object and then goes on to the parent.
        child.Send("Ping");
        Assert.Equal((1, 1, 0), (w1.Pings, w2.Pings, pw.Pings));

        child.SendUpward("Ping");
        Assert.Equal((2, 2, 1), (w1.Pings, w2.Pings, pw.Pings));

        child.Send("Take", 7);
        Assert.Equal(7, w1.LastArg);

        child.Send("NoSuchMessage", 3);
        child.SendUpward("NoSuchMessage");
        // Messages with no receiver must not even leave a warning, with or without an argument.
        Assert.Equal(0, log.Count(LogLevel.Error) + log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AThrowingComponentIsLoggedWithItsNamesAndTheFrameGoesOn()
    {
        using var g = new Game();
        // Made before the good object, so an exception that escaped would keep the counter from
        // being updated.
        new SceneObject("bad").Add<Thrower>();
        var counter = new SceneObject("good").Add<Counter>();
        using var log = Log.Capture();
        g.Frames(3);
        Assert.Equal(3, counter.Updates);
        // The log entry names the component type, the object and the phase, which is enough to
        // find the culprit.
        Assert.True(log.Contains("Thrower on \"bad\" threw in Update"));
    }

    [Fact]
    public void KeptObjectsSurviveASceneLoadAndTheRestIsDestroyedWithItsSequences()
    {
        using var g = new Game();
        var journal = new List<string>();
        // Set by the scene builder, so it is null until "one" is loaded.
        Worker? doomed = null;
        g.Runtime.Scenes.Register("one", _ =>
        {
            var ads = new SceneObject("ads") { Tag = "ads_obj" };
            ads.Add<Recorder>(r => { r.Id = "ads"; r.Journal = journal; });
            g.Runtime.KeepAcrossLoads(ads);
            doomed = new SceneObject("level").Add<Worker>();
            doomed.Owner.Add<Recorder>(r => { r.Id = "level"; r.Journal = journal; });
        });
        g.Runtime.Scenes.Register("two", _ => new SceneObject("menu"));
        g.Runtime.Scenes.LoadNow("one");
        // Long enough to be still running when the next scene is loaded.
        doomed!.StartSequence(doomed.Count(Wait.Frame, 1000));
        g.Frames(2);
        journal.Clear();

        g.Runtime.Scenes.LoadNow("two");
        // The kept object adds nothing here: it is neither disabled nor created again by the load.
        Assert.Equal(new[] { "level:disabled", "level:destroyed" }, journal);
        Assert.NotNull(g.Runtime.Objects.FindWithTag("ads_obj"));
        Assert.True(g.Runtime.IsKeptAcrossLoads(g.Runtime.Objects.Find("ads")!));
        Assert.False(doomed.Exists);
        Assert.False(doomed.IsSequenceRunning("Count"));
        Assert.Equal("two", g.Runtime.Scenes.ActiveName);
        Assert.NotNull(g.Runtime.Objects.Find("menu"));
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDownDoNotLiveOn()
    {
        using var g = new Game();
        Counter? debris = null;
        // The debris is made from OnDestroyed, in the middle of the teardown of "one", when the
        // new scene could wrongly inherit it.
        g.Runtime.Scenes.Register("one", _ =>
            new SceneObject("mine").Add<Recorder>(r => r.WhenDestroyed = _ => debris = new SceneObject("debris").Add<Counter>()));
        g.Runtime.Scenes.Register("two", _ => { });
        g.Runtime.Scenes.LoadNow("one");
        g.Runtime.Scenes.LoadNow("two");
        // Two frames would give the debris its updates if it had survived the load.
        g.Frames(2);
        Assert.NotNull(debris);
        Assert.Equal(0, debris!.Updates);
        Assert.False(debris.Exists);
        Assert.Empty(g.Runtime.Scenes.Active.Roots);
    }

    [Fact]
    public void MainThreadQueueRunsPostsFromOtherThreadsAtFrameStartAndOwnPostsAtOnce()
    {
        using var g = new Game();
        var order = new List<string>();
        new SceneObject("u").Add<Recorder>(r => { r.Id = "u"; r.Journal = order; });
        g.Frames(1);
        order.Clear();

        var t = new Thread(() => g.Runtime.MainThread.Post(() => order.Add("posted")));
        t.Start();
        // Joining makes sure the post has been made, so the empty list shows that it is waiting
        // for a frame and not merely late.
        t.Join();
        Assert.Empty(order);
        g.Frames(1);
        Assert.Equal(new[] { "posted", "u:update", "u:late" }, order);

        bool ran = false;
        // A post from the runtime's own thread runs before Post returns, so no frame is needed.
        g.Runtime.MainThread.Post(() => ran = true);
        Assert.True(ran);
    }
}
