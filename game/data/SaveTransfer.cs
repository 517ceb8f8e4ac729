using System.Globalization;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

/// <summary>
/// Export and import of a whole save as one file. An import is checked before anything is replaced: the file must open
/// as a save and hold a plausible island; the save it replaces is kept in backups/.
/// </summary>
public static class SaveTransfer
{
    /// <summary>Why these values are not a save to play on, or null when they are.</summary>
    public static string? Refusal(IPreferenceStore values)
    {
        ArgumentNullException.ThrowIfNull(values);
        string json = values.GetString(GameData.PREF_MAP_DATA, "");
        if (json.Length == 0) return "it holds no island";
        GameData.MapData? map;
        try { map = RecordJson.FromJson<GameData.MapData>(json); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException) { return "its island record cannot be read"; }
        if (map == null) return "its island record cannot be read";
        var c = CultureInfo.InvariantCulture;
        if (map.level < 1 || map.level > GameDataManager.MaxIslandLevel) return string.Format(c, "its island level {0} is not one the game has", map.level);
        var islands = GameData.Fectch_IslandConfig();
        int room = islands.Count == 0 ? 0 : islands.Max(r => r.JumperLimit);
        int jumpers = map.jumperList?.Count ?? 0;
        if (jumpers > room) return string.Format(c, "its island has {0} jumpers, more than any island holds ({1})", jumpers, room);
        int kinds = GameData.Fectch_JumperConfig().Count;
        if (map.jumperList != null && map.jumperList.Any(l => l < 1 || l > kinds)) return "its island has jumpers of levels the game does not know";
        if (values.HasKey("money") && values.GetInt("money", 0) < 0) return "its money is below zero";
        return null;
    }

    /// <summary>Writes the save into <paramref name="file"/>; returns the full path.</summary>
    public static string Export(SqlitePreferenceStore store, string file)
    {
        ArgumentNullException.ThrowIfNull(store);
        var full = Path.GetFullPath(file);
        store.BackupTo(full);
        Engine.Platform.Log.Write("Save: exported to " + full);
        return full;
    }

    /// <summary>A file name in the data folder for an export the player did not name.</summary>
    public static string ExportPathIn(string dataFolder, DateTime utc)
        => Path.Combine(dataFolder, "save-" + utc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".db");

    /// <summary>The file an import while playing is taken from: the player puts it into the data folder under this name.</summary>
    public const string ImportFileName = "import-save.db";

    // the file's values when it holds a plausible island; else the one line (also logged) saying why nothing is replaced
    private static string? ReadForImport(string file, out MemoryPreferenceStore? values)
    {
        values = SqlitePreferenceStore.TryRead(file, out var why);
        why ??= values == null ? "it could not be read" : Refusal(values);
        if (why == null) return null;
        string line = $"The save in {file} was not imported: {why}. Nothing was replaced.";
        Engine.Platform.Log.Write("Save: " + line);
        return line;
    }

    /// <summary>
    /// While the game runs its island lives in memory and is written back on quit, so an import chosen in the settings
    /// is checked now and loaded at the next start. Returns the line to tell the player.
    /// </summary>
    public static string StageImport(string dataFolder)
    {
        var file = Path.Combine(dataFolder, ImportFileName);
        if (!File.Exists(file)) return $"To import a save, put it in {dataFolder} as {ImportFileName}.";
        if (ReadForImport(file, out var values) is { } refused) return refused;
        File.Move(file, Path.Combine(dataFolder, Engine.Platform.PlatformServices.PendingImportFile), overwrite: true);
        Engine.Platform.Log.Write("Save: " + file + " will be loaded at the next start");
        return "The save will be loaded the next time the game starts; your current save will be kept as a backup.";
    }

    /// <summary>
    /// Replaces the save with the one in <paramref name="file"/> after checking it; the replaced save is kept in
    /// backups/. Returns null when done, else the one line saying why nothing was replaced.
    /// </summary>
    public static string? Import(SqlitePreferenceStore store, string dataFolder, string file, DateTime utc)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (ReadForImport(file, out var values) is { } refused) return refused;
        var kept = StoreBackups.BeforeImportPath(dataFolder, utc);
        store.BackupTo(kept);
        store.ReplaceAll(values!);
        Engine.Platform.Log.Write($"Save: imported {Path.GetFullPath(file)}; the save it replaced was kept as {kept}");
        return null;
    }
}
