using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// The coin balance ("TotalScore"). A stored balance below zero, which no play can make, counts as
/// zero, and a payment never wraps past the largest balance.
/// </summary>
public static class Coins
{
    public const string Key = "TotalScore";

    public static int Balance => Math.Max(0, Store.GetInt(Key));

    /// <summary>Adds a payment and returns the new balance.</summary>
    public static int Add(int amount)
    {
        long total = Math.Clamp((long)Balance + amount, 0, int.MaxValue);
        Store.SetInt(Key, (int)total);
        return (int)total;
    }
}
