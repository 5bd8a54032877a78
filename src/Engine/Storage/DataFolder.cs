namespace BrawlCity.Engine;

/// <summary>Where the game keeps the player's files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "BrawlCity";
    public const string ProgressFileName = "progress.db";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given, else $XDG_DATA_HOME/BrawlCity, else
    /// ~/.local/share/BrawlCity. A relative XDG_DATA_HOME is ignored, as the XDG rules ask.
    /// </summary>
    public static string Resolve(string overrideDir = null)
        => !string.IsNullOrEmpty(overrideDir) ? Path.GetFullPath(overrideDir) : UserFolder("XDG_DATA_HOME", ".local", "share");

    /// <summary>
    /// Where the game keeps files it can always make again (sounds): beside the data in "cache" when the
    /// data folder is given, else $XDG_CACHE_HOME/BrawlCity, else ~/.cache/BrawlCity.
    /// </summary>
    public static string ResolveCache(string overrideDataDir = null)
        => !string.IsNullOrEmpty(overrideDataDir) ? Path.Combine(Path.GetFullPath(overrideDataDir), "cache") : UserFolder("XDG_CACHE_HOME", ".cache");

    static string UserFolder(string xdgVariable, params string[] underHome)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine([home, .. underHome, AppFolderName]);
    }
}
