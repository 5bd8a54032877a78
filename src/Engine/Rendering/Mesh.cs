using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Triangle geometry built in code: positions, normals, vertex colours, texture coordinates and
/// triangle indices. Editing the arrays and calling <see cref="MarkChanged"/> updates what is drawn.
/// </summary>
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Three indices per triangle, counter-clockwise seen from the front (outside).</summary>
    public int[] Triangles = Array.Empty<int>();
    public Bounds Bounds;

    /// <summary>Increases with every change; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Triangles.Length / 3;

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (flat shading comes from unshared vertices).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized();
        Normals = n;
        MarkChanged();
    }

    public Mesh Copy() => new()
    {
        Name = Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Colors = (Color[])Colors.Clone(),
        UV = (Vector2[])UV.Clone(),
        Triangles = (int[])Triangles.Clone(),
        Bounds = Bounds,
    };
}

/// <summary>How a surface looks: a base colour, an optional texture and whether light shades it.</summary>
public sealed class Material
{
    public string Name = "Material";
    public Color Color = Color.White;
    /// <summary>Name of a texture in the resource store, or null.</summary>
    public string Texture;
    /// <summary>Unlit surfaces (signs, effects, sky) ignore the sun and fog.</summary>
    public bool Unlit;
    /// <summary>Multiplies the vertex colours; most procedural art colours its vertices.</summary>
    public bool UseVertexColors = true;

    public Material() { }
    public Material(string name, Color color) { Name = name; Color = color; }
    public Material Copy() => (Material)MemberwiseClone();
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh Mesh;
    public Material Material;
    public bool CastShadows = true;
}
