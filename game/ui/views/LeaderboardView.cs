using System.Globalization;
using System.Text.Json;
using Loopvault.Engine.Platform;
using Loopvault.Engine.Scene;
using Loopvault.Engine.Storage;
using Loopvault.Engine.Timing;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;
using Loopvault.Game.UI.Hud;

namespace Loopvault.Game.UI.Views;

/// <summary>
/// The offline leaderboard: a fixed top three lifted to stay ahead of the player, and the player's own three rows
/// (two generated rivals and "YOU"). A new best climbs the world rank by a few places, more for a bigger gap, and
/// shows the player's row rising past the two rivals it has just beaten.
/// </summary>
public class LeaderboardView : PopupBaseView
{
    public const string PREF_RANK_BOTTOM_DATA = "PREF_RANK_BOTTOM_DATA";
    /// <summary>A stored list that cannot be used is kept here (then _2, _3 … for further different texts).</summary>
    public const string RankDataBackupKey = "PREF_RANK_BOTTOM_DATA_BACKUP";
    public const string PlayerName = "YOU";

    public List<LeaderboardItem> leaderboardItems = new();
    public LeaderboardItem? playersLeaderboardItem;
    public string? namesAsset;
    public List<string> _leaderboardNames = new();
    public RankItemData[] topItemData = Array.Empty<RankItemData>();
    public List<LeaderboardItem> topLeaderboardItems = new();
    public List<LeaderboardItem> bottomLeaderboardItems = new();
    public RankBottomData? bottomData;
    /// <summary>Where the rows of the bottom panel stand, top to bottom; the climb reorders rows over these slots.</summary>
    public Vector2[] rowSlots = Array.Empty<Vector2>();
    public Engine.UI.Text? titleText;
    /// <summary>The dots between the top three and the player's rows, shown only where places are left out.</summary>
    public GameObject? gapMark;
    /// <summary>This opening ranked a new best score.</summary>
    public bool isNewBest;

    private bool closed;

    /// <summary>Frames of the climb shown so far (0 when there was none); the last one has "YOU" on top.</summary>
    public int ClimbFramesShown { get; private set; }
    public bool IsClimbing { get; private set; }

    public override void OnEnter(BaseContext context)
    {
        base.OnEnter(context);
        if (!GameData.IsFirstLeaderboardShown)
        {
            GameData.IsFirstLeaderboardShown = true;
            MainView.Instance?.CheckShowLeaderboardBtn();
        }
        bottomData = GetRankData();
        if (bottomData == null)
        {
            bottomData = new RankBottomData
            {
                rankList =
                {
                    new RankItemData(9997, 4, "Peter", false),
                    new RankItemData(9998, 3, "John", false),
                    new RankItemData(9999, 2, PlayerName, true),
                },
            };
            SaveRankData(bottomData);
            InitDefaultView();
        }
        int score = (context as LeaderboardViewContext)?.highRoundScore ?? 0;
        int best = GameData.MaxRankScore;
        isNewBest = score > best;
        if (isNewBest) RecordNewBest(score, best);
        if (titleText != null) titleText.Value = isNewBest ? "NEW BEST!" : "LEADERBOARD";
        LoadNames();
        InitData(isNewBest);
    }

    public override void OnExit(BaseContext context)
    {
        base.OnExit(context);
        StopAllRoutines();
        IsClimbing = false;
    }

    public override void OnPause(BaseContext context) => _animator?.SetTrigger("OnExit");
    public override void OnResume(BaseContext context) => _animator?.SetTrigger("OnEnter");

    private void RecordNewBest(int score, int best)
    {
        int gap = score - best;
        int places = gap <= 9 ? Random.Range(3, 6) : gap <= 99 ? Random.Range(6, 10) : Random.Range(10, 15);
        GameData.MaxRankScore = score;
        GameData.MaxRankIndex = Math.Max(4, GameData.MaxRankIndex - places);
        float rank = GameData.MaxRankScore * 100f / GameData.MaxRankIndex;
        GameData.SendEvent("Leaderboard", new Dictionary<string, string> { ["Rank"] = rank.ToString("00.", CultureInfo.InvariantCulture) });
        GameData.RefreshTimes_Leaderboard_NewBest += 1;
        GameData.SendEvent("Leaderboard", new Dictionary<string, string>
        {
            ["NewBest"] = GameData.RefreshTimes_Leaderboard_NewBest.ToString(CultureInfo.InvariantCulture),
        });
    }

