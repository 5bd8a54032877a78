using System.Buffers.Binary;

namespace BrawlCity.PackageTool;

/// <summary>
/// The two icon containers, both simple lists of PNG pictures: Windows' .ico (a directory of entries,
/// little-endian, 256 written as 0) and macOS' .icns (big-endian type and length per picture).
/// </summary>
public static class IconFiles
{
    /// <summary>A .ico of the pictures up to 256 pixels (the largest the format holds).</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var sizes = pngBySize.Keys.Where(s => s <= 256).OrderBy(s => s).ToArray();
        if (sizes.Length == 0) throw new ArgumentException("a .ico needs at least one picture of 256 pixels or less");
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s); // little-endian, as the format is
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
        int offset = 6 + 16 * sizes.Length;
        foreach (var size in sizes)
        {
            var png = pngBySize[size];
            w.Write((byte)(size == 256 ? 0 : size)); w.Write((byte)(size == 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);      // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var size in sizes) w.Write(pngBySize[size]);
        w.Flush();
        return s.ToArray();
    }

    /// <summary>The .icns types that hold a PNG, by pixel size; the @2x types reuse the picture twice the size.</summary>
    public static readonly (string Type, int Pixels)[] IcnsTypes =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    /// <summary>A .icns of every type whose size is among the pictures.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        var entries = IcnsTypes.Where(t => pngBySize.ContainsKey(t.Pixels)).ToArray();
        if (entries.Length == 0) throw new ArgumentException("a .icns needs a picture of 16, 32, 64, 128, 256 or 512 pixels");
        using var s = new MemoryStream();
        var word = new byte[4];
        void Header(string type, int length)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, length);
            s.Write(word);
        }
        Header("icns", 8 + entries.Sum(e => 8 + pngBySize[e.Pixels].Length));
        foreach (var (type, pixels) in entries)
        {
            Header(type, 8 + pngBySize[pixels].Length);
            s.Write(pngBySize[pixels]);
        }
        return s.ToArray();
    }
}
