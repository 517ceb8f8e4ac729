/*
 * Compares the JSON resources with a fresh conversion of the workbooks kept beside them, as exact
 * text, so even a change of spacing fails. Tables are checked against workbooks and workbooks
 * against tables, so neither can exist alone. The upgrade chains take a second step, from the
 * converted table to the chain. A mismatch prints the command that regenerates the resource.
 */
using Loopvault.Game.Data;
using GameData = Loopvault.Game.Data.GameData;
using Loopvault.Sheet;

namespace Loopvault.Game.Tests.Tools;

/// <summary>The shipped tables are made from their workbooks: converting each gives the resource exactly.</summary>
public class BalanceWorkbookTests
{
    /// <summary>
    /// Set when the class is first used, so if the repository root is not found, the tests here
    /// fail with a type initialisation error.
    /// </summary>
    private static readonly string Resources = Path.Combine(RepoRoot(), "game", "resources");

    public static TheoryData<string> Tables()
    {
        var names = new TheoryData<string>();
        // Ordinal order keeps the cases in the same order on every file system.
        foreach (var f in Directory.GetFiles(Path.Combine(Resources, "DataFiles"), "*.json").Order(StringComparer.Ordinal))
            names.Add(Path.GetFileNameWithoutExtension(f));
        return names;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_shipped_table_is_its_workbook_converted(string table)
    {
        string workbook = Path.Combine(Resources, "sheets", table + ".xlsx");
        Assert.True(File.Exists(workbook), $"{table} has no source workbook at game/resources/sheets/{table}.xlsx");

        var result = SheetConverter.Convert(workbook);

        Assert.True(result.Succeeded, result.ErrorLine);
        // A plain comparison in Assert.True is used so that the failure shows the command to run
        // instead of a text difference.
        Assert.True(GameData.Resources.Load("DataFiles\\" + table) == result.Json,
            $"DataFiles/{table}.json differs from its workbook: run dotnet run --project tools/sheet -- game/resources/sheets/{table}.xlsx -o game/resources/DataFiles/{table}.json");
    }

    [Theory]
    [InlineData("CharacterUpgradeTable", "CharacterUpgradeList")]
    [InlineData("JumperUpgradeTable", "JumperUpgradeList")]
    public void Each_shipped_upgrade_chain_is_its_upgrade_table_converted(string table, string chain)
    {
        var result = SheetConverter.Convert(Path.Combine(Resources, "sheets", table + ".xlsx"));
        Assert.True(result.Succeeded, result.ErrorLine);

        Assert.True(GameData.Resources.Load("JsonData/" + chain) == UpgradeChainWriter.FromTable(result.Json!),
            $"JsonData/{chain}.json differs from its table: run dotnet run --project tools/sheet -- --chain game/resources/sheets/{table}.xlsx -o game/resources/JsonData/{chain}.json");
    }

    [Fact]
    public void Every_workbook_has_its_table()
    {
        // The cases above start from the JSON files, so a workbook without a table would go
        // unnoticed without this loop.
        foreach (var book in Directory.GetFiles(Path.Combine(Resources, "sheets"), "*.xlsx"))
            Assert.True(File.Exists(Path.Combine(Resources, "DataFiles", Path.GetFileNameWithoutExtension(book) + ".json")), $"{book} converts to no shipped table");
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the folder holding the solution file. Parent is null
        // above the drive root, which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Loopvault.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Loopvault.slnx not found above the test folder");
    }
}
