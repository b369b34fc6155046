/*
 * Follows the player from the first launch through the start screen and main menu into a mission,
 * and checks the level pages, swipes and focus on the way. Tests seed the preferences or static
 * fields first, because the scenes read them on opening, then run the startup and work with the
 * parts in MainMenuScene.Last. Those parts belong to one load of the menu, so they are fetched
 * again after a reload. Levels are numbered in groups of 33, shown as three pages of 11.
 */
using Waveguard.Content;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;

namespace Waveguard.Tests.Frontend;

public class StartupAndMenuTests : IDisposable
{
    private readonly FrontEndFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Reads the text a player would see under the named counter on the main panel, so a stored
    /// number that never reached the screen is noticed.
    /// </summary>
    private static string CounterText(MainMenuScene.Parts menu, string name) =>
        menu.MainPanel.FindChild(name + "/Value")!.Get<Text>()!.Value;

    [Fact]
    public void AFirstLaunchAsksForConsentOnceAndARelaunchOpensOnTheCounters()
    {
        f.Load(StartupScene.Name);
        var s = StartupScene.Last!;
        Assert.True(s.Dialog.ActiveSelf);
        Assert.False(s.LoadingPanel.ActiveSelf);
        f.Click(s.No);
        // The unlikely default of -5 tells a stored refusal, 0, from a key that was never written.
        Assert.Equal(0, f.Prefs.GetInt("PlayerConsent", -5));
        Assert.False(s.Dialog.ActiveSelf);
        Assert.True(s.LoadingPanel.ActiveSelf);

        // Starts the game anew while the preferences stay, which is why the question must not come
        // back although the answer was no.
        f.Launch();
        f.Load(StartupScene.Name);
        Assert.False(StartupScene.Last!.Dialog.ActiveSelf);
        Assert.True(StartupScene.Last.LoadingPanel.ActiveSelf);
        Assert.True(f.Host.RunUntil(() => f.Rt.Scenes.ActiveName == MainMenuScene.Name, 2000));
        f.Host.Frames(2);
        var menu = MainMenuScene.Last!;
        // Nothing has been bought or earned, so these are the starting amounts: 20 coins, 3
        // medical kits and 2 air strikes.
        Assert.Equal("20", CounterText(menu, "Coins"));
        Assert.Equal("3", CounterText(menu, "MedKits"));
        Assert.Equal("2", CounterText(menu, "AirStrikes"));
        Assert.NotNull(f.Rt.Objects.FindWithTag("ads_obj"));
    }

    [Fact]
    public void TheStartBarTakesFiveSecondsBeforeTheMenu()
    {
        f.Prefs.SetInt("PlayerConsent", 1);
        f.Load(StartupScene.Name);
        var bar = StartupScene.Last!.Bar;
        f.Host.RunGameSeconds(2.5);
        // 2.5 of 5 seconds should fill half the bar, with a margin for frame steps.
        Assert.InRange(bar.buttonToLoad!.FillAmount, 0.45f, 0.55f);
        f.Host.RunGameSeconds(2.3);
        // 4.8 seconds have run, still short of five; the next 0.4 make it 5.2 and must bring the
        // menu.
        Assert.Equal(StartupScene.Name, f.Rt.Scenes.ActiveName);
        f.Host.RunGameSeconds(0.4);
        Assert.Equal(MainMenuScene.Name, f.Rt.Scenes.ActiveName);
    }

    [Fact]
    public void TheFirstPlayStartsAMissionAndLaterPlaysOpenLevelSelection()
    {
        // "MainTut" is left unset here, unlike in the other menu tests, so Play counts as the
        // first one and skips level selection.
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        Assert.True(f.Prefs.HasKey("MainTut"));
        Assert.True(f.Host.RunUntil(() => f.Rt.Scenes.ActiveName == "1", 200));
        Assert.Equal(1, GameManager.level_no);

        f.Load(MainMenuScene.Name);
        // The reload built a new menu, so the parts from before refer to objects that are gone.
        menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        Assert.Equal(MainMenuScene.Name, f.Rt.Scenes.ActiveName);
        Assert.True(menu.LevelSelection.ActiveSelf);
        // level 1 is the current level, every other position is locked
        var first = menu.LevelButtons[0].Owner;
        Assert.True(first.ActiveSelf);
        Assert.True(first.Children[0].ActiveSelf);
        // LevelButtons counts from 0 and locked_levels from 1, hence k - 1 in one and k in the
        // other for the same position.
        for (int k = 2; k <= MainMenuScene.LevelsPerPage; k++)
        {
            Assert.False(menu.LevelButtons[k - 1].Owner.ActiveSelf);
            Assert.True(menu.Levels.locked_levels[k].ActiveSelf);
        }
    }

