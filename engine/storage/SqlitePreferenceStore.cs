using System.Globalization;
using Loopvault.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Loopvault.Engine.Storage;

/// <summary>
/// The preference store on disk: prefs.db (SQLite, WAL), one row per key with its type. Every set is committed
/// before it returns, so a process killed at any moment keeps every write that returned; reads come from an
/// in-memory mirror and cost one dictionary look-up. A file that cannot be opened or read is moved aside
/// (prefs.db.damaged-&lt;UTC time&gt;, never deleted) and a fresh store is started; <see cref="RecoveredFromDamage"/> tells.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";

    // SQLite result codes that mean "this is not a store we can read", as opposed to busy or out of space.
    private const int SqliteError = 1, SqliteCorrupt = 11, SqliteNotADb = 26;

    private readonly Dictionary<string, PreferenceValue> mirror = new(StringComparer.Ordinal);
    // Keys whose last write did not reach the disk; retried on the next write so nothing is dropped quietly.
    private readonly Dictionary<string, PreferenceValue?> unsaved = new(StringComparer.Ordinal);
    private SqliteConnection connection = null!;
    private SqliteCommand upsert = null!, delete = null!, deleteAll = null!;
    private SqliteParameter pKey = null!, pType = null!, pValue = null!, pDelKey = null!;
    private bool disposed;

    public SqlitePreferenceStore(string path)
    {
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
            DamageMessage = $"Progress could not be read: {FileName} was damaged ({Describe(e)}). It was kept as " +
                            $"{System.IO.Path.GetFileName(DamagedCopyPath)} and a fresh store was started.";
            Log.Write("Prefs: " + DamageMessage);
            OpenAndLoad();
        }
    }

    /// <summary>Opens prefs.db in the data folder.</summary>
    public static SqlitePreferenceStore OpenInFolder(string dataFolder) => new(System.IO.Path.Combine(dataFolder, FileName));

    public string Path { get; }
    /// <summary>The file was damaged at open, moved aside and replaced by a fresh store.</summary>
    public bool RecoveredFromDamage { get; }
    /// <summary>What to tell the player after a recovery; null otherwise.</summary>
    public string? DamageMessage { get; }
    /// <summary>Where the damaged file was kept.</summary>
    public string? DamagedCopyPath { get; }
    /// <summary>The last write failure (disk full, file gone read-only); cleared when the pending writes are saved.</summary>
    public string? WriteFailure { get; private set; }
    public int UnsavedCount => unsaved.Count;
    public int Count => mirror.Count;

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
        SaveUnsaved();
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        mirror.Clear();
        unsaved.Clear();
        try
        {
            deleteAll.ExecuteNonQuery();
            WriteFailure = null;
        }
        catch (SqliteException e)
        {
            ReportWriteFailure("all keys", e);
        }
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        mirror[key] = value;
        unsaved[key] = value;
        SaveUnsaved();
    }

    /// <summary>Writes every pending key (normally just the one just set), each in its own committed statement.</summary>
    private void SaveUnsaved()
    {
        if (unsaved.Count == 1)
        {
            foreach (var (k, v) in unsaved) { if (!TryWrite(k, v)) return; }
            unsaved.Clear();
            WriteFailure = null;
            return;
        }
        foreach (var k in unsaved.Keys.ToArray())
        {
            if (!TryWrite(k, unsaved[k])) return;
            unsaved.Remove(k);
        }
        WriteFailure = null;
    }

    private bool TryWrite(string key, PreferenceValue? value)
    {
        try
        {
            if (value is { } v)
            {
                pKey.Value = key;
                pType.Value = (int)v.Type;
                pValue.Value = v.Type switch
                {
                    PreferenceType.Int => v.Int,
                    // SQLite keeps NaN as NULL, so it goes in as text
                    PreferenceType.Float => float.IsNaN(v.Float) ? "NaN" : (object)(double)v.Float,
                    _ => v.Text!,
                };
                upsert.ExecuteNonQuery();
            }
            else
            {
                pDelKey.Value = key;
                delete.ExecuteNonQuery();
            }
            return true;
        }
        catch (SqliteException e)
        {
            ReportWriteFailure($"'{key}'", e);
            return false;
        }
    }

    private void ReportWriteFailure(string what, SqliteException e)
    {
        // Reported once per run of failures; the value stays in the mirror and is written again with the next set.
        if (WriteFailure == null) Log.Write($"Prefs: could not save {what} ({e.Message}); it will be saved with the next change");
        WriteFailure = e.Message;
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
        if (Scalar("SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") != "0")
            LoadRows();
        var journal = Scalar("PRAGMA journal_mode = WAL;");
        if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Write($"Prefs: journal mode is {journal}, not WAL");
        // FULL syncs the log on every commit, so a returned set survives a power cut as well as a kill.
        Exec("PRAGMA synchronous = FULL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pType = upsert.Parameters.Add("$t", SqliteType.Integer);
        pValue = upsert.CreateParameter();
        pValue.ParameterName = "$v";
        upsert.Parameters.Add(pValue);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        pDelKey = delete.Parameters.Add("$k", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs;";
        deleteAll.Prepare();
    }

    private void LoadRows()
    {
        using (var read = connection.CreateCommand())
        {
            read.CommandText = "SELECT key, type, value FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var key = r.GetString(0);
                var type = (PreferenceType)r.GetInt32(1);
                PreferenceValue? v = type switch
                {
                    PreferenceType.Int when r.GetFieldType(2) == typeof(long) && r.GetInt64(2) is >= int.MinValue and <= int.MaxValue => PreferenceValue.Of((int)r.GetInt64(2)),
                    PreferenceType.Float when r.GetFieldType(2) == typeof(double) => PreferenceValue.Of((float)r.GetDouble(2)),
                    PreferenceType.Float when r.GetFieldType(2) == typeof(string) && r.GetString(2) == "NaN" => PreferenceValue.Of(float.NaN),
                    PreferenceType.String when !r.IsDBNull(2) => PreferenceValue.Of(r.GetValue(2) is string s ? s : Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)!),
                    _ => null,
                };
                // An odd row is left in the file untouched (not ours to delete) and reads as absent.
                if (v is { } ok) mirror[key] = ok;
                else Log.Write($"Prefs: key '{key}' has an unreadable value (type {(int)type}); it reads as absent");
            }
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

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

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
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        connection?.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        CloseConnection();
    }
}
