/*
 * Exercises first-launch defaults, star totals, on-screen counters and starting armour against a
 * real Runtime and its Preferences store. xUnit builds a new instance for each test case, so the
 * constructor and Dispose bracket every case with a reset of the static game state. Each test
 * writes or seeds preferences through the shared prefs field, runs the game code, then reads back
 * preferences, static volumes or component fields. Seeding has to come before the component or
 * routine that reads the values.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.UI;

namespace Waveguard.Tests;

public class SavedProgressTests : IDisposable
{
    private readonly Runtime rt;
    private readonly Preferences prefs;

    public SavedProgressTests()
    {
        GameState.Reset();
        rt = new Runtime(3);
        prefs = Preferences.Of(rt);
    }

    public void Dispose()
    {
        rt.Dispose();
        GameState.Reset();
    }

    /// <summary>
    /// Each row is a profile name, the coins expected and the yes_no_rate_us value expected. Only
    /// those two values vary by profile; the rest of the expected table is shared. A new row also
    /// needs an arm in Options, because an unknown name falls through to MainMenu.
    /// </summary>
    public static TheoryData<string, int, int> Profiles => new()
    {
        { "start-up", 20, -1 },
        { "start-up, direct rate", 20, 1 },
        { "main menu", 99999, 1 },
    };

    private static FirstStartOptions Options(string profile) => profile switch
    {
        "start-up" => FirstStartOptions.StartUp(),
        "start-up, direct rate" => FirstStartOptions.StartUp(canShowDirectRateUs: true),
        _ => FirstStartOptions.MainMenu,
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void AFreshInstallEndsWithTheFirstStartValues(string profile, int coins, int rate)
    {
        FirstStartDefaults.Apply(rt, Options(profile));

        (string Key, PreferenceType Type, object Value)[] expected =
        {
            ("total_coins", PreferenceType.Int, coins),
            ("yes_no_rate_us", PreferenceType.Int, rate),
            ("medic_pack_count", PreferenceType.Int, 3),
            ("air_strike_count", PreferenceType.Int, 2),
            ("grenade_count", PreferenceType.Int, 2),
            ("weapons_unlocked_1", PreferenceType.Int, 1),
            ("level_no_1_fail_count", PreferenceType.Int, 1),
            ("level_no_5_fail_count", PreferenceType.Int, 1),
            ("level_start_count", PreferenceType.Int, 1),
            ("Reward_ad_count", PreferenceType.Int, 1),
            ("consent", PreferenceType.Int, -1),
            ("tutorial", PreferenceType.Int, 0),
            ("rate_us_pressed", PreferenceType.Int, 0),
            ("which_country", PreferenceType.String, ""),
            ("stars_value1", PreferenceType.String, new string('0', 61)),
            ("stars_value3", PreferenceType.String, new string('0', 61)),
            ("sound_value", PreferenceType.Float, 0.5f),
            ("music_value", PreferenceType.Float, 0.5f),
            ("sen_value", PreferenceType.Float, 0.5f),
            ("fake_loading_time_factor", PreferenceType.Float, 6f),
            ("level_end_total_fps", PreferenceType.Float, 60f),
        };
        foreach (var (key, type, value) in expected)
        {
            // The stored type is checked first because it also picks the getter below. Expected
            // values are boxed, so float entries need the f suffix to match what GetFloat returns.
            Assert.Equal(type, prefs.TypeOf(key));
            object stored = type switch
            {
                PreferenceType.Int => prefs.GetInt(key),
                PreferenceType.Float => prefs.GetFloat(key),
                _ => prefs.GetString(key),
            };
            Assert.Equal(value, stored);
        }
        Assert.Equal(0.5f, GameManager1.sound_volume);
        Assert.Equal(0.5f, GameManager1.music_volume);
        // keys the routine leaves to the parts that first need them
        foreach (var key in new[] { "levels_unlocked", "PlayerArmour", "RunningLevel", "MyWeapon", "level_no_6_fail_count", "weapons_unlocked_2" })
            Assert.False(prefs.HasKey(key), key);
    }

    /// <summary>
    /// The second run uses the MainMenu profile on purpose: its coin default is 99999, so a routine
    /// that overwrote existing keys would turn 515 into 99999. The zeros cover values that are
    /// present but equal to zero, which must count as set.
    /// </summary>
    [Fact]
    public void ASecondLaunchOnlyRewritesGunOne()
    {
        FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
        prefs.SetInt("total_coins", 515);
        prefs.SetInt("medic_pack_count", 0);
        prefs.SetString("stars_value2", "0" + new string('3', 60));
        prefs.SetFloat("music_value", 0f);
        prefs.SetInt("weapons_unlocked_1", 0);
        GameManager1.music_volume = 0f;
        // ToDictionary copies everything now, before the second Apply. Each key is read through
        // all three getters, so the later comparison needs no switch on type.
        var before = prefs.Keys.ToDictionary(k => k, k => (prefs.TypeOf(k), prefs.GetInt(k), prefs.GetFloat(k), prefs.GetString(k)));

        FirstStartDefaults.Apply(rt, FirstStartOptions.MainMenu);

        // Comparing the key sets catches keys added or removed, which the value loop alone would
        // not report for additions.
        Assert.Equal(before.Keys.OrderBy(k => k), prefs.Keys.OrderBy(k => k));
        foreach (var key in before.Keys.Where(k => k != "weapons_unlocked_1"))
            Assert.Equal(before[key], (prefs.TypeOf(key), prefs.GetInt(key), prefs.GetFloat(key), prefs.GetString(key)));
        Assert.Equal(1, prefs.GetInt("weapons_unlocked_1"));
        Assert.Equal(0f, GameManager1.music_volume);
    }

    /// <summary>
    /// Builds a string by calling at with each index from 0, so index and star position are the
    /// same number.
    /// </summary>
    private static string Stars(Func<int, char> at, int length = 61) => new(Enumerable.Range(0, length).Select(at).ToArray());

    public static TheoryData<string, string, string, int> StarStrings => new()
    {
        { new string('0', 61), new string('0', 61), new string('0', 61), 0 },
        // 0, 1, 2, ... 9, 0, 1 ...: positions 1..30 hold three runs of 1..9 plus three zeros
        { Stars(i => (char)('0' + i % 10)), new string('0', 61), new string('0', 61), 135 },
        // a digit at position 0 and beyond position 30 never counts
        { Stars(i => i == 0 || i > 30 ? '9' : '0'), Stars(i => i == 1 || i == 30 ? '4' : '0'), Stars(i => '1'), 8 + 30 },
        // a string too short or not made of digits counts what it has
        { "05", "", "0x7", 5 + 7 },
    };

    /// <summary>
    /// In the last row "05" gives 5 from position 1, the empty string gives nothing, and "0x7"
    /// skips the x and gives 7 from position 2, making 12.
    /// </summary>
    [Theory]
    [MemberData(nameof(StarStrings))]
    public void TheStarTotalAddsPositionsOneToThirty(string s1, string s2, string s3, int total)
    {
        prefs.SetString("stars_value1", s1);
        prefs.SetString("stars_value2", s2);
        prefs.SetString("stars_value3", s3);
        Assert.Equal(total, SavedProgress.StarTotal(prefs));
    }

    /// <summary>
    /// The type 1 row is the negative case: coins are written, yet that counter still shows 0, so a
    /// refresh must reread each counter's own value rather than push the written one.
    /// </summary>
    [Theory]
    [InlineData(0, "total_coins", "77")]
    [InlineData(2, "medic_pack_count", "77")]
    [InlineData(3, "air_strike_count", "77")]
    [InlineData(1, "total_coins", "0")]
    public void WritingACounterRefreshesEveryCounterOnScreen(int type, string key, string shown)
    {
        var host = new HeadlessHost(rt);
        FirstStartDefaults.Apply(rt, FirstStartOptions.StartUp());
        UiText? text = null;
        rt.Scenes.Register("s", _ =>
        {
            var o = new SceneObject(rt, "Counter");
            text = o.Add<UiText>();
            o.Add<show_values>(v => { v.type = type; v.text = text; });
        });
        // The scene callback assigns text, so the scene must be loaded before the write. No frame
        // runs after SetCounter, which means the refresh has to happen inside that call.
        rt.Scenes.LoadNow("s");
        host.Frame();
        SavedProgress.SetCounter(rt, key, 77);
        Assert.Equal(shown, text!.text);
    }

    [Fact]
    public void ACounterOfUnknownTypeSaysSoAndWritesNothing()
    {
        // Capture starts before the refresh so that the message logged for type 4 is caught.
        using var log = Log.Capture();
        var o = new SceneObject(rt, "Counter");
        var text = o.Add<UiText>(t => t.text = "keep");
        o.Add<show_values>(v => { v.type = 4; v.text = text; });
        show_values.RefreshAll(rt);
        Assert.Equal("keep", text.text);
        Assert.True(log.Contains("select your type"));
    }

    [Theory]
    [InlineData(null, 100f)]
    [InlineData(121f, 121f)]
    public void ThePlayerStartsWithTheStoredArmour(float? armour, float hitPoints)
    {
        // A null row leaves the key absent and expects 100 for both fields. The value is stored
        // before PlayerVitals is added, since the asserts follow at once with no frame in between.
        if (armour is float a) prefs.SetFloat("PlayerArmour", a);
        var vitals = new SceneObject(rt, "FpsPlayer").Add<PlayerVitals>();
        Assert.Equal(hitPoints, vitals.maxHitPoints);
        Assert.Equal(hitPoints, vitals.hitPoints);
    }
}
