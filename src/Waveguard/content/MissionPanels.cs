/*
 * Builds the mission's overlay panels as trees of scene objects under one canvas and hands them to
 * the script in hud.Gui. Build does the work in one pass: it makes the panels, ties most buttons
 * to that script's handlers, and at the end stores the finished objects in the script's fields, so
 * showing and hiding them is then largely up to the script. The private helpers give boxes, rows
 * and buttons their common size and style. The mission number and mode are read from GameManager
 * while building, so both must be set beforehand. Sibling order matters, because later siblings
 * draw over earlier ones.
 */
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Mission;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The mission's panels over the HUD: pause (resume, restart, home); the
/// success panel (coins counted up, the unlock, the companion gift); the team
/// scoreboard (both sides, then the totals); the failed panel; the death notice shown during the replay; and the
/// small prompts (rate us, doubled coins). Boxes slide in along a curve.
/// The item store a mission opens is the front end's store screen.
/// </summary>
public static class MissionPanels
{
    private static Color Panel => MissionHud.Panel;
    /// <summary>
    /// Read through to the HUD at each use, so the panels share its palette and hold no second copy
    /// that could drift from it.
    /// </summary>
    private static Color Accent => MissionHud.Accent;
    private static Color Soft => MissionHud.Soft;
    /// <summary>
    /// Slightly see-through at 0.92, so the game shows faintly behind a box; notices that lie over
    /// a box use the opaque NoticeFill instead.
    /// </summary>
    private static readonly Color Box = new(0.06f, 0.08f, 0.1f, 0.92f);
    private static readonly Color Blue = new(0.55f, 0.75f, 1f), Red = new(1f, 0.55f, 0.45f);

    /// <summary>
    /// What Build made, for the caller. The fields are declared non-null but hold null until Build
    /// fills them, so use an instance only after Build has returned it.
    /// </summary>
    public sealed class Parts
    {
        /// <summary>
        /// DeathNotice is the full-screen host that carries the notice's component, not the visible
        /// panel inside it, so its active state does not tell whether the notice is on screen.
        /// </summary>
        public SceneObject Canvas = null!, Pause = null!, Success = null!, CampaignBox = null!, TdmBox = null!, CharShow = null!, AfterCharShow = null!;
        public SceneObject Failed = null!, DeathEffect = null!, DeathNotice = null!, Doubled = null!, WantToRate = null!, RateUs = null!;
        public SceneObject GiftProgress = null!, GiftUnlocked = null!, Unlocked = null!, ShareUs = null!, ShareAdded = null!;
        /// <summary>
        /// Resume, Restart and Home belong to the pause box and Next to the campaign box. The
        /// buttons of the same names in the other boxes are not kept here.
        /// </summary>
        public Button Resume = null!, Restart = null!, Home = null!, Next = null!;
        /// <summary>
        /// The team box has a counter too, but it is not listed here: it sits on the object of the
        /// text given to the script as TeamCoinsText.
        /// </summary>
        public CountUpText SuccessCoins = null!, FailedCoins = null!;
    }

