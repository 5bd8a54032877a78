using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Services.Social;

/// <summary>The eleven play-games achievements: their ids, titles and the progress that earns each.</summary>
public static class PlayGamesAchievements
{
    public sealed record Entry(Func<string> Id, string Title, StoreKey<int> Key, int AtLeast, string? Says = null)
    {
        /// <summary>What earns it, in the player's words: slot 25 opens on the boss, not after him.</summary>
        public string Hint => Says ?? Key.Name switch
        {
            "LiftAch" => "Lift something heavy",
            "CustomizeAchievement" => "Buy your first outfit item",
            _ => AtLeast >= 25 ? "Reach the boss" : $"Clear {AtLeast - 1} street" + (AtLeast - 1 == 1 ? "" : "s"),
        };
    }

    public static readonly Entry[] All =
    {
        new(() => GSConfig.ACH_1, "First Street Won", Progress.UnLockedLevels, 2),
        new(() => GSConfig.ACH_2, "Block Boss", Progress.UnLockedLevels, 5),
        new(() => GSConfig.ACH_3, "Lieutenant Down", Progress.UnLockedLevels, 6),
        new(() => GSConfig.ACH_4, "Heavy Lifter", Progress.LiftAch, 1),
        new(() => GSConfig.ACH_5, "Road Warrior", Progress.UnLockedLevels, 7),
        new(() => GSConfig.ACH_6, "Gang Breaker", Progress.UnLockedLevels, 5, "Face the first lieutenant"),
        new(() => GSConfig.ACH_7, "Sharp Dresser", Progress.CustomizeAchievement, 1),
        new(() => GSConfig.ACH_8, "Downtown Hero", Progress.UnLockedLevels, 11),
        new(() => GSConfig.ACH_9, "Harbour Cleaner", Progress.UnLockedLevels, 16),
        new(() => GSConfig.ACH_10, "Skyline Defender", Progress.UnLockedLevels, 21),
        new(() => GSConfig.ACH_11, "King Of BrawlCity", Progress.UnLockedLevels, 25),
    };

    public static bool Earned(Entry e) => e.Key.Get() >= e.AtLeast;

    /// <summary>Unlocks every earned achievement (the service ignores one it has already).</summary>
    public static void Check(IPlayGames playGames)
    {
        foreach (var e in All) if (Earned(e)) playGames.UnlockAchievement(e.Id());
    }
}
