using System.Numerics;
using Waveguard.Engine.Core;
using Waveguard.Engine.UI;

namespace Waveguard.Platform.Effects;

/// <summary>
/// The crosshair's answer to a shot: its arms jump outwards and settle back,
/// so every round is felt in the reticle. <see cref="Play"/> on each shot.
/// </summary>
public class CrosshairFeedback : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;


    /// <summary>How far the arms jump (canvas units) and how fast they settle (per second).</summary>
    public float kick = 7f, settle = 9f;
    public readonly List<RectTransform> arms = new();
    public int plays;

    private readonly List<Vector2> home = new();
    private float spread;

    protected override void OnCreated()
    {
        if (arms.Count == 0)
        {
            foreach (var c in Owner.Children)
                if (c.Get<RectTransform>() is { } r && r.AnchoredPosition != Vector2.Zero) arms.Add(r);
        }
        home.Clear();
        foreach (var a in arms) home.Add(a.AnchoredPosition);
    }

    public void Play()
    {
        plays++;
        spread = MathF.Min(kick * 2.5f, spread + kick);
    }

    protected override void OnUpdate()
    {
        if (spread <= 0f && plays == 0) return;
        spread = MathF.Max(0f, spread - spread * MathX.Clamp01(settle * Time.UnscaledDelta) - 0.5f * Time.UnscaledDelta);
        for (int i = 0; i < arms.Count; i++)
        {
            var h = home[i];
            var d = h.LengthSquared() > 0f ? Vector2.Normalize(h) : Vector2.Zero;
            arms[i].AnchoredPosition = h + d * spread;
        }
    }
}
