using System.Numerics;
using System.Runtime.CompilerServices;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Navigation;

/// <summary>Queries of the baked grid: cells by position, surface heights, straight walks, and the public sampling and line tests.</summary>
public sealed partial class NavigationGrid
{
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
