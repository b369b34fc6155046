using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>A fixed-position level: where the player starts and one enemy per group point.</summary>
public sealed class CustomPositions
{
    /// <summary>The player's position and (local) rotation.</summary>
    public SceneObject? PlayerPos;
    public SceneObject[] Pos = Array.Empty<SceneObject>();
}
