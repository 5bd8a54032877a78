using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// The minimap's picture of a city, painted from its map: streets dark with their crossings striped,
/// sidewalks pale, grass green, water blue, rails on gravel, concrete yards grey, each building in a
/// muted shade of its own colour with a lighter rim. The story map samples it for its districts.
/// Row 0 (the far, north edge) is the top of the picture.
/// </summary>
public static class CityMapPicture
{
    public const int PixelsPerCell = 6;

    static readonly Color Road = ShapeBuilder.Hex("#4a4760"), Stripe = ShapeBuilder.Hex("#b4b0c8"), Walk = ShapeBuilder.Hex("#8e8aa6"),
        Grass = ShapeBuilder.Hex("#3f7a4a"),
        Water = ShapeBuilder.Hex("#2d4c72"), Gravel = ShapeBuilder.Hex("#5a5450"), RailTie = ShapeBuilder.Hex("#3a3230"), Concrete = ShapeBuilder.Hex("#77748c"),
        BuildingDefault = ShapeBuilder.Hex("#8a6a9a");

    public static Texture Paint(CityMap map)
    {
        int w = map.Cols * PixelsPerCell, h = map.Rows * PixelsPerCell;
        var t = new Texture(w, h) { Name = "citymap:" + map.Name, Filter = FilterMode.Point };
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
            {
                var cell = map[r, c];
                for (int y = 0; y < PixelsPerCell; y++)
                    for (int x = 0; x < PixelsPerCell; x++)
                        t.SetPixel(c * PixelsPerCell + x, r * PixelsPerCell + y, ColourAt(map, r, c, cell, x, y));
            }
        t.Apply();
        return t;
    }

    /// <summary>The picture's colour at a point of the map, in cells (column, row) from its top-left corner.</summary>
    public static Color Sample(CityMap map, float col, float row)
    {
        int c = Math.Clamp((int)MathF.Floor(col), 0, map.Cols - 1), r = Math.Clamp((int)MathF.Floor(row), 0, map.Rows - 1);
        int x = Math.Clamp((int)((col - c) * PixelsPerCell), 0, PixelsPerCell - 1), y = Math.Clamp((int)((row - r) * PixelsPerCell), 0, PixelsPerCell - 1);
        return ColourAt(map, r, c, map[r, c], x, y);
    }

    static Color ColourAt(CityMap map, int r, int c, MapCell cell, int x, int y) => cell.Kind switch
    {
        CellKind.Road => Road,
        CellKind.Crossing => (x + y) % 3 == 0 ? Stripe : Road,
        CellKind.Sidewalk => Walk,
        CellKind.Grass => Grass,
        CellKind.Water => Water,
        CellKind.Rail => y % 3 == 0 ? RailTie : Gravel,
        CellKind.Concrete => Concrete,
        _ => Building(map, r, c, x, y),
    };

    // Which building stands on each cell, worked out once per map (the story map samples a million points).
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<CityMap, BuildingLot[,]> lots = new();

    static BuildingLot[,] LotsOf(CityMap map) => lots.GetValue(map, m =>
    {
        var grid = new BuildingLot[m.Rows, m.Cols];
        foreach (var b in m.Buildings)
            for (int r = b.Row; r < b.Row + b.Rows && r < m.Rows; r++)
                for (int c = b.Col; c < b.Col + b.Cols && c < m.Cols; c++)
                    grid[r, c] ??= b;
        return grid;
    });

    static Color Building(CityMap map, int r, int c, int x, int y)
    {
        var lot = LotsOf(map)[r, c];
        var body = lot?.Style.Color is { } hex ? ShapeBuilder.Hex(hex) : BuildingDefault;
        if (lot?.Style.Color == null && lot != null)
            body = lot.Style.Kind switch
            {
                BuildingKind.Office => ShapeBuilder.Hex("#4a6a94"),
                BuildingKind.Brick => ShapeBuilder.Hex("#a0543e"),
                BuildingKind.Tower => ShapeBuilder.Hex("#5c6f9a"),
                BuildingKind.Warehouse => ShapeBuilder.Hex("#737660"),
                _ => BuildingDefault,
            };
        // A lighter rim where the lot ends, so neighbouring buildings read apart.
        bool rim = lot != null && ((r == lot.Row && y == 0) || (r == lot.Row + lot.Rows - 1 && y == PixelsPerCell - 1)
                                || (c == lot.Col && x == 0) || (c == lot.Col + lot.Cols - 1 && x == PixelsPerCell - 1));
        return rim ? ShapeBuilder.Shade(body, 1.35f) : ShapeBuilder.Shade(body, 0.85f);
    }
}
