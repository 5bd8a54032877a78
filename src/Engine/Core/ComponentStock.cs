namespace BrawlCity.Engine;

/// <summary>
/// Spare, never-used instances of component types that play adds to objects (the impact script a car
/// gets when the fighter can lift it), made while a level starts so that adding one in the middle of
/// a fight makes no garbage. <see cref="GameObject.AddComponent{T}"/> takes a spare when there is one;
/// a spare is exactly what <c>new T()</c> would make then, since components do their setting up when
/// attached and awoken, not when constructed.
/// </summary>
public static class ComponentStock
{
    static readonly Dictionary<Type, Stack<Component>> spares = new();

    /// <summary>Tops the stock of <typeparamref name="T"/> up to at least <paramref name="count"/> spares.</summary>
    public static void Reserve<T>(int count) where T : Component, new()
    {
        if (!spares.TryGetValue(typeof(T), out var stack)) spares[typeof(T)] = stack = new Stack<Component>(count);
        while (stack.Count < count) stack.Push(new T());
    }

    /// <summary>Spares of <typeparamref name="T"/> left.</summary>
    public static int Count<T>() where T : Component => spares.TryGetValue(typeof(T), out var s) ? s.Count : 0;

    internal static T Take<T>() where T : Component, new()
    {
        if (spares.Count > 0 && spares.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var spare)) return (T)spare;
        return new T();
    }
}
