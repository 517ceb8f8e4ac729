using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loopvault.Engine.Storage;

/// <summary>
/// Generic JSON values and their mapping onto typed lists by field name. A member whose JSON type does not fit its
/// field (a number into a string field, a string into an integer field) fails the mapping.
/// </summary>
public static class JsonMapper
{
    /// <summary>Parses any JSON text to a value; text that is not JSON throws <see cref="JsonException"/>.</summary>
    public static JsonNode ToObject(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return JsonNode.Parse(text) ?? throw new JsonException("JSON text is the literal null");
    }

    /// <summary>The named member of an object value; a missing member or a non-object value throws.</summary>
    public static JsonNode GetMember(JsonNode value, string name)
    {
        if (value is not JsonObject obj)
            throw new JsonException($"expected a JSON object holding \"{name}\", found {value.GetValueKind()}");
        if (!obj.TryGetPropertyValue(name, out var member))
            throw new JsonException($"JSON object has no member \"{name}\"");
        return member ?? throw new JsonException($"member \"{name}\" is null");
    }

    public static string ToJson(JsonNode value) => value.ToJsonString(RecordJson.Options);

    /// <summary>Maps a JSON array text to a list; each element becomes a new <typeparamref name="T"/> filled by field name.</summary>
    public static List<T> ToList<T>(string arrayText)
    {
        var list = JsonSerializer.Deserialize<List<T?>>(arrayText, RecordJson.Options)
                   ?? throw new JsonException("expected a JSON array, found null");
        var rows = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
            rows.Add(list[i] ?? throw new JsonException($"row {i} is null"));
        return rows;
    }

    /// <summary>Parse, take <paramref name="member"/>, write it back and map it to a list: how the tables are read.</summary>
    public static List<T> MemberToList<T>(string text, string member)
        => ToList<T>(ToJson(GetMember(ToObject(text), member)));
}
