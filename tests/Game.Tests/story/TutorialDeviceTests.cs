using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.story;

/// <summary>The tutorial listens to the actions: a key, a pad button and the HUD's widget each move it on.</summary>
public class TutorialDeviceTests
{
    [Theory]
    [InlineData("key")]
    [InlineData("pad button")]
    [InlineData("widget")]
    public void The_punch_hint_clears_on_a_key_a_pad_button_or_a_press_of_the_widget(string device)
    {
        var input = new ProgrammableInputSource();
        using var run = new GameRun(before: s => s.SetInt("SelectedChar", 1));
        run.Engine.GetSystem<InputSystem>().Source = input;
        run.Start(SceneNames.IntroLevel);
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        input.TapKey(Key.Enter);                      // LET'S PLAY after the fly-in: the HUD comes up
        run.Run(1);
        Assert.True(GameObject.Find("MainButtons")?.ActiveInHierarchy);
        LevelState.Current.CanShowPunchHelp = 1;      // the first sparring partner swung at the fighter
        run.Run(2.5);
        Assert.Equal(2, LevelState.Current.CanShowPunchHelp);
        switch (device)
        {
            case "key": input.TapKey(Key.Z); break;
            case "pad button": input.GamepadDown(GamepadButton.South); break;
            case "widget": input.PressUIButton("Punch"); break;
        }
        run.Frames(3);
        input.ReleaseAll();
        run.Frames(2);
        Assert.Equal(4, LevelState.Current.CanShowPunchHelp);
    }
}
