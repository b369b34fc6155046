using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Mission;
using static Waveguard.Frontend.LazyDefaults;

namespace Waveguard.Frontend;

/// <summary>The two defaults in which the start-up scene and the main menu differ.</summary>
public sealed record FirstStartOptions(int DefaultCoins, int YesNoRateUs)
{
    /// <summary>The start-up scene's defaults: <paramref name="defaultCoins"/> coins, and the rate prompt shown directly only when that setting is on.</summary>
    public static FirstStartOptions StartUp(int defaultCoins = 20, bool canShowDirectRateUs = false) =>
        new(defaultCoins, canShowDirectRateUs ? 1 : -1);

    /// <summary>The main menu's copy of the routine: 99999 coins and the rate panel directly.</summary>
    public static readonly FirstStartOptions MainMenu = new(99999, 1);
}

/// <summary>
/// The first-start routine, run on every launch: each key that is missing gets
/// its default, a key that exists is left as it is, except that gun 1 is
/// marked owned every time. The main menu runs the same routine with its own
/// two defaults and then writes "SelLang" when missing.
/// </summary>
public static class FirstStartDefaults
{
    public const int FailCountLevels = 5;
    public static readonly string EmptyStars = new('0', 61);

    public static void Apply(Runtime runtime, FirstStartOptions options)
    {
        var p = Preferences.Of(runtime);
        using (p.Batch())
        {
            for (int level = 1; level <= FailCountLevels; level++) IntIfMissing(p, PrefKeys.LevelFailCount(level), 1);
            for (int k = 1; k <= 3; k++) StringIfMissing(p, PrefKeys.StarsValue(k), EmptyStars);
            IntIfMissing(p, PrefKeys.Tutorial, 0);
            p.SetInt(PrefKeys.WeaponsUnlocked(1), 1);
            IntIfMissing(p, PrefKeys.AdmobAdCount, 1);
            IntIfMissing(p, PrefKeys.OrbisAdCount, 1);
            IntIfMissing(p, PrefKeys.HomeAdCount, 1);
            IntIfMissing(p, PrefKeys.RewardAdCount, 1);
            IntIfMissing(p, PrefKeys.LevelStartCount, 1);
            IntIfMissing(p, PrefKeys.Consent, -1);
            StringIfMissing(p, PrefKeys.WhichCountry, "");
            FloatIfMissing(p, PrefKeys.FakeLoadingTimeFactor, 6f);
            IntIfMissing(p, PrefKeys.TotalCoins, options.DefaultCoins);
            FloatIfMissing(p, PrefKeys.LevelEndTotalFps, 60f);
            IntIfMissing(p, PrefKeys.AirStrikeCount, 2);
            IntIfMissing(p, PrefKeys.MedicPackCount, 3);
            IntIfMissing(p, PrefKeys.YesNoRateUs, options.YesNoRateUs);
            if (FloatIfMissing(p, PrefKeys.SoundValue, 0.5f))
            {
                GameManager1.sound_volume = 0.5f;
                Log.Diagnostic("dddd");
            }
            if (FloatIfMissing(p, PrefKeys.MusicValue, 0.5f)) GameManager1.music_volume = 0.5f;
            IntIfMissing(p, PrefKeys.GrenadeCount, 2);
            IntIfMissing(p, PrefKeys.Tut, 0);
            IntIfMissing(p, PrefKeys.RateUsPressed, 0);
            FloatIfMissing(p, PrefKeys.SenValue, 0.5f);
        }
        show_values.RefreshAll(runtime);
    }

    private static bool FloatIfMissing(Preferences p, string key, float value)
    {
        if (p.HasKey(key)) return false;
        p.SetFloat(key, value);
        return true;
    }

    private static void StringIfMissing(Preferences p, string key, string value)
    {
        if (!p.HasKey(key)) p.SetString(key, value);
    }
}
