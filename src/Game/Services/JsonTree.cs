using System.Text.Json;

namespace BrawlCity.Game.Services;

/// <summary>A JSON answer as maps, lists, strings, numbers and booleans; null for text that is not JSON.</summary>
public static class JsonTree
{
    public static object? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > 1 << 20) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 32 });
            return Convert(doc.RootElement);
        }
        catch (JsonException) { return null; }
    }

    static object? Convert(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => e.EnumerateObject().GroupBy(p => p.Name).ToDictionary(g => g.Key, g => Convert(g.Last().Value)),
        JsonValueKind.Array => e.EnumerateArray().Select(Convert).ToList(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    /// <summary>The maps of a list under <paramref name="key"/>, or of its "data" list ({ "friends": { "data": [...] } }).</summary>
    public static IEnumerable<Dictionary<string, object>> Entries(Dictionary<string, object> map, string key)
    {
        var value = map?.GetValueOrDefault(key);
        if (value is Dictionary<string, object> inner) value = inner.GetValueOrDefault("data");
        return value is List<object> list ? list.OfType<Dictionary<string, object>>() : Enumerable.Empty<Dictionary<string, object>>();
    }
}
