using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.UI;

/// <summary>One finger (or the mouse, as finger 0) as the UI follows it.</summary>
public sealed class PointerInfo
{
    internal SceneObject? pressObject, clickObject, dragObject;
    internal bool down, eligibleForClick;

    public int Id { get; internal set; }
    /// <summary>Screen pixels from the bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The topmost graphic under the pointer when the event was raised.</summary>
    public Graphic? Hit { get; internal set; }
    /// <summary>True when the press landed on a UI target (so the game can leave this finger alone).</summary>
    public bool PressedOnUi { get; internal set; }
    public bool IsDown => down;
}

/// <summary>A component that hears a pointer going down on its object (or a child without its own receiver) and coming up again.</summary>
public interface IPressReceiver
{
    void OnPointerPress(PointerInfo pointer);
    /// <summary>The pointer that pressed here came up, wherever it is now.</summary>
    void OnPointerRelease(PointerInfo pointer);
    bool AcceptsPress => true;
}

/// <summary>A component that hears a click: press and release on the same target.</summary>
public interface IClickReceiver
{
    void OnPointerClick(PointerInfo pointer);
    bool AcceptsClick => true;
}

/// <summary>A component that hears a drag that started on it: start, each move, end.</summary>
public interface IDragReceiver
{
    void OnDragStart(PointerInfo pointer);
    void OnDrag(PointerInfo pointer);
    void OnDragEnd(PointerInfo pointer);
    bool AcceptsDrag => true;
}

/// <summary>
/// Handler lists for pointer happenings on one UI object, for screens that
/// bind code to a panel (a drag start that stops a scroll animation, a swipe).
/// Only the kinds with handlers take part, so an unused kind does not stop the
/// event from reaching a parent.
/// </summary>
public sealed class PointerEvents : Component, IPressReceiver, IClickReceiver, IDragReceiver
{
    public UiEvent<PointerInfo> Pressed { get; } = new();
    public UiEvent<PointerInfo> Released { get; } = new();
    public UiEvent<PointerInfo> Clicked { get; } = new();
    public UiEvent<PointerInfo> DragStarted { get; } = new();
    public UiEvent<PointerInfo> Dragged { get; } = new();
    public UiEvent<PointerInfo> DragEnded { get; } = new();

    bool IPressReceiver.AcceptsPress => Pressed.Count + Released.Count > 0;
    bool IClickReceiver.AcceptsClick => Clicked.Count > 0;
    bool IDragReceiver.AcceptsDrag => DragStarted.Count + Dragged.Count + DragEnded.Count > 0;

    void IPressReceiver.OnPointerPress(PointerInfo p) => Pressed.Invoke(p);
    void IPressReceiver.OnPointerRelease(PointerInfo p) => Released.Invoke(p);
    void IClickReceiver.OnPointerClick(PointerInfo p) => Clicked.Invoke(p);
    void IDragReceiver.OnDragStart(PointerInfo p) => DragStarted.Invoke(p);
    void IDragReceiver.OnDrag(PointerInfo p) => Dragged.Invoke(p);
    void IDragReceiver.OnDragEnd(PointerInfo p) => DragEnded.Invoke(p);
}
