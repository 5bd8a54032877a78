using System.Collections.Concurrent;

namespace BrawlCity.Engine;

/// <summary>
/// The resource store: clips, sprites, meshes, materials, animation sets and the like, by name.
/// Content registers makers; an asset is made the first time it is asked for.
/// </summary>
public static class Assets
{
    static readonly ConcurrentDictionary<(Type, string), Lazy<object>> store = new();

    public static void Register<T>(string name, Func<T> make) where T : class
        => store[(typeof(T), name)] = new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static void Register<T>(string name, T asset) where T : class
        => store[(typeof(T), name)] = new Lazy<object>(asset);

    public static bool Has<T>(string name) => store.ContainsKey((typeof(T), name));

    public static bool Has(Type type, string name) => store.ContainsKey((type, name));

    /// <summary>The named asset, or null when there is none.</summary>
    public static T? Get<T>(string? name) where T : class
        => name != null && store.TryGetValue((typeof(T), name), out var lazy) ? (T)lazy.Value : null;

    public static object? Get(Type type, string? name)
        => name != null && store.TryGetValue((type, name), out var lazy) ? lazy.Value : null;

    public static IEnumerable<string> Names<T>() => store.Keys.Where(k => k.Item1 == typeof(T)).Select(k => k.Item2);
}

/// <summary>Makes objects from templates by name; the scene data reader provides it.</summary>
public interface ITemplateProvider
{
    bool Has(string name);
    /// <summary>Builds the template's object tree, detached from any scene and not yet active.</summary>
    GameObject Build(string name);
}

/// <summary>Copies templates into the running scene.</summary>
public static class Templates
{
    public static GameObject Instantiate(string name, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        var engine = GameEngine.Running;
        var provider = engine.TemplateProvider ?? throw new InvalidOperationException("no template provider");
        if (!provider.Has(name)) throw new KeyNotFoundException($"there is no template named '{name}'");
        engine.Lifecycle.Suspend();
        try
        {
            var obj = provider.Build(name);
            var scene = engine.SceneForNewObjects ?? throw new InvalidOperationException($"template '{name}' has no scene to go into: none is loaded");
            scene.AddRoot(obj);
            obj.SetLive(scene, scene.IsLive);
            if (position.HasValue) obj.Transform.Position = position.Value;
            if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
            obj.RefreshActive();
            return obj;
        }
        finally { engine.Lifecycle.Resume(); }
    }
}

/// <summary>
/// Builds an object tree in code (a fighter rig, a car, a city block) under a given root. Registered in
/// the resource store by name; scene data asks for one with "model: NAME".
/// </summary>
public sealed class ModelFactory
{
    readonly Action<GameObject> buildInto;
    public ModelFactory(Action<GameObject> buildInto) { this.buildInto = buildInto; }
    public void BuildInto(GameObject root) => buildInto(root);
}

/// <summary>Anything with a transparency a fade tween can drive (UI graphics, 3D text, materials).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
