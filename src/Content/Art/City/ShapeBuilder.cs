using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art;

/// <summary>
/// Collects flat-shaded, vertex-coloured geometry (every face has its own vertices, so each face keeps
/// one normal and one colour) and hands it out as meshes that each stay under the renderer's limit
/// of 65,535 vertices per mesh.
/// </summary>
public sealed class ShapeBuilder
{
    public const int MaxVerticesPerMesh = 65535;

    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> indices = new();

    /// <summary>Optional placement applied to everything added (a prop's pose inside its block).</summary>
    public Matrix4x4 Transform = Matrix4x4.Identity;

    public int VertexCount => positions.Count;
    public bool IsEmpty => positions.Count == 0;

    /// <summary>A flat polygon (convex, counter-clockwise seen from its front).</summary>
    public void Polygon(Color color, params Vector3[] corners)
    {
        if (corners.Length < 3) return;
        var p = new Vector3[corners.Length];
        for (int i = 0; i < p.Length; i++) p[i] = Vector3.Transform(corners[i], Transform);
        var n = Vector3.Cross(p[1] - p[0], p[2] - p[0]).Normalized();
        int start = positions.Count;
        foreach (var v in p) { positions.Add(v); normals.Add(n); colors.Add(color); }
        for (int i = 1; i + 1 < p.Length; i++) { indices.Add(start); indices.Add(start + i); indices.Add(start + i + 1); }
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Polygon(color, a, b, c, d);

    /// <summary>An axis-aligned box between two corners. The bottom face is left out when <paramref name="bottom"/> is false (things standing on the ground).</summary>
    public void Box(Vector3 min, Vector3 max, Color color, bool bottom = false) => Box(min, max, color, color, bottom);

    /// <summary>A box whose top face has its own colour (roofs, table tops).</summary>
    public void Box(Vector3 min, Vector3 max, Color sides, Color top, bool bottom = false)
    {
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        // Faces seen from outside, corners counter-clockwise (the world is left-handed: +x right, +z forward).
        Quad(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), top);          // top
        if (bottom) Quad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1), sides);
        Quad(new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0), new(x1, y0, z0), Shade(sides, 0.92f)); // -z (south)
        Quad(new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), new(x0, y0, z1), Shade(sides, 0.80f)); // +z (north)
        Quad(new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), new(x0, y0, z0), Shade(sides, 0.86f)); // -x (west)
        Quad(new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1), new(x1, y0, z1), Shade(sides, 0.98f)); // +x (east)
    }

    /// <summary>
    /// A box like <see cref="Box(Vector3, Vector3, Color, Color, bool)"/> whose faces are split into panels
    /// of about <paramref name="step"/> metres, so that it can dent where it is hit (car bodies).
    /// </summary>
    public void PanelBox(Vector3 min, Vector3 max, Color sides, Color top, float step, bool bottom = false)
    {
        float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
        Panels(new(x0, y1, z0), new(x0, y1, z1), new(x1, y1, z0), top, step);
        if (bottom) Panels(new(x0, y0, z0), new(x1, y0, z0), new(x0, y0, z1), sides, step);
        Panels(new(x0, y0, z0), new(x0, y1, z0), new(x1, y0, z0), Shade(sides, 0.92f), step);
        Panels(new(x1, y0, z1), new(x1, y1, z1), new(x0, y0, z1), Shade(sides, 0.80f), step);
        Panels(new(x0, y0, z1), new(x0, y1, z1), new(x0, y0, z0), Shade(sides, 0.86f), step);
        Panels(new(x1, y0, z0), new(x1, y1, z0), new(x1, y0, z1), Shade(sides, 0.98f), step);
    }

    /// <summary>The parallelogram from <paramref name="a"/> along two edges (to b and to d), in panels; same facing as Quad(a, b, b + d - a, d).</summary>
    void Panels(Vector3 a, Vector3 b, Vector3 d, Color color, float step)
    {
        var e1 = b - a; var e2 = d - a;
        int n1 = Math.Max(1, (int)MathF.Round(e1.Length() / step)), n2 = Math.Max(1, (int)MathF.Round(e2.Length() / step));
        Vector3 P(int i, int j) => a + e1 * ((float)i / n1) + e2 * ((float)j / n2);
        for (int i = 0; i < n1; i++)
            for (int j = 0; j < n2; j++)
                Quad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), color);
    }

    /// <summary>A box of the given size centred on a point, turned by a yaw in degrees.</summary>
    public void BoxAt(Vector3 center, Vector3 size, float yawDegrees, Color sides, Color top, bool bottom = false)
    {
        var saved = Transform;
        Transform = Matrix4x4.CreateRotationY(yawDegrees * Mathf.Deg2Rad) * Matrix4x4.CreateTranslation(center) * saved;
        Box(-size * 0.5f, size * 0.5f, sides, top, bottom);
        Transform = saved;
    }

    /// <summary>An upright prism with a regular polygon cross-section (posts, drums, trunks). Flat sides.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int sides, Color color, bool caps = true, float topRadius = -1)
    {
        if (topRadius < 0) topRadius = radius;
        var b = new Vector3[sides]; var t = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b[i] = baseCenter + dir * radius;
            t[i] = baseCenter + dir * topRadius + new Vector3(0, height, 0);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Quad(b[i], t[i], t[j], b[j], Shade(color, 0.84f + 0.16f * MathF.Abs(MathF.Cos(i * MathF.Tau / sides))));
        }
        if (caps && topRadius > 0)
        {
            var top = new Vector3[sides];
            for (int i = 0; i < sides; i++) top[i] = t[sides - 1 - i];
            Polygon(color, top);
        }
    }

    /// <summary>A cone or a pointed roof over a regular polygon.</summary>
    public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            Polygon(Shade(color, 0.8f + 0.2f * MathF.Abs(MathF.Sin(a0 + 0.6f))), p0, apex, p1);
        }
    }

    /// <summary>A low-poly ball (an octahedron split once): tree crowns, lamp globes, the key's ring.</summary>
    public void Blob(Vector3 center, Vector3 radii, Color color)
    {
        Vector3[] v = { new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1) };
        int[] f = { 2, 4, 0, 2, 0, 5, 2, 5, 1, 2, 1, 4, 3, 0, 4, 3, 5, 0, 3, 1, 5, 3, 4, 1 };
        for (int i = 0; i < f.Length; i += 3)
        {
            var a = v[f[i]]; var b = v[f[i + 1]]; var c = v[f[i + 2]];
            var ab = Vector3.Normalize(a + b); var bc = Vector3.Normalize(b + c); var ca = Vector3.Normalize(c + a);
            Tri(a, ab, ca); Tri(ab, b, bc); Tri(ca, bc, c); Tri(ab, bc, ca);
        }
        void Tri(Vector3 a, Vector3 b, Vector3 c)
        {
            float light = 0.78f + 0.22f * Math.Clamp((a.Y + b.Y + c.Y) / 3f + 0.3f, 0, 1);
            Polygon(Shade(color, light), center + a * radii, center + b * radii, center + c * radii);
        }
    }

    /// <summary>Adds everything of another builder (already in its own space).</summary>
    public void Append(ShapeBuilder other)
    {
        int start = positions.Count;
        foreach (var p in other.positions) positions.Add(Vector3.Transform(p, Transform));
        foreach (var n in other.normals) normals.Add(Vector3.TransformNormal(n, Transform).Normalized());
        colors.AddRange(other.colors);
        foreach (var i in other.indices) indices.Add(start + i);
    }

    /// <summary>The geometry as meshes, each under <see cref="MaxVerticesPerMesh"/>; never splits a face.</summary>
    public List<Mesh> ToMeshes(string name, int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        if (positions.Count == 0) return result;
        // Faces are added as runs of vertices; split on triangle boundaries whose vertices all lie
        // in the current run, which holds for every face added through this builder.
        int tri = 0, part = 0;
        while (tri < indices.Count)
        {
            var map = new Dictionary<int, int>();
            var pos = new List<Vector3>(); var nor = new List<Vector3>(); var col = new List<Color>(); var idx = new List<int>();
            while (tri < indices.Count)
            {
                int needed = 0;
                for (int k = 0; k < 3; k++) if (!map.ContainsKey(indices[tri + k])) needed++;
                if (pos.Count + needed > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int src = indices[tri + k];
                    if (!map.TryGetValue(src, out int dst))
                    {
                        dst = pos.Count; map[src] = dst;
                        pos.Add(positions[src]); nor.Add(normals[src]); col.Add(colors[src]);
                    }
                    idx.Add(dst);
                }
                tri += 3;
            }
            var mesh = new Mesh
            {
                Name = part == 0 ? name : $"{name} {part + 1}",
                Vertices = pos.ToArray(),
                Normals = nor.ToArray(),
                Colors = col.ToArray(),
                UV = new Vector2[pos.Count],
                Triangles = idx.ToArray(),
            };
            mesh.RecalculateBounds();
            result.Add(mesh);
            part++;
        }
        return result;
    }

    /// <summary>The geometry as one mesh; for props, which stay far below the vertex limit.</summary>
    public Mesh ToMesh(string name)
    {
        var meshes = ToMeshes(name);
        if (meshes.Count > 1) throw new InvalidOperationException($"'{name}' has {VertexCount} vertices, more than one mesh holds");
        return meshes.Count == 1 ? meshes[0] : new Mesh { Name = name };
    }

    public static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"bad colour '{hex}'");
}
