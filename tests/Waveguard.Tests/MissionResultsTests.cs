/*
 * Checks what a decided mission leaves behind: coins credited, levels unlocked, the results panels
 * and their prompts, the team scoreboard and the small components that animate or fill them.
 * Mission writes the stored values before the scene loads, ClickStart begins play, Score sets the
 * static counters, and game_is_ended fixes the outcome; panels are then read after some game
 * seconds, because they open with a delay. Tests of a single component build a bare Runtime
 * instead, tick it by hand and dispose it in a finally block.
 */
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.UI;
using Waveguard.Tests.Content;

namespace Waveguard.Tests;

public class MissionResultsTests
{
    /// <summary>
    /// Stored values are written before the load, so the scene starts from them. The prefs callback
    /// runs last and may therefore replace the unlocked level or the 1000 coins that the balance
    /// checks build on.
    /// </summary>
    private static MissionSceneFixture Mission(int level, int unlocked, int mode = 0, Action<Preferences>? prefs = null) =>
        new(level: level, mode: mode, beforeLoad: rt =>
        {
            var p = Preferences.Of(rt);
            p.SetInt("levels_unlocked", unlocked);
            p.SetInt("total_coins", 1000);
            prefs?.Invoke(p);
        });

    /// <summary>
    /// Sets the counters that the results are worked out from. Call it after the mission has
    /// started and before game_is_ended; they are static and belong to no single fixture.
    /// </summary>
    private static void Score(int kills, int heads)
    {
        GameManager.soldier_killed = kills;
        GameManager.head_shot_count = heads;
    }

    /// <summary>
    /// The stored balance, which differs from the GUI's total_coins: that one holds what this
    /// mission earned. A credited win makes the balance 1000 plus total_coins.
    /// </summary>
    private static int Coins(MissionSceneFixture f) => Preferences.Of(f.Rt).GetInt("total_coins");

    /// <summary>
    /// The rows cover a win on the newest level, which opens the next one, a win on an older level,
    /// which leaves 7 unlocked, and level 99, where the count stays at 99.
    /// </summary>
    [Theory]
    // level, unlocked before, coins per soldier (lowest, highest), unlocked after
    [InlineData(5, 5, 510, 590, 6)]
    [InlineData(3, 7, 420, 500, 7)]
    [InlineData(99, 99, 1450, 1530, 99)]
    public void AVictoryCreditsTheCoinsOnceAndUnlocksTheNextLevel(int level, int unlocked, int low, int high, int unlockedAfter)
    {
        using var f = Mission(level, unlocked);
        f.ClickStart();
        Score(10, 2);
        var g = f.Parts.Hud.Gui;
        g.game_is_ended(true);
        // A second call with the opposite result must change nothing: the success panel still
        // opens and the balance grows by one payment.
        g.game_is_ended(false);
        f.Host.RunGameSeconds(2.1);

        Assert.InRange(g.total_coins, low, high);
        // The earnings fall on steps of 20 above the lowest sum, so level 5 may pay 510, 530, 550,
        // 570 or 590. With ten kills that means one rate per soldier for the whole mission; a
        // separate roll for each kill would also land between the steps.
        Assert.Equal(0, (g.total_coins - low) % 20);
        Assert.Equal(1000 + g.total_coins, Coins(f));
        Assert.Equal(unlockedAfter, Preferences.Of(f.Rt).GetInt("levels_unlocked"));
        Assert.True(f.Parts.Hud.Panels.Success.ActiveSelf);
        Assert.True(f.Parts.Hud.Panels.CampaignBox.ActiveSelf);
        Assert.Equal(g.total_coins.ToString(), g.game_end_total_coins!.text);
        Assert.Equal("10", g.game_end_enimies_killed_count!.text);
        Assert.Equal("2", g.game_end_head_shot_count!.text);
        Assert.Equal(unlockedAfter > unlocked, f.Parts.Hud.Panels.Unlocked.ActiveSelf);
        Assert.False(f.Parts.Hud.GamePlayCanvas.ActiveSelf);

        // the figure counts up on screen and settles on the credited amount
        var shown = g.game_end_total_coins.Get<Text>()!;
        // The label's text already holds the final sum, while the Text component's Value is the
        // figure on screen. After one frame the two must still differ, and 1.5 seconds later they
        // must agree.
        f.Host.Frame();
        Assert.NotEqual(g.total_coins.ToString(), shown.Value);
        f.Host.RunGameSeconds(1.5);
        Assert.Equal(g.total_coins.ToString(), shown.Value);

        // showing the panel again counts nothing twice
        f.Parts.Hud.Panels.Success.SetActive(false);
        // Activating the panel afresh could run its opening again, so the balance is read once
        // more after the count-up has had time to finish.
        f.Parts.Hud.Panels.Success.SetActive(true);
        f.Host.RunGameSeconds(1.5);
        Assert.Equal(1000 + g.total_coins, Coins(f));
    }

