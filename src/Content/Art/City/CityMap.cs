using System.Globalization;
using System.Numerics;

namespace BrawlCity.Content.Art.City;

/// <summary>What a map cell holds.</summary>
public enum CellKind
{
    Road, Crossing, Sidewalk, Grass, Building,
    /// <summary>A river or a harbour basin: nobody walks or drives in it.</summary>
    Water,
    /// <summary>Railway track on gravel: walkable, not a street.</summary>
    Rail,
    /// <summary>A concrete apron, a yard or a flat roof: walkable, level with the sidewalks.</summary>
    Concrete,
}

/// <summary>Street furniture and markers that stand on a cell.</summary>
public enum CellItem
{
    None, Lamp, Hydrant, ParkedCar, TrafficCar, Barrier, Tree, Bench, Crate, OilDrum, HealthBox,
    /// <summary>A named place the level's scene refers to (start, key, destination, gang spots).</summary>
    Spot,
}

/// <summary>The kinds of building a map's legend can ask for.</summary>
public enum BuildingKind { Office, Brick, Shop, Tower, Warehouse }

/// <summary>A legend entry: the building letter, its kind, floors and an optional main colour.</summary>
public sealed record BuildingStyle(char Letter, BuildingKind Kind, int Floors, string Color, int Line);

/// <summary>One building: a rectangle of cells with the same letter.</summary>
public sealed record BuildingLot(BuildingStyle Style, int Col, int Row, int Cols, int Rows);

/// <summary>A cell's ground and what stands on it.</summary>
public readonly record struct MapCell(CellKind Kind, CellItem Item, char Symbol);

/// <summary>A map file problem: names the file, the line and what is wrong.</summary>
public sealed class CityMapException : Exception
{
    public string File { get; }
    public int Line { get; }
    public CityMapException(string file, int line, string what) : base($"{file}:{line}: {what}") { File = file; Line = line; }
}

/// <summary>
/// A compact city map: a legend of building letters and a grid of characters, one per cell.
///
/// <code>
/// city: downtown-a          # name (the scene asks for "city: downtown-a")
/// cell: 3                   # metres per cell
/// seed: 7                   # varies window lights and colours
/// buildings:
///   A office 7              # letter, kind (office brick shop tower warehouse), floors, [#colour]
/// grid:
/// |AAA_..._BBB|
/// </code>
/// Ground: <c>.</c> road, <c>=</c> zebra crossing, <c>_</c> sidewalk, <c>"</c> grass, letters: buildings.
/// On sidewalk: <c>l</c> lamp post, <c>h</c> hydrant, <c>*</c> tree, <c>b</c> bench, <c>r</c> crate,
/// <c>o</c> oil drum, <c>+</c> health box. <c>~</c> water, <c>#</c> railway track, <c>:</c> concrete. On road: <c>c</c> parked car, <c>t</c> traffic car,
/// <c>x</c> road barrier. Spots (ground taken from the neighbours): <c>s</c> start, <c>k</c> key,
/// <c>d</c> destination, <c>1</c>–<c>9</c> gang spots. Row 0 is the far (north, +z) edge; the map is
/// centred on the world origin.
/// </summary>
public sealed class CityMap
{
    public string Name { get; private set; }
    public string File { get; private set; }
    public float CellSize { get; private set; } = 3f;
    public int Seed { get; private set; }
    public int Cols { get; private set; }
    public int Rows { get; private set; }
    public MapCell[,] Cells { get; private set; }   // [row, col]
    public IReadOnlyList<BuildingLot> Buildings => buildings;
    /// <summary>Spot symbol → cell (row, col).</summary>
    public IReadOnlyDictionary<char, (int Row, int Col)> Spots => spots;

    readonly List<BuildingLot> buildings = new();
    readonly Dictionary<char, (int, int)> spots = new();

    public MapCell this[int row, int col] => Cells[row, col];
    public bool Inside(int row, int col) => row >= 0 && col >= 0 && row < Rows && col < Cols;
    public float Width => Cols * CellSize;
    public float Depth => Rows * CellSize;

    /// <summary>World position of a cell's centre, on the ground.</summary>
    public Vector3 CellCenter(int row, int col) =>
        new((col + 0.5f) * CellSize - Width * 0.5f, 0f, Depth * 0.5f - (row + 0.5f) * CellSize);

    /// <summary>World position of a named spot.</summary>
    public Vector3 SpotPosition(char symbol) =>
        spots.TryGetValue(symbol, out var rc) ? CellCenter(rc.Item1, rc.Item2)
            : throw new KeyNotFoundException($"map '{Name}' has no spot '{symbol}'");

    public bool IsStreet(int row, int col) => Inside(row, col) && Cells[row, col].Kind is CellKind.Road or CellKind.Crossing;

    public static CityMap Load(string path) => Parse(System.IO.File.ReadAllText(path), Path.GetFileName(path));

