namespace BrawlCity.Game.FrontEnd.Results;

/// <summary>
/// What a level completion pays on the story set's result screen: the level cash by the new highest
/// open slot (or a replay), split three ways into enemies, property damage and swag by a variant 0 to 2.
/// </summary>
public static class LevelRewards
{
    public readonly record struct Reward(int Cash, int Enemies, int PropertyDamage, int Swag);

    static readonly Reward[] Early = { new(7000, 2000, 3000, 2000), new(7000, 1500, 2500, 3000), new(7000, 4000, 1000, 2000) };
    static readonly Reward[] Middle = { new(14000, 5000, 4000, 5000), new(14000, 4000, 4000, 6000), new(14000, 3000, 5000, 6000) };
    static readonly Reward[] Late = { new(21000, 10000, 5000, 6000), new(21000, 8000, 7000, 6000), new(21000, 7000, 7000, 7000) };
    public static readonly Reward Replay = new(1500, 400, 600, 500);

    /// <summary>The reward of a first completion that opened slot <paramref name="unlocked"/>.</summary>
    public static Reward ForFirstCompletion(int unlocked, int variant)
    {
        var tier = unlocked <= 10 ? Early : unlocked <= 19 ? Middle : Late;
        return tier[Math.Clamp(variant, 0, 2)];
    }
}
