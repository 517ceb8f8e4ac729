using System.Text.Json;
using System.Text.Json.Nodes;
using ClosedXML.Excel;

namespace Loopvault.Sheet;

/// <summary>
/// Writes a table resource back as a workbook in the layout the converter reads, so a table that only exists as JSON
/// gets its source workbook. Each member of the JSON object becomes a sheet; a column's type follows its values:
/// "int" when every value is a whole JSON number, "float" for other numbers, "string" otherwise.
/// </summary>
public static class SheetWorkbookWriter
{
    public static void Write(string json, string path)
    {
        var root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("a table text is a JSON object of arrays");
        if (root.Count == 0) throw new JsonException("the table text has no member to make a sheet of");
        using var workbook = new XLWorkbook();
        foreach (var (name, member) in root)
        {
            var rows = member as JsonArray ?? throw new JsonException($"member \"{name}\" is not an array of rows");
            WriteSheet(workbook.AddWorksheet(name), name, rows);
        }
        workbook.SaveAs(path);
    }

    private static void WriteSheet(IXLWorksheet sheet, string name, JsonArray rows)
    {
        var fields = new List<string>();
        foreach (var row in rows)
        {
            var obj = row as JsonObject ?? throw new JsonException($"a row of \"{name}\" is not an object");
            foreach (var (field, _) in obj)
                if (!fields.Contains(field)) fields.Add(field);
        }
        for (int c = 0; c < fields.Count; c++)
        {
            string type = ColumnType(rows, fields[c]);
            sheet.Cell(SheetConverter.NameRow, c + 1).SetValue(fields[c]);
            sheet.Cell(SheetConverter.TypeRow, c + 1).SetValue(type);
            for (int r = 0; r < rows.Count; r++)
            {
                var value = rows[r]![fields[c]];
                if (value == null) continue;
                var cell = sheet.Cell(SheetConverter.FirstDataRow + r, c + 1);
                if (type == "string") cell.SetValue(value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString());
                else cell.SetValue(value.GetValue<double>());
            }
            sheet.Column(c + 1).Width = Math.Clamp(fields[c].Length + 4, 10, 40);
        }
        sheet.Row(SheetConverter.NameRow).Style.Font.Bold = true;
        sheet.Row(SheetConverter.TypeRow).Style.Font.Italic = true;
        sheet.SheetView.FreezeRows(SheetConverter.TypeRow);
    }

    private static string ColumnType(JsonArray rows, string field)
    {
        bool any = false, whole = true;
        foreach (var row in rows)
        {
            var value = row![field];
            if (value == null) continue;
            if (value.GetValueKind() != JsonValueKind.Number) return "string";
            any = true;
            if (!value.AsValue().TryGetValue(out long _)) whole = false;
        }
        return !any ? "string" : whole ? "int" : "float";
    }
}
