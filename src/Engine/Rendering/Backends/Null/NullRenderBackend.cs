using System.Numerics;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// Draws nothing: the backend of headless runs and tests. It keeps what the last frame asked for, so
/// tests can see which meshes were drawn in which view and which texts the UI wrote.
/// </summary>
public sealed class NullRenderBackend : IRenderBackend
{
    public readonly record struct MeshDraw(Camera Camera, Mesh Mesh, Material Material, int Instances);

    readonly NullDraw2D draw2D;
    Camera currentCamera;

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int FramesEnded { get; private set; }
    /// <summary>Mesh draws of the last finished frame.</summary>
    public IReadOnlyList<MeshDraw> LastFrameDraws { get; private set; } = Array.Empty<MeshDraw>();
    /// <summary>Texts the overlays wrote in the last finished frame.</summary>
    public IReadOnlyList<string> LastFrameTexts { get; private set; } = Array.Empty<string>();
    public string LastScreenshotRequest { get; private set; }

    List<MeshDraw> draws = new();

    public NullRenderBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width; ScreenHeight = height;
        draw2D = new NullDraw2D(this);
    }

    public void BeginFrame() { draws = new List<MeshDraw>(); draw2D.Texts.Clear(); }
    public void BeginView(in ViewSetup view) => currentCamera = view.Camera;
    public void DrawMesh(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> transforms) => draws.Add(new MeshDraw(currentCamera, mesh, material, transforms.Length));
    public void DrawParticles(ReadOnlySpan<ParticleQuad> quads, bool additive) { }
    public void DrawText3D(TextMesh text, Matrix4x4 transform) { }
    public void EndView() => currentCamera = null;
    public IDraw2D Begin2D() => draw2D;
    public void End2D() { }

    public void EndFrame(string screenshotPath)
    {
        if (screenshotPath != null) LastScreenshotRequest = screenshotPath;
        LastFrameDraws = draws;
        LastFrameTexts = draw2D.Texts.ToArray();
        FramesEnded++;
    }

    public void Dispose() { }

    /// <summary>Measures text like a typical sans-serif (0.55 of the size per character) and records it.</summary>
    sealed class NullDraw2D : IDraw2D
    {
        readonly NullRenderBackend owner;
        public readonly List<string> Texts = new();
        public NullDraw2D(NullRenderBackend owner) { this.owner = owner; }
        public int Width => owner.ScreenWidth;
        public int Height => owner.ScreenHeight;
        public void FillRect(Vector2 position, Vector2 size, Color color) { }
        public void FillRoundedRect(Vector2 position, Vector2 size, float radius, Color color) { }
        public void FillRectGradient(Vector2 position, Vector2 size, Color top, Color bottom) { }
        public void DrawRectOutline(Vector2 position, Vector2 size, float thickness, Color color) { }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void DrawTexture(Texture texture, Vector2 sourcePosition, Vector2 sourceSize, Vector2 position, Vector2 size, Color tint, float rotationDegrees = 0, Vector2 pivot = default) { }
        public void FillPolygon(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color color, FontStyle style = FontStyle.Regular) { if (!string.IsNullOrEmpty(text)) Texts.Add(text); }
        public Vector2 MeasureText(string text, float size, FontStyle style = FontStyle.Regular)
        {
            if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
            var lines = text.Split('\n');
            int longest = lines.Max(l => l.Length);
            return new Vector2(longest * size * 0.55f, lines.Length * size);
        }
        public void PushClip(Vector2 position, Vector2 size) { }
        public void PopClip() { }
    }
}