    /// <summary>
    /// Needs a HUD that is already built, since hud.Hud becomes the canvas's parent and the buttons
    /// bind to methods of hud.Gui straight away. The returned parts and the script's fields point
    /// at the same objects, so a change made through one is seen through the other.
    /// </summary>
    public static Parts Build(Runtime rt, MissionHud.Parts hud)
    {
        var g = hud.Gui;
        var p = new Parts();
        var canvas = Ui.CreateCanvas("MissionPanels", 12, hud.Hud);
        p.Canvas = canvas.Owner;

        // ---- death: the red wash of the last life, and the notice during a replay ----
        p.DeathEffect = Deco(Ui.CreateStretched(p.Canvas, "DeathEffect").Owner.Add<Image>(i => i.Color = new Color(0.6f, 0.02f, 0.02f, 0.45f))).Owner;
        Deco(Ui.CreateText(p.DeathEffect, "Label", "YOU ARE DOWN", 54, Color.White, Anchor.Center, new Vector2(0, 40), new Vector2(800, 80), TextAlignment.MiddleCenter, UiFont.Bold));
        p.DeathEffect.SetActive(false);
        var notice = Ui.CreateStretched(p.Canvas, "DeathNotice").Owner;
        // The panel is a child of the host so that it alone can be hidden. The host stays active
        // and carries the component, which is given the panel and its three labels.
        var noticePanel = Deco(Ui.CreateImage(notice, "Panel", new Color(0.3f, 0.02f, 0.02f, 0.55f), Anchor.Top, new Vector2(0, -90), new Vector2(560, 150))).Owner;
        // The label is created empty because its words come from the language table by key; the
        // two below it work the same way.
        var killer = Localized(Label(noticePanel, "Killer", "", 34, Color.White, new Vector2(0, -14), 540), "hud_you_killed");
        var lives = Localized(Label(noticePanel, "Lives", "", 24, Accent, new Vector2(0, -62), 540), "hud_lives_left", 2);
        var respawn = Localized(Label(noticePanel, "Respawn", "", 18, Soft, new Vector2(0, -100), 540), "hud_respawning");
        noticePanel.SetActive(false);
        p.DeathNotice = notice;
        notice.Add<DeathNotice>(d => { d.gui = g; d.panel = noticePanel; d.killer = killer; d.lives = lives; d.respawn = respawn; });

        // ---- pause ----
        p.Pause = Screen(p.Canvas, "PausePanel", 0.5f);
        var pauseBox = SlideBox(p.Pause, "Box", new Vector2(460, 400));
        Label(pauseBox, "Title", "PAUSED", 52, Color.White, new Vector2(0, -30), 440);
        // The mode picks only the key, and the number is passed either way: mode 1 on level 4
        // gives "hud_mission_tdm" with 4, while any other mode gives "hud_mission_campaign" with
        // 4.
        Localized(Label(pauseBox, "Level", "", 18, Accent, new Vector2(0, -92), 440), GameManager.ModeNum == 1 ? "hud_mission_tdm" : "hud_mission_campaign", GameManager.level_no);
        p.Resume = Wide(pauseBox, "Resume", "RESUME", new Vector2(0, -150), MissionHud.StartGreen, g.resume_pressed);
        p.Restart = Wide(pauseBox, "Restart", "RESTART", new Vector2(0, -230), MissionHud.Button, g.restart_btn_pressed);
        p.Home = Wide(pauseBox, "Home", "HOME", new Vector2(0, -310), MissionHud.Button, g.home_btn_pressed);
        p.Pause.SetActive(false);

        // ---- success: the campaign box, or the team scoreboard ----
        p.Success = Screen(p.Canvas, "LevelSuccessPanel", 0.55f);
        p.CampaignBox = SlideBox(p.Success, "CompaignSuccessPanel", new Vector2(620, 560));
        Label(p.CampaignBox, "Title", "MISSION COMPLETE", 48, Accent, new Vector2(0, -26), 600);
        Localized(Label(p.CampaignBox, "Level", "", 22, Soft, new Vector2(0, -84), 600), "mission_n", GameManager.level_no);
        var kills = Row(p.CampaignBox, "Kills", "ENEMIES KILLED", new Vector2(0, -130));
        var heads = Row(p.CampaignBox, "HeadShots", "HEAD SHOTS", new Vector2(0, -176));
        var coins = Row(p.CampaignBox, "Coins", "COINS", new Vector2(0, -222), 40, Accent);
        // The counter goes on the object that already holds the figure's text and its UiText, so
        // all three concern the same number.
        p.SuccessCoins = coins.Owner.Add<CountUpText>();
        // Names the mission after the one being played: on level 3 the notice is given 4. It
        // starts hidden and is handed to the script as UnlockedNotice, because finishing a mission
        // need not unlock anything.
        p.Unlocked = Localized(Label(p.CampaignBox, "Unlocked", "", 20, new Color(0.5f, 0.9f, 0.55f), new Vector2(0, -276), 600), "hud_mission_unlocked", GameManager.level_no + 1).Owner;
        p.Unlocked.SetActive(false);
        p.Next = Wide(p.CampaignBox, "Next", "NEXT MISSION", new Vector2(0, -320), MissionHud.StartGreen, g.next_button_pressed);
        Small(p.CampaignBox, "Restart", "REPLAY", new Vector2(-110, -410), g.restart_btn_pressed);
        Small(p.CampaignBox, "Home", "HOME", new Vector2(110, -410), g.home_btn_pressed);
        // shown only while a rewarded video can be played; a watched video credits the coins again
        var doubleCoins = Ui.CreateButton(p.CampaignBox, "DoubleCoins", "x2 COINS: WATCH A VIDEO", Anchor.Top, new Vector2(0, -478), new Vector2(380, 52),
            new Color(0.75f, 0.55f, 0.12f, 0.95f), null, 20);
        // The button is created without a click handler because its handler belongs to this
        // component, which can only be added once the button's object exists. The listener is
        // attached right after.
        var reward = doubleCoins.Owner.Add<reward_video_interface>(r => { r.is_double_coins = true; r.ingameGUI_script = g; });
        doubleCoins.Clicked.AddListener(reward.double_coins_pressed);

        // the companion gift: its progress, then the unlock; above the box, which fills the screen down to the banner
        p.GiftProgress = Deco(Ui.CreateImage(p.Success, "DogGiftCompanion", Box, Anchor.Top, new Vector2(0, -5), new Vector2(520, 70))).Owner;
        var text1 = Label(p.GiftProgress, "Text1", "COMPANION GIFT: CLEAR MISSIONS 1 TO 3", 16, Soft, new Vector2(0, -6), 500).Owner;
        // Shifted 40 to the left to clear the OK button: the bar spans -230 to 150 across the
        // card, and the button, 80 wide around 210, starts at 170.
        var barBack = Deco(Ui.CreateImage(p.GiftProgress, "Bar", new Color(1f, 1f, 1f, 0.15f), Anchor.Bottom, new Vector2(-40, 12), new Vector2(380, 16)));
        // A child of the bar's back with the same 380 by 16 size, so a full fill covers the back
        // exactly. It starts at zero and reaches the script as FillingBar; a fill of one half
        // would cover 190.
        var bar = Deco(Ui.CreateFilledImage(barBack.Owner, "Fill", Accent, Anchor.Left, Vector2.Zero, new Vector2(380, 16), FillMethod.Horizontal, 0f));
        Small(p.GiftProgress, "Ok", "OK", new Vector2(210, -20), g.ok_pressed_DogGiftPanel, new Vector2(80, 36));
        p.GiftProgress.SetActive(false);
        // Same anchor, offset and size as the progress card, so the two are alternatives: with
        // both active, this later one would cover the other.
        p.GiftUnlocked = Deco(Ui.CreateImage(p.Success, "DogGiftunlocked", Box, Anchor.Top, new Vector2(0, -5), new Vector2(520, 70))).Owner;
        var text2 = Label(p.GiftUnlocked, "Text2", "COMPANION UNLOCKED: A FRIEND FIGHTS BESIDE YOU", 16, new Color(0.5f, 0.9f, 0.55f), new Vector2(-40, -22), 420).Owner;
        Small(p.GiftUnlocked, "Ok", "OK", new Vector2(210, -20), g.ok_pressed_DogGiftUnlocked, new Vector2(80, 36));
        p.GiftUnlocked.SetActive(false);

        // sharing for coins: a card beside the box, revealed part-way through its slide; the shared
        // message goes to the phone's share sheet, or on the desktop to the clipboard, and the card says which
        p.ShareUs = Deco(Ui.CreateImage(p.Success, "ShareUsPanel", Box, Anchor.Center, new Vector2(480, 40), new Vector2(300, 250))).Owner;
        Label(p.ShareUs, "Title", "SHARE WAVEGUARD", 24, Accent, new Vector2(0, -18), 280).Owner.Add<LocalizedText>(l => l.Key = "share_title");
        Deco(Ui.CreateText(p.ShareUs, "Reward", "", 18, Color.White, Anchor.Top, new Vector2(0, -62), new Vector2(270, 56), TextAlignment.MiddleCenter, UiFont.Bold))
            .Owner.Add<LocalizedText>(l => l.Key = "hud_share_reward");
        Ui.CreateButton(p.ShareUs, "Share", "SHARE", Anchor.Top, new Vector2(0, -128), new Vector2(230, 54), MissionHud.StartGreen, g.share_game, 22);
        Small(p.ShareUs, "Later", "LATER", new Vector2(0, -190), g.share_close_btn, new Vector2(160, 44));
        p.ShareUs.SetActive(false);
        p.ShareAdded = Deco(Ui.CreateImage(p.Success, "ShareAddedCoins", Box, Anchor.Center, new Vector2(480, 40), new Vector2(300, 250))).Owner;
        Label(p.ShareAdded, "Title", "+100 COINS!", 30, Accent, new Vector2(0, -16), 280).Owner.Add<LocalizedText>(l => l.Key = "hud_share_added");
        // Kept as the LocalizedText rather than the Text, so the message can be changed by key and
        // still follow the language. The link below has no key and is kept as a plain Text.
        var shareStatus = Deco(Ui.CreateText(p.ShareAdded, "Status", "", 16, Soft, Anchor.Top, new Vector2(0, -66), new Vector2(270, 60), TextAlignment.MiddleCenter, UiFont.Bold))
            .Owner.Add<LocalizedText>(l => l.Key = "share_body");
        var shareLink = Deco(Ui.CreateText(p.ShareAdded, "Link", "", 14, Accent, Anchor.Top, new Vector2(0, -132), new Vector2(280, 40), TextAlignment.MiddleCenter, UiFont.Bold));
        Small(p.ShareAdded, "Ok", "OK", new Vector2(0, -190), g.ok_pressed_share_added_coins, new Vector2(160, 44));
        p.ShareAdded.SetActive(false);
        // SlideBox has put a curveMove on the box, so the lookup cannot come back null. The team
        // box gets no such list, so its slide does not bring up the share card.
        p.CampaignBox.Get<curveMove>()!.next_obj = new[] { p.ShareUs };

        // the team scoreboard: both sides' soldiers, then the team totals
        p.TdmBox = SlideBox(p.Success, "TdmSuccessPanel", new Vector2(760, 540));
        // The team box has two pages filling the same area: this scoreboard first, then the
        // totals. The totals start hidden, and CONTINUE asks the script to move on.
        p.CharShow = Ui.CreateStretched(p.TdmBox, "CharShowPanel").Owner;
        // VICTORY and DEFEAT are both built active at the same spot, here and on the totals page.
        // The script receives all four captions and must hide the wrong one of each pair, or the
        // words overlap.
        var victoryCaption = Label(p.CharShow, "VictoryText", "VICTORY", 46, Accent, new Vector2(0, -22), 740).Owner;
        var defeatCaption = Label(p.CharShow, "DefeatText", "DEFEAT", 46, MissionHud.Danger, new Vector2(0, -22), 740).Owner;
        Label(p.CharShow, "YourTeam", "YOUR TEAM", 20, Blue, new Vector2(-190, -90), 340);
        Label(p.CharShow, "EnemyTeam", "ENEMY TEAM", 20, Red, new Vector2(190, -90), 340);
        // One flat array for both sides: 0 to 3 are the player's team and 4 to 7 the enemy's. Code
        // that fills it relies on this order.
        var scores = new UiText?[8];
        // Holds the same four UiText objects as the first half of scores, not copies, so writing
        // through either array changes the same line.
        var charShow = new UiText?[4];
        // Both lists need at least four names, because the loop indexes them up to 3. YOU must
        // stay first, since row 0 is the highlighted one.
        string[] ours = { "YOU", "RAVEN", "DELTA", "FOX" }, theirs = { "VIPER", "JACKAL", "COBRA", "WOLF" };
        for (int i = 0; i < 4; i++)
        {
            // Rows step down by 48. For i = 2, DELTA goes to slot 2 and COBRA to slot 6, both at
            // -136 - 96 = -232, so the two sides line up.
            scores[i] = charShow[i] = ScoreLine(p.CharShow, "Ours" + i, ours[i], new Vector2(-190, -136 - 48 * i), Blue, i == 0);
            scores[4 + i] = ScoreLine(p.CharShow, "Theirs" + i, theirs[i], new Vector2(190, -136 - 48 * i), Red, false);
        }
        Wide(p.CharShow, "Continue", "CONTINUE", new Vector2(0, -400), MissionHud.StartGreen, g.ContinuePressed);
        p.AfterCharShow = Ui.CreateStretched(p.TdmBox, "VictoryPanelAfterCharShow").Owner;
        var victoryAfter = Label(p.AfterCharShow, "VictoryText", "VICTORY", 46, Accent, new Vector2(0, -22), 740).Owner;
        var defeatAfter = Label(p.AfterCharShow, "DefeatText", "DEFEAT", 46, MissionHud.Danger, new Vector2(0, -22), 740).Owner;
        var teamKills = Row(p.AfterCharShow, "TeamKills", "KILLS BY YOUR TEAM", new Vector2(0, -110));
        var teamDeaths = Row(p.AfterCharShow, "TeamDeaths", "DEATHS ON YOUR TEAM", new Vector2(0, -160));
        var tdmCoins = Row(p.AfterCharShow, "Coins", "COINS", new Vector2(0, -210), 40, Accent);
        tdmCoins.Owner.Add<CountUpText>();
        Wide(p.AfterCharShow, "Next", "NEXT MISSION", new Vector2(0, -300), MissionHud.StartGreen, g.next_button_pressed);
        Small(p.AfterCharShow, "Restart", "REPLAY", new Vector2(-110, -390), g.restart_btn_pressed);
        Small(p.AfterCharShow, "Home", "HOME", new Vector2(110, -390), g.home_btn_pressed);
        p.AfterCharShow.SetActive(false);
        // Hidden separately from its parent, so that opening the success panel does not put the
        // scoreboard on top of the campaign box.
        p.TdmBox.SetActive(false);
        p.Success.SetActive(false);

        // ---- failed ----
        p.Failed = Screen(p.Canvas, "LevelFailPanel", 0.6f);
        var failBox = SlideBox(p.Failed, "Box", new Vector2(600, 470));
        Label(failBox, "Title", "MISSION FAILED", 48, MissionHud.Danger, new Vector2(0, -26), 580);
        Localized(Label(failBox, "Level", "", 22, Soft, new Vector2(0, -84), 580), "mission_n", GameManager.level_no);
        var failKills = Row(failBox, "Kills", "ENEMIES KILLED", new Vector2(0, -130));
        var failHeads = Row(failBox, "HeadShots", "HEAD SHOTS", new Vector2(0, -176));
        // The one row that gets an explicit key for its caption. Its figure is a faded white
        // instead of the accent colour, as these coins are kept only on a win.
        var failCoins = Row(failBox, "Coins", "COINS (WIN TO KEEP THEM)", new Vector2(0, -222), 40, new Color(1f, 1f, 1f, 0.6f), "hud_coins_win_to_keep");
        p.FailedCoins = failCoins.Owner.Add<CountUpText>();
        Wide(failBox, "Retry", "TRY AGAIN", new Vector2(0, -280), MissionHud.StartGreen, g.restart_btn_pressed);
        Small(failBox, "Buy", "ITEM STORE", new Vector2(-110, -370), g.buy_button_pressed);
        Small(failBox, "Home", "HOME", new Vector2(110, -370), g.home_btn_pressed);
        // the failure is counted when the panel first shows
        p.Failed.Add<Level_Fail_Analytics>();
        p.Failed.SetActive(false);

        // ---- small prompts ----
        // the rate question is a card left of the results (the share card takes the right, the gift notices the
        // top): the results stay readable beside it, and it clears the wider team scoreboard too
        p.WantToRate = Deco(Ui.CreateImage(p.Canvas, "WantToRate", Box, Anchor.Center, new Vector2(-510, 40), new Vector2(240, 250))).Owner;
        Deco(Ui.CreateText(p.WantToRate, "Title", "ENJOYING WAVEGUARD?", 22, Accent, Anchor.Top, new Vector2(0, -14), new Vector2(220, 60), TextAlignment.MiddleCenter, UiFont.Bold));
        Deco(Ui.CreateText(p.WantToRate, "Body", "Would you like to rate the game?", 16, Color.White, Anchor.Top, new Vector2(0, -78), new Vector2(220, 44), TextAlignment.MiddleCenter, UiFont.Bold));
        // A lambda, because the handler takes the answer as an argument: 1 for yes, and 0 from the
        // button below.
        Ui.CreateButton(p.WantToRate, "Yes", "YES", Anchor.Top, new Vector2(0, -130), new Vector2(190, 50), MissionHud.StartGreen, () => g.yes_or_no(1), 20);
        Ui.CreateButton(p.WantToRate, "No", "NOT REALLY", Anchor.Top, new Vector2(0, -190), new Vector2(190, 44), MissionHud.Button, () => g.yes_or_no(0), 18);
        p.WantToRate.SetActive(false);
        p.RateUs = Screen(p.Canvas, "RateUsPanel", 0.4f);
        var rateUsBox = NoticeBox(p.RateUs, "Box", new Vector2(480, 230));
        Label(rateUsBox, "Title", "RATE US FIVE STARS", 30, Accent, new Vector2(0, -30), 460);
        Small(rateUsBox, "Rate", "RATE", new Vector2(-100, -130), g.rate_us_pressed);
        // Closes the panel directly without going through the script, so the script is not told
        // that the player put the rating off.
        Small(rateUsBox, "Later", "LATER", new Vector2(100, -130), () => p.RateUs.SetActive(false));
        p.RateUs.SetActive(false);

        // made last, so it draws over every other prompt, and its dimmed screen holds them back while it shows
        p.Doubled = Screen(p.Canvas, "DoubledPanel", 0.55f);
        var doubledBox = NoticeBox(p.Doubled, "Box", new Vector2(440, 230));
        Label(doubledBox, "Title", "COINS DOUBLED!", 36, Accent, new Vector2(0, -26), 420);
        var doubled = Label(doubledBox, "Coins", "0", 44, Color.White, new Vector2(0, -84), 420);
        // Label returns a plain Text, so the UiText that the script writes through is added by
        // hand here; Row does this for its own figures.
        var doubledText = doubled.Owner.Add<UiText>();
        Small(doubledBox, "Ok", "OK", new Vector2(0, -160), g.ok_pressed_doubled);
        p.Doubled.SetActive(false);

        // The hand-over to the script. A panel left out here would still be built, but the
        // script's field for it would not be set. Keep it after the building above, since the
        // locals must hold finished objects.
        g.pause_panel = p.Pause;
        g.level_success_panel = p.Success;
        g.CompaignSuccessPanel = p.CampaignBox;
        g.TdmSuccessPanel = p.TdmBox;
        g.CharShowPanel = p.CharShow;
        g.VictoryPanelAfterCharShow = p.AfterCharShow;
        g.VictoryTextOnCharShowPanel = victoryCaption;
        g.DefeatTextOnCharShowPanel = defeatCaption;
        g.VictoryTextOnVictoryPanelAfterCharShow = victoryAfter;
        g.DefeatTextOnVictoryPanelAfterCharShow = defeatAfter;
        g.TextsForFillingUp = scores;
        g.CharShowTexts = charShow;
        g.PlayerDeaths = teamKills;
        g.EnemyDeaths = teamDeaths;
        g.game_end_total_coins = coins;
        g.game_end_enimies_killed_count = kills;
        g.game_end_head_shot_count = heads;
        g.level_fail_panel = p.Failed;
        g.fail_game_end_total_coins = failCoins;
        g.fail_game_end_enimies_killed_count = failKills;
        g.fail_game_end_head_shot_count = failHeads;
        g.death_effect = p.DeathEffect;
        g.doubled_panel = p.Doubled;
        g.double_coins_text = doubledText;
        g.want_to_rate = p.WantToRate;
        g.rate_us_panel = p.RateUs;
        g.FillingBar = bar;
        g.Text1 = text1;
        g.Text2 = text2;
        g.DogGiftCompanion = p.GiftProgress;
        g.DogGiftunlocked = p.GiftUnlocked;
        g.UnlockedNotice = p.Unlocked;
        g.TeamCoinsText = tdmCoins;
        g.share_us_panel = p.ShareUs;
        g.share_added_coins = p.ShareAdded;
        g.share_status = shareStatus;
        g.share_link = shareLink;
        // what follows the success panel's appearance runs when its box lands
        p.CampaignBox.Get<curveMove>()!.SlideCompleted.AddListener(g.success_effect_completed);
        p.TdmBox.Get<curveMove>()!.SlideCompleted.AddListener(g.success_effect_completed);
        return p;
    }

