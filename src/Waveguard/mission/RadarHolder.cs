using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>On the HUD canvas: holds the mini-map the HUD shows.</summary>
public class RadarHolder : Component
{
    public SceneObject? Radar;
}
