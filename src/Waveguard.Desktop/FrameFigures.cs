using System.Globalization;
using Raylib_cs;
using Waveguard.Engine.Core;
using Color = Raylib_cs.Color;

namespace Waveguard.Desktop;

/// <summary>The F3 figures: frames per second, frame time split into simulation and drawing, draw calls, the random seed.</summary>
internal sealed class FrameFigures : IDesktopModule
{
    private const double Window = 0.5;
    private double sumFrame, sumSim, sumDraw, windowStart = -1;
    private int frames;
    private string line1 = "fps -", line2 = "";
    private int lastDrawCalls;

    public bool Visible { get; set; }

    /// <summary>Draw calls of the picture this frame, set by the host before the overlays draw.</summary>
    public int DrawCalls { get; set; }

    public void Record(double frameMs, double simMs, double drawMs)
    {
        double now = Raylib.GetTime();
        if (windowStart < 0) windowStart = now;
        sumFrame += frameMs; sumSim += simMs; sumDraw += drawMs; frames++;
        if (now - windowStart < Window || !Visible) return;
        // the text is rebuilt twice a second, not every frame
        double fps = frames / (now - windowStart);
        line1 = string.Create(CultureInfo.InvariantCulture, $"fps {fps:0}   frame {sumFrame / frames:0.0} ms");
        line2 = string.Create(CultureInfo.InvariantCulture, $"sim {sumSim / frames:0.0} ms   draw {sumDraw / frames:0.0} ms   draw calls {lastDrawCalls}");
        sumFrame = sumSim = sumDraw = 0; frames = 0; windowStart = now;
    }

    private int seedShown = int.MinValue;
    private string line3 = "";

    public void DrawOverlay(Runtime runtime, int width, int height)
    {
        lastDrawCalls = DrawCalls;
        if (!Visible) return;
        int seed = runtime.Random.Seed;
        if (seed != seedShown) { seedShown = seed; line3 = string.Create(CultureInfo.InvariantCulture, $"seed {seed}"); }
        Raylib.DrawRectangle(8, 8, 420, 74, new Color(0, 0, 0, 160));
        Raylib.DrawText(line1, 16, 14, 18, Color.White);
        Raylib.DrawText(line2, 16, 36, 18, Color.White);
        Raylib.DrawText(line3, 16, 58, 18, Color.White);
    }
}
