using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The GPU copies of the game's meshes and textures: uploaded on first use, updated in place when the
/// version moves, and freed when unused for a while (the old scene's art after a scene change).
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    sealed class GpuMesh
    {
        public RMesh[] Pieces = Array.Empty<RMesh>();
        public int Version = int.MinValue, VertexCount, IndexCount;
        public long LastUsed;
        public bool Failed, Faceted;
        /// <summary>Uploaded with its faces' corners shared (see <see cref="Upload"/>): its buffers do not fit the mesh's own arrays.</summary>
        public bool Welded;
    }

    sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version = int.MinValue;
        public long LastUsed;
        public RenderTexture2D Target;
        public bool IsTarget;
    }

    const int EvictAfterFrames = 900;

    /// <summary>Whether faceted meshes are uploaded welded (off only to compare pictures).</summary>
    internal static bool WeldFacets = true;
    readonly Dictionary<Engine.Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Engine.Texture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    long frame;

    public int MeshCount => meshes.Count;

    public void NextFrame()
    {
        frame++;
        if (frame % 300 != 0) return;
        // Removing while walking a dictionary is allowed, and copying it first would be garbage.
        foreach (var (m, g) in meshes)
            if (frame - g.LastUsed > EvictAfterFrames) { Free(g); meshes.Remove(m); }
        foreach (var (t, g) in textures)
            if (frame - g.LastUsed > EvictAfterFrames) { Free(g); textures.Remove(t); }
    }

    /// <summary>
    /// The drawable pieces of a mesh, uploading or updating them first; empty if it cannot be drawn.
    /// <paramref name="faceted"/> tells whether every triangle carries its own face normal on all three corners.
    /// </summary>
    public ReadOnlySpan<RMesh> Pieces(Engine.Mesh mesh, out bool faceted)
    {
        if (!meshes.TryGetValue(mesh, out var g)) meshes[mesh] = g = new GpuMesh();
        g.LastUsed = frame;
        if (g.Version != mesh.Version)
        {
            g.Version = mesh.Version;
            try { Upload(mesh, g); g.Failed = false; }
            catch (Exception ex)
            {
                Free(g);
                g.Failed = true;
                Log.Error($"mesh '{mesh.Name}' cannot be drawn: {ex.Message}");
            }
        }
        faceted = g.Faceted;
        return g.Failed ? ReadOnlySpan<RMesh>.Empty : g.Pieces;
    }

    public ReadOnlySpan<RMesh> Pieces(Engine.Mesh mesh) => Pieces(mesh, out _);

    void Upload(Engine.Mesh mesh, GpuMesh g)
    {
        mesh.Validate();
        g.Faceted = Engine.MeshFacets.IsFaceted(mesh);
        bool sameShape = g.Pieces.Length == 1 && !g.Welded && mesh.VertexCount <= Engine.Mesh.MaxVerticesPerPiece
                         && g.VertexCount == mesh.VertexCount && g.IndexCount == mesh.Triangles.Length;
        if (sameShape) { UpdateInPlace(mesh, g.Pieces[0]); return; }
        bool first = g.Pieces.Length == 0 && !g.Welded;
        Free(g);
        // A faceted mesh goes up with the corners of its faces shared, each face's light on its last
        // corner (the faceted shaders take it flat from there): the same picture from about half the
        // vertices, and software GL does its vertex work on the game's thread. Only at its first
        // upload: a mesh that changes in play (a car dented) is then kept as it is and updated in place.
        var welded = first && g.Faceted && WeldFacets ? Engine.FacetWeld.Weld(mesh) : null;
        g.Welded = welded != null;
        var parts = Engine.MeshCombiner.Split(welded ?? mesh);
        g.Pieces = new RMesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) g.Pieces[i] = Build(parts[i], dynamic: g.Version > 0);
        g.VertexCount = mesh.VertexCount;
        g.IndexCount = mesh.Triangles.Length;
    }

    static RMesh Build(Engine.Mesh m, bool dynamic)
    {
        var rm = new RMesh(m.VertexCount, m.TriangleCount);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocColors(); rm.AllocTexCoords(); rm.AllocIndices();
        Fill(m, rm.VerticesAs<System.Numerics.Vector3>(), rm.NormalsAs<System.Numerics.Vector3>(),
             rm.ColorsAs<byte>(), rm.TexCoordsAs<System.Numerics.Vector2>());
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.Triangles.Length; i++) idx[i] = (ushort)m.Triangles[i];
        Raylib.UploadMesh(ref rm, dynamic);
        return rm;
    }

    static void Fill(Engine.Mesh m, Span<System.Numerics.Vector3> pos, Span<System.Numerics.Vector3> nrm, Span<byte> col, Span<System.Numerics.Vector2> uv)
    {
        int n = m.VertexCount;
        m.Vertices.AsSpan(0, n).CopyTo(pos);
        if (m.Normals.Length == n) m.Normals.AsSpan().CopyTo(nrm); else nrm[..n].Fill(System.Numerics.Vector3.UnitY);
        if (m.UV.Length == n) m.UV.AsSpan().CopyTo(uv); else uv[..n].Clear();
        for (int i = 0; i < n; i++)
        {
            var c = m.Colors.Length == n ? m.Colors[i] : Engine.Color.White;
            col[i * 4] = B(c.r); col[i * 4 + 1] = B(c.g); col[i * 4 + 2] = B(c.b); col[i * 4 + 3] = B(c.a);
        }
    }

    static void UpdateInPlace(Engine.Mesh m, RMesh rm)
    {
        Fill(m, rm.VerticesAs<System.Numerics.Vector3>(), rm.NormalsAs<System.Numerics.Vector3>(),
             rm.ColorsAs<byte>(), rm.TexCoordsAs<System.Numerics.Vector2>());
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < m.Triangles.Length; i++) idx[i] = (ushort)m.Triangles[i];
        int n = m.VertexCount;
        Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexVertices, rm.Vertices, n * 12, 0);
        Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexNormals, rm.Normals, n * 12, 0);
        Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexColors, rm.Colors, n * 4, 0);
        Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexTexCoords, rm.TexCoords, n * 8, 0);
        // The index buffer belongs to the mesh's vertex array: bind it before touching the buffer.
        Rlgl.EnableVertexArray(rm.VaoId);
        Rlgl.UpdateVertexBufferElements(rm.VboId[RMesh.VboIdIndexIndices], rm.Indices, m.Triangles.Length * 2, 0);
        Rlgl.DisableVertexArray();
    }

    static byte B(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    /// <summary>The GPU texture of a game texture (a render texture's colour buffer for render targets).</summary>
    public Texture2D Texture(Engine.Texture texture)
    {
        if (!textures.TryGetValue(texture, out var g)) textures[texture] = g = new GpuTexture();
        g.LastUsed = frame;
        if (texture is Engine.RenderTexture rt)
        {
            if (!g.IsTarget || g.Target.Texture.Width != rt.Width || g.Target.Texture.Height != rt.Height)
            {
                Free(g);
                g.Target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
                g.IsTarget = true;
                Raylib.SetTextureFilter(g.Target.Texture, TextureFilter.Bilinear);
            }
            return g.Target.Texture;
        }
        if (g.Version != texture.Version || g.Texture.Id == 0)
        {
            bool resized = g.Texture.Id != 0 && (g.Texture.Width != texture.Width || g.Texture.Height != texture.Height);
            if (g.Texture.Id == 0 || resized)
            {
                Free(g);
                fixed (byte* p = texture.Pixels)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    g.Texture = Raylib.LoadTextureFromImage(img);
                }
            }
            else Raylib.UpdateTexture<byte>(g.Texture, texture.Pixels);
            Raylib.SetTextureFilter(g.Texture, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            g.Version = texture.Version;
        }
        return g.Texture;
    }

    public RenderTexture2D Target(Engine.RenderTexture rt)
    {
        Texture(rt);
        return textures[rt].Target;
    }

    static void Free(GpuMesh g)
    {
        foreach (var p in g.Pieces) Raylib.UnloadMesh(p);
        g.Pieces = Array.Empty<RMesh>();
        g.VertexCount = g.IndexCount = 0;
    }

    static void Free(GpuTexture g)
    {
        if (g.IsTarget) Raylib.UnloadRenderTexture(g.Target);
        else if (g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
        g.Target = default; g.Texture = default; g.IsTarget = false;
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) Free(g);
        foreach (var g in textures.Values) Free(g);
        meshes.Clear(); textures.Clear();
    }
}
