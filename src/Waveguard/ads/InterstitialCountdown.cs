using System.Globalization;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Ads;

/// <summary>
/// The server interstitial's countdown (its <c>TimerImageObj</c>): a ring that
/// empties and the seconds left, standing where the close button goes. The
/// close button shows when the count reaches zero; the countdown then hides.
/// It runs on real time, so a mission held still under the picture does not
/// stop it. Esc still closes the picture at any time.
/// </summary>
public class InterstitialCountdown : Component
{
    public float seconds = 3f;
    public Image? ring;
    public Text? number;
    public SceneObject? close_button;

    private double startedAt;
    private int shownSeconds = -1;
    private static readonly string[] Numbers = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Seconds until the close button shows.</summary>
    public float Left => MathF.Max(0f, seconds - (float)(Time.UnscaledElapsed - startedAt));

    protected override void OnEnabled()
    {
        startedAt = Time.UnscaledElapsed;
        shownSeconds = -1;
        if (seconds > 0f) close_button?.SetActive(false);
        Show();
    }

    // hidden by the count's end or by the picture closing early: the close button is back for next time
    protected override void OnDisabled() => close_button?.SetActive(true);

    protected override void OnUpdate()
    {
        if (Left <= 0f)
        {
            Owner.SetActive(false);
            return;
        }
        Show();
    }

    private void Show()
    {
        float left = Left;
        if (ring != null) ring.FillAmount = seconds > 0f ? left / seconds : 0f;
        int whole = (int)MathF.Ceiling(left);
        if (whole == shownSeconds || number == null) return;
        shownSeconds = whole;
        number.Value = whole < Numbers.Length ? Numbers[whole] : whole.ToString(CultureInfo.InvariantCulture);
    }
}
