/*
 * Starts a level and compares the sprites of its task marks, read from GameManagerScript: a ring
 * for open, a tick for done.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>A task's open and done marks differ in shape, not only in colour (colour-blind players).</summary>
public class TaskMarkTests
{
    [Theory]
    [InlineData("Level4")]
    [InlineData("Level15")]
    public void A_done_task_shows_a_tick_where_the_open_one_shows_a_ring(string level)
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start(level);
        run.Engine.MakeCurrent();
        var rules = run.Find<GameManagerScript>();
        Assert.NotNull(rules);
        // The first done mark must exist; otherwise the loop could skip both pairs and check
        // nothing.
        Assert.NotNull(rules.UnLockObj);
        foreach (var (open, done) in new[] { (rules.LockObj, rules.UnLockObj), (rules.LockObj2, rules.UnLockObj2) })
        {
            // A level may have only one task, leaving the second pair empty.
            if (open == null || done == null) continue;
            Assert.Equal("Ring", open.GetComponent<Image>().Sprite?.Name);
            Assert.Equal("IconCheck", done.Transform.Find("Tick")?.GameObject.GetComponent<Image>()?.Sprite?.Name);
        }
    }
}
