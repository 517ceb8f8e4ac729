/*
 * Runs small workbooks, and files that only pose as one, through the sheet conversion and checks
 * the JSON text or the failure that comes out. SheetTool_ParseFile gives null on failure and
 * leaves its messages in the inherited log list; SheetConverter.Convert is run on the same path
 * where the kind of failure or its cell position matters. The sheets hold field names in the first
 * row, an unread second row, types in the third and records from the fourth on.
 */
using System.Text.Json.Nodes;
using Loopvault.Game.Data;
using GameData = Loopvault.Game.Data.GameData;
using Loopvault.Sheet;
using SheetGameData = Loopvault.Sheet.GameData;

namespace Loopvault.Game.Tests.Tools;

public class SheetConversionTests : SheetFixture
{
    private const string Nbsp = "\u00A0";

    [Fact]
    public void Notes_sheets_notes_columns_and_untyped_columns_are_left_out_and_stars_dropped()
    {
        // Each column stands for one rule: "ID*" loses its star, "#comment" is a note, "Skip" has
        // a name but no type, and the last has a type but no name. The cells vary too: 2.0 must
        // come out as 2, the text "1.5" as a number, and the empty Count as 0.
        string path = Workbook("book.xlsx",
            ("#notes", new[] { Row("ID"), Row(), Row("int"), Row(1) }),
            ("data", new[]
            {
                Row("ID*", "#comment", "Name", "Skip", "Rate", "On", "Count", ""),
                Row("row two is never read", "x", "y"),
                Row("int", "string", "string", "", "float", "bool", "int", "int"),
                Row(1, "a note", "Income", "gone", 0.25, 1, "", "no name"),
                Row(2.0, "", "Tap Scope", "", "1.5", "0", 7),
            }));

        string? json = SheetGameData.SheetTool_ParseFile(path, false, false);

        // The text is compared character by character, so line breaks, indents and member order
        // are part of the expectation. A bool column is written as 1 or 0, not as true or false.
        Assert.Equal("{\"data\":[\n"
                     + "  {\"ID\":1,\"Name\":\"Income\",\"Rate\":0.25,\"On\":1,\"Count\":0},\n"
                     + "  {\"ID\":2,\"Name\":\"Tap Scope\",\"Rate\":1.5,\"On\":0,\"Count\":7}\n"
                     + "]}\n", json);
        Assert.Empty(log);
    }

    [Theory]
    // a sheet of the three header rows only has no records
    [InlineData(3, "{\"data\":[]}\n")]
    // the first row with an empty first cell ends the records, whatever comes after it
    [InlineData(7, "{\"data\":[\n  {\"ID\":1,\"Money\":10},\n  {\"ID\":2,\"Money\":20}\n]}\n")]
    public void Records_run_from_row_four_to_the_first_empty_first_cell(int rows, string expected)
    {
        // Row(null, 99) writes no first cell on sheet row six, so taking seven rows must still
        // give two records: neither the 99 nor the complete row with ID 4 after it may appear.
        var all = new[] { Row("ID", "Money"), Row(), Row("int", "int"), Row(1, 10), Row(2, 20), Row(null, 99), Row(4, 40) };
        string path = Workbook("rows.xlsx", ("data", all.Take(rows).ToArray()));

        Assert.Equal(expected, SheetGameData.SheetTool_ParseFile(path, true, true));
    }

    [Theory]
    [InlineData("language", true)]
    [InlineData("UI_Language_EN", true)]
    [InlineData("LANGUAGE", true)]
    [InlineData("data", false)]
    [InlineData("lang", false)]
    public void Language_sheets_write_every_space_of_a_text_as_a_no_break_space(string sheet, bool nbsp)
    {
        string path = Workbook("texts.xlsx", ("#ignored", new[] { Row("x") }),
            (sheet, new[] { Row("ID", "Text", "Count"), Row(), Row("int", "string", "int"), Row(1, "More Money  Per Jump", 3) }));

        var row = JsonNode.Parse(SheetGameData.SheetTool_ParseFile(path, false, false)!)![sheet]![0]!;

        // The text has a double space, so the check shows that spaces are replaced one for one and
        // not merged. The sheet names in the cases show that "language" counts anywhere in the
        // name and in any case, while "lang" is not enough.
        string space = nbsp ? Nbsp : " ";
        Assert.Equal($"More{space}Money{space}{space}Per{space}Jump", row["Text"]!.GetValue<string>());
        Assert.Equal(3, row["Count"]!.GetValue<int>());
    }

    [Fact]
    public void Every_sheet_becomes_a_member_in_workbook_order()
    {
        string path = Workbook("two.xlsx",
            ("first", new[] { Row("ID"), Row(), Row("int"), Row(1) }),
            ("second", new[] { Row("Name"), Row(), Row("text"), Row("ä \"quoted\" \\ name") }));

        // Quotes and backslashes are escaped but "ä" is written as it is. The column's type is
        // "text" here, not "string", and its value is still quoted.
        Assert.Equal("{\"first\":[\n  {\"ID\":1}\n],\n\"second\":[\n  {\"Name\":\"ä \\\"quoted\\\" \\\\ name\"}\n]}\n",
            SheetGameData.SheetTool_ParseFile(path, false, false));
    }

