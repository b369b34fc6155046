/*
 * Checks the order in which a Runtime calls its components' per-frame methods, and the order in
 * which it keeps its engine systems. The component classes share one base that writes each call
 * into a journal and differ only in UpdateOrder. Make puts each component on its own scene object
 * and hands it the test's journal; the tests then run frames on a Game and compare the journal
 * with the expected sequence. The last test needs no frames: it reads the system list of a bare
 * Runtime.
 */
using Waveguard.Engine.Animation;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Navigation;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.Core;

public class UpdateOrderTests
{
    private abstract class Ordered : Component
    {
        public string Id = "";
        /// <summary>
        /// Null until Make's setup callback assigns it. All components of a test get the same list,
        /// so the position of an entry shows who ran first.
        /// </summary>
        public List<string> Journal = null!;
        /// <summary>
        /// Invoked after the journal entry is written, so a component that changes others in
        /// mid-pass is already recorded itself.
        /// </summary>
        public Action? OnEachUpdate;
        protected internal override void OnUpdate() { Journal.Add(Id + ":update"); OnEachUpdate?.Invoke(); }
        protected internal override void OnLateUpdate() => Journal.Add(Id + ":late");
        protected internal override void OnPhysicsStep() => Journal.Add(Id + ":step");
    }

    private sealed class Hud : Ordered { public override int UpdateOrder => UpdateGroup.Presentation; }
    private sealed class Look : Ordered { public override int UpdateOrder => UpdateGroup.View; }
    /// <summary>
    /// Has no UpdateOrder of its own and so runs at the Component default, which the first test
    /// expects after Action and before View.
    /// </summary>
    private sealed class Plain : Ordered { }
    private sealed class Gun : Ordered { public override int UpdateOrder => UpdateGroup.Action; }
    private sealed class Motor : Ordered { public override int UpdateOrder => UpdateGroup.Motion; }
    private sealed class Controls : Ordered { public override int UpdateOrder => UpdateGroup.Input; }
    /// <summary>
    /// An order that is no named group: 50 past Motion must still sort after Motor and before Gun.
    /// </summary>
    private sealed class Between : Ordered { public override int UpdateOrder => UpdateGroup.Motion + 50; }

    private static T Make<T>(Runtime rt, string id, List<string> journal) where T : Ordered, new() =>
        new SceneObject(rt, id).Add<T>(c => { c.Id = id; c.Journal = journal; });

    [Fact]
    public void EveryPerFrameCallRunsByGroupThenByStartOrder()
    {
        using var g = new Game();
        var journal = new List<string>();
        // made in the reverse of the order they must run in
        Make<Hud>(g.Runtime, "hud", journal);
        Make<Look>(g.Runtime, "camera", journal);
        Make<Plain>(g.Runtime, "plain1", journal);
        Make<Gun>(g.Runtime, "gun", journal);
        Make<Between>(g.Runtime, "between", journal);
        Make<Motor>(g.Runtime, "motor", journal);
        Make<Plain>(g.Runtime, "plain2", journal);
        Make<Controls>(g.Runtime, "input", journal);
        // physics steps start in the frame after the first update
        g.Frames(1);
        // Drops the first frame's entries, so the lists below hold one frame only and each
        // component must appear exactly once per kind of call.
        journal.Clear();
        g.Frames(1);

        // plain1 and plain2 have equal orders, so only their start order puts plain1 first.
        string[] order = { "input", "motor", "between", "gun", "plain1", "plain2", "camera", "hud" };
        // Each kind of call is filtered out and compared by itself; how updates, late updates and
        // steps interleave is not asserted.
        Assert.Equal(order.Select(i => i + ":update"), journal.Where(e => e.EndsWith(":update")));
        Assert.Equal(order.Select(i => i + ":late"), journal.Where(e => e.EndsWith(":late")));
        Assert.Equal(order.Select(i => i + ":step"), journal.Where(e => e.EndsWith(":step")));
    }

    [Fact]
    public void AComponentStartedOrStoppedDuringAPassKeepsTheOthersInPlace()
    {
        using var g = new Game();
        var journal = new List<string>();
        var gun = Make<Gun>(g.Runtime, "gun", journal);
        var hud = Make<Hud>(g.Runtime, "hud", journal);
        var plain = Make<Plain>(g.Runtime, "plain", journal);
        g.Frames(1);

        // during the gun's update: a new motion-group component (an order not in the list yet,
        // in front of the running one), and the plain one is switched off
        bool once = false;
        gun.OnEachUpdate = () =>
        {
            // The callback fires on each of the gun's updates; without this guard every later
            // frame would add another motor.
            if (once) return;
            once = true;
            Make<Motor>(g.Runtime, "motor", journal);
            plain.Enabled = false;
        };
        journal.Clear();
        g.Frames(1);
        // The motor sorts before the running gun but must wait for the next frame, while plain,
        // switched off before its turn, is skipped at once. The gun must not run twice, nor the
        // hud be missed, when the list shifts.
        Assert.Equal(new[] { "gun:update", "hud:update" }, journal.Where(e => e.EndsWith(":update")));

        journal.Clear();
        g.Frames(1);
        Assert.Equal(new[] { "motor:update", "gun:update", "hud:update" }, journal.Where(e => e.EndsWith(":update")));

        plain.Enabled = true;
        hud.Enabled = false;
        journal.Clear();
        g.Frames(1);
        // Switched back on, plain returns to its place by order, behind the gun.
        Assert.Equal(new[] { "motor:update", "gun:update", "plain:update" }, journal.Where(e => e.EndsWith(":update")));
    }

    [Fact]
    public void TheEngineSystemsAreInstalledInOneOrderAndAReplacementKeepsItsPlace()
    {
        using var rt = new Runtime();
        var expected = new[]
        {
            typeof(InputState), typeof(SystemFacilities), typeof(Preferences), typeof(CommandConsole), typeof(UiSystem),
            typeof(PhysicsWorld), typeof(NavigationGrid), typeof(AnimationSystem), typeof(AudioSystem), typeof(RenderWorld),
        };
        Assert.Equal(expected, rt.Systems.Select(s => s.GetType()));

        var file = Preferences.InMemory();
        rt.AddSystem(file);
        Assert.Same(file, rt.GetSystem<Preferences>());
        // The replacement must take the third place that the first Preferences held, not go to the
        // end.
        Assert.Equal(expected, rt.Systems.Select(s => s.GetType()));

        // a system that is not installed is an error, not made on the spot
        var e = Assert.Throws<InvalidOperationException>(() => rt.GetSystem<Probe>());
        Assert.Contains("Probe", e.Message);
        // A type not installed before is appended, and AddSystem attaches it and returns the same
        // instance.
        var probe = rt.AddSystem(new Probe());
        Assert.Same(rt, probe.AttachedTo);
        Assert.Same(probe, rt.Systems[^1]);
    }

    private sealed class Probe : IEngineSystem
    {
        public Runtime? AttachedTo;
        void IEngineSystem.Attach(Runtime runtime) => AttachedTo = runtime;
    }
}
