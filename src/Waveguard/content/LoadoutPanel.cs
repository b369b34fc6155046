using System.Numerics;
using Waveguard.Combat;
using Waveguard.Engine.Core;
using Waveguard.Engine.Input;
using Waveguard.Engine.Storage;
using Waveguard.Frontend;
using Waveguard.Engine.UI;
using Waveguard.Mission;
using Waveguard.Platform.Character;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Content;

/// <summary>
/// The team match's loadout panel, shown at the start and after each
/// respawn: a button per primary gun the player owns, a card with the chosen
/// gun's numbers, the seconds left and a "READY" button. It closes by itself
/// with the chosen gun in hand (<see cref="LodoutHandler"/>).
/// </summary>
public static class LoadoutPanel
{
    /// <summary>The guns offered, by equip index: the pistol up to the rocket launcher.</summary>
    public const int FirstEquip = 1, LastEquip = 8;

    private static readonly Vector2 ButtonSize = new(200, 44);

    public static LodoutHandler Build(Runtime rt, MissionHud.Parts hud, PlayerRig.Parts rig)
    {
        var inventory = rig.Inventory;
        var specs = GunRoster.All();
        var order = GunRoster.EquipToSlot();
        var panel = MissionHud.Deco(Ui.CreateImage(hud.GamePlayCanvas, "LoadOutPanel", new Color(0.05f, 0.07f, 0.09f, 0.86f), Anchor.Center,
            new Vector2(0, 30), new Vector2(900, 340))).Owner;
        MissionHud.Deco(Ui.CreateText(panel, "Title", "CHOOSE YOUR LOADOUT", 26, MissionHud.Accent, Anchor.Top, new Vector2(0, -14), new Vector2(860, 36),
            TextAlignment.MiddleCenter, UiFont.Bold)).Owner.Add<LocalizedText>(l => l.Key = "hud_loadout_title");

        Sprite on = ButtonSprite("loadout_on", true), off = ButtonSprite("loadout_off", false);
        var panels = new List<SceneObject>();
        var buttons = new List<SceneObject>();
        var owned = new List<(SceneObject Button, int Slot)>();
        for (int equip = FirstEquip; equip <= LastEquip && equip < order.Count; equip++)
        {
            int k = equip - FirstEquip, slot = order[equip];
            float x = -318f + (k % 4) * 212f, y = k < 4 ? 76f : 24f;
            var b = Ui.CreateButton(panel, "LoadOut" + k, (k + 1) + "  " + HudAmmo.Title(specs[slot].Name), Anchor.Center, new Vector2(x, y), ButtonSize, Color.White,
                null, 17, null, off);
            if (LanguageTable.Has("gun_" + slot))
                b.Owner.FindChild("Label")?.Add<LocalizedText>(l => l.Set("hud_loadout_entry", k + 1, new TextKey("gun_" + slot)));
            b.Owner.Add<LoadoutButtonLink>(l => l.index = k);
            buttons.Add(b.Owner);
            owned.Add((b.Owner, slot));
            panels.Add(Card(panel, "Card" + k, inventory, slot));
        }

        var seconds = Ui.CreateText(panel, "Seconds", "3", 30, MissionHud.Accent, Anchor.Bottom, new Vector2(-330, 18), new Vector2(120, 44),
            TextAlignment.MiddleCenter, UiFont.Bold);
        seconds.RaycastTarget = false;
        LodoutHandler? self = null;
        var ready = Ui.CreateButton(panel, "Ready", "READY", Anchor.Bottom, new Vector2(330, 18), new Vector2(180, 50), MissionHud.StartGreen,
            () => self?.OFFLoadOut(), 22);
        ready.Owner.FindChild("Label")?.Add<LocalizedText>(l => l.Key = "hud_loadout_ready");

        panel.Add<OwnedGunButtons>(o => { o.inventory = inventory; o.buttons = owned; });
        var handlerComponent = panel.Add<LodoutHandler>(h =>
        {
            h.PanelsOfLoadOut = panels;
            h.LoadOutButtons = buttons;
            h.SelectedImage = on;
            h.DeSelectedImage = off;
            h.PlayerWeaponScript = inventory;
            h.InGameGuiScript = hud.Hud;
            h.vitals = rig.Vitals;
        });
        self = handlerComponent;
        foreach (var b in buttons) b.Get<LoadoutButtonLink>()!.handler = handlerComponent;
        panel.Add<LoadoutCountdown>(c => { c.handler = handlerComponent; c.label = seconds; });
        panel.Add<LoadoutKeys>(k => { k.handler = handlerComponent; k.input = rig.Input; k.gui = hud.Gui; });
        // the buttons' handlers reach the panel's handler through their link
        foreach (var b in buttons)
        {
            var link = b.Get<LoadoutButtonLink>()!;
            b.Get<Button>()!.Clicked.AddListener(link.Pick);
        }
        panel.SetActive(false);
        return handlerComponent;
    }

    /// <summary>One loadout's card: the gun's name and its numbers as the mission has tuned it.</summary>
    private static SceneObject Card(SceneObject panel, string name, PlayerWeapons inventory, int slot)
    {
        var card = Ui.CreateRect(panel, name, Anchor.Center, new Vector2(0, -62), new Vector2(860, 86)).Owner;
        var title = Ui.CreateText(card, "Gun", "", 24, Color.White, Anchor.Top, Vector2.Zero, new Vector2(860, 34), TextAlignment.MiddleCenter, UiFont.Bold);
        title.Owner.Add<LocalizedText>();
        var stats = Ui.CreateText(card, "Stats", "", 17, MissionHud.Soft, Anchor.Bottom, new Vector2(0, 6), new Vector2(860, 30), TextAlignment.MiddleCenter, UiFont.Bold);
        stats.Owner.Add<LocalizedText>(l => l.Key = "hud_loadout_stats");
        title.RaycastTarget = stats.RaycastTarget = false;
        card.Add<LoadoutGunCard>(c => { c.inventory = inventory; c.slot = slot; c.title = title; c.stats = stats; });
        card.SetActive(false);
        return card;
    }

