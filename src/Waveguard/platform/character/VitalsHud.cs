using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;
using Waveguard.Platform.Localisation;
using Waveguard.Platform.UI;

namespace Waveguard.Platform.Character;

/// <summary>
/// The player's health bar and lives counter on the player's HUD canvas.
/// Texts are rewritten only when the shown number changes.
/// </summary>
public class VitalsHud : Component
{
    /// <summary>Shows the settled frame.</summary>
    public override int UpdateOrder => UpdateGroup.Presentation;

    public PlayerVitals? vitals;
    public Image? healthFill;
    public Text? healthText;
    public Text? livesText;
    /// <summary>When set, the lives count goes through the language table's text ("LIVES {0}") on the lives label.</summary>
    public LocalizedText? livesLabel;
    /// <summary>The bar turns this colour below a quarter of health.</summary>
    public Color healthyColor = new(0.35f, 0.85f, 0.4f), lowColor = new(0.9f, 0.25f, 0.2f);

    private int shownHealth = int.MinValue, shownLives = int.MinValue;

    protected override void OnLateUpdate()
    {
        var v = vitals;
        if (v == null || !v.Exists) return;
        float max = v.maxHitPoints > 0f ? v.maxHitPoints : 1f;
        float share = MathX.Clamp01(v.hitPoints / max);
        if (healthFill != null)
        {
            healthFill.FillAmount = share;
            healthFill.Color = share < 0.25f ? lowColor : healthyColor;
        }
        int hp = (int)MathF.Ceiling(v.hitPoints);
        if (hp != shownHealth && healthText != null)
        {
            shownHealth = hp;
            healthText.Value = IntText.Of(Math.Max(0, hp));
        }
        if (v.MyLifes != shownLives && livesText != null)
        {
            shownLives = v.MyLifes;
            int lives = Math.Max(0, v.MyLifes);
            if (livesLabel != null) livesLabel.SetArgs(lives);
            else livesText.Value = "LIVES " + lives.ToString(CultureInfo.InvariantCulture);
        }
    }
}
