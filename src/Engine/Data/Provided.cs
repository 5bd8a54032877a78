using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// Where the <see cref="ProvidedAttribute"/> fields of a script are filled from when its scene is built:
/// state the game makes per scene (registered here), the scene's notice board, the engine's services,
/// and otherwise a component of that type in the scene.
/// </summary>
public static class Provided
{
    static readonly ConcurrentDictionary<Type, Func<Scene, object>> perScene = new();
    static readonly ConcurrentDictionary<Type, MethodInfo> serviceFinders = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsOf = new();

    /// <summary>Scripts asking for a <typeparamref name="T"/> get the one <paramref name="make"/> gives for their scene.</summary>
    public static void ForEachScene<T>(Func<Scene, T> make) where T : class => perScene[typeof(T)] = make;

    internal static FieldInfo[] FieldsOf(Type t) => fieldsOf.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsDefined(typeof(ProvidedAttribute), false)) list.Add(f);
        return list.ToArray();
    });

    /// <summary>The value for a provided field of type <paramref name="t"/> in <paramref name="scene"/>, or null when nothing provides one.</summary>
    internal static object? Resolve(Type t, GameEngine? engine, Scene? scene)
    {
        if (scene != null && perScene.TryGetValue(t, out var make)) return make(scene);
        if (t == typeof(Notices)) return scene != null ? PerScene<Notices>.Of(scene) : null;
        if (engine != null)
        {
            var find = serviceFinders.GetOrAdd(t, static type => typeof(ServiceRegistry).GetMethod(nameof(ServiceRegistry.Find))!.MakeGenericMethod(type));
            if (find.Invoke(engine.Services, null) is { } service) return service;
        }
        if (scene != null && typeof(Component).IsAssignableFrom(t))
            foreach (var o in scene.AllObjects())
                if (o.GetComponent(t) is { } c) return c;
        return null;
    }
}
