namespace BrawlCity.Game.Services;

/// <summary>
/// The text resources shipped with the game (content/resources), found by bare name: "allcommon"
/// reads allcommon.xml (or .txt). Names with folders or dots are refused, so no name reaches outside.
/// </summary>
public sealed class TextResources
{
    public const long MaxBytes = 1 << 20;
    readonly string folder;

    public TextResources(string contentRoot) { folder = Path.Combine(contentRoot ?? "", "resources"); }

    /// <summary>The resource's text, or null when there is none.</summary>
    public string? Read(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(new[] { '/', '\\', '.', ':' }) >= 0) return null;
        foreach (var ext in new[] { ".xml", ".txt" })
        {
            var file = Path.Combine(folder, name + ext);
            try
            {
                var info = new FileInfo(file);
                if (!info.Exists) continue;
                if (info.Length > MaxBytes) return null;
                return File.ReadAllText(file);
            }
            catch (IOException) { return null; }
            catch (UnauthorizedAccessException) { return null; }
        }
        return null;
    }
}
