using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;

namespace BrawlCity.Game.Tests.screens;

/// <summary>The menu focus in a level: the start button and the pause panel take it, the action buttons never do.</summary>
public class LevelFocusTests
{
    static readonly string[] ActionButtons = { "Punch", "Kick", "Jump", "LiftUp", "Throw" };

    static bool IsHelpClose(UISystem ui) => ui.FocusedWidget?.Name is { } n
        && (BrawlCity.Game.Bot.AutoplayBot.HelpCloseButtons.Contains(n) || n.EndsWith("Close", StringComparison.Ordinal) && n != "PauseClose");

    [Fact]
    public void Enter_starts_the_level_the_hud_keeps_its_keys_and_the_pause_panel_is_walked_by_the_focus()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        var input = new ProgrammableInputSource();
        engine.GetSystem<InputSystem>().Source = input;
        engine.Scenes.LoadImmediately("Level1");
        var ui = engine.GetSystem<UISystem>();
        void Run(float s) { for (int i = 0; i < (int)(s * 60); i++) engine.Frame(1f / 60f); }

        // The level's task and help panels open during the fly-in and hold the focus; Enter closes them.
        bool closedTasks = false;
        for (int i = 0; i < 20 && ui.FocusedWidget?.Name != "LetsPlay"; i++)
        {
            if (IsHelpClose(ui)) { input.TapKey(Key.Enter); closedTasks = true; }
            Run(1f);
        }
        Assert.True(closedTasks);
        Assert.Equal("LetsPlay", ui.FocusedWidget?.Name);
        input.TapKey(Key.Enter);
        Run(0.3f);
        Assert.NotNull(GameObject.Find("MainButtons"));
        Assert.Null(ui.FocusedWidget);                 // punch, kick, jump: driven by their keys, not the focus
        input.TapKey(Key.DownArrow);
        Run(0.1f);
        Assert.Null(ui.FocusedWidget);

        // Help popups of the level (the map's, the key's) take the focus while they show; Enter closes them.
        int quiet = 0;
        for (int i = 0; i < 40 && quiet < 3; i++)
        {
            Run(0.5f);
            Assert.DoesNotContain(ui.FocusedWidget?.Name, ActionButtons);
            if (IsHelpClose(ui)) { input.TapKey(Key.Enter); quiet = 0; }
            else quiet = ui.FocusedWidget == null ? quiet + 1 : 0;
        }
        Assert.Null(ui.FocusedWidget);
        input.KeyDown(Key.Escape); Run(0.1f); input.KeyUp(Key.Escape); Run(0.6f);
        Assert.NotNull(GameObject.Find("PausePanel"));
        Assert.Equal("PauseClose", ui.FocusedWidget?.Name);
        input.TapKey(Key.DownArrow); Run(0.1f);
        Assert.Equal("PauseRetry", ui.FocusedWidget?.Name);
        input.TapKey(Key.UpArrow); Run(0.1f);
        input.TapKey(Key.Enter); Run(0.1f);
        Assert.Null(GameObject.Find("PausePanel"));
        Assert.Equal(1f, engine.Time.TimeScale);
        engine.Shutdown();
    }
}
