using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fight;

/// <summary>
/// How hard the fight is, the player's setting (<see cref="Progress.Difficulty"/>: "Easy", "Normal" or
/// "Hard"): it scales what enemies' blows cost the fighter. Normal keeps the levels' own values.
/// </summary>
public static class Difficulty
{
    public static readonly string[] Levels = { "Easy", "Normal", "Hard" };

    public static string Current
    {
        get { var v = Progress.Difficulty.Get(); return Array.IndexOf(Levels, v) >= 0 ? v : "Normal"; }
        set => Progress.Difficulty.Set(Array.IndexOf(Levels, value) >= 0 ? value : "Normal");
    }

    /// <summary>What an enemy's blow costs, times the level's value.</summary>
    public static float EnemyDamageFactor => Current switch { "Easy" => 0.5f, "Hard" => 1.5f, _ => 1f };
}
