/*
 * Holds a workbook's sheets as an ordered list of text tables, either read from an open workbook
 * or added by name.
 */
using ClosedXML.Excel;

namespace Loopvault.Sheet;

/// <summary>A workbook as text tables, one per worksheet in workbook order.</summary>
public class Excel
{
    public List<ExcelTable> Tables = new();

    public Excel() { }

    public Excel(XLWorkbook workbook)
    {
        // The library numbers worksheets from 1, hence the inclusive upper bound.
        for (int i = 1; i <= workbook.Worksheets.Count; i++)
            Tables.Add(new ExcelTable(workbook.Worksheet(i)));
    }

    public ExcelTable AddTable(string name)
    {
        var table = new ExcelTable(name);
        Tables.Add(table);
        return table;
    }

    public void ShowLog()
    {
        foreach (var table in Tables) table.ShowLog();
    }
}
