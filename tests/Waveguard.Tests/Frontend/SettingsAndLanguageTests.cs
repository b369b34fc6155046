/*
 * Drives the settings, language and controls pages, the console's key binding and the mission's
 * labels through the real scenes, and checks what the player would see, hear or find stored. The
 * menu tests reach the main menu through Menu(), act on the parts it returns, and compare the
 * widgets with the preferences behind them. The mission tests load a level in a chosen language
 * and read its labels. Input and changes to labels or sound often show only after a frame, so many
 * checks run the host first. Language and bindings belong to the runtime, while the window size is
 * static and must be reset.
 */
using Waveguard.Content;
using Waveguard.Engine.Core;
using Waveguard.Engine.Hosting;
using Waveguard.Engine.Input;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Audio;
using Waveguard.Platform.Input;
using Waveguard.Platform.Localisation;

namespace Waveguard.Tests.Frontend;

public class SettingsAndLanguageTests : IDisposable
{
    private readonly FrontEndFixture f = new();

    /// <summary>
    /// Screen is static and the window test changes its size, so it is reset here or the next test
    /// would inherit that size.
    /// </summary>
    public void Dispose()
    {
        Screen.Reset();
        f.Dispose();
    }

    /// <summary>
    /// The two preferences must be written before the start-up runs, so that it and the menu find
    /// consent and tutorial already settled. The parts returned belong to the current launch; after
    /// a relaunch they must be fetched again.
    /// </summary>
    private MainMenuScene.Parts Menu()
    {
        f.Prefs.SetInt("PlayerConsent", 1);
        f.Prefs.SetInt("MainTut", 1);
        f.ThroughStartup();
        return MainMenuScene.Last!;
    }

    /// <summary>
    /// Muting does not remember the old volume: 0.8 becomes 0, and unmuting gives 0.5. The "Music"
    /// preference reads "yes" while muted.
    /// </summary>
    [Fact]
    public void MusicMuteWritesZeroUnmuteGivesHalfAndTheMusicSourceFollows()
    {
        var m = Menu();
        f.Prefs.SetFloat("music_value", 0.8f);
        f.Click(m.MusicToggle);
        Assert.Equal(0f, f.Prefs.GetFloat("music_value"));
        Assert.Equal("yes", f.Prefs.GetString("Music"));
        Assert.True(m.MusicToggle.Owner.FindChild("Off")!.ActiveSelf);
        // The source is read only after a further frame, since it follows the preference rather
        // than the click.
        f.Host.Frame();
        var music = f.Rt.Objects.Find("Music")!.Get<Waveguard.Engine.Audio.AudioSource>()!;
        Assert.Equal(0f, music.Volume);
        f.Click(m.MusicToggle);
        Assert.Equal(0.5f, f.Prefs.GetFloat("music_value"));
        Assert.Equal("no", f.Prefs.GetString("Music"));
        f.Host.Frame();
        // The source plays at the stored value divided by 1.5, so 0.5 gives about 0.3333.
        Assert.Equal(0.5f / 1.5f, music.Volume, 4);
    }

