/*
 * Checks that a clip cache on disk gives back what was saved, and gives null for a wrong name,
 * rate or build or a damaged file. Save and TryLoad are often called on separate ClipCache objects
 * over the same root, so the data must travel through the files. The second constructor argument
 * supplies the build name that keeps one build's clips apart from another's.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Audio;

public class ClipCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "clipcache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A case that kept nothing may have no folder to delete; the resulting
    /// DirectoryNotFoundException is an IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    static float[] Tone(int n) => Enumerable.Range(0, n).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();

    [Fact]
    public void A_kept_clip_plays_back_the_same_16_bit_samples_and_only_for_its_build_and_rate()
    {
        var samples = Tone(5000);
        new ClipCache(root, () => "build1").Save("Punch1", 44100, samples);

        var back = new ClipCache(root, () => "build1").TryLoad("Punch1", 44100);
        Assert.NotNull(back);
        // Compared as 16-bit values because the file holds no more precision than that; the floats
        // themselves may differ slightly.
        Assert.Equal(new AudioClip("a", samples).ToPcm16(), new AudioClip("b", back).ToPcm16());
        Assert.Null(new ClipCache(root, () => "build1").TryLoad("Punch1", 22050));
        Assert.Null(new ClipCache(root, () => "build2").TryLoad("Punch1", 44100));
        Assert.Null(new ClipCache(root, () => "build1").TryLoad("Kick1", 44100));
    }

    [Fact]
    public void A_new_build_removes_the_files_of_older_builds_when_it_first_keeps_one()
    {
        var old = new ClipCache(root, () => "old");
        old.Save("Click", 44100, Tone(100));
        var fresh = new ClipCache(root, () => "new");
        fresh.Save("Click", 44100, Tone(100));
        Assert.False(Directory.Exists(old.Folder));
        Assert.True(File.Exists(Path.Combine(fresh.Folder, "Click.wav")));
    }

    /// <summary>
    /// Each entry spoils a valid file in one way. In the 44-byte header, byte 8 starts the WAVE
    /// mark, 22 holds the channel count, 34 the bits per sample, and 43 is the top byte of the
    /// little-endian data size, so 0x7f there claims about two billion bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut short", b => b[..(b.Length - 3)] },
        { "header only", b => b[..44] },
        { "nothing", _ => [] },
        { "longer than its header says", b => [.. b, 1, 2] },
        { "not a wave", b => { var c = (byte[])b.Clone(); c[8] = (byte)'X'; return c; } },
        { "stereo", b => { var c = (byte[])b.Clone(); c[22] = 2; return c; } },
        { "8-bit", b => { var c = (byte[])b.Clone(); c[34] = 8; return c; } },
        { "data size beyond the file", b => { var c = (byte[])b.Clone(); c[43] = 0x7f; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_missing_so_the_clip_is_made_again(string what, Func<byte[], byte[]> damage)
    {
        var cache = new ClipCache(root, () => "b");
        cache.Save("Click", 44100, Tone(300));
        var path = Path.Combine(cache.Folder, "Click.wav");
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));
        Assert.True(cache.TryLoad("Click", 44100) == null, what);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("C:x")]
    public void Names_that_are_not_plain_words_are_never_kept(string name)
    {
        var cache = new ClipCache(root, () => "b");
        cache.Save(name, 44100, Tone(10));
        Assert.Null(cache.TryLoad(name, 44100));
        Assert.False(Directory.Exists(root) && Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Any());
        // The search above covers files landing anywhere under root; this one catches "../escape"
        // climbing out beside it.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(root)!, "escape.wav")));
    }
}
