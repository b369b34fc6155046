/*
 * Builds the mission's HUD and start panel out of code-made UI objects and hands their handles to
 * the scene builder. BuildHud creates both canvases and returns them in a Parts; BindControls then
 * needs that Parts and a PlayerInput, so it comes after the HUD and the player rig exist.
 * BuildStartPanel stands apart from Parts and needs just the player's view object and a start
 * callback. MissionScene.Build makes these calls and fills in the links to the player and the wave
 * system afterwards.
 */
using System.Numerics;
using Waveguard.Ads;
using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The mission HUD: the object carrying <see cref="InGameGUI"/> and
/// <see cref="GameManager"/>, its play canvas (pause button, touch controls,
/// the mode panels) and the player canvas (crosshair, health bar, lives), and
/// the start panel with its "Start" button.
/// </summary>
public static class MissionHud
{
    /// <summary>
    /// Shared by the health bar, the overlays, the start box and the pause, jump and crouch
    /// buttons, so a change here restyles them together. The alpha of 0.62 lets the scene show
    /// through.
    /// </summary>
    public static readonly Color Panel = new(0.05f, 0.07f, 0.09f, 0.62f);
    public static readonly Color Accent = Color.Hex("#E8B64A");
    public static readonly Color StartGreen = Color.Hex("#3E9C4B");

