/*
 * Start gathers the group's meshes and their transforms into two lists, creates the target object,
 * lets mergeMEshes fill it and then switches the source objects off. The lists run in parallel:
 * children[k] must be the transform that places meshes[k].
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Meshes;

/// <summary>
/// Merges a scenery group into one fresh object made from <see cref="EmptyCombinedPrefab"/> (which
/// brings the group's material): positions and triangles of every mesh under the group, turned into
/// world space, one after another. The originals are switched off.
/// </summary>
public class dREduceDrawCall : Script
{
    public GameObject? EmptyCombinedPrefab;

    protected override void Start()
    {
        var children = new List<Transform>();
        var meshes = new List<Mesh>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            children.Add(r.Transform);
            meshes.Add(r.Mesh);
        }
        // Leaving here keeps the originals switched on, so a group without a prefab or meshes
        // stays as it was.
        if (EmptyCombinedPrefab == null || meshes.Count == 0) return;
        // The merged vertices are already in world space, so the object must sit unturned at the
        // origin or they would be shifted again.
        var merged = GameObject.Instantiate(EmptyCombinedPrefab, Vector3.Zero, Quaternion.Identity);
        merged.SetActive(true);
        var mf = merged.GetComponent<MeshRenderer>() ?? merged.AddComponent<MeshRenderer>();
        mergeMEshes(mf, meshes, children);
        foreach (var c in children) c.GameObject.SetActive(false);
    }

    public Mesh mergeMEshes(MeshRenderer mf, List<Mesh> meshes, List<Transform> children)
    {
        int vertexTotal = meshes.Sum(m => m.VertexCount), indexTotal = meshes.Sum(m => m.Triangles.Length);
        var positions = new Vector3[vertexTotal];
        var colors = new BrawlCity.Engine.Color[vertexTotal];
        var indices = new int[indexTotal];
        // o counts the vertices written so far and t the triangle indices. After a first mesh with
        // 4 vertices and 6 indices, the second starts at positions[4] and indices[6], and its
        // triangle 0, 1, 2 becomes 4, 5, 6.
        int o = 0, t = 0;
        for (int k = 0; k < meshes.Count; k++)
        {
            var m = meshes[k];
            var toWorld = children[k].LocalToWorld;
            copy(positions, m.Vertices, o, m.VertexCount, v => Vector3.Transform(v, toWorld));
            int offset = o;
            copy(indices, m.Triangles, t, m.Triangles.Length, i => i + offset);
            // Colours are taken when there is one per vertex; otherwise the mesh's whole range is
            // filled with white.
            if (m.Colors.Length == m.VertexCount) copy(colors, m.Colors, o, m.VertexCount, null);
            else for (int j = 0; j < m.VertexCount; j++) colors[o + j] = BrawlCity.Engine.Color.White;
            o += m.VertexCount;
            t += m.Triangles.Length;
        }
        var mesh = new Mesh { Name = GameObject.Name + " merged", Vertices = positions, Triangles = indices, Colors = colors };
        // Normals are not copied from the sources but worked out from the merged triangles, so
        // this has to follow the filling of the arrays.
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        if (mf != null) mf.Mesh = mesh;
        return mesh;
    }

    /// <summary>Writes action(source[j]) (or source[j]) to dest[destStart + j] for j below <paramref name="Size"/>.</summary>
    public static void copy<T>(T[] dest, T[] source, int destStart, int Size, Func<T, T>? action)
    {
        if (dest == null || source == null) { Log.Info("Null"); return; }
        for (int j = 0; j < Size; j++) dest[destStart + j] = action != null ? action(source[j]) : source[j];
    }
}
