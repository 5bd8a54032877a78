using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.Tests.Hud;

/// <summary>RETRY on the pause panel of a real level.</summary>
public class PauseRetryTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("AssistantLevel1")]
    public void Retry_starts_the_running_level_again_from_its_start_with_time_running(string level)
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start(level);
        run.Run(2);
        var hud = run.Find<UiManager>();
        var fighter = run.Find<PlayerController>();
        float fullHealth = fighter.HealthOfThePlayer;
        fighter.HealthOfThePlayer = fullHealth / 2;        // hurt in the fight so far
        run.Engine.Time.TimeScale = 0;                     // the pause panel holds the game
        hud.ButtonActions("PauseRetry");
        run.Frames(2);
        Assert.Equal(level, run.Scene);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.True(hud.IsRemoved);                        // a new level, not the old one resumed
        var again = run.Find<PlayerController>();
        Assert.NotSame(fighter, again);
        Assert.Equal(fullHealth, again.HealthOfThePlayer);
        run.Run(1);
        Assert.True(run.Engine.Time.TimeSinceSceneLoad > 0.9f);   // and it runs
    }
}
