namespace Loopvault.Sheet;

/// <summary>How a cell of the workbook model is meant to be edited.</summary>
public enum ExcelTableCellType
{
    None = 0,
    TextField = 1,
    Label = 2,
    Popup = 3,
}
