using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;
using Waveguard.Engine.Physics;
using Waveguard.Engine.Scenes;

namespace Waveguard.Engine.Navigation;

/// <summary>Whether a path reaches the destination asked for.</summary>
public enum PathStatus
{
    /// <summary>No path: the destination cannot be reached, or the start is off the grid.</summary>
    Invalid,
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination was off the grid; the path ends at the nearest reachable cell.</summary>
    Partial,
}

/// <summary>
/// The walkable grid of the active scene, baked from its static colliders when
/// the scene activates. Each column of cells may hold several walkable
/// surfaces (ground, a roof, a floor), so agents can stand on tops of static
/// colliders. A cell is walkable when its surface is no steeper than the slope
/// limit, has the agent's headroom, and lies at least the agent's radius from
/// obstacles and drops. Paths are found by A* over the cells and straightened
/// by string pulling. Got with <c>runtime.GetSystem&lt;NavigationGrid&gt;()</c>.
/// </summary>
public sealed partial class NavigationGrid : IEngineSystem
{
    private Runtime? runtime;
    private Scene? bakedFor;
    private bool everBaked;

    // grid layout
    private float cs = 0.5f;
    private float originX, originZ;
    private int width, depth;

    // cells: per column a run of cells, lowest first
    private int[] colStart = Array.Empty<int>();
    private float[] cellY = Array.Empty<float>();
    private float[] cellCeil = Array.Empty<float>();
    private int[] links = Array.Empty<int>();      // 4 per cell: +x, -x, +z, -z; -1 when not connected
    private int[] wlinks = Array.Empty<int>();     // the same between walkable cells only (-1 from or to any other)
    private bool[] walkable = Array.Empty<bool>();
    private int[] component = Array.Empty<int>();
    private int[] cellX = Array.Empty<int>(), cellZ = Array.Empty<int>();
    private int cellCount, walkableCount;

    public NavigationSettings Settings { get; set; } = new();

    /// <summary>True once a bake has produced a grid.</summary>
    public bool IsBaked => everBaked;

    /// <summary>Changes with every bake; agents re-place themselves when it does.</summary>
    public int Version { get; private set; }

    public int CellCount => cellCount;
    public int WalkableCellCount => walkableCount;
    public float CellSize => cs;
    public int Width => width;
    public int Depth => depth;
    public double LastBakeMilliseconds { get; private set; }

    internal static NavigationGrid Of(Runtime rt) => rt.GetSystem<NavigationGrid>();

    void IEngineSystem.Attach(Runtime rt) => runtime = rt;

    void IEngineSystem.OnSceneActivated(Runtime rt, Scene scene) => Bake();

    /// <summary>True when the grid was baked for the scene now active.</summary>
    internal bool IsCurrent => everBaked && runtime != null && bakedFor == runtime.Scenes.Active;

    void IEngineSystem.OnFrameStart(Runtime rt)
    {
        pathsThisFrame = 0;
        ServeQueue();
    }

    /// <summary>Bakes the grid unless it was baked for the active scene already.</summary>
    public void EnsureBaked()
    {
        var rt = runtime;
        if (rt == null) return;
        if (everBaked && bakedFor == rt.Scenes.Active) return;
        Bake();
    }

    // ---- bake -------------------------------------------------------------------------

    private struct Span
    {
        public float Min, Max, NormalY;
        public int Next;
    }

