using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

public static partial class GameData
{
    private static TextResources? resources;

    /// <summary>The game's embedded text resources (tables, chains, rival names).</summary>
    public static TextResources Resources => resources ??= new TextResources(typeof(GameData).Assembly);

    // Every call reads and parses the resource again: callers that need a table often keep the list.
    public static List<IslandConfig> Fectch_IslandConfig() => LoadTable<IslandConfig>("DataFiles\\IslandConfig_Table");
    public static List<JumperConfig> Fectch_JumperConfig() => LoadTable<JumperConfig>("DataFiles\\JumperConfig_Table");
    public static List<CharacterUpgradeTable> Fectch_CharacterUpgradeTable() => LoadTable<CharacterUpgradeTable>("DataFiles\\CharacterUpgradeTable");
    public static List<JumperUpgradeTable> Fectch_JumperUpgradeTable() => LoadTable<JumperUpgradeTable>("DataFiles\\JumperUpgradeTable");
    public static List<Tab_AddJumperTable> Fectch_Tab_AddJumperTable() => LoadTable<Tab_AddJumperTable>("DataFiles\\Tab_AddJumper_Table");
    public static List<Tab_AddRopeTable> Fectch_Tab_AddRopeTable() => LoadTable<Tab_AddRopeTable>("DataFiles\\Tab_AddRope_Table");
    public static List<Tab_MergeJumperTable> Fectch_Tab_MergeJumperTable() => LoadTable<Tab_MergeJumperTable>("DataFiles\\Tab_MergeJumper_Table");

    /// <summary>Reads a table text in the shipped layout: an object whose "data" member is the array of rows.</summary>
    public static List<T> ParseTable<T>(string text) => JsonMapper.MemberToList<T>(text, "data");

    private static List<T> LoadTable<T>(string path) => ParseTable<T>(Resources.Load(path));
}
