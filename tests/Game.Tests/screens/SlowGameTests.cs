/*
 * Starts the game at the settings scene, presses the SlowGame button twice and checks after each
 * press that the stored number and the speed on the device agree, the mark being looked at before
 * and after the first press.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.screens;

/// <summary>The settings' SLOW GAME switch: stored, shown, and handed to the window as the pace of play.</summary>
public class SlowGameTests
{
    [Fact]
    public void Slow_game_is_stored_shown_and_sets_the_pace_of_play()
    {
        using var run = new GameRun().Start(SceneNames.Settings);
        run.Run(2);
        var mark = run.Find<BrawlCity.Game.FrontEnd.SettingsScreen.DesktopSettings>()?.SlowGameMark;
        Assert.NotNull(mark);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(1f, run.Engine.Device.GameSpeed);
        run.Input.PressUIButton("SlowGame");
        run.Frames(2);
        // The store keeps the pace as a whole percentage and the device takes it as a factor: 75
        // goes with 0.75f, and the second press brings back 100 and 1f.
        Assert.Equal(75, run.Store.GetInt("GameSpeed"));
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0.75f, run.Engine.Device.GameSpeed);
        run.Run(1);
        run.Input.PressUIButton("SlowGame");
        run.Frames(2);
        Assert.Equal(100, run.Store.GetInt("GameSpeed"));
        Assert.Equal(1f, run.Engine.Device.GameSpeed);
    }
}
