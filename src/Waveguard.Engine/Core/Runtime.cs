using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// One running game: the object registry, scenes, time, randomness, the
/// component lifecycle and the frame loop. Hosts call <see cref="Tick"/> once a
/// frame. The most recently created runtime is <see cref="Current"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? current;

    /// <summary>The runtime that scene objects made without an explicit runtime join.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("no runtime has been created");
    public static bool HasCurrent => current != null;

    public Time Time { get; } = new();
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; } = new();
    public ObjectRegistry Objects { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    internal SequenceScheduler Sequences { get; }
    internal DelayedCalls Calls { get; }

    /// <summary>Watched transforms that moved since their watcher last looked (see <c>Transform.moveWatchers</c>).</summary>
    internal List<Transform> WatchedMoves { get; } = new();

    /// <summary>Physics steps at most per frame, so a slow frame does not snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>Set while <see cref="Tick"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>When set, every frame's time is split into it (see <see cref="FrameProfile"/>).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>
    /// List order is the order in which systems are called in each stage of the frame.
    /// </summary>
    private readonly List<IEngineSystem> systems = new();
    /// <summary>
    /// Keyed by the concrete type of the system, so lookups match that exact type only.
    /// </summary>
    private readonly Dictionary<Type, IEngineSystem> systemByType = new();
    /// <summary>
    /// A component enters these lists only once its first update has run, and leaves them when it
    /// stops being live.
    /// </summary>
    private readonly CallbackList updates = new(0), lateUpdates = new(1), physicsSteps = new(2);
    /// <summary>
    /// Two lists that swap roles: while one batch of first updates runs, components enabled by
    /// those callbacks collect in the other and wait for the next frame.
    /// </summary>
    private List<Component> pendingFirst = new(), pendingFirstNext = new();
    /// <summary>
    /// Swapped in the same way, so a destroy requested from a callback never changes the batch
    /// being walked.
    /// </summary>
    private List<SceneObject> destroyQueue = new(), destroyBatch = new();
    private List<Component> componentDestroyQueue = new(), componentDestroyBatch = new();
    /// <summary>
    /// Due times are on the Time.Elapsed clock. Objects in here are not yet marked, so they keep
    /// running and still report Exists until the time comes.
    /// </summary>
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
    /// <summary>
    /// Scaled time not yet used up by physics steps, carried from frame to frame.
    /// </summary>
    private double physicsAccumulator;

    public Runtime(int seed = 1)
    {
        Random = new GameRandom(seed);
        Objects = new ObjectRegistry(this);
        Sequences = new SequenceScheduler(this);
        Calls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        InstallEngineSystems();
        current = this;
    }

    /// <summary>
    /// The engine's systems, in the order every frame stage calls them:
    /// input is committed first, the UI reads it (and runs the handlers of
    /// what was clicked), physics and navigation see the moves that made,
    /// and animation, audio and the render world settle last.
    /// </summary>
    private void InstallEngineSystems()
    {
        AddSystem(new Input.InputState());
        AddSystem(new Hosting.SystemFacilities());
        AddSystem(Storage.Preferences.InMemory());
        var console = AddSystem(new Hosting.CommandConsole(this));
        AddSystem(new UI.UiSystem());
        AddSystem(new Physics.PhysicsWorld());
        AddSystem(new Navigation.NavigationGrid());
        AddSystem(new Animation.AnimationSystem());
        AddSystem(new Audio.AudioSystem());
        AddSystem(new Rendering.RenderWorld());
        // input and the UI bring their own console commands
        Input.InputCommands.Register(console);
        UI.UiCommands.Register(console);
    }

    /// <summary>The installed systems in the order the frame calls them.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    public void Dispose()
    {
        // Disposing an older runtime must not clear a newer one that has become current.
        if (current == this) current = null;
        // systems holding native resources (the physics world) release them with the runtime
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"{systems[i].GetType().Name} failed to dispose: {e.Message}"); }
        }
    }

    /// <summary>Makes this runtime the current one again (tests that juggle two).</summary>
    public void MakeCurrent() => current = this;

    // ---- systems ------------------------------------------------------------

    /// <summary>The runtime's system of that type; the engine's own are installed when the runtime is made.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem =>
        systemByType.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"no {typeof(T).Name} is installed in this runtime (a game system is installed with AddSystem)");

    /// <summary>
    /// Asking for an interface or base class finds nothing, because the key is the concrete type.
    /// </summary>
    public T? FindSystem<T>() where T : class, IEngineSystem =>
        systemByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>
    /// Installs a system after the ones already there, or in the place of the
    /// one of the same type (a host's file-backed preferences replace the
    /// in-memory store where it stood). The system is attached to this runtime.
    /// </summary>
    public T AddSystem<T>(T system) where T : class, IEngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systemByType.TryGetValue(system.GetType(), out var old))
        {
            if (ReferenceEquals(old, system)) return system;
            systems[systems.IndexOf(old)] = system;
        }
        else systems.Add(system);
        systemByType[system.GetType()] = system;
        system.Attach(this);
        return system;
    }

    // ---- objects ----------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent = null) => new(this, name, parent);

    /// <summary>Creates an object from a template at a position, with the template's default rotation unless one is given.</summary>
    public SceneObject Spawn(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion? rotation = null, SceneObject? parent = null)
    {
        var root = new SceneObject(this, template.Name, parent);
        // While the root is held, ObjectLive is false for it and everything below it, so
        // components added by the template are not created until the whole tree is built.
        root.held = true;
        root.Transform.SetPositionAndRotation(position, rotation ?? template.DefaultRotation);
        // A template that throws is logged, and whatever it had built so far is still released and
        // returned.
        try { template.Build(root); }
        catch (Exception e) { Log.Error($"template \"{template.Name}\" failed to build: {e}"); }
        root.held = false;
        // Clearing the hold starts nothing by itself; this pass sends Created and Enabled to the
        // finished tree. If an ancestor is still held, the components go on waiting.
        SyncTree(root);
        return root;
    }

    public SceneObject Spawn(string templateName, System.Numerics.Vector3 position, System.Numerics.Quaternion? rotation = null, SceneObject? parent = null) =>
        Spawn(Templates.Get(templateName), position, rotation, parent);

    /// <summary>Moves a root object (or the root of the given one) out of its scene so that it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Root;
        if (root != o) Log.Warn($"\"{o.Name}\" is not a root object; keeping its root \"{root.Name}\" across loads");
        // Already persistent: moving it again would only change its place in the root list.
        if (root.scene == Scenes.Persistent) return;
        root.scene?.RootList.Remove(root);
        Scenes.Persistent.RootList.Add(root);
        ObjectRegistry.SetScene(root, Scenes.Persistent);
        // Whether a component may run depends on its scene being activated, so a change of scene
        // has to be followed by a sync.
        SyncTree(root);
    }

    public bool IsKeptAcrossLoads(SceneObject o) => o.Root.scene == Scenes.Persistent;

    // ---- the frame --------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(double realDelta)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        InFrame = true;
        var profile = Profile;
        long frameStarted = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try
        {
            Time.BeginFrame(realDelta);
            MainThread.Drain();
            for (int i = 0; i < systems.Count; i++) SafeSystem(systems[i], 0);
            Scenes.AdvanceBackgroundLoads();

            // physics steps due; none while time is frozen
            if (Time.Scale > 0f)
            {
                physicsAccumulator += Time.Delta;
                int steps = 0;
                float step = Time.FixedStep;
                while (physicsAccumulator >= step - 1e-9 && steps < MaxPhysicsStepsPerFrame)
                {
                    physicsAccumulator -= step;
                    steps++;
                    Time.InPhysicsStep = true;
                    Time.FixedElapsed += step;
                    RunList(physicsSteps, Callback.PhysicsStep);
                    for (int i = 0; i < systems.Count; i++) SafePhysics(systems[i], step);
                    Time.InPhysicsStep = false;
                }
                if (steps == MaxPhysicsStepsPerFrame && physicsAccumulator > step) physicsAccumulator = 0;
            }

            RunFirstUpdates();
            RunList(updates, Callback.Update);
            long t = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Sequences.Run();
            t = Lap(profile, "sequences", t);
            Calls.Run();
            Lap(profile, "delayed calls", t);
            RunList(lateUpdates, Callback.LateUpdate);
            for (int i = 0; i < systems.Count; i++) SafeSystem(systems[i], 1);

            t = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            RunDestructions();
            t = Lap(profile, "destructions", t);
            Scenes.PerformPendingSwitch();
            Lap(profile, "scene switch", t);
            for (int i = 0; i < systems.Count; i++) SafeSystem(systems[i], 2);
        }
        finally
        {
            Time.InPhysicsStep = false;
            InFrame = false;
            if (profile != null)
            {
                profile.Frames++;
                profile.FrameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - frameStarted;
            }
        }
    }

    private static long Lap(FrameProfile? profile, string what, long since)
    {
        if (profile == null) return 0;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        profile.Add(what, "frame loop", now - since);
        return now;
    }

    private static readonly string[] StageNames = { "frame start", "late frame", "frame end" };

    private void SafeSystem(IEngineSystem s, int stage)
    {
        var profile = Profile;
        long started = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try
        {
            if (stage == 0) s.OnFrameStart(this);
            else if (stage == 1) s.OnLateFrame(this);
            else s.OnFrameEnd(this);
        }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
        profile?.Add(s.GetType(), StageNames[stage], System.Diagnostics.Stopwatch.GetTimestamp() - started);
    }

    private void SafePhysics(IEngineSystem s, float step)
    {
        var profile = Profile;
        long started = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { s.OnPhysicsStep(this, step); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed in a physics step: {e}"); }
        profile?.Add(s.GetType(), "physics step", System.Diagnostics.Stopwatch.GetTimestamp() - started);
    }

    /// <summary>
    /// A system that throws is logged and the remaining ones are still told.
    /// </summary>
    internal void NotifySceneActivated(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnSceneActivated(this, scene); }
            catch (Exception e) { Log.Error($"{systems[i].GetType().Name} failed on scene activation: {e}"); }
        }
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].OnSceneUnloading(this, scene); }
            catch (Exception e) { Log.Error($"{systems[i].GetType().Name} failed on scene unload: {e}"); }
        }
    }

    private void RunList(CallbackList list, Callback which)
    {
        list.BeginPass();
        try
        {
            var profile = Profile;
            while (list.Next(out var c))
            {
                if (c == null || !c.isLive || c.destroyRequested) continue;
                if (profile == null) { Invoke(c, which); continue; }
                long started = System.Diagnostics.Stopwatch.GetTimestamp();
                Invoke(c, which);
                profile.Add(c.GetType(), which.ToString(), System.Diagnostics.Stopwatch.GetTimestamp() - started);
            }
        }
        finally { list.EndPass(); }
    }

    private void RunFirstUpdates()
    {
        if (pendingFirst.Count == 0) return;
        (pendingFirst, pendingFirstNext) = (pendingFirstNext, pendingFirst);
        var batch = pendingFirstNext;
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            c.inPendingFirst = false;
            if (!c.isLive || c.firstUpdateDone || c.destroyRequested) continue;
            c.firstUpdateDone = true;
            var profile = Profile;
            long started = profile != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            Invoke(c, Callback.FirstUpdate);
            profile?.Add(c.GetType(), "FirstUpdate", System.Diagnostics.Stopwatch.GetTimestamp() - started);
            if (c.isLive) AddToCallbackLists(c);
        }
        batch.Clear();
    }

}
