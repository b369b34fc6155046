using Waveguard.Engine.Core;

namespace Waveguard.Engine.UI;

/// <summary>
/// A list of handlers for one UI happening (a click, a new slider value).
/// Handlers added or removed while it is raised take effect from the next raise;
/// a handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private Action[] handlers = [];

    public int Count => handlers.Length;

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveListener(Action handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke()
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { Log.Error($"UI handler {list[i].Method.Name} threw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

/// <summary>A <see cref="UiEvent"/> that hands its handlers a value.</summary>
public sealed class UiEvent<T>
{
    private Action<T>[] handlers = [];

    public int Count => handlers.Length;

    public void AddListener(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void RemoveListener(Action<T> handler)
    {
        int i = Array.IndexOf(handlers, handler);
        if (i < 0) return;
        var next = new Action<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void RemoveAllListeners() => handlers = [];

    public void Invoke(T value)
    {
        var list = handlers;
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i](value); }
            catch (Exception e) { Log.Error($"UI handler {list[i].Method.Name} threw: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
