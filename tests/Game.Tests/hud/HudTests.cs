using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Hud;

public class HudTests
{
    static (Arena a, UiManager hud) Level()
    {
        // Filled inside the callback, which WithFighter runs before it returns; the tuple below
        // depends on that.
        UiManager hud = null;
        var a = Arena.WithFighter(more: x =>
        {
            var obj = new GameObject("HUD");
            hud = new UiManager();
            obj.AddComponent(hud);
            hud.PauseObj = new GameObject("PausePanel");
            hud.PauseObj.SetActive(false);
            hud.LiftObjImg = new GameObject("LiftBtn");
            hud.ThrowObjImg = new GameObject("ThrowBtn");
            hud.TaskObj = new GameObject("TaskPanel");
            hud.TaskObj.SetActive(false);
        });
        // With 0 here Escape is ignored, as the hint test below shows, so the pause tests need
        // this set.
        LevelState.Current.CanShowPause = 1;
        return (a, hud);
    }

    [Fact]
    public void Holding_Back_opens_the_pause_once_then_toggles_it_at_most_every_half_second()
    {
        var (a, hud) = Level();
        var panel = hud.PauseObj;
        a.Input.KeyDown(Key.Escape);
        // The time scale is recorded in the same frame as the change, before any delayed stop can
        // alter it.
        var changes = new List<(int frame, bool open, float scale)>();
        bool last = panel.ActiveSelf;
        for (int f = 0; f < 100; f++) // two seconds held
        {
            a.Step();
            if (panel.ActiveSelf != last) { last = panel.ActiveSelf; changes.Add((f, last, a.Engine.Time.TimeScale)); }
        }
        Assert.True(changes.Count >= 2, "the held key toggles again after the re-arm");
        Assert.True(changes[0].open);
        Assert.Equal(1f, changes[0].scale); // the game runs on for the first half second
        // A hundred frames make two seconds, so 25 frames are the half second that must separate
        // two toggles.
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].frame - changes[i - 1].frame >= 25, $"toggles {i - 1} and {i} were {changes[i].frame - changes[i - 1].frame} frames apart");
        a.Input.KeyUp(Key.Escape);
    }

    [Fact]
    public void The_pause_stops_time_after_half_a_second_and_Close_resumes()
    {
        var (a, hud) = Level();
        a.Input.TapKey(Key.Escape);
        a.Step();
        Assert.True(hud.PauseObj.ActiveSelf);
        // Longer than the half second between the panel opening and time stopping.
        a.Run(0.6f);
        Assert.Equal(0f, a.Engine.Time.TimeScale);
        hud.ButtonActions("PauseClose");
        Assert.False(hud.PauseObj.ActiveSelf);
        Assert.Equal(1f, a.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The stop of time is delayed, so closing at 0.2 s comes before it. The further second runs
    /// past the moment it was due, and the scale must still be 1: a stop left pending by the first
    /// pause would show up here.
    /// </summary>
    [Fact]
    public void Resuming_within_half_a_second_of_pausing_leaves_the_game_running()
    {
        var (a, hud) = Level();
        a.Input.TapKey(Key.Escape);
        a.Run(0.2f);
        Assert.True(hud.PauseObj.ActiveSelf);
        hud.ButtonActions("PauseClose");
        a.Run(1f);
        Assert.False(hud.PauseObj.ActiveSelf);
        Assert.Equal(1f, a.Engine.Time.TimeScale);
        a.Input.TapKey(Key.Escape); // and the Back key still pauses
        a.Run(0.6f);
        Assert.True(hud.PauseObj.ActiveSelf);
        Assert.Equal(0f, a.Engine.Time.TimeScale);
    }

    [Fact]
    public void Back_does_nothing_while_a_hint_holds_the_game()
    {
        var (a, hud) = Level();
        LevelState.Current.CanShowPause = 0;
        a.Input.KeyDown(Key.Escape);
        a.Run(1f);
        Assert.False(hud.PauseObj.ActiveSelf);
    }

    [Fact]
    public void Punch_becomes_the_super_power_at_a_full_charge_and_no_action_works_while_holding()
    {
        var (a, hud) = Level();
        // A charge of 100 turns the Punch button into the super power, which spends it down to 0.
        // The state is read without stepping a frame, so the change has to happen inside
        // ButtonActions.
        LevelState.Current.PunchValue = 100;
        a.PastHalf();
        hud.ButtonActions("Punch");
        Assert.Equal("SuperPower", a.State);
        Assert.Equal(0, LevelState.Current.PunchValue);

        a.Run(3f);
        LevelState.Current.LiftedTheObject = 1;
        // Set to 1 so that a jump slipping through would show twice: IsJump would become 1 and
        // JumpHelp would advance to 2.
        LevelState.Current.JumpHelp = 1;
        foreach (var b in new[] { "Punch", "Kick", "Jump" }) hud.ButtonActions(b);
        Assert.Equal("Grounded", a.State);
        Assert.Equal(0, LevelState.Current.IsJump);
        Assert.Equal(1, LevelState.Current.JumpHelp);
    }

    [Fact]
    public void Every_throw_costs_five_health_even_below_zero()
    {
        // Starting from 3, a cost of 5 gives -2, so the health is not clamped at zero.
        var (a, hud) = Level();
        a.Fighter.HealthOfThePlayer = 3;
        hud.ButtonActions("Throw");
        Assert.Equal(-2, a.Fighter.HealthOfThePlayer);
    }

    [Fact]
    public void The_lift_button_shows_only_while_something_can_be_lifted_and_the_throw_button_a_second_after_lifting()
    {
        var (a, hud) = Level();
        a.Step();
        Assert.False(hud.LiftObjImg.ActiveSelf);
        Assert.False(hud.ThrowObjImg.ActiveSelf);
        LevelState.Current.CanLift = 1;
        a.Step();
        Assert.True(hud.LiftObjImg.ActiveSelf);
        // CanLift stays 1, so it is the lifted flag alone that hides the lift button. From here
        // the throw button is still hidden after about 0.92 s and visible after about 1.12 s.
        LevelState.Current.LiftedTheObject = 1;
        a.Step();
        Assert.False(hud.LiftObjImg.ActiveSelf);
        a.Run(0.9f);
        Assert.False(hud.ThrowObjImg.ActiveSelf);
        a.Run(0.2f);
        Assert.True(hud.ThrowObjImg.ActiveSelf);
    }

    [Fact]
    public void Jump_plays_asks_for_a_jump_and_advances_the_jump_hint()
    {
        var (a, hud) = Level();
        LevelState.Current.JumpHelp = 1;
        hud.ButtonActions("Jump");
        Assert.Equal(1, LevelState.Current.IsJump);
        Assert.Equal(2, LevelState.Current.JumpHelp);
    }

    [Fact]
    public void The_hud_lists_the_keyboard_and_gamepad_controls()
    {
        // Unlike Level(), this hud gets its Canvas and UIRect before the UiManager is added, and
        // ControlsHint is expected to exist without a frame being stepped.
        UiManager hud = null;
        Arena.WithFighter(more: x =>
        {
            var canvas = new GameObject("HUD");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>();
            hud = canvas.AddComponent<UiManager>();
        });
        Assert.NotNull(hud.ControlsHint);
        foreach (var key in new[] { "WASD", "Z", "X", "C", "V", "Space", "Esc" }) Assert.Contains(key, hud.ControlsHint.Value);
        Assert.True(hud.ControlsHint.IsActiveAndEnabled);
    }

    [Fact]
    public void A_gamepad_presses_the_same_buttons()
    {
        var (a, hud) = Level();
        a.PastHalf();
        a.Input.GamepadDown(GamepadButton.South);
        a.Step();
        Assert.Equal("Punch1", a.State);
        a.Input.GamepadUp(GamepadButton.South);
        a.Input.GamepadDown(GamepadButton.RightShoulder);
        a.Step();
        Assert.Equal(1, LevelState.Current.IsJump);
    }

    [Fact]
    public void F_releases_a_full_charge_and_does_nothing_before()
    {
        var (a, _) = Level();
        a.PastHalf();
        a.Input.TapKey(Key.F);
        // Without a charge F must leave the fighter Grounded; the same key with PunchValue at 100
        // starts the super power within one step.
        a.Step(2);
        Assert.Equal("Grounded", a.State);
        LevelState.Current.PunchValue = 100;
        a.Input.TapKey(Key.F);
        a.Step();
        Assert.Equal("SuperPower", a.State);
    }
}
