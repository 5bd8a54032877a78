using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrawlCity.Engine;

/// <summary>The kind of value a progress key holds.</summary>
public enum StoreKind { Int = 1, Float = 2, String = 3 }

/// <summary>One stored value with its kind.</summary>
public readonly struct StoreValue
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string String;

    StoreValue(StoreKind kind, int i, float f, string s) { Kind = kind; Int = i; Float = f; String = s; }

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0, "");
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, "");
    public static StoreValue Of(string? v) => new(StoreKind.String, 0, 0, v ?? "");

    public object Boxed => Kind switch { StoreKind.Int => Int, StoreKind.Float => Float, _ => String };

    public override string ToString() => Kind switch
    {
        StoreKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoreKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String,
    };
}

/// <summary>
/// The player's progress: case-sensitive keys holding 32-bit integers, floats or strings. Reads come
/// from memory and a write is visible at once; changes reach the SQLite file in one transaction per
/// frame, written on a worker thread so that a slow or locked file never holds a frame, and at quit.
/// The file is kept in WAL mode, so a process killed at any moment leaves a database holding every
/// completed write. A file that SQLite cannot read is moved aside (never deleted) and the game goes on
/// with a fresh one; a row that cannot be read as its kind reads as absent and stays in the file.
/// One running game owns a data folder at a time.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    /// <summary>How long quitting waits for a write that is still under way.</summary>
    static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(1.5);

    readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    // Keys changed since the last write began; a null value means the key was deleted.
    readonly Dictionary<string, StoreValue?> pending = new(StringComparer.Ordinal);
    StoreFile? file;
    FileStream? folderLock;
    readonly StoreWriter writer = new();
    // The changes in the write under way (null when none is), and an emptied list for the next one.
    List<KeyValuePair<string, StoreValue?>>? writingBatch, spareBatch;
    bool failing;
    bool checkpointWanted;

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }
    /// <summary>Where a damaged file was moved at open, if it was.</summary>
    public string? MovedAsidePath { get; private set; }
    /// <summary>Changes not yet in the file (waiting, or in a write still under way).</summary>
    public int PendingCount => pending.Count + (writingBatch?.Count ?? 0);
    public int Count => values.Count;
    /// <summary>Writes to the file started so far (benchmarks: how often the store really wrote).</summary>
    public int WritesStarted { get; private set; }
    /// <summary>True while writes to the file fail; the changes are kept and tried again.</summary>
    public bool IsFailing => failing;
    /// <summary>Said once when writing starts to fail (the reason), for a notice to the player.</summary>
    public event Action<string>? WriteFailed;
    /// <summary>The only keys writes may reach, once the game has declared them; null keeps any key.</summary>
    public DeclaredKeys? Declared { get; set; }

    ProgressStore(string? path) { FilePath = path; }

    /// <summary>A store that keeps its values for the life of the process only (tests, tools).</summary>
    public static ProgressStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store in <paramref name="path"/>.</summary>
    /// <exception cref="StoreInUseException">another running game holds the folder</exception>
    /// <exception cref="StoreNotWritableException">the folder or file takes no writes</exception>
    public static ProgressStore Open(string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        var store = new ProgressStore(full);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        store.folderLock = LockFolder(full);
        try
        {
            // Before SQLite sees it: SQLite would drop a damaged journal's saves without a word.
            if (WriteAheadJournal.FindDamage(store.FilePath + "-wal") is { } damage) store.KeepJournalAside(damage);
            try { store.file = StoreFile.Open(full, store.values); }
            catch (SqliteException ex) when (SqliteErrors.IsDamage(ex))
            {
                store.MoveAside(ex);
                store.values.Clear();
                store.file = StoreFile.Open(full, store.values);
            }
            // A safe moment: nothing is pending, so the journal can be emptied into the file.
            store.file.Checkpoint();
        }
        catch (SqliteException ex) when (SqliteErrors.MayBeFull(ex))
        {
            store.folderLock.Dispose();
            throw new StoreNotWritableException(full, RoomNeeded(full, ex) ?? ex.Message);
        }
        catch
        {
            store.folderLock.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>
    /// An exclusive lock beside the file, held while the store is open; the system drops it when the
    /// process dies. Only a lock held by someone else means another game: a read-only folder or one
    /// without rights is said as such.
    /// </summary>
    static FileStream LockFolder(string dbPath)
    {
        var folder = System.IO.Path.GetDirectoryName(dbPath) ?? dbPath;
        try { return new FileStream(dbPath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (UnauthorizedAccessException ex) { throw new StoreNotWritableException(dbPath, $"no right to write in the data folder '{folder}' ({ex.Message})"); }
        catch (IOException ex) when (ex is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            if (IsHeldByAnother(ex)) throw new StoreInUseException(folder);
            if (ex.HResult == ReadOnlyFileSystem) throw new StoreNotWritableException(dbPath, $"the data folder '{folder}' is on a read-only file system; pick a writable --data-dir");
            throw new StoreNotWritableException(dbPath, $"the data folder '{folder}' cannot be written ({ex.Message})");
        }
    }

    // The error numbers .NET reports for a file another process holds locked (EWOULDBLOCK on Linux,
    // a sharing or lock violation on Windows), and for a read-only file system (EROFS).
    const int WouldBlock = 11, ReadOnlyFileSystem = 30;
    const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    static bool IsHeldByAnother(IOException ex) => ex.HResult is WouldBlock or SharingViolation or LockViolation;

    /// <summary>
    /// What a disk too full to open the store on must give (the file, its journal and the journal's
    /// index), or null when the disk has that room and the error lies elsewhere.
    /// </summary>
    static string? RoomNeeded(string dbPath, SqliteException ex)
    {
        const long JournalRoom = 64 * 1024, IndexRoom = 32 * 1024;
        var folder = System.IO.Path.GetDirectoryName(dbPath)!;
        long fileBytes = Size(dbPath);
        long needed = fileBytes + JournalRoom + IndexRoom;
        long total, free;
        try
        {
            var drive = new DriveInfo(folder);
            (total, free) = (drive.TotalSize, drive.AvailableFreeSpace);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
        // The journal and its index found on the disk are made anew: their room counts as free.
        long room = free + Size(dbPath + "-wal") + Size(dbPath + "-shm");
        if (ex.SqliteErrorCode != SqliteErrors.Full && room >= needed) return null;
        var have = total < needed
            ? $"the file system holding '{folder}' is only {Kb(total)} in all"
            : $"'{folder}' has {Kb(room)} free for it";
        return $"the disk is full: the progress store needs about {Kb(needed)} (its file of {Kb(fileBytes)}, "
             + $"{Kb(JournalRoom)} for its journal and {Kb(IndexRoom)} for the journal's index), and {have}";

        static long Size(string p) => File.Exists(p) ? new FileInfo(p).Length : 0;
        static string Kb(long bytes) => $"{(bytes + 1023) / 1024:N0} KB";
    }

    void MoveAside(Exception reason)
    {
        var target = AsideName();
        File.Move(FilePath ?? throw new InvalidOperationException("a store in memory has no file"), target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
        MovedAsidePath = target;
        Log.Error($"progress store '{FilePath}' could not be read ({reason.Message}); moved it to '{target}' and started a fresh store");
    }

    /// <summary>
    /// Keeps a journal that cannot be applied whole, with a copy of the file it belongs to, as a
    /// damaged set beside the store; the store then opens the file as its last checkpoint left it.
    /// </summary>
    void KeepJournalAside(string damage)
    {
        var target = AsideName();
        if (File.Exists(FilePath)) File.Copy(FilePath, target);
        File.Move(FilePath + "-wal", target + "-wal");
        if (File.Exists(FilePath + "-shm")) File.Move(FilePath + "-shm", target + "-shm");
        MovedAsidePath = target;
        Log.Error($"progress store: the journal of '{FilePath}' cannot be applied ({damage}); kept it with a copy of the file as '{target}-wal' and '{target}'. "
                + "Progress saved since the last checkpoint may be missing");
    }

    string AsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        return target;
    }

    // ----- reads -----

    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public bool TryGet(string key, out StoreValue value) { value = default; return key != null && values.TryGetValue(key, out value); }

    /// <summary>The integer under <paramref name="key"/>, or the default when it is absent or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => TryGet(key, out var v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => TryGet(key, out var v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => TryGet(key, out var v) && v.Kind == StoreKind.String ? v.String : defaultValue;

    /// <summary>Every key with its value, in key order (run reports, tools).</summary>
    public IEnumerable<KeyValuePair<string, StoreValue>> All()
        => values.OrderBy(kv => kv.Key, StringComparer.Ordinal);

    // ----- writes -----

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoreValue.Of(value));

    void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Scripts write some flags every frame; an unchanged value costs the file nothing.
        if (values.TryGetValue(key, out var old) && Same(old, value)) return;
        if (Declared != null && !Declared.Admits(key)) return;
        values[key] = value;
        if (file != null) pending[key] = value;
    }

    static bool Same(StoreValue a, StoreValue b) => a.Kind == b.Kind && a.Kind switch
    {
        StoreKind.Int => a.Int == b.Int,
        StoreKind.Float => a.Float.Equals(b.Float),
        _ => a.String == b.String,
    };

    public void DeleteKey(string key)
    {
        if (key == null || !values.Remove(key)) return;
        if (file != null) pending[key] = null;
    }

    /// <summary>
    /// Starts writing every change since the last write on a worker thread and returns at once (once
    /// per frame). While a write is under way, new changes wait for the next call.
    /// </summary>
    public void FlushInBackground()
    {
        if (file == null) return;
        Collect();
        if (writingBatch != null || (pending.Count == 0 && !checkpointWanted)) return;
        StartWrite(file, TakePending());
    }

    /// <summary>
    /// Asks for the journal to be folded into the file with the next background write, at a moment
    /// when a level or screen ends: what waits in the journal is then as little as it can be.
    /// </summary>
    public void Checkpoint()
    {
        if (file == null) return;
        checkpointWanted = true;
        FlushInBackground();
    }

    void StartWrite(StoreFile target, List<KeyValuePair<string, StoreValue?>> batch)
    {
        writingBatch = batch;
        WritesStarted++;
        bool checkpoint = checkpointWanted;
        checkpointWanted = false;
        writer.Begin(target, batch, checkpoint);
    }

    /// <summary>
    /// Writes every change now and returns when it is in the file or has failed (a failed write stays
    /// pending). Waits a short while for a write still under way.
    /// </summary>
    public void Flush()
    {
        if (file == null) return;
        Collect(QuitWait);
        if (writingBatch != null || pending.Count == 0) return;
        var batch = TakePending();
        try { file.Write(batch); Succeeded(); }
        catch (SqliteException ex) { Failed(batch, ex); }
        Recycle(batch);
    }

    // Two lists take turns (the changes waiting, the write under way), so a frame's flush makes no array.
    List<KeyValuePair<string, StoreValue?>> TakePending()
    {
        var batch = spareBatch ?? new List<KeyValuePair<string, StoreValue?>>(pending.Count);
        spareBatch = null;
        foreach (var change in pending) batch.Add(change);
        pending.Clear();
        return batch;
    }

    void Recycle(List<KeyValuePair<string, StoreValue?>> batch)
    {
        batch.Clear();
        spareBatch = batch;
    }

    /// <summary>Takes the outcome of the write under way, if it has ended (waiting up to <paramref name="wait"/>).</summary>
    void Collect(TimeSpan wait = default)
    {
        if (writingBatch == null || !writer.Wait(wait)) return;
        var batch = writingBatch;
        writingBatch = null;
        if (writer.Failure is { } ex) Failed(batch, ex);
        else Succeeded();
        Recycle(batch);
    }

    void Succeeded()
    {
        if (!failing) return;
        failing = false;
        Log.Info($"progress store: saving again to '{FilePath}'; every change kept meanwhile is written");
    }

    void Failed(List<KeyValuePair<string, StoreValue?>> batch, Exception ex)
    {
        // The failed changes wait for the next try, unless a newer change of the same key came meanwhile.
        foreach (var (key, change) in batch) pending.TryAdd(key, change);
        checkpointWanted = true;
        if (failing) return;
        failing = true;
        // Said once per run of failures, not once per frame.
        Log.Error($"progress store: could not write {pending.Count} change(s) to '{FilePath}': {ex.Message}; will keep trying");
        WriteFailed?.Invoke(ex.Message);
    }

    /// <summary>Flushes (waiting at most a second or two for the file) and closes it; the values stay readable in memory.</summary>
    public void Dispose()
    {
        if (file != null)
        {
            Flush();
            if (writingBatch != null || pending.Count > 0)
                Log.Error($"progress store: {PendingCount} change(s) could not be saved to '{FilePath}' before quitting");
            // A write still stuck on a lock keeps the connection and its thread; the process ends them.
            if (writingBatch == null) { writer.Stop(); file.Dispose(); }
            file = null;
        }
        folderLock?.Dispose();
        folderLock = null;
    }
}
