using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World.Spawners;

/// <summary>Copies of the effect and prop templates the level scripts create by name.</summary>
public static class Spawn
{
    /// <summary>A copy of the named template at a place, or null (and a log line) when the content has none.</summary>
    public static GameObject? Template(string name, Vector3 at, Quaternion rotation)
    {
        var provider = GameEngine.Current?.TemplateProvider;
        if (provider == null || !provider.Has(name)) { Log.Warn($"there is no template named '{name}'"); return null; }
        return GameObject.Instantiate(name, at, rotation);
    }
}
