using System.Security.Cryptography;

namespace BrawlCity.Engine;

/// <summary>
/// Files a build makes in code once and reads back in later runs (synthesised sounds, painted
/// pictures). They sit in a folder named after a hash of what makes them, so a new build never reads
/// an old build's files; the folders of other builds of the same kind are removed when a new one is
/// first filled. Only plain words become file names, a file is written beside and moved over (a run
/// stopped half-way leaves no half file), and neither reading nor writing ever fails a run.
/// </summary>
public sealed class BuildCache
{
    readonly string root;
    readonly Lazy<string> folder;
    readonly string what;
    int staleRemoved, warnedWrite;

    /// <param name="root">The cache folder of the game.</param>
    /// <param name="kind">The subfolder for this kind of file ("sounds", "sprites").</param>
    /// <param name="contentKey">Names what makes the files; a change of it starts an empty folder.</param>
    public BuildCache(string root, string kind, Func<string> contentKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(contentKey);
        this.root = Path.Combine(root, kind);
        what = kind;
        folder = new Lazy<string>(() => Path.Combine(this.root, SafeName(contentKey()) ?? "unnamed"), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The folder of this build's files (made on first write).</summary>
    public string Folder => folder.Value;

    /// <summary>A hash of files' bytes, short enough for a folder name (the program's own assemblies, say).</summary>
    public static string HashOfFiles(params string[] paths)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var path in paths)
        {
            hash.AppendData(File.ReadAllBytes(path));
            hash.AppendData([0]);
        }
        return Convert.ToHexString(hash.GetHashAndReset().AsSpan(0, 12)).ToLowerInvariant();
    }

    /// <summary>The bytes kept for <paramref name="name"/>, or null when there are none (or the name is not a plain word).</summary>
    public byte[]? Read(string name, string extension)
    {
        var path = PathOf(name, extension);
        if (path == null) return null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Keeps the bytes for the next run; a failure to write is logged once and otherwise ignored.</summary>
    public void Write(string name, string extension, byte[] bytes)
    {
        var path = PathOf(name, extension);
        if (path == null || bytes == null) return;
        try
        {
            Directory.CreateDirectory(Folder);
            RemoveOtherBuildsOnce();
            var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (Interlocked.Exchange(ref warnedWrite, 1) == 0) Log.Warn($"{what} are not kept between runs: {ex.Message}");
        }
    }

    /// <summary>Where the file of <paramref name="name"/> goes; null for a name that is not a plain word.</summary>
    public string? PathOf(string name, string extension)
    {
        var safe = SafeName(name);
        return safe == null ? null : Path.Combine(Folder, safe + extension);
    }

    // Names and keys become file names only when they are plain words: nothing can point elsewhere.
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
            Log.Warn($"old {what} could not be removed: {ex.Message}");
        }
    }
}
