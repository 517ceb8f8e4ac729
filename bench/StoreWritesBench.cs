using System.Globalization;
using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Game;
using Loopvault.Game.Debug;

namespace Loopvault.Bench;

/// <summary>
/// Bytes the preference store sends to the disk per hour of play: the scripted player plays on prefs.db in a folder
/// on disk and the process's write_bytes (/proc/self/io) are read before and after. The store measures its sync
/// interval on the game's real clock, so play that runs faster than real time syncs as often as a player's would.
/// </summary>
public static class StoreWritesBench
{
    private sealed record Setup(string Name, StoreTuning Tuning, bool CommitEverySet);

    public static void Run()
    {
        if (!File.Exists("/proc/self/io"))
        {
            Console.WriteLine("store writes: /proc/self/io is not there; nothing measured");
            return;
        }
        double minutes = double.TryParse(Environment.GetEnvironmentVariable("LOOPVAULT_BENCH_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out var m) ? m : 20;
        var setups = new List<Setup>
        {
            // how the store wrote before: every set its own transaction, a full sync on each, 4 KiB pages
            new("every set committed, FULL, 4 KiB", new StoreTuning { PageSize = 4096, Synchronous = 2 }, true),
            new("frame commits, FULL, 4 KiB", new StoreTuning { PageSize = 4096, Synchronous = 2 }, false),
            new("frame commits, NORMAL, 4 KiB", new StoreTuning { PageSize = 4096 }, false),
            new("frame commits, NORMAL, 2 KiB", new StoreTuning { PageSize = 2048 }, false),
            new("frame commits, NORMAL, 1 KiB (chosen)", StoreTuning.Default, false),
            new("frame commits, NORMAL, 512 B", new StoreTuning { PageSize = 512 }, false),
        };
        foreach (var big in new[] { false, true })
            foreach (var s in setups) Measure(s, minutes, big);
    }

    private static void Measure(Setup setup, double minutes, bool bigIsland)
    {
        // next to the bench, not in /tmp: a RAM-backed /tmp writes nothing to a disk
        var dir = Path.Combine(AppContext.BaseDirectory, "store-writes-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            GameHost? host = null;
            var tuning = setup.Tuning with { Clock = () => TimeSpan.FromSeconds(host?.Scene.Time.UnscaledTime ?? 0) };
            var sqlite = new SqlitePreferenceStore(Path.Combine(dir, SqlitePreferenceStore.FileName), tuning);
            if (bigIsland)
            {
                // a long-played island: sixty jumpers, nine ropes, the guide done, money to spend
                sqlite.SetString("PREF_ALL_MAP_DATA", "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":20,\"ex\":0,\"jumperList\":[" +
                                 string.Join(",", Enumerable.Range(0, 60).Select(i => 1 + i % 6)) + "]}");
                sqlite.SetInt("Tab_3_Level", 9);
                sqlite.SetInt("Pref_Is_Guide_Finished", 1);
                sqlite.SetInt("Pref_Guide_Step", 99);
                sqlite.SetInt("money", 50_000);
                sqlite.Commit();
            }
            IPreferenceStore store = setup.CommitEverySet ? new CommitEverySet(sqlite) : sqlite;
            // the UTC clock moves with the game's time, so what is stamped once a second of the clock is counted as in play
            var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            var clock = new GameTimeClock(() => start.AddSeconds(host?.Scene.Time.UnscaledTime ?? 0));
            host = GameHost.CreateHeadless(new HostOptions { Seed = 11, Store = store, DataDirectory = dir, Clock = clock });
            var bot = ScriptedPlayer.Attach(host, 0.85f);
            host.RunFor(5f);
            long before = WriteBytes();
            long commits = sqlite.CommitCount, syncs = sqlite.SyncCount;
            host.RunFor((float)(minutes * 60));
            long written = WriteBytes() - before;
            commits = sqlite.CommitCount - commits;
            syncs = sqlite.SyncCount - syncs;
            host.Quit();
            sqlite.Dispose();
            double perHour = 60 / minutes;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"store writes, {(bigIsland ? "sixty jumpers" : "new player")}, {setup.Name}: {written * perHour / 1e6:0.00} MB/hour, {commits * perHour:0} commits/hour, {syncs * perHour:0} syncs/hour (over {minutes:0} min of play; {bot.JumpersBought} jumpers bought, {bot.Merges} merges, {bot.RopesBought} ropes)"));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static long WriteBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/io"))
            if (line.StartsWith("write_bytes:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(12).Trim(), CultureInfo.InvariantCulture);
        return 0;
    }

    /// <summary>The store as it used to write: each set committed (and synced) on its own before it returned.</summary>
    private sealed class CommitEverySet(SqlitePreferenceStore inner) : IPreferenceStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); inner.Commit(); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); inner.Commit(); }
        public void SetString(string key, string value) { inner.SetString(key, value); inner.Commit(); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) { inner.DeleteKey(key); inner.Commit(); }
        public void DeleteAll() { inner.DeleteAll(); inner.Commit(); }
        public void Commit() => inner.Commit();
    }

    private sealed class GameTimeClock(Func<DateTime> now) : Loopvault.Engine.Platform.IUtcClock
    {
        public DateTime UtcNow => now();
    }
}
