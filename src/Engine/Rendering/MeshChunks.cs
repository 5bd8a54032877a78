using System.Numerics;
using System.Runtime.CompilerServices;

namespace BrawlCity.Engine;

/// <summary>
/// Big static meshes spread over the ground (a city block, the streets, the skyline round the map)
/// drawn in pieces of one ground cell each: the pieces behind the camera are left out, and each piece
/// sorts by its own distance, so near buildings are drawn before the far ones they hide.
/// A mesh that changes after it was cut is drawn whole from then on.
/// </summary>
internal static class MeshChunks
{
    /// <summary>Meshes smaller than this are drawn whole: a piece must save more than its draw costs.</summary>
    public const int MinVertices = 2048;
    /// <summary>Side of a ground cell, in the mesh's own units.</summary>
    public const float CellSize = 32f;

    sealed class Cut
    {
        public int Version;
        public Mesh[]? Pieces;
        public bool Changing;
    }

    static readonly ConditionalWeakTable<Mesh, Cut> cuts = new();

    /// <summary>The pieces to draw instead of <paramref name="mesh"/>, or null to draw it whole.</summary>
    public static Mesh[]? Of(Mesh mesh)
    {
        if (mesh.VertexCount < MinVertices) return null;
        if (cuts.TryGetValue(mesh, out var cut))
        {
            if (cut.Version != mesh.Version) { cut.Changing = true; cut.Pieces = null; }
            return cut.Changing ? null : cut.Pieces;
        }
        cut = new Cut { Version = mesh.Version, Pieces = Split(mesh) };
        // Two games drawing the same shared mesh at once (tests side by side) may both get here.
        cuts.AddOrUpdate(mesh, cut);
        return cut.Pieces;
    }

    static Mesh[]? Split(Mesh mesh)
    {
        RenderWorld.EnsureBounds(mesh);
        var size = mesh.Bounds.Size;
        if (MathF.Max(size.X, size.Z) < CellSize * 1.5f) return null;
        var min = mesh.Bounds.Min;
        var v = mesh.Vertices; var t = mesh.Triangles;
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3 - min;
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }
        if (cells.Count < 2) return null;
        var pieces = new Mesh[cells.Count];
        int n = 0;
        foreach (var ((cx, cz), tris) in cells) pieces[n++] = Piece(mesh, tris, $"{mesh.Name}@{cx},{cz}");
        return pieces;
    }

    static Mesh Piece(Mesh mesh, List<int> triangleStarts, string name)
    {
        var remap = new Dictionary<int, int>();
        var verts = new List<Vector3>();
        var tris = new int[triangleStarts.Count * 3];
        int k = 0;
        foreach (int start in triangleStarts)
            for (int j = 0; j < 3; j++)
            {
                int src = mesh.Triangles[start + j];
                if (!remap.TryGetValue(src, out int dst)) { dst = verts.Count; remap[src] = dst; verts.Add(mesh.Vertices[src]); }
                tris[k++] = dst;
            }
        var order = new int[remap.Count];
        foreach (var (src, dst) in remap) order[dst] = src;
        T[] Pick<T>(T[] all) => all.Length == mesh.VertexCount ? Array.ConvertAll(order, i => all[i]) : Array.Empty<T>();
        var piece = new Mesh
        {
            Name = name,
            Vertices = verts.ToArray(),
            Normals = Pick(mesh.Normals),
            Colors = Pick(mesh.Colors),
            UV = Pick(mesh.UV),
            Triangles = tris,
        };
        piece.RecalculateBounds();
        return piece;
    }
}
