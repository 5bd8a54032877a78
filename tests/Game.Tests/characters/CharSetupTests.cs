/*
 * Checks the customization screen, where hats, glasses, masks and weapons are bought and worn for
 * one fighter. The store keeps ownership and wearing apart: Player3Hats2 says that fighter 3 owns
 * hat 2, and Player3SelectedHatNo says which hat is on. Tests seed both through Screen, press
 * tiles and dialog answers by name, then compare the store with what the fighter's model shows. A
 * tile for an item not yet owned opens a question, so a purchase needs both the tile and Yes.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Customization;

namespace BrawlCity.Game.Tests.characters;

public class CharSetupTests
{
    /// <summary>
    /// Writes the fighter and the balance first, so the extra delegate can add to them or replace
    /// them before the scene starts.
    /// </summary>
    static GameRun Screen(int fighter, int coins, Action<ProgressStore> more = null)
    {
        var run = new GameRun(before: s => { s.SetInt("SelectedChar", fighter); s.SetInt("TotalScore", coins); more?.Invoke(s); }).Start("CharSetUp");
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Searches the fighter's whole hierarchy for the item. A missing item, an inactive one and one
    /// under a hidden parent all count as not worn.
    /// </summary>
    static bool Wears(GameRun run, int fighter, string item)
        => run.Engine.Scenes.Find("Fighter" + fighter).Transform.FindDeep(item)?.GameObject.ActiveInHierarchy == true;

    [Fact]
    public void The_first_item_bought_is_worn_paid_for_and_counts_for_the_achievement_once()
    {
        // Enough for exactly two items at 2,500 each, so the second purchase also tests a balance
        // that falls to zero.
        using var run = Screen(3, 5000);
        Assert.Equal(SceneNames.CharSetup, run.Scene);
        Assert.True(run.Shown("Fighter3") && !run.Shown("Fighter1"));
        run.Press("Hats2");
        Assert.Equal(5000, run.Store.GetInt("TotalScore"));     // asked first
        run.Press(HostDialog.YesButton);
        Assert.True(Wears(run, 3, "Hat2"));
        Assert.Equal(2500, run.Store.GetInt("TotalScore"));
        Assert.Equal(1, run.Store.GetInt("Player3Hats2"));
        Assert.Equal(2, run.Store.GetInt("Player3SelectedHatNo"));
        Assert.Equal(1, run.Store.GetInt("CustomizeAchievement"));
        Assert.Equal("2,500", run.Find<CharSetUpScript>().TotalCoins.Value);
        Assert.False(run.Shown("Canvas/Card/Panels/HatsObj/Hats2/Price"));
        // The achievement check is put off with a timed call, which is still pending here.
        Assert.True(run.Find<CharSetUpScript>().IsInvoking(nameof(CharSetUpScript.CheckAch)));

        // The second purchase, the last 2,500 coins: bought, the balance shows 0, no second check.
        run.Run(1.1);
        // The 1.1 s before this let the first check run, so a pending call found at the end could
        // only come from the second purchase.
        run.Press("SunGlasses");
        run.Press("SunGlasses4");
        run.Press(HostDialog.YesButton);
        Assert.Equal(0, run.Store.GetInt("TotalScore"));
        Assert.Equal("0", run.Find<CharSetUpScript>().TotalCoins.Value);
        Assert.True(Wears(run, 3, "Glasses4") && Wears(run, 3, "Hat2"));
        Assert.False(run.Find<CharSetUpScript>().IsInvoking(nameof(CharSetUpScript.CheckAch)));
    }

    [Fact]
    public void Too_few_coins_only_clears_the_preview_and_an_owned_item_is_worn_for_free()
    {
        // One coin short of the 2,500 price, with mask 1 already owned and worn.
        using var run = Screen(5, 2499, s => { s.SetInt("Player5Mask1", 1); s.SetInt("Player5SelectedMaskNo", 1); });
        Assert.True(Wears(run, 5, "Mask1"));
        run.Press("Masks");
        var before = run.Snapshot();
        run.Press("Masks3");
        Assert.Contains("you need 1 more", GameObject.Find("HostDialog/Frame/Message")?.GetComponent<Text>()?.Value ?? "");
        run.Press(HostDialog.NoButton);
        Assert.Equal(before, run.Snapshot());                  // nothing bought, the stored mask kept
        // Refusing takes the previewed mask off and leaves the worn one off the model too,
        // although the store still names mask 1. The next tap puts it back on.
        Assert.False(Wears(run, 5, "Mask1") || Wears(run, 5, "Mask3"));
        run.Press("Masks1");
        run.Press("Masks1");                                   // tapping the worn item keeps it on
        Assert.True(Wears(run, 5, "Mask1"));
        Assert.Equal(2499, run.Store.GetInt("TotalScore"));
        Assert.Equal(1, run.Store.GetInt("Player5SelectedMaskNo"));
    }

    [Fact]
    public void A_weapon_sets_the_stance_and_None_takes_everything_off_but_keeps_what_was_bought()
    {
        using var run = Screen(9, 10000);
        run.Press("Weapns");
        Assert.True(run.Shown("Canvas/Card/Panels/WeaponsObj") && !run.Shown("Canvas/Card/Panels/HatsObj"));
        run.Run(0.35);                                          // the chosen panel slides to its place in 0.3 s
        // The panel must rest exactly at its final position, so the 0.35 s has to outlast the
        // slide.
        Assert.Equal(new System.Numerics.Vector3(0, -0.25f, 0), run.Engine.Scenes.Find("Canvas/Card/Panels/WeaponsObj").Transform.LocalPosition);
        run.Press("Weapons5");
        run.Press(HostDialog.YesButton);
        run.Press("Hats");
        run.Press("Hats1");
        run.Press(HostDialog.YesButton);
        Assert.Equal(1, run.Store.GetInt("IsPlayer9SelectedWeapon"));
        // The stance follows the weapon alone: 1 with one in hand, 2 once None has taken it away.
        // Buying the hat in between must not disturb it.
        Assert.Equal(1, run.Engine.Scenes.Find("Fighter9").GetComponent<Animator>().GetInteger("WeaponValue"));
        run.Press("None");
        Assert.Equal(2, run.Engine.Scenes.Find("Fighter9").GetComponent<Animator>().GetInteger("WeaponValue"));
        Assert.False(Wears(run, 9, "Weapon5") || Wears(run, 9, "Hat1"));
        // None clears the choice in every category, while the ownership keys checked below stay at
        // 1.
        foreach (var key in new[] { "IsPlayer9SelectedWeapon", "Player9SelectedWeaponNo", "Player9SelectedHatNo", "Player9SelectedGlassesNo", "Player9SelectedMaskNo" })
            Assert.Equal(0, run.Store.GetInt(key));
        Assert.Equal(1, run.Store.GetInt("Player9Weapon5"));
        Assert.Equal(1, run.Store.GetInt("Player9Hats1"));
    }

    [Fact]
    public void Each_fighter_owns_its_own_items_and_gets_them_back_when_the_screen_reopens()
    {
        // The same seed serves two separate runs: fighter 2 owns hat 4 and fighter 9 owns hat 3.
        // Only the fighter opened differs, so any mix-up between owners would show.
        var store = new Action<ProgressStore>(s => { s.SetInt("Player2Hats4", 1); s.SetInt("Player2SelectedHatNo", 4); s.SetInt("Player9Hats3", 1); s.SetInt("Player9SelectedHatNo", 3); });
        using (var run = Screen(9, 0, store))
            Assert.True(Wears(run, 9, "Hat3"));
        using (var run = Screen(3, 0, store))
        {
            Assert.True(run.Shown("Canvas/Card/Panels/HatsObj/Hats4/Price"));   // fighter 2's hat is not fighter 3's
            Assert.False(Wears(run, 3, "Hat4"));
        }
    }

    [Fact]
    public void The_fighter_faces_the_camera_and_turns_by_a_drag_across_the_room_but_not_across_the_panel()
    {
        using var run = Screen(2, 0);
        var turntable = run.Engine.Scenes.Find("Turntable").Transform;
        var stand = run.Find<BrawlCity.Game.FrontEnd.Selection.FighterStand>();
        // Brings the angle into 0 to 360, so that -15 becomes 345 and can be compared with the
        // expected values below.
        float Yaw() => (turntable.LocalEulerAngles.Y + 360f) % 360f;
        // Uses the shortest way round the circle: a yaw of 350 against a camera at -15 is 5
        // degrees off, not 365.
        float OffCamera() => MathF.Abs(Mathf.DeltaAngle(Yaw(), stand.TowardCamera()));
        Assert.InRange(stand.TowardCamera(), -20f, -10f);         // the camera stands a little to the right
        float widest = 0;
        // Samples ten seconds at quarter-second steps and keeps the widest turn seen.
        for (int i = 0; i < 40; i++) { run.Run(0.25); widest = MathF.Max(widest, OffCamera()); }
        // The lower bound proves that it sways at all; the upper one allows half a degree over the
        // set amount.
        Assert.InRange(widest, stand.SwayDegrees * 0.8f, stand.SwayDegrees + 0.5f);   // it sways, never turning its face away
        run.Input.PointerDown(new System.Numerics.Vector2(950, 300));   // a drag that starts on a tile turns nothing
        run.Frames(1);
        // Read after the press has had its frame, so only the move itself lies between the two
        // angles.
        float before = Yaw();
        run.Input.PointerMove(new System.Numerics.Vector2(1100, 300));
        run.Frames(1);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(before, Yaw())), 0f, 0.5f);   // no more than a frame of its sway
        run.Input.PointerUp();
        run.Frames(1);
        run.Input.PointerDown(new System.Numerics.Vector2(300, 400));   // one across the room turns the fighter
        run.Frames(1);
        before = Yaw();
        run.Input.PointerMove(new System.Numerics.Vector2(400, 400));
        run.Frames(1);
        // Dragging 100 to the right turns the fighter by -45 degrees. From a yaw of 20 the result
        // is 335, which is why 360 is added before the remainder is taken.
        Assert.Equal((before - 45f + 360f) % 360f, Yaw(), 1);
        run.Input.PointerUp();
        run.Run(1);
        Assert.Equal((before - 45f + 360f) % 360f, Yaw(), 1);     // and the turntable waits a moment after
        run.Run(2);
        // Three seconds after release the sway has taken over again, so the angle need only lie
        // within its width.
        Assert.InRange(OffCamera(), 0f, stand.SwayDegrees + 0.5f);  // then the fighter faces the camera again
    }

    [Theory]
    [InlineData("Back", "CharSel", 0)]
    [InlineData("Continue", "LevelSelectionNew", 0)]
    [InlineData("MoreCoins", "Store", 2)]
    public void The_buttons_lead_on(string button, string scene, int wentToStore)
    {
        using var run = Screen(1, 0);
        run.Press(button);
        run.Frames(1);
        Assert.Equal(scene, run.Scene);
        // The store's Back button takes 2 as the way back to this screen; the other two exits
        // leave the value at 0.
        Assert.Equal(wentToStore, run.Store.GetInt("WentToStoreValue"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void Stored_values_no_player_could_make_still_give_a_working_screen(int selected)
    {
        using var errors = Log.CaptureErrors();
        // Both fighter numbers lie outside 1 to 9, so the screen must fall back to fighter 1,
        // whose keys hold the bad values below.
        using var run = Screen(selected, -700, s =>
        {
            s.SetInt("Player1SelectedHatNo", 99);
            // Marked as owned, so the hat number itself has to be rejected, not just the missing
            // purchase.
            s.SetInt("Player1Hats99", 1);
            s.SetInt("Player1SelectedWeaponNo", -2);
            s.SetString("Player1SelectedMaskNo", "gold");
            s.SetInt("Player1SelectedGlassesNo", 3);           // worn but never bought
        });
        run.Run(0.3);
        Assert.Empty(errors.Messages);
        Assert.Equal(1, run.Find<CharSetUpScript>().Fighter);
        Assert.True(run.Shown("Fighter1"));
        // A choice stored without ownership is not put on the model.
        Assert.False(Wears(run, 1, "Glasses3"));
        Assert.Equal("0", run.Find<CharSetUpScript>().TotalCoins.Value);
        run.Press("Hats1");                                     // a negative balance buys nothing
        Assert.Equal(-700, run.Store.GetInt("TotalScore"));
        Assert.Equal(0, run.Store.GetInt("Player1Hats1"));
        run.Input.TapKey(Key.Escape);
        run.Frames(2);
        Assert.Equal(SceneNames.CharSel, run.Scene);
    }
}
