/*
 * Checks SpriteCache through a real temporary folder. Tests either call Save and TryLoad directly,
 * or set the static Current and let SpriteCache.Kept wrap the painter given to Sprite.FromPixels.
 * A second cache object over the same root stands for the next run, so a match must come from disk
 * and not from memory. Current is shared by the whole process, so Dispose clears it before
 * deleting the folder.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>Painted artwork kept between runs: read back as painted, only by its own build and size, painted again when damaged.</summary>
public class SpriteCacheTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets a folder of
    /// its own and finds no pictures left by another.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "spritecache-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A cache left in Current would let later tests read kept pictures instead of painting. A
        // case that saved nothing may have no folder: DirectoryNotFoundException is an
        // IOException, so the catch covers that too.
        SpriteCache.Current = null;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Four bytes a pixel. The i / 13 term keeps the pattern from repeating every 256 bytes, so
    /// shifted data does not compare equal.
    /// </summary>
    static byte[] Picture(int w, int h) => Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7 + i / 13)).ToArray();

    [Fact]
    public void A_kept_picture_reads_back_the_same_pixels_only_for_its_build_and_size()
    {
        var pixels = Picture(12, 8);
        new SpriteCache(root, () => "build1").Save("FighterLeft", 12, 8, pixels);

        Assert.Equal(pixels, new SpriteCache(root, () => "build1").TryLoad("FighterLeft", 12, 8));
        // 8 by 12 needs the same 384 bytes as 12 by 8, so the data's length alone cannot tell the
        // two sizes apart.
        Assert.Null(new SpriteCache(root, () => "build1").TryLoad("FighterLeft", 8, 12));
        Assert.Null(new SpriteCache(root, () => "build2").TryLoad("FighterLeft", 12, 8));
        Assert.Null(new SpriteCache(root, () => "build1").TryLoad("FighterRight", 12, 8));
    }

    [Fact]
    public void A_named_picture_is_painted_once_and_read_back_by_the_next_run()
    {
        int painted = 0;
        byte[] Paint() { painted++; return Picture(4, 4); }
        SpriteCache.Current = new SpriteCache(root, () => "b");
        var first = Sprite.FromPixels("Logo", 4, 4, SpriteCache.Kept("Logo", 4, 4, Paint)).GetPixels();
        // The next launch: a fresh sprite and cache over the same folder.
        SpriteCache.Current = new SpriteCache(root, () => "b");
        var second = Sprite.FromPixels("Logo", 4, 4, SpriteCache.Kept("Logo", 4, 4, Paint)).GetPixels();
        Assert.Equal(1, painted);
        Assert.Equal(first, second);
        // Without a cache (tests, headless runs) every picture is painted.
        SpriteCache.Current = null;
        Sprite.FromPixels("Logo", 4, 4, SpriteCache.Kept("Logo", 4, 4, Paint)).GetPixels();
        Assert.Equal(2, painted);
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length - 3)] },
        { "header only", b => b[..20] },
        { "nothing", _ => [] },
        { "longer than its size", b => [.. b, 1, 2, 3, 4] },
        { "not a picture of ours", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "a pixel changed", b => { var c = (byte[])b.Clone(); c[^5] ^= 0x10; return c; } },
        { "another size in its header", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_missing_so_the_picture_is_painted_again(string what, Func<byte[], byte[]> damage)
    {
        var cache = new SpriteCache(root, () => "b");
        cache.Save("Glow", 6, 5, Picture(6, 5));
        var path = Path.Combine(cache.Folder, "Glow.rgba");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        Assert.True(cache.TryLoad("Glow", 6, 5) == null, what);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Names_that_are_not_plain_words_are_never_kept(string name)
    {
        var cache = new SpriteCache(root, () => "b");
        cache.Save(name, 2, 2, Picture(2, 2));
        Assert.Null(cache.TryLoad(name, 2, 2));
        // Directory.Exists comes first because enumerating a folder that was never made would
        // throw.
        Assert.False(Directory.Exists(root) && Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Any());
    }
}
