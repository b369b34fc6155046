/*
 * Measures frame time, draw calls and allocation for a heavy scene drawn in a real window. Run
 * registers Build as the scene, lets DesktopHost drive the frames and collects figures through the
 * frame observer, then prints averages after the window has closed. Build fills the scene from a
 * fixed random seed, using BuildSoldier and the two clip methods for the animated figures. At run
 * time Patrol moves each soldier and sets the parameter that switches its animation, while
 * Turntable keeps the camera turning.
 */
using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Animation;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Rendering;

namespace Waveguard.Desktop;

/// <summary>
/// The render test scaled up to a mission's load, drawn in a 1280 × 720
/// window without vsync: 3 000 static boxes, 40 walking soldiers of 10
/// animated parts, 200 live particles and a full mission HUD.
/// </summary>
public static class RenderBenchmark
{
    public const string SceneName = "render_benchmark";
    public const int StaticBoxes = 3000;
    public const int Soldiers = 40;
    public const int PartsPerSoldier = 10;
    public const int ParticleSystems = 4;
    public const int ParticlesPerSystem = 50;
    /// <summary>Game seconds before measuring: the smoke reaches its steady 200 particles after one lifetime.</summary>
    private const double WarmupSeconds = 2.5;
    /// <summary>
    /// The window closes once this many frames are recorded; closing it earlier leaves fewer, and
    /// the report prints the real count.
    /// </summary>
    private const int MeasuredFrames = 300;

    [Benchmark("render")]
    public static void Run(TextWriter output)
    {
        using var runtime = new Runtime(seed: 4242);
        runtime.Scenes.Register(SceneName, _ => Build(runtime));
        // Full capacity is reserved up front so that growing lists do not add to the allocation
        // being measured.
        var frameMs = new List<double>(MeasuredFrames);
        var simMs = new List<double>(MeasuredFrames);
        var drawMs = new List<double>(MeasuredFrames);
        var calls = new List<int>(MeasuredFrames);
        long allocStart = 0, allocEnd = 0;
        int code = DesktopHost.Run(runtime, new DesktopRunOptions
        {
            StartScene = SceneName,
            VSync = false,
            Resizable = false,
            Antialiasing = Environment.GetEnvironmentVariable("WAVEGUARD_BENCH_MSAA") == "1",
            Width = 1280,
            Height = 720,
            Title = "Waveguard render benchmark",
            ShouldQuit = () => frameMs.Count >= MeasuredFrames,
            FrameObserver = f =>
            {
                // Frames during the warm-up are dropped, so start-up work and the smoke's build-up
                // do not distort the averages.
                if (runtime.Time.SinceSceneLoad < WarmupSeconds) return;
                // The start is read at the first measured frame and the end at each one, so 300
                // frames span only 299 intervals. That is why the report divides by the count
                // minus one.
                if (frameMs.Count == 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
                allocEnd = GC.GetAllocatedBytesForCurrentThread();
                frameMs.Add(f.FrameMs); simMs.Add(f.SimMs); drawMs.Add(f.DrawMs); calls.Add(f.DrawCalls);
            },
        });
        if (code != DesktopHost.ExitOk || frameMs.Count == 0)
        {
            // the host has said why on standard error; a benchmark that did not run must not look like one that did
            output.WriteLine("render: the benchmark needs a window and did not run");
            output.Flush();
            Environment.Exit(DesktopHost.ExitFailure);
        }
        // Still readable here because the runtime is disposed only when this method ends, not when
        // the window closes.
        var world = runtime.GetSystem<RenderWorld>();
        int particles = 0;
        foreach (var p in world.ParticleSystems) particles += p.LiveCount;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double mean = Average(frameMs);
        // Nearest-rank percentile: for 300 frames the rank is 297, so index 296 is taken and three
        // frames sort after it.
        double p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        double meanCalls = 0; int maxCalls = 0;
        foreach (var c in calls) { meanCalls += c; maxCalls = Math.Max(maxCalls, c); }
        // Cannot divide by zero: each observed frame adds to all four lists, and an empty run has
        // already left through the exit above.
        meanCalls /= calls.Count;
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(inv, $"render: {StaticBoxes} static boxes, {Soldiers} soldiers x {PartsPerSoldier} parts, {particles} particles live, a full HUD canvas, {Screen.Width}x{Screen.Height}, {frameMs.Count} frames after {WarmupSeconds} s of warm-up"));
        output.WriteLine("render mean frame: " + Benchmarks.Ratio(mean));
        output.WriteLine("render p99 frame: " + Benchmarks.Ratio(p99));
        output.WriteLine(string.Create(inv, $"render split: simulation {Average(simMs):0.000} ms, drawing {Average(drawMs):0.000} ms per frame"));
        output.WriteLine(string.Create(inv, $"render draw calls per frame: {meanCalls:0.0} mean, {maxCalls} max (target 600; the HUD's 2D batches not counted)"));
        output.WriteLine(string.Create(inv, $"render allocation on the main thread: {(allocEnd - allocStart) / (double)Math.Max(1, frameMs.Count - 1):0} bytes per frame"));
    }

