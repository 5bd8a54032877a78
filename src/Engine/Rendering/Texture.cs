namespace BrawlCity.Engine;

/// <summary>How texture pixels are sampled when stretched.</summary>
public enum FilterMode { Point, Bilinear }

/// <summary>
/// An image in memory: RGBA bytes, row by row from the top. Sprites and UI art are drawn into one in
/// code; downloaded pictures are decoded into one. The renderer uploads it on first use and again
/// after <see cref="Apply"/>.
/// </summary>
public class Texture
{
    public string Name = "Texture";
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode Filter = FilterMode.Bilinear;
    /// <summary>RGBA, 4 bytes per pixel, top row first; null for render targets.</summary>
    public byte[] Pixels { get; protected set; }
    /// <summary>Increases with <see cref="Apply"/>; the renderer re-uploads when it moves.</summary>
    public int Version { get; private set; }

    protected Texture() { Pixels = []; }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16_777_216)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is out of range");
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.r); Pixels[i + 1] = ToByte(c.g); Pixels[i + 2] = ToByte(c.b); Pixels[i + 3] = ToByte(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>Marks the pixels changed so the next frame shows them.</summary>
    public void Apply() => Version++;

    static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    /// <summary>
    /// Decodes PNG, JPEG, BMP, TGA or GIF bytes (a downloaded picture). Returns null, and logs why, when
    /// the bytes are not a picture it can read or are larger than the limits allow.
    /// </summary>
    public static Texture? Decode(byte[]? data, string name = "Image")
    {
        var t = RenderBackends.ImageDecoder.Decode(data, out var error);
        if (t == null) { Log.Warn($"image '{name}' could not be read: {error}"); return null; }
        t.Name = name;
        return t;
    }

    internal static Texture FromRgba(int width, int height, byte[] rgba) => new Texture { Width = width, Height = height, Pixels = rgba };
}

/// <summary>A texture a camera draws into (the minimap). UI shows it like any other texture.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width}x{height} is out of range");
        Width = width; Height = height;
        Name = "RenderTexture";
    }

    /// <summary>Frames drawn into it so far.</summary>
    public int FramesRendered { get; internal set; }
}
