/*
 * Finds by reflection which of the four per-frame hooks a script type overrides, and caches the
 * combined flags per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>Which per-frame hooks a script type overrides, so the loop only calls what does work.</summary>
[Flags]
internal enum ScriptHooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class ScriptHookScan
{
    static readonly ConcurrentDictionary<Type, ScriptHooks> cache = new();

    /// <summary>
    /// Threads racing on a new type may both run the scan, but they reach the same flags.
    /// </summary>
    public static ScriptHooks Of(Type t) => cache.GetOrAdd(t, type =>
    {
        var h = ScriptHooks.None;
        if (Overrides(type, nameof(Script.Update))) h |= ScriptHooks.Update;
        if (Overrides(type, nameof(Script.FixedUpdate))) h |= ScriptHooks.FixedUpdate;
        if (Overrides(type, nameof(Script.LateUpdate))) h |= ScriptHooks.LateUpdate;
        if (Overrides(type, nameof(Script.OnGUI))) h |= ScriptHooks.OnGUI;
        return h;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup yields the most derived version, so an override inherited from a class
        // between counts too; Script's own empty body does not.
        return m != null && m.DeclaringType != typeof(Script);
    }
}
