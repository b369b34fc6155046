/*
 * Compares the state a component should be in with the state it is in and fires only the callbacks
 * for the difference. SyncTree recomputes active flags down a subtree and passes its components to
 * SyncComponent, which creates, enables or disables them. Going live leads through Register, which
 * parks a component in pendingFirst until its first update is done and otherwise puts it in the
 * per-frame lists. Flags and lists change before the callback runs, so a callback that re-enters
 * the sync finds the new state and does not fire twice.
 */
using System.Reflection;

namespace Waveguard.Engine.Core;

/// <summary>
/// The component lifecycle: bringing components in line with their objects'
/// active flags (created, enabled, disabled), the frame's callback lists, and
/// calling a component's callbacks with its exceptions reported, not thrown.
/// </summary>
public sealed partial class Runtime
{
    private static bool ObjectLive(SceneObject o)
    {
        if (o.destroyed || !o.activeInHierarchy) return false;
        if (o.scene == null || !o.scene.IsActivated) return false;
        // A hold on any ancestor keeps the whole subtree from being live, though the active flags
        // stay as they are.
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
        // Written before the components are synced, because ObjectLive reads it.
        o.activeInHierarchy = now;
        var comps = o.ComponentList;
        if (was && !now)
        {
            // deactivation stops the sequences hosted on this object's components
            for (int i = 0; i < comps.Count; i++) Sequences.StopAll(comps[i]);
        }
        // Count is read again on each pass, so a component added by a callback is reached too.
        for (int i = 0; i < comps.Count; i++) SyncComponent(comps[i]);
        var kids = o.ChildList;
        // The flag is read again instead of using the local value, since a callback above may have
        // switched this object.
        for (int i = 0; i < kids.Count; i++) SyncRecursive(kids[i], o.activeInHierarchy);
    }

    internal void SyncComponent(Component c)
    {
        if (c.destroyed || c.owner == null) return;
        var o = c.owner;
        if (!c.created)
        {
            // Creation waits until the object is first live; until then the component hears
            // nothing.
            if (!ObjectLive(o)) return;
            c.created = true;
            Invoke(c, Callback.Created);
            if (c.destroyed) return;
        }
        // Evaluated after the created callback, which may have changed Enabled. A component that
        // starts with Enabled off on a live object hears created but not enabled.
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
            // The flag prevents a second entry when a component is disabled and enabled again
            // before its first update, as Unregister leaves pendingFirst alone.
            if (!c.inPendingFirst) { c.inPendingFirst = true; pendingFirst.Add(c); }
            return;
        }
        AddToCallbackLists(c);
    }

    private void AddToCallbackLists(Component c)
    {
        if (!c.updateOrderRead)
        {
            // Set before the read, so a getter that throws is reported once and not retried;
            // updateOrder then keeps the value it had.
            c.updateOrderRead = true;
            try { c.updateOrder = c.UpdateOrder; }
            catch (Exception e) { ReportException(c, nameof(Component.UpdateOrder), e); }
        }
        // Only overridden callbacks earn a place in a list, so the frame spends no calls on empty
        // ones.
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

    /// <summary>
    /// Exceptions end here, so one failing component does not stop the caller's loop over the
    /// others.
    /// </summary>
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

    /// <summary>Which per-frame callbacks a component type overrides, found once per type.</summary>
    private sealed class CallbackInfo
    {
        private static readonly Dictionary<Type, CallbackInfo> Cache = new();
        public bool Update, LateUpdate, PhysicsStep;

        public static CallbackInfo Of(Type t)
        {
            // The cache is static and thus shared by all runtimes in the process, which may run on
            // different threads.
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
            // An override inherited from an intermediate base class counts as well, since its
            // declaring type is not Component either.
            return m != null && m.DeclaringType != typeof(Component);
        }
    }
}
