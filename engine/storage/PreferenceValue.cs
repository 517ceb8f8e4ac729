namespace Loopvault.Engine.Storage;

/// <summary>A stored value with the type it was written as.</summary>
public readonly record struct PreferenceValue(PreferenceType Type, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int v) => new(PreferenceType.Int, v, 0f, null);
    public static PreferenceValue Of(float v) => new(PreferenceType.Float, 0, v, null);
    public static PreferenceValue Of(string v) => new(PreferenceType.String, 0, 0f, v);

    /// <summary>Writes the value into <paramref name="store"/> under <paramref name="key"/>, as the type it was written as.</summary>
    public void WriteTo(IPreferenceStore store, string key)
    {
        switch (Type)
        {
            case PreferenceType.Int: store.SetInt(key, Int); break;
            case PreferenceType.Float: store.SetFloat(key, Float); break;
            default: store.SetString(key, Text!); break;
        }
    }
}

public enum PreferenceType { Int = 1, Float = 2, String = 3 }
