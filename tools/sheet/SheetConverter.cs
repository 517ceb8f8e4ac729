using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Loopvault.Engine.Platform;
using Loopvault.Game.Tools.Sheet;

namespace Loopvault.Sheet;

/// <summary>
/// Converts a balance workbook into the JSON layout the table loaders read: one member per sheet, an array of one
/// object per data row. Row 1 names the fields, row 3 types them, data starts at row 4 and ends at the first row with
/// an empty first cell. Sheets and columns whose names start with "#" are the author's notes and are left out.
/// </summary>
public static class SheetConverter
{
    public const int NameRow = 1;
    public const int TypeRow = 3;
    public const int FirstDataRow = 4;
    public const char NoBreakSpace = '\u00A0';

    /// <summary>The converter's own folder under the game's data folder.</summary>
    public static string ToolFolder => Path.Combine(DataFolder.Locate(), "SheetTool");

    // readable text in the output: accents and no-break spaces stay as they are, quotes and controls are escaped
    internal static readonly JsonSerializerOptions StringOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static SheetConversion Convert(string path)
    {
        if (!path.EndsWith("xlsx", StringComparison.Ordinal)) return new SheetConversion { Failure = SheetFailure.NotXlsx };
        Excel excel;
        try { excel = ExcelHelper.LoadExcel(path); }
        catch (Exception e) { return new SheetConversion { Failure = SheetFailure.OpenFailed, Error = e }; }
        return Convert(excel);
    }

    /// <summary>Converts a loaded workbook. The text has one row object per line, as the shipped tables are kept.</summary>
    public static SheetConversion Convert(Excel excel)
    {
        string sheet = "", field = "", value = "";
        int row = 0, column = 0;
        try
        {
            var sb = new StringBuilder("{");
            bool firstTable = true;
            foreach (var table in excel.Tables)
            {
                sheet = table.TableName; field = ""; value = ""; row = 0; column = 0;
                if (table.TableName.StartsWith('#')) continue;
                bool language = table.TableName.ToLowerInvariant().Contains("language");
                if (!firstTable) sb.Append(",\n");
                firstTable = false;
                AppendString(sb, table.TableName);
                sb.Append(":[");
                bool firstRecord = true;
                var fields = Fields(table, ref field, ref row, ref column);
                if (table.NumberOfRows > 3)
                {
                    for (row = FirstDataRow; row <= table.NumberOfRows; row++)
                    {
                        column = 1; field = ""; value = table.GetValue(row, 1);
                        if (value.Length == 0 && table.ErrorAt(row, 1) == null) break;
                        Check(table, row, 1);
                        sb.Append(firstRecord ? "\n  {" : ",\n  {");
                        firstRecord = false;
                        bool firstMember = true;
                        foreach (var (at, name, type) in fields)
                        {
                            column = at; field = name;
                            value = table.GetValue(row, column);
                            Check(table, row, column);
                            if (!firstMember) sb.Append(',');
                            firstMember = false;
                            AppendString(sb, field);
                            sb.Append(':');
                            AppendValue(sb, type, value, language);
                        }
                        sb.Append('}');
                    }
                }
                sb.Append(firstRecord ? "]" : "\n]");
            }
            sb.Append("}\n");
            return new SheetConversion { Json = sb.ToString() };
        }
        catch (Exception e)
        {
            return new SheetConversion { Failure = SheetFailure.BadCell, Error = e, Sheet = sheet, Field = field, Row = row, Column = column, Value = value };
        }
    }

    /// <summary>
    /// The columns that make a record: named in row 1 ("*" dropped, not starting with "#") and typed in row 3. Only the
    /// cells that hold something are looked at, so a stray cell far to the right costs nothing. A name used twice is
    /// refused: the second would silently win in every record.
    /// </summary>
    private static List<(int column, string field, string type)> Fields(ExcelTable table, ref string field, ref int row, ref int column)
    {
        var list = new List<(int, string, string)>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!table.cells.TryGetValue(NameRow, out var names)) return list;
        foreach (int c in names.Keys.Where(c => c <= table.NumberOfColumns).OrderBy(c => c))
        {
            row = NameRow; column = c; field = "";
            Check(table, NameRow, c);
            string name = names[c].Value.Replace("*", "");
            field = name;
            string type = table.GetCell(TypeRow, c)?.Value ?? "";
            if (name.Length == 0 || name.StartsWith('#') || type.Length == 0) continue;
            row = TypeRow;
            Check(table, TypeRow, c);
            row = NameRow;
            if (seen.TryGetValue(name, out int first))
                throw new FormatException($"the field name \"{LogText.Quote(name, 80)}\" is used twice (column {first.ToString(CultureInfo.InvariantCulture)} and column {c.ToString(CultureInfo.InvariantCulture)})");
            seen[name] = c;
            list.Add((c, name, type));
        }
        return list;
    }

    private static void Check(ExcelTable table, int row, int column)
    {
        if (table.ErrorAt(row, column) is { } why) throw new FormatException(why);
    }

    private static void AppendValue(StringBuilder sb, string type, string text, bool language)
    {
        switch (type)
        {
            case "int":
            case "bool":
                // booleans are authored as 0 or 1 and stay numbers
                sb.Append(ParseInt(text).ToString(CultureInfo.InvariantCulture));
                break;
            case "float":
                sb.Append(ParseFloat(text).ToString("R", CultureInfo.InvariantCulture));
                break;
            default:
                AppendString(sb, language ? text.Replace(' ', NoBreakSpace) : text);
                break;
        }
    }

    /// <summary>A decimal integer in the invariant form; empty is 0.</summary>
    public static int ParseInt(string text) => SheetNumbers.ParseInt(text);

    /// <summary>A decimal number with "." as the decimal point whatever the machine's language; empty is 0.</summary>
    public static float ParseFloat(string text) => SheetNumbers.ParseFloat(text);

    private static void AppendString(StringBuilder sb, string text) => sb.Append(JsonSerializer.Serialize(text, StringOptions));
}
