namespace Loopvault.Game.Util;

/// <summary>Map helpers that return the map, so calls chain.</summary>
public static class DictionaryExtension
{
    public static Dictionary<TKey, TValue> AddOrReplace<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, TValue value)
        where TKey : notnull
    {
        map[key] = value;
        return map;
    }

    /// <summary>Adds only when the key is absent. Call it as DictionaryExtension.TryAdd: the map's own TryAdd returns a flag.</summary>
    public static Dictionary<TKey, TValue> TryAdd<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key, TValue value)
        where TKey : notnull
    {
        if (!map.ContainsKey(key)) map.Add(key, value);
        return map;
    }
}
