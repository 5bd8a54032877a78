using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>The social network: log-in, graph queries (profile, friends, requests) and sharing.</summary>
public interface ISocialNetwork
{
    bool IsLoggedIn { get; }
    /// <summary>Logs in; <paramref name="done"/> gets whether the player is logged in afterwards.</summary>
    void LogIn(Action<bool> done);
    void LogOut();
    /// <summary>A graph query such as "/me?fields=..."; <paramref name="done"/> gets an error (or null) and the answer's JSON text.</summary>
    void Query(string path, Action<string?, string?> done);
    /// <summary>Shares a text and link; <paramref name="done"/> gets an error text, or null when it went out.</summary>
    void Share(string text, string link, Action<string?> done);
    /// <summary>Sends an app request to friends; <paramref name="done"/> gets an error text or null.</summary>
    void SendRequest(string message, IReadOnlyList<string> friendIds, Action<string?> done);
}
