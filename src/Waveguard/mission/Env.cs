/*
 * Carries one environment's spawn points as plain data; game_starter.OnEnv picks a random
 * environment and takes the sets from the Env at the same index.
 */
using Waveguard.Engine.Core;

namespace Waveguard.Mission;

/// <summary>The spawn-point sets of one environment of the mission scene.</summary>
public sealed class Env
{
    public SceneObject[] SpawiningPoints = Array.Empty<SceneObject>();
    public SceneObject[] SniperSpawningPoints = Array.Empty<SceneObject>();
    /// <summary>
    /// Team deathmatch needs four entries: 0 places the player, 1 to 3 his teammates.
    /// </summary>
    public SceneObject[] SpawiningPointsPlayerTdm = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsEnemyTdm = Array.Empty<SceneObject>();
    public SceneObject[] SpawningPointsSniperEnemyTdm = Array.Empty<SceneObject>();
    public SceneObject[] ExploisionBarrelSpawningPoints = Array.Empty<SceneObject>();
    public bool ifScniperAllowed;
    /// <summary>
    /// Fixed-position levels use entry 0's set, whichever environment was picked.
    /// </summary>
    public SceneObject[] SpawiningPointsForMoving = Array.Empty<SceneObject>();
}
