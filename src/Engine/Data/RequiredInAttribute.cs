namespace BrawlCity.Engine;

/// <summary>
/// Declares that scenes of the given names cannot work without this script: a scene whose rules
/// need it (a level's fighter, its objectives, a screen's handler) fails to load, naming file and
/// role, when none of its objects carries it, instead of starting and doing nothing. Scripts that
/// declare the same <see cref="Role"/> stand in for each other (two screen sets, two layouts of one
/// screen): one of them is enough. A name ending in '#' covers that name followed by a number
/// ("Level#": "Level1" to "Level20", not "LevelComplete"); one ending in '*' every name beginning so.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class RequiredInAttribute(string role, params string[] scenes) : Attribute
{
    /// <summary>What the script is for in those scenes, in the player's words ("the fighter").</summary>
    public string Role { get; } = role;
    public IReadOnlyList<string> Scenes { get; } = scenes;

    public bool Covers(string sceneName) => Scenes.Any(p => p[^1] switch
    {
        '*' => sceneName.StartsWith(p[..^1], StringComparison.OrdinalIgnoreCase),
        '#' => sceneName.Length > p.Length - 1 && sceneName.StartsWith(p[..^1], StringComparison.OrdinalIgnoreCase)
               && sceneName[(p.Length - 1)..].All(char.IsAsciiDigit),
        _ => string.Equals(sceneName, p, StringComparison.OrdinalIgnoreCase),
    });
}

/// <summary>Checks a built scene against every <see cref="RequiredInAttribute"/> of the loaded scripts.</summary>
internal static class RequiredScripts
{
    static List<(Type type, RequiredInAttribute need)>? declared;
    static int declaredFrom = -1;
    static readonly object Gate = new();

    /// <summary>One problem per role the scene lacks; empty when it has all it needs.</summary>
    public static List<string> Missing(Scene scene)
    {
        var roles = Declared().Where(d => d.need.Covers(scene.Name)).GroupBy(d => d.need.Role, StringComparer.Ordinal).ToList();
        var problems = new List<string>();
        if (roles.Count == 0) return problems;
        var present = new HashSet<Type>();
        foreach (var o in scene.AllObjects())
            foreach (var c in o.Components) present.Add(c.GetType());
        foreach (var role in roles)
        {
            var types = role.Select(d => d.type).Distinct().ToList();
            if (types.Any(t => present.Any(t.IsAssignableFrom))) continue;
            problems.Add($"scene '{scene.Name}' needs {role.Key} (a {string.Join(" or a ", types.Select(DataName))}), and none of its objects has one");
        }
        return problems;
    }

    // The name the scene data writes it by.
    static string DataName(Type t) => (t.GetCustomAttributes(typeof(DataNameAttribute), false).FirstOrDefault() as DataNameAttribute)?.Name ?? t.Name;

    static List<(Type type, RequiredInAttribute need)> Declared()
    {
        lock (Gate)
        {
            // Read again only when more scripts are known (assemblies loaded later: tools, tests).
            var types = ComponentTypes.ScriptTypes();
            if (declared != null && declaredFrom == types.Count) return declared;
            declaredFrom = types.Count;
            var all = new List<(Type type, RequiredInAttribute need)>();
            foreach (var t in types)
                foreach (var need in t.GetCustomAttributes(typeof(RequiredInAttribute), false).Cast<RequiredInAttribute>())
                    all.Add((t, need));
            return declared = all;
        }
    }
}