    [Fact]
    public void SlidersStoreTheirValuesAndEverythingSurvivesARelaunch()
    {
        var m = Menu();
        f.Click(m.SettingsButton);
        // The slider runs at half the stored sensitivity: position 1 stores 2, and 0.75 further
        // down stores 1.5.
        m.Sensitivity.Value = 1f;
        Assert.Equal(2f, f.Prefs.GetFloat("sen_value"));
        Assert.Equal(2f, GameManager.SensitivityNew);
        m.Sound.Value = 0.3f;
        // One press adds 0.1, taking 0.3 to 0.4. The comparison is to four places because the sum
        // is in floating point.
        f.Click(f.Button(m.Settings, "Box/SoundPlus"));
        Assert.Equal(0.4f, f.Prefs.GetFloat("sound_value"), 4);
        // Enough presses to run into the upper limit, where the value must stay at exactly 1.
        for (int i = 0; i < 8; i++) f.Click(f.Button(m.Settings, "Box/MusicPlus"));
        Assert.Equal(1f, f.Prefs.GetFloat("music_value"));
        f.Prefs.SetFloat("sen_value", 0.1f);
        // The preference was written behind the page's back, so the page is closed and opened to
        // take it up before the minus button is pressed. At 0.1 that button must change nothing,
        // which makes 0.1 the lower limit.
        m.Settings.SetActive(false);
        m.Settings.SetActive(true);
        f.Click(f.Button(m.Settings, "Box/SensitivityMinus"));
        Assert.Equal(0.1f, f.Prefs.GetFloat("sen_value"), 4);
        m.Sensitivity.Value = 0.75f;
        Localisation.Of(f.Rt).Apply("de");
        Assert.True(KeyBindings.Of(f.Rt).TryBindKey(GameAction.jump, (int)Key.J, out _));

        // From here on a new runtime reads the same folder, so whatever the checks find must have
        // been stored. The old parts died with the old runtime, hence the new value for m.
        f.Launch();
        f.ThroughStartup();
        m = MainMenuScene.Last!;
        Assert.Equal(1.5f, f.Prefs.GetFloat("sen_value"));
        Assert.Equal(0.4f, f.Prefs.GetFloat("sound_value"), 4);
        Assert.Equal(1f, f.Prefs.GetFloat("music_value"));
        Assert.Equal("de", Localisation.Of(f.Rt).CurrentLanguage);
        Assert.Equal("SPIELEN", m.Play.Owner.FindChild("Label")!.Get<Text>()!.Value);
        Assert.Equal((int)Key.J, KeyBindings.Of(f.Rt).KeyOf(GameAction.jump));
        f.Click(m.SettingsButton);
        // The slider is set back from the stored value: 1.5 halved is 0.75.
        Assert.Equal(0.75f, m.Sensitivity.Value, 4);
    }

    /// <summary>
    /// Zero volume and mute are separate conditions. Zero volume silences the click but not the
    /// back sound; only mute stops that one too.
    /// </summary>
    [Fact]
    public void ClickIsSilentAtSoundVolumeZeroButTheBackSoundStillPlays()
    {
        var m = Menu();
        var fx = f.Rt.Objects.FindFirst<play_fx>()!;
        var audio = PlatformAudio.Of(f.Rt);
        GameManager1.sound_volume = 0f;
        GameManager1.isSoundMute = false;
        // Drops the sounds journalled during start-up, so the counts below come from the two
        // messages alone.
        audio.ClearJournal();
        fx.Owner.Send("Click");
        fx.Owner.Send("play_back_sound");
        Assert.Equal(0, audio.CountOf(fx.click!));
        Assert.Equal(1, audio.CountOf(fx.back_btn!));
        GameManager1.isSoundMute = true;
        fx.Owner.Send("play_back_sound");
        // Still 1, the play from before the mute; a second one would make it 2.
        Assert.Equal(1, audio.CountOf(fx.back_btn!));
    }

    [Fact]
    public void LanguageNextFromTheLastPageShowsPageOneAndRelabelsAtOnce()
    {
        var m = Menu();
        // Pages count from 1, so the number of codes is the last page and page 1 is the code at
        // index 0, "en".
        f.Prefs.SetInt("SelLang", LanguageTable.Codes.Length);
        f.Click(m.LanguageButton);
        var pages = m.LanguagePages;
        Assert.Equal(LanguageTable.Codes.Length, pages.count);
        // One step back from the last page lands on "de"; the two steps forward below return to
        // the last page and then wrap to page 1.
        pages.prev_Store_btn_click();
        Assert.Equal("de", Localisation.Of(f.Rt).CurrentLanguage);
        // a label on screen changes at once, one shown later shows the new language
        Assert.Equal("SPRACHE WÄHLEN", m.Languages.FindChild("Title")!.Get<Text>()!.Value);
        f.Click(f.Button(m.Languages, "Done"));
        Assert.Equal("SPIELEN", m.Play.Owner.FindChild("Label")!.Get<Text>()!.Value);
        f.Click(m.LanguageButton);
        pages.next_Store_btn_click();
        pages.next_Store_btn_click();
        Assert.Equal(1, pages.count);
        Assert.Equal(1, f.Prefs.GetInt("SelLang"));
        Assert.Equal("en", Localisation.Of(f.Rt).CurrentLanguage);
        Assert.Equal("CHOOSE LANGUAGE", m.Languages.FindChild("Title")!.Get<Text>()!.Value);
    }

