using System.Numerics;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// Draws nothing: the backend of headless runs and tests. It keeps what the last frame asked for, so
/// tests can see which meshes were drawn in which view and which texts the UI wrote.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public readonly record struct MeshDraw(Camera? Camera, Mesh Mesh, Material Material, int Instances);
    /// <summary>A group's parts drawn together: its combined mesh and how many parts showed.</summary>
    public readonly record struct PartsRecord(Camera? Camera, Mesh? Drawn, int Shown);

    Camera? currentCamera;

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int FramesEnded { get; private set; }
    /// <summary>Mesh draws of the last finished frame (the material is the first of its batch).</summary>
    public IReadOnlyList<MeshDraw> LastFrameDraws { get; private set; } = Array.Empty<MeshDraw>();
    /// <summary>Groups of parts drawn in one go in the last finished frame (each part is in <see cref="LastFrameDraws"/> as well).</summary>
    public IReadOnlyList<PartsRecord> LastFrameParts { get; private set; } = Array.Empty<PartsRecord>();
    public string? LastScreenshotRequest { get; private set; }
    /// <summary>The sprites the last scene loaded asked to have ready for its first frame.</summary>
    public IReadOnlyList<Sprite> LastPreparedSprites { get; private set; } = Array.Empty<Sprite>();
    public void PrepareSprites(IReadOnlyList<Sprite> sprites) => LastPreparedSprites = sprites.ToArray();
    /// <summary>The typefaces the last scene loaded asked to have ready for its first frame.</summary>
    public IReadOnlyList<Font> LastPreparedFonts { get; private set; } = Array.Empty<Font>();
    public void PrepareFonts(IReadOnlyList<Font> fonts) => LastPreparedFonts = fonts.ToArray();
    float renderScale = 1f;
    public float RenderScale { get => renderScale; set => renderScale = Math.Clamp(value, 0.5f, 1f); }
    /// <summary>
    /// False: the render system does not work out a frame at all (no culling, batching or UI drawing):
    /// a headless run of the game shows nothing, so that work would only cost time. Tests of what is
    /// drawn keep it true.
    /// </summary>
    public bool Draws { get; set; } = true;

    // Two lists used in turn: the last frame's stays readable while the next one is drawn, and neither
    // is made anew each frame.
    List<MeshDraw> draws = new(), shown = new();
    List<PartsRecord> parts = new(), shownParts = new();

    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width; ScreenHeight = height;
    }

    public void BeginFrame()
    {
        if (ReferenceEquals(draws, LastFrameDraws)) (draws, shown) = (shown, draws);
        if (ReferenceEquals(parts, LastFrameParts)) (parts, shownParts) = (shownParts, parts);
        draws.Clear();
        parts.Clear();
    }
    public void BeginView(in ViewSetup view) => currentCamera = view.Camera;
    public void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors) => draws.Add(new MeshDraw(currentCamera, mesh, material, transforms.Length));
    public void DrawParts(PartsDraw group)
    {
        parts.Add(new PartsRecord(currentCamera, group.Drawn, group.ShownCount));
        for (int s = 0; s < group.Slots; s++)
            if (group.Shown[s]) draws.Add(new MeshDraw(currentCamera, group.Meshes[s], group.Materials[s], 1));
    }
    public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive) { }
    public void DrawText3D(TextMesh text, Matrix4x4 transform) { }
    public void EndView() => currentCamera = null;
    public void BeginOverlay() { }
    public void EndOverlay() { }
    public IUIBackend? UIBackend => null;

    public void EndFrame(string? screenshotPath)
    {
        if (screenshotPath != null) LastScreenshotRequest = screenshotPath;
        LastFrameDraws = draws;
        LastFrameParts = parts;
        FramesEnded++;
    }

    public void Dispose() { }
}
