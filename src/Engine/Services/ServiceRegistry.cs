namespace BrawlCity.Engine;

/// <summary>
/// The services a game's scripts ask of the platform (host bridge, ads, analytics, social, links, ...),
/// one implementation per interface. The composition root fills it: the desktop implementations for
/// the program, recording ones for tests. Asking for a service nobody registered is an error, so a
/// call with nothing behind it shows up at once instead of silently doing nothing.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    /// <summary>Registers (or replaces) the implementation of <typeparamref name="T"/>.</summary>
    public T Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
        return service;
    }

    /// <summary>The implementation of <typeparamref name="T"/>; throws when none is registered.</summary>
    public T Get<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        throw new MissingServiceException(typeof(T));
    }

    /// <summary>The implementation of <typeparamref name="T"/>, or null for a service that is optional here.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Has<T>() where T : class => services.ContainsKey(typeof(T));

    public void Remove<T>() where T : class => services.Remove(typeof(T));

    public IEnumerable<Type> Registered => services.Keys;
}

/// <summary>A script asked for a platform service that the game was put together without.</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public Type Service { get; }
    public MissingServiceException(Type service)
        : base($"no {service.Name} service is registered: the game setup must provide one") { Service = service; }
}