    /// <summary>
    /// LangNum counts from 1 as well. LanguageEntries is indexed by that number directly, but Codes
    /// needs one less, so the last number goes with Codes[last - 1].
    /// </summary>
    [Fact]
    public void TheSettingsLanguageListWrapsBothWays()
    {
        var m = Menu();
        f.Click(m.SettingsButton);
        int last = LanguageTable.Codes.Length;
        f.Prefs.SetInt("LangNum", last);
        m.Menu.LangUpButtonPressed();
        Assert.Equal(1, f.Prefs.GetInt("LangNum"));
        m.Menu.LangDownButtonPressed();
        Assert.Equal(last, f.Prefs.GetInt("LangNum"));
        Assert.Equal(LanguageTable.Codes[last - 1], Localisation.Of(f.Rt).CurrentLanguage);
        Assert.True(m.LanguageEntries[last].ActiveSelf);
        Assert.False(m.LanguageEntries[1].ActiveSelf);
    }

    /// <summary>
    /// Both the bold and the regular font are checked, since a glyph present in one may be lacking
    /// in the other. The messages name the key and the language, because one test covers the whole
    /// table.
    /// </summary>
    [Fact]
    public void EveryLanguageHasEveryTextAndTheFontDrawsThem()
    {
        foreach (var key in LanguageTable.Keys)
            for (int l = 0; l < LanguageTable.Codes.Length; l++)
            {
                string text = LanguageTable.Lookup(key, l);
                Assert.False(string.IsNullOrWhiteSpace(text), $"{key} is empty in {LanguageTable.Codes[l]}");
                foreach (char c in text)
                    if (c != '\n')   // a line break, not a glyph
                        Assert.True(UiFont.Bold.HasGlyph(c) && UiFont.Regular.HasGlyph(c), $"the font lacks '{c}' of {key} ({LanguageTable.Codes[l]})");
            }
    }

    [Fact]
    public void EveryMenuTextComesFromTheTable()
    {
        var m = Menu();
        var texts = new List<LocalizedText>();
        // Passing true takes in the panels that are hidden now, so their keys are checked without
        // opening them.
        m.Canvas.GetAllInChildren(true, texts);
        Assert.NotEmpty(texts);
        foreach (var t in texts)
            if (t.Key.Length > 0) Assert.True(LanguageTable.Has(t.Key), $"{t.Owner.Path} asks for \"{t.Key}\", which the table lacks");
    }

    /// <summary>
    /// Each attempt clicks its row first to start waiting, then gives the input and runs frames for
    /// the page to notice it. A refusal leaves the old binding in place and puts the reason in the
    /// Status text.
    /// </summary>
    [Fact]
    public void ARebindRefusesAKeyAnotherActionHasAndTheDefaultsComeBack()
    {
        var m = Menu();
        f.Click(m.SettingsButton);
        f.Click(f.Button(m.Settings, "Box/Controls"));
        var page = m.Controls.Get<ControlsPage>()!;
        var input = f.Rt.GetSystem<InputState>();

        f.Click(f.Button(m.Controls, "Box/Key_jump"));
        input.TapKey(Key.W);
        f.Host.Frames(2);
        Assert.Equal((int)Key.Space, KeyBindings.Of(f.Rt).KeyOf(GameAction.jump));
        Assert.Contains("Move forward", m.Controls.FindChild("Status")!.Get<Text>()!.Value);

        f.Click(f.Button(m.Controls, "Box/Key_jump"));
        input.TapKey(Key.J);
        f.Host.Frames(2);
        Assert.Equal((int)Key.J, KeyBindings.Of(f.Rt).KeyOf(GameAction.jump));
        // key_texts is indexed by the number of the action, so its order must match GameAction.
        Assert.Equal("J", page.key_texts[(int)GameAction.jump].Value);
        Assert.Equal((int)Key.J, f.Prefs.GetInt("bind_key_jump"));

        // keys and buttons the game keeps for the gun and the mission are refused, naming their use
        f.Click(f.Button(m.Controls, "Box/Key_jump"));
        input.TapKey(Key.G);
        f.Host.Frames(2);
        Assert.Equal((int)Key.J, KeyBindings.Of(f.Rt).KeyOf(GameAction.jump));
        Assert.Equal("G is already used by Grenade", m.Controls.FindChild("Status")!.Get<Text>()!.Value);
        f.Click(f.Button(m.Controls, "Box/Pad_reload"));
        input.SetGamepadButton(GamepadButton.North, true);
        f.Host.Frames(2);
        // Released after the frames that read it; left down, it could be taken as the answer to
        // the next wait.
        input.SetGamepadButton(GamepadButton.North, false);
        Assert.Equal((int)GamepadButton.West, KeyBindings.Of(f.Rt).PadOf(GameAction.reload));
        Assert.Contains("Grenade", m.Controls.FindChild("Status")!.Get<Text>()!.Value);

        f.Click(f.Button(m.Controls, "Box/Pad_reload"));
        input.SetGamepadButton(GamepadButton.Select, true);
        f.Host.Frames(2);
        input.SetGamepadButton(GamepadButton.Select, false);
        Assert.Equal((int)GamepadButton.Select, KeyBindings.Of(f.Rt).PadOf(GameAction.reload));

        // Esc while waiting cancels, and does not leave the page
        f.Click(f.Button(m.Controls, "Box/Key_fire"));
        input.TapKey(Key.Escape);
        // The extra frame gives the page a chance to act on the same Escape after the wait has
        // ended, which it must not do.
        f.Host.Frames(3);
        Assert.True(m.Controls.ActiveSelf);
        Assert.Equal(KeyBindings.Mouse(MouseButton.Left), KeyBindings.Of(f.Rt).KeyOf(GameAction.fire));

        f.Click(f.Button(m.Controls, "Defaults"));
        Assert.Equal((int)Key.Space, KeyBindings.Of(f.Rt).KeyOf(GameAction.jump));
    }