    /// <summary>
    /// Runs the graphic through the HUD's own Deco and returns it with its concrete type, so a call
    /// can be chained or assigned directly as a Text or an Image.
    /// </summary>
    private static T Deco<T>(T g) where T : Graphic => MissionHud.Deco(g);

    /// <summary>A text of the language table with its values (a mission number); it follows the language.</summary>
    private static Text Localized(Text t, string key, params object[] values)
    {
        // Key and values are set together so the text has its numbers from the start. The values
        // are those at the time of the call: a later change of GameManager.level_no does not reach
        // the text.
        t.Owner.Add<LocalizedText>(l => l.Set(key, values));
        return t;
    }

    /// <summary>A full-screen panel that dims the game and takes the pointer.</summary>
    private static SceneObject Screen(SceneObject parent, string name, float dim)
    {
        var o = Ui.CreateStretched(parent, name).Owner;
        // Unlike the labels and cards, this image does not go through Deco. The dim value becomes
        // its opacity, from 0.4 behind the rating notice to 0.6 behind the failed box.
        o.Add<Image>(i => i.Color = new Color(0.01f, 0.02f, 0.03f, dim));
        return o;
    }

    /// <summary>A centred box that slides up into place each time its panel opens, also while paused.</summary>
    private static SceneObject SlideBox(SceneObject parent, string name, Vector2 size)
    {
        var box = Ui.CreateImage(parent, name, Box, Anchor.Center, Vector2.Zero, size).Owner;
        box.Add<curveMove>(c =>
        {
            // An offset from the box's resting place at the centre; negative y is downwards, so
            // the slide covers 260 units on the way up.
            c.quickSlideDistance = new Vector3(0f, -260f, 0f);
            c.speed = 2.5f;
        });
        return box;
    }