    /// <summary>Bakes the grid from the static colliders now in the physics world.</summary>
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
            if (c.IsTrigger || !c.Exists || ((1 << c.Owner.Layer) & s.LayerMask) == 0) continue;
            colliders.Add(c);
            var b = c.Bounds;
            union = any ? union.Encapsulate(b) : b;
            any = true;
        }
        if (area == null && !any)
        {
            Clear();
            LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
            return;
        }
        var region = area ?? union;

        cs = MathF.Max(0.05f, s.CellSize);
        width = Math.Max(1, (int)MathF.Ceiling(region.Size.X / cs));
        depth = Math.Max(1, (int)MathF.Ceiling(region.Size.Z / cs));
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
        colStart = new int[columns + 1];
        var ys = new List<float>(columns);
        var ceils = new List<float>(columns);
        var merged = new List<Span>(8);
        var spanArr = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(spans);
        for (int col = 0; col < columns; col++)
        {
            colStart[col] = ys.Count;
            if (head[col] < 0) continue;
            merged.Clear();
            for (int k = head[col]; k >= 0; k = spanArr[k].Next) merged.Add(spanArr[k]);
            if (merged.Count > 1) merged.Sort(static (a, b) => a.Min.CompareTo(b.Min));
            int w = 0;
            for (int k = 1; k < merged.Count; k++)
            {
                var cur = merged[w];
                var nx = merged[k];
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
                    if (x + 1 < width) LinkPair(c, 0, col + 1, 1, step, s.AgentHeight);
                    if (z + 1 < depth) LinkPair(c, 2, col + width, 3, step, s.AgentHeight);
                }
            }

        // 4. keep the agent's radius from edges: cells near a missing link are not walkable
        Erode(s.AgentRadius);

        wlinks = new int[links.Length];
        for (int c = 0; c < cellCount; c++)
            for (int d = 0; d < 4; d++)
            {
                int n = links[c * 4 + d];
                wlinks[c * 4 + d] = walkable[c] && n >= 0 && walkable[n] ? n : -1;
            }

        // 5. connected regions, so an unreachable goal is known without a search
        Label();

        EnsureSearchCapacity();
        everBaked = true;
        bakedFor = rt.Scenes.Active;
        Version++;
        LastBakeMilliseconds = sw.Elapsed.TotalMilliseconds;
        Log.Diagnostic($"navigation grid baked: {width}×{depth} columns, {cellCount} cells, {walkableCount} walkable, {LastBakeMilliseconds:0.0} ms");
    }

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

    private void LinkPair(int c, int dir, int otherCol, int backDir, float step, float agentHeight)
    {
        float y = cellY[c];
        int best = -1;
        float bestDy = float.MaxValue;
        for (int o = colStart[otherCol]; o < colStart[otherCol + 1]; o++)
        {
            float dy = MathF.Abs(cellY[o] - y);
            if (dy > step || dy >= bestDy) continue;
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

    private void Rasterise(Collider c, int[] head, List<Span> spans)
    {
        var b = c.Bounds;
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
                if (!c.Raycast(new Vector3(px, above, pz), -Vector3.UnitY, out var topHit, reach)) continue;
                float bottom = c.Raycast(new Vector3(px, below, pz), Vector3.UnitY, out var bottomHit, reach) ? bottomHit.Point.Y : topHit.Point.Y;
                AddSpan(head, spans, z * width + x, bottom, topHit.Point.Y, topHit.Normal.Y);
            }
        }
    }

    private static void AddSpan(int[] head, List<Span> spans, int col, float min, float max, float normalY)
    {
        spans.Add(new Span { Min = min, Max = max, NormalY = normalY, Next = head[col] });
        head[col] = spans.Count - 1;
    }

    /// <summary>Chamfer distance (2 per side step, 3 per diagonal) from cells that lack a link; those too close are not walkable.</summary>
    private void Erode(float radius)
    {
        walkable = new bool[cellCount];
        // a cell's centre lies (d + ½) cells from the edge beyond its nearest edge cell
        int threshold = (int)MathF.Ceiling(2f * radius / cs - 1f);
        if (threshold <= 0)
        {
            Array.Fill(walkable, true);
            walkableCount = cellCount;
            return;
        }
        var dist = new int[cellCount];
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
            var list = buckets[d];
            for (int i = 0; i < list.Count; i++)
            {
                int c = list[i];
                if (dist[c] != d) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    int n = links[c * 4 + dir];
                    if (n < 0) continue;
                    Relax(n, d + 2);
                    // diagonals through both side steps
                    int a = dir < 2 ? 2 : 0;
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
                    component[n] = next;
                    stack.Push(n);
                }
            }
            next++;
        }
    }

    // ---- cells and positions ------------------------------------------------------------

    private int ColumnOf(float x, float z)
    {
        int cx = (int)MathF.Floor((x - originX) / cs);
        int cz = (int)MathF.Floor((z - originZ) / cs);
        if ((uint)cx >= (uint)width || (uint)cz >= (uint)depth) return -1;
        return cz * width + cx;
    }

    internal Vector3 CellCentre(int cell) =>
        new(originX + (cellX[cell] + 0.5f) * cs, cellY[cell], originZ + (cellZ[cell] + 0.5f) * cs);

    internal bool IsWalkableCell(int cell) => (uint)cell < (uint)cellCount && walkable[cell];

    internal int ComponentOf(int cell) => (uint)cell < (uint)cellCount ? component[cell] : -1;

    internal int Link(int cell, int dir) => links[cell * 4 + dir];

    /// <summary>The walkable cell of the column under (x, z) whose surface lies between y − below and y + above, highest first.</summary>
    internal int CellAt(Vector3 p, float above, float below)
    {
        if (!everBaked || cellCount == 0 || !MathX.IsFinite(p)) return -1;
        int col = ColumnOf(p.X, p.Z);
        if (col < 0) return -1;
        for (int c = colStart[col + 1] - 1; c >= colStart[col]; c--)
        {
            float y = cellY[c];
            if (y > p.Y + above) continue;
            if (y < p.Y - below) break;
            if (walkable[c]) return c;
        }
        return -1;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> within a horizontal radius whose surface lies
    /// between y − below and y + above; restricted to one connected region when <paramref name="region"/> ≥ 0.
    /// </summary>
    internal int NearestCell(Vector3 p, float radius, float above, float below, int region = -1, float verticalWeight = 0.01f)
    {
        if (!everBaked || cellCount == 0 || !MathX.IsFinite(p)) return -1;
        int cx = (int)MathF.Floor((p.X - originX) / cs);
        int cz = (int)MathF.Floor((p.Z - originZ) / cs);
        int rings = (int)MathF.Ceiling(radius / cs) + 1;
        int best = -1;
        float bestD = float.MaxValue;
        float r2 = radius * radius;
        for (int ring = 0; ring <= rings; ring++)
        {
            // nothing on this ring can be closer than the ring's inner edge
            float ringMin = MathF.Max(0, ring - 1) * cs;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx, z = cz + dz;
                    if ((uint)x >= (uint)width || (uint)z >= (uint)depth) { if (ring == 0) break; continue; }
                    int col = z * width + x;
                    float ccx = originX + (x + 0.5f) * cs - p.X;
                    float ccz = originZ + (z + 0.5f) * cs - p.Z;
                    float h2 = ccx * ccx + ccz * ccz;
                    if (h2 > r2 + cs * cs) { if (ring == 0) break; continue; }
                    for (int c = colStart[col]; c < colStart[col + 1]; c++)
                    {
                        if (!walkable[c]) continue;
                        float dy = cellY[c] - p.Y;
                        if (dy > above || dy < -below) continue;
                        if (region >= 0 && component[c] != region) continue;
                        // by default the surface under the point wins over one beside it
                        float d = h2 + verticalWeight * dy * dy;
                        if (d < bestD) { bestD = d; best = c; }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return best;
    }

    /// <summary>Height of the walkable surface at (x, z), interpolated between the cell and its linked neighbours.</summary>
    internal float SurfaceHeight(int cell, float x, float z)
    {
        float fx = (x - originX) / cs - (cellX[cell] + 0.5f);
        float fz = (z - originZ) / cs - (cellZ[cell] + 0.5f);
        float h = cellY[cell];
        int nx = links[cell * 4 + (fx >= 0 ? 0 : 1)];
        int nz = links[cell * 4 + (fz >= 0 ? 2 : 3)];
        float hx = nx >= 0 ? cellY[nx] : h;
        float hz = nz >= 0 ? cellY[nz] : h;
        int nxz = nx >= 0 ? links[nx * 4 + (fz >= 0 ? 2 : 3)] : -1;
        float hxz = nxz >= 0 ? cellY[nxz] : (hx + hz) * 0.5f;
        float ax = MathF.Min(1f, MathF.Abs(fx)), az = MathF.Min(1f, MathF.Abs(fz));
        float a = h + (hx - h) * ax;
        float b = hz + (hxz - hz) * ax;
        return a + (b - a) * az;
    }

    /// <summary>
    /// Follows the straight segment from <paramref name="from"/> (in cell <paramref name="fromCell"/>)
    /// column by column over linked walkable cells. Returns the cell reached at <paramref name="to"/>,
    /// or -1 when the way is blocked; <paramref name="lastCell"/> is the last cell reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Walk(Vector3 from, int fromCell, Vector3 to, out int lastCell)
    {
        lastCell = fromCell;
        if (fromCell < 0) return -1;
        float gx = (from.X - originX) / cs, gz = (from.Z - originZ) / cs;
        float tx = (to.X - originX) / cs, tz = (to.Z - originZ) / cs;
        int x = (int)MathF.Floor(gx), z = (int)MathF.Floor(gz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - gx, dz = tz - gz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tMaxX = dx != 0 ? ((sx > 0 ? x + 1 - gx : gx - x) / MathF.Abs(dx)) : float.PositiveInfinity;
        float tMaxZ = dz != 0 ? ((sz > 0 ? z + 1 - gz : gz - z) / MathF.Abs(dz)) : float.PositiveInfinity;
        float tDeltaX = dx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        int dirX = sx > 0 ? 0 : 1, dirZ = sz > 0 ? 2 : 3;
        if (!walkable[fromCell]) return -1;
        int cell = fromCell;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            const float tie = 1e-5f;
            if (MathF.Abs(tMaxX - tMaxZ) < tie)
            {
                // through a corner: both ways round must be open
                int a = wlinks[cell * 4 + dirX];
                int b = wlinks[cell * 4 + dirZ];
                if (a < 0 || b < 0) return -1;
                int d1 = wlinks[a * 4 + dirZ], d2 = wlinks[b * 4 + dirX];
                if (d1 < 0 || d1 != d2) return -1;
                cell = d1;
                x += sx; z += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                int n = wlinks[cell * 4 + dirX];
                if (n < 0) return -1;
                cell = n;
                x += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                int n = wlinks[cell * 4 + dirZ];
                if (n < 0) return -1;
                cell = n;
                z += sz;
                tMaxZ += tDeltaZ;
            }
            lastCell = cell;
        }
        return cell;
    }

    // ---- public queries -------------------------------------------------------------------

    /// <summary>
    /// The nearest point on the walkable grid to <paramref name="position"/>, within
    /// <paramref name="maxDistance"/> sideways and from <see cref="NavigationSettings.SnapHeight"/> above it.
    /// </summary>
    public bool SamplePosition(Vector3 position, out Vector3 onGrid, float maxDistance)
    {
        onGrid = position;
        EnsureBaked();
        if (!MathX.IsFinite(position) || !float.IsFinite(maxDistance) || maxDistance < 0) return false;
        int c = NearestCell(position, maxDistance, 1f, Settings.SnapHeight);
        if (c < 0) return false;
        onGrid = PointIn(c, position);
        return true;
    }

    /// <summary>Whether the point stands on a walkable cell (within a step above or below its surface).</summary>
    public bool IsWalkable(Vector3 position)
    {
        EnsureBaked();
        return CellAt(position, Settings.StepHeight, Settings.StepHeight) >= 0;
    }

    /// <summary>Whether an agent could walk straight from one point to the other over the grid.</summary>
    public bool IsClearLine(Vector3 from, Vector3 to)
    {
        EnsureBaked();
        int a = CellAt(from, Settings.StepHeight, Settings.StepHeight);
        int b = CellAt(to, Settings.StepHeight, Settings.StepHeight);
        return a >= 0 && b >= 0 && Walk(from, a, to, out _) == b;
    }

    /// <summary>The point of a cell nearest to <paramref name="p"/>, on its surface.</summary>
    internal Vector3 PointIn(int cell, Vector3 p)
    {
        var c = CellCentre(cell);
        float h = cs * 0.5f - 1e-3f;
        float x = Math.Clamp(p.X, c.X - h, c.X + h);
        float z = Math.Clamp(p.Z, c.Z - h, c.Z + h);
        return new Vector3(x, SurfaceHeight(cell, x, z), z);
    }
}