    /// <summary>
    /// The rows are joined and split into words, and a letter counts only as a word of its own. In
    /// "G Granate" the G is found by itself, not as the start of "Granate".
    /// </summary>
    [Fact]
    public void TheControlsPageNamesEveryLetterKeyTheGameKeepsInTheLanguage()
    {
        var m = Menu();
        Localisation.Of(f.Rt).Apply("de");
        f.Click(m.SettingsButton);
        f.Click(f.Button(m.Settings, "Box/Controls"));
        var rows = Enumerable.Range(0, ControlsPage.KeptRows).Select(r => m.Controls.FindChild("Box/Kept" + r)!.Get<Text>()!.Value).ToList();
        Assert.StartsWith("Fest belegt: ", rows[0]);
        Assert.Contains("G Granate", rows[0]);
        // a letter the game keeps for itself but the rows leave out would be a key the player cannot find
        var keys = string.Join(" ", rows).Replace(":", " ").Replace(",", " ").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var k = Key.A; k <= Key.Z; k++)
            if (KeyBindings.FixedKeyUse((int)k) != null)
                Assert.True(keys.Contains(k.ToString()), $"{k} is kept by the game but not named on the Controls page");
    }

    /// <summary>
    /// Two refusals are told apart: a key held by another action is "already bound", while one the
    /// game keeps for itself is "kept for" a use. Names are read loosely but answered in full, so 3
    /// comes back as Digit3 and mousemiddle as MouseMiddle. No scene is loaded; the registered game
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData("bind J jump", "J = jump")]
    [InlineData("bind W jump", "error: W is already bound to forward")]
    [InlineData("bind pad:Select reload", "pad:Select = reload")]
    [InlineData("bind pad:North reload", "error: pad:North is kept for: grenade")]
    [InlineData("bind G jump", "error: G is kept for: grenade")]
    [InlineData("bind 3 fire", "error: Digit3 is kept for: pick a gun")]
    [InlineData("bind mousemiddle aim", "error: MouseMiddle is kept for: melee")]
    [InlineData("bind T reload", "error: T is kept for: air strike")]
    [InlineData("bind Up forward", "error: Up is kept for: move")]
    [InlineData("bind F11 sprint", "error: F11 is kept for: full screen")]
    [InlineData("bind backquote crouch", "error: Backquote is kept for: console")]
    [InlineData("bind Q flying", "error: no action \"flying\" (actions: forward, backward, left, right, jump, crouch, sprint, fire, aim, reload, pause)")]
    [InlineData("unbind C", "unbound C")]
    [InlineData("unbind F9", "error: F9 is not bound")]
    public void TheConsoleBindsAndUnbinds(string command, string expected)
    {
        Assert.Equal(expected, CommandConsole.Of(f.Rt).Execute(command));
    }

    [Fact]
    public void BindsListsEveryActionAndThePlayerMovesByTheBoundKey()
    {
        var console = CommandConsole.Of(f.Rt);
        // Each entry is the key, a slash and the pad button, with a dash where there is none.
        Assert.StartsWith("forward=W/—, backward=S/—, left=A/—, right=D/—, jump=Space/South", console.Execute("binds"));
        // If the unbind gives any other answer, the empty string takes the place of the bind's
        // reply and the check fails.
        Assert.Equal("I = forward", console.Execute("unbind W") == "unbound W" ? console.Execute("bind I forward") : "");
        var b = KeyBindings.Of(f.Rt);
        var input = f.Rt.GetSystem<InputState>();
        input.PressKey(Key.I);
        f.Host.Frame();
        Assert.True(b.Held(input, GameAction.forward));
        input.ReleaseKey(Key.I);
        // The defaults must also undo the unbinding of W.
        Assert.Contains("forward=W/", console.Execute("binds defaults"));
    }

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryButtonOfEveryScreenFitsTheWindowClearOfTheBanner(int width, int height)
    {
        var m = Menu();
        Screen.Width = width;
        Screen.Height = height;
        var screens = new[] { m.MainPanel, m.LevelSelection, m.MapSelection, m.Settings, m.Controls, m.Languages, m.Store, m.ExitPrompt, m.ShopContainer };
        var buttons = new List<Button>();
        foreach (var screen in screens)
        {
            // Only one screen is shown at a time, so the buttons gathered are those a player could
            // see together.
            foreach (var other in screens) other.SetActive(other == screen);
            // The shop sits inside its container and has to be switched on separately, or its
            // buttons would be left out.
            if (screen == m.ShopContainer) m.Shop.SetActive(true);
            f.Host.Frames(2);
            buttons.Clear();
            screen.GetAllInChildren(false, buttons);
            foreach (var b in buttons)
            {
                if (!b.Owner.ActiveInHierarchy) continue;
                // Y is measured upwards from the bottom edge. One pixel of overhang is allowed for
                // rounding.
                var r = b.Rect.ComputeScreenRect(width, height);
                Assert.True(r.X >= -1 && r.Y >= -1 && r.Right <= width + 1 && r.Top <= height + 1, $"{b.Owner.Path} at {r} leaves a {width} x {height} window");
                // the ad network's banner, 320 x 50 at the bottom centre, covers what lies under it
                bool underBanner = r.X < width / 2 + 160 && r.Right > width / 2 - 160 && r.Y < 50;
                // In a window 960 wide the banner covers X from 320 to 640 and Y below 50. A
                // button that ends exactly at 320 or starts at Y 50 is clear of it.
                Assert.False(underBanner, $"{b.Owner.Path} at {r} lies under the bottom banner of a {width} x {height} window");
            }
        }
    }
}

