/*
 * Checks when MeshFacets.IsFaceted calls a mesh faceted: the corners of its visible triangles must
 * carry the normal of their face. Each row of Cases pairs a mesh with the expected answer, and the
 * helpers build those meshes or bend an ordinary one into an edge case. Normals that point exactly
 * inward still count, and triangles without area do not matter.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class MeshFacetTests
{
    /// <summary>A four-sided pyramid whose corners are shared between its faces.</summary>
    static Mesh SharedPyramid()
    {
        var m = new Mesh
        {
            Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1), new Vector3(0, 1, 0) },
            Triangles = new[] { 0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0 },
        };
        // Each corner is used by two faces and the tip by four, but a vertex holds a single
        // normal, so it cannot match all the faces that use it.
        m.RecalculateNormals();
        return m;
    }

    static Mesh Quad(bool upright, bool withNormals)
    {
        // Upright gives a wall in the xy plane, otherwise a floor in the xz plane. Only the floor
        // agrees with the straight-up normal used when a mesh has none.
        var m = new PolyBuilder().AddQuad(new(0, 0, 0), upright ? new(0, 1, 0) : new(0, 0, 1), upright ? new(1, 1, 0) : new(1, 0, 1), new(1, 0, 0), Color.White).Build();
        if (!withNormals) m.Normals = Array.Empty<Vector3>();
        return m;
    }

    /// <summary>
    /// Changes the given mesh itself and hands it back, so it must not be passed a mesh that others
    /// use.
    /// </summary>
    static Mesh Turned(Mesh m, Func<Vector3, Vector3> turn)
    {
        m.Normals = m.Normals.Select(turn).ToArray();
        return m;
    }

    /// <summary>A zero-area triangle with whatever normals on its corners: it covers no pixel.</summary>
    static Mesh WithSliver(Mesh m)
    {
        // The old vertex count is taken before anything is appended, so n to n + 2 are the three
        // new vertices. The other arrays grow by three as well, to stay as long as Vertices.
        int n = m.VertexCount;
        m.Vertices = m.Vertices.Concat(new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX }).ToArray();
        m.Normals = m.Normals.Concat(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ }).ToArray();
        m.Colors = m.Colors.Concat(new[] { Color.White, Color.White, Color.White }).ToArray();
        m.UV = m.UV.Concat(new Vector2[3]).ToArray();
        m.Triangles = m.Triangles.Concat(new[] { n, n + 1, n + 2 }).ToArray();
        return m;
    }

    /// <summary>
    /// Builds new meshes at each read, so the helpers that change a mesh in place cannot affect
    /// another row. The tilted box has its normals turned by about 2.6 to 6.4 degrees, depending on
    /// the face.
    /// </summary>
    public static TheoryData<string, Mesh, bool> Cases => new()
    {
        { "builder box", PolyBuilder.Box(Vector3.One, Color.White), true },
        { "builder box with its normals pointing inward", Turned(PolyBuilder.Box(Vector3.One, Color.White), n => -n), true },
        { "builder cylinder", new PolyBuilder().AddCylinder(Vector3.Zero, 1, 2, 7, Color.White).Build(), true },
        { "box with a sliver", WithSliver(PolyBuilder.Box(Vector3.One, Color.White)), true },
        { "corners shared between faces", SharedPyramid(), false },
        { "normals tilted by 6 degrees", Turned(PolyBuilder.Box(Vector3.One, Color.White), n => Vector3.Normalize(n + new Vector3(0.1f, 0.05f, 0))), false },
        { "floor without normals (drawn with straight up)", Quad(upright: false, withNormals: false), true },
        { "wall without normals", Quad(upright: true, withNormals: false), false },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Only_meshes_whose_corners_all_carry_their_face_normal_count_as_faceted(string what, Mesh mesh, bool faceted)
        => Assert.True(MeshFacets.IsFaceted(mesh) == faceted, $"{what}: expected faceted = {faceted}");
}
