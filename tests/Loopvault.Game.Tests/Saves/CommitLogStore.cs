using Loopvault.Engine.Storage;

namespace Loopvault.Game.Tests.Saves;

/// <summary>
/// A store that keeps apart what was set and what was committed, the way the file store does: <see cref="OnDisk"/>
/// is what a killed process would leave. Commits can be made to fail like a full disk.
/// </summary>
internal sealed class CommitLogStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore live = new();
    private readonly Dictionary<string, PreferenceValue?> pending = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue> disk = new(StringComparer.Ordinal);
    private readonly Scope scope;
    private int depth;

    public CommitLogStore() => scope = new Scope(this);

    /// <summary>The keys of every commit, in order.</summary>
    public List<HashSet<string>> Commits { get; } = new();
    public bool FailCommits { get; set; }
    public string? WriteFailure { get; private set; }
    public int UnsavedCount => pending.Count;

    /// <summary>A fresh store holding only what was committed: a restart after a kill.</summary>
    public MemoryPreferenceStore OnDisk()
    {
        var s = new MemoryPreferenceStore();
        foreach (var (k, v) in disk) v.WriteTo(s, k);
        return s;
    }

    public string DiskString(string key) => disk.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Text! : "";

    public int GetInt(string key, int defaultValue = 0) => live.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => live.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => live.GetString(key, defaultValue);
    public bool HasKey(string key) => live.HasKey(key);
    public void SetInt(string key, int value) { live.SetInt(key, value); pending[key] = PreferenceValue.Of(value); }
    public void SetFloat(string key, float value) { live.SetFloat(key, value); pending[key] = PreferenceValue.Of(value); }
    public void SetString(string key, string value) { live.SetString(key, value); pending[key] = PreferenceValue.Of(value); }
    public void DeleteKey(string key) { live.DeleteKey(key); pending[key] = null; }
    public void DeleteAll() { foreach (var k in live.Values.Keys.ToList()) DeleteKey(k); }

    public IDisposable Transaction() { depth++; return scope; }

    private readonly List<Action> afterTransaction = new();

    public void AfterTransaction(Action action)
    {
        if (depth > 0) afterTransaction.Add(action);
        else action();
    }

    /// <summary>Called after each commit with the store: a test can take what a kill at that moment would leave.</summary>
    public Action<CommitLogStore>? Committed { get; set; }

    public void Commit()
    {
        if (depth > 0 || pending.Count == 0) return;
        if (FailCommits)
        {
            WriteFailure = "database or disk is full";
            return;
        }
        WriteFailure = null;
        foreach (var (k, v) in pending)
        {
            if (v is { } value) disk[k] = value;
            else disk.Remove(k);
        }
        Commits.Add(new HashSet<string>(pending.Keys));
        pending.Clear();
        Committed?.Invoke(this);
    }

    private sealed class Scope(CommitLogStore store) : IDisposable
    {
        public void Dispose()
        {
            if (store.depth > 0 && --store.depth == 0)
            {
                store.Commit();
                var due = store.afterTransaction.ToArray();
                store.afterTransaction.Clear();
                foreach (var a in due) a();
            }
        }
    }
}
