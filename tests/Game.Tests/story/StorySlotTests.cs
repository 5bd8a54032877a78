using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Selection;

namespace BrawlCity.Game.Tests.story;

/// <summary>The story slots picked on the real level selection: the first visit passes through the
/// slot's dialog chain (the bot reads it to the end) into the slot's level; the second goes straight in.</summary>
public class StorySlotTests
{
    [Theory]
    [InlineData(1, "Level1", "IsIntroDone", 2)]
    [InlineData(6, "Level5", "secondAsstdone", 1)]
    [InlineData(11, "Level9", "ThirdAsstdone", 1)]
    [InlineData(16, "Level13", "FourthAsstdone", 1)]
    [InlineData(21, "Level17", "BossAsst", 1)]
    public void A_story_slot_opens_its_dialog_once_and_then_leads_to_its_level(int slot, string level, string key, int keyValue)
    {
        using var run = new GameRun(before: s =>
        {
            s.SetInt("IsIntroDone", slot == 1 ? 1 : 2);
            s.SetInt("UnLockedLevels", slot);
            s.SetInt("SelectedChar", 1);
        });
        var input = run.Engine.GetSystem<InputSystem>();
        var bot = new AutoplayBot();

        void Pick()
        {
            input.Source = run.Input;
            run.Engine.Scenes.Load(SceneNames.LevelSelectionNew);
            run.RunUntilScene(SceneNames.LevelSelectionNew, 2);
            run.Run(0.5);
            run.Input.PressUIButton(slot.ToString());
            run.Run(0.2);
            run.Input.PressUIButton("NextBtn");
            run.RunUntilScene(SceneNames.Loading, 3);
        }

        Pick();
        run.RunUntilScene(SceneNames.AllPopUpScene, 10);
        run.Frames(2);
        Assert.Equal(keyValue, run.Store.GetInt(key));          // set as the dialog opens
        input.Source = bot.AtTheDevices();
        run.RunUntilScene(SceneNames.Loading, 40);
        Assert.Equal(level, Loading.LevelToLoad);
        run.RunUntilScene(level, 10);

        Pick();                                                  // seen: straight to the level
        Assert.Equal(level, Loading.LevelToLoad);
    }
}
