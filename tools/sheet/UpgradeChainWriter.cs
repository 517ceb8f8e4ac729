/*
 * Rebuilds each step of the "data" array by hand into one StringBuilder, in a fixed member order,
 * so members of the input outside that set are dropped. The helpers check each member's JSON kind,
 * and the first bad one throws a JsonException, so no partial chain is returned.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Loopvault.Sheet;

/// <summary>
/// Turns a converted upgrade table into its upgrade chain: the same steps as catalogue records, the decimal texts
/// "Add" and "Cost" as numbers and the four state flags false, one step per line like the shipped chains.
/// </summary>
public static class UpgradeChainWriter
{
    private static readonly string[] Flags = { "isGot", "isNextGot", "isLatestGot", "isUpgradable" };

    public static string FromTable(string tableJson)
    {
        // The converter names members after sheets, so the sheet must be called exactly "data".
        var rows = (JsonNode.Parse(tableJson) as JsonObject)?["data"] as JsonArray
                   ?? throw new JsonException("an upgrade table is an object whose \"data\" member is the array of steps");
        var sb = new StringBuilder("{\"data\":[");
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i] as JsonObject ?? throw new JsonException($"step {i + 1} is not an object");
            sb.Append(i == 0 ? "\n  {" : ",\n  {");
            // ID opens the object without a comma; everything after it brings its own, so it has
            // to stay first.
            sb.Append("\"ID\":").Append(Whole(row, "ID", i));
            AppendText(sb, "Name", row, i);
            AppendText(sb, "Info", row, i);
            sb.Append(",\"Add\":").Append(Number(row, "Add", i));
            AppendText(sb, "Icon", row, i);
            sb.Append(",\"Cost\":").Append(Number(row, "Cost", i));
            sb.Append(",\"IslandLevel\":").Append(Whole(row, "IslandLevel", i));
            foreach (var flag in Flags) sb.Append(",\"").Append(flag).Append("\":false");
            sb.Append('}');
        }
        sb.Append(rows.Count == 0 ? "]}\n" : "\n]}\n");
        return sb.ToString();
    }

    /// <summary>
    /// A missing member, a quoted "3" or a fraction such as 2.5 throws; i + 1 makes the step in the
    /// message count from 1.
    /// </summary>
    private static string Whole(JsonObject row, string name, int i)
        => row[name] is JsonValue v && v.TryGetValue(out int n)
            ? n.ToString(CultureInfo.InvariantCulture)
            : throw new JsonException($"step {i + 1}: \"{name}\" is not a whole number");

    /// <summary>
    /// The input must be a JSON string, so the column has to be typed as text: a "float" column
    /// arrives as a number and is refused. "0.50" comes out as 0.5, and empty text as 0.
    /// </summary>
    private static string Number(JsonObject row, string name, int i)
    {
        string text = row[name] is JsonValue v && v.TryGetValue(out string? s) ? s : throw new JsonException($"step {i + 1}: \"{name}\" is not a decimal text");
        try { return SheetConverter.ParseFloat(text).ToString("R", CultureInfo.InvariantCulture); }
        catch (FormatException e) { throw new JsonException($"step {i + 1}: \"{name}\": {e.Message}"); }
    }

    /// <summary>
    /// Empty text is accepted, but a missing or null member throws.
    /// </summary>
    private static void AppendText(StringBuilder sb, string name, JsonObject row, int i)
    {
        string text = row[name] is JsonValue v && v.TryGetValue(out string? s) ? s : throw new JsonException($"step {i + 1}: \"{name}\" is not a text");
        sb.Append(",\"").Append(name).Append("\":").Append(JsonSerializer.Serialize(text, SheetConverter.StringOptions));
    }
}