    [Fact]
    public void ACampaignDefeatShowsTheCoinsOnTheFailedPanelWithoutCreditingThem()
    {
        // The start counter is seeded with 5 so that ClickStart must bring it to exactly 6, as
        // checked at the end.
        using var f = Mission(5, 5, prefs: p => p.SetInt("level_start_count", 5));
        f.ClickStart();
        Score(4, 1);
        var g = f.Parts.Hud.Gui;
        g.game_is_ended(false);
        Assert.True(g.death_effect!.ActiveSelf);
        f.Host.RunGameSeconds(2.3);
        Assert.True(f.Parts.Hud.Panels.Failed.ActiveSelf);
        Assert.False(g.death_effect.ActiveSelf);
        // Read through the hierarchy, so the weapons count as hidden even when a parent is what
        // was switched off.
        Assert.False(g.Weapons!.ActiveInHierarchy);
        Assert.Equal(g.total_coins.ToString(), g.fail_game_end_total_coins!.text);
        // Four kills at 20 to 24 coins, plus 5 and 45, give a sum from 130 to 146. The panel shows
        // that sum, but the stored balance stays at 1000.
        Assert.InRange(g.total_coins, 4 * 20 + 5 + 45, 4 * 24 + 5 + 45);
        Assert.Equal(1000, Coins(f));
        Assert.Equal(5, Preferences.Of(f.Rt).GetInt("levels_unlocked"));
        Assert.Equal(0, f.Rt.Objects.CountWithTag("Flesh"));
        // the failure of level 5 is counted once; its start counted as the fifth level started
        f.Host.Frame();
        Assert.Equal(1, Preferences.Of(f.Rt).GetInt("level_no_5_fail_count"));
        Assert.Equal(6, Preferences.Of(f.Rt).GetInt("level_start_count"));
    }

    /// <summary>
    /// The counter is raised first and then tested: 5 becomes 6 and 11 becomes 12, both multiples
    /// of six, so the armour goes from 100 to 110, while 4 becomes 5 and changes nothing. Level 3
    /// lies below the 7 unlocked levels, so replayed wins count as well.
    /// </summary>
    [Theory]
    [InlineData(4, 100f)]
    [InlineData(5, 110f)]
    [InlineData(11, 110f)]
    public void EverySixthCountedVictoryGrowsTheArmourByATenth(int runningBefore, float armourAfter)
    {
        using var f = Mission(3, 7, prefs: p => p.SetInt("RunningLevel", runningBefore));
        f.ClickStart();
        f.Parts.Hud.Gui.game_is_ended(true);
        Assert.Equal(runningBefore + 1, Preferences.Of(f.Rt).GetInt("RunningLevel"));
        // With no armour stored the fallback of 100 is read, which lets the first row pass whether
        // or not the key was written.
        Assert.Equal(armourAfter, Preferences.Of(f.Rt).GetFloat("PlayerArmour", 100f), 3);
    }

