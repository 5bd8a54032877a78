/*
 * Drives the fighter screens through the real program. Each test writes a timed input script,
 * starts a headless run on the CharSel scene with it, and then checks the final scene and the
 * stored values in the report. The script and the progress stores live in one temporary folder per
 * test, which Dispose deletes.
 */
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.characters;

/// <summary>The fighter screens worked from a scripted input file, as a player would, by the real program.</summary>
public sealed class CharacterScreensInputTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "brawlcity-e2e-chars-" + Guid.NewGuid().ToString("N"));
    public CharacterScreensInputTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string Script(string text)
    {
        // Each call overwrites the same file, so a run must have ended before the next script is
        // written; GameProcess.Run waits for that.
        var path = Path.Combine(dir, "input.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Buying_a_fighter_dressing_it_and_going_on_to_level_selection_by_buttons_and_keys()
    {
        var input = Script("""
            # browse to fighter 3 and buy it
            0.3 button Next
            0.5 key E
            0.8 button Buy
            # the purchase is asked first: BUY
            1.0 button DialogYes
            # the buttons switch 1.5 s later; customize it
            2.8 button Customize
            # a mask (asked first too), then the key that presses the focused button (Continue has the focus first)
            3.4 button Masks
            3.6 button Masks2
            3.8 button DialogYes
            4.2 key Enter
            """);
        var run = GameProcess.Run(Path.Combine(dir, "data"), "--headless", "--scene", "CharSel", "--set", "TotalScore=40000",
            "--input", input, "--seconds", "5");
        Assert.Empty(run.Errors);
        Assert.Equal("LevelSelectionNew", run.Scene);
        Assert.Equal(1, run.Int("Player3Buyed"));
        Assert.Equal(3, run.Int("SelectedChar"));
        Assert.Equal(2, run.Int("Player3SelectedMaskNo"));
        // 35000 for the fighter and 2500 for the mask leave 2500 of the 40000 coins set at the
        // start.
        Assert.Equal(40000 - 35000 - 2500, run.Int("TotalScore"));
    }

    [Fact]
    public void Enter_on_character_selection_picks_the_shown_fighter_and_Escape_leaves_the_store_for_where_it_was_opened()
    {
        var run = GameProcess.Run(Path.Combine(dir, "a"), "--headless", "--scene", "CharSel", "--input", Script("0.4 key Enter"), "--seconds", "1");
        Assert.Equal("LevelSelectionNew", run.Scene);
        // A second data folder keeps the first run's choice out of this one.
        run = GameProcess.Run(Path.Combine(dir, "b"), "--headless", "--scene", "CharSel", "--input", Script("0.3 button MoreCoins\n1.0 key Escape"), "--seconds", "1.5");
        Assert.Equal("CharSel", run.Scene);
        // Ending on CharSel would also fit a run where neither input worked; this value shows that
        // the store was opened.
        Assert.Equal(1, run.Int("WentToStoreValue"));
    }
}
