using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A system that draws on top of the 3D views each frame, in screen pixels (fades, debug read-outs);
/// lower order draws first. The screen UI draws at order 0.
/// </summary>
public interface IOverlayRenderer
{
    int OverlayOrder { get; }
    void DrawOverlay();
}

/// <summary>A camera's view as the backend needs it.</summary>
public readonly struct ViewSetup
{
    public readonly Camera Camera;
    public readonly Matrix4x4 View, Projection;
    public readonly Vector3 Position;
    public readonly SceneLighting Lighting;
    public readonly int Width, Height;

    public ViewSetup(Camera camera, SceneLighting lighting, int width, int height)
    {
        Camera = camera; Lighting = lighting; Width = width; Height = height;
        View = camera.ViewMatrix; Projection = camera.ProjectionMatrix; Position = camera.Transform.Position;
    }
}

/// <summary>One camera-facing square of a particle effect, its corners already in world space.</summary>
public struct ParticleQuad
{
    public Vector3 A, B, C, D;
    public Color Color;
}

/// <summary>
/// Where frames go: a window (Raylib) or nowhere (tests and headless runs). The render system decides
/// what is visible; the backend only draws what it is given.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Pixels of the screen or window (the reference size when there is none).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    void BeginFrame();
    void BeginView(in ViewSetup view);
    /// <summary>
    /// The same mesh at each of <paramref name="transforms"/> with <paramref name="material"/>'s surface,
    /// each in its own colour from <paramref name="colors"/> (instanced where it pays).
    /// </summary>
    void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors);
    /// <summary>
    /// A group's rigid parts in one go (see <see cref="PartsDraw"/>): the slots marked shown, each at its
    /// placement in its colour. By default each part is drawn on its own.
    /// </summary>
    void DrawParts(PartsDraw parts)
    {
        Span<Matrix4x4> one = stackalloc Matrix4x4[1];
        Span<Color> color = stackalloc Color[1];
        for (int s = 0; s < parts.Slots; s++)
        {
            if (!parts.Shown[s]) continue;
            one[0] = parts.Places[s];
            color[0] = parts.Colors[s];
            DrawMesh(parts.Meshes[s], parts.Materials[s], one, color);
        }
    }
    /// <summary>
    /// The view's opaque surfaces are all drawn (nearest first); a backdrop such as the sky can now fill
    /// only the pixels they left empty.
    /// </summary>
    void EndOpaque() { }
    void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive);
    void DrawText3D(TextMesh text, Matrix4x4 transform);
    void EndView();
    /// <summary>Screen-space drawing (the UI) goes between these.</summary>
    void BeginOverlay();
    void EndOverlay();
    /// <summary>Where the screen UI draws in this backend, or null when nothing is drawn.</summary>
    /// <summary>Where the UI is drawn; null for a backend that draws none.</summary>
    IUIBackend? UIBackend { get; }
    /// <summary>
    /// Finishes the frame; saves it as PNG first when <paramref name="screenshotPath"/> is set. A backend
    /// may keep the finished frame back until <see cref="ShowFinishedFrame"/>, so that its pixels are
    /// filled in while the next frame does its work.
    /// </summary>
    void EndFrame(string? screenshotPath);
    /// <summary>
    /// Puts the frame finished last on screen if it is still held back. The render system calls this
    /// once the next frame has worked out what it shows and before it draws anything on the screen.
    /// </summary>
    void ShowFinishedFrame() { }
    /// <summary>
    /// Makes ready, ahead of the first frame that draws them, the pictures a scene just loaded shows: a
    /// painted sprite is made in code the first time it is needed, and a screen's first frame would
    /// otherwise make them one after another.
    /// </summary>
    void PrepareSprites(IReadOnlyList<Sprite> sprites) { }
    /// <summary>The same for the typefaces of the texts a scene just loaded shows (each is rasterised when first needed).</summary>
    void PrepareFonts(IReadOnlyList<Font> fonts) { }
    /// <summary>The share of the screen's pixels the 3D views are drawn at (see the render system's); 1 where the backend cannot scale.</summary>
    float RenderScale { get => 1f; set { } }
}
