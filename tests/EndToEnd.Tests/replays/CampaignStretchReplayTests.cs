using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.replays;

/// <summary>
/// The campaign's first stretch from a fresh store — the splash, the story, the menus, the tutorial
/// level and its results, the loading screens, Level1, Level2 — recorded headless by the bot and
/// replayed in the window twice: the window reads scenes on worker threads and its services follow the
/// wall clock (the analytics id is made from it on the first opening), yet each replay ends on the
/// recording's scene with its report byte for byte.
/// </summary>
public sealed class CampaignStretchReplayTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-stretch-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    static string ReportText(GameProcess run)
    {
        Assert.True(run.ExitCode == 0 && run.Report != null, $"exit {run.ExitCode}: {run.Stderr}");
        return run.Report.RootElement.GetRawText();
    }

    [Fact]
    public void The_campaigns_first_levels_recorded_headless_replay_alike_in_the_window_twice()
    {
        var data = Path.Combine(root, "data");
        var recorded = GameProcess.Run(data, "--headless", "--autoplay", "campaign", "--seconds", "1500", "--stop-at", "Level3");
        var original = ReportText(recorded);
        Assert.Equal("Level3", recorded.Scene);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        // Named after the levels it played (every one finished with three stars, so it is kept), not the splash.
        Assert.Matches(@"^kept-\d{8}-\d{6}-\d{3}-IntroLevel-to-Level3\.bcreplay$", Path.GetFileName(replay));
        for (int i = 0; i < 2; i++)
        {
            // Unseen to its end: the window's set-up (reads on worker threads, the device's clock), drawing nothing.
            var psi = GameProcess.StartInfo(Path.Combine(root, "watch" + i), true, "--replay", replay, "--replay-from", "100000000", "--report", "-");
            var watched = GameProcess.RunWith(psi, TimeSpan.FromMinutes(4));
            Assert.Equal(original, ReportText(watched));
        }
    }
}