    /// <summary>A button face: dark with a thin rim, or lit with a thick gold one when chosen.</summary>
    private static Sprite ButtonSprite(string name, bool chosen)
    {
        int w = (int)ButtonSize.X, h = (int)ButtonSize.Y;
        var fill = chosen ? new Color(0.2f, 0.17f, 0.09f, 0.95f) : new Color(0.12f, 0.15f, 0.18f, 0.92f);
        var rim = chosen ? MissionHud.Accent : new Color(0.45f, 0.5f, 0.55f, 0.8f);
        float edge = chosen ? 4f : 1.5f;
        return Sprite.Paint(name, w, h, (u, v) =>
        {
            float px = u * w, py = v * h;
            float d = MathF.Min(MathF.Min(px, w - px), MathF.Min(py, h - py));
            return d < edge ? rim : fill;
        });
    }
}

/// <summary>A loadout button's pick: its own loadout on the panel's handler.</summary>
public class LoadoutButtonLink : Component
{
    public int index;
    public LodoutHandler? handler;

    public void Pick() => handler?.OnLoadOutsPanels(index);
}

/// <summary>
/// The loadout panel's hold on the player's controls: while it shows, the
/// body stands (the player is shielded anyway) and the mouse is a free
/// cursor for the buttons; the number keys pick a loadout, Enter or Space
/// (or the pad's A) closes the panel at once.
/// </summary>
public class LoadoutKeys : Component
{
    public LodoutHandler? handler;
    public PlayerInput? input;
    public InGameGUI? gui;

    protected override void OnEnabled()
    {
        if (input != null) input.inputLocked = true;
    }

    protected override void OnDisabled()
    {
        // a mission that ended meanwhile keeps the controls for its result screens
        if (input != null && gui is not { is_game_ended: true }) input.inputLocked = false;
    }

    protected override void OnUpdate()
    {
        if (handler == null || Runtime.GetSystem<InputState>() is not { } s) return;
        for (int i = 0; i < handler.LoadOutButtons.Count && i < 9; i++)
            if ((s.WasPressed(Key.Digit1 + i) || s.WasPressed(Key.Keypad1 + i)) && handler.LoadOutButtons[i] is { ActiveSelf: true })
                handler.OnLoadOutsPanels(i);
        int step = s.WasPressed(GamepadButton.RightShoulder) || s.WasPressed(GamepadButton.DpadRight) ? 1
            : s.WasPressed(GamepadButton.LeftShoulder) || s.WasPressed(GamepadButton.DpadLeft) ? -1 : 0;
        if (step != 0) Step(step);
        if (s.WasPressed(Key.Enter) || s.WasPressed(Key.KeypadEnter) || s.WasPressed(Key.Space) || s.WasPressed(GamepadButton.South)) handler.OFFLoadOut();
    }
    /// <summary>The pad moves the choice to the next offered loadout either way round.</summary>
    private void Step(int step)
    {
        var buttons = handler!.LoadOutButtons;
        int n = buttons.Count, at = Math.Clamp(Preferences.Of(Runtime).GetInt(PrefKeys.SelectedLoadOut, 0), 0, Math.Max(0, n - 1));
        for (int k = 1; k <= n; k++)
        {
            int i = ((at + step * k) % n + n) % n;
            if (buttons[i] is { ActiveSelf: true }) { handler.OnLoadOutsPanels(i); return; }
        }
    }
}


/// <summary>The whole seconds the loadout panel has left, counted from when it showed.</summary>
public class LoadoutCountdown : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public LodoutHandler? handler;
    public Text? label;
    private double shownAt;
    private int shown = -1;

    protected override void OnEnabled()
    {
        shownAt = Time.Elapsed;
        shown = -1;
    }

    protected override void OnUpdate()
    {
        if (handler == null || label == null) return;
        int left = Math.Max(0, (int)Math.Ceiling(handler.TimerForLoadOut - (Time.Elapsed - shownAt)));
        if (left == shown) return;
        shown = left;
        label.Value = IntText.Of(left);
    }
}

/// <summary>One gun's card on the loadout panel, filled each time it shows (upgrades change the numbers).</summary>
public class LoadoutGunCard : Component
{
    public PlayerWeapons? inventory;
    public int slot;
    public Text? title, stats;

    protected override void OnEnabled()
    {
        var gun = inventory?.Gun(slot);
        if (gun == null) return;
        if (title != null)
        {
            if (title.Owner.Get<LocalizedText>() is { } name && LanguageTable.Has("gun_" + slot)) name.Key = "gun_" + slot;
            else title.Value = HudAmmo.Title(gun.Owner.Name);
        }
        if (stats?.Owner.Get<LocalizedText>() is { } line)
        {
            int perMinute = gun.fireRate > 0f ? (int)MathF.Round(60f / gun.fireRate) : 0;
            string damage = gun.projectileCount > 1 ? gun.damage + " ×" + gun.projectileCount : IntText.Of(gun.damage);
            line.SetArgs(damage, gun.bulletsPerClip, gun.ammo, perMinute);
        }
    }
}
