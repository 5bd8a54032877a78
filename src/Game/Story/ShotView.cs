using BrawlCity.Engine;

namespace BrawlCity.Game.Story;

/// <summary>
/// Shows a staged 3D shot in a UI image: the dialog portraits and the kidnap stills. The stage (a set
/// of rigs, props and a camera placed out of sight of the screen's own view) is switched on while
/// the image is shown, and its camera draws into a texture the image displays. A stage left on when
/// the image goes away would cost a view every frame, so it goes off with the image.
/// </summary>
public class ShotView : Script
{
    /// <summary>The stage: its first camera (anywhere below it) takes the picture.</summary>
    [Required] public GameObject Stage = null!;
    /// <summary>Pixel size of the picture.</summary>
    public int Width = 512, Height = 512;

    RenderTexture? texture;

    /// <summary>The texture the stage's camera draws into (null until the image was first shown).</summary>
    public RenderTexture? Picture => texture;

    protected override void OnEnable()
    {
        if (Stage == null) return;
        Stage.SetActive(true);
        var cam = Stage.GetComponentInChildren<Camera>(true);
        if (cam == null) { Log.Warn($"ShotView on '{Name}': stage '{Stage.Name}' has no camera"); return; }
        texture ??= new RenderTexture(Math.Max(16, Width), Math.Max(16, Height));
        cam.TargetTexture = texture;
        var image = GetComponent<Image>();
        if (image != null && image.Sprite?.Texture != texture) image.Sprite = Sprite.FromTexture(Name + "Shot", texture);
    }

    protected override void OnDisable()
    {
        if (Stage != null) Stage.SetActive(false);
    }
}
