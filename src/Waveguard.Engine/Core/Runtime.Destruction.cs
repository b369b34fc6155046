using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Core;

/// <summary>
/// Destruction: requests queue an object or component for the end of the
/// frame (or a delay), the end-of-frame pass and a scene's teardown retire
/// them, and every retirement runs the same sequence (<see cref="Leave"/>, then <see cref="Retire"/>).
/// </summary>
public sealed partial class Runtime
{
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
        // an object made under this one (or a component added to it) after its destroy was requested,
        // by a callback of the teardown, goes with it, and out of the indexes with it: left there, it
        // would keep its whole scene alive
        if (!o.destroyRequested) { MarkDestroyRequested(o); Objects.Unindex(o); }
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyRequested) { comps[i].destroyRequested = true; Objects.UnindexComponent(comps[i]); }
        // children first leave the live set, then each component hears disabled and destroyed
        for (int i = o.ChildList.Count - 1; i >= 0; i--) TearDown(o.ChildList[i]);
        o.destroyed = true;
        o.activeInHierarchy = false;
        for (int i = 0; i < comps.Count; i++) Leave(comps[i]);
        for (int i = 0; i < comps.Count; i++) Retire(comps[i]);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Leave(c);
        Retire(c);
        c.owner.ComponentList.Remove(c);
    }

    /// <summary>
    /// The first half of every retirement, of a component alone or with its
    /// object: its sequences and delayed calls end, and a live component leaves
    /// the frame's lists and hears disabled.
    /// </summary>
    private void Leave(Component c)
    {
        Sequences.StopAll(c);
        Calls.Cancel(c, null);
        if (!c.isLive) return;
        c.isLive = false;
        Unregister(c);
        Invoke(c, Callback.Disabled);
    }

    /// <summary>The second half: marked destroyed, and destroyed heard by a component that was created.</summary>
    private static void Retire(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        if (c.created) Invoke(c, Callback.Destroyed);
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
        Objects.SweepStale();
    }
}
