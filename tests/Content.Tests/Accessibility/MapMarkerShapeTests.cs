using System.Numerics;
using BrawlCity.Content.Art;
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.Accessibility;

/// <summary>The minimap's icons must tell apart by their outline alone, for players who cannot tell red from green.</summary>
public class MapMarkerShapeTests
{
    static readonly string[] Markers = { "MapDotEnemy", "MapDotKey", "MapDotHome", "MapDotTarget" };
    const int Grid = 32;

    /// <summary>
    /// What the icon looks like from the map camera with its colour taken away: for each cell of a grid
    /// over the icon's own extent (so its size does not count), whether the topmost face there is the
    /// icon's colour rather than its dark rim.
    /// </summary>
    static bool[] Silhouette(string kind)
    {
        var glow = new ShapeBuilder();
        PropKit.Kinds[kind](new ShapeBuilder(), glow);
        var m = glow.ToMesh(kind);
        float reach = m.Vertices.Max(v => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)));
        var cells = new bool[Grid * Grid];
        for (int gy = 0; gy < Grid; gy++)
            for (int gx = 0; gx < Grid; gx++)
            {
                var p = new Vector2((gx + 0.5f) / Grid * 2 - 1, (gy + 0.5f) / Grid * 2 - 1) * reach;
                float top = float.NegativeInfinity; bool lit = false;
                for (int t = 0; t < m.Triangles.Length; t += 3)
                {
                    var (a, b, c) = (m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]);
                    if (a.Y <= top || !Inside(p, new(a.X, a.Z), new(b.X, b.Z), new(c.X, c.Z))) continue;
                    top = a.Y;
                    var col = m.Colors[m.Triangles[t]];
                    lit = col.r + col.g + col.b > 0.5f;
                }
                cells[gy * Grid + gx] = lit;
            }
        return cells;
    }

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    [Fact]
    public void Every_pair_of_map_icons_differs_in_outline_not_only_in_colour()
    {
        var shapes = Markers.ToDictionary(k => k, Silhouette);
        foreach (var k in Markers) Assert.True(shapes[k].Count(c => c) > Grid * Grid / 10, $"{k} shows almost nothing of its colour");
        for (int i = 0; i < Markers.Length; i++)
            for (int j = i + 1; j < Markers.Length; j++)
            {
                // Of the cells either icon covers, the share only one of them covers (1 - overlap / union).
                var pairs = shapes[Markers[i]].Zip(shapes[Markers[j]]).ToArray();
                float differing = pairs.Count(p => p.First != p.Second) / (float)pairs.Count(p => p.First || p.Second);
                Assert.True(differing > 0.3f, $"{Markers[i]} and {Markers[j]} differ in only {differing:P0} of what they cover: alike but for colour");
            }
    }

    [Fact]
    public void The_map_templates_use_the_shaped_icons()
    {
        var yaml = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "templates", "Minimap.yaml"));
        foreach (var k in Markers) Assert.Contains($"prop:{k}", yaml);
    }
}
