namespace BrawlCity.Engine;

/// <summary>
/// Every scene name the game can load, in build order. Lookups ignore letter case, so "charSel" and
/// "CharSel" reach the same screen; the registered spelling is the scene's name.
/// </summary>
public sealed class SceneRegistry
{
    readonly List<string> names = new();
    readonly Dictionary<string, string> byName = new(StringComparer.OrdinalIgnoreCase);

    public IReadOnlyList<string> Names => names;

    public SceneRegistry Add(string name)
    {
        if (byName.TryGetValue(name, out var existing))
            throw new ArgumentException($"scene '{name}' clashes with '{existing}'");
        names.Add(name);
        byName[name] = name;
        return this;
    }

    /// <summary>The registered spelling of a requested name, or null if no scene has it.</summary>
    public string? Resolve(string? requested) => requested != null && byName.TryGetValue(requested, out var n) ? n : null;

    public int IndexOf(string name) { var n = Resolve(name); return n == null ? -1 : names.IndexOf(n); }

    public string? At(int buildIndex) => buildIndex >= 0 && buildIndex < names.Count ? names[buildIndex] : null;
}
