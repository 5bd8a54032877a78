namespace BrawlCity.Engine;

/// <summary>Where the game keeps the player's files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "BrawlCity";
    public const string ProgressFileName = "progress.db";

    /// <summary>
    /// The data folder: <paramref name="overrideDir"/> when given; else on Linux $XDG_DATA_HOME/BrawlCity,
    /// else ~/.local/share/BrawlCity (a relative XDG_DATA_HOME is ignored, as the XDG rules ask); on
    /// Windows %APPDATA%\BrawlCity; on macOS ~/Library/Application Support/BrawlCity.
    /// </summary>
    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows()) return SystemFolder(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home(), "Library", "Application Support", AppFolderName);
        return UserFolder("XDG_DATA_HOME", ".local", "share");
    }

    /// <summary>
    /// Where the game keeps files it can always make again (sounds): beside the data in "cache" when the
    /// data folder is given; else on Linux $XDG_CACHE_HOME/BrawlCity, else ~/.cache/BrawlCity; on
    /// Windows %LOCALAPPDATA%\BrawlCity\cache; on macOS ~/Library/Caches/BrawlCity.
    /// </summary>
    public static string ResolveCache(string? overrideDataDir = null)
    {
        if (!string.IsNullOrEmpty(overrideDataDir)) return Path.Combine(Path.GetFullPath(overrideDataDir), "cache");
        if (OperatingSystem.IsWindows()) return Path.Combine(SystemFolder(Environment.SpecialFolder.LocalApplicationData), "cache");
        if (OperatingSystem.IsMacOS()) return Path.Combine(Home(), "Library", "Caches", AppFolderName);
        return UserFolder("XDG_CACHE_HOME", ".cache");
    }

    static string SystemFolder(Environment.SpecialFolder folder)
    {
        var path = Environment.GetFolderPath(folder);
        return string.IsNullOrEmpty(path) ? Path.Combine(Home(), AppFolderName) : Path.Combine(path, AppFolderName);
    }

    static string UserFolder(string xdgVariable, params string[] underHome)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        return Path.Combine([Home(), .. underHome, AppFolderName]);
    }

    static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? "." : home;
    }
}
