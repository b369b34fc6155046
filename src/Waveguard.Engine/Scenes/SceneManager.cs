using Waveguard.Engine.Core;

namespace Waveguard.Engine.Scenes;

/// <summary>
/// The registry of named scene builders and the active scene. A load requested
/// during a frame switches at the end of that frame; <see cref="LoadNow"/>
/// switches at once (hosts and the console, between frames).
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Action<Scene>> builders = new();
    private readonly List<SceneLoadOperation> background = new();
    private string? pendingSwitch;
    private Scene? building;

    /// <summary>Frames a background load takes to reach 0.9, so a loading bar can be seen moving.</summary>
    public int BackgroundLoadFrames { get; set; } = 6;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("(kept across loads)") { IsActivated = true };
        Active = new Scene("") { IsActivated = true };
    }

    public Scene Active { get; private set; }

    /// <summary>The scene a game run starts in when none is asked for (the game sets it when it registers its scenes).</summary>
    public string? StartupScene { get; set; }
    internal Scene Persistent { get; }
    public string ActiveName => Active.Name;

    /// <summary>Raised after a scene becomes active.</summary>
    public event Action<Scene>? SceneActivated;

    internal Scene TargetScene => building ?? Active;

    internal IEnumerable<Scene> LiveScenes()
    {
        yield return Active;
        yield return Persistent;
    }

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;
    public bool IsRegistered(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Requests a switch to the named scene at the end of the current frame.</summary>
    public bool Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"no scene named \"{name}\"");
            return false;
        }
        if (!runtime.InFrame) return LoadNow(name);
        pendingSwitch = name;
        return true;
    }

    /// <summary>Reloads the active scene at the end of the frame.</summary>
    public bool Reload() => Load(Active.Name);

    /// <summary>
    /// Builds and activates the named scene at once. Asked for inside a frame
    /// (by a component), the switch waits for the end of that frame, since
    /// the objects running the frame must not vanish under it.
    /// </summary>
    public bool LoadNow(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"no scene named \"{name}\"");
            return false;
        }
        if (runtime.InFrame)
        {
            pendingSwitch = name;
            return true;
        }
        var scene = Build(name);
        if (scene == null) return false;
        Activate(scene);
        return true;
    }

    /// <summary>Starts building a scene over the coming frames; it activates when allowed.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"no scene named \"{name}\"");
            op.Failed = true;
            op.IsDone = true;
            return op;
        }
        background.Add(op);
        return op;
    }

    internal void AdvanceBackgroundLoads()
    {
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.Built != null) continue;
            op.FramesRun++;
            int total = Math.Max(1, BackgroundLoadFrames);
            if (op.FramesRun >= total)
            {
                op.Built = Build(op.SceneName);
                if (op.Built == null)
                {
                    op.Failed = true;
                    op.IsDone = true;
                    background.RemoveAt(i--);
                    continue;
                }
                op.Progress = 0.9f;
            }
            else op.Progress = MathF.Min(0.9f, 0.9f * op.FramesRun / total);
        }
    }

    private Scene? Build(string name)
    {
        var scene = new Scene(name);
        var previous = building;
        building = scene;
        try
        {
            builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Error($"scene \"{name}\" failed to build: {e}");
            building = previous;
            foreach (var r in scene.RootList.ToArray()) runtime.DestroyNow(r);
            return null;
        }
        finally
        {
            building = previous;
        }
        return scene;
    }

    /// <summary>End of frame: a requested switch, or a background load whose activation is allowed.</summary>
    internal void PerformPendingSwitch()
    {
        if (pendingSwitch != null)
        {
            var name = pendingSwitch;
            pendingSwitch = null;
            var scene = Build(name);
            if (scene != null) Activate(scene);
            return;
        }
        for (int i = 0; i < background.Count; i++)
        {
            var op = background[i];
            if (op.Built == null || !op.AllowActivation) continue;
            background.RemoveAt(i);
            Activate(op.Built);
            op.Progress = 1f;
            op.IsDone = true;
            op.Activated = true;
            try { op.RaiseCompleted(); }
            catch (Exception e) { Log.Error($"a load-completed handler failed for \"{op.SceneName}\": {e}"); }
            return;
        }
    }

    private void Activate(Scene scene)
    {
        var old = Active;
        runtime.NotifySceneUnloading(old);
        runtime.DestroySceneObjects(old);
        // background loads still pending go on and activate later, when allowed
        Active = scene;
        scene.IsActivated = true;
        runtime.Time.MarkSceneLoaded();
        var roots = scene.RootList;
        for (int i = 0; i < roots.Count; i++) runtime.SyncTree(roots[i]);
        runtime.NotifySceneActivated(scene);
        try { SceneActivated?.Invoke(scene); }
        catch (Exception e) { Log.Error($"a scene-activated handler failed for \"{scene.Name}\": {e}"); }
    }
}
