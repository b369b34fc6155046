using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;

namespace Waveguard.Content;

/// <summary>
/// The HUD's pictures, drawn by code once a process: a disc (round buttons,
/// radar blips), a ring (the radar's rim), the med-kit cross, the jet of the
/// air strike, a grenade and a target mark. White on transparent, tinted by
/// the image that shows them.
/// </summary>
public static class HudIcons
{
    private const int Size = 64;
    private static Sprite? disc, ring, cross, jet, grenade, target, reload, swap;

    public static Sprite Disc => disc ??= Make("disc", (x, y) => Circle(x, y, 31f));
    public static Sprite Ring => ring ??= Make("ring", (x, y) => MathF.Min(Circle(x, y, 31f), 1f - Circle(x, y, 27f)));
    public static Sprite Cross => cross ??= Make("cross", (x, y) =>
        MathF.Max(Box(x, y, 32, 32, 7, 22), Box(x, y, 32, 32, 22, 7)));
    public static Sprite Jet => jet ??= Make("jet", (x, y) =>
    {
        // seen from above, nose up: a fuselage, swept wings and a tail
        float body = Box(x, y, 32, 32, 4, 26);
        float wy = y - 30f;
        float wing = wy > -2f && wy < 12f && MathF.Abs(x - 32f) < 6f + (wy + 2f) * 1.6f ? 1f : 0f;
        float tail = Box(x, y, 32, 54, 11, 3);
        return MathF.Max(body, MathF.Max(wing, tail));
    });
    public static Sprite Grenade => grenade ??= Make("grenade", (x, y) =>
        MathF.Max(Circle(x, y + 4, 20f, 32f, 36f), MathF.Max(Box(x, y, 32, 12, 6, 5), Box(x, y, 42, 10, 9, 2))));
    public static Sprite Target => target ??= Make("target", (x, y) =>
        MathF.Max(MathF.Min(Circle(x, y, 26f), 1f - Circle(x, y, 21f)),
            MathF.Max(Box(x, y, 32, 32, 2, 31) * (MathF.Abs(y - 32) > 10 ? 1f : 0f), Box(x, y, 32, 32, 31, 2) * (MathF.Abs(x - 32) > 10 ? 1f : 0f))));
    public static Sprite Reload => reload ??= Make("reload", (x, y) =>
    {
        float r = MathF.Min(Circle(x, y, 24f), 1f - Circle(x, y, 17f));
        float a = MathF.Atan2(y - 32f, x - 32f);
        float gap = a > -0.5f && a < 0.9f ? 0f : 1f;
        float head = Box(x, y, 50, 22, 7, 7) * (x + y > 66 ? 1f : 0f);
        return MathF.Max(r * gap, head);
    });
    public static Sprite Swap => swap ??= Make("swap", (x, y) =>
        MathF.Max(MathF.Max(Box(x, y, 28, 22, 20, 3), Arrow(x, y, 48, 22, 1)),
                  MathF.Max(Box(x, y, 36, 42, 20, 3), Arrow(x, y, 16, 42, -1))));

    private static float Arrow(float x, float y, float tipX, float cy, int dir)
    {
        float dx = (tipX - x) * dir;
        return dx >= 0f && dx < 10f && MathF.Abs(y - cy) < dx * 0.9f ? 1f : 0f;
    }

    private static float Circle(float x, float y, float r, float cx = 32f, float cy = 32f)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return MathX.Clamp01(r - d + 0.5f);
    }

    private static float Box(float x, float y, float cx, float cy, float hx, float hy) =>
        MathF.Abs(x - cx) <= hx && MathF.Abs(y - cy) <= hy ? 1f : 0f;

    private static Sprite Make(string name, Func<float, float, float> alpha)
    {
        // painted when first shown
        return new Sprite("hud " + name, new Texture("hud " + name, Size, Size, t =>
        {
            var px = t.Pixels;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    // four samples a pixel for smooth edges
                    float a = 0f;
                    for (int s = 0; s < 4; s++) a += alpha(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1));
                    int i = (y * Size + x) * 4;
                    px[i] = px[i + 1] = px[i + 2] = 255;
                    px[i + 3] = (byte)Math.Clamp((int)(a * 0.25f * 255f + 0.5f), 0, 255);
                }
        }));
    }
}
