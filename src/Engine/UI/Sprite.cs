using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A picture for UI images: pixels made in code (panels, icons, bars) or decoded from an image file.
/// The pixels are made the first time the picture is drawn, so a headless run never pays for them.
/// A sprite with a border is drawn nine-sliced: the corners keep their size, the edges and middle stretch.
/// </summary>
public sealed class Sprite
{
    readonly Func<byte[]>? makePixels;
    readonly byte[]? encoded;
    byte[]? pixels;

    public string Name { get; }
    /// <summary>Size in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top. Zero means the picture just stretches.</summary>
    public Vector4 Border { get; }
    /// <summary>How many sprite pixels make one reference pixel of the canvas (border sizes on screen).</summary>
    public float PixelsPerUnit { get; }
    /// <summary>Image file bytes (PNG, JPG) when the sprite came from a file or a download; null for painted ones.</summary>
    public byte[]? Encoded => encoded;
    /// <summary>Bumped when the pixels change, so the drawing backend uploads them again.</summary>
    public int Version { get; private set; }

    /// <summary>The drawing backend keeps its texture here.</summary>
    internal object? BackendTexture;
    internal int BackendVersion = -1;

    Sprite(string name, int w, int h, Vector4 border, float ppu, Func<byte[]>? make, byte[]? encoded)
    {
        Name = name; Width = w; Height = h; Border = border; PixelsPerUnit = ppu <= 0 ? 1 : ppu;
        makePixels = make; this.encoded = encoded;
    }

    public bool IsSliced => Border != Vector4.Zero;

    /// <summary>A sprite whose RGBA pixels (rows from the top, 4 bytes each) are made by <paramref name="paint"/> when first needed.</summary>
    public static Sprite FromPixels(string name, int width, int height, Func<byte[]> paint, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite '{name}' needs a positive size, not {width}x{height}");
        return new Sprite(name, width, height, border, pixelsPerUnit, paint, null);
    }

    /// <summary>A sprite from image file bytes (a downloaded promotion picture). Its size is read from the header when it is a PNG.</summary>
    public static Sprite FromEncoded(string name, byte[] fileBytes)
    {
        if (fileBytes == null || fileBytes.Length == 0) throw new ArgumentException($"sprite '{name}' has no image data");
        var (w, h) = PngSize(fileBytes);
        return new Sprite(name, w, h, default, 1f, null, fileBytes);
    }

    /// <summary>The engine texture shown, when the sprite shows one (a camera's render texture: the minimap).</summary>
    public Texture? Texture { get; private set; }

    /// <summary>A sprite that shows an engine texture as it is now, e.g. what a minimap camera draws into.</summary>
    public static Sprite FromTexture(string name, Texture texture)
    {
        if (texture == null) throw new ArgumentNullException(nameof(texture), $"sprite '{name}' needs a texture");
        return new Sprite(name, texture.Width, texture.Height, default, 1f, null, null) { Texture = texture };
    }

    /// <summary>The RGBA pixels (made now if needed); null for a file-backed sprite.</summary>
    public byte[]? GetPixels()
    {
        if (pixels == null && makePixels != null)
        {
            var p = makePixels();
            if (p == null || p.Length != Width * Height * 4)
                throw new InvalidOperationException($"sprite '{Name}' painted {p?.Length ?? 0} bytes, expected {Width * Height * 4}");
            pixels = p;
        }
        return pixels;
    }

    /// <summary>Size learnt by the backend after decoding a file.</summary>
    internal void SetDecodedSize(int w, int h) { if (Width == 0 || Height == 0) { Width = w; Height = h; } }

    /// <summary>New pixels for a painted sprite (a picture drawn at run time); the next frame shows them.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba == null || rgba.Length != Width * Height * 4) throw new ArgumentException($"sprite '{Name}' needs {Width * Height * 4} bytes");
        pixels = rgba;
        Version++;
    }

    static (int, int) PngSize(byte[] b)
    {
        // 8-byte signature, then the IHDR chunk: length, "IHDR", width, height (big-endian).
        if (b.Length >= 24 && b[0] == 0x89 && b[1] == (byte)'P' && b[12] == (byte)'I' && b[13] == (byte)'H')
            return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
        return (0, 0);
    }

    public override string ToString() => $"Sprite({Name}, {Width}x{Height})";
}

/// <summary>
/// A typeface for UI text, by face name ("Inter-Bold"): the drawing backend finds the game's font of
/// that name, or reads the TrueType bytes given here. Nothing is read until the text is drawn.
/// </summary>
public sealed class Font
{
    readonly Lazy<byte[]?> data;
    public string Name { get; }

    /// <summary>The drawing backend keeps its rasterised font here.</summary>
    internal object? BackendFont;

    public Font(string name, Func<byte[]>? ttf = null)
    {
        Name = name;
        data = ttf != null ? new Lazy<byte[]?>(ttf) : new Lazy<byte[]?>(() => BuiltInFaces.Find(name));
    }

    /// <summary>The TrueType bytes: those given, else the game's own face of this name (null when there is none).</summary>
    public byte[]? Data => data.Value;

    /// <summary>Average advance of a character as a fraction of the font size, for layout without a font (headless).</summary>
    public float ApproxAdvance { get; init; } = 0.55f;

    float[]? advances;
    bool advancesRead;

    /// <summary>
    /// Width of one line at a size in pixels without drawing anything (headless): each character's own
    /// advance from the face's data, as the window measures it; <see cref="ApproxAdvance"/> for a
    /// character, or a face, it does not know.
    /// </summary>
    public float Measure(string text, float sizePx, float spacingPx)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        if (!advancesRead) { advances = RenderBackends.FontMetrics.Advances(Data); advancesRead = true; }
        if (advances == null) return text.Length * sizePx * ApproxAdvance + (text.Length - 1) * spacingPx;
        float w = 0;
        foreach (char c in text)
        {
            int i = c - RenderBackends.FontMetrics.FirstCode;
            w += i >= 0 && i < advances.Length ? advances[i] : ApproxAdvance;
        }
        return w * sizePx + (text.Length - 1) * spacingPx;
    }

    public override string ToString() => $"Font({Name})";
}

/// <summary>The typefaces shipped with the game (Inter in several weights), found by face name.</summary>
internal static class BuiltInFaces
{
    static readonly Lazy<Dictionary<string, byte[]>> faces = new(RenderBackends.InterFaces.Load);

    /// <summary>"Inter-Bold" finds the Inter Bold file; null when the game has no such face.</summary>
    public static byte[]? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var (path, bytes) in faces.Value)
            if (Path.GetFileNameWithoutExtension(path).Equals(name, StringComparison.OrdinalIgnoreCase)) return bytes;
        return null;
    }
}
