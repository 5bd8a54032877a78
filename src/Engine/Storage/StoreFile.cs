using System.Globalization;
using Microsoft.Data.Sqlite;

namespace BrawlCity.Engine;

/// <summary>A progress file that cannot take writes (read-only, full disk, no rights).</summary>
public sealed class StoreNotWritableException : IOException
{
    public StoreNotWritableException(string path, string reason)
        : base($"the progress store '{path}' cannot be written: {reason}") { }
}

/// <summary>The data folder is already used by another running game.</summary>
public sealed class StoreInUseException : IOException
{
    public StoreInUseException(string folder)
        : base($"another BrawlCity is already running with the data folder '{folder}'; close it first or pick another --data-dir") { }
}

/// <summary>
/// The SQLite file behind the progress store: opening (WAL, integrity check, write probe), reading
/// every row defensively, and writing one batch of changes in one transaction. One thread at a time.
/// </summary>
internal sealed class StoreFile : IDisposable
{
    // A write that finds the file locked by another program gives up after this long and is tried
    // again with the next frame's flush, so a lock never holds the game.
    const int BusySeconds = 1;
    /// <summary>The longest value read back (the game's longest, a packed array, is a few kilobytes).</summary>
    public const int MaxValueBytes = 4 * 1024 * 1024;

    SqliteConnection connection;
    // The save's statements, prepared once per connection (see WriteStatements).
    WriteStatements? statements;
    // Set when a write failed for a reason other than a lock: SQLite keeps such a connection in its
    // error state (a full disk stays "full" after space was freed), so the next try opens a new one.
    bool reconnect;
    bool checkpointWarned;
    public string Path { get; }

    StoreFile(string path, SqliteConnection connection) { Path = path; this.connection = connection; }

