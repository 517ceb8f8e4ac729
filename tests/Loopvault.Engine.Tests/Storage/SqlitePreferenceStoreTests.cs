/*
 * Checks the preference stores at two levels. PreferenceStoreTypingTests runs the same cases
 * against the memory and the SQLite store, so both must follow the same rules for defaults, types
 * and deletion. SqlitePreferenceStoreTests covers what only a file can show: values after a
 * reopen, the table layout, a writer process killed midway, and recovery from a damaged file.
 * Tests work in a temporary folder, and close a store before opening its file again.
 */
using System.Diagnostics;
using Loopvault.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Loopvault.Engine.Tests.Storage;

public class PreferenceStoreTypingTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Stores that hold a file open and must be closed before the folder goes; memory stores are
    /// not added.
    /// </summary>
    private readonly List<IDisposable> open = new();

    /// <summary>
    /// Names instead of store instances, because this data is static while the folder a SQLite
    /// store needs belongs to one test instance.
    /// </summary>
    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var s = new SqlitePreferenceStore(folder.File("prefs.db"));
        open.Add(s);
        return s;
    }

    [Theory, MemberData(nameof(Stores))]
    public void Absent_keys_read_as_the_given_default(string kind)
    {
        var s = Make(kind);
        Assert.Equal(7, s.GetInt("money", 7));
        Assert.Equal(1.5f, s.GetFloat("PREF_POPE_MULTI", 1.5f));
        Assert.Equal("0", s.GetString("All_Unlocked_Ropes", "0"));
        Assert.False(s.HasKey("money"));
    }

    /// <summary>
    /// Each value keeps the type it was set with, and a getter of another type does not convert:
    /// the int 5 is not widened to a float, and the string "12" is not parsed. The defaults of -1
    /// differ from what a conversion would give, so one would show.
    /// </summary>
    [Theory, MemberData(nameof(Stores))]
    public void A_key_read_with_another_type_reads_as_the_default(string kind)
    {
        var s = Make(kind);
        s.SetInt("a", 5);
        s.SetFloat("b", 2.5f);
        s.SetString("c", "12");
        Assert.Equal(-1f, s.GetFloat("a", -1f));
        Assert.Equal("none", s.GetString("a", "none"));
        Assert.Equal(-1, s.GetInt("b", -1));
        Assert.Equal(-1, s.GetInt("c", -1));
        Assert.Equal(-1f, s.GetFloat("c", -1f));
        // rewriting with another type replaces the value and its type
        s.SetString("a", "text");
        Assert.Equal(0, s.GetInt("a", 0));
        Assert.Equal("text", s.GetString("a", ""));
    }

    [Theory, MemberData(nameof(Stores))]
    public void Delete_and_delete_all_remove_keys(string kind)
    {
        var s = Make(kind);
        s.SetInt("a", 1);
        s.SetInt("b", 2);
        s.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        s.DeleteKey("never-set");
        Assert.False(s.HasKey("a"));
        Assert.Equal(2, s.GetInt("b", 0));
        s.DeleteAll();
        Assert.False(s.HasKey("b"));
    }

    public void Dispose()
    {
        // Stores are closed first, since their database file lives in the folder removed next.
        foreach (var d in open) d.Dispose();
        folder.Dispose();
    }
}

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string DbPath => folder.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void Values_survive_a_reopen_exactly()
    {
        // This scope closes the first store, so what is read below can only come from the file.
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            s.SetInt("min", int.MinValue);
            s.SetInt("max", int.MaxValue);
            s.SetFloat("tenth", 0.1f);
            s.SetFloat("nan", float.NaN);
            s.SetFloat("negzero", -0f);
            s.SetFloat("inf", float.PositiveInfinity);
            s.SetString("empty", "");
            s.SetString("json", "{\"value1\":1,\"jumperList\":[1,1,2]}");
            // SQL syntax in a key must come back as plain text, which it can only do if the key is
            // passed as data and not pasted into a statement.
            s.SetString("quote'; DROP TABLE prefs;--", "ünïcødé ✓ 'quoted'");
            s.SetInt("deleted", 3);
            s.DeleteKey("deleted");
            s.SetInt("retyped", 3);
            s.SetString("retyped", "three");
        }
        using var r = new SqlitePreferenceStore(DbPath);
        Assert.False(r.RecoveredFromDamage);
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.Equal(int.MaxValue, r.GetInt("max"));
        Assert.Equal(0.1f, r.GetFloat("tenth"));
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        // -0f equals 0f in a comparison, so only the sign bit tells them apart; the default 1f is
        // positive and would fail here.
        Assert.True(float.IsNegative(r.GetFloat("negzero", 1f)));
        Assert.Equal(float.PositiveInfinity, r.GetFloat("inf"));
        Assert.True(r.HasKey("empty"));
        Assert.Equal("", r.GetString("empty", "x"));
        Assert.Equal("{\"value1\":1,\"jumperList\":[1,1,2]}", r.GetString("json"));
        Assert.Equal("ünïcødé ✓ 'quoted'", r.GetString("quote'; DROP TABLE prefs;--"));
        Assert.False(r.HasKey("deleted"));
        Assert.Equal(-5, r.GetInt("retyped", -5));
        Assert.Equal("three", r.GetString("retyped"));
        // Eleven different keys were set and one was deleted; "retyped" was set twice but counts
        // once.
        Assert.Equal(10, r.Count);
    }

    [Fact]
    public void The_file_is_in_wal_mode_with_one_typed_row_per_key()
    {
        using (var s = new SqlitePreferenceStore(DbPath))
        {
            s.SetInt("money", 10);
            s.SetInt("money", 20);
            s.SetString("name", "x");
        }
        // Reads the file without the store. Pooling is off so that disposing the connection really
        // closes the file.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        // WAL mode is recorded in the database file itself, so a new connection sees it without
        // setting it.
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT key || ':' || type || ':' || value FROM prefs ORDER BY key;";
        using var rd = cmd.ExecuteReader();
        var rows = new List<string>();
        while (rd.Read()) rows.Add(rd.GetString(0));
        // The middle number is the stored type, 1 for an int and 3 for a string; setting "money"
        // twice leaves one row with the later value.
        Assert.Equal(new[] { "money:1:20", "name:3:x" }, rows);
    }

    /// <summary>
    /// Runs a separate writer process, collects the writes it acknowledges on standard output,
    /// kills it, then opens the same database and looks for each acknowledged value. A real process
    /// is needed because a kill skips the cleanup that disposing a store in this process would do.
    /// </summary>
    [Fact]
    public void A_killed_writer_loses_no_acknowledged_write()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Loopvault.PrefsWriter.dll");
        Assert.True(File.Exists(exe), "the writer helper is built next to the tests");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        psi.ArgumentList.Add(DbPath);
        using var p = Process.Start(psi)!;
        var acked = new List<string>();
        // Matches the default used when the counter is read back, so the range check also holds if
        // no counter was acknowledged or stored.
        int lastCounter = -1;
        var deadline = Stopwatch.StartNew();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            // This test must come first: a counter line also starts with "ack " and would
            // otherwise be collected as a key. The 12 is the length of "ack counter ".
            if (line.StartsWith("ack counter ", StringComparison.Ordinal)) lastCounter = int.Parse(line[12..]);
            else if (line.StartsWith("ack ", StringComparison.Ordinal)) acked.Add(line[4..]);
            if (acked.Count == 400 || deadline.Elapsed > TimeSpan.FromSeconds(30)) break;
        }
        p.Kill(); // SIGKILL: no flush, no disposal, no exit handlers
        // lines already in the pipe were acknowledged too
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("ack counter ", StringComparison.Ordinal)) lastCounter = int.Parse(line[12..]);
            else if (line.StartsWith("ack ", StringComparison.Ordinal)) acked.Add(line[4..]);
        }
        p.WaitForExit();
        Assert.True(acked.Count >= 400, $"the writer acknowledged only {acked.Count} writes");

        using var s = new SqlitePreferenceStore(DbPath);
        Assert.False(s.RecoveredFromDamage);
        foreach (var key in acked)
        {
            // The first letter of the key gives the type and the number after the underscore gives
            // the value: a key such as f_12 must hold 12.25, which a float stores exactly.
            int i = int.Parse(key[(key.IndexOf('_') + 1)..]);
            switch (key[0])
            {
                case 'i': Assert.Equal(i, s.GetInt(key, -1)); break;
                case 'f': Assert.Equal(i + 0.25f, s.GetFloat(key, -1f)); break;
                default: Assert.Equal("value " + i, s.GetString(key, "")); break;
            }
        }
        // the killed process may have committed one more write than it printed, never fewer
        Assert.InRange(s.GetInt("counter", -1), lastCounter, lastCounter + 1);
    }

    /// <summary>
    /// Each name needs a case in MakeDamaged; an unknown one would create no file, and reading the
    /// original bytes would then fail.
    /// </summary>
    public static TheoryData<string> Damages => new() { "garbage", "truncated", "foreign-table", "header-then-garbage" };

    [Theory, MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_aside_and_a_fresh_store_started(string damage)
    {
        MakeDamaged(damage);
        // Taken before the store opens, because opening moves the damaged file aside; the kept
        // copy must match it byte for byte.
        var original = File.ReadAllBytes(DbPath);
        using var log = new LogCapture();

        using (var s = new SqlitePreferenceStore(DbPath))
        {
            Assert.True(s.RecoveredFromDamage);
            Assert.NotNull(s.DamagedCopyPath);
            Assert.StartsWith(DbPath + ".damaged-", s.DamagedCopyPath);
            Assert.Equal(original, File.ReadAllBytes(s.DamagedCopyPath!));
            Assert.Contains("could not be read", s.DamageMessage);
            Assert.Contains(Path.GetFileName(s.DamagedCopyPath!), s.DamageMessage);
            // SQLite's own "SQLite Error <code>:" is said once, not twice
            Assert.True(s.DamageMessage!.Split("SQLite", StringSplitOptions.None).Length <= 2, s.DamageMessage);
            Assert.Contains(log.Lines, l => l.StartsWith("Prefs: ", StringComparison.Ordinal) && l.Contains("damaged"));
            Assert.Equal(0, s.Count);
            // Shows that the replacement store is usable: the reopen below must find this value
            // and report no damage.
            s.SetInt("money", 42);
        }
        using var again = new SqlitePreferenceStore(DbPath);
        Assert.False(again.RecoveredFromDamage);
        Assert.Equal(42, again.GetInt("money"));
        // The pattern can also match -wal and -shm companions of the kept copy, so those are left
        // out of the count.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.db.damaged-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
    }

    [Fact]
    public void A_second_damage_never_overwrites_the_first_kept_copy()
    {
        MakeDamaged("garbage");
        // Opening is enough to trigger the recovery; no read or write is needed.
        using (new SqlitePreferenceStore(DbPath)) { }
        File.WriteAllText(DbPath, "second damage, same second");
        using (var s = new SqlitePreferenceStore(DbPath)) Assert.True(s.RecoveredFromDamage);
        var kept = Directory.GetFiles(folder.Path, "prefs.db.damaged-*").Select(File.ReadAllText).ToList();
        // The two recoveries follow closely, so a name built only from the time could clash; both
        // copies must be there.
        Assert.Equal(2, kept.Count);
        Assert.Contains("second damage, same second", kept);
    }

    private void MakeDamaged(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A repeatable pattern starting 0, 37, 74, which is not the signature of an SQLite
                // file.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "truncated":
                // Covers only the loop, so the store is closed before the file is read and cut.
                using (var s = new SqlitePreferenceStore(DbPath))
                    for (int i = 0; i < 400; i++) s.SetString("k" + i, new string('x', 200));
                var bytes = File.ReadAllBytes(DbPath);
                // Keeps the valid start but loses the later pages; the extra 100 bytes make the
                // cut fall inside a page.
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2 + 100)]);
                break;
            case "foreign-table":
                using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    // A healthy database whose prefs table has other columns: an unexpected layout
                    // is treated as damage too.
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00');";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "header-then-garbage":
                // The 16 bytes that open every SQLite file, so the signature is right and only
                // what follows it is wrong.
                var head = "SQLite format 3\0"u8.ToArray();
                File.WriteAllBytes(DbPath, head.Concat(Enumerable.Repeat((byte)0xAB, 8192)).ToArray());
                break;
        }
    }

    public void Dispose() => folder.Dispose();
}
