/*
 * Feeds small maps written as text to the parser and checks either the map that comes out or the
 * fault it reports. Good maps are checked for size, buildings, ground and world places; bad ones
 * must throw an exception that names the line to mend. No files are read: the file name passed in
 * only serves the messages.
 */
using BrawlCity.Content.Art.City;

namespace BrawlCity.Content.Tests.City;

public class CityMapTests
{
    const string Legend = "city: t\ncell: 3\nbuildings:\n  A office 4\n  B shop 2 #aa3322\ngrid:\n";

    [Fact]
    public void A_map_gives_cells_buildings_and_spots_in_world_places()
    {
        var map = CityMap.Parse(Legend +
            "|AA_..._BB|\n" +
            "|AAl.s.lBB|\n" +
            "|__+.k.h__|\n", "t.city");
        Assert.Equal((3, 9), (map.Rows, map.Cols));
        Assert.Equal(2, map.Buildings.Count);
        var a = map.Buildings.Single(b => b.Style.Letter == 'A');
        Assert.Equal((0, 0, 2, 2), (a.Col, a.Row, a.Cols, a.Rows));
        Assert.Equal("#aa3322", map.Buildings.Single(b => b.Style.Letter == 'B').Style.Color);
        Assert.Equal(CellItem.Lamp, map[1, 2].Item);
        Assert.Equal(CellKind.Sidewalk, map[1, 2].Kind);
        // A spot in the street stands on road; the map is centred on the origin with row 0 at +z.
        Assert.Equal(CellKind.Road, map[1, 4].Kind);
        // The map is 9 by 3 cells of 3 units, so 27 wide and 9 deep. The start is in column 4 of
        // row 1, the exact middle, and so at the origin; 'k' is one row further down, at z = -3.
        var start = map.SpotPosition('s');
        Assert.Equal(0f, start.X, 3);
        Assert.Equal(0f, start.Z, 3);
        Assert.True(map.SpotPosition('k').Z < start.Z);
    }

    /// <summary>
    /// Columns in the messages count from 1 inside the bars: in "|A.?|" the '?' is column 3.
    /// </summary>
    [Theory]
    [InlineData("|A..|\n|A.|\n", 8, "grid row has 2 cells, the first row has 3")]
    [InlineData("|A.?|\n", 7, "unknown map character '?' (column 3)")]
    [InlineData("|A.Z|\n", 7, "building letter 'Z' (column 3) is not in the 'buildings:' legend")]
    [InlineData("|AA.|\n|A..|\n", 8, "building 'A' is not a rectangle")]
    [InlineData("|s.s|\n", 7, "spot 's' (column 3) appears twice")]
    [InlineData("colour: red\n|A..|\n", 7, "unknown setting 'colour'")]
    public void A_bad_map_names_file_line_and_fault(string tail, int line, string what)
    {
        var ex = Assert.Throws<CityMapException>(() => CityMap.Parse(Legend + tail, "bad.city"));
        Assert.Equal("bad.city", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(what, ex.Message);
        Assert.StartsWith($"bad.city:{line}: ", ex.Message);
    }

    [Theory]
    [InlineData("city: t\nbuildings:\n  A castle 3\ngrid:\n|A|\n", 3, "unknown building kind 'castle'")]
    [InlineData("city: t\nbuildings:\n  A office 0\ngrid:\n|A|\n", 3, "floors must be a whole number from 1 to 40")]
    [InlineData("city: t\nbuildings:\n  A office 3\n  A shop 1\ngrid:\n|A|\n", 4, "defined twice")]
    [InlineData("city: t\ncell: big\ngrid:\n|.|\n", 2, "cell size must be a number")]
    [InlineData("city: t\n|..|\n", 2, "outside the 'grid:' section")]
    [InlineData("city: t\ngrid:\n", 3, "no grid rows")]
    public void A_bad_header_or_legend_names_its_line(string text, int line, string what)
    {
        var ex = Assert.Throws<CityMapException>(() => CityMap.Parse(text, "bad.city"));
        Assert.Equal(line, ex.Line);
        Assert.Contains(what, ex.Message);
    }

    [Fact]
    public void Comments_are_skipped_but_colours_are_kept()
    {
        var map = CityMap.Parse("# a street\ncity: t   # name\nbuildings:\n  A brick 2 #ffeedd  # red brick\ngrid:\n|A.|\n", "c.city");
        Assert.Equal("t", map.Name);
        Assert.Equal("#ffeedd", map.Buildings[0].Style.Color);
    }
}
