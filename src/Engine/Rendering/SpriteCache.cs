using System.Buffers.Binary;

namespace BrawlCity.Engine;

/// <summary>
/// Pictures painted in code, kept on disk between runs of the same build: the title screen's fighter
/// silhouettes take 65–85 ms each to paint and a few milliseconds to read back, so a window's first
/// screen does not wait for its painting from the second launch on. A file holds a small header
/// (a mark, the size, a checksum of the pixels) and the RGBA pixels; one that does not read back
/// exactly as written is painted again. Only pictures whose pixels follow from their name and the
/// build are kept (the game's named artwork), never one painted from what happens in play.
/// </summary>
public sealed class SpriteCache
{
    const int HeaderBytes = 20;
    static ReadOnlySpan<byte> Mark => "BCSP"u8;

    readonly BuildCache files;

    /// <param name="root">The cache folder of the game (its pictures go in a subfolder).</param>
    /// <param name="contentKey">Names what paints the pictures; a change of it starts an empty folder.</param>
    public SpriteCache(string root, Func<string> contentKey) { files = new BuildCache(root, "sprites", contentKey); }

    /// <summary>The cache the game's named artwork uses; null (tests, headless runs) paints every picture anew.</summary>
    public static SpriteCache? Current { get => current; set => current = value; }
    static volatile SpriteCache? current;

    /// <summary>The folder of this build's files (made on first save).</summary>
    public string Folder => files.Folder;

    /// <summary>
    /// A painter for the named picture <paramref name="name"/> of <paramref name="width"/> by
    /// <paramref name="height"/>: with a <see cref="Current"/> cache it reads the pixels kept there,
    /// else paints them and keeps them.
    /// </summary>
    public static Func<byte[]> Kept(string name, int width, int height, Func<byte[]> paint) => () =>
    {
        var cache = current;
        if (cache == null) return paint();
        if (cache.TryLoad(name, width, height) is { } kept) return kept;
        var pixels = paint();
        cache.Save(name, width, height, pixels);
        return pixels;
    };

    /// <summary>A named picture of the game's artwork, painted by <paramref name="paint"/> on first need (or read from the cache).</summary>
    public static Sprite Named(string name, int width, int height, Action<PixelPainter> paint, System.Numerics.Vector4 border = default)
        => Sprite.FromPixels(name, width, height, Kept(name, width, height, () => { var p = new PixelPainter(width, height); paint(p); return p.ToBytes(); }), border);

    /// <summary>The pixels kept for <paramref name="name"/> at this size, or null when there are none (or they are damaged).</summary>
    public byte[]? TryLoad(string name, int width, int height)
        => files.Read(name, ".rgba") is { } bytes ? Decode(bytes, width, height) : null;

    /// <summary>Keeps the pixels for the next run; a failure to write is logged once and otherwise ignored.</summary>
    public void Save(string name, int width, int height, byte[] rgba)
    {
        if (rgba == null || width <= 0 || height <= 0 || rgba.Length != width * height * 4 || files.PathOf(name, ".rgba") == null) return;
        var bytes = new byte[HeaderBytes + rgba.Length];
        Mark.CopyTo(bytes);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), height);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(12), Checksum(rgba));
        rgba.CopyTo(bytes, HeaderBytes);
        files.Write(name, ".rgba", bytes);
    }

    internal static byte[]? Decode(ReadOnlySpan<byte> b, int width, int height)
    {
        if (b.Length < HeaderBytes || !b[..4].SequenceEqual(Mark)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != width || BinaryPrimitives.ReadInt32LittleEndian(b[8..]) != height) return null;
        if ((long)width * height * 4 != b.Length - HeaderBytes) return null;
        var pixels = b[HeaderBytes..];
        if (BinaryPrimitives.ReadUInt64LittleEndian(b[12..]) != Checksum(pixels)) return null;
        return pixels.ToArray();
    }

    // FNV-1a over the pixels' words: cheap next to reading them, and any damage to them shows.
    static ulong Checksum(ReadOnlySpan<byte> pixels)
    {
        ulong h = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(pixels);
        foreach (var w in words) h = (h ^ w) * 1099511628211UL;
        for (int i = words.Length * 4; i < pixels.Length; i++) h = (h ^ pixels[i]) * 1099511628211UL;
        return h;
    }
}
