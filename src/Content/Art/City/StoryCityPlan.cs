using System.Numerics;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// Where the story map puts things: the city as a square of districts, one per level, each cut from
/// that level's own map, with avenues between them. The story winds in from the outer ring to the
/// boss's district in the middle (a spiral), so each district touches the one before and after it.
/// A slot stands where its level starts, on that level's street. Units are picture pixels, y down.
/// </summary>
public sealed class StoryCityPlan
{
    /// <summary>A district: the picture rectangle and the part of its level's map it shows (in map cells).</summary>
    public readonly record struct District(RectangleF Tile, RectangleF Window, float PixelsPerCell);

    public readonly record struct RectangleF(float X, float Y, float Width, float Height)
    {
        public float Right => X + Width;
        public float Bottom => Y + Height;
        public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
    }

    public Vector2 Size { get; }
    public int Side { get; }
    public float Avenue { get; }
    public IReadOnlyList<(int Col, int Row)> Cells => cells;
    public IReadOnlyList<District> Districts => districts;
    /// <summary>The slot of each district, in story order.</summary>
    public IReadOnlyList<Vector2> Slots => slots;
    /// <summary>The route from slot to slot along the avenues: one polyline per step of the story.</summary>
    public IReadOnlyList<Vector2[]> Route => route;

    readonly List<(int, int)> cells;
    readonly List<District> districts = new();
    readonly List<Vector2> slots = new();
    readonly List<Vector2[]> route = new();

    /// <param name="maps">each slot's level map, in story order (a square number of them)</param>
    /// <param name="size">the picture's size</param>
    /// <param name="avenue">the width of the avenues between districts</param>
    /// <param name="slotInset">how far a slot keeps from its district's edge</param>
    public StoryCityPlan(IReadOnlyList<CityMap> maps, Vector2 size, float avenue, float slotInset)
    {
        Side = (int)MathF.Round(MathF.Sqrt(maps.Count));
        if (Side * Side != maps.Count || Side < 1) throw new ArgumentException($"the story map needs a square number of districts, not {maps.Count}");
        Size = size; Avenue = avenue;
        cells = Spiral(Side);
        float w = (size.X - (Side + 1) * avenue) / Side, h = (size.Y - (Side + 1) * avenue) / Side;
        if (w <= 0 || h <= 0) throw new ArgumentException($"a {size.X}x{size.Y} picture has no room for {Side}x{Side} districts");
        for (int i = 0; i < maps.Count; i++)
        {
            var (col, row) = cells[i];
            var tile = new RectangleF(avenue + col * (w + avenue), avenue + row * (h + avenue), w, h);
            var map = maps[i];
            var (sr, sc) = StartCell(map);
            // Cover the tile with the map: the narrower way fits, the other is cut, around the start.
            float ppc = MathF.Max(w / map.Cols, h / map.Rows);
            float cw = w / ppc, ch = h / ppc;
            float x0 = Math.Clamp(sc + 0.5f - cw / 2, 0, MathF.Max(0, map.Cols - cw)), y0 = Math.Clamp(sr + 0.5f - ch / 2, 0, MathF.Max(0, map.Rows - ch));
            districts.Add(new District(tile, new RectangleF(x0, y0, cw, ch), ppc));
            var at = new Vector2(tile.X + (sc + 0.5f - x0) * ppc, tile.Y + (sr + 0.5f - y0) * ppc);
            float ix = MathF.Min(slotInset, w / 2), iy = MathF.Min(slotInset, h / 2);
            slots.Add(new Vector2(Math.Clamp(at.X, tile.X + ix, tile.Right - ix), Math.Clamp(at.Y, tile.Y + iy, tile.Bottom - iy)));
        }
        for (int i = 0; i + 1 < slots.Count; i++) route.Add(Leg(i));
    }

    /// <summary>The cells of a side×side square from the bottom-left corner, clockwise and inward.</summary>
    public static List<(int Col, int Row)> Spiral(int side)
    {
        var order = new List<(int, int)>(side * side);
        int left = 0, right = side - 1, top = 0, bottom = side - 1;
        while (left <= right && top <= bottom)
        {
            for (int c = left; c <= right; c++) order.Add((c, bottom));
            for (int r = bottom - 1; r >= top; r--) order.Add((right, r));
            if (top < bottom) for (int c = right - 1; c >= left; c--) order.Add((c, top));
            if (left < right) for (int r = top + 1; r < bottom; r++) order.Add((left, r));
            left++; right--; top++; bottom--;
        }
        return order;
    }

    /// <summary>Where a level starts: its start spot, else the street cell nearest the middle of its map.</summary>
    public static (int Row, int Col) StartCell(CityMap map)
    {
        if (map.Spots.TryGetValue('s', out var s)) return s;
        (int, int) best = (map.Rows / 2, map.Cols / 2);
        float bestD = float.MaxValue;
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
            {
                if (!map.IsStreet(r, c)) continue;
                float d = MathF.Pow(r - map.Rows / 2f, 2) + MathF.Pow(c - map.Cols / 2f, 2);
                if (d < bestD) { bestD = d; best = (r, c); }
            }
        return best;
    }

    // From one slot to the next: out along its street to the avenue the two districts share, along
    // the avenue, and in to the next slot.
    Vector2[] Leg(int i)
    {
        Vector2 a = slots[i], b = slots[i + 1];
        var (ca, ra) = cells[i];
        var (cb, rb) = cells[i + 1];
        var ta = districts[i].Tile;
        if (ra == rb)
        {
            float x = cb > ca ? ta.Right + Avenue / 2 : ta.X - Avenue / 2;
            return new[] { a, new Vector2(x, a.Y), new Vector2(x, b.Y), b };
        }
        float y = rb > ra ? ta.Bottom + Avenue / 2 : ta.Y - Avenue / 2;
        return new[] { a, new Vector2(a.X, y), new Vector2(b.X, y), b };
    }
}
