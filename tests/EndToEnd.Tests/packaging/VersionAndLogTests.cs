/*
 * Checks that one version text appears in the build, the console, the report and the log, and that
 * log files stay limited in number and size. The first two tests start the game as a process and
 * read what it leaves behind. The others call LogFile directly, where a small limit or a prepared
 * folder can be set up. They share only the paths derived from a folder unique to each test.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using BrawlCity.App;
using BrawlCity.EndToEnd.Tests.core;
using BrawlCity.Engine;

namespace BrawlCity.EndToEnd.Tests.packaging;

/// <summary>The version a player and a bug report see, and the log each run leaves in the data folder.</summary>
public sealed partial class VersionAndLogTests : IDisposable
{
    /// <summary>
    /// Not created up front: LogFile.Open is also tried on a data folder that does not exist yet.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-log-" + Guid.NewGuid().ToString("N"));
    string Logs => Path.Combine(dir, "logs");

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    /// <summary>
    /// Read from the assembly that holds LogFile, so the expected text follows the build and needs
    /// no upkeep here.
    /// </summary>
    static string BuiltVersion => typeof(LogFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    /// <summary>
    /// Accepts 1.2.3, 1.2.3-dev.4 and 1.2.3-dev.4+abc1234, but not a -dev without a number or a
    /// hash shorter than seven digits.
    /// </summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(-dev\.\d+)?(\+[0-9a-f]{7,})?$")]
    private static partial Regex VersionForm();

    [Fact]
    public void Version_names_the_build_from_the_repository_and_the_report_carries_it()
    {
        Assert.Matches(VersionForm(), BuiltVersion);
        var asked = GameProcess.RunWith(GameProcess.StartInfo(null, false, "--version"));
        Assert.Equal(0, asked.ExitCode);
        Assert.Equal($"brawlcity {BuiltVersion}", asked.Stdout.Trim());

        var run = GameProcess.Run(dir, "--headless", "--seconds", "0.5");
        Assert.Equal(BuiltVersion, run.Report.RootElement.GetProperty("version").GetString());
    }

    [Fact]
    public void A_run_logs_its_version_options_graphics_and_errors_to_a_file_in_the_data_folder()
    {
        var run = GameProcess.Run(dir, "--headless", "--scene", "NoSuchScene", "--seconds", "0.5");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not start in scene 'NoSuchScene'", run.Stderr); // the console still says it
        // Single also proves that one run makes exactly one log file.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Logs, "brawlcity-*.log")));
        Assert.Contains($"BrawlCity {BuiltVersion}, started", log);
        Assert.Contains("options: --data-dir", log);
        // The call above passes no --report; GameProcess.Run adds it, so changing the options it
        // adds or their order breaks this line.
        Assert.Contains("--scene NoSuchScene --seconds 0.5 --report -", log);
        Assert.Contains("graphics: none (headless run)", log);
        Assert.Contains("[error] could not start in scene 'NoSuchScene'", log);
        Assert.Contains("[error] there is no scene named 'NoSuchScene'", log);
        // The exit code must be the last line, so nothing may be logged after it.
        Assert.EndsWith("exit code 1" + Environment.NewLine, log);
    }

    [Fact]
    public void The_logs_folder_keeps_the_newest_five_runs()
    {
        Directory.CreateDirectory(Logs);
        var old = Enumerable.Range(1, 7).Select(i => Path.Combine(Logs, $"brawlcity-2026010{i}-120000-000-1.log")).ToList();
        foreach (var f in old) File.WriteAllText(f, "an earlier run");
        var other = Path.Combine(Logs, "notes.txt");
        File.WriteAllText(other, "the player's own file");

        // Opening a log is what clears out old ones; nothing needs to be written.
        using (var log = LogFile.Open(dir)) Assert.NotNull(log);

        // The stamps have a fixed width, so ordinal order of the names is order in time and the
        // new log comes last.
        var kept = Directory.GetFiles(Logs, "brawlcity-*.log").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(5, kept.Count);
        // Seven old logs and the new one make eight; keeping five drops the oldest three, leaving
        // numbers 4 to 7 and the new one.
        Assert.Equal(old.Skip(3), kept.Take(4));              // the four newest earlier runs, and this one
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_log_stops_at_its_size_limit_and_writes_an_error_repeated_every_frame_once()
    {
        var log = LogFile.Open(dir, maxBytes: 2000);
        for (int i = 0; i < 100; i++) log.Write("error", "the same failure every frame");
        // These lines differ, so they are not folded into one; their text alone is about 2290
        // characters, enough to pass the limit of 2000.
        for (int i = 0; i < 100; i++) log.Write("info", $"line {i} of a chatty run");
        log.Dispose();
        log.Write("info", "after the end");                   // a late line from another thread is dropped, not thrown

        var text = File.ReadAllText(log.Path);
        Assert.Single(Regex.Matches(text, "the same failure every frame"));
        Assert.Contains("the log stops here: it reached its limit", text);
        Assert.DoesNotContain("line 99 ", text);
        // The lower bound shows the log was filled before it stopped; the upper leaves 100 bytes
        // over the limit for the closing notice.
        Assert.InRange(new FileInfo(log.Path).Length, 1500, 2100);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_logs_leaves_the_run_without_a_log_file()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Logs, "a file where the logs folder would go");
        using var _ = Log.CaptureErrors();
        // Open answers with null instead of throwing, so its callers must be ready for a missing
        // log.
        Assert.Null(LogFile.Open(dir));
    }
}
