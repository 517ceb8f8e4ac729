using System.Globalization;

namespace Loopvault.Engine.Storage;

/// <summary>
/// Rolling copies of prefs.db in backups/ of the data folder, taken through SQLite's online backup while the game
/// plays: one every ten minutes of play (the newest six kept) and one a day (the newest seven kept). A damaged
/// prefs.db at start is replaced by the newest of them that opens.
/// </summary>
public sealed class StoreBackups
{
    public const string FolderName = "backups";
    public const double PlayInterval = 10 * 60;
    public const int PlayKept = 6, DailyKept = 7;
    private const string PlayPrefix = "prefs-play-", DailyPrefix = "prefs-daily-", Suffix = ".db";

    private readonly SqlitePreferenceStore store;
    private readonly Platform.IUtcClock clock;
    private double nextPlayAt = PlayInterval;
    private bool dailyChecked;

    public StoreBackups(string dataFolder, SqlitePreferenceStore store, Platform.IUtcClock clock)
    {
        Folder = Path.Combine(dataFolder ?? throw new ArgumentNullException(nameof(dataFolder)), FolderName);
        this.store = store ?? throw new ArgumentNullException(nameof(store));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    public string Folder { get; }

    /// <summary>Called every frame with the seconds played so far: takes the backups that are due.</summary>
    public void Tick(double playedSeconds)
    {
        if (!dailyChecked)
        {
            dailyChecked = true;
            var today = Path.Combine(Folder, DailyPrefix + clock.UtcNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + Suffix);
            if (!File.Exists(today)) Take(today, DailyPrefix, DailyKept);
        }
        if (playedSeconds < nextPlayAt) return;
        nextPlayAt = playedSeconds + PlayInterval;
        Take(Path.Combine(Folder, PlayPrefix + clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Suffix), PlayPrefix, PlayKept);
    }

    /// <summary>Takes one backup now (the rolling play kind); returns its path, or null when it could not be written.</summary>
    public string? TakeNow() => Take(Path.Combine(Folder, PlayPrefix + clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Suffix), PlayPrefix, PlayKept);

    private string? Take(string file, string prefix, int kept)
    {
        try
        {
            store.BackupTo(file);
            // the names sort by time: the oldest go
            var all = Directory.GetFiles(Folder, prefix + "*" + Suffix);
            Array.Sort(all, StringComparer.Ordinal);
            for (int i = 0; i < all.Length - kept; i++) File.Delete(all[i]);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            Platform.Log.Write($"Prefs: the backup {Path.GetFileName(file)} could not be written ({e.Message})");
            return null;
        }
    }

    /// <summary>Every backup in the data folder's backups/, newest first.</summary>
    public static IEnumerable<string> Newest(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.GetFiles(folder, "*" + Suffix).OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal);
    }

    /// <summary>
    /// Puts the newest backup that opens and holds values in place of <paramref name="target"/> (which must not exist);
    /// returns the backup used, or null when none would do.
    /// </summary>
    public static string? RestoreNewest(string dataFolder, string target)
    {
        foreach (var backup in Newest(dataFolder))
        {
            if (SqlitePreferenceStore.TryRead(backup, out var why) == null)
            {
                Platform.Log.Write($"Prefs: the backup {Path.GetFileName(backup)} does not open ({why}); trying an older one");
                continue;
            }
            try
            {
                File.Copy(backup, target, overwrite: false);
                return backup;
            }
            catch (IOException e) { Platform.Log.Write($"Prefs: the backup {Path.GetFileName(backup)} could not be put in place ({e.Message})"); }
        }
        return null;
    }

    /// <summary>A backup name for what an import replaces.</summary>
    public static string BeforeImportPath(string dataFolder, DateTime utc)
        => Path.Combine(dataFolder, FolderName, "prefs-before-import-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Suffix);
}
