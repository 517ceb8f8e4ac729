namespace Loopvault.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers, 32-bit floats and strings by key. A read of an absent key, or of a key stored with
/// another type, returns the given default. Sets are visible to reads at once and reach the disk together at the
/// next <see cref="Commit"/>: the host commits at the end of every frame, so the sets of one frame land as one.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every set made since the last commit in one transaction: all of them or none.</summary>
    void Commit() { }

    /// <summary>
    /// Holds back commits until the returned scope is disposed, then commits: the sets made inside (a price paid and
    /// what it bought) reach the disk together, whatever commits the code inside asks for.
    /// </summary>
    IDisposable Transaction() => NoTransaction.Instance;

    /// <summary>
    /// Runs <paramref name="action"/> once the open <see cref="Transaction"/> has been committed (at once when none is
    /// open), so what reports a change (an analytics line, a log line) never tells of one the disk did not get.
    /// </summary>
    void AfterTransaction(Action action) => action();

    /// <summary>Why the last commit failed (disk full, file read-only); null while saving works.</summary>
    string? WriteFailure => null;

    /// <summary>Sets that have not reached the disk yet.</summary>
    int UnsavedCount => 0;

    private sealed class NoTransaction : IDisposable
    {
        public static readonly NoTransaction Instance = new();
        public void Dispose() { }
    }
}
