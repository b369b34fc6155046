/*
 * Checks what a rewarded video pays, when it pays nothing, and how the game behaves while one
 * plays, along with the release gate that remote config opens. Most tests build an AdFixture, wait
 * for ads and press an offer, which leaves its object in the manager's DoubleCoinsButtonObj until
 * the video ends. Payment is then read from preferences, the offer's label or the gun itself. The
 * gate tests use the static fields of read_date instead.
 */
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.AdNetwork;
using Waveguard.Platform.UI;
using Waveguard.Platform.RemoteConfig;

namespace Waveguard.Tests.Ads;

public class RewardTests
{
    /// <summary>
    /// An offer for gun 6 that costs three videos. The number goes into the preference keys the
    /// tests read, such as weapons_unlocked_6.
    /// </summary>
    private static (reward_video_interface Offer, UiText Count) GunOffer(AdFixture f)
    {
        var o = new SceneObject(f.Rt, "GunOffer");
        o.Add<Image>();
        var label = new SceneObject(f.Rt, "Count", o).Add<UiText>();
        var offer = o.Add<reward_video_interface>(r => { r.IsUnlockCarsOrWeapons = true; r.num = 6; r.HowManyAds = 3; r.NumberText = label; });
        return (offer, label);
    }

    private static void Watch(AdFixture f, reward_video_interface offer, ShowAnswer end)
    {
        // LoadOrbisAds is called again on each try until the loaded ad is a rewarded video, as
        // Ready alone may mean an interstitial.
        Assert.True(f.Until(() => { f.Orbis.LoadOrbisAds(); return f.Orbis.RewardVideoBool && f.Orbis.currentState == AdState.Ready; }));
        // The ending is scripted before the press, so it is in force when the video starts.
        f.Network.Script.Show = end;
        offer.double_coins_pressed();
        Assert.Same(offer.Owner, f.Manager.DoubleCoinsButtonObj);
        // Waits for the overlay to go and the ads to be Ready again, so that calls can follow one
        // another.
        Assert.True(f.Until(() => f.Network.Overlay == null && f.Orbis.currentState == AdState.Ready));
    }

    [Fact]
    public void AThreeVideoGunCountsEachCompletedVideoAndUnlocksOnTheThird()
    {
        using var f = new AdFixture();
        f.ReadyWithAds();
        var (offer, count) = GunOffer(f);
        Assert.Equal("0/3", count.text);
        for (int i = 1; i <= 3; i++)
        {
            // Checked before each video, so the gun is proved still locked after the first and
            // second.
            Assert.Equal(0, f.Prefs.GetInt("weapons_unlocked_6"));
            Watch(f, offer, ShowAnswer.Complete);
            Assert.Equal($"{i}/3", count.text);
        }
        Assert.Equal(1, f.Prefs.GetInt("weapons_unlocked_6"));
        Assert.Equal(6, f.Prefs.GetInt("weapon_sel_1"));
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
    }

    [Fact]
    public void ASkippedVideoPaysNothingAndLeavesNothingForALaterInterstitial()
    {
        using var f = new AdFixture();
        f.ReadyWithAds();
        var (offer, count) = GunOffer(f);
        int before = f.Prefs.GetInt("Reward_ad_count");
        Watch(f, offer, ShowAnswer.Skip);
        Assert.Equal("0/3", count.text);
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        // The counter goes up for a skipped video too: it counts videos shown, not rewards paid.
        Assert.Equal(before + 1, f.Prefs.GetInt("Reward_ad_count"));
        // an interstitial watched to the end afterwards pays nothing either
        f.Network.Script.Show = ShowAnswer.Complete;
        Assert.True(f.Until(() => { f.Orbis.LoadOrbisAds(); return f.Orbis.InterstitialBool && f.Orbis.currentState == AdState.Ready; }));
        f.Manager.ShowInterstitial(INTERSTITIALTYPE.LevelEndInterstitial, false);
        // The journal shows that the interstitial really ran to its end; without this wait the
        // unchanged count would prove nothing. The short pause after it lets a wrong payment
        // arrive.
        Assert.True(f.Until(() => f.Network.Journal.Any(e => e.StartsWith("show complete Interstitial_Android", StringComparison.Ordinal))));
        f.RealSeconds(0.05);
        Assert.Equal("0/3", count.text);
        Assert.Equal(0, f.Prefs.GetInt("6VideoAds"));
    }

