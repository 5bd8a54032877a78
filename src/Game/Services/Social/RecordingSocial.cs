/*
 * Runs each callback before the call that took it returns, and keeps queries, shares and requests
 * in call order for a test to read back.
 */
using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Social;

/// <summary>Test double of the social network: logs in at once, answers queries from a table.</summary>
public sealed class RecordingSocial : ISocialNetwork
{
    public bool IsLoggedIn { get; set; }
    public readonly List<string> Queries = new();
    public readonly List<(string Text, string Link)> Shares = new();
    public readonly List<(string Message, string[] To)> Requests = new();
    public readonly Dictionary<string, string> Answers = new();

    public void LogIn(Action<bool> done) { IsLoggedIn = true; done?.Invoke(true); }
    public void LogOut() => IsLoggedIn = false;
    public void Query(string path, Action<string?, string?> done)
    {
        Queries.Add(path);
        // The key is the exact path, so fill Answers before the code under test asks; an unlisted
        // path reports an error with null json.
        if (Answers.TryGetValue(path, out var json)) done?.Invoke(null, json); else done?.Invoke("no answer", null);
    }
    public void Share(string text, string link, Action<string?> done) { Shares.Add((text, link)); done?.Invoke(null); }
    /// <summary>
    /// ToArray copies the ids, so later changes to the caller's list don't alter the record.
    /// </summary>
    public void SendRequest(string message, IReadOnlyList<string> friendIds, Action<string?> done) { Requests.Add((message, friendIds.ToArray())); done?.Invoke(null); }
}
