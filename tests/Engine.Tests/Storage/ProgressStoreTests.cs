/*
 * Exercises ProgressStore's basic contract: typed values under exact keys, defaults for absent
 * ones, batched flushes, all-or-nothing saves and recovery from a damaged file. Writes show in
 * memory at once and wait as pending changes until Flush or Dispose puts them in the progress
 * table. Tests check the result by reopening the store or by looking through a separate SQLite
 * connection. A store must be disposed before the same path is opened again.
 */
using BrawlCity.Engine;
using Microsoft.Data.Sqlite;

namespace BrawlCity.Engine.Tests.Storage;

public sealed class ProgressStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-store-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "progress.db");

    /// <summary>
    /// Pooled connections would keep the database open, so they go before the folder does. A folder
    /// that was never made raises a kind of IOException, which is ignored.
    /// </summary>
    public void Dispose() { SqliteConnection.ClearAllPools(); try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void Values_keep_their_kind_and_exact_keys_and_survive_a_reopen()
    {
        using (var s = ProgressStore.Open(DbPath))
        {
            s.SetInt("TotalScore", 120);
            s.SetInt("totalscore", -7);          // keys are case-sensitive
            s.SetFloat("TotalFps", 59.94f);
            s.SetString("PGSSignedIn", "Signed in as Ace ✓");
            s.SetString("Empty", "");
            s.SetInt("Gone", 1);
            Assert.Equal(120, s.GetInt("TotalScore"));   // visible at once, before any flush
            s.Flush();
            // 'Gone' is already in the file after the flush, so the flush at close has to remove a
            // real row, not just drop a pending write.
            s.DeleteKey("Gone");
            s.SetInt("Late", 3);                          // left for the flush at close
        }
        using var r = ProgressStore.Open(DbPath);
        Assert.Equal(120, r.GetInt("TotalScore"));
        Assert.Equal(-7, r.GetInt("totalscore"));
        Assert.Equal(59.94f, r.GetFloat("TotalFps"));
        Assert.Equal("Signed in as Ace ✓", r.GetString("PGSSignedIn"));
        Assert.True(r.HasKey("Empty"));
        Assert.Equal("", r.GetString("Empty", "default"));
        Assert.False(r.HasKey("Gone"));
        Assert.Equal(3, r.GetInt("Late"));
        Assert.Null(r.MovedAsidePath);
    }

    [Fact]
    public void Absent_keys_and_other_kinds_read_as_the_callers_default()
    {
        var s = ProgressStore.InMemory();
        s.SetInt("IsIntroDone", 2);
        Assert.Equal(0, s.GetInt("Missing"));
        Assert.Equal(5, s.GetInt("Missing", 5));
        Assert.Equal(0f, s.GetFloat("Missing"));
        Assert.Equal("", s.GetString("Missing"));
        Assert.Equal(1.5f, s.GetFloat("IsIntroDone", 1.5f)); // an int is not a float
        Assert.Equal("x", s.GetString("IsIntroDone", "x"));
        s.SetString("IsIntroDone", "two");                    // a write of another kind replaces the value
        // The int 2 is gone, not hidden: reading the key as an int now gives the default 0.
        Assert.Equal(0, s.GetInt("IsIntroDone"));
        Assert.Equal("two", s.GetString("IsIntroDone"));
    }

    [Fact]
    public void A_frames_writes_reach_the_file_in_one_flush()
    {
        using var s = ProgressStore.Open(DbPath);
        for (int i = 0; i < 1000; i++) s.SetInt("k" + i, i);
        Assert.Equal(1000, s.PendingCount);
        s.Flush();
        Assert.Equal(0, s.PendingCount);
        // Counted through another connection while the store is open, so only committed rows are
        // seen.
        Assert.Equal(1000, CountRows(DbPath));
        for (int i = 0; i < 1000; i++) s.SetInt("k" + i, i);   // flags rewritten every frame with the same value
        // A write equal to the value already held adds no pending change, so the 1000 repeats
        // leave the count at 0.
        Assert.Equal(0, s.PendingCount);
        s.SetInt("k1", 5);
        s.SetInt("k1", 1);                                      // back to what the file holds: still written, harmlessly
        // Closed by hand because the path is reopened next. The using disposes it again at the end
        // of the test, so Dispose has to bear a second call.
        s.Dispose();
        using var again = ProgressStore.Open(Path.Combine(dir, "progress.db"));
        Assert.Equal(1, again.GetInt("k1"));
    }

    [Fact]
    public void A_save_that_fails_part_way_leaves_none_of_its_changes_and_lands_whole_later()
    {
        using var s = ProgressStore.Open(DbPath);
        s.SetInt("Before", 1);
        s.Flush();
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        // The trigger aborts only the row whose key is 'Refused'. The other two writes would
        // succeed alone, so their absence afterwards shows that the whole transaction was rolled
        // back.
        Exec(other, "CREATE TRIGGER refuse BEFORE INSERT ON progress WHEN NEW.key = 'Refused' BEGIN SELECT RAISE(ABORT, 'refused'); END;");
        s.SetInt("A", 1);
        s.SetInt("Refused", 2);        // fails after A was written in the same transaction
        s.SetInt("Before", 5);
        s.Flush();
        Assert.True(s.IsFailing);
        // All three changes stay pending, not just the refused one, so the next flush can retry
        // the full set.
        Assert.Equal(3, s.PendingCount);
        Assert.Null(Read(other, "A"));
        Assert.Equal(1L, Read(other, "Before"));

        Exec(other, "DROP TRIGGER refuse;");
        s.Flush();
        Assert.False(s.IsFailing);
        Assert.Equal(0, s.PendingCount);
        Assert.Equal(1L, Read(other, "A"));
        Assert.Equal(2L, Read(other, "Refused"));
        Assert.Equal(5L, Read(other, "Before"));

        static void Exec(SqliteConnection c, string sql) { using var cmd = c.CreateCommand(); cmd.CommandText = sql; cmd.ExecuteNonQuery(); }
        // ExecuteScalar gives null when no row matches, which is how the test sees that 'A' is
        // absent. SQLite integers come back as long, hence 1L and not 1.
        static object Read(SqliteConnection c, string key)
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM progress WHERE key = $k;";
            cmd.Parameters.AddWithValue("$k", key);
            return cmd.ExecuteScalar();
        }
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("truncated")]
    public void A_damaged_file_is_moved_aside_kept_and_logged_and_the_store_starts_fresh(string damage)
    {
        Directory.CreateDirectory(dir);
        // A fixed pattern, the same in every run: the bytes start 11, 48, 85, which is not how a
        // SQLite file begins.
        if (damage == "garbage")
            File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
        else
        {
            // 500 values of 200 characters make about 100,000 bytes, enough to fill many pages.
            // The store is closed before the bytes are read, so the file is complete.
            using (var s = ProgressStore.Open(DbPath)) { for (int i = 0; i < 500; i++) s.SetString("k" + i, new string('x', 200)); }
            SqliteConnection.ClearAllPools();
            var bytes = File.ReadAllBytes(DbPath);
            // Keep the header, wreck the pages behind it.
            for (int i = 200; i < bytes.Length; i += 3) bytes[i] ^= 0x5A;
            File.WriteAllBytes(DbPath, bytes);
        }
        // Taken before the store opens, to prove that the file moved aside is byte for byte the
        // damaged one.
        var original = File.ReadAllBytes(DbPath);
        var lines = new List<string>();
        void Listen(string level, string msg) { lock (lines) lines.Add(level + ": " + msg); }
        // The event is static, so the handler must come off in the finally block or it would go on
        // collecting lines from other tests.
        Log.LineWritten += Listen;
        try
        {
            using var store = ProgressStore.Open(DbPath);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(store.MovedAsidePath));
            Assert.Matches(@"progress\.db\.damaged-\d{8}-\d{6}", Path.GetFileName(store.MovedAsidePath));
            Assert.Equal(0, store.Count);
            store.SetInt("SoundBool", 1);
            store.Flush();
            lock (lines) Assert.Contains(lines, l => l.StartsWith("error:") && l.Contains(store.MovedAsidePath));
        }
        finally { Log.LineWritten -= Listen; }
        // The first store was disposed on leaving the try block, so this open is not refused. It
        // finds the fresh file, with nothing left to move aside.
        using var again = ProgressStore.Open(DbPath);
        Assert.Equal(1, again.GetInt("SoundBool"));
        Assert.Null(again.MovedAsidePath);
    }

    /// <summary>
    /// Opens read-only and unpooled, so counting cannot change the file or leave a handle on it.
    /// </summary>
    static long CountRows(string path)
    {
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COUNT(*) FROM progress";
        return (long)cmd.ExecuteScalar()!;
    }
}