    [Fact]
    public void TheGameHoldsStillUnderAVideoAndASkipInTheWindowDropsTheReward()
    {
        using var f = new AdFixture(d => d.NetworkScript.SkipAfterSeconds = 0);
        // With the video shown in the window the game clock stops, whereas the default fixture
        // lets it run on.
        f.Network.ShownInWindow = true;
        f.ReadyWithAds();
        var (offer, count) = GunOffer(f);
        Assert.Equal(1f, f.Rt.Time.Scale);
        offer.double_coins_pressed();
        Assert.True(f.Until(() => f.Orbis.currentState == AdState.Showing));
        Assert.Equal(0f, f.Rt.Time.Scale);
        Assert.NotNull(f.Network.Overlay);
        // Closing is refused while the video is unfinished. Skipping is allowed at once, because
        // SkipAfterSeconds is 0.
        Assert.False(f.Network.CloseOverlay());
        Assert.True(f.Network.SkipOverlay());
        Assert.True(f.Until(() => f.Orbis.currentState != AdState.Showing));
        Assert.Equal(1f, f.Rt.Time.Scale);
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        Assert.Equal("0/3", count.text);
    }

    [Fact]
    public void AWatchedAmmoVideoRefillsTheGunThatRanDry()
    {
        using var f = new AdFixture();
        f.ReadyWithAds();
        var holder = new SceneObject(f.Rt, "Weapons");
        // The inventory and guns are put together under a holder that is off, and it goes live
        // only once they are set up.
        holder.SetActive(false);
        var inventory = holder.Add<Waveguard.Combat.PlayerWeapons>();
        var dry = new SceneObject(f.Rt, "Gun2", holder).Add<Waveguard.Combat.WeaponBehavior>(w => { w.weaponNumber = 2; w.ammo = 0; w.GiveThisAmmoOnWatchAd = 12; });
        var other = new SceneObject(f.Rt, "Gun1", holder).Add<Waveguard.Combat.WeaponBehavior>(w => { w.weaponNumber = 1; w.ammo = 5; });
        // the inventory is found among live objects only: bring it up without its guns
        dry.Owner.SetActive(false);
        other.Owner.SetActive(false);
        holder.SetActive(true);
        f.Host.Frames(2);
        // Leaves exactly the two guns in the list, whatever the inventory gathered in its first
        // frames.
        inventory.weaponBehaviors.Clear();
        inventory.weaponBehaviors.Add(other);
        inventory.weaponBehaviors.Add(dry);
        // Names the gun to be paid. Gun 2 goes from 0 to 12, and gun 1 must keep its 5 rounds.
        inventory.CalledFromWeaponNumber = 2;
        var panel = new SceneObject(f.Rt, "GetAmmoPanel");
        var offer = new SceneObject(f.Rt, "Offer", panel).Add<reward_video_interface>(r => { r.IsGetAmmoButton = true; r.PanelToOffAfterAd_GetAmmo = panel; });
        Watch(f, offer, ShowAnswer.Complete);
        Assert.Equal((12, 5), (dry.ammo, other.ammo));
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void WithoutAWindowTheGameGoesOnUnderAVideoNobodyCanClose()
    {
        using var f = new AdFixture();
        f.ReadyWithAds();
        var (offer, _) = GunOffer(f);
        offer.double_coins_pressed();
        Assert.True(f.Until(() => f.Orbis.currentState == AdState.Showing));
        Assert.Equal(1f, f.Rt.Time.Scale);
    }

    [Fact]
    public void PressingWithNoVideoLoadedLeavesNothingPending()
    {
        // Only the rewarded placement goes unfilled. Interstitials still load, so the ads can be
        // Ready with no video to show.
        using var f = new AdFixture(d => d.NetworkScript.LoadByPlacement["Rewarded_Android"] = AdAnswer.NoFill);
        f.ReadyWithAds_InterstitialOnly();
        var (offer, _) = GunOffer(f);
        offer.double_coins_pressed();
        Assert.Null(f.Manager.DoubleCoinsButtonObj);
        Assert.Null(f.Network.Overlay);
    }

    /// <summary>
    /// A priority above zero opens the gate, and at the weekend the setting becomes 2 whatever the
    /// value: 5 on Sunday and 1 on Saturday both give 2. Zero or less keeps the gate shut and the
    /// setting as sent, even on a Sunday.
    /// </summary>
    [Theory]
    [InlineData(1, DayOfWeek.Wednesday, true, 1)]
    [InlineData(5, DayOfWeek.Sunday, true, 2)]
    [InlineData(1, DayOfWeek.Saturday, true, 2)]
    [InlineData(0, DayOfWeek.Sunday, false, 0)]
    [InlineData(-3, DayOfWeek.Monday, false, -3)]
    public void TheReleaseGateTakesTheRemoteValueAndTheWeekendRule(int priority, DayOfWeek day, bool released, int setting)
    {
        string file = Path.Combine(Path.GetTempPath(), $"wg-priority-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, $"{{\"Priority\": {priority}}}");
        try
        {
            // The ad object is not built yet, so the clock can be set before anything reads the
            // date. The fixture is disposed before the finally block deletes its config file.
            using var f = new AdFixture(d => d.RemoteConfigSource = file, build: false);
            // 2027-01-03 is a Sunday
            f.Host.System.Clock = () => new DateTime(2027, 1, 3, 12, 0, 0).AddDays(((int)day - (int)DayOfWeek.Sunday + 7) % 7);
            f.Ads = Waveguard.Content.AdObject.Build(f.Rt);
            // A closed gate gives no signal to wait for, so those rows wait until more than 30
            // frames have passed.
            Assert.True(f.Until(() => f.Remote.FetchCount == 1 && (read_date.dev_release || f.Rt.Time.FrameCount > 30)));
            f.Host.Frames(5);
            Assert.Equal((released, setting), (read_date.dev_release, read_date.MyAdSettingValue));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void AGatedObjectStaysHiddenUntilItIsEnabledAgainAfterTheGateOpens()
    {
        // A silent remote config cannot open the gate by itself, so the assignment below decides
        // the moment.
        using var f = new AdFixture(d => d.RemoteConfig_Silent());
        var o = new SceneObject(f.Rt, "Gated");
        o.Add<can_enable>();
        f.Host.Frames(2);
        Assert.False(o.ActiveSelf);
        // Opening the gate does not bring back an object already hidden; something has to enable
        // it again.
        read_date.dev_release = true;
        f.Host.Frames(2);
        Assert.False(o.ActiveSelf);
        o.SetActive(true);
        f.Host.Frames(2);
        Assert.True(o.ActiveSelf);
    }
}

internal static class AdFixtureExtensions
{
    public static void RemoteConfig_Silent(this Waveguard.Ads.AdDeployment d) => d.RemoteConfigMode = RemoteConfigMode.Silent;

    public static void ReadyWithAds_InterstitialOnly(this AdFixture f)
    {
        Assert.True(f.Until(() => f.Orbis.currentState == AdState.Ready && f.Orbis.InterstitialBool));
        f.Orbis.LoadOrbisAds();
        // Waits for the journal to record the refused rewarded request, so the press that follows
        // meets a settled lack of video and not one still loading.
        Assert.True(f.Until(() => f.Orbis.currentState == AdState.Ready && f.Network.Journal.Any(e => e.StartsWith("no fill Rewarded", StringComparison.Ordinal))));
    }
}
