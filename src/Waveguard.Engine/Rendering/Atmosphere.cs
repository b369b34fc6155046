using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

/// <summary>
/// The sky gradient, ambient light and distance fog of a scene. Put one on any
/// object of the scene; without one the defaults below apply.
/// </summary>
public sealed class Atmosphere : Component
{
    internal int worldSlot = -1;

    /// <summary>The sky straight up.</summary>
    public Color SkyTop { get; set; } = new(0.30f, 0.50f, 0.82f);
    /// <summary>The sky at the horizon (and the fog's colour unless one is set).</summary>
    public Color SkyHorizon { get; set; } = new(0.74f, 0.82f, 0.90f);
    /// <summary>Below the horizon, where the ground does not cover.</summary>
    public Color SkyGround { get; set; } = new(0.52f, 0.54f, 0.52f);
    /// <summary>Ambient light from above and from below (surfaces blend by their facing).</summary>
    public Color AmbientSky { get; set; } = new(0.42f, 0.46f, 0.54f);
    public Color AmbientGround { get; set; } = new(0.26f, 0.24f, 0.22f);
    public bool FogEnabled { get; set; } = true;
    public Color? FogColor { get; set; }
    /// <summary>Distance from the camera where the fog begins and where it is total.</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 220f;

    public Color EffectiveFogColor => FogColor ?? SkyHorizon;

    /// <summary>Fraction of fog (0 clear, 1 total) at a distance from the camera.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        if (FogEnd <= FogStart) return distance >= FogStart ? 1f : 0f;
        return MathX.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }

    protected internal override void OnEnabled() => Runtime.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<RenderWorld>().Remove(this);
}
