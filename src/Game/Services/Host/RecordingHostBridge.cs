using BrawlCity.Game.Services;
namespace BrawlCity.Game.Services.Host;

/// <summary>Test double of the host: remembers every call and answers from a table (empty by default).</summary>
public sealed class RecordingHostBridge : IHostBridge
{
    public readonly List<(string Class, string Method, string[] Args)> Calls = new();
    /// <summary>Answers by method name; a method not listed answers null.</summary>
    public readonly Dictionary<string, string> Answers = new();

    public string? CallStatic(string hostClass, string method, params string[] args)
    {
        Calls.Add((hostClass, method, args ?? Array.Empty<string>()));
        return Answers.TryGetValue(method, out var a) ? a : null;
    }

    public IEnumerable<string[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);
}
