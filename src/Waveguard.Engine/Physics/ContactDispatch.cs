/*
 * Delivers physics contacts to the components that implement the matching handler interface.
 * CollisionEnter and Trigger each turn an event into one bit and pass it to Send, first for the
 * collider's own object, then for its rigid body's object. Send walks that object's components and
 * uses KindsOf, which caches a bit mask per component type, to pick the ones to call.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Physics;

/// <summary>Calls the contact interfaces on the live components of a collider's object (and of its rigid body's object).</summary>
internal static class ContactDispatch
{
    private const int CollisionEnterBit = 1, TriggerEnterBit = 2, TriggerStayBit = 4, TriggerExitBit = 8;
    private static readonly Dictionary<Type, int> Kinds = new();

    private static int KindsOf(Type t)
    {
        lock (Kinds)
        {
            if (Kinds.TryGetValue(t, out int k)) return k;
            // A type's interfaces never change, so a mask is computed once and kept. Enter plus
            // exit triggers give 2 | 8 = 10; a stay event tests 10 & 4 = 0 and skips that type.
            k = 0;
            if (typeof(ICollisionEnterHandler).IsAssignableFrom(t)) k |= CollisionEnterBit;
            if (typeof(ITriggerEnterHandler).IsAssignableFrom(t)) k |= TriggerEnterBit;
            if (typeof(ITriggerStayHandler).IsAssignableFrom(t)) k |= TriggerStayBit;
            if (typeof(ITriggerExitHandler).IsAssignableFrom(t)) k |= TriggerExitBit;
            Kinds[t] = k;
            return k;
        }
    }

    public static void CollisionEnter(Collider self, Collision c)
    {
        Send(self.Owner, CollisionEnterBit, c, null);
        var rb = self.AttachedRigidbody;
        // When collider and body share an object, the second send is skipped, or its handlers
        // would run twice.
        if (rb != null && rb.Owner != self.Owner) Send(rb.Owner, CollisionEnterBit, c, null);
    }

    /// <summary>kind: 0 enter, 1 stay, 2 exit.</summary>
    public static void Trigger(int kind, Collider self, Collider other)
    {
        // Any kind other than 0 or 1 counts as exit.
        int bit = kind == 0 ? TriggerEnterBit : kind == 1 ? TriggerStayBit : TriggerExitBit;
        Send(self.Owner, bit, null, other);
        var rb = self.AttachedRigidbody;
        if (rb != null && rb.Owner != self.Owner) Send(rb.Owner, bit, null, other);
    }

    private static void Send(SceneObject o, int bit, Collision? collision, Collider? other)
    {
        if (!o.Exists || !o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Tested just before each call, because an earlier handler in this loop may have
            // disabled or destroyed this component.
            if (!comp.IsActiveAndEnabled || comp.destroyRequested) continue;
            if ((KindsOf(comp.GetType()) & bit) == 0) continue;
            // The try wraps a single component, so one throwing handler is reported without ending
            // the loop itself.
            try
            {
                switch (bit)
                {
                    case CollisionEnterBit: ((ICollisionEnterHandler)comp).OnCollisionEnter(collision!); break;
                    case TriggerEnterBit: ((ITriggerEnterHandler)comp).OnTriggerEnter(other!); break;
                    case TriggerStayBit: ((ITriggerStayHandler)comp).OnTriggerStay(other!); break;
                    case TriggerExitBit: ((ITriggerExitHandler)comp).OnTriggerExit(other!); break;
                }
            }
            catch (Exception e)
            {
                Runtime.ReportException(comp, bit == CollisionEnterBit ? "OnCollisionEnter" : "a trigger callback", e);
            }
        }
    }
}
