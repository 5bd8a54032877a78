using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace BrawlCity.Engine;

/// <summary>
/// The statements one save runs (begin, upsert, delete, commit), prepared once on a connection and
/// bound and stepped directly, so writing a frame's changes allocates nothing: the command objects,
/// data readers, boxed values and converted texts of the ordinary commands cost about a hundred bytes
/// a key. Each batch is one transaction, taken at once (BEGIN IMMEDIATE) and rolled back whole on
/// any error; a file locked by another program is waited for up to the busy time, then the write
/// fails as busy and is tried again later. Errors come out as SqliteExceptions with SQLite's codes.
/// </summary>
internal sealed class WriteStatements : IDisposable
{
    readonly SqliteConnection connection;
    readonly sqlite3 db;
    readonly sqlite3_stmt begin, upsert, delete, commit, rollback;
    // Keys and texts as UTF-8, in one buffer that grows to the longest.
    byte[] utf8 = new byte[256];
    // An empty span would bind as NULL: the empty text is bound from a terminated one.
    static readonly byte[] EmptyText = [0];

    public WriteStatements(SqliteConnection connection)
    {
        this.connection = connection;
        db = connection.Handle ?? throw new InvalidOperationException("the store's connection is not open");
        begin = Prepare("BEGIN IMMEDIATE;");
        upsert = Prepare("INSERT INTO progress (key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;");
        delete = Prepare("DELETE FROM progress WHERE key = ?1;");
        commit = Prepare("COMMIT;");
        rollback = Prepare("ROLLBACK;");
    }

    sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
        return statement;
    }

    /// <summary>Writes one batch of changes (a null value deletes the key) in one transaction.</summary>
    public void Write(IReadOnlyList<KeyValuePair<string, StoreValue?>> batch)
    {
        // SQLite's own busy wait, for as long as the connection's timeout gives the ordinary commands
        // (which wait by themselves: it is taken off again after the save).
        raw.sqlite3_busy_timeout(db, connection.DefaultTimeout * 1000);
        try { Step(begin); }
        catch { raw.sqlite3_busy_timeout(db, 0); throw; }
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var (key, change) = batch[i];
                if (change is not { } v)
                {
                    BindText(delete, 1, key);
                    Step(delete);
                    continue;
                }
                BindText(upsert, 1, key);
                raw.sqlite3_bind_int(upsert, 2, (int)v.Kind);
                switch (v.Kind)
                {
                    case StoreKind.Int: raw.sqlite3_bind_int64(upsert, 3, v.Int); break;
                    case StoreKind.Float: raw.sqlite3_bind_double(upsert, 3, v.Float); break;
                    default: BindText(upsert, 3, v.String); break;
                }
                Step(upsert);
            }
            Step(commit);
        }
        catch
        {
            // A failed statement or commit leaves nothing of the batch behind.
            if (raw.sqlite3_get_autocommit(db) == 0) { raw.sqlite3_step(rollback); raw.sqlite3_reset(rollback); }
            throw;
        }
        finally { raw.sqlite3_busy_timeout(db, 0); }
    }

    void BindText(sqlite3_stmt statement, int index, string text)
    {
        int length = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (length > utf8.Length) length = Encoding.UTF8.GetByteCount(text);
        if (length > utf8.Length) utf8 = new byte[Math.Max(length, utf8.Length * 2)];
        int used = Encoding.UTF8.GetBytes(text, utf8);
        // SQLite copies the text (SQLITE_TRANSIENT), so the buffer is free again at once.
        int rc = used == 0
            ? raw.sqlite3_bind_text(statement, index, utf8z.FromSpan(EmptyText))
            : raw.sqlite3_bind_text(statement, index, utf8.AsSpan(0, used));
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    void Step(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        try { if (rc != raw.SQLITE_DONE) SqliteException.ThrowExceptionForRC(rc, db); }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    public void Dispose()
    {
        begin.Dispose(); upsert.Dispose(); delete.Dispose(); commit.Dispose(); rollback.Dispose();
    }
}
