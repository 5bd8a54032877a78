/*
 * Drives the alternate screen set's fighter selection and store in a headless game, by button
 * name, key and gamepad. Screen builds most of the runs: it writes the set choice into the
 * progress store before the first scene loads, since the same scene name then yields a different
 * script. The tests then press, step frames and read back the store, the active scene and what is
 * shown.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.FrontEnd.Shop;

namespace BrawlCity.Game.Tests.characters;

/// <summary>The alternate screen set's five-fighter turntable and store, reached through the same scene names.</summary>
public class TurntableTests
{
    /// <summary>
    /// Stores the enum member's name as text, so it has to run before the scene that reads it is
    /// loaded.
    /// </summary>
    static void Alternate(ProgressStore s) => s.SetString(ScreenSet.Key, nameof(ScreenSetKind.Alternate));

    /// <summary>
    /// The set choice is written first and the caller's own values after it, both before the scene
    /// starts. The caller owns the returned run and disposes it.
    /// </summary>
    static GameRun Screen(Action<ProgressStore> before = null)
    {
        var run = new GameRun(before: s => { Alternate(s); before?.Invoke(s); }).Start(SceneNames.CharSel);
        run.Frames(1);
        Assert.NotNull(run.Find<TurntableSelection>());
        Assert.Null(run.Find<CharSelection>());                  // the shared scene carries the set's own script
        return run;
    }

    /// <summary>
    /// The price is 10,000: an exact amount buys and leaves 0, 25,000 leaves 15,000, and 9,999 is
    /// one coin short.
    /// </summary>
    [Theory]
    [InlineData(10000, true, 0)]
    [InlineData(25000, true, 15000)]
    [InlineData(9999, false, 9999)]
    public void Buying_fighter_2_takes_10000_coins_and_too_few_changes_no_key_at_all(int coins, bool buys, int left)
    {
        using var run = Screen(s => s.SetInt("TotalScore", coins));
        run.Press("Next");
        Assert.True(run.Shown("AlternateSet/TurntableCanvas/Purchase") && !run.Shown("AlternateSet/TurntableCanvas/Select"));
        Assert.Equal("10,000", run.Find<TurntableSelection>().PlayerAvaiText.Value);
        // Taken before the press, so the refused purchase can be compared over the whole store and
        // not just over the coins.
        var before = run.Snapshot();
        run.Press("Purchase");
        run.Frames(1);
        if (buys)
        {
            Assert.Equal(1, run.Store.GetInt("Player2Buyed"));
            Assert.Equal(left, run.Store.GetInt("TotalScore"));
            Assert.Equal(SceneNames.CharSel, run.Scene);
            Assert.Equal("Available", run.Find<TurntableSelection>().PlayerAvaiText.Value);
            Assert.True(run.Shown("AlternateSet/TurntableCanvas/Select"));
        }
        else
        {
            Assert.Equal(SceneNames.Store, run.Scene);
            Assert.Equal(before, run.Snapshot());
        }
    }

    [Fact]
    public void The_turntable_turns_the_chosen_fighter_to_the_front_shades_the_others_and_does_not_wrap()
    {
        using var run = Screen();
        var screen = run.Find<TurntableSelection>();
        // The -1 default tells a stored 0 from a key that was not written.
        foreach (var (key, value) in new[] { ("Player1Buyed", 1), ("Player2Buyed", 0), ("Player5Buyed", 0), ("TotalScore", 0) })
            Assert.Equal(value, run.Store.GetInt(key, -1));
        run.Press("Prev");                                        // hidden on fighter 1, and no wrap by name either
        Assert.Equal(1, screen.CountForCharsel);
        Assert.False(run.Shown("AlternateSet/TurntableCanvas/Prev"));
        run.Input.TapKey(Key.E);                                  // the browse keys press Next and Prev
        run.Frames(2);
        Assert.Equal(2, screen.CountForCharsel);
        run.Input.GamepadDown(GamepadButton.LeftShoulder);
        run.Frames(1);
        run.Input.GamepadUp(GamepadButton.LeftShoulder);
        Assert.Equal(1, screen.CountForCharsel);
        // From fighter 1, four steps reach fighter 5 and the last two must change nothing.
        for (int i = 0; i < 6; i++) screen.ButtonActions("Next");
        Assert.Equal(5, screen.CountForCharsel);
        run.Frames(1);
        Assert.False(run.Shown("AlternateSet/TurntableCanvas/Next"));
        Assert.Equal("40,000", screen.PlayerAvaiText.Value);
        run.Run(4);
        float yaw = screen.RotaingObj.Transform.EulerAngles.Y;
        // Five fighters stand 72 degrees apart, so the fifth needs 4 x 72 = 288. Adding 360 before
        // the remainder lets a yaw of -72 count as 288 too.
        Assert.Equal(288f, (yaw + 360f) % 360f, 1);
        var shaded = Assets.Get<Material>("ShadedFighter");
        Assert.All(screen.Player1Obj.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(shaded, r.Material));
        Assert.DoesNotContain(screen.Player5Obj.GetComponentsInChildren<MeshRenderer>(), r => ReferenceEquals(shaded, r.Material));
    }

    [Theory]
    [InlineData("Select", "LevelSelection")]
    [InlineData("Back", "MenuNew")]
    public void Select_and_Back_leave_half_a_second_later(string button, string scene)
    {
        // Fighter 3 is owned from the start, so two Next presses from fighter 1 land on one that
        // can be selected.
        using var run = Screen(s => s.SetInt("Player3Buyed", 1));
        run.Press("Next"); run.Press("Next");
        run.Press(button);
        // 24 frames here and 12 below make 0.6 s, which puts the half-second mark between the two
        // checks.
        run.Run(0.4);
        Assert.Equal(SceneNames.CharSel, run.Scene);
        run.Run(0.2);
        Assert.Equal(scene, run.Scene);
        Assert.Equal(button == "Select" ? 3 : 0, run.Store.GetInt("SelectedChar"));
    }

    [Fact]
    public void The_back_key_and_the_alternate_store_lead_to_the_alternate_menu()
    {
        using (var run = Screen())
        {
            run.Input.TapKey(Key.Escape);
            run.Frames(2);
            Assert.Equal(SceneNames.MenuNew, run.Scene);
        }
        using (var run = new GameRun(before: s => { Alternate(s); s.SetInt("WentToStoreValue", 1); }).Start(SceneNames.Store))
        {
            Assert.NotNull(run.Find<StoreScriptNew>());
            Assert.Null(run.Find<StoreScript>());
            run.Press("Back");
            run.Frames(1);
            Assert.Equal(SceneNames.MenuNew, run.Scene);
        }
    }
}
