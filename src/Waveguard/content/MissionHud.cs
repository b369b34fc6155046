using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Audio;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.Input;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;
using Waveguard.Support;

namespace Waveguard.Content;

/// <summary>
/// The mission HUD: the object carrying <see cref="InGameGUI"/> and
/// <see cref="GameManager"/>; the player canvas (crosshair, health, lives,
/// head-shot banner); the play canvas (radar, pause, the auto-fire and
/// auto-aim toggles, the air-strike and med-kit buttons with their counters,
/// the ammunition counter, the mode panels, the touch controls of the touch
/// scheme and the key hints of the desktop one); and the start panel.
/// The pause, result and store panels are <see cref="MissionPanels"/>.
/// </summary>
public static class MissionHud
{
    public static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.62f);
    public static readonly Color Accent = Color.Hex("#E8B64A");
    public static readonly Color StartGreen = Color.Hex("#3E9C4B");
    public static readonly Color Danger = Color.Hex("#D9483B");
    public static readonly Color Button = new(0.1f, 0.13f, 0.16f, 0.72f);
    public static readonly Color Soft = new(0.85f, 0.88f, 0.9f);

    public sealed class Parts
    {
        public SceneObject Hud = null!, GamePlayCanvas = null!, PlayerCanvas = null!, Crosshair = null!;
        public SceneObject TouchControls = null!, JoyStick = null!, JumpButton = null!, CrouchButton = null!, PauseButton = null!;
        public SceneObject FireButton = null!, ReloadButton = null!, ZoomButton = null!, SwitchButton = null!, GrenadeButton = null!;
        public SceneObject AirStrikeButton = null!, MedKitButton = null!, AutoShootButton = null!, AutoAimButton = null!;
        /// <summary>The team match's mode line and counters; the loadout chooser the team match opens with (the combat HUD builds it).</summary>
        public SceneObject TeamPanel = null!, LoadOutPanel = null!;
        public SceneObject HudNavigation = null!, PausedOverlay = null!, Radar = null!, KeyHints = null!;
        /// <summary>The lives counter: campaign only (the team counters tell a team match).</summary>
        public SceneObject Lives = null!;
        public SceneObject HeadShot = null!, AirStrikeEnvImpact = null!, MedicMessage = null!;
        public RectTransform StickBase = null!, StickKnob = null!;
        public InGameGUI Gui = null!;
        public GameManager Manager = null!;
        public VitalsHud VitalsHud = null!;
        public HudRadar RadarDisplay = null!;
        public HudAmmo Ammo = null!;
        /// <summary>The ammunition counter's texts and their shadow, which the guns write.</summary>
        public AmmoCounter AmmoCounter = null!, AmmoCounterShadow = null!;
        public MissionKeys Keys = null!;
        public MissionPanels.Parts Panels = null!;
    }

    public static Parts BuildHud(Runtime rt)
    {
        var p = new Parts();
        p.Hud = new SceneObject(rt, "HUD");

        // ---- the player's canvas: crosshair, health, lives, the head-shot banner ----
        var playerCanvas = Ui.CreateCanvas("PlayerCanvas", 5, p.Hud);
        p.PlayerCanvas = playerCanvas.Owner;
        p.Crosshair = Ui.CreateRect(p.PlayerCanvas, "Crosshair", Anchor.Center, Vector2.Zero, new Vector2(40, 40)).Owner;
        var white = new Color(1f, 1f, 1f, 0.9f);
        Deco(Ui.CreateImage(p.Crosshair, "Dot", white, Anchor.Center, Vector2.Zero, new Vector2(4, 4)));
        Deco(Ui.CreateImage(p.Crosshair, "Up", white, Anchor.Center, new Vector2(0, 12), new Vector2(2, 10)));
        Deco(Ui.CreateImage(p.Crosshair, "Down", white, Anchor.Center, new Vector2(0, -12), new Vector2(2, 10)));
        Deco(Ui.CreateImage(p.Crosshair, "Left", white, Anchor.Center, new Vector2(-12, 0), new Vector2(10, 2)));
        Deco(Ui.CreateImage(p.Crosshair, "Right", white, Anchor.Center, new Vector2(12, 0), new Vector2(10, 2)));

        // narrow enough to clear the bottom banner on a 4:3 screen too
        var healthBack = Deco(Ui.CreateImage(p.PlayerCanvas, "HealthBar", Panel, Anchor.BottomLeft, new Vector2(24, 24), new Vector2(280, 34)));
        Deco(Ui.CreateImage(healthBack.Owner, "Icon", new Color(0.9f, 0.3f, 0.3f), Anchor.Left, new Vector2(6, 0), new Vector2(24, 24), HudIcons.Cross));
        var fill = Deco(Ui.CreateFilledImage(healthBack.Owner, "Fill", new Color(0.35f, 0.85f, 0.4f), Anchor.Left, new Vector2(36, 0), new Vector2(180, 22),
            FillMethod.Horizontal, 1f));
        var hpText = Deco(Ui.CreateText(healthBack.Owner, "Health", "100", 22, Color.White, Anchor.Right, new Vector2(-8, 0), new Vector2(60, 30), TextAlignment.MiddleRight, UiFont.Bold));
        var lives = Deco(Ui.CreateText(p.PlayerCanvas, "Lives", "LIVES 3", 22, Accent, Anchor.BottomLeft, new Vector2(26, 64), new Vector2(220, 30), TextAlignment.MiddleLeft, UiFont.Bold));
        p.Lives = lives.Owner;
        // a team match counts no lives: the label is gone from the first frame, not only once the match starts
        if (GameManager.ModeNum == 1) p.Lives.SetActive(false);
        p.PausedOverlay = Deco(Ui.CreateImage(p.PlayerCanvas, "PausedOverlay", Panel, Anchor.Center, new Vector2(0, 120), new Vector2(460, 110))).Owner;
        Deco(Ui.CreateText(p.PausedOverlay, "Title", "PAUSED", 44, Color.White, Anchor.Top, new Vector2(0, -8), new Vector2(440, 56), TextAlignment.MiddleCenter, UiFont.Bold));
        Deco(Ui.CreateText(p.PausedOverlay, "Hint", "ESC or click to resume", 20, Accent, Anchor.Bottom, new Vector2(0, 10), new Vector2(440, 30), TextAlignment.MiddleCenter))
            .Owner.Add<LocalizedText>(l => l.Key = "hud_resume_hint");
        p.PausedOverlay.SetActive(false);

        // the head-shot banner, shown for three seconds by a killing head shot
        var headShot = Deco(Ui.CreateImage(p.PlayerCanvas, "HeadShot", new Color(0.55f, 0.08f, 0.06f, 0.8f), Anchor.Center, new Vector2(0, 150), new Vector2(300, 58)));
        Deco(Ui.CreateText(headShot.Owner, "Label", "HEAD SHOT!", 36, Accent, Anchor.Center, Vector2.Zero, new Vector2(300, 58), TextAlignment.MiddleCenter, UiFont.Bold));
        p.HeadShot = headShot.Owner;
        p.HeadShot.SetActive(false);

        p.VitalsHud = p.PlayerCanvas.Add<VitalsHud>(h =>
        {
            h.healthFill = fill;
            h.healthText = hpText;
            h.livesText = lives;
            h.livesLabel = lives.Owner.Add<LocalizedText>(l => l.Set("hud_lives", 3));
        });

        // ---- the play canvas: controls, counters and the mode panels ----
        var playCanvas = Ui.CreateCanvas("GamePlayCanvas", 6, p.Hud);
        p.GamePlayCanvas = playCanvas.Owner;
        p.GamePlayCanvas.Tag = "HudCanvas";

        // the sky darkens and the call-sign shows while the jet is on its way
        p.AirStrikeEnvImpact = Deco(Ui.CreateStretched(p.GamePlayCanvas, "AirStrikeEnvImpact").Owner.Add<Image>(i => i.Color = new Color(0.9f, 0.45f, 0.1f, 0.12f))).Owner;
        Deco(Ui.CreateText(p.AirStrikeEnvImpact, "Label", "AIR STRIKE INBOUND", 26, Accent, Anchor.Top, new Vector2(0, -112), new Vector2(500, 36), TextAlignment.MiddleCenter, UiFont.Bold));
        p.AirStrikeEnvImpact.SetActive(false);

        // radar, top left
        var radarBack = Deco(Ui.CreateImage(p.GamePlayCanvas, "Radar", new Color(0.04f, 0.09f, 0.07f, 0.6f), Anchor.TopLeft, new Vector2(24, -24), new Vector2(170, 170), HudIcons.Disc));
        p.Radar = radarBack.Owner;
        Deco(Ui.CreateImage(p.Radar, "Rim", new Color(0.55f, 0.9f, 0.6f, 0.55f), Anchor.Center, Vector2.Zero, new Vector2(170, 170), HudIcons.Ring));
        Deco(Ui.CreateImage(p.Radar, "Half", new Color(0.55f, 0.9f, 0.6f, 0.3f), Anchor.Center, Vector2.Zero, new Vector2(86, 86), HudIcons.Ring));
        Deco(Ui.CreateImage(p.Radar, "Ahead", new Color(0.55f, 0.9f, 0.6f, 0.25f), Anchor.Center, new Vector2(0, 42), new Vector2(2, 84)));
        Deco(Ui.CreateImage(p.Radar, "Me", Color.White, Anchor.Center, Vector2.Zero, new Vector2(10, 10), HudIcons.Disc));
        var blips = Ui.CreateRect(p.Radar, "Blips", Anchor.Center, Vector2.Zero, new Vector2(170, 170)).Owner;
        p.RadarDisplay = blips.Add<HudRadar>(r => { r.radius = 80f; r.dotSprite = HudIcons.Disc; });
        p.GamePlayCanvas.Add<RadarHolder>(h => h.Radar = p.Radar);

        // pause and the two toggles, top right
        p.PauseButton = Ui.CreateButton(p.GamePlayCanvas, "PauseButton", "II", Anchor.TopRight, new Vector2(-20, -20), new Vector2(64, 64), Button, null, 28).Owner;
        // the toggles are wider than the pause button: their captions run to two short lines in some languages
        var autoShoot = Ui.CreateButton(p.GamePlayCanvas, "AutoShootButton", "", Anchor.TopRight, new Vector2(-96, -20), new Vector2(80, 64), Button);
        p.AutoShootButton = autoShoot.Owner;
        var autoShootIcon = Deco(Ui.CreateImage(p.AutoShootButton, "Icon", Color.White, Anchor.Top, new Vector2(0, -5), new Vector2(32, 32), HudIcons.Target));
        Deco(Ui.CreateText(p.AutoShootButton, "Caption", "AUTO FIRE", 11, Soft, Anchor.Bottom, new Vector2(0, 3), new Vector2(76, 24), TextAlignment.MiddleCenter, UiFont.Bold));
        var autoAim = Ui.CreateButton(p.GamePlayCanvas, "AutoAimButton", "", Anchor.TopRight, new Vector2(-188, -20), new Vector2(80, 64), Button);
        p.AutoAimButton = autoAim.Owner;
        var aimOn = Deco(Ui.CreateImage(p.AutoAimButton, "ON", Accent, Anchor.Top, new Vector2(0, -5), new Vector2(32, 32), HudIcons.Ring)).Owner;
        var aimOff = Deco(Ui.CreateImage(p.AutoAimButton, "OFF", new Color(1f, 1f, 1f, 0.35f), Anchor.Top, new Vector2(0, -5), new Vector2(32, 32), HudIcons.Ring)).Owner;
        aimOn.SetActive(false);
        Deco(Ui.CreateText(p.AutoAimButton, "Caption", "AUTO AIM", 11, Soft, Anchor.Bottom, new Vector2(0, 3), new Vector2(76, 24), TextAlignment.MiddleCenter, UiFont.Bold));

        // the consumables, right side, in both schemes
        var (airStrike, airCount, airKey) = ItemButton(p.GamePlayCanvas, "AirStrikeButton", HudIcons.Jet, new Color(0.75f, 0.85f, 1f), new Vector2(-24, 170), "T");
        var (medKit, medCount, medKey) = ItemButton(p.GamePlayCanvas, "MedKitButton", HudIcons.Cross, new Color(1f, 0.4f, 0.38f), new Vector2(-24, 60), "M");
        p.AirStrikeButton = airStrike;
        p.MedKitButton = medKit;

        // the refused med kit's notice
        p.MedicMessage = Deco(Ui.CreateImage(p.GamePlayCanvas, "MedicMessagePanel", Panel, Anchor.Center, new Vector2(0, -150), new Vector2(520, 54))).Owner;
        Deco(Ui.CreateText(p.MedicMessage, "Label", "HEALTH ABOVE 75%: NO MED KIT NEEDED", 20, Color.White, Anchor.Center, Vector2.Zero, new Vector2(520, 54), TextAlignment.MiddleCenter, UiFont.Bold));
        p.MedicMessage.SetActive(false);

        // ammunition, bottom centre, above the banner's place: the gun in hand writes the counter and its shadow,
        // and hides the whole panel for the empty hands and the knife
        var ammo = Deco(Ui.CreateImage(p.GamePlayCanvas, "Ammo", Panel, Anchor.Bottom, new Vector2(0, 62), new Vector2(220, 64)));
        var gunName = Deco(Ui.CreateText(ammo.Owner, "Gun", "", 14, Accent, Anchor.Top, new Vector2(0, -2), new Vector2(220, 20), TextAlignment.MiddleCenter, UiFont.Bold));
        p.AmmoCounterShadow = AmmoCounterTexts(ammo.Owner, "CounterShadow", new Vector2(2, -2), new Color(0f, 0f, 0f, 0.55f), new Color(0f, 0f, 0f, 0.55f));
        p.AmmoCounter = AmmoCounterTexts(ammo.Owner, "Counter", Vector2.Zero, Color.White, Soft);
        p.Ammo = ammo.Owner.Add<HudAmmo>(a => { a.counter = p.AmmoCounter; a.gunName = gunName; });

        // the desktop scheme's key hints
        p.KeyHints = Deco(Ui.CreateText(p.GamePlayCanvas, "KeyHints",
            "H item store   T air strike   M med kit   R reload   Q/E gun   G grenade   V auto fire   ESC pause", 16, new Color(1f, 1f, 1f, 0.7f),
            Anchor.Bottom, new Vector2(0, 134), new Vector2(900, 24), TextAlignment.MiddleCenter, UiFont.Bold)).Owner;
        // its own table text now, since the get-ammunition offer swaps it for the line with U while it shows
        p.KeyHints.Add<LocalizedText>(l =>
        {
            l.Rewrite = line => KeyHintNames.Rewrite(KeyBindings.Of(rt), line);
            l.Key = "hud_key_hints";
        });

        // ---- the touch scheme's controls ----
        p.TouchControls = Ui.CreateStretched(p.GamePlayCanvas, "TouchControls").Owner;
        Ui.MoveToBack(p.TouchControls);
        Deco(Ui.CreateText(p.TouchControls, "LookArea", "DRAG HERE TO LOOK", 15, new Color(1f, 1f, 1f, 0.25f), Anchor.Center, new Vector2(300, 40), new Vector2(400, 24), TextAlignment.MiddleCenter, UiFont.Bold));
        p.JoyStick = Ui.CreateRect(p.TouchControls, "JoyStick", Anchor.BottomLeft, Vector2.Zero, new Vector2(640, 720), Anchor.BottomLeft).Owner;
        var stickBase = Deco(Ui.CreateImage(p.JoyStick, "Base", new Color(1f, 1f, 1f, 0.18f), Anchor.BottomLeft, new Vector2(190, 190), new Vector2(150, 150), HudIcons.Disc, Anchor.Center));
        var knob = Deco(Ui.CreateImage(stickBase.Owner, "Knob", new Color(1f, 1f, 1f, 0.45f), Anchor.Center, Vector2.Zero, new Vector2(64, 64), HudIcons.Disc));
        p.StickBase = stickBase.Rect;
        p.StickKnob = knob.Rect;
        p.FireButton = RoundButton(p.TouchControls, "FireButton", "FIRE", new Vector2(-40, 40), 150, new Color(0.75f, 0.16f, 0.12f, 0.75f), 26);
        p.JumpButton = RoundButton(p.TouchControls, "JumpButton", "JUMP", new Vector2(-210, 36), 96, Button, 18);
        p.CrouchButton = RoundButton(p.TouchControls, "CrouchButton", "CROUCH", new Vector2(-40, 210), 96, Button, 15);
        p.ReloadButton = RoundButton(p.TouchControls, "ReloadButton", "", new Vector2(-200, 150), 80, Button, 14, HudIcons.Reload);
        p.ZoomButton = RoundButton(p.TouchControls, "ZoomButton", "", new Vector2(-150, 250), 80, Button, 14, HudIcons.Target);
        p.SwitchButton = RoundButton(p.TouchControls, "WeaponSwitchButton", "", new Vector2(-300, 140), 0, Button, 14, HudIcons.Swap, new Vector2(86, 56));
        p.GrenadeButton = RoundButton(p.TouchControls, "GrenadeButton", "", new Vector2(-315, 36), 80, Button, 14, HudIcons.Grenade);

        // ---- the mode panels ----
        p.HudNavigation = Ui.CreateRect(p.GamePlayCanvas, "HudNavigationCanvas", Anchor.Top, new Vector2(0, -16), new Vector2(420, 40)).Owner;
        Deco(Ui.CreateText(p.HudNavigation, "Objective", "ELIMINATE ALL ENEMIES", 22, Color.White, Anchor.Center, Vector2.Zero, new Vector2(420, 40), TextAlignment.MiddleCenter, UiFont.Bold));
        // team deathmatch: the mode line and the two team counters (kills by the player's side, deaths on it)
        p.TeamPanel = Deco(Ui.CreateImage(p.GamePlayCanvas, "TeamPanel", Panel, Anchor.Top, new Vector2(0, -16), new Vector2(460, 76))).Owner;
        Deco(Ui.CreateText(p.TeamPanel, "Mode", "TEAM DEATHMATCH  ·  FIRST TO " + GameManager.EnemiesTdm, 18, Accent, Anchor.Top, new Vector2(0, -4), new Vector2(460, 30), TextAlignment.MiddleCenter, UiFont.Bold))
            .Owner.Add<LocalizedText>(l => l.Set("hud_tdm_first_to", GameManager.EnemiesTdm));
        var kills = Counter(p.TeamPanel, "Kills", "KILLS", new Vector2(-110, 8), new Color(0.55f, 0.75f, 1f));
        var deaths = Counter(p.TeamPanel, "Deaths", "DEATHS", new Vector2(110, 8), new Color(1f, 0.6f, 0.5f));
        p.TeamPanel.SetActive(false);

        p.Gui = p.Hud.Add<InGameGUI>(g =>
        {
            g.GamePlayCanvas = p.GamePlayCanvas;
            g.GamePLayUiCanvas = p.PlayerCanvas;
            g.ingame_penel = p.GamePlayCanvas;
            g.PlayerDeathsCount = kills;
            g.EnemyDeathCount = deaths;
            g.FireButton = p.FireButton;
            g.AutoShootImage = autoShootIcon;
            g.HeadShotImage = headShot;
            g.air_strike_count = airCount;
            g.medi_kit_count = medCount;
            g.AirStrikeEnvImpact = p.AirStrikeEnvImpact;
            g.Cross_hair = p.Crosshair;
            g.LastLevel = MissionLevels.LevelCount;
        });
        autoShoot.Clicked.AddListener(p.Gui.AutoShootButtonPressed);
        airStrike.Get<Button>()!.Clicked.AddListener(p.Gui.air_strike_pressed);
        medKit.Get<Button>()!.Clicked.AddListener(p.Gui.medi_kit_pressed);
        p.Manager = p.Hud.Add<GameManager>(m => m.PlayerCanvas = p.PlayerCanvas);
        // the legacy store beside them: its mission-start defaults, and "refresh_values" to the HUD
        p.Hud.Add<Waveguard.Frontend.store>(s => s.is_game_play = true);
        p.Hud.Add<level_Start_analytics>();
        p.Keys = p.Hud.Add<MissionKeys>(k =>
        {
            k.gui = p.Gui;
            k.desktopOnly = new[] { p.KeyHints, airKey, medKey };
        });
        p.Panels = MissionPanels.Build(rt, p);
        return p;
    }

    /// <summary>Makes a graphic a picture only: the pointer goes through it.</summary>
    internal static T Deco<T>(T g) where T : Graphic
    {
        g.RaycastTarget = false;
        return g;
    }

    /// <summary>An item button with its picture, its counter badge and (desktop) its key letter.</summary>
    private static (SceneObject Button, UiText Count, SceneObject Key) ItemButton(SceneObject parent, string name, Sprite icon, Color tint, Vector2 position, string key)
    {
        var b = Ui.CreateButton(parent, name, "", Anchor.Right, position, new Vector2(96, 96), Button, sprite: HudIcons.Disc).Owner;
        Deco(Ui.CreateImage(b, "Icon", tint, Anchor.Center, Vector2.Zero, new Vector2(54, 54), icon));
        var badge = Deco(Ui.CreateImage(b, "Badge", Accent, Anchor.TopRight, new Vector2(4, 4), new Vector2(34, 34), HudIcons.Disc));
        var count = Deco(Ui.CreateText(badge.Owner, "Count", "0", 18, Color.Black, Anchor.Center, Vector2.Zero, new Vector2(34, 34), TextAlignment.MiddleCenter, UiFont.Bold));
        var keyBack = Deco(Ui.CreateImage(b, "Key", new Color(1f, 1f, 1f, 0.85f), Anchor.BottomLeft, new Vector2(-4, -4), new Vector2(30, 30)));
        Deco(Ui.CreateText(keyBack.Owner, "Letter", key, 18, Color.Black, Anchor.Center, Vector2.Zero, new Vector2(30, 30), TextAlignment.MiddleCenter, UiFont.Bold));
        return (b, count.Owner.Add<UiText>(), keyBack.Owner);
    }

    /// <summary>A round touch button, bottom-right anchored, with a label or a picture.</summary>
    private static SceneObject RoundButton(SceneObject parent, string name, string label, Vector2 position, float size, Color color, float fontSize,
        Sprite? icon = null, Vector2? rectSize = null)
    {
        var dims = rectSize ?? new Vector2(size, size);
        var b = Ui.CreateButton(parent, name, label, Anchor.BottomRight, position, dims, color, null, fontSize, sprite: rectSize == null ? HudIcons.Disc : null).Owner;
        if (icon != null) Deco(Ui.CreateImage(b, "Icon", Color.White, Anchor.Center, Vector2.Zero, dims * 0.55f, icon));
        return b;
    }

    /// <summary>A labelled team counter; the HUD writes its number through the <see cref="UiText"/>.</summary>
    private static UiText Counter(SceneObject parent, string name, string label, Vector2 position, Color color)
    {
        var group = Ui.CreateRect(parent, name, Anchor.Bottom, position, new Vector2(200, 36)).Owner;
        Deco(Ui.CreateText(group, "Label", label, 16, color, Anchor.Left, Vector2.Zero, new Vector2(100, 36), TextAlignment.MiddleLeft, UiFont.Bold));
        var number = Deco(Ui.CreateText(group, "Count", "0", 26, Color.White, Anchor.Right, Vector2.Zero, new Vector2(90, 36), TextAlignment.MiddleRight, UiFont.Bold));
        return number.Owner.Add<UiText>();
    }

    /// <summary>Hooks the touch controls and the pause button to the player's input, and the counters to the player.</summary>
    public static void BindControls(Parts hud, PlayerInput input)
    {
        input.touchControls = hud.TouchControls;
        input.joystickBase = hud.StickBase;
        input.joystickKnob = hud.StickKnob;
        input.pauseReceiver = hud.Hud;
        input.pauseOverlay = hud.PausedOverlay;
        hud.Keys.input = input;
        hud.PauseButton.Get<Button>()!.Clicked.AddListener(input.PauseButtonPressed);
        var jump = hud.JumpButton.Add<PointerEvents>();
        jump.Pressed.AddListener(_ => input.JumpButtonPressed());
        jump.Released.AddListener(_ => input.JumpButtonReleased());
        hud.CrouchButton.Add<PointerEvents>().Pressed.AddListener(_ => input.CrouchButtonPressed());
        var fire = hud.FireButton.Add<PointerEvents>();
        fire.Pressed.AddListener(_ => input.FireButtonPressed());
        fire.Released.AddListener(_ => input.FireButtonReleased());
        hud.ReloadButton.Add<PointerEvents>().Pressed.AddListener(_ => input.ReloadButtonPressed());
        hud.ZoomButton.Add<PointerEvents>().Pressed.AddListener(_ => input.ZoomButtonPressed());
    }

    /// <summary>
    /// Ties the HUD to the player rig: the radar's and the ammunition
    /// counter's sources, the results' player objects and voice, the death
    /// notice, and the mission's item controller with the air strike's jet
    /// and its start and end points.
    /// </summary>
    public static store_item_controller WirePlayer(Runtime rt, Parts hud, PlayerRig.Parts rig)
    {
        hud.RadarDisplay.view = rig.View;
        // the switch button opens the weapon panel (CombatHud binds it)
        var grenade = hud.GrenadeButton.Add<PointerEvents>();
        grenade.Pressed.AddListener(_ => rig.Input.GrenadeButtonPressed());
        grenade.Released.AddListener(_ => rig.Input.GrenadeButtonReleased());
        hud.Ammo.weapons = rig.Inventory;
        rig.Vitals.AmmoGuiObj = hud.AmmoCounter.Owner;
        rig.Vitals.AmmoGuiObjShadow = hud.AmmoCounterShadow.Owner;
        hud.Panels.DeathNotice.Get<DeathNotice>()!.vitals = rig.Vitals;
        var g = hud.Gui;
        g.FpsPlayer = rig.FpsPlayer;
        g.Weapons = rig.Weapons;
        var voice = new SceneObject(rt, "VocalAudio", hud.Hud);
        voice.Add<AudioSource>(s => s.PlayOnEnable = false);
        g.VocalAudioSource = voice;
        g.GoodJobClip = MissionSounds.GoodJob();
        g.BadJobClip = MissionSounds.BadJob();
        g.VictoryClip = MissionSounds.TeamVictory();

        var obj = new SceneObject(rt, "StoreItemController") { Tag = "store_item_controller" };
        var start = EnvironmentBuilder.Point(rt, obj, "HeliAirStrikeSpawnPos", AirStrikeModels.JetStart, 90f);
        var end = EnvironmentBuilder.Point(rt, obj, "HeliAirStrikeDestPos", AirStrikeModels.JetEnd, 90f);
        return obj.Add<store_item_controller>(c =>
        {
            c.player = rig.FpsPlayer;
            c.gui_script = g;
            c.jet = rt.Templates.TryGet(AirStrikeModels.JetTemplate, out var jet) ? jet : null;
            c.HeliAirStrikeSpawnPos = start;
            c.HeliAirStrikeDestPos = end;
            c.MedicMessagePanel = hud.MedicMessage;
        });
    }

    /// <summary>The big magazine number and the "/ reserve" beside it, offset by <paramref name="offset"/> (the shadow's).</summary>
    private static AmmoCounter AmmoCounterTexts(SceneObject panel, string name, Vector2 offset, Color big, Color small)
    {
        var counter = Ui.CreateRect(panel, name, Anchor.Center, offset, new Vector2(220, 64)).Owner;
        var mag = Deco(Ui.CreateText(counter, "Magazine", "0", 32, big, Anchor.Bottom, new Vector2(-48, 4), new Vector2(100, 40), TextAlignment.MiddleRight, UiFont.Bold));
        var group = Ui.CreateRect(counter, "ReserveGroup", Anchor.Bottom, new Vector2(58, 6), new Vector2(100, 36)).Owner;
        Deco(Ui.CreateText(group, "Divider", "/", 20, small, Anchor.Left, new Vector2(0, 0), new Vector2(14, 36), TextAlignment.MiddleLeft, UiFont.Bold));
        var reserve = Deco(Ui.CreateText(group, "Reserve", "0", 20, small, Anchor.Left, new Vector2(16, 0), new Vector2(84, 36), TextAlignment.MiddleLeft, UiFont.Bold));
        return counter.Add<AmmoCounter>(a => { a.magazineText = mag; a.reserveText = reserve; a.reserveGroup = group; });
    }

    /// <summary>The panel the mission waits behind: what it is, how to play, and the "Start" button.</summary>
    public static (SceneObject Panel, Button Start) BuildStartPanel(Runtime rt, SceneObject playerView, Action start)
    {
        var canvas = Ui.CreateCanvas("StartPanel", 20, runtime: rt);
        var panel = canvas.Owner;
        // the frozen level shows behind the panel, seen from where the player stands
        var preview = new SceneObject(rt, "PreviewCamera", panel);
        preview.Add<Camera>(c => { c.FieldOfView = 66f; c.Near = 0.05f; c.Far = 400f; });
        preview.Add<PlayerPreviewCamera>(c => c.view = playerView);
        panel.Add<BannerHandlerScript>(b => b.MyBannerOption = BANNEROPTION.ShowBanner);
        var dim = Ui.CreateStretched(panel, "Dim").Owner.Add<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.04f, 0.45f));
        dim.RaycastTarget = true;

        var box = Ui.CreateImage(panel, "Box", Panel, Anchor.Center, new Vector2(0, 10), new Vector2(620, 420)).Owner;
        string mode = GameManager.ModeNum == 1 ? "TEAM DEATHMATCH" : "CAMPAIGN";
        Ui.CreateText(box, "Title", "MISSION " + GameManager.level_no, 60, Color.White, Anchor.Top, new Vector2(0, -28), new Vector2(600, 80), TextAlignment.MiddleCenter, UiFont.Bold)
            .Owner.Add<LocalizedText>(l => l.Set("mission_start", GameManager.level_no));
        Ui.CreateText(box, "Mode", mode, 26, Accent, Anchor.Top, new Vector2(0, -104), new Vector2(600, 40), TextAlignment.MiddleCenter, UiFont.Bold);
        var controls = Ui.CreateText(box, "Controls",
            "WASD move  ·  SHIFT sprint  ·  C crouch  ·  SPACE jump\nMOUSE look and fire  ·  R reload  ·  ESC pause\nT air strike  ·  M med kit  ·  H item store",
            19, Soft, Anchor.Center, new Vector2(0, 6), new Vector2(590, 110), TextAlignment.MiddleCenter);
        // one line a group of keys: a longer language draws smaller; the keys are the player's own
        controls.Wrap = false;
        controls.Owner.Add<LocalizedText>(l =>
        {
            l.Rewrite = line => KeyHintNames.Rewrite(KeyBindings.Of(rt), line);
            l.Key = "start_controls";
        });
        var button = Ui.CreateButton(box, "Start", "Start", Anchor.Bottom, new Vector2(0, 34), new Vector2(260, 78), StartGreen, start, 34);
        return (panel, button);
    }
}
