/*
 * Keeps typed values in one ordinal-keyed dictionary: a set replaces a key's value together with
 * its type, and a get answers only when the stored type is the one asked for.
 */
namespace Loopvault.Engine.Storage;

/// <summary>The preference store for tests: same typing rules as the file store, nothing on disk.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>
    /// A live view, not a copy: later sets and deletes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, PreferenceValue> Values => values;

    /// <summary>
    /// Nothing is converted: after SetFloat("a", 2f), GetInt("a", 7) gives 7 although HasKey("a")
    /// is true.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Type == PreferenceType.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Type == PreferenceType.Float ? v.Float : defaultValue;

    /// <summary>
    /// Text cannot be null here, because SetString refuses null.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Type == PreferenceType.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => values[Check(key)] = PreferenceValue.Of(value);
    public void SetFloat(string key, float value) => values[Check(key)] = PreferenceValue.Of(value);
    /// <summary>
    /// The key is checked first, so with both null the exception names key.
    /// </summary>
    public void SetString(string key, string value) => values[Check(key)] = PreferenceValue.Of(value ?? throw new ArgumentNullException(nameof(value)));
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
