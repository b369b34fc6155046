using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// Keeps up to <see cref="maxSoldiers"/> soldiers of one template alive around
/// its object, each walking <see cref="route"/> when it has one; a soldier it
/// made is marked <c>spawned</c> and started by it, and tells it of its death.
/// </summary>
public class SoldierSpawner : Component
{
    public Template? soldier;
    public WaypointRoute? route;
    public int maxSoldiers = 2;
    public float respawnDelay = 10f;
    public float radius = 2f;
    public readonly List<AI> spawnedSoldiers = new();
    private double nextSpawn;

    public void UnregisterSpawnedNPC(AI ai) => spawnedSoldiers.Remove(ai);

    protected override void OnUpdate()
    {
        if (soldier == null || spawnedSoldiers.Count >= maxSoldiers || Time.Elapsed < nextSpawn) return;
        nextSpawn = Time.Elapsed + respawnDelay;
        var off = Random.InsideUnitCircle() * radius;
        var o = Runtime.Spawn(soldier, Transform.Position + new Vector3(off.X, 0f, off.Y));
        if (o.Get<AI>() is not { } ai) return;
        ai.spawned = true;
        ai.soldierSpawner = this;
        ai.waypointGroup = route;
        spawnedSoldiers.Add(ai);
        ai.StartSequence(ai.SpawnNPC(), nameof(AI.SpawnNPC));
    }
}
