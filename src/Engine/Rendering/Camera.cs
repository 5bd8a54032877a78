using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>What a camera paints before drawing its view.</summary>
public enum CameraClearFlags
{
    /// <summary>The dusk sky gradient of the scene lighting.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keeps the picture, clears depth: a camera drawn over another.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// A view of the world from its object's transform, looking along its forward (+z). Cameras draw in
/// order of <see cref="Depth"/>; one with a <see cref="TargetTexture"/> draws into it (the minimap).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask = -1;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Color ClearColor = new(0.19f, 0.22f, 0.36f);
    /// <summary>Lower draws first; the highest ends on top.</summary>
    public float Depth;
    public bool Orthographic;
    /// <summary>Half the visible height in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    public RenderTexture? TargetTexture;

    internal RenderWorld? world;

    /// <summary>The game's main view: the first active camera tagged "MainCamera", else the first active one drawing to the screen.</summary>
    /// <summary>The camera tagged MainCamera, else the first that draws to the screen; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var w = RenderWorld.ForCurrent();
            if (w == null) return null;
            Camera? fallback = null;
            foreach (var c in w.Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (fallback == null && c.TargetTexture == null) fallback = c;
            }
            return fallback;
        }
    }

    /// <summary>Every active camera, in drawing order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var w = RenderWorld.ForCurrent();
            if (w == null) return Array.Empty<Camera>();
            var list = w.Cameras.Where(c => c.IsActiveAndEnabled).ToList();
            list.Sort((a, b) => a.Depth.CompareTo(b.Depth));
            return list.ToArray();
        }
    }

    /// <summary>Size in pixels of what this camera draws into.</summary>
    public int PixelWidth => TargetTexture?.Width ?? world?.ScreenWidth ?? RenderWorld.ForCurrent()?.ScreenWidth ?? 1280;
    public int PixelHeight => TargetTexture?.Height ?? world?.ScreenHeight ?? RenderWorld.ForCurrent()?.ScreenHeight ?? 720;
    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, Near, Far)
        : Projection.Perspective(FieldOfView, Aspect, Near, Far);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    public bool IsVisible(Bounds worldBounds) => new Frustum(ViewProjection).Intersects(worldBounds);

    public bool SeesLayer(int layer) => (CullingMask & (1 << (layer & 31))) != 0;

    /// <summary>Screen pixels (x right, y down from the top) and, in z, the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection);
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN, float.NaN, depth);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1) * 0.5f * PixelWidth, (1 - ny) * 0.5f * PixelHeight, depth);
    }

    /// <summary>Viewport coordinates: 0..1 from the left and from the bottom, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, 1 - s.Y / PixelHeight, s.Z);
    }

    /// <summary>The world point at <paramref name="distance"/> in front of the camera under a screen pixel (y down).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float distance)
    {
        var (origin, dir) = ScreenPointToRay(screen);
        float along = Vector3.Dot(dir, Transform.Forward);
        return origin + dir * (Orthographic ? distance : distance / MathF.Max(along, 1e-6f));
    }

    /// <summary>The ray from the camera through a screen pixel (y down): origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / PixelWidth * 2 - 1, ny = 1 - screen.Y / PixelHeight * 2;
        var t = Transform;
        if (Orthographic)
        {
            var o = t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize);
            return (o, t.Forward);
        }
        float h = MathF.Tan(FieldOfView * Mathf.Deg2Rad * 0.5f);
        var dir = t.Forward + t.Right * (nx * h * Aspect) + t.Up * (ny * h);
        return (t.Position, dir.Normalized());
    }

    protected internal override void OnActivated() { world = RenderWorld.ForCurrent(); if (world != null) RenderWorld.AddTo(world.Cameras, this); }
    protected internal override void OnDeactivated() => world?.Cameras.Remove(this);
    protected internal override void OnDetached() => world?.Cameras.Remove(this);
}
