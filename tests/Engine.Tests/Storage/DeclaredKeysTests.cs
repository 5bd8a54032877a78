/*
 * Checks that a ProgressStore carrying a DeclaredKeys filter turns undeclared keys away before
 * they reach memory or the SQLite file. The tests write a mix of keys through a filtered store;
 * those that use a file then read it back with an unfiltered one, so that a stray key would show.
 * They cover a normal close, a simulated kill, rows that were there before the filter, and the
 * mode that throws. Test instances have a folder of their own, which Dispose removes.
 */
using BrawlCity.Engine;
using Microsoft.Data.Sqlite;
using static BrawlCity.Engine.Tests.Storage.StoreTestKit;

namespace BrawlCity.Engine.Tests.Storage;

/// <summary>A store told which keys the game keeps: only those ever reach the file, however it ends.</summary>
public sealed class DeclaredKeysTests : IDisposable
{
    /// <summary>
    /// Ordinal comparison makes 'coins' a different key from 'Coins', which the first test relies
    /// on.
    /// </summary>
    static readonly HashSet<string> GameKeys = new(StringComparer.Ordinal) { "Coins", "Level", "Name" };

    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-declared-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, "progress.db");

    /// <summary>
    /// Pools are cleared first because a pooled connection keeps the file open. The in-memory test
    /// never creates the folder; the DirectoryNotFoundException that follows is an IOException and
    /// is swallowed too.
    /// </summary>
    public void Dispose() { SqliteConnection.ClearAllPools(); try { Directory.Delete(dir, true); } catch (IOException) { } }

    static ProgressStore Declared(ProgressStore store, bool throwing = false)
    {
        store.Declared = new DeclaredKeys(GameKeys.Contains, throwing);
        return store;
    }

    /// <summary>
    /// Opened without a filter, so undeclared rows would be listed. Callers compare in sequence, so
    /// All() has to yield the keys in the order they expect.
    /// </summary>
    static List<string> KeysIn(string path)
    {
        using var s = ProgressStore.Open(path);
        return s.All().Select(kv => kv.Key).ToList();
    }

    [Fact]
    public void Declared_keys_reach_the_file_and_an_undeclared_one_is_refused_and_said_once()
    {
        using var errors = Log.CaptureErrors();
        using (var s = Declared(ProgressStore.Open(DbPath)))
        {
            s.SetInt("Coins", 120);
            s.SetFloat("Level", 2.5f);
            // Two refused writes of one key, yet exactly one message is expected below: reports go
            // by key, not by write.
            s.SetInt("CanAttack", 1);
            s.SetInt("CanAttack", 0);
            s.SetString("coins", "case counts");
            Assert.False(s.HasKey("CanAttack"));
            Assert.Equal(-1, s.GetInt("CanAttack", -1));
            s.Flush();
            s.SetString("Name", "Ace");                // left for the flush at close
            s.SetInt("PunchValue", 95);
        }
        Assert.Equal(new[] { "Coins", "Level", "Name" }, KeysIn(DbPath));
        Assert.Single(errors.Messages, m => m.Contains("'CanAttack'"));
        Assert.Single(errors.Messages, m => m.Contains("'coins'"));
        Assert.Single(errors.Messages, m => m.Contains("'PunchValue'"));
        Assert.DoesNotContain(errors.Messages, m => m.Contains("'Coins'") || m.Contains("'Name'"));
    }

    [Fact]
    public void A_game_killed_after_undeclared_writes_leaves_only_declared_keys_on_disk()
    {
        var store = Declared(ProgressStore.Open(DbPath));
        var system = new StoreSystem(store);
        for (int frame = 1; frame <= 30; frame++)
        {
            store.SetInt("Coins", frame);
            store.SetInt("PlayerAttacking", frame % 2);    // a fight flag written every frame
            store.SetInt("Flag" + frame, 1);
            system.EndFrame();
        }
        WaitUntil(() => { system.EndFrame(); return store.PendingCount == 0; }, "every frame's writes are in the journal");
        // Killed here: what lies on disk is all the next start gets.
        Directory.CreateDirectory(Path.Combine(dir, "killed"));
        // Copied while the store is still open, because Dispose would flush and tidy the files.
        // Saved changes may lie only in the -wal journal, so it has to travel with the database.
        var killed = Path.Combine(dir, "killed", "progress.db");
        File.Copy(DbPath, killed);
        if (File.Exists(DbPath + "-wal")) File.Copy(DbPath + "-wal", killed + "-wal");
        store.Dispose();

        Assert.Equal(new[] { "Coins" }, KeysIn(killed));
        using var next = ProgressStore.Open(killed);
        Assert.Equal(30, next.GetInt("Coins"));
    }

    [Fact]
    public void Keys_an_older_build_left_stay_readable_and_deletable_but_take_no_new_value()
    {
        // This store has no filter, so it can plant the undeclared 'TotalFps' row that the
        // filtered store then meets.
        using (var old = ProgressStore.Open(DbPath)) { old.SetInt("Coins", 5); old.SetInt("TotalFps", 60); }
        using (var s = Declared(ProgressStore.Open(DbPath)))
        {
            Assert.Equal(60, s.GetInt("TotalFps"));
            s.SetInt("TotalFps", 30);
            Assert.Equal(60, s.GetInt("TotalFps"));
            s.DeleteKey("TotalFps");
        }
        Assert.Equal(new[] { "Coins" }, KeysIn(DbPath));
    }

    [Fact]
    public void Where_an_undeclared_write_must_fail_at_once_it_throws_and_keeps_nothing()
    {
        var s = Declared(ProgressStore.InMemory(), throwing: true);
        var ex = Assert.Throws<UndeclaredKeyException>(() => s.SetInt("LiftedTheObject", 1));
        Assert.Equal("LiftedTheObject", ex.Key);
        Assert.False(s.HasKey("LiftedTheObject"));
        // The refused key is recorded even when the write throws, and the store goes on taking
        // declared keys afterwards.
        Assert.Equal(new[] { "LiftedTheObject" }, s.Declared.Refused);
        s.SetInt("Level", 4);
        Assert.Equal(4, s.GetInt("Level"));
    }
}
