using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The advance of each character of a TrueType face, as a fraction of the font size, read with
/// raylib's font reader (no window or GPU needed): headless layout measures text as the window does.
/// </summary>
internal static unsafe class FontMetrics
{
    const int Size = 100;
    public const int FirstCode = 32, LastCode = 255;

    /// <summary>Advances of the codes <see cref="FirstCode"/>..<see cref="LastCode"/>; null when the bytes are no font.</summary>
    public static float[]? Advances(byte[]? data)
    {
        if (data == null || data.Length < 12) return null;
        int count = LastCode - FirstCode + 1;
        var codes = new int[count];
        for (int i = 0; i < count; i++) codes[i] = FirstCode + i;
        try
        {
            fixed (byte* bytes = data)
            fixed (int* cps = codes)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, Size, cps, count, FontType.Default);
                if (glyphs == null) return null;
                var result = new float[count];
                for (int i = 0; i < count; i++) result[i] = glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX / (float)Size : glyphs[i].Image.Width / (float)Size;
                Raylib.UnloadFontData(glyphs, count);
                return result;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
