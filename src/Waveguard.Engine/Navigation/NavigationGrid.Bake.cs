/*
 * Turns the level's static colliders into the cell arrays that path searches walk over. Bake fixes
 * the grid size, has Rasterise push solid spans into one linked list per column, then merges each
 * column's spans into cells stored column by column and indexed through colStart. LinkPair joins
 * cells of neighbouring columns, Erode reads those links to decide which cells are walkable, and
 * Label numbers the connected regions over the filtered links. The stages share the class's fields
 * and must run in this order, as each reads arrays the one before has filled.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;

namespace Waveguard.Engine.Navigation;

/// <summary>The bake: the static colliders rasterised into columns of spans, walkable cells linked, eroded by the agent's radius and labelled by connected region.</summary>
public sealed partial class NavigationGrid
{
    // ---- bake -------------------------------------------------------------------------

    private struct Span
    {
        /// <summary>
        /// Max is the surface an agent could stand on; NormalY is the upward part of its normal, 1
        /// for level ground, tested against the cosine of the slope limit.
        /// </summary>
        public float Min, Max, NormalY;
        /// <summary>
        /// Index of the column's next span in the shared list; -1 ends the chain.
        /// </summary>
        public int Next;
    }

    /// <summary>Bakes the grid from the static colliders now in the physics world.</summary>
    // the bake's loops run once a scene load over the whole level: compiled at full speed when first
    // called, rather than precompiled without profile data (the Release build) or started unoptimised
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Bake()
    {
        var rt = runtime ?? throw new InvalidOperationException("the navigation grid is not installed in a runtime");
        var sw = Stopwatch.StartNew();
        var physics = rt.GetSystem<PhysicsWorld>();
        var s = Settings;
        var colliders = new List<Collider>();
        var statics = physics.StaticColliders;
        BoundingBox? area = s.Area;
        BoundingBox union = default;
        bool any = false;
        for (int i = 0; i < statics.Count; i++)
        {
            var c = statics[i];
            // The layer test is a bit test: a collider on layer 3 is kept only if bit 3 (value 8)
            // of the mask is set.
            if (c.IsTrigger || !c.Exists || ((1 << c.Owner.Layer) & s.LayerMask) == 0) continue;
            colliders.Add(c);
            var b = c.Bounds;
            union = any ? union.Encapsulate(b) : b;
            any = true;
        }
        // With a fixed area the bake goes on even without colliders and ends with columns but no
        // cells.
        if (area == null && !any)
        {
            Clear();
            LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
            return;
        }
        var region = area ?? union;

        // The lower bound keeps the divisions by cs below away from zero.
        cs = MathF.Max(0.05f, s.CellSize);
        width = Math.Max(1, (int)MathF.Ceiling(region.Size.X / cs));
        depth = Math.Max(1, (int)MathF.Ceiling(region.Size.Z / cs));
        // The cast to long keeps the product from overflowing before it is compared. Each round
        // cuts the count by about a third: 1000×1000 columns against a limit of 500,000 become
        // 800×800, then 640×640, which fits.
        while ((long)width * depth > s.MaxColumns)
        {
            cs *= 1.25f;
            width = Math.Max(1, (int)MathF.Ceiling(region.Size.X / cs));
            depth = Math.Max(1, (int)MathF.Ceiling(region.Size.Z / cs));
        }
        if (cs != s.CellSize) Log.Warn($"navigation area too large for {s.CellSize} cells; baked with cells of {cs:0.##}");
        originX = region.Min.X;
        originZ = region.Min.Z;
        int columns = width * depth;

        // 1. solid spans of every column from every collider
        var head = new int[columns];
        Array.Fill(head, -1);
        var spans = new List<Span>(columns + colliders.Count * 16);
        foreach (var c in colliders) Rasterise(c, head, spans);

        // 2. per column: merge overlapping spans; the tops with slope and headroom become cells
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 90f) * MathX.Deg2Rad);
        // One entry more than there are columns, so the cells of a column are always colStart[col]
        // up to, but not including, colStart[col + 1].
        colStart = new int[columns + 1];
        var ys = new List<float>(columns);
        var ceils = new List<float>(columns);
        var merged = new List<Span>(8);
        // A direct view of the list's storage, valid only while nothing is added to it; all
        // rasterising is done by now.
        var spanArr = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spans);
        for (int col = 0; col < columns; col++)
        {
            // Set before the empty test, so a column without spans still gets an empty range.
            colStart[col] = ys.Count;
            if (head[col] < 0) continue;
            merged.Clear();
            for (int k = head[col]; k >= 0; k = spanArr[k].Next) merged.Add(spanArr[k]);
            // The chain runs in order of insertion, newest first; merging needs it ordered by
            // underside.
            if (merged.Count > 1) merged.Sort(static (a, b) => a.Min.CompareTo(b.Min));
            int w = 0;
            for (int k = 1; k < merged.Count; k++)
            {
                var cur = merged[w];
                var nx = merged[k];
                // Spans that touch within a thousandth of a unit become one solid. The higher top
                // supplies the normal: 0..1 and 1..3 become 0..3 with the second span's normal.
                if (nx.Min <= cur.Max + 1e-3f)
                {
                    if (nx.Max > cur.Max) { cur.Max = nx.Max; cur.NormalY = nx.NormalY; }
                    merged[w] = cur;
                }
                else merged[++w] = nx;
            }
            int count = merged.Count == 0 ? 0 : w + 1;
            for (int k = 0; k < count; k++)
            {
                var sp = merged[k];
                float ceil = k + 1 < count ? merged[k + 1].Min : float.PositiveInfinity;
                // Dropped when too steep or too low beneath the next solid: for an agent 2 high, a
                // top at 0 under a span starting at 1.5 gives no cell. The topmost span has
                // endless headroom.
                if (sp.NormalY < cosSlope || ceil - sp.Max < s.AgentHeight) continue;
                ys.Add(sp.Max);
                ceils.Add(ceil);
            }
        }
        colStart[columns] = ys.Count;
        cellCount = ys.Count;
        cellY = ys.ToArray();
        cellCeil = ceils.ToArray();
        cellX = new int[cellCount];
        cellZ = new int[cellCount];
        for (int col = 0; col < columns; col++)
            for (int c = colStart[col]; c < colStart[col + 1]; c++)
            {
                // Undoes col = z * width + x: with a width of 10, column 23 is x 3, z 2.
                cellX[c] = col % width;
                cellZ[c] = col / width;
            }

        // 3. links between neighbouring cells within a step of each other, with headroom for the agent
        links = new int[cellCount * 4];
        Array.Fill(links, -1);
        float step = MathF.Max(0f, s.StepHeight);
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                int col = z * width + x;
                for (int c = colStart[col]; c < colStart[col + 1]; c++)
                {
                    // Looking only towards +x and +z is enough, since LinkPair writes both
                    // directions. The four slots of a cell are +x, -x, +z, -z; those facing out of
                    // the grid stay -1, so Erode treats the border as an edge.
                    if (x + 1 < width) LinkPair(c, 0, col + 1, 1, step, s.AgentHeight);
                    if (z + 1 < depth) LinkPair(c, 2, col + width, 3, step, s.AgentHeight);
                }
            }

        // 4. keep the agent's radius from edges: cells near a missing link are not walkable
        Erode(s.AgentRadius);

        // The links a search may follow: both ends must be walkable. The full links stay as they
        // are.
        wlinks = new int[links.Length];
        for (int c = 0; c < cellCount; c++)
            for (int d = 0; d < 4; d++)
            {
                int n = links[c * 4 + d];
                wlinks[c * 4 + d] = walkable[c] && n >= 0 && walkable[n] ? n : -1;
            }

        // 5. connected regions, so an unreachable goal is known without a search
        Label();

        // Needs the final cellCount: it sizes the search nodes and wipes stamps left from searches
        // on the previous grid.
        EnsureSearchCapacity();
        everBaked = true;
        bakedFor = rt.Scenes.Active;
        Version++;
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        Log.Diagnostic($"navigation grid baked: {width}×{depth} columns, {cellCount} cells, {walkableCount} walkable, {LastBakeMilliseconds:0.0} ms");
    }

    /// <summary>
    /// Leaves a valid grid of zero cells, and still sets the baked flag, the scene and a new
    /// version just as a full bake does.
    /// </summary>
    private void Clear()
    {
        bakedFor = runtime?.Scenes.Active;
        width = depth = 0;
        cellCount = walkableCount = 0;
        colStart = new int[1];
        cellY = cellCeil = Array.Empty<float>();
        links = wlinks = component = cellX = cellZ = Array.Empty<int>();
        walkable = Array.Empty<bool>();
        everBaked = true;
        Version++;
    }

    /// <summary>
    /// Links cell c with the cell of the other column closest to it in height, among those within a
    /// step and with room to pass; with none, the slots stay -1.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LinkPair(int c, int dir, int otherCol, int backDir, float step, float agentHeight)
    {
        float y = cellY[c];
        int best = -1;
        float bestDy = float.MaxValue;
        for (int o = colStart[otherCol]; o < colStart[otherCol + 1]; o++)
        {
            float dy = MathF.Abs(cellY[o] - y);
            if (dy > step || dy >= bestDy) continue;
            // The opening between two cells runs from the higher floor to the lower ceiling:
            // floors 0 and 0.3 with ceilings 2.5 and 2.2 leave 1.9.
            float headroom = MathF.Min(cellCeil[c], cellCeil[o]) - MathF.Max(y, cellY[o]);
            if (headroom < agentHeight) continue;
            best = o;
            bestDy = dy;
        }
        if (best < 0) return;
        // cells of one column lie a headroom apart, so at most one of them is within a step of any neighbour
        links[c * 4 + dir] = best;
        links[best * 4 + backDir] = c;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rasterise(Collider c, int[] head, List<Span> spans)
    {
        var b = c.Bounds;
        // Columns are sampled at their centres, half a cell in, so the range covers just the
        // centres within the bounds. With origin 0, cells of 0.5 and bounds 1 to 2, x runs from 2
        // to 3, centres 1.25 and 1.75.
        int x0 = Math.Max(0, (int)MathF.Ceiling((b.Min.X - originX) / cs - 0.5f));
        int x1 = Math.Min(width - 1, (int)MathF.Floor((b.Max.X - originX) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((b.Min.Z - originZ) / cs - 0.5f));
        int z1 = Math.Min(depth - 1, (int)MathF.Floor((b.Max.Z - originZ) / cs - 0.5f));
        if (x0 > x1 || z0 > z1) return;

        var t = c.Transform;
        var rot = t.Rotation * c.AxisRotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        if (c is BoxCollider && MathF.Abs(up.Y) > 0.99999f)
        {
            // an upright box (turned about y only): flat top, footprint test in its own axes
            var he = c.LocalHalfExtents(Collider.AbsScale(t.LossyScale));
            var centre = c.WorldCenter;
            var right = Vector3.Transform(Vector3.UnitX, rot);
            var fwd = Vector3.Transform(Vector3.UnitZ, rot);
            float bottom = centre.Y - he.Y, top = centre.Y + he.Y;
            for (int z = z0; z <= z1; z++)
            {
                float pz = originZ + (z + 0.5f) * cs - centre.Z;
                for (int x = x0; x <= x1; x++)
                {
                    float px = originX + (x + 0.5f) * cs - centre.X;
                    // Projects the offset from the box's centre onto its own level axes, so the
                    // half extents can be compared directly.
                    float lx = px * right.X + pz * right.Z;
                    float lz = px * fwd.X + pz * fwd.Z;
                    if (MathF.Abs(lx) > he.X || MathF.Abs(lz) > he.Z) continue;
                    AddSpan(head, spans, z * width + x, bottom, top, 1f);
                }
            }
            return;
        }

        // any other shape: cast down onto it and up into it at each column centre
        float above = b.Max.Y + 1f, below = b.Min.Y - 1f, reach = b.Size.Y + 2f;
        for (int z = z0; z <= z1; z++)
        {
            float pz = originZ + (z + 0.5f) * cs;
            for (int x = x0; x <= x1; x++)
            {
                float px = originX + (x + 0.5f) * cs;
                // Both rays start one unit outside the bounds and reach one unit past the far
                // side. Whatever lies between the two hits counts as solid, one span per collider
                // and column; if only the upward ray misses, the span has no thickness.
                if (!c.Raycast(new Vector3(px, above, pz), -Vector3.UnitY, out var topHit, reach)) continue;
                float bottom = c.Raycast(new Vector3(px, below, pz), Vector3.UnitY, out var bottomHit, reach) ? bottomHit.Point.Y : topHit.Point.Y;
                AddSpan(head, spans, z * width + x, bottom, topHit.Point.Y, topHit.Normal.Y);
            }
        }
    }

    /// <summary>
    /// Puts the span at the front of its column's chain, so head must start at -1 for the chain to
    /// end.
    /// </summary>
    private static void AddSpan(int[] head, List<Span> spans, int col, float min, float max, float normalY)
    {
        spans.Add(new Span { Min = min, Max = max, NormalY = normalY, Next = head[col] });
        head[col] = spans.Count - 1;
    }

    /// <summary>Chamfer distance (2 per side step, 3 per diagonal) from cells that lack a link; those too close are not walkable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Erode(float radius)
    {
        walkable = new bool[cellCount];
        // a cell's centre lies (d + ½) cells from the edge beyond its nearest edge cell
        int threshold = (int)MathF.Ceiling(2f * radius / cs - 1f);
        // Distances count half cells: radius 0.5 with cells of 0.25 gives 3, so cells at 0 and 2
        // are dropped and 3 is kept. A radius up to half a cell gives 0 or less, and even edge
        // cells stay.
        if (threshold <= 0)
        {
            Array.Fill(walkable, true);
            walkableCount = cellCount;
            return;
        }
        var dist = new int[cellCount];
        // Cells the spread never reaches keep this value and so pass the final test.
        Array.Fill(dist, int.MaxValue);
        int maxBucket = threshold + 3;
        var buckets = new List<int>[maxBucket + 1];
        for (int i = 0; i <= maxBucket; i++) buckets[i] = new List<int>();
        for (int c = 0; c < cellCount; c++)
        {
            int b = c * 4;
            if (links[b] < 0 || links[b + 1] < 0 || links[b + 2] < 0 || links[b + 3] < 0)
            {
                dist[c] = 0;
                buckets[0].Add(c);
            }
        }
        for (int d = 0; d < threshold; d++)
        {
            // Buckets are emptied in order of distance, and Relax adds only to later ones, so this
            // list does not grow while it is read.
            var list = buckets[d];
            for (int i = 0; i < list.Count; i++)
            {
                int c = list[i];
                // A cell that was later reached by a shorter way still has its old entry here;
                // skip it.
                if (dist[c] != d) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links[c * 4 + dir];
                    if (n < 0) continue;
                    Relax(n, d + 2);
                    // diagonals through both side steps
                    int a = dir < 2 ? 2 : 0;
                    // After a step along x this tries both z links, and after one along z both x
                    // links.
                    for (int k = a; k < a + 2; k++)
                    {
                        int m = links[n * 4 + k];
                        if (m >= 0) Relax(m, d + 3);
                    }
                }
            }
        }
        int count = 0;
        for (int c = 0; c < cellCount; c++)
        {
            bool ok = dist[c] >= threshold;
            walkable[c] = ok;
            if (ok) count++;
        }
        walkableCount = count;

        void Relax(int n, int nd)
        {
            if (nd >= dist[n]) return;
            dist[n] = nd;
            if (nd <= maxBucket) buckets[nd].Add(n);
        }
    }

    /// <summary>
    /// Flood fill over wlinks with its own stack, so a large region cannot exhaust the call stack.
    /// Unwalkable cells keep -1; PathFromCell compares the numbers to reject a goal in another
    /// region.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Label()
    {
        component = new int[cellCount];
        Array.Fill(component, -1);
        var stack = new Stack<int>();
        int next = 0;
        for (int c = 0; c < cellCount; c++)
        {
            if (!walkable[c] || component[c] >= 0) continue;
            component[c] = next;
            stack.Push(c);
            while (stack.Count > 0)
            {
                int cur = stack.Pop();
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = wlinks[cur * 4 + dir];
                    if (n < 0 || component[n] >= 0) continue;
                    // Labelled when pushed, not when popped, so a cell enters the stack only once.
                    component[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
    }
}
