using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The pieces every front-end screen is dressed with: panels, buttons with
/// their pressed and disabled looks, icon buttons, titles, counters. Texts
/// given as table keys (see <see cref="LanguageTable"/>) follow the language.
/// </summary>
public static class MenuKit
{
    /// <summary>A panel: a rounded, tinted backing that can hold anything.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = 18f)
    {
        var img = Ui.CreateImage(parent, name, color ?? MenuArt.Panel, anchor, position, size, MenuArt.Rounded(size.X, size.Y, radius));
        return img;
    }

    /// <summary>A full-screen page: an empty stretched rectangle that blocks nothing by itself.</summary>
    public static SceneObject Page(SceneObject parent, string name, int priority = 0, bool dim = false)
    {
        var o = Ui.CreateStretched(parent, name).Owner;
        if (dim) o.Add<Image>(i => { i.Color = new Color(0.01f, 0.02f, 0.03f, 0.72f); i.RaycastTarget = true; });
        o.Add<MenuPage>(p => p.Priority = priority);
        // a page inside a page is fitted with it
        bool fitted = false;
        for (var a = parent; a != null; a = a.Parent) if (a.Get<FitToWidth>() != null) { fitted = true; break; }
        if (!fitted) o.Add<FitToWidth>();
        return o;
    }

    /// <summary>A text from the language table.</summary>
    public static Text Label(SceneObject parent, string name, string key, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var t = Ui.CreateText(parent, name, key, size, color, anchor, position, box, align, bold ? UiFont.Bold : UiFont.Regular);
        t.RaycastTarget = false;
        t.Owner.Add<LocalizedText>(l => l.Key = key);
        return t;
    }

