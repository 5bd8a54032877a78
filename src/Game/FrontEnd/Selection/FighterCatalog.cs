using System.Globalization;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The nine fighters as the shop sees them: their ownership keys, their prices on the nine-fighter
/// screen and on the five-fighter turntable, and the coin balance.
/// </summary>
public static class FighterCatalog
{
    public const int Count = 9;
    public const int TurntableCount = 5;
    /// <summary>The coin balance key.</summary>
    public static readonly StoreKey<int> CoinsKey = Progress.TotalScore;
    public static readonly StoreKey<int> SelectedKey = Progress.SelectedChar;

    /// <summary>Coins fighter n costs on the nine-fighter screen (index n − 1). Fighter 1 is owned from the start; fighter 2 is unlocked by sharing, not sold.</summary>
    public static readonly int[] Prices = { 0, 0, 35000, 55000, 75000, 100000, 125000, 150000, 200000 };

    /// <summary>Coins fighter n costs on the turntable (index n − 1), and the text shown while it is locked.</summary>
    public static readonly int[] TurntablePrices = { 0, 10000, 20000, 30000, 40000 };
    public static readonly string[] TurntablePriceTexts = { "", "10,000", "20,000", "30,000", "40,000" };

    /// <summary>"Player1Buyed" … "Player9Buyed".</summary>
    public static StoreKey<int> BoughtKey(int fighter) => Progress.PlayerBuyed[fighter];

    /// <summary>Fighter 1 is always owned; the others once their key is 1.</summary>
    public static bool IsOwned(int fighter) => fighter == 1 || (fighter >= 2 && fighter <= Count && BoughtKey(fighter).Get() == 1);

    /// <summary>The stored choice when it names a fighter, else fighter 1 (a store edited by hand cannot break a screen).</summary>
    public static int StoredChoice()
    {
        int n = SelectedKey.Get(1);
        return n >= 1 && n <= Count ? n : 1;
    }

    public static int Coins => CoinsKey.Get();

    /// <summary>A coin amount as the screens show it: thousands separated by commas, never below zero.</summary>
    public static string FormatCoins(int coins) => Math.Max(0, coins).ToString("#,0", CultureInfo.InvariantCulture);
}