public class MissionLanguageTests : IDisposable
{
    private readonly FrontEndFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void TheMissionsFixedLabelsSpeakTheChosenLanguage()
    {
        // Chosen before the load, so the scene's labels are made with French already in force.
        Localisation.Of(f.Rt).Apply("fr");
        f.Load("1");
        var texts = new List<Text>();
        foreach (var root in f.Rt.Scenes.Active.Roots) root.GetAllInChildren(true, texts);
        Assert.Contains(texts, t => t.Value == "Commencer");
        // the start panel's controls, lines and all, and the key hints of the HUD
        Assert.Contains(texts, t => t.Value == "WASD se déplacer  ·  MAJ sprinter  ·  C s'accroupir  ·  ESPACE sauter\nSOURIS viser et tirer  ·  R recharger  ·  ESC pause\nT frappe aérienne  ·  M trousse  ·  H boutique");
        Assert.Contains(texts, t => t.Owner.Get<LocalizedText>()?.Key == "hud_key_hints");
        // the labels not shown yet take the language when they are
        Assert.All(texts.Where(t => t.Value is "PAUSED" or "ELIMINATE ALL ENEMIES"), t => Assert.NotNull(t.Owner.Get<LocalizedText>()));
        // Refresh is called by hand because these labels stay hidden throughout the test.
        foreach (var t in texts.Where(t => t.Owner.Get<LocalizedText>()?.Key == "hud_paused")) t.Owner.Get<LocalizedText>()!.Refresh();
        Assert.Contains(texts, t => t.Value == "EN PAUSE");
        Localisation.Of(f.Rt).Apply("en");
        // Found by key, since the text itself is French by now. The check for an empty list
        // matters because Assert.All passes when there is nothing to check.
        var paused = texts.Where(t => t.Owner.Get<LocalizedText>()?.Key == "hud_paused").ToList();
        Assert.NotEmpty(paused);
        foreach (var t in paused) t.Owner.Get<LocalizedText>()!.Refresh();
        Assert.All(paused, t => Assert.Equal("PAUSED", t.Value));
    }
}