    /// <summary>
    /// Handles the scene builder wires up later. The null! initialisers only quiet the compiler, so
    /// a field is usable only on an instance that BuildHud has returned.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Hud = null!, GamePlayCanvas = null!, PlayerCanvas = null!, Crosshair = null!;
        public SceneObject TouchControls = null!, JoyStick = null!, JumpButton = null!, CrouchButton = null!, PauseButton = null!;
        public SceneObject LoadOutPanel = null!, HudNavigation = null!, PausedOverlay = null!;
        public RectTransform StickBase = null!, StickKnob = null!;
        public InGameGUI Gui = null!;
        public GameManager Manager = null!;
        public VitalsHud VitalsHud = null!;
    }

    /// <summary>
    /// Links to objects that don't exist yet are left unset: MissionScene.Build later assigns
    /// WaveSystem on the Gui and the Manager, MyPlayer on the Manager and vitals on the VitalsHud.
    /// </summary>
    public static Parts BuildHud(Runtime rt)
    {
        var p = new Parts();
        p.Hud = new SceneObject(rt, "HUD");

        // ---- the player's canvas: crosshair, health, lives ----
        var playerCanvas = Ui.CreateCanvas("PlayerCanvas", 5, p.Hud);
        p.PlayerCanvas = playerCanvas.Owner;
        p.Crosshair = Ui.CreateRect(p.PlayerCanvas, "Crosshair", Anchor.Center, Vector2.Zero, new Vector2(40, 40)).Owner;
        var white = new Color(1f, 1f, 1f, 0.9f);
        // The arms are 10 long and centred 12 from the middle, so each covers 7 to 17; the dot
        // reaches 2, which leaves a gap of 5. Raycasts are off because these marks sit mid-screen
        // and should not take pointer hits.
        Ui.CreateImage(p.Crosshair, "Dot", white, Anchor.Center, Vector2.Zero, new Vector2(4, 4)).RaycastTarget = false;
        Ui.CreateImage(p.Crosshair, "Up", white, Anchor.Center, new Vector2(0, 12), new Vector2(2, 10)).RaycastTarget = false;
        Ui.CreateImage(p.Crosshair, "Down", white, Anchor.Center, new Vector2(0, -12), new Vector2(2, 10)).RaycastTarget = false;
        Ui.CreateImage(p.Crosshair, "Left", white, Anchor.Center, new Vector2(-12, 0), new Vector2(10, 2)).RaycastTarget = false;
        Ui.CreateImage(p.Crosshair, "Right", white, Anchor.Center, new Vector2(12, 0), new Vector2(10, 2)).RaycastTarget = false;

        var healthBack = Ui.CreateImage(p.PlayerCanvas, "HealthBar", Panel, Anchor.BottomLeft, new Vector2(24, 24), new Vector2(300, 34));
        healthBack.RaycastTarget = false;
        // The fill starts full and takes 230 of the bar's 300 width, leaving room at the right for
        // the 60-wide number.
        var fill = Ui.CreateFilledImage(healthBack.Owner, "Fill", new Color(0.35f, 0.85f, 0.4f), Anchor.Left, new Vector2(4, 0), new Vector2(230, 24),
            FillMethod.Horizontal, 1f);
        fill.RaycastTarget = false;
        var hpText = Ui.CreateText(healthBack.Owner, "Health", "100", 22, Color.White, Anchor.Right, new Vector2(-8, 0), new Vector2(60, 30), TextAlignment.MiddleRight, UiFont.Bold);
        hpText.RaycastTarget = false;
        // The 3 is written out here and not read from MissionScene.StartingLives, so keep the two
        // in step.
        var lives = Ui.CreateText(p.PlayerCanvas, "Lives", "LIVES 3", 24, Accent, Anchor.TopLeft, new Vector2(24, -20), new Vector2(220, 36), TextAlignment.MiddleLeft, UiFont.Bold);
        lives.RaycastTarget = false;
        p.PausedOverlay = Ui.CreateImage(p.PlayerCanvas, "PausedOverlay", Panel, Anchor.Center, new Vector2(0, 120), new Vector2(460, 110)).Owner;
        Ui.CreateText(p.PausedOverlay, "Title", "PAUSED", 44, Color.White, Anchor.Top, new Vector2(0, -8), new Vector2(440, 56), TextAlignment.MiddleCenter, UiFont.Bold).RaycastTarget = false;
        Ui.CreateText(p.PausedOverlay, "Hint", "ESC or click to resume", 20, Accent, Anchor.Bottom, new Vector2(0, 10), new Vector2(440, 30), TextAlignment.MiddleCenter).RaycastTarget = false;
        p.PausedOverlay.Get<Image>()!.RaycastTarget = false;
        // Starts hidden; BindControls passes it to PlayerInput as its pauseOverlay.
        p.PausedOverlay.SetActive(false);
        p.VitalsHud = p.PlayerCanvas.Add<VitalsHud>(h =>
        {
            h.healthFill = fill;
            h.healthText = hpText;
            h.livesText = lives;
        });

        // ---- the play canvas: controls and the mode panels ----
        var playCanvas = Ui.CreateCanvas("GamePlayCanvas", 6, p.Hud);
        p.GamePlayCanvas = playCanvas.Owner;
        p.GamePlayCanvas.Tag = "HudCanvas";
        // The click handler is null because no PlayerInput exists at this point; BindControls adds
        // the listener. The button hangs on the play canvas and not under TouchControls, so
        // switching the touch controls off leaves it in place.
        p.PauseButton = Ui.CreateButton(p.GamePlayCanvas, "PauseButton", "II", Anchor.TopRight, new Vector2(-20, -20), new Vector2(64, 64), Panel, null, 28).Owner;

        p.TouchControls = Ui.CreateStretched(p.GamePlayCanvas, "TouchControls").Owner;
        p.JoyStick = Ui.CreateRect(p.TouchControls, "JoyStick", Anchor.BottomLeft, Vector2.Zero, new Vector2(640, 720), Anchor.BottomLeft).Owner;
        // The centre pivot makes (170, 170) the middle of the stick: 150 wide, it covers 95 to 245
        // on both axes. The 64-wide knob then has 43 free on each side at rest.
        var stickBase = Ui.CreateImage(p.JoyStick, "Base", new Color(1f, 1f, 1f, 0.18f), Anchor.BottomLeft, new Vector2(170, 170), new Vector2(150, 150), pivot: Anchor.Center);
        stickBase.RaycastTarget = false;
        var knob = Ui.CreateImage(stickBase.Owner, "Knob", new Color(1f, 1f, 1f, 0.45f), Anchor.Center, Vector2.Zero, new Vector2(64, 64));
        knob.RaycastTarget = false;
        p.StickBase = stickBase.Rect;
        p.StickKnob = knob.Rect;
        p.JumpButton = Ui.CreateButton(p.TouchControls, "JumpButton", "JUMP", Anchor.BottomRight, new Vector2(-40, 150), new Vector2(110, 110), Panel, null, 22).Owner;
        p.CrouchButton = Ui.CreateButton(p.TouchControls, "CrouchButton", "CROUCH", Anchor.BottomRight, new Vector2(-170, 40), new Vector2(110, 90), Panel, null, 18).Owner;

        p.HudNavigation = Ui.CreateRect(p.GamePlayCanvas, "HudNavigationCanvas", Anchor.Top, new Vector2(0, -16), new Vector2(420, 40)).Owner;
        Ui.CreateText(p.HudNavigation, "Objective", "ELIMINATE ALL ENEMIES", 22, Color.White, Anchor.Center, Vector2.Zero, new Vector2(420, 40), TextAlignment.MiddleCenter, UiFont.Bold)
            .RaycastTarget = false;
        // team deathmatch: the mode line and the two team counters (kills by the player's side, deaths on it)
        p.LoadOutPanel = Ui.CreateImage(p.GamePlayCanvas, "LoadOutPanel", Panel, Anchor.Top, new Vector2(0, -16), new Vector2(460, 76)).Owner;
        Ui.CreateText(p.LoadOutPanel, "Mode", "TEAM DEATHMATCH  ·  FIRST TO " + GameManager.EnemiesTdm, 18, Accent, Anchor.Top, new Vector2(0, -4), new Vector2(460, 30), TextAlignment.MiddleCenter, UiFont.Bold)
            .RaycastTarget = false;
        // Each counter is 200 wide and centred 110 off the middle, so they cover -210 to -10 and
        // 10 to 210, inside the panel's 460.
        var kills = Counter(p.LoadOutPanel, "Kills", "KILLS", new Vector2(-110, 8), new Color(0.55f, 0.75f, 1f));
        var deaths = Counter(p.LoadOutPanel, "Deaths", "DEATHS", new Vector2(110, 8), new Color(1f, 0.6f, 0.5f));
        p.LoadOutPanel.SetActive(false);

        // The KILLS number goes to PlayerDeathsCount and the DEATHS number to EnemyDeathCount;
        // follow the assignments, not the labels, when tracing a counter.
        p.Gui = p.Hud.Add<InGameGUI>(g =>
        {
            g.GamePlayCanvas = p.GamePlayCanvas;
            g.PlayerDeathsCount = kills;
            g.EnemyDeathCount = deaths;
        });
        p.Manager = p.Hud.Add<GameManager>(m => m.PlayerCanvas = p.PlayerCanvas);
        return p;
    }

    /// <summary>A labelled team counter; the HUD writes its number through the <see cref="UiText"/>.</summary>
    private static UiText Counter(SceneObject parent, string name, string label, Vector2 position, Color color)
    {
        var group = Ui.CreateRect(parent, name, Anchor.Bottom, position, new Vector2(200, 36)).Owner;
        Ui.CreateText(group, "Label", label, 16, color, Anchor.Left, Vector2.Zero, new Vector2(100, 36), TextAlignment.MiddleLeft, UiFont.Bold).RaycastTarget = false;
        var number = Ui.CreateText(group, "Count", "0", 26, Color.White, Anchor.Right, Vector2.Zero, new Vector2(90, 36), TextAlignment.MiddleRight, UiFont.Bold);
        number.RaycastTarget = false;
        // UiText is added to the object that already holds the number's text, so the caller's
        // handle and the visible digits share one owner.
        return number.Owner.Add<UiText>();
    }

    /// <summary>Hooks the touch controls and the pause button to the player's input.</summary>
    public static void BindControls(Parts hud, PlayerInput input)
    {
        // Call this once per HUD and input pair: the listeners below are added, not replaced, so a
        // second call would make one press act twice.
        input.touchControls = hud.TouchControls;
        input.joystickBase = hud.StickBase;
        input.joystickKnob = hud.StickKnob;
        input.pauseReceiver = hud.Hud;
        input.pauseOverlay = hud.PausedOverlay;
        hud.PauseButton.Get<Button>()!.Clicked.AddListener(input.PauseButtonPressed);
        // Jump needs both the press and the release, which a click alone can't tell apart, hence
        // PointerEvents. Crouch reacts to the press only.
        var jump = hud.JumpButton.Add<PointerEvents>();
        jump.Pressed.AddListener(_ => input.JumpButtonPressed());
        jump.Released.AddListener(_ => input.JumpButtonReleased());
        hud.CrouchButton.Add<PointerEvents>().Pressed.AddListener(_ => input.CrouchButtonPressed());
    }

    /// <summary>The panel the mission waits behind: what it is, how to play, and the "Start" button.</summary>
    public static (SceneObject Panel, Button Start) BuildStartPanel(Runtime rt, SceneObject playerView, Action start)
    {
        // Created from the runtime instead of under the HUD object, so the panel can be hidden
        // without touching the HUD.
        var canvas = Ui.CreateCanvas("StartPanel", 20, runtime: rt);
        var panel = canvas.Owner;
        // the frozen level shows behind the panel, seen from where the player stands
        var preview = new SceneObject(rt, "PreviewCamera", panel);
        // The camera is a child of the panel, so it goes inactive together with it.
        preview.Add<Camera>(c => { c.FieldOfView = 66f; c.Near = 0.05f; c.Far = 400f; });
        preview.Add<PlayerPreviewCamera>(c => c.view = playerView);
        panel.Add<BannerHandlerScript>(b => b.MyBannerOption = BANNEROPTION.ShowBanner);
        var dim = Ui.CreateStretched(panel, "Dim").Owner.Add<Image>(i => i.Color = new Color(0.02f, 0.03f, 0.04f, 0.45f));
        // Covers the whole canvas and takes pointer hits, so clicks beside the box land here.
        dim.RaycastTarget = true;

        var box = Ui.CreateImage(panel, "Box", Panel, Anchor.Center, new Vector2(0, 10), new Vector2(620, 420)).Owner;
        // Mode and level are read once, while the panel is built, so GameManager must hold them
        // before then. Any ModeNum other than 1 reads as CAMPAIGN.
        string mode = GameManager.ModeNum == 1 ? "TEAM DEATHMATCH" : "CAMPAIGN";
        Ui.CreateText(box, "Title", "MISSION " + GameManager.level_no, 60, Color.White, Anchor.Top, new Vector2(0, -28), new Vector2(600, 80), TextAlignment.MiddleCenter, UiFont.Bold);
        Ui.CreateText(box, "Mode", mode, 26, Accent, Anchor.Top, new Vector2(0, -104), new Vector2(600, 40), TextAlignment.MiddleCenter, UiFont.Bold);
        Ui.CreateText(box, "Controls",
            "WASD move  ·  SHIFT sprint  ·  C crouch  ·  SPACE jump\nMOUSE look  ·  ESC pause\nTouch: left stick moves, drag right half to look",
            19, new Color(0.85f, 0.88f, 0.9f), Anchor.Center, new Vector2(0, 6), new Vector2(580, 110), TextAlignment.MiddleCenter);
        // The callback runs only on a click, which lets MissionScene.Build pass a lambda over a
        // starter it creates after this panel.
        var button = Ui.CreateButton(box, "Start", "Start", Anchor.Bottom, new Vector2(0, 34), new Vector2(260, 78), StartGreen, start, 34);
        return (panel, button);
    }
}
