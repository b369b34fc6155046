/*
 * Pins down the order of work inside one GameHost frame by having the parties write to one shared
 * list of strings. Probe writes for the engine systems, Devices for the host and Actor for the
 * components, and the first test compares a single recorded frame with the full expected list. The
 * second test uses ConsoleDevices to show what happens when a console command runs frames, both
 * from outside a frame and from within one. The set-up frames matter: they use up first updates
 * and put the mouse, the delayed call and the sequence in the state the recorded frame needs.
 */
using System.Collections;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.Scenes;
using Waveguard.Engine.UI;

namespace Waveguard.Engine.Tests.Core;

/// <summary>The whole frame in one journal, as docs/engine.md writes it down.</summary>
public class FrameOrderTests
{
    /// <summary>
    /// The frame hooks are silent until On is set, which keeps the set-up frames out of the
    /// journal. The scene hooks write regardless; their set-up entries go when the journal is
    /// cleared.
    /// </summary>
    private sealed class Probe(List<string> journal) : IEngineSystem
    {
        public bool On;
        void IEngineSystem.OnFrameStart(Runtime runtime) { if (On) journal.Add("system frame start"); }
        void IEngineSystem.OnPhysicsStep(Runtime runtime, float step) { if (On) journal.Add("system physics step"); }
        void IEngineSystem.OnLateFrame(Runtime runtime) { if (On) journal.Add("system late frame"); }
        void IEngineSystem.OnFrameEnd(Runtime runtime) { if (On) journal.Add("system frame end"); }
        void IEngineSystem.OnSceneUnloading(Runtime runtime, Scene scene) => journal.Add("system scene unloading");
        void IEngineSystem.OnSceneActivated(Runtime runtime, Scene scene) => journal.Add("system scene activated");
    }

    private sealed class Devices(List<string> journal) : IHostDevices
    {
        public void BeforeFrame(Runtime runtime) => journal.Add("devices in");
        public void Draw(Runtime runtime) => journal.Add("draw");
        public void AfterFrame(Runtime runtime) => journal.Add("after frame");
    }

    /// <summary>
    /// Id and Journal must be set in the Add callback: Id decides the update order, and the hooks
    /// write to Journal, which is null until then.
    /// </summary>
    private sealed class Actor : Component
    {
        public string Id = "";
        public List<string> Journal = null!;
        public Action? DuringUpdate;
        /// <summary>
        /// The journal shows Motion running before Default and Default before View, so the motor
        /// goes first and the camera last.
        /// </summary>
        public override int UpdateOrder => Id == "camera" ? UpdateGroup.View : Id == "motor" ? UpdateGroup.Motion : UpdateGroup.Default;
        protected internal override void OnFirstUpdate() => Journal.Add(Id + " first update");
        protected internal override void OnUpdate()
        {
            // Written before the hook runs, so that whatever DuringUpdate causes appears after
            // this entry.
            Journal.Add(Id + " update");
            DuringUpdate?.Invoke();
        }
        protected internal override void OnLateUpdate() => Journal.Add(Id + " late update");
        protected internal override void OnPhysicsStep() => Journal.Add(Id + " physics step");
        protected internal override void OnDisabled() => Journal.Add(Id + " disabled");
        protected internal override void OnDestroyed() => Journal.Add(Id + " destroyed");

