using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.Tests.story;

/// <summary>The tutorial level from the real scene, played by the bot through the player's input.</summary>
public class IntroLevelTests
{
    [Fact]
    public void The_bot_follows_every_hint_in_order_and_the_level_completes_seven_seconds_after_the_throw()
    {
        using var run = new GameRun();
        run.Engine.GetSystem<InputSystem>().Source = new AutoplayBot().AtTheDevices();
        run.Start(SceneNames.IntroLevel);
        // Only the stick is given back at first.
        Assert.False(GameObject.Find("Punch")?.ActiveSelf ?? false);
        var reached = new Dictionary<string, double>();
        void Mark(string key, int value) { if (LevelState.Current.TryGetFlag(key, out int v) && v >= value && !reached.ContainsKey(key + value)) reached[key + value] = run.Seconds; }
        for (int i = 0; i < 60 * 200 && run.Scene == SceneNames.IntroLevel; i++)
        {
            run.Frames(1);
            if (run.Scene != SceneNames.IntroLevel) break;
            Mark("FirstTimeClicked", 2); Mark("CanShowPunchHelp", 4); Mark("JumpHelp", 3); Mark("ShowingLiftIcon", 4); Mark("ShowingLiftIcon", 6);
            if (LevelState.Current.CanShowPunchHelp == 4 && !reached.ContainsKey("second") && GameObject.Find("Enemy (1)") is { } second && second.ActiveSelf)
                reached["second"] = run.Seconds;
        }
        Assert.Equal(SceneNames.LevelComplete, run.Scene);
        var order = new[] { "FirstTimeClicked2", "CanShowPunchHelp4", "second", "JumpHelp3", "ShowingLiftIcon4", "ShowingLiftIcon6" };
        foreach (var step in order) Assert.True(reached.ContainsKey(step), step + " was reached");
        for (int k = 1; k < order.Length; k++) Assert.True(reached[order[k - 1]] <= reached[order[k]], $"{order[k - 1]} before {order[k]}");
        // 5 s to the closing message, 2 s more to the results.
        Assert.InRange(run.Seconds - reached["ShowingLiftIcon6"], 6.9, 7.2);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
    }
}

/// <summary>The tutorial's pausing hints on the real scene: none can be left up with nothing to close it.</summary>
public class IntroLevelPauseTests
{
    [Fact]
    public void A_throw_before_the_throw_hint_shows_leaves_the_game_running()
    {
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1)).Start(SceneNames.IntroLevel);
        run.Frames(2);
        LevelState.Current.ShowingLiftIcon = 3;       // the drum was lifted (the HUD's step)
        run.Frames(2);
        Assert.Equal(4, LevelState.Current.ShowingLiftIcon);
        run.Run(1);
        run.Find<UiManager>().ButtonActions("Throw"); // thrown a second later, before the hint
        run.Run(1.5);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(GameObject.Find("ThrowHelp")?.ActiveInHierarchy ?? false);
        run.RunUntilScene(SceneNames.LevelComplete, 10);
    }
}
