/*
 * Plays the Level1 panels through a programmable input source and judges the result by which named
 * objects can be found, by the time scale and by the active scene. Start builds the engine and
 * attaches the input before loading the scene; Run then advances it in fixed steps of a sixtieth
 * of a second. One test goes from the fly-in to play and through a pause and resume, the other
 * from zero health to the failed level.
 */
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.level1;

/// <summary>The start button, the revive offer and the pause panel of the level templates, pressed as a player would.</summary>
public class Level1PanelsTests
{
    const float Frame = 1f / 60f;

    static (GameEngine, ProgrammableInputSource) Start()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var input = new ProgrammableInputSource();
        engine.GetSystem<InputSystem>().Source = input;
        engine.Scenes.LoadImmediately("Level1");
        return (engine, input);
    }

    static void Run(GameEngine e, float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) e.Frame(Frame); }

    static bool Shown(string name) => GameObject.Find(name) != null;

    [Fact]
    public void The_fly_in_ends_at_the_start_button_which_hands_over_to_the_follow_camera_and_the_hud()
    {
        var (engine, input) = Start();
        Assert.False(Shown("MainButtons"));
        Assert.False(Shown("LetsPlay"));
        Run(engine, 6f);
        Assert.True(Shown("LetsPlay"), "the fly-in camera reached the fighter");
        var button = GameObject.Find("LetsPlay").GetComponent<UIRect>().ScreenRect;   // whole on screen, its focus ring too
        Assert.True(button.Y >= 0 && button.YMax <= 720 - 8, $"the start button reaches {button.YMax} of 720 px");
        input.PressUIButton("LetsPlay");
        Run(engine, 0.2f);
        Assert.True(Shown("MainButtons"));
        Assert.True(Shown("FollowCamera"));
        Assert.False(Shown("FlyInCamera"));
        Assert.Same(GameObject.Find("FollowCamera").GetComponent<Camera>(), Camera.Main);
        Assert.Equal(1, LevelState.Current.CanShowPause);

        input.KeyDown(Key.Escape);
        Run(engine, 0.1f);
        input.KeyUp(Key.Escape);
        // Frames keep being stepped at full length while the time scale is 0, which is how the
        // paused panel can still receive the later press on PauseClose.
        Run(engine, 0.6f);
        Assert.True(Shown("PausePanel"));
        Assert.Equal(0f, engine.Time.TimeScale);
        input.PressUIButton("PauseClose");
        Run(engine, 0.1f);
        Assert.False(Shown("PausePanel"));
        Assert.Equal(1f, engine.Time.TimeScale);
        engine.Shutdown();
    }

    [Fact]
    public void A_knocked_out_fighter_is_offered_a_revive_and_giving_up_fails_the_level()
    {
        var (engine, input) = Start();
        Run(engine, 0.5f);
        PlayerController.Instance.HealthOfThePlayer = 0;
        Run(engine, 3.0f);
        // This check and the next bracket the delay of the offer: nothing after 180 frames, but
        // VideoBtn is there 18 frames later. Changing the delay means moving both waits.
        Assert.False(Shown("RevivePanel"));
        Run(engine, 0.3f);
        Assert.True(Shown("VideoBtn"));
        input.PressUIButton("Close");
        Run(engine, 0.3f);
        Assert.Equal("LevelFail", engine.Scenes.ActiveName);
        engine.Shutdown();
    }
}
