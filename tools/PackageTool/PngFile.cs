/*
 * Builds a PNG in memory from raw pixels, with rows from top to bottom and four bytes per pixel.
 * Encode writes the signature, then passes the IHDR, IDAT and IEND contents in that required order
 * to Chunk, which frames each one and adds the checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BrawlCity.PackageTool;

/// <summary>Writes RGBA pictures as PNG: 8-bit truecolour with alpha, one zlib stream of unfiltered rows.</summary>
public static class PngFile
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"a {width}x{height} picture needs {width * height * 4} RGBA bytes, not {rgba.Length}");
        using var output = new MemoryStream();
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per sample
        header[9] = 6;  // truecolour with alpha
        Chunk(output, "IHDR", header);
        using (var rows = new MemoryStream())
        {
            // The compressor must be disposed before rows is read, because only then are its last
            // block and checksum written. A 2x2 picture feeds it 18 bytes: two rows of one filter
            // byte and eight pixel bytes.
            using (var z = new ZLibStream(rows, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(output, "IDAT", rows.ToArray());
        }
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the CRC covers type and data, so an empty IEND has
    /// length 0 but still a nonzero CRC.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeBytes, data));
        s.Write(word);
    }

    /// <summary>
    /// Remainders of each byte value for the reflected CRC-32 polynomial, so Crc32 handles a byte
    /// per step. For n = 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// One running value passes through both arrays, giving the CRC of their concatenation without
    /// copying them together.
    /// </summary>
    static uint Crc32(byte[] type, byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
