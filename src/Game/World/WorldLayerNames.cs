using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>
/// The object layers of the minimap: its camera draws the city picture and the icons on "EnemyIcon";
/// icons moved to "Invisible" are drawn by no camera. The follow and fly-in cameras leave all three out.
/// </summary>
public static class WorldLayerNames
{
    public const string EnemyIcon = "EnemyIcon";
    public const string Invisible = "Invisible";
    public const string MinimapGround = "MinimapGround";

    public const int EnemyIconLayer = 8, InvisibleLayer = 9, MinimapGroundLayer = 10;

    /// <summary>Every layer but the minimap's: what the street cameras draw (the scene data writes it as a number).</summary>
    public const int StreetCameraMask = ~((1 << EnemyIconLayer) | (1 << InvisibleLayer) | (1 << MinimapGroundLayer));

    /// <summary>What the minimap camera draws.</summary>
    public const int MinimapMask = (1 << EnemyIconLayer) | (1 << MinimapGroundLayer);

    public static void Register()
    {
        Layers.SetName(EnemyIconLayer, EnemyIcon);
        Layers.SetName(InvisibleLayer, Invisible);
        Layers.SetName(MinimapGroundLayer, MinimapGround);
    }
}
