/*
 * Runs the game as a separate process to record the bot's Level1 run, then hands the recorded file
 * back through --replay and compares exit code, report, store and data folder. Recorded makes the
 * run that three of the tests start from, and Fingerprint, taken before and after a run, shows
 * whether that run altered the folder. The remaining test records a run with a bad button press
 * and finds its replay through the log. A data folder must be new when it is recorded into,
 * because the replay and log lookups count on finding a single file.
 */
using System.Security.Cryptography;
using System.Text;
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.replays;

/// <summary>
/// The program records every run in the data folder's replays/ and plays one back with --replay: the
/// bot's run of the first level, replayed headless, gives the very same report; replayed in the window,
/// it ends in the same scene with the same progress. A replay that cannot play is refused and changes nothing.
/// </summary>
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share recordings or
    /// progress.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-replay-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Delete throws an IOException when the folder is missing or a file in it is still open;
    /// swallowing it keeps a failed clean-up from failing the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    /// <summary>
    /// The 300 seconds are only an upper limit: Recorded insists on ending in LevelComplete, so a
    /// bot that runs out of time fails there.
    /// </summary>
    static readonly string[] BotRun = ["--headless", "--scene", "Level1", "--autoplay", "--set", "SelectedChar=2", "--seconds", "300", "--stop-at", "LevelComplete"];

    /// <summary>The bot plays Level1 once; returns its report and its replay's path.</summary>
    (GameProcess run, string replay) Recorded(string dataDir)
    {
        var run = GameProcess.Run(dataDir, BotRun);
        Assert.True(run.ExitCode == 0 && run.Scene == "LevelComplete", $"the bot's run ended in {run.Scene}, exit {run.ExitCode}: {run.Stderr}");
        var replays = Directory.GetFiles(Path.Combine(dataDir, "replays"));
        // Holds only if no earlier run recorded into this folder, so call this once per data
        // folder.
        Assert.Single(replays);
        Assert.EndsWith("-Level1.bcreplay", replays[0]);
        return (run, replays[0]);
    }

    /// <summary>
    /// One line per file, its path and the SHA-256 of its bytes, so an added, removed, renamed or
    /// altered file changes the text. The sort is needed because GetFiles promises no order. Logs
    /// and paths containing "cache" are left out, since a run may write those without touching
    /// progress.
    /// </summary>
    static string Fingerprint(string dataDir)
        => string.Join("\n", Directory.GetFiles(dataDir, "*", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "logs" + Path.DirectorySeparatorChar) && !f.Contains("cache"))
            .Order(StringComparer.Ordinal)
            .Select(f => f + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    [Fact]
    public void The_bots_level_replayed_headless_gives_the_same_report_and_changes_no_progress()
    {
        var data = Path.Combine(root, "data");
        var (original, replay) = Recorded(data);
        // Taken after the recording, so the original replay is already in it and a second one
        // would show as an extra line.
        var before = Fingerprint(data);
        var again = GameProcess.Run(data, "--headless", "--replay", replay);
        Assert.True(again.ExitCode == 0, again.Stderr);
        Assert.Equal(original.Report.RootElement.ToString(), again.Report.RootElement.ToString());
        // Watching a replay keeps the player's progress and replays as they were, and records nothing.
        Assert.Equal(before, Fingerprint(data));
    }

    /// <summary>
    /// The first text picks the damage done in the switch below, the second is what stderr must
    /// then contain.
    /// </summary>
    public static TheoryData<string, string> Unplayable => new()
    {
        { "cut short", "is damaged or cut short" },
        { "another build", "was recorded by BrawlCity 9.9.9+other; this is" },
        { "not a replay", "is not a BrawlCity replay" },
        { "missing", "cannot read the replay" },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_replay_that_cannot_play_is_refused_and_nothing_changes(string how, string said)
    {
        var data = Path.Combine(root, "data");
        var (_, replay) = Recorded(data);
        var bytes = File.ReadAllBytes(replay);
        var bad = Path.Combine(root, "bad.bcreplay");
        switch (how)
        {
            // Keeps the first two thirds, 600 bytes of 900 for example, so the start of the file
            // is intact and only its end is missing.
            case "cut short": File.WriteAllBytes(bad, bytes[..(bytes.Length * 2 / 3)]); break;
            case "another build":
            {
                // The build's name is the first text of the file: a byte of length, then the name.
                int len = bytes[9];
                // The old name fills bytes 10 to 9 + len. The new file keeps the nine bytes before
                // the length, writes 11 and the eleven bytes of this name, and resumes at 10 +
                // len, so the build's name is the only thing that differs.
                var other = Encoding.UTF8.GetBytes("9.9.9+other");
                File.WriteAllBytes(bad, [.. bytes[..9], (byte)other.Length, .. other, .. bytes[(10 + len)..]]);
                break;
            }
            case "not a replay": File.WriteAllText(bad, "{\"frames\": 4096}"); break;
            // Nothing is written, so the path names a file that does not exist.
            case "missing": break;
        }
        var before = Fingerprint(data);
        var run = GameProcess.Run(data, "--headless", "--replay", bad);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(said, run.Stderr);
        Assert.Null(run.Report);
        Assert.Equal(before, Fingerprint(data));
    }

    [Fact]
    public void The_bots_level_replayed_in_the_window_ends_in_the_same_scene_with_the_same_progress()
    {
        var data = Path.Combine(root, "data");
        var (original, replay) = Recorded(data);
        var psi = GameProcess.StartInfo(data, true, "--replay", replay, "--report", "-");
        var watched = GameProcess.RunWith(psi, TimeSpan.FromMinutes(6));
        Assert.True(watched.ExitCode == 0, watched.Stderr);
        // The recording and the window run both logged into this folder; the last name in order is
        // taken as the window run's.
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs")).Order().Last());
        // Without these two checks the test could pass on a run that drew nothing.
        Assert.Contains("graphics: ", log);
        Assert.DoesNotContain("graphics: none", log);
        Assert.Equal("LevelComplete", watched.Scene);
        Assert.Equal(original.Store.ToString(), watched.Store.ToString());
        Assert.Equal(original.Report.RootElement.GetProperty("frames").GetInt64(), watched.Report.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void An_error_logged_in_play_names_the_replay_that_shows_it_again()
    {
        var data = Path.Combine(root, "data");
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "press.txt");
        // Half a second in, the script presses a button that does not exist, which gives the run
        // exactly one error.
        File.WriteAllText(script, "0.5 button NoSuchButton\n");
        var run = GameProcess.Run(data, "--headless", "--scene", "Settings", "--input", script, "--seconds", "2");
        var error = Assert.Single(run.Errors);
        Assert.Contains("NoSuchButton", error);
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(data, "logs")).Single());
        var named = log.Split('\n').Single(l => l.Contains("the replay of this run, which shows this error: "));
        Assert.True(log.IndexOf(named, StringComparison.Ordinal) > log.IndexOf("NoSuchButton", StringComparison.Ordinal), "the replay is named after the error");
        // Cuts out the path between the first ": " after "shows this error" and " (play it".
        // Starting the search at that phrase skips any ": " earlier in the line.
        var replay = named[(named.IndexOf(": ", named.IndexOf("shows this error", StringComparison.Ordinal), StringComparison.Ordinal) + 2)..].Split(" (play it")[0];
        Assert.True(File.Exists(replay), replay);
        // The script is not passed again, so an equal report must come from the recorded input
        // alone.
        var again = GameProcess.Run(data, "--headless", "--replay", replay);
        Assert.Equal(run.Report.RootElement.ToString(), again.Report.RootElement.ToString());
    }
}
