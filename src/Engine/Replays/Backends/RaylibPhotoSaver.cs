using Raylib_cs;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Saves the main camera's view as a PNG of any size up to 8192 pixels a side: the camera draws one
/// frame into a picture of that size (the HUD is not in it), which is read back and written.
/// </summary>
public static unsafe class RaylibPhotoSaver
{
    static RenderTexture? picture;

    /// <summary>Returns null when saved, else why not.</summary>
    public static string? Save(GameEngine engine, int width, int height, string path)
    {
        var render = engine.GetSystem<RenderSystem>();
        if (render?.Backend is not RenderBackends.RaylibRenderBackend backend) return "there is no window to draw the photo in";
        var cam = Camera.Main;
        if (cam == null) return "there is no camera";
        // One picture is kept for the last size asked, so photo after photo does not fill the GPU
        // (an unused one is freed by the renderer after a while).
        if (picture == null || picture.Width != width || picture.Height != height) picture = new RenderTexture(width, height);
        var old = cam.TargetTexture;
        cam.TargetTexture = picture;
        try { render.Render(); }
        finally { cam.TargetTexture = old; }
        Rlgl.DrawRenderBatchActive();
        var target = backend.Gpu.Target(picture);
        var img = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            // Pictures drawn into come out upside down.
            Raylib.ImageFlipVertical(&img);
            // A photo is opaque: the picture's alpha holds what blending wrote (a shadow, a flash),
            // which a viewer would show as pale see-through patches.
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* data = (byte*)Raylib.ExportImageToMemory(img, ext, &size);
            if (data == null || size <= 0) return "it could not be encoded as PNG";
            try { File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray()); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(img); }
        return null;
    }
}
