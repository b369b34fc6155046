using System.Numerics;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Navigation;

public sealed partial class NavigationGrid
{
    private const float Sqrt2 = 1.41421356f;

    // A* state, reused between searches; a generation stamp saves clearing it
    private struct Node
    {
        public float G;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    private struct HeapEntry
    {
        public float Key;
        public int Cell;
    }

    private Node[] nodes = Array.Empty<Node>();
    private int generation;
    private HeapEntry[] heap = new HeapEntry[1024];
    private int heapCount;

    private readonly List<int> cellPath = new();
    private readonly List<int> turnCells = new();

    private int pathsThisFrame;
    private readonly Queue<NavAgent> pending = new();

    /// <summary>Cells expanded by the last search (for tuning).</summary>
    public int LastSearchExpanded { get; private set; }

    private void EnsureSearchCapacity()
    {
        if (nodes.Length < cellCount) nodes = new Node[cellCount];
        else Array.Clear(nodes);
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

    private float heuristicScale;

    private float Heuristic(int c, int gx, int gz)
    {
        int dx = Math.Abs(cellX[c] - gx), dz = Math.Abs(cellZ[c] - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        // octile distance, weighted (and nudged up a hair so that ties go to cells nearer the goal)
        return heuristicScale * (hi + (Sqrt2 - 1f) * lo);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Search(int start, int goal)
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
        int gen = generation;
        int gx = cellX[goal], gz = cellZ[goal];
        heuristicScale = cs * MathF.Max(1f, Settings.HeuristicWeight) * 1.001f;
        var ns = nodes;
        var wl = wlinks;
        var ys = cellY;
        heapCount = 0;
        ref var s0 = ref ns[start];
        s0.G = 0f;
        s0.Parent = -1;
        s0.Seen = gen;
        Push(start, Heuristic(start, gx, gz));
        int expanded = 0;
        float diag = cs * Sqrt2;
        while (heapCount > 0)
        {
            int c = Pop();
            ref var nc = ref ns[c];
            if (nc.Closed == gen) continue;
            nc.Closed = gen;
            expanded++;
            if (c == goal)
            {
                LastSearchExpanded = expanded;
                return true;
            }
            float gc = nc.G;
            float yc = ys[c];
            int b = c * 4;
            int px = wl[b], mx = wl[b + 1], pz = wl[b + 2], mz = wl[b + 3];
            if (px >= 0) Relax(px, c, gc + cs + MathF.Abs(ys[px] - yc), gen, gx, gz);
            if (mx >= 0) Relax(mx, c, gc + cs + MathF.Abs(ys[mx] - yc), gen, gx, gz);
            if (pz >= 0) Relax(pz, c, gc + cs + MathF.Abs(ys[pz] - yc), gen, gx, gz);
            if (mz >= 0) Relax(mz, c, gc + cs + MathF.Abs(ys[mz] - yc), gen, gx, gz);
            // diagonals: both side steps open and meeting in the same cell
            Diagonal(px, pz, 2, 0);
            Diagonal(px, mz, 3, 0);
            Diagonal(mx, pz, 2, 1);
            Diagonal(mx, mz, 3, 1);

            void Diagonal(int a, int side, int dirFromA, int dirFromSide)
            {
                if (a < 0 || side < 0) return;
                int d = wl[a * 4 + dirFromA];
                if (d < 0 || d != wl[side * 4 + dirFromSide]) return;
                Relax(d, c, gc + diag + MathF.Abs(ys[d] - yc), gen, gx, gz);
            }
        }
        LastSearchExpanded = expanded;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Relax(int n, int from, float g, int gen, int gx, int gz)
    {
        ref var node = ref nodes[n];
        if (node.Closed == gen) return;
        if (node.Seen == gen && g >= node.G) return;
        node.Seen = gen;
        node.G = g;
        node.Parent = from;
        Push(n, g + Heuristic(n, gx, gz));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Push(int cell, float key)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heapCount * 2);
        var h = heap;
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (h[p].Key <= key) break;
            h[i] = h[p];
            i = p;
        }
        h[i].Key = key;
        h[i].Cell = cell;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Pop()
    {
        var h = heap;
        int top = h[0].Cell;
        int last = --heapCount;
        if (last == 0) return top;
        var moving = h[last];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= last) break;
            int r = l + 1;
            int m = r < last && h[r].Key < h[l].Key ? r : l;
            if (h[m].Key >= moving.Key) break;
            h[i] = h[m];
            i = m;
        }
        h[i] = moving;
        return top;
    }

    /// <summary>
    /// String pulling: from each corner, the path's furthest cell in straight view
    /// becomes the next corner. Candidates are the cells where the search path
    /// turns; between the last one in view and the first one out of view a binary
    /// search finds the furthest cell still in view.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Smooth(Vector3 from, int start, Vector3 end, int goal, List<Vector3> corners)
    {
        cellPath.Clear();
        for (int c = goal; c >= 0; c = nodes[c].Parent)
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
