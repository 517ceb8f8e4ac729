using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

public static partial class GameData
{
    /// <summary>Progress of the current island. Field order is the stored JSON order; saves depend on it.</summary>
    public class MapData
    {
        public int value1;
        public int value2;
        public int value3;
        public int level;
        public int ex;
        public List<int> jumperList = null!;
    }

    public static MapData AddNewMap() => new()
    {
        value1 = 1,
        value2 = 1,
        value3 = 1,
        level = 1,
        ex = 0,
        jumperList = new List<int>(),
    };

    public static void SaveMapData(MapData map_data)
    {
        string json = RecordJson.ToJson(map_data);
        SetMapData(json);
        Log.Write("SaveMapData" + json);
    }

    public static void SetMapData(string json) => Store.SetString(PREF_MAP_DATA, json);
    public static string GetMapData() => Store.GetString(PREF_MAP_DATA, "");

    /// <summary>The stored island, or a new one when nothing is stored yet. Text that is not a record throws.</summary>
    public static MapData FetchMapData()
    {
        string json = GetMapData();
        if (json == "") return AddNewMap();
        return RecordJson.FromJson<MapData>(json)
               ?? throw new System.Text.Json.JsonException("stored island record is the literal null");
    }
}
