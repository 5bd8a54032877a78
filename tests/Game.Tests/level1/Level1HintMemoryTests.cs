/*
 * Tests one stored integer, Level1HintsSeen, from both ends. The helper plants a value before a
 * run, closes the task list and watches for the help object, once for 0 and once for 1. The other
 * test follows the value itself: completing the level must turn it from 0 to 1, and a button in
 * the settings scene must turn it back.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The first level's help chain shows until the level has been finished once; the settings can bring it back.</summary>
public class Level1HintMemoryTests
{
    static bool StartingHelpAfterTheTaskList(int seen)
    {
        var input = new ProgrammableInputSource();
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Level1HintsSeen", seen); });
        run.Engine.GetSystem<InputSystem>().Source = input;
        run.Start("Level1");
        run.Frames(2);
        input.PressUIButton("TaskClose");
        bool shown = false;
        // Polls for up to 180 frames and stops at the first one where the object is active. A
        // missing object makes the comparison null == true, which is false and counts as not
        // shown.
        for (int i = 0; i < 60 * 3 && !shown; i++) { run.Frames(1); shown = GameObject.Find("StartingHelpObj")?.ActiveInHierarchy == true; }
        return shown;
    }

    [Fact]
    public void The_help_chain_shows_on_a_first_play_and_not_once_the_level_was_finished()
    {
        Assert.True(StartingHelpAfterTheTaskList(seen: 0));
        Assert.False(StartingHelpAfterTheTaskList(seen: 1));
    }

    [Fact]
    public void Finishing_the_first_level_remembers_the_hints_and_the_settings_bring_them_back()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Frames(2);
        Assert.Equal(0, Progress.Level1HintsSeen.Get());
        run.Find<PlayerController>()!.CallLevelComplete();
        run.Frames(2);
        Assert.Equal(1, Progress.Level1HintsSeen.Get());
        run.Engine.Scenes.LoadImmediately("Settings");
        run.Frames(2);
        Assert.True(BrawlCity.Engine.UI.PressButton("TutorialHints"));
        Assert.Equal(0, Progress.Level1HintsSeen.Get());
    }
}
