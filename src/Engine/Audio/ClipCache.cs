using System.Buffers.Binary;

namespace BrawlCity.Engine;

/// <summary>
/// Clips made in code, kept on disk between runs as mono 16-bit WAV files: reading a clip back takes a
/// few milliseconds where making it again takes a processor for a good part of a second. The files of
/// one build sit in a folder named after a hash of what makes them (the code that synthesises them),
/// so a new build never plays an old build's sounds; folders of other builds are removed when a new one
/// is first filled. The sound device plays 16-bit samples, so nothing audible is lost on the way. A
/// file that does not read back exactly as written is made again; the cache never fails a run.
/// </summary>
public sealed class ClipCache
{
    const int HeaderBytes = 44;
    // The longest clip the game makes is a music loop of well under a minute; a file claiming more is damaged.
    const int MaxSamples = 192000 * 600;

    readonly BuildCache files;

    /// <param name="root">The cache folder of the game (its sounds go in a subfolder).</param>
    /// <param name="contentKey">Names what makes the clips; a change of it starts an empty folder.</param>
    public ClipCache(string root, Func<string> contentKey) { files = new BuildCache(root, "sounds", contentKey); }

    /// <summary>The folder of this build's files (made on first save).</summary>
    public string Folder => files.Folder;

    /// <summary>A hash of a file's bytes, short enough for a folder name (the program's own assembly, say).</summary>
    public static string HashOfFile(string path) => BuildCache.HashOfFiles(path);

    /// <summary>The samples kept for <paramref name="name"/> at <paramref name="sampleRate"/>, or null when there are none (or they are damaged).</summary>
    public float[]? TryLoad(string name, int sampleRate)
        => files.Read(name, ".wav") is { } bytes ? Decode(bytes, sampleRate) : null;

    /// <summary>Keeps the samples for the next run; a failure to write is logged once and otherwise ignored.</summary>
    public void Save(string name, int sampleRate, float[] samples)
    {
        if (samples == null || files.PathOf(name, ".wav") == null) return;
        files.Write(name, ".wav", new AudioClip(name, samples, sampleRate).ToWav());
    }

    /// <summary>Reads our own WAV layout back: mono, 16-bit PCM, the expected rate, the data filling the file.</summary>
    internal static float[]? Decode(ReadOnlySpan<byte> b, int sampleRate)
    {
        if (b.Length < HeaderBytes) return null;
        if (!b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8)
            || !b.Slice(12, 4).SequenceEqual("fmt "u8) || !b.Slice(36, 4).SequenceEqual("data"u8)) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(b[16..]) != 16 || BinaryPrimitives.ReadInt16LittleEndian(b[20..]) != 1
            || BinaryPrimitives.ReadInt16LittleEndian(b[22..]) != 1 || BinaryPrimitives.ReadInt32LittleEndian(b[24..]) != sampleRate
            || BinaryPrimitives.ReadInt16LittleEndian(b[34..]) != 16) return null;
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(b[40..]);
        if (dataBytes < 0 || dataBytes % 2 != 0 || dataBytes / 2 > MaxSamples || HeaderBytes + dataBytes != b.Length) return null;
        if (BinaryPrimitives.ReadInt32LittleEndian(b[4..]) != 36 + dataBytes) return null;
        var samples = new float[dataBytes / 2];
        var data = b[HeaderBytes..];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32767f;
        return samples;
    }
}
