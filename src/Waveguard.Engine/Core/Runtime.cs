using System.Reflection;
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// One running game: the object registry, scenes, time, randomness, the
/// component lifecycle and the frame loop. Hosts call <see cref="Tick"/> once a
/// frame. The most recently created runtime is <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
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

    private readonly List<IEngineSystem> systems = new();
    private readonly Dictionary<Type, IEngineSystem> systemByType = new();
    private readonly CallbackList updates = new(0), lateUpdates = new(1), physicsSteps = new(2);
    private List<Component> pendingFirst = new(), pendingFirstNext = new();
    private List<SceneObject> destroyQueue = new(), destroyBatch = new();
    private List<Component> componentDestroyQueue = new(), componentDestroyBatch = new();
    private readonly List<(SceneObject obj, double due)> delayedDestroys = new();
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
        root.held = true;
        root.Transform.SetPositionAndRotation(position, rotation ?? template.DefaultRotation);
        try { template.Build(root); }
        catch (Exception e) { Log.Error($"template \"{template.Name}\" failed to build: {e}"); }
        root.held = false;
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
        if (root.scene == Scenes.Persistent) return;
        root.scene?.RootList.Remove(root);
        Scenes.Persistent.RootList.Add(root);
        ObjectRegistry.SetScene(root, Scenes.Persistent);
        SyncTree(root);
    }

    public bool IsKeptAcrossLoads(SceneObject o) => o.Root.scene == Scenes.Persistent;

    /// <summary>Destroys an object and its subtree at the end of the frame (or after a delay in scaled seconds).</summary>
    public void Destroy(SceneObject? o, float delay = 0f)
    {
        if (o == null || o.destroyRequested) return;
        if (delay > 0f)
        {
            delayedDestroys.Add((o, Time.Elapsed + delay));
            return;
        }
        MarkDestroyRequested(o);
        Objects.Unindex(o);
        destroyQueue.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.destroyRequested) return;
        c.destroyRequested = true;
        Objects.UnindexComponent(c);
        componentDestroyQueue.Add(c);
    }

    private static void MarkDestroyRequested(SceneObject o)
    {
        o.destroyRequested = true;
        for (int i = 0; i < o.ComponentList.Count; i++) o.ComponentList[i].destroyRequested = true;
        for (int i = 0; i < o.ChildList.Count; i++) MarkDestroyRequested(o.ChildList[i]);
    }

    /// <summary>Destroys at once (scene teardown and the end-of-frame pass).</summary>
    internal void DestroyNow(SceneObject o)
    {
        if (o.destroyed) return;
        if (!o.destroyRequested) { MarkDestroyRequested(o); Objects.Unindex(o); }
        TearDown(o);
        if (o.parent != null) o.parent.ChildList.Remove(o);
        else o.scene?.RootList.Remove(o);
        o.parent = null;
    }

    private void TearDown(SceneObject o)
    {
        // children first leave the live set, then each component hears disabled and destroyed
        for (int i = o.ChildList.Count - 1; i >= 0; i--) TearDown(o.ChildList[i]);
        o.destroyed = true;
        o.activeInHierarchy = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Sequences.StopAll(c);
            Calls.Cancel(c, null);
            if (c.isLive)
            {
                c.isLive = false;
                Unregister(c);
                Invoke(c, Callback.Disabled);
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c.created) Invoke(c, Callback.Destroyed);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Sequences.StopAll(c);
        Calls.Cancel(c, null);
        if (c.isLive)
        {
            c.isLive = false;
            Unregister(c);
            Invoke(c, Callback.Disabled);
        }
        c.destroyed = true;
        if (c.created) Invoke(c, Callback.Destroyed);
        c.owner.ComponentList.Remove(c);
    }

    // ---- lifecycle ------------------------------------------------------------

    private static bool ObjectLive(SceneObject o)
    {
        if (o.destroyed || !o.activeInHierarchy) return false;
        if (o.scene == null || !o.scene.IsActivated) return false;
        for (var p = o; p != null; p = p.parent) if (p.held) return false;
        return true;
    }

    /// <summary>Brings an object's subtree in line with its active flags: created, enabled, disabled.</summary>
    internal void SyncTree(SceneObject o)
    {
        bool parentActive = o.parent == null || o.parent.activeInHierarchy;
        SyncRecursive(o, parentActive);
    }

    private void SyncRecursive(SceneObject o, bool parentActive)
    {
        if (o.destroyed) return;
        bool now = parentActive && o.activeSelf;
        bool was = o.activeInHierarchy;
        o.activeInHierarchy = now;
        var comps = o.ComponentList;
        if (was && !now)
        {
            // deactivation stops the sequences hosted on this object's components
            for (int i = 0; i < comps.Count; i++) Sequences.StopAll(comps[i]);
        }
        for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) SyncRecursive(kids[i], o.activeInHierarchy);
    }

    internal void SyncComponent(Component c)
    {
        if (c.destroyed || c.owner == null) return;
        var o = c.owner;
        if (!c.created)
        {
            if (!ObjectLive(o)) return;
            c.created = true;
            Invoke(c, Callback.Created);
            if (c.destroyed) return;
        }
        bool desired = c.Enabled && ObjectLive(o);
        if (desired && !c.isLive)
        {
            c.isLive = true;
            Register(c);
            Invoke(c, Callback.Enabled);
        }
        else if (!desired && c.isLive)
        {
            c.isLive = false;
            Unregister(c);
            Invoke(c, Callback.Disabled);
        }
    }

    private void Register(Component c)
    {
        if (!c.firstUpdateDone)
        {
            if (!c.inPendingFirst) { c.inPendingFirst = true; pendingFirst.Add(c); }
            return;
        }
        AddToCallbackLists(c);
    }

    private void AddToCallbackLists(Component c)
    {
        if (!c.updateOrderRead)
        {
            c.updateOrderRead = true;
            try { c.updateOrder = c.UpdateOrder; }
            catch (Exception e) { ReportException(c, nameof(Component.UpdateOrder), e); }
        }
        var info = CallbackInfo.Of(c.GetType());
        if (info.Update) updates.Add(c);
        if (info.LateUpdate) lateUpdates.Add(c);
        if (info.PhysicsStep) physicsSteps.Add(c);
    }

    private void Unregister(Component c)
    {
        updates.Remove(c);
        lateUpdates.Remove(c);
        physicsSteps.Remove(c);
    }

    internal enum Callback { Created, Enabled, FirstUpdate, Update, LateUpdate, PhysicsStep, Disabled, Destroyed }

    internal static void Invoke(Component c, Callback which)
    {
        try
        {
            switch (which)
            {
                case Callback.Created: c.OnCreated(); break;
                case Callback.Enabled: c.OnEnabled(); break;
                case Callback.FirstUpdate: c.OnFirstUpdate(); break;
                case Callback.Update: c.OnUpdate(); break;
                case Callback.LateUpdate: c.OnLateUpdate(); break;
                case Callback.PhysicsStep: c.OnPhysicsStep(); break;
                case Callback.Disabled: c.OnDisabled(); break;
                case Callback.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportException(c, which.ToString(), e);
        }
    }

    internal static void ReportException(Component c, string where, Exception e)
    {
        string obj = c.owner?.Name ?? "?";
        Log.Error($"{c.GetType().Name} on \"{obj}\" threw in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    // ---- the frame --------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(double realDelta)
    {
        if (InFrame) throw new InvalidOperationException("a frame is already running");
        InFrame = true;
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
            Sequences.Run();
            Calls.Run();
            RunList(lateUpdates, Callback.LateUpdate);
            for (int i = 0; i < systems.Count; i++) SafeSystem(systems[i], 1);

            RunDestructions();
            Scenes.PerformPendingSwitch();
            for (int i = 0; i < systems.Count; i++) SafeSystem(systems[i], 2);
        }
        finally
        {
            Time.InPhysicsStep = false;
            InFrame = false;
        }
    }

    private void SafeSystem(IEngineSystem s, int stage)
    {
        try
        {
            if (stage == 0) s.OnFrameStart(this);
            else if (stage == 1) s.OnLateFrame(this);
            else s.OnFrameEnd(this);
        }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed: {e}"); }
    }

    private void SafePhysics(IEngineSystem s, float step)
    {
        try { s.OnPhysicsStep(this, step); }
        catch (Exception e) { Log.Error($"{s.GetType().Name} failed in a physics step: {e}"); }
    }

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
            while (list.Next(out var c))
            {
                if (c == null || !c.isLive || c.destroyRequested) continue;
                Invoke(c, which);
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
            Invoke(c, Callback.FirstUpdate);
            if (c.isLive) AddToCallbackLists(c);
        }
        batch.Clear();
    }

    private void RunDestructions()
    {
        if (delayedDestroys.Count > 0)
        {
            double now = Time.Elapsed;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (o, due) = delayedDestroys[i];
                if (o.destroyRequested) { delayedDestroys.RemoveAt(i); continue; }
                if (due <= now + 1e-9)
                {
                    delayedDestroys.RemoveAt(i);
                    Destroy(o);
                }
            }
        }
        // destroy callbacks may request more destructions: drain until empty
        int guard = 0;
        while ((destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) && guard++ < 64)
        {
            if (componentDestroyQueue.Count > 0)
            {
                (componentDestroyQueue, componentDestroyBatch) = (componentDestroyBatch, componentDestroyQueue);
                for (int i = 0; i < componentDestroyBatch.Count; i++) DestroyComponentNow(componentDestroyBatch[i]);
                componentDestroyBatch.Clear();
            }
            if (destroyQueue.Count > 0)
            {
                (destroyQueue, destroyBatch) = (destroyBatch, destroyQueue);
                for (int i = 0; i < destroyBatch.Count; i++) DestroyNow(destroyBatch[i]);
                destroyBatch.Clear();
            }
        }
    }

    /// <summary>
    /// Tears down every object of a scene at once (scene switch). The scene is
    /// no longer live by then, so objects that disabled or destroyed callbacks
    /// create in it never start; they are torn down with the rest.
    /// </summary>
    internal void DestroySceneObjects(Scene scene)
    {
        scene.IsActivated = false;
        int guard = 0;
        while (scene.RootList.Count > 0 && guard++ < 64)
        {
            var roots = scene.RootList.ToArray();
            foreach (var r in roots) DestroyNow(r);
        }
        if (scene.RootList.Count > 0)
        {
            Log.Error($"{scene}: objects kept being created while it was torn down; dropping {scene.RootList.Count}");
            scene.RootList.Clear();
        }
        delayedDestroys.RemoveAll(d => d.obj.destroyed || d.obj.Root.scene == scene);
    }

    /// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
    private sealed class CallbackInfo
    {
        private static readonly Dictionary<Type, CallbackInfo> Cache = new();
        public bool Update, LateUpdate, PhysicsStep;

        public static CallbackInfo Of(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var info)) return info;
                info = new CallbackInfo
                {
                    Update = Overrides(t, nameof(Component.OnUpdate)),
                    LateUpdate = Overrides(t, nameof(Component.OnLateUpdate)),
                    PhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep)),
                };
                Cache[t] = info;
                return info;
            }
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
