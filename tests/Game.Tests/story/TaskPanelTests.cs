using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tests.story;

/// <summary>The task panel and the first level's help popups on the real "Level1": each popup pauses the
/// game, what was scheduled waits under it, and closing it lets the game and the schedule run on.</summary>
public class TaskPanelTests
{
    static bool Shown(string name) => GameObject.Find(name) is { } o && o.ActiveInHierarchy;

    [Fact]
    public void The_first_level_teaches_in_order_and_no_popup_leaves_the_game_frozen()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        var time = run.Engine.Time;
        Assert.True(Shown("TaskObj"));
        Assert.Equal(0, LevelState.Current.CanShowPause);

        run.Input.PressUIButton("TaskClose");
        run.Frames(2);
        Assert.False(Shown("TaskObj"));
        Assert.Equal(1f, time.TimeScale);
        run.Run(0.85);
        Assert.True(Shown("StartingHelpObj"));                 // 0.8 s after the task list
        Assert.Equal(0f, time.TimeScale);

        run.Input.PressUIButton("StartingClose");
        run.Frames(2);
        Assert.Equal(1f, time.TimeScale);
        run.Run(1.55);
        Assert.True(Shown("MapHelp"));                         // 1.5 s after the starting help
        Assert.Equal(0f, time.TimeScale);
        run.Run(5);                                            // paused: the key help (due at 2.5 s) waits
        Assert.False(Shown("KeyHelp2"));

        run.Input.PressUIButton("MapClose");
        run.Frames(2);
        Assert.Equal(1f, time.TimeScale);
        run.Run(0.8);
        Assert.False(Shown("KeyHelp2"));
        run.Run(0.3);
        Assert.True(Shown("KeyHelp2"));                        // one more second of play after the map help
        Assert.Equal(0f, time.TimeScale);

        run.Input.PressUIButton("KeyHelp2");
        run.Frames(2);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0, LevelState.Current.CanShowPause);
        run.Run(0.25);
        Assert.Equal(1, LevelState.Current.CanShowPause);     // the pause button is back 0.2 s later
    }

    [Fact]
    public void The_Back_key_closes_the_open_help_and_does_nothing_with_none_open()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        run.Input.TapKey(Key.Escape);                          // closes the task list as its button would
        run.Frames(2);
        Assert.False(Shown("TaskObj"));
        run.Run(0.85);
        Assert.True(Shown("StartingHelpObj"));
        run.Input.PressUIButton("StartingClose");
        run.Run(1.6);
        Assert.True(Shown("MapHelp"));
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.False(Shown("MapHelp"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Run(1.2);
        Assert.True(Shown("KeyHelp2"));
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.False(Shown("KeyHelp2"));
        float before = run.Engine.Time.TimeScale;
        run.Input.TapKey(Key.Escape);                          // nothing open: nothing happens
        run.Frames(2);
        Assert.Equal(before, run.Engine.Time.TimeScale);
        Assert.False(Shown("TaskObj"));
    }
    [Fact]
    public void The_task_button_hint_of_the_second_level_comes_once_however_often_the_list_is_closed()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level2");
        run.Input.PressUIButton("TaskClose");
        run.Run(2.6);
        Assert.True(Shown("TaskBtnPopup"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        run.Input.PressUIButton("TaskBtnClose");
        run.Frames(2);
        // The HUD's task button opens the list again; Back closes it.
        run.Find<UiManager>().ButtonActions("ShowTask");
        Assert.True(Shown("TaskObj"));
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.False(Shown("TaskObj"));
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Run(4);
        Assert.False(Shown("TaskBtnPopup"));
    }
}

/// <summary>Every story level opens with its own task list from the shared panel.</summary>
public class LevelTaskListTests
{
    public static TheoryData<int> Slots()
    {
        var data = new TheoryData<int>();
        for (int slot = 1; slot <= 25; slot++) data.Add(slot);
        return data;
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Each_level_opens_with_one_worded_task_list_and_closing_it_gives_the_game_back(int slot)
    {
        string scene = SceneNames.ForSlot(slot);
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1));
        if (run.Engine.Scenes.Registry.Resolve(scene) == null || !File.Exists(Path.Combine(BrawlCity.Engine.ContentLibrary.DefaultRoot, "scenes", scene + ".yaml"))) return;   // not built yet
        run.Start(scene);
        run.Frames(1);
        Assert.Single(run.Engine.Scenes.FindAll<TaskManager>());
        var tasks = TaskManager.Instance;
        Assert.True(tasks.TaskObj.ActiveInHierarchy, "the task list opens at the start");
        Assert.False(string.IsNullOrWhiteSpace(tasks.Task1Text.Value), "the first task is worded");
        Assert.False(string.IsNullOrWhiteSpace(tasks.Task2Text.Value), "the second task is worded");
        run.Input.PressUIButton("TaskClose");
        run.Run(0.3);
        Assert.False(tasks.TaskObj.ActiveInHierarchy);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(1, LevelState.Current.CanShowPause);
    }
}
