using Raylib_cs;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Color = Raylib_cs.Color;

namespace Waveguard.Desktop;

/// <summary>
/// The console in the window: the backquote key opens and closes it, Enter
/// runs the typed line, Up and Down walk the history. While it is open the
/// game gets no keyboard or mouse input and the cursor is free.
/// </summary>
public sealed class ConsoleOverlay : IDesktopModule
{
    private const int MaxLines = 14;
    private readonly List<string> lines = new();
    private readonly List<string> history = new();
    private readonly System.Text.StringBuilder typed = new();
    private int historyIndex;
    private readonly CommandConsole console;
    private readonly LineCollector collector;

    public ConsoleOverlay(CommandConsole console)
    {
        this.console = console;
        collector = new LineCollector(lines, MaxLines);
    }

    /// <summary>The console is open (the input mapper leaves the game's input alone).</summary>
    public bool IsOpen { get; private set; }

    public void BeforeFrame(Runtime runtime)
    {
        if (KeyTaps.Pressed(KeyboardKey.Grave))
        {
            IsOpen = !IsOpen;
            // the backquote itself is not part of a command
            while (Raylib.GetCharPressed() != 0) { }
            return;
        }
        if (!IsOpen) return;

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c != '`' && typed.Length < 200) typed.Append((char)c);
        if ((KeyTaps.Pressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && typed.Length > 0)
            typed.Length--;
        if (KeyTaps.Pressed(KeyboardKey.Escape)) { IsOpen = false; return; }
        if (KeyTaps.Pressed(KeyboardKey.Up) && history.Count > 0)
        {
            historyIndex = Math.Max(0, historyIndex - 1);
            typed.Clear().Append(history[historyIndex]);
        }
        if (KeyTaps.Pressed(KeyboardKey.Down) && history.Count > 0)
        {
            historyIndex = Math.Min(history.Count, historyIndex + 1);
            typed.Clear();
            if (historyIndex < history.Count) typed.Append(history[historyIndex]);
        }
        if (KeyTaps.Pressed(KeyboardKey.Enter) || KeyTaps.Pressed(KeyboardKey.KpEnter))
        {
            string line = typed.ToString().Trim();
            typed.Clear();
            if (line.Length == 0) return;
            history.Add(line);
            historyIndex = history.Count;
            collector.Add("> " + line);
            var previous = console.Output;
            console.Output = collector;
            try { console.ExecuteAll(line); }
            finally { console.Output = previous; }
        }
    }

    private const int FontSize = 18, Margin = 10;
    // the printed lines broken into rows that fit the window, remade when a line comes or the width changes
    private readonly List<(string Text, bool Error)> rows = new();
    private int rowsForWidth = -1, rowsForVersion = -1;

    /// <summary>Drawn over everything else: the HUD, the pause menu and the frame figures.</summary>
    public void DrawOnTop(Runtime runtime, int width, int height)
    {
        if (!IsOpen) return;
        const int lineHeight = 20;
        int boxHeight = (MaxLines + 2) * lineHeight;
        Raylib.DrawRectangle(0, 0, width, boxHeight, new Color(10, 12, 16, 215));
        if (rowsForWidth != width || rowsForVersion != collector.Version)
        {
            rows.Clear();
            foreach (var line in lines)
            {
                bool error = line.StartsWith("error:", StringComparison.Ordinal);
                foreach (var row in Wrap(line, width - 2 * Margin, t => Raylib.MeasureText(t, FontSize))) rows.Add((row, error));
            }
            rowsForWidth = width;
            rowsForVersion = collector.Version;
        }
        int y = 6;
        for (int i = Math.Max(0, rows.Count - MaxLines); i < rows.Count; i++, y += lineHeight)
            Raylib.DrawText(rows[i].Text, Margin, y, FontSize, rows[i].Error ? new Color(255, 120, 110, 255) : new Color(220, 226, 232, 255));
        bool caret = (Raylib.GetTime() % 1.0) < 0.5;
        Raylib.DrawText("] " + typed + (caret ? "_" : ""), 10, boxHeight - lineHeight - 4, 18, new Color(255, 214, 110, 255));
    }

    public void Shutdown(Runtime runtime) => IsOpen = false;

    /// <summary>
    /// A printed line as rows no wider than <paramref name="width"/>: broken
    /// after the last space that fits (a word wider than a row is broken
    /// where the row ends), so a long answer such as the list of commands is
    /// read whole instead of running off the window's edge.
    /// </summary>
    internal static List<string> Wrap(string line, int width, Func<string, int> measure)
    {
        var result = new List<string>();
        if (line.Length == 0 || measure(line) <= width) { result.Add(line); return result; }
        int start = 0;
        while (start < line.Length)
        {
            int end = start + 1;
            // the longest stretch from start that fits, at least one character
            while (end < line.Length && measure(line[start..(end + 1)]) <= width) end++;
            if (end < line.Length)
            {
                int space = line.LastIndexOf(' ', end - 1, end - start);
                if (space > start) end = space + 1;
            }
            result.Add(line[start..end].TrimEnd());
            start = end;
            while (start < line.Length && line[start] == ' ') start++;
        }
        return result;
    }

    /// <summary>Keeps the last lines the console printed.</summary>
    private sealed class LineCollector(List<string> lines, int max) : TextWriter
    {
        private readonly System.Text.StringBuilder pending = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        /// <summary>Grows with every line kept, so the drawn rows know to be made again.</summary>
        public int Version { get; private set; }

        public void Add(string line)
        {
            lines.Add(line.Length > 1000 ? line[..1000] + "…" : line);
            while (lines.Count > max) lines.RemoveAt(0);
            Version++;
        }

        public override void Write(char value)
        {
            if (value == '\n') { Add(pending.ToString()); pending.Clear(); }
            else if (value != '\r') pending.Append(value);
        }

        public override void WriteLine(string? value) { Write(value); Write('\n'); }
    }
}
