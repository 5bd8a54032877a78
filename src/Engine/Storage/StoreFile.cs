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

    readonly SqliteConnection connection;
    public string Path { get; }

    StoreFile(string path, SqliteConnection connection) { Path = path; this.connection = connection; }

    /// <summary>Opens the file, checks it and reads every readable row into <paramref name="into"/>.</summary>
    public static StoreFile Open(string path, Dictionary<string, StoreValue> into)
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
            var file = new StoreFile(path, connection);
            file.Exec("PRAGMA journal_mode=WAL;");
            file.Exec("PRAGMA synchronous=NORMAL;");
            using (var check = connection.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var result = check.ExecuteScalar() as string;
                if (result != "ok") throw new SqliteException("integrity check failed: " + result, SqliteErrors.Corrupt);
            }
            file.Exec("CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
            file.ReadAll(into);
            file.ProbeWrite();
            return file;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Writes and removes a probe row, so a file that takes no writes is found at start rather than
    /// after an hour of play. A file locked by another program passes: its writes wait for later.
    /// </summary>
    void ProbeWrite()
    {
        try
        {
            using var tx = connection.BeginTransaction();
            Exec("CREATE TABLE IF NOT EXISTS store_probe (x);", tx);
            Exec("INSERT INTO store_probe VALUES (1);", tx);
            Exec("DELETE FROM store_probe;", tx);
            tx.Commit();
        }
        catch (SqliteException ex) when (SqliteErrors.IsBusy(ex)) { }
        catch (SqliteException ex) when (!SqliteErrors.IsDamage(ex))
        {
            throw new StoreNotWritableException(Path, ex.Message);
        }
    }

    /// <summary>
    /// Reads every row; a row that does not hold a value of its kind (no key, a number out of range,
    /// a null number) reads as absent and is logged once. The file itself is left as it is.
    /// </summary>
    void ReadAll(Dictionary<string, StoreValue> into)
    {
        using var read = connection.CreateCommand();
        // A value too long for any key of the game is not even read into memory.
        read.CommandText = $"SELECT key, kind, CASE WHEN length(CAST(value AS BLOB)) > {MaxValueBytes} THEN NULL ELSE value END, length(CAST(value AS BLOB)) FROM progress;";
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
        using var tx = connection.BeginTransaction();
        using var upsert = connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO progress (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var pk = upsert.Parameters.Add("$k", SqliteType.Text);
        var pt = upsert.Parameters.Add("$t", SqliteType.Integer);
        var pv = upsert.Parameters.Add("$v", SqliteType.Blob);
        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM progress WHERE key = $k;";
        var dk = delete.Parameters.Add("$k", SqliteType.Text);
        foreach (var (key, change) in batch)
        {
            if (change is not { } v) { dk.Value = key; delete.ExecuteNonQuery(); continue; }
            pk.Value = key;
            pt.Value = (int)v.Kind;
            switch (v.Kind)
            {
                case StoreKind.Int: pv.SqliteType = SqliteType.Integer; pv.Value = v.Int; break;
                case StoreKind.Float: pv.SqliteType = SqliteType.Real; pv.Value = (double)v.Float; break;
                default: pv.SqliteType = SqliteType.Text; pv.Value = v.String; break;
            }
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    void Exec(string sql, SqliteTransaction tx = null)
    {
        using var cmd = connection.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        connection.Close();
        connection.Dispose();
    }
}

/// <summary>The SQLite result codes the store tells apart.</summary>
internal static class SqliteErrors
{
    public const int Busy = 5, Locked = 6, Corrupt = 11, NotADatabase = 26;

    // Only a file that is not a database, or a damaged one, is moved aside; a busy or unreadable
    // file is someone else's business and must not be touched.
    public static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is Corrupt or NotADatabase;

    public static bool IsBusy(SqliteException ex) => ex.SqliteErrorCode is Busy or Locked;
}
