using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Platform.UI;

namespace Waveguard.Mission;

/// <summary>
/// An on-screen counter of a stored value: 0 coins, 1 the star total, 2 med
/// kits, 3 air strikes. It refreshes when made, when first updated and each
/// time it is shown; writers of those values refresh every counter at once.
/// </summary>
public class show_values : Component
{
    public int type;
    public UiText? text;
    public int coins_count, total_str, medic, airstrike;

    private static readonly List<show_values> Scratch = new();

    protected override void OnCreated()
    {
        var p = Preferences.Of(Runtime);
        coins_count = p.GetInt(PrefKeys.TotalCoins);
        airstrike = p.GetInt(PrefKeys.AirStrikeCount);
        medic = p.GetInt(PrefKeys.MedicPackCount);
        show();
    }

    protected override void OnFirstUpdate() => show();

    protected override void OnEnabled() => show();

    public void show()
    {
        var p = Preferences.Of(Runtime);
        int value;
        switch (type)
        {
            case 0: value = coins_count = p.GetInt(PrefKeys.TotalCoins); break;
            case 1: value = total_str = SavedProgress.StarTotal(p); break;
            case 2: value = medic = p.GetInt(PrefKeys.MedicPackCount); break;
            case 3: value = airstrike = p.GetInt(PrefKeys.AirStrikeCount); break;
            default:
                Log.Info("select your type");
                return;
        }
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Refreshes every counter in the scene.</summary>
    public static void RefreshAll(Runtime runtime)
    {
        Scratch.Clear();
        runtime.Objects.FindAll(Scratch);
        for (int i = 0; i < Scratch.Count; i++) Scratch[i].show();
        Scratch.Clear();
    }
}
