using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>Decodes picture files with raylib's image loader (CPU only: works without a window).</summary>
internal static unsafe class ImageDecoder
{
    /// <summary>Files above this are refused before decoding (a promotional picture is far smaller).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;
    public const int MaxSide = 4096;

    /// <remarks>The reason is empty when the picture was read.</remarks>
    public static Texture? Decode(byte[]? data, out string error)
    {
        error = "";
        if (data == null || data.Length < 8) { error = "no image data"; return null; }
        if (data.Length > MaxBytes) { error = $"{data.Length} bytes is more than the {MaxBytes} allowed"; return null; }
        string? ext = Sniff(data);
        if (ext == null) { error = "not a PNG, JPEG, BMP or GIF file"; return null; }
        if (PeekSize(data, ext) is { } size && (size.w > MaxSide || size.h > MaxSide))
        { error = $"{size.w}x{size.h} pixels is larger than {MaxSide} a side"; return null; }
        RaylibLog.Install();
        var img = Raylib.LoadImageFromMemory(ext, data);
        if (img.Data == null || img.Width <= 0 || img.Height <= 0) { error = "the image could not be decoded"; return null; }
        try
        {
            if (img.Width > MaxSide || img.Height > MaxSide) { error = $"{img.Width}x{img.Height} pixels is larger than {MaxSide} a side"; return null; }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return Texture.FromRgba(img.Width, img.Height, bytes);
        }
        finally { Raylib.UnloadImage(img); }
    }

    static string? Sniff(byte[] d)
    {
        if (d[0] == 0x89 && d[1] == 'P' && d[2] == 'N' && d[3] == 'G') return ".png";
        if (d[0] == 0xFF && d[1] == 0xD8) return ".jpg";
        if (d[0] == 'B' && d[1] == 'M') return ".bmp";
        if (d[0] == 'G' && d[1] == 'I' && d[2] == 'F') return ".gif";
        return null;
    }

    // The PNG header states the size up front; refusing huge ones saves decoding them at all.
    static (int w, int h)? PeekSize(byte[] d, string ext)
    {
        if (ext != ".png" || d.Length < 24) return null;
        // Big-endian: bytes 0, 0, 4, 0 give 1024.
        uint w = ((uint)d[16] << 24) | ((uint)d[17] << 16) | ((uint)d[18] << 8) | d[19];
        uint h = ((uint)d[20] << 24) | ((uint)d[21] << 16) | ((uint)d[22] << 8) | d[23];
        // Capped before the cast, as a larger value would turn negative and pass the MaxSide
        // check.
        return ((int)Math.Min(w, int.MaxValue), (int)Math.Min(h, int.MaxValue));
    }
}
