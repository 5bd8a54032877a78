using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// The minimap's camera: straight above the fighter looking down, north up, drawing the city's map
/// picture and the icons into a small texture that the HUD's map image shows.
/// </summary>
public class MinimapCamera : Script
{
    public GameObject Target;
    public Image MapImage;
    public float Height = 80f;
    public int Size = 256;

    Camera cam;
    RenderTexture texture;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        texture = new RenderTexture(Size, Size) { Name = "Minimap" };
        if (cam != null)
        {
            cam.TargetTexture = texture;
            cam.Orthographic = true;
            cam.CullingMask = WorldLayerNames.MinimapMask;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.Near = 1f;
            cam.Far = Height + 20f;
        }
        if (MapImage != null) MapImage.Sprite = Sprite.FromTexture("Minimap", texture);
    }

    protected override void LateUpdate()
    {
        Target ??= GameObject.Find("Player");
        if (Target == null) return;
        var p = Target.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + Height, p.Z);
        // Looking straight down with the top of the picture to the north (+z).
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
    }
}
