using ClosedXML.Excel;
using Loopvault.Game.Tests.Data;

namespace Loopvault.Game.Tests.Tools;

/// <summary>Workbooks written for one test in a folder of its own, removed afterwards.</summary>
public abstract class SheetFixture : DataFixture
{
    protected readonly string dir = Directory.CreateTempSubdirectory("loopvault-sheet-").FullName;

    /// <summary>
    /// A workbook of sheets given as rows of cells: a string is a text cell, a double a number cell, null no cell.
    /// </summary>
    protected string Workbook(string file, params (string name, object?[][] rows)[] sheets)
    {
        string path = Path.Combine(dir, file);
        using var wb = new XLWorkbook();
        foreach (var (name, rows) in sheets)
        {
            var ws = wb.AddWorksheet(name);
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    switch (rows[r][c])
                    {
                        case string s: ws.Cell(r + 1, c + 1).SetValue(s); break;
                        case double d: ws.Cell(r + 1, c + 1).SetValue(d); break;
                        case int i: ws.Cell(r + 1, c + 1).SetValue((double)i); break;
                    }
        }
        wb.SaveAs(path);
        return path;
    }

    /// <summary>A "data" sheet with the given field names and types and data rows.</summary>
    protected string Table(string[] names, string[] types, params object?[][] rows)
        => Workbook("table.xlsx", ("data", new[] { names, new object?[names.Length], types }.Concat(rows).ToArray()));

    protected static object?[] Row(params object?[] cells) => cells;

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
