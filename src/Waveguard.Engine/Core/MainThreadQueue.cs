using System.Collections.Concurrent;

namespace Waveguard.Engine.Core;

/// <summary>
/// Actions posted from other threads run on the main thread at the start of the
/// next frame. A post made on the main thread itself runs at once.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private int mainThreadId;

    public MainThreadQueue() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the main thread (the host calls it once).</summary>
    public void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public int Pending => queue.Count;

    public void Post(Action action)
    {
        if (IsMainThread) Run(action);
        else queue.Enqueue(action);
    }

    internal void Drain()
    {
        // Only what was queued before the drain began runs this frame.
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out var a)) Run(a);
    }

    private static void Run(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Error($"main-thread action failed: {e}"); }
    }
}
