using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.Storage;

namespace Waveguard.Frontend;

/// <summary>A gun card of the shop: its number and its locked and unlocked overlays.</summary>
public class guns : Component
{
    public int this_weapon_no = 1;
    public SceneObject? locked_obj, unlocked_obj;
    /// <summary>The card's 3D model, shown while the card is.</summary>
    public SceneObject? model;
    public string weapon_string = "";

    protected override void OnCreated()
    {
        weapon_string = this_weapon_no.ToString(CultureInfo.InvariantCulture);
        LazyDefaults.WeaponsUnlocked(Preferences.Of(Runtime), this_weapon_no);
    }

    protected override void OnEnabled()
    {
        Refresh();
        model?.SetActive(true);
    }

    protected override void OnDisabled() => model?.SetActive(false);

    public bool IsOwned => Preferences.Of(Runtime).GetInt(PrefKeys.WeaponsUnlocked(this_weapon_no)) != 0;

    public void Refresh()
    {
        bool owned = IsOwned;
        locked_obj?.SetActive(!owned);
        unlocked_obj?.SetActive(owned);
    }
}
