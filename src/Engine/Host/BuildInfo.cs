namespace BrawlCity.Engine;

/// <summary>
/// Which build of the program is running, as a player reads it off a screen or a bug report names it.
/// The program registers one in the game's services at start (<c>engine.Services.Find&lt;BuildInfo&gt;()</c>);
/// a game put together without it (tests, tools) simply has none.
/// </summary>
public sealed class BuildInfo
{
    /// <summary>The version: BASE[-dev.N]+COMMIT, for example 0.3.0+abc1234.</summary>
    public string Version { get; }

    public BuildInfo(string version) { Version = string.IsNullOrWhiteSpace(version) ? "unknown" : version; }
}
