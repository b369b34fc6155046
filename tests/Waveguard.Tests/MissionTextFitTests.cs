/*
 * Checks the mission scene's texts in the languages of the table, for layout and for coverage.
 * TextsIn applies a language, gathers the texts below the scene's roots and refreshes the
 * localized ones, so both tests see the final wording. One test lays each text out in its own box;
 * the other looks for HUD and start panel texts that have no LocalizedText. Failures are collected
 * and reported together, by object path.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;
using Waveguard.Tests.Content;

namespace Waveguard.Tests;

public class MissionTextFitTests
{
    /// <summary>
    /// One test run per language code, so a language added to the table is covered without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Languages => new(LanguageTable.Codes);

    /// <summary>
    /// Climbs from the object to its root and then reverses the names, giving a path like
    /// "Canvas/Panel/Label".
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var x = o; x != null; x = x.Parent) names.Add(x.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Every text of the mission scene, shown or not, as the language makes it.</summary>
    private static List<Text> TextsIn(MissionSceneFixture f, string language)
    {
        Localisation.Of(f.Rt).Apply(language);
        var texts = new List<Text>();
        foreach (var root in f.Rt.Scenes.Active!.Roots) root.GetAllInChildren(true, texts);
        // hidden panels take the language when they open: open them in thought
        foreach (var t in texts) t.Owner.Get<LocalizedText>()?.Refresh();
        return texts;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheMissionFitsItsBoxWithWholeWords(string language)
    {
        using var f = new MissionSceneFixture();
        var bad = new List<string>();
        foreach (var t in TextsIn(f, language))
        {
            if (t.Value.Length == 0) continue;
            var box = t.Rect.ComputeCanvasRect();
            var layout = t.GetLayout(box.Width);
            // Starts at 1 because the first line has no break before it. The character before a
            // line's start shows where the break fell: "Mission over" broken at 8 has a space at
            // 7, while "Missi" and "on" would leave an 'i' at 4.
            for (int i = 1; i < layout.Lines.Count; i++)
            {
                int s = layout.Lines[i].Start;
                if (t.Value[s - 1] != ' ' && t.Value[s - 1] != '\n') bad.Add($"{PathOf(t.Owner)} breaks a word: \"{t.Value}\"");
            }
            // The half unit of slack here and for the height keeps rounding in the layout from
            // counting as overflow.
            if (layout.Width > box.Width + 0.5f) bad.Add($"{PathOf(t.Owner)} is {layout.Width:0} wide in a box of {box.Width:0}: \"{t.Value}\"");
            if (layout.BlockHeight > box.Height + 0.5f) bad.Add($"{PathOf(t.Owner)} is {layout.BlockHeight:0} tall in a box of {box.Height:0}: \"{t.Value}\"");
            // a caption squeezed below readability is no fit either
            if (t.FontSize < 10f) bad.Add($"{PathOf(t.Owner)} shrank to {t.FontSize:0.0}: \"{t.Value}\"");
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void EveryWordingOfTheHudAndItsPanelsFollowsTheLanguage()
    {
        using var f = new MissionSceneFixture();
        var weaponPanel = f.Parts.Hud.GamePlayCanvas.FindDescendant("WeaponPanel");
        var callSigns = new HashSet<string> { "RAVEN", "DELTA", "FOX", "VIPER", "JACKAL", "COBRA", "WOLF" };
        var english = new List<string>();
        foreach (var t in TextsIn(f, "de"))
        {
            if (!t.Owner.IsDescendantOf(f.Parts.Hud.Hud) && !t.Owner.IsDescendantOf(f.Parts.StartPanel)) continue;
            // the weapon panel's gun names belong to the guns
            if (weaponPanel != null && t.Owner.IsDescendantOf(weaponPanel)) continue;
            // key letters, the pause sign and the soldiers' call-signs are the same in every language
            if (t.Value.Count(char.IsLetter) <= 2 || callSigns.Contains(t.Value)) continue;
            // Only the component's presence is tested, so a German wording that equals the English
            // one still passes.
            if (t.Owner.Get<LocalizedText>() == null) english.Add($"{PathOf(t.Owner)}: \"{t.Value}\"");
        }
        Assert.True(english.Count == 0, string.Join("\n", english));
    }
}
