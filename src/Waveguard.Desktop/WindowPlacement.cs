using Waveguard.Engine.Storage;

namespace Waveguard.Desktop;

/// <summary>Where the window opens: the remembered size within the work area of the monitor, centred.</summary>
internal static class WindowPlacement
{
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string FullScreenKey = "window_full_screen";
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>The size and full-screen choice to open with: the remembered ones, else the defaults.</summary>
    public static (int Width, int Height, bool FullScreen) Wanted(Preferences? prefs, int width, int height)
    {
        if (prefs == null) return (width, height, false);
        int w = prefs.GetInt(WidthKey, width), h = prefs.GetInt(HeightKey, height);
        if (w < MinWidth || h < MinHeight) (w, h) = (width, height);
        return (w, h, prefs.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>The size, shrunk (keeping its shape) to fit the area; never below the smallest window.</summary>
    public static (int Width, int Height) Fit(int width, int height, (int X, int Y, int Width, int Height)? area)
    {
        width = Math.Max(MinWidth, width);
        height = Math.Max(MinHeight, height);
        if (area is not { } a || a.Width <= 0 || a.Height <= 0) return (width, height);
        double scale = Math.Min(1.0, Math.Min((double)a.Width / width, (double)a.Height / height));
        return (Math.Max(MinWidth, (int)Math.Floor(width * scale)), Math.Max(MinHeight, (int)Math.Floor(height * scale)));
    }

    /// <summary>The part of the work area that lies on the monitor (the monitor itself when they do not meet).</summary>
    public static (int X, int Y, int Width, int Height) Within((int X, int Y, int Width, int Height)? workArea, (int X, int Y, int Width, int Height) monitor)
    {
        if (monitor.Width <= 0 || monitor.Height <= 0) return workArea ?? monitor;
        if (workArea is not { } a) return monitor;
        int x0 = Math.Max(a.X, monitor.X), y0 = Math.Max(a.Y, monitor.Y);
        int x1 = Math.Min(a.X + a.Width, monitor.X + monitor.Width), y1 = Math.Min(a.Y + a.Height, monitor.Y + monitor.Height);
        return x1 > x0 && y1 > y0 ? (x0, y0, x1 - x0, y1 - y0) : monitor;
    }

    /// <summary>The top-left corner that centres the size in the area.</summary>
    public static (int X, int Y) Centre((int Width, int Height) size, (int X, int Y, int Width, int Height) area) =>
        (area.X + Math.Max(0, (area.Width - size.Width) / 2), area.Y + Math.Max(0, (area.Height - size.Height) / 2));

    /// <summary>Keeps the window's size (out of full screen) and the full-screen choice for the next launch.</summary>
    public static void Remember(Preferences prefs, (int Width, int Height) size, bool fullScreen)
    {
        using (prefs.Batch())
        {
            if (size.Width >= MinWidth && size.Height >= MinHeight)
            {
                prefs.SetInt(WidthKey, size.Width);
                prefs.SetInt(HeightKey, size.Height);
            }
            prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        }
    }
}
