using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>An older store object kept for scene data that still names it; it does nothing.</summary>
public class StoreScript1 : Script
{
}