    /// <summary>A text that code writes (numbers, names), not from the table.</summary>
    public static Text Plain(SceneObject parent, string name, string value, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlignment align = TextAlignment.MiddleCenter, bool bold = false)
    {
        var t = Ui.CreateText(parent, name, value, size, color, anchor, position, box, align, bold ? UiFont.Bold : UiFont.Regular);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The kinds of button, by colour.</summary>
    public enum Kind { Primary, Go, Neutral, Danger, Info, Ghost }

    public static Color ColorOf(Kind k) => k switch
    {
        Kind.Primary => MenuArt.Accent,
        Kind.Go => MenuArt.Go,
        Kind.Danger => MenuArt.Danger,
        Kind.Info => MenuArt.Info,
        Kind.Ghost => new Color(1f, 1f, 1f, 0.10f),
        _ => MenuArt.Steel,
    };

    /// <summary>
    /// A button with a table text and an optional icon left of it. Dark text
    /// on the amber button, white on the others; pressed darkens, disabled greys.
    /// </summary>
    public static Button TextButton(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Kind kind,
        Action? onClick = null, Icon? icon = null, float fontSize = 0f)
    {
        var color = ColorOf(kind);
        var img = Ui.CreateImage(parent, name, color, anchor, position, size, MenuArt.Rounded(size.X, size.Y, MathF.Min(14f, size.Y * 0.3f)));
        var b = img.Owner.Add<Button>();
        b.PressedTint = new Color(0.7f, 0.7f, 0.7f);
        b.DisabledTint = new Color(0.45f, 0.45f, 0.45f, 0.55f);
        if (onClick != null) b.Clicked.AddListener(onClick);
        var textColor = kind == Kind.Primary ? Color.Hex("#1B1405") : MenuArt.TextMain;
        float fs = fontSize > 0 ? fontSize : MathF.Min(28f, size.Y * 0.42f);
        float iconSize = size.Y * 0.56f;
        bool hasIcon = icon != null;
        if (hasIcon)
        {
            // icons with colours of their own keep them; white ones take the label's colour
            bool coloured = icon is Icon.Coin or Icon.MedKit or Icon.AirStrike or Icon.Armour or Icon.Lock or Icon.Star or Icon.Gift or Icon.Video or Icon.Target;
            var ic = Ui.CreateImage(img.Owner, "Icon", kind == Kind.Primary && !coloured ? textColor : Color.White, Anchor.Left, new Vector2(size.Y * 0.28f, 0),
                new Vector2(iconSize, iconSize), MenuArt.IconSprite(icon!.Value));
            ic.RaycastTarget = false;
            ic.PreserveAspect = true;
        }
        if (key.Length > 0)
        {
            float left = hasIcon ? size.Y * 0.28f + iconSize : 0f;
            var t = Label(img.Owner, "Label", key, fs, textColor, Anchor.Center, Vector2.Zero, size, TextAlignment.MiddleCenter, bold: true);
            t.Rect.Stretch(left, 0, hasIcon ? size.Y * 0.2f : 0f, 0);
            t.Wrap = false;
            t.Owner.Add<ShrinkToFit>();
        }
        return b;
    }

    /// <summary>A square button holding only an icon.</summary>
    public static Button IconButton(SceneObject parent, string name, Icon icon, Vector2 anchor, Vector2 position, float size, Kind kind, Action? onClick = null,
        Color? iconColor = null)
    {
        var img = Ui.CreateImage(parent, name, ColorOf(kind), anchor, position, new Vector2(size, size), MenuArt.Rounded(size, size, size * 0.28f));
        var b = img.Owner.Add<Button>();
        b.PressedTint = new Color(0.7f, 0.7f, 0.7f);
        b.DisabledTint = new Color(0.45f, 0.45f, 0.45f, 0.55f);
        if (onClick != null) b.Clicked.AddListener(onClick);
        var ic = Ui.CreateImage(img.Owner, "Icon", iconColor ?? (kind == Kind.Primary ? Color.Hex("#1B1405") : Color.White), Anchor.Center, Vector2.Zero,
            new Vector2(size * 0.58f, size * 0.58f), MenuArt.IconSprite(icon));
        ic.RaycastTarget = false;
        ic.PreserveAspect = true;
        return b;
    }

    /// <summary>An icon as a picture.</summary>
    public static Image IconImage(SceneObject parent, string name, Icon icon, Vector2 anchor, Vector2 position, float size, Color? color = null)
    {
        var ic = Ui.CreateImage(parent, name, color ?? Color.White, anchor, position, new Vector2(size, size), MenuArt.IconSprite(icon));
        ic.RaycastTarget = false;
        ic.PreserveAspect = true;
        return ic;
    }

    /// <summary>A counter chip: an icon and the stored value it shows (<see cref="show_values"/> type 0 coins, 1 stars, 2 med kits, 3 air strikes).</summary>
    public static show_values Counter(SceneObject parent, string name, Icon icon, int type, Vector2 anchor, Vector2 position, float width = 150f)
    {
        var chip = Panel(parent, name, anchor, position, new Vector2(width, 48), MenuArt.Inset, 24f).Owner;
        chip.Get<Image>()!.RaycastTarget = false;
        IconImage(chip, "Icon", icon, Anchor.Left, new Vector2(8, 0), 36);
        var t = Plain(chip, "Value", "0", 24, MenuArt.TextMain, Anchor.Right, new Vector2(-14, 0), new Vector2(width - 56, 44), TextAlignment.MiddleRight, bold: true);
        var ui = t.Owner.Add<UiText>();
        return chip.Add<show_values>(s => { s.type = type; s.text = ui; });
    }

    /// <summary>A screen title with an accent bar under it.</summary>
    public static Text Title(SceneObject parent, string key, Vector2 position, float width = 700f)
    {
        var t = Label(parent, "Title", key, 40, MenuArt.TextMain, Anchor.Top, position, new Vector2(width, 56), TextAlignment.MiddleCenter, bold: true);
        var bar = Ui.CreateImage(parent, "TitleBar", MenuArt.Accent, Anchor.Top, position + new Vector2(0, -58), new Vector2(120, 5));
        bar.RaycastTarget = false;
        return t;
    }

    /// <summary>The Back button at the top left of a page; Esc presses it too.</summary>
    public static Button BackButton(SceneObject page, Action onClick)
    {
        var b = TextButton(page, "Back", "back", Anchor.TopLeft, new Vector2(24, -20), new Vector2(150, 56), Kind.Neutral, onClick, Icon.Back, 22);
        var p = page.Get<MenuPage>();
        if (p != null) p.BackButton = b;
        return b;
    }
}
