using Raylib_cs;

namespace Waveguard.Desktop;

/// <summary>
/// The window's own keys (the console's, F3, F11) as pressed this frame, taps
/// included: the window library keeps only whether a key is down at the moment
/// of its poll, so a key pressed and let go between two polls (a quick tap
/// while a frame is slow, a scripted key) is up on both sides and
/// <c>IsKeyPressed</c> misses it. Its queue of presses still has it.
/// </summary>
internal static class KeyTaps
{
    private static readonly HashSet<KeyboardKey> tapped = new();

    /// <summary>Takes this frame's presses from the window library's queue; once a frame, before anyone asks.</summary>
    public static void Collect()
    {
        tapped.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) tapped.Add((KeyboardKey)k);
    }

    public static bool Pressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || tapped.Contains(key);
}
