using Waveguard.Engine.Core;
using Waveguard.Engine.Rendering;

namespace Waveguard.Platform.Effects;

/// <summary>A flash of light that dies away: the light on the same object falls from its intensity to nothing over <see cref="duration"/>.</summary>
public class LightFade : Component
{
    public override int UpdateOrder => UpdateGroup.Presentation;

    public float duration = 0.6f;

    private Light? light;
    private float start, age;

    protected override void OnEnabled()
    {
        light ??= Get<Light>();
        if (light == null) return;
        if (start <= 0f) start = light.Intensity;
        light.Intensity = start;
        age = 0f;
    }

    protected override void OnUpdate()
    {
        if (light == null || light.Intensity <= 0f) return;
        age += Time.Delta;
        light.Intensity = duration <= 0f ? 0f : start * MathX.Clamp01(1f - age / duration);
    }
}
