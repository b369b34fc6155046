using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Character;
using Waveguard.Platform.Effects;

namespace Waveguard.Content;

/// <summary>
/// The combat pieces of the player's HUD: the sniper's scope picture, the blood overlay, the hit marker,
/// the crosshair's shot feedback, and the golden bullet's kill camera.
/// </summary>
public static class CombatHud
{
    public sealed class Parts
    {
        public SceneObject Scope = null!, Pain = null!, HitMarker = null!;
        public KillCamDirector KillCam = null!;
    }

    public const string GoldenBulletTemplate = "golden_bullet";

    public static Parts Build(Runtime rt, MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        var playerCanvas = hud.PlayerCanvas;
        var crosshair = hud.Crosshair;
        var p = new Parts();
        // the scope and the blood overlay sit under everything else of the canvas
        p.Scope = Ui.CreateStretched(playerCanvas, "Scope").Owner;
        BuildScope(p.Scope);
        p.Scope.SetActive(false);
        var pain = Ui.CreateStretched(playerCanvas, "PainOverlay").Owner.Add<Image>(i => { i.Color = new Color(1f, 1f, 1f, 0f); i.RaycastTarget = false; });
        pain.Sprite = BloodSprite();
        p.Pain = pain.Owner;
        rig.Vitals.PainFadeComponent = p.Pain.Add<PainFade>(f => f.BloodImages.Add(pain.Sprite!));

        // the ammunition counter is the mission HUD's own (it reads the gun in hand)
        p.HitMarker = Ui.CreateRect(playerCanvas, "HitMarker", Anchor.Center, Vector2.Zero, new Vector2(44, 44)).Owner;
        var red = new Color(1f, 0.25f, 0.2f, 0.95f);
        for (int i = 0; i < 4; i++)
        {
            var d = new Vector2(i % 2 == 0 ? -1 : 1, i < 2 ? -1 : 1);
            var img = Ui.CreateImage(p.HitMarker, "Tick" + i, red, Anchor.Center, d * 13f, new Vector2(10, 3));
            img.RaycastTarget = false;
        }
        p.HitMarker.Add<HitMarker>(h => h.vitals = rig.Vitals);

        crosshair.Add<CrosshairFeedback>();
        rig.Inventory.CrossFeedBack = crosshair.Get<CrosshairFeedback>();
        rig.Sights.scopeOverlay = p.Scope;

        // the crosshair turns red on an enemy (and fires with auto-shoot); the look swings onto enemies with auto-aim
        var colouring = crosshair.Add<MakeCrossHairRed>(m => { m.vitals = rig.Vitals; m.cam = rig.View.Get<Engine.Rendering.Camera>(); m.gui = hud.Gui; });
        rig.Look.CrossHairScript = colouring;
        rig.Look.MyCrossHair = crosshair;
        rig.Look.LockedSound = GunRoster.LockedSound();
        if (rig.View.Get<Engine.Audio.AudioSource>() == null) rig.View.Add<Engine.Audio.AudioSource>(a => { a.PlayOnEnable = false; a.SpatialBlend = 0f; });
        BindButtons(hud, rig);

        hud.LoadOutPanel = LoadoutPanel.Build(rt, hud, rig).Owner;

        p.KillCam = BuildKillCam(rt, rig);
        p.KillCam.hudToHide.Add(hud.PlayerCanvas);
        p.KillCam.hudToHide.Add(hud.GamePlayCanvas);
        return p;
    }

    /// <summary>The golden bullet and the kill camera that films it, handed to the player's guns.</summary>
    public static KillCamDirector BuildKillCam(Runtime rt, PlayerRig.Parts rig)
    {
        var kill = new SceneObject(rt, "KillCamDirector");
        var director = kill.Add<KillCamDirector>();
        rig.Inventory.bulletTimeController = director;
        rig.Inventory.bulletPrefab = GoldenBullet(rt);
        return director;
    }

    /// <summary>The HUD's auto-aim toggle and weapon-switch button on the player's guns (the HUD binds the grenade button itself).</summary>
    private static void BindButtons(MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        var aim = hud.AutoAimButton.Add<AutoAimHandler>(a =>
        {
            a.ON = hud.AutoAimButton.FindChild("ON");
            a.OFF = hud.AutoAimButton.FindChild("OFF");
        });
        aim.ON?.SetActive(AutoAimHandler.AutoAImAllowed);
        aim.OFF?.SetActive(!AutoAimHandler.AutoAImAllowed);
        hud.AutoAimButton.Get<Button>()?.Clicked.AddListener(aim.AutoAimClicked);
        var inventory = rig.Inventory;
        var panel = WeaponPanel(hud, rig);
        hud.SwitchButton.Add<PointerEvents>().Pressed.AddListener(_ => inventory.SwitchButtonPressed(panel));
    }

