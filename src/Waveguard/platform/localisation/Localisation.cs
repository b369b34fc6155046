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

    public void Refresh()
    {
        var label = Get<Text>();
        if (label == null || key.Length == 0) return;
        var l = Localisation.Of(Runtime);
        label.Value = args == null ? l.Get(key) : l.Format(key, args);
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
