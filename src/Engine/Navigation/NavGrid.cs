using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// The walkable ground of a level as a grid of square cells in the x-z plane: each cell is free or
/// blocked (something stands there between knee and head height). Paths are found with A* over the
/// eight neighbours and then pulled straight wherever the line between two points stays on free cells.
/// </summary>
public sealed class NavGrid
{
    public readonly float CellSize;
    public readonly int Width, Depth;
    /// <summary>World x and z of the grid's lower corner; Y is the ground height the grid was baked for.</summary>
    public readonly Vector3 Origin;
    readonly bool[] blocked;
    readonly float[] floor;

    // A* work arrays, reused between searches (a search touches only what it stamps).
    readonly float[] g;
    readonly int[] parent;
    readonly int[] stamp;
    readonly bool[] closed;
    int search;
    // Room for the search front of a walk across a street block: a long path in play plans without garbage.
    readonly PriorityQueue<int, float> open = new(4096);

    /// <summary>Cells one search may expand before it settles for the closest point it found.</summary>
    public int MaxExpansions = 40000;

    public NavGrid(Vector3 origin, int width, int depth, float cellSize)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a walk grid needs at least one cell (got {width} x {depth})");
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive");
        Origin = origin; Width = width; Depth = depth; CellSize = cellSize;
        int n = width * depth;
        blocked = new bool[n]; floor = new float[n];
        Array.Fill(floor, origin.Y);
        g = new float[n]; parent = new int[n]; stamp = new int[n]; closed = new bool[n];
        // A way across the level and round a block or two: the first long walk finds the room there.
        int across = 2 * (width + depth);
        pathCells = new List<int>(across);
        pathPoints = new List<Vector3>(Math.Max(256, across));
    }

    public int CellCount => Width * Depth;
    public int BlockedCount { get { int c = 0; foreach (var b in blocked) if (b) c++; return c; } }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public bool IsBlocked(int x, int z) => !InBounds(x, z) || blocked[x + z * Width];
    public void SetBlocked(int x, int z, bool value) { if (InBounds(x, z)) blocked[x + z * Width] = value; }
    public float FloorAt(int x, int z) => InBounds(x, z) ? floor[x + z * Width] : Origin.Y;
    internal void SetFloor(int x, int z, float y) { if (InBounds(x, z)) floor[x + z * Width] = y; }

    public (int x, int z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - Origin.X) / CellSize), (int)MathF.Floor((p.Z - Origin.Z) / CellSize));

    public Vector3 CenterOf(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, FloorAt(x, z), Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Is the point on a free cell of the grid?</summary>
    public bool IsWalkable(Vector3 p) { var (x, z) = CellOf(p); return !IsBlocked(x, z); }

    /// <summary>The free cell nearest to a point (searching outwards ring by ring), or false when none is near.</summary>
    public bool NearestFree(Vector3 p, out int cx, out int cz, int maxRings = 64)
    {
        var (x0, z0) = CellOf(p);
        x0 = Math.Clamp(x0, 0, Width - 1); z0 = Math.Clamp(z0, 0, Depth - 1);
        cx = x0; cz = z0;
        if (!IsBlocked(x0, z0)) return true;
        float best = float.MaxValue; bool found = false;
        for (int r = 1; r <= maxRings && !found; r++)
        {
            for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
            {
                if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                int x = x0 + dx, z = z0 + dz;
                if (IsBlocked(x, z)) continue;
                float d = Vector3.DistanceSquared(CenterOf(x, z) with { Y = 0 }, p with { Y = 0 });
                if (d < best) { best = d; cx = x; cz = z; found = true; }
            }
        }
        return found;
    }

    /// <summary>
    /// A path of corner points from <paramref name="from"/> towards <paramref name="to"/>. When the goal cannot
    /// be reached the path ends at the reachable point closest to it and <paramref name="complete"/> is false.
    /// Returns null only when the start is nowhere near free ground.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to, out bool complete)
    {
        var result = new List<Vector3>();
        return FindPath(from, to, result, out complete) ? result : null;
    }

    // The search's working lists, kept: chasers re-plan several times a second.
    readonly List<int> pathCells;
    readonly List<Vector3> pathPoints;

    /// <summary>As <see cref="FindPath(Vector3, Vector3, out bool)"/>, into <paramref name="result"/> (cleared first); false where that gives null. Allocates nothing.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result, out bool complete)
    {
        complete = false;
        result.Clear();
        // A point that is not a number (a script's division by zero) has no cell and no way to it.
        if (!IsFinite(from) || !IsFinite(to)) return false;
        if (!NearestFree(from, out int sx, out int sz)) return false;
        bool goalFree = NearestFree(to, out int gx, out int gz, 8);
        if (!goalFree) { gx = Math.Clamp(CellOf(to).x, 0, Width - 1); gz = Math.Clamp(CellOf(to).z, 0, Depth - 1); }
        int start = sx + sz * Width, goal = gx + gz * Width;

        search++;
        if (search == int.MaxValue) { Array.Clear(stamp); search = 1; }
        open.Clear();
        Touch(start); g[start] = 0; parent[start] = -1;
        open.Enqueue(start, H(sx, sz, gx, gz));
        int best = start; float bestH = H(sx, sz, gx, gz);
        int expanded = 0;
        const float diag = 1.41421356f;
        while (open.TryDequeue(out int cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            int cx = cur % Width, cz = cur / Width;
            float h = H(cx, cz, gx, gz);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == goal) { best = cur; break; }
            if (++expanded > MaxExpansions) break;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (IsBlocked(nx, nz)) continue;
                // No cutting corners: a diagonal step needs both side cells free.
                if (dx != 0 && dz != 0 && (IsBlocked(cx + dx, cz) || IsBlocked(cx, cz + dz))) continue;
                int ni = nx + nz * Width;
                float ng = g[cur] + (dx != 0 && dz != 0 ? diag : 1f);
                if (stamp[ni] == search && (closed[ni] || g[ni] <= ng)) continue;
                Touch(ni);
                g[ni] = ng; parent[ni] = cur;
                open.Enqueue(ni, ng + H(nx, nz, gx, gz));
            }
        }
        complete = best == goal && goalFree;

        var cells = pathCells;
        cells.Clear();
        for (int c = best; c != -1; c = parent[c]) cells.Add(c);
        cells.Reverse();
        var points = pathPoints;
        points.Clear();
        points.Add(from);
        for (int i = 1; i < cells.Count; i++) points.Add(CenterOf(cells[i] % Width, cells[i] / Width));
        if (complete)
        {
            if (cells.Count > 1) points[^1] = to; else points.Add(to);
        }
        else if (cells.Count == 1) points.Add(from);      // already as close as it gets
        Smooth(points, result);
        return true;
    }

    void Touch(int i) { if (stamp[i] != search) { stamp[i] = search; closed[i] = false; g[i] = float.MaxValue; } }

    // Octile distance in cells: exact on an empty eight-neighbour grid, so A* stays optimal.
    static float H(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz);
    }

    /// <summary>Drops every corner that the straight line from the last kept point can skip.</summary>
    public List<Vector3> Smooth(List<Vector3> points)
    {
        if (points.Count <= 2) return points;
        var result = new List<Vector3>();
        Smooth(points, result);
        return result;
    }

    void Smooth(List<Vector3> points, List<Vector3> result)
    {
        result.Clear();
        if (points.Count <= 2) { result.AddRange(points); return; }
        result.Add(points[0]);
        int anchor = 0;
        while (anchor < points.Count - 1)
        {
            int next = anchor + 1;
            for (int j = points.Count - 1; j > anchor + 1; j--)
                if (LineIsFree(points[anchor], points[j])) { next = j; break; }
            result.Add(points[next]);
            anchor = next;
        }
    }

    /// <summary>Does the segment cross only free cells (every cell it touches, corners included)?</summary>
    public bool LineIsFree(Vector3 a, Vector3 b)
    {
        if (!IsFinite(a) || !IsFinite(b)) return false;
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Z) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Z) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (IsBlocked(x, z) || IsBlocked(ex, ez)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tMaxX = stepX == 0 ? float.MaxValue : ((stepX > 0 ? x + 1 : x) - ax) / dx;
        float tMaxZ = stepZ == 0 ? float.MaxValue : ((stepZ > 0 ? z + 1 : z) - az) / dz;
        float tDeltaX = stepX == 0 ? float.MaxValue : stepX / dx;
        float tDeltaZ = stepZ == 0 ? float.MaxValue : stepZ / dz;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxZ) >= 1f - 1e-6f) break;      // the segment ends on a cell border
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be free.
                if (IsBlocked(x + stepX, z) || IsBlocked(x, z + stepZ)) return false;
                x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (IsBlocked(x, z)) return false;
        }
        return true;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
