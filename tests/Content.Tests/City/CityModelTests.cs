/*
 * Checks the geometry made from city maps and props: merged meshes, block groups, solids, traffic
 * lanes and the plain shapes for distant cars. The lower tests drive the shape builder directly
 * with boxes; the others make a whole model from a map, shipped or written in the code, and look
 * through its parts. World points are turned back into map cells to prove that traffic stays on
 * the streets.
 */
using System.Numerics;
using BrawlCity.Content.Art;
using BrawlCity.Content.Art.City;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.City;

public class CityModelTests
{
    static string MapsFolder => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    [Fact]
    public void Merged_geometry_is_split_under_the_vertex_limit_without_losing_faces()
    {
        var b = new ShapeBuilder();
        for (int i = 0; i < 4000; i++) b.Box(new Vector3(i, 0, 0), new Vector3(i + 0.5f, 1, 1), Color.White); // 4000 × 20 vertices
        var meshes = b.ToMeshes("big");
        Assert.True(meshes.Count >= 2);
        Assert.All(meshes, m => Assert.True(m.VertexCount <= ShapeBuilder.MaxVerticesPerMesh));
        // A box made without its bottom has five faces, so 20 vertices and 10 triangles: 80,000
        // vertices have to be split, and the 40,000 triangles must all still be there afterwards.
        Assert.Equal(4000 * 10, meshes.Sum(m => m.TriangleCount));
        // Indices have to count from 0 within each mesh; one left over from the merged list would
        // point past the end of its own vertices.
        Assert.All(meshes, m => Assert.All(m.Triangles, t => Assert.InRange(t, 0, m.VertexCount - 1)));
    }

    [Fact]
    public void Box_faces_point_outwards()
    {
        var b = new ShapeBuilder();
        b.Box(new Vector3(-1, 0, -1), new Vector3(1, 2, 1), Color.White, bottom: true);
        var m = b.ToMesh("box");
        var centre = new Vector3(0, 1, 0);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var (p0, p1, p2) = (m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]);
            // The winding decides the sign of the cross product. It must agree with the direction
            // from the box's centre to the triangle: for the top, from y = 1 up to y = 2, the
            // normal has to point up.
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            Assert.True(Vector3.Dot(n, (p0 + p1 + p2) / 3 - centre) > 0);
        }
    }

    [Fact]
    public void Every_shipped_map_builds_blocks_under_the_limit_with_a_solid_per_building()
    {
        var files = Directory.GetFiles(MapsFolder, "*.city");
        // Without this an empty folder would let the loop pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var map = CityMap.Load(file);
            var model = CityModel.Make(map);
            Assert.All(model.Groups.SelectMany(g => g.Lit.Concat(g.Glow)), m => Assert.InRange(m.VertexCount, 1, ShapeBuilder.MaxVerticesPerMesh));
            Assert.Equal(map.Buildings.Count, model.Solids.Count(s => s.Name.StartsWith("Building")));
            // Every traffic lane runs along a street, and both of its turning points are in the street.
            foreach (var lane in model.Traffic)
                foreach (var p in new[] { lane.Start, lane.Front, lane.Back })
                    Assert.True(OnStreet(map, p), $"{map.Name}: traffic point {p} is off the street");
        }
    }

    static bool OnStreet(CityMap map, Vector3 p)
    {
        // Undoes the map's centring: columns grow with x from the left edge, rows grow as z falls
        // from the far edge. On a map 27 by 9 with cells of 3, the origin gives column 4, row 1.
        // Floor keeps a point just outside at -1, where a plain cast would round it into cell 0.
        int col = (int)MathF.Floor((p.X + map.Width / 2) / map.CellSize);
        int row = (int)MathF.Floor((map.Depth / 2 - p.Z) / map.CellSize);
        return map.IsStreet(row, col);
    }

    [Fact]
    public void Every_prop_and_block_face_has_a_proper_normal()
    {
        var meshes = new List<Mesh>();
        foreach (var kind in BrawlCity.Content.Art.Props.PropKit.Kinds.Keys)
        {
            var o = BrawlCity.Content.Art.Props.PropKit.Make(kind);
            meshes.AddRange(o.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh));
        }
        var model = CityModel.Make(CityMap.Load(Path.Combine(MapsFolder, "downtown-a.city")));
        meshes.AddRange(model.Groups.SelectMany(g => g.Lit.Concat(g.Glow)));
        // A face without area has no direction, so its normal has length 0 or is not a number;
        // both fail the comparison with 1.
        foreach (var m in meshes)
            Assert.All(m.Normals, n => Assert.True(MathF.Abs(n.Length() - 1f) < 1e-3f, $"{m.Name} has a face with no direction"));
    }

    [Fact]
    public void A_car_has_a_plain_version_of_the_same_size_for_when_it_is_far_off()
    {
        var cars = new[] { "Car", "CarBlue", "CarWhite", "Taxi" }.Select(BrawlCity.Content.Art.Props.PropKit.Make)
            .Append(BrawlCity.Content.Art.Props.PropKit.Car(BrawlCity.Content.Art.Props.PropShapes.CarPaints[4], taxi: false));
        foreach (var car in cars)
        {
            var body = car.GetComponent<MeshRenderer>().Mesh;
            var plain = body.CoarseWhileUnchanged;
            Assert.NotNull(plain);
            // The plain shape must have less than a third of the triangles: under 100 for a body
            // of 300.
            Assert.True(plain.TriangleCount * 3 < body.TriangleCount, $"{car.Name}: {plain.TriangleCount} triangles plain, {body.TriangleCount} in full");
            Assert.True(Vector3.Distance(plain.Bounds.Min, body.Bounds.Min) < 0.05f && Vector3.Distance(plain.Bounds.Max, body.Bounds.Max) < 0.05f,
                $"{car.Name}: plain {plain.Bounds.Min}..{plain.Bounds.Max}, full {body.Bounds.Min}..{body.Bounds.Max}");
        }
    }

    [Fact]
    public void Blocks_are_the_patches_between_streets()
    {
        // The two middle columns are street in both rows, which leaves a patch of two columns on
        // either side; the streets come first in the list.
        var map = CityMap.Parse("city: t\nbuildings:\n  A office 2\ngrid:\n|A_.._A|\n|__.*__|\n", "t.city");
        var model = CityModel.Make(map);
        Assert.Equal(new[] { "Streets", "Block1", "Block2" }, model.Groups.Select(g => g.Name));
    }
}
