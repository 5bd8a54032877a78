using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.story;

/// <summary>A new player from a fresh store, played by the bot through the player's input only:
/// splash, story, menu, the boss's dialog, the tutorial and its results.</summary>
public class NewGameFlowTests
{
    [Fact]
    public void From_a_fresh_store_the_story_the_boss_dialog_and_the_tutorial_lead_to_the_results()
    {
        Loading.LevelToLoad = null;
        using var run = new GameRun();
        var bot = new AutoplayBot();
        run.Engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
        run.Start(SceneNames.Opening);
        run.RunUntilScene(SceneNames.Story, 15);
        run.RunUntilScene(SceneNames.Loading, 120);           // the bot reads to the last page's Continue
        Assert.Equal(SceneNames.Menu, Loading.LevelToLoad);
        run.RunUntilScene(SceneNames.Menu, 10);
        // The main menu's Play on a new game opens the boss's dialog.
        // The player presses Play (the bot's menu skills are not the story's).
        var input = run.Engine.GetSystem<InputSystem>();
        input.Source = run.Input;
        for (int i = 0; i < 20 && run.Scene == SceneNames.Menu; i++)
        {
            run.Run(0.5);
            run.Input.PressUIButton("Play");
        }
        run.RunUntilScene(SceneNames.AllPopUpScene, 2);
        input.Source = bot.AtTheDevices();
        run.Frames(2);
        Assert.True(GameObject.Find("BossPopUp1").ActiveInHierarchy);
        run.RunUntilScene(SceneNames.Loading, 20);
        Assert.Equal(SceneNames.IntroLevel, Loading.LevelToLoad);
        Assert.Equal(1, run.Store.GetInt("SelectedChar"));    // the tutorial's fighter, none chosen yet
        run.RunUntilScene(SceneNames.IntroLevel, 10);
        run.RunUntilScene(SceneNames.LevelComplete, 200);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Run(1);
        Assert.Equal(1, run.Store.GetInt("IsIntroDone"));     // the results screen counts the tutorial done
        // From now on Play leads to character selection.
        input.Source = run.Input;
        run.Engine.Scenes.Load(SceneNames.Menu);
        run.RunUntilScene(SceneNames.Menu, 2);
        for (int i = 0; i < 20 && run.Scene == SceneNames.Menu; i++)
        {
            run.Run(0.5);
            run.Input.PressUIButton("Play");
        }
        run.RunUntilScene(SceneNames.CharSel, 2);
    }
}
