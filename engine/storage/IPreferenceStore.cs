namespace Loopvault.Engine.Storage;

/// <summary>
/// Persistent 32-bit integers, 32-bit floats and strings by key. A read of an absent key, or of a key stored with
/// another type, returns the given default. Every set is durable when it returns.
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
}
