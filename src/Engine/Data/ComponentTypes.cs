using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// Finds component classes by their data name ("EnemyController": the simple name, or the
/// <see cref="DataNameAttribute"/> name) in every loaded assembly. Two classes with one data name make
/// that name an error, never a silent pick.
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> scanned = new();

    /// <summary>The component type named <paramref name="name"/>; null with a reason when there is none or several (else the reason is empty).</summary>
    public static Type? Find(string name, out string problem)
    {
        lock (Gate)
        {
            if (!byName.ContainsKey(name)) ScanNewAssemblies();
            problem = "";
            if (!byName.TryGetValue(name, out var types))
            {
                problem = $"there is no component type named '{name}'";
                return null;
            }
            if (types.Count > 1)
            {
                // A helper class hidden inside a test or a tool does not shadow the game's own public one.
                var visible = types.Where(t => t.IsVisible).ToList();
                if (visible.Count == 1) return visible[0];
                problem = $"component type name '{name}' is ambiguous: " + string.Join(", ", types.Select(t => t.FullName));
                return null;
            }
            return types[0];
        }
    }

    /// <summary>Every script class of the loaded assemblies, in a fixed order.</summary>
    public static List<Type> ScriptTypes()
    {
        lock (Gate)
        {
            ScanNewAssemblies();
            return byName.Values.SelectMany(l => l).Where(t => typeof(Script).IsAssignableFrom(t))
                .OrderBy(t => t.FullName, StringComparer.Ordinal).ToList();
        }
    }

    /// <summary>Makes sure an assembly's components are known (assemblies not yet loaded are not seen).</summary>
    public static void Include(Assembly assembly) { lock (Gate) Scan(assembly); }

    static void ScanNewAssemblies()
    {
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
    }

    static void Scan(Assembly a)
    {
        if (!scanned.Add(a) || a.IsDynamic) return;
        // Only assemblies that can hold components: this one and those that reference it.
        var engineName = typeof(Component).Assembly.GetName().Name;
        if (a != typeof(Component).Assembly && !a.GetReferencedAssemblies().Any(r => r.Name == engineName)) return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t) || t == typeof(Transform)) continue;
            if (t.GetConstructor(Type.EmptyTypes) == null) continue;
            // The data knows a class by its data name where it has one (see DataNameAttribute).
            var name = t.GetCustomAttribute<DataNameAttribute>(false)?.Name ?? t.Name;
            if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>(1);
            if (!list.Contains(t)) list.Add(t);
        }
    }
}
