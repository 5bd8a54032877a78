/*
 * Checks the border between a level's passing state and the stored progress. LevelState.Current
 * belongs to the active scene, while Progress and Store reach the progress store of the game last
 * made current, so each test calls MakeCurrent before using them. The file tests work in a
 * temporary folder and open the progress file outside the game, before or after it runs. The last
 * tests cover the catalogue that decides which keys may be stored.
 */
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.core;

/// <summary>What a level says to itself stays with the level: never in the progress file, gone with the scene.</summary>
public class LevelStateTests
{
    /// <summary>
    /// One frame at 60 frames a second, in seconds.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>
    /// The GUID keeps runs apart; the caller deletes the folder.
    /// </summary>
    static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brawlcity-levelstate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    [Fact]
    public void A_game_killed_in_the_middle_of_a_fight_leaves_no_fight_flag_in_the_file()
    {
        var dir = TempDir();
        try
        {
            var engine = GameSetup.CreateHeadless(dir);
            engine.MakeCurrent();
            Progress.SelectedChar.Set(1);
            engine.GetSystem<InputSystem>().Source = new AutoplayBot().AtTheDevices();
            engine.Scenes.LoadImmediately("Level1");
            // Taken after the load, because loading a scene replaces the current state.
            var level = LevelState.Current;
            bool fighting = false;
            // At most 7,200 frames, two minutes of game time; leaving Level1 ends the wait early,
            // and the assertion below then reports that no fight was seen.
            for (int i = 0; i < 60 * 120 && !fighting && engine.Scenes.ActiveName == "Level1"; i++)
            {
                engine.Frame(Frame);
                // The three values must hold in the same frame, so the stop falls in the middle of
                // a punch.
                fighting = level.CanAttack == 1 && level.PlayerAttacking == 1 && level.PunchValue > 0;
            }
            Assert.True(fighting, "the bot never got into a fight");
            // Killed here: whatever the frames wrote is in the file, and nothing more comes.
            var store = engine.GetSystem<StoreSystem>().Store;
            // Shutdown is not called, as a killed game would not reach it. Flush writes what is
            // pending, and Dispose lets go of the file so it can be opened again below.
            store.Flush();
            store.Dispose();

            using var reopened = ProgressStore.Open(Path.Combine(dir, DataFolder.ProgressFileName));
            var keys = reopened.All().Select(kv => kv.Key).ToList();
            // Shows that the file was really written; without it the two empty checks below would
            // also pass on an empty store.
            Assert.Contains("SelectedChar", keys);
            Assert.Empty(keys.Intersect(Progress.Retired));
            Assert.Empty(Progress.Uncatalogued(reopened));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Fight_flags_an_older_build_stored_are_dropped_at_start_and_the_level_starts_clear()
    {
        var dir = TempDir();
        try
        {
            var path = Path.Combine(dir, DataFolder.ProgressFileName);
            // The block closes this store before the game opens the same file.
            using (var old = ProgressStore.Open(path))
            {
                old.SetInt("CanAttack", 1);
                old.SetInt("PunchValue", 95);
                old.SetInt("LiftedTheObject", 1);
                old.SetInt("TotalScore", 4321);
                old.Flush();
            }
            var engine = GameSetup.CreateHeadless(dir);
            engine.MakeCurrent();
            var store = engine.GetSystem<StoreSystem>().Store;
            Assert.False(store.HasKey("CanAttack"));
            Assert.False(store.HasKey("PunchValue"));
            // The coins survive, which shows that the start drops selected keys and does not clear
            // the file.
            Assert.Equal(4321, Progress.TotalScore.Get());
            Progress.SelectedChar.Set(1);
            engine.Scenes.LoadImmediately("Level1");
            engine.Frame(Frame);
            Assert.Equal(0, LevelState.Current.CanAttack);
            Assert.Equal(0, LevelState.Current.LiftedTheObject);
            engine.Shutdown();
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Each_scene_gets_its_own_state_and_a_retry_starts_over()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Progress.SelectedChar.Set(1);
        engine.Scenes.LoadImmediately("Level1");
        var first = LevelState.Current;
        // Non-zero values, so the zeros after the reload can come only from a new state object.
        // The frame in between shows that playing on does not replace it.
        first.PunchValue = 80;
        first.EnemiesDead = 2;
        engine.Frame(Frame);
        Assert.Same(first, LevelState.Current);
        engine.Scenes.LoadImmediately("Level1");
        Assert.NotSame(first, LevelState.Current);
        Assert.Equal(0, LevelState.Current.EnemiesDead);
        Assert.Equal(0, LevelState.Current.PunchValue);
        Assert.False(engine.GetSystem<StoreSystem>().Store.HasKey("PunchValue"));
        engine.Shutdown();
    }

    [Fact]
    public void A_key_outside_the_catalogue_is_refused_said_once_and_fails_at_once_in_tests()
    {
        using var errors = Log.CaptureErrors();
        // This setup logs an undeclared key and ignores the write, whereas CreateHeadless further
        // down makes the same mistake throw.
        var game = GameSetup.Create(new GameSetupOptions { Services = ServiceMode.Recording });
        game.MakeCurrent();
        Progress.UnLockedLevels.Set(3);
        Store.SetInt("SomethingOfMyOwn", 1);
        // The second write is there for the Single check below: two refusals, one message.
        Store.SetInt("SomethingOfMyOwn", 2);
        Assert.False(Store.HasKey("SomethingOfMyOwn"));
        Assert.Equal(3, Progress.UnLockedLevels.Get());
        Assert.Single(errors.Messages, m => m.Contains("'SomethingOfMyOwn'"));
        Assert.DoesNotContain(errors.Messages, m => m.Contains("'UnLockedLevels'"));
        game.Shutdown();

        var test = GameSetup.CreateHeadless(null);
        test.MakeCurrent();
        var ex = Assert.Throws<UndeclaredKeyException>(() => Store.SetString("SomethingOfMyOwn", "x"));
        Assert.Equal("SomethingOfMyOwn", ex.Key);
        // The index is the fighter's number and not an offset from zero: entry 4 is stored as
        // Player4Buyed.
        Progress.PlayerBuyed[4].Set(1);
        Assert.Equal(1, Store.GetInt("Player4Buyed"));
        test.Shutdown();
    }

    /// <summary>
    /// A family name counts only when complete: Player3Hats2 is known, but Player3Hats lacks the
    /// last number and PlayerBuyed the fighter's. CanAttack is level state and so is not
    /// catalogued.
    /// </summary>
    [Theory]
    [InlineData("Player7Buyed", true)]
    [InlineData("Player3Hats2", true)]
    [InlineData("Player9Weapon5", true)]
    [InlineData("IsPlayer4SelectedWeapon", true)]
    [InlineData("KeyPunch", true)]
    [InlineData("PlayGames.Scores", true)]
    [InlineData("CanAttack", false)]
    [InlineData("PlayerBuyed", false)]
    [InlineData("Player3Hats", false)]
    public void The_catalogue_knows_each_family_member_by_its_stored_name(string name, bool catalogued)
    {
        Assert.Equal(catalogued, Progress.IsCatalogued(name));
        if (catalogued) Assert.Equal(name, Progress.Find(name)!.Name);
    }
}
