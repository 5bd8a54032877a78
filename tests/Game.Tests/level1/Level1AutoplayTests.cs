/*
 * Lets AutoplayBot play Level1 in a headless engine until the scene changes or 300 simulated
 * seconds pass. The loop steps fixed frames and samples the bot's goal, the fighter's health, the
 * remaining health boxes and the key. The assertions then compare those last samples with the
 * level's own counters.
 */
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The first level played from start to finish by the autoplay bot, through the player's input only.</summary>
public class Level1AutoplayTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void The_bot_finishes_the_downtown_crossing_within_five_minutes_with_consistent_progress()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var bot = new AutoplayBot();
        engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
        engine.Scenes.LoadImmediately("Level1");
        // Held from the start so the checks after the scene change still read this level's
        // counters.
        var level = LevelState.Current;
        int boxesAtStart = GameObject.FindGameObjectsWithTag("Health").Length;
        Assert.True(boxesAtStart > 0);

        float t = 0, lastHealth = 0;
        int boxesLeft = boxesAtStart, keysTaken = 0;
        var goals = new HashSet<string>();
        while (t < 300f && engine.Scenes.ActiveName == "Level1")
        {
            engine.Frame(Frame);
            t += Frame;
            goals.Add(bot.Goal);
            // The scene can change inside Frame; leaving here keeps the last samples those of
            // Level1.
            if (engine.Scenes.ActiveName != "Level1") break;
            if (PlayerController.Instance is { } p && p.GameObject != null) lastHealth = p.HealthOfThePlayer;
            boxesLeft = GameObject.FindGameObjectsWithTag("Health").Length;
            keysTaken = level.CanShowkey;
        }
        // A few frames more so the next scene has started.
        for (int i = 0; i < 5; i++) engine.Frame(Frame);

        Assert.Equal("LevelComplete", engine.Scenes.ActiveName);
        Assert.True(t < 300f, $"took {t:0} s");
        Assert.Equal(1, keysTaken);
        // Boxes gone from the scene must match boxes counted as collected: 5 at the start and 3
        // left means 2.
        Assert.Equal(boxesAtStart - boxesLeft, level.NoOfHealthBoxexCollected);
        Assert.InRange(lastHealth, 0.01f, 100f);
        Assert.True(level.EnemiesDead >= 3, "the key came out only after the third death");
        Assert.Contains("fight", goals);
        Assert.Contains("key", goals);
        Assert.Contains("destination", goals);
        engine.Shutdown();
    }
}
