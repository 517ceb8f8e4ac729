using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

/// <summary>
/// The jumper upgrade chain: the stored copy under "JumperUpgradeList" when there is one, else the shipped chain "JumperUpgradeList".
/// Holds nothing between calls.
/// </summary>
public class JumperUpgradeData : DataBase<JumperUpgradeEntity>
{
    private static JumperUpgradeData? _instance;

    public static string PREF_ALL_LANDS_DATA = "JumperUpgradeList";

    private JumperUpgradeData() { }

    public static JumperUpgradeData GetInstance() => _instance ??= new JumperUpgradeData();

    /// <summary>A new chain on every call; stored text that is not a chain throws.</summary>
    public JumperUpgradeList FetchAllData()
    {
        string text = GameData.Store.GetString(PREF_ALL_LANDS_DATA, "");
        JumperUpgradeList? stored = text.Length == 0 ? null : RecordJson.FromJson<JumperUpgradeList>(text);
        if (stored == null)
            return RecordJson.FromJson<JumperUpgradeList>(GameData.Resources.Load("JsonData/JumperUpgradeList"))
                   ?? throw new System.Text.Json.JsonException("text resource \"JsonData/JumperUpgradeList\" holds null");
        Log.Write("AllLandsData: " + text);
        stored.data ??= new List<JumperUpgradeEntity>();
        return stored;
    }

    public void SaveAllData(JumperUpgradeList allData)
    {
        string json = RecordJson.ToJson(allData);
        Log.Write("JumperUpgradeList: " + json);
        GameData.Store.SetString(PREF_ALL_LANDS_DATA, json);
    }

    public override void SaveData(string key, JumperUpgradeEntity _data) { }

    public override void InitData() { }
}
