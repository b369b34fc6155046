using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;

namespace Waveguard.Frontend;

/// <summary>
/// A gun's upgrade page: shows the gun's clip-size, damage and stability
/// levels as they are stored; nothing here changes them.
/// </summary>
public class upgrade_guns : Component
{
    public const int MaxLevel = 5;

    public int weapon_no;
    /// <summary>Per stat (clip size, damage, stability): the level's pips and its text.</summary>
    public Image[][] pips = Array.Empty<Image[]>();
    public LocalizedText[] level_texts = Array.Empty<LocalizedText>();
    public Color on = new(0.91f, 0.71f, 0.29f), off = new(1f, 1f, 1f, 0.12f);

    protected override void OnEnabled() => Refresh();

    public int[] Levels()
    {
        var p = Preferences.Of(Runtime);
        return new[]
        {
            p.GetInt(PrefKeys.WeaponClipSize(weapon_no)),
            p.GetInt(PrefKeys.WeaponDamage(weapon_no)),
            p.GetInt(PrefKeys.WeaponStability(weapon_no)),
        };
    }

    public void Refresh()
    {
        var levels = Levels();
        for (int s = 0; s < levels.Length; s++)
        {
            int level = Math.Clamp(levels[s], 0, MaxLevel);
            if (s < pips.Length)
                for (int i = 0; i < pips[s].Length; i++) pips[s][i].Color = i < level ? on : off;
            if (s < level_texts.Length) level_texts[s].SetArgs(level);
        }
    }
}
