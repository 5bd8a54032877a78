using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.world;

/// <summary>
/// Plays one level with the autoplay bot as three fighters at once (1, 5 and 9: three builds and
/// three move sets), each as its own headless program with its own progress folder, for at most ten
/// minutes of game time; each run stops as soon as the level's ending has loaded.
/// </summary>
static class LevelRunner
{
    public static readonly int[] Fighters = { 1, 5, 9 };

    /// <summary>The story slot of each scene: a retry from the fail screen starts the slot being played.</summary>
    static readonly Dictionary<string, int> Slots = new()
    {
        ["Level2"] = 2, ["Level3"] = 3, ["Level4"] = 4, ["AssistantLevel1"] = 5, ["Level5"] = 6, ["Level6"] = 7,
        ["Level7"] = 8, ["Level8"] = 9, ["AssistantLevel2"] = 10, ["Level9"] = 11, ["Level10"] = 12,
    };

    // The story dialogs before slots 6 and 11 were seen on the way in, so a retry goes straight back to the level.
    public static void PlaysToItsEnd(string scene, string ending = "LevelComplete")
        => BotLevelRuns.PlaysToItsEnd(scene, Fighters, ending, $"ClickedLevel={Slots[scene]}", "secondAsstdone=1", "ThirdAsstdone=1");
}

/// <summary>Slots 2 to 5: the market street, the parking lot, the long avenue and the first lieutenant's yard.</summary>
public class WorldLevelsFirstRunTests
{
    [Theory]
    [InlineData("Level2")]
    [InlineData("Level3")]
    [InlineData("Level4")]
    [InlineData("AssistantLevel1")]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene) => LevelRunner.PlaysToItsEnd(scene);
}

/// <summary>Slots 6 to 9: the road block, the alley duel, the warehouses and the harbour duel (duels end by themselves).</summary>
public class WorldLevelsSecondRunTests
{
    [Theory]
    [InlineData("Level5")]
    [InlineData("Level6")]
    [InlineData("Level7")]
    [InlineData("Level8")]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene) => LevelRunner.PlaysToItsEnd(scene);
}

/// <summary>Slots 10 to 12: the second lieutenant, the truck on the industrial road and the depot's tanker.</summary>
public class WorldLevelsThirdRunTests
{
    [Theory]
    [InlineData("AssistantLevel2")]
    [InlineData("Level9")]
    [InlineData("Level10")]
    public void The_bot_plays_the_level_to_its_end_as_three_fighters(string scene) => LevelRunner.PlaysToItsEnd(scene);
}
