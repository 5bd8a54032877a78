/*
 * Loads each listed campaign map from the content folder beside the test program and checks its
 * cells, with no engine running. One rule for what can be walked on serves both the border check
 * and a flood fill from the start spot. A last test parses a small map written in the code to pin
 * down water, rails, yards and the ground under spots.
 */
using BrawlCity.Content.Art.City;

namespace BrawlCity.Content.Tests.City;

/// <summary>The city maps of the second half of the campaign: closed by the city itself and walkable end to end.</summary>
public class CampaignMapTests
{
    static string MapsFolder => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    public static readonly TheoryData<string> Maps = new()
    {
        "truck-stop", "freight-yard", "train-yard", "showroom-street", "shopping-street", "heliport", "night-market",
        "stadium", "bridge", "old-town", "tower-helipad", "gang-fortress", "fortress-roof",
    };

    static CityMap Load(string name) => CityMap.Load(Path.Combine(MapsFolder, name + ".city"));

    /// <summary>
    /// Of the items only a barrier blocks; a crate or lamp leaves its cell walkable here, so the
    /// reach test does not prove a way around them.
    /// </summary>
    static bool Walkable(MapCell c) => c.Kind is not (CellKind.Building or CellKind.Water) && c.Item != CellItem.Barrier;

    [Theory, MemberData(nameof(Maps))]
    public void Every_edge_of_the_map_is_closed_by_buildings_water_or_barriers(string name)
    {
        var map = Load(name);
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
                if (r == 0 || c == 0 || r == map.Rows - 1 || c == map.Cols - 1)
                    Assert.False(Walkable(map[r, c]), $"{name}: the border cell at row {r + 1}, column {c + 1} ('{map[r, c].Symbol}') lets the fighter walk off the map");
    }

    [Theory, MemberData(nameof(Maps))]
    public void The_fighter_can_walk_from_the_start_to_every_spot(string name)
    {
        var map = Load(name);
        var (sr, sc) = map.Spots['s'];
        var seen = new bool[map.Rows, map.Cols];
        var queue = new Queue<(int, int)>();
        // Cells are marked when they are queued, not when they are taken out, so none is queued
        // twice and the loop ends.
        queue.Enqueue((sr, sc)); seen[sr, sc] = true;
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            // Only the four sides are tried: two buildings that touch at a corner close the way
            // between them.
            foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nr = r + dr, nc = c + dc;
                if (!map.Inside(nr, nc) || seen[nr, nc] || !Walkable(map[nr, nc])) continue;
                seen[nr, nc] = true; queue.Enqueue((nr, nc));
            }
        }
        foreach (var (symbol, (r, c)) in map.Spots)
            Assert.True(seen[r, c], $"{name}: spot '{symbol}' cannot be reached on foot from the start");
    }

    [Fact]
    public void Water_is_closed_to_walking_and_yards_rails_and_spots_take_their_neighbours_ground()
    {
        var map = CityMap.Parse("city: t\nbuildings:\n  A office 2\ngrid:\n|A~~~A|\n|_..._|\n|::r::|\n|:#s#:|\n", "t.city");
        Assert.Equal(CellKind.Water, map[0, 2].Kind);
        Assert.Equal(CellKind.Concrete, map[2, 2].Kind);      // a crate in a yard stands on concrete
        Assert.Equal(CellItem.Crate, map[2, 2].Item);
        Assert.Equal(CellKind.Rail, map[3, 1].Kind);
        Assert.Equal(CellKind.Concrete, map[3, 2].Kind);      // the start between tracks is not a sidewalk
        var model = CityModel.Make(map);
        var water = model.Solids.Where(s => s.Name == "Water").ToList();
        Assert.Single(water);                                 // one box per row run
        // The three water cells of the top row become one box: 3 cells of 3 units make 9. The text
        // has no "cell:" line, so this also holds the default cell size to 3.
        Assert.Equal(9f, water[0].Size.X, 3);
        Assert.True(water[0].Center.Y + water[0].Size.Y / 2 > 1f, "the water's box must rise above the railing height");
    }
}
