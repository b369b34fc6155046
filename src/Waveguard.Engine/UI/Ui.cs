using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.UI;

/// <summary>Common anchor and pivot points of a rectangle.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0, 0);
    public static readonly Vector2 Bottom = new(0.5f, 0);
    public static readonly Vector2 BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1);
    public static readonly Vector2 Top = new(0.5f, 1);
    public static readonly Vector2 TopRight = new(1, 1);
}

/// <summary>
/// Builders for UI objects, for scene code. Positions and sizes are canvas
/// units; an element is anchored at one point of its parent and, unless a
/// pivot is given, pivots on that same point (so a top-right anchor with a
/// position of (−20, −20) keeps the element 20 units in from that corner).
/// </summary>
public static class Ui
{
    /// <summary>Draws an element over its siblings (and makes it the first pointer target among them).</summary>
    public static void MoveToFront(SceneObject o)
    {
        var list = o.Parent?.ChildList;
        if (list == null || list.Count < 2 || list[^1] == o) return;
        list.Remove(o);
        list.Add(o);
    }

    /// <summary>Draws an element under its siblings.</summary>
    public static void MoveToBack(SceneObject o)
    {
        var list = o.Parent?.ChildList;
        if (list == null || list.Count < 2 || list[0] == o) return;
        list.Remove(o);
        list.Insert(0, o);
    }

    /// <summary>A canvas as a new root object (or under <paramref name="parent"/>).</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0, SceneObject? parent = null, Runtime? runtime = null)
    {
        var o = parent != null ? new SceneObject(parent.Runtime, name, parent) : new SceneObject(runtime ?? Runtime.Current, name);
        o.Add<RectTransform>();
        return o.Add<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty element (a panel or a group).</summary>
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        var rt = o.Add<RectTransform>();
        rt.SetAnchor(anchor);
        rt.Pivot = pivot ?? anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An element that fills its parent, inset by a margin.</summary>
    public static RectTransform CreateStretched(SceneObject parent, string name, float margin = 0)
    {
        var o = new SceneObject(parent.Runtime, name, parent);
        var rt = o.Add<RectTransform>();
        rt.Stretch(margin, margin, margin, margin);
        return rt;
    }

    public static Image CreateImage(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? sprite = null, Vector2? pivot = null)
    {
        var rt = CreateRect(parent, name, anchor, position, size, pivot);
        return rt.Owner.Add<Image>(i => { i.Color = color; i.Sprite = sprite; });
    }

    /// <summary>An image with a fill (a bar or a clock).</summary>
    public static Image CreateFilledImage(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        FillMethod fill, float amount, FillOrigin origin = FillOrigin.Default, Sprite? sprite = null)
    {
        var img = CreateImage(parent, name, color, anchor, position, size, sprite);
        img.Fill = fill;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        return img;
    }

    public static Text CreateText(SceneObject parent, string name, string value, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter, UiFont? font = null)
    {
        var rt = CreateRect(parent, name, anchor, position, size);
        return rt.Owner.Add<Text>(t =>
        {
            t.Value = value;
            t.FontSize = fontSize;
            t.Color = color;
            t.Alignment = alignment;
            t.Font = font ?? UiFont.Default;
        });
    }

    /// <summary>A button: an image with a centred label child (named "Label"); <paramref name="onClick"/> is its first handler.</summary>
    public static Button CreateButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Action? onClick = null, float fontSize = 24f, Color? labelColor = null, Sprite? sprite = null)
    {
        var img = CreateImage(parent, name, color, anchor, position, size, sprite);
        var button = img.Owner.Add<Button>();
        if (onClick != null) button.Clicked.AddListener(onClick);
        if (label.Length > 0)
        {
            var t = CreateText(img.Owner, "Label", label, fontSize, labelColor ?? Color.White, Anchor.Center, Vector2.Zero, size);
            t.Rect.Stretch();
            t.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A horizontal slider: a background, a fill and a handle.</summary>
    public static Slider CreateSlider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Color background, Color fill, Color handle, bool wholeNumbers = false)
    {
        var bg = CreateImage(parent, name, background, anchor, position, size);
        var fillImg = CreateImage(bg.Owner, "Fill", fill, Anchor.BottomLeft, Vector2.Zero, Vector2.Zero);
        fillImg.RaycastTarget = false;
        var fillRect = fillImg.Rect;
        fillRect.Pivot = Anchor.Center;
        var handleImg = CreateImage(bg.Owner, "Handle", handle, Anchor.Left, Vector2.Zero, new Vector2(size.Y * 0.8f, size.Y * 0.5f));
        var handleRect = handleImg.Rect;
        handleRect.Pivot = Anchor.Center;
        var slider = bg.Owner.Add<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
        });
        slider.TargetGraphic = handleImg;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A toggle: a box image with a checkmark image child and an optional label to its right.</summary>
    public static Toggle CreateToggle(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, float boxSize,
        bool isOn, Color box, Color check, float fontSize = 22f)
    {
        var bg = CreateImage(parent, name, box, anchor, position, new Vector2(boxSize, boxSize));
        var mark = CreateImage(bg.Owner, "Checkmark", check, Anchor.Center, Vector2.Zero, new Vector2(boxSize * 0.6f, boxSize * 0.6f));
        mark.RaycastTarget = false;
        if (label.Length > 0)
        {
            var t = CreateText(bg.Owner, "Label", label, fontSize, Color.White, Anchor.Right, new Vector2(boxSize * 0.3f, 0),
                new Vector2(boxSize * 8, boxSize), TextAlignment.MiddleLeft);
            t.Rect.Pivot = Anchor.Left;
        }
        var toggle = bg.Owner.Add<Toggle>();
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}
