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

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0, v ?? "");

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
/// from memory and a write is visible at once; changes reach the SQLite file when <see cref="Flush"/>
/// runs (once per frame and at quit), all of a frame's changes in one transaction. The file is kept in
/// WAL mode, so a process killed at any moment leaves a database holding every completed flush.
/// A file that SQLite cannot read is moved aside (never deleted) and the game goes on with a fresh one.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    // Keys changed since the last flush; a null value means the key was deleted.
    readonly Dictionary<string, StoreValue?> pending = new(StringComparer.Ordinal);
    SqliteConnection connection;
    bool failing;

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string FilePath { get; }
    /// <summary>Where a damaged file was moved at open, if it was.</summary>
    public string MovedAsidePath { get; private set; }
    public int PendingCount => pending.Count;
    public int Count => values.Count;

    ProgressStore(string path) { FilePath = path; }

    /// <summary>A store that keeps its values for the life of the process only (tests, tools).</summary>
    public static ProgressStore InMemory() => new(null);

    /// <summary>Opens (or creates) the store in <paramref name="path"/>.</summary>
    public static ProgressStore Open(string path)
    {
        var store = new ProgressStore(Path.GetFullPath(path));
        Directory.CreateDirectory(Path.GetDirectoryName(store.FilePath)!);
        try { store.Load(); }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            store.CloseConnection();
            store.MoveAside(ex);
            store.values.Clear();
            store.Load();
        }
        return store;
    }

    // Only a file that is not a database, or a damaged one, is moved aside; a busy or unreadable
    // file is someone else's business and must not be touched.
    static bool IsDamage(SqliteException ex) => ex.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    void Load()
    {
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new SqliteException("integrity check failed: " + result, SqliteCorrupt);
        }
        Exec("CREATE TABLE IF NOT EXISTS progress (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM progress;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            switch ((StoreKind)r.GetInt32(1))
            {
                case StoreKind.Int: values[key] = StoreValue.Of(r.GetInt32(2)); break;
                case StoreKind.Float: values[key] = StoreValue.Of((float)r.GetDouble(2)); break;
                case StoreKind.String: values[key] = StoreValue.Of(r.IsDBNull(2) ? "" : r.GetString(2)); break;
                default: Log.Warn($"progress store: key '{key}' has an unknown kind and is ignored"); break;
            }
        }
    }

    void MoveAside(Exception reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        File.Move(FilePath, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
        MovedAsidePath = target;
        Log.Error($"progress store '{FilePath}' could not be read ({reason.Message}); moved it to '{target}' and started a fresh store");
    }

    void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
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
        values[key] = value;
        if (connection != null) pending[key] = value;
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
        if (connection != null) pending[key] = null;
    }

    /// <summary>Writes every change since the last flush in one transaction. A failed write stays pending.</summary>
    public void Flush()
    {
        if (connection == null || pending.Count == 0) return;
        try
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
            foreach (var (key, change) in pending)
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
            pending.Clear();
            if (failing) { failing = false; Log.Info($"progress store: writing to '{FilePath}' works again"); }
        }
        catch (SqliteException ex)
        {
            // Said once per run of failures, not once per frame; the changes stay pending for the next try.
            if (!failing) Log.Error($"progress store: could not write {pending.Count} change(s) to '{FilePath}': {ex.Message}; will keep trying");
            failing = true;
        }
    }

    void CloseConnection()
    {
        if (connection == null) return;
        connection.Close();
        connection.Dispose();
        connection = null;
    }

    /// <summary>Flushes and closes the file; the values stay readable in memory.</summary>
    public void Dispose()
    {
        Flush();
        CloseConnection();
    }
}
