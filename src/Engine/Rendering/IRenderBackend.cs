using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Type weights for screen text.</summary>
public enum FontStyle { Regular, Bold }

/// <summary>
/// Drawing on the screen in pixels (x right, y down from the top-left), after the 3D views: the UI
/// draws through this. Colours are 0..1; textures may be render textures (shown the right way up).
/// </summary>
public interface IDraw2D
{
    int Width { get; }
    int Height { get; }
    void FillRect(Vector2 position, Vector2 size, Color color);
    /// <summary>A rectangle with rounded corners; <paramref name="radius"/> in pixels.</summary>
    void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color);
    void FillRectGradient(Vector2 position, Vector2 size, Color top, Color bottom);
    void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    /// <summary>
    /// Part of a texture (source in texture pixels from its top-left) into a screen rectangle, turned by
    /// <paramref name="rotationDegrees"/> clockwise about the rectangle's <paramref name="pivot"/> (0..1).
    /// </summary>
    void DrawTexture(Texture texture, Vector2 sourcePosition, Vector2 sourceSize, Vector2 position, Vector2 size, Color tint,
        float rotationDegrees = 0f, Vector2 pivot = default);
    /// <summary>
    /// A convex polygon as a triangle fan around its first point, textured by per-point coordinates in
    /// 0..1 of the texture (radial and partial fills), or plain when <paramref name="texture"/> is null.
    /// </summary>
    void FillPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint);
    /// <summary>Text with its top-left corner at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular);
    Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular);
    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/> (scroll views, masks).</summary>
    void PushClip(Vector2 position, Vector2 size);
    void PopClip();
}

/// <summary>A system that draws on top of the 3D views each frame (the UI); lower order draws first.</summary>
public interface IOverlayRenderer
{
    int OverlayOrder { get; }
    void DrawOverlay(IDraw2D draw);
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
    /// <summary>The same mesh and material at each of <paramref name="transforms"/> (instanced where it pays).</summary>
    void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms);
    void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive);
    void DrawText3D(TextMesh text, Matrix4x4 transform);
    void EndView();
    IDraw2D Begin2D();
    void End2D();
    /// <summary>Finishes the frame; saves it as PNG first when <paramref name="screenshotPath"/> is set.</summary>
    void EndFrame(string screenshotPath);
}
