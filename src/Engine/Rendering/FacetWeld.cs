using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Shares the corners of a faceted mesh between its faces. A faceted mesh gives every face corners of
/// its own so each can carry the face's normal and colour; drawn with the light taken from one corner
/// per triangle (the last, as GL's flat interpolation does), a corner only needs the face's normal when
/// it is that corner, so faces can share the rest. A chamfered box goes from 96 corners to about 28: the
/// vertex work of a crowd's thousands of parts shrinks by as much, and the picture stays the same.
/// </summary>
public static class FacetWeld
{
    /// <summary>
    /// The welded copy of <paramref name="mesh"/>: the same triangles with the same fronts, each
    /// triangle's last corner carrying its face's normal and colour; null when the mesh is not faceted
    /// in normal and colour (a corner of a triangle differs from the others), as welding would then
    /// change how it looks.
    /// </summary>
    public static Mesh? Weld(Mesh mesh)
    {
        int n = mesh.VertexCount;
        var tris = mesh.Triangles;
        bool hasNormals = mesh.Normals.Length == n, hasColors = mesh.Colors.Length == n, hasUv = mesh.UV.Length == n;
        if (!hasNormals) return null;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (mesh.Normals[a] != mesh.Normals[b] || mesh.Normals[a] != mesh.Normals[c]) return null;
            if (hasColors && (mesh.Colors[a] != mesh.Colors[b] || mesh.Colors[a] != mesh.Colors[c])) return null;
        }

        // A corner is a place (and texture point): the vertices made at it, each with the face it lights (or none yet).
        var cornerOf = new Dictionary<(Vector3, Vector2), int>();
        var cornerVerts = new List<List<int>>();
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color>(); var uv = new List<Vector2>();
        var lit = new List<bool>();
        var outTris = new int[tris.Length];

        int Corner(int v)
        {
            var key = (mesh.Vertices[v], hasUv ? mesh.UV[v] : default);
            if (!cornerOf.TryGetValue(key, out int c)) { c = cornerVerts.Count; cornerOf[key] = c; cornerVerts.Add(new List<int>()); }
            return c;
        }
        int NewVertex(int corner, int from)
        {
            int id = pos.Count;
            pos.Add(mesh.Vertices[from]); nrm.Add(mesh.Normals[from]);
            col.Add(hasColors ? mesh.Colors[from] : Color.White); uv.Add(hasUv ? mesh.UV[from] : default);
            lit.Add(false);
            cornerVerts[corner].Add(id);
            return id;
        }
        bool Lights(int id, int face) => nrm[id] == mesh.Normals[face] && col[id] == (hasColors ? mesh.Colors[face] : Color.White);

        Span<int> corners = stackalloc int[3];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int face = tris[t];
            for (int k = 0; k < 3; k++) corners[k] = Corner(tris[t + k]);
            // Which corner lights the triangle: one already lighting this face, else one whose vertex lights
            // nothing yet, else one with no vertex, else a new vertex at the first corner.
            int pick = -1, pickVertex = -1, rank = 4;
            for (int k = 0; k < 3 && rank > 0; k++)
                foreach (int id in cornerVerts[corners[k]])
                {
                    int r = lit[id] ? (Lights(id, face) ? 0 : 4) : 1;
                    if (r < rank) { rank = r; pick = k; pickVertex = id; }
                }
            if (rank >= 2)
                for (int k = 0; k < 3; k++)
                    if (cornerVerts[corners[k]].Count == 0) { pick = k; pickVertex = -1; rank = 2; break; }
            if (rank >= 2)
            {
                if (rank > 2) pick = 0;
                pickVertex = NewVertex(corners[pick], tris[t + pick]);
            }
            nrm[pickVertex] = mesh.Normals[face];
            col[pickVertex] = hasColors ? mesh.Colors[face] : Color.White;
            lit[pickVertex] = true;
            // Turned (not mirrored) so the lighting corner comes last: the front stays the front.
            for (int k = 0; k < 3; k++)
            {
                int src = (pick + 1 + k) % 3;
                int id = src == pick ? pickVertex : -1;
                if (id < 0)
                {
                    var list = cornerVerts[corners[src]];
                    id = list.Count > 0 ? list[0] : NewVertex(corners[src], tris[t + src]);
                }
                outTris[t + k] = id;
            }
        }

        var welded = new Mesh
        {
            Name = mesh.Name,
            Vertices = pos.ToArray(),
            Normals = nrm.ToArray(),
            Colors = col.ToArray(),
            UV = uv.ToArray(),
            Triangles = outTris,
            Bounds = mesh.Bounds,
        };
        return welded;
    }
}
