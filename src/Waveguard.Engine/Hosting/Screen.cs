namespace Waveguard.Engine.Hosting;

/// <summary>
/// The drawing surface as the game sees it. The desktop host writes the
/// window's size each frame; headless it stays at the default 1280 × 720.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; set; } = DefaultWidth;
    public static int Height { get; set; } = DefaultHeight;
    public static float Aspect => Height == 0 ? 1f : (float)Width / Height;
    public static bool FullScreen { get; set; }
    /// <summary>Dots per inch, for touch-size decisions; 96 on a desktop.</summary>
    public static float Dpi { get; set; } = 96f;

    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        FullScreen = false;
    }
}
