using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Tells faceted meshes apart: every triangle's three corners carry that triangle's own normal (either
/// way round), as the low-poly builders make them. Such a mesh is lit the same across each face, so
/// its light can be worked out per vertex instead of per pixel without any visible change.
/// </summary>
internal static class MeshFacets
{
    /// <summary>Corner normals may stray this little from the face (cosine), about 2.5 degrees.</summary>
    const float Tolerance = 0.999f;

    public static bool IsFaceted(Mesh mesh)
    {
        var v = mesh.Vertices; var t = mesh.Triangles;
        // Without normals every corner is drawn with straight up.
        var normals = mesh.Normals.Length == v.Length ? mesh.Normals : null;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            float len = face.Length();
            // A sliver covers no pixels; how it is lit does not matter.
            if (!(len > 1e-12f)) continue;
            face /= len;
            if (!Along(face, normals?[a]) || !Along(face, normals?[b]) || !Along(face, normals?[c])) return false;
        }
        return true;
    }

    static bool Along(Vector3 face, Vector3? normal)
    {
        var n = normal ?? Vector3.UnitY;
        float len = n.Length();
        return len > 1e-6f && MathF.Abs(Vector3.Dot(face, n)) >= Tolerance * len;
    }
}
