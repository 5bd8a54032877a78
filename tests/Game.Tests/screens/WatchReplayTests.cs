/*
 * Opens a results screen with a counting replay service in place of a real one, and checks how
 * often the run was kept and how often it was shown. The button is first pressed directly, then
 * reached again by moving the focus with keys or a pad, so both ways must lead to the same service
 * call.
 */
using BrawlCity.Engine;
using BrawlCity.Engine.Replays;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.screens;

/// <summary>The results screens offer the run's replay, and a finished level's run is kept.</summary>
public class WatchReplayTests
{
    /// <summary>
    /// Counts the calls and plays nothing, so the scene under test stays where it is.
    /// WatchLastLevel answers true each time.
    /// </summary>
    sealed class Replays : IReplayService
    {
        public int Kept, Watched;
        public void KeepThisRun() => Kept++;
        public bool WatchLastLevel() { Watched++; return true; }
    }

    /// <summary>
    /// Each row gives the screen, the stored ScreenSet, the expected number of kept runs and the
    /// input device. The four rows pair both screens with both sets, and each screen is tried once
    /// by keys and once by pad.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.LevelComplete, "Main", 1, false)]
    [InlineData(SceneNames.LevelFail, "Main", 0, true)]
    [InlineData(SceneNames.LevelComplete, "Alternate", 1, true)]
    [InlineData(SceneNames.LevelFail, "Alternate", 0, false)]
    public void The_watch_replay_button_shows_the_run_and_only_a_finished_level_is_kept(string screen, string set, int kept, bool pad)
    {
        var replays = new Replays();
        using var run = new GameRun(before: s => { s.SetInt("ClickedLevel", 1); s.SetInt("UnLockedLevels", 1); s.SetInt("IsIntroDone", 1); s.SetString("ScreenSet", set); });
        // The counter has to be registered before Start, because the keeping is expected within
        // the first three seconds of the screen.
        run.Engine.Services.Set<IReplayService>(replays);
        run.Start(screen);
        run.Run(3);   // the buttons are in and the ad has gone by
        Assert.Equal(kept, replays.Kept);
        Assert.Equal(0, replays.Watched);
        run.Input.PressUIButton("WatchReplay");
        run.Frames(2);
        Assert.Equal(1, replays.Watched);
        Assert.Equal(screen, run.Scene);

        // A person with the arrow keys, or a pad's d-pad, gets there by the focus and presses it (Enter, A).
        var ui = run.Engine.GetSystem<UISystem>();
        // Either device takes two frames a press. The pad button is held down for one frame and
        // released for one, so that the next press of the same button is seen as a new one.
        void Press(Key key, GamepadButton button)
        {
            if (!pad) { run.Input.TapKey(key); run.Frames(2); return; }
            run.Input.GamepadDown(button); run.Frames(1); run.Input.GamepadUp(button); run.Frames(1);
        }
        var path = new List<string?>();
        // The route is up, up, left, left, left, up, cut short as soon as the focus is on
        // WatchReplay. The names passed on the way are kept for the failure message.
        foreach (var (key, button) in new[] { (Key.UpArrow, GamepadButton.DPadUp), (Key.UpArrow, GamepadButton.DPadUp), (Key.LeftArrow, GamepadButton.DPadLeft), (Key.LeftArrow, GamepadButton.DPadLeft), (Key.LeftArrow, GamepadButton.DPadLeft), (Key.UpArrow, GamepadButton.DPadUp) })
        {
            if (ui.FocusedWidget?.Name == "WatchReplay") break;
            Press(key, button);
            path.Add(ui.FocusedWidget?.Name);
        }
        Assert.True(ui.FocusedWidget?.Name == "WatchReplay", "the focus went " + string.Join(" > ", path));
        Press(Key.Enter, GamepadButton.South);
        // One showing came from the direct press above and the second from the focused one.
        Assert.Equal(2, replays.Watched);
    }
}
