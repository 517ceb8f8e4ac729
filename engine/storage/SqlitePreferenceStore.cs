using System.Globalization;
using Loopvault.Engine.Platform;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Loopvault.Engine.Storage;

/// <summary>
/// The preference store on disk: prefs.db (SQLite, WAL), one row per key with its type. Sets go to an in-memory
/// mirror at once (reads cost one dictionary look-up) and reach the file together at the next <see cref="Commit"/>,
/// in one transaction; the host commits at the end of every frame. A commit that returned survives a killed
/// process. A file that cannot be opened or read is moved aside (prefs.db.damaged-&lt;UTC time&gt;, never deleted)
/// and a fresh store is started; <see cref="RecoveredFromDamage"/> tells.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    // SQLite result codes that mean "this is not a store we can read", as opposed to busy or out of space.
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADb = 26;

    private readonly Dictionary<string, PreferenceValue> mirror = new(StringComparer.Ordinal);
    // Keys set or deleted since the last commit (null = deleted); kept after a failed commit and tried again.
    private readonly Dictionary<string, PreferenceValue?> unsaved = new(StringComparer.Ordinal);
    private readonly TransactionScope scope;
    private readonly Func<TimeSpan> clock;
    private TimeSpan syncedAt, failedAt;
    private SqliteConnection connection = null!;
    // The writes of a commit go straight to SQLite's prepared statements: the command layer allocates on every
    // execution, and a round commits every second, where a frame may allocate nothing.
    private sqlite3_stmt? upsert, delete, deleteAll, begin, commit, rollback, checkpoint;
    // UTF-8 of each key written (the game's keys are a fixed set) and a reused buffer for text values
    private readonly Dictionary<string, byte[]> keyBytes = new(StringComparer.Ordinal);
    private byte[] textBytes = new byte[256];
    private int transactionDepth;
    private bool deleteAllPending, unsynced, disposed;

    public SqlitePreferenceStore(string path) : this(path, StoreTuning.Default) { }

    public SqlitePreferenceStore(string path, StoreTuning tuning)
    {
        Tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));
        scope = new TransactionScope(this);
        if (tuning.Clock != null) clock = tuning.Clock;
        else
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            clock = () => wall.Elapsed;
        }
        Path = System.IO.Path.GetFullPath(path ?? throw new ArgumentNullException(nameof(path)));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        try
        {
            OpenAndLoad();
        }
        catch (Exception e) when (IsDamage(e))
        {
            CloseConnection();
            mirror.Clear();
            DamagedCopyPath = MoveAside();
            RecoveredFromDamage = true;
            RestoredFrom = StoreBackups.RestoreNewest(System.IO.Path.GetDirectoryName(Path)!, Path);
            DamageMessage = $"Progress could not be read: {FileName} was damaged ({Describe(e)}). It was kept as " +
                            $"{System.IO.Path.GetFileName(DamagedCopyPath)} and " +
                            (RestoredFrom != null ? $"your progress was restored from the backup {System.IO.Path.GetFileName(RestoredFrom)}." : "a fresh store was started.");
            Log.Write("Prefs: " + DamageMessage);
            OpenAndLoad();
        }
        syncedAt = clock();
    }

    /// <summary>Opens prefs.db in the data folder.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    public string Path { get; }
    public StoreTuning Tuning { get; }
    /// <summary>The file was damaged at open, moved aside and replaced by a fresh store.</summary>
    public bool RecoveredFromDamage { get; }
    /// <summary>What to tell the player after a recovery; null otherwise.</summary>
    public string? DamageMessage { get; }
    /// <summary>Where the damaged file was kept.</summary>
    public string? DamagedCopyPath { get; }
    /// <summary>The backup that replaced a damaged file; null when there was none that opened.</summary>
    public string? RestoredFrom { get; }

    /// <summary>
    /// Copies the store as it is now, every set so far committed first, into <paramref name="file"/> through SQLite's
    /// online backup (the game goes on using the store meanwhile). The copy is written beside its place and moved in,
    /// so a copy that stops half-way never stands under that name.
    /// </summary>
    public void BackupTo(string file)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(file);
        Commit(retryNow: true, syncNow: false);
        var full = System.IO.Path.GetFullPath(file);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        var tmp = full + ".part";
        if (File.Exists(tmp)) File.Delete(tmp);
        using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = tmp, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString()))
        {
            target.Open();
            connection.BackupDatabase(target);
            using var c = target.CreateCommand();
            // a single file, readable without the WAL companions
            c.CommandText = "PRAGMA journal_mode = DELETE;";
            c.ExecuteNonQuery();
        }
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// Reads a save file without changing it: its values, or why it is no save (not SQLite, damaged, no table of
    /// values, empty).
    /// </summary>
    public static MemoryPreferenceStore? TryRead(string file, out string? why)
    {
        why = null;
        if (!File.Exists(file)) { why = "there is no such file"; return null; }
        if (new FileInfo(file).Length == 0) { why = "the file is empty"; return null; }
        try
        {
            var uri = new Uri(System.IO.Path.GetFullPath(file)).AbsoluteUri;
            using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri + "?immutable=1", Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                var ok = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
                if (!string.Equals(ok, "ok", StringComparison.OrdinalIgnoreCase)) { why = "the file is damaged"; return null; }
                check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
                if (Convert.ToInt64(check.ExecuteScalar(), CultureInfo.InvariantCulture) == 0) { why = "the file holds no saved progress"; return null; }
            }
            var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            LoadRows(c, rows);
            if (rows.Count == 0) { why = "the file holds no saved progress"; return null; }
            var copy = new MemoryPreferenceStore();
            foreach (var (k, v) in rows) v.WriteTo(copy, k);
            return copy;
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or OverflowException or IOException or UnauthorizedAccessException)
        {
            why = e is SqliteException { SqliteErrorCode: SqliteNotADb } ? "it is not a save file" : "it could not be read (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Replaces every value with those of <paramref name="values"/>, in one commit.</summary>
    public void ReplaceAll(MemoryPreferenceStore values)
    {
        ArgumentNullException.ThrowIfNull(values);
        using (Transaction())
        {
            DeleteAll();
            foreach (var (k, v) in values.Values) v.WriteTo(this, k);
        }
    }
    /// <summary>The last commit failure in words for the player ("database or disk is full"); cleared when the pending sets are saved.</summary>
    public string? WriteFailure { get; private set; }
    public int UnsavedCount => unsaved.Count + (deleteAllPending ? 1 : 0);
    public int Count => mirror.Count;
    /// <summary>Transactions committed since the store was opened.</summary>
    public long CommitCount { get; private set; }
    /// <summary>Syncs (checkpoints) of the log and the file since the store was opened.</summary>
    public long SyncCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => mirror.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => mirror.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => mirror.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Text! : defaultValue;

    public bool HasKey(string key) => mirror.ContainsKey(key);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        mirror.Remove(key);
        unsaved[key] = null;
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        mirror.Clear();
        unsaved.Clear();
        deleteAllPending = true;
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // an unchanged value costs no write
        if (mirror.TryGetValue(key, out var old) && Same(old, value) && !unsaved.ContainsKey(key)) return;
        mirror[key] = value;
        unsaved[key] = value;
    }

    private static bool Same(PreferenceValue a, PreferenceValue b)
        => a.Type == b.Type && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float)
           && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    public IDisposable Transaction()
    {
        ThrowIfDisposed();
        transactionDepth++;
        return scope;
    }

    private readonly List<Action> afterTransaction = new();

    public void AfterTransaction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (transactionDepth > 0) afterTransaction.Add(action);
        else action();
    }

    private void RunAfterTransaction()
    {
        if (afterTransaction.Count == 0) return;
        var due = afterTransaction.ToArray();
        afterTransaction.Clear();
        foreach (var a in due) a();
    }

    /// <summary>Writes every pending set in one transaction, unless a <see cref="Transaction"/> is open.</summary>
    public void Commit() => Commit(retryNow: false, syncNow: false);

    private void Commit(bool retryNow, bool syncNow)
    {
        if (disposed || transactionDepth > 0) return;
        if (unsaved.Count > 0 || deleteAllPending)
        {
            // a failing disk is not hammered every frame; a transaction's end or closing always tries
            if (WriteFailure != null && !retryNow && clock() - failedAt < Tuning.RetryInterval) return;
            WritePending();
        }
        if (unsynced && WriteFailure == null && (syncNow || clock() - syncedAt >= Tuning.SyncInterval)) Sync();
    }

    private void WritePending()
    {
        string? writing = null;
        try
        {
            Run(begin!);
            try
            {
                if (deleteAllPending) Run(deleteAll!);
                foreach (var (k, v) in unsaved)
                {
                    writing = k;
                    Write(k, v);
                }
                Run(commit!);
            }
            catch
            {
                TryRollback();
                throw;
            }
            unsaved.Clear();
            deleteAllPending = false;
            CommitCount++;
            unsynced = true;
            if (WriteFailure != null) Log.Write("Prefs: saving works again; every change is saved");
            WriteFailure = null;
        }
        catch (SqliteException e)
        {
            // Reported once per run of failures; the values stay in the mirror and are tried again.
            if (WriteFailure == null) Log.Write($"Prefs: could not save {(writing == null ? "the latest changes" : $"'{writing}'")} ({e.Message}); trying again");
            WriteFailure = PlainReason(e.Message);
            failedAt = clock();
        }
    }

    /// <summary>SQLite's text without its code: "SQLite Error 13: 'database or disk is full'." says "database or disk is full".</summary>
    internal static string PlainReason(string message)
    {
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        string s = colon >= 0 && message.StartsWith("SQLite", StringComparison.OrdinalIgnoreCase) ? message[(colon + 2)..] : message;
        return s.Trim().TrimEnd('.').Trim('\'');
    }

    private void TryRollback()
    {
        try { Run(rollback!); }
        catch (SqliteException) { }
    }

    private void Write(string key, PreferenceValue? value)
    {
        if (value is { } v)
        {
            var s = upsert!;
            Check(BindText(s, 1, key));
            Check(raw.sqlite3_bind_int(s, 2, (int)v.Type));
            int rc = v.Type switch
            {
                PreferenceType.Int => raw.sqlite3_bind_int(s, 3, v.Int),
                // SQLite keeps NaN as NULL, so it goes in as text
                PreferenceType.Float when float.IsNaN(v.Float) => raw.sqlite3_bind_text(s, 3, "NaN"u8),
                PreferenceType.Float => raw.sqlite3_bind_double(s, 3, v.Float),
                _ => BindText(s, 3, v.Text!),
            };
            Check(rc);
            Run(s);
        }
        else
        {
            Check(BindText(delete!, 1, key));
            Run(delete!);
        }
    }

    /// <summary>A checkpoint: syncs the log, copies it into the file and syncs that, so a power cut keeps what was committed.</summary>
    private void Sync()
    {
        try
        {
            Run(checkpoint!);
            SyncCount++;
            unsynced = false;
        }
        catch (SqliteException e)
        {
            // the commits are in the log already; the next sync tries again
            Log.Write($"Prefs: could not sync {FileName} ({e.Message})");
        }
        syncedAt = clock();
    }

    private sealed class TransactionScope(SqlitePreferenceStore store) : IDisposable
    {
        public void Dispose()
        {
            if (store.transactionDepth == 0) return;
            if (--store.transactionDepth != 0) return;
            store.Commit(retryNow: true, syncNow: false);
            store.RunAfterTransaction();
        }
    }

    private void OpenAndLoad()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false, // a pooled handle would keep the file open after Dispose, and block moving it aside
            DefaultTimeout = 5,
        }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA busy_timeout = 5000;");
        // Everything is read before anything is written, so a file we cannot use is moved aside exactly as found.
        var check = Scalar("PRAGMA quick_check;");
        if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
        bool hasTable = Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") != "0";
        if (hasTable) LoadRows();
        SetPageSize(hasTable);
        var journal = Scalar("PRAGMA journal_mode = WAL;");
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Write($"Prefs: journal mode is {journal}, not WAL");
        Exec(string.Create(CultureInfo.InvariantCulture, $"PRAGMA synchronous = {Tuning.Synchronous};"));
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");

        upsert = Prepared("INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;");
        delete = Prepared("DELETE FROM prefs WHERE key = ?1;");
        deleteAll = Prepared("DELETE FROM prefs;");
        begin = Prepared("BEGIN IMMEDIATE;");
        commit = Prepared("COMMIT;");
        rollback = Prepared("ROLLBACK;");
        checkpoint = Prepared("PRAGMA wal_checkpoint(PASSIVE);");
    }

    private sqlite3_stmt Prepared(string sql)
    {
        Check(raw.sqlite3_prepare_v2(connection.Handle, sql, out var statement));
        return statement;
    }

    /// <summary>Steps a statement to its end and readies it for the next use; a failure throws as the command layer would.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        while (rc == raw.SQLITE_ROW) rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        raw.sqlite3_clear_bindings(statement);
        Check(rc);
    }

    private void Check(int rc)
    {
        if (rc is raw.SQLITE_OK or raw.SQLITE_DONE) return;
        var db = connection.Handle;
        throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc, raw.sqlite3_extended_errcode(db));
    }

    /// <summary>Binds a key (UTF-8 kept per key) or a value (encoded into the reused buffer) as text.</summary>
    private int BindText(sqlite3_stmt statement, int index, string text)
    {
        // an empty span would bind NULL, not an empty text
        if (text.Length == 0) return raw.sqlite3_bind_text(statement, index, "");
        if (index == 1)
        {
            if (!keyBytes.TryGetValue(text, out var key)) keyBytes[text] = key = Encoding.UTF8.GetBytes(text);
            return raw.sqlite3_bind_text(statement, index, key);
        }
        int most = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (textBytes.Length < most) textBytes = new byte[Math.Max(most, textBytes.Length * 2)];
        return raw.sqlite3_bind_text(statement, index, textBytes.AsSpan(0, Encoding.UTF8.GetBytes(text, textBytes)));
    }

    /// <summary>A new file gets the tuned page size; an older one is rebuilt with it once (a few pages, in its own transaction).</summary>
    private void SetPageSize(bool hasTable)
    {
        string want = Tuning.PageSize.ToString(CultureInfo.InvariantCulture);
        if (Scalar("PRAGMA page_size;") == want) return;
        try
        {
            // the page size of a WAL file only changes through a rebuild outside WAL
            Exec("PRAGMA journal_mode = DELETE;");
            Exec($"PRAGMA page_size = {want};");
            Exec("VACUUM;");
            if (hasTable) Log.Write($"Prefs: {FileName} rebuilt with {want}-byte pages");
        }
        catch (SqliteException e)
        {
            // a read-only or full disk: the old page size does just as well
            Log.Write($"Prefs: {FileName} keeps its page size ({e.Message})");
        }
    }

    private void LoadRows() => LoadRows(connection, mirror);

    /// <summary>
    /// The values of a prefs.db that cannot be opened for writing (a full disk, a read-only file), read without
    /// touching it, so the player still plays with their progress; null when even that fails.
    /// </summary>
    public static MemoryPreferenceStore? ReadOnlyCopy(string path)
    {
        if (!File.Exists(path)) return null;
        var uri = new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri;
        var wal = new FileInfo(path + "-wal");
        // a log left by a killed copy holds the latest commits, so it is read when it can be; "immutable" reads the
        // file alone, with no lock and no -shm, which works on a disk that cannot take a byte more
        if (wal.Exists && wal.Length > 0)
        {
            try { return ReadUri(uri); }
            catch (Exception e) when (e is SqliteException) { Log.Write($"Prefs: the log of {FileName} could not be read ({e.Message}); reading the file alone"); }
        }
        try { return ReadUri(uri + "?immutable=1"); }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Write($"Prefs: {FileName} could not be read either ({e.Message})");
            return null;
        }
    }

    private static MemoryPreferenceStore ReadUri(string uri)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        {
            var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
            LoadRows(c, rows);
            var copy = new MemoryPreferenceStore();
            foreach (var (k, v) in rows) v.WriteTo(copy, k);
            return copy;
        }
    }

    private static void LoadRows(SqliteConnection connection, Dictionary<string, PreferenceValue> mirror)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = read.ExecuteReader();
        while (r.Read())
        {
            // A hand-edited row may hold NULL anywhere; such a row is left in the file untouched (not ours to
            // delete) and reads as absent.
            if (r.IsDBNull(0))
            {
                Log.Write("Prefs: a row without a key reads as absent");
                continue;
            }
            var key = r.GetValue(0) is string k ? k : Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture)!;
            PreferenceValue? v = null;
            long type = r.IsDBNull(1) || r.GetFieldType(1) != typeof(long) ? 0 : r.GetInt64(1);
            if (!r.IsDBNull(2))
            {
                var t = r.GetFieldType(2);
                v = type switch
                {
                    (long)PreferenceType.Int when t == typeof(long) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)r.GetInt64(2)),
                    (long)PreferenceType.Float when t == typeof(double) => PreferenceValue.Of((float)r.GetDouble(2)),
                    (long)PreferenceType.Float when t == typeof(long) => PreferenceValue.Of((float)r.GetInt64(2)),
                    (long)PreferenceType.Float when t == typeof(string) && r.GetString(2) == "NaN" => PreferenceValue.Of(float.NaN),
                    (long)PreferenceType.String when t == typeof(string) => PreferenceValue.Of(r.GetString(2)),
                    (long)PreferenceType.String when t != typeof(byte[]) => PreferenceValue.Of(Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)!),
                    _ => null,
                };
            }
            if (v is { } ok) mirror[key] = ok;
            else Log.Write($"Prefs: key '{key}' has an unreadable value (type {(r.IsDBNull(1) ? "NULL" : Convert.ToString(r.GetValue(1), CultureInfo.InvariantCulture))}); it reads as absent");
        }
    }

    private void Exec(string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private string? Scalar(string sql)
    {
        using var c = connection.CreateCommand();
        c.CommandText = sql;
        return Convert.ToString(c.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static bool IsDamage(Exception e) => e switch
    {
        SqliteException s => s.SqliteErrorCode is SqliteCorrupt or SqliteNotADb or SqliteError,
        InvalidCastException or FormatException or OverflowException => true, // a prefs table of another shape
        _ => false,
    };

    // SQLite's own message already starts with "SQLite Error <code>:"
    private static string Describe(Exception e) => e.Message;

    /// <summary>Moves prefs.db and its WAL/SHM companions aside under one time stamp; nothing is deleted.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path + ".damaged-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = Path + ".damaged-" + stamp + "-" + n;
        File.Move(Path, aside);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
        return aside;
    }

    private void CloseConnection()
    {
        foreach (var st in new[] { upsert, delete, deleteAll, begin, commit, rollback, checkpoint }) st?.Dispose();
        upsert = delete = deleteAll = begin = commit = rollback = checkpoint = null;
        connection?.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    public void Dispose()
    {
        if (disposed) return;
        transactionDepth = 0;
        Commit(retryNow: true, syncNow: true);
        if (UnsavedCount > 0) Log.Write($"Prefs: {UnsavedCount} change(s) could not be saved before closing ({WriteFailure})");
        disposed = true;
        CloseConnection();
    }
}