    [Fact]
    public void ALevelGoesThroughTheShopIntoTheMissionAndAWonMissionsNextOpensLevelSelection()
    {
        f.Prefs.SetInt("levels_unlocked", 4);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        // Index 2 is the third button, which is level 3 on the first page.
        f.Click(menu.LevelButtons[2]);
        Assert.Equal(3, menu.Menu.level_no);
        Assert.True(menu.Shop.ActiveInHierarchy);
        f.Click(f.Button(menu.Shop, "NextToMission"));
        Assert.True(f.Host.RunUntil(() => f.Rt.Scenes.ActiveName == "1", 200));
        // The chosen level must survive the detour through the shop and arrive in the static field
        // the mission is started with.
        Assert.Equal(3, GameManager.level_no);

        // the results screen's Next sets the flag and loads the menu
        GameManager1.make_weapon_selection = true;
        f.Load(MainMenuScene.Name);
        menu = MainMenuScene.Last!;
        Assert.True(menu.LevelSelection.ActiveSelf);
        Assert.False(menu.MainPanel.ActiveSelf);
        // The menu must clear the flag once it has acted on it, or every later opening would land
        // on level selection.
        Assert.False(GameManager1.make_weapon_selection);
    }

    /// <summary>
    /// The level is the larger of the unlocked level and 4: unlocked 1 still plays 4, while
    /// unlocked 9 plays 9.
    /// </summary>
    [Theory]
    // "levels_unlocked" → the level team deathmatch is played on
    [InlineData(1, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    [InlineData(9, 9)]
    public void TeamDeathmatchQuickPlayTakesTheHighestLevelPastTheFixedOpeningLevels(int unlocked, int level)
    {
        f.Prefs.SetInt("levels_unlocked", unlocked);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        f.Click(f.Button(menu.LevelSelection, "Modes/Tdm"));
        Assert.True(f.Host.RunUntil(() => f.Rt.Scenes.ActiveName == "1", 200));
        Assert.Equal(level, GameManager.level_no);
        // Team deathmatch is mode 1, set along with the level when the mode button is pressed.
        Assert.Equal(1, GameManager.ModeNum);
        // a team mission: the player's three teammates stand beside him
        Assert.Equal(3, f.Rt.Objects.FindAll<Waveguard.Enemies.AI>().Count(a => a.factionNum == 1));
    }

    [Theory]
    // buttons a page, "levels_unlocked", mission shown → opening page, last playable position on it
    [InlineData(1, 0, 1, 1)]
    [InlineData(11, 0, 1, 11)]
    [InlineData(12, 0, 2, 1)]
    [InlineData(33, 0, 3, 11)]
    [InlineData(40, 0, 1, 11)]   // 40 ÷ 33 is group 1: every level of group 0 is playable
    [InlineData(40, 1, 1, 7)]    // levels 34..40 of group 1
    [InlineData(500, 2, 3, 11)]  // beyond the 99 levels: held to the last
    public void TheLevelPagesOpenOnTheCurrentLevel(int unlocked, int mission, int page, int lastPlayable)
    {
        f.Prefs.SetInt("levels_unlocked", unlocked);
        f.Prefs.SetInt("MainTut", 1);
        // The group is held in a static field, not in the preferences, and has to be set before
        // the menu opens because the opening page is worked out from it.
        main_menu_1.mission_no = mission;
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        Assert.Equal(page, menu.Levels.count);
        // Positions up to the last playable one show their button and the rest don't, so this loop
        // covers both sides of the boundary.
        for (int k = 1; k <= MainMenuScene.LevelsPerPage; k++)
            Assert.Equal(k <= lastPlayable, menu.LevelButtons[k - 1].Owner.ActiveSelf);
        var h = menu.LevelButtons[lastPlayable - 1].Owner.Get<LevelUnlockedHandler>()!;
        // Group, page and position give the level number. For 40 unlocked in group 1 that is 33 +
        // 0 + 7 = 40, and for the last case 66 + 22 + 11 = 99.
        Assert.Equal(33 * mission + 11 * (page - 1) + lastPlayable, h.MyLevel);
        Assert.Equal(h.MyLevel.ToString(), h.LatestLevelText!.Value);
    }

    [Fact]
    public void NextAndPreviousPagesWrapAndTheGroupGatesFollowTheUnlockedLevel()
    {
        // 33 is the last level of group 0, so the menu opens on page 3. Next then has to wrap to
        // 1, and previous has to wrap back to 3.
        f.Prefs.SetInt("levels_unlocked", 33);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        var levels = menu.Levels;
        Assert.Equal(3, levels.TotalPanels);
        Assert.Equal(3, levels.count);
        levels.next_btn_click();
        Assert.Equal(1, levels.count);
        levels.pre_btn_click();
        Assert.Equal(3, levels.count);
        // 33 levels open group 1 (index 1), not group 2
        Assert.True(menu.Missions.mission_unlocked[1].ActiveSelf);
        Assert.False(menu.Missions.mission_locked[1].ActiveSelf);
        Assert.True(menu.Missions.mission_locked[2].ActiveSelf);
    }

    /// <summary>
    /// A turn needs sideways movement that is long enough and outweighs the vertical part. 300 to
    /// the right turns back from page 1 to page 3, while 100 sideways with 300 upwards does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(300f, 20f, 3)]    // rightward: the previous page, wrapping from page 1
    [InlineData(-300f, -20f, 2)]  // leftward: the next page
    [InlineData(100f, 300f, 1)]   // mostly upward: no turn
    [InlineData(10f, 0f, 1)]      // a tap: no turn
    public void ASwipeAcrossTheLevelPageTurnsIt(float dx, float dy, int page)
    {
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        // No unlocked level is stored, so the pages open on 1, which makes the wrap to page 3
        // visible.
        Assert.Equal(1, menu.Levels.count);
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        var start = new System.Numerics.Vector2(600, 300);
        // A frame runs after the press and after the move, so the page records where the touch
        // began before it sees where it ended.
        input.TouchDown(5, start);
        f.Host.Frame();
        input.TouchMove(5, start + new System.Numerics.Vector2(dx, dy));
        f.Host.Frame();
        input.TouchUp(5);
        f.Host.Frames(2);
        Assert.Equal(page, menu.Levels.count);
    }

    [Fact]
    public void APressTheLevelPageLostToAnotherScreenDoesNotTurnItLater()
    {
        // CHOOSE MAP pressed on the level page (the page sees the touch begin, the map screen its end),
        // later PLAY released onto a freshly opened level page: a tap, not a swipe from the old press
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        f.Click(menu.Play);
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        input.TouchDown(5, new System.Numerics.Vector2(960, 611));
        f.Host.Frame();
        // Hidden while the finger is down, the page never gets to see this touch end.
        menu.LevelSelection.SetActive(false);
        input.TouchUp(5);
        f.Host.Frame();
        input.TouchDown(6, new System.Numerics.Vector2(250, 310));
        f.Host.Frame();
        // Shown again before the second finger lifts, so the page sees an end without its
        // beginning. Measured from the old press it would be 250 - 960 = -710, a long leftward
        // swipe that would turn to page 2.
        menu.LevelSelection.SetActive(true);
        input.TouchUp(6);
        f.Host.Frames(2);
        Assert.Equal(1, menu.Levels.count);
    }

    [Fact]
    public void KeyboardMovesTheFocusAndEnterPressesEscGoesBack()
    {
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        var menu = MainMenuScene.Last!;
        var nav = f.Rt.Objects.FindFirst<MenuNavigator>()!;
        var input = f.Rt.GetSystem<Waveguard.Engine.Input.InputState>();
        // Nothing needs to be focused beforehand: the first Down lands on Play, and the second
        // moves on from there.
        input.TapKey(Waveguard.Engine.Input.Key.Down);
        f.Host.Frame();
        Assert.Same(menu.Play, nav.Focused);
        input.TapKey(Waveguard.Engine.Input.Key.Down);
        f.Host.Frame();
        Assert.Same(menu.QuickPlay, nav.Focused);
        // Returns the focus to Play, so that Enter opens level selection and not quick play.
        input.TapKey(Waveguard.Engine.Input.Key.Up);
        f.Host.Frame();
        input.TapKey(Waveguard.Engine.Input.Key.Enter);
        f.Host.Frame();
        Assert.True(menu.LevelSelection.ActiveSelf);
        input.TapKey(Waveguard.Engine.Input.Key.Escape);
        f.Host.Frame();
        Assert.False(menu.LevelSelection.ActiveSelf);
        Assert.True(menu.MainPanel.ActiveSelf);

        // the gamepad: the d-pad moves, South presses, East goes back
        input.SetGamepadConnected(true);
        // Going back has put the focus on Play again, which gives the gamepad steps the same
        // starting point as the keyboard ones.
        Assert.Same(menu.Play, nav.Focused);
        Tap(input, Waveguard.Engine.Input.GamepadButton.DpadDown);
        Assert.Same(menu.QuickPlay, nav.Focused);
        Tap(input, Waveguard.Engine.Input.GamepadButton.DpadUp);
        Tap(input, Waveguard.Engine.Input.GamepadButton.South);
        Assert.True(menu.LevelSelection.ActiveSelf);
        Tap(input, Waveguard.Engine.Input.GamepadButton.East);
        Assert.True(menu.MainPanel.ActiveSelf);

        // the mouse over a button moves the frame there
        var r = menu.StoreButton.Rect.ComputeScreenRect();
        // The pointer is placed by screen coordinates, so the button's rectangle is computed first
        // and its centre used.
        input.SetMousePosition(r.Center);
        f.Host.Frame();
        Assert.Same(menu.StoreButton, nav.Focused);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for another. Without the frame after the
    /// release, a second press of the same button could look like one long hold.
    /// </summary>
    private void Tap(Waveguard.Engine.Input.InputState input, Waveguard.Engine.Input.GamepadButton b)
    {
        input.SetGamepadButton(b, true);
        f.Host.Frame();
        input.SetGamepadButton(b, false);
        f.Host.Frame();
    }
}
