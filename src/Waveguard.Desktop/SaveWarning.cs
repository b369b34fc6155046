using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Color = Raylib_cs.Color;

namespace Waveguard.Desktop;

/// <summary>
/// One line at the top of the window while the preferences cannot be written:
/// the player's progress lives in memory only until a retry succeeds.
/// </summary>
public sealed class SaveWarning : IDesktopModule
{
    public const string Text = "Progress cannot be saved";
    public static readonly Color Backdrop = new(150, 28, 24, 255);

    private string? shownFor;
    private string line = "";

    public void DrawOverlay(Runtime runtime, int width, int height)
    {
        var error = runtime.FindSystem<Preferences>()?.SaveError;
        if (error == null) return;
        if (error != shownFor)
        {
            shownFor = error;
            string why = error.Length > 90 ? error[..90] + "..." : error;
            line = $"{Text}: {why}";
        }
        const int size = 18;
        int w = Raylib.MeasureText(line, size) + 24;
        int x = Math.Max(0, (width - w) / 2);
        Raylib.DrawRectangle(x, 4, Math.Min(w, width), size + 12, Backdrop);
        Raylib.DrawText(line, x + 12, 10, size, Color.White);
    }
}
