using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;

namespace Waveguard.Platform.Localisation;

/// <summary>
/// The localisation library the game relies on: a table of languages, the
/// current one, and every live <see cref="LocalizedText"/> relabelled the
/// moment the language changes. The library remembers the language it last
/// applied under a key of its own, so a relaunch speaks the same language.
/// </summary>
public sealed class Localisation : IEngineSystem
{
    /// <summary>The library's own preference key: the code of the language last applied.</summary>
    public const string LanguageKey = "localisation_language";

    private readonly List<LocalizedText> live = new();
    private readonly List<LocalizedText> scratch = new();
    private int current;
    private bool restored;
    private Runtime? runtime;

    public static Localisation Of(Runtime runtime)
    {
        var l = runtime.FindSystem<Localisation>() ?? runtime.AddSystem(new Localisation());
        l.runtime = runtime;
        l.Restore();
        return l;
    }

    /// <summary>The current language's code ("en", "es", ...).</summary>
    public string CurrentLanguage => LanguageTable.Codes[current];

    /// <summary>The current language's index in <see cref="LanguageTable.Codes"/>.</summary>
    public int CurrentIndex => current;

    /// <summary>Changes with every applied language, so a reader can tell that texts changed.</summary>
    public int Version { get; private set; }

    /// <summary>Makes a language current for every text; an unknown code changes nothing and returns false.</summary>
    public bool Apply(string code)
    {
        int i = LanguageTable.IndexOf(code);
        if (i < 0)
        {
            Log.Warn($"no language \"{code}\" in the language table");
            return false;
        }
        current = i;
        Version++;
        if (runtime != null) Preferences.Of(runtime).SetString(LanguageKey, LanguageTable.Codes[i]);
        scratch.Clear();
        scratch.AddRange(live);
        for (int k = 0; k < scratch.Count; k++) scratch[k].Refresh();
        scratch.Clear();
        return true;
    }

    /// <summary>The text of a key in the current language (the English text when the language lacks it, the key itself when no language has it).</summary>
    public string Get(string key) => LanguageTable.Lookup(key, current);

    /// <summary>A text with {0}-style places filled in, in invariant number format (as it stands when the values do not fit its places).</summary>
    public string Format(string key, params object[] args)
    {
        string text = Get(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, args); }
        catch (FormatException) { return text; }
    }

    /// <summary>
    /// Gives every fixed text of a scene that the table knows (by its English
    /// wording) a <see cref="LocalizedText"/>, so screens built with plain
    /// English labels follow the language too.
    /// </summary>
    public static int LocalizeTexts(Engine.Scenes.Scene scene)
    {
        int n = 0;
        var texts = new List<Text>();
        foreach (var root in scene.Roots)
        {
            texts.Clear();
            root.GetAllInChildren(true, texts);
            foreach (var t in texts)
            {
                if (t.Owner.Get<LocalizedText>() != null) continue;
                var key = LanguageTable.KeyForEnglish(t.Value);
                if (key == null) continue;
                t.Owner.Add<LocalizedText>(l => l.Key = key);
                n++;
            }
        }
        return n;
    }

    internal void Register(LocalizedText t) { if (!live.Contains(t)) live.Add(t); }
    internal void Unregister(LocalizedText t) => live.Remove(t);

    private void Restore()
    {
        if (restored || runtime == null) return;
        restored = true;
        var p = Preferences.Of(runtime);
        if (p.HasKey(LanguageKey))
        {
            int i = LanguageTable.IndexOf(p.GetString(LanguageKey));
            if (i >= 0) current = i;
        }
    }
}

/// <summary>
/// Shows a table text on the <see cref="Text"/> of its object, in the current
/// language, and follows every change of language while it is live.
/// </summary>
public sealed class LocalizedText : Component
{
    private string key = "";
    private object[]? args;

    public string Key
    {
        get => key;
        set { key = value ?? ""; if (IsActiveAndEnabled) Refresh(); }
    }

