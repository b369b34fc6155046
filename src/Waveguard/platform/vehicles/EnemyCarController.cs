using Waveguard.Engine.Core;

namespace Waveguard.Platform.Vehicles;

/// <summary>
/// The switches of an enemy car's driver as the mission uses them: attack and
/// move switches, engine start and stop, and whether its body is driven by
/// physics. The driving itself lives with the vehicles.
/// </summary>
public class EnemyCarController : Component
{
    /// <summary>The car may attack the player.</summary>
    public bool Attack;

    /// <summary>The car may drive.</summary>
    public bool Move;

    /// <summary>The car's rigid body ignores forces (held in place) while set.</summary>
    public bool BodyIsKinematic = true;

    public bool EngineRunning { get; private set; }

    public virtual void StartEngine() => EngineRunning = true;

    /// <summary>Stops the engine ("kill").</summary>
    public virtual void KillEngine() => EngineRunning = false;
}
