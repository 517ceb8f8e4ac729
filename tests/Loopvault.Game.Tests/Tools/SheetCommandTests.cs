/*
 * Runs the sheet command in process and checks its exit code, standard output and standard error
 * together. Exit code 0 means success, 1 an input that cannot be converted, and 2 wrong arguments.
 * A failure writes one line to standard error and nothing converted. The cases cover plain
 * conversion, the upgrade chain made with --chain, and the way back from JSON to a workbook with
 * --make-workbook.
 */
using Loopvault.Sheet;

namespace Loopvault.Game.Tests.Tools;

public class SheetCommandTests : SheetFixture
{
    /// <summary>
    /// Fresh writers for each call keep the output of several runs in one test apart.
    /// </summary>
    private (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SheetCommand.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Only the closing line break is trimmed, so a break inside the message makes a second line
    /// and fails. The parts may appear in any order.
    /// </summary>
    private static void OneLine(string stderr, params string[] parts)
    {
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("sheet: ", stderr);
        foreach (var p in parts) Assert.Contains(p, stderr);
    }

    [Fact]
    public void A_good_workbook_prints_its_json_or_writes_it_to_the_output_file()
    {
        string path = Table(new[] { "ID", "Money" }, new[] { "int", "int" }, Row(1, 30));
        const string json = "{\"data\":[\n  {\"ID\":1,\"Money\":30}\n]}\n";

        // Comparing the whole tuple also proves that nothing but the JSON is printed, so the
        // output can be piped.
        Assert.Equal((0, json, ""), Run(path));

        string output = Path.Combine(dir, "out.txt");
        // With -o the JSON goes to the file alone and standard output stays empty.
        Assert.Equal((0, "", ""), Run(path, "-o", output));
        Assert.Equal(json, File.ReadAllText(output));
    }

    [Fact]
    public void A_missing_file_a_non_workbook_and_a_bad_cell_each_give_one_line_and_exit_one()
    {
        var missing = Run(Path.Combine(dir, "nope.xlsx"));
        Assert.Equal((1, ""), (missing.code, missing.stdout));
        OneLine(missing.stderr, "nope.xlsx", "no such file");

        string xls = Path.Combine(dir, "old.xls");
        // This file and broken.xlsx below hold the same "x" but get different messages: the
        // extension is refused here, while the other gets as far as being opened.
        File.WriteAllText(xls, "x");
        var old = Run(xls);
        Assert.Equal(1, old.code);
        OneLine(old.stderr, "old.xls", "not an .xlsx workbook");

        string broken = Path.Combine(dir, "broken.xlsx");
        File.WriteAllText(broken, "x");
        var open = Run(broken);
        Assert.Equal(1, open.code);
        OneLine(open.stderr, "broken.xlsx", "cannot open the workbook");

        string bad = Table(new[] { "ID", "Money" }, new[] { "int", "int" }, Row(1, 30), Row(2, "lots"));
        string output = Path.Combine(dir, "out.txt");
        var cell = Run(bad, "-o", output);
        Assert.Equal((1, ""), (cell.code, cell.stdout));
        // The values start in row 4, so the second data row is row 5 of the sheet, and Money is
        // its column 2.
        OneLine(cell.stderr, "sheet \"data\"", "field \"Money\"", "row 5", "column 2", "lots");
        // A failed conversion must not leave an output file, even though the first row was good.
        Assert.False(File.Exists(output));
    }

    [Fact]
    public void An_upgrade_table_converts_to_its_chain_and_another_table_is_refused()
    {
        // Add and Cost are typed as string here but must come out as numbers, whether the cell
        // holds the number 12.5 or the text "1e3", which becomes 1000. The IDs 1 and 4 show that a
        // gap is kept. The quotes in Info test the escaping.
        string table = Table(new[] { "ID", "Name", "Info", "Add", "Icon", "Cost", "IslandLevel" },
            new[] { "int", "string", "string", "string", "string", "string", "int" },
            Row(1, "SuccessRate", "Steadier \"jumps\"", "0.05", "icon", 12.5, 1), Row(4, "Income", "More", "1", "icon", "1e3", 2));

        var r = Run("--chain", table);

        Assert.Equal((0, ""), (r.code, r.stderr));
        // The four flags at the end of each record have no column in the table; the chain writer
        // adds them as false.
        Assert.Equal("{\"data\":[\n"
            + "  {\"ID\":1,\"Name\":\"SuccessRate\",\"Info\":\"Steadier \\\"jumps\\\"\",\"Add\":0.05,\"Icon\":\"icon\",\"Cost\":12.5,\"IslandLevel\":1,\"isGot\":false,\"isNextGot\":false,\"isLatestGot\":false,\"isUpgradable\":false},\n"
            + "  {\"ID\":4,\"Name\":\"Income\",\"Info\":\"More\",\"Add\":1,\"Icon\":\"icon\",\"Cost\":1000,\"IslandLevel\":2,\"isGot\":false,\"isNextGot\":false,\"isLatestGot\":false,\"isUpgradable\":false}\n"
            + "]}\n", r.stdout);
        // Reads the chain back into the game's own list type, so a text that matches but cannot be
        // loaded would still fail.
        var chain = Loopvault.Engine.Storage.RecordJson.FromJson<Loopvault.Game.Data.JumperUpgradeList>(r.stdout)!;
        Assert.Equal((0.05f, 1000f), (chain.data[0].Add, chain.data[1].Cost));

        var other = Run("--chain", Table(new[] { "ID", "Money" }, new[] { "int", "int" }, Row(1, 30)));
        Assert.Equal(1, other.code);
        // The message names "Name", a field that an upgrade table has and this one lacks.
        OneLine(other.stderr, "not an upgrade table", "\"Name\"");
    }

    [Theory]
    [InlineData(new string[0], "give the workbook")]
    [InlineData(new[] { "a.xlsx", "b.xlsx" }, "one input file")]
    [InlineData(new[] { "a.xlsx", "-o" }, "-o needs a file name")]
    [InlineData(new[] { "--frobnicate", "a.xlsx" }, "unknown option --frobnicate")]
    public void Wrong_arguments_exit_two_with_the_reason(string[] args, string reason)
    {
        var r = Run(args);
        // The files named in these cases are not created, yet the code is 2 and not 1, so the
        // arguments are judged before a file is opened.
        Assert.Equal(2, r.code);
        OneLine(r.stderr, reason);
    }

    [Fact]
    public void A_table_written_back_as_a_workbook_converts_to_the_same_text()
    {
        // The values are chosen to be lost easily: the text "1.20" must keep its zero, the text
        // "3" its quotes, 0.5 and 2 must share a column as numbers, and the empty name must stay a
        // field.
        const string json = "{\"data\":[\n  {\"ID\":1,\"Size\":\"1.20\",\"Rate\":0.5,\"Name\":\"A b\"},\n  {\"ID\":2,\"Size\":\"3\",\"Rate\":2,\"Name\":\"\"}\n]}\n";
        string table = Path.Combine(dir, "t.json");
        File.WriteAllText(table, json);
        string book = Path.Combine(dir, "t.xlsx");

        Assert.Equal(0, Run("--make-workbook", table, "-o", book).code);
        Assert.Equal((0, json, ""), Run(book));

        // This is valid JSON but not a table, so it counts as a bad input with exit code 1, and
        // the line names the JSON file.
        File.WriteAllText(table, "[1,2]");
        var r = Run("--make-workbook", table, "-o", book);
        Assert.Equal(1, r.code);
        OneLine(r.stderr, "t.json");
    }
}
