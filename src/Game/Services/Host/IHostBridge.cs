using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Host;

/// <summary>
/// The host application around the game, reached by class and static method name with string
/// arguments. A call returns at once; answers that need the player come back later as messages to
/// the promotion object, delivered between frames.
/// </summary>
public interface IHostBridge
{
    /// <summary>Calls <paramref name="method"/> of <paramref name="hostClass"/>; the result, or null for calls without one.</summary>
    string? CallStatic(string hostClass, string method, params string[] args);
}

/// <summary>The host classes the game calls.</summary>
public static class HostClasses
{
    public const string MainActivity = "com.example.passmsg.MainActivity";
    public const string WebView = "com.velko.moregames.webViewClass";
}
