/*
 * Checks the fighter selection screen: browsing, buying, the ways out and odd stored values. Each
 * test seeds a store through Screen, presses buttons by name with the ScreenDriver helpers, and
 * compares what is shown with what the store holds. Fighters are numbered from 1 in store keys and
 * on the screen, while the price arrays start at 0, hence the fighter - 1 in the lookups. A
 * purchase runs in two steps, the Buy button and then the host dialog's Yes, and the store may
 * change only after the second.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Selection;

namespace BrawlCity.Game.Tests.characters;

public class CharSelectionTests
{
    const string Info = "MainSet/Canvas/Info/";

    /// <summary>
    /// The one frame lets the screen set itself up, including the keys it writes on opening, so a
    /// snapshot taken afterwards already contains them.
    /// </summary>
    static GameRun Screen(Action<ProgressStore> before = null)
    {
        var run = new GameRun(before: before).Start(SceneNames.CharSel);
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Covers the exact price, one coin short, and a balance with change: 250,000 less fighter 9's
    /// price leaves 50,000.
    /// </summary>
    [Theory]
    [InlineData(3, 35000, true, 0)]
    [InlineData(3, 34999, false, 34999)]
    [InlineData(9, 250000, true, 50000)]
    [InlineData(6, 99999, false, 99999)]
    public void Buy_takes_the_price_when_the_balance_covers_it_and_opens_the_store_when_it_does_not(int fighter, int coins, bool buys, int left)
    {
        using var run = Screen(s => { s.SetInt("SelectedChar", fighter); s.SetInt("TotalScore", coins); });
        var before = run.Snapshot();
        run.Press("Buy");
        // Asked first: nothing changes hands until the answer.
        Assert.Equal(coins, run.Store.GetInt("TotalScore"));
        var question = GameObject.Find("HostDialog/Frame/Message")?.GetComponent<Text>()?.Value ?? "";
        // The missing amount comes from the catalogue's price: fighter 3 costs 35,000, so 34,999
        // coins must read "you need 1 more".
        Assert.Contains(buys ? "Buy this fighter" : $"you need {FighterCatalog.Prices[fighter - 1] - coins:N0} more", question);
        // Yes answers either question: it buys the fighter, or it goes to the store when coins are
        // short.
        run.Press(HostDialog.YesButton);
        Assert.Equal(left, run.Store.GetInt("TotalScore"));
        Assert.Equal(buys ? 1 : 0, run.Store.GetInt("Player" + fighter + "Buyed"));
        if (buys)
        {
            Assert.Equal(SceneNames.CharSel, run.Scene);
            Assert.True(run.Shown("MainSet/Canvas/StarsObj"));                 // the celebration shows at once
            Assert.True(run.Shown(Info + "Buy"));
            // The frame that Press stepped counts as well, so 1.45 s stays just under the 1.5 s
            // switch and the next 0.1 s passes it.
            run.Run(1.45);
            Assert.False(run.Shown(Info + "Select"));
            run.Run(0.1);                                                      // ... and the buttons switch 1.5 s later
            Assert.True(run.Shown(Info + "Select"));
            Assert.True(run.Shown(Info + "Customize"));
            Assert.False(run.Shown(Info + "Buy"));
            Assert.Equal(CharSelection.Available, run.Find<CharSelection>().PlayerPricesTexts[fighter - 1].Value);
        }
        else
        {
            run.Frames(1);
            Assert.Equal(SceneNames.Store, run.Scene);
            // Only the way back from the store is written; no coins and no fighter change hands.
            var after = run.Snapshot();
            // The store's Back button reads this value, and 1 leads back to this screen. Removing
            // the key makes the two snapshots comparable, which also requires that it was absent
            // before.
            Assert.Equal("1", after["WentToStoreValue"]);
            after.Remove("WentToStoreValue");
            Assert.Equal(before, after);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Buy_on_a_fighter_not_sold_for_coins_or_already_owned_changes_nothing(int fighter)
    {
        using var run = Screen(s => { s.SetInt("SelectedChar", fighter); s.SetInt("TotalScore", 500000); s.SetInt("Player4Buyed", 1); });
        // Tries the fighter that is not sold for coins, then fighter 4, which the seed marks as
        // owned. The 500,000 coins rule out a refusal for lack of money.
        foreach (int n in new[] { fighter, 4 })
        {
            run.Find<CharSelection>().CurrentCount = n;
            var before = run.Snapshot();
            // Calls the handler directly, so the refusal has to come from its own checks and not
            // from the Buy button being hidden.
            run.Find<CharSelection>().ButtonActions("Buy");
            // Gives a scene change that the call might have asked for time to happen.
            run.Frames(2);
            Assert.Equal(before, run.Snapshot());
            Assert.Equal(SceneNames.CharSel, run.Scene);
        }
    }

    [Fact]
    public void Browsing_wraps_round_the_nine_and_each_fighter_shows_its_own_buttons()
    {
        using var run = Screen(s => s.SetInt("Player5Buyed", 1));
        var screen = run.Find<CharSelection>();
        Assert.Equal(1, screen.CurrentCount);
        // The count goes 1, 9, 1, 2: Prev wraps below the first fighter and Next wraps above the
        // ninth.
        run.Press("Prev");
        Assert.Equal(9, screen.CurrentCount);
        run.Press("Next");
        run.Press("Next");
        Assert.Equal(2, screen.CurrentCount);
        // Fighter 2 is locked: share to unlock, neither buy nor select.
        Assert.True(run.Shown(Info + "FbShare"));
        Assert.False(run.Shown(Info + "Buy") || run.Shown(Info + "Select") || run.Shown(Info + "Customize"));
        run.Press("FbShare");
        // Pressing share does not by itself unlock the fighter.
        Assert.Equal(0, run.Store.GetInt("Player2Buyed"));
        run.Press("Next");
        // Fighter 3 is locked and sold: its price, buy, its own video button.
        Assert.True(run.Shown(Info + "Buy") && run.Shown(Info + "VideoBtnForChar3"));
        Assert.False(run.Shown(Info + "VideoBtnForChar4") || run.Shown(Info + "Select") || run.Shown(Info + "FbShare"));
        Assert.True(run.Shown(Info + "PriceRow/Price3") && !run.Shown(Info + "PriceRow/Price2"));
        run.Press("Next");
        run.Press("Next");
        // Fighter 5 is owned: "Available", select and customize.
        Assert.Equal("Available", screen.PlayerPricesTexts[4].Value);
        Assert.True(run.Shown(Info + "Select") && run.Shown(Info + "Customize"));
        Assert.False(run.Shown(Info + "Buy") || run.Shown(Info + "VideoBtnForChar5"));
        // The camera glides to the fighter's marker.
        run.Run(3);
        // The marker is looked up by the fighter's number, so this also shows that the camera
        // followed the last step of the browsing.
        var marker = run.Engine.Scenes.Find("MainSet/Char5MovePos").Transform.Position;
        Assert.True(System.Numerics.Vector3.Distance(marker, run.Engine.Scenes.Find("MainSet/Main Camera").Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData("Select", "LevelSelectionNew")]
    [InlineData("Customize", "CharSetup")]
    [InlineData("BackBtn", "Menu")]
    [InlineData("MoreCoins", "Store")]
    public void The_buttons_lead_on_and_select_and_customize_store_the_fighter(string button, string scene)
    {
        using var run = Screen(s => { s.SetInt("Player7Buyed", 1); s.SetInt("SelectedChar", 7); });
        run.Press(button);
        run.Frames(1);
        Assert.Equal(scene, run.Scene);
        // Fighter 7 is seeded as both owned and selected, so all four exits must leave the stored
        // choice alone.
        Assert.Equal(7, run.Store.GetInt("SelectedChar"));
        Assert.Equal(button == "MoreCoins" ? 1 : 0, run.Store.GetInt("WentToStoreValue"));
    }

    [Fact]
    public void The_back_key_returns_to_the_menu_and_a_first_visit_writes_fighter_1()
    {
        // Starts from an unseeded store, so the two keys checked next were written by the screen
        // itself.
        using var run = Screen();
        Assert.Equal(1, run.Store.GetInt("SelectedChar"));
        Assert.True(run.Store.HasKey("IsSelectedWeapon"));
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.Scene);
    }

    /// <summary>
    /// Numbers outside 1 to 9 fall back to fighter 1; 6 is in range and stays, even though it is
    /// not owned.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(12, 1)]
    [InlineData(-3, 1)]
    [InlineData(6, 6)]     // a fighter the player does not own is shown locked, to buy
    public void Stored_values_no_player_could_make_still_give_a_working_screen(int selected, int shown)
    {
        // Opened before the run, so errors logged while the scene loads are caught too.
        using var errors = Log.CaptureErrors();
        using var run = Screen(s =>
        {
            s.SetInt("SelectedChar", selected);
            s.SetInt("TotalScore", -500);
            s.SetInt("Player6SelectedHatNo", 77);
            s.SetInt("Player1SelectedMaskNo", -4);
            // Text under a key that is otherwise read as a number.
            s.SetString("Player2Buyed", "yes");
        });
        run.Run(0.5);
        Assert.Empty(errors.Messages);
        var screen = run.Find<CharSelection>();
        Assert.Equal(shown, screen.CurrentCount);
        // The negative balance is hidden on display only; the stored -500 must survive, as the
        // last check shows.
        Assert.Equal("0", screen.TotalCoins.Value);
        Assert.True(run.Shown(Info + (shown == 1 ? "Select" : "Buy")));
        run.Press("Buy");                       // too few coins: the store is offered, nothing bought
        run.Press(HostDialog.YesButton);
        run.Frames(1);
        Assert.Equal(-500, run.Store.GetInt("TotalScore"));
    }
}
