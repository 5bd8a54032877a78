using System.Text;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// The replays/ folder of the data folder: the newest <see cref="KeptRecent"/> recordings, and every
/// one marked to keep (a level finished with three stars), which the rolling limit never drops. Names
/// start with the UTC time of the recording, so they sort from oldest to newest, and end with the level
/// played (<see cref="LabelFor"/>); kept ones start with <see cref="KeptPrefix"/>.
/// </summary>
public sealed class ReplayFolder
{
    public const string FolderName = "replays";
    public const int KeptRecent = 20;
    public const string KeptPrefix = "kept-";

    public ReplayFolder(string dataDir) { Path = System.IO.Path.Combine(dataDir, FolderName); }

    public string Path { get; }

    /// <summary>The file a recording of <paramref name="replay"/> goes to.</summary>
    public string FileFor(ReplayFile replay, bool keep = false)
        => System.IO.Path.Combine(Path, (keep ? KeptPrefix : "") + $"{replay.RecordedAt:yyyyMMdd-HHmmss-fff}-{Safe(replay.Label)}{ReplayFile.Extension}");

    /// <summary>Saves a replay (to <paramref name="file"/>, or its own name) and drops the oldest beyond the limit; returns where it went.</summary>
    public string Save(ReplayFile replay, bool keep = false, string? file = null)
    {
        Directory.CreateDirectory(Path);
        file ??= FileFor(replay, keep);
        replay.Save(file);
        Prune();
        return file;
    }

    /// <summary>The name <paramref name="file"/> has once kept.</summary>
    public string KeptFile(string file)
    {
        var name = System.IO.Path.GetFileName(file);
        return name.StartsWith(KeptPrefix, StringComparison.Ordinal) ? file : System.IO.Path.Combine(Path, KeptPrefix + name);
    }

    /// <summary>A saved replay becomes one the limit never drops; returns its new place.</summary>
    public string Keep(string file)
    {
        var kept = KeptFile(file);
        if (kept == file) return file;
        File.Move(file, kept, overwrite: true);
        return kept;
    }

    /// <summary>Every replay, oldest first; kept ones among them by their time.</summary>
    public IReadOnlyList<string> List()
    {
        if (!Directory.Exists(Path)) return [];
        return Directory.GetFiles(Path, "*" + ReplayFile.Extension)
            .OrderBy(f => Strip(System.IO.Path.GetFileName(f)), StringComparer.Ordinal).ToList();
    }

    /// <summary>Removes the oldest recordings not kept, beyond the newest <see cref="KeptRecent"/>.</summary>
    public void Prune()
    {
        var recent = List().Where(f => !System.IO.Path.GetFileName(f).StartsWith(KeptPrefix, StringComparison.Ordinal)).ToList();
        foreach (var old in recent.Take(Math.Max(0, recent.Count - KeptRecent)))
        {
            try { File.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warn($"could not remove the old replay '{old}': {ex.Message}"); }
        }
    }

    /// <summary>
    /// What a recording is called after: the level played ("Level7"), the first and the last when it
    /// played several ("Level7-to-Level9"), or, with none, the scene it started in.
    /// </summary>
    public static string LabelFor(IReadOnlyList<string> levelsPlayed, string firstScene)
        => levelsPlayed.Count == 0 ? firstScene
         : levelsPlayed[0] == levelsPlayed[^1] ? levelsPlayed[0]
         : $"{levelsPlayed[0]}-to-{levelsPlayed[^1]}";

    static string Strip(string name) => name.StartsWith(KeptPrefix, StringComparison.Ordinal) ? name[KeptPrefix.Length..] : name;

    // The label goes into a file name: letters, digits and dashes only, never a path.
    static string Safe(string label)
    {
        var sb = new StringBuilder();
        foreach (var ch in label ?? "")
        {
            if (sb.Length >= 40) break;
            sb.Append(char.IsAsciiLetterOrDigit(ch) ? ch : '-');
        }
        return sb.Length == 0 ? "run" : sb.ToString();
    }
}
