/*
 * Puts the progress file in the states a player's machine can cause and checks that the store
 * copes or reports clearly. A second, raw SQLite connection plants odd rows or holds the write
 * lock while a ProgressStore works on the same file. Where a StoreSystem is used, its EndFrame
 * must be called repeatedly, because it moves background writes along and updates the notice. A
 * held lock has to be rolled back before pending changes can land.
 */
using System.Diagnostics;
using BrawlCity.Engine;
using Microsoft.Data.Sqlite;
using static BrawlCity.Engine.Tests.Storage.StoreTestKit;

namespace BrawlCity.Engine.Tests.Storage;

/// <summary>What a player's machine can do to the progress file: odd rows, locks, read-only files, a second game.</summary>
public sealed class StoreFaultTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-storefault-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "progress.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        // An immutable file cannot be deleted, so the flag is cleared first. The result is
        // ignored, as the flag is usually not set and chattr may be missing.
        Run("chattr", "-i", DbPath);
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Rows_that_do_not_hold_their_kind_read_as_absent_and_stay_in_the_file()
    {
        using (var s = ProgressStore.Open(DbPath)) { s.SetInt("TotalScore", 250); s.SetString("Name", "Ace"); }
        SqliteConnection.ClearAllPools();
        // The third item is SQL text pasted into the INSERT as it stands, so 'seven' carries its
        // own quotes. 3000000000 is above the int limit of 2147483647, and 1e300 is beyond the
        // range of a float.
        var bad = new (string key, int kind, string value)[]
        {
            ("BigInt", 1, "3000000000"),
            ("HugeInt", 1, "1e300"),
            ("NullInt", 1, "NULL"),
            ("NullFloat", 2, "NULL"),
            ("HugeFloat", 2, "1e300"),
            ("TextInt", 1, "'seven'"),
            ("OddKind", 9, "1"),
        };
        using (var c = Open())
        {
            foreach (var (key, kind, value) in bad) Exec(c, $"INSERT INTO progress VALUES ('{key}', {kind}, {value})");
            // A key that is not text: the table's NOT NULL only stops a NULL, so a number key is the worst a file can hold.
            Exec(c, "INSERT INTO progress VALUES (42, 1, 1)");
        }
        SqliteConnection.ClearAllPools();

        using var log = Log.CaptureErrors();
        var warnings = new List<string>();
        // Keeps warnings only, under a lock because log lines may come from another thread.
        void Listen(string level, string msg) { if (level == "warn") lock (warnings) warnings.Add(msg); }
        Log.LineWritten += Listen;
        try
        {
            using var store = ProgressStore.Open(DbPath);
            Assert.Equal(250, store.GetInt("TotalScore"));
            Assert.Equal("Ace", store.GetString("Name"));
            foreach (var (key, _, _) in bad)
            {
                Assert.False(store.HasKey(key), key);
                // Exactly one warning must name each bad key; a second for the same row would fail
                // here.
                lock (warnings) Assert.Single(warnings, w => w.Contains($"'{key}'"));
            }
            Assert.Null(store.MovedAsidePath);
        }
        finally { Log.LineWritten -= Listen; }
        SqliteConnection.ClearAllPools();
        using var check = Open();
        // The 7 bad rows, the row with key 42 and the two good ones make 10: skipping a row must
        // not delete it.
        Assert.Equal(bad.Length + 3L, Scalar(check, "SELECT COUNT(*) FROM progress"));
    }

    [Fact]
    public void A_lock_held_by_another_program_never_holds_a_frame_and_the_changes_land_once_it_is_gone()
    {
        using var store = ProgressStore.Open(DbPath);
        var system = new StoreSystem(store);
        using var other = Open();
        using var lockTx = other.BeginTransaction();
        Exec(other, "INSERT INTO progress VALUES ('Other', 1, 1)", lockTx);   // the other program now holds the write lock

        store.SetInt("TotalScore", 500);
        var frame = Stopwatch.StartNew();
        system.EndFrame();
        var firstFrame = frame.Elapsed;
        // The write goes on a worker thread: the frame is back long before the lock's wait could end.
        Assert.True(firstFrame < TimeSpan.FromMilliseconds(900), $"a frame took {firstFrame.TotalMilliseconds} ms");
        // EndFrame runs on every poll, since the outcome of the background write is taken up at
        // the end of a frame.
        WaitUntil(() => { system.EndFrame(); return store.IsFailing; }, "the write gives up on the lock");
        Assert.Equal(500, store.GetInt("TotalScore"));
        // A failed write keeps its change pending, and the game still reads 500 from memory
        // meanwhile.
        Assert.True(store.PendingCount > 0);

        // Rolling back frees the lock and drops the 'Other' row, so the retry can go through.
        lockTx.Rollback();
        WaitUntil(() => { system.EndFrame(); return store.PendingCount == 0 && !store.IsFailing; }, "the change is written");
        Assert.Equal(500L, Scalar(other, "SELECT value FROM progress WHERE key = 'TotalScore'"));
    }

    [Fact]
    public void Quitting_under_a_held_lock_returns_in_a_second_or_two_and_says_what_was_not_saved()
    {
        var store = ProgressStore.Open(DbPath);
        using var other = Open();
        using var lockTx = other.BeginTransaction();
        Exec(other, "INSERT INTO progress VALUES ('Other', 1, 1)", lockTx);
        store.SetInt("TotalScore", 9);
        // Starts a write that gets stuck on the lock, so Dispose has to deal with a write already
        // under way as well as the unsaved change.
        store.FlushInBackground();
        using var log = Log.CaptureErrors();
        var quit = Stopwatch.StartNew();
        store.Dispose();
        // Before, each write waited out a 30 s busy time-out; the bound is loose so a busy machine passes.
        Assert.True(quit.Elapsed < TimeSpan.FromSeconds(10), $"quitting took {quit.Elapsed.TotalSeconds} s");
        Assert.Contains(log.Messages, m => m.Contains("could not be saved"));
    }

    [Fact]
    public void A_failing_write_tells_the_player_once_in_the_window()
    {
        using var store = ProgressStore.Open(DbPath);
        var engine = new GameEngine();
        var system = new StoreSystem(store);
        engine.AddSystem(system);
        using var other = Open();
        using (var lockTx = other.BeginTransaction())
        {
            Exec(other, "INSERT INTO progress VALUES ('Other', 1, 1)", lockTx);
            store.SetInt("TotalScore", 1);
            WaitUntil(() => { system.EndFrame(); return store.IsFailing; }, "the write fails");
            Assert.StartsWith("progress is not being saved: ", system.Notice);
            lockTx.Rollback();
        }
        WaitUntil(() => { system.EndFrame(); return !store.IsFailing; }, "writing works again");
        using (var lockTx = other.BeginTransaction())
        {
            Exec(other, "INSERT INTO progress VALUES ('Other2', 1, 1)", lockTx);
            store.SetInt("TotalScore", 2);
            // Read after saving has recovered and before it fails again, so the comparison below
            // shows that the second failure leaves the notice unchanged.
            var shown = system.Notice;
            WaitUntil(() => { system.EndFrame(); return store.IsFailing; }, "the write fails again");
            Assert.Equal(shown, system.Notice);   // the same banner, not a second one
            lockTx.Rollback();
        }
    }

    [Fact]
    public void A_file_that_takes_no_writes_stops_the_start_with_a_clear_error()
    {
        using (var s = ProgressStore.Open(DbPath)) s.SetInt("TotalScore", 3);
        SqliteConnection.ClearAllPools();
        // The immutable flag stops even root from writing. Read-only mode bits do not, so the
        // fallback is no use to root and the test ends there.
        if (!Run("chattr", "+i", DbPath))
        {
            // Without chattr, a plain read-only file does the same for a user that is not root.
            if (Environment.UserName == "root") return;
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        var ex = Assert.Throws<StoreNotWritableException>(() => ProgressStore.Open(DbPath));
        Assert.Contains(DbPath, ex.Message);
        // The flag goes first, because the mode of an immutable file cannot be changed. Both calls
        // do no harm if their counterpart was not used.
        Run("chattr", "-i", DbPath);
        File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        using var again = ProgressStore.Open(DbPath);
        Assert.Equal(3, again.GetInt("TotalScore"));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_until_the_first_quits()
    {
        var first = ProgressStore.Open(DbPath);
        var ex = Assert.Throws<StoreInUseException>(() => ProgressStore.Open(DbPath));
        Assert.Contains(dir, ex.Message);
        first.Dispose();
        // Opening without an exception is the check: disposing the first store must have given up
        // its claim on the folder.
        using var second = ProgressStore.Open(DbPath);
    }

    // ----- helpers -----

    SqliteConnection Open()
    {
        // Unpooled, so disposing really closes the file and releases its locks. The time-out of
        // one second keeps this connection from waiting long on the store.
        var c = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        c.Open();
        return c;
    }

    /// <summary>
    /// Inside an open transaction the SQLite provider rejects a command that does not carry it, so
    /// callers holding a lock must pass theirs as tx.
    /// </summary>
    static void Exec(SqliteConnection c, string sql, SqliteTransaction tx = null)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Convert turns a null result into 0, so a missing row and a stored 0 look the same here.
    /// </summary>
    static long Scalar(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToInt64(cmd.ExecuteScalar());
    }
}
