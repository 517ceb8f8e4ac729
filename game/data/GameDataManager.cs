using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;

namespace Loopvault.Game.Data;

/// <summary>
/// Holds the island record in play, the island and jumper tables and the running skills' flags; writes the record
/// whenever the app may be about to go away.
/// </summary>
public class GameDataManager : Component
{
    public static GameDataManager? Instance { get; private set; }

    /// <summary>Where an island record that no longer parses is kept, so the player's only copy is never overwritten.</summary>
    public const string MapDataBackupKey = "PREF_ALL_MAP_DATA_BACKUP";

    private bool isQuitSave;

    // Set by InitialData, which the game controller runs at its creation, before anyone reads them.
    public GameData.MapData mapData = null!;
    public List<IslandConfig> IslandConfigData = null!;
    public List<JumperConfig> jumperConfigData = null!;

    public float IncomeMulti = 1f;
    public bool IsSuccessJump;
    public bool IsTapAuto;

    protected override void Awake()
    {
        Instance = this;
        isQuitSave = false;
    }

    protected override void Start()
    {
        isQuitSave = false;
    }

    public void InitialData()
    {
        try
        {
            mapData = FetchMapDataOrStartOver();
            IslandConfigData = GameData.Fectch_IslandConfig();
            jumperConfigData = GameData.Fectch_JumperConfig();
        }
        catch (Exception e)
        {
            Log.Write("Error :" + e);
        }
    }

    /// <summary>
    /// A stored record that does not parse would leave the play field without an island. Keep the text aside,
    /// say so, and start a new island instead.
    /// </summary>
    /// <summary>Where an unreadable island record was kept this session, so the player can be told; null when none.</summary>
    public string? MapDataKeptUnder { get; private set; }

    private GameData.MapData FetchMapDataOrStartOver()
    {
        GameData.MapData map;
        try
        {
            map = GameData.FetchMapData();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
        {
            string bad = GameData.GetMapData();
            string key = FreeBackupKey(bad);
            GameData.Store.SetString(key, bad);
            Log.Write("Error :" + e);
            Log.Write("SaveMapData: the stored island record could not be read; kept it under \"" + key + "\" and started a new island");
            MapDataKeptUnder = key;
            return GameData.AddNewMap();
        }
        // a record written without its jumper list still describes the island; give it an empty line-up
        map.jumperList ??= new List<int>();
        return map;
    }

    private static string FreeBackupKey(string text)
    {
        var store = GameData.Store;
        string key = MapDataBackupKey;
        for (int i = 2; store.HasKey(key) && store.GetString(key, "") != text; i++)
            key = MapDataBackupKey + "_" + i;
        return key;
    }

    public void SaveGameData()
    {
        if (mapData != null) GameData.SaveMapData(mapData);
    }

    protected override void OnApplicationPause(bool paused)
    {
        SaveGameData();
    }

    protected override void OnApplicationQuit()
    {
        SaveGameData();
        isQuitSave = true;
    }

    protected override void OnDisable()
    {
        if (!isQuitSave) SaveGameData();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
