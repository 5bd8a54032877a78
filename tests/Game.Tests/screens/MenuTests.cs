/*
 * Drives the story menu and the alternate menu as a player would, by button presses, the Back key
 * and elapsed time, then reads the scene, the store and the objects on screen. Each scene test
 * builds its own GameRun, writes stored values through the before callback and only then starts
 * the scene, because the menu acts on those values as it opens. Press and Back send one input and
 * step the game so that its effect can be asserted. The frame-rate test works on a bare MenuScript
 * instead and feeds it frame times by hand.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Menus;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Tests.screens;

public class MenuTests
{
    /// <summary>
    /// The press is followed by two frames, so a scene change or panel switch without a delay is
    /// already in place when the caller asserts.
    /// </summary>
    static void Press(GameRun run, string button) { run.Input.PressUIButton(button); run.Frames(2); }
    static void Back(GameRun run) { run.Input.TapKey(Key.Escape); run.Frames(2); }

    [Theory]
    [InlineData(null, "AllPopUpScene")]   // a new game opens with the boss's dialog
    [InlineData(1, "CharSel")]
    [InlineData(2, "CharSel")]
    public void Play_leads_to_the_first_dialog_on_a_new_game_and_to_character_selection_after(int? introDone, string next)
    {
        // A null introDone leaves the key out of the store altogether, which is how a new game
        // looks; writing 0 would be a different case.
        using var run = new GameRun(before: s => { if (introDone is { } v) s.SetInt("IsIntroDone", v); });
        run.Start(SceneNames.Menu);
        Assert.Equal(introDone ?? 0, run.Store.GetInt("IsIntroDone"));
        Assert.Equal(0, run.Store.GetInt("TotalScore"));
        Assert.Equal(1, run.Store.GetInt("Player1Buyed"));
        // Covers players 2 to 9, since the second argument of Range is a count. HasKey is checked
        // as well, because a zero alone would not show that the menu had created the key.
        Assert.All(Enumerable.Range(2, 8), i => Assert.True(run.Store.HasKey($"Player{i}Buyed") && run.Store.GetInt($"Player{i}Buyed") == 0));
        // The key is absent right after the start and present 0.6 s later, so it is written by a
        // delayed step and not as the scene opens.
        Assert.False(run.Store.HasKey("PlayingForFirstTime"));
        run.Run(0.6);
        Assert.Equal(1, run.Store.GetInt("PlayingForFirstTime"));
        Assert.Equal(ScreenSetKind.Main, ScreenSet.Current);
        Press(run, "Play");
        Assert.Equal(next, run.Scene);
    }

    [Fact]
    public void Back_opens_and_closes_the_quit_panel_and_No_hides_it_with_the_toggle_left_open()
    {
        using var run = new GameRun().Start(SceneNames.Menu);
        var quit = run.Find<MenuScript>().QuitObj;
        Assert.Equal(MenuScript.QuitHidden, quit.Transform.LocalPosition);
        Back(run);
        Assert.Equal(MenuScript.QuitShown, quit.Transform.LocalPosition);
        Assert.Equal("No", run.Engine.GetSystem<UISystem>().FocusedWidget?.Name); // the safe answer has the focus
        Back(run);
        Assert.Equal(MenuScript.QuitHidden, quit.Transform.LocalPosition);
        // This press shows the panel again. No then hides the panel but leaves the toggle open, so
        // the following Back changes nothing visible and only the one after it shows the panel.
        Back(run);
        Press(run, "No");
        Assert.Equal(MenuScript.QuitHidden, quit.Transform.LocalPosition);
        Back(run);                                    // only closes the toggle
        Assert.Equal(MenuScript.QuitHidden, quit.Transform.LocalPosition);
        Back(run);
        Assert.Equal(MenuScript.QuitShown, quit.Transform.LocalPosition);
        Press(run, "Yes");
        Assert.True(run.Engine.QuitRequested);
    }

    [Fact]
    public void More_games_opens_the_developer_page_as_a_web_link()
    {
        using var run = new GameRun().Start(SceneNames.Menu);
        run.Frames(1);
        Press(run, "Moregames");
        // Single also fails if the press opened two links or none.
        Assert.Equal(StoreLinks.DeveloperPage, Assert.Single(((RecordingLinkOpener)run.Engine.Services.Get<ILinkOpener>()).Opened));
        Press(run, "Store");
        Assert.Equal(SceneNames.Store, run.Scene);
        Assert.Equal(0, run.Store.GetInt("WentToStoreValue"));
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void The_frame_rate_average_refreshes_every_half_second_and_runs_on_below_20(float rate)
    {
        var menu = new MenuScript { timeleft = 0.5f };
        // Feeds three seconds of equal frames: 45 at rate 15 and 90 at rate 30. At 30 the sums
        // restart each half second, so fewer than 16 frames remain counted; at 15 all 45 do.
        for (int i = 0; i < rate * 3; i++) menu.MeasureFrameRate(1f / rate, 1f);
        Assert.Equal(rate, menu.fps, 2);
        if (rate >= 20) Assert.True(menu.frames < rate * 0.5f + 1);  // the sums were reset
        else Assert.Equal((int)(rate * 3), menu.frames);               // never reset: the long-run average
    }

    [Fact]
    public void The_alternate_menu_enters_its_set_keeps_the_players_sound_switches_and_plays_after_half_a_second()
    {
        // Both switches are stored as off before the start, so a menu that wrote its own defaults
        // on opening would be caught.
        using var run = new GameRun(before: s => { s.SetInt("MusicBool", 0); s.SetInt("SoundBool", 0); }).Start(SceneNames.MenuNew);
        Assert.Equal(ScreenSetKind.Alternate, ScreenSet.Current);
        Assert.Equal(0, run.Store.GetInt("MusicBool"));   // the player's choice stands
        Assert.Equal(0, run.Store.GetInt("SoundBool"));
        run.Run(1.6);                                 // the buttons have popped in
        Press(run, "Play");
        // Two frames after the press the scene is still the menu, which shows that the change
        // waits; the next half second lets it happen.
        Assert.Equal(SceneNames.MenuNew, run.Scene);
        run.Run(0.5);
        Assert.Equal(SceneNames.CharSel, run.Scene);
    }

    [Fact]
    public void The_alternate_menu_asks_before_leaving_from_its_Quit_button_and_No_keeps_the_game()
    {
        using var run = new GameRun().Start(SceneNames.MenuNew);
        run.Run(1.6);
        var quit = run.Find<NewMenu>().QuitObj;
        Assert.False(quit.ActiveSelf);
        Press(run, "Quit");
        Assert.True(quit.ActiveSelf);
        // No must both hide the panel and leave QuitRequested unset; the second round shows that
        // the panel can be reopened and that Yes does ask to quit.
        Press(run, "No");
        Assert.False(quit.ActiveSelf);
        Assert.False(run.Engine.QuitRequested);
        Press(run, "Quit");
        Press(run, "Yes");
        Assert.True(run.Engine.QuitRequested);
    }

    [Fact]
    public void The_achievement_icons_follow_their_conditions_and_the_badge_comes_back_fifty_seconds_after_closing()
    {
        // The count is static and outlives a run, so it is cleared before the scene starts to keep
        // an earlier test from affecting the badge.
        AchievementScript.AlertCount = 0;
        using var run = new GameRun(before: s => s.SetInt("UnLockedLevels", 11)).Start(SceneNames.Menu);
        run.Frames(1);
        var page = run.Find<AchievementScript>();
        var icons = new[] { page.Ach1, page.Ach2, page.Ach3, page.Ach4, page.Ach5, page.Ach6, page.Ach7, page.Ach8, page.Ach9, page.Ach10, page.Ach11 };
        // The icons are numbered from 1 but the array from 0, hence i - 1. With 11 slots open and
        // little else stored, the achieved numbers are 1, 2, 3, 5, 6 and 8.
        var achieved = Enumerable.Range(1, 11).Where(i => icons[i - 1].GetComponent<Image>().Sprite == page.Achieved).ToArray();
        Assert.Equal(new[] { 1, 2, 3, 5, 6, 8 }, achieved);
        var badge = page.AlertIcon;
        Assert.True(badge.ActiveSelf);
        Press(run, "Envelop");
        Assert.False(badge.ActiveSelf);
        Assert.True(page.AchievementPage.ActiveSelf);
        Press(run, "Close");
        Assert.False(page.AchievementPage.ActiveSelf);
        // The two waits bracket the delay: after 48 s the badge is still hidden, and 3 s more
        // takes the total past 50.
        run.Run(48);
        Assert.False(badge.ActiveSelf);
        run.Run(3);
        Assert.True(badge.ActiveSelf);
    }
}
