using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>
/// Marks a screen of the front end for keyboard and gamepad navigation: while
/// it is the frontmost page shown (highest priority, then the last shown), the
/// arrows and Tab move between its buttons and Esc presses its Back button.
/// </summary>
public sealed class MenuPage : Component
{
    private static long stamps;
    internal static readonly List<MenuPage> Live = new();

    /// <summary>Prompts over a screen take a higher priority than the screen.</summary>
    public int Priority;
    /// <summary>Pressed by Esc (or the gamepad's East button).</summary>
    public Button? BackButton;
    /// <summary>Focused first; the first button in reading order when unset.</summary>
    public Selectable? DefaultButton;

    internal long shownAt;

    protected override void OnEnabled()
    {
        shownAt = ++stamps;
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected override void OnDisabled() => Live.Remove(this);

    protected override void OnDestroyed() => Live.Remove(this);

    /// <summary>The frontmost page shown in a runtime, or null.</summary>
    public static MenuPage? Frontmost(Runtime runtime)
    {
        MenuPage? best = null;
        for (int i = 0; i < Live.Count; i++)
        {
            var p = Live[i];
            if (p.Runtime != runtime || !p.IsActiveAndEnabled) continue;
            if (best == null || p.Priority > best.Priority || (p.Priority == best.Priority && p.shownAt > best.shownAt)) best = p;
        }
        return best;
    }
}
