/*
 * Plays through the game's screens with scripted presses and checks the scene, errors and stored
 * values each run ends with. Script writes the presses to a file in the test's own folder, and
 * GameProcess runs the program with it. In these files "in X" waits for scene X, and the times
 * after it count from there. A run goes on until its --seconds are over, so the limit decides
 * which scene is reported last. Tests that start the program twice use one data folder for both
 * runs.
 */
using BrawlCity.EndToEnd.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.FrontEnd.SettingsScreen;

namespace BrawlCity.EndToEnd.Tests.screens;

/// <summary>
/// The program itself, headless, walked through the real screens by a scripted input file that
/// presses their buttons, with the bot at the controls of the level.
/// </summary>
public sealed class FrontEndLoopTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-front-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Script writes straight into this folder, and WriteAllText does not create missing folders.
    /// </summary>
    public FrontEndLoopTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    /// <summary>
    /// The name must be unique within one test, or the later script overwrites the earlier one.
    /// </summary>
    string Script(string name, string text)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_new_game_goes_from_the_menu_to_the_first_story_dialog()
    {
        var input = Script("new.txt", "in Menu\n1 key Enter\n");   // Play has the focus
        // The folder is new, so no progress is stored and Play leads to the story; the tests that
        // need Play to open CharSel set IsIntroDone first.
        var run = GameProcess.Run(Path.Combine(root, "fresh"), "--headless", "--scene", "Menu", "--input", input, "--seconds", "3");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal("AllPopUpScene", run.Scene);
        Assert.Equal(1, run.Int("Player1Buyed"));
    }

    [Fact]
    public void Menu_to_slot_one_played_by_the_bot_paid_on_the_result_screen_and_Next_goes_on_to_slot_two_through_loading()
    {
        // The slot-1 dialog has been seen ("IsIntroDone" 2): the map's slot 1 starts the level itself.
        var input = Script("loop.txt", """
            in Menu
            1 button Play
            in CharSel
            1.5 button Select
            in LevelSelectionNew
            1 button 1
            1.5 button NextBtn
            in Loading
            in Level1
            in LevelComplete
            3 button Next
            """);
        // Both runs below use this folder: the second needs the slot that the first one unlocked.
        var data = Path.Combine(root, "loop");
        // Fighter 3, bought: the bot wins this street with it (its fights are seeded, so the run repeats).
        var run = GameProcess.Run(data, "--headless", "--scene", "Menu", "--input", input, "--autoplay",
            "--set", "IsIntroDone=2", "--set", "SelectedChar=3", "--set", "Player3Buyed=1", "--set", "TotalScore=250", "--seconds", "240");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal(2, run.Int("UnLockedLevels"));
        // The 250 set at the start plus the 7000 paid for the level.
        Assert.Equal(250 + 7000, run.Int("TotalScore"));
        // Next unlocks nothing by itself and does not choose a slot: the level played stays 1
        // until the map is used again, which the second run shows by ending with 2.
        Assert.Equal(1, run.Int("ClickedLevel"));
        // The script stops at Next and there is no --stop-at, so the run waits here until its time
        // is up.
        Assert.Equal("CharSel", run.Scene);

        // Next led back to character selection; from there slot 2 is preselected on the map and its
        // Next (the focused button, pressed with Enter) goes through the loading screen.
        var next = Script("slot2.txt", "in CharSel\n1.5 button Select\nin LevelSelectionNew\n1 key Enter\n");
        // The two presses take about 2.5 of the 5 seconds, so the run ends while the loading
        // screen is still up. A longer limit could carry it past Loading and break the check
        // below.
        var second = GameProcess.Run(data, "--headless", "--scene", "CharSel", "--input", next, "--seconds", "5");
        Assert.Empty(second.Errors);
        Assert.Equal("Loading", second.Scene);
        Assert.Equal(2, second.Int("ClickedLevel"));
    }

    [Fact]
    public void Back_walks_from_the_screens_to_the_menu_and_the_quit_panel_closes_again()
    {
        var input = Script("back.txt", """
            in Menu
            1 button Settings
            in Settings
            1 key Escape
            in Menu
            1 button Play
            in CharSel
            1 key Escape
            in Menu
            1 key Escape
            1.5 button No
            """);
        // The waits add up to 1 + 1 + 1 + 1 + 1.5 = 5.5 seconds, which leaves the 8-second limit
        // some room for the scene changes. The last two times both count from the same entry into
        // Menu.
        var run = GameProcess.Run(Path.Combine(root, "back"), "--headless", "--scene", "Menu", "--input", input, "--set", "IsIntroDone=2", "--seconds", "8");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal("Menu", run.Scene);
    }

    [Fact]
    public void The_alternate_set_runs_from_its_menu_through_its_own_character_and_level_selection()
    {
        // CharSel leads to LevelSelection here, but to LevelSelectionNew when the walk began in
        // Menu. The presses need about 4.1 of the 6 seconds, so the run ends on the loading
        // screen.
        var input = Script("alt.txt", "in MenuNew\n1.6 button Play\nin CharSel\n1.5 button Select\nin LevelSelection\n1 button 1\nin Loading\n");
        var run = GameProcess.Run(Path.Combine(root, "alt"), "--headless", "--scene", "MenuNew", "--input", input, "--seconds", "6");
        Assert.Empty(run.Errors);
        Assert.Equal("Loading", run.Scene);
        // The store keeps which set of screens is in use, beside the level chosen in it.
        Assert.Equal("Alternate", run.Store.GetProperty("ScreenSet").GetProperty("value").GetString());
        Assert.Equal(1, run.Int("ClickedLevel"));
    }

    [Fact]
    public void A_lost_level_is_retried_through_the_loading_screen_and_Home_leads_to_the_menu()
    {
        var retry = Script("retry.txt", "in LevelFail\n2 button Retry\n");
        // Retry is pressed at 2 seconds and the run stops at 3.5, while the level is still
        // loading.
        var run = GameProcess.Run(Path.Combine(root, "fail"), "--headless", "--scene", "LevelFail", "--input", retry,
            "--set", "ClickedLevel=3", "--set", "IsIntroDone=2", "--seconds", "3.5");
        Assert.Empty(run.Errors);
        Assert.Equal("Loading", run.Scene);

        var home = Script("home.txt", "in LevelFail\n2 button Home\n");
        // The first run left LevelFail, so the second starts there afresh to try the other button.
        var back = GameProcess.Run(Path.Combine(root, "fail"), "--headless", "--scene", "LevelFail", "--input", home, "--seconds", "3");
        Assert.Equal("Menu", back.Scene);
    }
}
