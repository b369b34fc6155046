using Waveguard.Engine.Core;
using Waveguard.Platform.Character;

namespace Waveguard.Enemies;

/// <summary>A moving spawn point: its route, its editor marker, and the soldier standing on it (free when none or gone).</summary>
public class EnemyGizmo : Component
{
    public WaypointRoute? WayPoints;
    public Color color = new(1f, 1f, 1f, 1f);
    public float size = 0.4f;
    public AI? Ai;
}