    public void ClickClose()
    {
        if (closed) return;
        closed = true;
        CloseSelf();
        OnPopupClose();
    }

    // ------------------------------------------------------------------ stored rows

    /// <summary>
    /// The stored rows, or null when there are none yet. A text that does not read as three rows is kept under the
    /// backup key and logged, and null is returned so a fresh list starts; the only copy is never overwritten.
    /// </summary>
    public static RankBottomData? GetRankData()
    {
        string text = GameData.Store.GetString(PREF_RANK_BOTTOM_DATA, "");
        if (text.Length == 0) return null;
        string problem;
        try
        {
            var data = RecordJson.FromJson<RankBottomData>(text);
            if (data?.rankList is { Count: 3 } rows && rows.TrueForAll(r => r != null))
            {
                foreach (var r in rows) r.name ??= "";
                return data;
            }
            problem = data?.rankList == null ? "it holds no rows" : $"it holds {data.rankList.Count} rows instead of 3";
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
        }
        string key = FreeBackupKey(text);
        GameData.Store.SetString(key, text);
        Log.Write($"Leaderboard: the stored rows could not be used ({problem}); kept them under \"{key}\" and started a new list");
        return null;
    }

    private static string FreeBackupKey(string text)
    {
        var store = GameData.Store;
        string key = RankDataBackupKey;
        for (int i = 2; store.HasKey(key) && store.GetString(key, "") != text; i++) key = RankDataBackupKey + "_" + i.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    public static void SaveRankData(RankBottomData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        GameData.Store.SetString(PREF_RANK_BOTTOM_DATA, RecordJson.ToJson(data));
    }

    // ------------------------------------------------------------------ names

    public void LoadNames()
    {
        if (_leaderboardNames.Count > 0) return;
        ReadNames(namesAsset, _leaderboardNames);
    }

    /// <summary>Every line in order, empty ones included.</summary>
    internal static void ReadNames(string? text, List<string> into)
    {
        if (text == null) return;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) into.Add(line);
    }

    /// <summary>The rival at a world rank always has the same name.</summary>
    public string GetNameByPlace(int place)
    {
        // an empty names resource is a content fault; the rows still read as rivals
        if (_leaderboardNames.Count == 0) return "Rival";
        int i = place % _leaderboardNames.Count;
        return _leaderboardNames[i < 0 ? i + _leaderboardNames.Count : i];
    }

    // ------------------------------------------------------------------ rows

    public void InitData(bool isRankUp)
    {
        var data = bottomData ??= new RankBottomData();
        if (isRankUp)
        {
            int rank = GameData.MaxRankIndex, best = GameData.MaxRankScore;
            data.rankList.Clear();
            data.rankList.Add(new RankItemData(rank, best, PlayerName, true));
            int s1 = Math.Max(2, best - Random.Range(2, 5));
            int s2 = Math.Max(2, s1 - Random.Range(2, 5));
            data.rankList.Add(new RankItemData(rank + 1, s1, GetNameByPlace(rank + 1), false));
            data.rankList.Add(new RankItemData(rank + 2, s2, GetNameByPlace(rank + 2), false));
            SaveRankData(data);
            StartRoutine(ShowGrowRoutine());
        }
        else InitDefaultView();
        InitTop();
        gapMark?.SetActive(data.rankList.Count == 0 || data.rankList[0].rankIndex > 4);
    }

