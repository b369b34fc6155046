using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;

namespace Waveguard.Engine.UI;

/// <summary>
/// The root of a screen overlay of UI. Its children are laid out in canvas
/// units: the canvas is <see cref="ReferenceResolution"/> tall (720) and as wide
/// as the window's aspect makes it, scaled to the window by height. Canvases
/// draw in ascending <see cref="SortOrder"/>, later ones on top; within one
/// canvas later siblings draw over earlier ones. A canvas placed inside
/// another canvas is part of the outer one (its own sort order is not used).
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280, 720);

    internal int registrationIndex;

    public int SortOrder { get; set; }

    /// <summary>Canvas units of the reference window; only the height decides the scale.</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>Screen pixels per canvas unit for a window of the given height.</summary>
    public float ScaleFor(int screenHeight) => ScaleFor(ReferenceResolution, screenHeight);

    /// <summary>The canvas's size in canvas units for a window of the given size.</summary>
    public Vector2 SizeFor(int screenWidth, int screenHeight) => SizeFor(ReferenceResolution, screenWidth, screenHeight);

    internal static float ScaleFor(Vector2 reference, int screenHeight) => Math.Max(1, screenHeight) / Math.Max(1f, reference.Y);

    internal static Vector2 SizeFor(Vector2 reference, int screenWidth, int screenHeight) =>
        new(Math.Max(1, screenWidth) / ScaleFor(reference, screenHeight), Math.Max(1f, reference.Y));

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float Scale => ScaleFor(Screen.Height);
    public Vector2 Size => SizeFor(Screen.Width, Screen.Height);

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var p = Owner.Parent; p != null; p = p.Parent)
                if (p.Get<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<UiSystem>().Register(this);
    protected internal override void OnDisabled() => Runtime.FindSystem<UiSystem>()?.Unregister(this);
}

/// <summary>
/// Fades and switches a whole branch of UI: its alpha multiplies every graphic
/// below it; when not interactable the buttons and sliders below ignore input;
/// when not blocking, the branch's graphics are not pointer targets.
/// </summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha; }
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}
