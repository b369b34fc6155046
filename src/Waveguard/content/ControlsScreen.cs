/*
 * Lays out the key rebinding page and hands its text fields to a ControlsPage component, which
 * does the listening and resetting. There is one row for each entry of KeyBindings.Actions, and
 * the text arrays share that list's order. The component is added after the rows, whose buttons
 * reach it through a captured variable.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Input;
using static Waveguard.Content.MenuKit;

namespace Waveguard.Content;

/// <summary>The Controls page: one row an action, its key and its gamepad button, each pressed to rebind.</summary>
public static class ControlsScreen
{
    public static SceneObject Build(SceneObject canvas, Action back)
    {
        var page = Page(canvas, "Controls", dim: true);
        BackButton(page, back);
        Title(page, "controls", new Vector2(0, -18));
        var box = Panel(page, "Box", Anchor.Top, new Vector2(0, -88), new Vector2(820, 548)).Owner;
        Label(box, "ActionHead", "col_action", 18, MenuArt.TextDim, Anchor.TopLeft, new Vector2(40, -14), new Vector2(300, 30), TextAlignment.MiddleLeft, bold: true);
        Label(box, "KeyHead", "col_key", 18, MenuArt.TextDim, Anchor.Top, new Vector2(60, -14), new Vector2(220, 30), bold: true);
        Label(box, "PadHead", "col_pad", 18, MenuArt.TextDim, Anchor.Top, new Vector2(290, -14), new Vector2(220, 30), bold: true);
        var actions = KeyBindings.Actions;
        var keyTexts = new Text[actions.Length];
        var padTexts = new Text[actions.Length];
        // Filled in after the loop; the row buttons read it only when pressed.
        ControlsPage controls = null!;
        for (int i = 0; i < actions.Length; i++)
        {
            // A copy made inside the loop, so each button keeps its own action. Capturing i
            // instead would leave every button with its final value, one past the end.
            var action = actions[i];
            // Rows are 40 apart: the first at -50, the sixth at -250. The box height is fixed, so
            // further actions use up the space above the kept lines.
            float y = -50 - i * 40;
            Label(box, "Action" + i, "act_" + action, 20, MenuArt.TextMain, Anchor.TopLeft, new Vector2(40, y), new Vector2(300, 36), TextAlignment.MiddleLeft, bold: true);
            // The button's own caption stays empty; the text laid over it is kept in the array.
            // False asks for a key, true for a gamepad button.
            var kb = TextButton(box, "Key_" + action, "", Anchor.Top, new Vector2(60, y), new Vector2(210, 34), Kind.Neutral, () => controls.Listen(action, false));
            keyTexts[i] = Plain(kb.Owner, "Label", "", 18, MenuArt.TextMain, Anchor.Center, Vector2.Zero, new Vector2(200, 34), bold: true);
            var pb = TextButton(box, "Pad_" + action, "", Anchor.Top, new Vector2(290, y), new Vector2(210, 34), Kind.Neutral, () => controls.Listen(action, true));
            padTexts[i] = Plain(pb.Owner, "Label", "", 18, MenuArt.TextMain, Anchor.Center, Vector2.Zero, new Vector2(200, 34), bold: true);
        }
        // the keys the game keeps for itself, under the table: they cannot be rebound, but a player looks for them here
        var kept = new Text[ControlsPage.KeptRows];
        // Lines go downwards from 46 to 27 to 8 above the box's bottom edge, which leaves room for
        // three.
        for (int r = 0; r < kept.Length; r++)
        {
            kept[r] = Plain(box, "Kept" + r, "", 15, MenuArt.TextDim, Anchor.Bottom, new Vector2(0, 46 - 19 * r), new Vector2(780, 19));
            kept[r].Wrap = false;
            kept[r].Owner.Add<ShrinkToFit>();
        }
        var status = Label(page, "Status", "", 20, MenuArt.Accent, Anchor.Bottom, new Vector2(0, 56), new Vector2(900, 30), bold: true);
        controls = page.Add<ControlsPage>(c =>
        {
            c.key_texts = keyTexts;
            c.pad_texts = padTexts;
            c.status = status.Owner.Get<Platform.Localisation.LocalizedText>();
            c.kept_texts = kept;
        });
        // Must come after the component is added, because controls.reset_defaults is bound to the
        // instance right here.
        TextButton(page, "Defaults", "defaults", Anchor.BottomRight, new Vector2(-24, 20), new Vector2(260, 56), Kind.Danger, controls.reset_defaults, null, 20);
        // The page is returned hidden; the caller has to activate it.
        page.SetActive(false);
        return page;
    }
}
