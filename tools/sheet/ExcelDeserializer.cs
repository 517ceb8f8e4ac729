namespace Loopvault.Sheet;

/// <summary>Settings of row-reader generation. Readers are written by hand here, so generation has nothing to do.</summary>
public class ExcelDeserializer
{
    public int FieldNameLine;
    public int FieldTypeLine;
    public int FieldValueLine;
    public string IgnoreSymbol = "";
    public string ModelPath = Path.Combine(SheetConverter.ToolFolder, "Editor", "DataItem.txt");

    public bool GenerateCS(ExcelTable table, string tableStr) => true;
}
