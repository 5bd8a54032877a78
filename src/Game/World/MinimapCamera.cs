using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>
/// The minimap's camera: straight above the fighter looking down, north up, drawing the city's map
/// picture and the icons into a small texture that the HUD's map image shows. It draws into two
/// textures in turn and the map shows the one finished the frame before: a picture drawn and shown in
/// the same frame makes software GL finish it before the HUD over the street can be shaded, which
/// cost about as much as the rest of the HUD together; one frame behind, the map looks the same.
/// </summary>
public class MinimapCamera : Script
{
    public GameObject? Target;
    [Required] public Image MapImage = null!;
    public float Height = 80f;
    public int Size = 256;

    Camera? cam;
    /// <summary>The texture the camera draws into this frame, and the one the map shows.</summary>
    RenderTexture? drawing, shown;
    Sprite? drawingSprite, shownSprite;
    int framesAtSwap;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        drawing = new RenderTexture(Size, Size) { Name = "Minimap" };
        shown = new RenderTexture(Size, Size) { Name = "Minimap" };
        drawingSprite = Sprite.FromTexture("Minimap", drawing);
        shownSprite = Sprite.FromTexture("Minimap", shown);
        if (cam != null)
        {
            cam.TargetTexture = drawing;
            cam.Orthographic = true;
            cam.CullingMask = WorldLayerNames.MinimapMask;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.Near = 1f;
            cam.Far = Height + 20f;
        }
        // Until the camera has finished a picture, the map shows the one being drawn.
        if (MapImage != null) MapImage.Sprite = drawingSprite;
    }

    /// <summary>The texture the camera draws into now.</summary>
    public RenderTexture? Drawing => drawing;

    /// <summary>Once the camera has finished a new picture, the map shows it while the camera draws the next into the other texture.</summary>
    void Swap()
    {
        if (cam == null || MapImage == null || drawing!.FramesRendered == framesAtSwap) return;
        (drawing, shown) = (shown, drawing);
        (drawingSprite, shownSprite) = (shownSprite, drawingSprite);
        framesAtSwap = drawing!.FramesRendered;
        cam.TargetTexture = drawing;
        MapImage.Sprite = shownSprite;
    }

    protected override void LateUpdate()
    {
        Swap();
        Target ??= GameObject.Find("Player");
        if (Target == null) return;
        var p = Target.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
        // Looking straight down with the top of the picture to the north (+z).
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }
}