    static SqliteConnection Connect(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = BusySeconds,
        }.ToString());
        try
        {
            connection.Open();
            Exec(connection, "PRAGMA journal_mode=WAL;");
            Exec(connection, "PRAGMA synchronous=NORMAL;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Opens the file, checks it and reads every readable row into <paramref name="into"/>.</summary>
    public static StoreFile Open(string path, Dictionary<string, StoreValue> into)
    {
        var connection = Connect(path);
        try
        {
            var file = new StoreFile(path, connection);
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new SqliteException("integrity check failed: " + result, SqliteErrors.Corrupt);
            }
            Exec(connection, "CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            int oversized = file.ReadAll(into);
            // Before the probe: its search for a key would otherwise read a long row whole.
            if (oversized > 0) file.SetAside(oversized);
            file.ProbeWrite();
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A key no game writes; the probe leaves no row behind.
    internal const string ProbeKey = "\u0001store-probe";

    /// <summary>
    /// Puts a probe row through every statement a save uses (insert, update, delete) on the progress
    /// table itself and commits, so a file or table that takes no writes (a read-only file, a full disk,
    /// a table without its key, a view in its place, a trigger that refuses) is found at start rather
    /// than after an hour of play. A file locked by another program passes: its writes wait for later.
    /// </summary>
    void ProbeWrite()
    {
        try { WriteBatch([new(ProbeKey, StoreValue.Of(1)), new(ProbeKey, StoreValue.Of(2)), new(ProbeKey, null)]); }
        catch (SqliteException ex) when (SqliteErrors.IsBusy(ex)) { }
        catch (SqliteException ex) when (!SqliteErrors.IsDamage(ex) && !SqliteErrors.MayBeFull(ex))
        {
            throw new StoreNotWritableException(Path, ex.Message);
        }
    }

    /// <summary>
    /// Reads every row; a row that does not hold a value of its kind (no key, a number out of range,
    /// a null number) reads as absent and is logged once. The file itself is left as it is.
    /// </summary>
    /// <returns>how many values are too long to read</returns>
    int ReadAll(Dictionary<string, StoreValue> into)
    {
        int oversized = 0;
        using var read = connection.CreateCommand();
        // A value too long for any key of the game is not even read: octet_length takes the length from
        // the row's header, where a cast would first read the whole value into memory.
        read.CommandText = $"SELECT key, kind, CASE WHEN octet_length(value) > {MaxValueBytes} THEN NULL ELSE value END, octet_length(value) FROM progress;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var rawKey = r.GetValue(0);
            if (rawKey is not string key)
            {
                Log.Warn($"progress store: a row without a text key ({Describe(rawKey)}) is ignored");
                continue;
            }
            var kind = r.GetValue(1) is long k ? (StoreKind)k : (StoreKind)0;
            if (r.GetValue(3) is long bytes && bytes > MaxValueBytes)
            {
                Log.Warn($"progress store: key '{key}' holds {bytes:N0} bytes, more than any value of the game ({MaxValueBytes:N0}); it reads as absent");
                oversized++;
                continue;
            }
            var raw = r.GetValue(2);
            StoreValue? value = kind switch
            {
                StoreKind.Int => raw is long l && l >= int.MinValue && l <= int.MaxValue ? StoreValue.Of((int)l) : null,
                StoreKind.Float => AsFloat(raw) is { } f ? StoreValue.Of(f) : null,
                StoreKind.String => raw is DBNull ? StoreValue.Of("") : raw is string s ? StoreValue.Of(s) : null,
                _ => null,
            };
            if (value is { } v) into[key] = v;
            else Log.Warn($"progress store: key '{key}' holds {Describe(raw)}, which is not a valid {KindName(kind)}; it reads as absent");
        }
        return oversized;
    }

    const string OversizedTable = "progress_oversized";

    /// <summary>
    /// Keeps the table with its rows too long to read under another name in the same file, for
    /// whoever wants them, and goes on with a copy of every other row: any later search for a key
    /// that passed such a row would hold all of it in memory (saves, this start's probe). Copying
    /// the small rows never reads a long one; renaming a table costs nothing.
    /// </summary>
    void SetAside(int oversized)
    {
        try
        {
            using var tx = connection.BeginTransaction();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE name LIKE 'progress_oversized%';";
            var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            using (var r = cmd.ExecuteReader()) while (r.Read()) taken.Add(r.GetString(0));
            var keptAs = OversizedTable;
            for (int n = 2; taken.Contains(keptAs); n++) keptAs = $"{OversizedTable}_{n}";
            cmd.CommandText = "DROP TABLE IF EXISTS progress_fresh;"
                + "CREATE TABLE progress_fresh (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;"
                + $"INSERT INTO progress_fresh SELECT key, kind, value FROM progress WHERE coalesce(octet_length(value), 0) <= {MaxValueBytes};"
                + $"ALTER TABLE progress RENAME TO {keptAs};"
                + "ALTER TABLE progress_fresh RENAME TO progress;";
            cmd.ExecuteNonQuery();
            tx.Commit();
            Log.Warn($"progress store: the table with the {oversized} value(s) too long to read is kept as '{keptAs}' in '{Path}'; the game goes on with a copy of every other row");
        }
        catch (SqliteException ex) when (!SqliteErrors.IsDamage(ex))
        {
            Log.Warn($"progress store: could not set the rows too long to read aside ({ex.Message}); they stay where they are");
        }
    }

    static float? AsFloat(object raw)
    {
        double d = raw switch { double x => x, long x => x, _ => double.NaN };
        float f = (float)d;
        return float.IsFinite(f) ? f : null;
    }

    static string KindName(StoreKind kind) => kind switch
    {
        StoreKind.Int => "32-bit integer",
        StoreKind.Float => "finite 32-bit number",
        StoreKind.String => "text",
        _ => "value (the row's kind is unknown)",
    };

    static string Describe(object raw) => raw switch
    {
        DBNull => "no value",
        string s => $"the text \"{(s.Length > 40 ? s[..40] + "…" : s)}\"",
        byte[] b => $"{b.Length} bytes of binary data",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => raw?.ToString() ?? "nothing",
    };

    /// <summary>Writes one batch of changes (a null value deletes the key) in one transaction.</summary>
    public void Write(IReadOnlyList<KeyValuePair<string, StoreValue?>> batch)
    {
        if (reconnect)
        {
            var fresh = Connect(Path);
            statements?.Dispose();
            statements = null;
            connection.Dispose();
            connection = fresh;
            reconnect = false;
            // A full disk is often full of journal: folding it into the file first gives its room back.
            Checkpoint();
        }
        try { WriteBatch(batch); }
        catch (SqliteException ex) when (!SqliteErrors.IsBusy(ex))
        {
            reconnect = true;
            throw;
        }
    }

    void WriteBatch(IReadOnlyList<KeyValuePair<string, StoreValue?>> batch)
    {
        statements ??= new WriteStatements(connection);
        statements.Write(batch);
    }

    /// <summary>
    /// Copies what the journal holds into the file and empties the journal, so little ever waits
    /// there. A checkpoint that cannot run now (a lock, a full disk) is simply skipped: the journal
    /// stays valid and the next one catches up.
    /// </summary>
    public void Checkpoint()
    {
        if (reconnect) return;
        try { Exec(connection, "PRAGMA wal_checkpoint(TRUNCATE);"); }
        catch (SqliteException ex)
        {
            if (checkpointWarned) return;
            checkpointWarned = true;
            Log.Warn($"progress store: could not fold the journal into '{Path}' ({ex.Message}); it stays in the journal");
        }
    }

    static void Exec(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        statements?.Dispose();
        statements = null;
        connection.Close();
        connection.Dispose();
    }
}

/// <summary>The SQLite result codes the store tells apart.</summary>
internal static class SqliteErrors
{
    public const int Busy = 5, Locked = 6, IoError = 10, Corrupt = 11, Full = 13, NotADatabase = 26;

    // Only a file that is not a database, or a damaged one, is moved aside; a busy or unreadable
    // file is someone else's business and must not be touched.
    public static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is Corrupt or NotADatabase;

    public static bool IsBusy(SqliteException ex) => ex.SqliteErrorCode is Busy or Locked;

    /// <summary>A disk that may be without room: SQLite's own code, or an I/O error growing the journal or its index.</summary>
    public static bool MayBeFull(SqliteException ex) => ex.SqliteErrorCode is Full or IoError;
}
