using System.Numerics;
using Waveguard.Enemies;
using Waveguard.Engine.Core;

namespace Waveguard.Platform.Character;

/// <summary>
/// Every live soldier, kept by side, on the scene object named "NPC Manager".
/// A soldier that sees nothing asks it for the closest target: a soldier of a
/// hostile side within range, or the player when he is nearer (and within
/// his noticing distance, shorter while he crouches). Only the hostile sides'
/// lists are walked, so a crowd of enemies looking for the player costs each
/// of them the few friends, not the whole crowd.
/// </summary>
public class EnemyRegistry : Component
{
    public const string ObjectName = "NPC Manager";

    /// <summary>Soldiers by side: index 1 friends, 2 enemies, 3 against everyone; 0 any other side.</summary>
    private readonly List<AI>[] bySide = { new(), new(), new(), new() };
    private readonly List<AI> all = new();

    /// <summary>Every registered soldier, in the order they came.</summary>
    public IReadOnlyList<AI> Soldiers => all;

    private static int SideIndex(int faction) => faction is >= 1 and <= 3 ? faction : 0;

    public void Register(AI ai)
    {
        if (ai == null || all.Contains(ai)) return;
        all.Add(ai);
        listVersion++;
        bySide[SideIndex(ai.factionNum)].Add(ai);
    }

    /// <summary>Takes a soldier off the lists; a second call, or one for a soldier never listed, does nothing.</summary>
    public void UnRegister(AI ai)
    {
        if (ai == null || !all.Remove(ai)) return;
        listVersion++;
        for (int s = 0; s < bySide.Length; s++) bySide[s].Remove(ai);
    }

    // ---- who stands where: the soldiers binned by ground cell once a frame --------------

    private const float BinSize = 2f;
    private readonly Dictionary<long, int> binFirst = new();
    private int[] binNext = new int[64];
    private long binnedFrame = -1;
    private int listVersion, binnedVersion = -1;

    /// <summary>
    /// Another live soldier than <paramref name="self"/> stands within a pace (1 unit, on the ground plane) of
    /// <paramref name="spot"/>. The soldiers are binned into 2-unit cells once a frame, so each soldier that asks
    /// looks at its few neighbours, not the whole crowd; where they stand is read when asked, and a soldier moves
    /// far less than a cell in a frame.
    /// </summary>
    public bool AnyoneStandsAt(Vector3 spot, AI? self)
    {
        Bin();
        int cx = Cell(spot.X), cz = Cell(spot.Z);
        for (int dx = -1; dx <= 1; dx++)
            for (int dz = -1; dz <= 1; dz++)
            {
                if (!binFirst.TryGetValue(Key(cx + dx, cz + dz), out int i)) continue;
                for (; i >= 0; i = binNext[i])
                {
                    var o = all[i];
                    if (o == self || o == null || !o.Exists || !o.Enabled) continue;
                    var p = o.Transform.Position;
                    float ox = p.X - spot.X, oz = p.Z - spot.Z;
                    if (ox * ox + oz * oz < 1f) return true;
                }
            }
        return false;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / BinSize);

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private void Bin()
    {
        long frame = Runtime.Time.FrameCount;
        if (frame == binnedFrame && listVersion == binnedVersion) return;
        binnedFrame = frame;
        binnedVersion = listVersion;
        binFirst.Clear();
        if (binNext.Length < all.Count) binNext = new int[Math.Max(all.Count, 2 * binNext.Length)];
        for (int i = 0; i < all.Count; i++)
        {
            binNext[i] = -1;
            var o = all[i];
            if (o == null || !o.Exists) continue;
            var p = o.Transform.Position;
            long k = Key(Cell(p.X), Cell(p.Z));
            if (binFirst.TryGetValue(k, out int head)) binNext[i] = head;
            binFirst[k] = i;
        }
    }

    /// <summary>
    /// Points <paramref name="ai"/> at the closest target within <paramref name="range"/>
    /// of <paramref name="position"/> for its side <paramref name="faction"/>; leaves
    /// it untouched when there is none.
    /// </summary>
    public void FindClosestTarget(SceneObject self, AI ai, Vector3 position, float range, int faction)
    {
        AI? best = null;
        float bestSq = range * range;
        int a = 0, b = 0;
        switch (faction)
        {
            case 1: a = 2; b = 3; break;
            case 2: a = 1; b = 3; break;
            case 3: a = 1; b = 2; break;
        }
        if (a != 0)
        {
            Nearest(bySide[a], ai, position, ref best, ref bestSq);
            Nearest(bySide[b], ai, position, ref best, ref bestSq);
        }

        if (faction != 1 && ai.PlayerPresent)
        {
            var motor = ai.playerMotor;
            float notice = range;
            if (!ai.heardPlayer && motor != null)
            {
                if (motor.prone) notice *= ai.sneakRangeMod * 0.75f;
                else if (motor.crouched) notice *= ai.sneakRangeMod;
            }
            float d = Vector3.Distance(position, ai.playerTransform!.Position);
            float nearestSoldier = best != null ? MathF.Sqrt(bestSq) : float.PositiveInfinity;
            if (d < notice && d < nearestSoldier)
            {
                ai.TargetPlayer();
                return;
            }
        }

        if (!ai.huntPlayer && best != null)
        {
            ai.TargetAIComponent = best;
            ai.target = best.Transform;
            ai.targetEyeHeight = best.eyeHeight;
            ai.lastVisibleTargetPosition = best.Transform.Position + best.Transform.Up * best.eyeHeight;
        }
    }

    private static void Nearest(List<AI> side, AI self, Vector3 position, ref AI? best, ref float bestSq)
    {
        for (int i = side.Count - 1; i >= 0; i--)
        {
            var other = side[i];
            if (other == null || !other.Exists)
            {
                side.RemoveAt(i);
                continue;
            }
            if (other == self || !other.Enabled) continue;
            float dsq = Vector3.DistanceSquared(position, other.Transform.Position);
            if (dsq <= bestSq) { bestSq = dsq; best = other; }
        }
    }

    /// <summary>A soldier changed sides: moves it to its new list.</summary>
    public void Resort(AI ai)
    {
        if (!all.Contains(ai)) return;
        for (int s = 0; s < bySide.Length; s++) bySide[s].Remove(ai);
        bySide[SideIndex(ai.factionNum)].Add(ai);
    }
}