    /// <summary>
    /// The weapon-switch panel the HUD's switch button opens: a button per
    /// owned gun (by equip index) and the seconds until it closes by itself.
    /// </summary>
    private static SceneObject WeaponPanel(MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        var inventory = rig.Inventory;
        var panel = Ui.CreateImage(hud.GamePlayCanvas, "WeaponPanel", MissionHud.Panel, Anchor.Top, new Vector2(0, -150), new Vector2(1040, 132)).Owner;
        var specs = GunRoster.All();
        var order = GunRoster.EquipToSlot();
        var buttons = new List<(SceneObject Button, int Slot)>();
        int shown = 0;
        for (int equip = 1; equip < order.Count; equip++)
        {
            int slot = order[equip];
            int e = equip;
            float x = -420f + (shown % 6) * 168f;
            float y = shown < 6 ? 28f : -28f;
            var b = Ui.CreateButton(panel, "Gun" + equip, Waveguard.Mission.HudAmmo.Title(specs[slot].Name), Anchor.Center, new Vector2(x, y), new Vector2(156, 48),
                new Color(0.16f, 0.2f, 0.24f, 0.92f), () => inventory.WeaponButtonPressed(e), 16);
            buttons.Add((b.Owner, slot));
            shown++;
        }
        var timer = Ui.CreateText(panel, "Timer", "3", 22, MissionHud.Accent, Anchor.TopRight, new Vector2(-10, -6), new Vector2(40, 30), TextAlignment.MiddleRight, UiFont.Bold);
        timer.RaycastTarget = false;
        timer.Owner.Add<Waveguard.Platform.UI.UiText>();
        inventory.WeaponPanel = panel;
        inventory.TextForTimer = timer.Owner;
        panel.Add<OwnedGunButtons>(o => { o.inventory = inventory; o.buttons = buttons; });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The scope: black all round a round window, with fine cross hairs.</summary>
    private static void BuildScope(SceneObject scope)
    {
        var black = new Color(0.01f, 0.01f, 0.01f, 1f);
        // a round window the height of the view, black bars beyond it on a wide screen
        Ui.CreateImage(scope, "Window", Color.White, Anchor.Center, Vector2.Zero, new Vector2(740, 740), ScopeSprite()).RaycastTarget = false;
        Ui.CreateImage(scope, "Left", black, Anchor.Center, new Vector2(-369, 0), new Vector2(1400, 2000), null, Anchor.Right).RaycastTarget = false;
        Ui.CreateImage(scope, "Right", black, Anchor.Center, new Vector2(369, 0), new Vector2(1400, 2000), null, Anchor.Left).RaycastTarget = false;
        var line = new Color(0f, 0f, 0f, 0.85f);
        Ui.CreateImage(scope, "Horizontal", line, Anchor.Center, Vector2.Zero, new Vector2(740, 2)).RaycastTarget = false;
        Ui.CreateImage(scope, "Vertical", line, Anchor.Center, Vector2.Zero, new Vector2(2, 740)).RaycastTarget = false;
        Ui.CreateImage(scope, "Dot", new Color(0.9f, 0.1f, 0.1f, 1f), Anchor.Center, Vector2.Zero, new Vector2(5, 5)).RaycastTarget = false;
    }

    private static Sprite? scopeSprite, bloodSprite;

    /// <summary>A square picture, black outside a circle, clear inside, with a soft rim.</summary>
    private static Sprite ScopeSprite() => scopeSprite ??= Sprite.Paint("scope", 256, 256, (u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return new Color(0.01f, 0.01f, 0.01f, MathX.Clamp01((r - 0.9f) / 0.05f));
    });

    /// <summary>A red vignette: clear in the middle, blood at the edges.</summary>
    private static Sprite BloodSprite() => bloodSprite ??= Sprite.Paint("blood", 128, 128, (u, v) =>
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
        float grain = 0.75f + 0.25f * MathF.Abs(MathF.Sin(u * 91f + v * 57f));
        return new Color(0.55f, 0.02f, 0.02f, MathX.Clamp01((r - 0.55f) / 0.5f) * grain * 0.85f);
    });

    /// <summary>The golden bullet: a spinning gold slug with a short bright trail.</summary>
    private static Engine.Core.Template GoldenBullet(Runtime rt)
    {
        var kit = new SceneKit(rt);
        return rt.Templates.Register(GoldenBulletTemplate, root =>
        {
            var visual = new SceneObject(rt, "Visual", root);
            kit.Shape(visual, "Case", PropShape.Box, Vector3.Zero, new Vector3(0.05f, 0.05f, 0.14f), Color.Hex("#E8B64A"));
            kit.Shape(visual, "Tip", PropShape.Box, new Vector3(0f, 0f, 0.09f), new Vector3(0.035f, 0.035f, 0.05f), Color.Hex("#F5D27A"));
            root.Add<Bullet>(b => b.visualTransform = visual.Transform);
        });
    }
}

/// <summary>Shows, each time the weapon panel opens, only the buttons of guns the player owns.</summary>
public class OwnedGunButtons : Component
{
    public PlayerWeapons? inventory;
    public List<(SceneObject Button, int Slot)> buttons = new();

    protected override void OnEnabled()
    {
        if (inventory == null) return;
        foreach (var (b, slot) in buttons) b.SetActive(inventory.Gun(slot) is { haveWeapon: true });
    }
}

/// <summary>The red ticks round the crosshair that show for a moment after each hit on an enemy.</summary>
public class HitMarker : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;


    public PlayerVitals? vitals;
    public float showFor = 0.18f;
    private readonly List<Image> ticks = new();

    protected override void OnCreated() => Owner.GetAllInChildren(true, ticks);

    protected override void OnUpdate()
    {
        bool on = vitals != null && Time.Elapsed - vitals.hitMarkTime < showFor;
        for (int i = 0; i < ticks.Count; i++) if (ticks[i].Enabled != on) ticks[i].Enabled = on;
    }
}
