using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tests.story;

/// <summary>
/// Two of Level1's help popups up at once (the key's hint comes due while the way home is shown): the
/// newer one is on top and a player at the keys closes it with Enter, then the one under it.
/// </summary>
public class StackedHelpPopupsTests
{
    [Fact]
    public void Enter_closes_the_newer_popup_and_then_the_one_under_it()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start("Level1");
        var tm = run.Find<TaskManager>();
        // Through the level's start (task list, the opening hints, LET'S PLAY) with Enter, as a player.
        int quiet = 0;
        for (int i = 0; i < 80 && quiet < 10; i++)
        {
            bool held = run.Engine.Time.TimeScale == 0 || Open(tm);
            quiet = held ? 0 : quiet + 1;
            if (held) run.Input.TapKey(Key.Enter);
            run.Run(0.5);
        }
        Assert.False(Open(tm), "the level's start left a popup up");

        LevelState.Current.TempForKeyPopup = 1;     // the key was taken: the way home is shown
        run.Run(0.5);
        Assert.True(tm.Homehelp!.ActiveSelf);
        tm.ShowkeyHelp();                           // and the key's hint comes due over it
        run.Run(0.5);

        run.Input.TapKey(Key.Enter); run.Run(0.5);
        Assert.False(tm.KeyHelp1!.ActiveSelf, "Enter did not close the popup on top");
        Assert.True(tm.Homehelp.ActiveSelf);
        run.Input.TapKey(Key.Enter); run.Run(0.5);
        Assert.False(tm.Homehelp.ActiveSelf, "Enter did not close the popup under it");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }

    static bool Open(TaskManager tm) =>
        new[] { tm.TaskObj, tm.StartingHelpObj, tm.MapHelp, tm.KeyHelp1, tm.KeyHelp2, tm.Homehelp, tm.TaskBtnPopup }.Any(o => o != null && o.ActiveSelf);
}
