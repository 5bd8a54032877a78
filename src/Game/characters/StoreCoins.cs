using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>Keeps a coin balance text up to date, so a reward shows the moment it is paid.</summary>
public class StoreCoins : Script
{
    public Text TotalCoins;

    protected override void Update()
    {
        if (TotalCoins != null) TotalCoins.Value = FighterCatalog.FormatCoins(FighterCatalog.Coins);
    }
}
