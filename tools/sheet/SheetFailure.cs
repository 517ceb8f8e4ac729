namespace Loopvault.Sheet;

public enum SheetFailure
{
    None,
    /// <summary>The path does not end with "xlsx"; nothing was opened.</summary>
    NotXlsx,
    /// <summary>The file is missing, unreadable or not a workbook.</summary>
    OpenFailed,
    /// <summary>A cell does not hold what its column's type asks for.</summary>
    BadCell,
}
