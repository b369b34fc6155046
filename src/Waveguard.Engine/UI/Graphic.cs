using Waveguard.Engine.Core;

namespace Waveguard.Engine.UI;

/// <summary>
/// Something a canvas draws in its element's rectangle (an image, a text).
/// A graphic is a pointer target while <see cref="RaycastTarget"/> is set, even
/// when fully transparent, so an invisible panel can catch touches.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;
    internal Selectable? tintSource;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added on first use when the object has none.</summary>
    public RectTransform Rect => rect != null && rect.Exists ? rect : rect = Owner.Get<RectTransform>() ?? Owner.Add<RectTransform>();

    /// <summary>The colour as drawn: <see cref="Color"/> times the tint of the button or slider it belongs to.</summary>
    public Color DrawColor => tintSource == null ? Color : Color * tintSource.CurrentTint;

    /// <summary>Where the last layout pass put this graphic on the screen (pixels from the bottom-left).</summary>
    public UiRect ScreenRect { get; internal set; }

    /// <summary>The frame of the last layout pass that placed this graphic.</summary>
    public long LaidOutFrame { get; internal set; } = -1;
}
