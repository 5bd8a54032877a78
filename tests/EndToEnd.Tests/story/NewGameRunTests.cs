using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.story;

/// <summary>
/// The program itself, headless, from a fresh store: the bot reads the story to its Continue, the
/// player presses Play on the menu, the bot reads the boss's dialog and plays the tutorial.
/// </summary>
public sealed class NewGameRunTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-story-" + Guid.NewGuid().ToString("N"));

    public NewGameRunTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void A_new_game_runs_from_the_splash_through_the_story_and_the_tutorial_and_then_Play_leads_to_character_selection()
    {
        var data = Path.Combine(root, "fresh");
        var play = Path.Combine(root, "play.txt");
        File.WriteAllText(play, "in Menu\n1 button Play\n");
        var run = GameProcess.Run(data, "--headless", "--autoplay", "--input", play, "--seconds", "240");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal("LevelComplete", run.Scene);
        Assert.Equal(1, run.Int("IsIntroDone"));            // the results screen counts the tutorial done
        Assert.Equal(1, run.Int("UnLockedLevels"));
        Assert.Equal("IntroLevel", run.LevelScene);              // the tutorial's hints, as it ended
        Assert.Equal(4, run.LevelFlag("CanShowPunchHelp"));
        Assert.Equal(6, run.LevelFlag("ShowingLiftIcon"));

        var again = GameProcess.Run(data, "--headless", "--scene", "Menu", "--input", play, "--seconds", "3");
        Assert.Empty(again.Errors);
        Assert.Equal("CharSel", again.Scene);
    }
}
