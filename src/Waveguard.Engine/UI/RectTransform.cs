using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. Anchors are
/// fractions of the parent (0,0 bottom-left, 1,1 top-right); the pivot is the
/// fraction of this rectangle that sits at the anchored position; the size is
/// the anchors' span plus <see cref="SizeDelta"/>. The anchored position is the
/// object's local position (x, y), so moving or animating the transform moves
/// the element; the transform's local scale scales it about its pivot.
/// All values are canvas units (see <see cref="Canvas"/>).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Both anchors at one point of the parent: the element keeps its size.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    public void SetAnchors(Vector2 min, Vector2 max) { AnchorMin = min; AnchorMax = max; }

    /// <summary>The distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The element's size in canvas units for the current window.</summary>
    public Vector2 Size => ComputeCanvasRect().Size;

    /// <summary>Where the element is on its canvas, in canvas units, for the current window.</summary>
    public UiRect ComputeCanvasRect() => ComputeCanvasRect(Screen.Width, Screen.Height);

    public UiRect ComputeCanvasRect(int screenWidth, int screenHeight)
    {
        UiLayout.Resolve(Owner, screenWidth, screenHeight, out var space, out var local, out _);
        return space.Apply(local);
    }

    /// <summary>Where the element is on the screen, in pixels from the bottom-left, for the current window.</summary>
    public UiRect ComputeScreenRect() => ComputeScreenRect(Screen.Width, Screen.Height);

    public UiRect ComputeScreenRect(int screenWidth, int screenHeight)
    {
        UiLayout.Resolve(Owner, screenWidth, screenHeight, out var space, out var local, out float scale);
        var r = space.Apply(local);
        return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>Converts a screen point to this element's rectangle, as a fraction (0,0 bottom-left).</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        var r = ComputeScreenRect();
        return new Vector2(r.Width <= 0 ? 0 : (screenPoint.X - r.X) / r.Width, r.Height <= 0 ? 0 : (screenPoint.Y - r.Y) / r.Height);
    }
}

/// <summary>Maps an element's local units to canvas units: canvas = offset + local × scale.</summary>
internal readonly record struct UiSpace(Vector2 Offset, Vector2 Scale)
{
    public static readonly UiSpace Identity = new(Vector2.Zero, Vector2.One);

    public UiRect Apply(UiRect local) =>
        UiRect.FromMinMax(Offset + local.Min * Scale, Offset + local.Max * Scale);
}

internal static class UiLayout
{
    /// <summary>
    /// Places a child rect in its parent's local rect. Returns the child's space
    /// and its rect in its own local units (origin at its pivot).
    /// </summary>
    public static void Place(RectTransform rt, in UiSpace parentSpace, in UiRect parentLocal, out UiSpace space, out UiRect local)
    {
        var pMin = parentLocal.Min;
        var pSize = parentLocal.Size;
        var aMin = pMin + pSize * rt.AnchorMin;
        var aMax = pMin + pSize * rt.AnchorMax;
        var size = aMax - aMin + rt.SizeDelta;
        var pivot = rt.Pivot;
        var pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + rt.AnchoredPosition;
        var ls = rt.Transform.LocalScale;
        space = new UiSpace(parentSpace.Offset + pivotPoint * parentSpace.Scale, parentSpace.Scale * new Vector2(ls.X, ls.Y));
        local = new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>Resolves an object's space by walking up to its root canvas (or the top of its tree).</summary>
    public static void Resolve(SceneObject o, int screenWidth, int screenHeight, out UiSpace space, out UiRect local, out float scale)
    {
        var canvas = o.Get<Canvas>();
        if (canvas != null && canvas.IsRoot || o.Parent == null)
        {
            var reference = canvas?.ReferenceResolution ?? Canvas.DefaultReferenceResolution;
            scale = Canvas.ScaleFor(reference, screenHeight);
            var size = Canvas.SizeFor(reference, screenWidth, screenHeight);
            space = UiSpace.Identity;
            local = new UiRect(0, 0, size.X, size.Y);
            return;
        }
        Resolve(o.Parent, screenWidth, screenHeight, out var ps, out var pl, out scale);
        var rt = o.Get<RectTransform>();
        if (rt == null) { space = ps; local = pl; return; }
        Place(rt, ps, pl, out space, out local);
    }
}
