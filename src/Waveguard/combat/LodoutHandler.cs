using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;
using Waveguard.Engine.UI;
using Waveguard.Frontend;
using Waveguard.Platform.Character;

namespace Waveguard.Combat;

/// <summary>
/// The loadout panel at a mission's start: while it shows the player takes no
/// damage; it shows the stored loadout ("SelectedLoadOut"), lets a button pick
/// another, and after <see cref="TimerForLoadOut"/> seconds closes with that
/// loadout's gun in hand.
/// </summary>
public class LodoutHandler : Component
{
    public List<SceneObject> PanelsOfLoadOut = new();
    public List<SceneObject> LoadOutButtons = new();
    public Sprite? SelectedImage, DeSelectedImage;
    public float TimerForLoadOut = 3f;
    public bool PlayerCanGetDamage = true;
    public PlayerWeapons? PlayerWeaponScript;
    /// <summary>The HUD that is told to show the chosen loadout ("UpdateLoadOutGui").</summary>
    public SceneObject? InGameGuiScript;
    /// <summary>The player's health, which takes no damage while <see cref="PlayerCanGetDamage"/> is clear.</summary>
    public PlayerVitals? vitals;

    protected override void OnEnabled()
    {
        SetDamage(false);
        var prefs = Preferences.Of(Runtime);
        int stored = prefs.HasKey(PrefKeys.SelectedLoadOut) ? prefs.GetInt(PrefKeys.SelectedLoadOut) : 0;
        // a stored loadout whose gun the player no longer has (or never had) would close with nothing new in hand
        if (PlayerWeaponScript is { } inv && inv.Gun(inv.SlotOfEquip(stored + 1)) is { haveWeapon: false }) stored = 0;
        OnLoadOutsPanels(stored);
        CallLater(nameof(OFFLoadOut), TimerForLoadOut);
    }

    private void SetDamage(bool on)
    {
        PlayerCanGetDamage = on;
        if (vitals != null) vitals.canGetDamage = on;
    }

    /// <summary>Shows loadout <paramref name="PrNum"/> (a button's handler too) and stores it; a number beyond the panels takes the nearest.</summary>
    public void OnLoadOutsPanels(int PrNum)
    {
        if (PanelsOfLoadOut.Count > 0) PrNum = Math.Clamp(PrNum, 0, PanelsOfLoadOut.Count - 1);
        for (int i = 0; i < PanelsOfLoadOut.Count; i++) PanelsOfLoadOut[i]?.SetActive(false);
        for (int i = 0; i < LoadOutButtons.Count; i++) SetSprite(LoadOutButtons[i], DeSelectedImage);
        Preferences.Of(Runtime).SetInt(PrefKeys.SelectedLoadOut, PrNum);
        if (PrNum >= 0 && PrNum < PanelsOfLoadOut.Count) PanelsOfLoadOut[PrNum]?.SetActive(true);
        if (PrNum >= 0 && PrNum < LoadOutButtons.Count) SetSprite(LoadOutButtons[PrNum], SelectedImage);
        InGameGuiScript?.Send("UpdateLoadOutGui");
    }

    private static void SetSprite(SceneObject? button, Sprite? sprite)
    {
        var img = button?.Get<Image>();
        if (img == null || sprite == null) return;
        img.Sprite = sprite;
        img.SetNativeSize();
    }

    /// <summary>Closes the panel: damage counts again and the chosen loadout's gun comes into hand.</summary>
    public void OFFLoadOut()
    {
        CancelCall(nameof(OFFLoadOut));
        SetDamage(true);
        PlayerWeaponScript?.WeaponButtonPressed(Preferences.Of(Runtime).GetInt(PrefKeys.SelectedLoadOut) + 1);
        Owner.SetActive(false);
    }
}
