using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.FrontEnd.SettingsScreen;
using BrawlCity.Game.Tutorial;

namespace BrawlCity.Game.Tests.hud;

/// <summary>What a player at the keys or a pad meets: keys that reach the fighter only through the
/// actions, the rebinding rule, and a HUD that hides whole and points at what is drawn.</summary>
public class KeysAndHudTests
{
    [Fact]
    public void The_lift_key_held_does_not_reach_the_fighter_and_a_jump_still_takes_off()
    {
        var a = LocomotionTests.Walker();        // a fighter whose base state walks, on a floor
        a.Run(0.5f);
        a.Input.KeyDown(Key.C);                 // the lift key, held as a player carrying a drum might
        a.Step();
        LevelState.Current.IsJump = 1;
        a.Step(2);
        Assert.False(a.Player.GetComponent<ThirdPersonCharacter>().m_IsGrounded);
        Assert.True(a.Player.GetComponent<Rigidbody>().Velocity.Y > 5f);
        a.Input.KeyUp(Key.C);
    }

    [Theory]
    [InlineData(Key.Tab, "TAB opens TASKS")]
    [InlineData(Key.UpArrow, "UP moves the fighter")]
    public void A_key_another_action_keeps_is_refused_with_why_and_a_fighters_key_swaps_and_says_so(Key taken, string why)
    {
        using var run = new GameRun().Start(SceneNames.Settings);
        var desk = run.Find<DesktopSettings>();
        var prompt = desk.Prompt;
        Press(run, "Controls");
        Press(run, "BindPunch");
        run.Input.TapKey(taken); run.Frames(2);
        Assert.Equal(KeyBindings.Punch, desk.ListeningFor);          // still waiting for a key it can take
        Assert.Equal(Key.Z, KeyBindings.Get(KeyBindings.Punch));
        Assert.StartsWith(why, prompt.Value);
        Assert.False(KeyBindings.Bind(KeyBindings.Punch, taken));     // the store's own path asks the same check

        run.Input.TapKey(Key.X); run.Frames(2);                      // the kick's key: the two swap
        Assert.Null(desk.ListeningFor);
        Assert.Equal(Key.X, KeyBindings.Get(KeyBindings.Punch));
        Assert.Equal(Key.Z, KeyBindings.Get(KeyBindings.Kick));
        Assert.Equal("PUNCH is now X; KICK takes Z", prompt.Value);
    }

    static void Press(GameRun run, string b) { run.Input.PressUIButton(b); run.Frames(2); }

    /// <summary>A level past its fly-in and LET'S PLAY, played at the keys.</summary>
    static GameRun Playing(string scene, ProgrammableInputSource input)
    {
        var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Level1HintsSeen", 1); });
        run.Engine.GetSystem<InputSystem>().Source = input;
        run.Start(scene);
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        input.TapKey(Key.Enter);
        run.Run(1.5);
        Assert.True(GameObject.Find("MainButtons")?.ActiveInHierarchy);
        return run;
    }

    [Fact]
    public void On_a_pad_the_TASKS_cap_is_not_drawn_as_an_empty_pill_and_at_the_keys_it_reads_TAB()
    {
        var input = new ProgrammableInputSource();
        using var run = Playing(SceneNames.IntroLevel, input);
        var ui = run.Engine.GetSystem<UISystem>();
        var cap = GameObject.Find("ShowTask").Transform.Find("KeyCap/Label").GameObject.GetComponent<Text>();
        input.TapKey(Key.LeftShift); run.Frames(3);
        Assert.Equal("TAB", cap.Value);
        int atTheKeys = ui.GraphicCount;
        input.GamepadDown(GamepadButton.RightShoulder); run.Frames(1);
        input.GamepadUp(GamepadButton.RightShoulder); run.Frames(3);
        Assert.Equal(InputDevice.Gamepad, Input.LastDevice);
        Assert.Equal("", InputGlyphs.Label(Input.Actions, KeyBindings.Tasks, InputDevice.Gamepad));
        Assert.Equal(atTheKeys - 2, ui.GraphicCount);        // the cap's pill and its text are gone
    }

    [Fact]
    public void At_the_tutorials_end_the_whole_HUD_goes_TASKS_the_minimap_and_the_lift_cap_with_it()
    {
        var input = new ProgrammableInputSource();
        using var run = Playing(SceneNames.IntroLevel, input);
        var map = GameObject.Find("MapHud").GetComponent<Canvas>();
        Assert.True(GameObject.Find("ShowTask").ActiveInHierarchy);
        Assert.True(map.Enabled);
        LevelState.Current.CanLift = 1;                           // by the drums after the throw
        run.Frames(2);
        Assert.True(GameObject.Find("LiftUp").ActiveInHierarchy);

        run.Find<IntroHelpManager>().CallWellDone();              // what the tutorial's checker sends
        run.Frames(3);
        foreach (var part in new[] { "ShowTask", "LiftUp", "Status", "Joystick", "Punch" })
            Assert.False(GameObject.Find(part)?.ActiveInHierarchy ?? false, part);
        Assert.False(map.Enabled, "the minimap");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_jump_hints_arrow_points_at_the_jump_key_cap_or_at_the_widget_when_widgets_show(bool widgets)
    {
        var input = new ProgrammableInputSource();
        using var run = Playing(SceneNames.IntroLevel, input);
        if (widgets) run.Engine.GetSystem<InputSystem>().Devices.Mode = TouchWidgetMode.Always;
        GameObject.Find("TutorialHints").Transform.Find("JumpHelp").GameObject.SetActive(true);  // the fighter reached the drums
        GameObject.Find("Jump").SetActive(true);
        run.Frames(3);
        var jump = GameObject.Find("Jump");
        var seen = (widgets ? jump : jump.Transform.Find("KeyCap").GameObject).GetComponent<UIRect>().ScreenRect;
        var arrow = GameObject.Find("JumpArrow").GetComponent<UIRect>().ScreenRect;
        var screen = new Rect(0, 0, 1280, 720);
        Assert.True(screen.Contains(arrow.Center), $"the arrow at {arrow.Center} is off the screen");
        // It points right (its turn is 180): level with what it points at and just left of it.
        Assert.InRange(arrow.Center.Y, seen.Y, seen.YMax);
        Assert.InRange(seen.X - arrow.XMax, 0f, 30f);
    }
}