        /// <summary>
        /// Yielding null waits one frame, so this writes once when started and then once a frame.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                Journal.Add(Id + " sequence");
                yield return null;
            }
        }

        public void Called() => Journal.Add(Id + " delayed call");
    }

    [Fact]
    public void OneFullFrameRunsEveryStageInTheWrittenOrder()
    {
        // Screen is static and outlives the test, hence the reset in the finally block. With this
        // size the mouse at (640, 360) is at the centre, inside the 200 by 80 button.
        Screen.Width = 1280;
        Screen.Height = 720;
        var journal = new List<string>();
        try
        {
            using var rt = new Runtime();
            var probe = rt.AddSystem(new Probe(journal));
            var host = new GameHost(rt, new Devices(journal));
            // With the physics step equal to the frame step, one step falls due in the recorded
            // frame.
            rt.Time.FixedStep = (float)GameHost.FrameStep;
            var input = rt.GetSystem<InputState>();

            Actor Make(string id) => new SceneObject(rt, id).Add<Actor>(a => { a.Id = id; a.Journal = journal; });
            rt.Scenes.Register("first", _ =>
            {
                var canvas = Ui.CreateCanvas("Canvas", runtime: rt);
                Ui.CreateButton(canvas.Owner, "Start", "Start", Anchor.Center, Vector2.Zero, new Vector2(200, 80), Color.White,
                    () => { journal.Add("ui click"); Make("spawned"); });
            });
            rt.Scenes.Register("second", _ => journal.Add("second scene built"));
            Assert.True(rt.Scenes.LoadNow("first"));
            // Made in a different order from the one they update in, so the journal tells the two
            // apart: updates follow UpdateOrder, while the scene's teardown goes in order of
            // creation, camera first.
            var camera = Make("camera");
            var motor = Make("motor");
            var doomed = Make("doomed");
            // Gets the first updates of these three done, leaving "spawned" as the one with a
            // first update in the recorded frame.
            host.Frame();
            camera.StartSequence(camera.EveryFrame());
            // The delay must outlast the next frame and run out in the one after it, which is the
            // recorded one.
            camera.CallLater(nameof(Actor.Called), 0.02f);
            input.SetMousePosition(new Vector2(640, 360));
            input.PressMouse();
            host.Frame();
            // asked for inside the frame: the destroy and the switch wait for its end
            motor.DuringUpdate = () => { rt.Destroy(doomed.Owner); rt.Scenes.Load("second"); motor.DuringUpdate = null; };
            // The press was seen by the previous frame, so the release completes the click at the
            // start of the recorded one.
            input.ReleaseMouse();

            journal.Clear();
            probe.On = true;
            host.Frame();

            // "spawned" exists before the physics step yet gets none, because its first update has
            // not run. "doomed" still gets its physics step, as its destruction is asked for
            // later, in the motor's update.
            Assert.Equal(new[]
            {
                "devices in",
                // the engine's systems first (the UI among them, running the click's handler), then the game's
                "ui click",
                "system frame start",
                // the fixed steps due, components by update order, then the systems
                "motor physics step", "doomed physics step", "camera physics step",
                "system physics step",
                // what started this frame gets its first update before the updates
                "spawned first update",
                // the motor destroys "doomed", which then gets no update
                "motor update", "spawned update", "camera update",
                "camera sequence",
                "camera delayed call",
                "motor late update", "spawned late update", "camera late update",
                "system late frame",
                // requested destructions, then the switch: the next scene is built before the last is torn down
                "doomed disabled", "doomed destroyed",
                "second scene built",
                "system scene unloading",
                "camera disabled", "camera destroyed",
                "motor disabled", "motor destroyed",
                "spawned disabled", "spawned destroyed",
                "system scene activated",
                "system frame end",
                "draw",
                "after frame",
            }, journal);
        }
        finally { Screen.Reset(); }
    }

    /// <summary>
    /// Leaves AfterFrame to the interface's default, so a frame shows as "devices in" and "draw".
    /// </summary>
    private sealed class ConsoleDevices(List<string> journal, CommandConsole console) : IHostDevices
    {
        public string? TypedLine;
        public void BeforeFrame(Runtime runtime)
        {
            // Written before the command runs, so frames nested inside the command show up after
            // it. TypedLine is cleared before Execute, so the line runs once and not again on a
            // later frame.
            journal.Add("devices in");
            // a line typed into the window's console runs while its devices are read
            if (TypedLine != null) { var line = TypedLine; TypedLine = null; journal.Add(console.Execute(line)!); }
        }
        public void Draw(Runtime runtime) => journal.Add("draw");
    }

    [Fact]
    public void TheConsoleStepsFramesThroughTheHostsRoutineAndANestedFrameLeavesTheDevicesAlone()
    {
        var journal = new List<string>();
        using var rt = new Runtime();
        var console = CommandConsole.Of(rt);
        console.Output = new StringWriter();
        var devices = new ConsoleDevices(journal, console);
        var host = new GameHost(rt, devices);

        // Called between frames, the command runs full frames, each reading the devices and
        // drawing.
        Assert.Equal("ran 2 frames", console.Execute("frames 2"));
        Assert.Equal(new[] { "devices in", "draw", "devices in", "draw" }, journal);
        Assert.Equal(2, host.FrameCount);

        journal.Clear();
        devices.TypedLine = "frames 2";
        host.Frame();
        // The outer frame reads the devices and runs the command, whose two frames only draw. The
        // command's answer comes once they are over, and then the outer frame draws.
        Assert.Equal(new[] { "devices in", "draw", "draw", "ran 2 frames", "draw" }, journal);
        // Two frames from the first command, one outer and two nested: nested frames count too.
        Assert.Equal(5, host.FrameCount);
    }
}