    [Fact]
    public void ADoubleCoinsVideoCreditsTheMissionsCoinsASecondTimeOnce()
    {
        using var f = Mission(5, 5);
        f.ClickStart();
        Score(10, 2);
        var g = f.Parts.Hud.Gui;
        g.game_is_ended(true);
        f.Host.RunGameSeconds(2.1);
        // Kept before the video is rewarded, because total_coins itself doubles. With 510 earned,
        // the balance must end at 1000 + 1020 = 2020, and the second reward call must add nothing.
        int coins = g.total_coins;
        g.reward_video_add_coins();
        g.reward_video_add_coins();
        Assert.Equal(1000 + 2 * coins, Coins(f));
        Assert.Equal(2 * coins, g.total_coins);
        Assert.Equal((2 * coins).ToString(), g.double_coins_text!.text);
        Assert.True(g.doubled_panel!.ActiveSelf);
    }

    /// <summary>
    /// The three shares add up to the total: 5 gives 2, 1 and 2, and a single kill goes to the
    /// third teammate.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1, 2)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 0, 0, 1)]
    public void SmallTeammateTotalsAreSplitEvenly(int d, int a, int b, int c) =>
        Assert.Equal((a, b, c), InGameGUI.TeammateSplit(d, new GameRandom(1)));

    [Fact]
    public void LargeTeammateTotalsAreSplitRandomlyWithEveryTeammateScoring()
    {
        for (int seed = 1; seed < 200; seed++)
        {
            // Seeds 1 to 199 spread the totals over 6 to 40: seed 34 gives 40 and seed 35 wraps
            // back to 6. As the generator is built from the seed, a failing total can be
            // reproduced.
            int d = 6 + seed % 35;
            var (a, b, c) = InGameGUI.TeammateSplit(d, new GameRandom(seed));
            Assert.Equal(d, a + b + c);
            Assert.True(a >= 1 && b >= 1 && c >= 1, $"d {d}: {a} {b} {c}");
        }
    }

    /// <summary>
    /// Half of what is left goes to the next enemy, rounded down, and the last takes the rest: 7
    /// gives 3 and leaves 4, then 2 and leaves 2, then 1 and 1.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 2, 1, 1)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(40, 20, 10, 5, 5)]
    public void TheEnemySidesKillsAreSplitByHalves(int p, int e, int f, int g, int h) =>
        Assert.Equal((e, f, g, h), InGameGUI.EnemySplit(p));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATeamMatchEndsOnTheScoreboard(bool won)
    {
        using var f = Mission(5, 5, mode: 1);
        f.ClickStart();
        GameManager.SoldiersKilledByPlayerTDM = 12;
        GameManager.soldier_killed = 40;
        GameManager.player_killed = 7;
        var g = f.Parts.Hud.Gui;
        g.game_is_ended(won);
        // The scoreboard takes longer to appear after a win than after a defeat, so the wait
        // depends on the outcome.
        f.Host.RunGameSeconds(won ? 4.9 : 2.9);
        var panels = f.Parts.Hud.Panels;
        Assert.True(panels.Success.ActiveSelf);
        Assert.True(panels.TdmBox.ActiveSelf);
        Assert.False(panels.CampaignBox.ActiveSelf);
        Assert.True(panels.CharShow.ActiveSelf);
        Assert.Equal(won, g.VictoryTextOnCharShowPanel!.ActiveSelf);
        Assert.Equal(!won, g.DefeatTextOnCharShowPanel!.ActiveSelf);
        // Entry 0 is the player, entries 1 to 3 are his teammates and the last four are the enemy
        // side. int.Parse also fails the test if a label was left without a number.
        var t = Array.ConvertAll(g.TextsForFillingUp, x => int.Parse(x!.text));
        Assert.Equal(12, t[0]);
        // The 40 kills less the player's own 12 leave 28 for the teammates. Their split is random
        // at this size, so only the sum can be checked.
        Assert.Equal(28, t[1] + t[2] + t[3]);
        Assert.Equal(new[] { 3, 2, 1, 1 }, t[4..]);
        // PlayerDeaths carries soldier_killed, here 40, and EnemyDeaths carries player_killed,
        // here 7. Keep that pairing in mind when changing either label.
        Assert.Equal("40", g.PlayerDeaths!.text);
        Assert.Equal("7", g.EnemyDeaths!.text);
        Assert.Equal(won ? 1000 + g.total_coins : 1000, Coins(f));

        g.ContinuePressed();
        Assert.False(panels.CharShow.ActiveSelf);
        Assert.True(panels.AfterCharShow.ActiveSelf);
    }

