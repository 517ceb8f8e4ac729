/*
 * Checks when preference changes reach the SQLite file, and what survives odd rows, old page
 * sizes, steady saving and a full disk. The tests change values through the store, then look at
 * the file through a separate connection or a reopened store, because the store's own reads
 * already show changes that aren't saved yet. Commit writes pending changes together, an open
 * transaction holds that back, and Dispose writes what remains. Each test has its own temporary
 * folder, and the full-disk test puts its database on a small mounted disk.
 */
using Loopvault.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Loopvault.Engine.Tests.Storage;

public class StoreCommitTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    /// <summary>What another reader of prefs.db sees right now.</summary>
    private Dictionary<string, string> OnDisk()
    {
        // Being a second connection, this sees only committed data. Pooling is off so that
        // disposing it really closes the file and leaves no handle behind to block a later open or
        // the folder's removal.
        using var c = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT key, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        // NULL keys share the one entry "(null)", so the row count is exact only while the table
        // has at most one of them.
        var rows = new Dictionary<string, string>();
        while (r.Read()) rows[r.IsDBNull(0) ? "(null)" : r.GetString(0)] = Convert.ToString(r.GetValue(1), System.Globalization.CultureInfo.InvariantCulture)!;
        return rows;
    }

    [Fact]
    public void Sets_reach_the_file_together_at_a_commit_and_a_transaction_holds_commits_back_until_it_ends()
    {
        using var s = new SqlitePreferenceStore(DbPath);
        s.SetInt("money", 5);
        s.SetString("map", "a");
        Assert.Equal(5, s.GetInt("money")); // reads see a set at once
        Assert.Empty(OnDisk());
        s.Commit();
        Assert.Equal(new Dictionary<string, string> { ["money"] = "5", ["map"] = "a" }, OnDisk());
        Assert.Equal(1, s.CommitCount);

        using (s.Transaction())
        {
            s.SetInt("money", 3);
            s.Commit(); // the frame ends in the middle of a purchase: nothing half-bought reaches the disk
            // Ending the inner transaction must not write anything, since the outer one is still
            // open; the two checks below still find 5 and "a" on disk.
            using (s.Transaction()) s.SetString("map", "b");
            Assert.Equal("5", OnDisk()["money"]);
            Assert.Equal("a", OnDisk()["map"]);
        }
        // Leaving the outer block writes the changes without another Commit call. The commit held
        // back inside and this ending add up to one, taking the count from 1 to 2.
        Assert.Equal(new Dictionary<string, string> { ["money"] = "3", ["map"] = "b" }, OnDisk());
        Assert.Equal(2, s.CommitCount);

        // a value set to what it already is costs no commit; closing commits what is left
        s.SetInt("money", 3);
        s.Commit();
        Assert.Equal(2, s.CommitCount);
        s.DeleteKey("map");
        s.SetInt("late", 1);
        // Disposed here so the file can be checked after closing. The using declaration disposes
        // the store again at the end of the test, so a second Dispose has to be harmless.
        s.Dispose();
        Assert.Equal(new Dictionary<string, string> { ["money"] = "3", ["late"] = "1" }, OnDisk());
    }

    [Fact]
    public void Rows_with_null_key_type_or_value_read_as_absent_and_stay_in_the_file()
    {
        // The table has to exist before the store first opens the file, and this connection is
        // closed by then.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // a hand-made table: a rowid table's primary key lets NULL in
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY, type INTEGER, value);" +
                              "INSERT INTO prefs VALUES (NULL, 1, 7), ('no_value', 1, NULL), ('no_type', NULL, 5), ('text_null', 3, NULL)," +
                              " ('blob_text', 3, x'00ff'), ('money', 1, 42), ('name', 3, 'Ann');";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.False(s.RecoveredFromDamage);
            Assert.Equal(42, s.GetInt("money"));
            Assert.Equal("Ann", s.GetString("name"));
            foreach (var key in new[] { "no_value", "no_type", "text_null", "blob_text" })
            {
                Assert.False(s.HasKey(key), key);
                Assert.Contains(log.Lines, l => l.Contains($"'{key}'") && l.Contains("reads as absent"));
            }
            Assert.Contains(log.Lines, l => l.Contains("without a key"));
            // A real change makes the store write to this table, so the count below also shows
            // that saving leaves the unreadable rows alone.
            s.SetInt("money", 43);
        }
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.Equal(43, again.GetInt("money"));
        // Seven rows went in and "money" was updated in place. The row with the NULL key is
        // counted under "(null)".
        Assert.Equal(7, OnDisk().Count); // the odd rows were not ours to delete
    }

    [Fact]
    public void A_new_file_gets_small_pages_and_an_old_one_is_rebuilt_with_them_keeping_every_value()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The order matters: SQLite can't change the page size of a database in WAL mode, so
            // the size is set before the switch and before the first table is created.
            cmd.CommandText = "PRAGMA page_size = 4096; PRAGMA journal_mode = WAL;" +
                              "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;" +
                              "INSERT INTO prefs VALUES ('money', 1, 99), ('PREF_ALL_MAP_DATA', 3, '{\"level\":3}');";
            cmd.ExecuteNonQuery();
        }
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.Equal(99, s.GetInt("money"));
            Assert.Equal("{\"level\":3}", s.GetString("PREF_ALL_MAP_DATA"));
        }
        // Read after the store has closed, through a new connection. Page size and WAL mode are
        // both recorded in the database file, so this shows what the file itself became.
        Assert.Equal(StoreTuning.Default.PageSize, PageSize(DbPath));
        Assert.Equal("wal", Pragma(DbPath, "journal_mode"));

        var fresh = folder.File("fresh.db");
        using (var s = new SqlitePreferenceStore(fresh)) s.SetInt("a", 1);
        Assert.Equal(StoreTuning.Default.PageSize, PageSize(fresh));
    }

    private static int PageSize(string path) => int.Parse(Pragma(path, "page_size"));

    private static string Pragma(string path, string name)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = $"PRAGMA {name};";
        return Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!;
    }

    [Fact]
    public void Committing_changed_numbers_and_deleting_a_key_allocates_nothing_and_reaches_the_file()
    {
        // a round saves its EX and its owed money every second; a steady frame allocates nothing
        using var s = new SqlitePreferenceStore(DbPath, new StoreTuning { SyncInterval = TimeSpan.Zero });
        void Second(int i)
        {
            s.SetInt("Pref_Round_Ex", i);
            s.SetInt("Pref_Unpaid_Round_Money", i * 40);
            s.SetFloat("PREF_POPE_MULTI", i + 0.5f);
            // Even rounds set the float and delete it again before the commit, so the measured
            // rounds cover deletes and fresh inserts as well as updates.
            if (i % 2 == 0) s.DeleteKey("PREF_POPE_MULTI");
            s.Commit();
        }
        // The first 50 rounds are warm-up: one-time costs such as compiling methods and preparing
        // statements must fall before the measurement starts.
        for (int i = 0; i < 50; i++) Second(i);
        // This counter covers the current thread only, so allocations made on another thread would
        // go unnoticed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 50; i < 250; i++) Second(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var disk = OnDisk();
        // The last round is 249: 249 * 40 = 9960 and 249 + 0.5 = 249.5. It is odd, so the float
        // isn't deleted, although round 248 had removed it.
        Assert.Equal(("249", "9960", "249.5"), (disk["Pref_Round_Ex"], disk["Pref_Unpaid_Round_Money"], disk["PREF_POPE_MULTI"]));
    }

    [SkippableFact]
    public void A_full_disk_keeps_the_sets_pending_says_so_once_and_saves_them_when_space_returns()
    {
        // Using declarations are disposed in reverse order, so the disk is released only after the
        // log and the reopened store. Where no such disk can be mounted, the test is skipped and
        // doesn't fail.
        using var disk = SmallDisk.TryMount(256);
        Skip.IfNot(disk != null, SmallDisk.Unavailable);
        var path = Path.Combine(disk.Path, SqlitePreferenceStore.FileName);
        using var log = new LogCapture();
        // With no retry delay, the commit straight after space is freed can try again at once.
        using (var s = new SqlitePreferenceStore(path, new StoreTuning { RetryInterval = TimeSpan.Zero }))
        {
            s.SetInt("money", 10);
            // Saved while there is still room, so the file already holds an older value, 10, that
            // the failed save has to replace later.
            s.Commit();
            var filler = disk.Fill();
            // 65,536 characters can't fit into space the file already has, so saving them needs
            // room that the filler has taken.
            var big = new string('j', 64 * 1024);
            s.SetString("PREF_ALL_MAP_DATA", big);
            s.SetInt("money", 20);
            s.Commit();
            Assert.NotNull(s.WriteFailure);
            Assert.Contains("full", s.WriteFailure, StringComparison.OrdinalIgnoreCase);
            // The long text and the new money value both wait; a failed commit must not drop
            // either or save just one.
            Assert.Equal(2, s.UnsavedCount);
            Assert.Equal(20, s.GetInt("money")); // play goes on with what was set
            s.Commit();
            // Two commits have failed by now, yet the log holds a single line about it.
            Assert.Single(log.Lines, l => l.Contains("could not save"));

            File.Delete(filler);
            s.Commit();
            Assert.Null(s.WriteFailure);
            Assert.Equal(0, s.UnsavedCount);
            Assert.Contains(log.Lines, l => l.Contains("saving works again"));
        }
        using var again = new SqlitePreferenceStore(path);
        Assert.Equal(20, again.GetInt("money"));
        Assert.Equal(64 * 1024, again.GetString("PREF_ALL_MAP_DATA").Length);
    }

    public void Dispose() => folder.Dispose();
}
