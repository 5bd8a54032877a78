/*
 * Checks that MeshCombiner turns many placed meshes into few without losing, moving or turning a
 * triangle. The cases go from Combine on a list of instances, through its vertex limit and Split
 * on a single mesh, to CombineChildren on objects in a running headless scene. Results are judged
 * by counts, bounds, winding and corner positions rather than by index values, since merging and
 * splitting renumber the vertices. PolyBuilder boxes have 24 vertices and 12 triangles, and the
 * expected numbers rest on that.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class MeshCombinerTests
{
    /// <summary>
    /// Writes each triangle as its three corner positions, to three decimals and in stored order,
    /// so meshes that number their vertices differently can be compared. A triangle that starts at
    /// another corner gives another string, and a repeated one counts once.
    /// </summary>
    static HashSet<string> TriangleSet(IEnumerable<Mesh> meshes)
    {
        var set = new HashSet<string>();
        foreach (var m in meshes)
            for (int i = 0; i < m.Triangles.Length; i += 3)
                set.Add(string.Join("|", Enumerable.Range(0, 3).Select(k => m.Vertices[m.Triangles[i + k]].ToString("F3", null))));
        return set;
    }

    [Fact]
    public void Combine_places_each_mesh_by_its_transform_and_keeps_fronts_outward()
    {
        var box = PolyBuilder.Box(Vector3.One, Color.White);
        var tinted = new CombineInstance(box, Matrix4x4.CreateTranslation(10, 0, 0), Color.Red);
        // The scale comes first and the move second, so the mirrored box ends up centred on z = 5.
        // Scaling x by -1 reverses the winding, so these triangles have to be turned round for
        // their fronts to stay outside.
        var mirrored = new CombineInstance(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 0, 5));
        var merged = Assert.Single(MeshCombiner.Combine(new[] { tinted, mirrored }));

        Assert.Equal(48, merged.VertexCount);
        Assert.Equal(24, merged.TriangleCount);
        // Each box supplies part of the bounds: the mirrored one spans x -0.5 to 0.5 and z 4.5 to
        // 5.5, the tinted one x 9.5 to 10.5 and z -0.5 to 0.5.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), merged.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 5.5f), merged.Bounds.Max);
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.White, merged.Colors[47]);
        for (int i = 0; i < merged.Triangles.Length; i += 3)
        {
            int a = merged.Triangles[i], b = merged.Triangles[i + 1], c = merged.Triangles[i + 2];
            var wound = Vector3.Cross(merged.Vertices[b] - merged.Vertices[a], merged.Vertices[c] - merged.Vertices[a]);
            Assert.True(Vector3.Dot(wound, merged.Normals[a]) > 0, $"triangle {i / 3} turned inside out");
            // The first 36 indices are the 12 triangles of the tinted box. The corner sum less
            // three centres is three times the way from the box's centre to the triangle's middle,
            // so a positive product means the front faces away from the centre.
            var centre = i < 36 ? new Vector3(10, 0, 0) : new Vector3(0, 0, 5);
            Assert.True(Vector3.Dot(wound, merged.Vertices[a] + merged.Vertices[b] + merged.Vertices[c] - 3 * centre) > 0);
        }
    }

    [Theory]
    [InlineData(100, 300)]      // many small meshes into limited pieces
    [InlineData(65535, 3000)]   // the real limit: 72,000 vertices need two pieces
    public void Combine_splits_at_the_vertex_limit_and_loses_no_triangle(int limit, int boxes)
    {
        var box = PolyBuilder.Box(Vector3.One, Color.White);
        var instances = Enumerable.Range(0, boxes).Select(i => new CombineInstance(box, Matrix4x4.CreateTranslation(i * 2, 0, 0))).ToList();
        var pieces = MeshCombiner.Combine(instances, limit);
        Assert.All(pieces, p => Assert.InRange(p.VertexCount, 1, limit));
        Assert.Equal(boxes * 12, pieces.Sum(p => p.TriangleCount));
        // Division rounded up: 7,200 vertices at limit 100 need at least 72 pieces, and 72,000 at
        // 65,535 need 2. It is only a lower bound, because boxes kept whole fit four to a piece of
        // 100 and would give 75.
        Assert.True(pieces.Count >= (boxes * 24 + limit - 1) / limit);
        Assert.All(pieces, p => p.Validate());
    }

    [Fact]
    public void Split_keeps_every_triangle_of_a_big_shared_vertex_mesh()
    {
        // A grid of shared vertices: a split must copy vertices that triangles on both sides use.
        int n = 40;
        var verts = new List<Vector3>();
        var tris = new List<int>();
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts.Add(new Vector3(x, 0, z));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Index of the cell's first corner in rows of n + 1 vertices; adding n + 1 steps
                // to the next row. The cell at x = 0, z = 0 gives triangles 0, 41, 42 and 0, 42,
                // 1.
                int i = z * (n + 1) + x;
                tris.AddRange(new[] { i, i + n + 1, i + n + 2, i, i + n + 2, i + 1 });
            }
        var grid = new Mesh { Name = "Grid", Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        var pieces = MeshCombiner.Split(grid, 300);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.InRange(p.VertexCount, 3, 300));
        Assert.Equal(TriangleSet(new[] { grid }), TriangleSet(pieces));
        // With no limit given, the grid's 1,681 vertices fit in one piece, and the very same mesh
        // must come back rather than a copy.
        Assert.Same(grid, Assert.Single(MeshCombiner.Split(grid)));
    }

    [Fact]
    public void CombineChildren_merges_per_material_and_switches_originals_off()
    {
        var (engine, render, backend) = TestScenes.StartHeadless(() =>
        {
            var cube = PolyBuilder.Box(Vector3.One, Color.White);
            var brick = new Material("Brick", Color.Red);
            var glass = new Material("Glass", Color.Blue);
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(0, 0, 20);
            for (int i = 0; i < 6; i++)
            {
                var part = new GameObject("Part" + i);
                part.Transform.SetParent(block.Transform, false);
                part.Transform.LocalPosition = new Vector3(i, 0, 0);
                var r = part.AddComponent<MeshRenderer>();
                // Parts 0 and 3 become glass and the other four brick, hence the 48 and 24
                // triangles expected below.
                r.Mesh = cube; r.Material = i % 3 == 0 ? glass : brick;
            }
            new GameObject("Cam").AddComponent<Camera>();
        });
        var block = GameObject.Find("Block");
        var merged = MeshCombiner.CombineChildren(block);
        Assert.Equal(2, merged.Count);
        Assert.Equal(new[] { 4 * 12, 2 * 12 }, merged.Select(m => m.Mesh.TriangleCount).OrderDescending());
        // Merged geometry stays where the parts were, in the block's space.
        var brickMesh = merged.Single(m => m.Material.Name == "Brick").Mesh;
        // The first brick part is number 1, so its left side is at x = 0.5. A z of -0.5 instead of
        // 19.5 shows that the block's own position is not baked into the vertices.
        Assert.Equal(new Vector3(0.5f, -0.5f, -0.5f), brickMesh.Bounds.Min);

        engine.Frame(1 / 60f);
        // Two draws of one instance each are the merged meshes alone; any of the six originals
        // still switched on would add to them.
        Assert.Equal(2, backend.LastFrameDraws.Count);
        Assert.All(backend.LastFrameDraws, d => Assert.Equal(1, d.Instances));
    }
}
