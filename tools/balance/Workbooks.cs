using GameData = Loopvault.Game.Data.GameData;
using Loopvault.Sheet;
using SheetConverter = Loopvault.Sheet.SheetConverter;
using UpgradeChainWriter = Loopvault.Sheet.UpgradeChainWriter;

namespace Loopvault.Balance;

/// <summary>
/// Plays a folder of balance workbooks in place of the shipped tables: each workbook is converted in memory with the
/// game's converter and served under its table's resource path for this process only; nothing is written.
/// </summary>
public static class Workbooks
{
    /// <summary>The upgrade tables, whose chains are made from the same workbook.</summary>
    private static readonly Dictionary<string, string> Chains = new(StringComparer.Ordinal)
    {
        ["CharacterUpgradeTable"] = "JsonData/CharacterUpgradeList",
        ["JumperUpgradeTable"] = "JsonData/JumperUpgradeList",
    };

    /// <summary>Converts every workbook of <paramref name="folder"/>; a workbook that fails throws with the converter's line.</summary>
    public static Dictionary<string, string> Convert(string folder)
    {
        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Directory.GetFiles(folder, "*.xlsx").Where(f => !Path.GetFileName(f).StartsWith("~$", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new InvalidDataException($"{folder}: no workbooks (*.xlsx) in it");
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            string path = "DataFiles/" + name;
            if (!GameData.Resources.Exists(path)) throw new InvalidDataException($"{file}: the game has no table named {name}");
            var result = SheetConverter.Convert(file);
            if (!result.Succeeded) throw new InvalidDataException($"{file}: {result.ErrorLine}");
            tables[path] = result.Json!;
            if (Chains.TryGetValue(name, out var chain)) tables[chain] = UpgradeChainWriter.FromTable(result.Json!);
        }
        return tables;
    }

    public static void Apply(Dictionary<string, string> tables)
    {
        foreach (var (path, json) in tables) GameData.Resources.Override(path, json);
    }
}
