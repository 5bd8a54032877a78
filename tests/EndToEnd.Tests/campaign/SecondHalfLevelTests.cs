using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.campaign;

/// <summary>
/// Plays one level of the second half of the campaign with the autoplay bot as fighters 2, 4 and 7
/// (the bruiser, the lanky one and the robot: three builds and three move sets) at once, each a
/// headless program with its own progress folder, for at most ten minutes of game time; a run stops as
/// soon as the level's ending has loaded.
/// </summary>
static class SecondHalfRunner
{
    public static readonly int[] Fighters = { 2, 4, 7 };

    // The slot being played and its story dialog already seen, as when the level was reached through the menus.
    public static void PlaysToItsEnd(string scene, int slot)
        => BotLevelRuns.PlaysToItsEnd(scene, Fighters, "LevelComplete", $"ClickedLevel={slot}", $"UnLockedLevels={slot}", "FourthAsstdone=1", "BossAsst=1");
}

/// <summary>Slots 13 to 17: the truck stop, the freight yard, the train yard, showroom street and the shopping street.</summary>
public class SecondHalfFirstRunTests
{
    [Theory]
    [InlineData("Level11", 13)]
    [InlineData("Level12", 14)]
    [InlineData("AssistantLevel3", 15)]
    [InlineData("Level13", 16)]
    [InlineData("Level14", 17)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}

/// <summary>Slots 18 to 21: the heliport, the night-market duel (it ends by itself), the stadium and the bridge.</summary>
public class SecondHalfSecondRunTests
{
    [Theory]
    [InlineData("Level15", 18)]
    [InlineData("Level16", 19)]
    [InlineData("AssistantLevel4", 20)]
    [InlineData("Level17", 21)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}

/// <summary>Slots 22 to 25: the old town, the tower helipad, the gang's fortress and the boss on its roof.</summary>
public class SecondHalfThirdRunTests
{
    [Theory]
    [InlineData("Level18", 22)]
    [InlineData("Level19", 23)]
    [InlineData("Level20", 24)]
    [InlineData("BossLevel", 25)]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene, int slot) => SecondHalfRunner.PlaysToItsEnd(scene, slot);
}
