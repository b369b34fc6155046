using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;

namespace Waveguard.Engine.UI;

/// <summary>
/// One graphic as the last layout placed it, in drawing order. <see cref="Scale"/>
/// is screen pixels per unit of the element itself (the canvas scale times the
/// scale of the element and its parents), so a text in a panel that grows grows
/// with it; <see cref="LocalWidth"/> is the rectangle's width in those units.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, UiRect ScreenRect, Color Color, float Scale, float LocalWidth, bool BlocksPointer);

/// <summary>
/// Lays out every canvas, keeps the drawing list (back to front) and turns
/// the frame's touches into presses, releases, clicks and drags on the UI.
/// A click is a press and a release on the same target; a drag that starts on
/// a different receiver than the press cancels the click.
/// </summary>
public sealed class UiSystem : IEngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> items = new();
    private readonly List<PointerInfo> pointers = new();
    private int registrations;
    private long frame;

    /// <summary>Screen pixels a pointer must travel from its press before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The graphics of the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => items;

    /// <summary>The canvases in drawing order after the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    void IEngineSystem.OnFrameStart(Runtime runtime)
    {
        frame = runtime.Time.FrameCount;
        var input = runtime.GetSystem<InputState>();
        input.EnsureCommitted(runtime);
        Layout(Screen.Width, Screen.Height);
        ProcessPointers(input.Touches);
    }

    void IEngineSystem.OnSceneUnloading(Runtime runtime, Scenes.Scene scene)
    {
        for (int i = 0; i < pointers.Count; i++) Reset(pointers[i]);
    }

    // ---- layout ------------------------------------------------------------

    /// <summary>Places every graphic of every active canvas for a window of the given size.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        items.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var size = c.SizeFor(screenWidth, screenHeight);
            float scale = c.ScaleFor(screenHeight);
            Visit(c.Owner, true, UiSpace.Identity, new UiRect(0, 0, size.X, size.Y), scale, 1f, true, true);
        }
    }

    private void SortCanvases()
    {
        // insertion sort: stable, no allocation, and the list is nearly sorted every frame
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registrationIndex < b.registrationIndex);

    private void Visit(SceneObject o, bool isRoot, UiSpace parentSpace, UiRect parentLocal, float scale, float alpha, bool interactable, bool blocks)
    {
        if (!o.ActiveInHierarchy) return;
        UiSpace space = parentSpace;
        UiRect local = parentLocal;
        var comps = o.Components;
        if (!isRoot)
        {
            RectTransform? rt = null;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is RectTransform r && r.Exists) { rt = r; break; }
            if (rt != null) UiLayout.Place(rt, parentSpace, parentLocal, out space, out local);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UiGroup g && g.IsActiveAndEnabled)
            {
                alpha *= g.Alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksPointer;
            }
        }
        var canvasRect = space.Apply(local);
        var screenRect = new UiRect(canvasRect.X * scale, canvasRect.Y * scale, canvasRect.Width * scale, canvasRect.Height * scale);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Selectable s) s.groupAllows = interactable;
            if (c is Graphic gr && gr.IsActiveAndEnabled)
            {
                gr.ScreenRect = screenRect;
                gr.LaidOutFrame = frame;
                var color = gr.DrawColor;
                items.Add(new UiDrawItem(gr, screenRect, color.WithAlpha(color.A * alpha), scale * MathF.Abs(space.Scale.Y), local.Width, blocks));
            }
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], false, space, local, scale, alpha, interactable, blocks);
    }

    // ---- hit testing --------------------------------------------------------

    /// <summary>The topmost pointer target under a screen point (from the last layout), or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var it = items[i];
            if (!it.BlocksPointer || !it.Graphic.RaycastTarget || !it.Graphic.IsActiveAndEnabled) continue;
            if (it.ScreenRect.Contains(screenPoint)) return it.Graphic;
        }
        return null;
    }

    /// <summary>Whether a screen point is over a UI target.</summary>
    public bool IsOverUi(Vector2 screenPoint) => HitTest(screenPoint) != null;

    /// <summary>Whether the finger with that id went down on a UI target and is still held.</summary>
    public bool IsPointerOnUi(int pointerId)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].Id == pointerId) return pointers[i].down && pointers[i].PressedOnUi;
        return false;
    }

    // ---- pointer events -----------------------------------------------------

    /// <summary>Feeds one frame of touches (the engine does this each frame from the input state).</summary>
    public void ProcessPointers(IReadOnlyList<Touch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Pointer(t.Id);
            p.Position = t.Position;
            p.Delta = t.Delta;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.down) Release(p);
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (p.down) Move(p);
                    break;
                case TouchPhase.Ended:
                    if (p.down) Release(p);
                    break;
            }
        }
    }

    private PointerInfo Pointer(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == id) return pointers[i];
        var p = new PointerInfo { Id = id };
        pointers.Add(p);
        return p;
    }

    private void Press(PointerInfo p)
    {
        var hit = HitTest(p.Position);
        p.Hit = hit;
        p.down = true;
        p.PressedOnUi = hit != null;
        p.PressPosition = p.Position;
        p.IsDragging = false;
        p.eligibleForClick = true;
        var from = hit?.Owner;
        p.pressObject = FindReceiver(from, Kind.Press);
        p.clickObject = FindReceiver(from, Kind.Click);
        p.dragObject = FindReceiver(from, Kind.Drag);
        Raise(p.pressObject, Kind.Press, p, 0);
        UpdateInside(p, hit);
    }

    private void Move(PointerInfo p)
    {
        var hit = HitTest(p.Position);
        p.Hit = hit;
        if (p.dragObject != null && !p.IsDragging && Vector2.Distance(p.Position, p.PressPosition) >= DragThreshold)
        {
            p.IsDragging = true;
            Raise(p.dragObject, Kind.Drag, p, 0);
            if (p.pressObject != null && p.pressObject != p.dragObject)
            {
                Raise(p.pressObject, Kind.Press, p, 1);
                p.pressObject = null;
            }
            if (p.clickObject != p.dragObject) p.eligibleForClick = false;
        }
        else if (p.IsDragging && p.Delta != Vector2.Zero) Raise(p.dragObject, Kind.Drag, p, 1);
        UpdateInside(p, hit);
    }

    private void Release(PointerInfo p)
    {
        var hit = HitTest(p.Position);
        p.Hit = hit;
        p.down = false;
        if (p.pressObject != null) Raise(p.pressObject, Kind.Press, p, 1);
        if (p.eligibleForClick && p.clickObject != null && FindReceiver(hit?.Owner, Kind.Click) == p.clickObject)
            Raise(p.clickObject, Kind.Click, p, 0);
        if (p.IsDragging) Raise(p.dragObject, Kind.Drag, p, 2);
        Reset(p);
    }

    private static void Reset(PointerInfo p)
    {
        p.down = false;
        p.IsDragging = false;
        p.pressObject = p.clickObject = p.dragObject = null;
        p.Hit = null;
        p.eligibleForClick = false;
    }

    private static void UpdateInside(PointerInfo p, Graphic? hit)
    {
        var o = p.pressObject;
        if (o == null) return;
        bool inside = hit != null && hit.Owner.IsDescendantOf(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Selectable s) s.pointerInside = inside;
    }

    private enum Kind { Press, Click, Drag }

    /// <summary>The first object from <paramref name="o"/> upward with a live receiver of that kind.</summary>
    private static SceneObject? FindReceiver(SceneObject? o, Kind kind)
    {
        for (; o != null; o = o.Parent)
        {
            if (HasReceiver(o, kind)) return o;
            if (o.Get<Canvas>() is { } c && c.IsRoot) return null;
        }
        return null;
    }

    private static bool HasReceiver(SceneObject o, Kind kind)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Kind.Press when c is IPressReceiver r && r.AcceptsPress: return true;
                case Kind.Click when c is IClickReceiver r && r.AcceptsClick: return true;
                case Kind.Drag when c is IDragReceiver r && r.AcceptsDrag: return true;
            }
        }
        return false;
    }

    /// <summary>Calls every receiver of that kind on the object: step 0 = press / click / drag start, 1 = release / drag, 2 = drag end.</summary>
    private static void Raise(SceneObject? o, Kind kind, PointerInfo p, int step)
    {
        if (o == null || !o.Exists) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // a release still reaches a receiver that was switched off while held, so it never sticks pressed
            if (!(c.IsActiveAndEnabled || (kind == Kind.Press && step == 1 && c.Exists))) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Press when c is IPressReceiver r:
                        if (step == 0) { if (r.AcceptsPress) r.OnPointerPress(p); }
                        else r.OnPointerRelease(p);
                        break;
                    case Kind.Click when c is IClickReceiver r && r.AcceptsClick:
                        r.OnPointerClick(p);
                        break;
                    case Kind.Drag when c is IDragReceiver r:
                        if (step == 0) r.OnDragStart(p);
                        else if (step == 1) r.OnDrag(p);
                        else r.OnDragEnd(p);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on \"{o.Name}\" threw handling a pointer: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
