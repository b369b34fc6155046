namespace Waveguard.Engine.Core;

/// <summary>
/// The one-time painting of a picture made to be painted when its pixels are
/// first read. Safe to ask from any thread; the painter runs once, and its own
/// reads of the pixels while it paints do not start it again.
/// </summary>
internal sealed class DeferredPaint<T> where T : class
{
    private readonly object gate = new();
    private Action<T>? painter;
    private bool painting;

    public DeferredPaint(Action<T> paint) => painter = paint ?? throw new ArgumentNullException(nameof(paint));

    public bool Done => Volatile.Read(ref painter) == null;

    public void Run(T picture)
    {
        if (Done) return;
        lock (gate)
        {
            if (painter == null || painting) return;
            painting = true;
            try { painter(picture); }
            finally { painting = false; }
            Volatile.Write(ref painter, null);
        }
    }
}
