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

    /// <summary>EX of a round is written at most this often; a kill loses at most this much of it.</summary>
    public const double ExSaveInterval = 1.0;

    /// <summary>
    /// The record's EX while it rises in a round, kept apart so the second-by-second save is one integer instead of
    /// the whole record's text. Folded into the record whenever the record is written and at the next start.
    /// </summary>
    public const string RoundExKey = "Pref_Round_Ex";

    /// <summary>Far past any real play; keeps level-ups inside the int range.</summary>
    public const int MaxIslandLevel = 1_000_000;

    private bool isQuitSave;
    private bool exUnsaved;
    private double exSavedAt = double.NegativeInfinity;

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
            KeepInRange(mapData);
            FoldRoundEx(mapData);
        }
        catch (Exception e)
        {
            Log.Write("Error :" + e);
        }
    }

    /// <summary>Where an unreadable island record was kept this session, so the player can be told; null when none.</summary>
    public string? MapDataKeptUnder { get; private set; }

    /// <summary>
    /// A stored record that does not parse would leave the play field without an island. Keep the text aside,
    /// say so, and start a new island instead.
    /// </summary>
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

    /// <summary>
    /// A hand-edited or foreign record is made playable: a level from 1, EX inside its level's bar, jumper levels the
    /// jumper table knows, no more jumpers than the island can ever hold. What was changed is logged and the stored text is
    /// kept under the backup key before anything overwrites it.
    /// </summary>
    private void KeepInRange(GameData.MapData map)
    {
        var problems = new List<string>();
        // play goes past the island table's last row (the rope table asks for higher levels; look-ups clamp), so only
        // what no play reaches is cut
        if (map.level < 1 || map.level > MaxIslandLevel)
        {
            int to = Math.Clamp(map.level, 1, MaxIslandLevel);
            problems.Add($"level {map.level} is outside 1..{MaxIslandLevel}, using {to}");
            map.level = to;
        }
        int maxEx = MaxEx(map.level);
        if (map.ex < 0 || map.ex > maxEx)
        {
            int to = Math.Clamp(map.ex, 0, maxEx);
            problems.Add($"EX {map.ex} is outside 0..{maxEx}, using {to}");
            map.ex = to;
        }
        int kinds = jumperConfigData.Count;
        int dropped = map.jumperList.RemoveAll(t => t < 1 || t > kinds);
        if (dropped > 0) problems.Add($"{dropped} jumper(s) of a level outside 1..{kinds} dropped");
        int room = 0;
        foreach (var row in IslandConfigData) room = Math.Max(room, row.JumperLimit);
        if (map.jumperList.Count > room)
        {
            problems.Add($"{map.jumperList.Count} jumpers cut to the {room} the island can hold");
            map.jumperList.RemoveRange(room, map.jumperList.Count - room);
        }
        if (problems.Count == 0) return;
        string stored = GameData.GetMapData();
        string key = FreeBackupKey(stored);
        GameData.Store.SetString(key, stored);
        Log.Write("SaveMapData: the stored island record was out of range (" + string.Join("; ", problems) +
                  "); the original was kept under \"" + key + "\"");
    }

    /// <summary>A run that ended mid-round (a kill, a power cut) left its EX under <see cref="RoundExKey"/>: it goes into the record.</summary>
    private void FoldRoundEx(GameData.MapData map)
    {
        var store = GameData.Store;
        if (!store.HasKey(RoundExKey)) return;
        if (MapDataKeptUnder != null)
        {
            // the EX belonged to the island that could not be read; the new one starts from none
            store.DeleteKey(RoundExKey);
            return;
        }
        // a value of another type reads as the record's own
        int ex = store.GetInt(RoundExKey, map.ex);
        int to = Math.Clamp(ex, 0, MaxEx(map.level));
        if (to != ex) Log.Write($"SaveMapData: the stored round EX {ex} is outside 0..{MaxEx(map.level)}, using {to}");
        map.ex = to;
        SaveGameData();
    }

    private int MaxEx(int level)
        => IslandConfigData.Count == 0 ? 0 : Math.Max(IslandConfigData[Math.Clamp(level, 1, IslandConfigData.Count - 1)].ExpNeeded - 1, 0);

    private static string FreeBackupKey(string text)
    {
        var store = GameData.Store;
        string key = MapDataBackupKey;
        for (int i = 2; store.HasKey(key) && store.GetString(key, "") != text; i++)
            key = MapDataBackupKey + "_" + i;
        return key;
    }

    /// <summary>Writes the record with its EX; the round's EX key goes in the same commit, so the two never disagree.</summary>
    public void SaveGameData()
    {
        if (mapData == null) return;
        GameData.SaveMapData(mapData);
        if (GameData.Store.HasKey(RoundExKey)) GameData.Store.DeleteKey(RoundExKey);
        exUnsaved = false;
    }

    /// <summary>The line-up or the level changed: the record goes into this frame's commit (or the purchase's).</summary>
    public void MapDataChanged() => SaveGameData();

    /// <summary>EX rose: written with the next second's save rather than at every jump.</summary>
    public void MapDataExChanged() => exUnsaved = true;

    /// <summary>The round is over: its EX goes into the record now rather than waiting for the next change or start.</summary>
    public void RoundEnded()
    {
        if (exUnsaved || GameData.Store.HasKey(RoundExKey)) SaveGameData();
    }

    /// <summary>
    /// A round's earnings (EX and the money not yet in the wallet) are written once a second, each as one integer: a
    /// steady round builds no text.
    /// </summary>
    protected override void LateUpdate()
    {
        double now = Time.UnscaledTime;
        if (now - exSavedAt < ExSaveInterval) return;
        exSavedAt = now;
        Rules.IslandEconomy.For(Scene).SaveUnpaidRoundMoney();
        Rules.AwayEarnings.For(Scene).Stamp();
        if (!exUnsaved || mapData == null) return;
        exUnsaved = false;
        GameData.Store.SetInt(RoundExKey, mapData.ex);
    }

    protected override void OnApplicationPause(bool paused)
    {
        SaveGameData();
        Rules.IslandEconomy.For(Scene).SaveUnpaidRoundMoney();
        // leaving: the moment is kept; coming back is settled against it first (AwayWatch)
        if (paused) Rules.AwayEarnings.For(Scene).Stamp();
    }

    protected override void OnApplicationQuit()
    {
        SaveGameData();
        Rules.IslandEconomy.For(Scene).SaveUnpaidRoundMoney();
        Rules.AwayEarnings.For(Scene).Stamp();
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
