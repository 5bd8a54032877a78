using System.Runtime.CompilerServices;

namespace BrawlCity.Engine;

/// <summary>
/// State that belongs to the running scene: made fresh for each scene (a reload of the same level
/// included) the first time one of its scripts asks, and gone with the scene. It is never stored, so
/// nothing of it can outlive the scene or be read back after a crash. While a scene is being built,
/// its own state is the one served; an engine that has no scene loaded (a bare test engine) keeps one
/// of its own.
/// </summary>
public static class PerScene<T> where T : class, new()
{
    static readonly ConditionalWeakTable<Scene, T> byScene = new();
    static readonly T outside = new();

    sealed class NoScene { public readonly T Value = new(); }

    // Scripts ask many times a frame; the last answer is kept for the scene that got it.
    [ThreadStatic] static Scene? lastScene;
    [ThreadStatic] static T? lastValue;

    public static T Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null) return outside;
            var scene = engine.SceneForNewObjects;
            if (scene == null) return PerGame<NoScene>.Current.Value;
            return Of(scene);
        }
    }

    /// <summary>The state of <paramref name="scene"/>, made if it has none yet.</summary>
    public static T Of(Scene scene)
    {
        if (ReferenceEquals(scene, lastScene) && lastValue != null) return lastValue;
        var value = byScene.GetValue(scene, static _ => new T());
        lastScene = scene;
        lastValue = value;
        return value;
    }

    /// <summary>The state of <paramref name="scene"/> if one of its scripts made it, else null.</summary>
    public static T? Find(Scene? scene) => scene != null && byScene.TryGetValue(scene, out var v) ? v : null;
}
