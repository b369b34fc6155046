/*
 * Holds pending by-name calls on components and sends those that have come due each time Run is
 * called. Schedule appends an entry, and Cancel only marks entries, so the list never shrinks
 * while Run walks it. Run ends by sweeping marked entries into a free stack, from which Schedule
 * reuses them.
 */
namespace Waveguard.Engine.Core;

/// <summary>Calls of component methods by name after a delay in scaled time, once or repeating.</summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public Component Host = null!;
        public string Name = "";
        public double Due;
        public float Interval;
        public bool Cancelled;
    }

    private readonly Runtime runtime;
    private readonly List<Call> calls = new();
    private readonly Stack<Call> free = new();
    private bool anyDone;

    public DelayedCalls(Runtime runtime) => this.runtime = runtime;

    public void Schedule(Component host, string name, float delay, float interval)
    {
        if (host.destroyRequested) return;
        if (!MessageTable.Has(host, name))
        {
            Log.Warn($"CallLater: {host.GetType().Name} has no method \"{name}\"");
            return;
        }
        var c = free.Count > 0 ? free.Pop() : new Call();
        c.Host = host;
        c.Name = name;
        // A negative delay counts as zero, so the call is due at the next Run.
        c.Due = runtime.Time.Elapsed + Math.Max(0f, delay);
        c.Interval = interval;
        c.Cancelled = false;
        calls.Add(c);
    }

    public void Cancel(Component host, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Host == host && !c.Cancelled && (name == null || c.Name == name)) { c.Cancelled = true; anyDone = true; }
        }
    }

    public bool IsPending(Component host, string? name)
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Host == host && !c.Cancelled && (name == null || c.Name == name)) return true;
        }
        return false;
    }

    public void Run()
    {
        double now = runtime.Time.Elapsed;
        // Calls scheduled by a method sent in this pass land beyond n and wait for the next Run,
        // even with zero delay.
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (c.Cancelled) continue;
            if (c.Host.destroyed) { c.Cancelled = true; anyDone = true; continue; }
            if (c.Due > now + 1e-9) continue;
            // Settled before the send, so the method can cancel its own repeat. Stepping from Due
            // avoids drift: due 1.0, interval 0.5, now 2.2 sends once and leaves 1.5 for the next
            // Run.
            if (c.Interval > 0f) c.Due += c.Interval;
            else { c.Cancelled = true; anyDone = true; }
            MessageTable.Send(c.Host, c.Name, null);
        }
        if (anyDone)
        {
            // Backwards, so RemoveAt shifts only entries already visited.
            for (int i = calls.Count - 1; i >= 0; i--)
                if (calls[i].Cancelled) { free.Push(calls[i]); calls[i].Host = null!; calls.RemoveAt(i); }
            anyDone = false;
        }
    }
}
