/*
 * Checks the program from the outside: start-up, scene timing, command-line options, input
 * scripts, the progress store and how a run ends. Each test starts the game through GameProcess on
 * a temporary folder of its own and judges it by exit code, error output, report and files left
 * behind. Across these tests exit code 0 is a normal end, 1 a scene or store that could not be
 * loaded or opened, and 2 a refused option or input script. ReadKey and ProgressStore look into
 * the database directly where the report is not enough.
 */
using System.Diagnostics;
using BrawlCity.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlCity.EndToEnd.Tests.core;

public sealed class StartUpTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each starts without a store. The folder
    /// is not created here: the game makes it, or the test does when it needs files there first.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-e2e-" + Guid.NewGuid().ToString("N"));
    string Db => Path.Combine(dir, "progress.db");

    /// <summary>
    /// A folder that was never created raises DirectoryNotFoundException, which is an IOException
    /// and is swallowed too.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void A_first_start_plays_the_splash_then_the_story_and_writes_the_defaults()
    {
        var run = GameProcess.Run(dir, "--headless", "--seconds", "12");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("story", run.Scene);
        Assert.Equal(721, run.Report.RootElement.GetProperty("frames").GetInt32()); // the start frame and 12 × 60
        foreach (var (key, value) in new[] { ("SoundBool", 1), ("MusicBool", 1), ("TotalScore", 0), ("IsIntroDone", 0) })
        {
            Assert.Equal("int", run.Store.GetProperty(key).GetProperty("kind").GetString());
            Assert.Equal(value, run.Int(key));
        }
        Assert.Empty(run.Errors);
        Assert.True(File.Exists(Db));
    }

    [Theory]
    [InlineData("10.9", "Splash")]
    [InlineData("11", "Menu")]
    public void A_later_start_leaves_the_splash_for_the_menu_at_11_seconds(string seconds, string scene)
    {
        // IsIntroDone=1 is what makes this a later start; with the default 0 the splash leads to
        // the story instead. The two cases sit on either side of the 11 second change.
        var run = GameProcess.Run(dir, "--headless", "--set", "IsIntroDone=1", "--seconds", seconds);
        Assert.Equal(scene, run.Scene);
        Assert.Equal(1, run.Int("IsIntroDone"));
    }

    [Theory]
    [InlineData("4.85", "Loading")]
    [InlineData("4.89", "Loading")]
    [InlineData("4.9", "Menu")]
    public void The_loading_screen_without_a_target_hands_over_to_the_menu_at_4_9_seconds(string seconds, string scene)
    {
        var run = GameProcess.Run(dir, "--headless", "--scene", "Loading", "--seconds", seconds);
        Assert.Equal(scene, run.Scene);
    }

    [Fact]
    public void Set_writes_integers_floats_and_strings_and_bad_values_are_refused()
    {
        // Settings leaves these keys alone.
        var run = GameProcess.Run(dir, "--headless", "--scene", "Settings", "--seconds", "0.1",
            "--set", "ClickedLevel=7", "--set", "Limit=59.5", "--set", "PGSSignedIn=\"Ace 1\"");
        // The form of the value picks its kind: 7 is stored as an integer, 59.5 as a float, and
        // text in double quotes as a string without the quotes. No shell is involved, so the
        // quotes in the argument reach the game as written.
        Assert.Equal(7, run.Int("ClickedLevel"));
        Assert.Equal("float", run.Store.GetProperty("Limit").GetProperty("kind").GetString());
        Assert.Equal(59.5, run.Store.GetProperty("Limit").GetProperty("value").GetDouble());
        Assert.Equal("Ace 1", run.Store.GetProperty("PGSSignedIn").GetProperty("value").GetString());

        // The last: a key the game does not keep.
        foreach (var bad in new[] { "Key=abc", "Key=1e5", "=3", "Key=99999999999", "Marker=1" })
        {
            // The other cases are an unquoted word, an exponent, an empty key and a number above
            // the 32-bit limit of 2147483647. A refused run need not print a report, so only the
            // exit code and error output are read.
            var refused = GameProcess.Run(dir, "--headless", "--seconds", "0", "--set", bad);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("--set", refused.Stderr);
        }
    }

    [Fact]
    public void A_misspelt_field_in_a_scene_file_fails_the_load_naming_file_line_and_field()
    {
        var content = Path.Combine(dir, "content");
        // The broken scene goes into a private copy, because the content folder beside the tests
        // is shared with other runs.
        CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.yaml"),
            "scene: Broken\nobjects:\n  - name: SplashManager\n    components:\n      LoadMainMenu: {}\n  - name: Loader\n    components:\n      Loading: { Progres: 5 }\n");
        var run = GameProcess.Run(dir, "--headless", "--content", content, "--scene", "Broken", "--seconds", "1");
        // The load fails with exit code 1, yet the report is still written, so the same message
        // can be checked in Errors below.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("scenes/Broken.yaml:8: object 'Loader', field 'Progres': Loading has no public field 'Progres'", run.Stderr);
        Assert.Contains(run.Errors, e => e.Contains("scenes/Broken.yaml:8"));
    }

    [Fact]
    public void A_progress_file_of_garbage_is_moved_aside_and_the_game_runs_on_defaults()
    {
        Directory.CreateDirectory(dir);
        // A fixed pattern, 7, 138, 13 and so on, so the bytes can be compared later; it does not
        // begin with the SQLite file header, so it cannot open as a database.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 + 7)).ToArray();
        File.WriteAllBytes(Db, garbage);
        var run = GameProcess.Run(dir, "--headless", "--seconds", "1");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Splash", run.Scene);
        // SQLite may keep -wal and -shm files beside a database; they are left out so that the
        // moved file itself is counted once.
        var moved = Directory.GetFiles(dir, "progress.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(moved);
        Assert.Equal(garbage, File.ReadAllBytes(moved[0]));
        Assert.Contains(run.Errors, e => e.Contains("moved it to") && e.Contains(Path.GetFileName(moved[0])));
        Assert.Equal(1, run.Int("SoundBool"));
        Assert.Equal(0, run.Int("IsIntroDone"));
    }

    [Fact]
    public void A_kill_in_the_middle_of_a_run_leaves_a_database_that_opens_with_everything_flushed()
    {
        // No --seconds is given, so that the kill and not a time limit ends the run. Cdone serves
        // as the marker that ReadKey waits for.
        var psi = GameProcess.StartInfo(dir, false, "--headless", "--scene", "Splash", "--set", "TotalScore=4321", "--set", "Cdone=\"before the kill\"");
        using var p = Process.Start(psi)!;
        // Both pipes are redirected and must be emptied, or the game could stall on a full one
        // before it is killed.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Wait until the first frames have been flushed, seen from outside through SQLite itself.
            var sw = Stopwatch.StartNew();
            while (ReadKey("Cdone") == null && sw.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
            // The wait also ends after 60 seconds, so the key is read again to tell a flushed
            // store from a timeout.
            Assert.Equal("before the kill", ReadKey("Cdone"));
            Thread.Sleep(300);       // well into the run: frames keep flushing
        }
        finally { Process.Start("kill", new[] { "-KILL", p.Id.ToString() })!.WaitForExit(); p.WaitForExit(10_000); }
        Assert.True(p.HasExited);
        // 128 plus signal number 9: the process died from the kill and did not exit by itself.
        Assert.Equal(137, p.ExitCode);

        using var store = ProgressStore.Open(Db);
        // Null means the store was opened as it stood and not set aside as damaged, which would
        // have given a fresh one with defaults.
        Assert.Null(store.MovedAsidePath);
        Assert.Equal("before the kill", store.GetString("Cdone"));
        Assert.Equal(4321, store.GetInt("TotalScore"));
        Assert.Equal(1, store.GetInt("SoundBool"));
        Assert.Equal(0, store.GetInt("IsIntroDone"));
    }

    [Fact]
    public void A_polite_kill_ends_the_run_cleanly_with_its_report_and_progress()
    {
        // The report goes to a file because standard output is only drained here, not kept.
        var report = Path.Combine(dir, "report.json");
        var psi = GameProcess.StartInfo(dir, false, "--headless", "--set", "Cdone=\"up\"", "--report", report);
        using var p = Process.Start(psi)!;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var sw = Stopwatch.StartNew();
        while (ReadKey("Cdone") == null && sw.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(20);
        // The signal is sent only once the marker is in the store, so the game is known to be up.
        // Unhandled, SIGTERM would give exit code 143 (128 + 15), so the 0 below shows an orderly
        // end.
        Process.Start("kill", new[] { "-TERM", p.Id.ToString() })!.WaitForExit();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(0, p.ExitCode);
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("up", json.GetProperty("store").GetProperty("Cdone").GetProperty("value").GetString());
        Assert.True(json.GetProperty("frames").GetInt64() > 0);
    }

    [Fact]
    public void Without_a_display_the_game_runs_headless_by_itself_and_help_lists_the_options()
    {
        // No --headless is passed; StartInfo has removed the display variables, and the game must
        // choose headless mode by itself.
        var run = GameProcess.Run(dir, "--seconds", "0.5");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("Splash", run.Scene);

        // RunWith is used because Run would append --report, and the null folder leaves out
        // --data-dir, so --help is the only argument.
        var help = GameProcess.RunWith(GameProcess.StartInfo(null, false, "--help"));
        Assert.Equal(0, help.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--scene", "--seconds", "--input", "--set", "--screenshot", "--report" })
            Assert.Contains(option, help.Stdout);
        var bad = GameProcess.RunWith(GameProcess.StartInfo(null, false, "--frobnicate"));
        Assert.Equal(2, bad.ExitCode);
        Assert.Contains("unknown option '--frobnicate'", bad.Stderr);
    }

    /// <summary>
    /// Gives the text stored under a key, or null while the file, table or row is missing. A value
    /// that is not text also comes back as null, so poll only for string keys.
    /// </summary>
    string ReadKey(string key)
    {
        if (!File.Exists(Db)) return null;
        try
        {
            // Read-only mode keeps the poll from creating or changing the game's database, and
            // without pooling the file is closed again after each look.
            using var c = new SqliteConnection($"Data Source={Db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM progress WHERE key = $k";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar() as string;
        }
        catch (SqliteException) { return null; }   // not created yet
    }

    internal static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It does not overwrite either,
        // so the target must not hold these files yet.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }
}

public sealed class ScriptedInputTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-input-" + Guid.NewGuid().ToString("N"));
    public ScriptedInputTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    string Script(string text) { var p = Path.Combine(dir, "input.txt"); File.WriteAllText(p, text); return p; }

    [Fact]
    public void A_scripted_Back_press_leaves_a_stand_in_screen_for_the_menu()
    {
        var input = Script("# leave the screen after a second\n1.0  key Esc\n");
        var content = Path.Combine(dir, "content");
        StartUpTests.CopyTree(Path.Combine(AppContext.BaseDirectory, "content"), content);
        File.Delete(Path.Combine(content, "scenes", "Level7.yaml"));   // a screen still to come
        // The two runs stop just before and just after the key press at 1.0 s, so the change to
        // the menu can be put down to that key.
        var before = GameProcess.Run(dir, "--headless", "--content", content, "--scene", "Level7", "--input", input, "--seconds", "0.9");
        Assert.Equal("Level7", before.Scene);
        var after = GameProcess.Run(dir, "--headless", "--content", content, "--scene", "Level7", "--input", input, "--seconds", "1.1");
        Assert.Equal("Menu", after.Scene);
    }

    [Theory]
    [InlineData("1 jump\n", "input.txt:1: unknown action 'jump'")]
    [InlineData("\n0.5 key Spaec\n", "input.txt:2: there is no key named 'Spaec'")]
    [InlineData("x key Space\n", "input.txt:1: expected a time in seconds, not 'x'")]
    [InlineData("1 click 10\n", "input.txt:1: 'click' needs X Y")]
    public void A_bad_input_file_is_refused_naming_file_and_line(string text, string message)
    {
        var run = GameProcess.Run(dir, "--headless", "--input", Script(text), "--seconds", "1");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Stderr);
    }
}

public sealed class DeterminismTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-det-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData("Splash")]
    [InlineData("Level1")]
    public void The_same_headless_run_gives_the_same_report_every_time(string scene)
    {
        Directory.CreateDirectory(root);
        var input = Path.Combine(root, "walk.txt");
        File.WriteAllText(input, "0.2 hold W 1.5\n0.5 hold D 0.7\n2.0 key Space\n11.5 key Esc\n");
        string Report(string name)
        {
            // Each run gets its own data folder; in a shared one the second would start from the
            // first one's progress and its report could differ.
            var run = GameProcess.Run(Path.Combine(root, name), "--headless", "--scene", scene, "--input", input, "--seconds", "12.5");
            Assert.Equal(0, run.ExitCode);
            return run.Report.RootElement.GetRawText();
        }
        // The raw JSON text is compared, so anything in the report that varies between runs, such
        // as a clock time or the data folder's path, would fail this test.
        Assert.Equal(Report("a"), Report("b"));
    }
}

public sealed class DataFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-dir-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void The_store_lives_in_XDG_DATA_HOME_unless_a_data_folder_is_given_and_an_unusable_folder_stops_the_game()
    {
        var psi = GameProcess.StartInfo(null, false, "--headless", "--seconds", "0.1", "--report", "-");
        // Set on the child's environment only, so tests running at the same time are not affected.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(root, "xdg");
        var run = GameProcess.RunWith(psi);
        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(Path.Combine(root, "xdg", "BrawlCity", "progress.db")));

        Directory.CreateDirectory(root);
        // A plain file stands where a parent folder is needed, so creating the data folder fails
        // whatever rights the user has.
        var blocker = Path.Combine(root, "file");
        File.WriteAllText(blocker, "not a folder");
        var bad = GameProcess.Run(Path.Combine(blocker, "inside"), "--headless", "--seconds", "0.1");
        Assert.Equal(1, bad.ExitCode);
        Assert.Contains("cannot open the progress store", bad.Stderr);
        // The failed start must leave the file in its way untouched.
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }
}
