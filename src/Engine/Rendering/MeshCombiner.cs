using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>One mesh to merge, placed by a transform and optionally tinted.</summary>
public readonly record struct CombineInstance(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null);

/// <summary>
/// Merges many small meshes into few big ones so a city block is one draw instead of hundreds, and
/// splits meshes that would pass the vertex limit of one drawable piece.
/// </summary>
public static class MeshCombiner
{
    /// <summary>
    /// Merges the instances into as few meshes as the vertex limit allows. Normals are carried through
    /// the transforms (mirroring transforms flip the winding back so fronts stay fronts).
    /// </summary>
    public static List<Mesh> Combine(IEnumerable<CombineInstance> instances, int maxVertices = Mesh.MaxVerticesPerPiece, string name = "Combined")
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<Mesh>();
        var acc = new Accumulator();
        foreach (var inst in instances)
        {
            var mesh = inst.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            mesh.Validate();
            if (mesh.VertexCount > maxVertices)
            {
                // Too big for one piece on its own: split it first, then merge the pieces.
                foreach (var piece in Split(mesh, maxVertices))
                    Append(piece, inst, acc, result, maxVertices, name);
                continue;
            }
            Append(mesh, inst, acc, result, maxVertices, name);
        }
        if (acc.Vertices.Count > 0) result.Add(acc.Build($"{name}{result.Count}"));
        return result;
    }

    static void Append(Mesh mesh, CombineInstance inst, Accumulator acc, List<Mesh> result, int maxVertices, string name)
    {
        if (acc.Vertices.Count + mesh.VertexCount > maxVertices) result.Add(acc.Build($"{name}{result.Count}"));
        acc.Add(mesh, inst.Transform, inst.Tint);
    }

    /// <summary>Cuts a mesh into pieces of at most <paramref name="maxVertices"/> vertices, keeping every triangle whole.</summary>
    public static List<Mesh> Split(Mesh mesh, int maxVertices = Mesh.MaxVerticesPerPiece)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        mesh.Validate();
        if (mesh.VertexCount <= maxVertices) return new List<Mesh> { mesh };
        var pieces = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var acc = new Accumulator();
        var tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(tris[t + k])) fresh++;
            if (acc.Vertices.Count + fresh > maxVertices)
            {
                pieces.Add(acc.Build($"{mesh.Name}#{pieces.Count}"));
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = acc.AddVertex(mesh, src);
                    remap[src] = dst;
                }
                acc.Triangles.Add(dst);
            }
        }
        if (acc.Triangles.Count > 0) pieces.Add(acc.Build($"{mesh.Name}#{pieces.Count}"));
        return pieces;
    }

    /// <summary>
    /// Merges every active mesh renderer under <paramref name="root"/> that shares a material into one
    /// child object per material (per vertex limit), and switches the originals off. Returns the new
    /// renderers. For static geometry: the merged copies do not follow later moves of the originals.
    /// </summary>
    public static List<MeshRenderer> CombineChildren(GameObject root, bool disableOriginals = true)
    {
        var created = new List<MeshRenderer>();
        var toLocal = root.Transform.WorldToLocal;
        var groups = new Dictionary<Material, List<CombineInstance>>();
        var originals = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Enabled || r.Mesh == null || r.Material == null) continue;
            if (!groups.TryGetValue(r.Material, out var list)) groups[r.Material] = list = new List<CombineInstance>();
            list.Add(new CombineInstance(r.Mesh, r.Transform.LocalToWorld * toLocal));
            originals.Add(r);
        }
        foreach (var (material, list) in groups)
        {
            foreach (var mesh in Combine(list, name: $"{root.Name}-{material.Name}-"))
            {
                var go = new GameObject($"{root.Name} merged {material.Name}") { Layer = root.Layer };
                go.Transform.SetParent(root.Transform, false);
                var mr = go.AddComponent<MeshRenderer>();
                mr.Mesh = mesh; mr.Material = material;
                created.Add(mr);
            }
        }
        if (disableOriginals) foreach (var r in originals) r.Enabled = false;
        return created;
    }

    sealed class Accumulator
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> UV = new();
        public readonly List<int> Triangles = new();
        bool anyNormals, anyColors, anyUV;

        public int AddVertex(Mesh m, int i)
        {
            Vertices.Add(m.Vertices[i]);
            Normals.Add(m.Normals.Length > 0 ? m.Normals[i] : Vector3.Zero);
            Colors.Add(m.Colors.Length > 0 ? m.Colors[i] : Color.White);
            UV.Add(m.UV.Length > 0 ? m.UV[i] : Vector2.Zero);
            anyNormals |= m.Normals.Length > 0; anyColors |= m.Colors.Length > 0; anyUV |= m.UV.Length > 0;
            return Vertices.Count - 1;
        }

        public void Add(Mesh m, Matrix4x4 transform, Color? tint)
        {
            int start = Vertices.Count;
            Matrix4x4.Invert(transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            bool mirrored = transform.GetDeterminant() < 0;
            for (int i = 0; i < m.VertexCount; i++)
            {
                Vertices.Add(Vector3.Transform(m.Vertices[i], transform));
                Normals.Add(m.Normals.Length > 0 ? Vector3.TransformNormal(m.Normals[i], normalMatrix).Normalized() : Vector3.Zero);
                var c = m.Colors.Length > 0 ? m.Colors[i] : Color.White;
                Colors.Add(tint.HasValue ? c * tint.Value : c);
                UV.Add(m.UV.Length > 0 ? m.UV[i] : Vector2.Zero);
            }
            anyNormals |= m.Normals.Length > 0; anyColors |= m.Colors.Length > 0 || tint.HasValue; anyUV |= m.UV.Length > 0;
            var t = m.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Triangles.Add(start + t[i]);
                Triangles.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
                Triangles.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
            }
        }

        public Mesh Build(string name)
        {
            var m = new Mesh
            {
                Name = name,
                Vertices = Vertices.ToArray(),
                Normals = anyNormals ? Normals.ToArray() : Array.Empty<Vector3>(),
                Colors = anyColors ? Colors.ToArray() : Array.Empty<Color>(),
                UV = anyUV ? UV.ToArray() : Array.Empty<Vector2>(),
                Triangles = Triangles.ToArray(),
            };
            m.RecalculateBounds();
            Vertices.Clear(); Normals.Clear(); Colors.Clear(); UV.Clear(); Triangles.Clear();
            anyNormals = anyColors = anyUV = false;
            return m;
        }
    }
}
