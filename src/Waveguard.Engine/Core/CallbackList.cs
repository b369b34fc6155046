namespace Waveguard.Engine.Core;

/// <summary>
/// An ordered list of components for one per-frame callback. Removal leaves a
/// hole that is compacted after the pass, so the order stays stable and a
/// pass never sees a list change under it.
/// </summary>
internal sealed class CallbackList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private readonly int kind;

    public CallbackList(int kind) => this.kind = kind;

    public int Count => count;
    public Component? this[int i] => items[i];

    private ref int Slot(Component c)
    {
        switch (kind)
        {
            case 0: return ref c.updateSlot;
            case 1: return ref c.lateSlot;
            default: return ref c.physicsSlot;
        }
    }

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count] = c;
        slot = count++;
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            Slot(c) = w;
            w++;
        }
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }
}
