/*
 * Checks what the level-complete and level-fail screens pay, store and show, and where their
 * buttons lead, in both the story and the alternate set. Complete and Fail write the progress keys
 * first and then start the scene, because payment and slot opening happen as the screen opens,
 * before a button is pressed. The tests then step time past the animations, press buttons by name
 * and compare the store with the text on screen. Some waits are split in two to show that an
 * effect is late as well as that it comes.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Results;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Host;

namespace BrawlCity.Game.Tests.screens;

public class LevelCompleteTests
{
    /// <summary>
    /// A null argument leaves its key out of the store, which differs from storing 0. By default
    /// the intro is done, 500 coins are held and sound is on; alternate selects the other screen
    /// set, and with it another script on the same scene.
    /// </summary>
    static GameRun Complete(int? clicked, int? unlocked, int? intro = 1, int coins = 500, bool alternate = false)
    {
        var run = new GameRun(before: s =>
        {
            if (clicked is { } c) s.SetInt("ClickedLevel", c);
            if (unlocked is { } u) s.SetInt("UnLockedLevels", u);
            if (intro is { } i) s.SetInt("IsIntroDone", i);
            s.SetInt("TotalScore", coins);
            s.SetInt("SoundBool", 1);
            if (alternate) s.SetString(ScreenSet.Key, "Alternate");
        });
        return run.Start(SceneNames.LevelComplete);
    }

    [Theory]
    // clicked, unlocked -> unlocked after, cash (a first completion by the new count; a replay pays 1500)
    [InlineData(1, 1, 2, 7000)]
    [InlineData(9, 9, 10, 7000)]          // the edges of the tiers, by the slot the completion opens
    [InlineData(10, 10, 11, 14000)]
    [InlineData(18, 18, 19, 14000)]
    [InlineData(19, 19, 20, 21000)]
    [InlineData(25, 25, 25, 21000)]       // the last slot counts as a first completion every time
    [InlineData(3, 7, 7, 1500)]           // a replay
    [InlineData(25, 30, 25, 21000)]       // a count above 25 is lowered before the comparison
    [InlineData(null, null, 1, 7000)]     // the tutorial: neither key exists yet
    public void The_screen_pays_by_the_slot_table_and_opens_the_next_slot_on_a_first_completion(int? clicked, int? unlocked, int after, int cash)
    {
        // A completion is a first one when the clicked slot equals the open count. With 9 and 9,
        // slot 10 opens, 7000 is paid and the total becomes 500 + 7000 = 7500; with 3 and 7 the
        // count stays at 7 and 1500 is paid.
        using var run = Complete(clicked, unlocked);
        var lc = run.Find<LevelCompleteScript>();
        Assert.Equal(after, run.Store.GetInt("UnLockedLevels"));
        Assert.Equal(500 + cash, run.Store.GetInt("TotalScore"));
        Assert.Equal(cash.ToString(), lc.LevelCash.Value);
        Assert.Equal((500 + cash).ToString(), lc.TotalCash.Value);
        // The three amounts are read back from the displayed text, so the breakdown a player sees
        // must add up to the level cash.
        int parts = int.Parse(lc.EnemiesText.Value) + int.Parse(lc.PropertyDamageText.Value) + int.Parse(lc.SwagText.Value);
        Assert.Equal(cash, parts);
        Assert.Equal(1, LevelState.Current.CanShowPause);
        Assert.Null(run.Find<LevelcompleteNew>());    // the story set's screen only
    }

    [Fact]
    public void The_very_first_completion_shows_well_done_then_the_stars_pop_in_and_the_buttons_slide_up()
    {
        // With intro null the key does not exist at first, and the screen itself must set it to 1.
        // That missing key goes with the well-done banner in place of the usual one.
        using var run = Complete(null, null, intro: null);
        Assert.Equal(1, run.Store.GetInt("IsIntroDone"));
        var lc = run.Find<LevelCompleteScript>();
        Assert.True(lc.WellDoneObj.ActiveSelf);
        Assert.False(lc.LevelCompleteObj.ActiveSelf);
        Assert.False(lc.Star1.ActiveSelf);
        Assert.True(lc.NextBtn.Transform.Position.Y < -900);   // slides up from far below
        // The waits add up: at 0.25 s only the first star is out, at 0.7 s the third with its
        // particles, and at 2.3 s the Next button has come to rest at height 0.
        run.Run(0.25);
        Assert.True(lc.Star1.ActiveSelf);
        Assert.False(lc.Star2.ActiveSelf);
        run.Run(0.45);
        Assert.True(lc.Star3.ActiveSelf && lc.particle3.ActiveSelf);
        run.Run(1.6);
        Assert.Equal(0, lc.NextBtn.Transform.Position.Y, 1);
        var played = run.Engine.GetSystem<AudioSystem>().Played.Select(p => p.Clip).ToList();
        Assert.Contains("Star1", played);
        Assert.Contains("FinalLevelComplete", played);
    }

    [Fact]
    public void At_the_level_up_counts_the_popup_opens_even_after_a_replay_and_ok_pays_1000()
    {
        using var run = Complete(2, 6, coins: 0);       // a replay, with six slots open
        var popup = run.Find<LevelCompleteScript>().LevelUpObj;
        // The popup is still hidden at 1.5 s and open at 1.7 s, so its delay lies between the two.
        // The count is read only 1.2 s later, once the popup has had time to raise it to 1.
        run.Run(1.5);
        Assert.False(popup.ActiveSelf);
        run.Run(0.2);
        Assert.True(popup.ActiveSelf);
        run.Run(1.2);
        Assert.Equal(1, run.Store.GetInt("LevelUpCount"));
        Assert.Equal("1", run.Find<LevelUpScript>().LevelUpNum.Value);
        run.Input.PressUIButton("ok"); run.Frames(2);
        // The replay paid 1500 on an empty balance and OK adds 1000. The press also moves the
        // count on to 2, while the popup had shown the 1 it opened with.
        Assert.Equal(1500 + 1000, run.Store.GetInt("TotalScore"));
        Assert.Equal(2, run.Store.GetInt("LevelUpCount"));
        run.Run(0.5);
        Assert.False(popup.ActiveSelf);
        Assert.Equal("1500", run.Find<LevelCompleteScript>().TotalCash.Value); // not refreshed by the bonus
    }

    [Theory]
    [InlineData(5, "Kidnap1")]     // completing slot 5 opens 6
    [InlineData(15, "Kidnap2")]
    [InlineData(1, "CharSel")]
    public void Next_leads_to_a_kidnap_scene_after_the_first_and_third_lieutenant_else_to_character_selection(int slot, string next)
    {
        // The same number serves as clicked slot and open count, which makes this a first
        // completion that opens the slot after it: 5 opens 6 and 15 opens 16.
        using var run = Complete(slot, slot);
        // Waits for the buttons to finish sliding in before one is pressed.
        run.Run(2);
        run.Input.PressUIButton("Next"); run.Frames(2);
        Assert.Equal(next, run.Scene);
    }

    [Fact]
    public void Home_goes_to_the_menu_and_the_store_links_open_as_escaped_web_links()
    {
        using var run = Complete(1, 1);
        run.Run(2);
        run.Input.PressUIButton("MoreGames"); run.Frames(2);
        run.Input.PressUIButton("FeaturedGame"); run.Frames(2);
        var links = (RecordingLinkOpener)run.Engine.Services.Get<ILinkOpener>();
        // Both presses leave the scene in place, so the links are recorded in press order and Home
        // can still be tested afterwards.
        Assert.Equal(2, links.Opened.Count);
        Assert.Equal(StoreLinks.MoreGames, links.Opened[0]);
        Assert.Contains("q=pub%3A", StoreLinks.MoreGames);
        Assert.StartsWith("https://", links.Opened[1]);                  // the store link opens as the store's web page
        Assert.EndsWith("id=" + Uri.EscapeDataString(StoreLinks.FeaturedGameId), links.Opened[1]);
        run.Input.PressUIButton("Home"); run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.Scene);
    }

    [Theory]
    [InlineData(4, 4, 5, 3000)]
    [InlineData(2, 6, 6, 1500)]
    [InlineData(15, 15, 15, 3000)]     // never above 15 in this set
    public void The_alternate_screen_pays_3000_or_1500_and_keeps_to_15_levels(int clicked, int unlocked, int after, int paid)
    {
        // Clicking 15 with 15 open still pays the 3000 of a first completion although no slot is
        // left to open; 2 with 6 open is a replay and pays 1500.
        using var run = Complete(clicked, unlocked, coins: 100, alternate: true);
        var lc = run.Find<LevelcompleteNew>();
        Assert.NotNull(lc);
        Assert.Null(run.Find<LevelCompleteScript>());
        Assert.Equal(after, run.Store.GetInt("UnLockedLevels"));
        Assert.Equal(100 + paid, run.Store.GetInt("TotalScore"));
        Assert.Equal(paid.ToString(), lc.LevelScore.Value);
        run.Run(1.2);
        run.Input.PressUIButton("Home"); run.Frames(2);
        // The scene must still be unchanged two frames after the press, since this set leaves only
        // after a delay.
        Assert.Equal(SceneNames.LevelComplete, run.Scene);
        run.Run(0.5);
        Assert.Equal(SceneNames.MenuNew, run.Scene);
    }

    /// <summary>
    /// A stored -5000 counts as 0, so the total is 7000 and not 2000. Near the top of the int
    /// range, adding 7000 would wrap to a negative number, so the total stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-5000, 7000)]                 // a negative balance no play makes counts as none
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    public void Balances_nobody_could_have_made_give_a_sane_payment(int stored, int after)
    {
        using var run = Complete(1, 1, coins: stored);
        Assert.Equal(after, run.Store.GetInt("TotalScore"));
    }
}

public class LevelFailTests
{
    /// <summary>
    /// The keys callback runs after the clicked slot and coins are written, so a test can add to
    /// them or overwrite them.
    /// </summary>
    static GameRun Fail(int clicked, Action<ProgressStore> keys = null, bool alternate = false, int coins = 900)
        => new GameRun(before: s =>
        {
            s.SetInt("ClickedLevel", clicked);
            s.SetInt("TotalScore", coins);
            keys?.Invoke(s);
            if (alternate) s.SetString(ScreenSet.Key, "Alternate");
        }).Start(SceneNames.LevelFail);

    /// <summary>
    /// The seen key decides between dialog and level: slot 6 without secondAsstdone opens the
    /// dialog, with it Level5. Slot 1 goes straight to Level1 when the intro value is 0 or 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, null, "Level1")]
    [InlineData(1, 2, null, "Level1")]
    [InlineData(6, 0, null, "AllPopUpScene")]
    [InlineData(6, 0, "secondAsstdone", "Level5")]
    [InlineData(11, 0, "ThirdAsstdone", "Level9")]
    [InlineData(21, 0, null, "AllPopUpScene")]
    [InlineData(10, 0, null, "AssistantLevel2")]
    [InlineData(22, 0, null, "Level18")]
    [InlineData(23, 0, null, "Level19")]
    [InlineData(25, 0, null, "BossLevel")]
    public void Retry_starts_the_slot_again_through_the_loading_screen_by_the_slot_table(int slot, int intro, string seenKey, string target)
    {
        // LevelToLoad is static, so it is cleared to make sure the target read below was set by
        // this retry.
        Loading.LevelToLoad = null;
        using var run = Fail(slot, s => { s.SetInt("IsIntroDone", intro); if (seenKey != null) s.SetInt(seenKey, 1); });
        run.Input.PressUIButton("Retry"); run.Frames(2);
        Assert.Equal(SceneNames.LevelFail, run.Scene);
        run.Run(0.6);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(target, Loading.LevelToLoad);
        Assert.Equal(900, run.Store.GetInt("TotalScore"));   // the story set pays nothing for a loss
    }

    [Fact]
    public void Retry_of_slot_1_before_the_first_lieutenant_dialog_opens_it_at_once_and_a_slot_nobody_played_does_nothing()
    {
        // The intro value 1 sends slot 1 to the dialog within two frames, without the delay or the
        // loading screen of the other retries. The block form of using ends this run before the
        // next one starts.
        using (var run = Fail(1, s => s.SetInt("IsIntroDone", 1)))
        {
            run.Input.PressUIButton("Retry"); run.Frames(2);
            Assert.Equal(SceneNames.AllPopUpScene, run.Scene);
        }
        // The values lie just below, just above and well below the slots 1 to 25. A full second is
        // run, longer than a normal retry needs, so a late scene change would be seen.
        foreach (int slot in new[] { 0, 26, -3 })
        {
            using var run = Fail(slot);
            run.Input.PressUIButton("Retry"); run.Run(1);
            Assert.Equal(SceneNames.LevelFail, run.Scene);
        }
    }

    [Fact]
    public void Home_and_Back_lead_to_the_menu()
    {
        using (var run = Fail(3)) { run.Input.PressUIButton("Home"); run.Frames(2); Assert.Equal(SceneNames.Menu, run.Scene); }
        using (var run = Fail(3)) { run.Input.TapKey(Key.Escape); run.Frames(2); Assert.Equal(SceneNames.Menu, run.Scene); }
    }

    [Fact]
    public void The_alternate_screen_pays_100_per_visit_and_retries_the_level_directly()
    {
        using var run = Fail(12, alternate: true);
        // The 100 is added to the 900 as the screen opens, before a button is pressed.
        Assert.Equal(1000, run.Store.GetInt("TotalScore"));
        Assert.Equal("100", run.Find<LevelFailNew>().LevelScore.Value);
        run.Run(1.2);
        run.Input.PressUIButton("Retry"); run.Frames(2);
        run.Run(0.5);
        Assert.Equal("Level12", run.Scene);
        // Back leads to character selection in this set, whereas in the story set it leads to the
        // menu.
        using var back = Fail(12, alternate: true);
        back.Input.TapKey(Key.Escape); back.Frames(2);
        Assert.Equal(SceneNames.CharSel, back.Scene);
    }
}