    [Theory]
    // level, the earlier answer to "rate us?", the share card still up once the box has landed
    [InlineData(4, 1, false)]   // agreed to rate before: the landing's rate check puts the card away
    [InlineData(3, 1, true)]    // below level 4 the landing asks nothing
    [InlineData(4, 0, true)]    // declined before: nothing more is asked
    public void TheSuccessBoxsSlideRevealsTheShareCardAndItsLandingRunsTheRateCheck(int level, int answer, bool cardStays)
    {
        // The earlier answer has to be stored before the scene loads, together with the mark that
        // the question was already put.
        using var f = Mission(level, level, prefs: p => { p.SetInt("yes_no_rate_us", answer); p.SetInt("rate_us_pressed", 1); });
        f.ClickStart();
        Score(3, 0);
        var g = f.Parts.Hud.Gui;
        var panels = f.Parts.Hud.Panels;
        g.game_is_ended(true);
        f.Host.RunGameSeconds(2.05);
        Assert.True(panels.Success.ActiveSelf);
        var slide = panels.CampaignBox.Get<curveMove>()!;
        bool cardSeen = false;
        // Steps frame by frame because the landing must be caught on the very frame incrementStep
        // reaches 1. The limit of 300 frames ends the loop if the box does not arrive.
        for (int i = 0; i < 300 && slide.incrementStep < 1f; i++)
        {
            f.Host.Frame();
            // Counts the card only while the box is still moving, which proves that the slide
            // reveals it and not the landing.
            cardSeen |= panels.ShareUs.ActiveSelf && slide.incrementStep < 1f;
        }
        // the frame the box lands is the moment its follow-up runs
        Assert.True(slide.incrementStep >= 1f);
        Assert.True(cardSeen);
        Assert.Equal(cardStays, panels.ShareUs.ActiveSelf);
        // An exact comparison: the slide must finish on its target, not merely close to it.
        Assert.Equal(slide.targetToReach, panels.CampaignBox.Transform.LocalPosition);
        // Ten further frames show that the landing's decision about the card lasts.
        f.Host.Frames(10);
        Assert.Equal(cardStays, panels.ShareUs.ActiveSelf);
    }

    [Fact]
    public void TheResultsPromptsNeverCoverTheResultsOrEachOther()
    {
        using var f = Mission(3, 3);
        var panels = f.Parts.Hud.Panels;
        // the boxes at rest, and every prompt that can show with them
        var shown = new (string Name, SceneObject Object)[]
        {
            ("campaign box", panels.CampaignBox), ("team box", panels.TdmBox), ("rate question", panels.WantToRate),
            ("gift progress", panels.GiftProgress), ("gift unlocked", panels.GiftUnlocked), ("share card", panels.ShareUs),
            ("shared coins", panels.ShareAdded),
        };
        // the two boxes never show together, nor do the two gift notices or the two share cards
        var apart = new HashSet<(string, string)> { ("campaign box", "team box"), ("gift progress", "gift unlocked"), ("share card", "shared coins") };
        // The mission is not started here: the rectangles come from the panels as they are laid
        // out, before any slide moves them.
        var rects = Array.ConvertAll(shown, s => s.Object.Get<RectTransform>()!.ComputeScreenRect());
        // The inner index starts after the outer one, so a pair comes up once and in list order. A
        // pair in the set above must therefore be written in that order, or it will not be
        // skipped.
        for (int i = 0; i < shown.Length; i++)
            for (int j = i + 1; j < shown.Length; j++)
            {
                if (apart.Contains((shown[i].Name, shown[j].Name))) continue;
                // the share cards go with the campaign box only
                if (shown[j].Name.StartsWith("share") || shown[j].Name == "shared coins")
                    if (shown[i].Name == "team box") continue;
                var a = rects[i];
                var b = rects[j];
                // The comparisons are strict, so boxes that merely touch do not overlap: one from
                // 0 to 100 and another starting at 100 pass.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"the {shown[i].Name} and the {shown[j].Name} cover each other: {a} and {b}");
            }
    }

