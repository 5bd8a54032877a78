namespace BrawlCity.Engine;

/// <summary>
/// The running scene's notice board: a script publishes a typed notice the moment something happens
/// and the scripts that care are told at once, instead of polling a shared flag every frame. Notices
/// and subscriptions belong to the scene and go with it, so a subscriber never hears another scene.
/// </summary>
public sealed class Notices
{
    readonly Dictionary<Type, Delegate> handlers = new();

    /// <summary>The board of the running scene (while a scene is built, that scene's).</summary>
    public static Notices Current => PerScene<Notices>.Current;

    public void Subscribe<T>(Action<T> handler)
    {
        handlers.TryGetValue(typeof(T), out var existing);
        handlers[typeof(T)] = Delegate.Combine(existing, handler);
    }

    public void Unsubscribe<T>(Action<T> handler)
    {
        if (!handlers.TryGetValue(typeof(T), out var existing)) return;
        var left = Delegate.Remove(existing, handler);
        if (left == null) handlers.Remove(typeof(T));
        else handlers[typeof(T)] = left;
    }

    /// <summary>Tells every subscriber of <typeparamref name="T"/>, in the order they subscribed.</summary>
    public void Publish<T>(T notice)
    {
        if (handlers.TryGetValue(typeof(T), out var d)) ((Action<T>)d)(notice);
    }
}
