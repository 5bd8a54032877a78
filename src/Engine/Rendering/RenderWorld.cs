using System.Runtime.CompilerServices;

namespace BrawlCity.Engine;

/// <summary>
/// What one running game has to draw: the active renderers, cameras, texts, particle effects and the
/// scene lighting. Components join while their object is active, so a frame never walks the scene tree.
/// </summary>
internal sealed class RenderWorld
{
    static readonly ConditionalWeakTable<GameEngine, RenderWorld> worlds = new();

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<ParticleEffect> Particles = new();
    public readonly List<SceneLighting> Lightings = new();
    public readonly List<BlobShadow> Shadows = new();
    public readonly List<MeshGroup> Groups = new();

    /// <summary>Screen size in pixels, set by the render system each frame (the reference size headless).</summary>
    public int ScreenWidth = 1280, ScreenHeight = 720;

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(engine))]
    public static RenderWorld? For(GameEngine? engine) => engine == null ? null : worlds.GetValue(engine, _ => new RenderWorld());
    public static RenderWorld? ForCurrent() => For(GameEngine.Current);

    /// <summary>
    /// Room for every renderer, effect and shadow of a newly built scene, those switched off included,
    /// and for the effect copies play adds: a gang released in a fight joins without growing the lists.
    /// </summary>
    internal void MakeRoomFor(Scene scene)
    {
        const int ForEffects = 64;
        Renderers.EnsureCapacity(scene.CountComponents<MeshRenderer>() + ForEffects);
        Particles.EnsureCapacity(scene.CountComponents<ParticleEffect>() + ForEffects);
        Shadows.EnsureCapacity(scene.CountComponents<BlobShadow>() + ForEffects);
        Groups.EnsureCapacity(scene.CountComponents<MeshGroup>() + ForEffects);
    }

    public void Add(MeshRenderer r)
    {
        if (r.world != null) return;
        r.world = this; r.worldIndex = Renderers.Count; Renderers.Add(r);
    }

    public void Remove(MeshRenderer r)
    {
        if (r.world != this) return;
        int i = r.worldIndex, last = Renderers.Count - 1;
        Renderers[i] = Renderers[last]; Renderers[i].worldIndex = i;
        Renderers.RemoveAt(last);
        r.world = null; r.worldIndex = -1;
    }

    public static void AddTo<T>(List<T> list, T item) where T : class { if (!list.ContainsSame(item)) list.Add(item); }

    /// <summary>The lighting in force: the most recently activated one.</summary>
    public SceneLighting? Lighting => Lightings.Count > 0 ? Lightings[^1] : null;

    /// <summary>Meshes whose bounds were never computed get them before culling needs them.</summary>
    public static void EnsureBounds(Mesh mesh)
    {
        if (mesh.Bounds.Extents == default && mesh.Bounds.Center == default && mesh.Vertices.Length > 0) mesh.RecalculateBounds();
    }
}
