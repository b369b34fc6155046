using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.UI;

namespace Waveguard.Platform.Character;

/// <summary>
/// The HUD's ammunition counter: the rounds in the magazine, large, and the
/// reserve beside it; a gun without a magazine shows only its rounds. The
/// gun in hand writes <see cref="ammoGui"/>, <see cref="ammoGui2"/> and
/// <see cref="showMags"/> every frame; the texts change only when they do.
/// </summary>
public class AmmoCounter : Component
{
    /// <summary>Rounds in the magazine.</summary>
    public int ammoGui;
    /// <summary>Reserve.</summary>
    public int ammoGui2;
    /// <summary>The gun has a magazine: both numbers are shown.</summary>
    public bool showMags = true;

    public Text? magazineText, reserveText;
    /// <summary>The divider and the reserve, hidden for guns without a magazine.</summary>
    public SceneObject? reserveGroup;

    private int shownMag = -1, shownReserve = -1, shownMode = -1;

    public void Show(int magazine, int reserve, bool mags)
    {
        ammoGui = magazine;
        ammoGui2 = reserve;
        showMags = mags;
        int mode = mags ? 1 : 0;
        if (mode != shownMode)
        {
            shownMode = mode;
            reserveGroup?.SetActive(mags);
            shownMag = shownReserve = -1;
        }
        int big = mags ? magazine : reserve;
        if (big != shownMag && magazineText != null) { shownMag = big; magazineText.Value = IntText.Of(Math.Max(0, big)); }
        if (mags && reserve != shownReserve && reserveText != null) { shownReserve = reserve; reserveText.Value = IntText.Of(Math.Max(0, reserve)); }
    }
}