    private static double Average(List<double> xs)
    {
        double s = 0;
        foreach (var x in xs) s += x;
        return xs.Count == 0 ? 0 : s / xs.Count;
    }

    /// <summary>Builds the benchmark scene into the runtime's scene being built.</summary>
    public static void Build(Runtime runtime)
    {
        // The fixed seed gives the same scene on every run. Values are drawn in sequence, so
        // adding or removing one call to rnd changes everything placed after it and makes results
        // hard to compare with earlier ones.
        var rnd = new GameRandom(99);
        runtime.CreateObject("Environment").Add<Atmosphere>(a => { a.FogStart = 30f; a.FogEnd = 180f; });
        var sun = runtime.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -35f, 0f);
        sun.Add<Light>(l => { l.Kind = LightKind.Directional; l.Intensity = 0.9f; l.Color = new Color(1f, 0.96f, 0.88f); });

        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 1.7f, 0f);
        cam.Add<Camera>(c => { c.FieldOfView = 60f; c.Near = 0.1f; c.Far = 400f; });
        // The slow turn changes which boxes are in view during the measurement; a full circle
        // takes 30 seconds.
        cam.Add<Turntable>(t => t.DegreesPerSecond = 12f);

        var ground = runtime.CreateObject("Ground");
        ground.Add<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(400f, 400f, 8);
            r.Material = new Material("ground", new Color(0.42f, 0.52f, 0.30f));
            r.IsStatic = true;
        });

        // buildings and crates of a few materials
        var palette = new[]
        {
            new Material("sand", new Color(0.76f, 0.66f, 0.42f)), new Material("concrete", new Color(0.62f, 0.62f, 0.60f)),
            new Material("olive", new Color(0.38f, 0.42f, 0.22f)), new Material("brick", new Color(0.58f, 0.30f, 0.22f)),
            new Material("wood", new Color(0.50f, 0.36f, 0.20f)), new Material("roof", new Color(0.30f, 0.30f, 0.34f)),
        };
        // All boxes share this one mesh and six materials; their different sizes come from the
        // transform's scale.
        var unit = Mesh.Box(1f);
        for (int i = 0; i < StaticBoxes; i++)
        {
            float x, z;
            // Draws again until the box centre is at least 12 from the origin, where the camera
            // stands and the soldiers and smoke are placed. For example (5, 10) gives 125, below
            // 144, and is rejected.
            do { x = rnd.Range(-150f, 150f); z = rnd.Range(-150f, 150f); } while (x * x + z * z < 12f * 12f);
            var size = new Vector3(rnd.Range(0.8f, 4f), rnd.Range(0.8f, 6f), rnd.Range(0.8f, 4f));
            var o = runtime.CreateObject("Box " + i);
            // Raising the centre by half the height rests the box on the ground: one 4 high is
            // centred at 2.
            o.Transform.SetPositionAndRotation(new Vector3(x, size.Y / 2, z), MathX.Euler(0, rnd.Range(0f, 90f), 0));
            o.Transform.LocalScale = size;
            var mat = palette[i % palette.Length];
            o.Add<MeshRenderer>(r => { r.Mesh = unit; r.Material = mat; r.IsStatic = true; });
        }

        var walk = SoldierWalkClip();
        var controller = new MotionController("soldier");
        // Patrol sets this parameter by name, 1 for walking and 0 for standing, so the name and
        // values must match there. One controller serves all the soldiers.
        controller.AddParameter("AnimState", ParameterType.Int);
        controller.AddState("Idle", SoldierIdleClip());
        controller.AddState("Walk", walk);
        controller.AddTransition("Idle", "Walk").When("AnimState", ConditionMode.EqualTo, 1).BlendSeconds = 0.2f;
        controller.AddTransition("Walk", "Idle").When("AnimState", ConditionMode.EqualTo, 0).BlendSeconds = 0.2f;
        var enemy = new Material("enemy", new Color(0.70f, 0.62f, 0.40f));
        var friend = new Material("friend", new Color(0.22f, 0.38f, 0.78f));
        var skin = new Material("skin", new Color(0.85f, 0.68f, 0.52f));
        for (int i = 0; i < Soldiers; i++)
        {
            // Forty soldiers stand 9 degrees apart on a ring around the camera, each at its own
            // distance. The extra 90 degrees below turns them to face along the ring rather than
            // outwards.
            float angle = i * (360f / Soldiers);
            var pos = MathX.Rotate(MathX.Euler(0, angle, 0), new Vector3(0, 0, rnd.Range(5f, 11f)));
            var s = BuildSoldier(runtime, "Soldier " + i, i % 4 == 0 ? friend : enemy, skin);
            s.Transform.SetPositionAndRotation(pos, MathX.Euler(0, angle + 90f, 0));
            s.Add<Animator>(a => a.Controller = controller);
            s.Add<Patrol>(p => { p.Speed = rnd.Range(1.2f, 2f); p.Phase = rnd.Range(0f, 4f); });
        }

        for (int i = 0; i < ParticleSystems; i++)
        {
            var o = runtime.CreateObject("Smoke " + i);
            // Puts the four emitters at 45, 135, 225 and 315 degrees, each 8 away from the camera
            // horizontally.
            float a = i * 90f + 45f;
            o.Transform.SetPositionAndRotation(MathX.Rotate(MathX.Euler(0, a, 0), new Vector3(0, 0.5f, 8f)), MathX.Euler(-90f, 0, 0));
            o.Add<ParticleSystem>(p =>
            {
                // 25 particles a second living 2 seconds hold each system at 50, or 200 for the
                // four. The capacity of 100 leaves room, so the limit is not reached.
                p.EmissionRate = ParticlesPerSystem / 2f; p.LifetimeMin = 2f; p.LifetimeMax = 2f;
                p.Capacity = ParticlesPerSystem * 2; p.SpeedMin = 0.6f; p.SpeedMax = 1.4f; p.SizeMin = 0.3f; p.SizeMax = 0.6f;
                p.EndSizeScale = 2f; p.BirthColor = new Color(0.6f, 0.6f, 0.6f, 0.8f); p.DeathColor = new Color(0.4f, 0.4f, 0.4f, 0f);
            });
        }

        HudCanvasSample.Build(runtime.CreateObject("HUD"));
    }

    /// <summary>A soldier of ten boxes: torso, head, upper and lower arms, thighs and shins.</summary>
    public static SceneObject BuildSoldier(Runtime runtime, string name, Material cloth, Material skin)
    {
        var root = runtime.CreateObject(name);
        // Creates one limb: local is the joint's place in its parent, and meshOffset shifts the
        // box relative to that joint. The new object is handed back so that further limbs can hang
        // from it.
        void Part(string partName, SceneObject parent, Vector3 local, Vector3 size, Vector3 meshOffset, Material m, out SceneObject part)
        {
            part = runtime.CreateObject(partName, parent);
            part.Transform.LocalPosition = local;
            var mesh = Mesh.Box(size);
            // the box hangs from its joint: move its vertices, not the joint
            var pos = new Vector3[mesh.VertexCount];
            for (int i = 0; i < pos.Length; i++) pos[i] = mesh.Positions[i] + meshOffset;
            var idx = new int[mesh.Indices.Count];
            for (int i = 0; i < idx.Length; i++) idx[i] = mesh.Indices[i];
            // Each part gets a mesh of its own, so the soldiers bring 400 separate meshes, unlike
            // the boxes that share one.
            var hung = Mesh.FromVertices(pos, idx, name: partName);
            part.Add<MeshRenderer>(r => { r.Mesh = hung; r.Material = m; });
        }
        // The names and nesting form the paths that the clips address, such as
        // "Torso/ArmL/ForearmL"; renaming or moving a part means changing the clips too.
        Part("Torso", root, new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.6f, 0.28f), new Vector3(0, 0.3f, 0), cloth, out var torso);
        Part("Head", torso, new Vector3(0, 0.62f, 0), new Vector3(0.26f, 0.28f, 0.26f), new Vector3(0, 0.14f, 0), skin, out _);
        // The offset is half the arm's length, which puts the shoulder at the top of the box. The
        // forearm's joint at -0.34 is then exactly the arm's lower end.
        Part("ArmL", torso, new Vector3(-0.33f, 0.56f, 0), new Vector3(0.14f, 0.34f, 0.14f), new Vector3(0, -0.17f, 0), cloth, out var armL);
        Part("ArmR", torso, new Vector3(0.33f, 0.56f, 0), new Vector3(0.14f, 0.34f, 0.14f), new Vector3(0, -0.17f, 0), cloth, out var armR);
        Part("ForearmL", armL, new Vector3(0, -0.34f, 0), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0, -0.15f, 0), skin, out _);
        Part("ForearmR", armR, new Vector3(0, -0.34f, 0), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(0, -0.15f, 0), skin, out _);
        // Hips at 1.02 with two segments of 0.5 leave the feet at 0.02, just above the ground. The
        // legs hang from the root, so the torso's bobbing does not lift them.
        Part("LegL", root, new Vector3(-0.13f, 1.02f, 0), new Vector3(0.18f, 0.5f, 0.18f), new Vector3(0, -0.25f, 0), cloth, out var legL);
        Part("LegR", root, new Vector3(0.13f, 1.02f, 0), new Vector3(0.18f, 0.5f, 0.18f), new Vector3(0, -0.25f, 0), cloth, out var legR);
        Part("ShinL", legL, new Vector3(0, -0.5f, 0), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0, -0.25f, 0), cloth, out _);
        Part("ShinR", legR, new Vector3(0, -0.5f, 0), new Vector3(0.16f, 0.5f, 0.16f), new Vector3(0, -0.25f, 0), cloth, out _);
        return root;
    }

    /// <summary>Arms and legs swinging in opposition, knees and elbows bending, one second a stride.</summary>
    public static MotionClip SoldierWalkClip()
    {
        // Samples one sine period at nine points, bias plus or minus amp. A phase of 0.5 is half a
        // stride; the first and last points have the same value, so the loop closes without a
        // jump.
        static Curve Swing(float amp, float phase, float bias = 0f)
        {
            var pts = new (float, float)[9];
            for (int k = 0; k < 9; k++)
            {
                float t = k / 8f;
                pts[k] = (t, bias + amp * MathF.Sin((t + phase) * 2f * MathF.PI));
            }
            var c = Curve.Smooth(pts);
            return c;
        }
        var clip = new MotionClip("walk") { Wrap = CurveWrap.Loop, Length = 1f };
        clip.Add("LegL", ChannelProperty.RotationX, Swing(30f, 0f));
        clip.Add("LegR", ChannelProperty.RotationX, Swing(30f, 0.5f));
        // A bias equal to the amplitude keeps the knee between 0 and 40 degrees, so it bends one
        // way only. The forearms likewise stay between -30 and -10.
        clip.Add("LegL/ShinL", ChannelProperty.RotationX, Swing(20f, 0.25f, 20f));
        clip.Add("LegR/ShinR", ChannelProperty.RotationX, Swing(20f, 0.75f, 20f));
        clip.Add("Torso/ArmL", ChannelProperty.RotationX, Swing(25f, 0.5f));
        clip.Add("Torso/ArmR", ChannelProperty.RotationX, Swing(25f, 0f));
        clip.Add("Torso/ArmL/ForearmL", ChannelProperty.RotationX, Swing(10f, 0.5f, -20f));
        clip.Add("Torso/ArmR/ForearmR", ChannelProperty.RotationX, Swing(10f, 0f, -20f));
        // The bias repeats the torso's height from BuildSoldier, so the body moves between 1.02
        // and 1.08; change both together.
        clip.Add("Torso", ChannelProperty.PositionY, Swing(0.03f, 0.25f, 1.05f));
        return clip;
    }

    public static MotionClip SoldierIdleClip()
    {
        var clip = new MotionClip("idle") { Wrap = CurveWrap.Loop, Length = 2f };
        // Starts and ends at the same height, so the two-second breathing loop has no jump.
        clip.Add("Torso", ChannelProperty.PositionY, Curve.Smooth((0f, 1.05f), (1f, 1.03f), (2f, 1.05f)));
        return clip;
    }

    /// <summary>Turns its object about the vertical axis.</summary>
    private sealed class Turntable : Component
    {
        public float DegreesPerSecond = 10f;
        protected internal override void OnUpdate() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.Delta, Space.World);
    }

    /// <summary>Walks in a circle for a while, stands a while.</summary>
    private sealed class Patrol : Component
    {
        public float Speed = 1.5f;
        public float Phase;
        private Animator? animator;
        protected internal override void OnFirstUpdate() => animator = Get<Animator>();
        protected internal override void OnUpdate()
        {
            // A six-second cycle of 4.5 seconds walking and 1.5 standing. Phase shifts it per
            // soldier: with 3, the soldier walks for 1.5 seconds after loading and then stands
            // until second 3. Phases stay below 4.5, so each soldier begins by walking.
            float cycle = ((float)Time.SinceSceneLoad + Phase) % 6f;
            bool walking = cycle < 4.5f;
            animator?.SetIntParam("AnimState", walking ? 1 : 0);
            if (!walking) return;
            // Turning while moving forward bends the path into a circle. At 20 degrees a second
            // and a speed of 1.2 to 2, its radius is about 3.4 to 5.7, and one walking spell
            // covers a quarter of it.
            Transform.Rotate(Vector3.UnitY, 20f * Time.Delta, Space.World);
            Transform.Position += Transform.Forward * (Speed * Time.Delta);
        }
    }
}
