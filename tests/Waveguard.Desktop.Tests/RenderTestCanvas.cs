using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Desktop.Tests;

/// <summary>
/// The UI of the render test scene: a bar image at half fill, a text and a
/// button, all along the bottom edge so the scene above stays in view.
/// </summary>
public static class RenderTestCanvas
{
    public static Canvas Build(SceneObject parent)
    {
        var canvas = Ui.CreateCanvas("RenderTestCanvas", 0, parent);
        var root = canvas.Owner;

        var back = Ui.CreateImage(root, "BarBack", new Color(0.1f, 0.1f, 0.12f, 0.8f), Anchor.BottomLeft, new Vector2(24, 24), new Vector2(320, 28));
        var bar = Ui.CreateFilledImage(back.Owner, "BarFill", new Color(0.2f, 0.85f, 0.3f), Anchor.Center, Vector2.Zero, Vector2.Zero,
            FillMethod.Horizontal, 0.5f);
        bar.Rect.Stretch(3, 3, 3, 3);
        bar.RaycastTarget = false;

        var label = Ui.CreateText(root, "Caption", "Waveguard render test", 28, Color.White, Anchor.BottomLeft, new Vector2(24, 60),
            new Vector2(520, 40), TextAlignment.MiddleLeft, UiFont.Bold);

        int clicks = 0;
        var button = Ui.CreateButton(root, "Button", "Button", Anchor.BottomRight, new Vector2(-24, 24), new Vector2(200, 64),
            new Color(0.2f, 0.4f, 0.85f), fontSize: 28);
        button.Clicked.AddListener(() =>
        {
            clicks++;
            label.Value = clicks == 1 ? "Button clicked once" : $"Button clicked {clicks} times";
        });
        return canvas;
    }
}
