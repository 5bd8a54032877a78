using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// The ground of yards, rivers and railways: concrete aprons and roofs, water with its embankment
/// and railings, and railway track on gravel.
/// </summary>
public static class GroundArt
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);

    public static readonly Color Concrete = C("#9a97a2");
    public static readonly Color ConcreteAlt = C("#93909c");
    public static readonly Color Water = C("#1f4a63");
    public static readonly Color WaterLight = C("#2f6f86");
    public static readonly Color Embankment = C("#5c5866");
    public static readonly Color Gravel = C("#6d6258");
    public static readonly Color Sleeper = C("#4a3728");
    public static readonly Color RailSteel = C("#b8bcc8");
    public static readonly Color Railing = C("#d8d4e0");

    public const float WaterLevel = -0.45f;
    public const float RailingHeight = 1.05f;

    /// <summary>Height of the walkable top of a cell (sidewalks and yards stand on the curb).</summary>
    public static float GroundHeight(CityMap map, int row, int col)
    {
        if (!map.Inside(row, col)) return 0f;
        return map[row, col].Kind switch
        {
            CellKind.Sidewalk or CellKind.Grass or CellKind.Building or CellKind.Concrete => StreetArt.CurbHeight,
            CellKind.Rail => 0.04f,
            CellKind.Water => WaterLevel,
            _ => 0f,
        };
    }

    static readonly (int dr, int dc)[] Sides = { (1, 0), (-1, 0), (0, -1), (0, 1) }; // south, north, west, east

    /// <summary>The edge of a cell towards one neighbour: its two ends, left to right seen from the neighbour.</summary>
    static (Vector3 A, Vector3 B) Edge(CityMap map, int row, int col, int side)
    {
        float s = map.CellSize;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        return side switch
        {
            0 => (new(x0, 0, z0), new(x1, 0, z0)),
            1 => (new(x1, 0, z1), new(x0, 0, z1)),
            2 => (new(x0, 0, z1), new(x0, 0, z0)),
            _ => (new(x1, 0, z0), new(x1, 0, z1)),
        };
    }

    /// <summary>A vertical face along an edge, from y0 up to y1, facing the neighbour.</summary>
    static void Face(ShapeBuilder b, (Vector3 A, Vector3 B) e, float y0, float y1, Color color)
    {
        var up0 = new Vector3(0, y0, 0); var up1 = new Vector3(0, y1, 0);
        b.Quad(e.A + up0, e.A + up1, e.B + up1, e.B + up0, color);
    }

    /// <summary>A concrete slab at curb height with wide joints, dropping to every lower neighbour.</summary>
    public static void ConcreteCell(ShapeBuilder b, CityMap map, int row, int col)
    {
        float s = map.CellSize, h = StreetArt.CurbHeight;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        var top = ((row / 2 + col / 2) & 1) == 0 ? Concrete : ConcreteAlt;
        b.Quad(new(x0, h, z0), new(x0, h, z1), new(x1, h, z1), new(x1, h, z0), top);
        var joint = ShapeBuilder.Shade(top, 0.8f);
        if ((col & 1) == 0) b.Quad(new(x0, h + 0.004f, z0), new(x0, h + 0.004f, z1), new(x0 + 0.06f, h + 0.004f, z1), new(x0 + 0.06f, h + 0.004f, z0), joint);
        if ((row & 1) == 0) b.Quad(new(x0, h + 0.004f, z1 - 0.06f), new(x0, h + 0.004f, z1), new(x1, h + 0.004f, z1), new(x1, h + 0.004f, z1 - 0.06f), joint);
        for (int side = 0; side < 4; side++)
        {
            var (dr, dc) = Sides[side];
            float other = GroundHeight(map, row + dr, col + dc);
            if (map.Inside(row + dr, col + dc) && other < h - 0.001f) Face(b, Edge(map, row, col, side), other, h, StreetArt.Curb);
        }
    }

    /// <summary>Water below the street, its embankment walls, and a railing wherever people stand beside it.</summary>
    public static void WaterCell(ShapeBuilder lit, ShapeBuilder glow, CityMap map, int row, int col, Random rng)
    {
        float s = map.CellSize, y = WaterLevel;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        lit.Quad(new(x0, y, z0), new(x0, y, z1), new(x1, y, z1), new(x1, y, z0), ((row + col) & 1) == 0 ? Water : ShapeBuilder.Shade(Water, 0.94f));
        // A few glints of the street lights on the water.
        if (rng.Next(3) == 0)
        {
            float gx = c.X + ((float)rng.NextDouble() - 0.5f) * s * 0.6f, gz = c.Z + ((float)rng.NextDouble() - 0.5f) * s * 0.6f;
            glow.Quad(new(gx - 0.6f, y + 0.01f, gz - 0.05f), new(gx - 0.6f, y + 0.01f, gz + 0.05f), new(gx + 0.6f, y + 0.01f, gz + 0.05f), new(gx + 0.6f, y + 0.01f, gz - 0.05f), WaterLight);
        }
        for (int side = 0; side < 4; side++)
        {
            var (dr, dc) = Sides[side];
            int nr = row + dr, nc = col + dc;
            if (!map.Inside(nr, nc) || map[nr, nc].Kind == CellKind.Water) continue;
            // The neighbour's wall drops into the water; seen from this cell, so the edge is walked backwards.
            var (a, bEnd) = Edge(map, row, col, side);
            float top = GroundHeight(map, nr, nc);
            Face(lit, (bEnd, a), y - 0.02f, top, Embankment);
            if (map[nr, nc].Kind != CellKind.Building) Rail(lit, a, bEnd, top);
        }
    }

    /// <summary>A railing along an edge: posts and two bars, standing on the walkable side.</summary>
    static void Rail(ShapeBuilder b, Vector3 a, Vector3 e, float ground)
    {
        var along = e - a; float len = along.Length(); along /= len;
        for (float t = 0.15f; t < len; t += 1.0f)
        {
            var p = a + along * t + new Vector3(0, ground, 0);
            b.Box(p - new Vector3(0.04f, 0, 0.04f), p + new Vector3(0.04f, RailingHeight, 0.04f), Railing);
        }
        foreach (float h in new[] { 0.55f, RailingHeight - 0.05f })
        {
            var lo = Vector3.Min(a, e) + new Vector3(0, ground + h, 0) - new Vector3(0.035f, 0, 0.035f);
            var hi = Vector3.Max(a, e) + new Vector3(0, ground + h + 0.07f, 0) + new Vector3(0.035f, 0, 0.035f);
            b.Box(lo, hi, Railing);
        }
    }

    /// <summary>Railway track on a gravel bed, running along the longer run of track cells.</summary>
    public static void RailCell(ShapeBuilder b, CityMap map, int row, int col)
    {
        float s = map.CellSize;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        float g = 0.04f;
        b.Quad(new(x0, g, z0), new(x0, g, z1), new(x1, g, z1), new(x1, g, z0), ((row + col) & 1) == 0 ? Gravel : ShapeBuilder.Shade(Gravel, 0.95f));
        for (int side = 0; side < 4; side++)
        {
            var (dr, dc) = Sides[side];
            if (map.Inside(row + dr, col + dc) && GroundHeight(map, row + dr, col + dc) < g - 0.001f) Face(b, Edge(map, row, col, side), 0, g, ShapeBuilder.Shade(Gravel, 0.8f));
        }
        bool IsRail(int r, int k) => map.Inside(r, k) && map[r, k].Kind == CellKind.Rail;
        int alongX = (IsRail(row, col - 1) ? 1 : 0) + (IsRail(row, col + 1) ? 1 : 0);
        int alongZ = (IsRail(row - 1, col) ? 1 : 0) + (IsRail(row + 1, col) ? 1 : 0);
        bool x = alongX >= alongZ;
        // Sleepers across the track, two rails along it (one track per cell, gauge 1.4 m).
        for (float t = 0.25f; t < s; t += 0.6f)
        {
            if (x) b.Box(new(x0 + t - 0.12f, g, c.Z - 1.1f), new(x0 + t + 0.12f, g + 0.1f, c.Z + 1.1f), Sleeper);
            else b.Box(new(c.X - 1.1f, g, z0 + t - 0.12f), new(c.X + 1.1f, g + 0.1f, z0 + t + 0.12f), Sleeper);
        }
        foreach (float off in new[] { -0.7f, 0.7f })
        {
            if (x) b.Box(new(x0, g + 0.1f, c.Z + off - 0.05f), new(x1, g + 0.22f, c.Z + off + 0.05f), RailSteel);
            else b.Box(new(c.X + off - 0.05f, g + 0.1f, z0), new(c.X + off + 0.05f, g + 0.22f, z1), RailSteel);
        }
    }
}
