namespace Waveguard.Engine.Core;

/// <summary>
/// The components of one per-frame callback, in ascending
/// <see cref="Component.UpdateOrder"/> and, within one order, in the order they
/// joined. Each order value has its own run of slots; removal leaves a hole
/// that is compacted after the pass, so the order stays stable and a pass
/// never sees the list change under it. A component that joins during a pass
/// is first called in the next one.
/// </summary>
internal sealed class CallbackList
{
    private sealed class Run
    {
        public readonly int Order;
        public Component?[] Items = new Component?[16];
        public int Count, Holes, PassCount;
        public Run(int order) => Order = order;
    }

    private Run[] runs = new Run[8];
    private int runCount;
    private readonly int kind;
    private bool passing;
    private int cursorRun, cursorItem;

    public CallbackList(int kind) => this.kind = kind;

    /// <summary>Live components in the list (holes not counted).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int r = 0; r < runCount; r++) n += runs[r].Count - runs[r].Holes;
            return n;
        }
    }

    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case 0: return ref c.updateSlot;
            case 1: return ref c.lateSlot;
            default: return ref c.physicsSlot;
        }
    }

    private int FindRun(int order)
    {
        for (int r = 0; r < runCount; r++) if (runs[r].Order == order) return r;
        return -1;
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        int order = c.updateOrder;
        int ri = FindRun(order);
        if (ri < 0) ri = InsertRun(order);
        var run = runs[ri];
        if (run.Count == run.Items.Length) Array.Resize(ref run.Items, run.Count * 2);
        run.Items[run.Count] = c;
        slot = run.Count++;
    }

    private int InsertRun(int order)
    {
        int at = 0;
        while (at < runCount && runs[at].Order < order) at++;
        if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
        Array.Copy(runs, at, runs, at + 1, runCount - at);
        runs[at] = new Run(order);
        runCount++;
        // a run made in front of the pass's cursor must not make the cursor revisit its run
        if (passing && at <= cursorRun) cursorRun++;
        return at;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        int ri = FindRun(c.updateOrder);
        if (ri >= 0)
        {
            var run = runs[ri];
            run.Items[slot] = null;
            run.Holes++;
        }
        slot = -1;
    }

    /// <summary>Starts a pass over the components in the list now.</summary>
    public void BeginPass()
    {
        for (int r = 0; r < runCount; r++) runs[r].PassCount = runs[r].Count;
        cursorRun = 0;
        cursorItem = 0;
        passing = true;
    }

    /// <summary>The next component of the pass (null for a hole); false when the pass is over.</summary>
    public bool Next(out Component? c)
    {
        while (cursorRun < runCount)
        {
            var run = runs[cursorRun];
            if (cursorItem < run.PassCount)
            {
                c = run.Items[cursorItem++];
                return true;
            }
            cursorRun++;
            cursorItem = 0;
        }
        c = null;
        return false;
    }

    /// <summary>Ends the pass and closes the holes it left.</summary>
    public void EndPass()
    {
        passing = false;
        for (int r = 0; r < runCount; r++) Compact(runs[r]);
    }

    private void Compact(Run run)
    {
        if (run.Holes == 0) return;
        int w = 0;
        for (int r = 0; r < run.Count; r++)
        {
            var c = run.Items[r];
            if (c == null) continue;
            run.Items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < run.Count; i++) run.Items[i] = null;
        run.Count = w;
        run.Holes = 0;
    }
}
