using System.Diagnostics;
using System.Text.Json.Nodes;
using ClosedXML.Excel;
using Loopvault.Sheet;

namespace Loopvault.Game.Tests.Tools;

/// <summary>
/// Workbooks a designer can make by accident: formulas, error cells, number formats, far stray cells, huge texts,
/// a field named twice. Each converts right or fails with its one line, quickly and in bounded memory.
/// </summary>
public class HostileWorkbookTests : SheetFixture
{
    /// <summary>A "data" sheet with an int column ID and one more column of <paramref name="type"/>, its row-4 cell set by <paramref name="set"/>.</summary>
    private string OneCell(string type, Action<IXLCell> set, Action<IXLWorksheet>? more = null, string file = "hostile.xlsx")
    {
        string path = Path.Combine(dir, file);
        using var wb = new XLWorkbook();
        var ws = wb.AddWorksheet("data");
        ws.Cell(1, 1).SetValue("ID");
        ws.Cell(1, 2).SetValue("Value");
        ws.Cell(3, 1).SetValue("int");
        ws.Cell(3, 2).SetValue(type);
        ws.Cell(4, 1).SetValue(1.0);
        set(ws.Cell(4, 2));
        more?.Invoke(ws);
        wb.SaveAs(path);
        return path;
    }

    private static JsonNode? Value(SheetConversion result) => JsonNode.Parse(result.Json!)!["data"]![0]!["Value"];

    [Theory]
    [InlineData("float", "=1/4", 0.25)]
    [InlineData("float", "=10/4", 2.5)]
    [InlineData("float", "=1/2", 0.5)]
    [InlineData("int", "=2+3", 5)]
    [InlineData("int", "=A4*7", 7)]
    public void A_formula_gives_its_result_whether_or_not_the_file_holds_one(string type, string formula, double expected)
    {
        var result = SheetConverter.Convert(OneCell(type, c => c.FormulaA1 = formula));
        Assert.True(result.Succeeded, result.ErrorLine);
        Assert.Equal(expected, Value(result)!.GetValue<double>(), 6);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("0%")]
    [InlineData("# ?/?")]
    [InlineData("@")]
    public void A_float_cell_keeps_its_fraction_whatever_its_number_format(string format)
    {
        var result = SheetConverter.Convert(OneCell("float", c => { c.SetValue(0.25); c.Style.NumberFormat.Format = format; }));
        Assert.True(result.Succeeded, result.ErrorLine);
        Assert.Equal(0.25, Value(result)!.GetValue<double>(), 6);
    }

    [Theory]
    [InlineData("int", "=NA()")]
    [InlineData("float", "=1/0")]
    [InlineData("string", "=NA()")]
    [InlineData("int", "=NOSUCHFUNCTION(1)")]
    public void An_error_cell_or_a_formula_that_cannot_be_worked_out_is_refused_with_its_place(string type, string formula)
    {
        var result = SheetConverter.Convert(OneCell(type, c => c.FormulaA1 = formula));
        Assert.False(result.Succeeded, result.Json);
        Assert.Equal(SheetFailure.BadCell, result.Failure);
        Assert.StartsWith("sheet \"data\", field \"Value\", row 4, column 2:", result.ErrorLine);
        Assert.DoesNotContain('\n', result.ErrorLine);
    }

    [Fact]
    public void A_field_named_twice_is_refused_naming_both_columns()
    {
        var result = SheetConverter.Convert(OneCell("int", c => c.SetValue(2.0), ws =>
        {
            ws.Cell(1, 3).SetValue("ID*");
            ws.Cell(3, 3).SetValue("int");
            ws.Cell(4, 3).SetValue(3.0);
        }));
        Assert.False(result.Succeeded, result.Json);
        Assert.StartsWith("sheet \"data\", field \"ID\", row 1, column 3:", result.ErrorLine);
        Assert.Contains("column 1", result.ErrorLine);
    }

    [Fact]
    public void The_text_quoted_in_an_error_line_is_cut()
    {
        var huge = "x" + new string('9', 32_000);
        var result = SheetConverter.Convert(OneCell("int", c => c.SetValue(huge)));
        Assert.False(result.Succeeded);
        Assert.True(result.ErrorLine.Length < 300, $"{result.ErrorLine.Length} characters");
        Assert.Contains("x999", result.ErrorLine);
    }

    public static TheoryData<string, int, int> StrayCells => new()
    {
        { "A1048576", 1_048_576, 1 },
        { "XFD1", 1, 16_384 },
        { "XFD1048576", 1_048_576, 16_384 },
    };

    /// <summary>A stray far cell costs no more than the cells read: the conversion is as quick, in a capped heap, as without it.</summary>
    [Theory, MemberData(nameof(StrayCells))]
    public async Task A_stray_far_cell_leaves_the_table_as_it_is_within_three_seconds_and_400_MB(string address, int row, int column)
    {
        var path = OneCell("int", c => c.SetValue(2.0), ws => ws.Cell(row, column).SetValue("stray"), file: "stray-" + address + ".xlsx");
        SheetConverter.Convert(OneCell("int", c => c.SetValue(2.0), file: "warm.xlsx")); // the library's first use is not the stray cell's cost

        var watch = Stopwatch.StartNew();
        var result = SheetConverter.Convert(path);
        watch.Stop();
        Assert.True(result.Succeeded, result.ErrorLine);
        Assert.Equal(2, Value(result)!.GetValue<int>());
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"{watch.Elapsed.TotalSeconds:0.0} s");

        // the tool itself, its heap capped at 400 MB: an overrun would end it with an out-of-memory failure
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "loopvault-sheet.dll"));
        psi.ArgumentList.Add(path);
        psi.Environment["DOTNET_GCHeapHardLimit"] = "0x19000000";
        using var tool = Process.Start(psi)!;
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await tool.WaitForExitAsync(cancel.Token);
        Assert.True(tool.ExitCode == 0, await errors);
        Assert.Equal(result.Json, await output);
    }
}
