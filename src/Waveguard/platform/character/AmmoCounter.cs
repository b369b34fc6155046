using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.UI;

namespace Waveguard.Platform.Character;

/// <summary>
/// The HUD's ammunition counter: the rounds in the magazine, large, and the
/// reserve beside it; a gun without a magazine shows only its rounds, the
/// big number then moved to the middle. The gun in hand writes
/// <see cref="ammoGui"/>, <see cref="ammoGui2"/> and <see cref="showMags"/>
/// every frame; the texts change only when they do, from cached digits.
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
    private bool placed;
    private Vector2 pairPosition;
    private TextAlignment pairAlignment;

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
            PlaceBigNumber(mags);
            shownMag = shownReserve = -1;
        }
        int big = mags ? magazine : reserve;
        if (big != shownMag && magazineText != null) { shownMag = big; magazineText.Value = IntText.Of(Math.Max(0, big)); }
        if (mags && reserve != shownReserve && reserveText != null) { shownReserve = reserve; reserveText.Value = IntText.Of(Math.Max(0, reserve)); }
    }

    /// <summary>Beside the reserve where the counter was laid out, or alone in the middle.</summary>
    private void PlaceBigNumber(bool pair)
    {
        if (magazineText?.Owner.Get<RectTransform>() is not { } rt) return;
        if (!placed)
        {
            placed = true;
            pairPosition = rt.AnchoredPosition;
            pairAlignment = magazineText.Alignment;
        }
        rt.AnchoredPosition = pair ? pairPosition : new Vector2(0f, pairPosition.Y);
        magazineText.Alignment = pair ? pairAlignment : TextAlignment.MiddleCenter;
    }
}
