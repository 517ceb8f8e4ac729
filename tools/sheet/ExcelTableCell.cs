namespace Loopvault.Sheet;

/// <summary>One cell of a worksheet as text; rows and columns count from 1.</summary>
public class ExcelTableCell
{
    public int RowIndex;
    public int ColumnIndex;
    public string Value;
    /// <summary>Choices of a pop-up cell.</summary>
    public List<string> ValueSelected = new();
    public float width = 50f;
    public ExcelTableCellType Type = ExcelTableCellType.TextField;

    public ExcelTableCell(int row, int column, string value)
    {
        RowIndex = row;
        ColumnIndex = column;
        Value = value ?? "";
    }
}
