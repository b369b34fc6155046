using Waveguard.Enemies;
using Waveguard.Engine.Core;
using Waveguard.Mission;

namespace Waveguard.Support;

/// <summary>
/// The victory check a helicopter, car or droid makes when it is destroyed:
/// the mission is won when no soldier of the wave system is left and no
/// object tagged "vehicle" remains. In team deathmatch only the kill limit
/// wins, so a machine's death there never ends the match.
/// </summary>
public static class VehicleLoss
{
    public const string VehicleTag = "vehicle";

    /// <summary>Declares victory when the enemy side is exhausted; true when it did.</summary>
    public static bool TryWin(Runtime rt, EnemyWaveSystem? wave)
    {
        if (GameManager.ModeNum != 0) return false;
        if (wave == null || !wave.Exists || wave.TotalEnemiesSpawned >= 1) return false;
        if (rt.Objects.FindWithTag(VehicleTag) != null) return false;
        var manager = wave.GameManagerScript ?? GameManager.instance;
        if (manager == null) return false;
        manager.CallGameWon();
        return true;
    }

    /// <summary>
    /// Where a machine tagged "vehicle" really is: a droid's body walks off from
    /// the container that carries the tag, and asleep it lies hidden under its
    /// activator where it fell asleep; a car or a helicopter is its own root.
    /// </summary>
    public static SceneObject Body(SceneObject tagged) => tagged.GetInChildren<DroidHealth>(includeInactive: true)?.Owner ?? tagged;

    /// <summary>The highest ancestor of <paramref name="o"/> (itself included) tagged "vehicle", or <paramref name="o"/>.</summary>
    public static SceneObject VehicleRoot(SceneObject o)
    {
        var found = o;
        for (var p = o; p != null; p = p.Parent)
            if (p.CompareTag(VehicleTag)) found = p;
        return found;
    }
}
