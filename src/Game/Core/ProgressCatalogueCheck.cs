#nullable enable
using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// Names, once each after every scene change, any key in the store that the catalogue does not
/// declare: the store refuses such writes (see <see cref="DeclaredKeys"/>), so what is left is a key
/// an older build put in the file, kept as it is. It also notes the state a level ended with, for the
/// run report.
/// </summary>
public sealed class ProgressCatalogueCheck : EngineSystem
{
    readonly HashSet<string> told = new(StringComparer.Ordinal);
    Scene? previous;

    public override void SceneLoaded(Scene scene)
    {
        // The level just left keeps its last state for the run report; nothing else holds on to it.
        if (Engine is { } engine && previous != null && LevelState.Of(previous) is { Player: not null } left)
        {
            var run = RunState.Of(engine);
            run.LastLevelName = previous.Name;
            run.LastLevel = left;
        }
        previous = scene;
        Check();
    }

    public override void Shutdown() => Check();

    /// <summary>Logs the keys the catalogue does not know (each once); returns how many there are.</summary>
    public int Check()
    {
        var store = Engine?.GetSystem<StoreSystem>()?.Store;
        if (store == null) return 0;
        int n = 0;
        foreach (var key in Progress.Uncatalogued(store))
        {
            n++;
            if (told.Add(key)) Log.Error($"progress key '{key}' is in the store but not in the progress catalogue");
        }
        return n;
    }
}
