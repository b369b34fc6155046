using System.Numerics;
using Waveguard.Engine.Input;

namespace Waveguard.Frontend;

/// <summary>
/// A sideways swipe of the first finger: at its end, measured from where it
/// began, a swipe mostly across (the vertical part of the normalised movement
/// between −0.5 and 0.5) reads as previous (rightward) or next (leftward).
/// </summary>
public static class SwipeReader
{
    /// <summary>−1 for previous, +1 for next, 0 when no swipe ended this frame.</summary>
    public static int Read(InputState input, ref Vector2 firstPressPos, ref Vector2 secondPressPos, ref Vector2 currentSwipe)
    {
        if (input.TouchCount == 0) return 0;
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began) { firstPressPos = t.Position; return 0; }
        if (t.Phase != TouchPhase.Ended) return 0;
        // measured from where this touch began: a press the screen did not see (it opened the screen,
        // or another screen took it) leaves no stale start behind to turn a later tap into a swipe
        firstPressPos = t.StartPosition;
        secondPressPos = t.Position;
        var d = secondPressPos - firstPressPos;
        // a tap is no swipe
        if (d.LengthSquared() < 1600f) return 0;
        currentSwipe = Vector2.Normalize(d);
        if (currentSwipe.Y <= -0.5f || currentSwipe.Y >= 0.5f) return 0;
        return currentSwipe.X > 0 ? -1 : 1;
    }
}
