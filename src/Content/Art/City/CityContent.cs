using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// Registers the city maps ("city:NAME", one per file in content/maps), the street props
/// ("prop:NAME") and the player's fighters ("PlayerFighters") as model factories in the resource store.
/// </summary>
public static class CityContent
{
    public const string MapExtension = ".city";

    /// <summary>Where the maps are copied next to the program.</summary>
    public static string DefaultMapsFolder => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    public static void Register(string mapsFolder = null)
    {
        mapsFolder ??= DefaultMapsFolder;
        if (Directory.Exists(mapsFolder))
            foreach (var path in Directory.EnumerateFiles(mapsFolder, "*" + MapExtension))
                RegisterMap(path);
        FighterRigs.Register();
        foreach (var kind in PropKit.Kinds.Keys)
        {
            string k = kind;
            Assets.Register("prop:" + k, () => new ModelFactory(root => PropKit.DressInto(root, k)));
        }
    }

    /// <summary>
    /// Registers one map file. It is read and turned into meshes the first time a scene asks for it;
    /// a bad map raises a <see cref="CityMapException"/> naming the file and line then.
    /// </summary>
    public static void RegisterMap(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        var model = new Lazy<CityModel>(() => CityModel.Make(CityMap.Load(path)), LazyThreadSafetyMode.ExecutionAndPublication);
        Assets.Register("city:" + name, () => new ModelFactory(root => CityBuilder.BuildInto(root, model.Value)));
    }
}
