using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.Results;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Rules;

namespace BrawlCity.Game.Tests.screens;

/// <summary>The fail screen says how the level was lost: the gang on Level17's bridge is not a knock-out.</summary>
public class FailReasonTests
{
    [Theory]
    [InlineData("Level17", true, "BRIDGE LOST")]
    [InlineData("Level17", false, "KNOCKED OUT")]
    public void The_fail_screen_names_the_bridge_or_the_knock_out(string level, bool bridge, string heading)
    {
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("UnLockedLevels", 17); }).Start(level);
        run.Run(1);
        if (bridge) run.Find<BridgeTrigger>().CallLevelFail();
        else run.Engine.Scenes.Load("LevelFail");      // knocked out, the revive declined
        run.RunUntilScene("LevelFail");
        run.Run(0.5);
        Assert.Equal(heading, run.Find<LevelFailScript>().Heading!.Value);
    }
}
