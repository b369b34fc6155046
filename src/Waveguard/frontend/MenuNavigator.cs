using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// Keyboard and gamepad navigation of the front end's screens: arrows, the
/// d-pad or the left stick move the focus to the nearest button that way,
/// Tab (Shift+Tab) walks them in reading order, Enter, Space or the South
/// button presses, Esc or the East button goes back; on a slider, left and
/// right move it by a tenth. The focus frame shows once a key was used, and
/// follows the mouse onto the button it is over.
/// </summary>
public sealed class MenuNavigator : Component
{
    public const float StickThreshold = 0.55f, RepeatDelay = 0.4f, RepeatEvery = 0.14f;

    /// <summary>The four bars of the focus frame, on a canvas over every screen.</summary>
    public RectTransform[] frame = Array.Empty<RectTransform>();
    public float frameThickness = 4f, frameOutset = 5f;

    private readonly List<Selectable> candidates = new();
    private Selectable? focused;
    private MenuPage? focusedPage;
    private bool visible;
    private Vector2 heldDirection;
    private float repeatAt;

    public Selectable? Focused => visible ? focused : null;

    protected override void OnEnabled() => ShowFrame(false);

    protected override void OnUpdate()
    {
        var input = Runtime.GetSystem<InputState>();
        // the mouse moves the frame onto the button it is over (hover), and off when over none
        if (input.MouseDelta != Vector2.Zero && !input.CursorLocked) Hover(input.MousePosition);

        var dir = ReadDirection(input);
        bool tab = input.WasPressed(Key.Tab);
        bool press = input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter) || input.WasPressed(GamepadButton.South)
                     || (input.WasPressed(Key.Space) && visible);
        bool back = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East);

        if (dir == Vector2.Zero && !tab && !press && !back)
        {
            // a prompt opened over the page: the frame leaves the button it covers
            if (visible && focusedPage != MenuPage.Frontmost(Runtime)) ShowFrame(false);
            if (visible) PlaceFrame();
            return;
        }
        var page = MenuPage.Frontmost(Runtime);
        if (page == null) { ShowFrame(false); return; }

        if (back)
        {
            if (page.BackButton != null && page.BackButton.IsInteractable) page.BackButton.Click();
            return;
        }

        Gather(page);
        if (candidates.Count == 0) { ShowFrame(false); return; }
        bool valid = focused != null && focusedPage == page && candidates.Contains(focused);
        if (!valid || !visible)
        {
            // the first key shows where the focus is before it moves anything
            focused = valid ? focused : Initial(page);
            focusedPage = page;
            ShowFrame(true);
            if (press && valid) Activate();
            return;
        }

        if (press) { Activate(); return; }
        if (tab)
        {
            bool backwards = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            SortReadingOrder();
            int i = candidates.IndexOf(focused!);
            focused = candidates[(i + (backwards ? candidates.Count - 1 : 1)) % candidates.Count];
        }
        else if (focused is Slider slider && dir.X != 0f && dir.Y == 0f)
        {
            float step = (slider.MaxValue - slider.MinValue) * 0.1f;
            slider.Value = slider.Value + step * dir.X;
        }
        else
        {
            var next = Nearest(dir);
            if (next != null) focused = next;
        }
        PlaceFrame();
    }

    private void Hover(Vector2 mouse)
    {
        var page = MenuPage.Frontmost(Runtime);
        if (page == null) return;
        Gather(page);
        Selectable? over = null;
        // the last one drawn is the one on top
        for (int i = candidates.Count - 1; i >= 0 && over == null; i--)
            if (candidates[i].Rect.ComputeScreenRect().Contains(mouse)) over = candidates[i];
        if (over == null) { if (visible) ShowFrame(false); return; }
        focused = over;
        focusedPage = page;
        if (!visible) ShowFrame(true); else PlaceFrame();
    }

    /// <summary>Moves the focus to a button (tests, and screens that open with a chosen button).</summary>
    public void Focus(Selectable s)
    {
        focused = s;
        focusedPage = MenuPage.Frontmost(Runtime);
        ShowFrame(true);
    }

    private void Activate()
    {
        switch (focused)
        {
            case Button b: b.Click(); break;
            case Toggle t: t.Click(); break;
        }
    }

    private Vector2 ReadDirection(InputState input)
    {
        var d = Vector2.Zero;
        if (input.WasPressed(Key.Up) || input.WasPressed(GamepadButton.DpadUp)) d = new Vector2(0, 1);
        else if (input.WasPressed(Key.Down) || input.WasPressed(GamepadButton.DpadDown)) d = new Vector2(0, -1);
        else if (input.WasPressed(Key.Left) || input.WasPressed(GamepadButton.DpadLeft)) d = new Vector2(-1, 0);
        else if (input.WasPressed(Key.Right) || input.WasPressed(GamepadButton.DpadRight)) d = new Vector2(1, 0);
        if (d != Vector2.Zero) return d;

        // the stick repeats while held
        float x = input.GetAxis(GamepadAxis.LeftX), y = input.GetAxis(GamepadAxis.LeftY);
        var stick = Vector2.Zero;
        if (MathF.Abs(x) >= StickThreshold || MathF.Abs(y) >= StickThreshold)
            stick = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
        float now = (float)Time.RealSinceStart;
        if (stick == Vector2.Zero) { heldDirection = Vector2.Zero; return Vector2.Zero; }
        if (stick != heldDirection)
        {
            heldDirection = stick;
            repeatAt = now + RepeatDelay;
            return stick;
        }
        if (now >= repeatAt)
        {
            repeatAt = now + RepeatEvery;
            return stick;
        }
        return Vector2.Zero;
    }

    private void Gather(MenuPage page)
    {
        candidates.Clear();
        page.Owner.GetAllInChildren(false, candidates);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var s = candidates[i];
            if (!s.IsInteractable || !s.Owner.ActiveInHierarchy || InsideOtherPage(s, page)) candidates.RemoveAt(i);
        }
    }

    /// <summary>A button of a page shown inside this one belongs to that page.</summary>
    private static bool InsideOtherPage(Selectable s, MenuPage page)
    {
        for (var o = s.Owner.Parent; o != null && o != page.Owner; o = o.Parent)
            if (o.Get<MenuPage>() is { } p && p.IsActiveAndEnabled) return true;
        return false;
    }

    private Selectable Initial(MenuPage page)
    {
        if (page.DefaultButton != null && candidates.Contains(page.DefaultButton)) return page.DefaultButton;
        SortReadingOrder();
        return candidates[0];
    }

    private void SortReadingOrder()
    {
        // insertion sort by rows from the top, then from the left: no allocation
        for (int i = 1; i < candidates.Count; i++)
        {
            var c = candidates[i];
            var rc = c.Rect.ComputeScreenRect().Center;
            int j = i - 1;
            while (j >= 0 && Before(rc, candidates[j].Rect.ComputeScreenRect().Center)) { candidates[j + 1] = candidates[j]; j--; }
            candidates[j + 1] = c;
        }
    }

    private static bool Before(Vector2 a, Vector2 b) => MathF.Abs(a.Y - b.Y) > 12f ? a.Y > b.Y : a.X < b.X;

    private Selectable? Nearest(Vector2 dir)
    {
        var from = focused!.Rect.ComputeScreenRect().Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == focused) continue;
            var d = c.Rect.ComputeScreenRect().Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private void ShowFrame(bool show)
    {
        visible = show && focused != null;
        for (int i = 0; i < frame.Length; i++) frame[i].Owner.SetActive(visible);
        if (visible) PlaceFrame();
    }

    private void PlaceFrame()
    {
        if (focused == null || !focused.Exists || !focused.Owner.ActiveInHierarchy) { ShowFrame(false); return; }
        if (frame.Length < 4) return;
        var r = focused.Rect.ComputeScreenRect();
        float scale = Math.Max(1, Screen.Height) / 720f;
        float x = r.X / scale - frameOutset, y = r.Y / scale - frameOutset;
        float w = r.Width / scale + frameOutset * 2, h = r.Height / scale + frameOutset * 2, t = frameThickness;
        Set(frame[0], x, y + h - t, w, t);
        Set(frame[1], x, y, w, t);
        Set(frame[2], x, y, t, h);
        Set(frame[3], x + w - t, y, t, h);
    }

    private static void Set(RectTransform rt, float x, float y, float w, float h)
    {
        rt.SetAnchor(Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        rt.AnchoredPosition = new Vector2(x, y);
    }
}
