namespace Waveguard.Engine.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A UI text in the shipped font. Lines break at '\n' and, with
/// <see cref="Wrap"/>, between words where the rectangle is too narrow (a word
/// longer than a line breaks between letters). Text that does not fit runs
/// past the rectangle rather than being cut.
/// </summary>
public sealed class Text : Graphic
{
    private string value = "";
    private float fontSize = 24f;
    private float lineSpacing = 1f;
    private TextLayout? layout;

    /// <summary>The shown string (null is shown as empty).</summary>
    public string Value { get => value; set => this.value = value ?? ""; }

    /// <summary>Height of a line box in canvas units.</summary>
    public float FontSize { get => fontSize; set => fontSize = float.IsFinite(value) && value > 0 ? value : fontSize; }

    public UiFont Font { get; set; } = UiFont.Default;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines, in line heights.</summary>
    public float LineSpacing { get => lineSpacing; set => lineSpacing = float.IsFinite(value) && value > 0 ? value : lineSpacing; }

    /// <summary>The lines for a rectangle of the given width (canvas units); kept until something changes.</summary>
    public TextLayout GetLayout(float width)
    {
        var l = layout;
        if (l != null && l.Matches(value, fontSize, Font, Wrap, width, lineSpacing)) return l;
        return layout = TextLayout.Build(value, fontSize, Font, Wrap, width, lineSpacing);
    }

    /// <summary>The lines for the element's current width.</summary>
    public TextLayout GetLayout() => GetLayout(Rect.ComputeCanvasRect().Width);

    /// <summary>
    /// The box of line <paramref name="index"/> inside <paramref name="rect"/>, where
    /// the rectangle is in units <paramref name="scale"/> times canvas units
    /// (1 for canvas units, the canvas scale for screen pixels).
    /// </summary>
    public UiRect LineBox(TextLayout lines, int index, UiRect rect, float scale)
    {
        var line = lines.Lines[index];
        float lineHeight = lines.LineHeight * scale;
        float block = lines.BlockHeight * scale;
        float width = line.Width * scale;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float x = column switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - width) * 0.5f,
            _ => rect.Right - width,
        };
        float top = row switch
        {
            0 => rect.Top,
            1 => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        // every line box is a font size tall; the spacing only moves the baselines apart
        float boxTop = top - index * lineHeight;
        float boxHeight = lines.FontSize * scale;
        return new UiRect(x, boxTop - boxHeight, width, boxHeight);
    }
}

/// <summary>One line of a laid-out text.</summary>
public readonly record struct TextLine(string Text, int Start, float Width);

/// <summary>The lines of a text for one width, font and size (canvas units).</summary>
public sealed class TextLayout
{
    private readonly List<TextLine> lines = new();
    private string source = "";
    private UiFont font = UiFont.Default;
    private bool wrap;
    private float width, spacing;

    public IReadOnlyList<TextLine> Lines => lines;
    public float FontSize { get; private set; }
    /// <summary>Distance between baselines.</summary>
    public float LineHeight => FontSize * spacing;
    /// <summary>Height of the whole block: the last line is a font size tall.</summary>
    public float BlockHeight => lines.Count == 0 ? 0 : (lines.Count - 1) * LineHeight + FontSize;
    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    internal bool Matches(string text, float size, UiFont f, bool w, float boxWidth, float lineSpacing) =>
        string.Equals(text, source, StringComparison.Ordinal) && size == FontSize && f == font && w == wrap && lineSpacing == spacing &&
        (!w || MathF.Abs(boxWidth - width) < 0.01f);

    public static TextLayout Build(string text, float size, UiFont font, bool wrap, float width, float lineSpacing = 1f)
    {
        var l = new TextLayout { source = text, FontSize = size, font = font, wrap = wrap, width = width, spacing = lineSpacing };
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            int end = i;
            if (end > start && text[end - 1] == '\r') end--;
            if (wrap && width > 0) l.WrapParagraph(text, start, end);
            else l.Add(text, start, end);
            start = i + 1;
        }
        return l;
    }

    private void WrapParagraph(string text, int start, int end)
    {
        const float Slack = 0.01f;
        int lineStart = start, lastSpace = -1;
        float lineWidth = 0;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            float w = font.Advance(c) * FontSize;
            if (c == ' ')
            {
                lastSpace = i;
                lineWidth += w;
                continue;
            }
            if (lineWidth + w > width + Slack && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    Add(text, lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    Add(text, lineStart, i);
                    lineStart = i;
                }
                lastSpace = -1;
                lineWidth = font.Measure(text.AsSpan(lineStart, i - lineStart), FontSize);
            }
            lineWidth += w;
        }
        Add(text, lineStart, end);
    }

    private void Add(string text, int start, int end)
    {
        // trailing spaces take no room at the end of a line
        int visibleEnd = end;
        while (visibleEnd > start && text[visibleEnd - 1] == ' ') visibleEnd--;
        string s = start == 0 && end == text.Length ? text : text[start..end];
        float w = font.Measure(text.AsSpan(start, visibleEnd - start), FontSize);
        lines.Add(new TextLine(s, start, w));
        if (w > Width) Width = w;
    }
}
