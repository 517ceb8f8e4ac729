using System.Globalization;
using System.Text;
using ClosedXML.Excel;
using Loopvault.Engine.Platform;

namespace Loopvault.Sheet;

/// <summary>
/// A worksheet as text cells. Rows and columns count from 1 and the extent always starts at the first cell, so a
/// cell keeps the row and column number the author sees in the spreadsheet.
/// </summary>
public class ExcelTable
{
    public Dictionary<int, Dictionary<int, ExcelTableCell>> cells = new();
    public string TableName;
    public int NumberOfRows;
    public int NumberOfColumns;
    public Vector2 Position;

    public ExcelTable(string name)
    {
        TableName = name ?? "";
    }

    /// <summary>Reads every cell of the sheet's used range as text ("" for a cell without value).</summary>
    public ExcelTable(IXLWorksheet sheet)
    {
        TableName = sheet.Name;
        var used = sheet.RangeUsed();
        if (used == null) return;
        var last = used.LastCell().Address;
        NumberOfRows = last.RowNumber;
        NumberOfColumns = last.ColumnNumber;
        for (int r = 1; r <= NumberOfRows; r++)
        {
            var row = new Dictionary<int, ExcelTableCell>();
            cells[r] = row;
            for (int c = 1; c <= NumberOfColumns; c++)
                row[c] = new ExcelTableCell(r, c, CellText(sheet.Cell(r, c)));
        }
    }

    /// <summary>
    /// The text of a cell's value, numbers in the invariant form ("0.25", never "0,25") so a table reads the same
    /// on every machine. A formula gives its result.
    /// </summary>
    public static string CellText(IXLCell cell)
    {
        if (cell.IsEmpty()) return "";
        object? value;
        if (cell.HasFormula)
        {
            // a workbook saved by a spreadsheet program carries the results; ours may not, so work them out then
            value = cell.CachedValue;
            if (value == null || value is string { Length: 0 }) value = cell.Value;
        }
        else value = cell.Value;
        return value switch
        {
            null => "",
            string s => s,
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            bool b => b ? "TRUE" : "FALSE",
            DateTime t => t.ToString("s", CultureInfo.InvariantCulture),
            TimeSpan t => t.ToString("c", CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
    }

    public ExcelTableCell SetValue(int row, int column, string value)
    {
        CorrectSize(row, column);
        if (!cells.TryGetValue(row, out var line)) cells[row] = line = new Dictionary<int, ExcelTableCell>();
        if (line.TryGetValue(column, out var cell)) cell.Value = value ?? "";
        else line[column] = cell = new ExcelTableCell(row, column, value ?? "");
        return cell;
    }

    /// <summary>The cell's text; a missing cell is created empty first.</summary>
    public string GetValue(int row, int column)
    {
        var cell = GetCell(row, column);
        if (cell != null) return cell.Value;
        if (!cells.TryGetValue(row, out var line)) cells[row] = line = new Dictionary<int, ExcelTableCell>();
        line[column] = cell = new ExcelTableCell(row, column, "");
        return cell.Value;
    }

    public ExcelTableCell? GetCell(int row, int column)
        => cells.TryGetValue(row, out var line) && line.TryGetValue(column, out var cell) ? cell : null;

    public void CorrectSize(int row, int column)
    {
        NumberOfRows = Math.Max(NumberOfRows, row);
        NumberOfColumns = Math.Max(NumberOfColumns, column);
    }

    public void SetCellTypeRow(int rowIndex, ExcelTableCellType type)
    {
        if (!cells.TryGetValue(rowIndex, out var line)) return;
        foreach (var cell in line.Values) cell.Type = type;
    }

    public void SetCellTypeColumn(int columnIndex, ExcelTableCellType type, List<string>? values = null)
    {
        foreach (var line in cells.Values)
        {
            if (!line.TryGetValue(columnIndex, out var cell)) continue;
            cell.Type = type;
            if (values != null) cell.ValueSelected = values;
        }
    }

    /// <summary>One log line with every row's values, rows on lines of their own.</summary>
    public void ShowLog()
    {
        var sb = new StringBuilder();
        for (int r = 1; r <= NumberOfRows; r++)
        {
            if (r > 1) sb.Append('\n');
            for (int c = 1; c <= NumberOfColumns; c++)
                sb.Append(GetCell(r, c)?.Value ?? "").Append(' ');
        }
        Log.Write(sb.ToString());
    }
}
