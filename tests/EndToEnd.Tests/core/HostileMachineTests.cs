/*
 * Gives the program unwritable report paths, odd store contents, bad input files and a folder
 * already in use, and checks that it either refuses with a clear message and exit code or carries
 * on. RunRaw passes the arguments as they are, for tests that look at the exit code and standard
 * error. GameProcess.Run adds a report, for tests that read the scene or the store.
 */
using System.Diagnostics;

namespace BrawlCity.EndToEnd.Tests.core;

/// <summary>The real program against what a player's machine can hand it: odd paths, endless files, odd values, a second copy.</summary>
public sealed class HostileMachineTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-hostile-e2e-" + Guid.NewGuid().ToString("N"));

    public HostileMachineTests() { Directory.CreateDirectory(dir); }
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    static GameProcess RunRaw(string dataDir, params string[] args) => GameProcess.RunWith(GameProcess.StartInfo(dataDir, false, args));

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("missing", "could not write the report")]
    [InlineData("/dev/full", "could not write the report")]
    public void A_report_that_cannot_be_written_says_why_with_a_failing_exit_code_and_no_stack_trace(string target, string says)
    {
        // Attribute arguments must be constants, so "folder" and "missing" stand for paths under
        // dir, which is known only at run time. Anything else is used as it is, such as /dev/full,
        // where writes fail for lack of space.
        var path = target switch { "folder" => dir, "missing" => Path.Combine(dir, "no", "such", "report.json"), _ => target };
        var run = RunRaw(Path.Combine(dir, "data"), "--headless", "--seconds", "0.1", "--report", path);
        Assert.Contains(says, run.Stderr);
        // Lines of a .NET stack trace begin with this text.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.InRange(run.ExitCode, 1, 2);
    }

    [Fact]
    public void A_store_holding_an_out_of_range_float_and_a_huge_text_still_starts_and_reports()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Without pooling, the file is released when the connection is disposed, before the game
        // opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(data, "progress.db")};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table is built by hand to hold rows the game would not accept: 1e300 is far
            // beyond the largest float, about 3.4e38. The ordinary TotalScore row shows that the
            // rest is still read.
            cmd.CommandText = "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
                + "INSERT INTO progress VALUES ('Huge', 3, $big); INSERT INTO progress VALUES ('Inf', 2, 1e300); INSERT INTO progress VALUES ('TotalScore', 1, 40);";
            // The text is 6,291,456 characters long.
            cmd.Parameters.AddWithValue("$big", new string('x', 6 * 1024 * 1024));
            cmd.ExecuteNonQuery();
        }
        var run = GameProcess.Run(data, "--headless", "--seconds", "0.1", "--scene", "Loading");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(40, run.Int("TotalScore"));
        // Neither row can be a value of the game: both read as absent, and the rest plays on.
        Assert.False(run.Store.TryGetProperty("Huge", out _));
        Assert.False(run.Store.TryGetProperty("Inf", out _));
    }

    [Fact]
    public void Endless_or_bad_input_files_are_refused_at_once()
    {
        var negative = Path.Combine(dir, "negative.txt");
        File.WriteAllText(negative, "0.5 hold Space -2\n");
        var hold = RunRaw(null, "--headless", "--seconds", "1", "--input", negative);
        Assert.Equal(2, hold.ExitCode);
        Assert.Contains("negative.txt:1: a hold cannot last a negative time", hold.Stderr);

        // /dev/zero never ends, so the program has to stop reading at a size limit. The 60 seconds
        // lie below RunWith's own limit of two minutes.
        var clock = Stopwatch.StartNew();
        var endless = RunRaw(null, "--headless", "--seconds", "1", "--input", "/dev/zero");
        Assert.Equal(2, endless.ExitCode);
        Assert.Contains("larger than", endless.Stderr);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60));
    }

    [Theory]
    [InlineData("1 key Escape")]
    [InlineData("1 key Enter")]
    [InlineData("1 click 640 360")]
    public void The_fighter_line_up_is_no_dead_end(string press)
    {
        // The press comes at 1 s and the run ends at 1.5 s, which leaves half a second for the
        // menu to load.
        var input = Path.Combine(dir, "press.txt");
        File.WriteAllText(input, press + "\n");
        var run = GameProcess.Run(Path.Combine(dir, "data"), "--headless", "--seconds", "1.5", "--scene", "CharacterLineup", "--input", input);
        Assert.Equal("Menu", run.Scene);
    }

    [Fact]
    public void No_stored_value_keeps_the_player_on_the_splash()
    {
        // The splash normally ends at 11 seconds, so by 11.5 a value that held the player there
        // would show.
        var run = GameProcess.Run(Path.Combine(dir, "data"), "--headless", "--seconds", "11.5", "--set", "IsIntroDone=-1");
        Assert.NotEqual("Splash", run.Scene);
    }

    [Fact]
    public void An_empty_data_folder_option_and_a_second_game_on_one_folder_are_refused_clearly()
    {
        // The null folder keeps StartInfo from adding a --data-dir of its own, so the empty one is
        // the only one given.
        var empty = RunRaw(null, "--headless", "--seconds", "0.1", "--data-dir", "");
        Assert.Equal(2, empty.ExitCode);
        Assert.Contains("--data-dir needs a folder", empty.Stderr);

        var data = Path.Combine(dir, "shared");
        // The huge time limit keeps the first copy running while the second tries the folder; the
        // finally block then kills it and waits, so that Dispose can delete its files.
        using var first = Process.Start(GameProcess.StartInfo(data, false, "--headless", "--seconds", "1000000", "--scene", "Loading"))!;
        try
        {
            // The first copy holds the folder once its store is open.
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(data, "progress.db")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // The file can appear before the store is fully open, hence the extra wait.
            Thread.Sleep(500);
            var second = RunRaw(data, "--headless", "--seconds", "0.1");
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("another BrawlCity is already running", second.Stderr);
        }
        finally { first.Kill(true); first.WaitForExit(); }
    }
}
