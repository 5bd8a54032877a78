/*
 * Checks the rules that meshes must keep: built faces point outward and agree with their normals,
 * bounds follow vertices and transforms, normals can be worked out from the winding, and Validate
 * refuses bad index lists. Make turns a shape name into a mesh for the tests that need one. The
 * expected bounds are simple sums on the box's centre and size or on the triangle's corners.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "plane" };

    /// <summary>
    /// The box has centre (1, 2, 3) and size (2, 4, 6), so it reaches from the origin to exactly
    /// (2, 4, 6). Any name not listed gives the plane.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => new PolyBuilder().AddBox(new Vector3(1, 2, 3), new Vector3(2, 4, 6), Color.Red).Build(),
        "cylinder" => new PolyBuilder().AddCylinder(new Vector3(0, 0, 0), 1, 3, 7, Color.Red).Build(),
        "cone" => new PolyBuilder().AddFrustum(new Vector3(0, 0, 0), 1, 0, 2, 5, Color.Red).Build(),
        _ => new PolyBuilder().AddPlane(new Vector3(0, 0, 0), new Vector2(4, 2), Color.Red).Build(),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Builder_faces_point_outward_and_agree_with_their_winding(string shape)
    {
        var m = Make(shape);
        m.Validate();
        var centre = m.Bounds.Center;
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            int a = m.Triangles[i], b = m.Triangles[i + 1], c = m.Triangles[i + 2];
            var wound = Vector3.Normalize(Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]));
            // Both vectors have length 1, so 0.99 allows about 8 degrees between them. A triangle
            // without area fails too: its cross product cannot be normalised, and no comparison
            // with NaN is true.
            Assert.True(Vector3.Dot(wound, m.Normals[a]) > 0.99f, $"triangle {i / 3}: normal disagrees with winding");
            var faceCentre = (m.Vertices[a] + m.Vertices[b] + m.Vertices[c]) / 3;
            // These solids are convex, so an outward face points away from the centre. The plane
            // is left out because its centre lies in the plane itself and the product would be 0.
            if (shape != "plane") Assert.True(Vector3.Dot(wound, faceCentre - centre) > 0, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Bounds_follow_the_vertices_and_renderer_bounds_follow_the_transform()
    {
        var m = Make("box");
        Assert.Equal(new Vector3(0, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(2, 4, 6), m.Bounds.Max);

        m.Vertices[0] = new Vector3(-5, 0, 0);
        // Writing into the vertex array is followed by an explicit recalculation, which brings the
        // bounds up to date.
        m.RecalculateBounds();
        Assert.Equal(-5, m.Bounds.Min.X);

        // A mesh nobody computed bounds for still gets correct ones for culling.
        var raw = new Mesh { Vertices = new[] { new Vector3(1, 1, 1), new Vector3(3, 1, 1), new Vector3(1, 5, 1) }, Triangles = new[] { 0, 1, 2 } };
        var (_, _, _) = TestScenes.StartHeadless(() =>
        {
            var go = new GameObject("Tri");
            go.Transform.Position = new Vector3(10, 0, 0);
            go.Transform.LocalScale = new Vector3(2, 2, 2);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = raw; r.Material = new Material();
        });
        var renderer = GameObject.Find("Tri").GetComponent<MeshRenderer>();
        // Scale first, then position: corner (1, 1, 1) gives (2 + 10, 2, 2), and the largest
        // values (3, 5, 1) give (6 + 10, 10, 2).
        Assert.Equal(new Vector3(12, 2, 2), renderer.Bounds.Min);
        Assert.Equal(new Vector3(16, 10, 2), renderer.Bounds.Max);

        renderer.Transform.Position = new Vector3(0, 0, 0);
        // No frame runs after the move, so the bounds must follow the transform as soon as they
        // are asked for.
        Assert.Equal(new Vector3(2, 2, 2), renderer.Bounds.Min);
    }

    [Fact]
    public void Normals_recalculated_from_winding()
    {
        var m = Make("box");
        // A clone, so the old normals remain for comparison even if the recalculation writes into
        // the same array.
        var before = (Vector3[])m.Normals.Clone();
        int version = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > version);
        // Unshared vertices: each vertex keeps its face normal.
        for (int i = 0; i < before.Length; i++) Assert.True(Vector3.Dot(before[i], m.Normals[i]) > 0.999f);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 7 }, "outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, "outside its 3 vertices")]
    public void Broken_meshes_are_refused_with_a_clear_message(int[] triangles, string message)
    {
        // With three vertices the valid indices are 0 to 2. The cases break the count, the upper
        // end and the lower end in turn, and the message must also name the mesh.
        var m = new Mesh { Name = "Broken", Vertices = new Vector3[3], Triangles = triangles };
        var ex = Assert.Throws<InvalidOperationException>(m.Validate);
        Assert.Contains(message, ex.Message);
        Assert.Contains("Broken", ex.Message);
    }
}
