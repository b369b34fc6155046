/*
 * Builds a static HUD canvas with fixed texts and amounts, so that UI drawing has a steady load to
 * measure. Build creates everything under one canvas and hands repeated shapes to Bar, to the
 * button overload of Round and to Clock. The other Round overload paints the disc and ring sprites
 * that the round elements share. Nothing here updates the canvas after it is built, and no button
 * gets a handler.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Desktop;

/// <summary>
/// A full mission-like HUD for measuring UI drawing: a crosshair, health and
/// armour bars, wave, kill, coin and time counters, the ammunition counter, a
/// minimap, a movement pad and a dozen touch buttons, two with cool-down clocks.
/// </summary>
public static class HudCanvasSample
{
    /// <summary>
    /// Painted on first use and then reused, so the round elements share two sprites instead of
    /// painting one each.
    /// </summary>
    private static readonly Lazy<Sprite> Disc = new(() => Round("disc", 0f));
    private static readonly Lazy<Sprite> Ring = new(() => Round("ring", 0.78f));

    public static Canvas Build(SceneObject parent, int sortOrder = 10)
    {
        var canvas = Ui.CreateCanvas("HudCanvasSample", sortOrder, parent);
        var root = canvas.Owner;
        var white = Color.White;
        var panel = new Color(0.05f, 0.06f, 0.08f, 0.6f);
        var button = new Color(0.16f, 0.2f, 0.26f, 0.75f);

        // crosshair
        var cross = Ui.CreateRect(root, "Crosshair", Anchor.Center, Vector2.Zero, new Vector2(40, 40));
        Ui.CreateImage(cross.Owner, "Up", white, Anchor.Center, new Vector2(0, 12), new Vector2(3, 12));
        Ui.CreateImage(cross.Owner, "Down", white, Anchor.Center, new Vector2(0, -12), new Vector2(3, 12));
        Ui.CreateImage(cross.Owner, "Left", white, Anchor.Center, new Vector2(-12, 0), new Vector2(12, 3));
        Ui.CreateImage(cross.Owner, "Right", white, Anchor.Center, new Vector2(12, 0), new Vector2(12, 3));
        Ui.CreateImage(cross.Owner, "Dot", new Color(1, 0.2f, 0.2f), Anchor.Center, Vector2.Zero, new Vector2(4, 4), Disc.Value);

        // health and armour
        Bar(root, "Health", "HP 72", new Vector2(24, -24), 0.72f, new Color(0.85f, 0.2f, 0.2f));
        // The label and the fill amount are separate arguments: "AR 40" and 0.4 agree only because
        // both are written that way.
        Bar(root, "Armour", "AR 40", new Vector2(24, -62), 0.4f, new Color(0.3f, 0.6f, 0.95f));

        // counters along the top
        var top = Ui.CreateImage(root, "Counters", panel, Anchor.Top, new Vector2(0, -16), new Vector2(560, 44));
        string[] counters = ["Wave 3/5", "Kills 12", "Coins 1450", "02:15"];
        // With the pivot at the left, the offset is where each text starts: 14, 152, 290 and 428.
        // The last one, 130 wide, ends at 558, just inside the 560 wide panel.
        for (int i = 0; i < counters.Length; i++)
            Ui.CreateText(top.Owner, "Counter" + i, counters[i], 22, white, Anchor.Left, new Vector2(14 + i * 138, 0), new Vector2(130, 40),
                TextAlignment.MiddleLeft, UiFont.Bold).Rect.Pivot = Anchor.Left;

        // minimap and pause
        var map = Ui.CreateImage(root, "Minimap", new Color(0.15f, 0.25f, 0.15f, 0.7f), Anchor.TopRight, new Vector2(-24, -24), new Vector2(150, 150));
        Ui.CreateImage(map.Owner, "Me", new Color(0.3f, 0.6f, 1f), Anchor.Center, Vector2.Zero, new Vector2(10, 10), Disc.Value);
        // The different factors for cosine and sine scatter the dots instead of placing them on a
        // circle, yet they are the same on every run. Offsets stay within 55 of the centre, inside
        // the map's half width of 75; the first dot is at (55, 0).
        for (int i = 0; i < 5; i++)
            Ui.CreateImage(map.Owner, "Enemy" + i, new Color(0.95f, 0.3f, 0.2f), Anchor.Center,
                new Vector2(MathF.Cos(i * 1.3f) * 55, MathF.Sin(i * 1.9f) * 55), new Vector2(8, 8), Disc.Value);
        Ui.CreateButton(root, "Pause", "II", Anchor.TopRight, new Vector2(-190, -24), new Vector2(64, 64), button, fontSize: 30);

        // movement pad and switches on the left
        var pad = Ui.CreateImage(root, "MovePad", new Color(1, 1, 1, 0.35f), Anchor.BottomLeft, new Vector2(60, 110), new Vector2(200, 200), Ring.Value);
        Ui.CreateImage(pad.Owner, "Knob", new Color(1, 1, 1, 0.6f), Anchor.Center, new Vector2(18, 26), new Vector2(84, 84), Disc.Value);
        Ui.CreateToggle(root, "AutoAim", "Auto aim", Anchor.Left, new Vector2(24, 120), 36, true, button, white).Rect.Pivot = Anchor.Left;
        Ui.CreateToggle(root, "AutoShoot", "Auto shoot", Anchor.Left, new Vector2(24, 70), 36, false, button, white).Rect.Pivot = Anchor.Left;

        // touch buttons, gun and ammunition on the right
        Round(root, "Fire", "FIRE", new Vector2(-40, 110), 150, new Color(0.75f, 0.2f, 0.15f, 0.8f));
        // Offsets and sizes along this row are matched by hand: Fire starts at -40 and is 150
        // wide, so it reaches -190 and leaves 20 before Aim at -210. Enlarging a button means
        // moving its neighbours.
        Round(root, "Aim", "AIM", new Vector2(-210, 110), 96, button);
        Round(root, "Jump", "JUMP", new Vector2(-322, 110), 90, button);
        Round(root, "Crouch", "DUCK", new Vector2(-428, 110), 80, button);
        Round(root, "Reload", "R", new Vector2(-210, 222), 76, button);
        Round(root, "Grenade", "G", new Vector2(-302, 222), 76, button);
        var ammo = Ui.CreateImage(root, "Ammo", panel, Anchor.BottomRight, new Vector2(-40, 306), new Vector2(220, 60));
        Ui.CreateText(ammo.Owner, "Count", "24 / 120", 34, white, Anchor.Center, Vector2.Zero, new Vector2(210, 56), font: UiFont.Bold);
        Round(root, "PrevGun", "<", new Vector2(-200, 378), 60, button);
        Ui.CreateText(root, "GunName", "AK-47", 22, white, Anchor.BottomRight, new Vector2(-104, 378), new Vector2(92, 60), font: UiFont.Bold);
        Round(root, "NextGun", ">", new Vector2(-40, 378), 60, button);
        var strike = Round(root, "AirStrike", "AIR", new Vector2(-40, 452), 84, button);
        // The number is the share of the clock still showing, so this button is about a third
        // covered and the medical one below 80 percent.
        Clock(strike.Owner, 0.35f);
        var med = Round(root, "MedKit", "+2", new Vector2(-140, 452), 84, new Color(0.2f, 0.6f, 0.3f, 0.8f));
        Clock(med.Owner, 0.8f);
        return canvas;
    }

    private static void Bar(SceneObject root, string name, string label, Vector2 position, float amount, Color color)
    {
        var back = Ui.CreateImage(root, name, new Color(0, 0, 0, 0.55f), Anchor.TopLeft, position, new Vector2(300, 30));
        var fill = Ui.CreateFilledImage(back.Owner, "Fill", color, Anchor.Center, Vector2.Zero, Vector2.Zero, FillMethod.Horizontal, amount);
        // The zero size given at creation is replaced here: the fill follows its background with a
        // margin of 3 on each side, 294 by 24 inside 300 by 30. The label is created after it so
        // that it lies over the fill.
        fill.Rect.Stretch(3, 3, 3, 3);
        Ui.CreateText(back.Owner, "Label", label, 20, Color.White, Anchor.Center, Vector2.Zero, new Vector2(290, 30), TextAlignment.MiddleLeft, UiFont.Bold);
    }

    /// <summary>
    /// The label shrinks with the button but stops growing at 28: a size of 60 gives 18, while 150
    /// would give 45 and is held at 28.
    /// </summary>
    private static Button Round(SceneObject root, string name, string label, Vector2 position, float size, Color color) =>
        Ui.CreateButton(root, name, label, Anchor.BottomRight, position, new Vector2(size, size), color,
            fontSize: MathF.Min(28, size * 0.3f), sprite: Disc.Value);

    private static void Clock(SceneObject on, float remaining)
    {
        var clock = Ui.CreateFilledImage(on, "Cooldown", new Color(0, 0, 0, 0.55f), Anchor.Center, Vector2.Zero, Vector2.Zero,
            FillMethod.Radial, remaining, sprite: Disc.Value);
        clock.Rect.Stretch();
        // The clock covers the whole button, so it must not take the pointer hits meant for the
        // button beneath it.
        clock.RaycastTarget = false;
        // the clock darkens the button face, not its label
        var label = on.FindChild("Label");
        if (label != null) Ui.MoveToFront(label);
    }

    /// <summary>A white disc (or ring, with a hole of the given share of the radius) with a soft edge.</summary>
    private static Sprite Round(string name, float hole) => Sprite.Paint(name, 96, 96, (u, v) =>
    {
        // Distance from the centre, scaled so that 1 is the middle of an edge; the corners reach
        // about 1.41 and end up transparent.
        float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
        // The sprite's radius is 48 pixels, so multiplying by 48 makes the fade one pixel wide.
        // With a hole of 0.78, the inner edge goes from clear at 0.78 to solid at about 0.80.
        float outer = Math.Clamp((1f - r) * 48f, 0f, 1f);
        float inner = hole <= 0 ? 1f : Math.Clamp((r - hole) * 48f, 0f, 1f);
        return new Color(1, 1, 1, outer * inner);
    });
}
