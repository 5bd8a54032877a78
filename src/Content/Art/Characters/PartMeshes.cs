using System.Collections.Concurrent;
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// The handful of unit shapes every character part is cut from: boxes, chamfered boxes, tapered
/// six-sided limbs, wedges, low balls. Each is made once and shared by every part that uses it
/// (parts differ by scale and material), so the renderer can batch them. The rounder shapes carry a
/// plainer version of the same outline, which a character far off is drawn with.
/// </summary>
public static class PartMeshes
{
    static readonly ConcurrentDictionary<string, Mesh> cache = new();

    static Mesh Cached(string key, Func<IEnumerable<Vector3>> points, Func<IEnumerable<Vector3>> coarse = null)
        => cache.GetOrAdd(key, k =>
        {
            var mesh = Hull.Build("part:" + k, points().ToArray());
            if (coarse != null) mesh.Coarse = Hull.Build("part:" + k + " (coarse)", coarse().ToArray());
            return mesh;
        });

    /// <summary>A unit cube centred on the origin.</summary>
    public static Mesh Box => Cached("box", () => Corners(0.5f, 0.5f, 0.5f));

    /// <summary>A unit cube with its edges cut off: heads, hands, chunky torsos.</summary>
    public static Mesh Bevel(float cut = 0.16f) => Cached($"bevel{cut:0.00}", () => BevelPoints(cut, 0.5f, 0.5f), () => Corners(0.5f, 0.5f, 0.5f));

    /// <summary>A chamfered box narrower at the bottom (y = -0.5) by <paramref name="bottomScale"/>: chests, pelvis.</summary>
    public static Mesh TaperedBevel(float bottomScale, float cut = 0.14f)
        => Cached($"tbevel{bottomScale:0.00}/{cut:0.00}", () => Tapered(BevelPoints(cut, 0.5f, 0.5f), bottomScale), () => Tapered(Corners(0.5f, 0.5f, 0.5f), bottomScale));

    /// <summary>A six-sided limb hanging from the origin down to y = -1, radius 0.5 at the top and <paramref name="taper"/> × 0.5 at the bottom.</summary>
    public static Mesh Limb(float taper = 0.8f) => Cached($"limb{taper:0.00}", () => LimbPoints(taper), () => CoarseLimbPoints(taper));

    /// <summary>A unit box whose top front edge is cut away: shoes, noses, hat brims.</summary>
    public static Mesh Wedge => Cached("wedge", () => new[]
    {
        new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f),
        new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f),
    });

    /// <summary>A four-sided spike standing on the origin up to y = 1: spiky hair, horns, studs.</summary>
    public static Mesh Spike => Cached("spike", () => new[]
    {
        new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(-0.5f, 0, 0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(0, 1, 0),
    });

    /// <summary>A low ball of diameter 1: joints, buns, eyes of the robot.</summary>
    public static Mesh Ball => Cached("ball", () => SpherePoints(18), () => Ring(4, SquareRadius, 0).Append(new Vector3(0, 0.5f, 0)).Append(new Vector3(0, -0.5f, 0)));

    /// <summary>An upright eight-sided cylinder of diameter 1 from y = -0.5 to 0.5: necks, hat crowns, handles.</summary>
    public static Mesh Cylinder => Cached("cyl", () => Ring(8, 0.5f, -0.5f).Concat(Ring(8, 0.5f, 0.5f)), () => Ring(4, SquareRadius, -0.5f).Concat(Ring(4, SquareRadius, 0.5f)));

    /// <summary>A cone of diameter 1 from its base at y = 0 to its tip at y = 1.</summary>
    public static Mesh Cone => Cached("cone", () => Ring(8, 0.5f, 0).Append(new Vector3(0, 1, 0)), () => Ring(4, SquareRadius, 0).Append(new Vector3(0, 1, 0)));

    // A square standing in for a round section keeps about its width: corners out to 0.6 make sides
    // about as far apart as the round shape's.
    const float SquareRadius = 0.6f;

    static IEnumerable<Vector3> Tapered(IEnumerable<Vector3> points, float bottomScale)
        => points.Select(p => p.Y < 0 ? new Vector3(p.X * bottomScale, p.Y, p.Z * (0.5f + 0.5f * bottomScale)) : p);

    static IEnumerable<Vector3> Corners(float x, float y, float z)
    {
        foreach (var sx in new[] { -1, 1 }) foreach (var sy in new[] { -1, 1 }) foreach (var sz in new[] { -1, 1 })
            yield return new Vector3(sx * x, sy * y, sz * z);
    }

    static IEnumerable<Vector3> BevelPoints(float cut, float half, float _)
    {
        float i = half - cut;
        foreach (var sx in new[] { -1, 1 }) foreach (var sy in new[] { -1, 1 }) foreach (var sz in new[] { -1, 1 })
        {
            yield return new Vector3(sx * half, sy * i, sz * i);
            yield return new Vector3(sx * i, sy * half, sz * i);
            yield return new Vector3(sx * i, sy * i, sz * half);
        }
    }

    static IEnumerable<Vector3> Ring(int sides, float r, float y)
    {
        for (int k = 0; k < sides; k++)
        {
            float a = MathF.PI * 2 * (k + 0.5f) / sides;
            yield return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
    }

    static IEnumerable<Vector3> LimbPoints(float taper)
    {
        // Slightly rounded ends so elbows and knees do not show hard gaps when bent.
        foreach (var p in Ring(6, 0.42f, 0.04f)) yield return p;
        foreach (var p in Ring(6, 0.5f, -0.08f)) yield return p;
        foreach (var p in Ring(6, 0.5f * taper, -0.94f)) yield return p;
        foreach (var p in Ring(6, 0.42f * taper, -1.02f)) yield return p;
    }

    // The same six sides with flat ends: the limb's length and girth without its rounding.
    static IEnumerable<Vector3> CoarseLimbPoints(float taper)
    {
        foreach (var p in Ring(6, 0.48f, 0.02f)) yield return p;
        foreach (var p in Ring(6, 0.48f * taper, -1.0f)) yield return p;
    }

    static IEnumerable<Vector3> SpherePoints(int n)
    {
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n;
            float r = MathF.Sqrt(1f - y * y);
            float a = golden * i;
            yield return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) * 0.5f;
        }
    }
}