    public static CityMap Parse(string text, string file)
    {
        var map = new CityMap { File = file, Name = Path.GetFileNameWithoutExtension(file) };
        var styles = new Dictionary<char, BuildingStyle>();
        var grid = new List<(string Row, int Line)>();
        string section = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string raw = lines[i];
            string trimmed = raw.Trim();
            if (trimmed.StartsWith('|'))
            {
                if (section != "grid") throw new CityMapException(file, lineNo, "a grid row outside the 'grid:' section");
                string row = trimmed[1..];
                if (row.EndsWith('|')) row = row[..^1];
                grid.Add((row, lineNo));
                continue;
            }
            // '#' starts a comment, except in a colour like "#aa3322" after a legend entry.
            string content = StripComment(trimmed);
            if (content.Length == 0) continue;
            if (section == "buildings" && char.IsWhiteSpace(raw[0]) && !content.EndsWith(':'))
            {
                var style = ParseStyle(content, file, lineNo);
                if (styles.ContainsKey(style.Letter)) throw new CityMapException(file, lineNo, $"building letter '{style.Letter}' is defined twice");
                styles[style.Letter] = style;
                continue;
            }
            int colon = content.IndexOf(':');
            if (colon <= 0) throw new CityMapException(file, lineNo, $"expected 'key: value', found '{content}'");
            string key = content[..colon].Trim(), value = content[(colon + 1)..].Trim();
            switch (key)
            {
                case "city": map.Name = value; section = null; break;
                case "cell":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var cell) || cell < 1f || cell > 20f)
                        throw new CityMapException(file, lineNo, $"cell size must be a number from 1 to 20 metres, found '{value}'");
                    map.CellSize = cell; section = null; break;
                case "seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new CityMapException(file, lineNo, $"seed must be a whole number, found '{value}'");
                    map.Seed = seed; section = null; break;
                case "buildings": section = "buildings"; break;
                case "grid": section = "grid"; break;
                default: throw new CityMapException(file, lineNo, $"unknown setting '{key}' (expected city, cell, seed, buildings or grid)");
            }
        }
        if (grid.Count == 0) throw new CityMapException(file, lines.Length, "the map has no grid rows (lines starting with '|' after 'grid:')");
        map.Fill(grid, styles);
        return map;
    }

    static string StripComment(string s)
    {
        for (int i = 0; i < s.Length; i++)
            if (s[i] == '#' && (i == 0 || char.IsWhiteSpace(s[i - 1])) && !LooksLikeColour(s, i)) return s[..i].TrimEnd();
        return s;
    }

    static bool LooksLikeColour(string s, int i)
    {
        int n = 0;
        while (i + 1 + n < s.Length && Uri.IsHexDigit(s[i + 1 + n])) n++;
        bool ends = i + 1 + n == s.Length || char.IsWhiteSpace(s[i + 1 + n]);
        return (n == 6 || n == 8) && ends;
    }

    static BuildingStyle ParseStyle(string content, string file, int line)
    {
        var parts = content.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 3 || parts.Length > 4 || parts[0].Length != 1 || !char.IsAsciiLetterUpper(parts[0][0]))
            throw new CityMapException(file, line, $"a building entry is 'LETTER KIND FLOORS [#COLOUR]' with an upper-case letter, found '{content}'");
        if (!Enum.TryParse<BuildingKind>(parts[1], true, out var kind) || int.TryParse(parts[1], out _))
            throw new CityMapException(file, line, $"unknown building kind '{parts[1]}' (expected office, brick, shop, tower or warehouse)");
        if (!int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int floors) || floors < 1 || floors > 40)
            throw new CityMapException(file, line, $"floors must be a whole number from 1 to 40, found '{parts[2]}'");
        string colour = null;
        if (parts.Length == 4)
        {
            if (!BrawlCity.Engine.Color.TryParseHex(parts[3], out _))
                throw new CityMapException(file, line, $"colour must be written #RRGGBB, found '{parts[3]}'");
            colour = parts[3];
        }
        return new BuildingStyle(parts[0][0], kind, floors, colour, line);
    }

    void Fill(List<(string Row, int Line)> grid, Dictionary<char, BuildingStyle> styles)
    {
        Rows = grid.Count;
        Cols = grid[0].Row.Length;
        if (Cols == 0) throw new CityMapException(File, grid[0].Line, "the first grid row is empty");
        Cells = new MapCell[Rows, Cols];
        var pending = new List<(int r, int c, char ch, int line)>();
        for (int r = 0; r < Rows; r++)
        {
            var (row, line) = grid[r];
            if (row.Length != Cols)
                throw new CityMapException(File, line, $"grid row has {row.Length} cells, the first row has {Cols}");
            for (int c = 0; c < Cols; c++)
            {
                char ch = row[c];
                MapCell cell = ch switch
                {
                    '.' => new(CellKind.Road, CellItem.None, ch),
                    '=' => new(CellKind.Crossing, CellItem.None, ch),
                    '_' => new(CellKind.Sidewalk, CellItem.None, ch),
                    '"' => new(CellKind.Grass, CellItem.None, ch),
                    '~' => new(CellKind.Water, CellItem.None, ch),
                    '#' => new(CellKind.Rail, CellItem.None, ch),
                    ':' => new(CellKind.Concrete, CellItem.None, ch),
                    'l' => new(CellKind.Sidewalk, CellItem.Lamp, ch),
                    'h' => new(CellKind.Sidewalk, CellItem.Hydrant, ch),
                    '*' => new(CellKind.Sidewalk, CellItem.Tree, ch),
                    'b' => new(CellKind.Sidewalk, CellItem.Bench, ch),
                    'r' => new(CellKind.Sidewalk, CellItem.Crate, ch),
                    'o' => new(CellKind.Sidewalk, CellItem.OilDrum, ch),
                    '+' => new(CellKind.Sidewalk, CellItem.HealthBox, ch),
                    'c' => new(CellKind.Road, CellItem.ParkedCar, ch),
                    't' => new(CellKind.Road, CellItem.TrafficCar, ch),
                    'x' => new(CellKind.Road, CellItem.Barrier, ch),
                    's' or 'k' or 'd' or (>= '1' and <= '9') => new(CellKind.Road, CellItem.Spot, ch),
                    _ when char.IsAsciiLetterUpper(ch) => styles.ContainsKey(ch)
                        ? new(CellKind.Building, CellItem.None, ch)
                        : throw new CityMapException(File, line, $"building letter '{ch}' (column {c + 1}) is not in the 'buildings:' legend"),
                    _ => throw new CityMapException(File, line, $"unknown map character '{ch}' (column {c + 1})"),
                };
                if (cell.Item == CellItem.Spot)
                {
                    if (spots.ContainsKey(ch)) throw new CityMapException(File, line, $"spot '{ch}' (column {c + 1}) appears twice");
                    spots[ch] = (r, c);
                    pending.Add((r, c, ch, line));
                }
                Cells[r, c] = cell;
            }
        }
        // A spot stands on whatever ground surrounds it (sidewalk unless it is in the street).
        foreach (var (r, c, ch, _) in pending)
        {
            int street = 0, walk = 0;
            foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                if (!Inside(r + dr, c + dc)) continue;
                var k = Cells[r + dr, c + dc].Kind;
                if (k is CellKind.Road or CellKind.Crossing) street++; else if (k is CellKind.Sidewalk or CellKind.Grass or CellKind.Concrete or CellKind.Rail) walk++;
            }
            Cells[r, c] = new(street > walk ? CellKind.Road : WalkGround(r, c), CellItem.Spot, ch);
        }
        // Street furniture inside a concrete yard stands on concrete, not on a patch of sidewalk.
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                if (Cells[r, c].Kind == CellKind.Sidewalk && Cells[r, c].Item != CellItem.None && WalkGround(r, c) == CellKind.Concrete)
                    Cells[r, c] = Cells[r, c] with { Kind = CellKind.Concrete };
        FindBuildings(styles, grid);
    }

    /// <summary>The walkable ground most of a spot's neighbours have (concrete in a yard, sidewalk elsewhere).</summary>
    CellKind WalkGround(int r, int c)
    {
        int concrete = 0, other = 0;
        foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            if (!Inside(r + dr, c + dc)) continue;
            var k = Cells[r + dr, c + dc].Kind;
            if (k is CellKind.Concrete or CellKind.Rail) concrete++; else if (k is CellKind.Sidewalk or CellKind.Grass) other++;
        }
        return concrete > other ? CellKind.Concrete : CellKind.Sidewalk;
    }

    void FindBuildings(Dictionary<char, BuildingStyle> styles, List<(string Row, int Line)> grid)
    {
        var taken = new bool[Rows, Cols];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
            {
                if (taken[r, c] || Cells[r, c].Kind != CellKind.Building) continue;
                char ch = Cells[r, c].Symbol;
                int w = 0; while (c + w < Cols && Cells[r, c + w].Symbol == ch && !taken[r, c + w]) w++;
                int h = 0;
                while (r + h < Rows && Enumerable.Range(c, w).All(x => Cells[r + h, x].Symbol == ch && !taken[r + h, x])) h++;
                for (int y = r; y < r + h; y++)
                    for (int x = c; x < c + w; x++) taken[y, x] = true;
                // Cells of the same letter touching this rectangle but not inside it make an L or a ragged edge.
                for (int y = r; y < r + h; y++)
                {
                    if (c + w < Cols && Cells[y, c + w].Symbol == ch && !taken[y, c + w]) Ragged(y);
                    if (c > 0 && Cells[y, c - 1].Symbol == ch && !taken[y, c - 1]) Ragged(y);
                }
                if (r + h < Rows && Enumerable.Range(c, w).Any(x => Cells[r + h, x].Symbol == ch)) Ragged(r + h);
                buildings.Add(new BuildingLot(styles[ch], c, r, w, h));

                void Ragged(int row) => throw new CityMapException(File, grid[row].Line,
                    $"building '{ch}' is not a rectangle (use another letter for each part of an L-shaped block)");
            }
    }
}
