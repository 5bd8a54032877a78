using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour, IFadable, IReusable
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Kept for scene data; the renderer draws no shadow maps (the dusk light is soft and low).</summary>
    public bool CastShadows = true;

    internal int worldIndex = -1;
    // The draw batch this renderer went into last, and what it was chosen by (see the render system).
    internal object? batch;
    internal int batchGeneration;
    internal Mesh? batchMesh;
    internal Material? batchMaterial;
    internal SurfaceKey batchSurface;
    internal RenderWorld? world;
    // The group that draws this part with its neighbours, the part's slot there, and the view that last took it.
    internal MeshGroup? group;
    internal int groupSlot = -1;
    internal int takenInView;
    // Whether the last view drew the mesh's plainer version (see the render system).
    internal bool drawnCoarse;
    int boundsTransformVersion = -1, boundsMeshVersion = -1;
    Mesh? boundsMesh;
    Bounds worldBounds;

    /// <summary>The mesh's box in world space, refreshed when the object or the mesh changes.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            if (Mesh == null || t is null) return default;
            var m = t.LocalToWorld; // refreshes the transform version
            if (t.Version != boundsTransformVersion || Mesh.Version != boundsMeshVersion || !ReferenceEquals(Mesh, boundsMesh))
            {
                RenderWorld.EnsureBounds(Mesh);
                worldBounds = Mesh.Bounds.Transformed(m);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = Mesh.Version;
                boundsMesh = Mesh;
            }
            return worldBounds;
        }
    }

    /// <summary>Fades the material; the first fade gives this renderer its own copy so shared materials stay put.</summary>
    public float Alpha
    {
        get => Material?.Color.a ?? 1f;
        set
        {
            if (Material == null) return;
            if (!ownsMaterial) { Material = Material.Copy(); ownsMaterial = true; }
            Material.Alpha = value;
        }
    }
    bool ownsMaterial;

    /// <summary>A kept copy gets its shared material back (the engine restores the field), so it no longer owns one.</summary>
    void IReusable.ResetForReuse() => ownsMaterial = false;

    protected internal override void OnActivated()
    {
        RenderWorld.ForCurrent()?.Add(this);
        if (group == null) GetComponentInParent<MeshGroup>()?.Join(this);
    }

    protected internal override void OnDeactivated() => world?.Remove(this);

    protected internal override void OnDetached()
    {
        world?.Remove(this);
        group?.Leave(this);
    }

    internal Matrix4x4 LocalToWorld => Transform.LocalToWorld;
}
