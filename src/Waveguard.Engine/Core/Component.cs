using System.Collections;

namespace Waveguard.Engine.Core;

/// <summary>
/// A piece of behaviour or data attached to a scene object. The runtime calls
/// the lifecycle methods below at fixed moments; override only those needed.
/// Order: created → enabled → first update → (update, late update) each frame
/// and physics step each fixed step → disabled → destroyed. Within one of the
/// per-frame calls, components run in ascending <see cref="UpdateOrder"/>.
/// </summary>
public abstract class Component
{
    internal SceneObject owner = null!;
    private bool enabled = true;
    internal bool created;
    internal bool isLive;
    internal bool firstUpdateDone;
    internal bool inPendingFirst;
    internal bool destroyRequested;
    internal bool destroyed;
    internal int updateSlot = -1, lateSlot = -1, physicsSlot = -1;
    internal int updateOrder;
    internal bool updateOrderRead;
    internal List<Sequence>? runningSequences;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject Owner => owner;
    public Transform Transform => owner.Transform;
    public Runtime Runtime => owner.Runtime;
    public Time Time => owner.Runtime.Time;
    public GameRandom Random => owner.Runtime.Random;
    public string Name => owner.Name;
    public string Tag => owner.Tag;

    /// <summary>
    /// Where this component's update, late update and physics step run among
    /// the others': ascending, ties in the order components started. One of
    /// the <see cref="UpdateGroup"/> values, or a number between them. Read
    /// once, when the component first joins the frame.
    /// </summary>
    public virtual int UpdateOrder => UpdateGroup.Default;

    /// <summary>An enabled component of an object active in the hierarchy receives updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner != null) owner.Runtime.SyncComponent(this);
        }
    }

    /// <summary>Enabled, on an active object, in a live scene, and not destroyed.</summary>
    public bool IsActiveAndEnabled => isLive;

    /// <summary>False from the moment a destroy of this component or its object is requested.</summary>
    public bool Exists => !destroyRequested && owner != null && owner.Exists;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ---- component lookup -------------------------------------------------

    public T? Get<T>() where T : class => owner.Get<T>();
    public bool TryGet<T>(out T component) where T : class => owner.TryGet(out component);
    public T? GetInChildren<T>(bool includeInactive = false) where T : class => owner.GetInChildren<T>(includeInactive);
    public T? GetInParent<T>() where T : class => owner.GetInParent<T>();

    // ---- timed sequences --------------------------------------------------

    /// <summary>
    /// Starts a timed sequence hosted on this component. The body runs at once
    /// up to its first wait. The sequence's name is the iterator method's name
    /// unless one is given.
    /// </summary>
    public Sequence StartSequence(IEnumerator body, string? name = null) =>
        owner.Runtime.Sequences.Start(this, body, name ?? SequenceNames.Of(body));

    /// <summary>
    /// Starts a timed sequence that is stopped by name only: no handle comes back, so its record is reused
    /// once it ends and a sequence started often (a reload) leaves no garbage.
    /// </summary>
    public void RunSequence(IEnumerator body, string name) => owner.Runtime.Sequences.Start(this, body, name, pooled: true);

    /// <summary>Starts the iterator method of this component with the given name.</summary>
    public Sequence StartSequence(string methodName, object? arg = null)
    {
        var body = MessageTable.CallIterator(this, methodName, arg);
        if (body == null)
        {
            Log.Warn($"no sequence named \"{methodName}\" on {GetType().Name} of \"{owner.Name}\"");
            return Sequence.Finished(this, methodName);
        }
        return owner.Runtime.Sequences.Start(this, body, methodName);
    }

    /// <summary>Stops every running instance of the named sequence hosted on this component.</summary>
    public void StopSequence(string name) => owner.Runtime.Sequences.StopByName(this, name);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => owner.Runtime.Sequences.StopAll(this);

    public bool IsSequenceRunning(string name)
    {
        var list = runningSequences;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (!list[i].IsFinished && list[i].Name == name) return true;
        return false;
    }

    // ---- delayed calls by name (scaled time) ------------------------------

    /// <summary>Calls the named method of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void CallLater(string methodName, float delay) => owner.Runtime.Calls.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the named method after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.</summary>
    public void CallRepeating(string methodName, float delay, float interval) =>
        owner.Runtime.Calls.Schedule(this, methodName, delay, interval);

    public void CancelCall(string methodName) => owner.Runtime.Calls.Cancel(this, methodName);
    public void CancelAllCalls() => owner.Runtime.Calls.Cancel(this, null);
    public bool IsCallPending(string methodName) => owner.Runtime.Calls.IsPending(this, methodName);
    public bool IsAnyCallPending() => owner.Runtime.Calls.IsPending(this, null);

    // ---- convenience --------------------------------------------------------

    public void Destroy(SceneObject target, float delay = 0f) => owner.Runtime.Destroy(target, delay);
    public void Destroy(Component target) => owner.Runtime.Destroy(target);

    public override string ToString() => owner == null ? GetType().Name : $"{GetType().Name} of \"{owner.Name}\"";
}
