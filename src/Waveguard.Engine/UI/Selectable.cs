using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.UI;

/// <summary>
/// The shared part of buttons, sliders and toggles: whether it takes input,
/// the graphic that shows its state, and the tints (or sprites) of its normal,
/// pressed and disabled looks. It looks pressed while a pointer that went down
/// on it is held over it.
/// </summary>
public abstract class Selectable : Component, IPressReceiver
{
    private Graphic? target;
    private bool targetResolved;
    internal int pressCount;
    internal bool pointerInside;
    internal bool groupAllows = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The element's rectangle, added on first use when the object has none.</summary>
    public RectTransform Rect => Owner.Get<RectTransform>() ?? Owner.Add<RectTransform>();

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Shown on an image target instead of its sprite while pressed (optional).</summary>
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>The graphic tinted by the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetResolved && Owner != null) { targetResolved = true; Hook(Owner.Get<Graphic>()); }
            return target;
        }
        set { targetResolved = true; Hook(value); }
    }

    /// <summary>Takes input: interactable, enabled, and not switched off by a <see cref="UiGroup"/> above it.</summary>
    public bool IsInteractable => Interactable && groupAllows && IsActiveAndEnabled;

    /// <summary>The pressed look is on.</summary>
    public bool IsPressed => pressCount > 0 && pointerInside && IsInteractable;

    internal Color CurrentTint =>
        !IsActiveAndEnabled ? Color.White : !IsInteractable ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    internal Sprite? SpriteFor(Image image)
    {
        if (!IsActiveAndEnabled) return null;
        if (!IsInteractable) return DisabledSprite;
        return IsPressed ? PressedSprite : null;
    }

    private void Hook(Graphic? g)
    {
        if (target != null && target.tintSource == this) target.tintSource = null;
        target = g;
        if (g != null) g.tintSource = this;
    }

    protected internal override void OnCreated() => _ = TargetGraphic;

    protected internal override void OnDisabled() { pressCount = 0; pointerInside = false; }

    public virtual void OnPointerPress(PointerInfo pointer)
    {
        pressCount++;
        pointerInside = true;
    }

    public virtual void OnPointerRelease(PointerInfo pointer)
    {
        if (pressCount > 0) pressCount--;
        if (pressCount == 0) pointerInside = false;
    }
}

/// <summary>A push button: a click (press and release on it) runs its handlers.</summary>
public sealed class Button : Selectable, IClickReceiver
{
    public UiEvent Clicked { get; } = new();

    public void OnPointerClick(PointerInfo pointer) => Click();

    /// <summary>Clicks the button from code (the console, tests): nothing happens unless it takes input.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        Clicked.Invoke();
        return true;
    }
}

/// <summary>An on/off switch flipped by a click; its checkmark graphic shows while on.</summary>
public sealed class Toggle : Selectable, IClickReceiver
{
    private bool isOn;
    private Graphic? checkmark;

    public UiEvent<bool> ValueChanged { get; } = new();

    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; if (value != null) value.Enabled = isOn; }
    }

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (checkmark != null) checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerInfo pointer) => Click();

    /// <summary>Flips the toggle from code (the console, tests): nothing happens unless it takes input.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        IsOn = !IsOn;
        return true;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along
/// the slider. The fill rectangle stretches to the value and the handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragReceiver
{
    private float min, max = 1f, value;
    private bool wholeNumbers;

    public UiEvent<float> ValueChanged { get; } = new();

    public SliderDirection Direction { get; set; }
    /// <summary>Stretched from the start to the value (optional).</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value (optional).</summary>
    public RectTransform? HandleRect { get; set; }

    public float MinValue { get => min; set { if (float.IsFinite(value)) { min = value; Set(this.value, true); } } }
    public float MaxValue { get => max; set { if (float.IsFinite(value)) { max = value; Set(this.value, true); } } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); } }

    public float Value { get => value; set => Set(value, true); }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathX.InverseLerp(min, max, value);
        set => Set(min + (max - min) * MathX.Clamp01(value), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) ValueChanged.Invoke(v);
    }

    protected internal override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    /// <summary>Moves the fill and handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float pos = reversed ? 1 - n : n;
        if (FillRect != null)
        {
            float a = reversed ? pos : 0, b = reversed ? 1 : pos;
            FillRect.SetAnchors(vertical ? new Vector2(0, a) : new Vector2(a, 0), vertical ? new Vector2(1, b) : new Vector2(b, 1));
        }
        if (HandleRect != null)
            HandleRect.SetAnchors(vertical ? new Vector2(0, pos) : new Vector2(pos, 0), vertical ? new Vector2(1, pos) : new Vector2(pos, 1));
    }

    public override void OnPointerPress(PointerInfo pointer)
    {
        base.OnPointerPress(pointer);
        if (IsInteractable) SetFromPointer(pointer.Position);
    }

    public void OnDragStart(PointerInfo pointer) { if (IsInteractable) SetFromPointer(pointer.Position); }
    public void OnDrag(PointerInfo pointer) { if (IsInteractable) SetFromPointer(pointer.Position); }
    public void OnDragEnd(PointerInfo pointer) { }

    private void SetFromPointer(Vector2 screen)
    {
        var r = Owner.Get<RectTransform>()?.ComputeScreenRect();
        if (r == null) return;
        var rect = r.Value;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float along = vertical
            ? (rect.Height <= 0 ? 0 : (screen.Y - rect.Y) / rect.Height)
            : (rect.Width <= 0 ? 0 : (screen.X - rect.X) / rect.Width);
        along = MathX.Clamp01(along);
        NormalizedValue = reversed ? 1 - along : along;
    }
}
