using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Builds flat-shaded meshes in code: every face gets its own vertices, its own normal and a colour.
/// Faces are wound so their front points outward (see <see cref="Mesh"/> on winding).
/// </summary>
public sealed class PolyBuilder
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> triangles = new();

    public int VertexCount => vertices.Count;

    /// <summary>A transform applied to everything added after it is set.</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    /// <summary>One triangle whose front is the side Cross(b - a, c - a) points to.</summary>
    public PolyBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        for (int k = 0; k < 3; k++) { normals.Add(n); colors.Add(color); }
        uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(0, 1));
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        return this;
    }

    /// <summary>
    /// A four-cornered face with its corners bottom-left, top-left, top-right, bottom-right as seen from
    /// its front (the side Cross(b - a, c - a) points to); the texture maps upright onto it.
    /// </summary>
    public PolyBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform); d = Vector3.Transform(d, Transform);
        var n = Vector3.Cross(b - a, c - a).Normalized();
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
        for (int k = 0; k < 4; k++) { normals.Add(n); colors.Add(color); }
        uvs.Add(new Vector2(0, 1)); uvs.Add(new Vector2(0, 0)); uvs.Add(new Vector2(1, 0)); uvs.Add(new Vector2(1, 1));
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
        triangles.Add(i); triangles.Add(i + 2); triangles.Add(i + 3);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>) with one colour per face or one for all.</summary>
    public PolyBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, color, color);

    /// <summary>A box with separate colours for its top, its sides and its bottom (roofs, walls, kerbs).</summary>
    public PolyBuilder AddBox(Vector3 center, Vector3 size, Color top, Color sides, Color bottom)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face from outside: bottom-left, top-left, top-right, bottom-right (tops and bottoms
        // with +z as their up), so Cross(b - a, c - a) points out of the box.
        AddQuad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), top);        // +y
        AddQuad(P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), P(-1, -1, -1), bottom); // -y
        AddQuad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), sides);      // +x
        AddQuad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), sides);  // -x
        AddQuad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), sides);      // +z
        AddQuad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), sides);  // -z
        return this;
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces around the y axis, base at y = 0 (posts, wheels turned on their side, barrels).</summary>
    public PolyBuilder AddCylinder(Vector3 baseCenter, float radius, float height, int sides, Color color)
        => AddFrustum(baseCenter, radius, radius, height, sides, color);

    /// <summary>Like <see cref="AddCylinder"/> with different bottom and top radii (cones, lamp shades).</summary>
    public PolyBuilder AddFrustum(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int sides, Color color)
    {
        sides = Math.Max(3, sides);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.PI * 2 * i / sides, a1 = MathF.PI * 2 * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Vector3 b0 = baseCenter + d0 * bottomRadius, b1 = baseCenter + d1 * bottomRadius;
            Vector3 t0 = top + d0 * topRadius, t1 = top + d1 * topRadius;
            // Angles grow from +x towards +z; the outward normal is d, so wind b0, t0, t1, b1.
            if (topRadius > 1e-5f) AddQuad(b0, t0, t1, b1, color);
            else AddTriangle(b0, t0, b1, color);
            if (topRadius > 1e-5f) AddTriangle(top, t1, t0, color);
            if (bottomRadius > 1e-5f) AddTriangle(baseCenter, b0, b1, color);
        }
        return this;
    }

    /// <summary>A flat rectangle facing up (ground, road, roof tops), centred on <paramref name="center"/>.</summary>
    public PolyBuilder AddPlane(Vector3 center, Vector2 size, Color color)
    {
        var h = size * 0.5f;
        return AddQuad(center + new Vector3(-h.X, 0, -h.Y), center + new Vector3(-h.X, 0, h.Y),
                       center + new Vector3(h.X, 0, h.Y), center + new Vector3(h.X, 0, -h.Y), color);
    }

    public Mesh Build(string name = "Mesh")
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uvs.ToArray(),
            Triangles = triangles.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A box mesh centred on the origin, the usual part of a rig or a prop.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "Box") => new PolyBuilder().AddBox(Vector3.Zero, size, color).Build(name);
}
