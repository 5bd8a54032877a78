using System.Runtime.CompilerServices;

namespace BrawlCity.Engine;

/// <summary>
/// The scripts' door to the progress store of the running game. An engine without a store system
/// gets a store of its own that lives in memory, so scripts can run in bare test engines.
/// </summary>
public static class Store
{
    static readonly ConditionalWeakTable<GameEngine, ProgressStore> memoryStores = new();
    [ThreadStatic] static ProgressStore? noEngineStore;

    /// <summary>The store the current engine uses.</summary>
    [ThreadStatic] static GameEngine? lastEngine;
    [ThreadStatic] static ProgressStore? lastStore;

    public static ProgressStore Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null) return noEngineStore ??= ProgressStore.InMemory();
            if (ReferenceEquals(engine, lastEngine) && lastStore != null) return lastStore;
            var system = engine.GetSystem<StoreSystem>();
            if (system == null) return memoryStores.GetValue(engine, _ => ProgressStore.InMemory());
            // Scripts read the store all the time; remember the last engine's store (a system is never swapped).
            lastEngine = engine;
            lastStore = system.Store;
            return lastStore;
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    /// <summary>Writes pending changes now instead of at the end of the frame.</summary>
    public static void Save() => Current.Flush();
    /// <summary>
    /// Folds the journal into the file in the background (a level's end; quitting does it by itself),
    /// so that as little as possible ever waits in the journal.
    /// </summary>
    public static void Checkpoint() => Current.Checkpoint();
}
