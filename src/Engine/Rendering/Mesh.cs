using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Triangle geometry built in code: positions, normals, vertex colours, texture coordinates and
/// triangle indices. Editing the arrays and calling <see cref="MarkChanged"/> updates what is drawn
/// (same vertex count: updated in place; otherwise uploaded afresh).
/// </summary>
/// <remarks>
/// Winding: the front of a triangle (a, b, c) is the side <c>Vector3.Cross(b - a, c - a)</c> points to,
/// which is also what <see cref="RecalculateNormals"/> computes. In the game's left-handed view
/// (+x right, +y up, +z forward) such a triangle appears clockwise on screen when seen from its front.
/// <see cref="PolyBuilder"/> gets this right for boxes, quads and prisms.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices one drawable piece may have (16-bit indices); bigger meshes are split.</summary>
    public const int MaxVerticesPerPiece = 65535;

    public string Name = "Mesh";
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Three indices per triangle; the front is the side Cross(b - a, c - a) points to.</summary>
    public int[] Triangles = Array.Empty<int>();
    public Bounds Bounds;
    /// <summary>
    /// A plainer mesh of the same outline (fewer, bigger faces), drawn instead where the mesh stands
    /// small on screen: a far character's parts (see <see cref="MeshGroup"/>), a car down the street.
    /// Null: always this one. It stands for the mesh as it was when it was given: once the mesh changes
    /// (a car body dented), the mesh itself is drawn at every size (see <see cref="CoarseWhileUnchanged"/>).
    /// </summary>
    public Mesh? Coarse
    {
        get => coarse;
        set { coarse = value; coarseGivenAt = Version; }
    }
    Mesh? coarse;
    int coarseGivenAt;

    /// <summary>The <see cref="Coarse"/> mesh while this one has not changed since it was given, else null.</summary>
    public Mesh? CoarseWhileUnchanged => Version == coarseGivenAt ? coarse : null;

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
        // Worked out in the array the mesh has when it fits: dented bodies do this on every knock.
        var n = Normals.Length == Vertices.Length ? Normals : new Vector3[Vertices.Length];
        Array.Clear(n);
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

    /// <summary>Throws with a clear message when the arrays do not fit together (before they reach the GPU).</summary>
    public void Validate()
    {
        int n = Vertices.Length;
        if (Triangles.Length % 3 != 0)
            throw new InvalidOperationException($"mesh '{Name}': {Triangles.Length} triangle indices is not a multiple of 3");
        for (int i = 0; i < Triangles.Length; i++)
            if ((uint)Triangles[i] >= (uint)n)
                throw new InvalidOperationException($"mesh '{Name}': triangle index {Triangles[i]} at {i} is outside its {n} vertices");
        if (Normals.Length != 0 && Normals.Length != n) throw new InvalidOperationException($"mesh '{Name}': {Normals.Length} normals for {n} vertices");
        if (Colors.Length != 0 && Colors.Length != n) throw new InvalidOperationException($"mesh '{Name}': {Colors.Length} colours for {n} vertices");
        if (UV.Length != 0 && UV.Length != n) throw new InvalidOperationException($"mesh '{Name}': {UV.Length} texture coordinates for {n} vertices");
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
        Coarse = CoarseWhileUnchanged,
    };
}
