/*
 * Exercises timed backups of the preference database and recovery from them when the database
 * can't be opened. Each test works in its own temporary folder, which Dispose removes. Time comes
 * from two places: a manual clock supplies the dates, while Tick is given the seconds played, so
 * hours pass without waiting. The recovery tests close the store first or never open one, scribble
 * over the database file, then open the folder again and check what the new store reports about
 * itself.
 */
using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Engine.Tests.Storage;

public class StoreBackupsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private string Db => folder.File(SqlitePreferenceStore.FileName);

    [Fact]
    public void Play_backups_come_every_ten_minutes_of_play_and_the_newest_six_and_one_a_day_are_kept()
    {
        var clock = new ManualUtcClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        using var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        var backups = new StoreBackups(folder.Path, store, clock);
        for (int minute = 0; minute <= 100; minute++)
        {
            store.SetInt("minute", minute);
            // The value is set before the tick, so a backup taken now holds this minute: at minute
            // 10 the argument is 600.0 and the copy reads 10.
            backups.Tick(minute * 60.0);
            clock.AdvanceSeconds(60);
        }
        // Ordinal order matters twice below: "prefs-daily" sorts before "prefs-play", which makes
        // files[0] the daily copy, and the play copies come out oldest first.
        var files = Directory.GetFiles(backups.Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Single(files, f => f!.StartsWith("prefs-daily-20260501", StringComparison.Ordinal));
        var play = files.Where(f => f!.StartsWith("prefs-play-", StringComparison.Ordinal)).ToArray();
        Assert.Equal(StoreBackups.PlayKept, play.Length);
        // ten backups were taken (minutes 10 … 100); the newest six stay, each holding its own moment
        var minutes = play.Select(f => SqlitePreferenceStore.TryRead(Path.Combine(backups.Folder, f!), out _)!.GetInt("minute", -1)).ToArray();
        Assert.Equal(new[] { 50, 60, 70, 80, 90, 100 }, minutes);
        // the daily one holds the start of the day's play
        Assert.Equal(0, SqlitePreferenceStore.TryRead(Path.Combine(backups.Folder, files[0]!), out _)!.GetInt("minute", -1));
    }

    [Fact]
    public void A_damaged_prefs_db_is_replaced_by_the_newest_backup_that_opens_and_kept_aside()
    {
        var clock = new ManualUtcClock(new DateTime(2026, 5, 1, 8, 0, 0, DateTimeKind.Utc));
        string older, newer;
        using (var store = SqlitePreferenceStore.OpenInFolder(folder.Path))
        {
            var backups = new StoreBackups(folder.Path, store, clock);
            store.SetInt("money", 100);
            older = backups.TakeNow()!;
            clock.AdvanceSeconds(600);
            store.SetInt("money", 250);
            newer = backups.TakeNow()!;
            // Set after the last backup, so reading 250 later shows that the value came from the
            // backup and not from the old file.
            store.SetInt("money", 999);
        }
        // Both backups were written within moments of each other in real time, so their file times
        // are spread apart by hand to leave no doubt which is newer.
        File.SetLastWriteTimeUtc(older, DateTime.UtcNow.AddMinutes(-20));
        File.SetLastWriteTimeUtc(newer, DateTime.UtcNow.AddMinutes(-10));
        // the newest backup of all is itself damaged
        File.WriteAllText(Path.Combine(folder.Path, StoreBackups.FolderName, "prefs-play-20260501-090000.db"), "not a database at all, just some words");
        File.WriteAllText(Db, "scribbled over by something else");
        // Without this, a write-ahead log left beside the scribbled file could still hold pages of
        // the old store.
        File.Delete(Db + "-wal");

        using var again = SqlitePreferenceStore.OpenInFolder(folder.Path);
        Assert.True(again.RecoveredFromDamage);
        Assert.Equal(newer, again.RestoredFrom);
        Assert.Equal(250, again.GetInt("money", -1));
        Assert.Contains("restored from the backup " + Path.GetFileName(newer), again.DamageMessage);
        Assert.Equal("scribbled over by something else", File.ReadAllText(again.DamagedCopyPath!));
    }

    [Fact]
    public void Without_a_backup_that_opens_a_damaged_file_starts_a_fresh_store_as_before()
    {
        File.WriteAllText(Db, "scribbled");
        using var store = SqlitePreferenceStore.OpenInFolder(folder.Path);
        Assert.True(store.RecoveredFromDamage);
        Assert.Null(store.RestoredFrom);
        Assert.Equal(0, store.Count);
        Assert.Contains("a fresh store was started", store.DamageMessage);
    }

    public void Dispose() => folder.Dispose();
}