/// <summary>Turns a cloud of points into the flat-shaded mesh of its convex hull (small clouds only).</summary>
public static class Hull
{
    public static Mesh Build(string name, Vector3[] pts)
    {
        const float eps = 1e-4f;
        var centroid = pts.Aggregate(Vector3.Zero, (a, p) => a + p) / pts.Length;
        var planes = new List<(Vector3 n, float d)>();
        for (int i = 0; i < pts.Length; i++)
            for (int j = i + 1; j < pts.Length; j++)
                for (int k = j + 1; k < pts.Length; k++)
                {
                    var n = Vector3.Cross(pts[j] - pts[i], pts[k] - pts[i]);
                    if (n.LengthSquared() < 1e-10f) continue;
                    n = Vector3.Normalize(n);
                    float d = Vector3.Dot(n, pts[i]);
                    if (Vector3.Dot(n, centroid) > d) { n = -n; d = -d; }
                    bool outside = false;
                    foreach (var p in pts) if (Vector3.Dot(n, p) - d > eps) { outside = true; break; }
                    if (outside) continue;
                    if (planes.Any(pl => Vector3.Dot(pl.n, n) > 1 - 1e-4f && MathF.Abs(pl.d - d) < eps)) continue;
                    planes.Add((n, d));
                }

        var verts = new List<Vector3>(); var normals = new List<Vector3>(); var tris = new List<int>();
        foreach (var (n, d) in planes)
        {
            var face = pts.Where(p => MathF.Abs(Vector3.Dot(n, p) - d) < eps).Distinct().ToList();
            if (face.Count < 3) continue;
            var c = face.Aggregate(Vector3.Zero, (a, p) => a + p) / face.Count;
            var u = Vector3.Normalize(face[0] - c);
            var v = Vector3.Cross(n, u);
            face.Sort((a, b) => MathF.Atan2(Vector3.Dot(a - c, v), Vector3.Dot(a - c, u)).CompareTo(MathF.Atan2(Vector3.Dot(b - c, v), Vector3.Dot(b - c, u))));
            int start = verts.Count;
            foreach (var p in face) { verts.Add(p); normals.Add(n); }
            for (int t = 1; t + 1 < face.Count; t++)
            {
                int a = start, b = start + t, cc = start + t + 1;
                // Front faces outward: Cross(b - a, c - a) along the face normal.
                if (Vector3.Dot(Vector3.Cross(verts[b] - verts[a], verts[cc] - verts[a]), n) < 0) (b, cc) = (cc, b);
                tris.Add(a); tris.Add(b); tris.Add(cc);
            }
        }
        var mesh = new Mesh
        {
            Name = name,
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Colors = Enumerable.Repeat(Color.White, verts.Count).ToArray(),
            UV = new Vector2[verts.Count],
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}

/// <summary>One shared material per colour, so parts of the same colour batch together across characters.</summary>
public static class Palette
{
    static readonly ConcurrentDictionary<(Color, bool), Material> cache = new();

    public static Material Of(Color c, bool unlit = false)
        => cache.GetOrAdd((c, unlit), k => new Material($"char:{k.Item1}{(k.Item2 ? ":unlit" : "")}", k.Item1) { Unlit = k.Item2 });

    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"not a colour: '{hex}'");

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);
}
