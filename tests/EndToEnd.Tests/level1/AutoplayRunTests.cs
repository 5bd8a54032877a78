using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.level1;

/// <summary>The program itself, headless, with the autoplay bot at the controls of the first level.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-auto-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void The_bot_plays_the_first_level_to_the_level_complete_screen_within_five_minutes()
    {
        var run = GameProcess.Run(root, "--headless", "--scene", "Level1", "--autoplay", "--set", "SelectedChar=1", "--seconds", "300");
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.Equal("LevelComplete", run.Scene);
        Assert.Equal(1, run.Int("CanShowkey"));
        Assert.InRange(run.Int("NoOfHealthBoxexCollected"), 0, 2);   // the crossing has two health boxes
    }
}
