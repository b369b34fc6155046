using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// A node of the scene tree: a name, a tag, a layer, an active flag, a
/// transform, children and components.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly Runtime runtime;
    private string tag = Untagged;
    private int layer;
    internal bool activeSelf = true;
    internal bool activeInHierarchy;
    internal SceneObject? parent;
    internal readonly List<SceneObject> ChildList = new();
    internal readonly List<Component> ComponentList = new();
    internal Scene? scene;
    internal bool held;
    internal bool destroyRequested;
    internal bool destroyed;

    public SceneObject(string name, SceneObject? parent = null) : this(Runtime.Current, name, parent) { }

    public SceneObject(Runtime runtime, string name, SceneObject? parent = null)
    {
        this.runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.Objects.Register(this, parent);
    }

    public Runtime Runtime => runtime;
    public string Name { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => ComponentList;
    public Scene? Scene => scene;

    /// <summary>False from the moment a destroy of this object (or an ancestor) is requested.</summary>
    public bool Exists => !destroyRequested;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy && !destroyed;

    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (tag == value) return;
            runtime.Objects.Retag(this, tag, value);
            tag = value;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) { Log.Warn($"layer {value} out of range on \"{Name}\""); return; }
            layer = value;
        }
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].SetLayerRecursively(value);
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        activeSelf = value;
        runtime.SyncTree(this);
    }

    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true) =>
        runtime.Objects.Reparent(this, newParent, keepWorldPosition);

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    public bool IsDescendantOf(SceneObject other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    // ---- components -------------------------------------------------------

    public T Add<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component and sets it up with <paramref name="setup"/> before its lifecycle starts.</summary>
    public T Add<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        c.owner = this;
        setup(c);
        return (T)AddComponent(c);
    }

    private Component AddComponent(Component c)
    {
        if (destroyRequested) Log.Warn($"component {c.GetType().Name} added to destroyed object \"{Name}\"");
        c.owner = this;
        ComponentList.Add(c);
        runtime.Objects.IndexComponent(c);
        runtime.SyncComponent(c);
        return c;
    }

    public T? Get<T>() where T : class
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].destroyRequested) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        var list = ComponentList;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].destroyRequested) return list[i];
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        component = Get<T>()!;
        return component != null;
    }

    public List<T> GetAll<T>(List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].destroyRequested) into.Add(t);
        return into;
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        for (int i = 0; i < ChildList.Count; i++)
        {
            var found = ChildList[i].GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        CollectInChildren(into, includeInactive);
        return into;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].CollectInChildren(into, includeInactive);
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.Get<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public SceneObject? FindChild(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (int i = 0; i < o.ChildList.Count; i++)
                if (o.ChildList[i].Name == part && o.ChildList[i].Exists) { next = o.ChildList[i]; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of all descendants for the first with the given name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < ChildList.Count; i++)
        {
            var c = ChildList[i];
            if (c.Name == name && c.Exists) return c;
            var deeper = c.FindDescendant(name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    // ---- named messages -----------------------------------------------------

    /// <summary>Calls the named method on every component of this object; a missing receiver is no error.</summary>
    public void Send(string message, object? arg = null)
    {
        if (destroyed) return;
        for (int i = 0; i < ComponentList.Count; i++)
        {
            var c = ComponentList[i];
            if (!c.destroyed) MessageTable.Send(c, message, arg);
        }
    }

    /// <summary>Sends to this object and then to each of its ancestors.</summary>
    public void SendUpward(string message, object? arg = null)
    {
        for (var o = this; o != null; o = o.parent) o.Send(message, arg);
    }

    /// <summary>Sends to this object and every descendant.</summary>
    public void Broadcast(string message, object? arg = null)
    {
        Send(message, arg);
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].Broadcast(message, arg);
    }

    /// <summary>Path of names from the root, separated by '/'.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public override string ToString() => Name;
}
