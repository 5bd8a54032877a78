using System.Diagnostics;
using System.Text.Json;
using BrawlCity.EndToEnd.Tests.core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.EndToEnd.Tests.campaign;

/// <summary>
/// The whole story from a fresh progress store, played by the bot's campaign mode through every
/// screen: the splash, the opening story, the menu, the dialogs, character selection, the story map,
/// all twenty-five slots in order and the kidnap scenes, to the boss's level-complete screen. The bot
/// plays with a person's keyboard, pad or touch screen, never pressing a widget by name.
/// </summary>
public sealed class CampaignRunTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-story-" + Guid.NewGuid().ToString("N"));
    public CampaignRunTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    /// <summary>
    /// The coins of a first play-through: 7,000 for the tutorial and for each of slots 1 to 9, 14,000
    /// for slots 10 to 18, 21,000 for slots 19 to 25 (the tier of the slot count the completion opens),
    /// and 1,000 for each level-up popup (shown at 3, 6, 10, 13, 17, 20 and 24 open slots).
    /// </summary>
    const int Coins = 7000 * 10 + 14000 * 9 + 21000 * 7 + 1000 * 7;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("pad")]
    [InlineData("touch")]
    public void The_bot_plays_the_story_from_a_fresh_store_to_the_boss_level_complete_screen(string device)
    {
        var dir = Path.Combine(root, device);
        Directory.CreateDirectory(dir);
        var psi = GameProcess.StartInfo(dir, false, "--headless", "--autoplay", "campaign", "--bot-device", device, "--seconds", "20000", "--report", "-");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(3_600_000)) { p.Kill(true); throw new TimeoutException("the campaign did not finish within an hour"); }
        var run = new GameProcess { ExitCode = p.ExitCode, Stdout = output, Stderr = err.Result };
        run.Report = JsonDocument.Parse(output[output.IndexOf('{')..]);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Empty(run.Errors);
        Assert.Equal("LevelComplete", run.Scene);
        Assert.True(run.Report.RootElement.GetProperty("time").GetDouble() < 19000, "the run ended on the boss's screen, not on the time limit");
        Assert.Equal(25, run.Int("UnLockedLevels"));
        Assert.Equal(25, run.Int("ClickedLevel"));
        Assert.Equal(Coins, run.Int("TotalScore"));
        // Every story dialog was seen on the way, and the tutorial was done.
        foreach (var key in new[] { "secondAsstdone", "ThirdAsstdone", "FourthAsstdone", "BossAsst" }) Assert.Equal(1, run.Int(key));
        Assert.Equal(2, run.Int("IsIntroDone"));
        Assert.Equal(1, run.Int("NoOfTimeBossLevelPlayed"));
    }
}