    public void InitDefaultView()
    {
        var data = bottomData ??= new RankBottomData();
        if (data.rankList.Count > 0 && data.rankList[0].name == PlayerName)
        {
            int rank = GameData.MaxRankIndex, best = GameData.MaxRankScore;
            data.rankList.Clear();
            data.rankList.Add(new RankItemData(rank, best, PlayerName, true));
            // the rivals above a best at the top of the range stay at it instead of wrapping round to below zero
            int a1 = Math.Max(2, GameData.SaturatingAdd(best, Random.Range(2, 5)));
            data.rankList.Insert(0, new RankItemData(rank - 1, a1, GetNameByPlace(rank - 1), false));
            int a2 = Math.Max(2, GameData.SaturatingAdd(a1, Random.Range(2, 5)));
            data.rankList.Insert(0, new RankItemData(rank - 2, a2, GetNameByPlace(rank - 2), false));
            SaveRankData(data);
        }
        for (int i = 0; i < bottomLeaderboardItems.Count && i < data.rankList.Count; i++)
        {
            var entry = data.rankList[i];
            bool player = i == 2;
            // right under the fixed top three the rows above the player are those places themselves: drawn from the top
            // rows, so every place on the board names one player with one score
            if (!player && entry.rankIndex is >= 1 and <= 3 && entry.rankIndex <= topItemData.Length)
            {
                var top = topItemData[entry.rankIndex - 1];
                bottomLeaderboardItems[i].UpdateInfo(false, top.name, (long)top.rankScore + TopBonus(), entry.rankIndex - 1, true);
                continue;
            }
            bottomLeaderboardItems[i].UpdateInfo(player, player ? PlayerName : entry.name, entry.rankScore, entry.rankIndex, false);
        }
    }

    /// <summary>What the top three are lifted by: three times the player's lead over third place's base score. In
    /// 64 bits: at a best near the top of the 32-bit range the lifted scores lie beyond it, and still above the player.</summary>
    public long TopBonus()
    {
        if (topItemData.Length == 0) return 0;
        long reference = topItemData[^1].rankScore;
        long best = GameData.MaxRankScore;
        return best > reference ? 3 * (best - reference) : 0;
    }

    public void InitTop()
    {
        long bonus = TopBonus();
        for (int i = 0; i < topLeaderboardItems.Count && i < topItemData.Length; i++)
            topLeaderboardItems[i].UpdateInfo(false, topItemData[i].name, (long)topItemData[i].rankScore + bonus, i, true);
    }

    /// <summary>"YOU" rises from the bottom row to the top one, a frame every 0.3 s; the places stay with their rows.</summary>
    public IEnumerator ShowGrowRoutine()
    {
        IsClimbing = true;
        ClimbFramesShown = 0;
        ResetLeaderboardPositions();
        var list = bottomData!.rankList;
        int playerScore = GameData.MaxRankScore;
        for (int playerIndex = 2; playerIndex >= 0; playerIndex--)
        {
            for (int i = 0; i < leaderboardItems.Count && i < list.Count; i++)
            {
                int place = list[i].rankIndex;
                if (i == playerIndex)
                {
                    leaderboardItems[i].UpdateInfo(true, PlayerName, playerScore, place, true);
                    continue;
                }
                int j = playerIndex switch { 2 => i + 1, 1 => i == 0 ? 1 : 2, _ => i };
                leaderboardItems[i].UpdateInfo(false, list[j].name, list[j].rankScore, place, true);
            }
            ClimbFramesShown++;
            if (playerIndex < 2 && leaderboardItems.Count > playerIndex) leaderboardItems[playerIndex].GetComponent<PopScale>()?.Play();
            if (playerIndex > 0) yield return Wait.Seconds(0.3f);
        }
        IsClimbing = false;
    }

    public void InitGrowView() => StartRoutine(ShowGrowRoutine());

    /// <summary>Puts the player's row last, in the list and on screen; the other rows keep their order.</summary>
    public void ResetLeaderboardPositions()
    {
        if (playersLeaderboardItem == null) return;
        int at = leaderboardItems.IndexOf(playersLeaderboardItem);
        if (at < 0) return;
        while (at < leaderboardItems.Count - 1)
        {
            (leaderboardItems[at], leaderboardItems[at + 1]) = (leaderboardItems[at + 1], leaderboardItems[at]);
            at++;
        }
        PlaceRows();
    }

    public void MovePlayerFrameToPosition(int position)
    {
        Log.Write("MovePlayerFrameToPosition: " + position.ToString(CultureInfo.InvariantCulture));
        if (playersLeaderboardItem == null || !leaderboardItems.Remove(playersLeaderboardItem)) return;
        leaderboardItems.Insert(Math.Clamp(position, 0, leaderboardItems.Count), playersLeaderboardItem);
        PlaceRows();
    }

    private void PlaceRows()
    {
        for (int i = 0; i < leaderboardItems.Count && i < rowSlots.Length; i++)
            if (leaderboardItems[i].GetComponent<Engine.UI.RectTransform>() is { } rt) rt.AnchoredPosition = rowSlots[i];
    }
}
