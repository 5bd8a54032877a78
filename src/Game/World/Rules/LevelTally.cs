using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Rules;

/// <summary>
/// What the player did in the level being played, and in the last one finished (the result screen
/// shows it): enemies beaten, cars wrecked, health boxes taken, health left, revives.
/// </summary>
public sealed class LevelTally
{
    public int EnemiesBeaten, CarsWrecked, HealthBoxes, Revives;
    public float HealthLeft = 100;
    public string Level = "";

    /// <summary>The level being played (each scene has its own, fresh when it starts).</summary>
    public static LevelTally Current => PerScene<LevelTally>.Current;
    /// <summary>The last level finished in this game, for the result screen; null before any.</summary>
    public static LevelTally? Finished
    {
        get => PerGameRef<LevelTally>.Value;
        private set => PerGameRef<LevelTally>.Value = value!;
    }

    /// <summary>A level starts: its tally is named after it.</summary>
    public static void Begin(string? level) => Current.Level = level ?? "";

    /// <summary>The level is won: its figures go to the result screen.</summary>
    public static void Finish(float healthLeft)
    {
        Current.HealthLeft = healthLeft;
        Current.CarsWrecked = Math.Max(Current.CarsWrecked, LevelState.Current.CountForCarsDamaged);
        Current.HealthBoxes = LevelState.Current.NoOfHealthBoxexCollected;
        Finished = Current;
    }

    /// <summary>The result screen's words for what was done.</summary>
    public string EnemiesLine => EnemiesBeaten == 1 ? "1 ENEMY BEATEN" : $"{EnemiesBeaten} ENEMIES BEATEN";
    public string DamageLine => CarsWrecked switch { 0 => "NO CARS WRECKED", 1 => "1 CAR WRECKED", _ => $"{CarsWrecked} CARS WRECKED" };
    public string SwagLine => Revives > 0 ? $"{Math.Max(0, (int)MathF.Round(HealthLeft))}% HEALTH, {Revives} REVIVE{(Revives > 1 ? "S" : "")}"
                                           : $"{Math.Max(0, (int)MathF.Round(HealthLeft))}% HEALTH LEFT";
}