    /// <summary>Values for the text's {0}-style places.</summary>
    public void SetArgs(params object[] values)
    {
        args = values;
        if (IsActiveAndEnabled) Refresh();
    }

    /// <summary>Another table text, with the values for its places.</summary>
    public void Set(string newKey, params object[] values)
    {
        key = newKey ?? "";
        args = values.Length == 0 ? null : values;
        if (IsActiveAndEnabled) Refresh();
    }

    protected override void OnEnabled()
    {
        Localisation.Of(Runtime).Register(this);
        Refresh();
    }

    protected override void OnDisabled() => Runtime.FindSystem<Localisation>()?.Unregister(this);

    /// <summary>
    /// While set (the default) a text that does not fit its rectangle in the
    /// current language is drawn smaller, down to <see cref="MinFitScale"/> of
    /// its own size: a word never breaks between letters and no line runs
    /// past the rectangle if a smaller size avoids it.
    /// </summary>
    public bool FitToRect = true;
    public float MinFitScale = 0.6f;

    private float designSize, fittedSize;

    /// <summary>Applied to the table text before it shows (a hint line naming the keys the player bound).</summary>
    public Func<string, string>? Rewrite;

    public void Refresh()
    {
        var label = Get<Text>();
        if (label == null || key.Length == 0) return;
        var l = Localisation.Of(Runtime);
        string text = args == null ? l.Get(key) : l.Format(key, Resolve(l, args));
        label.Value = Rewrite == null ? text : Rewrite(text);
        if (FitToRect) Fit(label);
    }

    /// <summary>Table texts among the values (a gun's name in a numbered label) take the current language too.</summary>
    private static object[] Resolve(Localisation l, object[] values)
    {
        object[]? resolved = null;
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] is not TextKey k) continue;
            resolved ??= (object[])values.Clone();
            resolved[i] = l.Get(k.Key);
        }
        return resolved ?? values;
    }

    private void Fit(Text label)
    {
        // a size set from outside since the last fit is the text's own size from now on
        if (designSize <= 0f || label.FontSize != fittedSize) designSize = label.FontSize;
        var rect = label.Rect.ComputeCanvasRect();
        float size = designSize;
        if (rect.Width > 0f && rect.Height > 0f)
        {
            float floor = designSize * MinFitScale;
            while (size > floor && !TextFit.Fits(label, size, rect.Width, rect.Height)) size = MathF.Max(floor, size - MathF.Max(0.5f, designSize * 0.04f));
        }
        label.FontSize = fittedSize = size;
    }
}

/// <summary>A value of a <see cref="LocalizedText"/> that is itself a table text, looked up in the current language.</summary>
public readonly record struct TextKey(string Key);

/// <summary>Whether a text fits a rectangle at a size: whole words on each line, no line too wide, the lines no taller than the box.</summary>
public static class TextFit
{
    private const float Slack = 0.5f;

    public static bool Fits(Text label, float size, float width, float height)
    {
        var layout = TextLayout.Build(label.Value, size, label.Font, label.Wrap, width, label.LineSpacing);
        if (layout.Width > width + Slack || layout.BlockHeight > height + Slack) return false;
        return !BreaksAWord(label.Value, layout);
    }

    /// <summary>A line of the layout starts inside a word (the word was too long for a line).</summary>
    public static bool BreaksAWord(string text, TextLayout layout)
    {
        for (int i = 1; i < layout.Lines.Count; i++)
        {
            int s = layout.Lines[i].Start;
            if (s > 0 && text[s - 1] != ' ' && text[s - 1] != '\n') return true;
        }
        return false;
    }
}

/// <summary>
/// The language-setting component on a language entry: given the entry, it
/// makes the entry's language current for all texts.
/// </summary>
public sealed class SetLanguage : Component
{
    /// <summary>The entry's language code.</summary>
    public string language = "en";

    public void Apply() => Localisation.Of(Runtime).Apply(language);
}
