using Loopvault.Engine.Platform;
using Loopvault.Engine.Storage;

namespace Loopvault.Game.Data;

/// <summary>
/// The character upgrade chain: the stored copy under "CharacterUpgradeList" when there is one, else the shipped chain "CharacterUpgradeList".
/// Holds nothing between calls.
/// </summary>
public class PlayerUpgradeData : DataBase<CharacterUpgradeEntity>
{
    private static PlayerUpgradeData? _instance;

    public static string PREF_CHARACTER_UPGRADE_DATA = "CharacterUpgradeList";

    private PlayerUpgradeData() { }

    public static PlayerUpgradeData GetInstance() => _instance ??= new PlayerUpgradeData();

    /// <summary>A new chain on every call; stored text that is not a chain throws.</summary>
    public CharacterUpgradeList FetchAllData()
    {
        string text = GameData.Store.GetString(PREF_CHARACTER_UPGRADE_DATA, "");
        CharacterUpgradeList? stored = text.Length == 0 ? null : RecordJson.FromJson<CharacterUpgradeList>(text);
        if (stored == null)
            return RecordJson.FromJson<CharacterUpgradeList>(GameData.Resources.Load("JsonData/CharacterUpgradeList"))
                   ?? throw new System.Text.Json.JsonException("text resource \"JsonData/CharacterUpgradeList\" holds null");
        Log.Write("AllLandsData: " + text);
        stored.data ??= new List<CharacterUpgradeEntity>();
        return stored;
    }

    public void SaveAllData(CharacterUpgradeList allData)
    {
        string json = RecordJson.ToJson(allData);
        Log.Write("CharacterUpgradeList: " + json);
        GameData.Store.SetString(PREF_CHARACTER_UPGRADE_DATA, json);
    }

    public override void SaveData(string key, CharacterUpgradeEntity _data) { }

    public override void InitData() { }
}
