using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Raylib_cs;

namespace BrawlCity.Engine.RenderBackends;

/// <summary>
/// The game's type: Inter regular and bold, rasterised large so titles stay crisp, with mipmaps so
/// small labels stay smooth. Falls back to raylib's built-in font when Inter cannot be found.
/// </summary>
internal sealed unsafe class Fonts : IDisposable
{
    public const int BaseSize = 64;
    readonly Raylib_cs.Font regular, bold;
    readonly bool ownRegular, ownBold;

    public Fonts()
    {
        var faces = InterFaces.Load();
        (regular, ownRegular) = LoadFace(faces, "Inter-Regular");
        (bold, ownBold) = LoadFace(faces, "Inter-Bold");
        if (!ownBold && ownRegular) bold = regular;
    }

    public Raylib_cs.Font Get(bool isBold) => isBold ? bold : regular;

    static (Raylib_cs.Font, bool) LoadFace(Dictionary<string, byte[]> faces, string name)
    {
        var data = faces.FirstOrDefault(kv => kv.Key.Contains(name, StringComparison.OrdinalIgnoreCase)).Value;
        var font = data == null ? null : FromBytes(data, name);
        return font is { } f ? (f, true) : (Raylib.GetFontDefault(), false);
    }

    /// <summary>A TrueType or OpenType font from its file bytes, or null (logged) when it is not one.</summary>
    public static Raylib_cs.Font? FromBytes(byte[]? data, string name) => Upload(MakeAtlas(data, name), name);

    /// <summary>
    /// A face's glyphs rasterised into one picture with its smaller copies, all on the processor (safe on
    /// a worker thread); null (logged) when the bytes are not a font. The driver's own mipmap making
    /// would, the first time, cost software GL about 60 ms of compiling.
    /// </summary>
    public static FontAtlas? MakeAtlas(byte[]? data, string name)
    {
        if (data == null || data.Length < 12) { Log.Warn($"font {name} has no font data; using the built-in font"); return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            Log.Warn($"font {name} could not be loaded; using the built-in font");
            return null;
        }
        Rectangle* recs = null;
        var picture = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        Raylib.ImageMipmaps(ref picture);
        return new FontAtlas(glyphs, recs, codepoints.Length, picture);
    }

    /// <summary>The atlas's picture uploaded (on the GL thread) and the font made from it; the atlas is used up either way.</summary>
    public static Raylib_cs.Font? Upload(FontAtlas? atlas, string name)
    {
        if (atlas is not { } a) return null;
        var texture = Raylib.LoadTextureFromImage(a.Picture);
        Raylib.UnloadImage(a.Picture);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(a.Glyphs, a.Count);
            Raylib.MemFree(a.Recs);
            Log.Warn($"font {name} could not be loaded; using the built-in font");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Raylib_cs.Font { BaseSize = BaseSize, GlyphCount = a.Count, GlyphPadding = Padding, Texture = texture, Recs = a.Recs, Glyphs = a.Glyphs };
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public static void Discard(FontAtlas? atlas)
    {
        if (atlas is not { } a) return;
        Raylib.UnloadImage(a.Picture);
        Raylib.UnloadFontData(a.Glyphs, a.Count);
        Raylib.MemFree(a.Recs);
    }

    // Room around each glyph in the picture, as raylib leaves it.
    const int Padding = 4;

    /// <summary>Printable ASCII, Latin-1 and the typographic marks dialog texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2605, 0x2606, 0x00D7 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (ownRegular) Raylib.UnloadFont(regular);
        if (ownBold && bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
    }
}

/// <summary>A face's glyphs and their picture, made on the processor and not yet uploaded.</summary>
internal readonly unsafe struct FontAtlas
{
    public readonly GlyphInfo* Glyphs;
    public readonly Rectangle* Recs;
    public readonly int Count;
    public readonly Raylib_cs.Image Picture;
    public FontAtlas(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image picture) { Glyphs = glyphs; Recs = recs; Count = count; Picture = picture; }
}

/// <summary>
/// Reads the Inter font files out of the Avalonia.Fonts.Inter assembly shipped next to the game,
/// without loading it as code: the fonts sit in one embedded resource with a small index.
/// </summary>
internal static class InterFaces
{
    public const string AssemblyFile = "Avalonia.Fonts.Inter.dll";

    public static Dictionary<string, byte[]> Load()
    {
        var result = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
        var path = Path.Combine(AppContext.BaseDirectory, AssemblyFile);
        if (!File.Exists(path)) return result;
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var md = pe.GetMetadataReader();
            if (pe.PEHeaders.CorHeader is not { } cor) return result;
            var resourcesRva = cor.ResourcesDirectory.RelativeVirtualAddress;
            foreach (var h in md.ManifestResources)
            {
                var res = md.GetManifestResource(h);
                if (md.GetString(res.Name) != "!AvaloniaResources" || !res.Implementation.IsNil) continue;
                var block = pe.GetSectionData(resourcesRva + (int)res.Offset);
                var reader = block.GetReader();
                int length = reader.ReadInt32();
                var bytes = reader.ReadBytes(length);
                Parse(bytes, result);
            }
        }
        catch (Exception ex) { Log.Warn($"the Inter fonts could not be read: {ex.Message}"); }
        return result;
    }

    // Index: int32 index length, int32 version, int32 count, then per entry a path string, int32 offset
    // and int32 size; the entries' bytes follow the index.
    static void Parse(byte[] data, Dictionary<string, byte[]> into)
    {
        using var br = new BinaryReader(new MemoryStream(data));
        int indexLength = br.ReadInt32();
        int version = br.ReadInt32();
        int count = br.ReadInt32();
        if (version != 2 || count < 0 || count > 1000) return;
        int baseOffset = 4 + indexLength;
        for (int i = 0; i < count; i++)
        {
            string name = br.ReadString();
            int offset = br.ReadInt32(), size = br.ReadInt32();
            long start = (long)baseOffset + offset;
            if (offset < 0 || size <= 0 || start + size > data.Length) continue;
            if (!name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) continue;
            into[name] = data.AsSpan((int)start, size).ToArray();
        }
    }
}
