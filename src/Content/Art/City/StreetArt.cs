using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>Asphalt, lane markings, zebra crossings, sidewalks with curbs, grass and light pools.</summary>
public static class StreetArt
{
    static Color C(string hex) => ShapeBuilder.Hex(hex);

    public static readonly Color Asphalt = C("#3b3946");
    public static readonly Color AsphaltAlt = C("#373542");
    public static readonly Color Paint = C("#ece8f2");
    public static readonly Color CentreLine = C("#f2c94c");
    public static readonly Color Walk = C("#8e8a9c");
    public static readonly Color WalkAlt = C("#87839a");
    public static readonly Color Curb = C("#b9b4c8");
    public static readonly Color Grass = C("#4f8a3a");

    public const float CurbHeight = 0.1f;

    /// <summary>Which way the traffic of a street cell runs, from the lengths of the street runs through it.</summary>
    public enum Flow { None, AlongX, AlongZ }

    /// <summary>The street run through a cell along one axis: first and last cell index.</summary>
    public static (int From, int To) Run(CityMap map, int row, int col, bool alongX)
    {
        int a = alongX ? col : row, b = a;
        while (alongX ? map.IsStreet(row, a - 1) : map.IsStreet(a - 1, col)) a--;
        while (alongX ? map.IsStreet(row, b + 1) : map.IsStreet(b + 1, col)) b++;
        return (a, b);
    }

    /// <summary>A street is at most this many cells wide; a longer run in both directions is a junction.</summary>
    public const int MaxStreetWidth = 8;

    public static Flow FlowAt(CityMap map, int row, int col)
    {
        if (!map.IsStreet(row, col)) return Flow.None;
        var h = Run(map, row, col, true); var v = Run(map, row, col, false);
        int hl = h.To - h.From + 1, vl = v.To - v.From + 1;
        if (vl <= MaxStreetWidth && hl > vl) return Flow.AlongX;
        if (hl <= MaxStreetWidth && vl > hl) return Flow.AlongZ;
        return Flow.None;
    }

    /// <summary>Road surface of one street cell, with the centre line or the zebra stripes on it.</summary>
    public static void StreetCell(ShapeBuilder b, CityMap map, int row, int col)
    {
        float s = map.CellSize;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        b.Quad(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), ((row + col) & 1) == 0 ? Asphalt : AsphaltAlt);
        var flow = FlowAt(map, row, col);
        if (flow == Flow.None) return;
        bool alongX = flow == Flow.AlongX;
        var (from, to) = Run(map, row, col, !alongX);        // the cross-section of the street
        // Cross-section coordinate of the street's middle, in world units.
        float mid;
        if (alongX) mid = (map.CellCenter(from, col).Z + map.CellCenter(to, col).Z) * 0.5f;
        else mid = (map.CellCenter(row, from).X + map.CellCenter(row, to).X) * 0.5f;
        const float y = 0.012f;
        if (map[row, col].Kind == CellKind.Crossing)
        {
            // Zebra bars lie along the traffic, side by side across the street.
            float a0 = alongX ? z0 : x0;
            for (float t = 0.25f; t + 0.5f <= s; t += 1.0f)
            {
                float u0 = a0 + t, u1 = u0 + 0.55f;
                if (alongX) b.Quad(new(x0 + 0.3f, y, u0), new(x0 + 0.3f, y, u1), new(x1 - 0.3f, y, u1), new(x1 - 0.3f, y, u0), Paint);
                else b.Quad(new(u0, y, z0 + 0.3f), new(u0, y, z1 - 0.3f), new(u1, y, z1 - 0.3f), new(u1, y, z0 + 0.3f), Paint);
            }
            return;
        }
        float lo = alongX ? z0 : x0, hi = alongX ? z1 : x1;
        if (mid < lo - 0.01f || mid > hi + 0.01f) return;
        // A dash of the centre line, drawn by the cell the line runs through (or along its edge).
        float w = 0.09f;
        if (alongX) b.Quad(new(x0 + 0.6f, y, mid - w), new(x0 + 0.6f, y, mid + w), new(x1 - 0.6f, y, mid + w), new(x1 - 0.6f, y, mid - w), CentreLine);
        else b.Quad(new(mid - w, y, z0 + 0.6f), new(mid - w, y, z1 - 0.6f), new(mid + w, y, z1 - 0.6f), new(mid + w, y, z0 + 0.6f), CentreLine);
    }

    /// <summary>A raised sidewalk slab (or grass) with a curb face towards every street or open edge.</summary>
    public static void WalkCell(ShapeBuilder b, CityMap map, int row, int col, bool grass)
    {
        float s = map.CellSize, h = CurbHeight;
        var c = map.CellCenter(row, col);
        float x0 = c.X - s / 2, x1 = c.X + s / 2, z0 = c.Z - s / 2, z1 = c.Z + s / 2;
        var top = grass ? Grass : ((row + col) & 1) == 0 ? Walk : WalkAlt;
        b.Quad(new(x0, h, z0), new(x0, h, z1), new(x1, h, z1), new(x1, h, z0), top);
        if (!grass)
        {
            // Paving joints make the slab read as a sidewalk at eye level.
            var joint = ShapeBuilder.Shade(top, 0.82f);
            b.Quad(new(x0, h + 0.004f, c.Z - 0.03f), new(x0, h + 0.004f, c.Z + 0.03f), new(x1, h + 0.004f, c.Z + 0.03f), new(x1, h + 0.004f, c.Z - 0.03f), joint);
            b.Quad(new(c.X - 0.03f, h + 0.004f, z0), new(c.X - 0.03f, h + 0.004f, z1), new(c.X + 0.03f, h + 0.004f, z1), new(c.X + 0.03f, h + 0.004f, z0), joint);
        }
        // Curb faces where the slab drops to the street.
        if (map.IsStreet(row + 1, col)) b.Quad(new(x0, 0, z0), new(x0, h, z0), new(x1, h, z0), new(x1, 0, z0), Curb);
        if (map.IsStreet(row - 1, col)) b.Quad(new(x1, 0, z1), new(x1, h, z1), new(x0, h, z1), new(x0, 0, z1), Curb);
        if (map.IsStreet(row, col - 1)) b.Quad(new(x0, 0, z1), new(x0, h, z1), new(x0, h, z0), new(x0, 0, z0), Curb);
        if (map.IsStreet(row, col + 1)) b.Quad(new(x1, 0, z0), new(x1, h, z0), new(x1, h, z1), new(x1, 0, z1), Curb);
    }
}
