using System.Numerics;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Navigation;

public sealed partial class NavigationGrid
{
    private const float Sqrt2 = 1.41421356f;

    // A* state, reused between searches; a generation stamp saves clearing it
    private float[] gScore = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int generation;
    private int[] heapCell = new int[1024];
    private float[] heapKey = new float[1024];
    private int heapCount;

    private readonly List<int> cellPath = new();
    private readonly List<int> turnCells = new();

    private int pathsThisFrame;
    private readonly Queue<NavAgent> pending = new();

    /// <summary>Cells expanded by the last search (for tuning).</summary>
    public int LastSearchExpanded { get; private set; }

    private void EnsureSearchCapacity()
    {
        if (gScore.Length < cellCount)
        {
            gScore = new float[cellCount];
            parent = new int[cellCount];
            seen = new int[cellCount];
            closed = new int[cellCount];
        }
        else
        {
            Array.Clear(seen);
            Array.Clear(closed);
        }
        generation = 0;
    }

    /// <summary>
    /// A path over the grid from <paramref name="from"/> to <paramref name="to"/> as corner points
    /// (start first, end last) into <paramref name="corners"/>. A destination off the grid leads to the
    /// nearest reachable cell (<see cref="PathStatus.Partial"/>); one on a part of the grid that cannot be
    /// reached from the start gives <see cref="PathStatus.Invalid"/> and no corners.
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        EnsureBaked();
        if (!MathX.IsFinite(from) || !MathX.IsFinite(to)) return PathStatus.Invalid;
        var s = Settings;
        int start = CellAt(from, s.StepHeight, s.SnapHeight);
        if (start < 0) start = NearestCell(from, s.SnapRadius, 1f, s.SnapHeight);
        if (start < 0) return PathStatus.Invalid;
        return PathFromCell(PointIn(start, from), start, to, corners);
    }

    internal PathStatus PathFromCell(Vector3 from, int start, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (start < 0 || start >= cellCount || !walkable[start]) return PathStatus.Invalid;
        var s = Settings;
        int region = component[start];
        var status = PathStatus.Complete;
        int goal = CellAt(to, 0.5f, s.SnapHeight);
        if (goal >= 0 && component[goal] != region) return PathStatus.Invalid;
        if (goal < 0)
        {
            float r = MathF.Max(0f, s.DestinationSearchRadius);
            goal = NearestCell(to, r, r, r + s.SnapHeight, region, verticalWeight: 1f);
            if (goal < 0) return PathStatus.Invalid;
            status = PathStatus.Partial;
        }
        var end = PointIn(goal, to);
        if (!Search(start, goal)) return PathStatus.Invalid;
        Smooth(from, start, end, goal, corners);
        return status;
    }

    private float Heuristic(int c, int gx, int gz)
    {
        int dx = Math.Abs(cellX[c] - gx), dz = Math.Abs(cellZ[c] - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // octile distance, nudged up a hair so that ties go to cells nearer the goal
        return cs * (hi + (Sqrt2 - 1f) * lo) * 1.001f;
    }

    private bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
        int gen = generation;
        int gx = cellX[goal], gz = cellZ[goal];
        heapCount = 0;
        gScore[start] = 0f;
        parent[start] = -1;
        seen[start] = gen;
        Push(start, Heuristic(start, gx, gz));
        int expanded = 0;
        float diag = cs * Sqrt2;
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == gen) continue;
            closed[c] = gen;
            expanded++;
            if (c == goal)
            {
                LastSearchExpanded = expanded;
                return true;
            }
            float gc = gScore[c];
            float yc = cellY[c];
            int b = c * 4;
            for (int dir = 0; dir < 4; dir++)
            {
                int n = links[b + dir];
                if (n < 0 || !walkable[n] || closed[n] == gen) continue;
                Relax(n, c, gc + cs + MathF.Abs(cellY[n] - yc), gen, gx, gz);
            }
            // diagonals: both side steps open and meeting in the same cell
            for (int ix = 0; ix < 2; ix++)
            {
                int a = links[b + ix];
                if (a < 0 || !walkable[a]) continue;
                for (int iz = 2; iz < 4; iz++)
                {
                    int side = links[b + iz];
                    if (side < 0 || !walkable[side]) continue;
                    int d = links[a * 4 + iz];
                    if (d < 0 || d != links[side * 4 + ix] || !walkable[d] || closed[d] == gen) continue;
                    Relax(d, c, gc + diag + MathF.Abs(cellY[d] - yc), gen, gx, gz);
                }
            }
        }
        LastSearchExpanded = expanded;
        return false;
    }

    private void Relax(int n, int from, float g, int gen, int gx, int gz)
    {
        if (seen[n] == gen && g >= gScore[n]) return;
        seen[n] = gen;
        gScore[n] = g;
        parent[n] = from;
        Push(n, g + Heuristic(n, gx, gz));
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int last = --heapCount;
        if (last == 0) return top;
        int cell = heapCell[last];
        float key = heapKey[last];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= last) break;
            int r = l + 1;
            int m = r < last && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heapCell[i] = heapCell[m];
            heapKey[i] = heapKey[m];
            i = m;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// String pulling: from each corner, the path's furthest cell in straight view
    /// becomes the next corner. Candidates are the cells where the search path
    /// turns; between the last one in view and the first one out of view a binary
    /// search finds the furthest cell still in view.
    /// </summary>
    private void Smooth(Vector3 from, int start, Vector3 end, int goal, List<Vector3> corners)
    {
        cellPath.Clear();
        for (int c = goal; c >= 0; c = parent[c])
        {
            cellPath.Add(c);
            if (c == start) break;
        }
        cellPath.Reverse();
        int n = cellPath.Count;
        smoothFrom = from;
        smoothEnd = end;

        turnCells.Clear();
        for (int i = 1; i + 1 < n; i++)
        {
            int a = cellPath[i - 1], m = cellPath[i], b = cellPath[i + 1];
            if (cellX[m] - cellX[a] == cellX[b] - cellX[m] && cellZ[m] - cellZ[a] == cellZ[b] - cellZ[m]) continue;
            turnCells.Add(i);
        }
        if (n > 1) turnCells.Add(n - 1);

        corners.Add(from);
        int anchor = 0, lastVisible = 0;
        for (int t = 0; t < turnCells.Count; t++)
        {
            int k = turnCells[t];
            if (k <= anchor) continue;
            if (InView(anchor, k))
            {
                lastVisible = k;
                continue;
            }
            int lo = Math.Max(lastVisible, anchor + 1), hi = k;
            if (lo < hi && !InView(anchor, lo)) lo = anchor + 1;
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (InView(anchor, mid)) lo = mid;
                else hi = mid;
            }
            corners.Add(PathPoint(lo));
            anchor = lastVisible = lo;
            t--; // look at the same candidate again from the new corner
        }
        if (corners.Count == 1 || corners[^1] != end) corners.Add(end);

        // a second pass drops corners whose neighbours see each other directly
        for (int i = 1; i + 1 < corners.Count; i++)
        {
            int a = i == 1 ? start : CellAt(corners[i - 1], 0.01f, 0.01f);
            int b = i + 1 == corners.Count - 1 ? goal : CellAt(corners[i + 1], 0.01f, 0.01f);
            if (a < 0 || b < 0 || Walk(corners[i - 1], a, corners[i + 1], out _) != b) continue;
            corners.RemoveAt(i);
            i--;
        }
    }

    private Vector3 smoothFrom, smoothEnd;

    private Vector3 PathPoint(int i) => i == 0 ? smoothFrom : i == cellPath.Count - 1 ? smoothEnd : CellCentre(cellPath[i]);

    private bool InView(int i, int j) => Walk(PathPoint(i), cellPath[i], PathPoint(j), out _) == cellPath[j];

    // ---- requests from agents ----------------------------------------------------------------

    /// <summary>Counts a path against this frame's budget; false when the agent must wait a frame.</summary>
    internal bool TryTakePathBudget()
    {
        if (pathsThisFrame >= Math.Max(1, Settings.MaxPathsPerFrame)) return false;
        pathsThisFrame++;
        return true;
    }

    internal void Enqueue(NavAgent agent)
    {
        if (!agent.queued)
        {
            agent.queued = true;
            pending.Enqueue(agent);
        }
    }

    private void ServeQueue()
    {
        int n = pending.Count;
        while (n-- > 0 && pending.Count > 0)
        {
            if (!TryTakePathBudget())
            {
                pathsThisFrame = int.MaxValue; // keep the rest waiting behind the queue
                return;
            }
            var a = pending.Dequeue();
            a.queued = false;
            a.ServePendingPath();
        }
    }
}
