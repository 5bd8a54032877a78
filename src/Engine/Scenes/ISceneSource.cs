namespace BrawlCity.Engine;

/// <summary>Where scenes come from: the scene data reader, or code in tests.</summary>
public interface ISceneSource
{
    /// <summary>Reads and checks the scene's data; may run on a worker thread, touches no live object.</summary>
    object Prepare(string sceneName);

    /// <summary>Creates the scene's objects on the main thread from what <see cref="Prepare"/> returned.</summary>
    void Build(object prepared, Scene scene);

    /// <summary>
    /// A stand-in for a scene that could not be read or built, so the player is never left on the
    /// screen that asked for it; null when the source has none.
    /// </summary>
    object? PrepareStandIn(string sceneName) => null;
}

/// <summary>A scene source made of plain functions, for tests and tools.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);

    public CodeSceneSource Add(string name, Action<Scene> build) { builders[name] = build; return this; }

    public object Prepare(string sceneName) => builders.TryGetValue(sceneName, out var b) ? b : (Action<Scene>)(_ => { });

    public void Build(object prepared, Scene scene) => ((Action<Scene>)prepared)(scene);
}
