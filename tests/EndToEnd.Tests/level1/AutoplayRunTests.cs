using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.level1;

/// <summary>The program itself, headless, with the autoplay bot at the controls of the first level.</summary>
public sealed class AutoplayRunTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-auto-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void The_bot_plays_the_first_level_to_the_level_complete_screen_within_five_minutes_with_every_fighter()
    {
        // The nine fighters differ in their moves' reach and timing; each must be able to finish.
        var runs = new GameProcess[9];
        Parallel.For(0, 9, i => runs[i] = GameProcess.Run(Path.Combine(root, $"fighter{i + 1}"),
            "--headless", "--scene", "Level1", "--autoplay", "--set", $"SelectedChar={i + 1}", "--seconds", "300"));
        for (int i = 0; i < 9; i++)
        {
            var run = runs[i];
            Assert.True(run.ExitCode == 0, $"fighter {i + 1}: exit code {run.ExitCode}");
            Assert.Empty(run.Errors);
            Assert.True(run.Scene == "LevelComplete", $"fighter {i + 1} ended in {run.Scene}");
            Assert.Equal("Level1", run.LevelScene);
            Assert.Equal(1, run.LevelFlag("CanShowkey"));
            Assert.InRange(run.LevelFlag("NoOfHealthBoxexCollected"), 0, 2);   // the crossing has two health boxes
            Assert.False(run.Store.TryGetProperty("CanShowkey", out _), "a level flag reached the progress file");
        }
    }
}
