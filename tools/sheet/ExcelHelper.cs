using ClosedXML.Excel;

namespace Loopvault.Sheet;

/// <summary>Loads, creates and saves workbooks of the text model through the xlsx library.</summary>
public static class ExcelHelper
{
    public static Excel LoadExcel(string path)
    {
        // shared read, so a workbook still open in a spreadsheet program converts
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var workbook = new XLWorkbook(stream);
        return new Excel(workbook);
    }

    /// <summary>A new workbook with one empty sheet named "sheet", saved at <paramref name="path"/>.</summary>
    public static Excel CreateExcel(string path)
    {
        using (var workbook = new XLWorkbook())
        {
            workbook.AddWorksheet("sheet");
            workbook.SaveAs(path);
        }
        return LoadExcel(path);
    }

    /// <summary>Writes every table as a worksheet of text cells, in order.</summary>
    public static void SaveExcel(Excel xls, string path)
    {
        if (xls.Tables.Count == 0) throw new InvalidOperationException("a workbook needs at least one table to be saved");
        using var workbook = new XLWorkbook();
        foreach (var table in xls.Tables)
        {
            var sheet = workbook.AddWorksheet(table.TableName);
            for (int r = 1; r <= table.NumberOfRows; r++)
                for (int c = 1; c <= table.NumberOfColumns; c++)
                {
                    string text = table.GetCell(r, c)?.Value ?? "";
                    // text stays text: "1.50" must not come back as the number 1.5
                    if (text.Length > 0) sheet.Cell(r, c).SetValue(text);
                }
        }
        workbook.SaveAs(path);
    }
}