    private static readonly Color NoticeFill = new(0.13f, 0.16f, 0.2f, 1f);

    /// <summary>
    /// A notice over the results: it slides in like the boxes, but solid, lighter and framed in the accent
    /// colour, so it never reads as part of the box under it. Its content goes into the returned object.
    /// </summary>
    private static SceneObject NoticeBox(SceneObject parent, string name, Vector2 size)
    {
        // The frame is 6 larger each way, which leaves a border of 3 on each side: a 440 by 230
        // notice gets a frame of 446 by 236.
        var frame = SlideBox(parent, name, size + new Vector2(6, 6));
        frame.Get<Image>()!.Color = Accent;
        // Returns the inner fill, so offsets are measured from its edge and not the frame's. The
        // curveMove sits on the frame and carries the fill along; looking it up on the returned
        // object finds none.
        return Ui.CreateImage(frame, "Fill", NoticeFill, Anchor.Center, Vector2.Zero, size).Owner;
    }

    /// <summary>
    /// The offset is measured from the parent's top edge, so y goes more negative further down. The
    /// height follows the font, 1.5 times its size: 48 gives 72, enough for a single line.
    /// </summary>
    private static Text Label(SceneObject parent, string name, string value, float size, Color color, Vector2 top, float width) =>
        Deco(Ui.CreateText(parent, name, value, size, color, Anchor.Top, top, new Vector2(width, size * 1.5f), TextAlignment.MiddleCenter, UiFont.Bold));

