/*
 * Turns the crosshair image off when its object is enabled and on again when disabled, so OffThis
 * restores the crosshair by deactivating the owner.
 */
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Frontend;

/// <summary>Hides the crosshair while its panel is open.</summary>
public class OffSwitchPane : Component
{
    public Image? CrossHairImage;

    protected override void OnEnabled() { if (CrossHairImage != null) CrossHairImage.Enabled = false; }
    protected override void OnDisabled() { if (CrossHairImage != null) CrossHairImage.Enabled = true; }

    public void OffThis() => Owner.SetActive(false);
}