    [Fact]
    public void TheDoubledCoinsNoticeShowsOverEveryPromptAndHoldsThemBack()
    {
        using var f = Mission(3, 3);
        var panels = f.Parts.Hud.Panels;
        var canvas = panels.Canvas;
        // Climbs from the object to its ancestor directly under the canvas and returns that
        // ancestor's place among the children, where a later place is drawn on top. The object
        // must lie below the canvas, or the climb runs out of parents and throws.
        int Order(SceneObject o)
        {
            var top = o;
            while (top.Parent != canvas) top = top.Parent!;
            for (int i = 0; i < canvas.Children.Count; i++) if (canvas.Children[i] == top) return i;
            return -1;
        }
        // drawn after (over) the results and every prompt beside them
        foreach (var other in new[] { panels.Success, panels.WantToRate, panels.RateUs, panels.ShareUs, panels.GiftUnlocked })
            Assert.True(Order(panels.Doubled) > Order(other), other.Name);
        // its screen takes the pointer, so the prompts under it cannot be pressed while it shows
        Assert.True(panels.Doubled.Get<Image>()!.RaycastTarget);
        // and its box is solid
        Assert.Equal(1f, panels.Doubled.FindDescendant("Fill")!.Get<Image>()!.Color.A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SharingFromTheResultsPutsTheLinkOnTheClipboardAndPaysOnce(bool hostHasClipboard)
    {
        using var f = Mission(5, 5);
        string? clipboard = null;
        var device = f.Rt.GetSystem<Waveguard.Engine.Hosting.SystemFacilities>();
        // Without a writer the local stays null, yet the device must still remember the copied
        // text, and the status line must use the key share_body instead of hud_share_copied.
        if (hostHasClipboard) device.ClipboardWriter = t => clipboard = t;
        f.ClickStart();
        Score(2, 0);
        var g = f.Parts.Hud.Gui;
        var panels = f.Parts.Hud.Panels;
        g.game_is_ended(true);
        f.Host.RunGameSeconds(3.5);
        Assert.True(panels.ShareUs.ActiveSelf);
        // Read after the victory was credited, so the difference of 100 below is the share reward
        // alone. The mission's own total on the panel must not include it.
        int credited = Coins(f);

        panels.ShareUs.FindDescendant("Share")!.Get<Button>()!.Click();
        f.Host.Frame();
        Assert.Equal(credited + 100, Coins(f));
        Assert.False(panels.ShareUs.ActiveSelf);
        Assert.True(panels.ShareAdded.ActiveSelf);
        string message = "Try this game as a challenge " + Waveguard.Frontend.links.rate_us_link;
        Assert.Equal(message, device.LastCopiedText);
        Assert.Equal(hostHasClipboard ? message : null, clipboard);
        Assert.Equal(hostHasClipboard ? "hud_share_copied" : "share_body", g.share_status!.Key);
        Assert.Equal(Waveguard.Frontend.links.rate_us_link, g.share_link!.Value);
        Assert.Equal((g.total_coins).ToString(), g.game_end_total_coins!.text);

        // a second share (the card shown again) pays nothing more
        panels.ShareAdded.FindDescendant("Ok")!.Get<Button>()!.Click();
        Assert.False(panels.ShareAdded.ActiveSelf);
        // Called directly, since the card with its button is hidden by now. The reward must not
        // depend on the card being closed.
        g.share_game();
        Assert.Equal(credited + 100, Coins(f));
    }

    /// <summary>
    /// Types 0 to 3 choose coins, stars, medic packs and air strikes. Type 7 matches none of them,
    /// so the label keeps its text and a message is logged.
    /// </summary>
    [Theory]
    [InlineData(0, "1234")]
    [InlineData(1, "0")]
    [InlineData(2, "3")]
    [InlineData(3, "2")]
    [InlineData(7, "keep")]
    public void ValueDisplaysShowTheirStoredFigure(int type, string expected)
    {
        var rt = new Runtime(1);
        try
        {
            var p = Preferences.Of(rt);
            p.SetInt("total_coins", 1234);
            p.SetInt("medic_pack_count", 3);
            p.SetInt("air_strike_count", 2);
            // The star strings consist of zeros alone, so type 1 must show 0.
            for (int k = 1; k <= 3; k++) p.SetString("stars_value" + k, new string('0', 61));
            using var log = Log.Capture();
            var o = new SceneObject(rt, "Counter");
            var text = o.Add<UiText>(t => t.text = "keep");
            o.Add<show_values>(v => { v.type = type; v.text = text; });
            // The component fills the label when the runtime ticks, so one tick has to pass before
            // the text is read.
            rt.Tick(1 / 60.0);
            Assert.Equal(expected, text.text);
            Assert.Equal(type is < 0 or > 3, log.Contains("select your type"));
        }
        finally { rt.Dispose(); }
    }

    [Fact]
    public void APanelOpenedWhilePausedSlidesIntoPlaceWithinFortyFramesAndRevealsItsFollowUpOnce()
    {
        var rt = new Runtime(1);
        try
        {
            // Game time stands still, so the slide can finish only if it advances without scaled
            // time.
            rt.Time.Scale = 0f;
            var panel = new SceneObject(rt, "Panel");
            panel.Transform.LocalPosition = new Vector3(10, 20, 0);
            var follow = new SceneObject(rt, "Next");
            var move = panel.Add<curveMove>(c => c.next_obj = new[] { follow });
            int frames = 0;
            rt.Tick(1 / 60.0);
            Assert.False(follow.ActiveSelf);
            // The panel was placed at its resting point, but the first tick must already have
            // moved it away to slide back in.
            Assert.NotEqual(new Vector3(10, 20, 0), panel.Transform.LocalPosition);
            int revealedAt = -1;
            while (panel.Transform.LocalPosition != new Vector3(10, 20, 0) && frames < 100)
            {
                rt.Tick(1 / 60.0);
                frames++;
                // Stores the first frame on which the follow-up shows. If it does not show, the
                // value stays -1 and fails the range check below.
                if (revealedAt < 0 && follow.ActiveSelf) revealedAt = frames;
            }
            Assert.InRange(frames, 1, 40);
            Assert.InRange(revealedAt, 15, 18);

            // shown again: the follow-up hides, the panel jumps away and slides back
            panel.SetActive(false);
            panel.SetActive(true);
            Assert.False(follow.ActiveSelf);
            Assert.Equal(0f, move.incrementStep);
        }
        finally { rt.Dispose(); }
    }

    [Fact]
    public void ATimedObjectHidesAfterItsRealSecondsEvenWhilePaused()
    {
        var rt = new Runtime(1);
        try
        {
            rt.Time.Scale = 0f;
            var o = new SceneObject(rt, "Notice");
            o.Add<MakeDisableAfterSomeTime>(m => m.WaitTime = 1f);
            // After 58 ticks about 0.97 seconds have passed and the object must still show; four
            // more make about 1.03 seconds, just past the wait of 1 second.
            for (int i = 0; i < 58; i++) rt.Tick(1 / 60.0);
            Assert.True(o.ActiveSelf);
            for (int i = 0; i < 4; i++) rt.Tick(1 / 60.0);
            Assert.False(o.ActiveSelf);
        }
        finally { rt.Dispose(); }
    }
}
