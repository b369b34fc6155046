/*
 * Builds the main menu scene in code: backdrop, camera, music, the canvas, its pages and prompts,
 * and the controller that drives them. Register hands Build to the scene system. Build fills one
 * Parts object by passing it through the page builders in turn, then creates the main_menu_1
 * controller from the panels collected there. Clicks mostly reach that controller through small
 * delegates made before it exists, so the order inside Build matters. Pages are switched by
 * activating and deactivating their objects, and those built after the main panel here start
 * hidden.
 */
using System.Globalization;
using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Localisation;
using static Waveguard.Content.MenuKit;

namespace Waveguard.Content;

/// <summary>
/// The main menu scene "main_menu": the main panel with its counters and
/// buttons, level selection (three mission groups of three pages of eleven
/// levels), map selection, the weapon shop and its upgrade pages, the item
/// store, settings, languages and the prompts, all over the hangar.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "main_menu";
    /// <summary>
    /// The grid in BuildLevelSelection is laid out for exactly this number, six tiles above five.
    /// With a larger value, tile 12 would land at x = -288 + 144 * 5 = 432 and push the lower row
    /// off centre.
    /// </summary>
    public const int LevelsPerPage = 11;

    /// <summary>Everything the builder made, for tests and tools.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Null until the end of Build, because the controller is created after the pages. Page
        /// builders must not read it directly; they go through the delegate helper they are given.
        /// </summary>
        public main_menu_1 Menu = null!;
        public SceneObject Canvas = null!, MainPanel = null!, LevelSelection = null!, MapSelection = null!, ShopContainer = null!, Shop = null!,
            Upgrade = null!, Store = null!, Settings = null!, Controls = null!, Languages = null!, NotEnough = null!, Reward = null!,
            ExitPrompt = null!, WantToRate = null!, SharePanel = null!, Tutorial = null!;
        public level_next_controller Levels = null!;
        public mission_sel_locking Missions = null!;
        public weapon_selection WeaponShop = null!;
        public store_selection ItemStore = null!;
        public language_selection LanguagePages = null!;
        public loading_text Loading = null!;
        public Button Play = null!, QuickPlay = null!, Weapons = null!, Loadout = null!, StoreButton = null!, SettingsButton = null!,
            LanguageButton = null!, MusicToggle = null!, SoundToggle = null!, Rate = null!, MoreGames = null!, Privacy = null!, ShareButton = null!, Exit = null!;
        /// <summary>
        /// Counted from 0, so the tile numbered k is at k - 1. The arrays handed to
        /// level_next_controller count from 1 instead; keep the two apart when indexing.
        /// </summary>
        public Button[] LevelButtons = Array.Empty<Button>();
        public Button[] MissionTabs = Array.Empty<Button>();
        public Slider Music = null!, Sound = null!, Sensitivity = null!;
        /// <summary>The settings' language list (index 0 unused).</summary>
        public SceneObject[] LanguageEntries = Array.Empty<SceneObject>();
    }

    /// <summary>
    /// Set as the last step of Build, so a build that throws leaves the previous value in place.
    /// Being static, it also keeps the latest menu's objects referenced after the scene is left.
    /// </summary>
    public static Parts? Last { get; private set; }

    /// <summary>
    /// The Parts that Build returns are not kept by this lambda's caller in any form shown to other
    /// code; Last is the way to reach them after a scene load.
    /// </summary>
    public static void Register(Runtime rt) => rt.Scenes.Register(Name, _ => Build(rt));

    /// <summary>
    /// Runs in a fixed order: surroundings first, then the pages, then the controller that needs
    /// references to those pages, and finally the ad views, which receive the finished Parts.
    /// </summary>
    public static Parts Build(Runtime rt)
    {
        var p = new Parts();
        FrontEndCommon.Backdrop(rt);
        FrontEndCommon.Camera(rt, new Vector3(0, 2.2f, -4.5f), new Vector3(0.8f, 1.6f, 6f));
        FrontEndCommon.Music(rt, MenuSounds.MenuMusic());
        FrontEndCommon.Navigator(rt);
        p.Loading = FrontEndCommon.LoadingScreen(rt);
        var linksObj = new SceneObject(rt, "Links");
        linksObj.Add<links>(l => l.FromDeployment(DeploymentSettings.Current));
        new SceneObject(rt, "Share").Add<Share>();

        var canvas = p.Canvas = Ui.CreateCanvas("MenuCanvas", 10, runtime: rt).Owner;
        // A scene object of its own, outside the canvas, so that hiding a page or panel does not
        // switch the controller off with it.
        var controllerObj = new SceneObject(rt, "MainMenuController");
        // The delegates made by A capture this variable, not its value, so they read it at the
        // click. That is what lets pages be wired now and the controller be added later; a
        // delegate invoked before the assignment below would pass null.
        main_menu_1 menu = null!;
        // handlers reach the controller through this, set once it exists
        Action A(Action<main_menu_1> f) => () => f(menu);

        BuildMainPanel(p, canvas, A);
        BuildLevelSelection(p, canvas, A);
        BuildMapSelection(p, canvas, A);
        MenuShopScreens.BuildStore(p, canvas, A, rt);
        MenuShopScreens.BuildShop(p, canvas, A);
        // Has to come after the MenuShopScreens calls. None of the builders in this class assigns
        // ItemStore, so it is still null before them and this line would throw.
        p.ItemStore.nec_panel = p.NotEnough;
        BuildSettings(p, canvas, A);
        BuildLanguages(p, canvas, A);
        BuildPrompts(p, canvas, A);

        // The panel references are copied out of p here, once. A page built after this point, or
        // replaced in p later, would not reach the controller.
        menu = controllerObj.Add<main_menu_1>(m =>
        {
            m.main_menu_panel = p.MainPanel;
            m.setting_menu_panel = p.Settings;
            m.level_selection_panel = p.LevelSelection;
            m.MapSelection = p.MapSelection;
            m.weaponSelection_Store = p.ShopContainer;
            m.Weapon_Selection = p.Shop;
            m.Weapon_Upgrade_panel = p.Upgrade;
            m.languages_panel = p.Languages;
            m.store_panel = p.Store;
            m.nec_panel = p.NotEnough;
            // The controller's rate_us_panel is the leave-the-game prompt, which also carries the
            // rate button. The question whether the player wants to rate is a separate panel,
            // want_to_rate below.
            m.rate_us_panel = p.ExitPrompt;
            m.share_panel = p.SharePanel;
            m.want_to_rate = p.WantToRate;
            m.reward_panel = p.Reward;
            m.TutorialForMain = p.Tutorial;
            m.loading_panel = p.Loading.Owner;
            m.LangObjs = p.LanguageEntries;
        });
        p.Menu = menu;
        // Needs Menu and the pages in p to be filled, hence its place after the controller.
        AdViews.MainMenu(p);
        Last = p;
        return p;
    }

    private static void HideAtStart(params SceneObject[] objects)
    {
        foreach (var o in objects) o.SetActive(false);
    }

    // ---- the main panel ----

    private static void BuildMainPanel(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        // The one page here that is left active at the end of its builder; the others end by
        // switching themselves off, so this is what the player sees first.
        var page = p.MainPanel = Page(canvas, "MainPanel");
        var left = Ui.CreateImage(page, "LeftShade", new Color(0.03f, 0.05f, 0.07f, 0.72f), Anchor.Left, Vector2.Zero, new Vector2(560, 720), FrontEndCommon.Vignette());
        left.RaycastTarget = false;
        // Anchoring to both ends of the left edge makes the shade as tall as the page in any
        // window. The zero height below therefore means no extra height, and it replaces the fixed
        // 720 given at creation.
        left.Rect.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
        left.Rect.SizeDelta = new Vector2(560, 0);

        // The counters stand 12 apart: this one covers x from 24 to 194, the next starts at 206
        // and ends at 326, and the third starts at 338. Widening one means moving those after it.
        Counter(page, "Coins", Icon.Coin, 0, Anchor.TopLeft, new Vector2(24, -20), 170);
        Counter(page, "MedKits", Icon.MedKit, 2, Anchor.TopLeft, new Vector2(206, -20), 120);
        Counter(page, "AirStrikes", Icon.AirStrike, 3, Anchor.TopLeft, new Vector2(338, -20), 120);

        Label(page, "Title", "game_title", 78, MenuArt.TextMain, Anchor.TopLeft, new Vector2(48, -92), new Vector2(520, 96), TextAlignment.MiddleLeft, bold: true);
        Label(page, "Tagline", "tagline", 22, MenuArt.Accent, Anchor.TopLeft, new Vector2(52, -184), new Vector2(520, 32), TextAlignment.MiddleLeft);
        var next = Label(page, "NextLevel", "next_level", 20, MenuArt.TextDim, Anchor.TopLeft, new Vector2(52, -218), new Vector2(520, 28), TextAlignment.MiddleLeft, bold: true);
        page.Add<NextLevelLabel>(n => n.label = next.Owner.Get<LocalizedText>());

        // Everything in the button column is placed from these three. Half-width buttons are 194
        // wide with a gap of 12, so 194 + 12 + 194 gives the full 400. Rows keep the same gap:
        // Play is 84 tall and the next row starts 96 lower, then 96 + 62 + 12 = 170 and 170 + 62 +
        // 12 = 244.
        float x = 52, y = -268, w = 400;
        p.Play = TextButton(page, "Play", "play", Anchor.TopLeft, new Vector2(x, y), new Vector2(w, 84), Kind.Go, A(m => m.play_btn_presssed()), Icon.Play, 36);
        p.QuickPlay = TextButton(page, "QuickPlay", "quick_play", Anchor.TopLeft, new Vector2(x, y - 96), new Vector2(w, 62), Kind.Primary, A(m => m.Direct_play()), Icon.Next);
        p.Weapons = TextButton(page, "Weapons", "weapons", Anchor.TopLeft, new Vector2(x, y - 170), new Vector2(194, 62), Kind.Neutral, A(m => m.GoToWeaponSelection()), Icon.Gun);
        p.Loadout = TextButton(page, "Loadout", "loadout", Anchor.TopLeft, new Vector2(x + 206, y - 170), new Vector2(194, 62), Kind.Neutral, A(m => m.LoadOut_presssed()), Icon.Target);
        p.StoreButton = TextButton(page, "Store", "store", Anchor.TopLeft, new Vector2(x, y - 244), new Vector2(194, 62), Kind.Neutral, A(m => m.store_open(0)), Icon.Cart);
        p.Exit = TextButton(page, "Exit", "exit", Anchor.TopLeft, new Vector2(x + 206, y - 244), new Vector2(194, 62), Kind.Danger, A(m => m.exit()), Icon.Exit);
        page.Get<MenuPage>()!.DefaultButton = p.Play;
        // Going back from the main panel is treated as pressing Exit, so it takes the same route
        // through the controller as a click.
        page.Get<MenuPage>()!.BackButton = p.Exit;

        // the tutorial hand: a pulsing hint beside Play until the first mission
        var tut = p.Tutorial = Panel(page, "TutorialHand", Anchor.TopLeft, new Vector2(x + w + 20, y - 14), new Vector2(300, 56), MenuArt.Accent, 14).Owner;
        // The hint lies beside the buttons as decoration and must not catch clicks meant for what
        // is under it.
        tut.Get<Image>()!.RaycastTarget = false;
        var hint = Label(tut, "Hint", "tutorial_hint", 18, Color.Hex("#1B1405"), Anchor.Center, Vector2.Zero, new Vector2(280, 52), bold: true);
        hint.Wrap = true;
        tut.Add<Pulse>();
        // Nothing in this class shows the hint again; the controller receives it as
        // TutorialForMain and decides.
        tut.SetActive(false);

        // the top-right icon row: settings, language, music and sound
        var row = Ui.CreateRect(page, "TopRight", Anchor.TopRight, new Vector2(-24, -20), new Vector2(300, 56)).Owner;
        p.SettingsButton = IconButton(row, "Settings", Icon.Gear, Anchor.Right, new Vector2(0, 0), 56, Kind.Neutral, A(m => m.setting_btn_pressed()));
        p.LanguageButton = IconButton(row, "Language", Icon.Globe, Anchor.Right, new Vector2(-68, 0), 56, Kind.Neutral, A(m => m.language_change()));
        // The toggles are created without a click action because their handlers pass the button's
        // own object to the controller, and that object exists only after creation. The listeners
        // are added a few lines down.
        p.SoundToggle = Toggle(row, "SoundToggle", Icon.Sound, new Vector2(-136, 0), false);
        p.MusicToggle = Toggle(row, "MusicToggle", Icon.Music, new Vector2(-204, 0), true);
        var musicObj = p.MusicToggle.Owner;
        var soundObj = p.SoundToggle.Owner;
        p.MusicToggle.Clicked.AddListener(A(m => m.music_clicked(musicObj)));
        p.SoundToggle.Clicked.AddListener(A(m => m.sound_clicked(soundObj)));

        // the bottom row of links
        // above the 50-pixel ad banner strip at the bottom centre
        var links = Ui.CreateRect(page, "Links", Anchor.BottomLeft, new Vector2(52, 72), new Vector2(600, 50)).Owner;
        // No click action is given here. The button's object gets a rate_us_check instead, which
        // receives the icon image and a heart sprite to put in its place; the icon stays null if
        // the button has no child called Icon.
        p.Rate = TextButton(links, "Rate", "rate", Anchor.Left, new Vector2(0, 0), new Vector2(150, 46), Kind.Ghost, null, Icon.Star, 17);
        p.Rate.Owner.Add<rate_us_check>(r => { r.icon = p.Rate.Owner.FindChild("Icon")?.Get<Image>(); r.more_Games = MenuArt.IconSprite(Icon.Heart); });
        p.MoreGames = TextButton(links, "MoreGames", "more_games", Anchor.Left, new Vector2(158, 0), new Vector2(170, 46), Kind.Ghost, A(m => m.more_game_pressed()), Icon.Heart, 17);
        p.Privacy = TextButton(links, "Privacy", "privacy", Anchor.Left, new Vector2(336, 0), new Vector2(150, 46), Kind.Ghost, A(m => m.privacy_btn()), Icon.Info, 17);
        p.ShareButton = TextButton(links, "Share", "share", Anchor.Left, new Vector2(494, 0), new Vector2(140, 46), Kind.Ghost, null, Icon.Share, 17);
        // The share panel is built later, in BuildPrompts, so it is looked up through the
        // controller at the click. It opens after share_game returns, whatever that call did,
        // unless it threw.
        p.ShareButton.Clicked.AddListener(A(m =>
        {
            m.share_game();
            m.share_panel?.SetActive(true);
        }));
    }

    /// <summary>An icon button with an ON look (the icon) and an OFF look (the icon struck through), swapped by <see cref="sprite_switch"/>.</summary>
    private static Button Toggle(SceneObject row, string name, Icon icon, Vector2 position, bool isMusic)
    {
        var b = IconButton(row, name, icon, Anchor.Right, position, 56, Kind.Neutral);
        // Looked up before the OFF look is built, since that one gets a child called Icon too. At
        // this point the name can only mean the button's own icon.
        var on = b.Owner.FindChild("Icon")!;
        var off = Ui.CreateRect(b.Owner, "Off", Anchor.Center, Vector2.Zero, new Vector2(56, 56)).Owner;
        IconImage(off, "Icon", icon, Anchor.Center, Vector2.Zero, 32, new Color(1f, 1f, 1f, 0.35f));
        var slash = Ui.CreateImage(off, "Slash", MenuArt.Danger, Anchor.Center, Vector2.Zero, new Vector2(44, 6));
        slash.RaycastTarget = false;
        slash.Owner.Transform.LocalRotation = MathX.Euler(0, 0, 45);
        // Both looks sit in the same place, so one must be hidden. The button starts with the ON
        // look, and sprite_switch takes over from there with isMusic telling it which of the two
        // settings it shows.
        off.SetActive(false);
        b.Owner.Add<sprite_switch>(s => { s.ON = on; s.OFF = off; s.isMusic = isMusic; });
        return b;
    }

    // ---- level selection ----

    private static void BuildLevelSelection(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        var page = p.LevelSelection = Page(canvas, "LevelSelection", dim: true);
        BackButton(page, A(m => m.back_of_level_selection_pressed()));
        Title(page, "select_level", new Vector2(0, -18));
        Counter(page, "Coins", Icon.Coin, 0, Anchor.TopRight, new Vector2(-24, -24), 170);

        // the mission groups
        var tabs = Ui.CreateRect(page, "Missions", Anchor.Top, new Vector2(0, -96), new Vector2(720, 56)).Owner;
        // Entry i of both arrays describes the same group: the usable tab and its padlocked twin
        // at the same position. Both are left active here and handed to mission_sel_locking below,
        // so the arrays must stay the same length and order.
        var unlocked = new SceneObject[3];
        var locked = new SceneObject[3];
        p.MissionTabs = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            int group = i;
            var pos = new Vector2(-240 + 240 * i, 0);
            // Gets no click action yet, because the tab has to reset the level pages and their
            // controller is created further down. The second loop over the tabs adds it.
            var tab = TextButton(tabs, "Mission" + (i + 1), "mission_n", Anchor.Center, pos, new Vector2(224, 52), Kind.Neutral, null, null, 20);
            tab.Owner.FindChild("Label")!.Get<LocalizedText>()!.SetArgs(i + 1);
            p.MissionTabs[i] = tab;
            unlocked[i] = tab.Owner;
            var lockTab = Panel(tabs, "Mission" + (i + 1) + "Locked", Anchor.Center, pos, new Vector2(224, 52), new Color(0.12f, 0.14f, 0.17f, 0.9f), 14).Owner;
            var lockBtn = lockTab.Add<Button>();
            lockBtn.Clicked.AddListener(A(m => m.LockButtonPressed()));
            IconImage(lockTab, "Lock", Icon.Lock, Anchor.Left, new Vector2(14, 0), 30);
            var lt = Label(lockTab, "Label", "mission_n", 20, MenuArt.TextDim, Anchor.Center, new Vector2(16, 0), new Vector2(180, 48), bold: true);
            lt.Owner.Get<LocalizedText>()!.SetArgs(i + 1);
            locked[i] = lockTab;
        }

        // the page of level buttons: six above five
        var grid = Ui.CreateRect(page, "Page", Anchor.Center, new Vector2(0, 24), new Vector2(900, 280)).Owner;
        // One longer than the page so that a tile can be found by its number from 1 to 11; entry 0
        // stays null in both arrays, and code walking them must start at 1 or check for it.
        var buttons = new SceneObject[LevelsPerPage + 1];
        var locks = new SceneObject[LevelsPerPage + 1];
        p.LevelButtons = new Button[LevelsPerPage];
        for (int k = 1; k <= LevelsPerPage; k++)
        {
            // Tiles 1 to 6 form the upper row and 7 to 11 the lower. Tile 6 gets column 5 and x =
            // -360 + 720 = 360; tile 7 gets column 0 and x = -288; tile 11 gets x = 288. Each row
            // is therefore centred on 0, with a step of 144 for tiles 124 wide.
            int row = k <= 6 ? 0 : 1;
            int col = row == 0 ? k - 1 : k - 7;
            float bx = row == 0 ? -360 + 144 * col : -288 + 144 * col;
            float by = row == 0 ? 66 : -70;
            var pos = new Vector2(bx, by);
            var size = new Vector2(124, 120);
            // Has the same position and size as the level tile made below, so the two cover each
            // other and just one of them should be active at a time.
            var lockTile = Panel(grid, "Locked" + k, Anchor.Center, pos, size, new Color(0.09f, 0.11f, 0.14f, 0.88f), 16).Owner;
            lockTile.Add<Button>().Clicked.AddListener(A(m => m.LockButtonPressed()));
            IconImage(lockTile, "Lock", Icon.Lock, Anchor.Center, new Vector2(0, 6), 46);
            locks[k] = lockTile;

            var img = Ui.CreateImage(grid, "Level" + k, Color.White, Anchor.Center, pos, size, MenuArt.Rounded(size.X, size.Y, 16));
            // The root image is made fully transparent but still takes the clicks, while the
            // Current and Normal images over it have RaycastTarget off. Removing it would leave
            // the tile without a surface to press.
            img.Color = new Color(1f, 1f, 1f, 0f);
            var button = img.Owner.Add<Button>();
            button.PressedTint = new Color(0.7f, 0.7f, 0.7f);
            var obj = img.Owner;
            // child 0: the current level's look; child 1: the normal look
            var current = Ui.CreateImage(obj, "Current", MenuArt.Accent, Anchor.Center, Vector2.Zero, size, MenuArt.Rounded(size.X, size.Y, 16));
            current.RaycastTarget = false;
            IconImage(current.Owner, "Star", Icon.Star, Anchor.Top, new Vector2(0, -8), 26, Color.Hex("#1B1405"));
            var normal = Ui.CreateImage(obj, "Normal", MenuArt.Steel, Anchor.Center, Vector2.Zero, size, MenuArt.Rounded(size.X, size.Y, 16));
            normal.RaycastTarget = false;
            // Created after the two looks so that they keep child positions 0 and 1. The text
            // starts as the tile's place on the page, and the handler on the next line gets the
            // text object so it can show another level number.
            var number = Plain(obj, "Number", k.ToString(CultureInfo.InvariantCulture), 44, MenuArt.TextMain, Anchor.Center, new Vector2(0, -8), new Vector2(120, 60), bold: true);
            // Here k is the loop's shared variable, not a copy, so the right number depends on Add
            // running this lambda before the loop moves on. The click handler below is different:
            // it runs much later and uses obj, which is new in each round.
            var handler = obj.Add<LevelUnlockedHandler>(h => { h.MyLevel = k; h.LatestLevelText = number; });
            button.Clicked.AddListener(A(m => m.LevelButtonPressed(obj)));
            buttons[k] = obj;
            p.LevelButtons[k - 1] = button;
        }
        var prev = IconButton(page, "PrevPage", Icon.Prev, Anchor.Center, new Vector2(-520, 24), 72, Kind.Neutral);
        var nextB = IconButton(page, "NextPage", Icon.Next, Anchor.Center, new Vector2(520, 24), 72, Kind.Neutral);
        var pageLabel = Plain(page, "PageLabel", "1 / 3", 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, -136), new Vector2(200, 30), bold: true);

        // Created after the tiles, as it takes both arrays whole, and before the arrows are wired,
        // as they call its methods. The "1 / 3" above is just the label's starting text.
        var levels = p.Levels = page.Add<level_next_controller>(c =>
        {
            c.unlocked_levels = buttons;
            c.locked_levels = locks;
            c.PanelToOpen = grid;
            c.page_label = pageLabel;
        });
        prev.Clicked.AddListener(levels.pre_btn_click);
        nextB.Clicked.AddListener(levels.next_btn_click);
        // Swiping works on the same controller as the arrows, so both turn one shared page
        // position.
        page.Add<SwipePages>(s => s.levels = levels);
        p.Missions = page.Add<mission_sel_locking>(s => { s.mission_unlocked = unlocked; s.mission_locked = locked; });
        for (int i = 0; i < 3; i++)
        {
            // A copy is needed because the click comes after the loop has ended; by then i would
            // be 3 for all the tabs.
            int group = i;
            p.MissionTabs[i].Clicked.AddListener(() =>
            {
                // The group is static state on the controller class. It is set before level_reset
                // and Refresh so that both already run with the new group; the other way round
                // they would still see the old one.
                main_menu_1.mission_no = group;
                levels.level_reset();
                page.Get<MissionTabLook>()?.Refresh();
            });
        }
        page.Add<MissionTabLook>(t => t.tabs = p.MissionTabs);

        // quick play by mode, and the maps
        // clear of the 50-pixel ad banner at the bottom centre, in every window size
        var bottom = Panel(page, "Modes", Anchor.Bottom, new Vector2(0, 64), new Vector2(1000, 110), MenuArt.Panel, 18).Owner;
        Label(bottom, "Hint", "quick_modes", 18, MenuArt.TextDim, Anchor.Top, new Vector2(0, -8), new Vector2(960, 26), bold: true);
        TextButton(bottom, "Campaign", "campaign", Anchor.Bottom, new Vector2(-320, 14), new Vector2(300, 60), Kind.Go, A(m => m.ModeSelected(0)), Icon.Play, 22);
        // The larger of the two numbers is taken. If there were 4 fixed-position levels, a player
        // with level 2 unlocked would get 4 and one with level 9 unlocked would get 9. A player
        // without a saved value counts as having level 1.
        TextButton(bottom, "Tdm", "tdm", Anchor.Bottom, new Vector2(0, 14), new Vector2(300, 60), Kind.Info, A(m =>
        {
            // the highest level, but never one of the fixed-position opening levels: those have
            // no teams, no team spawn points and no team HUD
            m.level_no = Math.Max(Preferences.Of(m.Runtime).GetInt(PrefKeys.LevelsUnlocked, 1), EnvironmentLayouts.CustomPositions().Length);
            // Comes after level_no is set, so the mode is chosen with the level already raised.
            m.ModeSelected(1);
        }), Icon.Target, 18);
        // Swaps the two pages directly. They are reached through the controller because the map
        // page is not built yet when this button is made.
        TextButton(bottom, "Maps", "choose_map", Anchor.Bottom, new Vector2(320, 14), new Vector2(300, 60), Kind.Primary, A(m =>
        {
            m.level_selection_panel?.SetActive(false);
            m.MapSelection?.SetActive(true);
        }), Icon.Globe, 22);
        page.SetActive(false);
    }

    // ---- map selection ----

    private static readonly (string Key, Color Sky, Color Ground)[] Maps =
    {
        ("map_desert", Color.Hex("#E0B070"), Color.Hex("#B98F5A")),
        ("map_forest", Color.Hex("#6FA3C8"), Color.Hex("#3E6B3A")),
        ("map_harbour", Color.Hex("#8FA9BF"), Color.Hex("#4C5A66")),
    };

    private static void BuildMapSelection(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        var page = p.MapSelection = Page(canvas, "MapSelection", dim: true);
        BackButton(page, A(m => m.back_of_Map_selection_pressed()));
        Title(page, "select_map", new Vector2(0, -18));
        Label(page, "Hint", "map_hint", 22, MenuArt.TextDim, Anchor.Top, new Vector2(0, -92), new Vector2(900, 32));
        // The index i is used for the position, for the value given to MapSelected and for the
        // kind of picture, so the order of Maps matters: reordering it changes which map each card
        // starts. Three cards sit at x = -330, 0 and 330; a fourth would go to 660 and leave the
        // row off centre.
        for (int i = 0; i < Maps.Length; i++)
        {
            // Copied for the click handler, which runs after the loop has changed i.
            int map = i;
            var (key, sky, ground) = Maps[i];
            var pos = new Vector2(-330 + 330 * i, -20);
            var card = TextButton(page, "Map" + i, "", Anchor.Center, pos, new Vector2(300, 320), Kind.Neutral, A(m => m.MapSelected(map)));
            var pic = Ui.CreateImage(card.Owner, "Picture", Color.White, Anchor.Top, new Vector2(0, -14), new Vector2(272, 200), MapPicture(i, sky, ground));
            // The whole card is the button. The picture, and the green Go plate below that merely
            // looks like one, let clicks through to it.
            pic.RaycastTarget = false;
            Label(card.Owner, "Name", key, 24, MenuArt.TextMain, Anchor.Bottom, new Vector2(0, 58), new Vector2(280, 40), bold: true);
            var play = Panel(card.Owner, "Go", Anchor.Bottom, new Vector2(0, 14), new Vector2(150, 40), MenuArt.Go, 12);
            play.RaycastTarget = false;
            Label(play.Owner, "Label", "play", 20, MenuArt.TextMain, Anchor.Center, Vector2.Zero, new Vector2(150, 40), bold: true);
        }
        page.SetActive(false);
    }

    /// <summary>A little painted view of an environment: sky, ground, and the silhouettes of its buildings.</summary>
    private static Sprite MapPicture(int kind, Color sky, Color ground) =>
        Sprite.Paint("map " + kind, 136, 100, (u, v) =>
        {
            // v grows downwards, so what lies beyond 0.62 is ground. It darkens towards the lower
            // edge, from a factor of about 0.98 at the horizon to 0.9 at v = 1.
            float horizon = 0.62f;
            if (v > horizon) return ground * (0.9f + 0.2f * (1 - v));
            // Splits the width into seven columns, 0 to 6, for the silhouettes that are cut into
            // steps.
            float hx = u * 7f;
            // Heights are fractions of the picture, measured up from the horizon. Kind 0
            // alternates 0.22 and 0.12 by column. Kind 1 makes about ten rounded humps between
            // 0.05 and 0.33. Any other kind gives low blocks with two tall ones: hx * 0.8 runs up
            // to 5.6, and of its whole parts 0 to 5 just 1 and 4 leave a remainder of 1.
            float height = kind switch
            {
                0 => (MathF.Floor(hx) % 2 == 0 ? 0.22f : 0.12f),
                1 => 0.28f * MathF.Abs(MathF.Sin(u * 31f)) + 0.05f,
                _ => (MathF.Floor(hx * 0.8f) % 3 == 1 ? 0.3f : 0.1f),
            };
            // Reached only above the ground line, so this band between the horizon and the height
            // is the silhouette and what remains is sky, paler towards the horizon.
            if (v > horizon - height) return kind == 1 ? Color.Hex("#24452A") : Color.Hex("#3B3F46");
            return Color.Lerp(sky, Color.White, v * 0.6f);
        });

    // ---- settings ----

    private static void BuildSettings(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        var page = p.Settings = Page(canvas, "Settings", dim: true);
        BackButton(page, A(m => m.back_of_setting_pressed()));
        Title(page, "settings", new Vector2(0, -18));
        var box = Panel(page, "Box", Anchor.Center, new Vector2(0, -30), new Vector2(820, 470)).Owner;

        // Each setting follows the same steps: the row is made first, its component then receives
        // the slider, and last the minus and plus buttons are bound to that component. The buttons
        // come back as out values because the component cannot exist before the slider does.
        p.Music = SliderRow(box, "Music", "music", 170, 0f, 1f, out var mMinus, out var mPlus);
        var music = box.Add<music_value>(s => s.sen_slider = p.Music);
        mMinus.Clicked.AddListener(music.on_slider_Sub);
        mPlus.Clicked.AddListener(music.on_slider_Add);

        p.Sound = SliderRow(box, "Sound", "sound", 80, 0f, 1f, out var sMinus, out var sPlus);
        var sound = box.Add<sound_value>(s => s.sen_slider = p.Sound);
        sMinus.Clicked.AddListener(sound.on_slider_Sub);
        sPlus.Clicked.AddListener(sound.on_slider_Add);

        // The range starts at 0.05, so unlike the two volumes this slider cannot be moved to zero.
        p.Sensitivity = SliderRow(box, "Sensitivity", "sensitivity", -10, 0.05f, 1f, out var eMinus, out var ePlus);
        var sens = box.Add<sensitivity_value>(s => s.sen_slider = p.Sensitivity);
        eMinus.Clicked.AddListener(sens.on_slider_Sub);
        ePlus.Clicked.AddListener(sens.on_slider_Add);

        // the language list: the chosen entry between down and up
        Label(box, "LanguageLabel", "language", 24, MenuArt.TextMain, Anchor.Center, new Vector2(-250, -100), new Vector2(260, 40), TextAlignment.MiddleLeft, bold: true);
        var langHolder = Ui.CreateRect(box, "LanguageList", Anchor.Center, new Vector2(110, -100), new Vector2(300, 50)).Owner;
        // One array shared by LanguageListSync below and, as LangObjs, by the controller whose
        // methods the arrows call. Entry 0 is unused, so the entries count from 1.
        p.LanguageEntries = FrontEndCommon.LanguageEntries(langHolder, new Vector2(300, 50), 26);
        IconButton(box, "LangDown", Icon.Prev, Anchor.Center, new Vector2(-70, -100), 52, Kind.Neutral, A(m => m.LangDownButtonPressed()));
        IconButton(box, "LangUp", Icon.Next, Anchor.Center, new Vector2(290, -100), 52, Kind.Neutral, A(m => m.LangUpButtonPressed()));
        page.Add<LanguageListSync>(s => s.entries = p.LanguageEntries);

        // This lambda reads p.Controls at the click, which is why it may be written before the
        // controls screen is built just below. The two lambdas mirror each other, so exactly one
        // of the two pages is shown after either runs.
        TextButton(box, "Controls", "controls", Anchor.Bottom, new Vector2(0, 30), new Vector2(320, 64), Kind.Primary, () =>
        {
            p.Settings.SetActive(false);
            p.Controls.SetActive(true);
            play_fx.Send(canvas.Runtime, "Click");
        }, Icon.Keyboard, 24);
        p.Controls = ControlsScreen.Build(canvas, () =>
        {
            p.Controls.SetActive(false);
            p.Settings.SetActive(true);
            play_fx.Send(canvas.Runtime, "play_back_sound");
        });

        page.SetActive(false);
    }

    /// <summary>
    /// Builds one row at height y in the box and leaves the meaning of the value to the caller.
    /// </summary>
    private static Slider SliderRow(SceneObject box, string name, string key, float y, float min, float max, out Button minus, out Button plus)
    {
        Label(box, name + "Label", key, 24, MenuArt.TextMain, Anchor.Center, new Vector2(-250, y), new Vector2(260, 40), TextAlignment.MiddleLeft, bold: true);
        minus = IconButton(box, name + "Minus", Icon.Minus, Anchor.Center, new Vector2(-70, y), 52, Kind.Neutral);
        // The slider spans x from -30 to 250. The buttons, 52 wide, end at -44 on the left and
        // start at 264 on the right, which leaves 14 on both sides. The starting value 0.5 lies
        // inside both ranges in use.
        var slider = Ui.CreateSlider(box, name + "Slider", Anchor.Center, new Vector2(110, y), new Vector2(280, 30), min, max, 0.5f,
            MenuArt.Inset, MenuArt.Accent, Color.White);
        slider.Owner.Get<Image>()!.Sprite = MenuArt.Rounded(280, 30, 15);
        var handle = slider.HandleRect!.Owner.Get<Image>()!;
        handle.Sprite = MenuArt.Rounded(30, 40, 10);
        // The handle's size is set to match the sprite drawn for it, so its rounded corners are
        // not stretched.
        slider.HandleRect.SizeDelta = new Vector2(30, 40);
        plus = IconButton(box, name + "Plus", Icon.Plus, Anchor.Center, new Vector2(290, y), 52, Kind.Neutral);
        return slider;
    }

    // ---- languages ----

    private static void BuildLanguages(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        var page = p.Languages = Page(canvas, "Languages", dim: true);
        BackButton(page, A(m => m.language_selection_panel(1)));
        Title(page, "choose_language", new Vector2(0, -18));
        Label(page, "Hint", "language_hint", 22, MenuArt.TextDim, Anchor.Top, new Vector2(0, -92), new Vector2(900, 32));

        // one page a language, turned by the arrows
        var holder = Panel(page, "Pages", Anchor.Center, new Vector2(0, 70), new Vector2(520, 130), MenuArt.Panel).Owner;
        // Counted from 1 like the language index used below; entry 0 stays null, which is why the
        // loops over it start at 1 and use a null check.
        var pages = new SceneObject?[LanguageTable.Codes.Length + 1];
        for (int i = 0; i < LanguageTable.Codes.Length; i++)
        {
            var pg = Ui.CreateRect(holder, "Page" + (i + 1), Anchor.Center, Vector2.Zero, new Vector2(520, 130)).Owner;
            string code = LanguageTable.Codes[i];
            pg.Add<SetLanguage>(s => s.language = code);
            IconImage(pg, "Globe", Icon.Globe, Anchor.Left, new Vector2(40, 0), 56, MenuArt.Accent);
            // Codes and NativeNames are read with the same i, so they must list the languages in
            // the same order, and NativeNames must not be the shorter one.
            Plain(pg, "Name", LanguageTable.NativeNames[i], 44, MenuArt.TextMain, Anchor.Center, new Vector2(30, 0), new Vector2(380, 80), bold: true);
            pages[i + 1] = pg;
        }
        // Receives the page array before the arrows are made, since they are bound straight to its
        // methods rather than going through the menu controller.
        var chooser = page.Add<language_selection>(l => l.language_panel = pages);
        p.LanguagePages = chooser;
        IconButton(page, "Prev", Icon.Prev, Anchor.Center, new Vector2(-330, 70), 80, Kind.Neutral, chooser.prev_Store_btn_click);
        IconButton(page, "Next", Icon.Next, Anchor.Center, new Vector2(330, 70), 80, Kind.Neutral, chooser.next_Store_btn_click);

        // and every language at once, the current one highlighted
        var row = Ui.CreateRect(page, "Direct", Anchor.Center, new Vector2(0, -90), new Vector2(1100, 64)).Owner;
        var highlights = new List<LanguageBG>();
        for (int i = 0; i < LanguageTable.Codes.Length; i++)
        {
            // The language's place counted from 1, matching the pages array. It is declared inside
            // the loop, so each click handler keeps its own.
            int index = i + 1;
            string code = LanguageTable.Codes[i];
            // The step of 220 starting at -440 is centred for five languages, the last one at 440.
            // Another number of codes needs a new starting point, and from six on the row's width
            // of 1100 is too small as well.
            var b = TextButton(row, "Lang_" + code, "", Anchor.Center, new Vector2(-440 + 220 * i, 0), new Vector2(200, 60), Kind.Neutral);
            Plain(b.Owner, "Label", LanguageTable.NativeNames[i], 22, MenuArt.TextMain, Anchor.Center, Vector2.Zero, new Vector2(200, 60), bold: true);
            b.Owner.Add<SetLanguage>(s => s.language = code);
            highlights.Add(b.Owner.Add<LanguageBG>());
            // Brings everything on the page into line with the pick. For the third button, index
            // is 3: its language is applied, 3 is passed to the chooser, page 3 alone is shown and
            // count becomes 3. The highlights are refreshed last, once the new language is in
            // force.
            b.Clicked.AddListener(() =>
            {
                b.Owner.Get<SetLanguage>()!.Apply();
                chooser._set_pref_value(index);
                for (int k = 1; k < pages.Length; k++) pages[k]?.SetActive(k == index);
                // Set by hand because this path bypasses the arrows' methods. Without it the
                // chooser's count would still name the page shown before.
                chooser.count = index;
                // The list is captured while still being filled, but a click comes after the loop,
                // so the refresh covers the whole row and the old highlight goes out too.
                foreach (var h in highlights) h.Refresh();
                play_fx.Send(page.Runtime, "Click");
            });
        }
        // Covers the other way to change the page: when the chooser reports a turn, the direct
        // buttons are refreshed as well.
        chooser.Turned += () => { foreach (var h in highlights) h.Refresh(); };
        // Makes the same call as the back button, so both ways out of the page behave alike.
        var done = TextButton(page, "Done", "done", Anchor.Bottom, new Vector2(0, 72), new Vector2(300, 70), Kind.Go, A(m => m.language_selection_panel(1)), Icon.Check);
        page.Get<MenuPage>()!.DefaultButton = done;
        page.SetActive(false);
    }

    // ---- prompts ----

    private static SceneObject Prompt(SceneObject canvas, string name, Icon icon, string titleKey, string bodyKey, out SceneObject box, int priority = 20)
    {
        // The priority is passed on to Page; prompts use 20 unless the caller says otherwise, and
        // the coin notice asks for 30.
        var page = Page(canvas, name, priority, dim: true);
        // Handed out so that the caller can place its own buttons in the box, which this method
        // leaves without any.
        box = Panel(page, "Box", Anchor.Center, Vector2.Zero, new Vector2(640, 340)).Owner;
        IconImage(box, "Icon", icon, Anchor.Top, new Vector2(0, -22), 60);
        Label(box, "Title", titleKey, 32, MenuArt.TextMain, Anchor.Top, new Vector2(0, -90), new Vector2(600, 44), bold: true);
        var body = Label(box, "Body", bodyKey, 22, MenuArt.TextDim, Anchor.Center, new Vector2(0, -6), new Vector2(560, 80));
        body.Wrap = true;
        // Hidden before it is returned, so callers add their buttons and components to an inactive
        // page.
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Runs after the other pages, because the coin notice copies references to the main, settings
    /// and level pages from p and would otherwise get null.
    /// </summary>
    private static void BuildPrompts(Parts p, SceneObject canvas, Func<Action<main_menu_1>, Action> A)
    {
        // leaving: rate first?
        p.ExitPrompt = Prompt(canvas, "ExitPrompt", Icon.Exit, "exit_title", "exit_body", out var exitBox);
        var rate = TextButton(exitBox, "RateNow", "rate_now", Anchor.Bottom, new Vector2(-205, 30), new Vector2(190, 62), Kind.Primary, A(m => m.rate_us_btn_pressed()), Icon.Star, 20);
        TextButton(exitBox, "Quit", "quit", Anchor.Bottom, new Vector2(0, 30), new Vector2(190, 62), Kind.Danger, A(m => m.yesQuit()), Icon.Exit, 20);
        var stay = TextButton(exitBox, "Stay", "stay", Anchor.Bottom, new Vector2(205, 30), new Vector2(190, 62), Kind.Go, A(m => m.NoQuit()), Icon.Play, 20);
        // Back and the default choice both lead to Stay, so leaving the game takes a deliberate
        // press on Quit.
        p.ExitPrompt.Get<MenuPage>()!.BackButton = stay;
        p.ExitPrompt.Get<MenuPage>()!.DefaultButton = stay;
        p.ExitPrompt.Add<rate_us_panel>();

        // do you want to rate?
        p.WantToRate = Prompt(canvas, "WantToRate", Icon.Star, "want_rate_title", "want_rate_body", out var wantBox);
        // The two buttons share one controller method: 0 stands for No and 1 for Yes.
        TextButton(wantBox, "No", "no", Anchor.Bottom, new Vector2(-130, 30), new Vector2(220, 62), Kind.Neutral, A(m => m.yes_or_no(0)));
        TextButton(wantBox, "Yes", "yes", Anchor.Bottom, new Vector2(130, 30), new Vector2(220, 62), Kind.Go, A(m => m.yes_or_no(1)), Icon.Check);

        // coins received
        p.Reward = Prompt(canvas, "RewardNotice", Icon.Coin, "gift_title", "gift_body", out var rewardBox, 30);
        var rewardComp = p.Reward.Add<reward_coins>(r =>
        {
            r.main_menu_panel = p.MainPanel;
            r.setting_menu_panel = p.Settings;
            r.level_selection_panel = p.LevelSelection;
        });
        // Bound directly to the component added just above, without the delegate helper, since
        // that object already exists.
        var ok = TextButton(rewardBox, "Ok", "ok", Anchor.Bottom, new Vector2(0, 30), new Vector2(240, 62), Kind.Go, rewardComp.ok_pressed, Icon.Check);
        p.Reward.Get<MenuPage>()!.BackButton = ok;

        // share
        p.SharePanel = Prompt(canvas, "SharePanel", Icon.Share, "share_title", "share_body", out var shareBox);
        var link = Plain(shareBox, "Link", "", 20, MenuArt.Accent, Anchor.Center, new Vector2(0, -52), new Vector2(600, 30), bold: true);
        // The label starts out blank and is given to ShareLinkLabel, which holds it from here on.
        p.SharePanel.Add<ShareLinkLabel>(s => s.label = link);
        // Closes the panel without involving the controller, so it also sends the back sound
        // itself.
        var close = TextButton(shareBox, "Close", "close", Anchor.Bottom, new Vector2(0, 26), new Vector2(240, 60), Kind.Neutral, () =>
        {
            p.SharePanel.SetActive(false);
            play_fx.Send(canvas.Runtime, "play_back_sound");
        });
        p.SharePanel.Get<MenuPage>()!.BackButton = close;
    }
}
