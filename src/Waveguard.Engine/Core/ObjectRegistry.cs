/*
 * Indexes a runtime's objects by tag and its components by concrete type, and answers tag and type
 * finds from those indexes; finds by name or path walk the live scenes' trees instead. Registering
 * adds entries, while a destroy request only raises a stale count, and a later sweep drops the
 * flagged entries together. Until that sweep the index finds filter on destroyRequested, so
 * callers set the flag before they report an entry as stale. Reparenting relinks the tree and then
 * hands the subtree to the runtime, which fires the callbacks the new position calls for.
 */
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// Knows every scene object of a runtime: scene membership, the tag and type
/// indexes behind the finds, and reparenting.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, List<SceneObject>> byTag = new();
    /// <summary>
    /// Keyed by a component's exact class; queries for a base class or interface are widened to
    /// these keys by Matching.
    /// </summary>
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, Type[]> matchingTypes = new();
    /// <summary>
    /// The cached matches hold only while these two are equal; a new key in byType moves the first
    /// one ahead.
    /// </summary>
    private int typeKeysVersion, matchingVersion;
    // destroyed objects and components stay in the indexes (every find skips
    // them) until enough have gathered to sweep them out in one pass, so a
    // destroy costs no scan of all the objects that share its tag or type
    private int entries, staleEntries;
    private const int SweepThreshold = 256;

    internal ObjectRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Links a new object into the tree and the tag index. Only the active flag is computed here
    /// and no callback runs, and components are indexed separately through IndexComponent.
    /// </summary>
    internal void Register(SceneObject o, SceneObject? parent)
    {
        if (parent != null)
        {
            o.parent = parent;
            o.scene = parent.scene;
            parent.ChildList.Add(o);
            o.activeInHierarchy = parent.activeInHierarchy && o.activeSelf;
        }
        else
        {
            var scene = runtime.Scenes.TargetScene;
            o.scene = scene;
            scene.RootList.Add(o);
            o.activeInHierarchy = o.activeSelf;
        }
        AddTag(o, o.Tag);
    }

    private void AddTag(SceneObject o, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        list.Add(o);
        entries++;
    }

    internal void Retag(SceneObject o, string oldTag, string newTag)
    {
        // Its entry is already counted as stale and the sweep visits all tag lists, so it can stay
        // under the old tag.
        if (o.destroyRequested) return;
        // The count drops only if an entry was really removed, which keeps it level with the
        // increment in AddTag. The object joins the end of the new tag's list, so FindWithTag
        // prefers objects that got the tag earlier.
        if (byTag.TryGetValue(oldTag, out var list) && list.Remove(o)) entries--;
        AddTag(o, newTag);
    }

    internal void IndexComponent(Component c)
    {
        var t = c.GetType();
        if (!byType.TryGetValue(t, out var list))
        {
            byType[t] = list = new List<Component>();
            // Keys are never removed, even when a sweep empties their list, so this is the one
            // place where cached matches can go out of date.
            typeKeysVersion++;
        }
        list.Add(c);
        entries++;
    }

    /// <summary>A component's destroy was requested: the finds skip it from now on.</summary>
    internal void UnindexComponent(Component c)
    {
        // The flag must be set by now: the sweep may run at once, and it resets the stale count
        // whether or not this entry was dropped.
        staleEntries++;
        SweepIfDue();
    }

    /// <summary>A subtree's destroy was requested: the finds skip it from now on.</summary>
    internal void Unindex(SceneObject o)
    {
        CountStale(o);
        SweepIfDue();
    }

    private void CountStale(SceneObject o)
    {
        // One tag entry plus one per component: an object with three components and a bare child
        // adds 4 + 1 = 5.
        staleEntries += 1 + o.ComponentList.Count;
        for (int i = 0; i < o.ChildList.Count; i++) CountStale(o.ChildList[i]);
    }

    private void SweepIfDue()
    {
        // Both limits must be met, so a sweep removes a large share of what it scans. With 1000
        // entries, 256 stale ones are not enough (512 < 1000), but 500 are.
        if (staleEntries < SweepThreshold || staleEntries * 2 < entries) return;
        Sweep();
    }

    /// <summary>
    /// A scene was torn down: what is left of it in the indexes goes now, since
    /// one destroyed object kept there keeps its whole scene reachable.
    /// </summary>
    internal void SweepStale()
    {
        // The threshold is ignored here, because even a single leftover entry would hold the old
        // scene in memory.
        if (staleEntries > 0) Sweep();
    }

    private void Sweep()
    {
        int kept = 0;
        foreach (var list in byTag.Values)
        {
            // RemoveAll keeps the order of the survivors, so finds return them in the same order
            // after a sweep.
            list.RemoveAll(static o => o.destroyRequested);
            kept += list.Count;
        }
        foreach (var list in byType.Values)
        {
            list.RemoveAll(static c => c.destroyRequested);
            kept += list.Count;
        }
        // Recounted from the lists rather than reduced by the stale count, so the total is exact
        // again after each sweep.
        entries = kept;
        staleEntries = 0;
    }

    /// <summary>
    /// The active flag already includes the ancestors. The scene test hides objects of a scene
    /// being torn down, whose IsActivated is cleared before its first object goes.
    /// </summary>
    private static bool Findable(SceneObject o) =>
        !o.destroyRequested && o.activeInHierarchy && o.scene != null && o.scene.IsActivated;

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (Findable(list[i])) return list[i];
        return null;
    }

    /// <summary>Every active object with the tag.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        // Results are appended: a list passed in is not cleared first.
        into ??= new List<SceneObject>();
        if (byTag.TryGetValue(tag, out var list))
            for (int i = 0; i < list.Count; i++) if (Findable(list[i])) into.Add(list[i]);
        return into;
    }

    public int CountWithTag(string tag)
    {
        int n = 0;
        if (byTag.TryGetValue(tag, out var list))
            for (int i = 0; i < list.Count; i++) if (Findable(list[i])) n++;
        return n;
    }

    /// <summary>
    /// Resolves a queried type to the indexed classes assignable to it and remembers the answer,
    /// including an empty one, until a new class is indexed.
    /// </summary>
    private Type[] Matching(Type query)
    {
        if (matchingVersion != typeKeysVersion) { matchingTypes.Clear(); matchingVersion = typeKeysVersion; }
        if (matchingTypes.TryGetValue(query, out var arr)) return arr;
        var found = new List<Type>();
        foreach (var k in byType.Keys) if (query.IsAssignableFrom(k)) found.Add(k);
        arr = found.ToArray();
        matchingTypes[query] = arr;
        return arr;
    }

    /// <summary>First component of the type (or a subtype) on an active object.</summary>
    public T? FindFirst<T>() where T : class
    {
        var types = Matching(typeof(T));
        for (int t = 0; t < types.Length; t++)
        {
            // This lookup cannot miss, since Matching returns only keys of byType.
            var list = byType[types[t]];
            for (int i = 0; i < list.Count; i++)
                if (!list[i].destroyRequested && Findable(list[i].owner)) return (T)(object)list[i];
        }
        return null;
    }

    /// <summary>Every component of the type (or a subtype) on active objects, in creation order per type.</summary>
    public List<T> FindAll<T>(List<T>? into = null, bool includeInactive = false) where T : class
    {
        into ??= new List<T>();
        var types = Matching(typeof(T));
        for (int t = 0; t < types.Length; t++)
        {
            var list = byType[types[t]];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.destroyRequested) continue;
                // includeInactive waives only the active flag; objects being destroyed or in a
                // scene that is not activated are still left out.
                if (includeInactive ? (!c.owner.destroyRequested && c.owner.scene != null && c.owner.scene.IsActivated) : Findable(c.owner))
                    into.Add((T)(object)c);
            }
        }
        return into;
    }

    /// <summary>
    /// For callers that know the type only at run time; null when nothing matches.
    /// </summary>
    public object? FindFirst(Type type)
    {
        var types = Matching(type);
        for (int t = 0; t < types.Length; t++)
        {
            var list = byType[types[t]];
            for (int i = 0; i < list.Count; i++)
                if (!list[i].destroyRequested && Findable(list[i].owner)) return list[i];
        }
        return null;
    }

    /// <summary>
    /// An active object by name, or by a path "root/child/grandchild" from a root.
    /// Searches the active scene first, then the objects kept across loads.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Only the first slash splits: "a/b/c" gives the root name "a" and the rest "b/c" for
            // FindChild.
            var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
            foreach (var scene in runtime.Scenes.LiveScenes())
                foreach (var root in scene.RootList)
                {
                    if (root.Name != parts[0] || !Findable(root)) continue;
                    var o = parts.Length > 1 ? root.FindChild(parts[1]) : root;
                    // Several roots may share a name, so a path that fails under one root is tried
                    // under the next.
                    if (o != null && Findable(o)) return o;
                }
            return null;
        }
        foreach (var scene in runtime.Scenes.LiveScenes())
            foreach (var root in scene.RootList)
            {
                var o = FindActive(root, nameOrPath);
                if (o != null) return o;
            }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects (console, tools).</summary>
    public SceneObject? FindIncludingInactive(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        // An empty string or one made only of slashes leaves no parts.
        if (parts.Length == 0) return null;
        foreach (var scene in runtime.Scenes.LiveScenes())
            foreach (var root in scene.RootList)
            {
                if (root.destroyRequested) continue;
                if (parts.Length == 1)
                {
                    // A plain name is tried on the root and then below it before the next root is
                    // looked at.
                    if (root.Name == parts[0]) return root;
                    var d = root.FindDescendant(parts[0]);
                    if (d != null) return d;
                }
                else if (root.Name == parts[0])
                {
                    var o = root.FindChild(parts[1]);
                    if (o != null) return o;
                }
            }
        return null;
    }

    /// <summary>Every active object with the given name, in tree order (active scene first).</summary>
    public List<SceneObject> FindAllWithName(string name, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        foreach (var scene in runtime.Scenes.LiveScenes())
            for (int i = 0; i < scene.RootList.Count; i++) CollectActiveNamed(scene.RootList[i], name, into);
        return into;
    }

    private static void CollectActiveNamed(SceneObject o, string name, List<SceneObject> into)
    {
        // Stopping here skips the whole subtree, which loses nothing, as nothing under an inactive
        // object is active.
        if (!Findable(o)) return;
        if (o.Name == name) into.Add(o);
        for (int i = 0; i < o.ChildList.Count; i++) CollectActiveNamed(o.ChildList[i], name, into);
    }

    /// <summary>
    /// Depth first, parent before children, so a match deep under the first child wins over the
    /// second child itself.
    /// </summary>
    private static SceneObject? FindActive(SceneObject o, string name)
    {
        if (!Findable(o)) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildList.Count; i++)
        {
            var f = FindActive(o.ChildList[i], name);
            if (f != null) return f;
        }
        return null;
    }

    internal void Reparent(SceneObject o, SceneObject? newParent, bool keepWorld)
    {
        // Also covers a root that is asked to become a root, which keeps its place in the list.
        if (o.parent == newParent) return;
        // Such a link would close a loop, and the recursive walks over children would never end.
        if (newParent != null && newParent.IsDescendantOf(o))
        {
            Log.Warn($"cannot parent \"{o.Name}\" under its own descendant \"{newParent.Name}\"");
            return;
        }
        // World values depend on the parent, so they are read before the links change.
        var worldPos = o.Transform.Position;
        var worldRot = o.Transform.Rotation;
        var worldScale = o.Transform.LossyScale;

        if (o.parent != null) o.parent.ChildList.Remove(o);
        else o.scene?.RootList.Remove(o);

        o.parent = newParent;
        // An object that becomes a root stays in its own scene; the target scene is used only if
        // it has none.
        var newScene = newParent != null ? newParent.scene : (o.scene ?? runtime.Scenes.TargetScene);
        if (newParent != null) newParent.ChildList.Add(o);
        else newScene!.RootList.Add(o);
        // The new parent may be in another scene, so the whole subtree takes over its scene.
        SetScene(o, newScene);
        o.Transform.ForceDirty();

        if (keepWorld)
        {
            o.Transform.Position = worldPos;
            o.Transform.Rotation = worldRot;
            var ps = newParent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            // World scale 6 under a parent scale of 2 gives local 3. A zero parent axis cannot be
            // divided by, so the world value is used as the local one.
            o.Transform.LocalScale = new System.Numerics.Vector3(
                ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
                ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
                ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
        }
        // Done last, so callbacks fired by the change of active state see the finished links and
        // transform.
        runtime.SyncTree(o);
    }

    /// <summary>
    /// Sets only the scene field down the subtree; moving the object between root lists is the
    /// caller's part.
    /// </summary>
    internal static void SetScene(SceneObject o, Scene? scene)
    {
        o.scene = scene;
        for (int i = 0; i < o.ChildList.Count; i++) SetScene(o.ChildList[i], scene);
    }
}
