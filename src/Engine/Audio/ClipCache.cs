using System.Buffers.Binary;
using System.Security.Cryptography;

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

    readonly string root;
    readonly Lazy<string> folder;
    int staleRemoved;

    /// <param name="root">The cache folder of the game (its sounds go in a subfolder).</param>
    /// <param name="contentKey">Names what makes the clips; a change of it starts an empty folder.</param>
    public ClipCache(string root, Func<string> contentKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(contentKey);
        this.root = Path.Combine(root, "sounds");
        folder = new Lazy<string>(() => Path.Combine(this.root, SafeName(contentKey()) ?? "unnamed"), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The folder of this build's files (made on first save).</summary>
    public string Folder => folder.Value;

    /// <summary>A hash of a file's bytes, short enough for a folder name (the program's own assembly, say).</summary>
    public static string HashOfFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexString(SHA256.HashData(stream).AsSpan(0, 12)).ToLowerInvariant();
    }

    /// <summary>The samples kept for <paramref name="name"/> at <paramref name="sampleRate"/>, or null when there are none (or they are damaged).</summary>
    public float[]? TryLoad(string name, int sampleRate)
    {
        var path = PathOf(name);
        if (path == null) return null;
        try
        {
            if (!File.Exists(path)) return null;
            var bytes = File.ReadAllBytes(path);
            return Decode(bytes, sampleRate);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the samples for the next run; a failure to write is logged once and otherwise ignored.</summary>
    public void Save(string name, int sampleRate, float[] samples)
    {
        var path = PathOf(name);
        if (path == null || samples == null) return;
        try
        {
            Directory.CreateDirectory(Folder);
            RemoveOtherBuildsOnce();
            // Written beside and moved over, so a run stopped half-way leaves no half file.
            var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, new AudioClip(name, samples, sampleRate).ToWav());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref warnedWrite, 1) == 0) Log.Warn($"sounds are not kept between runs: {ex.Message}");
        }
    }

    int warnedWrite;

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

    string? PathOf(string name)
    {
        var safe = SafeName(name);
        return safe == null ? null : Path.Combine(Folder, safe + ".wav");
    }

    // Clip names and keys become file names only when they are plain words: nothing can point elsewhere.
    static string? SafeName(string s)
    {
        if (string.IsNullOrEmpty(s) || s.Length > 80) return null;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return null;
        return s;
    }

    void RemoveOtherBuildsOnce()
    {
        if (Interlocked.Exchange(ref staleRemoved, 1) != 0) return;
        try
        {
            var mine = Path.GetFileName(Folder);
            foreach (var dir in Directory.EnumerateDirectories(root))
                if (!string.Equals(Path.GetFileName(dir), mine, StringComparison.Ordinal))
                    Directory.Delete(dir, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"old sounds could not be removed: {ex.Message}");
        }
    }
}