    /// <summary>A caption on the left and its figure on the right; the figure is written through the returned <see cref="UiText"/>.</summary>
    private static UiText Row(SceneObject parent, string name, string caption, Vector2 top, float size = 28, Color? color = null, string? key = null)
    {
        var row = Ui.CreateRect(parent, name, Anchor.Top, top, new Vector2(460, 44)).Owner;
        // Caption and figure areas are 320 and 160 wide in a row of 460, so they share 20 in the
        // middle. Their opposite alignments keep the texts apart unless a caption nearly fills its
        // width.
        var label = Deco(Ui.CreateText(row, "Caption", caption, 20, Soft, Anchor.Left, Vector2.Zero, new Vector2(320, 44), TextAlignment.MiddleLeft, UiFont.Bold));
        // Without a key the row adds no LocalizedText and the caption stays as the literal passed
        // in.
        if (key != null) label.Owner.Add<LocalizedText>(l => l.Key = key);
        // Shows 0 until something writes through the returned UiText. The colour is a nullable
        // parameter because a Color cannot be a constant default; null means white.
        var figure = Deco(Ui.CreateText(row, "Value", "0", size, color ?? Color.White, Anchor.Right, Vector2.Zero, new Vector2(160, 44), TextAlignment.MiddleRight, UiFont.Bold));
        return figure.Owner.Add<UiText>();
    }

