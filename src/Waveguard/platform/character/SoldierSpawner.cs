using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// Keeps up to <see cref="maxSoldiers"/> soldiers of one template alive around
/// its object, making at most one every <see cref="respawnDelay"/> seconds, each
/// walking <see cref="route"/> when it has one, and replacing a dead one
/// <see cref="respawnDelay"/> seconds after its death; a soldier it made is marked
/// <c>spawned</c> and started by it (once), and tells it of its death.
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
    private SceneObject? staging;

    /// <summary>A soldier of this spawner died: its replacement comes <see cref="respawnDelay"/> seconds later, not at once.</summary>
    public void UnregisterSpawnedNPC(AI ai)
    {
        if (spawnedSoldiers.Remove(ai)) nextSpawn = Math.Max(nextSpawn, Time.Elapsed + respawnDelay);
    }

    protected override void OnUpdate()
    {
        if (soldier == null || Time.Elapsed < nextSpawn) return;
        // a soldier taken away without dying (its spawn chance) frees its place too
        spawnedSoldiers.RemoveAll(static a => a == null || !a.Exists);
        if (spawnedSoldiers.Count >= maxSoldiers) return;
        nextSpawn = Time.Elapsed + respawnDelay;
        SpawnOne();
    }

    /// <summary>One soldier at a random spot within <see cref="radius"/>, started by this spawner.</summary>
    public AI? SpawnOne()
    {
        if (soldier == null) return null;
        var off = Random.InsideUnitCircle() * radius;
        // made under a switched-off holder, so it is marked as this spawner's before it first
        // wakes: a soldier that woke on its own would start its own spawn run beside ours
        if (staging == null || !staging.Exists)
        {
            staging = new SceneObject(Runtime, "Spawning", Owner);
            staging.SetActive(false);
        }
        var o = Runtime.Spawn(soldier, Transform.Position + new Vector3(off.X, 0f, off.Y), null, staging);
        if (o.Get<AI>() is not { } ai)
        {
            o.SetParent(null);
            return null;
        }
        ai.spawned = true;
        ai.soldierSpawner = this;
        ai.waypointGroup = route;
        spawnedSoldiers.Add(ai);
        o.SetParent(null);
        ai.StartSequence(ai.SpawnNPC(), nameof(AI.SpawnNPC));
        return ai;
    }
}