public class MissionNumberedLabelsTests
{
    // language at load, mode, level; the title and the lives label in that language, then in Portuguese after a change in play
    [Theory]
    [InlineData("de", 0, 5, "MISSION 5", "LEBEN 3")]
    [InlineData("es", 0, 7, "MISIÓN 7", "VIDAS 3")]
    [InlineData("fr", 1, 6, "MISSION 6", null)]
    public void TheMissionTitleAndTheLivesFollowTheLanguageAndTheLivesLeaveTheTeamMatch(string language, int mode, int level, string title, string? lives)
    {
        // The language is applied before the scene loads, so the first title is already built in
        // it. The using declaration also covers the early return of the team match.
        using var f = new Waveguard.Tests.Content.MissionSceneFixture(level: level, mode: mode, beforeLoad: rt => Localisation.Of(rt).Apply(language));
        var titleText = f.Parts.StartPanel.FindDescendant("Title")!.Get<Text>()!;
        var livesObj = f.Parts.Hud.Lives;
        var livesText = livesObj.Get<Text>()!;
        Assert.Equal(title, titleText.Value);
        // a change of language while the start panel shows
        Localisation.Of(f.Rt).Apply("pt");
        // No frame is run between the change and the check: the title must follow within Apply
        // itself, and keep its level number.
        Assert.Equal("MISSÃO " + level, titleText.Value);
        Localisation.Of(f.Rt).Apply(language);
        Assert.Equal(title, titleText.Value);

        f.Starter.start_the_game();
        f.Host.Frames(3);
        // a team match counts its kills and deaths on the team counters, not lives
        Assert.Equal(lives != null, livesObj.ActiveInHierarchy);
        if (lives == null)
        {
            // the team match's own line says the match in the language
            var modeLine = f.Parts.Hud.TeamPanel.FindChild("Mode")!.Get<Text>()!;
            Assert.Equal("MATCH À MORT EN ÉQUIPE  ·  PREMIER À " + GameManager.EnemiesTdm, modeLine.Value);
            return;
        }
        Assert.Equal(lives, livesText.Value);

        // a change of language in play, and a life lost after it
        Localisation.Of(f.Rt).Apply("pt");
        Assert.Equal("VIDAS 3", livesText.Value);
        // The number is changed after the language was, so the HUD must rebuild the line with the
        // new word: "VIDAS 2", not "LEBEN 2". The switch to English must then keep the 2.
        f.Rig.Vitals.MyLifes = 2;
        f.Host.Frames(2);
        Assert.Equal("VIDAS 2", livesText.Value);
        Localisation.Of(f.Rt).Apply("en");
        Assert.Equal("LIVES 2", livesText.Value);
    }
}

public class MissionKeyHintTests
{
    /// <summary>
    /// Compares the start of the hint line in three states: no offer, offer open, offer closed
    /// again. The reload hint H stays throughout, and U is put in front of it only for the second.
    /// </summary>
    [Fact]
    public void TheKeyHintsNameUOnlyWhileTheGetAmmoOfferShows()
    {
        using var f = new Waveguard.Tests.Content.MissionSceneFixture(level: 5, beforeLoad: rt => Localisation.Of(rt).Apply("de"));
        f.Starter.start_the_game();
        f.Host.Frames(3);
        var hints = f.Parts.Hud.KeyHints.Get<Text>()!;
        Assert.StartsWith("H Laden", hints.Value);

        // the gun in hand runs dry and the offer opens for it
        var weapons = f.Rig.Inventory;
        var gun = weapons.CurrentWeaponBehaviorComponent!;
        // Kept so that the same rounds can be put back later.
        int magazine = gun.bulletsLeft;
        gun.ammo = 0;
        gun.bulletsLeft = 0;
        // Ties the offer to the gun in hand. With its magazine and reserve both at 0, the panel
        // must survive the next frames instead of closing itself.
        weapons.CalledFromWeaponNumber = gun.weaponNumber;
        weapons.PanelForGetAmmo!.SetActive(true);
        f.Host.Frames(2);
        Assert.True(weapons.PanelForGetAmmo.ActiveSelf);
        Assert.StartsWith("U Munition   H Laden", hints.Value);

        // ammunition back: the offer goes, and U with it
        gun.bulletsLeft = magazine;
        f.Host.Frames(2);
        Assert.False(weapons.PanelForGetAmmo.ActiveSelf);
        Assert.StartsWith("H Laden", hints.Value);
    }
}
