/*
 * Exercises the in-memory workbook model, its round trip through an .xlsx file, the conversion of
 * formulas and the sample item readers. Rows and columns count from 1, and a table's extent is the
 * furthest row and column written, not the number of filled cells. In a sheet meant for
 * conversion, row 1 holds the field names, row 3 the types, and the values start in row 4.
 */
using System.Text.Json.Nodes;
using Loopvault.Game.Tools.Sheet;
using Loopvault.Sheet;

namespace Loopvault.Game.Tests.Tools;

public class ExcelModelTests : SheetFixture
{
    [Fact]
    public void A_model_saved_and_loaded_keeps_its_sheets_extent_and_text()
    {
        var xls = new Excel();
        var data = xls.AddTable("data");
        data.SetValue(1, 1, "ID");
        data.SetValue(1, 2, "Size");
        data.SetValue(3, 1, "int");
        data.SetValue(4, 1, "7");
        var cell = data.SetValue(4, 3, "1.50");
        // Writing to an occupied cell changes that cell and returns the same object, so references
        // held to it stay valid.
        Assert.Same(cell, data.SetValue(4, 3, "2.50"));
        xls.AddTable("#notes").SetValue(2, 2, "why");
        xls.AddTable("empty");

        string path = Path.Combine(dir, "model.xlsx");
        ExcelHelper.SaveExcel(xls, path);
        var back = ExcelHelper.LoadExcel(path);

        // The extent joins the furthest row and the furthest column: row 4 and column 3 for
        // "data". The one cell at (2, 2) gives "#notes" the extent (2, 2), and a sheet without
        // cells must survive with (0, 0).
        Assert.Equal(new[] { ("data", 4, 3), ("#notes", 2, 2), ("empty", 0, 0) },
            back.Tables.Select(t => (t.TableName, t.NumberOfRows, t.NumberOfColumns)));
        var t = back.Tables[0];
        // text cells stay text: "2.50" is not turned into the number 2.5
        Assert.Equal(("ID", "Size", "", "7", "2.50"), (t.GetValue(1, 1), t.GetValue(1, 2), t.GetValue(2, 2), t.GetValue(4, 1), t.GetValue(4, 3)));
        // Cell (1, 1) lies inside the extent of "#notes" but was not written, and reads as empty
        // text.
        Assert.Equal("", back.Tables[1].GetValue(1, 1));
    }

    [Fact]
    public void Cells_grow_the_extent_and_missing_cells_read_empty()
    {
        var t = new ExcelTable("t");
        // The order matters: GetCell only looks and gives null, while GetValue creates the missing
        // cell, so the second GetCell finds one. Reading must still leave the extent at (0, 0).
        Assert.Null(t.GetCell(2, 5));
        Assert.Equal("", t.GetValue(2, 5));
        Assert.NotNull(t.GetCell(2, 5));
        Assert.Equal((0, 0), (t.NumberOfRows, t.NumberOfColumns));

        var c = t.SetValue(3, 2, "x");
        Assert.Equal((3, 2, "x", ExcelTableCellType.TextField, 50f), (c.RowIndex, c.ColumnIndex, c.Value, c.Type, c.width));
        // CorrectSize keeps the larger number on each axis: (3, 2) corrected with (1, 6) gives (3,
        // 6), so the rows do not shrink to 1.
        t.CorrectSize(1, 6);
        Assert.Equal((3, 6), (t.NumberOfRows, t.NumberOfColumns));

        t.SetValue(3, 4, "y");
        t.SetCellTypeRow(3, ExcelTableCellType.Label);
        Assert.All(new[] { t.GetCell(3, 2)!, t.GetCell(3, 4)! }, x => Assert.Equal(ExcelTableCellType.Label, x.Type));
        var choices = new List<string> { "Common", "Rare" };
        // The column call comes after the row call and wins where they cross, at (3, 4); cell (3,
        // 2) is outside column 4 and stays a Label.
        t.SetCellTypeColumn(4, ExcelTableCellType.Popup, choices);
        Assert.Equal((ExcelTableCellType.Popup, choices), (t.GetCell(3, 4)!.Type, t.GetCell(3, 4)!.ValueSelected));
        Assert.Equal(ExcelTableCellType.Label, t.GetCell(3, 2)!.Type);
    }

    [Fact]
    public void A_created_workbook_has_one_empty_sheet_and_logs_its_rows()
    {
        var created = ExcelHelper.CreateExcel(Path.Combine(dir, "new.xlsx"));
        Assert.Equal(new[] { ("sheet", 0, 0) }, created.Tables.Select(t => (t.TableName, t.NumberOfRows, t.NumberOfColumns)));

        var t = created.Tables[0];
        t.SetValue(1, 1, "a"); t.SetValue(1, 2, "b"); t.SetValue(2, 2, "c");
        created.ShowLog();
        // The whole table is one log entry. Each value is followed by a space and rows are parted
        // by a line break, so the missing cell (2, 1) leaves only its space before "c".
        Assert.Equal(new[] { "a b \n c " }, log);
    }

    [Fact]
    public void Formulas_convert_to_their_results()
    {
        string path = Path.Combine(dir, "formula.xlsx");
        using (var wb = new ClosedXML.Excel.XLWorkbook())
        {
            var ws = wb.AddWorksheet("data");
            ws.Cell(1, 1).SetValue("ID"); ws.Cell(1, 2).SetValue("Money");
            ws.Cell(3, 1).SetValue("int"); ws.Cell(3, 2).SetValue("int");
            // With A4 = 1, B4 is 1*15-10 = 5. In the next row A5 is 1+1 = 2 and B5 is 5*2 = 10, so
            // a formula may build on another formula's result.
            ws.Cell(4, 1).SetValue(1.0); ws.Cell(4, 2).FormulaA1 = "A4*15-10";
            ws.Cell(5, 1).FormulaA1 = "A4+1"; ws.Cell(5, 2).FormulaA1 = "B4*2";
            wb.SaveAs(path);
        }

        Assert.Equal("{\"data\":[\n  {\"ID\":1,\"Money\":5},\n  {\"ID\":2,\"Money\":10}\n]}\n", SheetConverter.Convert(path).Json);
    }

    [Fact]
    public void The_sample_reader_takes_its_numbers_from_text()
    {
        var item = new sheet2Item();
        item.Setup(JsonNode.Parse("{\"ID\":\"12\",\"Name\":\"rope\",\"Type\":3,\"Name1\":\"a\",\"Name8\":\"h\"}")!);

        // The quoted "12" and the bare 3 both become integers, a missing field such as Name2 reads
        // as empty text, and Identity gives the ID.
        Assert.Equal((12, "rope", 3, "a", "", "h", 12), (item.ID, item.Name, item.Type, item.Name1, item.Name2, item.Name8, item.Identity()));
        // Text that is not a number throws instead of turning into 0.
        Assert.Throws<FormatException>(() => new sheet2Item().Setup(JsonNode.Parse("{\"ID\":\"x\"}")!));
        SheetTool_DataItem plain = new dataItem();
        plain.Setup(JsonNode.Parse("{}")!);
        // Called through the base type, an item set up from an empty object answers with zeros and
        // empty text.
        Assert.Equal((0, 0, ""), (plain.Identity(), plain.IndexIdentity(), plain.StringIdentity()));
    }
}