    /// <summary>
    /// Builds one soldier's line and returns the writer for the kill count only; the name is fixed
    /// once built. The flag changes just the background, a blue tint for the player and a faint
    /// white for the others.
    /// </summary>
    private static UiText ScoreLine(SceneObject parent, string name, string who, Vector2 top, Color color, bool you)
    {
        var row = Deco(Ui.CreateImage(parent, name, you ? new Color(0.3f, 0.45f, 0.7f, 0.35f) : new Color(1f, 1f, 1f, 0.05f), Anchor.Top, top, new Vector2(330, 40)));
        Deco(Ui.CreateText(row.Owner, "Name", who, 20, color, Anchor.Left, new Vector2(14, 0), new Vector2(200, 40), TextAlignment.MiddleLeft, UiFont.Bold));
        var kills = Deco(Ui.CreateText(row.Owner, "Kills", "0", 24, Color.White, Anchor.Right, new Vector2(-14, 0), new Vector2(100, 40), TextAlignment.MiddleRight, UiFont.Bold));
        return kills.Owner.Add<UiText>();
    }

    /// <summary>
    /// The main action of a box: larger than Small and with its colour chosen by the caller, so the
    /// recommended choice can be green.
    /// </summary>
    private static Button Wide(SceneObject parent, string name, string label, Vector2 top, Color color, Action onClick) =>
        Ui.CreateButton(parent, name, label, Anchor.Top, top, new Vector2(320, 66), color, onClick, 28);

    /// <summary>
    /// A secondary action in the HUD's button colour, 190 by 56 unless a size is given. A pair at
    /// -110 and 110 spans -205 to -15 and 15 to 205, leaving 30 between them.
    /// </summary>
    private static Button Small(SceneObject parent, string name, string label, Vector2 top, Action onClick, Vector2? size = null) =>
        Ui.CreateButton(parent, name, label, Anchor.Top, top, size ?? new Vector2(190, 56), MissionHud.Button, onClick, 20);
}
