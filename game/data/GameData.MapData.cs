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

    /// <summary>
    /// The record's JSON text (the same as <see cref="SaveMapData"/> writes) built in <paramref name="buffer"/>, which
    /// grows when too small: a round writes its EX every second and should allocate only the text itself.
    /// </summary>
    public static string MapDataJson(MapData map, ref char[] buffer)
    {
        int n;
        while (!TryWriteMapJson(map, buffer, out n)) buffer = new char[buffer.Length * 2];
        return new string(buffer, 0, n);
    }

    private static bool TryWriteMapJson(MapData map, Span<char> d, out int n)
    {
        n = 0;
        if (!Put(d, ref n, "{\"value1\":") || !Num(d, ref n, map.value1) || !Put(d, ref n, ",\"value2\":") || !Num(d, ref n, map.value2)
            || !Put(d, ref n, ",\"value3\":") || !Num(d, ref n, map.value3) || !Put(d, ref n, ",\"level\":") || !Num(d, ref n, map.level)
            || !Put(d, ref n, ",\"ex\":") || !Num(d, ref n, map.ex) || !Put(d, ref n, ",\"jumperList\":"))
            return false;
        if (map.jumperList == null) { if (!Put(d, ref n, "null")) return false; }
        else
        {
            if (!Put(d, ref n, "[")) return false;
            for (int i = 0; i < map.jumperList.Count; i++)
                if ((i > 0 && !Put(d, ref n, ",")) || !Num(d, ref n, map.jumperList[i])) return false;
            if (!Put(d, ref n, "]")) return false;
        }
        return Put(d, ref n, "}");

        static bool Put(Span<char> d, ref int n, string s)
        {
            if (!s.AsSpan().TryCopyTo(d[n..])) return false;
            n += s.Length;
            return true;
        }

        static bool Num(Span<char> d, ref int n, int v)
        {
            if (!v.TryFormat(d[n..], out int w, default, System.Globalization.CultureInfo.InvariantCulture)) return false;
            n += w;
            return true;
        }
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
