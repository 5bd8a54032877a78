using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.Accessibility;

/// <summary>
/// The settings cards of both screen sets: the fight's row, the subtitles, UI SCALE and HOLD TO
/// TOGGLE are on each, reached with the arrow keys and pressed with Enter; each choice is stored and
/// in force at once (the UI's size, the action layer's latching walk in a level).
/// </summary>
public class AccessibilitySettingsTests
{
    static GameRun Settings(string set) => new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetString("ScreenSet", set); }).Start("Settings");

    static string? Focused(GameRun run) => run.Engine.GetSystem<UISystem>().FocusedWidget?.Name;

    /// <summary>Walks the focus to a button with the arrow keys, as a player would, and presses Enter on it.</summary>
    static void PressWithKeys(GameRun run, string name)
    {
        var ui = run.Engine.GetSystem<UISystem>();
        var button = ui.ButtonNamed(name);
        Assert.True(button != null, $"no button {name} on the card");
        run.Input.TapKey(Key.DownArrow); run.Frames(2);   // the first arrow shows the focus
        for (int i = 0; i < 30 && Focused(run) != name; i++)
        {
            var step = ui.FocusStepToward(button);
            Assert.True(step != System.Numerics.Vector2.Zero, $"{name} is out of the focus's reach (focus on {Focused(run)})");
            run.Input.TapKey(step.X < 0 ? Key.LeftArrow : step.X > 0 ? Key.RightArrow : step.Y < 0 ? Key.UpArrow : Key.DownArrow);
            run.Frames(2);
        }
        Assert.Equal(name, Focused(run));
        run.Input.TapKey(Key.Enter); run.Frames(2);
    }

    public static TheoryData<string, string, string, string> Rows => new()
    {
        // set, button, store key, stored after one press
        { "Alternate", "Difficulty", "Difficulty", "Hard" },
        { "Alternate", "ScreenShake", "ScreenShake", "Reduced" },
        { "Alternate", "Flashes", "Flashes", "Reduced" },
        { "Alternate", "Subtitles", "Subtitles", "0" },
        { "Alternate", "UIScale", "UIScale", "110" },
        { "Alternate", "HoldToToggle", "HoldToToggle", "1" },
        { "Main", "UIScale", "UIScale", "110" },
        { "Main", "HoldToToggle", "HoldToToggle", "1" },
        { "Main", "Flashes", "Flashes", "Reduced" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_of_the_card_is_reached_with_the_keys_and_stores_its_choice(string set, string button, string key, string after)
    {
        using var run = Settings(set);
        run.Engine.MakeCurrent();
        run.Run(2);
        PressWithKeys(run, button);
        Assert.True(run.Store.HasKey(key), $"{button} stored nothing");
        Assert.Equal(after, key is "Difficulty" or "ScreenShake" or "Flashes" ? run.Store.GetString(key) : run.Store.GetInt(key).ToString());
    }

    [Fact]
    public void UI_scale_steps_to_150_and_round_again_and_the_UI_follows_on_the_next_frame()
    {
        using var run = Settings("Alternate");
        run.Engine.MakeCurrent();
        var ui = run.Engine.GetSystem<UISystem>();
        var label = run.Engine.Scenes.Find("AltSettings/Card/Accessibility/UIScale/Label")!.GetComponent<Text>();
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            run.Input.PressUIButton("UIScale");
            run.Frames(2);
            seen.Add($"{Progress.UIScale.Get()} {ui.UIScale:0.0} {label.Value}");
        }
        Assert.Equal(new[] { "110 1.1 UI SCALE: 110%", "120 1.2 UI SCALE: 120%", "130 1.3 UI SCALE: 130%", "140 1.4 UI SCALE: 140%", "150 1.5 UI SCALE: 150%", "100 1.0 UI SCALE: 100%" }, seen);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void In_a_level_a_tap_of_a_walking_key_keeps_the_fighter_walking_only_with_hold_to_toggle(int setting, bool walksOn)
    {
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Level1HintsSeen", 1); s.SetInt("HoldToToggle", setting); }).Start("Level1");
        run.Engine.MakeCurrent();
        UIScaleLayoutTests.Play(run);
        var fighter = run.Find<PlayerController>()!.Transform;
        run.Input.KeyDown(Key.W); run.Frames(3); run.Input.KeyUp(Key.W);
        run.Run(0.5);
        var before = fighter.Position;
        run.Run(1);
        float walked = System.Numerics.Vector3.Distance(before, fighter.Position);
        Assert.True(walksOn ? walked > 1f : walked < 0.2f, $"walked {walked:0.00} m in the second after the tap");
        // A second tap the same way stops it.
        run.Input.TapKey(Key.W); run.Run(1);
        before = fighter.Position;
        run.Run(1);
        Assert.InRange(System.Numerics.Vector3.Distance(before, fighter.Position), 0, 0.2f);
    }
}
