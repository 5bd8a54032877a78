/*
 * Runs ProgressStore through disk and file trouble: full, tiny or read-only file systems, damaged
 * or cut journals, unusable tables and huge rows. Crashes are simulated by copying the database
 * and its -wal journal while a store still has them open, then damaging or reopening the copy. The
 * copy must come before Dispose, because closing folds the journal into the file. Mounted disks
 * are remembered in a list so that Dispose can unmount them before deleting the folder.
 * StoreSystem frames drive background saves and checkpoints, so waits keep running frames until
 * the state they want is reached.
 */
using System.Diagnostics;
using BrawlCity.Engine;
using Microsoft.Data.Sqlite;
using static BrawlCity.Engine.Tests.Storage.StoreTestKit;

namespace BrawlCity.Engine.Tests.Storage;

/// <summary>
/// The store against what the machine does to its folder: a disk that fills and empties in play, a
/// read-only or tiny file system, a damaged journal, tables that cannot take writes, a huge row. Disks
/// of a given size are small memory file systems mounted for the test; where mounting is not allowed
/// (not root, no mount rights), those cases pass without running.
/// </summary>
public sealed class StoreRecoveryTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-recovery-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Holds only mounts that succeeded, in the order they were made.
    /// </summary>
    readonly List<string> mounts = new();
    string DbPath => Path.Combine(dir, "progress.db");

    /// <summary>
    /// The folder must exist before a test can mount a disk on it or create a database in it with a
    /// raw connection.
    /// </summary>
    public StoreRecoveryTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        // Unmounted newest first, in case one mount lies inside another, and before the delete,
        // since a mount point cannot be removed while in use.
        foreach (var m in Enumerable.Reverse(mounts)) Run("umount", m);
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_disk_filled_in_play_and_freed_again_says_saving_again_and_loses_nothing()
    {
        if (!MountSmallDisk(dir, "256k")) return;
        var lines = new List<string>();
        void Listen(string level, string msg) { lock (lines) lines.Add(msg); }
        Log.LineWritten += Listen;
        try
        {
            var store = ProgressStore.Open(DbPath);
            var system = new StoreSystem(store);
            // One frame per key, so these are early saves made while there is still room.
            for (int i = 0; i < 10; i++) { store.SetInt("Early" + i, i); Frame(system); }
            var filler = Path.Combine(dir, "filler");
            FillDisk(filler);
            for (int i = 0; i < 20; i++) { store.SetInt("WhileFull" + i, i); Frame(system); }
            // Frames go on until a background save has met the full disk. The keys it could not
            // write stay pending for later.
            WaitUntil(() => { Frame(system); return store.IsFailing; }, "a write fails on the full disk");
            File.Delete(filler);
            // Each frame's save adds to the journal: more than the disk holds, unless it is folded in.
            for (int i = 0; i < 120; i++)
            {
                store.SetInt("After" + i, i);
                // Waiting for each change forces a save of its own. A journal frame takes 24 +
                // 4096 = 4120 bytes, so 120 saves need at least 494,400 bytes, while the disk has
                // 262,144.
                WaitUntil(() => { Frame(system); return store.PendingCount == 0; }, $"change {i} after the disk was freed is written");
            }
            store.Dispose();
            lock (lines) Assert.Contains(lines, l => l.Contains("saving again"));

            using var again = ProgressStore.Open(DbPath);
            // 10 early keys, 20 written while the disk was full and 120 after it was freed make
            // 150.
            Assert.Equal(150, again.Count);
            Assert.Equal(19, again.GetInt("WhileFull19"));
        }
        finally { Log.LineWritten -= Listen; }
    }

    [Fact]
    public void A_read_only_data_folder_is_called_read_only_not_in_use()
    {
        var source = Path.Combine(dir, "source");
        var folder = Path.Combine(dir, "readonly");
        Directory.CreateDirectory(source);
        Directory.CreateDirectory(folder);
        // The database is made through the writable folder, since nothing can be created through
        // the read-only view of it.
        using (var s = ProgressStore.Open(Path.Combine(source, "progress.db"))) s.SetInt("TotalScore", 4);
        SqliteConnection.ClearAllPools();
        if (!Run("mount", "--bind", "-o", "ro", source, folder)) return;
        // Recorded before the remount, so Dispose unmounts it whatever happens next.
        mounts.Add(folder);
        // A bind mount made read-only in one step is read-only on older kernels only after a remount.
        Run("mount", "-o", "remount,bind,ro", folder);
        var ex = Assert.Throws<StoreNotWritableException>(() => ProgressStore.Open(Path.Combine(folder, "progress.db")));
        Assert.Contains("read-only", ex.Message);
        Assert.DoesNotContain("already running", ex.Message);
    }

    /// <summary>
    /// A SQLite journal has a 32-byte header, then frames of a 24-byte header and a page each.
    /// Offset 32 + 24 + 100 = 156 therefore falls inside the first frame's page and breaks its
    /// checksum. Checksums run on from frame to frame, so nothing after it can be applied either.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedJournals => new()
    {
        { "garbage in its first frame", wal => Overwrite(wal, 32 + 24 + 100, Garbage(200)) },
        { "a zeroed header", wal => Overwrite(wal, 0, new byte[32]) },
        { "nothing but garbage", wal => File.WriteAllBytes(wal, Garbage((int)new FileInfo(wal).Length)) },
    };

    [Theory]
    [MemberData(nameof(DamagedJournals))]
    public void A_damaged_journal_is_kept_aside_with_its_file_and_reported(string what, Action<string> damage)
    {
        var copy = CrashedStoreWithJournal(out int inFile);
        // The copy has no open connection at this point, so the damage is what the next open
        // finds.
        damage(copy + "-wal");

        using var log = Log.CaptureErrors();
        using (var store = ProgressStore.Open(copy))
        {
            // Assert.True carries the case's description into the failure message.
            Assert.True(store.MovedAsidePath != null, what);
            Assert.Equal(inFile, store.Count);                 // what the last checkpoint left is all there
        }
        Assert.Contains(log.Messages, m => m.Contains("cannot be applied"));
        // Both the journal and the database must have been kept, so one name has to end in -wal
        // and another in neither -wal nor -shm.
        var aside = Directory.GetFiles(Path.GetDirectoryName(copy)!, "progress.db.damaged-*");
        Assert.Contains(aside, f => f.EndsWith("-wal"));
        Assert.Contains(aside, f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void A_journal_cut_short_by_a_kill_is_applied_without_a_word()
    {
        var copy = CrashedStoreWithJournal(out _);
        var wal = copy + "-wal";
        // The last frame half written, as a kill in the middle of a save leaves it.
        using (var f = new FileStream(wal, FileMode.Open)) f.SetLength(f.Length - 2000);
        using var log = Log.CaptureErrors();
        using var store = ProgressStore.Open(copy);
        Assert.Null(store.MovedAsidePath);
        Assert.Empty(log.Messages);
        Assert.Equal(299, store.GetInt("Key299"));   // every batch but the one cut short
        Assert.False(store.HasKey("Key300"));
    }

    [Fact]
    public void A_save_cut_short_by_a_kill_and_a_shorter_one_after_it_leave_a_journal_that_is_applied_whole()
    {
        // A long save killed before its last frame; the next start's first save is shorter, so frames
        // of the killed one stay behind it in the journal: left over, not damaged.
        var store = ProgressStore.Open(DbPath);
        for (int i = 0; i < 5; i++) { store.SetInt("Key" + i, i); store.Flush(); }
        // 60 values of 500 characters are about 30,000 bytes, so this single save spans several
        // pages and therefore several journal frames.
        for (int i = 0; i < 60; i++) store.SetString("Long" + i, new string('x', 500));
        store.Flush();
        var killed = CopyOfFiles(DbPath, "killed");
        store.Dispose();
        // Only the last frame of a transaction marks it as committed. Without it the whole long
        // save counts as never made, which is why 'Long0' must be absent later.
        using (var f = new FileStream(killed + "-wal", FileMode.Open)) f.SetLength(f.Length - (24 + 4096));   // its last frame, the commit

        string next;
        // A raw connection stands for the next start. It recovers the five short saves, then
        // writes its own frames over the beginning of the abandoned save.
        using (var c = new SqliteConnection($"Data Source={killed};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO progress VALUES ('Next', 1, 7)";
            cmd.ExecuteNonQuery();
            // Copied while the connection is open, because closing the last connection would fold
            // the journal in and remove the leftover frames under test.
            next = CopyOfFiles(killed, "next");
        }
        using var log = Log.CaptureErrors();
        using var reopened = ProgressStore.Open(next);
        Assert.Null(reopened.MovedAsidePath);
        Assert.Empty(log.Messages);
        Assert.Equal(7, reopened.GetInt("Next"));
        Assert.Equal(4, reopened.GetInt("Key4"));
        Assert.False(reopened.HasKey("Long0"));
    }

    [Fact]
    public void A_checkpoint_and_quitting_each_leave_an_empty_journal()
    {
        var store = ProgressStore.Open(DbPath);
        var system = new StoreSystem(store);
        for (int i = 0; i < 50; i++) { store.SetInt("K" + i, i); Frame(system); }
        WaitUntil(() => { Frame(system); return store.PendingCount == 0; }, "every change is written");
        // Without this the zero length checked next would prove nothing, as the journal might
        // never have been used.
        Assert.True(JournalBytes(DbPath) > 0);
        store.Checkpoint();
        // The checkpoint is carried through over later frames, so the test goes on running them
        // until the journal is empty.
        WaitUntil(() => { Frame(system); return store.PendingCount == 0 && JournalBytes(DbPath) == 0; }, "the journal is folded in");
        store.SetInt("Last", 1);
        store.Dispose();
        Assert.Equal(0, JournalBytes(DbPath));
        using var again = ProgressStore.Open(DbPath);
        // The 50 keys plus 'Last', which was still pending when the store was disposed.
        Assert.Equal(51, again.Count);
    }

    [Fact]
    public void The_banner_that_saving_fails_reaches_the_screen()
    {
        using var store = ProgressStore.Open(DbPath);
        var engine = new GameEngine();
        var screen = new TextRecorder();
        engine.AddSystem(new UISystem(screen));
        // Systems in the order the game adds them: the store comes last.
        engine.AddSystem(new RenderSystem(new RenderBackends.NullRenderBackend()));
        engine.AddSystem(new StoreSystem(store));
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False;Default Timeout=1");
        other.Open();
        using var lockTx = other.BeginTransaction();
        using (var cmd = other.CreateCommand()) { cmd.Transaction = lockTx; cmd.CommandText = "INSERT INTO progress VALUES ('Other', 1, 1)"; cmd.ExecuteNonQuery(); }
        store.SetInt("TotalScore", 1);
        WaitUntil(() => { engine.Frame(1 / 60f); return store.IsFailing; }, "the write fails");
        // Drops what was drawn before the failure was known. The store runs last, so its notice
        // can only be drawn by the UI in the frame after.
        screen.Texts.Clear();
        engine.Frame(1 / 60f);
        // Joined with spaces because the banner may be drawn in several pieces.
        Assert.Contains("progress is not being saved", string.Join(" ", screen.Texts));
        lockTx.Rollback();
    }

    /// <summary>
    /// A UI backend that draws nothing and keeps the text it is handed, so a test can read what the
    /// screen would show.
    /// </summary>
    sealed class TextRecorder : IUIBackend
    {
        public readonly List<string> Texts = new();
        public System.Numerics.Vector2 ScreenSize => new(1280, 720);
        public void DrawSprite(Sprite sprite, Rect uv, System.Numerics.Vector2 position, System.Numerics.Vector2 size, System.Numerics.Vector2 origin, float rotationDeg, Color tint) { }
        public void DrawSliced(Sprite sprite, System.Numerics.Vector2 position, System.Numerics.Vector2 size, System.Numerics.Vector2 origin, float rotationDeg, float borderScale, Color tint, bool fillCenter = true) { }
        public void DrawPolygon(Sprite sprite, ReadOnlySpan<System.Numerics.Vector2> points, ReadOnlySpan<System.Numerics.Vector2> uvs, Color tint) { }
        public void DrawText(Font font, string text, System.Numerics.Vector2 position, System.Numerics.Vector2 origin, float rotationDeg, float sizePx, float spacingPx, Color tint) => Texts.Add(text);
        /// <summary>
        /// A made-up width of half the text size per character, ignoring font and spacing: 4
        /// characters at 20 px measure 40.
        /// </summary>
        public float MeasureText(Font font, string text, float sizePx, float spacingPx) => text.Length * sizePx * 0.5f;
        public void PushClip(Rect screen) { }
        public void PopClip() { }
    }

    /// <summary>
    /// Some of these pass a simple trial insert: a table without a key accepts it, and the update
    /// and delete triggers do not fire on it. Open has to notice them all the same, before any
    /// progress is lost.
    /// </summary>
    public static TheoryData<string, string> TablesThatTakeNoWrites => new()
    {
        { "a table without its primary key", "CREATE TABLE progress (key TEXT, kind INTEGER, value)" },
        { "a view in its place", "CREATE TABLE real_rows (key TEXT PRIMARY KEY, kind INTEGER, value); CREATE VIEW progress AS SELECT * FROM real_rows" },
        { "a trigger that refuses inserts", "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; CREATE TRIGGER no_insert BEFORE INSERT ON progress BEGIN SELECT RAISE(ABORT, 'refused'); END" },
        { "a trigger that refuses updates", "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; CREATE TRIGGER no_update BEFORE UPDATE ON progress BEGIN SELECT RAISE(ABORT, 'refused'); END" },
        { "a trigger that refuses deletes", "CREATE TABLE progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; CREATE TRIGGER no_delete BEFORE DELETE ON progress BEGIN SELECT RAISE(ABORT, 'refused'); END" },
    };

    [Theory]
    [MemberData(nameof(TablesThatTakeNoWrites))]
    public void A_progress_table_that_takes_no_writes_stops_the_start(string what, string schema)
    {
        // The schema is in place before the store first opens the path, so Open meets an existing
        // progress object and not an empty file.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = schema;
            cmd.ExecuteNonQuery();
        }
        var ex = Assert.Throws<StoreNotWritableException>(() => ProgressStore.Open(DbPath));
        Assert.True(ex.Message.Contains(DbPath), what);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));   // the player's file is left as it is
    }

    [Fact]
    public void An_oversized_row_is_skipped_by_its_length_without_being_read()
    {
        // 41,943,040 bytes for each row. The limit checked below is a quarter of that, 10,485,760,
        // so holding even one value whole would exceed it.
        const int Huge = 40 * 1024 * 1024;
        using (var s = ProgressStore.Open(DbPath)) s.SetInt("TotalScore", 5);
        SqliteConnection.ClearAllPools();
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One blob and one text value of the same size, built inside SQLite so that the test
            // never holds them itself.
            cmd.CommandText = $"INSERT INTO progress VALUES ('HugeBlob', 3, zeroblob({Huge})), ('HugeText', 3, CAST(zeroblob({Huge}) AS TEXT))";
            cmd.ExecuteNonQuery();
        }
        SqliteConnection.ClearAllPools();
        var peaks = new List<long>();
        // Two starts, because the first meets the rows where they were planted and the second
        // meets the file as the first start left it.
        for (int start = 0; start < 2; start++)
        {
            // Passing 1 resets SQLite's peak to its present use, so the reading with 0 below
            // covers just this start and its save.
            SQLitePCL.raw.sqlite3_memory_highwater(1);
            using var store = ProgressStore.Open(DbPath);
            // The value changes on each pass, 5 to 6 and then 6 to 7, because writing an equal
            // value would save nothing and leave the save path unmeasured.
            store.SetInt("TotalScore", 6 + start);
            store.Flush();
            peaks.Add(SQLitePCL.raw.sqlite3_memory_highwater(0));
            Assert.Equal(6 + start, store.GetInt("TotalScore"));
            Assert.False(store.HasKey("HugeBlob"));
            Assert.False(store.HasKey("HugeText"));
            // Closed before the next pass opens the same path, which would otherwise be refused as
            // in use.
            store.Dispose();
            SqliteConnection.ClearAllPools();
        }
        // Reading them, even to measure them, or a search for a key that passed them (the start's
        // probe, every save) would hold them whole.
        Assert.True(peaks[0] < Huge / 4, $"SQLite held {peaks[0]:N0} bytes at its peak at the first start");
        Assert.True(peaks[1] < Huge / 4, $"SQLite held {peaks[1]:N0} bytes at its peak at the next start");
        using var c2 = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c2.Open();
        using var count = c2.CreateCommand();
        // The rows are now in progress_oversized. Only their keys are looked at, so this check
        // does not load the values.
        count.CommandText = "SELECT COUNT(*) FROM progress_oversized WHERE key LIKE 'Huge%'";
        Assert.Equal(2L, count.ExecuteScalar());   // the rows stay in the file
    }

    [Fact]
    public void A_file_system_too_small_for_the_journal_says_what_is_needed()
    {
        if (!MountSmallDisk(dir, "64k")) return;
        // The disk is filled before the first open, so the store has no room even to set up its
        // files.
        FillDisk(Path.Combine(dir, "filler"));
        var ex = Assert.Throws<StoreNotWritableException>(() => ProgressStore.Open(DbPath));
        Assert.Contains("needs about", ex.Message);
        Assert.Contains("journal", ex.Message);
    }

    // ----- helpers -----

    /// <summary>
    /// A copy of a store as a kill leaves it: 300 keys saved one batch at a time, all still in the
    /// journal, none folded into the file; <paramref name="inFile"/> is what the file itself holds.
    /// </summary>
    string CrashedStoreWithJournal(out int inFile)
    {
        // 'Checkpointed' is folded into the file first and the 300 keys are flushed after it
        // without a checkpoint. The file alone thus holds one key, which is the value given to
        // inFile.
        var store = ProgressStore.Open(DbPath);
        store.SetInt("Checkpointed", 1);
        store.Flush();
        store.Checkpoint();
        var system = new StoreSystem(store);
        WaitUntil(() => { Frame(system); return JournalBytes(DbPath) == 0; }, "the first key is folded in");
        for (int i = 1; i <= 300; i++) { store.SetInt("Key" + i, i); store.Flush(); }
        // Taken before Dispose, which would fold the journal in and leave no crash to examine.
        var copy = CopyOfFiles(DbPath, "crashed");
        store.Dispose();
        inFile = 1;
        return copy;
    }

    /// <summary>The file and its journal as they lie on disk now, copied to a folder of their own.</summary>
    string CopyOfFiles(string db, string folder)
    {
        var to = Path.Combine(dir, folder);
        Directory.CreateDirectory(to);
        var copy = Path.Combine(to, "progress.db");
        // File.Copy refuses to overwrite, so a test needs a different folder name for each copy.
        // Both files must exist, so the journal must not have been removed yet.
        File.Copy(db, copy);
        File.Copy(db + "-wal", copy + "-wal");
        return copy;
    }

    /// <summary>
    /// A missing journal counts as 0 bytes, so callers need not tell it from an empty one.
    /// </summary>
    static long JournalBytes(string db) => File.Exists(db + "-wal") ? new FileInfo(db + "-wal").Length : 0;

    static void Frame(StoreSystem system) => system.EndFrame();

    static void Overwrite(string path, long at, byte[] bytes)
    {
        // FileMode.Open keeps the bytes around the patch, so only the chosen range is damaged.
        using var f = new FileStream(path, FileMode.Open);
        f.Position = at;
        f.Write(bytes);
    }

    static byte[] Garbage(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes in every run, so a failure can be repeated.
        new Random(25).NextBytes(b);
        return b;
    }

    bool MountSmallDisk(string at, string size)
    {
        // False means that the mount was not possible, and callers then return without testing.
        // The new disk hides whatever the folder held, so it has to be mounted before a store is
        // opened there.
        if (!Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", at)) return false;
        mounts.Add(at);
        return true;
    }

    static void FillDisk(string filler)
    {
        // A buffer size of 1 turns off FileStream's own buffering, so a full disk shows as an
        // IOException in the loop and not later when the stream closes.
        using var f = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        var block = new byte[1024];
        // The exception is the only way out of the loop. The filler file stays, and it keeps the
        // space taken until a test deletes it.
        try { while (true) f.Write(block); }
        catch (IOException) { }
    }
}
