using System.Collections.Concurrent;

namespace BrawlCity.Engine;

/// <summary>
/// Bone names interned to small integers, so clips, masks and rigs can meet by index without
/// string lookups while a character is animated. Ids are global and never reused.
/// </summary>
public static class BoneIds
{
    static readonly ConcurrentDictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = new();
    static readonly object gate = new();

    /// <summary>The id of a bone name, creating it on first use.</summary>
    public static int Of(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a bone needs a name", nameof(name));
        if (ids.TryGetValue(name, out var id)) return id;
        lock (gate)
        {
            if (ids.TryGetValue(name, out id)) return id;
            id = names.Count;
            names.Add(name);
            ids[name] = id;
            return id;
        }
    }

    public static string NameOf(int id) { lock (gate) return names[id]; }

    /// <summary>How many bone names exist so far (the size of per-bone arrays).</summary>
    public static int Count { get { lock (gate) return names.Count; } }
}
