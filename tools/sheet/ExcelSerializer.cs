namespace Loopvault.Sheet;

/// <summary>Kept for the workbook tooling's shape; the conversion writes its JSON itself.</summary>
public class ExcelSerializer
{
}
