using System.Collections;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Combat;

/// <summary>
/// The full-screen blood overlay: each hurt shows it (a new blood picture
/// once the last has nearly gone) and it fades out by itself within about
/// half a second.
/// </summary>
public class PainFade : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;


    /// <summary>Fade speed.</summary>
    public float delay = 10f;
    public List<Sprite> BloodImages = new();
    public Image? painImageComponent;

    protected override void OnCreated()
    {
        painImageComponent ??= Get<Image>();
        if (painImageComponent != null) painImageComponent.Color = new Color(1f, 1f, 1f, 0f);
    }

    /// <summary>
    /// The player was hurt (the health component calls it): the overlay shows
    /// at once, as <see cref="FadeIn"/> does, without a sequence to start, so a
    /// hail of hits builds nothing.
    /// </summary>
    public void Hurt()
    {
        if (Owner.ActiveInHierarchy) Show(0.75f);
    }

    /// <summary>Shows the overlay at alpha <paramref name="fadeLength"/>; the colour asked for does not tint it.</summary>
    public IEnumerator FadeIn(Color color, float fadeLength)
    {
        Show(fadeLength);
        yield return Wait.Seconds(0f);
    }

    private void Show(float alpha)
    {
        var img = painImageComponent;
        if (img == null) return;
        // a new picture only once the last one has nearly gone
        if (img.Color.A < 0.2f && BloodImages.Count > 0) img.Sprite = BloodImages[Random.Range(0, BloodImages.Count)];
        img.Color = new Color(1f, 1f, 1f, alpha);
    }

    protected override void OnUpdate()
    {
        var img = painImageComponent;
        if (img == null || img.Color.A <= 0f) return;
        var c = Color.Lerp(img.Color, new Color(1f, 1f, 1f, 0f), MathX.Clamp01(delay * Time.Delta));
        if (c.A < 0.002f) c = new Color(1f, 1f, 1f, 0f);
        img.Color = c;
    }
}
