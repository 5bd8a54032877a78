namespace BrawlCity.Game;

// Reads the player's sound switches until the progress store facade is in the build.
internal static class Switches
{
    internal static Func<string, int> Read = _ => 1;
    internal static int GetInt(string key) => Read(key);
}