    [Theory]
    [InlineData("int", "12a", "Money")]
    [InlineData("int", "1.5", "Money")]
    [InlineData("bool", "yes", "Money")]
    // a decimal comma is refused rather than read as a thousands separator on some machines
    [InlineData("float", "0,5", "Money")]
    [InlineData("float", "NaN", "Money")]
    public void A_cell_that_does_not_fit_its_type_fails_naming_sheet_field_row_and_column(string type, string text, string field)
    {
        // The first record holds "5", which passes under each tested type, so the failure must
        // come from the second record, on sheet row 5. The "#note" column is left out of the
        // output but still counted, which makes the bad column 3.
        string path = Workbook("bad.xlsx", ("prices", new[]
        {
            Row("ID", "#note", field), Row(), Row("int", "string", type), Row(1, "", "5"), Row(2, "", text),
        }));

        Assert.Null(SheetGameData.SheetTool_ParseFile(path, false, false));

        Assert.Equal(3, log.Count);
        Assert.Contains(nameof(FormatException), log[0]);
        Assert.Equal("解析错误！ \n表:prices \n字段:" + field + "  \n第5行,第3列 \nvalue = " + text, log[2]);

        // Converting the same file again gives the failure as separate values, so the position is
        // checked apart from the wording of the log.
        var result = SheetConverter.Convert(path);
        Assert.Equal((SheetFailure.BadCell, "prices", field, 5, 3, text), (result.Failure, result.Sheet, result.Field, result.Row, result.Column, result.Value));
        Assert.DoesNotContain('\n', result.ErrorLine);
        Assert.Contains("sheet \"prices\", field \"Money\", row 5, column 3", result.ErrorLine);
    }

    /// <summary>
    /// "book.XLSX" is among the refused names, so the check of the ending is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("book.xls")]
    [InlineData("book.csv")]
    [InlineData("book.XLSX")]
    public void A_path_not_ending_in_xlsx_is_refused_without_opening_it(string file)
    {
        // the file exists but is no workbook: opening it would log a failure
        string path = Path.Combine(dir, file);
        File.WriteAllText(path, "not a workbook");

        Assert.Null(SheetGameData.SheetTool_ParseFile(path, false, false));
        Assert.Empty(log);
        Assert.Equal(SheetFailure.NotXlsx, SheetConverter.Convert(path).Failure);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_workbook_that_does_not_open_logs_the_open_failure(bool exists)
    {
        string path = Path.Combine(dir, "broken.xlsx");
        // With exists false there is no file at all; a missing file and an unreadable one must log
        // the same first line.
        if (exists) File.WriteAllText(path, "PK but not really a zip");

        Assert.Null(SheetGameData.SheetTool_ParseFile(path, false, false));
        Assert.Equal("open excel failed!", log[0]);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Numbers_read_from_number_cells_keep_their_value_in_the_invariant_form()
    {
        // text columns keep number cells as their shortest exact text, so "1.2" stays "1.2" and 40 stays "40"
        string path = Table(new[] { "ID", "Size", "Cost", "Rate" }, new[] { "int", "string", "string", "float" },
            Row(1, 1.2, 40, 0.1), Row(2, "1.50", 1e7, -2.5));

        var rows = JsonNode.Parse(SheetGameData.SheetTool_ParseFile(path, false, false)!)!["data"]!.AsArray();

        // "1.50" keeps its zero because it was a text cell, whereas 1e7 was a number cell and must
        // be written out in full, without an exponent.
        Assert.Equal(("1.2", "40", 0.1f), (rows[0]!["Size"]!.GetValue<string>(), rows[0]!["Cost"]!.GetValue<string>(), rows[0]!["Rate"]!.GetValue<float>()));
        Assert.Equal(("1.50", "10000000", -2.5f), (rows[1]!["Size"]!.GetValue<string>(), rows[1]!["Cost"]!.GetValue<string>(), rows[1]!["Rate"]!.GetValue<float>()));
    }

    [Fact]
    public void Converted_text_loads_through_the_table_loader()
    {
        string path = Table(new[] { "ID", "Rarity", "Level", "IncomeFactor", "FailReduce" }, new[] { "int", "string", "int", "string", "string" },
            Row(1, "Common", 1, "1", "8"), Row(2, "Rare", 2, 2.5, 12));

        // IncomeFactor and FailReduce are string columns, so the number cells 2.5 and 12 must
        // arrive quoted for the config's text fields.
        var rows = GameData.ParseTable<JumperConfig>(SheetGameData.SheetTool_ParseFile(path, false, false)!);

        Assert.Equal(new[] { (1, "Common", 1, "1", "8"), (2, "Rare", 2, "2.5", "12") },
            rows.Select(r => (r.ID, r.Rarity, r.Level, r.IncomeFactor, r.FailReduce)));
    }
}
