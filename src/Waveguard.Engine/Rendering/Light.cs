using Waveguard.Engine.Core;

namespace Waveguard.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }

/// <summary>
/// A light. Directional lights shine along their object's forward (+Z) axis;
/// point lights reach <see cref="Range"/> units; spot lights shine along the
/// forward axis within <see cref="ConeAngle"/> degrees (the full cone).
/// </summary>
public sealed class Light : Component
{
    internal int worldSlot = -1;

    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float ConeAngle { get; set; } = 30f;

    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => Runtime.GetSystem<RenderWorld>().Add(this);
    protected internal override void OnDisabled() => Runtime.GetSystem<RenderWorld>().Remove(this);
}
