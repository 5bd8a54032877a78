using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// The coin balance ("TotalScore"). A stored balance below zero, which no play can make, counts as
/// zero, and a payment never wraps past the largest balance.
/// </summary>
public static class Coins
{
    public static readonly StoreKey<int> Key = Progress.TotalScore;

    public static int Balance => Math.Max(0, Key.Get());

    /// <summary>Adds a payment and returns the new balance.</summary>
    public static int Add(int amount)
    {
        long total = Math.Clamp((long)Balance + amount, 0, int.MaxValue);
        Key.Set((int)total);
        return (int)total;
    }
}
