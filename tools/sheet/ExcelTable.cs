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

    /// <summary>
    /// Reads the sheet's used range: its extent, and the text of every cell that holds something ("" for the others,
    /// made when asked for). Only filled cells are visited, so a stray value far out at XFD1048576 costs one cell,
    /// not the rectangle up to it.
    /// </summary>
    public ExcelTable(IXLWorksheet sheet)
    {
        TableName = sheet.Name;
        var used = sheet.RangeUsed();
        if (used == null) return;
        var last = used.LastCell().Address;
        NumberOfRows = last.RowNumber;
        NumberOfColumns = last.ColumnNumber;
        foreach (var cell in sheet.CellsUsed())
        {
            int r = cell.Address.RowNumber, c = cell.Address.ColumnNumber;
            string text;
            try { text = CellText(cell); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // the calculation engine could not work the formula out: the converter refuses the cell if it reads it
                text = "";
                errors[(r, c)] = $"its formula {Quote(cell.FormulaA1)} cannot be worked out ({Quote(e.Message)})";
            }
            if (!errors.ContainsKey((r, c)) && IsErrorValue(text)) errors[(r, c)] = $"it holds the error {text}" + (cell.HasFormula ? $" (formula {Quote(cell.FormulaA1)})" : "");
            if (!cells.TryGetValue(r, out var row)) cells[r] = row = new Dictionary<int, ExcelTableCell>();
            row[c] = new ExcelTableCell(r, c, text);
        }
    }

    private readonly Dictionary<(int, int), string> errors = new();

    /// <summary>Why the cell has no usable value (an error value, a formula that cannot be worked out); null when it has one.</summary>
    public string? ErrorAt(int row, int column) => errors.TryGetValue((row, column), out var why) ? why : null;

    private static readonly string[] ErrorValues = { "#N/A", "#DIV/0!", "#VALUE!", "#REF!", "#NAME?", "#NUM!", "#NULL!", "#GETTING_DATA", "#SPILL!", "#CALC!" };

    private static bool IsErrorValue(string text) => text.Length > 1 && text[0] == '#' && Array.IndexOf(ErrorValues, text) >= 0;

    private static string ErrorText(string kind) => kind switch
    {
        "NoValueAvailable" => "#N/A",
        "DivisionByZero" => "#DIV/0!",
        "CellValue" => "#VALUE!",
        "CellReference" => "#REF!",
        "NameNotRecognized" => "#NAME?",
        "NumberInvalid" => "#NUM!",
        "NullValue" => "#NULL!",
        _ => "#VALUE!",
    };

    private static string Quote(string? text) => LogText.Quote(text, 80);

    /// <summary>
    /// The text of a cell's value, numbers in the invariant form ("0.25", never "0,25") whatever the cell's number
    /// format, so a table reads the same on every machine. A formula is worked out by the calculation engine, not
    /// taken from the result the file may carry, which a program that did not calculate leaves empty or stale.
    /// </summary>
    public static string CellText(IXLCell cell)
    {
        if (cell.IsEmpty()) return "";
        object? value = cell.Value;
        return value switch
        {
            null => "",
            string s => s,
            double d => d.ToString("R", CultureInfo.InvariantCulture),
            bool b => b ? "TRUE" : "FALSE",
            // the calculation engine gives a formula's error as a value of its own error kind, not as text
            Enum e when e.GetType().Name.Contains("Error", StringComparison.Ordinal) => ErrorText(e.ToString()),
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
